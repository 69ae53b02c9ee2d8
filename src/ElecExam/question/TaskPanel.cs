using System.Text;
using System.Text.Json;

namespace ElecExam;

/// <summary>
/// An operation task: a question whose answer is a series of steps, each marked by rule. Read from
/// assets/Tasks/ID.json. A step is a choice (one or several right options), a match (each row takes one option, as
/// the leads of a meter take their terminals), an order (every option tapped in the right order) or a beat
/// (compressions in time with a metronome, then breaths).
/// </summary>
public sealed record TaskPanel(string id, string picture, IReadOnlyList<TaskStep> steps)
{
    public const string Folder = "Tasks";
    public const int MaxSteps = 8, MaxOptions = 8;

    /// <summary>Reads a task; a fault throws <see cref="FormatException"/> with a plain reason.</summary>
    public static TaskPanel Parse(string json, string fileId)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException e) { throw new FormatException("not valid JSON: " + e.Message, e); }
        using var _ = doc;
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
        string id = Str(root, "id", "the task");
        if (id != fileId) throw new FormatException($"id '{id}' does not match the file name");
        string picture = TaskStep.PictureName(root, "the task");
        if (!root.TryGetProperty("steps", out var list) || list.ValueKind != JsonValueKind.Array) throw new FormatException("no steps list");
        var steps = new List<TaskStep>();
        foreach (var s in list.EnumerateArray()) steps.Add(TaskStep.Parse(s, $"step {steps.Count + 1}"));
        if (steps.Count == 0) throw new FormatException("no steps");
        if (steps.Count > MaxSteps) throw new FormatException($"{steps.Count} steps, at most {MaxSteps}");
        return new TaskPanel(id, picture, steps);
    }

    /// <summary>Every readable task file of the asset folder by id; a faulty file is logged and left out.</summary>
    public static Dictionary<string, TaskPanel> LoadAll(Engine.World world)
    {
        var tasks = new Dictionary<string, TaskPanel>(StringComparer.Ordinal);
        var dir = world.Assets.PathOf(Folder);
        string[] files;
        try { files = Directory.Exists(dir) ? Directory.GetFiles(dir, "*.json") : Array.Empty<string>(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Error($"{Folder}: folder unreadable ({e.Message}); no operation tasks");
            return tasks;
        }
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            try
            {
                var t = Parse(File.ReadAllText(file), Path.GetFileNameWithoutExtension(file));
                tasks[t.id] = t;
            }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                world.Log.Error($"{Folder}/{Path.GetFileName(file)}: {e.Message}; task left out");
            }
        }
        return tasks;
    }

    /// <summary>Whether every step of the answer is right.</summary>
    public bool Check(TaskAnswer a)
    {
        for (int i = 0; i < steps.Count; i++)
            if (!steps[i].Check(a.Step(i))) return false;
        return true;
    }

    internal static string Str(JsonElement o, string key, string what, bool optional = false)
    {
        if (o.ValueKind == JsonValueKind.Object && o.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s)
            return s;
        if (optional) return "";
        throw new FormatException($"{what} has no {key}");
    }

    internal static List<string> Strings(JsonElement o, string key, string what)
    {
        if (!o.TryGetProperty(key, out var a) || a.ValueKind != JsonValueKind.Array) throw new FormatException($"{what} has no {key} list");
        var list = new List<string>();
        foreach (var e in a.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(e.GetString())) throw new FormatException($"{what} has an empty entry in {key}");
            list.Add(e.GetString()!);
        }
        return list;
    }

    internal static List<int> Ints(JsonElement o, string key, string what)
    {
        if (!o.TryGetProperty(key, out var a) || a.ValueKind != JsonValueKind.Array) throw new FormatException($"{what} has no {key} list");
        var list = new List<int>();
        foreach (var e in a.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int n)) throw new FormatException($"{what} has a {key} entry that is not a whole number");
            list.Add(n);
        }
        return list;
    }
}

public enum TaskStepKind { Choose, Match, Order, Beat }

