using System.Text.Json;
using ElecExam;

namespace LibraryTool;

/// <summary>
/// Rules for the shipped bank as a whole: size floors per kind, headings and explanations, the ordering panels, and
/// mock exams and daily practice that the bank can serve. Small test libraries skip them by name.
/// </summary>
public static class BankRules
{
    public static readonly string[] Names = { "floors", "titles", "explanations", "panels", "exams", "copies", "longest", "multi-keys", "judge-balance", "guessing" };

    public static readonly List<LibraryRule> Rules = new()
    {
        new("floors", "the bank has at least the agreed number of questions of each kind", Floors),
        new("titles", "every question has a heading", c => c.Questions()
            .Where(x => string.IsNullOrWhiteSpace(x.q.title))
            .Select(x => new Problem("titles", x.q.id, "no title"))),
        new("explanations", "at least 80 % of the questions of each bank have an explanation", Explanations),
        new("panels", "every ordering panel under assets/Sort is well formed and its pictures exist", Panels),
        new("exams", "the mock exams and the daily practice of Config/ExamConfig.json can be drawn from the bank and the boards", Exams),
        new("copies", "no two questions of different kinds ask the same thing with the same right answer", NearCopies.Find),
    };

    /// <summary>The fewest theory questions an outline topic may have.</summary>
    public const int TopicFloor = 30;

    static int Count(LibraryCheck c, int kind, Func<QuestionInfo, bool>? f = null)
        => c.Questions().Count(x => x.kind == kind && (f == null || f(x.q)));

    static IEnumerable<Problem> Floors(LibraryCheck c)
    {
        const int J = 0, S = 1, F = 2, R = 3, W = 4, K = 5;
        var floors = new List<(string what, int have, int need)>
        {
            ("judge questions (应知)", Count(c, J, q => q.productType == 0), 350),
            ("choice questions (应知)", Count(c, S, q => q.productType == 0), 250),
            ("choice questions with several answers", Count(c, S, q => q.productType == 0 && q.singleType == 1), 40),
            ("find questions (应会)", Count(c, F, q => q.productType == 1), 30),
            ("one-hazard find questions", Count(c, F, q => q.productType == 1 && q.singleType == 0), 15),
            ("several-hazard find questions", Count(c, F, q => q.productType == 1 && q.singleType == 1), 15),
            ("recognition questions (应会)", Count(c, R, q => q.productType == 1), 60),
            ("question-and-answer questions (应会)", Count(c, W, q => q.productType == 1), 12),
            ("computer-exam questions (应会)", Count(c, K, q => q.productType == 1 && q.contentType == 7), 40),
            ("ordering questions", Count(c, K, q => q.singleType == 2), 4),
            ("computer-exam questions with a picture", Count(c, K, q => q.texture.Length > 0), 1),
        };
        for (int t = 0; t <= 4; t++)
        {
            int ct = t;
            floors.Add(($"recognition questions of content type {t}", Count(c, R, q => q.contentType == ct), 12));
        }
        foreach (var t in QuestionTopics.All)
            floors.Add(($"应知 questions on {t}", c.Questions().Count(x => x.q.productType == 0 && x.q.topic == t), TopicFloor));
        foreach (var (what, have, need) in floors)
            if (have < need) yield return new Problem("floors", "", $"{what}: {have}, at least {need} wanted");
        foreach (var (k, q, _) in c.Questions())
        {
            if (k == F && q.texture.Length == 0) yield return new Problem("floors", q.id, "a find question without its picture");
            if (k == R && q.texture.Length == 0 && q.selectType != 1 && q.singleType != (int)QuestionUnit.SelectMode.Task) yield return new Problem("floors", q.id, "a recognition question with neither a picture nor picture options");
            if (k == W && !q.wenDaAnswer.Contains("\\n", StringComparison.Ordinal)) yield return new Problem("floors", q.id, "a model answer without line breaks (\\n)");
        }
    }

    static IEnumerable<Problem> Explanations(LibraryCheck c)
    {
        foreach (var bank in new[] { 0, 1 })
        {
            var qs = c.Questions().Where(x => x.q.productType == bank).ToList();
            if (qs.Count == 0) continue;
            int with = qs.Count(x => x.q.parseContent.Split('|')[0].Trim().Length > 0);
            if (with * 5 < qs.Count * 4)
                yield return new Problem("explanations", "", $"{(bank == 0 ? "应知" : "应会")}: {with} of {qs.Count} questions explained, under 80 %");
        }
    }

