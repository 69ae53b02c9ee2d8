/*
 * Tests the limits of the picture viewer, first the position rule alone on a bare panel, then the
 * wheel zoom in the running app. The zoom test compares the frame's scale with the one measured at
 * opening, so its bounds are plain zoom factors that do not depend on screen size.
 */
using System.Numerics;
using Engine;
using ElecExam;

namespace ElecExam.Tests;

/// <summary>The picture viewer's pan and zoom, and the panel limits it keeps.</summary>
public class ViewerZoomTests
{
    /// <summary>
    /// The parent is 500 wide. A panel of 300 is centred at (500 - 300) / 2 = 100 whatever its x.
    /// One of 800 may lie between -300 and 0: 50 is pulled back to 0, -400 to -300, and -200 stays.
    /// </summary>
    [Theory]
    [InlineData(300, 0, 100)]
    [InlineData(800, 50, 0)]
    [InlineData(800, -400, -300)]
    [InlineData(800, -200, -200)]
    public void APanelIsCentredWhenSmallerAndCoversItsParentWhenLarger(float width, float x, float want)
    {
        var w = new World(new WorldOptions { log = new Log { toConsole = false } });
        var parent = w.root.AddChild("Parent");
        parent.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(500, 400));
        var panel = parent.AddChild("Panel");
        panel.Place(Ui.TopLeft, Ui.TopLeft, Ui.TopLeft, new Vector2(x, 0), new Vector2(width, 300));
        TestFingerEvent.LimitPos(panel);
        Assert.Equal(want, panel.anchoredPosition.X);
        // The height is 300 in a parent of 400, so the panel is centred with 50 above it, negative
        // because Y grows upwards from the top-left anchor.
        Assert.Equal(-50, panel.anchoredPosition.Y);
    }

    [Fact]
    public void TheWheelZoomsThePictureWithinItsLimitsAndItOpensAgainUnzoomed()
    {
        var lib = Fixture.Library();
        lib.jikaolist.list[0].texture = "aed_pads";
        var dir = Fixture.Assets(lib);
        var to = Path.Combine(dir, "Texture", "JiKao");
        Directory.CreateDirectory(to);
        File.Copy(Path.Combine(Repo.Assets, "Texture", "JiKao", "aed_pads.png"), Path.Combine(to, "aed_pads.png"));
        var app = new TestApp(dir).SignIn();
        var q = (QuestionUI)app.manager.GetUI(1)!;
        app.manager.SetQuestionMode((int)QuestionMode.YingHui);
        app.manager.EnterUI(1);
        q.ClickFirstInClose();
        q.SkipQuestion(q.loadedQuestions.First(u => u.info.id == "5-1"));
        q.judgeQuestion!.CheckImage();
        app.Frames(2);
        var viewer = q.showImage!;
        Assert.True(viewer.node.activeSelf);
        var frame = viewer.imageRect!;
        // The scale at opening serves as the unit for the ratios below.
        float before = frame.lossyScale.X;
        var centre = new Vector2(app.world.Screen.width / 2f, app.world.Screen.height / 2f);
        for (int i = 0; i < 3; i++) { app.world.Input.Wheel(centre, 1); app.Frames(1); }
        app.Frames(30);
        Assert.InRange(frame.lossyScale.X / before, 1.3f, 1.9f);
        // Far more steps than the zoom needs, so the result shows the upper limit of 4 and not the
        // step size.
        for (int i = 0; i < 40; i++) { app.world.Input.Wheel(centre, 1); app.Frames(1); }
        app.Frames(30);
        Assert.InRange(frame.lossyScale.X / before, 3.99f, 4.01f);
        // Twice as many steps back, to be sure of reaching the lower limit, which is the opening
        // size.
        for (int i = 0; i < 80; i++) { app.world.Input.Wheel(centre, -1); app.Frames(1); }
        app.Frames(30);
        Assert.InRange(frame.lossyScale.X / before, 0.99f, 1.01f);

        for (int i = 0; i < 5; i++) { app.world.Input.Wheel(centre, 1); app.Frames(1); }
        app.Frames(30);
        // Closed while zoomed in and reopened with no frame in between, so the scale must be reset
        // at once and not eased back over later frames.
        viewer.Close();
        q.judgeQuestion.CheckImage();
        Assert.InRange(frame.lossyScale.X / before, 0.99f, 1.01f);
    }
}
