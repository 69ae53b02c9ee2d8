using System.Net;
using CsCheck;
using ElecExam;

namespace Desktop.Tests;

/// <summary>Script steps the runs of the executable share.</summary>
public static class Steps
{
    /// <summary>Consent, phone, the development code, sign-in: a new learner's record is made and saved.</summary>
    public static readonly string[] SignIn =
    {
        "wait 0.5", "click AgreeBtn", "click inputAccount", "type 13800138000", "click LoginBtn", "wait 2",
        "expect-active devCodeTxt", "type-text-of devCodeTxt", "click yanzhengLoginBtn", "wait 2", "expect-active MainPage",
    };
}

/// <summary>The data folder of a real run: private to the user, and cleared of the temporaries of interrupted saves.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class DataFolderTests
{

    [Fact]
    public void AfterASignInEveryFileOfTheAppIsPrivateStaleTemporariesAreGoneAndTheLogHidesPhoneAndCode()
    {
        var dir = AppProcess.TempDir("modes");
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        var open = (UnixFileMode)Convert.ToInt32("755", 8);
        File.SetUnixFileMode(data, open);
        // Left by earlier runs: a log readable by all, and the temporary of a save that was killed.
        File.WriteAllText(Path.Combine(data, "log.txt"), "earlier run\n");
        File.SetUnixFileMode(Path.Combine(data, "log.txt"), (UnixFileMode)Convert.ToInt32("644", 8));
        var stale = Path.Combine(data, ".13800138000.txt.1073741800.1.tmp");
        File.WriteAllText(stale, "{\"list\":{\"li");

        var script = Path.Combine(dir, "s.txt");
        File.WriteAllLines(script, Steps.SignIn);
        var r = AppProcess.Run(null, TimeSpan.FromSeconds(90), "--headless", "--data-dir", data, "--script", script);
        Assert.True(r.exitCode == 0, r.output);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(data));
        Assert.False(File.Exists(stale), "the temporary of the killed save is removed at start");
        var log = File.ReadAllText(Path.Combine(data, "log.txt"));
        Assert.Contains("removed the temporary file of an interrupted write: .138****8000.txt.1073741800.1.tmp", log);

        // The log names the learner as the learner's page does and never holds the code, whole or in part.
        var code = System.Text.Json.JsonDocument.Parse(File.ReadLines(Path.Combine(data, "sms-outbox.jsonl")).Last()).RootElement.GetProperty("code").GetString()!;
        Assert.DoesNotContain("13800138000", log);
        Assert.Contains("138****8000", log);
        Assert.DoesNotContain("\"code_ver\":\"" + code, log);
        Assert.DoesNotContain("\"code_ver\":\"**" + code[2..], log);
        Assert.Contains("\"code_ver\":\"****\"", log);
        Assert.DoesNotContain("13800138000", r.output);
        var expected = new[] { "13800138000.txt", "accounts.db", "device_13800138000.key", "log.txt", "prefs.json", "sms-outbox.jsonl" };
        var files = Directory.GetFiles(data).Select(Path.GetFileName).ToArray();
        foreach (var name in expected) Assert.Contains(name, files);
        Assert.All(files, f => Assert.True(File.GetUnixFileMode(Path.Combine(data, f!)) == (UnixFileMode.UserRead | UnixFileMode.UserWrite),
            $"{f} is {File.GetUnixFileMode(Path.Combine(data, f!))}"));
    }
}

