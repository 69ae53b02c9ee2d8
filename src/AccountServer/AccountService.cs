using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using System.Text.Unicode;

namespace AccountServer;

/// <summary>The rules of the four calls over the store. A phone's calls are serialised by the store, so each check
/// and its update are atomic, across instances too; budgets are counters spent atomically.</summary>
sealed class AccountService : IDisposable
{
    public const string NeutralInstitution = "个人学员";

    internal static readonly JsonSerializerOptions Json = new()
    {
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
        TypeInfoResolver = ContractJson.Default,
    };

    /// <summary>The contract metadata of <typeparamref name="T"/> with the options above.</summary>
    internal static JsonTypeInfo<T> Info<T>() => (JsonTypeInfo<T>)Json.GetTypeInfo(typeof(T));

    readonly ServerOptions _o;
    readonly IAccountStore _store;
    readonly ConcurrentDictionary<string, (string code, DateTime sent)> _lastCodes = new();
    readonly Lock _outboxGate = new();
    long _lastPrune = DateTime.MinValue.Ticks;

    /// <summary>How long spent challenges and send times are kept after they stop mattering.</summary>
    static readonly TimeSpan Grace = TimeSpan.FromHours(1);

    public AccountService(ServerOptions o)
    {
        if (o.MaxTries < 1) throw new ArgumentException("MaxTries must be at least 1", nameof(o));
        _o = o;
        if (!string.IsNullOrEmpty(o.Postgres))
            _store = new PostgresAccountStore(o.Postgres);
        else
        {
            _store = SqliteAccountStore.OpenOrRecover(o.DatabasePath, o.Clock(), out var aside);
            if (aside != null)
            {
                StoreNotice = "damaged";
                Log($"account store damaged; kept as {aside}; a fresh store is started");
            }
        }
        if (!string.IsNullOrEmpty(o.SeedPath)) Seed(o.SeedPath);
    }

    DateTime Now => _o.Clock();

    /// <summary>"sqlite" or "postgres".</summary>
    public string StoreKind => _store.Kind;

    /// <summary>"damaged" when the store was found damaged at start and a fresh one was started; else null.</summary>
    public string? StoreNotice { get; }

    public string? LastCodeFor(string phone)
        => _lastCodes.TryGetValue(phone, out var c) && Now - c.sent < _o.CodeLifetime ? c.code : null;

    static long Minute(DateTime t) => t.Ticks / TimeSpan.TicksPerMinute;
    static long Day(DateTime t) => t.Date.Ticks / TimeSpan.TicksPerMinute;

