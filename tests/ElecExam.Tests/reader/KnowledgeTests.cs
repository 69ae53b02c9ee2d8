using Engine;

namespace ElecExam.Tests;

/// <summary>The knowledge base load.</summary>
public class KnowledgeTests
{
    const string Book = """
        {"list":{"list":[
          {"title":"第二章 电气基础","sort":2,"list":{"list":["欧姆定律：I = U / R。","电功率 P = UI。"]}},
          {"title":"第一章 法律法规","sort":1,"list":{"list":[]}}
        ]}}
        """;

    [Fact]
    public void TheBookLoadsInFileOrderAndIsMarkedReadAfterTheHandlers()
    {
        var app = new TestApp(Fixture.Assets(knowledge: Book)).Frames();
        var m = app.manager;
        var seen = new List<bool>();
        m.mLoadKnowledgeEndHandler += () => seen.Add(m.haveReadKnowledge);
        m.ReadKnowledge();
        app.Frames();
        Assert.Equal(new[] { false }, seen);
        Assert.True(m.haveReadKnowledge);
        Assert.Equal(new[] { "第二章 电气基础", "第一章 法律法规" }, m.knowledge!.list.list.Select(c => c.title));
        Assert.Equal(2, m.knowledge.list.list[0].list.list.Count);
        Assert.Empty(m.knowledge.list.list[1].list.list);
        Assert.Contains("K www.error = ", app.Log);

        m.ReadKnowledge();
        app.Frames();
        Assert.Single(seen);
    }

    [Fact]
    public void TwoOpeningsBeforeTheFirstLoadEndsLoadTwice()
    {
        var app = new TestApp(Fixture.Assets(knowledge: Book)).Frames();
        int fired = 0;
        app.manager.mLoadKnowledgeEndHandler += () => fired++;
        app.manager.ReadKnowledge();
        app.manager.ReadKnowledge();
        app.Frames();
        Assert.Equal(2, fired);
        Assert.Equal(2, app.Log.Count(t => t == "K www.error = "));
    }

    [Theory]
    [InlineData(null, false, false)]
    [InlineData("{\"list\": [", false, false)]
    [InlineData("", true, true)]
    public void AFailedLoadCanBeRetriedAndAnEmptyFileEndsTheLoad(string? content, bool fires, bool read)
    {
        var app = new TestApp(Fixture.Assets(knowledge: content)).Frames();
        int fired = 0;
        app.manager.mLoadKnowledgeEndHandler += () => fired++;
        app.manager.ReadKnowledge();
        app.Frames();
        Assert.Equal(fires ? 1 : 0, fired);
        Assert.Equal(read, app.manager.haveReadKnowledge);
        Assert.Null(app.manager.knowledge);
        if (content == null) Assert.Contains(app.Log, t => t.StartsWith("=============load error==========", StringComparison.Ordinal));
        if (content is { Length: > 0 }) Assert.Contains(app.world.Log.Entries, e => e.level == LogLevel.Error);

        // A retry after the file is mended loads it.
        File.WriteAllText(Path.Combine(app.world.Assets.root, "Config", "Knowledge.txt"), Book);
        app.manager.haveReadKnowledge = false;
        app.manager.ReadKnowledge();
        app.Frames();
        Assert.Equal(2, app.manager.knowledge!.list.list.Count);
    }

    [Fact]
    public void TheShippedKnowledgeBaseLoads()
    {
        var app = new TestApp(Repo.Assets).Frames();
        app.manager.ReadKnowledge();
        app.Frames();
        Assert.True(app.manager.haveReadKnowledge);
        Assert.NotEmpty(app.manager.knowledge!.list.list);
        Assert.All(app.manager.knowledge.list.list, c => Assert.False(string.IsNullOrWhiteSpace(c.title)));
    }
}
