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
            foreach (var fromBytes in new[] { false, true }) // a file's UTF-8 bytes read the same as its text
            {
                var r = fromBytes ? Json.Parse(Encoding.UTF8.GetBytes(json), Context(kind).Rec)! : Json.Parse(json, Context(kind).Rec)!;
                Assert.Equal(expected, $"{r.zeta}|{r.alpha}|{r.mid}|{string.Join(",", r.items)}|{r.inner.label}");
                Assert.NotNull(r.items);
                Assert.NotNull(r.inner);
            }
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("\uFEFF \r\n")]
    public void BlankTextReadsAsNothing(string json)
    {
        Assert.Null(Json.Parse(json, TestJson.Default.Rec));
        Assert.Null(Json.Parse(Encoding.UTF8.GetBytes(json), TestJson.Default.Rec));
    }

    [Fact]
    public void AtomicWriteLeavesNoTemporaryFile()
    {
        var dir = TestTemp.NewPath("test");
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

[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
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
            var aside = Directory.GetFiles(tw.dir, "prefs.json.damaged-*");
            Assert.Equal(keepsCopy ? 1 : 0, aside.Length);
            if (keepsCopy) Assert.Equal(content, File.ReadAllText(aside[0]));
            Assert.Equal(keepsCopy, w1.w.Prefs.problem != null);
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

    [Fact]
    public void QuitWritesOnlyWhatAFailedSaveLeftUnwritten()
    {
        using var tw = new TestWorld();
        tw.w.Prefs.SetInt("a", 1);
        File.Delete(tw.w.Prefs.FilePath);
        tw.w.Quit();
        Assert.False(File.Exists(tw.w.Prefs.FilePath)); // saved when set: the quit does not write it again

        using var t2 = new TestWorld();
        Assert.Equal(0, t2.w.Prefs.GetInt("b"));
        Directory.CreateDirectory(t2.w.Prefs.FilePath); // the rename over it fails
        t2.w.Prefs.SetInt("b", 2);
        Directory.Delete(t2.w.Prefs.FilePath);
        t2.w.Quit();
        using var again = new TestWorld(dataDir: t2.dir);
        Assert.Equal(2, again.w.Prefs.GetInt("b"));
    }

    /// <summary>Makes a file this process cannot read; null when it reads any file (root), which skips the case.</summary>
    static string? Unreadable(string dir, string how)
    {
        var file = Path.Combine(dir, "prefs.json");
        if (how == "folder")
        {
            Directory.CreateDirectory(file);
            return file;
        }
        File.WriteAllText(file, "{\"ints\":{\"YINSITAN\":1},\"strings\":{\"PHONE\":\"13800138000\"}}");
        File.SetUnixFileMode(file, UnixFileMode.None);
        try { File.ReadAllBytes(file); return null; } catch (UnauthorizedAccessException) { return file; }
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("no read permission")]
    public void AFileThatCannotBeReadIsNeverWrittenOverAndIsReported(string how)
    {
        using var tw = new TestWorld();
        var file = Unreadable(tw.dir, how);
        if (file == null) return; // running as root: every file is readable
        var p = tw.w.Prefs;
        Assert.Equal(0, p.GetInt("YINSITAN"));
        Assert.StartsWith("unreadable", p.problem);
        p.SetInt("YINSITAN", 1);
        p.SetString("PHONE", "13900139000");
        Assert.Equal(1, p.GetInt("YINSITAN")); // held for this run
        Assert.Contains(tw.w.Log.Entries, e => e.level == LogLevel.Error && e.text.Contains("prefs.json") && e.text.Contains("untouched"));
        if (how == "folder") Assert.True(Directory.Exists(file));
        else
        {
            File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.Contains("13800138000", File.ReadAllText(file));
        }
        Assert.Empty(Directory.GetFiles(tw.dir, ".*.tmp"));
    }
}

[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class AtomicFileTests
{
    internal static string Dir()
    {
        return TestTemp.Dir("atomic");
    }

    [Fact]
    public void TheWriteIsPrivateFromTheStartAndTheFolderIsFlushedAfterTheRename()
    {
        var dir = Dir();
        try
        {
            var f = Path.Combine(dir, "13800138000.txt");
            File.WriteAllText(f, "old");
            File.SetUnixFileMode(f, (UnixFileMode)Convert.ToInt32("644", 8));
            int flushes = AtomicFile.folderFlushes;
            // A watcher sees the temporary file the moment it is created: it must already be 0600.
            var modes = new System.Collections.Concurrent.ConcurrentBag<UnixFileMode>();
            using var watch = new FileSystemWatcher(dir) { EnableRaisingEvents = true };
            watch.Created += (_, e) => { try { modes.Add(File.GetUnixFileMode(e.FullPath)); } catch (IOException) { } };
            AtomicFile.WriteAllText(f, "new");
            Assert.Equal("new", File.ReadAllText(f));
            Assert.Equal(PrivateFile.Mode, File.GetUnixFileMode(f));
            Assert.True(AtomicFile.folderFlushes > flushes, "the folder was flushed after the rename");
            Assert.All(modes, m => Assert.Equal(PrivateFile.Mode, m));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void AFailedWriteLeavesTheTargetAndNoTemporary()
    {
        var dir = Dir();
        try
        {
            var target = Path.Combine(dir, "rec.txt");
            Directory.CreateDirectory(target); // a folder where the file should be: the rename fails
            Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(target, "x"));
            Assert.True(Directory.Exists(target));
            Assert.Empty(Directory.GetFiles(dir));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData(".13800138000.txt.4242.1.tmp", true)]
    [InlineData(".prefs.json.1.99.tmp", true)]
    [InlineData("13800138000.txt", false)]
    [InlineData(".13800138000.txt.tmp", false)]
    [InlineData("13800138000.txt.4242.1.tmp", false)]
    [InlineData(".x.12a.1.tmp", false)]
    public void TemporaryNames(string name, bool expected) => Assert.Equal(expected, AtomicFile.IsTemporary(name, out _));

    [Fact]
    public void PreparingTheDataFolderRemovesStaleTemporariesAndNarrowsTheAppsFiles()
    {
        var dir = Dir();
        try
        {
            File.SetUnixFileMode(dir, (UnixFileMode)Convert.ToInt32("755", 8));
            var mode644 = (UnixFileMode)Convert.ToInt32("644", 8);
            int deadPid = 0x3FFFFFF0; // above any pid the kernel hands out
            string Make(string name, string text)
            {
                var p = Path.Combine(dir, name);
                File.WriteAllText(p, text);
                File.SetUnixFileMode(p, mode644);
                return p;
            }
            var record = Make("13800138000.txt", "{\"list\":{}}");
            var stale = Make($".13800138000.txt.{deadPid}.3.tmp", "{\"list\":{\"li");
            var mine = Make($".prefs.json.{Environment.ProcessId}.1.tmp", "{}");
            var other = Make("notes.md", "not the app's");

            var removed = PrivateFile.PrepareDataFolder(dir, n => n.EndsWith(".txt", StringComparison.Ordinal));

            Assert.Equal(new[] { Path.GetFileName(stale) }, removed);
            Assert.False(File.Exists(stale));
            Assert.True(File.Exists(mine), "a temporary of a live writer stays");
            Assert.Equal("{\"list\":{}}", File.ReadAllText(record));
            Assert.Equal(PrivateFile.FolderMode, File.GetUnixFileMode(dir));
            Assert.Equal(PrivateFile.Mode, File.GetUnixFileMode(record));
            Assert.Equal(mode644, File.GetUnixFileMode(other));
        }
        finally { Directory.Delete(dir, true); }
    }
}

[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class SpareSaveTests
{
    static string Dir() => AtomicFileTests.Dir();

    static byte[] Bytes(int n, byte fill) => Enumerable.Repeat(fill, n).ToArray();

    [Fact]
    public void EachSaveIsWholeAndTheSpareHoldsTheOneBefore()
    {
        var dir = Dir();
        try
        {
            var f = Path.Combine(dir, "13800138000.txt");
            var spare = AtomicFile.SpareOf(f);
            // first save (no target yet), then longer, shorter, empty and equal-length saves
            var saves = new[] { Bytes(5000, 1), Bytes(90_000, 2), Bytes(300, 3), Array.Empty<byte>(), Bytes(300, 4), Bytes(300, 5) };
            for (int i = 0; i < saves.Length; i++)
            {
                int flushes = AtomicFile.folderFlushes;
                AtomicFile.WriteAllBytesKeepingSpare(f, saves[i]);
                Assert.Equal(saves[i], File.ReadAllBytes(f));
                Assert.Equal(PrivateFile.Mode, File.GetUnixFileMode(f));
                Assert.True(AtomicFile.folderFlushes > flushes, "the folder was flushed after the save " + i);
                if (i > 0) Assert.Equal(saves[i - 1], File.ReadAllBytes(spare));
                Assert.Equal(i == 0 ? new[] { f } : new[] { spare, f }, Directory.GetFiles(dir).Order().ToArray());
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void ASpareThatIsALinkOrAFolderIsNeverWrittenThrough()
    {
        var dir = Dir();
        var outside = Dir();
        try
        {
            var f = Path.Combine(dir, "13800138000.txt");
            var victim = Path.Combine(outside, "other.txt");
            File.WriteAllText(victim, "keep");
            File.CreateSymbolicLink(AtomicFile.SpareOf(f), victim);
            AtomicFile.WriteAllBytesKeepingSpare(f, Bytes(10, 7));
            AtomicFile.WriteAllBytesKeepingSpare(f, Bytes(20, 8));
            Assert.Equal("keep", File.ReadAllText(victim));
            Assert.Equal(Bytes(20, 8), File.ReadAllBytes(f));

            var g = Path.Combine(dir, "13900139000.txt");
            Directory.CreateDirectory(AtomicFile.SpareOf(g));
            AtomicFile.WriteAllBytesKeepingSpare(g, Bytes(3, 9));
            Assert.Equal(Bytes(3, 9), File.ReadAllBytes(g));
            Assert.True(Directory.Exists(AtomicFile.SpareOf(g)));
        }
        finally { Directory.Delete(dir, true); Directory.Delete(outside, true); }
    }

    [Fact]
    public void ASpareHeldByAnotherWriterLeavesItAloneAndStillSaves()
    {
        var dir = Dir();
        try
        {
            var f = Path.Combine(dir, "13800138000.txt");
            AtomicFile.WriteAllBytesKeepingSpare(f, Bytes(10, 1));
            AtomicFile.WriteAllBytesKeepingSpare(f, Bytes(10, 2));
            using (new FileStream(AtomicFile.SpareOf(f), FileMode.Open, FileAccess.Read, FileShare.None))
                AtomicFile.WriteAllBytesKeepingSpare(f, Bytes(10, 3));
            Assert.Equal(Bytes(10, 3), File.ReadAllBytes(f));
            Assert.Equal(Bytes(10, 1), File.ReadAllBytes(AtomicFile.SpareOf(f)));
            Assert.DoesNotContain(Directory.GetFiles(dir), p => p.EndsWith(".tmp", StringComparison.Ordinal));
        }
        finally { Directory.Delete(dir, true); }
    }
}
