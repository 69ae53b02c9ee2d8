using Engine;

namespace ElecExam.Tests;

/// <summary>Question search: words by characters over stems, options, explanations and reference answers; the panel.</summary>
public class SearchTests
{
    static QuestionInfo Q(string id, int type, string content, string selects = "", string parse = "", int productType = 0, string wenDa = "")
        => new()
        {
            id = id, questionType = type, content = content, selects = selects, answer = type == 0 ? "1" : "A",
            productType = productType, title = "章节", parseContent = parse, wenDaAnswer = wenDa,
        };

    static Questionlibrary Library()
    {
        var lib = new Questionlibrary();
        lib.judgelist.list.Add(Q("0-1", 0, "漏电保护器的额定动作电流不应大于30mA。", parse: "手持电动工具应装设漏电保护器。|pic1"));
        lib.judgelist.list.Add(Q("0-2", 0, "电气设备的金属外壳应可靠接地。", parse: "接地可以防止间接接触触电。"));
        lib.judgelist.list.Add(Q("0-3", 0, "剩余电流动作保护装置（RCD）动作后应查明原因。"));
        lib.judgelist.list.Add(Q("0-4", 0, "TN-S系统中，中性线与保护线是分开的。"));
        lib.selectlist.list.Add(Q("1-1", 1, "下列哪种导线适合穿管敷设（　）。", "BV 型铜芯线|RVV 护套线|裸铜线|铝绞线", "BV线是布电线，用于固定敷设。"));
        lib.wendalist.list.Add(Q("4-1", 4, "触电急救的第一步是什么？", productType: 1, wenDa: "使触电者迅速脱离电源。"));
        lib.findlist.list.Add(Q("2-1", 2, "请指出图中的隐患（　）。", "A处：开关箱未上锁|B处：电缆拖地，穿过积水", "拖地的电缆容易被碾压，漏电时有触电危险。", productType: 1));
        return lib;
    }

    public static TheoryData<string, string[], string?> Queries => new()
    {
        // a Chinese phrase, a part of a word, two words (all must be found), words of different fields
        { "漏电保护", new[] { "0-1", "0-3" }, null },
        { "电保", new[] { "0-1" }, null },
        { "漏电 保护器", new[] { "0-1" }, null },
        // terms that name the same thing: everyday words find the standard's words and the other way round
        { "rcd", new[] { "0-1", "0-3" }, null },
        { "剩余电流动作保护", new[] { "0-1", "0-3" }, null },
        { "零线", new[] { "0-4" }, null },
        { "地线 零线", new[] { "0-4" }, null },
        { "接零", new[] { "0-4" }, null },
        { "保护器  漏电", new[] { "0-1" }, null },
        { "穿管 布电线", new[] { "1-1" }, "Explanation" },
        // options, case and full-width forms, spaces inside the text
        { "rvv", new[] { "1-1" }, "Option" },
        { "ＢＶ型", new[] { "1-1" }, "Option" },
        { "ｂｖ型", new[] { "1-1" }, "Option" },
        { "bv型铜芯", new[] { "1-1" }, "Option" },
        { "拖地", new[] { "2-1" }, "Option" },
        // explanations (without the picture name) and reference answers
        { "手持电动工具", new[] { "0-1" }, "Explanation" },
        { "pic1", Array.Empty<string>(), null },
        { "脱离电源", new[] { "4-1" }, "WenDaAnswer" },
        // ranking: questions whose stem holds every word come first, the others after, each in library order
        { "触电", new[] { "4-1", "0-2", "2-1" }, null },
        { "（）", new[] { "1-1", "2-1" }, null },
        // nothing, or a word that no question holds
        { "", Array.Empty<string>(), null },
        { "   \t ", Array.Empty<string>(), null },
        { "变压器", Array.Empty<string>(), null },
        { "漏电 变压器", Array.Empty<string>(), null },
        // odd input: pattern characters are literal, control characters and lone surrogates are dropped
        { ".*", Array.Empty<string>(), null },
        { "30mA。", new[] { "0-1" }, null },
        { "😀", Array.Empty<string>(), null },
    };

