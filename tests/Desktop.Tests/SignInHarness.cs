using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Text;
using ElecExam;
using Engine;

namespace Desktop.Tests;

/// <summary>In-process app runs share the executable's embedded server slot (<c>Boot.embedded</c>): they run one at a time.</summary>
[CollectionDefinition("app", DisableParallelization = true)]
public sealed class AppCollection { }

/// <summary>The real account server on loopback, with a temporary database and a hand-moved clock.</summary>
public sealed class Stand : IDisposable
{
    public static readonly DateTime T0 = new(2031, 7, 15, 8, 0, 0);
    public readonly string dir;
    public readonly AccountServer.RunningServer server;
    public readonly ConcurrentQueue<string> lines = new();
    long _ticks = T0.Ticks;
    readonly bool _ownsDir;

    public Stand(string? dbDir = null)
    {
        _ownsDir = dbDir == null;
        dir = dbDir ?? AppProcess.TempDir("stand");
        server = AccountServer.AccountServerHost.StartAsync(new AccountServer.ServerOptions
        {
            DatabasePath = Path.Combine(dir, "accounts.db"),
            Clock = () => now,
            Log = lines.Enqueue,
        }).GetAwaiter().GetResult();
    }

    public DateTime now
    {
        get => new(Interlocked.Read(ref _ticks));
        set => Interlocked.Exchange(ref _ticks, value.Ticks);
    }

    public string Api => server.BaseUrl + "/api";
    public string? Code(string phone) => server.LastCodeFor(phone);

    public void Dispose()
    {
        server.StopAsync().GetAwaiter().GetResult();
        if (_ownsDir) TryDelete(dir);
    }