/// <summary>A damaged record as the learner meets it at the next start, from Scripts/damaged-record.txt.</summary>
public class DamagedRecordTests
{
    /// <param name="answered">The first run also answers a question, so the save before the last is kept beside the record.</param>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheNoticeOffersAWayOnAgainAfterBackAndKeepsTheDamagedOneAside(bool answered)
    {
        var dir = AppProcess.TempDir("damaged");
        var data = Path.Combine(dir, "data");
        var signIn = Path.Combine(dir, "signin.txt");
        var answer = new[] { "click help1Btn", "click help2Btn", "click freePracticeBtn", "click yingZhiStartBtn", "click firstInCloseBtn", "click Option0", "click confirmBtn", "expect-active NextBtn" };
        File.WriteAllLines(signIn, answered ? Steps.SignIn.Concat(answer) : Steps.SignIn);
        var first = AppProcess.Run(null, TimeSpan.FromSeconds(90), "--headless", "--data-dir", data, "--script", signIn);
        Assert.True(first.exitCode == 0, first.output);
        var record = Path.Combine(data, "13800138000.txt");
        var spare = Path.Combine(data, ".13800138000.txt.spare");
        Assert.Equal(answered, File.Exists(spare));
        File.WriteAllText(record, "{\"list\":{\"list\":[{\"id\":\"0-0001\",\"easy\":3");

        var script = Path.Combine(AppContext.BaseDirectory, "Scripts", "damaged-record.txt");
        var next = AppProcess.Run(null, TimeSpan.FromSeconds(90), "--headless", "--data-dir", data, "--script", script);
        Assert.True(next.exitCode == 0, next.output);
        var aside = Assert.Single(Directory.GetFiles(data, "13800138000.txt.damaged-*"));
        Assert.Equal("{\"list\":{\"list\":[{\"id\":\"0-0001\",\"easy\":3", File.ReadAllText(aside));
        Assert.StartsWith("{\"list\":{\"list\":[{\"id\":", File.ReadAllText(record));
        Assert.Contains(answered ? "the record was restored from its spare" : "a fresh record is started", next.output);
    }
}

/// <summary>The embedded server's store as the learner meets it: damaged, or impossible to open.</summary>
[Collection("app")]
public class AccountStoreTests
{
    [Fact]
    public void ADamagedStoreIsKeptAsideAFreshOneServesTheSignInAndTheLearnerIsTold()
    {
        var dir = AppProcess.TempDir("store");
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "accounts.db"), "garbage, not a database " + new string('#', 5000));
        var script = Path.Combine(dir, "s.txt");
        File.WriteAllLines(script, Steps.SignIn);
        var r = AppProcess.Run(null, TimeSpan.FromSeconds(90), "--headless", "--data-dir", data, "--script", script);
        Assert.True(r.exitCode == 0, r.output);
        Assert.Single(Directory.GetFiles(data, "accounts.db.damaged-*"));
        Assert.Contains("account store damaged; kept as accounts.db.damaged-", r.output);
        Assert.Contains("account store: damaged", r.output);
        Assert.True(File.Exists(Path.Combine(data, "13800138000.txt")));
    }

    [Fact]
    public void AStoreThatCannotBeOpenedIsToldAsSuchNotAsANetworkError()
    {
        var failed = Task.FromException(new IOException("Read-only file system : 'accounts.db'"));
        using var app = new AppRun("http://127.0.0.1:9/api");
        app.manager.server.ready = () => failed;
        app.WaitForLoginScreen();
        app.AskCode();
        app.Until(() => app.confirm.node.activeSelf, "the dialog");
        Assert.Contains("本机账号数据无法使用（Read-only file system", app.confirm.contentTxt!.text);
        Assert.DoesNotContain("网络错误", app.confirm.contentTxt.text);
        Assert.Empty(app.wire.exchanges);
    }

    [Fact]
    public void TheStoresNoticeIsToldOnceInEachAppNotOnceInTheProcess()
    {
        const string word = "本机账号数据已损坏，已另存备查并重新建立，请用验证码重新登录";
        var answer = Wire.Fixed((WebBaseRequest.GetYanZhengRequest, HttpStatusCode.OK, "{\"Error_code\":0,\"Result\":{\"term_validity\":5,\"token\":\"t\"}}"));
        using var a = new AppRun("http://127.0.0.1:9/api", transport: w => w.stub = answer);
        using var b = new AppRun("http://127.0.0.1:9/api", transport: w => w.stub = answer);
        foreach (var app in new[] { a, b })
        {
            int asked = 0;
            app.manager.server.ready = () => Task.CompletedTask;
            app.manager.server.notice = () => { asked++; return "damaged"; };
            app.WaitForLoginScreen();
            app.AskCode();
            app.Until(() => app.wire.To(WebBaseRequest.GetYanZhengRequest).Length == 1, "the first code answer");
            Assert.Equal(word, app.erro.Content!.text);
            Assert.Equal(1, asked);

            // Asked again (another phone, no wait), the app does not tell it again.
            app.erro.node.SetActive(false);
            app.Click(app.login.yanzhengReturnLogin!);
            app.login.inputAccount!.text = "";
            app.AskCode("13900139000");
            app.Until(() => app.wire.To(WebBaseRequest.GetYanZhengRequest).Length == 2, "the second code answer");
            app.Frames(3);
            Assert.False(app.erro.node.activeSelf);
            Assert.Equal(1, asked);
        }
    }
}

