using System.Net;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using static AccountServer.Tests.Stand;

namespace AccountServer.Tests;

/// <summary>What a hostile caller tries: other content types, big or broken bodies, fake numbers, endless guessing.</summary>
public class AbuseTests
{
    const string Phone = "13800138000";
    const string Body = """{"user_telephone":"13800138000"}""";

    static async Task<(HttpStatusCode status, JsonElement answer)> Send(Stand s, string path, HttpContent content)
    {
        using var resp = await s.Http.PostAsync(path, content);
        string text = await resp.Content.ReadAsStringAsync();
        return (resp.StatusCode, text.Length == 0 ? default : JsonDocument.Parse(text).RootElement.Clone());
    }

    [Theory]
    [InlineData(null, HttpStatusCode.UnsupportedMediaType)]
    [InlineData("text/plain", HttpStatusCode.UnsupportedMediaType)]
    [InlineData("application/x-www-form-urlencoded", HttpStatusCode.UnsupportedMediaType)]
    [InlineData("multipart/form-data; boundary=x", HttpStatusCode.UnsupportedMediaType)]
    [InlineData("application/jsonp", HttpStatusCode.UnsupportedMediaType)]
    [InlineData("application/json", HttpStatusCode.OK)]
    [InlineData("application/json; charset=utf-8", HttpStatusCode.OK)]
    [InlineData("Application/JSON", HttpStatusCode.OK)]
    public async Task Only_JSON_bodies_are_taken_so_a_web_form_cannot_send_codes(string? contentType, HttpStatusCode expected)
    {
        await using var s = await StartAsync();
        var content = new ByteArrayContent(Encoding.UTF8.GetBytes(Body));
        if (contentType != null) content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        var (status, a) = await Send(s, Sms, content);
        Assert.Equal(expected, status);
        if (expected == HttpStatusCode.OK) { Assert.Single(s.OutboxLines()); return; }
        Assert.Equal(ErrorCodes.UnsupportedMediaType, ErrorCode(a));
        Assert.Contains("application/json", a.GetProperty("Reason").GetString());
        Assert.Empty(s.OutboxLines());
    }

    [Theory]
    [InlineData(4000, true, HttpStatusCode.OK)]
    [InlineData(5000, true, HttpStatusCode.RequestEntityTooLarge)]
    [InlineData(5000, false, HttpStatusCode.RequestEntityTooLarge)]     // no length given: cut off while reading
    [InlineData(2_000_000, false, HttpStatusCode.RequestEntityTooLarge)]
    public async Task Bodies_over_the_limit_are_refused_with_413(int size, bool withLength, HttpStatusCode expected)
    {
        await using var s = await StartAsync();
        string padding = new('x', size - Body.Length - 10);
        byte[] bytes = Encoding.UTF8.GetBytes($$"""{"user_telephone":"13800138000","p":"{{padding}}"}""");
        HttpContent content = withLength ? new ByteArrayContent(bytes) : new StreamContent(new NoLengthStream(bytes));
        content.Headers.ContentType = new("application/json");
        HttpStatusCode status;
        JsonElement a;
        try { (status, a) = await Send(s, Sms, content); }
        catch (HttpRequestException) when (!withLength)
        {
            // The server refused and closed the connection while the body was still being sent.
            Assert.Empty(s.OutboxLines());
            Assert.Equal(0, ErrorCode(await s.RequestCode(Phone))); // and it goes on serving
            return;
        }
        Assert.Equal(expected, status);
        if (expected == HttpStatusCode.OK) return;
        Assert.Equal(ErrorCodes.BodyTooLarge, ErrorCode(a));
        Assert.Contains("过大", a.GetProperty("Reason").GetString());
        Assert.Empty(s.OutboxLines());
    }

    [Theory]
    [InlineData("{\"user_telephone\":\"13800138000\",\"x\":" + "[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[" + "]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]}")]
    [InlineData("{\"user_telephone\":[\"13800138000\"]}")]
    [InlineData("{\"user_telephone\":{\"a\":1}}")]
    [InlineData("\"13800138000\"")]
    [InlineData("\uFFFE\uFFFF")]
    [InlineData("{\"user_telephone\":\"13800138000\"}{}")]
    public async Task Malformed_JSON_and_wrong_types_are_400_with_a_reason_never_500(string body)
    {
        await using var s = await StartAsync();
        foreach (var path in new[] { Sms, Login, Entry })
        {
            var (status, a) = await s.PostRaw(path, body);
            Assert.Equal(HttpStatusCode.BadRequest, status);
            Assert.Equal("请求格式不正确", a.GetProperty("Reason").GetString());
        }
        Assert.Empty(s.OutboxLines());
    }

