using System.Buffers;
using System.Buffers.Text;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;
using Engine;

namespace ElecExam;

/// <summary>
/// Reads the library file in one pass of a <see cref="Utf8JsonReader"/>, by the rules the app's JSON records are read
/// with (<see cref="Json.CreateOptions"/> and <see cref="NullAsEmptyString"/>): comments skipped, trailing commas
/// allowed, names case-sensitive, unknown keys skipped whatever their value, the last of repeated keys kept, numbers
/// also read from strings, a null string read as "", a null list or question kept as null, a number or true/false
/// read into a text field as its JSON text. What the serialiser refuses is refused with a <see cref="JsonException"/>.
/// </summary>
public static class QuestionLibraryReader
{
    static readonly JsonReaderOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    static readonly UTF8Encoding StrictUtf8 = new(false, true);

    /// <summary>The library of UTF-8 JSON as it is read from a file (a BOM is skipped; blank input reads as nothing).</summary>
    public static Questionlibrary? Parse(ReadOnlySpan<byte> utf8)
    {
        if (!Json.Body(ref utf8)) return null;
        var r = new Utf8JsonReader(utf8, Options);
        try
        {
            if (!r.Read()) throw new JsonException("The input holds no JSON value.");
            var lib = r.TokenType switch
            {
                JsonTokenType.Null => null,
                JsonTokenType.StartObject => ReadLibrary(ref r),
                _ => throw Unexpected(r.TokenType, "the library"),
            };
            r.Read(); // anything but comments and white space after the value is refused here
            return lib;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            // One exception type whatever the reader's own subtype, as the serialiser rethrows them.
            var j = e as JsonException;
            throw new JsonException(e.Message, null, j?.LineNumber, j?.BytePositionInLine, e);
        }
    }

    /// <summary>The library of a JSON text (a BOM is skipped; blank text reads as nothing).</summary>
    public static Questionlibrary? Parse(string? text)
    {
        if (Json.Body(text) is not { } body) return null;
        byte[] utf8;
        // Text that is not UTF-16 (a lone surrogate) is refused, as the serialiser refuses it.
        try { utf8 = StrictUtf8.GetBytes(body); }
        catch (EncoderFallbackException e) { throw new ArgumentException("The text holds invalid UTF-16.", e); }
        return Parse(utf8);
    }

    static JsonException Unexpected(JsonTokenType t, string what) => new($"{t} cannot be read as {what}.");

    /// <summary>The reader's next token: a property name or the end of the object it is in.</summary>
    static JsonTokenType Next(ref Utf8JsonReader r)
    {
        r.Read();
        return r.TokenType;
    }

    static Questionlibrary ReadLibrary(ref Utf8JsonReader r)
    {
        var lib = new Questionlibrary();
        while (Next(ref r) == JsonTokenType.PropertyName)
        {
            var name = Name(ref r);
            r.Read();
            if (name.Length < 8 || name.Length > 14 || !name.EndsWith("list"u8)) { r.Skip(); continue; }
            switch (name[0])
            {
                case (byte)'j' when name.SequenceEqual("judgelist"u8): lib.judgelist = ReadList(ref r, new JudgeList()); break;
                case (byte)'j' when name.SequenceEqual("jikaolist"u8): lib.jikaolist = ReadList(ref r, new JiKaoList()); break;
                case (byte)'s' when name.SequenceEqual("selectlist"u8): lib.selectlist = ReadList(ref r, new SelectList()); break;
                case (byte)'f' when name.SequenceEqual("findlist"u8): lib.findlist = ReadList(ref r, new FindList()); break;
                case (byte)'r' when name.SequenceEqual("reconginzelist"u8): lib.reconginzelist = ReadList(ref r, new ReconginzeList()); break;
                case (byte)'w' when name.SequenceEqual("wendalist"u8): lib.wendalist = ReadList(ref r, new WenDaList()); break;
                default: r.Skip(); break;
            }
        }
        return lib;
    }

    /// <summary>A list object into <paramref name="into"/>; null for a JSON null.</summary>
    static T ReadList<T>(ref Utf8JsonReader r, T into) where T : QuestionInfoList
    {
        if (r.TokenType == JsonTokenType.Null) return null!;
        if (r.TokenType != JsonTokenType.StartObject) throw Unexpected(r.TokenType, "a question list");
        while (Next(ref r) == JsonTokenType.PropertyName)
        {
            bool isList = Name(ref r).SequenceEqual("list"u8);
            r.Read();
            if (isList) into.list = ReadQuestions(ref r, new Repeats());
            else r.Skip();
        }
        return into;
    }

