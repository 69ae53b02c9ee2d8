using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Xunit.Abstractions;
using static AccountServer.Tests.Stand;

namespace AccountServer.Tests;

/// <summary>
/// What a stranger can and cannot do to learners: lock-outs, voided codes, spending the budgets, brute force, and
/// device keys that outlive a sign-out. Run on each store.
/// </summary>
public abstract class HostileTests(ITestOutputHelper output) : OnStore
{
    const string Learner = "13800138000";
    const string LearnerDevice = "10.1.1.1", Stranger = "10.66.6.6";

    [SkippableFact]
    public async Task A_stranger_s_wrong_guesses_and_requests_neither_lock_the_learner_out_nor_void_the_learner_s_code()
    {
        await using var s = await StartAsync(tune: o => o with { CodeLifetime = TimeSpan.FromMinutes(10) });
        var (token, code) = await s.CodeFor(Learner, LearnerDevice);
        // The stranger asks codes for the learner's phone and guesses until refused for the day.
        int refusedAt = -1;
        for (int i = 0; i < 40 && refusedAt < 0; i++)
        {
            s.Advance(TimeSpan.FromSeconds(61));
            var a = await s.RequestCode(Learner, Stranger);
            string t = a.GetProperty("Result").ValueKind == JsonValueKind.Object ? a.GetProperty("Result").GetProperty("token").GetString()! : "x";
            for (int g = 0; g < 5; g++)
            {
                var w = await s.SignIn(Learner, "0000", t, Stranger);
                if (ErrorCode(w) == ErrorCodes.DailyLimit) { refusedAt = i; break; }
            }
        }
        Assert.True(refusedAt >= 0, "the stranger is stopped");
        // The stranger's address stays refused with a fresh code of its own; the learner's code (sent first) still works.
        s.Advance(TimeSpan.FromSeconds(61));
        var again = await s.RequestCode(Learner, Stranger);
        Assert.Equal(ErrorCodes.DailyLimit, ErrorCode(await s.SignIn(Learner, "0000", again.GetProperty("Result").GetProperty("token").GetString(), Stranger)));
        Assert.True(s.Now < Stand.Start.AddMinutes(10), "the learner's code is still within its lifetime");
        Assert.Equal(0, ErrorCode(await s.SignIn(Learner, code, token, LearnerDevice)));
        // And a fresh code from the learner's own device signs in again the same day.
        s.Advance(TimeSpan.FromMinutes(30));
        var (t2, c2) = await s.CodeFor(Learner, LearnerDevice);
        Assert.Equal(0, ErrorCode(await s.SignIn(Learner, c2, t2, LearnerDevice)));
    }

    [SkippableFact]
    public async Task One_client_asking_codes_at_twenty_a_second_cannot_keep_other_learners_from_theirs()
    {
        await using var s = await StartAsync();
        // 20 requests a second for a minute's worth (clock still), each for another phone, from one address.
        var flood = await Task.WhenAll(Enumerable.Range(0, 60).Select(i => s.RequestCode("1360000" + i.ToString("D4"), Stranger)));
        int sent = flood.Count(a => ErrorCode(a) == 0);
        Assert.True(sent <= 5, $"{sent} codes sent for one address in a minute");
        // Thirty learners, each on their own device, in the same minute: every one gets a code.
        var learners = await Task.WhenAll(Enumerable.Range(0, 30).Select(i => s.RequestCode("1370000" + i.ToString("D4"))));
        Assert.All(learners, a => Assert.Equal(0, ErrorCode(a)));
    }

