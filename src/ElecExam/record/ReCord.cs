using System.Text.Json.Serialization;

namespace ElecExam;

/// <summary>A learner's learning record: one plain JSON file per phone number. Fields are the JSON keys.</summary>
public sealed class ReCord
{
    public RecordList list = new();
    /// <summary>1 once the question screen's first-use help was gone through.</summary>
    public int firstInQuestion;
    public int zhiIndex;
    public int huiIndex;
    /// <summary>1 once free practice of the theory bank has started (<see cref="zhiIndex"/> is then its place).</summary>
    public int zhistart;
    /// <summary>1 once free practice of the practical bank has started.</summary>
    public int huistart;
    [JsonIgnore] public bool yingZhiStarted { get => zhistart != 0; set => zhistart = value ? 1 : 0; }
    [JsonIgnore] public bool yingHuiStarted { get => huistart != 0; set => huistart = value ? 1 : 0; }
    public YingZhiList yingzhitestlist = new();
    public YingHuiList yinghuitestlist = new();
    /// <summary>The <see cref="MainManager.XunLianMode"/> of the current plan; 0 for none.</summary>
    public int currentxunliantype;
    /// <summary><see cref="currentxunliantype"/> typed.</summary>
    [JsonIgnore] public MainManager.XunLianMode planMode { get => (MainManager.XunLianMode)currentxunliantype; set => currentxunliantype = (int)value; }
    public XunLianUnit? currentXunlian;
    /// <summary>Finished plans per mode: index = mode − 1.</summary>
    public int[] xunliantimes = new int[3];
    /// <summary>1 once the home page's first-use help was gone through.</summary>
    public int pageHelp;
    /// <summary>1 once the caution before a practical task was acknowledged.</summary>
    public int shicaoHelp;
    /// <summary><see cref="pageHelp"/> typed.</summary>
    [JsonIgnore] public HelpState homeHelp { get => (HelpState)pageHelp; set => pageHelp = (int)value; }
    /// <summary><see cref="shicaoHelp"/> typed.</summary>
    [JsonIgnore] public HelpState taskCaution { get => (HelpState)shicaoHelp; set => shicaoHelp = (int)value; }
    /// <summary>Every answer with its time and mode; older records have none.</summary>
    public AnswerLog answerlog = new();
    /// <summary>The day of the learner's exam ("yyyy-MM-dd"), or "" when not set.</summary>
    public string examdate = "";
}

/// <summary>One entry per question of the library, in library order.</summary>
public sealed class RecordList
{
    public List<QuestionRecord> list = new();
}

/// <summary>The learning state of one question. A change of a value is reported to the entry's change set, so that
/// a save writes only the entries that changed.</summary>
public sealed class QuestionRecord
{
    string _id = "";
    int _record, _easy, _shoucang, _freeresult, _oldornew;
    string _freeselectstr = "";

    public string id { get => _id; set { if (!string.Equals(_id, value, StringComparison.Ordinal)) { _id = value; Changed(); } } }
    /// <summary>Answer streak −3..3; below 0 puts the question in the wrong-question book.</summary>
    public int record { get => _record; set { if (_record != value) { _record = value; Changed(); } } }
    /// <summary>Proficiency; <see cref="MainManager.InitEsayValue"/> for a new entry, unbounded.</summary>
    public int easy { get => _easy; set { if (_easy != value) { _easy = value; Changed(); } } }
    public int shoucang { get => _shoucang; set { if (_shoucang != value) { _shoucang = value; Changed(); } } }
    /// <summary>Last free-practice answer: 1 right, −1 wrong, 0 none.</summary>
    public int freeresult { get => _freeresult; set { if (_freeresult != value) { _freeresult = value; Changed(); } } }
    public string freeselectstr { get => _freeselectstr; set { if (!string.Equals(_freeselectstr, value, StringComparison.Ordinal)) { _freeselectstr = value; Changed(); } } }
    /// <summary>1 once answered within the current training plan.</summary>
    public int oldornew { get => _oldornew; set { if (_oldornew != value) { _oldornew = value; Changed(); } } }
    [JsonIgnore] public bool starred => shoucang == 1;
    [JsonIgnore] public bool freeAnswered => freeresult != 0;
    [JsonIgnore] public bool seenInPlan => oldornew == 1;

    /// <summary>Where changes are reported (null while the entry belongs to no loaded record).</summary>
    internal RecordChanges? changes;
    /// <summary>True while the entry waits in its change set.</summary>
    internal bool queued;

    void Changed() => changes?.Add(this);
}

