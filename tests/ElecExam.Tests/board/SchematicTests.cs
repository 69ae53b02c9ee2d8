/*
 * Checks each catalogued board's drawn diagram against its wiring answer, and the checks and panel
 * around it. AnswerNets merges the answer's wires and bridges into conductors,
 * SchematicSymbols.Nets derives conductors from the drawing, and Canonical puts both into one
 * comparable form. Further tests cover the geometry of the sheet, prove that the comparison
 * notices a wrong drawing, feed edited files to the validator, and open the panel in practice and
 * exam modes.
 */
using System.Text.Json;
using ElecExam;
using Engine;

namespace ElecExam.Tests;

/// <summary>The drawn diagrams of the shipped boards, against their answers.</summary>
public class SchematicTests
{
    /// <summary>
    /// The catalogue's ids become the theory's cases, so a board listed there is tested without
    /// touching this code.
    /// </summary>
    public static TheoryData<string> Boards()
    {
        var data = new TheoryData<string>();
        var ids = JsonSerializer.Deserialize<List<string>>(File.ReadAllText(Path.Combine(Repo.Assets, "Boards", "Catalogue.json")))!;
        foreach (var id in ids) data.Add(id);
        return data;
    }

    static BoardFile Load(string id)
    {
        var b = BoardFiles.Load(Path.Combine(Repo.Assets, "Boards", id + ".json"), out var faults);
        Assert.True(b != null, id + ": " + string.Join("; ", faults));
        return b!;
    }

    /// <summary>
    /// Sorts terminals within a net and then the nets, both ordinally, so neither drawing order nor
    /// culture affects equality: {B, A} and {C} give "A B" and "C".
    /// </summary>
    static List<string> Canonical(IEnumerable<IEnumerable<string>> nets)
        => nets.Select(n => string.Join(" ", n.OrderBy(t => t, StringComparer.Ordinal))).OrderBy(n => n, StringComparer.Ordinal).ToList();

