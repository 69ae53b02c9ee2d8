using System.Buffers;
using Engine;

namespace ElecExam;

// Saves that cost the change: what changed since the record was written whole goes to its journal (RecordJournal),
// one write and one flush a save; the record is written whole at intervals, at the end and when the change is not one
// the journal carries.
public sealed partial class MainManager
{
    RecordJournal? _journal;
    readonly RecordChanges _changes = new();
    readonly ArrayBufferWriter<byte> _lineBytes = new(1024);

    // The state as last saved, for finding what changed.
    byte[] _headSaved = [];
    int _entriesSaved, _answersSaved, _foldedSaved;
    AnswerEntry? _lastAnswerSaved;
    readonly List<(string day, int n, int right)> _daysSaved = new();

    /// <summary>The digest of the record's bytes as loaded, while a journal may be started over them.</summary>
    string? _loadedDigest;
    /// <summary>Set when the loaded record must be written whole once joined (a journal was applied or set aside).</summary>
    bool _loadNeedsWhole;

    /// <summary>Lines in the open journal (0 when none is open).</summary>
    public int journalLines => _journal?.lines ?? 0;

    static readonly RecordList s_noEntries = new();
    static readonly AnswerLog s_noAnswers = new();

    /// <summary>The record's values apart from its entries and answer log, as the journal's 'h' line holds them.</summary>
    byte[] HeadBytes()
    {
        var r = record!;
        var (list, log) = (r.list, r.answerlog);
        r.list = s_noEntries;
        r.answerlog = s_noAnswers;
        try
        {
            _lineBytes.ResetWrittenCount();
            try { Json.WriteUtf8(r, RecordWriteJson.Default.ReCord, _lineBytes); }
            catch (ArgumentException)
            {
                _lineBytes.ResetWrittenCount();
                Json.WriteUtf8(r, CoreJson.Shared.ReCord, _lineBytes);
            }
            return _lineBytes.WrittenSpan.ToArray();
        }
        finally
        {
            r.list = list;
            r.answerlog = log;
        }
    }

    void ForgetJournal()
    {
        var j = _journal;
        _journal = null;
        try { j?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("the journal could not be closed cleanly: " + e.Message); }
    }

    /// <summary>Takes the record as it is now as the saved state: nothing has changed since.</summary>
    void TakeSavedState()
    {
        var r = record!;
        _changes.Watch(r.list.list);
        _entriesSaved = r.list.list.Count;
        TakeSavedValues(HeadBytes());
    }

    /// <summary>After a journal save: the values as written (the entries' change set is emptied).</summary>
    void TakeSavedValues(byte[] head)
    {
        var r = record!;
        _changes.Clear();
        _headSaved = head;
        var answers = r.answerlog?.list;
        _answersSaved = answers?.Count ?? 0;
        _lastAnswerSaved = _answersSaved > 0 ? answers![^1] : null;
        _foldedSaved = r.answerlog?.folded?.Count ?? 0;
        _daysSaved.Clear();
        if (r.answerlog?.days is { } days)
            foreach (var d in days) _daysSaved.Add((d.day, d.n, d.right));
    }

    /// <summary>Starts a fresh journal over the record just written whole (its bytes' digest).</summary>
    void StartJournal(string path, string digest)
    {
        ForgetJournal();
        TakeSavedState();
        try { _journal = RecordJournal.Start(RecordJournal.PathOf(path), digest); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The record itself is saved; the next save writes it whole again.
            Log.Warning("the record's journal cannot be started: " + e.Message);
            _journal = null;
        }
    }

    /// <summary>
    /// Adds the lines of what changed since the last save to <paramref name="j"/>; false (nothing added) when a change
    /// is not one the journal carries (entries added or removed, the answer log folded or trimmed).
    /// </summary>
    bool AddChanges(RecordJournal j, out byte[] head)
    {
        head = _headSaved;
        var r = record!;
        var log = r.answerlog;
        var answers = log?.list;
        int count = answers?.Count ?? 0;
        if (r.list.list.Count != _entriesSaved || count < _answersSaved
            || _answersSaved > 0 && !ReferenceEquals(answers![_answersSaved - 1], _lastAnswerSaved)
            || (log?.folded?.Count ?? 0) != _foldedSaved)
            return false;
        var days = log?.days;
        int dayCount = days?.Count ?? 0;
        if (dayCount < _daysSaved.Count) return false;
        for (int i = 0; i < _daysSaved.Count; i++)
            if (days![i].day != _daysSaved[i].day) return false; // a day inserted before or trimmed off the front

        head = HeadBytes();
        if (!head.AsSpan().SequenceEqual(_headSaved)) j.Add('h', head);
        foreach (var e in _changes.entries)
        {
            _lineBytes.ResetWrittenCount();
            Json.WriteUtf8(e, RecordWriteJson.Default.QuestionRecord, _lineBytes);
            j.Add('e', _lineBytes.WrittenSpan);
        }
        if (count > _answersSaved)
        {
            _lineBytes.ResetWrittenCount();
            Json.WriteUtf8(answers!.GetRange(_answersSaved, count - _answersSaved), RecordWriteJson.Default.ListAnswerEntry, _lineBytes);
            j.Add('a', _lineBytes.WrittenSpan);
        }
        List<AnswerDay>? changedDays = null;
        for (int i = 0; i < dayCount; i++)
        {
            var d = days![i];
            if (i < _daysSaved.Count && _daysSaved[i] == (d.day, d.n, d.right)) continue;
            (changedDays ??= new()).Add(d);
        }
        if (changedDays != null)
        {
            _lineBytes.ResetWrittenCount();
            Json.WriteUtf8(changedDays, RecordWriteJson.Default.ListAnswerDay, _lineBytes);
            j.Add('d', _lineBytes.WrittenSpan);
        }
        return true;
    }

