using Microsoft.Data.Sqlite;

namespace AccountServer;

/// <summary>
/// The embedded store: one SQLite file, one connection, every call serialised by one lock. Tables of learners,
/// pending codes, SMS send times, device keys and budget counters.
/// </summary>
sealed class SqliteAccountStore : IAccountStore, IPhoneSession
{
    readonly SqliteConnection _db;
    readonly Lock _gate = new();
    SqliteTransaction? _tx;
    string _phone = "";

    public string Kind => "sqlite";

    /// <summary>
    /// Opens the store; a damaged file (not a database, corrupt, or of another shape) is kept aside as
    /// "NAME.damaged-TIME" and a fresh store started: it holds nothing a learner cannot get back by signing in again.
    /// A store that cannot be written (read-only folder or file) fails the start.
    /// </summary>
    public static SqliteAccountStore OpenOrRecover(string path, DateTime now, out string? keptAside)
    {
        keptAside = null;
        try
        {
            return new SqliteAccountStore(path);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is 1 or 11 or 26 && File.Exists(path))
        {
            SqliteConnection.ClearAllPools();
            string aside = path + ".damaged-" + now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            for (int i = 2; File.Exists(aside); i++) aside = path + ".damaged-" + now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture) + "-" + i;
            File.Move(path, aside);
            foreach (var side in new[] { "-journal", "-wal", "-shm" })
                if (File.Exists(path + side)) File.Move(path + side, aside + side);
            keptAside = Path.GetFileName(aside) + $" ({e.Message})";
            return new SqliteAccountStore(path);
        }
    }

    SqliteAccountStore(string path)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        // Created private before SQLite opens it; its journal takes the same mode.
        using (OpenPrivate(path, FileMode.OpenOrCreate)) { }
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, PrivateMode);
        _db = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        try
        {
            _db.Open();
            // One write-ahead log, synced at checkpoints: a commit costs no sync of its own. A power cut may lose the
            // last commits, never the file; all it holds comes back with the next sign-in.
            Exec("PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL;");
            Exec("""
                CREATE TABLE IF NOT EXISTS learners(
                    phone TEXT PRIMARY KEY, name TEXT NOT NULL, institution TEXT NOT NULL,
                    account_status INTEGER NOT NULL, created INTEGER NOT NULL);
                CREATE TABLE IF NOT EXISTS codes(
                    id INTEGER PRIMARY KEY AUTOINCREMENT, phone TEXT NOT NULL, token_hash BLOB NOT NULL,
                    code_salt BLOB NOT NULL, code_hash BLOB NOT NULL, expires INTEGER NOT NULL, wrong_tries INTEGER NOT NULL);
                CREATE INDEX IF NOT EXISTS codes_phone ON codes(phone);
                CREATE TABLE IF NOT EXISTS sms_by_client(
                    phone TEXT NOT NULL, client TEXT NOT NULL, last_sent INTEGER NOT NULL, PRIMARY KEY(phone, client));
                CREATE TABLE IF NOT EXISTS device_keys(phone TEXT PRIMARY KEY, key_hash BLOB NOT NULL, expires INTEGER NOT NULL);
                CREATE TABLE IF NOT EXISTS counters(key TEXT NOT NULL, win INTEGER NOT NULL, n INTEGER NOT NULL, PRIMARY KEY(key, win));
                """);
            // A file of another shape fails here, not at a learner's first call.
            using (var check = Cmd("PRAGMA quick_check"))
                if (check.ExecuteScalar() as string != "ok") throw new SqliteException("the database file is damaged (quick_check)", 11);
            Exec("""
                SELECT phone, name, institution, account_status, created FROM learners LIMIT 0;
                SELECT id, phone, token_hash, code_salt, code_hash, expires, wrong_tries FROM codes LIMIT 0;
                SELECT phone, client, last_sent FROM sms_by_client LIMIT 0;
                SELECT phone, key_hash, expires FROM device_keys LIMIT 0;
                SELECT key, win, n FROM counters LIMIT 0;
                """);
        }
        catch
        {
            _db.Dispose();
            throw;
        }
    }

    const UnixFileMode PrivateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Opens a file that, when created, is readable and writable by the user only.</summary>
    static FileStream OpenPrivate(string path, FileMode mode)
    {
        var o = new FileStreamOptions { Mode = mode, Access = FileAccess.Write, Share = FileShare.ReadWrite };
        if (!OperatingSystem.IsWindows()) o.UnixCreateMode = PrivateMode;
        return new FileStream(path, o);
    }

    /// <summary>Appends a line to a file created private (the SMS outbox holds codes).</summary>
    public static void AppendPrivate(string path, string text)
    {
        using var fs = OpenPrivate(path, FileMode.Append);
        fs.Write(System.Text.Encoding.UTF8.GetBytes(text));
    }

    public T ForPhone<T>(string phone, Func<IPhoneSession, T> work)
    {
        lock (_gate)
        {
            _phone = phone;
            return InTransaction(() => work(this));
        }
    }

    public bool Spend(string key, long window, int limit)
    {
        lock (_gate)
            return InTransaction(() =>
            {
                if (CountUnlocked(key, window) >= limit) return false;
                AddUnlocked(key, window, 1);
                return true;
            });
    }

    public int Count(string key, long window)
    {
        lock (_gate) return CountUnlocked(key, window);
    }

    public void PutLearners(IReadOnlyList<Learner> learners, DateTime now)
    {
        lock (_gate)
            InTransaction(() =>
            {
                foreach (var l in learners) { _phone = l.Phone; PutLearner(l, now); }
                return 0;
            });
    }

    int CountUnlocked(string key, long window)
    {
        using var cmd = Cmd("SELECT n FROM counters WHERE key = $k AND win = $w", ("$k", key), ("$w", window));
        return cmd.ExecuteScalar() is long n ? (int)n : 0;
    }

    int AddUnlocked(string key, long window, int add)
    {
        using var cmd = Cmd("""
            INSERT INTO counters(key, win, n) VALUES($k, $w, $a)
            ON CONFLICT(key, win) DO UPDATE SET n = n + $a RETURNING n
            """, ("$k", key), ("$w", window), ("$a", add));
        return (int)(long)cmd.ExecuteScalar()!;
    }

    // The phone session: every call below runs inside ForPhone, under the lock and in its transaction.

    public int Add(string key, long window, int add) => AddUnlocked(key, window, add);

    public int Read(string key, long window) => CountUnlocked(key, window);

    bool IPhoneSession.Spend(string key, long window, int limit)
    {
        if (CountUnlocked(key, window) >= limit) return false;
        AddUnlocked(key, window, 1);
        return true;
    }

    public Learner? GetLearner()
    {
        using var cmd = Cmd("SELECT name, institution, account_status FROM learners WHERE phone = $p", ("$p", _phone));
        using var r = cmd.ExecuteReader();
        return r.Read() ? new Learner(_phone, r.GetString(0), r.GetString(1), r.GetInt32(2)) : null;
    }

    public void PutLearner(Learner l, DateTime now) =>
        Run("""
            INSERT INTO learners(phone, name, institution, account_status, created) VALUES($p, $n, $i, $s, $c)
            ON CONFLICT(phone) DO UPDATE SET name = $n, institution = $i, account_status = $s
            """, ("$p", l.Phone), ("$n", l.Name), ("$i", l.Institution), ("$s", l.AccountStatus), ("$c", now.Ticks));

    public IReadOnlyList<Challenge> Challenges()
    {
        using var cmd = Cmd("SELECT id, token_hash, code_salt, code_hash, expires, wrong_tries FROM codes WHERE phone = $p ORDER BY id",
            ("$p", _phone));
        using var r = cmd.ExecuteReader();
        var list = new List<Challenge>();
        while (r.Read())
            list.Add(new Challenge(_phone, r.GetInt64(0), (byte[])r[1], (byte[])r[2], (byte[])r[3], new DateTime(r.GetInt64(4)), r.GetInt32(5)));
        return list;
    }

    public void AddChallenge(byte[] tokenHash, byte[] codeSalt, byte[] codeHash, DateTime expires) =>
        Run("INSERT INTO codes(phone, token_hash, code_salt, code_hash, expires, wrong_tries) VALUES($p, $t, $s, $h, $e, 0)",
            ("$p", _phone), ("$t", tokenHash), ("$s", codeSalt), ("$h", codeHash), ("$e", expires.Ticks));

    public void SetWrongTries(long id, int tries) =>
        Run("UPDATE codes SET wrong_tries = $w WHERE id = $i AND phone = $p", ("$i", id), ("$p", _phone), ("$w", tries));

    public void DeleteChallenge(long id) => Run("DELETE FROM codes WHERE id = $i AND phone = $p", ("$i", id), ("$p", _phone));

    public void DeleteChallenges() => Run("DELETE FROM codes WHERE phone = $p", ("$p", _phone));

    public DateTime? LastSms(string client)
    {
        using var cmd = Cmd("SELECT last_sent FROM sms_by_client WHERE phone = $p AND client = $c", ("$p", _phone), ("$c", client));
        return cmd.ExecuteScalar() is long t ? new DateTime(t) : null;
    }

    public void SetLastSms(string client, DateTime t) =>
        Run("INSERT OR REPLACE INTO sms_by_client VALUES($p, $c, $t)", ("$p", _phone), ("$c", client), ("$t", t.Ticks));

    public DeviceKey? GetDeviceKey()
    {
        using var cmd = Cmd("SELECT key_hash, expires FROM device_keys WHERE phone = $p", ("$p", _phone));
        using var r = cmd.ExecuteReader();
        return r.Read() ? new DeviceKey(_phone, (byte[])r[0], new DateTime(r.GetInt64(1))) : null;
    }

    public void PutDeviceKey(DeviceKey k) =>
        Run("INSERT OR REPLACE INTO device_keys VALUES($p, $h, $e)", ("$p", k.Phone), ("$h", k.KeyHash), ("$e", k.Expires.Ticks));

    public void DeleteDeviceKey() => Run("DELETE FROM device_keys WHERE phone = $p", ("$p", _phone));

    public int Prune(DateTime codes, DateTime sends, DateTime days, DateTime keys)
    {
        lock (_gate)
        {
            int n = 0;
            n += Exec1("DELETE FROM codes WHERE expires < $t", codes.Ticks);
            n += Exec1("DELETE FROM sms_by_client WHERE last_sent < $t", sends.Ticks);
            // Counter windows are minutes or days in ticks; a day window is kept while its day lasts.
            n += Exec1("DELETE FROM counters WHERE win < $t", days.Ticks / TimeSpan.TicksPerMinute);
            n += Exec1("DELETE FROM device_keys WHERE expires < $t", keys.Ticks);
            return n;
        }

        int Exec1(string sql, long t)
        {
            using var cmd = Cmd(sql, ("$t", t));
            return cmd.ExecuteNonQuery();
        }
    }

    /// <summary>Runs <paramref name="work"/> in one transaction.</summary>
    T InTransaction<T>(Func<T> work)
    {
        using var tx = _db.BeginTransaction();
        _tx = tx;
        try
        {
            T result = work();
            tx.Commit();
            return result;
        }
        finally
        {
            _tx = null;
        }
    }

    public void Dispose()
    {
        lock (_gate) _db.Dispose();
    }

    void Exec(string sql)
    {
        using var cmd = _db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    void Run(string sql, params (string name, object value)[] args)
    {
        using var cmd = Cmd(sql, args);
        cmd.ExecuteNonQuery();
    }

    SqliteCommand Cmd(string sql, params (string name, object value)[] args)
    {
        var cmd = _db.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = _tx;
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value);
        return cmd;
    }
}
