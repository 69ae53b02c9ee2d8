using Engine;

namespace ElecExam.Tests;

/// <summary>The knowledge reader on the home tab: loading, chapter list, paged detail page, damaged books, Back.</summary>
public class KnowledgeReaderTests
{
    static readonly string Long = string.Concat(Enumerable.Repeat("电流通过人体内部造成的伤害称为电击，绝大部分触电死亡事故都是由电击造成的", 6));

    /// <summary>Three chapters: a long one, one with a space, a line break and no final stop, and an empty one.</summary>
    static string Book => """
        {"list":{"list":[
          {"title":"第一章 触电事故","sort":3,"list":{"list":[LONG]}},
          {"title":"第二章 电工仪表","sort":1,"list":{"list":["电压表并联 内阻很大\n电流表串联","钳形电流表可不断开电路测量。"]}},
          {"title":"附录","sort":2,"list":{"list":[]}}
        ]}}
        """.Replace("LONG", string.Join(",", Enumerable.Repeat("\"" + Long + "\"", 8)));

    static (TestApp app, MainPage page, BaseKnowlgeUI ui) Home(string? knowledge)
    {
        var app = new TestApp(Fixture.Assets(knowledge: knowledge)).SignedInHome();
        var page = app.Page();
        return (app, page, page.baseKnowlgeUI!);
    }

    static List<KnowedgeBtn> Buttons(BaseKnowlgeUI ui) => ui.root!.children.Select(c => c.GetComponent<KnowedgeBtn>()!).ToList();

    [Fact]
    public void TheEntryShowsTheLoadingCardThenTheChapterListBuiltOnce()
    {
        var (app, page, ui) = Home(Book);
        page.ClickEnterBaseKnowledge();
        Assert.True(ui.node.activeSelf);
        Assert.Equal(BaseKnowlgeUI.State.Loading, ui.state);
        Assert.True(ui.loadingUI!.activeSelf);
        Assert.False(app.manager.haveReadKnowledge);

        app.Frames();
        Assert.Equal(BaseKnowlgeUI.State.List, ui.state);
        Assert.False(ui.loadingUI.activeSelf);
        Assert.True(app.manager.haveReadKnowledge);
        Assert.Null(app.manager.mLoadKnowledgeEndHandler);
        Assert.Null(app.manager.mLoadKnowledgeFailHandler);
        // File order, not the sort values.
        Assert.Equal(new[] { "触电事故", "电工仪表", "附录" }, Buttons(ui).Select(b => b.titleTxt!.text));
        Assert.Equal(new[] { "第一章", "第二章", "第 3 章" }, Buttons(ui).Select(b => b.headTxt!.text));
        Assert.Equal(new[] { "8 个知识点", "2 个知识点", "暂无内容" }, Buttons(ui).Select(b => b.countTxt!.text));
        Assert.Equal("共 3 章 · 10 个知识点", ui.summaryTxt!.text);

        // Closed and opened again: the book is there at once, the buttons are not built twice.
        app.Press(Key.Escape);
        Assert.False(ui.node.activeSelf);
        Assert.True(app.Shown(MainManager.UI.MainPage));
        app.Click(page.EnterBaseKnowledgeBtn!);
        Assert.Equal(BaseKnowlgeUI.State.List, ui.state);
        Assert.Equal(3, ui.root!.childCount);
        Assert.Single(app.Log, l => l == "K www.error = ");
    }