    public GetYanZhengCodeResponse RequestCode(GetYanZhengCodeRequestBody body, string client)
    {
        string? phone = body.user_telephone;
        if (!Secrets.IsPhone(phone))
            return Refuse<GetYanZhengCodeResponse>("code", phone, ErrorCodes.BadPhone, "手机号码格式不正确，请输入11位手机号码");
        DateTime now = Now;
        Prune(now);
        // The phone's own rules first, under its lock; budgets are spent only for a request they would let through.
        var refused = _store.ForPhone(phone!, s =>
        {
            DateTime? last = s.LastSms(client);
            if (last is DateTime t && now - t < _o.ResendInterval && now >= t)
            {
                int wait = (int)Math.Ceiling((_o.ResendInterval - (now - t)).TotalSeconds);
                return Refuse<GetYanZhengCodeResponse>("code", phone, ErrorCodes.TooFrequent, $"验证码发送过于频繁，请{Math.Max(wait, 1)}秒后再试");
            }
            if (s.Read("codes:pc:" + phone + ":" + client, Day(now)) >= _o.MaxCodesPerDay || s.Read("codes:p:" + phone, Day(now)) >= _o.MaxCodesPerPhonePerDay)
                return Refuse<GetYanZhengCodeResponse>("code", phone, ErrorCodes.DailyLimit, "今日获取验证码的次数已达上限，请明天再试");
            return null;
        });
        if (refused != null) return refused;
        if (!_store.Spend("codes:c:" + client, Minute(now), _o.MaxCodesPerClientPerMinute)
            || !_store.Spend("codes:cd:" + client, Day(now), _o.MaxCodesPerClientPerDay))
            return Refuse<GetYanZhengCodeResponse>("code", phone, ErrorCodes.TooFrequent, "本网络获取验证码过于频繁，请稍后再试");
        if (!SpendOverall(client, now))
            return Refuse<GetYanZhengCodeResponse>("code", phone, ErrorCodes.Busy, "请求验证码的人数过多，请稍后再试");
        string code = Secrets.NewCode();
        var answer = _store.ForPhone(phone!, s =>
        {
            // Checked again under the lock: a simultaneous request from the same client sends one code.
            if (s.LastSms(client) is DateTime t && now - t < _o.ResendInterval && now >= t)
                return Refuse<GetYanZhengCodeResponse>("code", phone, ErrorCodes.TooFrequent, "验证码发送过于频繁，请60秒后再试");
            s.SetLastSms(client, now);
            s.Add("codes:pc:" + phone + ":" + client, Day(now), 1);
            s.Add("codes:p:" + phone, Day(now), 1);
            string token = Issue(s, code, now);
            return new GetYanZhengCodeResponse
            {
                RequestId = NewRequestId(),
                Result = new Result { term_validity = (int)_o.CodeLifetime.TotalSeconds, token = token },
            };
        });
        if (answer.Error_code == ErrorCodes.Ok) Send(phone!, code, now);
        return answer;
    }

    /// <summary>
    /// The overall code budget, kept in a few counters (an address always spends from the same one) so that
    /// instances do not queue on one row; their limits add up to <see cref="ServerOptions.MaxCodesPerMinute"/>.
    /// </summary>
    bool SpendOverall(string client, DateTime now)
    {
        int limit = _o.MaxCodesPerMinute;
        int shards = Math.Clamp(limit / 64, 1, 16);
        uint h = 2166136261;
        foreach (char ch in client) h = (h ^ ch) * 16777619;
        int shard = (int)(h % (uint)shards);
        int share = limit / shards + (shard < limit % shards ? 1 : 0);
        return _store.Spend("codes:all:" + shard, Minute(now), share);
    }

