using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json;
using Xunit.Abstractions;
using static AccountServer.Tests.Stand;

namespace AccountServer.Tests;

/// <summary>
/// The server under load and under races, on loopback only: bounded in requests and time, stopping by itself.
/// </summary>
public class LoadTests(ITestOutputHelper output)
{
    const string Phone = "13800138000";

    static HttpClient Client(Stand s, int connections) => new(new SocketsHttpHandler { MaxConnectionsPerServer = connections })
    {
        BaseAddress = new Uri(s.Server.BaseUrl),
        Timeout = TimeSpan.FromSeconds(30),
    };

    static readonly System.Text.RegularExpressions.Regex PhoneInBody = new("\"user_telephone\":\"([0-9]+)\"");

    /// <summary>Posts as the learner's own address (the tests stand in for a trusted proxy).</summary>
    static async Task<(int status, JsonElement answer, double ms)> Post(HttpClient http, string path, string body, CancellationToken ct)
    {
        var sw = Stopwatch.StartNew();
        using var content = new StringContent(body, Encoding.UTF8, "application/json");
        using var req = new HttpRequestMessage(HttpMethod.Post, path) { Content = content };
        req.Headers.Add("X-Forwarded-For", AddressOf(PhoneInBody.Match(body).Groups[1].Value));
        using var resp = await http.SendAsync(req, ct);
        string text = await resp.Content.ReadAsStringAsync(ct);
        double ms = sw.Elapsed.TotalMilliseconds;
        return ((int)resp.StatusCode, text.Length == 0 ? default : JsonDocument.Parse(text).RootElement.Clone(), ms);
    }

    [Fact]
    public async Task Two_hundred_clients_and_three_thousand_requests_get_no_5xx_and_the_p99_is_reported()
    {
        await using var s = await StartAsync(tune: o => o with { MaxCodesPerMinute = int.MaxValue, Log = null });
        Assert.True(new Uri(s.Server.BaseUrl).IsLoopback, "load goes to loopback only");
        const int clients = 200, perClient = 15;
        using var http = Client(s, clients);
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(60)); // the run ends by itself
        // Connections are opened and the code paths warmed first; the measured run follows.
        await Task.WhenAll(Enumerable.Range(0, clients).Select(c =>
            Post(http, Entry, $$"""{"user_telephone":"1360000{{c:D4}}"}""", stop.Token)));
        var (report, count, statuses, errors, p99) = await RunMix("load", _ => http, clients, perClient, stop.Token);
        output.WriteLine(report);
        Console.WriteLine(report);

