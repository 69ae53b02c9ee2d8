using System.Text.Json;
using ElecExam;

namespace LibraryTool;

/// <summary>One finding: the rule, the question and what is wrong.</summary>
public sealed record Problem(string rule, string id, string message)
{
    public override string ToString() => $"{rule} {(id.Length > 0 ? id : "-")}: {message}";
}

/// <summary>A named check over the whole library.</summary>
public sealed record LibraryRule(string name, string description, Func<LibraryCheck, IEnumerable<Problem>> check);

/// <summary>What a rule sees: the library, the raw question objects and the asset folder.</summary>
public sealed class LibraryCheck
{
    public readonly LibrarySource source;
    public readonly string assetsDir;

    public LibraryCheck(LibrarySource source, string assetsDir)
    {
        this.source = source;
        this.assetsDir = assetsDir;
    }

    public Questionlibrary library => source.library;

    /// <summary>Every question with its kind (list index) and its raw object, in library order.</summary>
    public IEnumerable<(int kind, QuestionInfo q, JsonElement? raw)> Questions()
    {
        var lists = library.Lists();
        for (int k = 0; k < lists.Length; k++)
            for (int i = 0; i < lists[k].Count; i++)
                yield return (k, lists[k][i], i < source.raw[k].Count ? source.raw[k][i] : null);
    }

    /// <summary>A picture as the app loads it: a path under assets/Texture without extension.</summary>
    public bool PictureExists(string relativeNoExt)
        => LibraryRules.PictureExtensions.Any(e => File.Exists(Path.Combine(assetsDir, "Texture", relativeNoExt + e)));
}

/// <summary>The checks a library must pass before it is encrypted; add a rule to <see cref="All"/>.</summary>
public static class LibraryRules
{
    public static readonly string[] PictureExtensions = { ".png", ".jpg", ".jpeg" };

    static readonly string[] Keys =
    {
        "id", "questionType", "content", "texture", "selectType", "selects", "answer", "talkType", "singleType",
        "contentType", "relationGroup", "title", "wenDaAnswer", "productType", "parseContent", "topic",
    };

    /// <summary>Picture folder of the question's own picture by kind; null: the kind shows none.</summary>
    public static string? TextureFolder(int kind) => kind switch
    {
        (int)MainManager.QuestionType.Select => "Select/",
        (int)MainManager.QuestionType.Find => "YinHuan/",
        (int)MainManager.QuestionType.Roconginze => "ShiBie/",
        (int)MainManager.QuestionType.JiKao => "JiKao/",
        (int)MainManager.QuestionType.WenDa => "",
        _ => null,
    };

    static bool HasOptions(int kind) => kind is (int)MainManager.QuestionType.Select or (int)MainManager.QuestionType.Find
        or (int)MainManager.QuestionType.Roconginze or (int)MainManager.QuestionType.JiKao;

    static bool IsSort(QuestionInfo q) => q.singleType == (int)QuestionUnit.SelectMode.Sort;
    static bool IsTask(QuestionInfo q) => q.singleType == (int)QuestionUnit.SelectMode.Task;

