using System.Buffers;
using System.Globalization;
using System.IO.Hashing;
using System.Text.Json;
using Engine;

namespace ElecExam;

/// <summary>
/// The append-only journal beside a record ("PHONE.txt.journal"): what changed since the record was last written
/// whole, one line per change, each line "CHECKSUM JSON" (the xxh3 of the JSON in 16 hex digits). The first line
/// names the record it applies to by the xxh3 of the record's bytes, so a journal left behind by a record written
/// whole since (or replaced by an import) is recognised and not applied twice. A save appends its lines in one write
/// and flushes once; a crash can tear only the last line, which is dropped. Lines:
/// <c>{"h":RECORD}</c> the record's values apart from its entries and answer log; <c>{"e":ENTRY}</c> one entry (by
/// id); <c>{"a":[ANSWER…]}</c> answers added to the log; <c>{"d":[DAY…]}</c> day tallies as they now are.
/// </summary>
public sealed class RecordJournal : IDisposable
{
    /// <summary>The journal of <paramref name="recordPath"/>.</summary>
    public static string PathOf(string recordPath) => recordPath + ".journal";

    /// <summary>A journal of this many lines (or bytes) is folded into the record at the next save.</summary>
    public const int FoldLines = 1000;
    public const long FoldBytes = 4L << 20;

    public const int Version = 1;

    /// <summary>The xxh3 of a record's bytes as the journal names it.</summary>
    public static string Digest(ReadOnlySpan<byte> bytes) => XxHash3.HashToUInt64(bytes).ToString("x16", CultureInfo.InvariantCulture);

    // ------------------------------------------------------------------ reading

    /// <summary>What a journal file holds.</summary>
    public sealed class Contents
    {
        /// <summary>The digest of the record it applies to; null when the file has no whole first line.</summary>
        public string? baseDigest;
        /// <summary>The whole, checked lines after the first: their kind ('h', 'e', 'a', 'd') and JSON.</summary>
        public readonly List<(char kind, ReadOnlyMemory<byte> json)> lines = new();
        /// <summary>Bytes up to the end of the last whole line (what a torn write left after it is not counted).</summary>
        public int validLength;
        /// <summary>True when the last line was torn (cut short by a crash) and dropped.</summary>
        public bool tornTail;
        /// <summary>Why the journal is damaged beyond a torn last line, or null; lines before the damage are kept.</summary>
        public string? damage;
    }

    /// <summary>Reads a journal: the lines up to the first that does not check; only a last line may be torn.</summary>
    public static Contents Read(ReadOnlyMemory<byte> file)
    {
        var c = new Contents();
        var span = file.Span;
        int at = 0, n = 0;
        while (at < span.Length)
        {
            int nl = span[at..].IndexOf((byte)'\n');
            bool last = nl < 0 || at + nl + 1 >= span.Length || span[(at + nl + 1)..].IndexOfAnyExcept((byte)0) < 0;
            if (nl < 0) { c.tornTail = true; break; } // no end of line: the write was cut short
            var line = span.Slice(at, nl);
            if (!Check(line, out char kind) || (n == 0) != (kind == 'j'))
            {
                // A crash tears only the last write, and a tear may leave zeros after it: the tail is dropped.
                if (last) c.tornTail = true;
                else c.damage = $"line {n + 1} of the journal does not check";
                break;
            }
            if (n == 0)
            {
                c.baseDigest = BaseOf(line[17..]);
                if (c.baseDigest == null) { c.damage = "the journal's first line names no record"; break; }
            }
            else c.lines.Add((kind, file.Slice(at + 17, nl - 17)));
            at += nl + 1;
            c.validLength = at;
            n++;
        }
        return c;
    }

