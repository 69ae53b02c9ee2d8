using Engine;
using ElecExam;

namespace ElecExam.Tests;

/// <summary>Every text colour of the theme on every surface it is used on reads at 4.5 : 1 or more, by day and by night.</summary>
public class ThemeContrastTests
{
    static double Luminance(Color c)
    {
        static double Lin(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Lin(c.r) + 0.7152 * Lin(c.g) + 0.0722 * Lin(c.b);
    }

    public static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    public static IEnumerable<object[]> Pairs()
    {
        var texts = new[] { ("Text", Theme.Text), ("TextSecondary", Theme.TextSecondary), ("TextHint", Theme.TextHint), ("Primary", Theme.Primary),
            ("Success", Theme.Success), ("Danger", Theme.Danger), ("Accent", Theme.Accent), ("Warning", Theme.Warning) };
        foreach (var (tn, t) in texts)
            foreach (var (sn, s) in new[] { ("Card", Theme.Card), ("Background", Theme.Background) })
                yield return new object[] { tn, t, sn, s };
        yield return new object[] { "Primary", Theme.Primary, "PrimarySoft", Theme.PrimarySoft };
        yield return new object[] { "Success", Theme.Success, "SuccessSoft", Theme.SuccessSoft };
        yield return new object[] { "Danger", Theme.Danger, "DangerSoft", Theme.DangerSoft };
        yield return new object[] { "Accent", Theme.Accent, "AccentSoft", Theme.AccentSoft };
        yield return new object[] { "Warning", Theme.Warning, "WarningSoft", Theme.WarningSoft };
        yield return new object[] { "TextSecondary", Theme.TextSecondary, "Divider", Theme.Divider };
        foreach (var (sn, s) in new[] { ("Primary", Theme.Primary), ("Success", Theme.Success), ("Danger", Theme.Danger) })
            yield return new object[] { "white", Color.white, sn, s };
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void ATextColourReadsOnItsSurfaceByDayAndByNight(string text, Color t, string surface, Color s)
    {
        Assert.True(Contrast(t, s) >= 4.5, $"day: {text} on {surface} is {Contrast(t, s):0.00} : 1");
        var night = NightPalette.Shared;
        double n = Contrast(night.Text(t), night.Fill(s));
        Assert.True(n >= 4.5, $"night: {text} on {surface} is {n:0.00} : 1");
    }

    [Fact]
    public void NightModeAndTextSizeAreKeptAndAppliedAtOnce()
    {
        var app = new TestApp().SignIn();
        var w = app.world;
        Appearance.SetNight(w, true);
        Appearance.SetSize(w, 2);
        Assert.Same(NightPalette.Shared, w.palette);
        Assert.Equal(1.15f, w.textScale);
        var label = w.root.AddChild("Probe").AddComponent<Text>();
        label.fontSize = 20;
        Assert.Equal(23, label.drawSize);
        w.palette = null;
        w.textScale = 1;
        Appearance.Apply(w);
        Assert.Same(NightPalette.Shared, w.palette);
        Assert.Equal(1, w.Prefs.GetInt(Appearance.NightKey));
        Assert.Equal(2, w.Prefs.GetInt(Appearance.SizeKey));
        Appearance.SetNight(w, false);
        Assert.Null(w.palette);
    }
}
