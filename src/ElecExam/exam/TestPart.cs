using System.Text.Json.Serialization;
using Engine;

namespace ElecExam;

public enum TestPartType { YingZhi = 0, YingHuiBase = 1, YingHuiRecognize = 2, YingHuiChuDianMiehuo = 3, YingHuiFind = 4 }

public enum PartState { Wait = 0, Processing = 1, End = 2 }

public enum PartContentType
{
    CaiLiao = 0, YiBiao = 1, BiaoShi = 2, AnQuanYongJu = 3, MieHuoQICai = 4, ShiCao = 5, JiKao = 6, CaoZuo = 7,
    FindSingle = 8, FIndMulity = 9, Judge = 10, Select = 11,
    /// <summary>Operation tasks: using a meter (科目一), laying out signs (科目一), first aid and fire fighting (科目四).</summary>
    YiBiaoCaoZuo = 12, BiaoShiBuZhi = 13, YingJiChuZhi = 14,
}

/// <summary>One block of an exam part: what it draws, how many, and the points for each right answer.</summary>
public partial class SubPart
{
    public PartContentType contentType;
    public int quesitonNum;
    public float eachQuestionScore;
}

/// <summary>One part of a mock exam, as configured; the run fills the scoring fields.</summary>
public sealed class TestPart
{
    public TestPartType partType;
    public PartState state;
    public int questionNum;
    public float MaxScore;
    public float score;
    public float MaxTime;
    public float userdTime;
    public List<SubPart> subPart = new();
    public bool haveCounted;
    [JsonIgnore] public List<QuestionUnit> recordQuestionlist = new();
    public bool kaobanRight;
    /// <summary>The veto item that ended the board part with 0 ("" when none did).</summary>
    public string veto = "";
    /// <summary>The drawn board's own exam time in minutes, which runs this board part's clock (0: the part's MaxTime).</summary>
    [JsonIgnore] public float boardMinutes;

    /// <summary>The minutes the part's clock runs.</summary>
    public float Minutes() => boardMinutes > 0 ? boardMinutes : MaxTime;
    public string loadedShiCaoID = "";

    /// <summary>Back to the state before the part is taken (the board fields stay).</summary>
    public void Reset()
    {
        haveCounted = false;
        veto = "";
        boardMinutes = 0;
        recordQuestionlist.Clear();
        userdTime = 0;
        score = 0;
        state = PartState.Wait;
    }

    public void ReSet()
    {
        state = PartState.Wait;
        score = 0;
        userdTime = 0;
        haveCounted = false;
        recordQuestionlist = new List<QuestionUnit>();
    }

    /// <summary>Scores the part once: the points of each right answer, or the board's points when it was wired right.</summary>
    public void CountScore(List<QuestionUnit> questionList, float usetime)
    {
        if (haveCounted) return;
        haveCounted = true;
        state = PartState.End;
        if (partType != TestPartType.YingHuiBase)
        {
            recordQuestionlist = new List<QuestionUnit>(questionList.Count);
            score = 0;
            foreach (var u in questionList)
            {
                if (u.isRight) score += u.testSubPart?.eachQuestionScore ?? 0;
                recordQuestionlist.Add(u);
            }
        }
        else if (kaobanRight && veto.Length == 0)
        {
            score = MaxScore;
        }
        userdTime = usetime;
    }

    public void CountKaoBanScore(bool right) => kaobanRight = right;

    /// <summary>Points the part can give: the board's points, or each sub-part's count times its points.</summary>
    public float FullScore()
    {
        if (partType == TestPartType.YingHuiBase) return MaxScore;
        float sum = 0;
        foreach (var s in subPart) sum += s.quesitonNum * s.eachQuestionScore;
        return sum;
    }

    /// <summary>Questions the part asks (a board part counts as one).</summary>
    public int QuestionCount()
    {
        if (partType == TestPartType.YingHuiBase) return 1;
        int n = 0;
        foreach (var s in subPart) n += s.quesitonNum;
        return n;
    }
}

/// <summary>The mock exams and the daily-practice counts, read by the scene builder from Config/ExamConfig.json.</summary>
public sealed class ExamConfig
{
    public int[] dailyNum = new int[6];
    public const float DefaultPassScore = 80;
    /// <summary>The pass mark of both mock exams.</summary>
    public float hegeScore = DefaultPassScore;
    public List<TestPart> yingzhitestList = new();
    public List<TestPart> yinghuitestList = new();

    public const string FileName = "Config/ExamConfig.json";

    /// <summary>Reads the asset folder's exam configuration; an unreadable file gives an empty one (logged).</summary>
    public static ExamConfig Load(World world)
    {
        var path = world.Assets.PathOf(FileName);
        try
        {
            var c = Json.Parse(File.ReadAllText(path), PracticeJson.Shared.ExamConfig) ?? new ExamConfig();
            if (c.dailyNum.Length != 6) throw new FormatException($"dailyNum has {c.dailyNum.Length} counts, 6 wanted");
            return c;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or FormatException)
        {
            world.Log.Error($"{FileName} unreadable: {e.Message}; no mock exams and no daily practice");
            return new ExamConfig();
        }
    }
}

[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = false, Converters = new[] { typeof(NullAsEmptyString) })]
[JsonSerializable(typeof(ExamConfig))]
internal partial class PracticeJson : JsonSerializerContext
{
    public static readonly PracticeJson Shared = new(Json.CreateOptions());
}
