using System.Numerics;
using Engine;

namespace ElecExam;

public sealed partial class MainManager
{
    /// <summary>Where the lines camera waits while no board is shown.</summary>
    public Node? lineCameraPark;

    /// <summary>
    /// Enters a wiring board: landscape, and either the kept board of that ID re-shown and reset (exam review), or
    /// a fresh clone of its template with two new wire groups.
    /// </summary>
    public void EnterKaoBan(string kaobanId, BoardMode mode, bool setNew, TestPart? part, ExamRun? exam = null)
    {
        HideAllUi();
        ChangeScreenHeng();
        if (kaoBanRoot == null) return;
        if (!setNew)
        {
            foreach (var c in kaoBanRoot.children.ToArray())
            {
                var k = c.GetComponent<KaoBanControl>();
                if (k == null) continue;
                bool me = k.ID == kaobanId;
                c.SetActive(me);
                if (!me) continue;
                k.currentMode = mode;
                AimLineCamera(k);
                k.ReSetUI();
            }
            return;
        }
        ParkLineCamera();
        foreach (var c in kaoBanRoot.children.ToArray())
            if (c.GetComponent<KaoBanControl>() != null) Node.Destroy(c);
        var info = GetKaoBan(kaobanId);
        if (info?.perfab == null || info.faults.Count > 0) return;
        var n = info.perfab.Instantiate(kaoBanRoot);
        n.SetActive(true);
        var board = n.GetComponent<KaoBanControl>()!;
        board.currentMode = mode;
        board.belongMain = this;
        if (lineSumRoot != null)
        {
            board.lineRoot = NewGroup("lineRoot");
            board.lineRootRight = NewGroup("lineRootRight");
        }
        board.lineCamera = lineCamera;
        AimLineCamera(board);
        if (mode == BoardMode.Test && part != null) board.SetTestMode(part, exam);
        board.ReSetUI();
    }

    Node NewGroup(string name)
    {
        var g = lineSumRoot!.AddChild(name);
        g.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        return g;
    }

    /// <summary>Points the lines camera at the board's wire image, so the wire area is drawn inside it.</summary>
    void AimLineCamera(KaoBanControl board)
    {
        if (lineCamera == null || board.rawImage == null) return;
        lineCamera.SetParent(board.rawImage, false);
        lineCamera.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        lineCamera.localScale = Vector2.One;
        lineCamera.SetActive(true);
    }

    void ParkLineCamera()
    {
        if (lineCamera == null) return;
        lineCamera.SetParent(lineCameraPark ?? kaoBanRoot, false);
        lineCamera.SetActive(false);
    }

    /// <summary>Leaves the shown board (kept, hidden) for a screen, back in portrait; its help closes with it.</summary>
    public void OutKaoBan(UI ui)
    {
        if (kaoBanRoot != null)
            foreach (var c in kaoBanRoot.children)
                if (c.GetComponent<KaoBanControl>() != null || c.GetComponent<KaoBanHelp>() != null) c.SetActive(false);
        ChangeScreenShu();
        EnterUI((int)ui);
    }

    public KaoBanInfo? GetKaoBan(string loadedShiCaoID)
    {
        foreach (var k in kaoBanList)
            if (k.ID == loadedShiCaoID) return k;
        return null;
    }
}