    static IEnumerable<Problem> Panels(LibraryCheck c)
    {
        var dir = Path.Combine(c.assetsDir, "Sort");
        var ordering = c.Questions().Where(x => x.q.singleType == 2).Select(x => x.q.id).ToHashSet(StringComparer.Ordinal);
        if (!Directory.Exists(dir)) yield break;
        foreach (var file in Directory.GetFiles(dir, "*.json").Order(StringComparer.Ordinal))
        {
            string id = Path.GetFileNameWithoutExtension(file);
            var problems = new List<string>();
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(file));
                var root = doc.RootElement;
                if (Str(root, "id") != id) problems.Add($"its id \"{Str(root, "id")}\" is not its file name");
                if (!ordering.Contains(id)) problems.Add("no ordering question has this id");
                foreach (var key in new[] { "mainImage", "answerImage" })
                    if (!c.PictureExists(Str(root, key))) problems.Add($"no picture Texture/{Str(root, key)}");
                var pieces = Sorts(root, "pieces");
                var slots = Sorts(root, "slots");
                if (pieces.Count < 2) problems.Add("fewer than two pieces");
                if (!pieces.Order().SequenceEqual(slots.Order())) problems.Add("the pieces' numbers and the slots' numbers differ");
                if (pieces.Distinct().Count() != pieces.Count) problems.Add("two pieces share a number");
                if (root.TryGetProperty("pieces", out var ps))
                    foreach (var p in ps.EnumerateArray())
                        if (Str(p, "label").Length == 0) problems.Add("a piece without a label");
                if (root.TryGetProperty("slots", out var ss))
                    foreach (var s in ss.EnumerateArray())
                        if (!s.TryGetProperty("polygon", out var poly) || poly.GetArrayLength() < 3) problems.Add("a slot whose outline has fewer than three points");
                if (pieces.SequenceEqual(pieces.Order()) && slots.SequenceEqual(slots.Order()))
                    problems.Add("pieces and slots are both in number order: the tray would show the answer");
            }
            catch (JsonException e) { problems.Add("not JSON: " + e.Message); }
            foreach (var p in problems) yield return new Problem("panels", id, p);
        }
        foreach (var id in ordering)
            if (!File.Exists(Path.Combine(dir, id + ".json"))) yield return new Problem("panels", id, "no panel for this ordering question");
    }

    static string Str(JsonElement e, string key) => e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    static List<int> Sorts(JsonElement root, string key)
    {
        var list = new List<int>();
        if (root.TryGetProperty(key, out var arr) && arr.ValueKind == JsonValueKind.Array)
            foreach (var x in arr.EnumerateArray())
                if (x.TryGetProperty("sort", out var s) && s.TryGetInt32(out int n)) list.Add(n);
        return list;
    }

    /// <summary>
    /// What a sub-part of a given content type draws from, as the exam run draws: the wiring task draws a board of the
    /// catalogue that loads, the single-choice block only single-answer choice questions.
    /// </summary>
    const int Task = (int)QuestionUnit.SelectMode.Task;

    public static int Available(LibraryCheck c, int contentType) => contentType switch
    {
        >= 0 and <= 4 => Count(c, 3, q => q.contentType == contentType && q.singleType != Task),
        5 => BoardCheck.Drawable(Path.Combine(c.assetsDir, BoardFile.Folder)),
        6 => Count(c, 5, q => q.singleType != Task),
        7 => Count(c, 4),
        8 => Count(c, 2, q => q.singleType == 0),
        9 => Count(c, 2, q => q.singleType == 1),
        10 => Count(c, 0),
        11 => Count(c, 1, q => q.singleType == (int)QuestionUnit.SelectMode.Single),
        12 => Count(c, 3, q => q.singleType == Task && q.contentType == 1),
        13 => Count(c, 3, q => q.singleType == Task && q.contentType == 2),
        14 => Count(c, 5, q => q.singleType == Task),
        _ => -1,
    };

    static IEnumerable<Problem> Exams(LibraryCheck c)
    {
        var file = Path.Combine(c.assetsDir, "Config", "ExamConfig.json");
        if (!File.Exists(file)) { yield return new Problem("exams", "", "no Config/ExamConfig.json"); yield break; }
        var problems = new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            var root = doc.RootElement;
            var daily = root.GetProperty("dailyNum").EnumerateArray().Select(x => x.GetInt32()).ToArray();
            if (daily.Length != 6) problems.Add($"dailyNum has {daily.Length} counts, 6 wanted");
            var lists = c.library.Lists();
            for (int k = 0; k < Math.Min(6, daily.Length); k++)
                if (daily[k] > lists[k].Count) problems.Add($"dailyNum[{k}] = {daily[k]} but the bank has {lists[k].Count}");
            foreach (var (exam, allowed) in new[] { ("yingzhitestList", new[] { 0 }), ("yinghuitestList", new[] { 1, 2, 3, 4 }) })
            {
                float total = 0;
                int index = 0;
                foreach (var part in root.GetProperty(exam).EnumerateArray())
                {
                    index++;
                    int type = part.GetProperty("partType").GetInt32();
                    if (!allowed.Contains(type)) problems.Add($"{exam}: part type {type} does not belong in this exam");
                    var subs = part.GetProperty("subPart").EnumerateArray().ToList();
                    if (type == 1)
                    {
                        if (subs.Count == 0 || subs[0].GetProperty("contentType").GetInt32() != 5) problems.Add($"{exam}: the wiring part's first sub-part is not ShiCao (5)");
                        else if (Available(c, 5) == 0) problems.Add($"{exam}: the wiring part has no board to draw (none of {BoardFile.Folder}/{ShiCaoScene.CatalogueFile} loads)");
                        total += part.GetProperty("MaxScore").GetSingle();
                        continue;
                    }
                    int drawn = 0;
                    foreach (var s in subs)
                    {
                        int ct = s.GetProperty("contentType").GetInt32(), n = s.GetProperty("quesitonNum").GetInt32();
                        int have = Available(c, ct);
                        if (ct == 7) problems.Add($"{exam}: a sub-part draws question-and-answer questions (7), which only the learner can mark");
                        else if (have < 0) problems.Add($"{exam}: unknown content type {ct}");
                        else if (have < n) problems.Add($"{exam}: a sub-part draws {n} of content type {ct}, the bank has {have}");
                        else drawn += n;
                        total += n * s.GetProperty("eachQuestionScore").GetSingle();
                    }
                    if (drawn == 0) problems.Add($"{exam}: part {index} (type {type}) has no questions to draw");
                }
                if (MathF.Abs(total - 100) > 0.01f) problems.Add($"{exam}: the parts give {total} points, not 100");
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            problems.Add("unreadable: " + e.Message);
        }
        foreach (var p in problems) yield return new Problem("exams", "", p);
    }
}
