namespace AccountServer;

/// <summary>Standalone: <c>--urls URL (--db FILE | --db postgres://…) [--outbox FILE] [--seed FILE] [--log FILE]
/// [--trusted-proxy ADDRESS]…</c>.</summary>
public static class Program
{
    const string Usage = "usage: AccountServer --urls http://127.0.0.1:PORT --db FILE|postgres://USER:PASSWORD@HOST:PORT/DB"
        + " [--outbox FILE] [--seed FILE] [--log FILE] [--trusted-proxy ADDRESS]...\n"
        + "  --db          a SQLite file (one instance), or a PostgreSQL URL or connection string (any number of instances)\n"
        + "  --log         log to FILE, rotated at 4 MB, three old files kept (default: standard output)\n"
        + "  --trusted-proxy  a reverse proxy whose X-Forwarded-For names the client (repeat for several)";

    public static async Task<int> Main(string[] args)
    {
        var values = new Dictionary<string, string>();
        var proxies = new List<System.Net.IPAddress>();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (a is "-h" or "--help")
            {
                Console.WriteLine(Usage);
                return 0;
            }
            if (a is not ("--urls" or "--db" or "--outbox" or "--seed" or "--log" or "--trusted-proxy") || i + 1 >= args.Length)
            {
                Console.Error.WriteLine($"unknown or incomplete option {a}");
                Console.Error.WriteLine(Usage);
                return 2;
            }
            if (a == "--trusted-proxy")
            {
                if (!System.Net.IPAddress.TryParse(args[++i], out var ip))
                {
                    Console.Error.WriteLine($"--trusted-proxy takes an IP address, not {args[i]}");
                    return 2;
                }
                proxies.Add(ip);
                continue;
            }
            values[a] = args[++i];
        }
        if (!values.TryGetValue("--db", out var db))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        bool postgres = db.Contains("://", StringComparison.Ordinal) || db.Contains("Host=", StringComparison.OrdinalIgnoreCase);
        using var logFile = values.TryGetValue("--log", out var logPath) ? new RotatingLog(logPath) : null;
        var options = new ServerOptions
        {
            DatabasePath = postgres ? "" : db,
            Postgres = postgres ? db : null,
            TrustedProxies = proxies,
            OutboxPath = values.GetValueOrDefault("--outbox"),
            SeedPath = values.GetValueOrDefault("--seed"),
            Url = values.GetValueOrDefault("--urls") ?? "http://127.0.0.1:5080",
            StopOnConsoleSignals = true,
            Log = logFile != null
                ? line => logFile.Write($"{DateTime.Now:yyyy-MM-dd HH:mm:ss} {line}")
                : line => Console.WriteLine($"{DateTime.Now:HH:mm:ss} {line}"),
        };
        RunningServer server;
        try
        {
            server = await AccountServerHost.StartAsync(options);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or Npgsql.NpgsqlException or ArgumentException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        await using (server)
            await server.WaitForShutdownAsync();
        return 0;
    }
}