    /// <summary>
    /// Saves what changed to the journal; false when the record is to be written whole instead (no journal, a change
    /// the journal does not carry, or a journal due to be folded in).
    /// </summary>
    bool SaveToJournal(string path)
    {
        if (_journal is not { } j || j.lines >= RecordJournal.FoldLines || j.length >= RecordJournal.FoldBytes) return false;
        if (!AddChanges(j, out var head)) return false;
        if (j.pendingBytes == 0) return true; // nothing changed: nothing to write
        Log.Info($"SaveRecord: journal {j.length + j.pendingBytes} bytes over xxh3 {j.baseDigest}");
        Log.Info("BeginWriteFile:" + RecordJournal.PathOf(path));
        try { j.Commit(); }
        catch
        {
            ForgetJournal(); // what a failed write left is a torn last line; the next save writes the record whole
            throw;
        }
        Log.Info("FinishWriteFile");
        TakeSavedValues(head);
        return true;
    }

    /// <summary>Set by a move to another question: the position is saved with the next answer, or a second later.</summary>
    bool _positionUnsaved;
    float _positionDue;

    /// <summary>
    /// Saves a change that is not an answer (the question shown) a second from now or with the next save, whichever
    /// comes first: an answer costs one save, and moving through questions costs at most one a second.
    /// </summary>
    public void SaveRecordSoon()
    {
        if (_positionUnsaved) return;
        _positionUnsaved = true;
        _positionDue = Time.time + 1f;
    }

    /// <summary>Writes the record whole when its journal holds anything (at the end, before an import).</summary>
    public void FoldJournal()
    {
        if (_positionUnsaved && _journal != null && record != null && !_recordRefused) SaveRecord();
        if (_journal is not { lines: > 0 } || record == null || _recordRefused) return;
        ForgetJournal();
        SaveRecord();
    }

    /// <summary>The end of the app: the journal is folded into the record.</summary>
    protected override void OnApplicationQuit()
    {
        FoldJournal();
        ForgetJournal();
    }

    /// <summary>
    /// Applies the record's journal to a record just read (<paramref name="bytes"/>); a damaged journal is kept
    /// aside under a dated name, its good lines applied, and the learner told.
    /// </summary>
    ReCord ReplayJournal(string path, ReCord loaded, byte[] bytes)
    {
        var journal = RecordJournal.PathOf(path);
        _loadedDigest = RecordJournal.Digest(bytes);
        _loadNeedsWhole = false;
        if (!File.Exists(journal)) return loaded;
        string? damage;
        ReCord result;
        int applied;
        try { result = RecordJournal.Replay(loaded, bytes, journal, out applied, out damage); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or FormatException or InvalidOperationException)
        {
            // A line that checks but cannot be read: the record is taken as it was written whole.
            result = Json.Parse(bytes, CoreJson.Shared.ReCord)!;
            applied = 0;
            damage = e.Message;
        }
        if (applied > 0) Log.Info($"QR the journal's {applied} lines were applied");
        if (damage != null)
        {
            string aside = PrivateFile.DamagedName(journal, now());
            try { File.Move(journal, aside); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { aside = journal; Log.Error("the damaged journal cannot be moved aside: " + e.Message); }
            Log.Error($"QR the record's journal is damaged ({damage}); kept as {Path.GetFileName(aside)}");
            _journalNotice = "学习记录的增量文件已损坏，已改名保留为 " + Path.GetFileName(aside) + "。其中完好的部分已载入，最近的少量进度可能缺失。";
        }
        _loadNeedsWhole = applied > 0 || damage != null;
        return result;
    }

    /// <summary>Told once the main page shows.</summary>
    string? _journalNotice;

    /// <summary>After the record is joined: a journal over it, or the record written whole when it must be.</summary>
    void BeginJournal(bool joinChanged)
    {
        if (record == null || _recordRefused || RecordPath() is not { } path) return;
        if (joinChanged || _loadNeedsWhole || (_journal == null && _loadedDigest == null))
        {
            ForgetJournal();
            _loadedDigest = null;
            SaveRecord();
        }
        else if (_loadedDigest != null) StartJournal(path, _loadedDigest);
        else TakeSavedState(); // a new record was just written whole: its journal is open
        _loadedDigest = null;
        _loadNeedsWhole = false;
        if (_journalNotice != null)
        {
            _ = showConfirm?.Tell(_journalNotice);
            _journalNotice = null;
        }
    }
}