        Assert.Equal(clients * perClient, count);
        Assert.Equal(0, errors);
        Assert.Equal(new[] { 200 }, statuses);
        Assert.Equal(clients, s.OutboxLines().Length); // one code per client: the second ask is too soon
        Assert.True(p99 < 5000, report);
    }

    [Fact]
    public async Task Fifty_simultaneous_sign_ins_with_the_same_valid_code_give_exactly_one_success()
    {
        await using var s = await StartAsync();
        var (token, code) = await s.CodeFor(Phone);
        using var http = Client(s, 50);
        var answers = await Task.WhenAll(Enumerable.Range(0, 50).Select(_ =>
            Post(http, Login, $$"""{"user_telephone":"{{Phone}}","code_ver":"{{code}}","token":"{{token}}"}""", default)));
        Assert.All(answers, a => Assert.Equal(200, a.status));
        Assert.Single(answers, a => ErrorCode(a.answer) == 0);
        Assert.Equal(49, answers.Count(a => ErrorCode(a.answer) == ErrorCodes.NoCode));
        output.WriteLine($"same code ×50: 1 success, 49 × {ErrorCodes.NoCode}");
    }

    [Fact]
    public async Task Fifty_simultaneous_code_requests_for_one_phone_send_one_code()
    {
        await using var s = await StartAsync();
        using var http = Client(s, 50);
        var answers = await Task.WhenAll(Enumerable.Range(0, 50).Select(_ => Post(http, Sms, $$"""{"user_telephone":"{{Phone}}"}""", default)));
        Assert.Single(answers, a => ErrorCode(a.answer) == 0);
        Assert.Equal(49, answers.Count(a => ErrorCode(a.answer) == ErrorCodes.TooFrequent));
        Assert.Single(s.OutboxLines());
    }

    [Fact]
    public async Task The_attempt_limit_cannot_be_raced_past()
    {
        await using var s = await StartAsync();
        var (token, code) = await s.CodeFor(Phone);
        string wrong = ((int.Parse(code) + 1) % 10000).ToString("D4");
        using var http = Client(s, 50);
        // Fifty wrong guesses at once, with the right code among the last ones: only five guesses are ever checked.
        var bodies = Enumerable.Range(0, 50).Select(i => i == 45 ? code : wrong)
            .Select(c => $$"""{"user_telephone":"{{Phone}}","code_ver":"{{c}}","token":"{{token}}"}""").ToArray();
        var answers = await Task.WhenAll(bodies.Select(b => Post(http, Login, b, default)));
        int wrongAnswers = answers.Count(a => ErrorCode(a.answer) == ErrorCodes.WrongCode);
        int successes = answers.Count(a => ErrorCode(a.answer) == 0);
        Assert.True(wrongAnswers <= 4, $"{wrongAnswers} wrong-code answers");
        Assert.True(successes <= 1);
        Assert.All(answers, a => Assert.True(new[] { 0, ErrorCodes.WrongCode, ErrorCodes.TooManyTries, ErrorCodes.NoCode }.Contains(ErrorCode(a.answer)),
            $"HTTP {a.status}: {a.answer}"));
        // The store counted at most the five tries the code allows.
        using (var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={s.DbPath};Pooling=False;Mode=ReadOnly"))
        {
            db.Open();
            using var cmd = new Microsoft.Data.Sqlite.SqliteCommand("SELECT COALESCE(SUM(n), 0) FROM counters WHERE key LIKE 'wrong:pc:%'", db);
            Assert.True(Convert.ToInt32(cmd.ExecuteScalar()) <= 5);
        }
        if (successes == 0)
            Assert.Equal(ErrorCodes.TooManyTries, ErrorCode(await s.SignIn(Phone, code, token)));
        output.WriteLine($"50 raced guesses: {wrongAnswers} wrong-code answers, {successes} success, the rest refused by the limit");
    }

    /// <summary>
    /// Two instances on one PostgreSQL store behind a round-robin "balancer" (each client keeps one instance), with
    /// the same mix of calls as above: answers, throughput and latency are reported.
    /// </summary>
    [SkippableFact]
    public async Task Two_instances_on_one_PostgreSQL_serve_two_hundred_clients_without_errors()
    {
        using var schema = TestDatabase.NewSchema();
        // Store calls block their thread for the database's answer: the pool starts with threads for every client,
        // as the standalone server does, instead of growing them one by one during the run.
        ThreadPool.GetMinThreads(out int workers, out int io);
        ThreadPool.SetMinThreads(Math.Max(workers, 256), io);
        ServerOptions Tune(ServerOptions o) => o with { MaxCodesPerMinute = int.MaxValue, Log = null };
        await using var a = await StartAsync(tune: Tune, postgres: schema.ConnectionString);
        await using var b = await StartAsync(tune: o => Tune(o) with { Clock = () => a.Now }, postgres: schema.ConnectionString);
        const int clients = 200, perClient = 30;
        using var httpA = Client(a, clients / 2);
        using var httpB = Client(b, clients / 2);
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        await Task.WhenAll(Enumerable.Range(0, clients).Select(c =>
            Post(c % 2 == 0 ? httpA : httpB, Entry, $$"""{"user_telephone":"1360000{{c:D4}}"}""", stop.Token)));
        var (report, count, statuses, errors, _) = await RunMix("two instances on PostgreSQL", c => c % 2 == 0 ? httpA : httpB, clients, perClient, stop.Token);
        output.WriteLine(report);
        Console.WriteLine(report);
        Assert.Equal(clients * perClient, count);
        Assert.Equal(0, errors);
        Assert.Equal(new[] { 200 }, statuses);
    }

    /// <summary>The measured mix: each client asks a code, guesses, tries the automatic sign-in, and asks again
    /// (refused: too soon), <paramref name="perClient"/> requests in all; the report line and its figures.</summary>
    static async Task<(string report, int count, int[] statuses, int errors, double p99)> RunMix(
        string what, Func<int, HttpClient> clientFor, int clients, int perClient, CancellationToken stop)
    {
        var latencies = new ConcurrentBag<double>();
        var statuses = new ConcurrentDictionary<int, int>();
        int errors = 0;
        var sw = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, clients).Select(async c =>
        {
            var http = clientFor(c);
            string phone = "1350000" + c.ToString("D4");
            string token = "";
            for (int i = 0; i < perClient && !stop.IsCancellationRequested; i++)
            {
                var (path, body) = (i % 3) switch
                {
                    0 => (Sms, $$"""{"user_telephone":"{{phone}}"}"""),
                    1 => (Login, $$"""{"user_telephone":"{{phone}}","code_ver":"{{i:D4}}","token":"{{token}}"}"""),
                    _ => (Entry, $$"""{"user_telephone":"{{phone}}","device_key":"none"}"""),
                };
                var (status, answer, ms) = await Post(http, path, body, stop);
                latencies.Add(ms);
                statuses.AddOrUpdate(status, 1, (_, n) => n + 1);
                if (status != 200 || ErrorCode(answer) == ErrorCodes.StoreUnavailable) Interlocked.Increment(ref errors);
                if (path == Sms && ErrorCode(answer) == 0) token = answer.GetProperty("Result").GetProperty("token").GetString()!;
            }
        }));
        double seconds = sw.Elapsed.TotalSeconds;
        var sorted = latencies.Order().ToArray();
        double P(double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
        string report = $"{what}: {sorted.Length} requests from {clients} clients in {seconds:0.00} s = {sorted.Length / seconds:0} req/s; " +
                        $"p50 {P(0.50):0.0} ms, p99 {P(0.99):0.0} ms, max {sorted[^1]:0.0} ms; errors {errors}; statuses " +
                        string.Join(", ", statuses.OrderBy(k => k.Key).Select(k => $"{k.Key}×{k.Value}"));
        return (report, sorted.Length, [.. statuses.Keys.Order()], errors, P(0.99));
    }
}