/// <summary>The embedded account server of a run without a configured one.</summary>
[Collection("app")]
public class EmbeddedServerTests
{
    [Fact]
    public void ItTakesThePortTheSystemGivesAsItStartsSoAPortTakenMeanwhileCannotStopTheSignIn()
    {
        using var app = new AppRun(null);
        // Whatever port the app names before its server listens is taken by another program meanwhile.
        using var other = Uri.TryCreate(app.manager.HostUrl, UriKind.Absolute, out var named) && named.Port > 0
            ? new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, named.Port) : null;
        other?.Start();
        app.WaitForLoginScreen();
        app.AskCode();
        var server = ElecExam.Desktop.Boot.embedded!;
        app.Until(() => app.manager.UserInfo!.Token.Length > 0 && server.running?.LastCodeFor(AppRun.Phone) != null,
            "the embedded server's code answer arrived");
        Assert.Equal(server.running!.BaseUrl + "/api", app.manager.HostUrl);
        Assert.False(app.confirm.node.activeSelf, app.confirm.contentTxt?.text);
        app.EnterCode(server.running.LastCodeFor(AppRun.Phone)!);
        app.Until(() => app.MainShown, "the main page is shown");
    }
}

/// <summary>Which files of the data folder are the app's own (kept private, never taken for stale temporaries).</summary>
public class DataFileNameTests
{
    // The pattern the names were once matched with: the hand-written matcher must agree with it on every name.
    static readonly System.Text.RegularExpressions.Regex s_pattern =
        new(@"^(device_)?[0-9]{11}\.(txt|key)($|\.damaged-|\.backup-|\.journal($|\.damaged-))|^\.[0-9]{11}\.txt\.spare$");

    static bool Oracle(string n) => n is "prefs.json" or "log.txt" or "sms-outbox.jsonl" or Engine.FolderLock.FileName or Engine.FolderLock.RaiseName
        || n.StartsWith("accounts.db", StringComparison.Ordinal) || n.StartsWith("prefs.json.", StringComparison.Ordinal) || s_pattern.IsMatch(n);

    [Theory]
    [InlineData("13800138000.txt", true)]
    [InlineData("device_13800138000.key", true)]
    [InlineData("13800138000.txt.journal", true)]
    [InlineData("13800138000.txt.journal.damaged-20270104", true)]
    [InlineData("13800138000.txt.damaged-1", true)]
    [InlineData("13800138000.key.backup-2", true)]
    [InlineData(".13800138000.txt.spare", true)]
    [InlineData("13800138000.txt.journalx", false)]
    [InlineData("13800138000.txt.tmp", false)]
    [InlineData("1380013800.txt", false)]
    [InlineData("138001380001.txt", false)]
    [InlineData("１3800138000.txt", false)]
    [InlineData(".13800138000.txt.spare.tmp", false)]
    [InlineData("device_.key", false)]
    [InlineData("prefs.json.tmp", true)]
    [InlineData("notes.txt", false)]
    public void NamesOfTheAppsFiles(string name, bool own)
    {
        Assert.Equal(own, ElecExam.Desktop.Program.IsDataFile(name));
        Assert.Equal(Oracle(name), ElecExam.Desktop.Program.IsDataFile(name));
    }

    [Fact]
    public void AgreesWithThePatternOnGeneratedNames()
    {
        var part = Gen.OneOf("", "device_", ".", "13800138000", "1380013800", "1", "٣", ".txt", ".key", ".journal",
            ".damaged-", ".backup-", ".spare", "x", "-");
        Gen.Select(part, part, part, part, part, (a, b, c, d, e) => a + b + c + d + e)
            .Sample(n => ElecExam.Desktop.Program.IsDataFile(n) == Oracle(n), iter: 20000);
    }
}
