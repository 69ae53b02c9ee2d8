using System.Numerics;
using Engine;

namespace ElecExam;

/// <summary>
/// The board's title in the bar, between the back button (and the exam clock when it shows) and the buttons on the
/// right: left-aligned, and smaller, then on two lines, where a long name (a completion task's) does not fit.
/// </summary>
sealed class BoardTitleFit : Behaviour
{
    public Text? text;
    public Node? clock;
    const float Left = 176, LeftWithClock = 314, Right = 394;
    const int Smallest = 22;
    string? _fitted;
    float _left = -1, _width = -1, _scale = -1;

    protected override void Update()
    {
        if (text == null) return;
        float left = clock != null && clock.activeSelf ? LeftWithClock : Left;
        if (left != _left) { node.Stretch(left, Right, 0, 0); _left = left; }
        float w = node.rect.width, scale = world.textScale;
        if (ReferenceEquals(_fitted, text.text) && w == _width && scale == _scale) return;
        _fitted = text.text; _width = w; _scale = scale;
        text.fontSize = Theme.SizeTitle;
        text.wrap = false;
        float need = text.preferredWidth;
        if (need <= w) return;
        text.fontSize = Math.Max(Smallest, (int)MathF.Floor(Theme.SizeTitle * w / need));
        text.wrap = text.preferredWidth > w; // too wide even at the smallest size: two lines
    }
}