    [Theory]
    [MemberData(nameof(Queries))]
    public void AQueryFindsTheQuestionsThatHoldEveryWord(string query, string[] ids, string? detail)
    {
        var s = new QuestionSearch(Library().All());
        var r = s.Find(query);
        Assert.Equal(ids, r.hits.Select(h => h.info.id));
        Assert.Equal(ids.Length, r.total);
        if (ids.Length == 1) Assert.Equal(detail, r.hits[0].detailField?.ToString());
    }

    public static TheoryData<string, string, string[], string[]> MarkCases => new()
    {
        // adjacent and overlapping runs are merged; marks are in the shown text's own characters (spaces included)
        { "漏电 保护器", "0-1", new[] { "漏电保护器" }, Array.Empty<string>() },
        { "电保 保护", "0-1", new[] { "电保护" }, Array.Empty<string>() },
        { "bv型", "1-1", Array.Empty<string>(), new[] { "BV 型" } },
        { "电", "0-1", new[] { "电", "电" }, Array.Empty<string>() },
        { "触电 碾压", "2-1", Array.Empty<string>(), new[] { "碾压", "触电" } },
        { "漏电保护", "0-3", new[] { "剩余电流动作保护", "RCD" }, Array.Empty<string>() },
        { "零线 地线", "0-4", new[] { "中性线", "保护线" }, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(MarkCases))]
    public void MarksCoverTheMatchedCharactersOfTheShownText(string query, string id, string[] stem, string[] detail)
    {
        var hit = new QuestionSearch(Library().All()).Find(query).hits.Single(h => h.info.id == id);
        Assert.Equal(stem, hit.contentMarks.Select(m => hit.content.Substring(m.start, m.length)));
        Assert.Equal(detail, hit.detailMarks.Select(m => hit.detailText.Substring(m.start, m.length)));
    }

    /// <summary>In the shipped bank 漏电保护 finds the theory questions that use the standard's name for the device.</summary>
    [Fact]
    public void AnEverydayTermFindsTheTheoryQuestionsThatUseTheStandardsTerm()
    {
        var plain = Repo.Settings.CreateFileCipher().AESReadBytes(File.ReadAllBytes(Path.Combine(Repo.Assets, "Config", "QuestionLibrary2.txt")))!;
        var lib = Json.Parse(System.Text.Encoding.UTF8.GetString(plain), CoreJson.Shared.Questionlibrary)!;
        var s = new QuestionSearch(lib.All());
        var hits = s.Find("漏电保护", max: 1000).hits;
        int theory = hits.Count(h => h.info.productType == 0);
        int standard = hits.Count(h => h.info.productType == 0 && (h.info.content ?? "").Contains("剩余电流", StringComparison.Ordinal) && !(h.info.content ?? "").Contains("漏电", StringComparison.Ordinal));
        Assert.True(theory >= 15, $"{theory} theory hits");
        Assert.True(standard >= 10, $"{standard} theory hits by the standard's term alone");
    }

    [Theory]
    [InlineData("漏电保护器", new[] { "漏电保护器", "剩余电流动作器", "剩余电流保护器", "rcd器", "漏电开关", "漏电断路器", "剩余电流动作断路器", "剩余电流动作保护器", "rcd" })]
    [InlineData("零线", new[] { "零线", "中性线", "n线" })]
    [InlineData("电压", new[] { "电压" })]
    public void AWordStandsForItselfAndItsTermsEquivalents(string word, string[] alts)
        => Assert.Equal(alts.Order(), QuestionSearch.Alternatives(word).Order());

