using System.Text;
using System.Text.Json;
using CsCheck;
using Engine;
using Fuzz;
using Xunit.Abstractions;

namespace ElecExam.Tests;

/// <summary>
/// The hand-written library reader against the serialiser it replaces (the shared context with the app's JSON
/// rules): on generated libraries, on damaged copies of them and of the shipped file, and on named edge cases, both
/// give the same library field for field or both refuse with the same exception type.
/// </summary>
public class LibraryReaderTests(ITestOutputHelper output)
{
    static readonly System.Reflection.FieldInfo[] QuestionFields = typeof(QuestionInfo).GetFields();
    static readonly System.Reflection.FieldInfo[] ListFields = typeof(Questionlibrary).GetFields();

    /// <summary>Every field of a library (list kinds, nulls, each question's fields in order), or the exception's type.</summary>
    static string Outcome(Func<Questionlibrary?> parse)
    {
        Questionlibrary? lib;
        try { lib = parse(); }
        catch (Exception e) { return "throws " + e.GetType().FullName; }
        if (lib == null) return "null";
        var sb = new StringBuilder();
        foreach (var f in ListFields)
        {
            var l = (QuestionInfoList?)f.GetValue(lib);
            sb.Append(f.Name).Append('=');
            if (l == null) { sb.Append("null\n"); continue; }
            sb.Append(l.GetType().Name);
            if (l.list == null) { sb.Append(" list=null\n"); continue; }
            sb.Append(" [").Append(l.list.Count).Append("]\n");
            foreach (var q in l.list)
            {
                if (q == null) { sb.Append("  null\n"); continue; }
                sb.Append(' ');
                foreach (var qf in QuestionFields)
                    sb.Append(' ').Append(qf.Name).Append('=').Append(qf.GetValue(q) is string s ? JsonSerializer.Serialize(s) : qf.GetValue(q));
                sb.Append('\n');
            }
        }
        return sb.ToString();
    }

    static string Ours(byte[] utf8) => Outcome(() => QuestionLibraryReader.Parse(utf8));
    static string Serialiser(byte[] utf8) => Outcome(() => Json.Parse(utf8, CoreJson.Shared.Questionlibrary));

    static bool Same(byte[] utf8, out string ours, out string serialiser)
    {
        ours = Ours(utf8);
        serialiser = Serialiser(utf8);
        return ours == serialiser;
    }

    static void AssertSame(byte[] utf8, string what)
    {
        if (!Same(utf8, out var ours, out var serialiser))
            Assert.Fail($"{what}\ninput: {Show(utf8)}\nserialiser: {serialiser}\nreader: {ours}");
    }

    static string Show(byte[] b) => b.Length > 600 ? Encoding.UTF8.GetString(b, 0, 600) + "…" : Encoding.UTF8.GetString(b);

    // ---- generated libraries ----

    /// <summary>White space and comments between tokens, mostly nothing.</summary>
    static readonly Gen<string> Gap = Gen.Frequency((12, ""), (3, " "), (1, "\r\n\t "), (1, "/* 注释 \"}] */"), (1, "// 行注释 {\n"));

    /// <summary>Pieces of text: ASCII, characters JSON must escape, controls, CJK, characters outside the BMP.</summary>
    static readonly Gen<string> Piece = Gen.OneOf("a", "Z", "0", " ", "\"", "\\", "/", "\n", "\t", "\r", "\b", "\f", "\u0001", "\u001f",
        "\u007f", "é", "电", "压", "ー", "\u2028", "\uFEFF", "|", "'", "<", "𝄞", "😀", "𠀋");

    /// <summary>One UTF-16 unit as \uXXXX, in either case of hex.</summary>
    static string U(char c, bool upper) => "\\u" + ((int)c).ToString(upper ? "X4" : "x4");

    /// <summary>A piece written raw where JSON allows, as a short escape, or as \u escapes.</summary>
    static string Encode(string piece, int style)
    {
        char c = piece[0];
        string? shortEscape = c switch { '"' => "\\\"", '\\' => "\\\\", '/' => "\\/", '\n' => "\\n", '\t' => "\\t", '\r' => "\\r", '\b' => "\\b", '\f' => "\\f", _ => null };
        bool mustEscape = c is '"' or '\\' || c < ' ';
        return style switch
        {
            0 when !mustEscape => piece,
            0 or 1 => shortEscape ?? string.Concat(piece.Select(ch => U(ch, true))),
            _ => string.Concat(piece.Select(ch => U(ch, style == 2))),
        };
    }

