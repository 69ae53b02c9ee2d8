using System.Numerics;

namespace Engine.Tests;

public class ScreenTests
{
    [Fact]
    public void OrientationTurnsTheScreenAndTheCanvas()
    {
        using var tw = new TestWorld(540, 960);
        var s = tw.w.Screen;
        var full = tw.root.AddChild("Full").Stretch();
        int changed = 0;
        s.onSizeChanged += () => changed++;
        Assert.Equal(new Vector2(720, 1280), tw.w.canvasSize);

        s.orientation = ScreenOrientation.LandscapeLeft;
        Assert.Equal((960, 540, true, 1), (s.width, s.height, s.isLandscape, changed));
        Assert.Equal(960f / 540, s.screenRate, 5);
        Assert.Equal(new Vector2(1280, 720), tw.w.canvasSize);
        Assert.Equal(new Vector2(1280, 720), full.rect.size);
        T.Near(new Rect(0, 0, 960, 540), full.worldRect, 1e-3f);

        s.orientation = ScreenOrientation.LandscapeRight;
        Assert.Equal((960, 540, 1), (s.width, s.height, changed));
        s.orientation = ScreenOrientation.Portrait;
        Assert.Equal((540, 960, false, 2), (s.width, s.height, s.isLandscape, changed));
        Assert.Equal(new Vector2(720, 1280), full.rect.size);
    }

    [Theory]
    [InlineData(1080, 2340, 1.5f, 720f, 1560f)]
    [InlineData(720, 1280, 1f, 720f, 1280f)]
    [InlineData(1280, 720, 1f, 1280f, 720f)]
    public void CanvasSpansTheReferenceShortSide(int w, int h, float scale, float cw, float ch)
    {
        using var tw = new TestWorld();
        tw.w.Screen.SetSize(w, h);
        Assert.Equal(scale, tw.w.canvasScale, 5);
        Assert.Equal(new Vector2(cw, ch), tw.w.canvasSize);
        Assert.Equal((float)w / h, tw.w.Screen.screenRate, 5);
    }
}

public class RngTests
{
    [Theory]
    [InlineData(0, 4)]
    [InlineData(-3, 2)]
    [InlineData(10, 11)]
    public void IntRangeExcludesTheUpperBound(int min, int max)
    {
        var r = new Rng(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++) seen.Add(r.Range(min, max));
        Assert.Equal(Enumerable.Range(min, max - min), seen.Order());
    }

    [Fact]
    public void SeedRepeatsTheSequenceAndEmptyRangeGivesMin()
    {
        var a = new Rng(42);
        var b = new Rng(1);
        b.Seed(42);
        Assert.Equal(Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)), Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)));
        Assert.Equal(5, a.Range(5, 5));
        Assert.Equal(5, a.Range(5, 2));
        using var w1 = new TestWorld(seed: 3);
        using var w2 = new TestWorld(seed: 3);
        Assert.Equal(w1.w.Random.Range(0, 1 << 30), w2.w.Random.Range(0, 1 << 30));
    }
}

public class AssetTests
{
    static byte[] Png(int w, int h)
    {
        var b = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), h);
        return b;
    }

    static byte[] Jpeg(int w, int h)
    {
        var app0 = new byte[] { 0xFF, 0xE0, 0x00, 0x10 }.Concat(new byte[14]);
        var sof = new byte[] { 0xFF, 0xC2, 0x00, 0x11, 0x08, (byte)(h >> 8), (byte)h, (byte)(w >> 8), (byte)w }.Concat(new byte[10]);
        return new byte[] { 0xFF, 0xD8 }.Concat(app0).Concat(sof).ToArray();
    }

    [Theory]
    [InlineData("Texture/ShiBie/meter", "png", 64, 48)]
    [InlineData("/Texture/photo", "jpg", 300, 513)]
    [InlineData("Texture/none", "", 0, 0)]
    [InlineData("../outside", "png", 0, 0)]
    public void SpritesByPathWithoutExtension(string path, string ext, int w, int h)
    {
        using var tw = new TestWorld();
        var assets = Path.Combine(tw.dir, "assets");
        if (ext.Length > 0)
        {
            var file = Path.GetFullPath(Path.Combine(assets, path.TrimStart('/') + "." + ext));
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, ext == "png" ? Png(w == 0 ? 8 : w, h == 0 ? 8 : h) : Jpeg(w, h));
        }
        var s = tw.w.Assets.LoadSprite(path);
        if (w == 0)
        {
            Assert.Null(s);
            Assert.True(tw.w.Log.Contains("sprite not found: " + path));
            return;
        }
        Assert.NotNull(s);
        Assert.Equal((w, h), (s.width, s.height));
        Assert.Same(s, tw.w.Assets.LoadSprite(path));
        var n = tw.root.AddChild("Pic");
        var img = n.AddComponent<Image>();
        img.sprite = s;
        img.SetNativeSize();
        Assert.Equal(new Vector2(w, h), n.rect.size);
    }
}

