using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;

namespace AccountServer.Tests;

/// <summary>A real server on 127.0.0.1 with a temporary database, an outbox, a hand-moved clock and a captured log.</summary>
public sealed class Stand : IAsyncDisposable
{
    public const string Sms = "/api" + ApiPaths.GetYanZhengRequest;
    public const string Login = "/api" + ApiPaths.YanZhengRequest;
    public const string Entry = "/api" + ApiPaths.EnterRequest;
    public const string SignOutPath = "/api" + ApiPaths.SignOutRequest;

    public static readonly DateTime Start = new(2025, 3, 14, 9, 30, 0);

    public readonly string Dir;
    public HttpClient Http { get; private set; } = null!;
    public RunningServer Server { get; private set; } = null!;
    readonly string? _seedPath;
    readonly Func<ServerOptions, ServerOptions>? _tune;
    readonly List<string> _log = [];
    long _ticks = Start.Ticks;

    readonly string? _postgres;

    Stand(string dir, string? seedPath, Func<ServerOptions, ServerOptions>? tune, string? postgres)
    {
        Dir = dir;
        _seedPath = seedPath;
        _tune = tune;
        _postgres = postgres;
    }

    /// <summary>The store the server runs on.</summary>
    public string StoreKind => Server.StoreKind;

    public string DbPath => Path.Combine(Dir, "accounts.db");
    public string OutboxPath => Path.Combine(Dir, "outbox.jsonl");

    public DateTime Now
    {
        get => new(Interlocked.Read(ref _ticks));
        set => Interlocked.Exchange(ref _ticks, value.Ticks);
    }

    public string NowText => Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    public void Advance(TimeSpan t) => Now += t;

    public string[] Log
    {
        get { lock (_log) return [.. _log]; }
    }

    /// <param name="tune">Changes the server's options (limits) before it starts.</param>
    /// <param name="prepare">Runs on the empty folder before the server opens its store there.</param>
    /// <param name="postgres">A PostgreSQL connection string of a schema of its own (see <see cref="TestDatabase"/>);
    /// null: the SQLite file in the folder.</param>
    public static async Task<Stand> StartAsync(string? seedJson = null, Func<ServerOptions, ServerOptions>? tune = null,
        Action<string>? prepare = null, string? postgres = null)
    {
        string dir = TestTemp.NewPath("acct-test");
        Directory.CreateDirectory(dir);
        prepare?.Invoke(dir);
        string? seed = null;
        if (seedJson != null)
        {
            seed = Path.Combine(dir, "seed.json");
            await File.WriteAllTextAsync(seed, seedJson);
        }
        var s = new Stand(dir, seed, tune, postgres);
        try
        {
            await s.BootAsync();
        }
        catch
        {
            Directory.Delete(dir, true);
            throw;
        }
        return s;
    }

    async Task BootAsync()
    {
        var o = new ServerOptions
        {
            DatabasePath = DbPath,
            Postgres = _postgres,
            OutboxPath = OutboxPath,
            SeedPath = _seedPath,
            Clock = () => Now,
            Log = line => { lock (_log) _log.Add(line); },
            // The tests stand in for a reverse proxy: each request names its learner's own address.
            TrustedProxies = [IPAddress.Loopback],
        };
        Server = await AccountServerHost.StartAsync(_tune?.Invoke(o) ?? o);
        Http = new HttpClient { BaseAddress = new Uri(Server.BaseUrl) };
    }

    /// <summary>Stops the server and starts a new one on the same database (a new port).</summary>
    public async Task RestartAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
        await BootAsync();
    }

    /// <summary>The address a learner's requests come from: one per phone, as learners sign in on their own devices.</summary>
    public static string AddressOf(string? phone)
    {
        uint h = 2166136261;
        foreach (char c in phone ?? "") h = (h ^ c) * 16777619;
        return $"10.{(h >> 16) & 0xff}.{(h >> 8) & 0xff}.{Math.Max(1, h & 0xff)}";
    }

    static readonly System.Text.RegularExpressions.Regex PhoneInBody = new("\"user_telephone\"\\s*:\\s*\"([^\"]*)\"");

    /// <summary>Posts as the client at <paramref name="client"/>, else as the address of the body's phone.</summary>
    public async Task<(HttpStatusCode status, JsonElement answer)> PostRaw(string path, string body, string? client = null)
    {
        using var content = new StringContent(body, Encoding.UTF8, "application/json");
        using var req = new HttpRequestMessage(HttpMethod.Post, path) { Content = content };
        req.Headers.Add("X-Forwarded-For", client ?? AddressOf(PhoneInBody.Match(body) is { Success: true } m ? m.Groups[1].Value : null));
        using var resp = await Http.SendAsync(req);
        string text = await resp.Content.ReadAsStringAsync();
        JsonElement answer = text.Length == 0 ? default : JsonDocument.Parse(text).RootElement.Clone();
        return (resp.StatusCode, answer);
    }

    /// <summary>Posts <paramref name="body"/> serialized as is (its member names are the keys) and expects HTTP 200.</summary>
    public async Task<JsonElement> Post(string path, object body, string? client = null)
    {
        var (status, answer) = await PostRaw(path, JsonSerializer.Serialize(body), client);
        Assert.Equal(HttpStatusCode.OK, status);
        return answer;
    }

    public Task<JsonElement> RequestCode(string phone, string? client = null) => Post(Sms, new { user_telephone = phone }, client);

    public Task<JsonElement> SignIn(string phone, string? code, string? token, string? client = null) =>
        Post(Login, new { user_telephone = phone, code_ver = code, token }, client);

    public Task<JsonElement> SignOut(string phone, string? deviceKey) => Post(SignOutPath, new { user_telephone = phone, device_key = deviceKey });

    public Task<JsonElement> Enter(string phone, string? deviceKey) =>
        deviceKey == null ? Post(Entry, new { user_telephone = phone }) : Post(Entry, new { user_telephone = phone, device_key = deviceKey });

    /// <summary>A code request that must succeed: its token and the code from the outbox.</summary>
    public async Task<(string token, string code)> CodeFor(string phone, string? client = null)
    {
        var a = await RequestCode(phone, client);
        Assert.Equal(0, ErrorCode(a));
        string token = a.GetProperty("Result").GetProperty("token").GetString()!;
        string code = Server.LastCodeFor(phone) ?? throw new Xunit.Sdk.XunitException("no code sent to " + phone);
        return (token, code);
    }

    /// <summary>A full SMS sign-in that must succeed; returns its Result.</summary>
    public async Task<JsonElement> SignInBySms(string phone)
    {
        var (token, code) = await CodeFor(phone);
        var a = await SignIn(phone, code, token);
        Assert.Equal(0, ErrorCode(a));
        return a.GetProperty("Result");
    }

    public static int ErrorCode(JsonElement a) => a.GetProperty("Error_code").GetInt32();

    public static string[] Keys(JsonElement o) => [.. o.EnumerateObject().Select(p => p.Name)];

    public string[] OutboxLines() => File.Exists(OutboxPath) ? File.ReadAllLines(OutboxPath) : [];

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
        Directory.Delete(Dir, true);
    }
}
