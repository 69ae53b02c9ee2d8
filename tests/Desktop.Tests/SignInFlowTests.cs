using System.Net;
using System.Text.Json;
using ElecExam;
using Engine;

namespace Desktop.Tests;

/// <summary>Sign-in against the real account server on loopback: by code, automatically at the next start, refused.</summary>
[Collection("app")]
public class SignInFlowTests
{
    const string Phone = AppRun.Phone;

    [Fact]
    public void CodeSignInMakesTheRecordStoresThePhoneAndLandsOnTheHomeTab()
    {
        using var stand = new Stand();
        using var app = new AppRun(stand.Api);
        app.WaitForLoginScreen();
        Assert.False(File.Exists(app.RecordFile()));

        app.SignInByCode(stand);

        Assert.True(File.Exists(app.RecordFile()), "record file of the phone in the data folder");
        Assert.False(app.LoginShown);
        var page = app.mainPage;
        Assert.Equal((int)MainPage.PageType.MainPage, page.currentUiIndex);
        Assert.Equal(new[] { false, false, true, false, false }, page.uilist.Select(u => u.activeSelf));
        Assert.Equal(Phone, app.world.Prefs.GetString("PHONE"));
        Assert.Equal(Phone, new Prefs(app.world.Prefs.FilePath, new Log { toConsole = false }).GetString("PHONE"));

        var info = app.manager.UserInfo!;
        Assert.Equal((Phone, "学员8000", "个人学员", "2031-07-15 08:00:00"), (info.phone, info.name, info.groupname, info.now_date));

        var key = Path.Combine(app.dataDir, "device_" + Phone + ".key");
        Assert.True(File.Exists(key), "device key stored");
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(key));

