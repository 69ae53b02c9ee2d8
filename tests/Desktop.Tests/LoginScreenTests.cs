using System.Net;
using System.Text.Json;
using ElecExam;
using Engine;

namespace Desktop.Tests;

/// <summary>The login screen's own rules: the phone input, a 60-second code window per phone, the four code cells, Back.</summary>
[Collection("app")]
public class LoginScreenTests
{
    const string SmsOk = """{"RequestId":"r1","Error_code":0,"Reason":"","Result":{"term_validity":300,"token":"tk-0123456789"}}""";

    /// <summary>An app whose code requests are answered at once; the login screen's clock is <paramref name="clock"/>.</summary>
    static AppRun App(Func<DateTime>? clock = null)
    {
        var app = new AppRun("http://127.0.0.1:9/api", transport: w => w.stub = Wire.Fixed((WebBaseRequest.GetYanZhengRequest, HttpStatusCode.OK, SmsOk)));
        if (clock != null) app.login.now = clock;
        app.WaitForLoginScreen();
        return app;
    }

    static string[] SmsPhones(AppRun app) => app.wire.To(WebBaseRequest.GetYanZhengRequest)
        .Select(e => JsonDocument.Parse(e.body).RootElement.GetProperty("user_telephone").GetString()!).ToArray();

    /// <summary>Waits until the transport has seen <paramref name="n"/> code requests, then a little longer for strays.</summary>
    static void SmsCount(AppRun app, int n)
    {
        app.Until(() => app.wire.To(WebBaseRequest.GetYanZhengRequest).Length >= n, n + " code requests");
        app.Frames(10);
        Assert.Equal(n, app.wire.To(WebBaseRequest.GetYanZhengRequest).Length);
    }

    [Fact]
    public void TheCountdownReadsSixtyThenFiftyNineAndTheResendLabelReplacesItAfterSixtySeconds()
    {
        var t = new DateTime(2031, 7, 15, 8, 0, 0);
        using var app = App(() => t);
        var login = app.login;
        app.AskCode();
        var sent = t;

        // seconds after the request, the countdown text (null: the resend label is shown instead)
        (double after, string? text)[] steps =
        {
            (0, "重新获取(60)"), (0.999, "重新获取(60)"), (1, "重新获取(59)"), (30.5, "重新获取(30)"),
            (59.999, "重新获取(1)"), (60, null), (95, null),
        };
        foreach (var (after, text) in steps)
        {
            t = sent.AddSeconds(after);
            app.Frames();
            Assert.True((text != null) == login.yanzhengColdingTxt!.node.activeSelf, $"countdown shown at {after} s");
            Assert.True((text == null) == login.yanzhengCDTxt!.node.activeSelf, $"resend label shown at {after} s");
            if (text != null) Assert.Equal(text, login.yanzhengColdingTxt.text);
        }
    }

    [Fact]
    public void EachPhoneHasItsOwnCodeWindowSharedByGetCodeAndResendAndLeavingThePanelDoesNotRestartIt()
    {
        var t = new DateTime(2031, 7, 15, 8, 0, 0);
        using var app = App(() => t);
        var login = app.login;
        app.AskCode("13800138000");
        SmsCount(app, 1);

        // Back to the phone panel and get-code again within 60 s: the code panel, no second request.
        t = t.AddSeconds(20);
        app.Click(login.yanzhengReturnLogin!);
        Assert.Equal(Login.LoginState.Login, login.currentState);
        app.Click(login.LoginBtn!);
        Assert.Equal(Login.LoginState.YanZhen, login.currentState);
        SmsCount(app, 1);

        // A corrected number within the window: its code is sent at once, with a window of its own; the refusal
        // shown for the old number is cleared.
        app.manager.ShowErro("验证码发送过于频繁，请40秒后再试");
        app.Click(login.yanzhengReturnLogin!);
        app.Click(login.inputAccount!);
        for (int i = 0; i < 11; i++) app.Press(Key.Backspace);
        app.Type("13900139000");
        app.Click(login.LoginBtn!);
        Assert.Equal("13900139000", login.yanzhenginfoTxt!.text);
        Assert.False(app.erro.node.activeSelf, "the old number's error is cleared");
        SmsCount(app, 2);
        Assert.Equal("重新获取(60)", login.yanzhengColdingTxt!.text);

        // Resend is inert while the countdown runs.
        app.Click(login.reGetYanzheng!);
        SmsCount(app, 2);

        // Back to the first number: its own window goes on (40 s left), nothing is sent.
        t = t.AddSeconds(10);
        app.Click(login.yanzhengReturnLogin!);
        app.Click(login.inputAccount!);
        for (int i = 0; i < 11; i++) app.Press(Key.Backspace);
        app.Type("13800138000");
        app.Click(login.LoginBtn!);
        Assert.Equal("重新获取(30)", login.yanzhengColdingTxt.text);
        SmsCount(app, 2);

        // Its window over, resend sends for it.
        t = t.AddSeconds(30);
        app.Frames();
        Assert.True(login.yanzhengCDTxt!.node.activeSelf);
        app.Click(login.reGetYanzheng!);
        SmsCount(app, 3);
        Assert.Equal(new[] { "13800138000", "13900139000", "13800138000" }, SmsPhones(app));
        Assert.Equal("重新获取(60)", login.yanzhengColdingTxt.text);
    }