    static List<QuestionInfo> ReadQuestions(ref Utf8JsonReader r, Repeats repeats)
    {
        if (r.TokenType == JsonTokenType.Null) return null!;
        if (r.TokenType != JsonTokenType.StartArray) throw Unexpected(r.TokenType, "a list of questions");
        var list = new List<QuestionInfo>();
        while (true)
        {
            r.Read();
            switch (r.TokenType)
            {
                case JsonTokenType.EndArray: return list;
                case JsonTokenType.Null: list.Add(null!); break;
                case JsonTokenType.StartObject: list.Add(ReadQuestion(ref r, repeats)); break;
                default: throw Unexpected(r.TokenType, "a question");
            }
        }
    }

    static QuestionInfo ReadQuestion(ref Utf8JsonReader r, Repeats repeats)
    {
        var q = new QuestionInfo();
        while (Next(ref r) == JsonTokenType.PropertyName)
        {
            var field = Field(Name(ref r));
            r.Read();
            switch (field)
            {
                case Key.id: q.id = Text(ref r); break;
                case Key.questionType: q.questionType = Int(ref r); break;
                case Key.content: q.content = Text(ref r); break;
                case Key.texture: q.texture = Text(ref r); break;
                case Key.selectType: q.selectType = Int(ref r); break;
                case Key.selects: q.selects = Text(ref r); break;
                case Key.answer: q.answer = repeats.answer.Text(ref r); break;
                case Key.talkType: q.talkType = Int(ref r); break;
                case Key.singleType: q.singleType = Int(ref r); break;
                case Key.contentType: q.contentType = Int(ref r); break;
                case Key.relationGroup: q.relationGroup = repeats.group.Text(ref r); break;
                case Key.title: q.title = repeats.title.Text(ref r); break;
                case Key.wenDaAnswer: q.wenDaAnswer = Text(ref r); break;
                case Key.productType: q.productType = Int(ref r); break;
                case Key.parseContent: q.parseContent = Text(ref r); break;
                case Key.topic: q.topic = repeats.topic.Text(ref r); break;
                default: r.Skip(); break;
            }
        }
        return q;
    }

    /// <summary>The fields whose value often repeats the last question's: their strings are shared.</summary>
    sealed class Repeats
    {
        public readonly Repeat group = new(), title = new(), answer = new(), topic = new();
    }

    /// <summary>The last string read into one field, with its UTF-8 bytes: the same bytes next give the same string.</summary>
    sealed class Repeat
    {
        readonly byte[] _raw = new byte[64];
        int _length = -1;
        string _value = "";

        public string Text(ref Utf8JsonReader r)
        {
            if (r.TokenType != JsonTokenType.String || r.ValueIsEscaped) return QuestionLibraryReader.Text(ref r);
            var v = r.ValueSpan;
            if (v.Length == _length && v.SequenceEqual(_raw.AsSpan(0, _length))) return _value;
            var s = Transcode(v);
            if (v.Length <= _raw.Length)
            {
                v.CopyTo(_raw);
                (_length, _value) = (v.Length, s);
            }
            return s;
        }
    }

    enum Key { none, id, questionType, content, texture, selectType, selects, answer, talkType, singleType, contentType, relationGroup, title, wenDaAnswer, productType, parseContent, topic }

    /// <summary>The field of a question a key names, by its length and then its bytes.</summary>
    static Key Field(ReadOnlySpan<byte> n) => n.Length switch
    {
        2 when n.SequenceEqual("id"u8) => Key.id,
        5 when n.SequenceEqual("title"u8) => Key.title,
        5 when n.SequenceEqual("topic"u8) => Key.topic,
        6 when n.SequenceEqual("answer"u8) => Key.answer,
        7 when n.SequenceEqual("content"u8) => Key.content,
        7 when n.SequenceEqual("texture"u8) => Key.texture,
        7 when n.SequenceEqual("selects"u8) => Key.selects,
        8 when n.SequenceEqual("talkType"u8) => Key.talkType,
        10 when n.SequenceEqual("selectType"u8) => Key.selectType,
        10 when n.SequenceEqual("singleType"u8) => Key.singleType,
        11 when n.SequenceEqual("contentType"u8) => Key.contentType,
        11 when n.SequenceEqual("wenDaAnswer"u8) => Key.wenDaAnswer,
        11 when n.SequenceEqual("productType"u8) => Key.productType,
        12 when n.SequenceEqual("questionType"u8) => Key.questionType,
        12 when n.SequenceEqual("parseContent"u8) => Key.parseContent,
        13 when n.SequenceEqual("relationGroup"u8) => Key.relationGroup,
        _ => Key.none,
    };

