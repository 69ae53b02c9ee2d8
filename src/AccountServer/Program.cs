namespace AccountServer;

/// <summary>Standalone: <c>--urls URL --db FILE [--outbox FILE] [--seed FILE]</c>.</summary>
public static class Program
{
    const string Usage = "usage: AccountServer --urls http://127.0.0.1:PORT --db FILE [--outbox FILE] [--seed FILE]";

    public static async Task<int> Main(string[] args)
    {
        var values = new Dictionary<string, string>();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (a is "-h" or "--help")
            {
                Console.WriteLine(Usage);
                return 0;
            }
            if (a is not ("--urls" or "--db" or "--outbox" or "--seed") || i + 1 >= args.Length)
            {
                Console.Error.WriteLine($"unknown or incomplete option {a}");
                Console.Error.WriteLine(Usage);
                return 2;
            }
            values[a] = args[++i];
        }
        if (!values.TryGetValue("--db", out var db))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        var options = new ServerOptions
        {
            DatabasePath = db,
            OutboxPath = values.GetValueOrDefault("--outbox"),
            SeedPath = values.GetValueOrDefault("--seed"),
            Url = values.GetValueOrDefault("--urls") ?? "http://127.0.0.1:5080",
            StopOnConsoleSignals = true,
            Log = line => Console.WriteLine($"{DateTime.Now:HH:mm:ss} {line}"),
        };
        RunningServer server;
        try
        {
            server = await AccountServerHost.StartAsync(options);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        await using (server)
            await server.WaitForShutdownAsync();
        return 0;
    }
}