    public static TheoryData<string, string, bool> PhoneTyping => new()
    {
        // typed, what the input holds, get-code lit
        { "1380013800", "1380013800", false },
        { "13800138000", "13800138000", true },
        { "138001380001", "13800138000", true },      // the input holds at most 11 characters
        { "1380013800a", "1380013800", false },       // letters are not taken
        { "abc-13800 138000", "13800138000", true },
        { "１３８００１３８０００", "", false },        // full-width digits are not ASCII digits
    };

    [Theory]
    [MemberData(nameof(PhoneTyping))]
    public void ThePhoneInputTakesDigitsOnlyAndGetCodeWorksOnlyWithElevenOfThem(string typed, string held, bool lit)
    {
        using var app = App();
        var login = app.login;
        app.Click(login.inputAccount!);
        app.Type(typed);

        Assert.Equal(held, login.inputAccount!.text);
        Assert.Equal((lit, !lit), (login.loginActive!.activeSelf, login.loginUnActive!.activeSelf));
        app.Click(login.LoginBtn!);
        Assert.Equal(lit ? Login.LoginState.YanZhen : Login.LoginState.Login, login.currentState);
        Assert.Equal(!lit, login.LoginUI!.activeSelf);
        SmsCount(app, lit ? 1 : 0);
    }

    [Theory]
    [InlineData("1380013800")]
    [InlineData("138001380001")]
    public void GetCodeIsDimmedAndInertForTenOrTwelveCharacters(string value)
    {
        using var app = App();
        var login = app.login;
        login.OnEndInputHandler(value);
        Assert.Equal((false, true), (login.loginActive!.activeSelf, login.loginUnActive!.activeSelf));
        login.GetYanZhengHandler();
        app.Frames(5);
        Assert.Equal(Login.LoginState.Login, login.currentState);
        SmsCount(app, 0);
    }

    static Color Line(Text cell) => cell.node.parent!.GetChild(0).GetComponent<Image>()!.color;

    [Fact]
    public void CodeCellsFillBlueAndADeleteEmptiesOnlyTheFourthCell()
    {
        using var app = App();
        var login = app.login;
        app.AskCode();
        var panel = login.yanzhengUI!.GetComponentInChildren<VerifyCodePanel>()!;
        var cells = panel.VCodes;
        Assert.Equal(4, cells.Length);
        Assert.All(cells, c => Assert.Equal(Theme.Divider, Line(c)));

        void Expect(string shown, bool lit)
        {
            for (int i = 0; i < 4; i++)
            {
                string want = i < shown.Length ? shown[i].ToString() : "";
                Assert.Equal(want, cells[i].text);
                Assert.Equal(want.Length > 0 ? Theme.Primary : Theme.Divider, Line(cells[i]));
            }
            Assert.Equal((lit, !lit), (login.yanzhengLoginBtnActive!.activeSelf, login.yanzhengLoginBtnUnActive!.activeSelf));
        }

        app.Click(login.inputYanZhen!);
        app.Type("12");
        Expect("12", false);
        app.Type("34");
        Expect("1234", true);
        app.Type("5");                       // a fifth character changes nothing
        Expect("1234", true);
        app.Press(Key.Backspace);
        Expect("123", false);
        app.Type("9");
        Expect("1239", true);

        // The display ignores a value longer than four whatever the input does.
        panel.OnVCodeValueChanged("98765");
        Expect("1239", true);

        // Leaving the code panel clears the input and so every cell.
        app.Click(login.yanzhengReturnLogin!);
        Assert.Equal("", login.inputYanZhen!.text);
        Assert.All(cells, c => Assert.Equal("", c.text));
        Assert.All(cells, c => Assert.Equal(Theme.Divider, Line(c)));
    }

