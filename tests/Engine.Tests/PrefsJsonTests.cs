using System.Text;
using System.Text.Json.Serialization;

namespace Engine.Tests;

public sealed class Rec
{
    public string zeta = "";
    public int alpha;
    public string mid = "";
    public List<string> items = new();
    public Inner inner = new();
    public float ratio;
}

public sealed class Inner
{
    public string label = "";
    public int n;
}

[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = false, Converters = new[] { typeof(NullAsEmptyString) })]
[JsonSerializable(typeof(Rec))]
internal partial class TestJson : JsonSerializerContext;

public class JsonTests
{
    static TestJson Context(string kind) => kind == "options" ? new TestJson(Json.CreateOptions()) : TestJson.Default;

    [Theory]
    [InlineData("default")]
    [InlineData("options")]
    public void WritesFieldsInDeclarationOrderOnOneLineWithoutBom(string kind)
    {
        var ctx = Context(kind);
        var r = new Rec { zeta = "电工 \"证\"", alpha = 3, mid = null!, ratio = 0.5f };
        r.items.Add("a");
        r.items.Add("低压");
        r.inner.label = "line1\nline2";
        r.inner.n = 2;
        const string expected = "{\"zeta\":\"电工 \\\"证\\\"\",\"alpha\":3,\"mid\":\"\",\"items\":[\"a\",\"低压\"],\"inner\":{\"label\":\"line1\\nline2\",\"n\":2},\"ratio\":0.5}";
        Assert.Equal(expected, Json.Write(r, ctx.Rec));
        var bytes = Json.WriteUtf8(r, ctx.Rec);
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.Equal(expected, Encoding.UTF8.GetString(bytes));
        var back = Json.Parse(expected, ctx.Rec)!;
        Assert.Equal(r.zeta, back.zeta);
        Assert.Equal(new[] { "a", "低压" }, back.items);
        Assert.Equal("line1\nline2", back.inner.label);
    }

    // Expected: zeta|alpha|mid|items joined by ','|inner.label
    [Theory]
    [InlineData("{\"alpha\":3,\"extra\":{\"deep\":[1,{\"x\":null}]},\"zeta\":\"q\",\"more\":\"x\"}", "q|3|||")]
    [InlineData("{\"zeta\":null,\"mid\":null,\"inner\":{\"label\":null}}", "|0|||")]
    [InlineData("{}", "|0|||")]
    [InlineData("\uFEFF{\"zeta\":\"b\",\"items\":[\"x\",\"y\"]}", "b|0||x,y|")]
    [InlineData("{\"inner\":{\"label\":\"闸刀\",\"n\":1,\"unknown\":true}}", "|0|||闸刀")]
    [InlineData("{\"zeta\":12,\"mid\":true}", "12|0|true||")]
    public void ReadsLeniently(string json, string expected)
    {
        foreach (var kind in new[] { "default", "options" })
        {
            var r = Json.Parse(json, Context(kind).Rec)!;
            Assert.Equal(expected, $"{r.zeta}|{r.alpha}|{r.mid}|{string.Join(",", r.items)}|{r.inner.label}");
            Assert.NotNull(r.items);
            Assert.NotNull(r.inner);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void BlankTextReadsAsNothing(string json) => Assert.Null(Json.Parse(json, TestJson.Default.Rec));

    [Fact]
    public void AtomicWriteLeavesNoTemporaryFile()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ee-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            var f = Path.Combine(dir, "sub", "x.json");
            AtomicFile.WriteAllText(f, "{\"a\":\"电\"}");
            AtomicFile.WriteAllText(f, "{\"a\":\"工\"}");
            Assert.Equal("{\"a\":\"工\"}", File.ReadAllText(f));
            Assert.Equal(new[] { "x.json" }, Directory.GetFiles(Path.GetDirectoryName(f)!).Select(Path.GetFileName));
        }
        finally { Directory.Delete(dir, true); }
    }
}

