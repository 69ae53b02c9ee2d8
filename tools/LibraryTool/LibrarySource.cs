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
        return src;
    }

    /// <summary>A content folder or a library JSON file.</summary>
    public static LibrarySource Load(string path)
        => Directory.Exists(path) ? FromContentDir(path) : FromLibraryJson(File.ReadAllText(path));

    public string ToJson() => Json.Write(library, CoreJson.Shared.Questionlibrary);

    static readonly JsonDocumentOptions DocOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
}