    [Fact]
    public void BackLeavesTheCodePanelOnlyWhenNoDialogOrErrorStripIsUp()
    {
        using var app = App();
        var login = app.login;
        app.AskCode();
        app.Click(login.inputYanZhen!);
        app.Type("12");

        app.manager.ShowErro("验证码错误，还可尝试4次");
        Assert.True(Navigator.Of(app.world).alertShown);
        app.Press(Key.Escape);
        Assert.Equal(Login.LoginState.YanZhen, login.currentState);

        app.world.Advance(5.5f);
        Assert.False(app.erro.node.activeSelf);
        app.confirm.Show("提示", false, null, false);
        app.Frames();
        Assert.True(Navigator.Of(app.world).alertShown);
        app.Press(Key.Escape);
        Assert.False(app.confirm.isShown, "Escape closes the dialog");
        Assert.Equal(Login.LoginState.YanZhen, login.currentState);
        Assert.Equal("12", login.inputYanZhen!.text);

        Assert.False(Navigator.Of(app.world).alertShown);
        app.Press(Key.Escape);
        Assert.Equal(Login.LoginState.Login, login.currentState);
        Assert.Equal("", login.inputYanZhen.text);
        Assert.True(login.LoginUI!.activeSelf);
    }

    [Fact]
    public void TheTermsPanelOpensFromThePhonePanelAndBackClosesIt()
    {
        using var app = App();
        var login = app.login;
        app.Click(login.OpenYinsiBtn!);
        Assert.True(login.yingsiUI!.activeSelf);
        Assert.Equal(Login.LoginState.Login, login.currentState);
        app.Click(login.YinSiReturnLogin!);
        Assert.False(login.yingsiUI.activeSelf);

        app.Click(login.OpenYinsiBtn!);
        app.Press(Key.Escape);
        Assert.False(login.yingsiUI.activeSelf);
        Assert.True(login.LoginUI!.activeSelf);
        Assert.False(app.world.quitRequested);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheConsentDialogCoversTheFirstStartAgreeingStoresItAndDisagreeingQuits(bool agree)
    {
        using var app = new AppRun("http://127.0.0.1:9/api", consent: null);
        app.WaitForLoginScreen();
        var tan = app.login.yinsiTanUI!;
        Assert.True(tan.activeInHierarchy);
        app.Click(tan.FindByName(agree ? "AgreeBtn" : "DisAgreeBtn")!);
        Assert.Equal(agree, !tan.activeSelf);
        Assert.Equal(agree ? 1 : 0, app.world.Prefs.GetInt("YINSITAN", 0));
        Assert.Equal(!agree, app.world.quitRequested);
        if (agree)
        {
            // The phone input has the focus once the dialog is gone.
            app.Type("13800138000");
            Assert.Equal("13800138000", app.login.inputAccount!.text);
        }
    }

    [Fact]
    public void TheScreensOwnErrorLineClearsTheCodeAndHidesAfterFiveSecondsCountedFromTheLastMessage()
    {
        using var app = App();
        var login = app.login;
        app.AskCode();
        app.Click(login.inputYanZhen!);
        app.Type("123");

        login.ShowErro("一");
        Assert.True(login.showErroUI!.activeSelf);
        Assert.Equal(("一", ""), (login.erroTxt!.text, login.inputYanZhen!.text));
        app.world.Advance(3);
        login.ShowErro("二");
        app.world.Advance(4.8f);
        Assert.True(login.showErroUI.activeSelf, "a new message restarts the 5 s");
        Assert.Equal("二", login.erroTxt.text);
        app.world.Advance(0.4f);
        Assert.False(login.showErroUI.activeSelf);
    }
}