    /// <summary>Checks "CHECKSUM JSON" and finds the line's kind (the first letter of its one key).</summary>
    static bool Check(ReadOnlySpan<byte> line, out char kind)
    {
        kind = '\0';
        if (line.Length < 17 + 6 || line[16] != (byte)' ') return false;
        var json = line[17..];
        if (!ulong.TryParse(line[..16], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ulong sum)
            || sum != XxHash3.HashToUInt64(json))
            return false;
        if (json[0] != (byte)'{' || json[1] != (byte)'"' || json[3] != (byte)'"' || json[4] != (byte)':' || json[^1] != (byte)'}') return false;
        kind = (char)json[2];
        return kind is 'j' or 'h' or 'e' or 'a' or 'd';
    }

    static string? BaseOf(ReadOnlySpan<byte> json)
    {
        try
        {
            var r = new Utf8JsonReader(json);
            string? digest = null;
            int version = 0;
            if (!r.Read() || r.TokenType != JsonTokenType.StartObject) return null;
            while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
            {
                if (r.ValueTextEquals("j")) { r.Read(); version = r.TokenType == JsonTokenType.Number ? r.GetInt32() : 0; }
                else if (r.ValueTextEquals("base")) { r.Read(); digest = r.TokenType == JsonTokenType.String ? r.GetString() : null; }
                else { r.Read(); r.Skip(); }
            }
            return version is >= 1 and <= Version && digest is { Length: 16 } ? digest : null;
        }
        catch (JsonException) { return null; }
    }

    /// <summary>The value of a line's one key.</summary>
    static ReadOnlySpan<byte> ValueOf(ReadOnlySpan<byte> json) => json[5..^1]; // {"k":VALUE}

    /// <summary>
    /// Applies the lines to <paramref name="record"/> in order and returns the record they leave (the values of the
    /// last 'h' line, with the entries and the answer log carried over). Throws <see cref="JsonException"/> or
    /// <see cref="FormatException"/> for a line that checks but cannot be read.
    /// </summary>
    public static ReCord Apply(ReCord record, Contents c)
    {
        var entries = record.list.list;
        Dictionary<string, int>? byId = null;
        foreach (var (kind, json) in c.lines)
        {
            var value = ValueOf(json.Span);
            switch (kind)
            {
                case 'h':
                    var head = Json.Parse(value, CoreJson.Shared.ReCord) ?? throw new FormatException("an empty record line");
                    head.list = record.list;
                    head.answerlog = record.answerlog;
                    record = head;
                    break;
                case 'e':
                    var e = Json.Parse(value, CoreJson.Shared.QuestionRecord) ?? throw new FormatException("an empty entry line");
                    if (byId == null)
                    {
                        byId = new Dictionary<string, int>(entries.Count, StringComparer.Ordinal);
                        for (int i = 0; i < entries.Count; i++)
                            if (entries[i] is { } x) byId.TryAdd(x.id, i);
                    }
                    if (byId.TryGetValue(e.id, out int at)) entries[at] = e;
                    else { byId.Add(e.id, entries.Count); entries.Add(e); }
                    break;
                case 'a':
                    var answers = Json.Parse(value, CoreJson.Shared.ListAnswerEntry) ?? throw new FormatException("an empty answer line");
                    (record.answerlog ??= new()).list ??= new();
                    record.answerlog.list.AddRange(answers);
                    break;
                case 'd':
                    var days = Json.Parse(value, CoreJson.Shared.ListAnswerDay) ?? throw new FormatException("an empty day line");
                    (record.answerlog ??= new()).days ??= new();
                    var list = record.answerlog.days;
                    foreach (var d in days)
                    {
                        int i = list.FindIndex(x => x.day == d.day);
                        if (i >= 0) { list[i] = d; continue; }
                        int k = list.Count;
                        while (k > 0 && string.CompareOrdinal(list[k - 1].day, d.day) > 0) k--;
                        list.Insert(k, d);
                    }
                    break;
            }
        }
        return record;
    }

