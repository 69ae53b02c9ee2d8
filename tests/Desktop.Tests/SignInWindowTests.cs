namespace Desktop.Tests;

/// <summary>
/// The executable in a window with its embedded account server: sign-in through the real screens. The scripts hold no
/// waits: each step waits for its node and for the network answers in flight.
/// </summary>
[Collection("display")]
public class SignInWindowTests
{
    readonly XDisplay _x;
    public SignInWindowTests(XDisplay x) { _x = x; }

    static AppProcess.Result Run(string display, string dir, string name, string[] steps, params string[] extra)
        => AppProcess.RunScript(display, dir, name, steps, extra);

    /// <summary>A number no code can be sent to keeps the phone page with the reason; the right one goes on.</summary>
    [SkippableFact]
    public void AnInvalidPhoneStaysOnThePhonePageWithItsReason()
    {
        var display = _x.Require();
        var dir = AppProcess.TempDir("badphone");
        var r = Run(display, dir, "badphone", new[]
        {
            "click AgreeBtn", "click inputAccount", "type 12345138001", "click LoginBtn",
            "expect-text showErroUI " + ElecExam.Login.WrongPhoneWord, "expect-active LoginUI",
            $"shot {Path.Combine(dir, "bad-phone.png")}",
            "click inputAccount", "key End", "key Backspace", "key Backspace", "key Backspace", "key Backspace", "key Backspace", "key Backspace",
            "key Backspace", "key Backspace", "key Backspace", "key Backspace", "key Backspace",
            "type 13800138000", "click LoginBtn", "expect-active yanzhengUI", "type-text-of devCodeTxt",
        });
        Assert.True(r.exitCode == 0, r.output);
    }

    [SkippableFact]
    public void AScriptSignsInWithTheDevCodeSignsInAutomaticallyNextTimeAndShotsEveryState()
    {
        var display = _x.Require();
        var dir = AppProcess.TempDir("signin");
        string Shot(string n) => Path.Combine(dir, n + ".png");

        // First start: consent, terms, phone panel, code panel with the development hint, main page.
        var first = Run(display, dir, "first", new[]
        {
            "expect-active yinsiTanUI",
            $"shot {Shot("1-consent")}",
            "click ReadTerms",
            "expect-active yingsiUI",
            $"shot {Shot("2-terms")}",
            "click YinSiReturnLogin",
            "click AgreeBtn",
            $"shot {Shot("3-phone")}",
            "click inputAccount",
            "type 13800138000",
            $"shot {Shot("4-phone-filled")}",
            "click LoginBtn",
            "expect-active devCodeTxt",
            $"shot {Shot("5-code")}",
            "type-text-of devCodeTxt",
            $"shot {Shot("6-code-filled")}",
            "click yanzhengLoginBtn",
            "expect-active MainPage",
            $"shot {Shot("7-main")}",
            "click help1Btn",
            "click help2Btn",
            "click userPageBtn",
            "expect-text Name 学员8000",
            $"shot {Shot("8-user")}",
        });
        Assert.True(first.exitCode == 0, first.output);
        Assert.True(File.Exists(Path.Combine(dir, "data", "13800138000.txt")), first.output);

        // Next start: signed in without typing; after logging out, a code request within 60 s is refused in the strip.
        var second = Run(display, dir, "second", new[]
        {
            "expect-active MainPage",
            $"shot {Shot("9-automatic")}",
            "click userPageBtn",
            "scroll 270 600 -10",
            "click LogOutBtn",
            "click confirmBtn",
            "expect-active LoginUI",
            "click inputAccount",
            "type 13800138000",
            "click LoginBtn",
            "expect-active ShowErro",
            $"shot {Shot("10-error-strip")}",
        });
        Assert.True(second.exitCode == 0, second.output);
        Assert.Contains("验证码发送过于频繁", second.output);

        // A server that cannot be reached: the automatic sign-in ends in the network dialog.
        var third = Run(display, dir, "third", new[]
        {
            "expect-text contentTxt 网络错误，请稍后再试",
            $"shot {Shot("11-network-dialog")}",
        }, "--host-url", "http://127.0.0.1:9/api");
        Assert.True(third.exitCode == 0, third.output);

        foreach (var n in new[] { "1-consent", "2-terms", "3-phone", "4-phone-filled", "5-code", "6-code-filled", "7-main", "8-user", "9-automatic", "10-error-strip", "11-network-dialog" })
        {
            Assert.True(File.Exists(Shot(n)), n + " missing in " + dir);
            var img = AppProcess.LoadPng(Shot(n));
            Assert.Equal((540, 960), (img.Width, img.Height));
        }
    }
}

/// <summary>The executable headless with its embedded account server: a script without waits signs in.</summary>
public class HeadlessSignInTests
{
    [Fact]
    public void AScriptWithoutWaitsSignsInThroughTheEmbeddedServer()
    {
        var dir = AppProcess.TempDir("hsignin");
        var script = Path.Combine(dir, "s.txt");
        File.WriteAllLines(script, new[]
        {
            "click AgreeBtn", "click inputAccount", "type 13800138000", "click LoginBtn",
            "type-text-of devCodeTxt", "click yanzhengLoginBtn", "click help1Btn", "click help2Btn", "click userPageBtn",
            "expect-text Name 学员8000",
        });
        var r = AppProcess.Run(null, TimeSpan.FromSeconds(60), "--headless", "--data-dir", Path.Combine(dir, "data"), "--script", script);
        Assert.True(r.exitCode == 0, r.output);
        Assert.Equal("", r.stderr);
        Assert.True(File.Exists(Path.Combine(dir, "data", "13800138000.txt")), r.output);
    }
}