/// <summary>The entries changed since the last save, each once, in the order of their first change.</summary>
public sealed class RecordChanges
{
    readonly List<QuestionRecord> _list = new();

    public IReadOnlyList<QuestionRecord> entries => _list;

    internal void Add(QuestionRecord e)
    {
        if (e.queued) return;
        e.queued = true;
        _list.Add(e);
    }

    /// <summary>Takes the entries of a record into this set's watch (none of them counted as changed).</summary>
    public void Watch(List<QuestionRecord> entries)
    {
        foreach (var e in entries)
        {
            e.changes = this;
            e.queued = false;
        }
        _list.Clear();
    }

    /// <summary>After a save: nothing is waiting.</summary>
    public void Clear()
    {
        foreach (var e in _list) e.queued = false;
        _list.Clear();
    }
}

/// <summary>A mock exam taken.</summary>
public sealed class TestInfo
{
    public int productType;
    public string starttimestr = "";
    public string endtimestr = "";
    public float score;
    /// <summary>The prediction made as the exam started; null (and not written) when there was none.</summary>
    [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)]
    public StoredForecast? forecast;
    /// <summary>The paper as it was answered, for its review from the history; null (and not written) in older records.</summary>
    [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)]
    public List<PaperAnswer>? paper;
}

/// <summary>One question of a stored paper (or its board): the part it was in, the result and the options chosen.</summary>
public sealed class PaperAnswer
{
    /// <summary>The question's id, or the board's ID when <see cref="board"/> is 1.</summary>
    public string id = "";
    public int part;
    /// <summary>1 right, −1 wrong, 0 not answered.</summary>
    public int result;
    /// <summary>The selection text ("1"/"0" per option joined by "|").</summary>
    public string select = "";
    public int board;
}

/// <summary>A prediction as stored beside a mock exam's score.</summary>
public sealed class StoredForecast
{
    public float expected;
    public int low;
    public int high;
    public float pass;
}

public sealed class YingZhiList
{
    public List<TestInfo> list = new();
}

public sealed class YingHuiList
{
    public List<TestInfo> list = new();
}

/// <summary>A training plan.</summary>
public sealed class XunLianUnit
{
    /// <summary>The plan's <see cref="MainManager.XunLianMode"/>.</summary>
    public int xunlianType;
    /// <summary>The stored <see cref="PlanState"/>.</summary>
    public int state;
    /// <summary><see cref="state"/> typed.</summary>
    [JsonIgnore] public PlanState progress { get => (PlanState)state; set => state = (int)value; }
    [JsonIgnore] public MainManager.XunLianMode mode => (MainManager.XunLianMode)xunlianType;
    public string startDay = "";
    public int daynum;
    public int havenewDay;
    public int dayeachNum;
    public DayInfo list = new();
    public ToDayQustionRecord toDayQustionRecord = new();
}

public sealed class DayInfo
{
    public List<DayUnit> list = new();
}

/// <summary>One day of a plan.</summary>
public sealed class DayUnit
{
    public string daystr = "";
    /// <summary>The stored <see cref="DayState"/>.</summary>
    public int state;
    /// <summary><see cref="state"/> typed.</summary>
    [JsonIgnore] public DayState progress { get => (DayState)state; set => state = (int)value; }
}

/// <summary>Where a training plan stands; stored as its number.</summary>
public enum PlanState
{
    /// <summary>Made, its days not laid out yet.</summary>
    NotSetUp = 0,
    /// <summary>Days laid out, some still to do.</summary>
    Running = 1,
    /// <summary>Every day finished.</summary>
    Finished = 2,
}

/// <summary>Where one day of a plan stands; stored as its number (the numbers are not in order of progress).</summary>
public enum DayState
{
    /// <summary>Its questions not drawn yet.</summary>
    NotStarted = 0,
    /// <summary>All its questions answered.</summary>
    Finished = 1,
    /// <summary>Questions drawn and being answered.</summary>
    Started = 2,
}

public sealed class ToDayQustionRecord
{
    public List<QuestionAnswerRecord> questionAnswerRecord = new();
    /// <summary>The date ("yyyy-MM-dd") of the plan's day these questions were drawn for; "" in older records.</summary>
    public string day = "";
}

/// <summary>One question of the day being worked on.</summary>
public sealed class QuestionAnswerRecord
{
    public string quesitonID = "";
    /// <summary>1 right, −1 wrong, 0 not answered yet.</summary>
    public int result;
    [JsonIgnore] public bool isAnswered => result != 0;
    [JsonIgnore] public bool isRight => result > 0;
    [JsonIgnore] public bool isWrong => result < 0;
    public string selects = "";
}
