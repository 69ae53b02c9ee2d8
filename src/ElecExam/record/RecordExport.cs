using System.Globalization;
using System.Text.Json;
using Engine;

namespace ElecExam;

/// <summary>Why an export or import was refused: the learner's words and the command line's.</summary>
public sealed class RecordTransferException(string zh, string en) : Exception(en)
{
    public string zh { get; } = zh;
}

/// <summary>
/// The learner's record as a file to carry to another machine: a JSON object with a format name, a version and the
/// record as it is stored. Importing reads and checks the whole file before anything is replaced; the record it
/// replaces is kept beside it as a backup first, and the new one is written atomically.
/// </summary>
public static class RecordExport
{
    /// <summary>A path in a message: on a line of its own, so it never runs into the sentence after it.</summary>
    public static string OwnLine(string path) => "\n" + path + "\n";

    /// <summary>A file name with the phone number in it masked (138****8000), as the app shows phones.</summary>
    public static string MaskPhone(string name, string phone)
        => phone.Length == 11 ? name.Replace(phone, phone[..3] + "****" + phone[7..], StringComparison.Ordinal) : name;

    public const string Format = "ElecExam-record";
    /// <summary>2 adds the answer log and the exam day to the record; files of version 1 (without them) still import.</summary>
    public const int Version = 2;
    /// <summary>Larger files are refused unread (a record of the whole bank is well under a megabyte).</summary>
    public const long MaxBytes = 32L << 20;

    /// <summary>What a checked file holds.</summary>
    public sealed record Contents(ReCord record, string learner, string exportedAt, int questions);

    /// <summary>"138****8000" (the first three and last four digits).</summary>
    public static string MaskPhone(string phone) => phone.Length == 11 ? phone[..3] + "****" + phone[7..] : "****";

    /// <summary>The suggested file name: "ElecExam-record-138xxxx8000-20260101.json" (no characters a file system refuses).</summary>
    public static string DefaultFileName(string phone, DateTime now)
        => "ElecExam-record-" + MaskPhone(phone).Replace('*', 'x') + "-" + now.ToString("yyyyMMdd", CultureInfo.InvariantCulture) + ".json";

