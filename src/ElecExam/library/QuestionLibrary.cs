using System.Text.Json.Serialization;

namespace ElecExam;

/// <summary>One question of the library. The fields are the JSON keys of the library file.</summary>
public sealed class QuestionInfo
{
    public string id = "";
    /// <summary>A <see cref="MainManager.QuestionType"/> value.</summary>
    public int questionType;
    public string content = "";
    public string texture = "";
    /// <summary>0 text options, 1 picture options (<see cref="QuestionUnit.SelectType"/>).</summary>
    public int selectType;
    /// <summary>Options separated by "|".</summary>
    public string selects = "";
    /// <summary>"1"/"0" for a judge question, otherwise the letters of the right options joined by "|".</summary>
    public string answer = "";
    public int talkType;
    /// <summary>A <see cref="QuestionUnit.SelectMode"/> value.</summary>
    public int singleType;
    public int contentType;
    public string relationGroup = "";
    public string title = "";
    public string wenDaAnswer = "";
    /// <summary>0 theory (应知), 1 practical skill (应会).</summary>
    public int productType;
    /// <summary>Explanation text, optionally "|" and the file name of an explanation picture.</summary>
    public string parseContent = "";
    /// <summary>The outline topic of a theory (应知) question, one of <see cref="QuestionTopics.All"/>; "" for practical ones.</summary>
    public string topic = "";
}

/// <summary>A list of questions of one kind.</summary>
public class QuestionInfoList
{
    public List<QuestionInfo> list = new();
}

public sealed class JudgeList : QuestionInfoList;
public sealed class SelectList : QuestionInfoList;
public sealed class FindList : QuestionInfoList;
public sealed class ReconginzeList : QuestionInfoList;
public sealed class WenDaList : QuestionInfoList;
public sealed class JiKaoList : QuestionInfoList;

/// <summary>The whole question library: six lists whose concatenation is library order.</summary>
public sealed class Questionlibrary
{
    public JudgeList judgelist = new();
    public SelectList selectlist = new();
    public FindList findlist = new();
    public ReconginzeList reconginzelist = new();
    public WenDaList wendalist = new();
    public JiKaoList jikaolist = new();

    /// <summary>The six lists in library order, indexed by <see cref="MainManager.QuestionType"/>.</summary>
    public List<QuestionInfo>[] Lists() => new[]
    {
        judgelist?.list ?? new(), selectlist?.list ?? new(), findlist?.list ?? new(),
        reconginzelist?.list ?? new(), wendalist?.list ?? new(), jikaolist?.list ?? new(),
    };

    /// <summary>Gives every list a value and drops empty (null) questions; returns how many were dropped.</summary>
    public int DropEmptyQuestions()
    {
        judgelist ??= new(); selectlist ??= new(); findlist ??= new();
        reconginzelist ??= new(); wendalist ??= new(); jikaolist ??= new();
        int n = 0;
        foreach (var l in new QuestionInfoList[] { judgelist, selectlist, findlist, reconginzelist, wendalist, jikaolist })
        {
            l.list ??= new();
            n += l.list.RemoveAll(q => q == null);
        }
        return n;
    }

    /// <summary>Every question in library order.</summary>
    public IEnumerable<QuestionInfo> All() => Lists().SelectMany(l => l);

    [JsonIgnore]
    public int Count => Lists().Sum(l => l.Count);
}