    /// <summary>A property name's bytes, unescaped.</summary>
    static ReadOnlySpan<byte> Name(ref Utf8JsonReader r) => r.ValueIsEscaped ? Unescape(r.ValueSpan) : r.ValueSpan;

    /// <summary>A text field: a string, "" for null, the JSON text of a number or of true/false.</summary>
    static string Text(ref Utf8JsonReader r) => r.TokenType switch
    {
        JsonTokenType.String => r.ValueIsEscaped ? r.GetString()! : Transcode(r.ValueSpan),
        JsonTokenType.Null => "",
        JsonTokenType.Number => Encoding.UTF8.GetString(r.ValueSpan),
        JsonTokenType.True => "true",
        JsonTokenType.False => "false",
        _ => throw Unexpected(r.TokenType, "a text"),
    };

    const int ScratchChars = 4096;
    [ThreadStatic] static char[]? t_scratch;

    /// <summary>
    /// The string of unescaped UTF-8, transcoded in one pass into scratch space and copied (the reader's own counts
    /// the characters first, then transcodes); bytes that are not UTF-8 are refused as the reader refuses them.
    /// </summary>
    static string Transcode(ReadOnlySpan<byte> utf8)
    {
        if (utf8.IsEmpty) return "";
        char[]? rented = null;
        var chars = utf8.Length <= ScratchChars ? t_scratch ??= new char[ScratchChars] : rented = ArrayPool<char>.Shared.Rent(utf8.Length);
        try
        {
            if (Utf8.ToUtf16(utf8, chars, out _, out int written, replaceInvalidSequences: false) != OperationStatus.Done)
                throw new InvalidOperationException("The string holds bytes that are not UTF-8.");
            return new string(chars, 0, written);
        }
        finally
        {
            if (rented != null) ArrayPool<char>.Shared.Return(rented);
        }
    }

    /// <summary>A whole-number field: a JSON number, or a string that holds nothing but one ("3", "-2", "+4", "007").</summary>
    static int Int(ref Utf8JsonReader r)
    {
        if (r.TokenType == JsonTokenType.Number)
            return r.TryGetInt32(out int n) ? n : throw new FormatException("The number is not a whole number of 32 bits.");
        if (r.TokenType != JsonTokenType.String) throw Unexpected(r.TokenType, "a whole number");
        var s = r.ValueIsEscaped ? Unescape(r.ValueSpan) : r.ValueSpan;
        return Utf8Parser.TryParse(s, out int v, out int used) && used == s.Length ? v : throw new FormatException("The string does not hold a whole number of 32 bits.");
    }

    /// <summary>
    /// The bytes of an escaped JSON string (the reader has checked its escapes). An escaped surrogate must be a high
    /// one followed at once by an escaped low one; the raw bytes are kept as they are.
    /// </summary>
    static byte[] Unescape(ReadOnlySpan<byte> raw)
    {
        var dst = new byte[raw.Length];
        int w = 0;
        for (int i = 0; i < raw.Length; i++)
        {
            byte b = raw[i];
            if (b != '\\') { dst[w++] = b; continue; }
            b = raw[++i];
            if (b != 'u')
            {
                dst[w++] = b switch { (byte)'b' => (byte)'\b', (byte)'f' => (byte)'\f', (byte)'n' => (byte)'\n', (byte)'r' => (byte)'\r', (byte)'t' => (byte)'\t', _ => b };
                continue;
            }
            int c = Hex4(raw.Slice(i + 1, 4));
            i += 4;
            if (c is >= 0xD800 and <= 0xDFFF)
            {
                if (c >= 0xDC00 || raw.Length < i + 7 || raw[i + 1] != '\\' || raw[i + 2] != 'u')
                    throw new InvalidOperationException("The string holds an escaped surrogate that is not part of a pair.");
                int low = Hex4(raw.Slice(i + 3, 4));
                i += 6;
                if (low is < 0xDC00 or > 0xDFFF) throw new InvalidOperationException("The string holds an escaped surrogate that is not part of a pair.");
                c = 0x10000 + ((c - 0xD800) << 10) + (low - 0xDC00);
            }
            w += new Rune(c).EncodeToUtf8(dst.AsSpan(w));
        }
        return dst[..w];
    }

    static int Hex4(ReadOnlySpan<byte> hex)
    {
        Utf8Parser.TryParse(hex, out int v, out _, 'x');
        return v;
    }
}
