using System.Text.Json;
using System.Text.RegularExpressions;
using static AccountServer.Tests.Stand;

namespace AccountServer.Tests;

/// <summary>Run on each store: <see cref="CodeRequestTestsOnSqlite"/> and <see cref="CodeRequestTestsOnPostgres"/>.</summary>
public abstract class CodeRequestTests : OnStore
{
    const string Phone = "13800138000";

    [SkippableFact]
    public async Task A_code_request_answers_a_token_and_sends_a_four_digit_code_through_the_outbox()
    {
        await using var s = await StartAsync();
        var a = await s.RequestCode(Phone);

        Assert.Equal(["RequestId", "Error_code", "Reason", "Result"], Keys(a));
        Assert.Equal(0, ErrorCode(a));
        Assert.False(string.IsNullOrEmpty(a.GetProperty("RequestId").GetString()));
        var r = a.GetProperty("Result");
        Assert.Equal(["term_validity", "token"], Keys(r));
        Assert.Equal(300, r.GetProperty("term_validity").GetInt32());
        string token = r.GetProperty("token").GetString()!;
        Assert.True(token.Length >= 40, token);

        string? code = s.Server.LastCodeFor(Phone);
        Assert.Matches(@"^\d{4}$", code);
        var line = Assert.Single(s.OutboxLines());
        using var doc = JsonDocument.Parse(line);
        Assert.Equal(["phone", "code", "time"], Keys(doc.RootElement));
        Assert.Equal(Phone, doc.RootElement.GetProperty("phone").GetString());
        Assert.Equal(code, doc.RootElement.GetProperty("code").GetString());
        Assert.Equal(s.NowText, doc.RootElement.GetProperty("time").GetString());

        Assert.Contains(s.Log, l => l.Contains(code!) && l.Contains(Phone[..3] + "****" + Phone[7..]));
        Assert.DoesNotContain(s.Log, l => l.Contains(Phone));
        Assert.DoesNotContain(s.Log, l => l.Contains(token));
        Assert.Null(s.Server.LastCodeFor("13900139000"));
    }

    public static TheoryData<string, string> BadPhones()
    {
        var d = new TheoryData<string, string>();
        string[] bodies =
        [
            """{}""",
            """{"user_telephone":null}""",
            """{"user_telephone":""}""",
            """{"user_telephone":"1380013800"}""",
            """{"user_telephone":"138001380000"}""",
            """{"user_telephone":"1380013800a"}""",
            """{"user_telephone":" 13800138000"}""",
            """{"user_telephone":"+8613800138000"}""",
            """{"user_telephone":"１３８００１３８０００"}""",
            """{"user_telephone":"138-0013-800"}""",
        ];
        foreach (string path in new[] { Sms, Login, Entry })
            foreach (string b in bodies)
                d.Add(path, b);
        return d;
    }

    [SkippableTheory]
    [MemberData(nameof(BadPhones))]
    public async Task Every_call_refuses_a_phone_that_is_not_eleven_digits(string path, string body)
    {
        await using var s = await StartAsync();
        var (status, a) = await s.PostRaw(path, body);
        Assert.Equal(System.Net.HttpStatusCode.OK, status);
        Assert.Equal(ErrorCodes.BadPhone, ErrorCode(a));
        Assert.Contains("11位手机号码", a.GetProperty("Reason").GetString());
        Assert.Equal(JsonValueKind.Null, a.GetProperty("Result").ValueKind);
        Assert.Empty(s.OutboxLines());
    }

    [SkippableTheory]
    [InlineData(1, false, "验证码发送过于频繁，请59秒后再试")]
    [InlineData(30, false, "验证码发送过于频繁，请30秒后再试")]
    [InlineData(59, false, "验证码发送过于频繁，请1秒后再试")]
    [InlineData(60, true, null)]
    [InlineData(600, true, null)]
    public async Task One_code_per_phone_per_minute(int afterSeconds, bool sent, string? reason)
    {
        await using var s = await StartAsync();
        var (firstToken, firstCode) = await s.CodeFor(Phone);
        s.Advance(TimeSpan.FromSeconds(afterSeconds));

        var a = await s.RequestCode(Phone);
        if (!sent)
        {
            Assert.Equal(ErrorCodes.TooFrequent, ErrorCode(a));
            Assert.Equal(reason, a.GetProperty("Reason").GetString());
            Assert.Single(s.OutboxLines());
            // The refused request leaves the pending code alone.
            Assert.Equal(0, ErrorCode(await s.SignIn(Phone, firstCode, firstToken)));
            return;
        }
        Assert.Equal(0, ErrorCode(a));
        Assert.Equal(2, s.OutboxLines().Length);
        string token = a.GetProperty("Result").GetProperty("token").GetString()!;
        Assert.NotEqual(firstToken, token);
        string secondCode = s.Server.LastCodeFor(Phone)!;
        if (afterSeconds < 300)
        {
            // A new request does not void the code already sent: either signs in until it expires or one is used.
            Assert.Equal(0, ErrorCode(await s.SignIn(Phone, firstCode, firstToken)));
            Assert.Equal(ErrorCodes.NoCode, ErrorCode(await s.SignIn(Phone, secondCode, token)));
            return;
        }
        Assert.Equal(ErrorCodes.CodeExpired, ErrorCode(await s.SignIn(Phone, firstCode, firstToken)));
        Assert.Equal(0, ErrorCode(await s.SignIn(Phone, secondCode, token)));
    }

    [SkippableFact]
    public async Task The_wait_is_per_phone()
    {
        await using var s = await StartAsync();
        await s.CodeFor(Phone);
        var other = await s.RequestCode("13900139000");
        Assert.Equal(0, ErrorCode(other));
        Assert.Equal(ErrorCodes.TooFrequent, ErrorCode(await s.RequestCode(Phone)));
    }

    [SkippableFact]
    public async Task Simultaneous_requests_for_one_phone_send_one_code()
    {
        await using var s = await StartAsync();
        var answers = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => s.RequestCode(Phone)));
        Assert.Single(answers, a => ErrorCode(a) == 0);
        Assert.Equal(15, answers.Count(a => ErrorCode(a) == ErrorCodes.TooFrequent));
        Assert.Single(s.OutboxLines());
    }

    [SkippableFact]
    public async Task Codes_and_tokens_are_fresh_for_every_request()
    {
        await using var s = await StartAsync();
        var codes = new List<string>();
        var tokens = new List<string>();
        for (int i = 0; i < 40; i++)
        {
            string phone = "1380000" + i.ToString("D4");
            var (token, code) = await s.CodeFor(phone);
            codes.Add(code);
            tokens.Add(token);
        }
        Assert.All(codes, c => Assert.Matches(new Regex(@"^\d{4}$"), c));
        Assert.True(codes.Distinct().Count() > 20, string.Join(",", codes));
        Assert.Equal(tokens.Count, tokens.Distinct().Count());
    }
}

public sealed class CodeRequestTestsOnSqlite : CodeRequestTests;

public sealed class CodeRequestTestsOnPostgres : CodeRequestTests
{
    protected override bool Postgres => true;
}