    [Theory]
    [InlineData("00000000000", false)]
    [InlineData("10000000000", false)]
    [InlineData("12345678901", false)]
    [InlineData("23800138000", false)]
    [InlineData("13000000000", true)]
    [InlineData("19912345678", true)]
    public async Task Only_mainland_mobile_numbers_are_taken(string phone, bool ok)
    {
        await using var s = await StartAsync();
        foreach (var path in new[] { Sms, Login, Entry })
        {
            var a = await s.Post(path, new { user_telephone = phone, code_ver = "1234", token = "t" });
            if (ok) Assert.NotEqual(ErrorCodes.BadPhone, ErrorCode(a));
            else Assert.Equal(ErrorCodes.BadPhone, ErrorCode(a));
        }
        Assert.Equal(ok ? 1 : 0, s.OutboxLines().Length);
    }

    [Fact]
    public async Task A_phone_gets_at_most_ten_codes_a_day()
    {
        await using var s = await StartAsync();
        for (int i = 0; i < 10; i++)
        {
            Assert.Equal(0, ErrorCode(await s.RequestCode(Phone)));
            s.Advance(TimeSpan.FromSeconds(61));
        }
        var refused = await s.RequestCode(Phone);
        Assert.Equal(ErrorCodes.DailyLimit, ErrorCode(refused));
        Assert.Contains("明天", refused.GetProperty("Reason").GetString());
        Assert.Equal(10, s.OutboxLines().Length);
        Assert.Equal(0, ErrorCode(await s.RequestCode("13900139000"))); // another phone is not held up

        s.Now = Start.Date.AddDays(1).AddHours(8);
        Assert.Equal(0, ErrorCode(await s.RequestCode(Phone)));
    }

    [Fact]
    public async Task Fresh_codes_do_not_give_fresh_tries_without_end_twenty_wrong_codes_a_day_stop_the_guessing()
    {
        await using var s = await StartAsync();
        int wrong = 0;
        string? token = null, code = null;
        // Four codes with five wrong tries each: 20 wrong codes today.
        for (int round = 0; round < 4; round++)
        {
            (token, code) = await s.CodeFor(Phone);
            for (int i = 0; i < 5; i++)
            {
                string guess = ((int.Parse(code) + 1 + i) % 10000).ToString("D4");
                int e = ErrorCode(await s.SignIn(Phone, guess, token));
                Assert.Contains(e, new[] { ErrorCodes.WrongCode, ErrorCodes.TooManyTries });
                wrong++;
            }
            s.Advance(TimeSpan.FromSeconds(61));
        }
        Assert.Equal(20, wrong);
        // A fifth code comes, but no guess is checked today, not even the right code.
        (token, code) = await s.CodeFor(Phone);
        var a = await s.SignIn(Phone, code, token);
        Assert.Equal(ErrorCodes.DailyLimit, ErrorCode(a));
        Assert.Contains("明天", a.GetProperty("Reason").GetString());

        s.Now = Start.Date.AddDays(1).AddHours(8);
        (token, code) = await s.CodeFor(Phone);
        Assert.Equal(0, ErrorCode(await s.SignIn(Phone, code, token)));
    }

    [Fact]
    public async Task Codes_for_all_phones_together_are_limited_per_minute()
    {
        await using var s = await StartAsync(tune: o => o with { MaxCodesPerMinute = 5 });
        string P(int i) => "1390000" + i.ToString("D4");
        for (int i = 0; i < 5; i++) Assert.Equal(0, ErrorCode(await s.RequestCode(P(i))));
        var busy = await s.RequestCode(P(5));
        Assert.Equal(ErrorCodes.Busy, ErrorCode(busy));
        Assert.Equal(5, s.OutboxLines().Length);
        s.Advance(TimeSpan.FromSeconds(60));
        Assert.Equal(0, ErrorCode(await s.RequestCode(P(5))));
    }

