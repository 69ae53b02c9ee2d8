using System.Numerics;
using Engine;

namespace ElecExam;

/// <summary>
/// The learner's look: night mode and text size, kept in the preferences and applied to the world at once, so every
/// screen redraws in it without being rebuilt. Night mode maps the theme's colours; pictures keep theirs.
/// </summary>
public static class Appearance
{
    public const string NightKey = "NightMode";
    public const string SizeKey = "TextSize";

    /// <summary>Text scales of the three sizes: 小, 标准, 大.</summary>
    public static readonly float[] Scales = { 0.9f, 1f, 1.15f };
    public static readonly string[] SizeNames = { "小", "标准", "大" };

    public static bool Night(World w) => w.Prefs.GetInt(NightKey, 0) == 1;
    public static int Size(World w) => Math.Clamp(w.Prefs.GetInt(SizeKey, 1), 0, Scales.Length - 1);

    /// <summary>Applies the stored look to the world.</summary>
    public static void Apply(World w)
    {
        w.palette = Night(w) ? NightPalette.Shared : null;
        w.textScale = Scales[Size(w)];
    }

    public static void SetNight(World w, bool on)
    {
        w.Prefs.SetInt(NightKey, on ? 1 : 0);
        Apply(w);
    }

    public static void SetSize(World w, int size)
    {
        w.Prefs.SetInt(SizeKey, Math.Clamp(size, 0, Scales.Length - 1));
        Apply(w);
    }
}

/// <summary>The night colours of the theme: dark surfaces, light text, accents lightened for contrast.</summary>
public sealed class NightPalette : IPalette
{
    public static readonly Color Background = Color.Hex("#111318");
    public static readonly Color Card = Color.Hex("#1B1E25");
    // After the colours above: static fields are set in the order they are written.
    public static readonly NightPalette Shared = new();

    readonly Dictionary<int, Color> _fill = new(), _text = new();

    NightPalette()
    {
        Fill(Theme.Background, Background);
        Fill(Theme.Card, Card);
        Fill(Theme.Divider, "#2A2E37");
        Fill(Theme.Disabled, "#3A3F49");
        Fill(Theme.PrimarySoft, "#1E2B4A");
        Fill(Theme.ChartSoft, "#3A4F7E");
        Fill(Theme.SuccessSoft, "#12302A");
        Fill(Theme.DangerSoft, "#3A1D1D");
        Fill(Theme.AccentSoft, "#3A2A14");
        Fill(Theme.WarningSoft, "#3A3214");
        Text(Theme.Text, "#E7E9ED");
        Text(Theme.TextSecondary, "#AEB5C0");
        Text(Theme.TextHint, "#8C94A1");
        Text(Theme.Primary, "#7AA2FF");
        Text(Theme.PrimaryDark, "#9DBBFF");
        Text(Theme.Success, "#45C98E");
        Text(Theme.Danger, "#FF7A70");
        Text(Theme.Accent, "#FFAB4A");
        Text(Theme.Warning, "#F2C14E");
    }

    void Fill(Color day, string night) => Fill(day, Color.Hex(night));
    void Fill(Color day, Color night) => _fill[Key(day)] = night;
    void Text(Color day, string night) => _text[Key(day)] = Color.Hex(night);

    static int Key(Color c) => (int)(c.r * 255 + 0.5f) << 16 | (int)(c.g * 255 + 0.5f) << 8 | (int)(c.b * 255 + 0.5f);

    static Color Map(Dictionary<int, Color> map, Color c) => map.TryGetValue(Key(c), out var n) ? n.WithAlpha(c.a) : c;

    public Color Fill(Color c) => Map(_fill, c);
    public Color Text(Color c) => Map(_text, c);
}

/// <summary>Builds the display-settings card of the learner's page.</summary>
public static class AppearanceScene
{
    static readonly string[] SizeNodes = { "textSizeSmall", "textSizeMedium", "textSizeLarge" };

    public static AppearanceUI Build(Node parent, float y)
    {
        var card = parent.AddChild("AppearanceUI");
        card.Place(Ui.TopCenter, Ui.TopCenter, Ui.TopCenter, new Vector2(0, -y), new Vector2(648, 200));
        Ui.Panel(card, Theme.Card, Theme.RadiusCard);
        var ui = new AppearanceUI();

        var night = Ui.At(card, "NightRow", 40, 0, 568, 100);
        Ui.Label(night, "Text", "夜间模式", Theme.SizeBody, Theme.Text, TextAnchor.MiddleLeft);
        var toggle = night.AddChild("nightModeToggle");
        toggle.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(92, 50));
        ui.toggleTrack = Ui.Panel(toggle, Theme.Disabled, 25);
        ui.nightModeToggle = toggle.AddComponent<Button>();
        var knob = toggle.AddChild("Knob");
        knob.Place(Ui.Center, Ui.Center, Ui.Center, new Vector2(-22, 0), new Vector2(42, 42));
        Ui.Panel(knob, Color.white, 21).raycastTarget = false;
        ui.toggleKnob = knob;

        Ui.Panel(Ui.At(card, "Divider", 40, 99, 568, 2), Theme.Divider).raycastTarget = false;
        var sizeRow = Ui.At(card, "SizeRow", 40, 100, 568, 100);
        Ui.Label(sizeRow, "Text", "字体大小", Theme.SizeBody, Theme.Text, TextAnchor.MiddleLeft);
        var seg = sizeRow.AddChild("Sizes");
        seg.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(300, 56));
        Ui.Panel(seg, Theme.Background, 28).raycastTarget = false;
        var buttons = new Button[SizeNodes.Length];
        for (int i = 0; i < SizeNodes.Length; i++)
        {
            var b = Ui.At(seg, SizeNodes[i], i * 100, 0, 100, 56);
            Ui.HitArea(b);
            buttons[i] = b.AddComponent<Button>();
            var chose = Ui.Fill(b, "Chose", 4);
            Ui.Panel(chose, Theme.Primary, 24).raycastTarget = false;
            Ui.Label(chose, "Text", Appearance.SizeNames[i], Theme.SizeSmall, Color.white, TextAnchor.MiddleCenter, true);
            var un = Ui.Fill(b, "UnChose", 4);
            Ui.Label(un, "Text", Appearance.SizeNames[i], Theme.SizeSmall, Theme.TextSecondary, TextAnchor.MiddleCenter);
            chose.SetActive(i == 1);
            un.SetActive(i != 1);
        }
        ui.sizeButtons = buttons;
        card.AttachComponent(ui);
        return ui;
    }
}
