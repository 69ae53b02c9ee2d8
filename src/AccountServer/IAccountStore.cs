namespace AccountServer;

sealed record Learner(string Phone, string Name, string Institution, int AccountStatus);

/// <summary>A pending sign-in code of a phone: its id, hashed token and salted, hashed code. A phone may have
/// several at once (each request adds one); each has its own tries and expiry.</summary>
sealed record Challenge(string Phone, long Id, byte[] TokenHash, byte[] CodeSalt, byte[] CodeHash, DateTime Expires, int WrongTries);

sealed record DeviceKey(string Phone, byte[] KeyHash, DateTime Expires);

/// <summary>
/// Where the account service keeps learners, pending codes, device keys and budgets. Every instance of the service
/// that shares a store gives the same answers: what one instance sent, another verifies.
/// </summary>
interface IAccountStore : IDisposable
{
    /// <summary>"sqlite" or "postgres".</summary>
    string Kind { get; }

    /// <summary>Runs <paramref name="work"/> in one transaction, serialised with every other call for the same
    /// phone across all instances on this store.</summary>
    T ForPhone<T>(string phone, Func<IPhoneSession, T> work);

    /// <summary>Adds one to the counter <paramref name="key"/> of window <paramref name="window"/> unless it has
    /// reached <paramref name="limit"/>; false when it had (nothing added). Atomic across instances.</summary>
    bool Spend(string key, long window, int limit);

    /// <summary>The counter's value in its window.</summary>
    int Count(string key, long window);

    /// <summary>Deletes pending codes expired before <paramref name="codes"/>, send times before <paramref name="sends"/>,
    /// counter windows of days before <paramref name="days"/> and keys expired by <paramref name="keys"/>.</summary>
    int Prune(DateTime codes, DateTime sends, DateTime days, DateTime keys);

    /// <summary>Adds or updates learners (seed file) in one transaction.</summary>
    void PutLearners(IReadOnlyList<Learner> learners, DateTime now);
}

/// <summary>What a call may read and change of one phone, inside <see cref="IAccountStore.ForPhone"/>.</summary>
interface IPhoneSession
{
    Learner? GetLearner();
    void PutLearner(Learner l, DateTime now);
    IReadOnlyList<Challenge> Challenges();
    void AddChallenge(byte[] tokenHash, byte[] codeSalt, byte[] codeHash, DateTime expires);
    void SetWrongTries(long id, int tries);
    void DeleteChallenge(long id);
    void DeleteChallenges();
    /// <summary>When a code was last sent to this phone on the request of <paramref name="client"/>.</summary>
    DateTime? LastSms(string client);
    void SetLastSms(string client, DateTime t);
    DeviceKey? GetDeviceKey();
    void PutDeviceKey(DeviceKey k);
    void DeleteDeviceKey();
    /// <summary>A counter's value in its window (0 when it has none).</summary>
    int Read(string key, long window);
    /// <summary>Adds <paramref name="add"/> to a counter inside this transaction and returns its new value.</summary>
    int Add(string key, long window, int add);
    /// <summary><see cref="IAccountStore.Spend"/> inside this transaction (the counter's row stays locked until it ends).</summary>
    bool Spend(string key, long window, int limit);
}