    /// <summary>A key as JSON: mostly as it is, sometimes with its first character escaped.</summary>
    static Gen<string> Key(string name) => Gen.Frequency(
        (12, Gen.Const("\"" + name + "\"")),
        (1, Gen.Const("\"" + U(name[0], false) + name[1..] + "\"")));

    /// <summary>Keys no record knows: other cases, metadata-like names, escaped names, names that are not ASCII.</summary>
    static readonly Gen<string> UnknownKey = Gen.OneOf("\"ID\"", "\"Id\"", "\"$id\"", "\"$type\"", "\"$ref\"", "\"$values\"", "\"Count\"",
        "\"list\"", "\"extra\"", "\"\"", "\"名\"", "\"i\\u0064x\"", "\"judgeList\"", "\"JUDGELIST\"", "\"\\ud83d\\ude00\"", "\"idx\"");

    static readonly string[] TextNames = { "id", "content", "texture", "selects", "answer", "relationGroup", "title", "wenDaAnswer", "parseContent" };
    static readonly string[] ListNames = { "judgelist", "selectlist", "findlist", "reconginzelist", "wendalist", "jikaolist" };

    /// <summary>
    /// Library texts. A plain one holds only what the rules accept, in every form they accept it; a risky one also
    /// draws, now and then, what they refuse: lone escaped surrogates, a comment before a colon, values of a wrong kind.
    /// </summary>
    sealed class Texts
    {
        public readonly Gen<string> Library;
        readonly bool _risky;

        /// <summary><paramref name="good"/>, or in a risky text now and then <paramref name="bad"/>.</summary>
        Gen<string> OrBad(Gen<string> good, Gen<string> bad, int weight = 40) => _risky ? Gen.Frequency((weight, good), (1, bad)) : good;