/// <summary>One step of a task. For an order step the options are listed in the right order and shown as
/// <see cref="shown"/> gives them; for a beat, <see cref="count"/> compressions within the rate, then <see cref="breaths"/>.</summary>
public sealed record TaskStep(TaskStepKind kind, string prompt, IReadOnlyList<string> options, IReadOnlyList<int> answer,
    IReadOnlyList<string> rows, IReadOnlyList<int> shown, string picture, int count, int breaths, float rateLow, float rateHigh, float beat)
{
    public static TaskStep Parse(JsonElement s, string what)
    {
        if (s.ValueKind != JsonValueKind.Object) throw new FormatException($"{what} is not an object");
        string kindText = TaskPanel.Str(s, "kind", what);
        var kind = kindText switch
        {
            "choose" => TaskStepKind.Choose,
            "match" => TaskStepKind.Match,
            "order" => TaskStepKind.Order,
            "beat" => TaskStepKind.Beat,
            _ => throw new FormatException($"{what} has the unknown kind '{kindText}'"),
        };
        string prompt = TaskPanel.Str(s, "prompt", what);
        string picture = PictureName(s, what);
        if (kind == TaskStepKind.Beat)
        {
            int count = Int(s, "count", what), breaths = Int(s, "breaths", what);
            var rate = TaskPanel.Ints(s, "rate", what);
            int beat = Int(s, "beat", what);
            if (count < 2 || count > 100 || breaths < 0 || breaths > 5) throw new FormatException($"{what} asks for {count} compressions and {breaths} breaths");
            if (rate.Count != 2 || rate[0] <= 0 || rate[0] >= rate[1]) throw new FormatException($"{what} has a rate that is not [low, high]");
            if (beat < rate[0] || beat > rate[1]) throw new FormatException($"{what} beats at {beat} a minute, outside its rate");
            return new TaskStep(kind, prompt, Array.Empty<string>(), Array.Empty<int>(), Array.Empty<string>(), Array.Empty<int>(), picture, count, breaths, rate[0], rate[1], beat);
        }
        var options = TaskPanel.Strings(s, "options", what);
        if (options.Count < 2 || options.Count > TaskPanel.MaxOptions) throw new FormatException($"{what} has {options.Count} options, 2 to {TaskPanel.MaxOptions} wanted");
        var rows = kind == TaskStepKind.Match ? TaskPanel.Strings(s, "rows", what) : new List<string>();
        var answer = kind == TaskStepKind.Order ? Enumerable.Range(0, options.Count).ToList() : TaskPanel.Ints(s, "answer", what);
        var shown = kind == TaskStepKind.Order ? TaskPanel.Ints(s, "shown", what) : Enumerable.Range(0, options.Count).ToList();
        if (answer.Any(a => a < 0 || a >= options.Count)) throw new FormatException($"{what} has an answer that names no option");
        switch (kind)
        {
            case TaskStepKind.Choose:
                if (answer.Count == 0 || answer.Distinct().Count() != answer.Count) throw new FormatException($"{what} has no answer or one twice");
                break;
            case TaskStepKind.Match:
                if (rows.Count == 0 || answer.Count != rows.Count) throw new FormatException($"{what} has {rows.Count} rows and {answer.Count} answers");
                break;
            case TaskStepKind.Order:
                if (!shown.Order().SequenceEqual(answer)) throw new FormatException($"{what} does not show each option once");
                if (shown.SequenceEqual(answer)) throw new FormatException($"{what} shows its options in the right order");
                break;
        }
        return new TaskStep(kind, prompt, options, answer, rows, shown, picture, 0, 0, 0, 0, 0);
    }

    /// <summary>A picture under Texture/ ("Task/megger_dial"), or empty; never a path that leaves the folder.</summary>
    internal static string PictureName(JsonElement o, string what)
    {
        string picture = TaskPanel.Str(o, "picture", what, optional: true);
        if (picture.Contains("..", StringComparison.Ordinal) || picture.StartsWith('/') || picture.Contains('\\') || picture.Contains(':'))
            throw new FormatException($"{what} has the picture '{picture}', which is not a picture name");
        return picture;
    }

    static int Int(JsonElement o, string key, string what)
        => o.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n)
            ? n : throw new FormatException($"{what} has no whole-number {key}");

    /// <summary>Whether one step's answer is right: the chosen set, each row's option, the tapped order, or the beat.</summary>
    public bool Check(TaskStepAnswer a) => kind switch
    {
        TaskStepKind.Choose => a.picks.Count == answer.Count && a.picks.All(answer.Contains),
        TaskStepKind.Match or TaskStepKind.Order => a.picks.SequenceEqual(answer),
        // The rate as the learner reads it, in whole compressions a minute.
        TaskStepKind.Beat => a.compressions == count && a.breaths == breaths && MathF.Round(a.rate) >= rateLow && MathF.Round(a.rate) <= rateHigh,
        _ => false,
    };

    /// <summary>The right answer in words, for the result view.</summary>
    public string AnswerText() => kind switch
    {
        TaskStepKind.Choose => string.Join("、", answer.Select(i => options[i])),
        TaskStepKind.Match => string.Join("；", rows.Select((r, i) => r + " → " + options[answer[i]])),
        TaskStepKind.Order => string.Join(" → ", options.Select((o, i) => (i + 1) + "." + o)),
        TaskStepKind.Beat => $"按压{count}次（每分钟{rateLow:0}～{rateHigh:0}次），再吹气{breaths}次",
        _ => "",
    };
}