    /// <summary>The answer's conductors: terminals joined by its wires and the devices' bus bars.</summary>
    static List<string> AnswerNets(BoardFile f)
    {
        var sets = new List<HashSet<string>>();
        foreach (var a in f.answerList.Concat(f.bridges.Select(p => new AnswerData { sort1 = p.left, sort2 = p.right })))
        {
            // Finds the sets this wire touches: none, one or two. With A-B and C-D already
            // present, B-C finds both and leaves the single set A B C D. ToList is needed because
            // the loop below removes from sets while going through the result.
            var joined = sets.Where(s => s.Contains(a.sort1) || s.Contains(a.sort2)).ToList();
            var set = new HashSet<string>(StringComparer.Ordinal) { a.sort1, a.sort2 };
            foreach (var s in joined) { set.UnionWith(s); sets.Remove(s); }
            sets.Add(set);
        }
        return Canonical(sets);
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void TheDiagramDrawsTheConductorsOfTheAnswerAndNoOthers(string id)
    {
        var f = Load(id);
        Assert.NotNull(f.schematic);
        Assert.Equal(AnswerNets(f), Canonical(SchematicSymbols.Nets(f.schematic!)));
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void EverySymbolAndWireLiesOnTheSheetAndEveryWireEndMeetsAPinOrAnotherWire(string id)
    {
        var d = Load(id).schematic!;
        var pins = d.symbols.SelectMany(SchematicSymbols.Pins).ToList();
        foreach (var p in pins) Assert.InRange(p.X, 0, d.w);
        foreach (var p in pins) Assert.InRange(p.Y, 0, d.h);
        // A wire is a flat list of x, y pairs, so the first two numbers are its start and the last
        // two its end.
        var ends = d.wires.SelectMany(w => new[] { new System.Numerics.Vector2(w[0], w[1]), new System.Numerics.Vector2(w[^2], w[^1]) }).ToList();
        var dots = SchematicSymbols.Junctions(d);
        // An end may miss a pin by less than 0.001, but must equal a junction exactly.
        foreach (var e in ends)
            Assert.True(pins.Any(p => System.Numerics.Vector2.Distance(p, e) < 1e-3f) || dots.Contains(e), $"{id}: a wire ends in the air at {e}");
    }

    [Fact]
    public void AMovedWireOrAPinOnTheWrongTerminalChangesTheDrawnConductors()
    {
        var f = Load("SC07");
        var before = Canonical(SchematicSymbols.Nets(f.schematic!));
        // the self-holding contact's lower wire taken off the start button: the contact no longer bridges it
        var moved = f.schematic!.wires.First(w => w.Count == 6 && w[0] == 17 && w[1] == 19);
        // Six numbers are three points, so index 4 is the x of the last one; changing it pulls
        // that end off its pin.
        moved[4] = 16;
        Assert.NotEqual(before, Canonical(SchematicSymbols.Nets(f.schematic)));
        // Loaded afresh because f now holds the moved wire, which would make the nets differ by
        // itself.
        var g = Load("SC07");
        var coil = g.schematic!.symbols.First(s => s.type == "coil");
        coil.pins.Reverse();
        Assert.NotEqual(before, Canonical(SchematicSymbols.Nets(g.schematic)));
    }

    [Theory]
    [InlineData("\"device\": \"HL\"|\"device\": \"HX\"", "names a missing device 'HX'")]
    [InlineData("\"type\": \"lamp\"|\"type\": \"bulb\"", "unknown symbol 'bulb'")]
    [InlineData("\"HL_N\"\n    ]|\"S1_L\"\n    ]", "pin 'S1_L' is no terminal of 'HL'")]
    public void AFileWhoseDiagramNamesAMissingDeviceOrTerminalIsRefused(string edit, string reason)
    {
        // Each edit is "from|to". The Contains check stops a pattern that no longer matches the
        // file from leaving it unedited; the third pattern spans a line break, so it also depends
        // on the file's line endings.
        var text = File.ReadAllText(Path.Combine(Repo.Assets, "Boards", "SC01.json"));
        var (from, to) = (edit.Split('|')[0], edit.Split('|')[1]);
        Assert.Contains(from, text);
        var b = BoardFiles.Parse(text.Replace(from, to), out _)!;
        Assert.Contains(BoardFiles.Validate(b, text.Replace(from, to)), f => f.Contains(reason));
    }

    [Fact]
    public void TheDiagramPanelShowsTheDrawingAndOffersTheStepsInPracticeOnly()
    {
        var assets = Fixture.Assets();
        var boards = Path.Combine(assets, BoardFile.Folder);
        Directory.CreateDirectory(boards);
        foreach (var f in Directory.GetFiles(Path.Combine(Repo.Assets, BoardFile.Folder))) File.Copy(f, Path.Combine(boards, Path.GetFileName(f)));
        var app = new TestApp(assets, world => world.Prefs.SetInt("KaoBanHelp", 1)).SignIn();
        foreach (var mode in new[] { BoardMode.Teacher, BoardMode.Test })
        {
            app.manager.EnterKaoBan("SC07", mode, true, mode == BoardMode.Test ? new TestPart() : null);
            app.Frames(3);
            var k = app.manager.kaoBanRoot!.GetComponentInChildren<KaoBanControl>()!;
            k.OpenDianlu();
            app.Frames(2);
            var panel = k.dianluUI!;
            var drawing = panel.Find("Card/Schematic/Drawing")!;
            Assert.True(drawing.activeInHierarchy);
            Assert.True(drawing.GetComponent<Polylines>()!.strokes.Count > 40);
            Assert.Contains(drawing.children, c => c.GetComponent<Text>()?.text == "SB2");
            Assert.Equal(mode != BoardMode.Test, k.StepsBtn!.node.activeInHierarchy);
            // Called directly in the exam too, where the button is hidden: the steps must stay
            // closed even then.
            k.ToggleSteps();
            Assert.Equal(mode != BoardMode.Test, k.dianluSteps!.activeInHierarchy);
            k.CloseDianlu();
        }
    }
}