        public Texts(bool risky)
        {
            _risky = risky;
            var jString = OrBad(Gen.Select(Piece, Gen.Int[0, 3]).Array[0, 10].Select(ps => "\"" + string.Concat(ps.Select(p => Encode(p.Item1, p.Item2))) + "\""),
                Gen.OneOf("\"\\ud800\"", "\"a\\udc00\"", "\"\\ud83d\\u0041\""), 200);
            // Skipped whatever it holds, a lone escaped surrogate included.
            var anyValue = Gen.Frequency((4, jString), (4, Gen.OneOf("1", "-0.5e-3", "true", "null", "[]", "{}", "\"\\ud800\"", "[1,{\"a\":[null,true,{}]},\"s\",]",
                "{\"list\":[{\"id\":\"zz\"}],\"id\":5}", "{ /* c */ \"k\" : [ [ [ ] ] ] , }")));
            var textValue = OrBad(Gen.Frequency((30, jString), (2, Gen.Const("null")), (1, Gen.OneOf("12", "-3.5e2", "0", "1E+2")), (1, Gen.OneOf("true", "false"))),
                Gen.OneOf("{}", "[\"a\"]"), 300);
            var intValue = OrBad(Gen.Frequency(
                    (24, Gen.Int[-3, 120].Select(i => i.ToString())),
                    (6, Gen.Int[-3, 120].Select(i => "\"" + i + "\"")),
                    (1, Gen.OneOf("2147483647", "-2147483648", "\"\\u0033\"", "\"+7\"", "\"007\"", "\"-0\"", "-0", "\"-2147483648\""))),
                Gen.OneOf("1.5", "1e2", "2147483648", "null", "true", "\"NaN\"", "\"Infinity\"", "\" 3\"", "\"3 \"", "\"\"", "\"0x10\"", "\"1.0\"", "[]", "{}"), 300);
            var unknownKey = OrBad(UnknownKey, Gen.OneOf("\"\\ud800x\"", "\"\\udfff\""), 100);
            var beforeColon = OrBad(Gen.Frequency((8, Gen.Const("")), (1, Gen.OneOf(" ", "\n\t"))), Gen.Const("/* 注 */"), 400);

            Gen<string> Member(Gen<string> key, Gen<string> value) => Gen.Select(key, beforeColon, Gap, value, (k, g1, g2, v) => k + g1 + ":" + g2 + v);

            // An object of members: kept in order or shuffled, with gaps, unknown keys, a repeated key, a trailing comma.
            Gen<string> Obj(Gen<string[]> members) =>
                Gen.Select(members, Member(unknownKey, anyValue).Array[0, 2], Gen.Int[0, 19], (known, unknown, dice) => (known, unknown, dice))
                    .SelectMany(t =>
                    {
                        var all = t.known.Where(m => m.Length > 0).Concat(t.unknown).ToList();
                        if (t.dice == 0 && all.Count > 0) all.Add(all[0]); // the same key once more: the last one counts
                        var order = t.dice < 6 ? Gen.Shuffle(all.ToArray()) : Gen.Const(all.ToArray());
                        return Gen.Select(order, Gap.Array[all.Count + 1], (ms, gaps) =>
                        {
                            var sb = new StringBuilder("{");
                            for (int i = 0; i < ms.Length; i++) sb.Append(i == 0 ? "" : ",").Append(gaps[i]).Append(ms[i]);
                            if (t.dice == 19 && ms.Length > 0) sb.Append(',');
                            return sb.Append(gaps[^1]).Append('}').ToString();
                        });
                    });

            // Each field present (usually) or left out ("").
            Gen<string[]> Fields(IEnumerable<(string name, Gen<string> value)> fields) =>
                fields.Aggregate(Gen.Const(Array.Empty<string>()), (acc, f) =>
                    Gen.Select(acc, Gen.Frequency((6, Member(Key(f.name), f.value)), (1, Gen.Const(""))), (a, m) => a.Append(m).ToArray()));

            static Gen<string> Arr(Gen<string> item) =>
                Gen.Select(item.Array[0, 5], Gap, Gen.Int[0, 7]).Select(t =>
                    "[" + t.Item2 + string.Join("," + t.Item2, t.Item1) + (t.Item3 == 0 && t.Item1.Length > 0 ? "," : "") + "]");

            var question = Obj(Fields(QuestionFields.Select(f => (f.Name, TextNames.Contains(f.Name) ? textValue : intValue))));
            var questionList = OrBad(Gen.Frequency(
                    (1, Gen.Const("null")),
                    (12, Obj(Fields([("list", Gen.Frequency((1, Gen.Const("null")), (10, Arr(Gen.Frequency((1, Gen.Const("null")), (12, question))))))])))),
                Gen.OneOf("[]", "\"list\"", "3", "{\"list\":{}}", "{\"list\":[1]}"));
            Library = Gen.Select(
                Obj(Fields(ListNames.Select(n => (n, questionList)))),
                Gen.Frequency((6, ""), (1, "\uFEFF"), (1, " \r\n"), (1, "/* 题库 */")),
                Gen.Frequency((6, ""), (1, "\n"), (1, " // 完\n")),
                (lib, before, after) => before + lib + after);
        }
    }

    /// <summary>Mostly texts the rules accept, a third that may hold what they refuse.</summary>
    static readonly Gen<string> Library = Gen.Frequency((2, new Texts(false).Library), (1, new Texts(true).Library));

    [Fact]
    public void GeneratedLibrariesReadTheSameAsWithTheSerialiser()
    {
        int ok = 0, refused = 0;
        Library.Sample(text =>
        {
            var utf8 = Encoding.UTF8.GetBytes(text);
            if (!Same(utf8, out var ours, out var serialiser)) return false;
            if (ours.StartsWith("throws", StringComparison.Ordinal)) Interlocked.Increment(ref refused);
            else Interlocked.Increment(ref ok);
            return true;
        }, iter: 4000, print: t => t);
        output.WriteLine($"{ok} read, {refused} refused by both");
        // Both kinds must be common, or the generator has stopped testing one side.
        Assert.True(ok > 2000 && refused > 400, $"{ok} read, {refused} refused");
    }

