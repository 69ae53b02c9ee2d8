namespace Engine.Tests;

public class LineBreakerTests
{
    // Chinese characters advance 10, everything else 5.
    static float Adv(char c) => LineBreaker.IsWide(c) ? 10 : 5;
    static string Lines(string text, float width) => string.Join("|", LineBreaker.Break(text, width, Adv).Select(l => l.text));

    [Theory]
    [InlineData("一二三四五六七", 30f, "一二三|四五|六七")]
    [InlineData("一二三四五六人。", 30f, "一二三|四五|六人。")]
    [InlineData("你知道吗？", 30f, "你知|道吗？")]
    [InlineData("一二三四吗？", 40f, "一二三|四吗？")]
    [InlineData("一二三（四）五", 40f, "一二三|（四）五")]
    [InlineData("一二（三四", 30f, "一二|（三四")]
    [InlineData("一二“三”四", 40f, "一二“三”|四")]
    [InlineData("一二三 四五", 40f, "一二三|四五")]
    [InlineData("abcdefgh五", 40f, "abcdefgh|五")]
    [InlineData("中文，句号。", 20f, "中文，|句号。")]
    [InlineData("一二三。四五六", 30f, "一二三。|四五六")]
    [InlineData("一二好。”后", 30f, "一二好。”|后")]
    [InlineData("一二（注）", 30f, "一二|（注）")]
    [InlineData("一二“三”", 30f, "一二|“三”")]
    [InlineData("hello world foo", 60f, "hello world|foo")]
    [InlineData("aaaa bbbb", 20f, "aaaa|bbbb")]
    [InlineData("Hello, world.", 35f, "Hello,|world.")]
    [InlineData("abcdefghijklmnop", 30f, "abcdef|ghijkl|mnop")]
    [InlineData("用万用表 measure 电阻", 40f, "用万用表|measure|电阻")]
    [InlineData("安全,第一", 20f, "安全,|第一")]
    [InlineData("测量 RCD 动作", 40f, "测量 RCD|动作")]
    [InlineData("泵周围30 m以内", 40f, "泵周围|30 m以内")]
    [InlineData("电压10 kV及以下", 40f, "电压|10 kV及|以下")]
    [InlineData("阻值0.5 MΩ", 40f, "阻值|0.5 MΩ")]
    [InlineData("共 3 项 a b", 25f, "共 3|项 a|b")]
    [InlineData("一\n二", 100f, "一|二")]
    [InlineData("a\n\nb", 100f, "a||b")]
    [InlineData("一二三四", 1000f, "一二三四")]
    [InlineData("", 100f, "")]
    public void BreaksLines(string text, float width, string expected) => Assert.Equal(expected, Lines(text, width));

    const string Para = "低压电工作业是指对1千伏（kV）以下的低压电器设备进行安装、调试、运行操作、维护、检修、改造施工和试验的作业。" +
                        "Use the RCD test button monthly, and never work on live parts. 断电后要验电，确认无电后再挂接地线。";

    [Fact]
    public void MixedParagraphObeysTheRulesAtEveryWidth()
    {
        var words = Para.Split(' ').Where(w => w.All(c => !LineBreaker.IsWide(c))).ToList();
        Assert.Contains("monthly,", words);
        for (float width = 30; width <= 400; width += 5)
        {
            var lines = LineBreaker.Break(Para, width, Adv);
            Assert.Equal(Para.Replace(" ", ""), string.Concat(lines.Select(l => l.text)).Replace(" ", ""));
            if (lines.Count >= 2 && lines[^1].text.TrimEnd(LineBreakerTestsChars.Closing) is { Length: 1 } lone && LineBreaker.IsWide(lone[0]))
            {
                var before = lines[^2].text.TrimEnd(LineBreakerTestsChars.Closing);
                Assert.False(before.Length >= 3 && LineBreaker.IsWide(before[^1]) && LineBreaker.IsWide(before[^2]), $"'{lone}' alone on the last line at width {width}");
            }
            for (int i = 0; i < lines.Count; i++)
            {
                var t = lines[i].text;
                Assert.False(t.Length == 0, $"empty line at width {width}");
                Assert.Equal(t.Sum(Adv), lines[i].width);
                if (i > 0) Assert.False(LineBreaker.CannotStartLine(t[0]), $"line starts with '{t[0]}' at width {width}: {t}");
                if (t.Length > 1) Assert.False(LineBreaker.CannotEndLine(t[^1]), $"line ends with '{t[^1]}' at width {width}: {t}");
                Assert.False(t.StartsWith(' ') || t.EndsWith(' '), $"spaces kept at the edge at width {width}: '{t}'");
                // only hanging closing punctuation may pass the width
                var body = t.TrimEnd(LineBreakerTestsChars.Closing);
                Assert.True(body.Sum(Adv) <= width + 0.01f, $"line too wide at width {width}: {t}");
            }
            foreach (var w in words.Where(w => w.Sum(Adv) <= width))
                Assert.True(lines.Any(l => l.text.Contains(w, StringComparison.Ordinal)), $"word '{w}' split at width {width}");
        }
    }

    [Theory]
    [InlineData("，。、；：！？）」》』】”’…,.;:!?)]}%", true)]
    [InlineData("一a1（“(", false)]
    public void ClosingPunctuationCannotStartALine(string chars, bool closing)
    {
        foreach (var c in chars) Assert.Equal(closing, LineBreaker.CannotStartLine(c));
    }

    [Fact]
    public void TextWrapsAtItsWidthOrOnlyAtBreaks()
    {
        using var tw = new TestWorld();
        var n = tw.root.AddChild("T");
        n.sizeDelta = new System.Numerics.Vector2(100, 50);
        var t = n.AddComponent<Text>();
        t.fontSize = 20;
        t.text = "一二三四五六七八\n九";
        Assert.Equal(new[] { "一二三四五", "六七八", "九" }, t.lines.Select(l => l.text));
        t.wrap = false;
        Assert.Equal(new[] { "一二三四五六七八", "九" }, t.lines.Select(l => l.text));
        Assert.Equal(2 * 20 * 1.36f, t.preferredHeight, 3);
        t.lineSpacing = 1.5f;
        Assert.Equal(2 * 20 * 1.36f * 1.5f, t.preferredHeight, 3);
    }
}

static class LineBreakerTestsChars
{
    public static readonly char[] Closing = "，。、；：！？）」》』】〕〉”’…—,.;:!?)]}%·～".ToCharArray();
}