    static Dictionary<string, long> Rows(Stand s)
    {
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = s.DbPath, Pooling = false, Mode = SqliteOpenMode.ReadOnly }.ToString());
        db.Open();
        var d = new Dictionary<string, long>();
        foreach (var t in new[] { "codes", "sms_by_client", "counters", "device_keys", "learners" })
        {
            using var cmd = new SqliteCommand($"SELECT COUNT(*) FROM {t}", db);
            d[t] = (long)cmd.ExecuteScalar()!;
        }
        return d;
    }

    [Fact]
    public async Task Spent_challenges_send_times_day_counts_and_remembered_codes_expire()
    {
        await using var s = await StartAsync();
        string P(int i) => "1370000" + i.ToString("D4");
        for (int i = 0; i < 40; i++) await s.RequestCode(P(i));
        var key = (await s.SignInBySms(Phone)).GetProperty("device_key").GetString();
        var before = Rows(s);
        Assert.Equal((40L, 41L), (before["codes"], before["sms_by_client"]));
        Assert.True(before["counters"] > 41, $"{before["counters"]} budget counters");
        Assert.NotNull(s.Server.LastCodeFor(P(0)));

        // Two hours on, one call: the codes are long dead and their rows go; the learner and the device key stay.
        s.Advance(TimeSpan.FromHours(2));
        await s.RequestCode("13900139000");
        var after = Rows(s);
        Assert.Equal((1L, 1L), (after["codes"], after["sms_by_client"]));
        Assert.Equal((1L, 1L), (after["learners"], after["device_keys"]));
        Assert.Null(s.Server.LastCodeFor(P(0)));
        Assert.Contains(s.Log, l => l.StartsWith("pruned ", StringComparison.Ordinal));

        // A month on, past days' counters are gone (only the five of today's request stay), and so are expired device keys.
        s.Advance(TimeSpan.FromDays(31));
        await s.RequestCode("13900139000");
        after = Rows(s);
        Assert.Equal((5L, 0L), (after["counters"], after["device_keys"]));
        Assert.Equal(1, (await s.Enter(Phone, key)).GetProperty("Result").GetProperty("is_allow").GetInt32());
    }

    [Theory]
    [InlineData("not a database")]
    [InlineData("other shape")]
    public async Task A_damaged_store_is_kept_aside_and_a_fresh_one_started(string how)
    {
        await using var s = await StartAsync(prepare: dir =>
        {
            var db = Path.Combine(dir, "accounts.db");
            if (how == "not a database") { File.WriteAllText(db, "this is not an SQLite file, it is damaged " + new string('x', 4000)); return; }
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Pooling = false }.ToString());
            c.Open();
            using var cmd = new SqliteCommand("CREATE TABLE learners(phone TEXT, nickname TEXT)", c);
            cmd.ExecuteNonQuery();
        });
        Assert.Equal("damaged", s.Server.StoreNotice);
        var aside = Directory.GetFiles(s.Dir, "accounts.db.damaged-*");
        Assert.Single(aside);
        if (how == "not a database") Assert.StartsWith("this is not an SQLite file", File.ReadAllText(aside[0]));
        Assert.Contains(s.Log, l => l.Contains("account store damaged; kept as accounts.db.damaged-", StringComparison.Ordinal));
        await s.SignInBySms(Phone);
    }

    [Fact]
    public async Task A_store_that_fails_during_a_call_answers_with_a_reason_not_a_500()
    {
        await using var s = await StartAsync();
        using (var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = s.DbPath, Pooling = false }.ToString()))
        {
            db.Open();
            using var cmd = new SqliteCommand("DROP TABLE sms_by_client", db);
            cmd.ExecuteNonQuery();
        }
        var (status, a) = await s.PostRaw(Sms, Body);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(ErrorCodes.StoreUnavailable, ErrorCode(a));
        Assert.Contains("数据文件夹", a.GetProperty("Reason").GetString());
        Assert.Contains(s.Log, l => l.StartsWith("store failure: ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_store_in_a_folder_that_cannot_be_made_fails_the_start()
    {
        string dir = TestTemp.NewPath("acct-ro");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "file"), "");
        var o = new ServerOptions { DatabasePath = Path.Combine(dir, "file", "accounts.db") };
        await Assert.ThrowsAnyAsync<IOException>(() => AccountServerHost.StartAsync(o));
        Directory.Delete(dir, true);
    }

    /// <summary>A body stream whose length is unknown, so the client sends it chunked.</summary>
    sealed class NoLengthStream(byte[] data) : MemoryStream(data)
    {
        public override bool CanSeek => false;
    }
}
