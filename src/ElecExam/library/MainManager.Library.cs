using Engine;

namespace ElecExam;

public sealed partial class MainManager
{
    /// <summary>Loads and decrypts the question library, then fires <see cref="mLoadQuestionDataEndHandler"/>.</summary>
    public async Task LoadQuestionLibrary()
    {
        var ahead = _aheadPath == questionlibPath ? _libraryAhead : null;
        _libraryAhead = null;
        // Read ahead on another thread while the window started (waited for here if it is not done), or fetched and
        // read now. The log gets the same lines either way.
        var read = ahead?.GetAwaiter().GetResult();
        FileRequest? www = null;
        if (read != null) LogFetched("QL", "");
        else
        {
            www = StartFetch(questionlibPath, "QL");
            if (www == null) return;
            await www;
        }
        try
        {
            read ??= ReadLibrary(www!.bytes, Log);
            // The bank is encrypted for a reason: the log gets sizes and digests, never its text.
            Log.Info("src text=" + read.source);
            if (read.failure != null) throw read.failure;
            Log.Info("aes data=" + read.decrypted);
            questionLib = read.library;
            if (read.dropped > 0)
                Log.Warning($"QL {Path.GetFileName(questionlibPath)}: {read.dropped} empty questions left out");
            Log.Info("questionLib:" + questionLib);
            mLoadQuestionDataEndHandler?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"QL {Path.GetFileName(questionlibPath)} cannot be used: {e.Message}");
        }
        finally
        {
            www?.Dispose();
        }
    }

    Task<LibraryRead?>? _libraryAhead;
    string? _aheadPath;

    /// <summary>
    /// Starts reading, decrypting and parsing the library on another thread, for the load to take. A file the other
    /// thread could not read is fetched by the load as before, which tells a missing or unreadable one.
    /// </summary>
    /// <param name="log">The world's log: the manager is not yet on its node when the start scene calls this.</param>
    internal Task<LibraryRead?> ReadLibraryAhead(Log log)
    {
        var path = _aheadPath = questionlibPath;
        return _libraryAhead = Task.Run(() =>
        {
            try { return ReadLibrary(File.ReadAllBytes(path), log); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return null;
            }
        });
    }

    /// <summary>What reading the library gave: digests for the log, the library and what was left out, or the failure.</summary>
    internal sealed record LibraryRead(string source, string decrypted, Questionlibrary? library, int dropped, Exception? failure);

    /// <summary>Decrypts <paramref name="bytes"/> in place and parses them (no second copy, no string of the whole library).</summary>
    LibraryRead ReadLibrary(byte[] bytes, Log log)
    {
        var source = Digest(bytes);
        try
        {
            var data = new JsonAESFile(_dataPassword, _keyMaterial, log).AESDecryptInPlace(bytes);
            var decrypted = bytes.Length == 0 ? "(nothing)" : Digest(data);
            var lib = bytes.Length == 0 ? null : QuestionLibraryReader.Parse(data);
            int dropped = lib?.DropEmptyQuestions() ?? 0;
            return new LibraryRead(source, decrypted, lib, dropped, null);
        }
        catch (Exception e) { return new LibraryRead(source, "", null, 0, e); }
    }

    /// <summary>"N bytes, xxh3 XXXXXXXXXXXXXXXX": enough to tell two files apart in a log (no crypto library needed).</summary>
    internal static string Digest(ReadOnlySpan<byte> bytes) => MainManager.SaveDigest(bytes);

    /// <summary>Starts a whole-file fetch and logs its error text; null (fetch released) when it failed at once.</summary>
    FileRequest? StartFetch(string path, string tag)
    {
        var www = world.Assets.Fetch(path);
        if (!LogFetched(tag, www.error))
        {
            www.Dispose();
            return null;
        }
        return www;
    }

    /// <summary>The log lines of a fetch's outcome; false when it failed.</summary>
    bool LogFetched(string tag, string? error)
    {
        Log.Warning(tag + " www.error = " + error);
        if (!string.IsNullOrEmpty(error))
        {
            Log.Warning("=============load error==========" + error);
            return false;
        }
        Log.Warning("==============load not error==========");
        return true;
    }

    /// <summary>End of the library load: the automatic sign-in, or the first screen.</summary>
    public void EndDataLoad()
    {
        mLoadQuestionDataEndHandler -= EndDataLoad;
        var consent = PrivacyConsent.Of(world);
        TellPrefsProblem();
        SignOuts.RetryPending(world, () => HostUrl, server);
        if (consent == Consent.Agreed && isLogin)
        {
            UserInfo ??= new UserInfo();
            UserInfo.phone = world.Prefs.GetString("PHONE", "");
            if (UserInfo.phone != "")
            {
                StartEnterRequest(UserInfo.phone);
                return;
            }
            EnterUI(firstUi);
            return;
        }
        Log.Info("EndRecordLoad3");
        EnterUI(firstUi);
    }

    /// <summary>A settings file that could not be used: the learner learns what became of it.</summary>
    void TellPrefsProblem()
    {
        string? problem = world.Prefs.problem;
        if (problem == null) return;
        _ = showConfirm?.Tell(problem.StartsWith("damaged", StringComparison.Ordinal)
            ? "设置文件已损坏，已另存一份备查，设置恢复为默认。请重新同意隐私条款并登录。"
            : "设置文件无法读取，已原样保留。本次更改的设置（隐私同意、登录手机号）不会保存，请检查数据文件夹的权限。");
    }

    /// <summary>Starts the automatic sign-in for a stored phone; its answer goes to <c>Enter</c>. Given by the sign-in.</summary>
    partial void StartEnterRequest(string phone);

    /// <summary>Units whose question has that kind and that <c>singleType</c>, in library order.</summary>
    public List<QuestionUnit> GetQuestionUnitBySingleType(int questionType, int singleType)
    {
        var list = new List<QuestionUnit>();
        foreach (var u in questionUnitDic.Values)
            if (u.info.questionType == questionType && u.info.singleType == singleType) list.Add(u);
        return list;
    }

    /// <summary>
    /// Units of that kind and content category, in library order. The category is the argument for recognition
    /// questions and unknown kinds, 0 for judge, choice, find and question-and-answer, 7 for computer-exam questions.
    /// </summary>
    public List<QuestionUnit> GetQuestionInfoByContentType(int questionType, int pcontentType)
    {
        int category = questionType switch
        {
            (int)QuestionType.Judge or (int)QuestionType.Select or (int)QuestionType.Find or (int)QuestionType.WenDa => 0,
            (int)QuestionType.JiKao => 7,
            _ => pcontentType,
        };
        var list = new List<QuestionUnit>();
        foreach (var u in questionUnitDic.Values)
            if (u.info.questionType == questionType && u.info.contentType == category) list.Add(u);
        return list;
    }

    public QuestionUnit? FindQuestionFromDic(string id) => questionUnitDic.TryGetValue(id, out var u) ? u : null;
}