    /// <summary>The export file's bytes (UTF-8, no byte-order mark).</summary>
    public static byte[] Write(ReCord record, string phone, DateTime now)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("format", Format);
            w.WriteNumber("version", Version);
            w.WriteString("app", AppInfo.Version);
            w.WriteString("exportedAt", now.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
            w.WriteString("learner", MaskPhone(phone));
            w.WriteNumber("questions", record.list?.list?.Count ?? 0);
            w.WritePropertyName("record");
            w.WriteRawValue(Json.WriteUtf8(record, CoreJson.Shared.ReCord), skipInputValidation: true);
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    static RecordTransferException Damaged(string en) => new("文件已损坏或不完整，无法导入。", "the file is damaged or incomplete: " + en);
    static RecordTransferException Foreign() => new("这不是本应用导出的学习记录文件，无法导入。",
        $"not a record exported by this app (it has no \"format\": \"{Format}\")");

    /// <summary>
    /// Checks an export file and returns what it holds; throws <see cref="RecordTransferException"/> for an empty,
    /// damaged, truncated, foreign or newer file, and for one none of whose entries belongs to <paramref name="libraryIds"/>
    /// (when given).
    /// </summary>
    public static Contents Read(byte[] bytes, IReadOnlySet<string>? libraryIds)
    {
        if (bytes.Length == 0) throw new RecordTransferException("文件是空的，无法导入。", "the file is empty");
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 16 }); }
        catch (JsonException e) { throw Damaged("not valid JSON (" + e.Message + ")"); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var format)
                || format.ValueKind != JsonValueKind.String || format.GetString() != Format)
                throw Foreign();
            if (!root.TryGetProperty("version", out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int version) || version < 1)
                throw Damaged("no valid \"version\"");
            if (version > Version)
                throw new RecordTransferException($"该文件由较新版本的应用导出（格式版本 {version}），请先升级应用再导入。",
                    $"the file was written by a newer version of the app (format version {version}; this one reads {Version})");
            if (!root.TryGetProperty("record", out var rec) || rec.ValueKind != JsonValueKind.Object)
                throw Damaged("no \"record\" object");
            ReCord? record;
            try { record = Json.Parse(rec.GetRawText(), CoreJson.Shared.ReCord); }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or FormatException)
            {
                throw Damaged("the record cannot be read (" + e.Message + ")");
            }
            var entries = record?.list?.list;
            if (record == null || entries == null) throw Damaged("the record has no question list");
            if (root.TryGetProperty("questions", out var q) && (q.ValueKind != JsonValueKind.Number || !q.TryGetInt32(out int count) || count != entries.Count))
                throw Damaged($"it names {q} question entries but holds {entries.Count}");
            Validate(record);
            if (libraryIds != null && entries.Count > 0 && !entries.Any(e => libraryIds.Contains(e.id)))
                throw new RecordTransferException("文件中的学习记录与当前题库不符，无法导入。", "none of its question entries belongs to this question bank");
            string Text(string key) => root.TryGetProperty(key, out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() ?? "" : "";
            return new Contents(record, Text("learner"), Text("exportedAt"), entries.Count);
        }
    }

    /// <summary>Every value within what the app writes; anything else is a damaged or edited file.</summary>
    static void Validate(ReCord r)
    {
        var entries = r.list.list;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e == null || e.id.Length == 0 || e.record is < -3 or > 3 || e.shoucang is < 0 or > 1 || e.freeresult is < -1 or > 1 || e.oldornew is < 0 or > 1)
                throw Damaged($"question entry {i} holds values the app never writes");
        }
        if (RecordBounds.Damage(r) is { } damage) throw Damaged(damage);
        if (RecordBounds.Trim(r) > 0) throw Damaged($"it holds texts longer than the app writes ({RecordBounds.MaxText} characters)");
        if (r.xunliantimes is not { Length: 3 } || r.xunliantimes.Any(n => n < 0)) throw Damaged("\"xunliantimes\" is not three counts");
        if (r.currentxunliantype is < 0 or > 3 || r.zhiIndex < 0 || r.huiIndex < 0) throw Damaged("a position or plan kind is out of range");
        if (r.yingzhitestlist?.list is { } z && z.Contains(null!) || r.yinghuitestlist?.list is { } h && h.Contains(null!))
            throw Damaged("an exam history holds an empty entry");
        if (r.currentXunlian is { } plan && (plan.list?.list is { } days && days.Contains(null!)
            || plan.toDayQustionRecord?.questionAnswerRecord is { } answers && answers.Contains(null!)))
            throw Damaged("the training plan holds an empty entry");
        if (r.answerlog is { } log)
        {
            if (log.list is { } list && (list.Count > 1_000_000 || list.Any(e => e == null || e.id.Length == 0 || e.ok is < 0 or > 1 || e.m is < 0 or > 3 || e.t < 0)))
                throw Damaged("the answer log holds entries the app never writes");
            if (log.folded is { } sums && sums.Any(s => s == null || s.id.Length == 0 || s.n < 1 || s.right < 0 || s.right > s.n || !(s.s >= 0) || s.firstok is < 0 or > 1 || s.lastok is < 0 or > 1))
                throw Damaged("the answer log's summaries hold values the app never writes");
            if (log.days is { } tallies && tallies.Any(d => d == null || !DateText.TryParse(d.day, out _) || d.n < 0 || d.right < 0 || d.right > d.n))
                throw Damaged("the answer log's days hold values the app never writes");
        }
        if (r.examdate is { Length: > 0 } day && !DateText.TryParse(day, out _)) throw Damaged("the exam day is not a date");
    }

    /// <summary>Where an export goes unless the learner names a folder: ~/Documents when there is one, else the home folder.</summary>
    public static string DefaultFolder()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (home.Length == 0) home = Path.GetTempPath();
        var docs = Path.Combine(home, "Documents");
        return Directory.Exists(docs) ? docs : home;
    }

    /// <summary>
    /// A path typed by the learner made whole: "~" is the home folder, a relative path is taken from
    /// <paramref name="baseDir"/> (not from wherever the app was started), an empty one is the default name there.
    /// Refused (with a message that says why): characters no path may hold, folders, for an export a folder that does
    /// not exist, and the app's own data folder (an export must not land on the records themselves).
    /// </summary>
    public static string ResolvePath(string? input, string baseDir, string defaultName, bool export, string? dataDir = null)
    {
        var s = (input ?? "").Trim();
        if (s.Length == 0) s = defaultName;
        if (s.Any(c => c == '\0' || char.IsControl(c)) || s.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
            throw new RecordTransferException("路径中有无效的字符，请重新输入。", "the path holds characters no path may hold");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (s == "~") s = home;
        else if (s.StartsWith("~/", StringComparison.Ordinal) || s.StartsWith("~\\", StringComparison.Ordinal)) s = Path.Combine(home, s[2..]);
        string full;
        try { full = Path.GetFullPath(Path.IsPathRooted(s) ? s : Path.Combine(baseDir, s)); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new RecordTransferException("路径无效，请重新输入。", "the path is not valid: " + e.Message);
        }
        if (Directory.Exists(full) || s.EndsWith('/') || s.EndsWith(Path.DirectorySeparatorChar))
            throw new RecordTransferException("这是一个文件夹：" + OwnLine(full) + "请在路径末尾写上文件名。", $"{full} is a folder; name a file");
        if (export)
        {
            var dir = Path.GetDirectoryName(full);
            if (dir == null || !Directory.Exists(dir))
                throw new RecordTransferException("文件夹不存在：" + OwnLine(dir ?? "") + "请先建立它，或换一个位置。", $"the folder {dir} does not exist");
            // Compared with the links on both paths resolved: a linked folder is the folder it leads to.
            var realDir = FilePaths.RealFolder(dir);
            if (dataDir != null && string.Equals(FilePaths.RealFolder(dataDir), realDir,
                    OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal))
                throw new RecordTransferException("不能导出到应用自己的数据文件夹，请换一个位置。", "an export may not go into the app's own data folder");
            switch (FilePaths.KindOf(full))
            {
                case FileKind.Link:
                    throw new RecordTransferException("这个名字是一个链接：" + OwnLine(full) + "为免写到别处，请换一个文件名。", $"{full} is a link; name a plain file");
                case FileKind.Other:
                    throw new RecordTransferException("这个名字不是普通文件（是设备或管道）：" + OwnLine(full) + "请换一个文件名。", $"{full} is not a regular file (a device or a pipe)");
            }
            full = Path.Combine(realDir, Path.GetFileName(full));
        }
        return full;
    }

    /// <summary>Reads a file the learner named for import: a regular file of at most <see cref="MaxBytes"/>.</summary>
    public static byte[] ReadFile(string path)
    {
        if (Directory.Exists(path)) throw new RecordTransferException("这是一个文件夹，请选择导出的学习记录文件。", $"{path} is a folder, not a file");
        if (!File.Exists(path)) throw new RecordTransferException("找不到这个文件：" + OwnLine(path).TrimEnd('\n'), $"{path} does not exist");
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (fs.Length > MaxBytes) throw new RecordTransferException("文件过大，不是本应用导出的学习记录。", $"{path} is too large to be a record ({fs.Length} bytes)");
            var bytes = new byte[fs.Length];
            fs.ReadExactly(bytes);
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RecordTransferException("无法读取这个文件（" + e.Message + "）。", $"{path} cannot be read: {e.Message}");
        }
    }

    /// <summary>A free name beside <paramref name="recordFile"/> for its backup: "NAME.backup-yyyyMMdd-HHmmss".</summary>
    public static string BackupName(string recordFile, DateTime now)
    {
        var b = recordFile + ".backup-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var p = b;
        for (int i = 2; File.Exists(p) || Directory.Exists(p); i++) p = b + "-" + i.ToString(CultureInfo.InvariantCulture);
        return p;
    }

    /// <summary>
    /// Replaces the record in <paramref name="recordFile"/> by <paramref name="record"/>: the file there (if any) is
    /// first copied to a backup, then the new record is written atomically. Returns the backup's path (null when
    /// there was no file). Nothing is replaced when the backup cannot be made.
    /// </summary>
    public static string? Replace(string recordFile, ReCord record, DateTime now)
    {
        string? backup = null;
        if (Directory.Exists(recordFile))
            throw new RecordTransferException("数据文件夹中的学习记录不是一个文件，未导入。", $"{recordFile} is a folder; nothing was replaced");
        try
        {
            if (File.Exists(recordFile))
            {
                backup = BackupName(recordFile, now);
                AtomicFile.WriteAllBytes(backup, CurrentBytes(recordFile));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RecordTransferException("无法备份当前的学习记录（" + e.Message + "），为保护它，未导入。", $"the current record cannot be backed up ({e.Message}); nothing was replaced");
        }
        try { AtomicFile.WriteAllBytes(recordFile, Json.WriteUtf8(record, CoreJson.Shared.ReCord)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RecordTransferException("写入学习记录失败（" + e.Message + "），当前的学习记录未改变。", $"the record cannot be written ({e.Message}); the current one is unchanged");
        }
        // The old journal names the old record and would be left out anyway; it goes with it.
        try { File.Delete(RecordJournal.PathOf(recordFile)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return backup;
    }

    /// <summary>
    /// The stored record's bytes with its journal applied (as the app would write it whole), or the file's bytes as
    /// they are when there is no journal over them or the record cannot be read.
    /// </summary>
    public static byte[] CurrentBytes(string recordFile)
    {
        var bytes = File.ReadAllBytes(recordFile);
        var journal = RecordJournal.PathOf(recordFile);
        if (!File.Exists(journal)) return bytes;
        try
        {
            var record = Json.Parse(bytes, CoreJson.Shared.ReCord);
            if (record?.list?.list == null) return bytes;
            var replayed = RecordJournal.Replay(record, bytes, journal, out int applied, out _);
            return applied > 0 ? Json.WriteUtf8(replayed, CoreJson.Shared.ReCord) : bytes;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException) { return bytes; }
    }

    /// <summary>Writes an export file atomically (mode 0600: it holds the learner's progress).</summary>
    public static void WriteFile(string path, byte[] bytes)
    {
        try { AtomicFile.WriteAllBytes(path, bytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RecordTransferException("无法写入这个文件（" + e.Message + "）。", $"{path} cannot be written: {e.Message}");
        }
    }
}
