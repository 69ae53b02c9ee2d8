using Engine;

namespace ElecExam;

public sealed partial class MainManager
{
    /// <summary>Set when the loaded record cannot be joined with the library: it is then never written back.</summary>
    bool _recordRefused;

    /// <summary>Values of the loaded record cut to <see cref="RecordBounds.MaxText"/>, told once the main page shows.</summary>
    int _recordTrimmed;

    /// <summary>Set while saves fail, so that the learner is told once, not at every answer.</summary>
    bool _saveFailing;

    /// <summary>True for a phone number of exactly 11 ASCII digits, the only kind that may name a record file.</summary>
    public static bool IsRecordPhone(string? phone)
        => phone is { Length: 11 } && phone.All(char.IsAsciiDigit);

    /// <summary>The learner's record file, or null (logged) when the phone cannot name a file.</summary>
    string? RecordPath()
    {
        string phone = UserInfo?.phone ?? "";
        if (!IsRecordPhone(phone))
        {
            Log.Error($"record refused: the phone number must be 11 digits (got {phone.Length} characters); no file is touched");
            return null;
        }
        return questionRecordPath + phone + ".txt";
    }

    /// <summary>Loads the signed-in learner's record, or makes a new one; ends in <see cref="EndRecordLoad"/>.</summary>
    public void LoadRecord()
    {
        string? path = RecordPath();
        if (path == null) return;
        _recordRefused = false;
        _saveFailing = false;
        recordProblem = null;
        ForgetJournal();
        _loadedDigest = null;
        _loadNeedsWhole = false;
        if (Directory.Exists(path))
        {
            Log.Error($"QR {path} is a folder, not a record file; it is left as it is");
            RefuseRecord(path, "unreadable");
            return;
        }
        if (File.Exists(path))
        {
            long size = new FileInfo(path).Length;
            if (size > RecordBounds.MaxFileBytes)
            {
                Log.Error($"QR {path} holds {size} bytes, far more than a record of the whole bank; it is not loaded");
                RefuseRecord(path, "damaged");
                return;
            }
            mLoadQuestionRecordEndHandler += EndRecordLoad;
            world.StartRoutine(LoadQuestionRecord, "LoadQuestionRecord");
        }
        else
        {
            NewRecord();
            EndRecordLoad();
        }
    }

    /// <summary>A fresh record for the loaded library: one entry per question in library order; saved.</summary>
    public void NewRecord()
    {
        ForgetJournal();
        _loadedDigest = null;
        record = new ReCord { list = new RecordList(), firstInQuestion = 0 };
        if (questionLib != null)
            foreach (var q in questionLib.All())
                record.list.list.Add(new QuestionRecord { id = q.id, record = 0, easy = InitEsayValue, shoucang = 0 });
        record.yingzhitestlist = new YingZhiList();
        record.yinghuitestlist = new YingHuiList();
        record.xunliantimes = new int[3];
        SaveRecord();
    }

