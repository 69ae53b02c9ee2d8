using System.Numerics;
using Engine;

namespace ElecExam;

/// <summary>
/// Builds a wiring board from its file: the board view (viewport, zoomed content, devices, terminals, wire handle,
/// wire templates), the bars and the result panels, on the landscape canvas: 720 high, 1280 wide at 16:9 and wider
/// on longer phones. The bars span the width; what sits on their right is anchored to the right edge.
/// </summary>
public static partial class BoardScene
{
    public const float TopHeight = 88, BottomHeight = 112, TerminalSize = 40;

    /// <summary>The template of a board: each instance is a fresh node tree with its own model.</summary>
    public static Prefab Template(BoardFile file) => new(file.ID, () => Build(file));

    public static Node Build(BoardFile f)
    {
        var root = new Node(f.ID);
        root.Stretch();
        var board = Board.From(f);
        var k = new KaoBanControl { board = board, boardFile = f, ID = f.ID, kaoBanName = f.kaoBanName, ssssss = f.ssssss };

        var bg = root.AddChild("BG");
        bg.Stretch();
        Ui.Panel(bg, Theme.Background);

        // The view: viewport (pans and zooms), the zoom pivot, the content.
        var view = root.AddChild("contentUI");
        view.Stretch(0, 0, TopHeight, BottomHeight);
        view.AddComponent<Mask>();
        view.AddComponent<Image>().color = Color.Hex("#E9EDF2");
        k.contentUI = view;
        var push = view.AddChild("pushpoint");
        push.Place(Ui.TopLeft, Ui.TopLeft, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var content = view.AddChild("middleUI");
        content.Place(Ui.TopLeft, Ui.TopLeft, Ui.TopLeft, Vector2.Zero, new Vector2(f.width, f.height));
        k.middleUI = content;
        var fe = view.AddComponent<KaoBanFingerEvent>();
        fe.control = k;
        fe.pushpoint = push;
        fe.targetUI = content;
        k.fingerevent = fe;

        DrawPlate(content, f);
        var devices = content.AddChild("Devices");
        devices.Stretch();
        var elementViews = new Dictionary<string, ElectricObject>(StringComparer.Ordinal);
        foreach (var d in f.devices) DrawDevice(devices, d, f, board, elementViews);
        foreach (var t in f.texts)
        {
            var n = DrawText(content, t, f);
            if (t.style == LabelStyle.Guide) k.guides.Add(n);
        }
        foreach (var m in f.marquees)
        {
            var n = DrawMarquee(content, m, f);
            if (!m.practice) continue;
            k.guides.Add(n);
            k.guides.Add(DrawArrows(content, m, f));
        }
        foreach (var n in f.powerSwtichList) k.powerSwtichList.Add(elementViews[n]);
        foreach (var n in f.swtichList) k.swtichList.Add(elementViews[n]);
        foreach (var n in f.lightsList) if (elementViews[n] is LightObject l) k.lightsList.Add(l);

        var raw = content.AddChild("rawImage");
        raw.Stretch();
        k.rawImage = raw;

        var btnRoot = content.AddChild("btnRoot");
        btnRoot.Stretch();
        k.btnRoot = btnRoot;
        foreach (var d in f.devices)
            foreach (var t in d.terminals) BuildTerminal(btnRoot, d, t, f);
        foreach (var p in f.pairs)
        {
            var ta = btnRoot.AddChild("TA_" + p.left).AddComponent<TA>();
            ta.left = btnRoot.Find(p.left)!.GetComponent<LinekBtn>();
            ta.right = btnRoot.Find(p.right)!.GetComponent<LinekBtn>();
            ta.left!.belongTA = ta;
            ta.right!.belongTA = ta;
        }
        k.pickMove = BuildHandle(btnRoot, k, fe);
        k.delBtnPerfab = new Prefab("DelBtn", BuildDelBtn);
        k.LineYellow = WireTemplate(ColorSort.Yellow);
        k.LineGreen = WireTemplate(ColorSort.Green);
        k.LineRed = WireTemplate(ColorSort.Red);
        k.LineBlue = WireTemplate(ColorSort.Blue);
        k.LineDi = WireTemplate(ColorSort.Di);

        BuildTop(bg, k);
        BuildBottom(root, k);
        BuildPanels(root, k, f);
        if (f.tools.Count > 0) BuildTools(root, content, k, f);
        root.AttachComponent(k);
        return root;
    }

    static Vector2 Pos(BoardFile f, float x, float y) => new(x, f.height - y);
}
