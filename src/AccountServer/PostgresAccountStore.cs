using Npgsql;

namespace AccountServer;

/// <summary>
/// The store for a service run as several instances: PostgreSQL through a pooled data source. A phone's calls are
/// serialised across instances by a transaction-scoped advisory lock on the phone; budgets are single-statement
/// upserts, so concurrent instances never spend past a limit.
/// </summary>
sealed class PostgresAccountStore : IAccountStore
{
    readonly NpgsqlDataSource _source;

    public string Kind => "postgres";

    /// <summary>Connects and creates the tables when missing (several instances may start at once).</summary>
    public PostgresAccountStore(string connectionString)
    {
        // The slim builder: only the basic types this store uses, and no reflection the trimmed app would lose.
        _source = new NpgsqlSlimDataSourceBuilder(ToConnectionString(connectionString)).Build();
        try
        {
            using var c = _source.OpenConnection();
            using var tx = c.BeginTransaction();
            // Instances starting together create the tables one after the other.
            Exec(c, tx, "SELECT pg_advisory_xact_lock(74021001)");
            Exec(c, tx, """
                CREATE TABLE IF NOT EXISTS learners(
                    phone TEXT PRIMARY KEY, name TEXT NOT NULL, institution TEXT NOT NULL,
                    account_status INTEGER NOT NULL, created BIGINT NOT NULL);
                CREATE TABLE IF NOT EXISTS codes(
                    id BIGSERIAL PRIMARY KEY, phone TEXT NOT NULL, token_hash BYTEA NOT NULL, code_salt BYTEA NOT NULL,
                    code_hash BYTEA NOT NULL, expires BIGINT NOT NULL, wrong_tries INTEGER NOT NULL);
                CREATE INDEX IF NOT EXISTS codes_phone ON codes(phone);
                CREATE TABLE IF NOT EXISTS sms_by_client(
                    phone TEXT NOT NULL, client TEXT NOT NULL, last_sent BIGINT NOT NULL, PRIMARY KEY(phone, client));
                CREATE TABLE IF NOT EXISTS device_keys(phone TEXT PRIMARY KEY, key_hash BYTEA NOT NULL, expires BIGINT NOT NULL);
                CREATE TABLE IF NOT EXISTS counters(key TEXT NOT NULL, win BIGINT NOT NULL, n INTEGER NOT NULL, PRIMARY KEY(key, win));
                """);
            tx.Commit();
        }
        catch
        {
            _source.Dispose();
            throw;
        }
    }