    public static readonly List<LibraryRule> All = new List<LibraryRule>
    {
        new("keys", "each question object has the 16 keys, in declaration order", c => Each(c, (k, q, raw) =>
        {
            if (raw is not { } r || r.ValueKind != JsonValueKind.Object) return null;
            var names = r.EnumerateObject().Select(p => p.Name).ToArray();
            return names.SequenceEqual(Keys) ? null : $"keys are [{string.Join(",", names)}]";
        }, "keys")),

        new("ids", "every id is set and unique in the library", Ids),

        new("kinds", "each question stands in the list of its kind", c => Each(c, (k, q, _) =>
            q.questionType == k ? null : $"questionType {q.questionType} in the {LibrarySource.KindFiles[k]} list", "kinds")),

        new("fields", "productType, selectType and singleType hold known values; content is set", c => Each(c, (k, q, _) =>
        {
            var bad = new List<string>();
            if (q.productType is not (0 or 1)) bad.Add($"productType {q.productType}");
            if (q.selectType is not (0 or 1)) bad.Add($"selectType {q.selectType}");
            if (q.singleType is not (0 or 1 or 2 or 3)) bad.Add($"singleType {q.singleType}");
            if (string.IsNullOrWhiteSpace(q.content) && !IsSort(q)) bad.Add("empty content");
            return bad.Count == 0 ? null : string.Join(", ", bad);
        }, "fields")),

        new("judge-answer", "judge answers are \"1\" or \"0\"", c => Each(c, (k, q, _) =>
            k != (int)MainManager.QuestionType.Judge || q.answer is "1" or "0" ? null : $"answer \"{q.answer}\" is not \"1\" or \"0\"", "judge-answer")),

        new("answer-letters", "answers are distinct letters of existing options; singleType 0 has one, 1 at least two", c => Each(c, (k, q, _) =>
        {
            if (!HasOptions(k) || IsSort(q) || IsTask(q)) return null;
            var options = q.selects.Split('|');
            if (q.selects.Length == 0 || options.Any(string.IsNullOrWhiteSpace)) return $"options \"{q.selects}\" are empty or have an empty option";
            var letters = q.answer.Split('|');
            foreach (var l in letters)
                if (l.Length != 1 || l[0] < 'A' || l[0] - 'A' >= options.Length)
                    return $"answer \"{q.answer}\" names no option of {options.Length}";
            if (letters.Distinct().Count() != letters.Length) return $"answer \"{q.answer}\" repeats a letter";
            if (q.singleType == 0 && letters.Length != 1) return $"singleType 0 with answer \"{q.answer}\"";
            if (q.singleType == 1 && letters.Length < 2) return $"singleType 1 with the single answer \"{q.answer}\"";
            return null;
        }, "answer-letters")),

        new("ordering", "an ordering question is a computer-exam question with its panel under assets/Sort", c => Each(c, (k, q, _) =>
        {
            if (!IsSort(q)) return null;
            if (k != (int)MainManager.QuestionType.JiKao) return "ordering questions are computer-exam questions";
            return File.Exists(Path.Combine(c.assetsDir, "Sort", q.id + ".json")) ? null : $"no panel Sort/{q.id}.json";
        }, "ordering")),

        new("tasks", "an operation task is a practical recognition or computer-exam question with a readable task under assets/Tasks whose pictures exist", Tasks),

        new("wenda", "a question-and-answer question has a model answer", c => Each(c, (k, q, _) =>
            k != (int)MainManager.QuestionType.WenDa || !string.IsNullOrWhiteSpace(q.wenDaAnswer) ? null : "no wenDaAnswer", "wenda")),

        new("pictures", "named pictures exist under assets/Texture in the folder of their kind", Pictures),

        new("topics", "a theory question names an outline topic; a practical one names none", c => Each(c, (k, q, _) =>
            q.productType == 0
                ? QuestionTopics.IndexOf(q.topic) >= 0 ? null : $"topic \"{q.topic}\" is not an outline topic"
                : q.topic.Length == 0 ? null : $"a practical question with the topic \"{q.topic}\"", "topics")),
    }.Concat(BankRules.Rules).Concat(CueRules.Rules).ToList();

    static IEnumerable<Problem> Each(LibraryCheck c, Func<int, QuestionInfo, JsonElement?, string?> f, string rule)
    {
        foreach (var (k, q, raw) in c.Questions())
            if (f(k, q, raw) is { } msg) yield return new Problem(rule, q.id, msg);
    }

