using System.Text.Json;
using static AccountServer.Tests.Stand;

namespace AccountServer.Tests;

/// <summary>Run on each store: <see cref="EntryTestsOnSqlite"/> and <see cref="EntryTestsOnPostgres"/>.</summary>
public abstract class EntryTests : OnStore
{
    const string Phone = "13800138000";
    const string Other = "13900139000";

    static string Key(JsonElement signInResult) => signInResult.GetProperty("device_key").GetString()!;

    /// <summary>Each case: which device key the entry call carries, and whether it may go ahead (is_allow 0).</summary>
    public static TheoryData<string, bool> Keys() => new()
    {
        { "none", false },
        { "empty", false },
        { "made-up", false },
        { "other phone's", false },
        { "expired", false },
        { "good, a day before expiry", true },
        { "good", true },
    };

    [SkippableTheory]
    [MemberData(nameof(Keys))]
    public async Task Entry_is_allowed_only_with_the_phone_s_current_unexpired_device_key(string which, bool allowed)
    {
        await using var s = await StartAsync();
        string key = Key(await s.SignInBySms(Phone));
        string otherKey = Key(await s.SignInBySms(Other));
        string? sent = which switch
        {
            "none" => null,
            "empty" => "",
            "made-up" => key[..^4] + (key.EndsWith("AAAA") ? "BBBB" : "AAAA"),
            "other phone's" => otherKey,
            _ => key,
        };
        if (which == "expired") s.Advance(TimeSpan.FromDays(30));
        if (which == "good, a day before expiry") s.Advance(TimeSpan.FromDays(29));
        int outbox = s.OutboxLines().Length;
        string? hint = s.Server.LastCodeFor(Phone);

        var a = await s.Enter(Phone, sent);
        Assert.Equal(0, ErrorCode(a));
        var r = a.GetProperty("Result");
        Assert.Equal(["code_ver", "is_allow", "token"], Stand.Keys(r));
        if (!allowed)
        {
            Assert.Equal(1, r.GetProperty("is_allow").GetInt32());
            Assert.Equal("", r.GetProperty("code_ver").GetString());
            Assert.Equal("", r.GetProperty("token").GetString());
            return;
        }
        Assert.Equal(0, r.GetProperty("is_allow").GetInt32());
        string code = r.GetProperty("code_ver").GetString()!;
        string token = r.GetProperty("token").GetString()!;
        Assert.NotEqual("", code);
        Assert.True(token.Length >= 40);
        // Not an SMS: nothing goes to the outbox or the development hint, and the log shows neither secret.
        Assert.Equal(outbox, s.OutboxLines().Length);
        Assert.Equal(hint, s.Server.LastCodeFor(Phone));
        Assert.DoesNotContain(s.Log, l => l.Contains(token) || l.Contains(key));

        var signIn = await s.SignIn(Phone, code, token);
        Assert.Equal(0, ErrorCode(signIn));
        Assert.Equal("学员8000", signIn.GetProperty("Result").GetProperty("ver_name").GetString());
    }

    [SkippableFact]
    public async Task Every_sign_in_rotates_the_device_key()
    {
        await using var s = await StartAsync();
        string key1 = Key(await s.SignInBySms(Phone));

        // Automatic sign-in with key 1 hands out key 2 and forgets key 1.
        var entry = (await s.Enter(Phone, key1)).GetProperty("Result");
        Assert.Equal(0, entry.GetProperty("is_allow").GetInt32());
        var auto = await s.SignIn(Phone, entry.GetProperty("code_ver").GetString(), entry.GetProperty("token").GetString());
        Assert.Equal(0, ErrorCode(auto));
        string key2 = Key(auto.GetProperty("Result"));
        Assert.NotEqual(key1, key2);
        Assert.Equal(1, (await s.Enter(Phone, key1)).GetProperty("Result").GetProperty("is_allow").GetInt32());

        // A sign-in by SMS code, on this or another device, replaces key 2 as well.
        s.Advance(TimeSpan.FromMinutes(1));
        string key3 = Key(await s.SignInBySms(Phone));
        Assert.Equal(1, (await s.Enter(Phone, key2)).GetProperty("Result").GetProperty("is_allow").GetInt32());
        Assert.Equal(0, (await s.Enter(Phone, key3)).GetProperty("Result").GetProperty("is_allow").GetInt32());
    }

    [SkippableFact]
    public async Task The_entry_code_works_once_for_its_own_phone_only()
    {
        await using var s = await StartAsync();
        string key = Key(await s.SignInBySms(Phone));
        await s.SignInBySms(Other);
        var r = (await s.Enter(Phone, key)).GetProperty("Result");
        string code = r.GetProperty("code_ver").GetString()!, token = r.GetProperty("token").GetString()!;

        Assert.NotEqual(0, ErrorCode(await s.SignIn(Other, code, token)));
        Assert.Equal(0, ErrorCode(await s.SignIn(Phone, code, token)));
        Assert.Equal(ErrorCodes.NoCode, ErrorCode(await s.SignIn(Phone, code, token)));
    }

    [SkippableFact]
    public async Task A_device_key_survives_a_restart()
    {
        await using var s = await StartAsync();
        string key = Key(await s.SignInBySms(Phone));
        await s.RestartAsync();
        Assert.Equal(0, (await s.Enter(Phone, key)).GetProperty("Result").GetProperty("is_allow").GetInt32());
    }

    [SkippableFact]
    public async Task An_unknown_phone_signs_in_by_code()
    {
        await using var s = await StartAsync();
        var a = await s.Enter(Phone, "anything");
        Assert.Equal(0, ErrorCode(a));
        Assert.Equal(1, a.GetProperty("Result").GetProperty("is_allow").GetInt32());
    }
}

public sealed class EntryTestsOnSqlite : EntryTests;

public sealed class EntryTestsOnPostgres : EntryTests
{
    protected override bool Postgres => true;
}