public class PrefsTests
{
    [Fact]
    public void ValuesSurviveARestart()
    {
        string dir;
        using (var tw = new TestWorld())
        {
            dir = tw.dir;
            var p = tw.w.Prefs;
            p.SetInt("score", 42);
            p.SetInt("neg", -7);
            p.SetString("name", "张三 O'Neil \"q\"");
            p.SetString("empty", "");
            p.SetInt("kind", 1);
            p.SetString("kind", "now a string");
            p.SetString("gone", "x");
            p.DeleteKey("gone");

            using var again = new TestWorld(dataDir: dir);
            var q = again.w.Prefs;
            Assert.Equal(42, q.GetInt("score"));
            Assert.Equal(-7, q.GetInt("neg"));
            Assert.Equal("张三 O'Neil \"q\"", q.GetString("name"));
            Assert.True(q.HasKey("empty"));
            Assert.Equal("", q.GetString("empty", "fallback"));
            Assert.Equal(9, q.GetInt("kind", 9));
            Assert.Equal("now a string", q.GetString("kind"));
            Assert.False(q.HasKey("gone"));
            Assert.False(q.HasKey("never"));
            Assert.Equal(5, q.GetInt("never", 5));
            Assert.Equal("d", q.GetString("never", "d"));

            var bytes = File.ReadAllBytes(q.FilePath);
            Assert.NotEqual(0xEF, bytes[0]);
            var text = Encoding.UTF8.GetString(bytes);
            Assert.DoesNotContain('\n', text);
            Assert.Contains("张三", text);
            Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(dir).Select(Path.GetFileName));
        }
    }

    [Fact]
    public void StrayTemporaryFileFromATornWriteIsIgnored()
    {
        using var tw = new TestWorld();
        tw.w.Prefs.SetInt("score", 42);
        tw.w.Prefs.SetString("name", "李四");
        // A crash mid-write leaves a half-written temporary file next to the intact one.
        File.WriteAllText(Path.Combine(tw.dir, ".prefs.json.99999.1.tmp"), "{\"ints\":{\"score\":4");

        using var again = new TestWorld(dataDir: tw.dir);
        Assert.Equal(42, again.w.Prefs.GetInt("score"));
        Assert.Equal("李四", again.w.Prefs.GetString("name"));
        again.w.Prefs.SetInt("score", 43);

        using var third = new TestWorld(dataDir: tw.dir);
        Assert.Equal(43, third.w.Prefs.GetInt("score"));
        Assert.Equal("李四", third.w.Prefs.GetString("name"));
    }

    [Theory]
    [InlineData("{\"ints\":{\"score\":4", true)]
    [InlineData("garbage", true)]
    [InlineData("\0\0\0\0", true)]
    [InlineData("[]", true)]
    [InlineData("{\"ints\":[1,2]}", true)]
    [InlineData("", false)]
    [InlineData("null", false)]
    [InlineData("{\"ints\":null,\"strings\":null}", false)]
    public void CorruptMainFileStartsEmptyAndSavesAgain(string content, bool keepsCopy)
    {
        using var tw = new TestWorld();
        var file = Path.Combine(tw.dir, "prefs.json");
        File.WriteAllText(file, content);

        using (var w1 = new TestWorld(dataDir: tw.dir))
        {
            Assert.Equal(-1, w1.w.Prefs.GetInt("score", -1));
            Assert.False(w1.w.Prefs.HasKey("score"));
            Assert.Equal(keepsCopy, w1.w.Log.Entries.Any(e => e.level == LogLevel.Warning && e.text.Contains("Prefs")));
            Assert.Equal(keepsCopy, File.Exists(file + ".bad"));
            if (keepsCopy) Assert.Equal(content, File.ReadAllText(file + ".bad"));
            w1.w.Prefs.SetInt("score", 3);
            w1.w.Prefs.SetString("s", "ok");
        }
        using var w2 = new TestWorld(dataDir: tw.dir);
        Assert.Equal(3, w2.w.Prefs.GetInt("score"));
        Assert.Equal("ok", w2.w.Prefs.GetString("s"));
    }

    [Fact]
    public void QuitSavesAndReloadReadsTheFileAgain()
    {
        using var tw = new TestWorld();
        tw.w.Prefs.SetInt("a", 1);
        File.WriteAllText(tw.w.Prefs.FilePath, "{\"ints\":{\"a\":2},\"strings\":{}}");
        Assert.Equal(1, tw.w.Prefs.GetInt("a"));
        tw.w.Prefs.Reload();
        Assert.Equal(2, tw.w.Prefs.GetInt("a"));
        tw.w.App.Quit();
        Assert.True(tw.w.quitRequested);
        using var again = new TestWorld(dataDir: tw.dir);
        Assert.Equal(2, again.w.Prefs.GetInt("a"));
    }
}
