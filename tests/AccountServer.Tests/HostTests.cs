using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using static AccountServer.Tests.Stand;

namespace AccountServer.Tests;

public class HostTests
{
    const string Phone = "13800138000";

    [Fact]
    public async Task Servers_listen_on_loopback_each_on_its_own_free_port()
    {
        await using var a = await StartAsync();
        await using var b = await StartAsync();
        Assert.Matches(@"^http://127\.0\.0\.1:\d+$", a.Server.BaseUrl);
        Assert.NotEqual(a.Server.BaseUrl, b.Server.BaseUrl);
    }

    [Fact]
    public async Task A_taken_port_fails_the_start_and_releases_the_database()
    {
        await using var a = await StartAsync();
        string dir = TestTemp.NewPath("acct-port");
        var o = new ServerOptions { DatabasePath = Path.Combine(dir, "accounts.db"), Url = a.Server.BaseUrl };
        await Assert.ThrowsAnyAsync<IOException>(() => AccountServerHost.StartAsync(o));
        if (OperatingSystem.IsLinux())
        {
            string full = Path.GetFullPath(o.DatabasePath);
            var open = Directory.GetFiles("/proc/self/fd")
                .Select(fd => { try { return new FileInfo(fd).LinkTarget; } catch (IOException) { return null; } })
                .Where(t => t != null && t.StartsWith(full, StringComparison.Ordinal));
            Assert.Empty(open);
        }
        Directory.Delete(dir, true);
    }

    [Theory]
    [InlineData("/api/qmr_albaba_sms/")]
    [InlineData("/api/qmr_albaba_sms")]
    public async Task Paths_answer_with_and_without_the_closing_slash(string path)
    {
        await using var s = await StartAsync();
        var (status, a) = await s.PostRaw(path, """{"user_telephone":"13800138000","extra":[1,2]}""");
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(0, ErrorCode(a));
    }

    [Theory]
    [InlineData("GET", Sms)]
    [InlineData("PUT", Login)]
    [InlineData("POST", "/api/other/")]
    [InlineData("POST", ApiPaths.GetYanZhengRequest)]
    public async Task Only_the_three_posts_exist(string method, string path)
    {
        await using var s = await StartAsync();
        using var req = new HttpRequestMessage(new HttpMethod(method), path)
        {
            Content = new StringContent("""{"user_telephone":"13800138000"}""", Encoding.UTF8, "application/json"),
        };
        using var resp = await s.Http.SendAsync(req);
        Assert.Contains(resp.StatusCode, new[] { HttpStatusCode.NotFound, HttpStatusCode.MethodNotAllowed });
        Assert.Empty(s.OutboxLines());
    }

    [Theory]
    [InlineData(Sms, "")]
    [InlineData(Sms, "user_telephone=13800138000")]
    [InlineData(Login, "[]")]
    [InlineData(Login, "null")]
    [InlineData(Entry, """{"user_telephone":13800138000}""")]
    [InlineData(Entry, """{"user_telephone":"13800138000" """)]
    public async Task Bodies_that_are_not_the_expected_JSON_are_a_bad_request(string path, string body)
    {
        await using var s = await StartAsync();
        var (status, a) = await s.PostRaw(path, body);
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Equal(ErrorCodes.BadRequest, ErrorCode(a));
        Assert.Equal("请求格式不正确", a.GetProperty("Reason").GetString());
    }

    [Fact]
    public async Task Tokens_codes_and_device_keys_are_stored_only_as_hashes_and_never_logged()
    {
        await using var s = await StartAsync();
        var (token, code) = await s.CodeFor(Phone);
        // A pending code and a device key are both in the store at once.
        string key = (await s.SignIn(Phone, code, token)).GetProperty("Result").GetProperty("device_key").GetString()!;
        s.Advance(TimeSpan.FromMinutes(1));
        var (token2, code2) = await s.CodeFor(Phone);
        var entry = (await s.Enter(Phone, key)).GetProperty("Result");
        string token3 = entry.GetProperty("token").GetString()!, code3 = entry.GetProperty("code_ver").GetString()!;
        await s.RestartAsync();

        var cells = new List<string>();
        using (var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = s.DbPath, Pooling = false }.ToString()))
        {
            db.Open();
            var tables = new List<string>();
            using (var cmd = new SqliteCommand("SELECT name FROM sqlite_master WHERE type = 'table'", db))
            using (var r = cmd.ExecuteReader())
                while (r.Read()) tables.Add(r.GetString(0));
            Assert.Contains("codes", tables);
            foreach (string t in tables)
            {
                using var cmd = new SqliteCommand($"SELECT * FROM \"{t}\"", db);
                using var r = cmd.ExecuteReader();
                while (r.Read())
                    for (int i = 0; i < r.FieldCount; i++)
                        cells.Add(r.GetValue(i) is byte[] b ? Convert.ToHexString(b) : Convert.ToString(r.GetValue(i))!);
            }
        }
        Assert.Contains(Phone, cells);
        string[] secrets = [token, code, key, token2, code2, token3, code3];
        foreach (string secret in secrets)
            Assert.DoesNotContain(secret, cells);
        string file = Encoding.Latin1.GetString(await File.ReadAllBytesAsync(s.DbPath));
        foreach (string secret in new[] { token, key, token2, token3 })
            Assert.DoesNotContain(secret, file);
        foreach (string secret in new[] { token, key, token2, token3 })
            Assert.DoesNotContain(s.Log, l => l.Contains(secret));
    }

    [Fact]
    public async Task Standalone_process_takes_its_address_database_and_outbox_from_the_command_line()
    {
        string dir = TestTemp.NewPath("acct-cli");
        Directory.CreateDirectory(dir);
        string dll = typeof(AccountServerHost).Assembly.Location;
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = dir,
        };
        foreach (string a in new[] { dll, "--urls", "http://127.0.0.1:0", "--db", "data/accounts.db", "--outbox", "outbox.jsonl" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        try
        {
            string? url = null;
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (url == null && DateTime.UtcNow < deadline)
            {
                string? line = await p.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
                if (line == null) break;
                int at = line.IndexOf("listening on ", StringComparison.Ordinal);
                if (at >= 0) url = line[(at + "listening on ".Length)..].Trim();
            }
            Assert.NotNull(url);
            Assert.Matches(@"^http://127\.0\.0\.1:\d+$", url);

            using var http = new HttpClient { BaseAddress = new Uri(url) };
            using var resp = await http.PostAsync(Sms,
                new StringContent("""{"user_telephone":"13800138000"}""", Encoding.UTF8, "application/json"));
            using var doc = JsonDocument.Parse(await resp.Content.ReadAsStringAsync());
            Assert.Equal(0, ErrorCode(doc.RootElement));
            Assert.True(File.Exists(Path.Combine(dir, "data", "accounts.db")));
            var line1 = Assert.Single(await File.ReadAllLinesAsync(Path.Combine(dir, "outbox.jsonl")));
            Assert.Contains("\"phone\":\"13800138000\"", line1);
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            await p.WaitForExitAsync();
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("--urls http://127.0.0.1:0")]
    [InlineData("--db")]
    [InlineData("--db a.db --port 1")]
    public async Task Standalone_process_refuses_incomplete_command_lines(string commandLine)
    {
        string[] args = commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(typeof(AccountServerHost).Assembly.Location);
        foreach (string a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string err = await p.StandardError.ReadToEndAsync();
        await p.WaitForExitAsync();
        Assert.Equal(2, p.ExitCode);
        Assert.Contains("usage:", err);
    }
}
