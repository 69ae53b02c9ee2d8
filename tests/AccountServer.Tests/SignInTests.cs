using System.Text.Json;
using static AccountServer.Tests.Stand;

namespace AccountServer.Tests;

/// <summary>Run on each store: <see cref="SignInTestsOnSqlite"/> and <see cref="SignInTestsOnPostgres"/>.</summary>
public abstract class SignInTests : OnStore
{
    const string Phone = "13800138000";
    const string Other = "13900139000";

    [SkippableFact]
    public async Task A_new_learner_is_registered_on_first_sign_in()
    {
        await using var s = await StartAsync();
        var (token, code) = await s.CodeFor(Phone);
        s.Advance(TimeSpan.FromSeconds(42));
        var a = await s.SignIn(Phone, code, token);

        Assert.Equal(["RequestId", "Error_code", "Reason", "Result"], Keys(a));
        Assert.Equal(0, ErrorCode(a));
        var r = a.GetProperty("Result");
        Assert.Equal(["ver_name", "ver_phone", "institution", "account_status", "now_date", "device_key"], Keys(r));
        Assert.Equal("学员8000", r.GetProperty("ver_name").GetString());
        Assert.Equal(Phone, r.GetProperty("ver_phone").GetString());
        Assert.Equal("个人学员", r.GetProperty("institution").GetString());
        Assert.Equal(0, r.GetProperty("account_status").GetInt32());
        Assert.Equal("2025-03-14 09:30:42", r.GetProperty("now_date").GetString());
        Assert.True(r.GetProperty("device_key").GetString()!.Length >= 40);
    }

    [SkippableFact]
    public async Task Seeded_learners_sign_in_with_their_own_name_and_institution()
    {
        const string seed = """
            [
              {"phone":"13800138000","name":"王建国","institution":"市安全技术培训中心","account_status":0},
              {"phone":"13900139000","name":"","institution":""}
            ]
            """;
        await using var s = await StartAsync(seed);
        var known = await s.SignInBySms(Phone);
        Assert.Equal("王建国", known.GetProperty("ver_name").GetString());
        Assert.Equal("市安全技术培训中心", known.GetProperty("institution").GetString());
        var blank = await s.SignInBySms(Other);
        Assert.Equal("学员9000", blank.GetProperty("ver_name").GetString());
        Assert.Equal("个人学员", blank.GetProperty("institution").GetString());
    }

    [SkippableTheory]
    [InlineData("""[{"phone":"1380013800","name":"x"}]""")]
    [InlineData("""{"phone":"13800138000"}""")]
    [InlineData("""[{"phone":"13800138000",""")]
    public async Task A_bad_seed_file_stops_the_start(string seed)
    {
        await Assert.ThrowsAsync<InvalidDataException>(() => StartAsync(seed));
    }

    /// <summary>Each case: how the sign-in deviates from the good one, and the Error_code expected.</summary>
    public static TheoryData<string, int> Refusals() => new()
    {
        { "wrong code", ErrorCodes.WrongCode },
        { "code of five digits", ErrorCodes.WrongCode },
        { "empty code", ErrorCodes.NoCode },
        { "no token", ErrorCodes.NoCode },
        { "made-up token", ErrorCodes.BadToken },
        { "token of another phone", ErrorCodes.BadToken },
        { "other phone's token and code", ErrorCodes.BadToken },
        { "no code requested", ErrorCodes.NoCode },
        { "expired", ErrorCodes.CodeExpired },
    };

    [SkippableTheory]
    [MemberData(nameof(Refusals))]
    public async Task Sign_in_refusals(string change, int expected)
    {
        await using var s = await StartAsync();
        string phone = Phone;
        var (token, code) = change == "no code requested" ? ("", "") : await s.CodeFor(Phone);
        var (otherToken, otherCode) = await s.CodeFor(Other);
        string wrong = code == "0000" ? "0001" : "0000";
        switch (change)
        {
            case "wrong code": code = wrong; break;
            case "code of five digits": code += "0"; break;
            case "empty code": code = ""; break;
            case "no token": token = null!; break;
            case "made-up token": token = "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA"; break;
            case "token of another phone": token = otherToken; break;
            case "other phone's token and code": (token, code) = (otherToken, otherCode); break;
            case "no code requested": (token, code) = (otherToken, otherCode); break;
            case "expired": s.Advance(TimeSpan.FromMinutes(5)); break;
        }

        var a = await s.SignIn(phone, code, token);
        Assert.Equal(expected, ErrorCode(a));
        Assert.False(string.IsNullOrWhiteSpace(a.GetProperty("Reason").GetString()));
        Assert.Equal(JsonValueKind.Null, a.GetProperty("Result").ValueKind);
        // The other phone's pending code was not spent by the refused attempt (both expire together).
        if (change != "expired")
            Assert.Equal(0, ErrorCode(await s.SignIn(Other, otherCode, otherToken)));
    }

