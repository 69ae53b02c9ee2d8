using System.Buffers.Binary;
using System.Text.Json;
using Engine;
using ElecExam;

namespace ElecExam.Tests;

/// <summary>
/// Every character the screens and the shipped content show is in one of the shipped fonts: a character none of them
/// has is drawn as nothing (an empty badge, a gap in a sentence).
/// </summary>
public class GlyphCoverageTests
{
    /// <summary>The code points a TrueType font maps (its Unicode cmap subtables of format 4 and 12).</summary>
    static HashSet<int> CodePoints(string file)
    {
        var b = File.ReadAllBytes(file);
        ushort U16(int o) => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(o));
        uint U32(int o) => BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(o));
        int cmap = -1;
        for (int i = 0, n = U16(4); i < n; i++)
            if (U32(12 + 16 * i) == 0x636D6170) cmap = (int)U32(12 + 16 * i + 8);
        Assert.True(cmap >= 0, file + " has no cmap");
        var set = new HashSet<int>();
        for (int i = 0, n = U16(cmap + 2); i < n; i++)
        {
            int platform = U16(cmap + 4 + 8 * i), encoding = U16(cmap + 6 + 8 * i);
            if (!(platform == 0 || platform == 3 && encoding is 1 or 10)) continue;
            int t = cmap + (int)U32(cmap + 8 + 8 * i);
            switch (U16(t))
            {
                case 4:
                    {
                        int segs = U16(t + 6) / 2;
                        int ends = t + 14, starts = ends + 2 * segs + 2, deltas = starts + 2 * segs, offsets = deltas + 2 * segs;
                        for (int s = 0; s < segs; s++)
                        {
                            int end = U16(ends + 2 * s), start = U16(starts + 2 * s), delta = (short)U16(deltas + 2 * s), ro = U16(offsets + 2 * s);
                            for (int c = start; c <= end && c != 0xFFFF; c++)
                            {
                                int glyph = ro == 0 ? (c + delta) & 0xFFFF : U16(offsets + 2 * s + ro + 2 * (c - start));
                                if (ro != 0 && glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                                if (glyph != 0) set.Add(c);
                            }
                        }
                        break;
                    }
                case 12:
                    for (uint g = 0, groups = U32(t + 12); g < groups; g++)
                    {
                        int o = t + 16 + (int)(12 * g);
                        for (uint c = U32(o); c <= U32(o + 4); c++) set.Add((int)c);
                    }
                    break;
            }
        }
        return set;
    }

    static readonly Lazy<HashSet<int>> Shipped = new(() =>
    {
        var set = new HashSet<int>();
        foreach (var f in Directory.GetFiles(Path.Combine(Repo.Assets, "Fonts"), "*.ttf")) set.UnionWith(CodePoints(f));
        return set;
    });

    static string Missing(IEnumerable<(string where, string text)> texts)
    {
        var missing = new SortedDictionary<int, string>();
        foreach (var (where, text) in texts)
            foreach (var r in text.EnumerateRunes())
                if (!System.Text.Rune.IsControl(r) && !Shipped.Value.Contains(r.Value)) missing.TryAdd(r.Value, where + ": " + text);
        return string.Join("\n", missing.Select(m => $"U+{m.Key:X4} '{char.ConvertFromUtf32(m.Key)}' in {m.Value}"));
    }

    [Fact]
    public void EveryTextOfTheScreensIsInTheFonts()
    {
        var app = new TestApp(Repo.Assets).SignIn();
        app.Frames(2);
        var texts = app.world.root.Descendants(true)
            .Select(n => (n, t: n.GetComponent<Text>()))
            .Where(x => x.t is { text.Length: > 0 })
            .Select(x => (x.n.name, x.t!.text));
        var missing = Missing(texts);
        Assert.True(missing.Length == 0, missing);
    }

    [Fact]
    public void EveryTextOfTheShippedContentIsInTheFonts()
    {
        var texts = new List<(string, string)>();
        foreach (var f in Directory.GetFiles(Repo.Content, "*.json"))
        {
            void Walk(JsonElement e, string where)
            {
                switch (e.ValueKind)
                {
                    case JsonValueKind.String: texts.Add((where, e.GetString()!)); break;
                    case JsonValueKind.Array: foreach (var x in e.EnumerateArray()) Walk(x, where); break;
                    case JsonValueKind.Object:
                        string id = e.TryGetProperty("id", out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : where;
                        foreach (var p in e.EnumerateObject()) Walk(p.Value, id);
                        break;
                }
            }
            using var doc = JsonDocument.Parse(File.ReadAllBytes(f));
            Walk(doc.RootElement, Path.GetFileName(f));
        }
        foreach (var f in Directory.GetFiles(Path.Combine(Repo.Assets, "Config"), "*.json"))
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(f));
            void Walk(JsonElement e)
            {
                if (e.ValueKind == JsonValueKind.String) texts.Add((Path.GetFileName(f), e.GetString()!));
                else if (e.ValueKind == JsonValueKind.Array) foreach (var x in e.EnumerateArray()) Walk(x);
                else if (e.ValueKind == JsonValueKind.Object) foreach (var p in e.EnumerateObject()) Walk(p.Value);
            }
            Walk(doc.RootElement);
        }
        Assert.NotEmpty(texts);
        var missing = Missing(texts);
        Assert.True(missing.Length == 0, missing);
    }
}