    /// <summary>A "postgres://user:password@host:port/database" URL or an Npgsql connection string.</summary>
    public static string ToConnectionString(string value)
    {
        if (!value.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase) && !value.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase))
            return value;
        var u = new Uri(value);
        var b = new NpgsqlConnectionStringBuilder { Host = u.Host, Port = u.Port > 0 ? u.Port : 5432 };
        string db = Uri.UnescapeDataString(u.AbsolutePath.Trim('/'));
        if (db.Length > 0) b.Database = db;
        if (u.UserInfo.Length > 0)
        {
            var parts = u.UserInfo.Split(':', 2);
            b.Username = Uri.UnescapeDataString(parts[0]);
            if (parts.Length > 1) b.Password = Uri.UnescapeDataString(parts[1]);
        }
        foreach (var pair in u.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = pair.Split('=', 2);
            b[Uri.UnescapeDataString(kv[0]).Replace('_', ' ')] = kv.Length > 1 ? Uri.UnescapeDataString(kv[1]) : "";
        }
        return b.ConnectionString;
    }

    public T ForPhone<T>(string phone, Func<IPhoneSession, T> work)
    {
        using var c = _source.OpenConnection();
        using var tx = c.BeginTransaction();
        using (var lk = new NpgsqlCommand("SELECT pg_advisory_xact_lock(hashtextextended($1, 7402))", c, tx))
        {
            lk.Parameters.AddWithValue(phone);
            lk.ExecuteNonQuery();
        }
        T result = work(new Session(c, tx, phone));
        tx.Commit();
        return result;
    }

    public bool Spend(string key, long window, int limit)
    {
        using var c = _source.OpenConnection();
        return Spend(c, null, key, window, limit);
    }

    /// <summary>One statement: the row lock of the upsert orders concurrent spenders; at the limit nothing changes.</summary>
    static bool Spend(NpgsqlConnection c, NpgsqlTransaction? tx, string key, long window, int limit)
    {
        if (limit <= 0) return false;
        using var cmd = new NpgsqlCommand("""
            INSERT INTO counters AS t(key, win, n) VALUES($1, $2, 1)
            ON CONFLICT(key, win) DO UPDATE SET n = t.n + 1 WHERE t.n < $3
            RETURNING n
            """, c, tx);
        cmd.Parameters.AddWithValue(key);
        cmd.Parameters.AddWithValue(window);
        cmd.Parameters.AddWithValue(limit);
        return cmd.ExecuteScalar() != null;
    }

    public int Count(string key, long window)
    {
        using var c = _source.OpenConnection();
        using var cmd = new NpgsqlCommand("SELECT n FROM counters WHERE key = $1 AND win = $2", c);
        cmd.Parameters.AddWithValue(key);
        cmd.Parameters.AddWithValue(window);
        return cmd.ExecuteScalar() is int n ? n : 0;
    }

    public int Prune(DateTime codes, DateTime sends, DateTime days, DateTime keys)
    {
        using var c = _source.OpenConnection();
        int n = 0;
        n += Exec1("DELETE FROM codes WHERE expires < $1", codes.Ticks);
        n += Exec1("DELETE FROM sms_by_client WHERE last_sent < $1", sends.Ticks);
        n += Exec1("DELETE FROM counters WHERE win < $1", days.Ticks / TimeSpan.TicksPerMinute);
        n += Exec1("DELETE FROM device_keys WHERE expires < $1", keys.Ticks);
        return n;

        int Exec1(string sql, long t)
        {
            using var cmd = new NpgsqlCommand(sql, c);
            cmd.Parameters.AddWithValue(t);
            return cmd.ExecuteNonQuery();
        }
    }

    public void PutLearners(IReadOnlyList<Learner> learners, DateTime now)
    {
        using var c = _source.OpenConnection();
        using var tx = c.BeginTransaction();
        foreach (var l in learners) new Session(c, tx, l.Phone).PutLearner(l, now);
        tx.Commit();
    }

    public void Dispose() => _source.Dispose();

    static void Exec(NpgsqlConnection c, NpgsqlTransaction tx, string sql)
    {
        using var cmd = new NpgsqlCommand(sql, c, tx);
        cmd.ExecuteNonQuery();
    }

    sealed class Session(NpgsqlConnection c, NpgsqlTransaction tx, string phone) : IPhoneSession
    {
        NpgsqlCommand Cmd(string sql, params object[] args)
        {
            var cmd = new NpgsqlCommand(sql, c, tx);
            cmd.Parameters.AddWithValue(phone);
            foreach (var a in args) cmd.Parameters.AddWithValue(a);
            return cmd;
        }

        void Run(string sql, params object[] args)
        {
            using var cmd = Cmd(sql, args);
            cmd.ExecuteNonQuery();
        }

        public Learner? GetLearner()
        {
            using var cmd = Cmd("SELECT name, institution, account_status FROM learners WHERE phone = $1");
            using var r = cmd.ExecuteReader();
            return r.Read() ? new Learner(phone, r.GetString(0), r.GetString(1), r.GetInt32(2)) : null;
        }

        public void PutLearner(Learner l, DateTime now) =>
            Run("""
                INSERT INTO learners(phone, name, institution, account_status, created) VALUES($1, $2, $3, $4, $5)
                ON CONFLICT(phone) DO UPDATE SET name = $2, institution = $3, account_status = $4
                """, l.Name, l.Institution, l.AccountStatus, now.Ticks);

        public IReadOnlyList<Challenge> Challenges()
        {
            using var cmd = Cmd("SELECT id, token_hash, code_salt, code_hash, expires, wrong_tries FROM codes WHERE phone = $1 ORDER BY id");
            using var r = cmd.ExecuteReader();
            var list = new List<Challenge>();
            while (r.Read())
                list.Add(new Challenge(phone, r.GetInt64(0), (byte[])r[1], (byte[])r[2], (byte[])r[3], new DateTime(r.GetInt64(4)), r.GetInt32(5)));
            return list;
        }

        public void AddChallenge(byte[] tokenHash, byte[] codeSalt, byte[] codeHash, DateTime expires) =>
            Run("INSERT INTO codes(phone, token_hash, code_salt, code_hash, expires, wrong_tries) VALUES($1, $2, $3, $4, $5, 0)",
                tokenHash, codeSalt, codeHash, expires.Ticks);

        public void SetWrongTries(long id, int tries) => Run("UPDATE codes SET wrong_tries = $3 WHERE phone = $1 AND id = $2", id, tries);

        public void DeleteChallenge(long id) => Run("DELETE FROM codes WHERE phone = $1 AND id = $2", id);

        public void DeleteChallenges() => Run("DELETE FROM codes WHERE phone = $1");

        public DateTime? LastSms(string client)
        {
            using var cmd = Cmd("SELECT last_sent FROM sms_by_client WHERE phone = $1 AND client = $2", client);
            return cmd.ExecuteScalar() is long t ? new DateTime(t) : null;
        }

        public void SetLastSms(string client, DateTime t) =>
            Run("""
                INSERT INTO sms_by_client(phone, client, last_sent) VALUES($1, $2, $3)
                ON CONFLICT(phone, client) DO UPDATE SET last_sent = $3
                """, client, t.Ticks);

        public DeviceKey? GetDeviceKey()
        {
            using var cmd = Cmd("SELECT key_hash, expires FROM device_keys WHERE phone = $1");
            using var r = cmd.ExecuteReader();
            return r.Read() ? new DeviceKey(phone, (byte[])r[0], new DateTime(r.GetInt64(1))) : null;
        }

        public void PutDeviceKey(DeviceKey k) =>
            Run("""
                INSERT INTO device_keys(phone, key_hash, expires) VALUES($1, $2, $3)
                ON CONFLICT(phone) DO UPDATE SET key_hash = $2, expires = $3
                """, k.KeyHash, k.Expires.Ticks);

        public void DeleteDeviceKey() => Run("DELETE FROM device_keys WHERE phone = $1");

        public int Read(string key, long window)
        {
            using var cmd = new NpgsqlCommand("SELECT n FROM counters WHERE key = $1 AND win = $2", c, tx);
            cmd.Parameters.AddWithValue(key);
            cmd.Parameters.AddWithValue(window);
            return cmd.ExecuteScalar() is int n ? n : 0;
        }

        public bool Spend(string key, long window, int limit) => PostgresAccountStore.Spend(c, tx, key, window, limit);

        public int Add(string key, long window, int add)
        {
            using var cmd = new NpgsqlCommand("""
                INSERT INTO counters AS t(key, win, n) VALUES($1, $2, $3)
                ON CONFLICT(key, win) DO UPDATE SET n = t.n + $3 RETURNING n
                """, c, tx);
            cmd.Parameters.AddWithValue(key);
            cmd.Parameters.AddWithValue(window);
            cmd.Parameters.AddWithValue(add);
            return (int)cmd.ExecuteScalar()!;
        }
    }
}