    public LoginResponse SignIn(LoginRequestBody body, string client)
    {
        string? phone = body.user_telephone;
        if (!Secrets.IsPhone(phone))
            return Refuse<LoginResponse>("sign-in", phone, ErrorCodes.BadPhone, "手机号码格式不正确，请输入11位手机号码");
        if (string.IsNullOrEmpty(body.code_ver) || string.IsNullOrEmpty(body.token))
            return Refuse<LoginResponse>("sign-in", phone, ErrorCodes.NoCode, "请先获取验证码");
        DateTime now = Now;
        Prune(now);
        byte[] tokenHash = Secrets.Hash(body.token);
        return _store.ForPhone(phone!, s =>
        {
            var pending = s.Challenges();
            if (pending.Count == 0)
                return Refuse<LoginResponse>("sign-in", phone, ErrorCodes.NoCode, "验证码无效，请重新获取验证码");
            Challenge? c = pending.FirstOrDefault(x => Secrets.Same(x.TokenHash, tokenHash));
            if (c == null)
                return Refuse<LoginResponse>("sign-in", phone, ErrorCodes.BadToken, "登录凭证无效，请重新获取验证码");
            if (now >= c.Expires)
            {
                s.DeleteChallenge(c.Id);
                return Refuse<LoginResponse>("sign-in", phone, ErrorCodes.CodeExpired, "验证码已过期，请重新获取验证码");
            }
            if (c.WrongTries >= _o.MaxTries)
                return Refuse<LoginResponse>("sign-in", phone, ErrorCodes.TooManyTries, "验证码错误次数过多，请重新获取验证码");
            if (s.Read("wrong:pc:" + phone + ":" + client, Day(now)) >= _o.MaxWrongTriesPerDay
                || s.Read("wrong:c:" + client, Day(now)) >= _o.MaxWrongTriesPerClientPerDay)
                return Refuse<LoginResponse>("sign-in", phone, ErrorCodes.DailyLimit, "今日验证码错误次数过多，请明天再试");
            if (!Secrets.Same(c.CodeHash, Secrets.SaltedHash(c.CodeSalt, body.code_ver)))
            {
                int tries = c.WrongTries + 1;
                s.SetWrongTries(c.Id, tries);
                s.Add("wrong:pc:" + phone + ":" + client, Day(now), 1);
                // The address's budget over all phones: spent even when another instance spends it at the same time.
                if (!s.Spend("wrong:c:" + client, Day(now), _o.MaxWrongTriesPerClientPerDay))
                    return Refuse<LoginResponse>("sign-in", phone, ErrorCodes.DailyLimit, "今日验证码错误次数过多，请明天再试");
                int left = _o.MaxTries - tries;
                return left > 0
                    ? Refuse<LoginResponse>("sign-in", phone, ErrorCodes.WrongCode, $"验证码错误，还可尝试{left}次")
                    : Refuse<LoginResponse>("sign-in", phone, ErrorCodes.TooManyTries, "验证码错误次数过多，请重新获取验证码");
            }

            s.DeleteChallenges();
            Learner learner = s.GetLearner() ?? Register(s, phone!, now);
            string key = Secrets.NewToken();
            s.PutDeviceKey(new DeviceKey(phone!, Secrets.Hash(key), now + _o.DeviceKeyLifetime));
            Log($"sign-in {Secrets.Mask(phone!)}: ok");
            return new LoginResponse
            {
                RequestId = NewRequestId(),
                Result = new LoginReult
                {
                    ver_name = learner.Name,
                    ver_phone = learner.Phone,
                    institution = learner.Institution,
                    account_status = learner.AccountStatus,
                    now_date = now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
                    device_key = key,
                },
            };
        });
    }

    public EnterResponse Enter(EnterRequestBody body, string client)
    {
        string? phone = body.user_telephone;
        if (!Secrets.IsPhone(phone))
            return Refuse<EnterResponse>("entry", phone, ErrorCodes.BadPhone, "手机号码格式不正确，请输入11位手机号码");
        DateTime now = Now;
        return _store.ForPhone(phone!, s =>
        {
            DeviceKey? k = s.GetDeviceKey();
            bool allowed = k != null && !string.IsNullOrEmpty(body.device_key) && now < k.Expires
                && Secrets.Same(k.KeyHash, Secrets.Hash(body.device_key));
            if (!allowed)
            {
                Log($"entry {Secrets.Mask(phone!)}: sign-in by code");
                return new EnterResponse { RequestId = NewRequestId(), Result = new EnterReult { is_allow = 1 } };
            }
            // The device proved an earlier sign-in: hand it a one-time code for the sign-in that follows.
            string code = Secrets.NewCode();
            string token = Issue(s, code, now);
            Log($"entry {Secrets.Mask(phone!)}: allowed");
            return new EnterResponse
            {
                RequestId = NewRequestId(),
                Result = new EnterReult { code_ver = code, is_allow = 0, token = token },
            };
        });
    }

    /// <summary>Sign-out: the device's key stops working. Only the key itself can revoke it; any other key is a no-op,
    /// answered the same, so the answer tells a stranger nothing.</summary>
    public BaseResponse SignOut(SignOutRequestBody body, string client)
    {
        string? phone = body.user_telephone;
        if (!Secrets.IsPhone(phone))
            return Refuse<BaseResponse>("sign-out", phone, ErrorCodes.BadPhone, "手机号码格式不正确，请输入11位手机号码");
        if (string.IsNullOrEmpty(body.device_key))
            return Refuse<BaseResponse>("sign-out", phone, ErrorCodes.BadRequest, "请求格式不正确");
        byte[] hash = Secrets.Hash(body.device_key);
        _store.ForPhone(phone!, s =>
        {
            if (s.GetDeviceKey() is { } k && Secrets.Same(k.KeyHash, hash))
            {
                s.DeleteDeviceKey();
                Log($"sign-out {Secrets.Mask(phone!)}: device key revoked");
            }
            return 0;
        });
        return new BaseResponse { RequestId = NewRequestId() };
    }