public class LogAndAppTests
{
    [Fact]
    public void LogCapturesAndWritesItsFile()
    {
        using var tw = new TestWorld();
        var log = tw.w.Log;
        var seen = new List<LogLevel>();
        log.onEntry += e => seen.Add(e.level);
        var file = Path.Combine(tw.dir, "logs", "app.log");
        log.OpenFile(file);
        log.Info("one");
        log.Warning("two 电");
        log.Error("three");
        log.CloseFile();
        log.Info("after close");
        Assert.Equal(new[] { LogLevel.Info, LogLevel.Warning, LogLevel.Error, LogLevel.Info }, seen);
        Assert.Equal(new[] { "one", "two 电", "three", "after close" }, log.Texts);
        var lines = File.ReadAllLines(file);
        Assert.Equal(3, lines.Length);
        Assert.EndsWith(" I one", lines[0]);
        Assert.EndsWith(" W two 电", lines[1]);
        Assert.EndsWith(" E three", lines[2]);
        log.Clear();
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void ALogOnAFullDeviceNeverThrowsAndCountsWhatItDropped()
    {
        if (!OperatingSystem.IsLinux()) return; // /dev/full is Linux's
        var log = new Log { toConsole = false };
        log.OpenFile("/dev/full"); // every write there fails with "No space left on device"
        for (int i = 0; i < 50; i++) log.Error(new string('x', 3000) + i); // past the writer's buffer, again and again
        Assert.True(log.droppedLines >= 50, $"{log.droppedLines} lines dropped");
        Assert.Equal(50, log.Entries.Count); // the capture goes on
        log.CloseFile();
    }

    [Theory]
    [InlineData("https://example.org/agreement", true)]
    [InlineData("http://example.org/a?b=1", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("not a url", false)]
    public async Task OpenUrlPassesOnlyWebAddresses(string url, bool opened)
    {
        using var tw = new TestWorld();
        var got = new List<string>();
        tw.w.App.urlOpener = u => { got.Add(u); return Task.FromResult(true); };
        Assert.Equal(opened, await tw.w.App.OpenURL(url));
        Assert.Equal(opened ? new[] { url } : Array.Empty<string>(), got);
    }

    [Fact]
    public async Task OpenUrlTellsWhenNoBrowserTookTheAddress()
    {
        using var tw = new TestWorld();
        tw.w.App.urlOpener = _ => Task.FromResult(false);
        Assert.False(await tw.w.App.OpenURL("https://example.org/"));
        Assert.Contains(tw.w.Log.Texts, t => t.Contains("no browser could open https://example.org/"));
    }

    sealed class Quitter : Behaviour
    {
        public int quits;
        protected internal override void OnApplicationQuit() => quits++;
    }

    [Fact]
    public void QuitTellsEveryComponentOnce()
    {
        using var tw = new TestWorld();
        var a = tw.root.AddChild("A").AddComponent<Quitter>();
        var hidden = tw.root.AddChild("B");
        var b = hidden.AddComponent<Quitter>();
        hidden.SetActive(false);
        tw.w.App.Quit();
        tw.w.App.Quit();
        Assert.Equal((1, 1), (a.quits, b.quits));
        Assert.True(tw.w.quitRequested);
    }
}

public class AnimationTests
{
    static (TestWorld, Animation, Node) Setup(bool loop = false)
    {
        var tw = new TestWorld();
        var n = tw.root.AddChild("Pop");
        var kid = n.AddChild("Kid");
        var anim = n.AddComponent<Animation>();
        anim.AddClip(new AnimClip("Play", loop)
            .Add(new AnimTrack(AnimProperty.Scale).Key(0, 0).Key(0.5f, 1))
            .Add(new AnimTrack(AnimProperty.Alpha, "Kid").Key(0, 1).Key(0.25f, 0.5f).Key(0.5f, 0))
            .Add(new AnimTrack(AnimProperty.PositionY).Key(0, 0).Key(0.5f, 100)));
        return (tw, anim, kid);
    }

    [Fact]
    public void PlaySamplesTheClipAndRestarts()
    {
        var (tw, anim, kid) = Setup();
        using var _ = tw;
        var n = anim.node;
        var finished = new List<string>();
        anim.onFinished += finished.Add;
        Assert.True(anim.Play("Play"));
        Assert.Equal(Vector2.Zero, n.localScale);
        tw.Frames(15); // 0.25 s
        Assert.Equal(0.5f, n.localScale.X, 3);
        Assert.Equal(0.5f, kid.alpha, 3);
        Assert.Equal(50f, n.anchoredPosition.Y, 2);
        Assert.True(anim.Play("Play"));
        Assert.Equal(0f, n.localScale.X, 3);
        Assert.Equal(1f, kid.alpha, 3);
        tw.Frames(40);
        Assert.Equal(Vector2.One, n.localScale);
        Assert.Equal(0f, kid.alpha, 3);
        Assert.Equal(new[] { "Play" }, finished);
        Assert.False(anim.isPlaying);
        Assert.False(anim.Play("Missing"));
        Assert.True(tw.w.Log.Contains("no clip 'Missing'"));
    }

    [Fact]
    public void LoopingClipWraps()
    {
        var (tw, anim, _) = Setup(loop: true);
        using var __ = tw;
        anim.Play("Play");
        tw.Frames(45); // 0.75 s: a quarter into the second round
        Assert.Equal(0.5f, anim.node.localScale.X, 2);
        Assert.True(anim.isPlaying);
    }

    /// <summary>The Linux dialogs get the start path as one argument of its own, absolute, so it is never an option.</summary>
    [Theory]
    [InlineData("/usr/bin/zenity", true)]
    [InlineData("/usr/bin/zenity", false)]
    [InlineData("/usr/bin/kdialog", true)]
    [InlineData("/usr/bin/kdialog", false)]
    public void FileDialogArgumentsKeepThePathWhole(string program, bool save)
    {
        const string start = "/tmp/a b;$(rm -rf x)|--help.json";
        var args = FileChooser.LinuxArguments(program, new FileChoice(save, "导出 学习记录", start), start);
        Assert.Single(args, a => a.Contains(start, StringComparison.Ordinal));
        Assert.Contains(args, a => a == start || a == "--filename=" + start);
        Assert.Equal(save, args.Contains(program.EndsWith("kdialog") ? "--getsavefilename" : "--save"));
    }
}
