using System.Numerics;
using static Engine.Tests.T;

namespace Engine.Tests;

/// <summary>Records what the tree asks a renderer to draw, with the clip in force.</summary>
public sealed class RecordingRenderer : IRenderer
{
    readonly Stack<Rect> _clips = new();
    public readonly List<string> ops = new();
    public readonly List<(string what, Color color, Rect? clip)> draws = new();

    Rect? Clip => _clips.Count == 0 ? null : _clips.Peek();

    public void DrawImage(in ImageDraw d)
    {
        var corner = Vector2.Transform(d.rect.min, d.world);
        draws.Add(($"image {FormattableString.Invariant($"{corner.X:0.#},{corner.Y:0.#}")}", d.color, Clip));
        ops.Add("image");
    }

    public void DrawText(in TextDraw d)
    {
        draws.Add(("text " + string.Join("/", d.lines.Select(l => l.text)), d.color, Clip));
        ops.Add("text");
    }

    public void DrawPolyline(ReadOnlySpan<Vector2> screenPoints, float screenWidth, Color color, bool closed)
    {
        draws.Add(($"line {screenPoints.Length} {screenWidth:0.##}", color, Clip));
        ops.Add("line");
    }

    public void PushClip(Rect screenRect)
    {
        _clips.Push(_clips.Count == 0 ? screenRect : screenRect.Intersect(_clips.Peek()));
        ops.Add("push");
    }

    public void PopClip() { _clips.Pop(); ops.Add("pop"); }
}

public class DrawTests
{
    [Fact]
    public void MaskClipsItsSubtreeAndNothingElse()
    {
        using var tw = new TestWorld(540, 960);
        var view = Box(tw.root, "View", 100, 200, 300, 200);
        var mask = view.AddComponent<Mask>();
        var content = Box(view, "Content", 0, -400, 300, 1000);
        Box(content, "Row", 0, 0, 300, 50);
        var after = Box(tw.root, "After", 0, 0, 10, 10);
        var r = new RecordingRenderer();
        tw.w.Draw(r);
        Assert.Equal(new[] { "push", "image", "image", "image", "pop", "image" }, r.ops);
        var clip = new Rect(75, 150, 225, 150); // (100, 200, 300, 200) at canvas scale 0.75
        Assert.All(r.draws.Take(3), d => Near(clip, d.clip!.Value, 1e-3f));
        Assert.Null(r.draws[3].clip);

        // Nested masks intersect; a hidden mask graphic is not drawn but still clips.
        mask.showMaskGraphic = false;
        Box(content, "Inner", 0, 0, 100, 2000).AddComponent<Mask>();
        r = new RecordingRenderer();
        tw.w.Draw(r);
        Assert.Equal(new[] { "push", "image", "image", "push", "image", "pop", "pop", "image" }, r.ops);
        Near(new Rect(75, 150, 75, 150), r.draws[2].clip!.Value, 1e-3f);
        after.SetActive(false);
        r = new RecordingRenderer();
        tw.w.Draw(r);
        Assert.Equal("pop", r.ops[^1]);
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(0.5f, 1f, 1f, 0.5f)]
    [InlineData(0.5f, 0.5f, 0.8f, 0.2f)]
    [InlineData(0f, 1f, 1f, -1f)]
    [InlineData(1f, 1f, 0f, -1f)]
    public void AlphaMultipliesDownTheTree(float parentAlpha, float nodeAlpha, float colorAlpha, float drawn)
    {
        using var tw = new TestWorld();
        var p = Box(tw.root, "P", 0, 0, 100, 100, image: false);
        p.alpha = parentAlpha;
        var n = Box(p, "N", 0, 0, 50, 50);
        n.alpha = nodeAlpha;
        n.GetComponent<Image>()!.color = new Color(1, 0, 0, colorAlpha);
        var r = new RecordingRenderer();
        tw.w.Draw(r);
        if (drawn < 0) Assert.Empty(r.draws);
        else Assert.Equal(drawn, Assert.Single(r.draws).color.a, 4);
    }

    [Fact]
    public void DrawOrderIsSiblingOrderAndTextAndLinesAreDrawn()
    {
        using var tw = new TestWorld();
        var a = Box(tw.root, "A", 10, 10, 100, 100);
        var b = Box(tw.root, "B", 20, 20, 100, 100);
        var label = b.AddChild("Label");
        label.sizeDelta = new Vector2(60, 40);
        var t = label.AddComponent<Text>();
        t.fontSize = 20;
        t.text = "一二三四";
        var line = tw.root.AddChild("Line");
        line.localScale = new Vector2(2, 2);
        var ls = line.AddComponent<LineStrip>();
        ls.SetPoints(new[] { Vector2.Zero, new Vector2(10, 0), new Vector2(10, 10) });
        ls.width = 3;
        var r = new RecordingRenderer();
        tw.w.Draw(r);
        Assert.Equal(new[] { "image 10,10", "image 20,20", "text 一二/三四", "line 3 6" }, r.draws.Select(d => d.what));
        a.SetAsLastSibling();
        r = new RecordingRenderer();
        tw.w.Draw(r);
        Assert.Equal("image 10,10", r.draws[^1].what);
    }

    [Theory]
    [InlineData("opaque", true)]
    [InlineData("screen-wide mask above", true)]
    [InlineData("translucent colour", false)]
    [InlineData("translucent node", false)]
    [InlineData("rounded corners", false)]
    [InlineData("a pixel short", false)]
    [InlineData("sliding in", false)]
    [InlineData("turned", false)]
    [InlineData("half filled", false)]
    [InlineData("smaller mask above", false)]
    [InlineData("disabled", false)]
    public void AnOpaquePictureOverTheWholeScreenHidesWhatWasDrawnBeforeIt(string cover, bool hides)
    {
        using var tw = new TestWorld();
        var under = Box(tw.root, "Under", 0, 0, 720, 1280);
        var list = Box(under, "List", 0, 100, 720, 600, image: false);
        list.AddComponent<Mask>();
        Label(Box(list, "Row", 0, 0, 720, 50, image: false), "下面");
        var top = Box(tw.root, "Top", 0, 0, 720, 1280, image: false);
        var page = Box(top, "Page", 0, 0, 720, 1280);
        var img = page.GetComponent<Image>()!;
        Label(Box(page, "Title", 0, 1200, 720, 80, image: false), "上面");
        Box(tw.root, "After", 10, 10, 20, 20);
        switch (cover)
        {
            case "screen-wide mask above": top.AddComponent<Mask>(); break;
            case "translucent colour": img.color = new Color(1, 1, 1, 0.99f); break;
            case "translucent node": page.alpha = 0.99f; break;
            case "rounded corners": img.sprite = Sprite.Rounded(8); break;
            case "a pixel short": page.sizeDelta = new Vector2(719, 1280); break;
            case "sliding in": page.anchoredPosition = new Vector2(40, 0); break;
            case "turned": page.localRotation = 0.5f; break;
            case "half filled": img.fillMethod = FillMethod.Vertical; img.fillAmount = 0.5f; break;
            case "smaller mask above": top.sizeDelta = new Vector2(720, 1000); top.AddComponent<Mask>(); page.sizeDelta = new Vector2(720, 1280); break;
            case "disabled": img.enabled = false; break;
        }
        var r = new RecordingRenderer();
        tw.w.Draw(r);
        var what = r.draws.Select(d => d.what.Split(' ')[0] + (d.what.StartsWith("text") ? d.what[4..] : "")).ToList();
        var drawnOver = new List<string> { "image", "text 上面", "image" };
        if (cover == "disabled") drawnOver.RemoveAt(0);
        var expected = hides ? drawnOver : new[] { "image", "text 下面" }.Concat(drawnOver).ToList();
        Assert.Equal(expected, what);
        // A mask above the picture still clips what follows it.
        if (cover == "screen-wide mask above") Assert.Equal(new[] { "push", "image", "text", "pop", "image" }, r.ops);
    }

    static void Label(Node n, string text)
    {
        var t = n.AddComponent<Text>();
        t.fontSize = 20;
        t.text = text;
    }
}