    [Fact]
    public void HugeQueriesAreCutAndManyHitsAreCountedButOnlyTheFirstAreMade()
    {
        var lib = new Questionlibrary();
        for (int i = 0; i < 300; i++) lib.judgelist.list.Add(Q("0-" + i, 0, "第" + i + "题：安全电压"));
        var s = new QuestionSearch(lib.All());
        var r = s.Find("安全", max: 50);
        Assert.Equal(300, r.total);
        Assert.Equal(50, r.hits.Count);
        Assert.Equal("0-0", r.hits[0].info.id);

        var huge = new string('电', 1_000_000);
        Assert.Equal(QuestionSearch.MaxQueryLength, QuestionSearch.Words(huge).Single().Length);
        Assert.Empty(s.Find(huge).hits);
        var many = string.Join(" ", Enumerable.Range(0, 100).Select(i => "词" + i));
        Assert.Equal(QuestionSearch.MaxWords, QuestionSearch.Words(many).Count);
        Assert.Same(SearchResult.Empty, new QuestionSearch(Array.Empty<QuestionInfo>()).Find("电"));
        // control characters and lone surrogates are dropped; a pair is kept whole
        Assert.Equal(new[] { "漏电保护" }, QuestionSearch.Words("\0漏\u0001电\uD800保\uDC00护"));
        Assert.Equal(new[] { "a\uD83D\uDE00b" }, QuestionSearch.Words("A\uD83D\uDE00B"));
    }

    /// <summary>Over the shipped bank, the index finds exactly what a plain scan of the folded texts finds for each word or one of its equivalents.</summary>
    [Theory]
    [InlineData("漏电保护")]
    [InlineData("绝缘")]
    [InlineData("接地 电阻")]
    [InlineData("电")]
    [InlineData("ma")]
    [InlineData("零线 地线")]
    public void OverTheShippedBankTheIndexAgreesWithAPlainScan(string query)
    {
        var lib = new TestApp(Repo.Assets).Frames().manager.questionLib!;
        var r = new QuestionSearch(lib.All()).Find(query, int.MaxValue);
        var words = QuestionSearch.Words(query);
        string Fold(string t) => new(t.Where(c => !char.IsWhiteSpace(c)).Select(QuestionSearch.Fold).ToArray());
        var expected = lib.All().Where(q =>
        {
            var fields = new[] { q.content, QuestionSearch.ExplanationText(q.parseContent), q.wenDaAnswer.Replace("\\n", "\n") }
                .Concat(q.questionType == 0 || q.selectType != 0 ? Array.Empty<string>() : q.selects.Split('|')).Select(Fold).ToList();
            return words.All(w => QuestionSearch.Alternatives(w).Any(a => fields.Any(f => f.Contains(a, StringComparison.Ordinal))));
        }).Select(q => q.id).ToHashSet();
        Assert.NotEmpty(expected);
        Assert.Equal(expected.Count, r.total);
        Assert.Equal(expected.OrderBy(x => x), r.hits.Select(h => h.info.id).OrderBy(x => x));
        Assert.All(r.hits, h => Assert.True(h.contentMarks.Count + h.detailMarks.Count > 0, h.info.id));
    }

    [Theory]
    // short texts are shown whole; a long one is cut at the end, or before its first mark when that lies far on
    [InlineData("短句", 0, 1, 10, "短句")]
    [InlineData("一二三四五六七八九十一二三四五六七八九十", 0, 1, 10, "一二三四五六七八九…")]
    [InlineData("一二三四五六七八九十一二三四五六七八九十漏电", 20, 2, 10, "…七八九十漏电")]
    [InlineData("一二三四五六七八九十一二三四五六七八九十漏电后面还有很多字", 20, 2, 10, "…七八九十漏电后面…")]
    public void AMarkedLineShowsTheFirstMark(string text, int start, int length, int room, string shown)
    {
        var (s, n, before, after) = MarkedLine.Window(text, new[] { new SearchMark(start, length) }, "", room, _ => 1f);
        Assert.Equal(shown, (before ? "…" : "") + text.Substring(s, n) + (after ? "…" : ""));
        Assert.True((before ? 1 : 0) + n + (after ? 1 : 0) <= room);
    }

    static SearchUI Search(TestApp app) => app.Page().searchUI!;

    static void Type(TestApp app, string text)
    {
        app.world.Input.TypeText(text);
        app.Frames(2);
    }

    static void CtrlF(TestApp app)
    {
        app.world.Input.KeyDown(Key.Control);
        app.world.Input.KeyDown(Key.F);
        app.Frames(1);
        app.world.Input.KeyUp(Key.F);
        app.world.Input.KeyUp(Key.Control);
        app.Frames(1);
    }

