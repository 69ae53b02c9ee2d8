using ElecExam;
using Engine;

namespace ElecExam.Tests;

/// <summary>The switch demo headless: steps by the number of switches thrown, panels, Back.</summary>
public class SwitchDemoTests
{
    static (World world, ControlUi ui, Func<bool> left) Demo()
    {
        var world = new World(new WorldOptions { assetsDir = Fixture.Assets(), dataDir = Repo.TempDir("d"), log = new Log { toConsole = false } });
        bool left = false;
        var ui = SwitchDemoScene.Build(world, () => left = true);
        for (int i = 0; i < 3; i++) world.Step(1f / 60f);
        return (world, ui, () => left);
    }

    static void Frames(World w, int n) { for (int i = 0; i < n; i++) w.Step(1f / 60f); }

    static int ShownStep(ControlUi ui)
    {
        var lists = new[] { ui.showArryPart1, ui.showArryPart2, ui.showArryPart3 };
        var shown = Enumerable.Range(0, 3).Where(i => lists[i].All(n => n.activeSelf)).ToList();
        Assert.Single(shown);
        // Nodes shared by two steps (the dark lamp) are shown by both; every other node of the lists is hidden.
        Assert.All(lists.Where((_, i) => i != shown[0]).SelectMany(l => l).Except(lists[shown[0]]), n => Assert.False(n.activeSelf));
        return shown[0];
    }

    [Fact]
    public void EachThrownSwitchMovesTheStepAndReopeningAPanelDoesNotCountTwice()
    {
        var (w, ui, _) = Demo();
        Assert.Equal(0, ui.currentStep);
        Assert.Equal(0, ShownStep(ui));

        ui.swtich2!.node.SetActive(true); // the breaker's panel first
        Frames(w, 2);
        Assert.True(ui.swtich2.played);
        Assert.Equal(1, ShownStep(ui));
        Assert.Equal("Play", ui.swtich2.node.GetComponent<Animation>()!.currentClip);
        ui.swtich2.Close();
        ui.swtich2.node.SetActive(true);
        Assert.Equal("End", ui.swtich2.node.GetComponent<Animation>()!.currentClip);
        Assert.Equal(1, ui.currentStep);
        ui.swtich2.Close();

        ui.swtich1!.node.SetActive(true);
        Frames(w, 2);
        Assert.Equal(2, ShownStep(ui));
        // The pictures follow: both switches drawn closed.
        var looks = w.root.GetComponentsInChildren<YuanLiObject>(true);
        Assert.Equal(4, looks.Count);
        Assert.All(looks, y => Assert.True(y.isOn));
    }

    [Fact]
    public void BackClosesTheTopmostPanelThenLeaves()
    {
        var (w, ui, left) = Demo();
        ui.OpenKaoBan();
        ui.OpenDianlutu();
        ui.swtich1!.node.SetActive(true);
        Assert.True(ui.Back());
        Assert.False(ui.swtich1.node.activeSelf);
        Assert.True(ui.dianlutuUI!.activeSelf);
        Assert.True(ui.Back());
        Assert.False(ui.dianlutuUI.activeSelf);
        Assert.True(ui.Back());
        Assert.False(ui.kaobanUI!.activeSelf);
        Assert.False(ui.Back());

        w.Input.KeyDown(Key.Escape);
        Frames(w, 1);
        w.Input.KeyUp(Key.Escape);
        Frames(w, 1);
        Assert.True(left());
    }
}