    /// <summary>A generated library cut, with a byte changed, left out, put in or repeated, at a drawn place.</summary>
    static readonly Gen<(string text, int kind, int at, byte b)> Damaged =
        Gen.Select(Library, Gen.Int[0, 4], Gen.Double[0, 1], Gen.OneOf((byte)'{', (byte)'}', (byte)'[', (byte)']', (byte)',', (byte)':', (byte)'"',
            (byte)'\\', (byte)'/', (byte)'*', (byte)'u', (byte)'0', (byte)' ', (byte)0xFF, (byte)0xC3, (byte)0x80, (byte)0xE7, (byte)0))
            .Select(t => (t.Item1, t.Item2, (int)(t.Item3 * Encoding.UTF8.GetByteCount(t.Item1)), t.Item4));

    static byte[] Damage((string text, int kind, int at, byte b) d)
    {
        var s = Encoding.UTF8.GetBytes(d.text).ToList();
        int at = Math.Min(d.at, s.Count);
        switch (d.kind)
        {
            case 0: return s.Take(at).ToArray();
            case 1: if (at < s.Count) s[at] = d.b; break;
            case 2: if (at < s.Count) s.RemoveAt(at); break;
            case 3: s.Insert(at, d.b); break;
            default: s.InsertRange(at, s.Skip(at).Take(7).ToList()); break;
        }
        return s.ToArray();
    }

    [Fact]
    public void DamagedLibrariesAreRefusedOrReadAlikeByBoth()
    {
        int refused = 0;
        Damaged.Sample(d =>
        {
            var utf8 = Damage(d);
            if (!Same(utf8, out var ours, out _)) return false;
            if (ours.StartsWith("throws", StringComparison.Ordinal)) Interlocked.Increment(ref refused);
            return true;
        }, iter: 4000, print: d => $"{d.kind}@{d.at} 0x{d.b:X2} of {d.text}");
        Assert.True(refused > 1500, $"{refused} refused");
    }

    [Fact]
    public void TheShippedLibraryReadsFieldForFieldAsWithTheSerialiser()
    {
        var plain = Repo.Settings.CreateFileCipher().AESReadBytes(File.ReadAllBytes(Path.Combine(Repo.Assets, "Config", "QuestionLibrary2.txt")))!;
        var lib = QuestionLibraryReader.Parse(plain)!;
        Assert.True(lib.Count > 500, $"{lib.Count} questions");
        Assert.Equal(Serialiser(plain), Ours(plain));
        // The text path (the record commands' check of ids) reads the same.
        var text = Json.Utf8NoBom.GetString(plain);
        Assert.Equal(Outcome(() => Json.Parse(text, CoreJson.Shared.Questionlibrary)), Outcome(() => QuestionLibraryReader.Parse(text)));
    }

    [Fact]
    public void DamagedCopiesOfTheShippedLibraryAreRefusedOrReadAlikeByBoth()
    {
        var plain = Repo.Settings.CreateFileCipher().AESReadBytes(File.ReadAllBytes(Path.Combine(Repo.Assets, "Config", "QuestionLibrary2.txt")))!;
        var cases = Mutations.Of(plain, 48, 5);
        foreach (var c in cases) AssertSame(c.bytes, c.ToString());
        Assert.Contains(cases, c => Ours(c.bytes).StartsWith("throws", StringComparison.Ordinal));
        Assert.Contains(cases, c => !Ours(c.bytes).StartsWith("throws", StringComparison.Ordinal));
    }

    /// <summary>The UTF-8 of an input in which "«ED A0»" stands for raw bytes (such as bytes that are not UTF-8).</summary>
    static byte[] Bytes(string json) => System.Text.RegularExpressions.Regex.Split(json, "«([0-9A-F ]+)»")
        .SelectMany((part, i) => i % 2 == 0 ? Encoding.UTF8.GetBytes(part) : Convert.FromHexString(part.Replace(" ", ""))).ToArray();

    const string Q = """{"judgelist":{"list":[{""";
    const string End = "}]}}";