    [Fact]
    public void TheSearchButtonFindsMarksAndOpensAHitInTheMemoriseViewAndBackReturnsToTheHits()
    {
        var app = new TestApp(Fixture.Assets(Library())).SignedInHome(r => r.firstInQuestion = 1);
        var page = app.Page();
        var search = Search(app);
        app.Click(page.node.FindByName("searchBtn", true)!);
        Assert.True(search.isOpen);
        Assert.True(search.hintUI!.activeInHierarchy);
        Assert.True(search.searchInput!.isFocused);

        // digits are typing here, not the home tab's entries
        Type(app, "触电");
        Assert.False(search.hintUI.activeSelf);
        Assert.Equal("共找到 3 题", search.statusTxt!.text);
        var rows = search.listScroll!.content!.children;
        Assert.Equal(new[] { "SearchHit0", "SearchHit1", "SearchHit2" }, rows.Select(r => r.name));
        Assert.Contains(rows[0].Descendants(false), n => n.name == "Mark" && n.FindByName("Text", true)!.GetComponent<Text>()!.text == "触电");
        Type(app, "2");
        Assert.Equal("没有找到包含“触电2”的题目，换个字词试试", search.statusTxt.text);
        Assert.False(app.Page().freeLearningUI!.node.activeSelf);
        app.Press(Key.Backspace);
        Assert.Equal(3, search.result.total);

        app.Click(search.listScroll.content!.children[1]);
        var q = (QuestionUI)app.manager.GetUI((int)MainManager.UI.QuestionUI)!;
        Assert.True(app.Shown(MainManager.UI.QuestionUI));
        Assert.Equal(QuestionMode.Search, q.currentMode);
        Assert.Equal(QuestionState.BeiTi, q.currentState);
        Assert.Equal("0-2", q.judgeQuestion!.questionUnit!.info.id);
        Assert.Equal("2/3", q.TxtNum!.text);
        Assert.Equal("搜索结果", q.modeTitleTxt!.text);
        // the next hit opens in the memorise view too
        q.NextQuestion();
        Assert.Equal("2-1", q.judgeQuestion.questionUnit!.info.id);
        Assert.Equal(QuestionState.BeiTi, q.currentState);

        app.Press(Key.Escape);
        Assert.True(app.Shown(MainManager.UI.MainPage));
        Assert.True(search.isOpen);
        Assert.Equal(3, search.listScroll.content!.children.Count);
        app.Press(Key.Escape);
        Assert.False(search.isOpen);
        Assert.True(app.Shown(MainManager.UI.MainPage));
    }

    [Fact]
    public void CtrlFOpensTheSearchOnTheMainPageButNotUnderTheHelpOrADialog()
    {
        var app = new TestApp(Fixture.Assets(Library())).SignIn();
        var page = app.Page();
        var search = Search(app);
        Assert.True(page.help1!.activeSelf);
        CtrlF(app);
        Assert.False(search.isOpen);
        page.ShowHelp2();
        page.CloseHelp2();

        app.manager.ShowErro("提示");
        CtrlF(app);
        Assert.False(search.isOpen);
        app.Frames(400);

        app.Click(page.bottomBarList[(int)MainPage.PageType.UserInfo]);
        CtrlF(app);
        Assert.True(search.isOpen);
        Assert.True(search.searchInput!.isFocused);
        // F alone is typing
        app.Press(Key.Escape);
        Assert.False(search.isOpen);
        Assert.Equal((int)MainPage.PageType.UserInfo, page.currentUiIndex);
    }

    [Fact]
    public void AnExampleWordSearchesAndSigningOutEmptiesTheBox()
    {
        var app = new TestApp(Fixture.Assets(Library())).SignedInHome();
        var search = Search(app);
        search.Open();
        app.Frames(2);
        var example = search.exampleBtns.First(b => b.node.Find("Text")!.GetComponent<Text>()!.text == "漏电保护");
        app.Click(example);
        Assert.Equal("漏电保护", search.searchInput!.text);
        Assert.Equal(2, search.result.total);
        app.Page().LogOut();
        Assert.False(search.isOpen);
        Assert.Equal("", search.searchInput.text);
    }
}
