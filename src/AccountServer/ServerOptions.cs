namespace AccountServer;

public sealed record ServerOptions
{
    /// <summary>SQLite file; its folder is created when missing. Unused when <see cref="Postgres"/> is set.</summary>
    public required string DatabasePath { get; init; }

    /// <summary>A PostgreSQL URL (postgres://user:password@host:port/db) or Npgsql connection string: the store that
    /// several instances share. Null: the SQLite file.</summary>
    public string? Postgres { get; init; }

    /// <summary>When set, every SMS code is appended here as one JSON line.</summary>
    public string? OutboxPath { get; init; }

    /// <summary>Optional JSON array of known learners, applied at start.</summary>
    public string? SeedPath { get; init; }

    /// <summary>Address to listen on; port 0 picks a free one.</summary>
    public string Url { get; init; } = "http://127.0.0.1:0";

    /// <summary>Server time: expiry checks, send intervals and the <c>now_date</c> of a sign-in.</summary>
    public Func<DateTime> Clock { get; init; } = () => DateTime.Now;

    public TimeSpan CodeLifetime { get; init; } = TimeSpan.FromMinutes(5);
    public TimeSpan ResendInterval { get; init; } = TimeSpan.FromSeconds(60);
    public int MaxTries { get; init; } = 5;
    public TimeSpan DeviceKeyLifetime { get; init; } = TimeSpan.FromDays(30);

    /// <summary>Codes sent to one phone in one day (server date) on the requests of one client address.</summary>
    public int MaxCodesPerDay { get; init; } = 10;

    /// <summary>Codes sent to one phone in one day from all client addresses (SMS to one number).</summary>
    public int MaxCodesPerPhonePerDay { get; init; } = 30;

    /// <summary>Wrong codes tried for one phone from one client address in one day: a stranger who guesses is
    /// stopped without locking the learner's own device out.</summary>
    public int MaxWrongTriesPerDay { get; init; } = 20;

    /// <summary>Wrong codes one client address may try in one day over all phones. With 4-digit codes each guess wins
    /// at most 1 in 9,996 (5 tries a code), so an address gets into at most 100 × 30 / 9,996 ≈ 0.3 accounts in 100 days.</summary>
    public int MaxWrongTriesPerClientPerDay { get; init; } = 30;

    /// <summary>Codes one client address may have sent in a minute, and in a day.</summary>
    public int MaxCodesPerClientPerMinute { get; init; } = 5;
    public int MaxCodesPerClientPerDay { get; init; } = 100;

    /// <summary>Codes sent to all phones together in any minute: far above what one client may spend.</summary>
    public int MaxCodesPerMinute { get; init; } = 600;

    /// <summary>Addresses of reverse proxies whose X-Forwarded-For names the client; from anyone else it is ignored.</summary>
    public IReadOnlyList<System.Net.IPAddress> TrustedProxies { get; init; } = [];

    /// <summary>Open connections at once; beyond it new ones are refused. Keep small where embedded.</summary>
    public int MaxConnections { get; init; } = 2000;

    /// <summary>How long a connection may take to send its request headers, and stay idle between requests.</summary>
    public TimeSpan HeadersTimeout { get; init; } = TimeSpan.FromSeconds(10);
    public TimeSpan KeepAliveTimeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>Stop on Ctrl+C and SIGTERM. Leave false when embedded, so the host process keeps its own signals.</summary>
    public bool StopOnConsoleSignals { get; init; }

    /// <summary>Receives the server's log lines; codes appear there, tokens and device keys never.</summary>
    public Action<string>? Log { get; init; }
}