    [Fact]
    public void AChapterShowsItsParagraphsAsTheReaderWritesThem()
    {
        var (app, page, ui) = Home(Book);
        app.Click(page.EnterBaseKnowledgeBtn!);
        app.Click(Buttons(ui)[1]);
        Assert.True(ui.detailShown);
        Assert.Equal("电工仪表", ui.datailTitleTxt!.text);
        Assert.Equal("第二章", ui.chapterTxt!.text);
        var texts = ui.ContentRoot!.children.Select(c => c.Find("Content")!.GetComponent<Text>()!).ToList();
        // A stop is added only where there is none; spaces become ideographic spaces; line breaks stay.
        Assert.Equal(new[] { "电压表并联\u3000内阻很大\n电流表串联。", "钳形电流表可不断开电路测量。" }, texts.Select(t => t.text));
        // Each item is as tall as its lines: nothing overlaps the next paragraph.
        foreach (var t in texts) Assert.True(t.node.rect.height >= t.preferredHeight, t.text);
        Assert.Equal("1 / 1", ui.pageTxt!.text);

        // The last chapter has no paragraphs: only its title, and the end card says the book is done.
        app.Click(ui.nextChapterBtn!);
        Assert.Equal("附录", ui.datailTitleTxt.text);
        Assert.Equal(0, ui.ContentRoot.childCount);
        Assert.True(ui.endLast!.activeSelf);
        Assert.False(ui.nextChapterBtn!.interactable);
        app.Click(ui.prevChapterBtn!);
        app.Click(ui.prevChapterBtn!);
        Assert.Equal(0, ui.chapterIndex);
        Assert.False(ui.prevChapterBtn!.interactable);
        Assert.Equal("第二章 电工仪表", ui.nextTitleTxt!.text);
    }

    [Fact]
    public void TheWheelAndPageKeysTurnWholePages()
    {
        var (app, page, ui) = Home(Book);
        app.Click(page.EnterBaseKnowledgeBtn!);
        app.Click(Buttons(ui)[0]);
        var pages = ui.Pages;
        Assert.True(pages.count >= 3, "the long chapter spans " + pages.count + " pages");
        Assert.Equal(1, ui.currentPage);
        Assert.Equal("1 / " + pages.count, ui.pageTxt!.text);

        void Settle() => app.Frames(60);
        var viewport = ui.scroll!.viewport!;
        var middle = viewport.TransformPoint(viewport.rect.center);

        app.Press(Key.PageDown); Settle();
        Assert.Equal(2, ui.currentPage);
        Assert.Equal(pages.OffsetOf(2), ui.scroll.content!.anchoredPosition.Y, 1);
        app.world.Input.Wheel(middle, -1); Settle();
        Assert.Equal(3, ui.currentPage);
        app.world.Input.Wheel(middle, 1); Settle();
        Assert.Equal(2, ui.currentPage);
        app.Press(Key.PageUp); Settle();
        Assert.Equal(1, ui.currentPage);
        app.Press(Key.PageUp); Settle();
        Assert.Equal(1, ui.currentPage);
        app.Press(Key.End); Settle();
        Assert.Equal(pages.count, ui.currentPage);
        Assert.Equal(pages.count + " / " + pages.count, ui.pageTxt.text);
        app.Click(ui.nextPageBtn!.node); Settle();
        Assert.Equal(pages.count, ui.currentPage);
        app.Click(ui.prevPageBtn!); Settle();
        Assert.Equal(pages.count - 1, ui.currentPage);

        // Back: the chapter list, then the home tab; the home keys are the home tab's again.
        app.Press(Key.Escape);
        Assert.False(ui.detailShown);
        Assert.True(ui.node.activeSelf);
        app.Press(Key.Escape);
        Assert.False(ui.node.activeSelf);
        app.Press(Key.D1);
        Assert.True(page.freeLearningUI!.node.activeSelf);
    }

    [Fact]
    public void HomeKeysDoNothingUnderTheReader()
    {
        var (app, page, ui) = Home(Book);
        app.Click(page.EnterBaseKnowledgeBtn!);
        app.Press(Key.D1);
        Assert.False(page.freeLearningUI!.node.activeSelf);
        Assert.True(ui.node.activeSelf);
    }

    public static TheoryData<ReadingPages, float[], int[]> PageCases => new()
    {
        // view, content; offsets → pages shown
        { new ReadingPages(800, 500), new[] { 0f }, new[] { 1 } },                          // shorter than a page
        { new ReadingPages(800, 800), new[] { 0f }, new[] { 1 } },
        { new ReadingPages(800, 1552), new[] { 0f, 751, 752 }, new[] { 1, 1, 2 } },         // one step is 752: exactly two pages
        { new ReadingPages(800, 2000), new[] { 0f, 752, 1199, 1200 }, new[] { 1, 2, 2, 3 } }, // the last page ends at the bottom
    };