    [SkippableFact]
    public async Task An_address_guessing_at_full_speed_for_a_hundred_days_gets_fewer_than_one_account()
    {
        await using var s = await StartAsync(tune: o => o with { Log = null });
        int checkedGuesses = 0, accounts = 0, requests = 0, phone = 0;
        var rng = new Random(5);
        for (int day = 0; day < 100; day++)
        {
            s.Now = Stand.Start.Date.AddDays(day).AddHours(1);
            bool stopped = false;
            int dayStart = checkedGuesses, dayAccounts = accounts;
            while (!stopped)
            {
                s.Advance(TimeSpan.FromSeconds(13)); // as fast as the address's code budget (5 a minute) lets codes come
                string target = "1350" + (phone++).ToString("D7");
                var a = await s.RequestCode(target, Stranger);
                requests++;
                if (ErrorCode(a) == ErrorCodes.DailyLimit) break;
                if (ErrorCode(a) != 0) continue;
                string token = a.GetProperty("Result").GetProperty("token").GetString()!;
                for (int g = 0; g < 5; g++)
                {
                    var r = await s.SignIn(target, rng.Next(10_000).ToString("D4"), token, Stranger);
                    requests++;
                    int e = ErrorCode(r);
                    if (e == ErrorCodes.DailyLimit) { stopped = true; break; }
                    checkedGuesses++;
                    if (e == 0) { accounts++; break; }
                    if (e == ErrorCodes.TooManyTries) break;
                }
            }
            // Only wrong guesses spend the budget: a day checks 30 wrong ones, plus any that won.
            Assert.True(checkedGuesses - dayStart <= 30 + accounts - dayAccounts, $"day {day}: {checkedGuesses - dayStart} guesses checked");
        }
        // Each checked guess wins at most 1 in 9,996 (a code allows five), so the expected number of accounts is at
        // most checked / 9,996; the daily budget holds it below one.
        double expected = checkedGuesses / 9996.0;
        output.WriteLine($"{s.StoreKind}: 100 days, {requests} requests, {checkedGuesses} guesses checked, {accounts} accounts; expected at most {expected:F2} accounts");
        Assert.True(checkedGuesses <= 100 * 30 + accounts, $"{checkedGuesses} guesses checked in 100 days");
        Assert.True(expected < 1, $"expected {expected:F2} accounts");
    }

    [SkippableFact]
    public async Task Sign_out_revokes_the_device_key_and_only_that_key_can_revoke_it()
    {
        await using var s = await StartAsync();
        string key = (await s.SignInBySms(Learner)).GetProperty("device_key").GetString()!;
        // A made-up key changes nothing and is answered the same.
        var bogus = await s.SignOut(Learner, "made-up-key");
        Assert.Equal(0, ErrorCode(bogus));
        Assert.Equal(0, (await s.Enter(Learner, key)).GetProperty("Result").GetProperty("is_allow").GetInt32());
        // The key itself signs out: a copy taken before no longer signs in automatically.
        Assert.Equal(0, ErrorCode(await s.SignOut(Learner, key)));
        Assert.Equal(1, (await s.Enter(Learner, key)).GetProperty("Result").GetProperty("is_allow").GetInt32());
        Assert.Equal(ErrorCodes.BadPhone, ErrorCode(await s.SignOut("123", key)));
        Assert.DoesNotContain(s.Log, l => l.Contains(key, StringComparison.Ordinal));
    }

    [SkippableFact]
    public async Task X_Forwarded_For_counts_only_from_a_trusted_proxy()
    {
        // Without trusted proxies every request comes from the loopback address, whatever the header claims.
        await using var s = await StartAsync(tune: o => o with { TrustedProxies = [] , MaxCodesPerClientPerMinute = 2 });
        var answers = new List<int>();
        for (int i = 0; i < 4; i++) answers.Add(ErrorCode(await s.RequestCode("1390000000" + i, "10.9.9." + (i + 1))));
        Assert.Equal(new[] { 0, 0, ErrorCodes.TooFrequent, ErrorCodes.TooFrequent }, answers);
    }

    [SkippableFact]
    public async Task A_flood_of_idle_connections_is_bounded_and_learners_keep_signing_in()
    {
        await using var s = await StartAsync(tune: o => o with { MaxConnections = 64, KeepAliveTimeout = TimeSpan.FromSeconds(20), HeadersTimeout = TimeSpan.FromSeconds(2) });
        // The learner's client has its connection open before the flood.
        Assert.Equal(0, ErrorCode(await s.RequestCode("13800138000")));
        var uri = new Uri(s.Server.BaseUrl);
        long before = Process.GetCurrentProcess().WorkingSet64;
        var sockets = new List<Socket>();
        try
        {
            // Each flood connection starts a request and never finishes its headers (a slow-loris client).
            byte[] start = System.Text.Encoding.ASCII.GetBytes("POST /api/qmr_albaba_sms/ HTTP/1.1\r\nHost: x\r\n");
            for (int i = 0; i < 2000; i++)
            {
                var sock = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                try { await sock.ConnectAsync(IPAddress.Loopback, uri.Port); sockets.Add(sock); sock.Send(start); }
                catch (SocketException) { sock.Dispose(); }
                // The learner goes on using the app meanwhile, on the connection opened before the flood.
                if (i % 500 == 499) Assert.Equal(0, ErrorCode(await s.Enter("13800138000", null)));
            }
            // The open connection is served; the server lives.
            var (token, code) = await s.CodeFor("13900139000");
            Assert.Equal(0, ErrorCode(await s.SignIn("13900139000", code, token)));
            // Connections past the limit are closed by the server at once: reading them ends.
            int closed = 0;
            foreach (var sock in sockets.Skip(200).Take(200))
            {
                sock.ReceiveTimeout = 3000;
                try { if (sock.Receive(new byte[1]) == 0) closed++; }
                catch (SocketException) { closed++; }
            }
            Assert.True(closed >= 190, $"{closed} of 200 connections past the limit were closed");
        }
        finally
        {
            foreach (var sock in sockets) sock.Dispose();
        }
        // Once the slow ones have timed out, new clients connect and sign in.
        await Task.Delay(3000);
        using var fresh = new HttpClient { BaseAddress = new Uri(s.Server.BaseUrl) };
        using var content = new StringContent("""{"user_telephone":"13700137000"}""", System.Text.Encoding.UTF8, "application/json");
        using var resp = await fresh.PostAsync(Sms, content);
        Assert.Equal(HttpStatusCode.OK, resp.StatusCode);
        long after = Process.GetCurrentProcess().WorkingSet64;
        output.WriteLine($"{s.StoreKind}: 2000 slow connections against a limit of 64: working set {before / 1048576} MiB -> {after / 1048576} MiB");
    }
}

