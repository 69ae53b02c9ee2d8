/*
 * Drives shipped boards through a TestApp and checks what the connectivity view and the guides
 * show in the scene. Enter opens a board and returns its control, Tap operates an element by name,
 * and Flowing reads back which wires carry moving points. The wiring tests connect the answer's
 * wires first, then switch the view on with ToggleNets, then tap, because current needs both a
 * complete circuit and the view showing.
 */
using ElecExam;
using Engine;

namespace ElecExam.Tests;

/// <summary>The connectivity view: light points run along the wires that carry current, with a legend.</summary>
public class CurrentFlowTests
{
    /// <summary>
    /// Copies the shipped boards into the fixture's asset folder, so the app runs on its own set.
    /// File.Copy is called without overwrite and throws if a board of that name is already there.
    /// </summary>
    static (TestApp app, KaoBanControl k) Enter(string id)
    {
        var assets = Fixture.Assets();
        var boards = Path.Combine(assets, BoardFile.Folder);
        Directory.CreateDirectory(boards);
        foreach (var f in Directory.GetFiles(Path.Combine(Repo.Assets, BoardFile.Folder))) File.Copy(f, Path.Combine(boards, Path.GetFileName(f)));
        var app = new TestApp(assets, world => world.Prefs.SetInt("KaoBanHelp", 1)).SignIn();
        app.manager.EnterKaoBan(id, BoardMode.Teacher, true, null);
        app.Frames(3);
        return (app, app.manager.kaoBanRoot!.GetComponentInChildren<KaoBanControl>()!);
    }

    /// <summary>
    /// Judged by the scene, not the model: a wire counts when its curve has an active child named
    /// "Flow". A wire without a curve yields null, which is not true, and drops out.
    /// </summary>
    static List<string> Flowing(KaoBanControl k)
        => k.board.wires.Where(w => k.CurveOf(w)?.node.children.Any(c => c.name == "Flow" && c.activeInHierarchy) == true)
            .Select(w => $"{w.From.Id}-{w.To!.Id}").ToList();

    /// <summary>
    /// An unknown name makes First throw. The 20 frames let the circuit and the view catch up
    /// before anything is read.
    /// </summary>
    static void Tap(TestApp app, KaoBanControl k, string element)
    {
        k.TapElement(k.powerSwtichList.Concat(k.swtichList).First(e => e.model.name == element));
        app.Frames(20);
    }

    [Fact]
    public void CurrentRunsOnTheLampCircuitOnlyWhileItIsLitAndNeverOnTheEarthWire()
    {
        var (app, k) = Enter("SC05");
        foreach (var a in k.board.answerList) Assert.True(k.board.TryConnect(a.sort1, a.sort2, a.lineColor, out _));
        app.Frames(2);
        k.ToggleNets();
        app.Frames(2);
        Assert.True(k.netLegend!.activeInHierarchy);
        // The view is on and the wiring complete, but no switch has been tapped, so no wire may
        // show current yet.
        Assert.Empty(Flowing(k));
        Tap(app, k, "QF");
        Tap(app, k, "S1");
        Assert.True(k.board.circuit["HL"] is LightElement { lit: true });
        var flowing = Flowing(k);
        Assert.Contains("S1_L1-HL_L", flowing);
        Assert.Contains("QF_4-HL_N", flowing);
        Assert.Contains("XT_L-PJ_1", flowing);
        Assert.DoesNotContain("XT_PE-XS_PE", flowing);
        Tap(app, k, "S1");
        Assert.Empty(Flowing(k));
        Tap(app, k, "S1");
        Assert.NotEmpty(Flowing(k));
        k.ToggleNets();
        app.Frames(2);
        Assert.False(k.netLegend.activeInHierarchy);
        Assert.Empty(Flowing(k));
    }

    [Fact]
    public void ARunningMotorCarriesCurrentInItsMainAndControlWiresWhileStartOnlyHeldItWouldNot()
    {
        var (app, k) = Enter("SC07");
        foreach (var a in k.board.answerList) Assert.True(k.board.TryConnect(a.sort1, a.sort2, a.lineColor, out _));
        k.ToggleNets();
        // The breaker goes first, since a start button pressed without power springs back and
        // latches nothing.
        Tap(app, k, "QF");
        Tap(app, k, "SB2");
        Assert.True(k.board.circuit["M"] is LightElement { lit: true });
        var flowing = Flowing(k);
        Assert.Contains("FR_2-M_U", flowing);
        Assert.Contains("KM_14-SB2_4", flowing); // the self-holding contact, pulled in
        Assert.Contains("FR_96-XT_N", flowing);
        Assert.DoesNotContain("XT_PE-M_PE", flowing);
        // the flow points move along their wire
        var dot = k.CurveOf(k.board.wires.First(w => w.From.Id == "FR_2"))!.node.children.First(c => c.name == "Flow");
        var before = dot.anchoredPosition;
        app.Frames(10);
        Assert.NotEqual(before, dot.anchoredPosition);
    }

    [Fact]
    public void ThePowerOnOrderRunsAsAMarqueeWithBlinkingArrowsInPracticeAndIsHiddenInTheExam()
    {
        var (app, k) = Enter("SC08");
        var guide = k.guides.First(g => g.GetComponent<PaoMadengControl>() != null);
        Assert.True(guide.activeInHierarchy);
        var marquee = guide.GetComponent<PaoMadengControl>()!;
        app.Frames(5);
        int first = marquee.runsort;
        app.Frames(30);
        // the light has run on, from the supply switch towards the lamp switch
        Assert.NotEqual(first, marquee.runsort);
        // The last light lies right of the first, so a rising run means left to right.
        Assert.True(marquee.PaoMaList[^1].node.anchoredPosition.X > marquee.PaoMaList[0].node.anchoredPosition.X);
        Assert.Contains(k.guides, g => g.GetComponentInChildren<Text>()?.text.StartsWith("送电") == true);
        // the arrows between the steps blink in turns
        var arrows = k.guides.Select(g => g.GetComponent<LinePlay>()).First(l => l != null)!;
        Assert.Equal(LinePlay.State.Play, arrows.currentState);
        Assert.Equal(2, arrows.normalArrowlist.Count);
        bool firstShown = arrows.normalArrowlist[0].activeSelf;
        app.Frames(30);
        Assert.NotEqual(firstShown, arrows.normalArrowlist[0].activeSelf);

        app.manager.EnterKaoBan("SC08", BoardMode.Test, true, new TestPart());
        app.Frames(3);
        var exam = app.manager.kaoBanRoot!.GetComponentInChildren<KaoBanControl>()!;
        // Assert.All passes on an empty list, so the guides must be shown to exist before they are
        // shown to be hidden.
        Assert.NotEmpty(exam.guides);
        Assert.All(exam.guides, g => Assert.False(g.activeInHierarchy));
    }
}