    static IEnumerable<Problem> Ids(LibraryCheck c)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (_, q, _) in c.Questions())
        {
            if (string.IsNullOrWhiteSpace(q.id)) yield return new Problem("ids", "", $"a question without id: \"{Short(q.content)}\"");
            else if (!seen.Add(q.id)) yield return new Problem("ids", q.id, "the id is used twice");
        }
    }

    static IEnumerable<Problem> Tasks(LibraryCheck c)
    {
        var dir = Path.Combine(c.assetsDir, TaskPanel.Folder);
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (k, q, _) in c.Questions())
        {
            if (!IsTask(q)) continue;
            ids.Add(q.id);
            if (q.productType != 1 || k is not ((int)MainManager.QuestionType.Roconginze or (int)MainManager.QuestionType.JiKao))
            {
                yield return new Problem("tasks", q.id, "an operation task must be a practical recognition or computer-exam question");
                continue;
            }
            var file = Path.Combine(dir, q.id + ".json");
            if (!File.Exists(file)) { yield return new Problem("tasks", q.id, $"no task {TaskPanel.Folder}/{q.id}.json"); continue; }
            TaskPanel? task = null;
            string? fault = null;
            try { task = TaskPanel.Parse(File.ReadAllText(file), q.id); }
            catch (FormatException e) { fault = e.Message; }
            if (task == null) { yield return new Problem("tasks", q.id, $"{TaskPanel.Folder}/{q.id}.json: {fault}"); continue; }
            foreach (var name in task.steps.Select(s => s.picture).Append(task.picture).Where(n => n.Length > 0).Distinct())
                if (!File.Exists(Path.Combine(c.assetsDir, "Texture", name + ".png")))
                    yield return new Problem("tasks", q.id, $"picture Texture/{name}.png not found");
        }
        if (Directory.Exists(dir))
            foreach (var f in Directory.GetFiles(dir, "*.json"))
                if (!ids.Contains(Path.GetFileNameWithoutExtension(f)))
                    yield return new Problem("tasks", Path.GetFileNameWithoutExtension(f), $"{TaskPanel.Folder}/{Path.GetFileName(f)} belongs to no question");
    }

    static IEnumerable<Problem> Pictures(LibraryCheck c)
    {
        foreach (var (k, q, _) in c.Questions())
        {
            if (q.texture.Length > 0)
            {
                var folder = TextureFolder(k);
                if (folder == null) yield return new Problem("pictures", q.id, $"texture \"{q.texture}\" on a kind that shows no picture");
                else if (!c.PictureExists(folder + q.texture)) yield return new Problem("pictures", q.id, $"no picture Texture/{folder}{q.texture}");
            }
            if (q.selectType == (int)QuestionUnit.SelectType.Image && HasOptions(k))
                foreach (var o in q.selects.Split('|'))
                    if (o.Length > 0 && !c.PictureExists("XuanXiang/" + o)) yield return new Problem("pictures", q.id, $"no option picture Texture/XuanXiang/{o}");
            var parts = q.parseContent.Split('|');
            if (parts.Length > 1 && parts[1].Length > 0 && !c.PictureExists("Parse/" + parts[1]))
                yield return new Problem("pictures", q.id, $"no explanation picture Texture/Parse/{parts[1]}");
        }
    }

    static string Short(string s) => s.Length <= 20 ? s : s[..20] + "…";

    /// <summary>Runs every rule not skipped.</summary>
    public static List<Problem> Run(LibraryCheck c, IReadOnlyCollection<string>? skip = null)
        => All.Where(r => skip == null || !skip.Contains(r.name)).SelectMany(r => r.check(c)).ToList();

    /// <summary>Counts per kind and per productType.</summary>
    public static IEnumerable<string> Counts(Questionlibrary lib)
    {
        var lists = lib.Lists();
        for (int k = 0; k < lists.Length; k++)
            yield return $"{(MainManager.QuestionType)k,-10} {lists[k].Count,5}   应知 {lists[k].Count(q => q.productType == 0),5}   应会 {lists[k].Count(q => q.productType == 1),5}";
        var all = lib.All().ToList();
        yield return $"{"total",-10} {all.Count,5}   应知 {all.Count(q => q.productType == 0),5}   应会 {all.Count(q => q.productType == 1),5}";
    }

    /// <summary>The theory questions per outline topic: judge, single choice, multiple choice and all.</summary>
    public static IEnumerable<string> TopicTable(Questionlibrary lib)
    {
        var theory = lib.All().Where(q => q.productType == 0).ToList();
        yield return $"{"topic",-14}  judge  single  multi  total";
        foreach (var t in QuestionTopics.All)
        {
            var qs = theory.Where(q => q.topic == t).ToList();
            int judge = qs.Count(q => q.questionType == (int)MainManager.QuestionType.Judge);
            int multi = qs.Count(q => q.questionType == (int)MainManager.QuestionType.Select && q.singleType == (int)QuestionUnit.SelectMode.Multi);
            yield return $"{Pad(t, 14)}  {judge,5}  {qs.Count - judge - multi,6}  {multi,5}  {qs.Count,5}";
        }
        int none = theory.Count(q => QuestionTopics.IndexOf(q.topic) < 0);
        if (none > 0) yield return $"{Pad("(no topic)", 14)}  {none,26}";
    }

    /// <summary>Pads to a width counted in columns: a CJK character takes two.</summary>
    static string Pad(string s, int width)
    {
        int cols = s.Sum(ch => ch >= 0x2E80 ? 2 : 1);
        return cols >= width * 2 ? s : s + new string(' ', width * 2 - cols);
    }
}