    [Theory]
    [MemberData(nameof(PageCases))]
    public void PagesStepByTheViewLessOneLine(ReadingPages p, float[] offsets, int[] shown)
    {
        Assert.Equal(shown, offsets.Select(p.PageAt));
        Assert.Equal(shown[^1], p.count);
        for (int page = 1; page <= p.count; page++) Assert.Equal(page, p.PageAt(p.OffsetOf(page)));
        Assert.Equal(p.maxOffset, p.OffsetOf(p.count));
        Assert.Equal(0, p.OffsetOf(0));
    }

    [Theory]
    [InlineData(null)]                                  // missing
    [InlineData("{\"list\": [")]                        // cut short
    [InlineData("{\"list\":{\"list\":5}}")]             // not a book
    public void ADamagedBookShowsTheNoticeAndTheAppGoesOn(string? knowledge)
    {
        var (app, page, ui) = Home(knowledge);
        app.Click(page.EnterBaseKnowledgeBtn!);
        app.Frames();
        Assert.Equal(BaseKnowlgeUI.State.Notice, ui.state);
        Assert.True(ui.noticeUI!.activeInHierarchy);
        Assert.Equal(BaseKnowlgeUI.DamagedTitle, ui.noticeTitleTxt!.text);
        Assert.True(ui.retryBtn!.node.activeInHierarchy);
        Assert.Contains(app.Log, l => l.StartsWith("BaseKnowlgeUI: the knowledge base could not be read", StringComparison.Ordinal));
        Assert.False(app.manager.haveReadKnowledge);

        // Mended and retried: the book opens.
        File.WriteAllText(Path.Combine(app.world.Assets.root, "Config", "Knowledge.txt"), Book);
        app.Click(ui.retryBtn);
        app.Frames();
        Assert.Equal(BaseKnowlgeUI.State.List, ui.state);
        Assert.Equal(3, ui.root!.childCount);

        // The rest of the app goes on.
        app.Press(Key.Escape);
        app.Click(page.freePracticeBtn!);
        Assert.True(page.freeLearningUI!.node.activeSelf);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"list\":{\"list\":[]}}")]
    public void AnEmptyBookSaysSoWithoutARetry(string knowledge)
    {
        var (app, page, ui) = Home(knowledge);
        app.Click(page.EnterBaseKnowledgeBtn!);
        app.Frames();
        Assert.Equal(BaseKnowlgeUI.State.Notice, ui.state);
        Assert.Equal(BaseKnowlgeUI.EmptyTitle, ui.noticeTitleTxt!.text);
        Assert.False(ui.retryBtn!.node.activeSelf);
        app.Press(Key.Escape);
        Assert.False(ui.node.activeSelf);
    }

    [Fact]
    public void TheShippedBookReadsCleanly()
    {
        var (app, page, ui) = Home(File.ReadAllText(Path.Combine(Repo.Assets, "Config", "Knowledge.txt")));
        app.Click(page.EnterBaseKnowledgeBtn!);
        app.Frames();
        var chapters = app.manager.knowledge!.list.list;
        Assert.Equal(chapters.Count, ui.root!.childCount);
        for (int i = 0; i < chapters.Count; i++)
        {
            var (head, name) = BaseKnowlgeUI.SplitTitle(chapters[i].title);
            Assert.StartsWith("第", head);
            Assert.NotEmpty(name);
            Assert.NotEmpty(chapters[i].list.list);
            // Units are written close to their numbers, so no ideographic gap opens inside a value.
            Assert.All(chapters[i].list.list, p => Assert.DoesNotMatch(@"\d (V|A|W|Hz|mA|kV|kW|kVA|MΩ|Ω|m|mm|mm²|s|min|h|kg|℃)(?![A-Za-z])", p));
        }
    }
}
