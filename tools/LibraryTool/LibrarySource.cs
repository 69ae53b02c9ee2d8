using System.Text.Json;
using ElecExam;
using Engine;

namespace LibraryTool;

/// <summary>A plain library and, for each question, the JSON object it was read from.</summary>
public sealed class LibrarySource
{
    /// <summary>The content file of each kind, in library order.</summary>
    public static readonly string[] KindFiles = { "judge.json", "select.json", "find.json", "recognize.json", "wenda.json", "jikao.json" };

    public Questionlibrary library = new();
    /// <summary>The raw question objects, parallel to <see cref="Questionlibrary.Lists"/>.</summary>
    public List<JsonElement>[] raw = Enumerable.Range(0, 6).Select(_ => new List<JsonElement>()).ToArray();
    public readonly List<string> warnings = new();
    /// <summary>Pairs of ids (in ordinal order) a reviewer found to ask different things, from the content folder's <see cref="DistinctFile"/>.</summary>
    public readonly HashSet<(string, string)> distinct = new();

    public const string DistinctFile = "distinct.json";

    /// <summary>Reads a whole library JSON (the six list keys).</summary>
    public static LibrarySource FromLibraryJson(string text)
    {
        var src = new LibrarySource();
        src.library = Json.Parse(text, CoreJson.Shared.Questionlibrary) ?? throw new FormatException("the library file is empty");
        using var doc = JsonDocument.Parse(text, DocOptions);
        string[] keys = { "judgelist", "selectlist", "findlist", "reconginzelist", "wendalist", "jikaolist" };
        for (int k = 0; k < 6; k++)
            if (doc.RootElement.TryGetProperty(keys[k], out var kind) && kind.TryGetProperty("list", out var arr) && arr.ValueKind == JsonValueKind.Array)
                foreach (var q in arr.EnumerateArray()) src.raw[k].Add(q.Clone());
        return src;
    }

    /// <summary>Merges the six kind files of a content folder in library order; a missing file is an empty list.</summary>
    public static LibrarySource FromContentDir(string dir)
    {
        var src = new LibrarySource();
        var lists = src.library.Lists();
        for (int k = 0; k < 6; k++)
        {
            var file = Path.Combine(dir, KindFiles[k]);
            if (!File.Exists(file))
            {
                src.warnings.Add($"{KindFiles[k]} is missing: its list is empty");
                continue;
            }
            string text = File.ReadAllText(file);
            var part = Json.Parse(text, CoreJson.Shared.QuestionInfoList) ?? new QuestionInfoList();
            lists[k].AddRange(part.list ?? new());
            using var doc = JsonDocument.Parse(text, DocOptions);
            if (doc.RootElement.TryGetProperty("list", out var arr) && arr.ValueKind == JsonValueKind.Array)
                foreach (var q in arr.EnumerateArray()) src.raw[k].Add(q.Clone());
        }
        var distinct = Path.Combine(dir, DistinctFile);
        if (File.Exists(distinct)) src.ReadDistinct(File.ReadAllText(distinct));
        return src;
    }

    /// <summary>Reads reviewed pairs: a list of objects with "ids" (two ids) and "why" (the reviewer's reason).</summary>
    public void ReadDistinct(string text)
    {
        using var doc = JsonDocument.Parse(text, DocOptions);
        if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new FormatException($"{DistinctFile}: a list of pairs wanted");
        foreach (var e in doc.RootElement.EnumerateArray())
        {
            var ids = e.ValueKind == JsonValueKind.Object && e.TryGetProperty("ids", out var v) && v.ValueKind == JsonValueKind.Array
                ? v.EnumerateArray().Select(x => x.GetString() ?? "").ToArray() : Array.Empty<string>();
            bool why = e.ValueKind == JsonValueKind.Object && e.TryGetProperty("why", out var w) && w.ValueKind == JsonValueKind.String && w.GetString()!.Trim().Length > 0;
            if (ids.Length != 2 || ids.Any(string.IsNullOrWhiteSpace) || !why)
                throw new FormatException($"{DistinctFile}: each entry needs \"ids\" (two ids) and a \"why\"");
            distinct.Add(NearCopies.Pair(ids[0], ids[1]));
        }
    }

    /// <summary>A content folder or a library JSON file.</summary>
    public static LibrarySource Load(string path)
        => Directory.Exists(path) ? FromContentDir(path) : FromLibraryJson(File.ReadAllText(path));

    public string ToJson() => Json.Write(library, CoreJson.Shared.Questionlibrary);

    static readonly JsonDocumentOptions DocOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
}
