using ElecExam;
using Engine;

namespace Desktop.Tests;

/// <summary>The start view: it goes when a screen is entered, and offers the code sign-in when the automatic one fails.</summary>
[Collection("app")]
public class SplashTests
{
    static Splash SplashOf(AppRun app) => app.world.root.Find("Splash")!.GetComponent<Splash>()!;

    [Fact]
    public void TheStartViewGoesWhenTheLoginScreenIsEntered()
    {
        using var stand = new Stand();
        using var app = new AppRun(stand.Api, consent: 0);
        Assert.True(SplashOf(app).node.activeSelf);
        app.WaitForLoginScreen();
        app.Frames(2);
        Assert.False(SplashOf(app).node.activeSelf);
    }

    [Fact]
    public void ARefusedAutomaticSignInOffersTheCodeSignInInsteadOfABlankScreen()
    {
        using var stand = new Stand();
        // a stored phone the server refuses: its reason goes to the strip and no screen is entered
        using var app = new AppRun(stand.Api, consent: 1, storedPhone: "1380013800");
        app.Until(() => app.erro.node.activeSelf, "the refusal is shown");
        app.Frames(2);
        var splash = SplashOf(app);
        Assert.True(splash.node.activeSelf);
        Assert.False(app.LoginShown);
        Assert.True(splash.retryBtn!.activeSelf);
        Assert.Equal("自动登录未成功", splash.statusTxt!.text);

        app.Click(splash.retryBtn);
        app.Until(() => app.LoginShown, "the login screen is shown");
        app.Frames(2);
        Assert.False(splash.node.activeSelf);
    }
}