    [SkippableFact]
    public async Task A_code_is_good_until_its_fifth_minute_ends_and_then_is_gone()
    {
        await using var s = await StartAsync();
        var (token, code) = await s.CodeFor(Phone);
        s.Advance(TimeSpan.FromSeconds(299));
        Assert.Equal(0, ErrorCode(await s.SignIn(Phone, code, token)));

        s.Advance(TimeSpan.FromMinutes(1));
        (token, code) = await s.CodeFor(Phone);
        s.Advance(TimeSpan.FromMinutes(5));
        Assert.Equal(ErrorCodes.CodeExpired, ErrorCode(await s.SignIn(Phone, code, token)));
        s.Now = Start;
        Assert.Equal(ErrorCodes.NoCode, ErrorCode(await s.SignIn(Phone, code, token)));
    }

    [SkippableFact]
    public async Task A_code_signs_in_once()
    {
        await using var s = await StartAsync();
        var (token, code) = await s.CodeFor(Phone);
        Assert.Equal(0, ErrorCode(await s.SignIn(Phone, code, token)));
        Assert.Equal(ErrorCodes.NoCode, ErrorCode(await s.SignIn(Phone, code, token)));
    }

    [SkippableTheory]
    [InlineData(1, true)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    [InlineData(7, false)]
    public async Task Five_wrong_codes_use_up_the_code(int wrongTries, bool rightCodeWorks)
    {
        await using var s = await StartAsync();
        var (token, code) = await s.CodeFor(Phone);
        string wrong = code == "0000" ? "0001" : "0000";
        for (int i = 1; i <= wrongTries; i++)
        {
            var a = await s.SignIn(Phone, wrong, token);
            string reason = a.GetProperty("Reason").GetString()!;
            if (i < 5)
            {
                Assert.Equal(ErrorCodes.WrongCode, ErrorCode(a));
                Assert.Equal($"验证码错误，还可尝试{5 - i}次", reason);
            }
            else
            {
                Assert.Equal(ErrorCodes.TooManyTries, ErrorCode(a));
                Assert.Equal("验证码错误次数过多，请重新获取验证码", reason);
            }
        }
        var last = await s.SignIn(Phone, code, token);
        Assert.Equal(rightCodeWorks ? 0 : ErrorCodes.TooManyTries, ErrorCode(last));
        if (rightCodeWorks) return;

        // A new code after the wait starts a fresh count.
        s.Advance(TimeSpan.FromSeconds(60));
        var (token2, code2) = await s.CodeFor(Phone);
        Assert.Equal(0, ErrorCode(await s.SignIn(Phone, code2, token2)));
    }

    [SkippableFact]
    public async Task Attempts_with_a_wrong_token_do_not_use_up_the_learner_s_tries()
    {
        await using var s = await StartAsync();
        var (token, code) = await s.CodeFor(Phone);
        var (otherToken, _) = await s.CodeFor(Other);
        for (int i = 0; i < 8; i++)
            Assert.Equal(ErrorCodes.BadToken, ErrorCode(await s.SignIn(Phone, i.ToString("D4"), otherToken)));
        Assert.Equal(0, ErrorCode(await s.SignIn(Phone, code, token)));
    }

    [SkippableFact]
    public async Task The_learner_keeps_the_record_across_sign_ins_and_restarts()
    {
        await using var s = await StartAsync();
        var first = await s.SignInBySms(Phone);
        s.Advance(TimeSpan.FromMinutes(1));
        await s.RestartAsync();
        Assert.Null(s.Server.LastCodeFor(Phone));
        var second = await s.SignInBySms(Phone);
        Assert.Equal(first.GetProperty("ver_name").GetString(), second.GetProperty("ver_name").GetString());
        Assert.NotEqual(first.GetProperty("device_key").GetString(), second.GetProperty("device_key").GetString());
        Assert.Equal("2025-03-14 09:31:00", second.GetProperty("now_date").GetString());
    }
}

public sealed class SignInTestsOnSqlite : SignInTests;

public sealed class SignInTestsOnPostgres : SignInTests
{
    protected override bool Postgres => true;
}
