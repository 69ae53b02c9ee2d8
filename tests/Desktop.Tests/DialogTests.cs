using ElecExam;
using Engine;

namespace Desktop.Tests;

/// <summary>The shared message box and error strip of the start scene, driven by clicks and keys.</summary>
[Collection("app")]
public class DialogTests
{
    static AppRun App()
    {
        var app = new AppRun("http://127.0.0.1:9/api");
        app.WaitForLoginScreen();
        return app;
    }

    public enum Press { ConfirmNormal, Confirm, Cancel, Close, Escape }

    public static TheoryData<bool, bool, bool, Press, bool, int, bool> Presses => new()
    {
        // two buttons, with an action, forceClose, what is pressed, still shown, action runs, shown while it runs
        { false, false, false, Press.ConfirmNormal, false, 0, false },   // one button, no action: only hides
        { false, true, false, Press.ConfirmNormal, false, 1, false },    // one button: hides first, then the action
        { false, true, false, Press.Close, false, 0, false },
        { false, true, true, Press.Close, true, 0, false },              // forceClose: the close button is inert
        { false, true, true, Press.ConfirmNormal, false, 1, false },     // ...while acknowledge still closes and acts
        { false, true, true, Press.Escape, false, 0, false },            // ...and Back closes without acting
        { true, true, false, Press.Confirm, false, 1, true },            // two buttons: the action first, then hide
        { true, true, false, Press.Cancel, false, 0, false },
        { true, true, true, Press.Cancel, false, 0, false },
        { true, true, true, Press.Close, true, 0, false },
        { true, true, false, Press.Escape, false, 0, false },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void ShowConfirmButtonsAndBack(bool twoButtons, bool withAction, bool forceClose, Press press, bool stillShown, int runs, bool shownDuringAction)
    {
        using var app = App();
        var c = app.confirm;
        int ran = 0;
        bool shownThen = false;
        c.Show("清空当前学习记录将重新开始学习", twoButtons, withAction ? () => { ran++; shownThen = c.isShown; } : null, forceClose);
        app.Frames();
        Assert.True(c.isShown);
        Assert.Equal("清空当前学习记录将重新开始学习", c.contentTxt!.text);
        Assert.Equal((twoButtons, twoButtons, !twoButtons), (c.confirmBtn!.node.activeSelf, c.cancelBtn!.node.activeSelf, c.confirmNormal!.node.activeSelf));

        switch (press)
        {
            case Press.ConfirmNormal: app.Click(c.confirmNormal); break;
            case Press.Confirm: app.Click(c.confirmBtn); break;
            case Press.Cancel: app.Click(c.cancelBtn); break;
            case Press.Close: app.Click(c.closeBtn!); break;
            case Press.Escape: app.Press(Key.Escape); break;
        }

        Assert.Equal(stillShown, c.isShown);
        Assert.Equal(runs, ran);
        if (runs > 0) Assert.Equal(shownDuringAction, shownThen);
        Assert.False(app.world.quitRequested);
        Assert.DoesNotContain(app.world.Log.Entries, e => e.level == LogLevel.Error);
    }

    public static TheoryData<bool, bool, bool, bool> SecondShows => new()
    {
        // first two-button, first forceClose, second two-button, second forceClose
        { true, false, true, false },
        { false, false, false, false },
        { true, true, false, false },
        { false, false, true, true },
    };

    [Theory]
    [MemberData(nameof(SecondShows))]
    public void ASecondShowReplacesTheTextTheActionAndTheCloseRule(bool firstTwo, bool firstForce, bool secondTwo, bool secondForce)
    {
        using var app = App();
        var c = app.confirm;
        var ran = new List<string>();
        void Both()
        {
            c.Show("第一条", firstTwo, () => ran.Add("first"), firstForce);
            app.Frames();
            c.Show("第二条", secondTwo, () => ran.Add("second"), secondForce);
            app.Frames();
        }

        Both();
        Assert.Equal("第二条", c.contentTxt!.text);
        app.Click(secondTwo ? c.confirmBtn! : c.confirmNormal!);
        Assert.False(c.isShown);
        Assert.Equal(new[] { "second" }, ran);

        ran.Clear();
        Both();
        app.Click(c.closeBtn!);
        Assert.Equal(secondForce, c.isShown);
        Assert.Empty(ran);
    }

    [Fact]
    public void CancelAlwaysJustHidesAlsoAfterOneButtonMessages()
    {
        using var app = App();
        var c = app.confirm;
        int ran = 0;
        c.Show("甲", false, () => ran++, false);
        app.Frames();
        c.Show("乙", true, () => ran++, true);
        app.Click(c.cancelBtn!);
        Assert.False(c.isShown);
        Assert.Equal(0, ran);
    }

    public static TheoryData<float, float?, float, float> Strips => new()
    {
        // remaintime, a second message after s, still up at s, hidden at s
        { 5f, null, 4.8f, 5.2f },
        { 5f, 3f, 7.8f, 8.2f },
        { 5f, 4.9f, 9.7f, 10.1f },
        { 2f, null, 1.8f, 2.2f },
    };

    [Theory]
    [MemberData(nameof(Strips))]
    public void TheErrorStripStaysItsTimeAndANewMessageRestartsIt(float remain, float? secondAt, float upAt, float goneAt)
    {
        using var app = App();
        var e = app.erro;
        Assert.Equal(5f, e.remaintime);
        e.remaintime = remain;
        float t0 = app.world.Time.time;
        float Since() => app.world.Time.time - t0;

        app.manager.ShowErro("验证码错误，还可尝试4次");
        Assert.True(e.node.activeSelf);
        if (secondAt is float s)
        {
            while (Since() < s) app.Frames();
            Assert.True(e.node.activeSelf);
            app.manager.ShowErro("验证码已过期，请重新获取验证码");
        }
        while (Since() < upAt) app.Frames();
        Assert.True(e.node.activeSelf, $"still up at {upAt} s");
        Assert.True(e.show);
        Assert.Equal(secondAt == null ? "验证码错误，还可尝试4次" : "验证码已过期，请重新获取验证码", e.Content!.text);
        while (Since() < goneAt) app.Frames();
        Assert.False(e.node.activeSelf, $"hidden at {goneAt} s");
        Assert.False(e.show);
    }

    [Fact]
    public void AnAlertIsShownWhileEitherOverlayIsUp()
    {
        using var app = App();
        var m = app.manager;
        var steps = new (string what, Action act, bool clear)[]
        {
            ("nothing up", () => { }, true),
            ("message box", () => app.confirm.Show("提示", false, null, false), false),
            ("message box closed", () => app.confirm.Close(), true),
            ("error strip", () => m.ShowErro("错误"), false),
            ("both", () => app.confirm.Show("提示", true, null, true), false),
            ("strip over, box still up", () => app.world.Advance(5.5f), false),
            ("box closed by Back", () => app.Press(Key.Escape), true),
        };
        foreach (var (what, act, want) in steps)
        {
            act();
            app.Frames();
            Assert.True(want == !Navigator.Of(app.world).alertShown, what);
        }
    }
}
