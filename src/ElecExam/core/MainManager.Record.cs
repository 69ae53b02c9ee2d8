using Engine;

namespace ElecExam;

public sealed partial class MainManager
{
    /// <summary>Set when the loaded record cannot be joined with the library: it is then never written back.</summary>
    bool _recordRefused;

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
        if (File.Exists(path))
        {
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
            return;
        }
        Log.Warning("QR ==============load not error==========");
        await www;
        try
        {
            string text = www.text;
            Log.Info("内容：" + Excerpt(text));
            Log.Info("recordA: " + record);
            record = Json.Parse(text, CoreJson.Shared.ReCord);
            Log.Info("recordB: " + record);
            mLoadQuestionRecordEndHandler?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            _recordRefused = true;
            TellRecordUnreadable();
        }
        finally
        {
            www.Dispose();
        }
    }

    /// <summary>The learner learns why the main page does not open; the file stays as it is.</summary>
    void TellRecordUnreadable()
        => showConfirm?.Show("学习记录文件无法读取或与题库不一致。为保护您的学习记录，本次未加载，原文件已原样保留。", false, null, false);

    /// <summary>Builds one unit per question, joined to the record by position, and enters the main page.</summary>
    public void EndRecordLoad()
    {
        Log.Info("EndRecordLoad");
        mLoadQuestionRecordEndHandler = null;
        questionUnitDic.Clear();
        Log.Info("EndRecordLoad1");

        var lists = questionLib?.Lists() ?? Array.Empty<List<QuestionInfo>>();
        int need = lists.Sum(l => l.Count);
        var entries = record?.list?.list;
        int empty = entries == null || entries.Count < need ? -1 : entries.FindIndex(0, need, e => e == null);
        if (entries == null || entries.Count < need || empty >= 0)
        {
            // A record that does not match the library is not joined, and not overwritten either.
            _recordRefused = true;
            Log.Error(entries == null
                ? "EndRecordLoad: the record file holds no record; it is left as it is and the main page is not entered"
                : empty >= 0
                    ? $"EndRecordLoad: question entry {empty} is empty; the record is left as it is and the main page is not entered"
                    : $"EndRecordLoad: the record has {entries.Count} question entries, the library has {need}; it is left as it is and the main page is not entered");
            TellRecordUnreadable();
            return;
        }

        int p = 0;
        for (int k = 0; k < lists.Length; k++)
        {
            foreach (var q in lists[k])
            {
                var unit = new QuestionUnit();
                unit.Init(q, entries[p++]);
                questionUnitDic.Add(q.id, unit);
            }
            Log.Info(k < lists.Length - 1 ? "EndRecordLoad1-" + (k + 1) : "EndRecordLoad2");
        }
        if (lists.Length == 0) Log.Info("EndRecordLoad2");

        if (GetUI((int)UI.MainPage) is MainPage page) page.currentUiIndex = (int)MainPage.PageType.MainPage;
        EnterUI((int)UI.MainPage);
    }

    /// <summary>Writes the whole record to the learner's file: a temporary file renamed over the old one.</summary>
    public void SaveRecord()
    {
        if (record == null || _recordRefused)
        {
            Log.Error("SaveRecord: no record that matches the library is loaded; nothing written");
            return;
        }
        string? path = RecordPath();
        if (path == null) return;
        string text = Json.Write(record, CoreJson.Shared.ReCord);
        Log.Info("BeginWriteFile:" + path);
        try
        {
            AtomicFile.WriteAllText(path, text);
        }
        catch (Exception e)
        {
            Log.Error(e.GetType().Name + ": " + e.Message);
        }
        Log.Info("FinishWriteFile");
    }

    /// <summary>Resets free practice of theory questions (not saved here).</summary>
    public void CleanYingZhi() => CleanFree(0);

    /// <summary>Resets free practice of practical-skill questions (not saved here).</summary>
    public void CleanYingHui() => CleanFree(1);

    void CleanFree(int productType)
    {
        foreach (var u in questionUnitDic.Values)
        {
            if (u.info.productType != productType) continue;
            u.record.freeresult = 0;
            u.record.freeselectstr = "";
        }
        if (record == null) return;
        if (productType == 0) { record.zhiIndex = 0; record.zhistart = 0; }
        else { record.huiIndex = 0; record.huistart = 0; }
    }

    /// <summary>Appends a copy of a finished mock exam to the history of its kind and saves.</summary>
    public void AddTestInfo(TestInfo info)
    {
        if (record == null) return;
        var copy = new TestInfo { productType = info.productType, starttimestr = info.starttimestr, endtimestr = info.endtimestr, score = info.score };
        if (copy.productType != 0) (record.yinghuitestlist ??= new()).list.Add(copy);
        else (record.yingzhitestlist ??= new()).list.Add(copy);
        SaveRecord();
    }

    /// <summary>Entries of the record whose streak is below 0 (the wrong-question book).</summary>
    public int GetWrongQuestionNum() => record?.list?.list?.Count(e => e != null && e.record < 0) ?? 0;

    /// <summary>Entries of the record marked as favourite.</summary>
    public int GetFaveritQuestionNum() => record?.list?.list?.Count(e => e != null && e.shoucang == 1) ?? 0;
}