    [Theory]
    [InlineData("blank", "", "null")]
    [InlineData("white space", " \r\n\t", "null")]
    [InlineData("a BOM alone", "\uFEFF", "null")]
    [InlineData("a BOM and white space", "\uFEFF  \n", "null")]
    [InlineData("a BOM before the object", "\uFEFF{}", "read")]
    [InlineData("JSON null", "null", "null")]
    [InlineData("null and more", "null x", "throws")]
    [InlineData("an object and more", "{} {}", "throws")]
    [InlineData("a trailing comment", "{} // 完", "read")]
    [InlineData("an unclosed trailing comment", "{} /* 完", "throws")]
    [InlineData("a comment alone", "/* 无 */", "throws")]
    [InlineData("an array", "[]", "throws")]
    [InlineData("a string", "\"题库\"", "throws")]
    [InlineData("a vertical tab alone", "\v", "throws")]
    [InlineData("lists null, list null, questions null", """{"judgelist":null,"selectlist":{"list":null},"findlist":{"list":[null,{}]}}""", "read")]
    [InlineData("a list that is an array", """{"judgelist":[]}""", "throws")]
    [InlineData("a question that is a number", """{"judgelist":{"list":[1]}}""", "throws")]
    [InlineData("a number in a string", Q + "\"questionType\":\"3\"" + End, "read")]
    [InlineData("an escaped number in a string", Q + "\"questionType\":\"\\u0033\"" + End, "read")]
    [InlineData("a signed number in a string", Q + "\"questionType\":\"+3\"" + End, "read")]
    [InlineData("leading zeros in a string", Q + "\"questionType\":\"03\"" + End, "read")]
    [InlineData("a space in the number's string", Q + "\"questionType\":\" 3\"" + End, "throws")]
    [InlineData("a fraction", Q + "\"questionType\":3.0" + End, "throws")]
    [InlineData("an exponent", Q + "\"questionType\":1e1" + End, "throws")]
    [InlineData("NaN into a whole number", Q + "\"questionType\":\"NaN\"" + End, "throws")]
    [InlineData("past the largest whole number", Q + "\"questionType\":2147483648" + End, "throws")]
    [InlineData("the smallest whole number", Q + "\"questionType\":-2147483648" + End, "read")]
    [InlineData("null into a whole number", Q + "\"questionType\":null" + End, "throws")]
    [InlineData("true into a whole number", Q + "\"questionType\":true" + End, "throws")]
    [InlineData("a number into a text", Q + "\"content\":-1.50e3" + End, "read")]
    [InlineData("true into a text", Q + "\"content\":true" + End, "read")]
    [InlineData("null into a text", Q + "\"content\":null" + End, "read")]
    [InlineData("an object into a text", Q + "\"content\":{}" + End, "throws")]
    [InlineData("an array into a text", Q + "\"content\":[]" + End, "throws")]
    [InlineData("a key in another case", Q + "\"ID\":\"x\",\"Id\":1" + End, "read")]
    [InlineData("an escaped key", Q + "\"\\u0069d\":\"x\"" + End, "read")]
    [InlineData("a lone escaped surrogate in an unknown key", Q + "\"\\ud800\":1" + End, "throws")]
    [InlineData("an escaped surrogate pair in an unknown key", Q + "\"\\ud83d\\ude00\":1" + End, "read")]
    [InlineData("metadata-like keys", Q + "\"$id\":\"1\",\"$type\":\"x\",\"$ref\":\"2\",\"Count\":5" + End, "read")]
    [InlineData("a repeated key", Q + "\"id\":\"a\",\"id\":\"b\"" + End, "read")]
    [InlineData("a repeated list", """{"judgelist":{"list":[{"id":"a"}]},"judgelist":{"list":[{"id":"b"}]}}""", "read")]
    [InlineData("trailing commas everywhere", """{"judgelist":{"list":[{"id":"a",},],},}""", "read")]
    [InlineData("comments between tokens", "/*a*/{/*b*/\"judgelist\":/*d*/{\"list\"://e\n[/*f*/{\"id\": /*h*/\"a\"/*i*/}/*j*/]/*k*/}/*l*/}/*m*/", "read")]
    [InlineData("a comment between a key and its colon", "{\"judgelist\"/*c*/:null}", "throws")]
    [InlineData("a lone escaped surrogate in a text", Q + "\"content\":\"\\udc00\"" + End, "throws")]
    [InlineData("a lone escaped surrogate in a skipped value", Q + "\"extra\":\"\\udc00\"" + End, "read")]
    [InlineData("a byte that is not UTF-8 in a text", Q + "\"content\":\"a«FF»\"" + End, "throws")]
    [InlineData("a byte that is not UTF-8 in a skipped value", Q + "\"extra\":\"a«FF»\"" + End, "read")]
    [InlineData("a byte that is not UTF-8 in an unknown key", Q + "\"x«FF»\":1" + End, "read")]
    [InlineData("a byte that is not UTF-8 in an escaped unknown key", Q + "\"\\u0078«FF»\":1" + End, "read")]
    [InlineData("an overlong encoding in a text", Q + "\"content\":\"«C0 80»\"" + End, "throws")]
    [InlineData("an encoded surrogate in a text", Q + "\"content\":\"«ED A0 80»\"" + End, "throws")]
    [InlineData("a character past U+10FFFF in a text", Q + "\"content\":\"«F4 90 80 80»\"" + End, "throws")]
    [InlineData("a sequence cut at the end of a text", Q + "\"content\":\"电«E7 94»\"" + End, "throws")]
    [InlineData("a sequence cut in a repeated field", Q + "\"title\":\"电\"},{\"title\":\"«E7 94»\"" + End, "throws")]
    [InlineData("four-byte characters in a repeated field", Q + "\"title\":\"«F0 9F 98 80»\"},{\"title\":\"«F0 9F 98 80»\"},{\"title\":\"𠀋\"" + End, "read")]
    [InlineData("a byte that is not UTF-8 in a number's string", Q + "\"questionType\":\"3«FF»\"" + End, "throws")]
    [InlineData("a skipped value 63 deep", Q + "\"extra\":" + "[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]" + End, "read")]
    [InlineData("a skipped value 64 deep", Q + "\"extra\":" + "[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]" + End, "throws")]
    [InlineData("a cut file", Q + "\"id\":\"a", "throws")]
    public void EdgeCasesReadAsWithTheSerialiser(string what, string json, string expected)
    {
        var utf8 = Bytes(json);
        AssertSame(utf8, what);
        var got = Ours(utf8);
        Assert.True(expected switch { "null" => got == "null", "throws" => got == "throws System.Text.Json.JsonException", _ => got.StartsWith("judgelist=", StringComparison.Ordinal) },
            $"{what}: expected {expected}, got {got}");
    }