public sealed class HostileTestsOnSqlite(ITestOutputHelper output) : HostileTests(output);

public sealed class HostileTestsOnPostgres(ITestOutputHelper output) : HostileTests(output)
{
    protected override bool Postgres => true;
}

/// <summary>Two server instances on one PostgreSQL store: one service, whichever instance answers.</summary>
public sealed class TwoInstanceTests(ITestOutputHelper output) : OnStore
{
    protected override bool Postgres => true;
    const string Phone = "13800138000";

    [SkippableFact]
    public async Task A_code_sent_through_one_instance_signs_in_through_the_other_and_limits_hold_under_races()
    {
        await using var a = await StartAsync();
        await using var b = await StartSecondAsync(o => o with { Clock = () => a.Now });
        var (token, code) = await a.CodeFor(Phone);
        Assert.Equal(ErrorCodes.TooFrequent, ErrorCode(await b.RequestCode(Phone)));
        string wrong = ((int.Parse(code) + 1) % 10000).ToString("D4");

        // Fifty wrong guesses raced over both instances, the right code among the last: at most five are checked.
        var guesses = await Task.WhenAll(Enumerable.Range(0, 50).Select(i => (i % 2 == 0 ? a : b).SignIn(Phone, i == 47 ? code : wrong, token)));
        int wrongAnswers = guesses.Count(g => ErrorCode(g) == ErrorCodes.WrongCode);
        int successes = guesses.Count(g => ErrorCode(g) == 0);
        Assert.True(wrongAnswers <= 4 && successes <= 1, $"{wrongAnswers} wrong, {successes} right");

        // A fresh code through b signs in through a.
        a.Advance(TimeSpan.FromMinutes(2));
        var (t2, c2) = await b.CodeFor("13900139000");
        Assert.Equal(0, ErrorCode(await a.SignIn("13900139000", c2, t2)));

        // One address's code budget (5 a minute) holds across instances under a race of 40.
        var race = await Task.WhenAll(Enumerable.Range(0, 40).Select(i => (i % 2 == 0 ? a : b).RequestCode("1370000" + i.ToString("D4"), "10.7.7.7")));
        Assert.Equal(5, race.Count(r => ErrorCode(r) == 0));
        output.WriteLine($"raced guesses: {wrongAnswers} wrong-code answers, {successes} success; raced code requests: 5 of 40 sent");
    }
}

/// <summary>The server's log.</summary>
public sealed class ServerLogTests
{
    [Fact]
    public void The_log_rotates_by_size_and_keeps_a_few_files()
    {
        string dir = TestTemp.Dir("log");
        string path = Path.Combine(dir, "server.log");
        using (var log = new RotatingLog(path, maxBytes: 4096, keep: 3))
            for (int i = 0; i < 1000; i++) log.Write($"line {i:D4} " + new string('x', 60));
        var files = Directory.GetFiles(dir).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(new[] { "server.log", "server.log.1", "server.log.2", "server.log.3" }, files);
        Assert.All(Directory.GetFiles(dir), f => Assert.True(new FileInfo(f).Length <= 4096, f));
        Assert.EndsWith("line 0999 " + new string('x', 60), File.ReadAllLines(path)[^1]);
        // The newest old file continues where the current one starts.
        int lastOld = int.Parse(File.ReadAllLines(path + ".1")[^1][5..9]);
        Assert.Equal(lastOld + 1, int.Parse(File.ReadAllLines(path)[0][5..9]));
        Directory.Delete(dir, true);
    }
}