        // The learner's tab shows what the server said about the learner.
        app.PassHomeHelp();
        app.Click(page.bottomBarList[(int)MainPage.PageType.UserInfo]);
        var user = page.uilist[(int)MainPage.PageType.UserInfo].GetComponentInChildren<UserInfoUI>()!;
        Assert.True(user.node.activeInHierarchy);
        Assert.Equal(("学员8000", "个人学员", "138****8000"), (user.Name!.text, user.grpupInfoTxt!.text, user.phoneTxt!.text));
    }

    public static TheoryData<int, bool, string> NextStarts => new()
    {
        // consent at the next start, signed out before closing, what the learner sees
        { 1, false, "main" },
        { 1, true, "phone panel" }, // signing out forgets this device's key: nobody is signed in as that learner by starting the app
        { 0, false, "consent" },
    };

    [Theory]
    [MemberData(nameof(NextStarts))]
    public void TheNextStartSignsInAutomaticallyOnlyWithConsentAndNotAfterSigningOut(int consent, bool signOut, string expect)
    {
        var data = AppProcess.TempDir("next");
        var db = AppProcess.TempDir("db");
        string? copiedKey = null;
        try
        {
            using (var stand = new Stand(db))
            using (var first = new AppRun(stand.Api, data))
            {
                first.SignInByCode(stand);
                first.PassHomeHelp();
                Assert.True(File.Exists(Path.Combine(data, "device_" + Phone + ".key")));
                if (signOut)
                {
                    // A copy of the key taken before signing out, put back afterwards, must not sign in again.
                    copiedKey = File.ReadAllText(Path.Combine(data, "device_" + Phone + ".key"));
                    first.Click(first.mainPage.bottomBarList[(int)MainPage.PageType.UserInfo]);
                    first.mainPage.node.FindByName("UserScroll")!.GetComponent<ScrollView>()!.verticalNormalizedPosition = 0;
                    first.Click(first.mainPage.logoutBtn!);
                    first.Click(first.confirm.confirmBtn!);
                    Assert.True(first.LoginShown, "log-out shows the login screen");
                    Assert.Equal(Phone, first.world.Prefs.GetString("PHONE"));
                    Assert.False(File.Exists(Path.Combine(data, "device_" + Phone + ".key")), "the device key is forgotten");
                    first.Until(() => first.wire.To(WebBaseRequest.SignOutRequest).Any() && !File.Exists(Path.Combine(data, "signout_" + Phone + ".key")),
                        "the sign-out is told to the server and taken");
                    Assert.Equal(copiedKey.Trim(), JsonDocument.Parse(Assert.Single(first.wire.To(WebBaseRequest.SignOutRequest)).body).RootElement.GetProperty("device_key").GetString());
                }
            }
            if (copiedKey != null) File.WriteAllText(Path.Combine(data, "device_" + Phone + ".key"), copiedKey);

            using var stand2 = new Stand(db);
            using var next = new AppRun(stand2.Api, data, consent: consent);
            bool sawLogin = false;
            switch (expect)
            {
                case "main":
                    next.Until(() => { sawLogin |= next.LoginShown; return next.MainShown; }, "automatic sign-in reaches the main page");
                    Assert.False(sawLogin, "the login screen never showed");
                    Assert.Empty(next.wire.To(WebBaseRequest.GetYanZhengRequest));
                    var entry = Assert.Single(next.wire.To(WebBaseRequest.EnterRequest));
                    Assert.True(JsonDocument.Parse(entry.body).RootElement.GetProperty("device_key").GetString()!.Length > 8);
                    Assert.Equal(Phone, next.manager.UserInfo!.phone);
                    break;
                case "phone panel":
                    next.Until(() => next.LoginShown, "login screen after the refused entry");
                    Assert.Single(next.wire.To(WebBaseRequest.EnterRequest));
                    Assert.Empty(next.wire.To(WebBaseRequest.YanZhengRequest));
                    Assert.Equal(Login.LoginState.Login, next.login.currentState);
                    Assert.True(next.login.LoginUI!.activeSelf);
                    Assert.False(next.login.yinsiTanUI!.activeSelf);
                    break;
                case "consent":
                    next.WaitForLoginScreen();
                    next.Frames(30);
                    Assert.True(next.login.yinsiTanUI!.activeInHierarchy, "consent dialog up");
                    Assert.Empty(next.wire.exchanges);
                    break;
            }
            if (expect != "main")
            {
                next.Frames(30);
                Assert.False(next.MainShown);
            }
        }
        finally
        {
            Stand.TryDelete(data);
            Stand.TryDelete(db);
        }
    }

    public static TheoryData<string, double, string, bool> Refusals => new()
    {
        // what is typed, minutes on the server clock before signing in, the server's reason, a retry with the code works
        { "wrong", 0, "验证码错误，还可尝试4次", true },
        { "right", 6, "验证码已过期，请重新获取验证码", false },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ARefusedSignInShowsTheReasonClearsTheCodeAndStaysOnTheCodePanel(string typed, double minutes, string reason, bool retryWorks)
    {
        using var stand = new Stand();
        using var app = new AppRun(stand.Api);
        app.WaitForLoginScreen();
        app.AskCode();
        app.Until(() => app.manager.UserInfo!.Token.Length > 0, "the code answer arrived");
        string code = stand.Code(Phone)!;
        string wrong = string.Concat(code.Select(c => (char)('0' + (c - '0' + 1) % 10)));
        stand.now += TimeSpan.FromMinutes(minutes);

        app.EnterCode(typed == "wrong" ? wrong : code);
        app.Until(() => app.erro.node.activeSelf, "the error strip is shown");

        Assert.Equal(reason, app.erro.Content!.text);
        Assert.Equal("", app.login.inputYanZhen!.text);
        var cells = app.login.yanzhengUI!.GetComponentInChildren<VerifyCodePanel>()!.VCodes;
        Assert.All(cells, c => Assert.Equal("", c.text));
        Assert.Equal(Login.LoginState.YanZhen, app.login.currentState);
        Assert.True(app.login.yanzhengUI.activeInHierarchy);
        Assert.False(File.Exists(app.RecordFile()));
        Assert.False(app.world.Prefs.HasKey("PHONE"));
        app.Frames(20);
        Assert.False(app.MainShown);

        if (retryWorks)
        {
            app.EnterCode(code);
            app.Until(() => app.MainShown, "the second try signs in");
            Assert.True(File.Exists(app.RecordFile()));
        }
    }

    [Fact]
    public void AResendReplacesTheTokenAndTheSignInSendsTheLatestOne()
    {
        using var stand = new Stand();
        var t = Stand.T0;
        using var app = new AppRun(stand.Api);
        app.login.now = () => t;
        app.WaitForLoginScreen();
        app.AskCode();
        app.Until(() => app.manager.UserInfo!.Token.Length > 0, "the first code answer");
        string firstToken = app.manager.UserInfo!.Token, firstCode = stand.Code(Phone)!;

        t = t.AddSeconds(61);
        stand.now = t;
        app.Frames();
        app.Click(app.login.reGetYanzheng!);
        app.Until(() => app.manager.UserInfo!.Token != firstToken, "the second code answer");
        string secondToken = app.manager.UserInfo!.Token, secondCode = stand.Code(Phone)!;

        // The old code is void now; refused or not, a sign-in goes out with the latest token.
        if (firstCode != secondCode)
        {
            app.EnterCode(firstCode);
            app.Until(() => app.erro.node.activeSelf, "the old code is refused");
        }
        app.EnterCode(secondCode);
        app.Until(() => app.MainShown, "the new code signs in");
        Assert.All(app.wire.To(WebBaseRequest.YanZhengRequest),
            x => Assert.Equal(secondToken, JsonDocument.Parse(x.body).RootElement.GetProperty("token").GetString()));
    }

    [Fact]
    public void ARefusedCodeRequestShowsTheReasonAndKeepsTheToken()
    {
        int calls = 0;
        using var app = new AppRun("http://127.0.0.1:9/api", transport: w => w.stub = (path, _, _) =>
            Task.FromResult<HttpResponseMessage?>(Wire.Answer(HttpStatusCode.OK, ++calls == 1
                ? """{"RequestId":"r1","Error_code":0,"Reason":"","Result":{"term_validity":300,"token":"tk-first-0001"}}"""
                : """{"RequestId":"r2","Error_code":1002,"Reason":"验证码发送过于频繁，请30秒后再试","Result":{"term_validity":0,"token":"tk-refused-02"}}""")));
        var t = Stand.T0;
        app.login.now = () => t;
        app.WaitForLoginScreen();
        app.AskCode();
        app.Until(() => app.manager.UserInfo!.Token == "tk-first-0001", "the first code answer");
        t = t.AddSeconds(60);
        app.Frames();
        app.Click(app.login.reGetYanzheng!);
        app.Until(() => app.erro.node.activeSelf, "the refusal is shown");
        Assert.Equal("验证码发送过于频繁，请30秒后再试", app.erro.Content!.text);
        Assert.Equal("tk-first-0001", app.manager.UserInfo!.Token);
        Assert.Equal(Login.LoginState.YanZhen, app.login.currentState);
        Assert.False(app.confirm.isShown);
    }

    /// <summary>
    /// A number no code can be sent to (not 1, then 3–9, then nine digits) stays on the phone page with the reason:
    /// no code page, no request, no 60 s wait; a right number afterwards asks at once.
    /// </summary>
    [Theory]
    [InlineData("12345138001")]
    [InlineData("10800138000")]
    [InlineData("23800138000")]
    public void AnInvalidPhoneNeverOpensTheCodePageNorStartsTheWait(string phone)
    {
        int calls = 0;
        using var app = new AppRun("http://127.0.0.1:9/api", transport: w => w.stub = (path, _, _) =>
        {
            calls++;
            return Task.FromResult<HttpResponseMessage?>(Wire.Answer(HttpStatusCode.OK,
                """{"RequestId":"r1","Error_code":0,"Reason":"","Result":{"term_validity":300,"token":"tk-first-0001"}}"""));
        });
        app.WaitForLoginScreen();
        app.Click(app.login.inputAccount!);
        app.Type(phone);
        app.Click(app.login.LoginBtn!);
        app.Frames(5);
        Assert.Equal(Login.LoginState.Login, app.login.currentState);
        Assert.True(app.login.showErroUI!.activeInHierarchy);
        Assert.Equal(Login.WrongPhoneWord, app.login.erroTxt!.text);
        Assert.Equal(0, calls);
        Assert.False(app.login.yanzhengColdingTxt!.node.activeSelf);

        app.login.inputAccount!.text = "";
        app.AskCode();
        app.Until(() => calls == 1, "the code request of a right number");
        Assert.Equal(Login.LoginState.YanZhen, app.login.currentState);
    }

    public static TheoryData<string> BadAnswerPhones => new() { "1380013800", "138001380001", "1380013800a", "../13800138", "１３８００１３８０００", "" };

    [Theory]
    [MemberData(nameof(BadAnswerPhones))]
    public void ASignInAnswerWhosePhoneIsNotElevenDigitsIsRefusedAndNamesNoFile(string verPhone)
    {
        string ok = JsonSerializer.Serialize(new
        {
            RequestId = "r2", Error_code = 0, Reason = "",
            Result = new { ver_name = "张三", ver_phone = verPhone, institution = "某培训中心", account_status = 0, now_date = "2031-07-15 08:00:00", device_key = "dk-0123456789abcdef" },
        });
        using var app = new AppRun("http://127.0.0.1:9/api", transport: w => w.stub = Wire.Fixed(
            (WebBaseRequest.GetYanZhengRequest, HttpStatusCode.OK, """{"RequestId":"r1","Error_code":0,"Reason":"","Result":{"term_validity":300,"token":"tk-0123456789"}}"""),
            (WebBaseRequest.YanZhengRequest, HttpStatusCode.OK, ok)));
        app.WaitForLoginScreen();
        var before = app.DataFiles();
        app.AskCode();
        app.Until(() => app.manager.UserInfo!.Token.Length > 0, "the code answer arrived");

        app.EnterCode("1234");
        app.Until(() => app.erro.node.activeSelf, "the error strip is shown");

        Assert.Equal("手机号码有误，请重新登录", app.erro.Content!.text);
        Assert.Equal(before, app.DataFiles());
        Assert.False(app.world.Prefs.HasKey("PHONE"));
        Assert.Equal("", app.login.inputYanZhen!.text);
        Assert.Equal(Login.LoginState.YanZhen, app.login.currentState);
        app.Frames(20);
        Assert.False(app.MainShown);
        Assert.Equal(before, app.DataFiles());
    }

    static string Masked(string s) => new string('*', s.Length - 2) + s[^2..];

    [Fact]
    public void TokensCodesAndDeviceKeysReachTheLogOnlyMasked()
    {
        var data = AppProcess.TempDir("mask");
        try
        {
            using var stand = new Stand();
            var logs = new List<string>();
            var exchanges = new List<Exchange>();
            using (var first = new AppRun(stand.Api, data))
            {
                first.SignInByCode(stand);
                logs.AddRange(first.world.Log.Texts);
                exchanges.AddRange(first.wire.exchanges);
            }
            using (var next = new AppRun(stand.Api, data))
            {
                next.Until(() => next.MainShown, "automatic sign-in");
                logs.AddRange(next.world.Log.Texts);
                exchanges.AddRange(next.wire.exchanges);
            }

            // Every secret that crossed the wire, both ways.
            var secrets = new List<string>();
            void Take(JsonElement e, string key)
            {
                if (e.TryGetProperty(key, out var v) && v.GetString() is { Length: > 0 } s) secrets.Add(s);
            }
            foreach (var x in exchanges)
            {
                var body = JsonDocument.Parse(x.body).RootElement;
                foreach (var k in new[] { "token", "code_ver", "device_key" }) Take(body, k);
                var result = JsonDocument.Parse(x.answer).RootElement.GetProperty("Result");
                foreach (var k in new[] { "token", "code_ver", "device_key" }) Take(result, k);
            }
            var codes = secrets.Where(s => s.Length == 4).Distinct().ToList();
            var longOnes = secrets.Where(s => s.Length > 4).Distinct().ToList();
            Assert.Equal(2, codes.Count);           // the SMS code and the entry's one-time code
            Assert.True(longOnes.Count >= 4, string.Join(", ", longOnes.Select(Masked))); // two tokens, the device key sent and the fresh one

            foreach (var s in longOnes)
                Assert.DoesNotContain(logs, t => t.Contains(s, StringComparison.Ordinal));
            string[] wireLines = { "jsonbody = ", "bodydata  = ", "login response text = ", "token = " };
            foreach (var c in codes)
            {
                Assert.DoesNotContain(logs, t => t.Contains("\"" + c + "\"", StringComparison.Ordinal));
                // A code may also be a standalone number elsewhere on those lines only when it equals the year of now_date.
                if (c != Stand.T0.Year.ToString(System.Globalization.CultureInfo.InvariantCulture))
                    Assert.DoesNotContain(logs, t => wireLines.Any(w => t.Contains(w, StringComparison.Ordinal))
                                                     && System.Text.RegularExpressions.Regex.IsMatch(t, "(?<![0-9A-Za-z])" + c + "(?![0-9A-Za-z])"));
                // Codes are masked whole: two digits of four would be a quarter of the guessing done.
                Assert.Contains(logs, t => t.StartsWith("jsonbody = ", StringComparison.Ordinal) && t.Contains("\"code_ver\":\"****\"", StringComparison.Ordinal));
                Assert.DoesNotContain(logs, t => t.Contains("\"code_ver\":\"**" + c[2..], StringComparison.Ordinal));
            }
            var smsToken = JsonDocument.Parse(exchanges.First(x => x.path.EndsWith(WebBaseRequest.GetYanZhengRequest, StringComparison.Ordinal)).answer)
                .RootElement.GetProperty("Result").GetProperty("token").GetString()!;
            Assert.Contains("token = " + Masked(smsToken), logs);
            foreach (var w in wireLines) Assert.Contains(logs, t => t.StartsWith(w, StringComparison.Ordinal));
        }
        finally { Stand.TryDelete(data); }
    }
}