/// <summary>What the learner did in one step: chosen options (a choice), each row's option (a match, −1 unset), the
/// tapped options (an order), or the compressions, their rate a minute and the breaths (a beat).</summary>
public sealed class TaskStepAnswer
{
    public List<int> picks = new();
    public int compressions, breaths;
    public float rate;
    /// <summary>The times of the compressions, in seconds (not stored).</summary>
    public List<float> pressTimes = new();

    public bool Empty => picks.Count == 0 && compressions == 0 && breaths == 0;

    /// <summary>Compressions a minute over the presses so far: (n − 1) intervals over their time; 0 for fewer than two.</summary>
    public static float RateOf(IReadOnlyList<float> times)
        => times.Count < 2 || times[^1] <= times[0] ? 0 : 60f * (times.Count - 1) / (times[^1] - times[0]);
}

/// <summary>The whole answer to a task, stored in the selection text: steps joined by "|", a step's numbers by ",",
/// a beat as "b" + compressions, breaths and rate.</summary>
public sealed class TaskAnswer
{
    public readonly List<TaskStepAnswer> steps = new();

    public TaskStepAnswer Step(int i)
    {
        while (steps.Count <= i) steps.Add(new TaskStepAnswer());
        return steps[i];
    }

    public override string ToString()
    {
        var sb = new StringBuilder();
        for (int i = 0; i < steps.Count; i++)
        {
            if (i > 0) sb.Append('|');
            var s = steps[i];
            if (s.compressions > 0 || s.breaths > 0)
                sb.Append('b').Append(s.compressions).Append(',').Append(s.breaths).Append(',').Append(((int)Math.Round(s.rate)).ToString(System.Globalization.CultureInfo.InvariantCulture));
            else sb.Append(string.Join(',', s.picks));
        }
        return sb.ToString();
    }

    /// <summary>Reads a stored answer; what does not parse is left empty.</summary>
    public static TaskAnswer Parse(string? text)
    {
        var a = new TaskAnswer();
        if (string.IsNullOrEmpty(text)) return a;
        var parts = text.Split('|');
        for (int i = 0; i < parts.Length && i < TaskPanel.MaxSteps; i++)
        {
            var s = a.Step(i);
            var p = parts[i];
            if (p.StartsWith('b'))
            {
                var n = p[1..].Split(',');
                if (n.Length == 3 && int.TryParse(n[0], out int c) && int.TryParse(n[1], out int b) && int.TryParse(n[2], out int r))
                {
                    s.compressions = c; s.breaths = b; s.rate = r;
                }
                continue;
            }
            foreach (var x in p.Split(',', StringSplitOptions.RemoveEmptyEntries))
                if (int.TryParse(x, out int v) && v >= -1 && v < TaskPanel.MaxOptions) s.picks.Add(v);
        }
        return a;
    }
}
