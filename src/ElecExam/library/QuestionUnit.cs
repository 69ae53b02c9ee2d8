namespace ElecExam;

/// <summary>
/// The run-time form of one question: the question, its entry in the learner's record (shared, so changes are
/// saved with the record) and the state of the answer in the run now on screen.
/// </summary>
public sealed class QuestionUnit
{
    public enum SelectType { Word = 0, Image = 1 }
    public enum SelectMode { Single = 0, Multi = 1, Sort = 2, Task = 3 }

    public string questionId = "";
    /// <summary>The manager whose record the unit is joined to: answers are logged and the run kind read through it.</summary>
    public MainManager? manager;
    public QuestionInfo info = null!;
    public QuestionRecord record = null!;
    /// <summary>0 not answered, 1 right, −1 wrong, in the current run.</summary>
    public int result;
    /// <summary>Selection text of the answer in the current run: "1"/"0" per option joined by "|".</summary>
    public string selectsStr = "";
    public SubPart? testSubPart;
    /// <summary>In a running exam: the answer given and not yet marked (1 right, −1 wrong, 0 none); marked at hand-in.</summary>
    public int examMark;
    public bool isAnswered => result != 0;
    public bool isRight => result > 0;
    public bool isWrong => result < 0;
    public bool examAnswered => examMark != 0;
    public bool examRight => examMark > 0;
    /// <summary>In a running exam: flagged by the learner to come back to.</summary>
    public bool flagged;
    public QuestionAnswerRecord? belongAnswerRecord;
    public int right_easy = 15;
    public int wrong_easy = 30;

    public void Init(QuestionInfo info, QuestionRecord record)
    {
        this.info = info;
        this.record = record;
        questionId = info.id;
        result = 0;
        selectsStr = "";
    }

    public void ReSet()
    {
        result = 0;
        examMark = 0;
        flagged = false;
        belongAnswerRecord = null;
        selectsStr = "";
    }

    public void Right(string select)
    {
        result = 1;
        manager?.LogAnswer(info, true);
        AddShuLian();
        selectsStr = select;
        if (IsFreePractice(RunMode()))
        {
            record.freeresult = 1;
            record.freeselectstr = select;
        }
        if (belongAnswerRecord != null)
        {
            belongAnswerRecord.result = 1;
            belongAnswerRecord.selects = select;
        }
    }

    public void Wrong(string select)
    {
        result = -1;
        manager?.LogAnswer(info, false);
        ReduceShuLian();
        selectsStr = select;
        if (IsFreePractice(RunMode()))
        {
            record.freeresult = -1;
            record.freeselectstr = select;
        }
        if (belongAnswerRecord != null)
        {
            belongAnswerRecord.result = -1;
            belongAnswerRecord.selects = select;
        }
    }

    /// <summary>One step of the right streak (−k → 1, up to 3) and the rise of the proficiency by streak × 15.</summary>
    public void AddShuLian()
    {
        int r = record.record;
        r = r < 0 ? 1 : r <= 2 ? r + 1 : 3;
        record.record = r;
        record.easy += r * right_easy;
        if (RunMode() == (int)QuestionMode.XunLian) record.oldornew = 1;
    }

    /// <summary>One step of the wrong streak (+k → −1, down to −3) and the fall of the proficiency by streak × 30.</summary>
    public void ReduceShuLian()
    {
        int r = record.record;
        r = r > 0 ? -1 : r >= -2 ? r - 1 : -3;
        record.record = r;
        if (RunMode() == (int)QuestionMode.XunLian) record.oldornew = 1;
        record.easy += r * wrong_easy;
    }

    public void Faverite() => record.shoucang = (record.shoucang + 1) % 2;

    int RunMode() => manager?.GetQuetionMode() ?? -1;

    static bool IsFreePractice(int mode) => mode is (int)QuestionMode.YingZhi or (int)QuestionMode.YingHui;
}