    /// <summary>
    /// The record in <paramref name="recordBytes"/> with its journal applied; <paramref name="applied"/> counts the
    /// journal's lines, and <paramref name="damage"/> says why a journal could not be used whole (its good lines are
    /// applied). A journal that names another record is left out.
    /// </summary>
    public static ReCord Replay(ReCord record, ReadOnlySpan<byte> recordBytes, string journalPath, out int applied, out string? damage)
    {
        applied = 0;
        damage = null;
        if (!File.Exists(journalPath)) return record;
        var c = Read(File.ReadAllBytes(journalPath));
        damage = c.damage;
        if (c.baseDigest == null || c.baseDigest != Digest(recordBytes)) return record;
        applied = c.lines.Count;
        return Apply(record, c);
    }

    // ------------------------------------------------------------------ writing

    readonly FileStream _fs;
    readonly ArrayBufferWriter<byte> _scratch = new(4096);
    readonly ArrayBufferWriter<byte> _pending = new(4096);
    int _pendingLines;

    /// <summary>The digest of the record this journal applies to.</summary>
    public string baseDigest { get; }
    /// <summary>Lines after the first, and the file's length, as flushed.</summary>
    public int lines { get; private set; }
    public long length { get; private set; }

    RecordJournal(FileStream fs, string digest, long length)
    {
        _fs = fs;
        baseDigest = digest;
        this.length = length;
    }

    /// <summary>Starts an empty journal over the record whose bytes have <paramref name="digest"/> (flushed).</summary>
    public static RecordJournal Start(string journalPath, string digest)
    {
        // Unbuffered: each commit is one write of its own, nothing waits in a buffer to fail at a later close.
        var o = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.Write, Share = FileShare.Read, BufferSize = 0 };
        if (!OperatingSystem.IsWindows()) o.UnixCreateMode = PrivateFile.Mode;
        var fs = new FileStream(journalPath, o);
        try
        {
            var j = new RecordJournal(fs, digest, 0);
            j.Add('j', System.Text.Encoding.ASCII.GetBytes("1,\"base\":\"" + digest + "\""));
            var head = j._pending.WrittenSpan;
            fs.SetLength(0);
            fs.Write(head);
            fs.Flush(true);
            j.length = head.Length;
            j._pending.ResetWrittenCount();
            j._pendingLines = 0;
            return j;
        }
        catch
        {
            fs.Dispose();
            throw;
        }
    }

    /// <summary>Adds a line <c>{"K":RAW}</c> (K is <paramref name="kind"/>, RAW the JSON value).</summary>
    public void Add(char kind, ReadOnlySpan<byte> raw)
    {
        _scratch.ResetWrittenCount();
        Put(_scratch, "{\""u8);
        Put(_scratch, [(byte)kind]);
        Put(_scratch, "\":"u8);
        Put(_scratch, raw);
        Put(_scratch, "}"u8);
        var json = _scratch.WrittenSpan;
        var hex = _pending.GetSpan(17);
        XxHash3.HashToUInt64(json).TryFormat(hex, out _, "x16", CultureInfo.InvariantCulture);
        hex[16] = (byte)' ';
        _pending.Advance(17);
        Put(_pending, json);
        Put(_pending, "\n"u8);
        _pendingLines++;
    }

    static void Put(IBufferWriter<byte> w, ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(w.GetSpan(bytes.Length));
        w.Advance(bytes.Length);
    }

    /// <summary>Bytes added since the last <see cref="Commit"/>.</summary>
    public int pendingBytes => _pending.WrittenCount;

    /// <summary>Writes the lines added since the last commit in one write and flushes them to disk.</summary>
    public void Commit()
    {
        if (_pending.WrittenCount == 0) return;
        try
        {
            _fs.Seek(length, SeekOrigin.Begin); // after a failed write, over what it may have left
            _fs.Write(_pending.WrittenSpan);
            _fs.Flush(true);
            length += _pending.WrittenCount;
            lines += _pendingLines;
        }
        finally
        {
            _pending.ResetWrittenCount();
            _pendingLines = 0;
        }
    }

    /// <summary>Drops the lines added since the last commit.</summary>
    public void Discard()
    {
        _pending.ResetWrittenCount();
        _pendingLines = 0;
    }

    public void Dispose() => _fs.Dispose();
}