    public void Dispose() => _store.Dispose();

    /// <summary>Adds a pending code for the phone and returns its fresh token. The others stay valid until they expire
    /// or one is used (the daily budgets bound how many there are), so nobody's request voids another's code.</summary>
    string Issue(IPhoneSession s, string code, DateTime now)
    {
        string token = Secrets.NewToken();
        byte[] salt = Secrets.NewSalt();
        s.AddChallenge(Secrets.Hash(token), salt, Secrets.SaltedHash(salt, code), now + _o.CodeLifetime);
        return token;
    }

    Learner Register(IPhoneSession s, string phone, DateTime now)
    {
        var l = new Learner(phone, "学员" + phone[^4..], NeutralInstitution, 0);
        s.PutLearner(l, now);
        Log($"registered {Secrets.Mask(phone)}");
        return l;
    }

    /// <summary>SMS outbox: the log, the outbox file when configured, and the development hint.</summary>
    void Send(string phone, string code, DateTime now)
    {
        string time = now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        Log($"SMS to {Secrets.Mask(phone)}: 验证码 {code}");
        if (!string.IsNullOrEmpty(_o.OutboxPath))
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(_o.OutboxPath));
            if (dir != null) Directory.CreateDirectory(dir);
            string line = JsonSerializer.Serialize(new OutboxLine(phone, code, time), Info<OutboxLine>()) + "\n";
            lock (_outboxGate) SqliteAccountStore.AppendPrivate(_o.OutboxPath, line); // calls run in parallel: one writer at a time
        }
        _lastCodes[phone] = (code, now);
    }

    /// <summary>Drops what no rule reads any more: spent codes, old send times, past days, expired keys.</summary>
    void Prune(DateTime now)
    {
        long last = Interlocked.Read(ref _lastPrune);
        if (now.Ticks - last < TimeSpan.TicksPerMinute && now.Ticks >= last) return;
        if (Interlocked.CompareExchange(ref _lastPrune, now.Ticks, last) != last) return; // another call prunes
        int removed = _store.Prune(now - Grace, now - _o.ResendInterval - Grace, now.Date.AddDays(-1), now);
        foreach (var (phone, c) in _lastCodes)
            if (now - c.sent >= _o.CodeLifetime) _lastCodes.TryRemove(phone, out _);
        if (removed > 0) Log($"pruned {removed} spent rows");
    }

    void Seed(string path)
    {
        SeedLearner[] list;
        try
        {
            list = JsonSerializer.Deserialize(File.ReadAllText(path), Info<SeedLearner[]>()) ?? [];
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"seed file {Path.GetFileName(path)}: {e.Message}", e);
        }
        var learners = new List<Learner>();
        foreach (var s in list)
        {
            if (!Secrets.IsPhone(s.phone))
                throw new InvalidDataException($"seed file {Path.GetFileName(path)}: \"{s.phone}\" is not an 11-digit phone");
            string name = string.IsNullOrWhiteSpace(s.name) ? "学员" + s.phone[^4..] : s.name;
            string inst = string.IsNullOrWhiteSpace(s.institution) ? NeutralInstitution : s.institution;
            learners.Add(new Learner(s.phone, name, inst, s.account_status));
        }
        _store.PutLearners(learners, Now);
        Log($"seeded {list.Length} learners");
    }

    T Refuse<T>(string call, string? phone, int code, string reason) where T : BaseResponse, new()
    {
        Log($"{call} {(Secrets.IsPhone(phone) ? Secrets.Mask(phone!) : "(bad phone)")}: refused {code} {reason}");
        return new T { RequestId = NewRequestId(), Error_code = code, Reason = reason };
    }

    void Log(string line) => _o.Log?.Invoke(line);

    static string NewRequestId() => Guid.NewGuid().ToString("N");
}