    /// <summary>Reads and parses the record file, then fires <see cref="mLoadQuestionRecordEndHandler"/>.</summary>
    public async Task LoadQuestionRecord()
    {
        string? path = RecordPath();
        if (path == null) return;
        var www = world.Assets.Fetch("file://" + path);
        Log.Warning("QR = " + path);
        if (!string.IsNullOrEmpty(www.error))
        {
            Log.Warning("QR =============load error==========" + www.error);
            www.Dispose();
            mLoadQuestionRecordEndHandler = null;
            RefuseRecord(path, "unreadable");
            return;
        }
        Log.Warning("QR ==============load not error==========");
        await www;
        try
        {
            string text = www.text;
            Log.Info($"内容：{text.Length} chars");
            Log.Info("recordA: " + record);
            if (!LooksLikeRecord(www.bytes)) throw new FormatException("the file holds no question list");
            record = Json.Parse(text, CoreJson.Shared.ReCord);
            Log.Info("recordB: " + record);
            if (record != null && RecordBounds.Damage(record) is { } damage) throw new FormatException(damage);
            if (record?.list?.list != null) record = ReplayJournal(path, record, www.bytes);
            _recordTrimmed = record == null ? 0 : RecordBounds.Trim(record);
            if (_recordTrimmed > 0) _loadNeedsWhole = true; // the cut values replace the long ones on disk
            mLoadQuestionRecordEndHandler?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"QR {path}: {e.Message}");
            mLoadQuestionRecordEndHandler = null;
            RefuseRecord(path, "damaged");
        }
        finally
        {
            www.Dispose();
        }
    }

    /// <summary>Why the learner's record was not loaded ("damaged" or "unreadable"), or null.</summary>
    public string? recordProblem { get; private set; }

    /// <summary>A record that cannot be used is never written over; the learner is told and offered the way on.</summary>
    void RefuseRecord(string path, string why)
    {
        _recordRefused = true;
        recordProblem = why;
        OfferFreshRecord();
    }

    /// <summary>
    /// Restore the save before the last (the record's spare) when it is whole, else start a fresh record; either way
    /// the old file is kept aside under a dated name. Or quit.
    /// </summary>
    public void OfferFreshRecord()
    {
        if (RecordPath() is not { } path) return;
        string what = recordProblem == "unreadable"
            ? "您的学习记录文件无法读取（没有读取权限，或不是一个文件）。"
            : "您的学习记录文件已损坏，无法读取。";
        if (UsableSpare(path) is { } spare)
        {
            OfferOrQuit(what + "上一次保存的学习记录完好，可以恢复它继续学习（最多少了最后一步的进度）；原文件会改名保留、不会删除。也可以退出应用。",
                "恢复记录", () => RestoreSpare(path, spare));
            return;
        }
        OfferOrQuit(what + "可以新建一份学习记录继续学习，原文件会改名保留、不会删除；也可以退出应用。",
            "新建记录", () => StartFreshRecord(path));
    }

    /// <summary>Asks to go on by <paramref name="goOn"/> or quit; Back leaves the question unanswered.</summary>
    void OfferOrQuit(string word, string goOnLabel, Action goOn)
    {
        if (showConfirm is not { } confirm) return;
        world.StartRoutine(async () =>
        {
            var answer = await confirm.Ask(word, true, true, goOnLabel, "退出");
            if (answer == DialogAnswer.Confirmed) goOn();
            else if (answer == DialogAnswer.Cancelled) Close();
        }, "OfferFreshRecord");
    }

    /// <summary>The record's spare (the save before the last) when it is a whole record that can be joined; else null.</summary>
    (ReCord record, byte[] bytes)? UsableSpare(string path)
    {
        var spare = AtomicFile.SpareOf(path);
        try
        {
            var info = new FileInfo(spare);
            if (!info.Exists || info.LinkTarget != null || info.Length > 64 << 20) return null;
            var bytes = File.ReadAllBytes(spare);
            if (!LooksLikeRecord(bytes)) return null;
            var r = Json.Parse(bytes, CoreJson.Shared.ReCord);
            if (r?.list?.list is not { Count: > 0 } entries || entries.Contains(null!) || RecordBounds.Damage(r) != null) return null;
            RecordBounds.Trim(r);
            return (r, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or FormatException or InvalidOperationException)
        {
            Log.Warning($"the record's spare cannot be used: {e.Message}");
            return null;
        }
    }

    /// <summary>Moves the unusable record aside ("NAME.damaged-TIME"); false (the learner told) when it cannot be moved.</summary>
    bool MoveAside(string path)
    {
        string aside = Engine.PrivateFile.DamagedName(path, now());
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else if (File.Exists(path)) File.Move(path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the record {path} cannot be moved aside: {e.Message}");
            _ = showConfirm?.Tell("无法移开原学习记录文件（" + e.Message + "），为保护它不被覆盖，未新建记录。请检查数据文件夹的权限。");
            return false;
        }
        Log.Warning($"the unusable record was kept as {Path.GetFileName(aside)}");
        _recordRefused = false;
        recordProblem = null;
        return true;
    }

    /// <summary>Moves the unusable record aside and starts a fresh one.</summary>
    public void StartFreshRecord(string path)
    {
        if (!MoveAside(path)) return;
        Log.Warning("a fresh record is started");
        NewRecord();
        EndRecordLoad();
    }

    /// <summary>Moves the unusable record aside and takes the save before the last (the spare, left as it is) into use.</summary>
    void RestoreSpare(string path, (ReCord record, byte[] bytes) spare)
    {
        if (!MoveAside(path)) return;
        ForgetJournal();
        _loadedDigest = null;
        try { AtomicFile.WriteAllBytes(path, spare.bytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the spare could not be written as the record: {e.Message}");
        }
        Log.Warning("the record was restored from its spare (the save before the last)");
        record = spare.record;
        EndRecordLoad();
    }

    /// <summary>True when the JSON's top level is an object with the key "list" (a record's question list).</summary>
    static bool LooksLikeRecord(byte[] utf8)
    {
        var span = utf8.AsSpan();
        if (span.StartsWith(new byte[] { 0xEF, 0xBB, 0xBF })) span = span[3..];
        var reader = new System.Text.Json.Utf8JsonReader(span, new System.Text.Json.JsonReaderOptions
        {
            CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true,
        });
        if (!reader.Read() || reader.TokenType != System.Text.Json.JsonTokenType.StartObject) return false;
        while (reader.Read() && reader.TokenType == System.Text.Json.JsonTokenType.PropertyName)
        {
            if (reader.ValueTextEquals("list")) return true;
            reader.Read();
            reader.Skip();
        }
        return false;
    }

    /// <summary>
    /// Builds one unit per question and enters the main page. Entries are joined to questions by <c>id</c> (an entry
    /// without one by its position); a question without an entry gets a fresh one, and entries whose question left the
    /// library are kept after the others, so they join again if it returns.
    /// </summary>
    public void EndRecordLoad()
    {
        Log.Info("EndRecordLoad");
        mLoadQuestionRecordEndHandler = null;
        questionUnitDic.Clear();
        Log.Info("EndRecordLoad1");

        var lists = questionLib?.Lists() ?? Array.Empty<List<QuestionInfo>>();
        var entries = record?.list?.list;
        int empty = entries?.IndexOf(null!) ?? -1;
        if (entries == null || empty >= 0)
        {
            // A record that cannot be joined is not joined, and not overwritten either.
            Log.Error(entries == null
                ? "EndRecordLoad: the record file holds no record; it is left as it is and the main page is not entered"
                : $"EndRecordLoad: question entry {empty} is empty; the record is left as it is and the main page is not entered");
            if (RecordPath() is { } path) RefuseRecord(path, "damaged");
            return;
        }

        var joined = JoinEntries(lists, entries, out int fresh, out int kept);
        record!.list.list = joined;
        if (fresh > 0 || kept > 0) Log.Info($"EndRecordLoad: {fresh} new questions got fresh entries, {kept} entries of questions not in the library are kept");
        BeginJournal(fresh > 0 || kept > 0);

        int p = 0;
        for (int k = 0; k < lists.Length; k++)
        {
            foreach (var q in lists[k])
            {
                var unit = new QuestionUnit { manager = this };
                unit.Init(q, joined[p++]);
                questionUnitDic.TryAdd(q.id, unit);
            }
            Log.Info(k < lists.Length - 1 ? "EndRecordLoad1-" + (k + 1) : "EndRecordLoad2");
        }
        if (lists.Length == 0) Log.Info("EndRecordLoad2");

        if (GetUI((int)UI.MainPage) is MainPage page) page.currentUiIndex = (int)MainPage.PageType.MainPage;
        EnterUI((int)UI.MainPage);
        if (_recordTrimmed > 0)
        {
            Log.Warning($"EndRecordLoad: {_recordTrimmed} values longer than the app ever writes were cut to {RecordBounds.MaxText} characters");
            _ = showConfirm?.Tell($"学习记录中有 {_recordTrimmed} 处内容长得异常（应用从不写入这样的值，文件可能被改动过），已截短后载入，学习进度不受影响。");
            _recordTrimmed = 0;
        }
    }

    /// <summary>
    /// The record's entries in library order (one per question), followed by the stored entries no question took.
    /// </summary>
    static List<QuestionRecord> JoinEntries(List<QuestionInfo>[] lists, List<QuestionRecord> stored, out int fresh, out int kept)
    {
        var byId = new Dictionary<string, QuestionRecord>(StringComparer.Ordinal);
        foreach (var e in stored)
            if (e.id.Length > 0) byId.TryAdd(e.id, e);
        var taken = new HashSet<QuestionRecord>(ReferenceEqualityComparer.Instance);
        var result = new List<QuestionRecord>(stored.Count);
        fresh = 0;
        int position = 0;
        foreach (var list in lists)
            foreach (var q in list)
            {
                QuestionRecord? e = null;
                if (byId.TryGetValue(q.id, out var byKey) && taken.Add(byKey)) e = byKey;
                else if (position < stored.Count && stored[position].id.Length == 0 && taken.Add(stored[position]))
                {
                    e = stored[position];
                    e.id = q.id;
                }
                if (e == null)
                {
                    e = new QuestionRecord { id = q.id, easy = InitEsayValue };
                    fresh++;
                }
                result.Add(e);
                position++;
            }
        kept = 0;
        foreach (var e in stored)
            if (!taken.Contains(e)) { result.Add(e); kept++; }
        return result;
    }

    /// <summary>The record's JSON is serialised here; the buffer is kept so that saves do not allocate it anew.</summary>
    readonly System.Buffers.ArrayBufferWriter<byte> _recordBytes = new(1 << 16);

    /// <summary>Writes the whole record to the learner's file atomically (the save before it is kept as its spare).</summary>
    public void SaveRecord()
    {
        if (record == null || _recordRefused)
        {
            Log.Error("SaveRecord: no record that matches the library is loaded; nothing written");
            return;
        }
        string? path = RecordPath();
        if (path == null) return;
        _positionUnsaved = false;
        try
        {
            if (SaveToJournal(path))
            {
                SaveSucceeded();
                return;
            }
            _journal?.Discard();
            _recordBytes.ResetWrittenCount();
            try { Json.WriteUtf8(record, RecordWriteJson.Default.ReCord, _recordBytes); }
            catch (ArgumentException)
            {
                _recordBytes.ResetWrittenCount(); // a score that is not a number: the shared rules write it as a string
                Json.WriteUtf8(record, CoreJson.Shared.ReCord, _recordBytes);
            }
            Log.Info("SaveRecord: " + SaveDigest(_recordBytes.WrittenSpan)); // tells after a crash which save the file holds
            Log.Info("BeginWriteFile:" + path);
            ForgetJournal(); // written whole, the record holds everything the journal held
            AtomicFile.WriteAllBytesKeepingSpare(path, _recordBytes.WrittenSpan);
            Log.Info("FinishWriteFile");
            StartJournal(path, RecordJournal.Digest(_recordBytes.WrittenSpan));
            SaveSucceeded();
        }
        catch (Exception e) // an I/O failure, or a value too large to write: never silent, never fatal
        {
            _journal?.Discard();
            SaveFailed(e);
        }
    }

    /// <summary>
    /// A save that failed: the progress stays in memory and the next save tries again. The learner is told once per
    /// run of failures, with what to do; nothing claims the progress was saved.
    /// </summary>
    void SaveFailed(Exception e)
    {
        Log.Error("SaveRecord failed: " + e.GetType().Name + ": " + e.Message);
        if (_saveFailing) return;
        _saveFailing = true;
        string why = e is IOException { HResult: 28 or unchecked((int)0x80070070) } || e.Message.Contains("No space", StringComparison.OrdinalIgnoreCase)
            ? "存储空间已满"
            : e is UnauthorizedAccessException ? "没有写入数据文件夹的权限" : e.Message;
        _saveFailureText = SaveFailureText(why);
        Log.Warning("the learner is told: " + _saveFailureText);
        _ = showConfirm?.Tell(_saveFailureText);
    }

    /// <summary>The notice of a failed save: what happened, what is kept, what to do.</summary>
    public static string SaveFailureText(string why)
        => "学习记录保存失败（" + why + "）。本次的学习进度暂存在内存中，应用会在下次保存时再试；请清理磁盘空间或检查数据文件夹的权限，在此之前不要关闭应用。";

    string? _saveFailureText;

    /// <summary>A save that succeeded after failures takes the failure notice away and says so.</summary>
    void SaveSucceeded()
    {
        if (!_saveFailing) return;
        _saveFailing = false;
        Log.Warning("SaveRecord: saves succeed again");
        if (showConfirm is { isShown: true } c && c.contentTxt?.text == _saveFailureText) c.Close();
        _saveFailureText = null;
        ShowErro("学习记录已保存");
    }

    /// <summary>True while saves fail (the learner has been told).</summary>
    public bool saveFailing => _saveFailing;

    /// <summary>"N bytes, xxh3 XXXXXXXXXXXXXXXX": tells saves apart in the log at a small part of a save's cost.</summary>
    internal static string SaveDigest(ReadOnlySpan<byte> bytes)
        => $"{bytes.Length} bytes, xxh3 {System.IO.Hashing.XxHash3.HashToUInt64(bytes):x16}";

    /// <summary>Resets free practice of theory questions (not saved here).</summary>
    public void CleanYingZhi() => CleanFree(Bank.YingZhi);

    /// <summary>Resets free practice of practical-skill questions (not saved here).</summary>
    public void CleanYingHui() => CleanFree(Bank.YingHui);

    void CleanFree(Bank bank)
    {
        foreach (var u in questionUnitDic.Values)
        {
            if ((Bank)u.info.productType != bank) continue;
            u.record.freeresult = 0;
            u.record.freeselectstr = "";
        }
        if (record == null) return;
        if (bank == Bank.YingZhi) { record.zhiIndex = 0; record.zhistart = 0; }
        else { record.huiIndex = 0; record.huistart = 0; }
    }

    /// <summary>Appends a copy of a finished mock exam to the history of its kind and saves.</summary>
    public void AddTestInfo(TestInfo info)
    {
        if (record == null) return;
        var copy = new TestInfo { productType = info.productType, starttimestr = info.starttimestr, endtimestr = info.endtimestr, score = info.score, forecast = info.forecast, paper = info.paper };
        if ((Bank)copy.productType != Bank.YingZhi) (record.yinghuitestlist ??= new()).list.Add(copy);
        else (record.yingzhitestlist ??= new()).list.Add(copy);
        SaveRecord();
    }

    /// <summary>Entries of the record whose streak is below 0 (the wrong-question book).</summary>
    public int GetWrongQuestionNum() => JoinedEntries().Count(e => e != null && e.record < 0);

    /// <summary>Entries of the record marked as favourite.</summary>
    public int GetFaveritQuestionNum() => JoinedEntries().Count(e => e != null && e.starred);

    /// <summary>The entries of the library's questions (those kept for questions not in the library are left out).</summary>
    IEnumerable<QuestionRecord> JoinedEntries()
    {
        var list = record?.list?.list;
        if (list == null) return Array.Empty<QuestionRecord>();
        return questionUnitDic.Count > 0 && !_recordRefused ? list.Take(questionUnitDic.Count) : list;
    }
}
