namespace ElecExam;

/// <summary>The knowledge base: chapters of paragraphs, plain JSON.</summary>
public sealed class Knowledge
{
    public KnowledgeList list = new();
}

public sealed class KnowledgeList
{
    public List<KnowledgeInfo> list = new();
}

/// <summary>One chapter.</summary>
public sealed class KnowledgeInfo
{
    public string title = "";
    public int sort;
    public BaseKnowledgeList list = new();
}

public sealed class BaseKnowledgeList
{
    public List<string> list = new();
}
