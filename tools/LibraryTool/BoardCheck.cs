using ElecExam;

namespace LibraryTool;

/// <summary>Checks every board file of a folder and its catalogue: the first fault of each file, named with file and line.</summary>
public static class BoardCheck
{
    /// <summary>Boards the exam can draw: the catalogue's exam tasks whose files load without faults (0 without a catalogue).</summary>
    public static int Drawable(string dir)
    {
        var cat = Path.Combine(dir, ShiCaoScene.CatalogueFile);
        if (!File.Exists(cat)) return 0;
        List<string>? ids;
        try { ids = Engine.Json.Parse(File.ReadAllText(cat), BoardJsonAccess.Ids); }
        catch (System.Text.Json.JsonException) { return 0; }
        return (ids ?? new List<string>()).Count(id =>
            id.Length > 0 && id.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && !id.Contains("..")
            && BoardFiles.Load(Path.Combine(dir, id + ".json"), out var faults) is { practiceOnly: false } && faults.Count == 0);
    }

    public static int Run(string dir, TextWriter stdout, TextWriter stderr)
    {
        if (!Directory.Exists(dir)) { stderr.WriteLine($"{dir}: no such folder"); return 2; }
        int bad = 0, good = 0;
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var path in Directory.GetFiles(dir, "*.json").Order(StringComparer.Ordinal))
        {
            var file = Path.GetFileName(path);
            if (file == ShiCaoScene.CatalogueFile) continue;
            var b = BoardFiles.Load(path, out var faults);
            if (b != null && b.ID + ".json" != file) faults.Add($"ID '{b.ID}' does not match the file name");
            if (faults.Count > 0)
            {
                stderr.WriteLine($"{file}: {faults[0]}" + (faults.Count > 1 ? $" (and {faults.Count - 1} more)" : ""));
                bad++;
                continue;
            }
            ids.Add(b!.ID);
            good++;
        }
        var cat = Path.Combine(dir, ShiCaoScene.CatalogueFile);
        if (File.Exists(cat))
        {
            List<string>? listed = null;
            try { listed = Engine.Json.Parse(File.ReadAllText(cat), BoardJsonAccess.Ids); }
            catch (System.Text.Json.JsonException e) { stderr.WriteLine($"{ShiCaoScene.CatalogueFile}: malformed ({e.Message})"); bad++; }
            foreach (var id in listed ?? new List<string>())
                if (!ids.Contains(id)) { stderr.WriteLine($"{ShiCaoScene.CatalogueFile}: '{id}' names no valid board file"); bad++; }
        }
        stdout.WriteLine($"{good} boards valid, {bad} faults");
        return bad == 0 ? 0 : 1;
    }
}