    [Fact]
    public void RepeatedKeysKeepTheLastAndNumbersInStringsAreRead()
    {
        var lib = QuestionLibraryReader.Parse(Bytes("""{"judgelist":{"list":[{"id":"a","questionType":"4","id":"b","content":null,"title":12}]},"judgelist":{"list":[{"id":"c"}]}, "wendalist":null}"""))!;
        var q = Assert.Single(lib.judgelist.list);
        Assert.Equal(("c", 0, "", ""), (q.id, q.questionType, q.content, q.title));
        Assert.Null(lib.wendalist);
        lib = QuestionLibraryReader.Parse(Bytes(Q + "\"id\":\"a\",\"questionType\":\"4\",\"id\":\"b\",\"content\":null,\"title\":12" + End))!;
        Assert.Equal(("b", 4, "", "12"), (lib.judgelist.list[0].id, lib.judgelist.list[0].questionType, lib.judgelist.list[0].content, lib.judgelist.list[0].title));
    }

    [Theory]
    [InlineData("a lone surrogate", Q + "\"id\":\"\uD800\"" + End)]
    [InlineData("a BOM character first", "\uFEFF" + Q + "\"id\":\"a\"" + End)]
    [InlineData("white space beyond JSON's", "\u00A0\u2003\v")]
    [InlineData("JSON null", "null")]
    public void TheTextPathReadsAsTheSerialisersTextPath(string what, string text)
    {
        var ours = Outcome(() => QuestionLibraryReader.Parse(text));
        Assert.Equal(Outcome(() => Json.Parse(text, CoreJson.Shared.Questionlibrary)), ours);
        output.WriteLine($"{what}: {ours.Split('\n')[0]}");
    }
}