    internal static void TryDelete(string d)
    {
        try { Directory.Delete(d, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>One HTTP exchange as the app's transport saw it.</summary>
public sealed record Exchange(string path, string body, int status, string answer);

/// <summary>
/// The app's transport for tests: records every exchange and passes it to the network, unless <see cref="stub"/>
/// answers it (a null answer from the stub passes the call through).
/// </summary>
public sealed class Wire : DelegatingHandler
{
    public readonly ConcurrentQueue<Exchange> exchanges = new();
    public Func<string, string, CancellationToken, Task<HttpResponseMessage?>>? stub;

    public Wire() : base(new SocketsHttpHandler()) { }

    public static HttpResponseMessage Answer(HttpStatusCode status, string body)
        => new(status) { Content = new StringContent(body, Encoding.UTF8, "application/json") };

    /// <summary>A stub that answers each path (without "/api") with a fixed status and body.</summary>
    public static Func<string, string, CancellationToken, Task<HttpResponseMessage?>> Fixed(params (string path, HttpStatusCode status, string body)[] answers)
        => (path, _, _) =>
        {
            foreach (var a in answers)
                if (path.EndsWith(a.path, StringComparison.Ordinal)) return Task.FromResult<HttpResponseMessage?>(Answer(a.status, a.body));
            return Task.FromResult<HttpResponseMessage?>(Answer(HttpStatusCode.NotFound, ""));
        };

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
    {
        string path = request.RequestUri!.AbsolutePath;
        string body = request.Content == null ? "" : await request.Content.ReadAsStringAsync(ct);
        var r = (stub == null ? null : await stub(path, body, ct)) ?? await base.SendAsync(request, ct);
        string answer = r.Content == null ? "" : await r.Content.ReadAsStringAsync(ct);
        exchanges.Enqueue(new Exchange(path, body, (int)r.StatusCode, answer));
        return r;
    }

    public Exchange[] To(string path) => exchanges.Where(e => e.path.EndsWith(path, StringComparison.Ordinal)).ToArray();
}

/// <summary>A headless run of the app: the start scene on a data folder, against a server at <c>hostUrl</c>.</summary>
public sealed class AppRun : IDisposable
{
    public const string Phone = "13800138000";
    public readonly World world;
    public readonly MainManager manager;
    public readonly string dataDir;
    public readonly Wire wire = new();
    readonly bool _ownsDir;

    /// <param name="hostUrl">The account server; null: the executable's own start, with its embedded server.</param>
    /// <param name="consent">"YINSITAN" before start; null leaves the stored value.</param>
    /// <param name="storedPhone">"PHONE" before start; null leaves the stored value.</param>
    public AppRun(string? hostUrl, string? dataDir = null, int? consent = 1, string? storedPhone = null,
        Action<Wire>? transport = null, Action<World>? beforeBuild = null)
    {
        _ownsDir = dataDir == null;
        this.dataDir = dataDir ?? AppProcess.TempDir("app");
        world = new World(new WorldOptions
        {
            assetsDir = ElecExam.Desktop.Program.FindAssets(null),
            dataDir = this.dataDir,
            log = new Log { toConsole = false },
        });
        if (consent is int c) world.Prefs.SetInt("YINSITAN", c);
        if (storedPhone != null) world.Prefs.SetString("PHONE", storedPhone);
        transport?.Invoke(wire);
        world.Http.UseHandler(wire);
        beforeBuild?.Invoke(world);
        if (hostUrl == null)
        {
            Func<string>? describe = null;
            manager = ElecExam.Desktop.Boot.Start(world, new ElecExam.Desktop.LaunchOptions { headless = true, dataDir = this.dataDir }, ref describe)!;
            return;
        }
        var settings = AppSettings.Load(world.Assets.root) with { HostUrl = hostUrl };
        manager = StartScene.Build(world, settings);
    }

    public Login login => (Login)manager.uiList[(int)MainManager.UI.Login];
    public MainPage mainPage => (MainPage)manager.uiList[(int)MainManager.UI.MainPage];
    public bool LoginShown => login.node.activeInHierarchy;
    public bool MainShown => mainPage.node.activeInHierarchy;
    public ShowConfirm confirm => manager.showConfirm!;
    public ShowErro erro => manager.showerro!;
    public string RecordFile(string phone = Phone) => Path.Combine(dataDir, phone + ".txt");

    /// <summary>
    /// Steps 1/60 s frames until the condition holds. The server answers on other threads in wall-clock time, so the
    /// budget is wall-clock seconds; a short sleep per frame keeps world time from racing far ahead of the answer.
    /// </summary>
    public void Until(Func<bool> condition, string what, double seconds = 20)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.Elapsed.TotalSeconds > seconds)
                Assert.Fail($"not within {seconds} s: {what}; log tail:\n" + string.Join("\n", world.Log.Texts.TakeLast(12)));
            world.Step(1f / 60f);
            if (!condition()) Thread.Sleep(2);
        }
    }

    public void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) world.Step(1f / 60f);
    }

    /// <summary>
    /// Clicks at the centre of the node. A frame runs first, as a screen is drawn before anyone taps it: input is
    /// handled before the Starts of the frame, so a screen shown during the last frame has not bound its buttons yet.
    /// </summary>
    public void Click(Node n)
    {
        Frames();
        Assert.True(n.activeInHierarchy, $"'{n.name}' is not shown");
        world.Input.Click(n.TransformPoint(n.rect.center));
        Frames(2);
    }

    public void Click(Behaviour b) => Click(b.node);

    public void Type(string s)
    {
        world.Input.TypeText(s);
        Frames();
    }

    public void Press(Key k)
    {
        world.Input.KeyDown(k);
        Frames();
        world.Input.KeyUp(k);
        Frames();
    }

    public void WaitForLoginScreen() => Until(() => LoginShown, "the login screen is shown");

    /// <summary>On the phone panel: types the phone and asks for a code; waits for the code panel.</summary>
    public void AskCode(string phone = Phone)
    {
        Click(login.inputAccount!);
        Type(phone);
        Click(login.LoginBtn!);
        Assert.Equal(Login.LoginState.YanZhen, login.currentState);
    }

    /// <summary>The code panel's input: types the code and presses the sign-in button.</summary>
    public void EnterCode(string code)
    {
        Click(login.inputYanZhen!);
        Type(code);
        Click(login.yanzhengLoginBtn!);
    }

    /// <summary>A full sign-in by code against <paramref name="stand"/>, ending on the main page.</summary>
    public void SignInByCode(Stand stand, string phone = Phone)
    {
        WaitForLoginScreen();
        AskCode(phone);
        Until(() => manager.UserInfo!.Token.Length > 0 && stand.Code(phone) != null, "the code answer arrived");
        EnterCode(stand.Code(phone)!);
        Until(() => MainShown, "the main page is shown");
    }

    /// <summary>Steps through the home tab's first-use help, which covers the page until it is closed.</summary>
    public void PassHomeHelp()
    {
        Click(mainPage.help1!.FindByName("help1Btn")!);
        Click(mainPage.help2!.FindByName("help2Btn")!);
    }

    /// <summary>Files of the data folder, by name.</summary>
    public string[] DataFiles() => Directory.GetFiles(dataDir).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        if (!world.quitRequested) world.Quit();
        ElecExam.Desktop.Boot.Stop();
        if (_ownsDir) Stand.TryDelete(dataDir);
    }
}
