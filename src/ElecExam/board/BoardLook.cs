using System.Numerics;
using Engine;

namespace ElecExam;

/// <summary>The look of the boards: wire colours (GB: L1 yellow, L2 green, L3 red, N light blue, PE green-yellow).</summary>
public static class BoardLook
{
    public static readonly Color[] WireColors =
    {
        Color.Hex("#F2C200"), Color.Hex("#1E9E45"), Color.Hex("#D8262B"), Color.Hex("#3C8CE6"), Color.Hex("#1E9E45"),
    };
    public static readonly Color EarthStripe = Color.Hex("#F2C200");
    public static readonly string[] ColorNames = { "黄", "绿", "红", "蓝", "黄绿" };
    public static readonly Color Plate = Color.Hex("#DDE3EA");
    public static readonly Color PlateEdge = Color.Hex("#B9C2CD");
    public static readonly Color Device = Color.Hex("#FBFCFD");
    public static readonly Color DeviceEdge = Color.Hex("#A9B3BF");
    public static readonly Color Screw = Color.Hex("#C9CDD3");
    public static readonly Color Brass = Color.Hex("#D5A84B");
    public static readonly Color Rail = Color.Hex("#AEB7C2");
    public static readonly Color Lit = Color.Hex("#FFD84A");
    public static readonly Color Glow = Color.Hex("#FFE98A");
    // Print on the plate and the devices: they stay light by night, so their print stays dark (one step off the
    // theme's text colours, which night mode lightens).
    public static readonly Color Print = Color.Hex("#1F2328");
    public static readonly Color PrintSoft = Color.Hex("#5F6671");
    /// <summary>The red of a safety sign (its own colour by day and night).</summary>
    public static readonly Color SignRed = Color.Hex("#C8102E");

    static readonly Color[] s_nets =
    {
        Color.Hex("#7B61FF"), Color.Hex("#00A3A3"), Color.Hex("#FF6F3C"), Color.Hex("#D63AA3"), Color.Hex("#2E7D32"),
        Color.Hex("#8D6E63"), Color.Hex("#0277BD"), Color.Hex("#C0A000"),
    };

    public static Color NetColor(int i) => s_nets[i % s_nets.Length];

    /// <summary>The outline of a device or plate: a child "Edge" over the whole node.</summary>
    public static Image Outline(Node n, float radius, float thickness, Color color)
    {
        var edge = n.AddChild("Edge");
        edge.Stretch();
        var ei = edge.AddComponent<Image>();
        ei.sprite = Sprite.RoundedOutline(radius, thickness);
        ei.color = color;
        ei.raycastTarget = false;
        return ei;
    }

    /// <summary>A coloured ring on a terminal (the answer view's marker).</summary>
    public static Image Marker(Node terminal, string name, Color color)
    {
        var n = terminal.AddChild(name);
        n.Stretch(-6, -6, -6, -6);
        var img = n.AddComponent<Image>();
        img.sprite = Sprite.Ring(7);
        img.color = color;
        img.raycastTarget = false;
        return img;
    }
}
