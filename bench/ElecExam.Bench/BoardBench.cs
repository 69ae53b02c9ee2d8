using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace ElecExam.Bench;

/// <summary>A generated board of 80 terminals (8 strips of 10) whose answer is 40 wires, as a board file.</summary>
public static class GeneratedBoard
{
    public static BoardFile Make()
    {
        var f = new BoardFile { ID = "B40", kaoBanName = "四十根导线", width = 1440, height = 620, practiceOnly = true };
        for (int s = 0; s < 8; s++)
        {
            var d = new DeviceData { name = "X" + s, kind = "strip", label = "端子排 X" + s, x = 40 + (s % 4) * 350, y = s < 4 ? 60 : 380, w = 300, h = 160 };
            for (int i = 0; i < 10; i++)
                d.terminals.Add(new TerminalData { name = $"X{s}_{i}", code = i.ToString(), x = 30 + (i % 5) * 60, y = i < 5 ? 40 : 120 });
            f.devices.Add(d);
        }
        string[] colours = { "Yellow", "Green", "Red", "Blue", "Di" };
        for (int w = 0; w < 40; w++)
        {
            int s = w % 8, i = w / 8;
            f.answerList.Add(new AnswerData { sort1 = $"X{s}_{i}", sort2 = $"X{(s + 3) % 8}_{5 + i % 5}", lineColor = colours[w % 5] });
        }
        return f;
    }
}

/// <summary>
/// A frame of a 40-wire board, headless, in the window's landscape size. Baseline: an idle frame of the same board.
/// Against it: a frame while the wire handle is dragged (update, the dragged wire's curve, layout), a frame while
/// the view is panned (no wire moves in board units: no curve is rebuilt), the raw curve of one long wire, the
/// answer check of 40 wires, one wire laid on the grid beside the 40, and entering the board (clone, build, first frame).
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class BoardFrame
{
    World _world = null!;
    MainManager _manager = null!;
    KaoBanControl _k = null!;
    LinekBtn _handle = null!;
    Vector2 _a, _b;
    bool _flip;
    readonly List<Vector2> _points = new();
    Board _model = null!;
    WireRouter _router = null!;

    [GlobalSetup]
    public void Setup()
    {
        var assets = GeneratedLibrary.AssetsDir(out _);
        var boards = Path.Combine(assets, BoardFile.Folder);
        Directory.CreateDirectory(boards);
        File.WriteAllText(Path.Combine(boards, "B40.json"), BoardFiles.Write(GeneratedBoard.Make()));
        File.WriteAllText(Path.Combine(boards, ShiCaoScene.CatalogueFile), "[\"B40\"]");
        _world = new World(new WorldOptions
        {
            assetsDir = assets, dataDir = Path.Combine(assets, "data"), screenWidth = 540, screenHeight = 960,
            log = new Log { toConsole = false, capture = false },
        });
        _world.Prefs.SetInt("KaoBanHelp", 1);
        _manager = StartScene.Build(_world, GeneratedLibrary.Settings());
        Frames(5);
        _manager.EnterKaoBan("B40", BoardMode.Teacher, true, null);
        Frames(5);
        _k = _manager.kaoBanRoot!.GetComponentInChildren<KaoBanControl>()!;
        foreach (var a in _k.board.answerList) _k.board.TryConnect(a.sort1, a.sort2, a.lineColor, out _);
        _k.board.ChoseColor(ColorSort.Red);
        _k.board.Click("X0_9", out _);
        _handle = _k.pickMove!;
        var view = _k.contentUI!.worldRect;
        _a = view.center - new Vector2(200, 80);
        _b = view.center + new Vector2(220, 60);
        Frames(5);
        _router = new WireRouter(GeneratedBoard.Make());
        int n = 0;
        foreach (var w in GeneratedBoard.Make().answerList) _router.Route(w.sort1, w.sort2, n++);
        _model = Board.From(GeneratedBoard.Make());
        foreach (var a in _model.answerList) _model.TryConnect(a.sort1, a.sort2, a.lineColor, out _);
    }

    void Frames(int n) { for (int i = 0; i < n; i++) _world.Step(1f / 60f); }

    [Benchmark(Baseline = true)]
    public void IdleFrame() => _world.Step(1f / 60f);

    [Benchmark]
    public void FrameDraggingTheWireHandle()
    {
        _flip = !_flip;
        _handle.UpdateMovePostion(_flip ? _a : _b);
        _world.Step(1f / 60f);
    }

    [Benchmark]
    public void FramePanningTheView()
    {
        _flip = !_flip;
        var c = _k.middleUI!;
        c.anchoredPosition += new Vector2(0, _flip ? 3 : -3);
        _k.UpdateLineDraw();
        _world.Step(1f / 60f);
    }

    [Benchmark]
    public int RawCurveOfOneLongWire()
    {
        _flip = !_flip;
        DrawCurve.GetBeizrList(Vector2.Zero, new Vector2(6, _flip ? -2 : -2.1f), new Vector2(12, 0), 1200, _points);
        return _points.Count;
    }

    [Benchmark]
    public bool CheckAnswerOf40Wires() => _model.CheckAnswer();

    /// <summary>One wire laid on the grid, as when the learner finishes it (with the board's 40 wires laid).</summary>
    [Benchmark]
    public int RouteOneWire()
    {
        _router.Forget(this);
        return _router.Route("X0_0", "X6_9", this).Count;
    }

    [Benchmark]
    public void EnterTheBoard()
    {
        _manager.EnterKaoBan("B40", BoardMode.Teacher, true, null);
        _world.Step(1f / 60f);
    }
}

/// <summary>
/// A lighting board of 40 wires with real devices: a supply strip, a breaker, and 13 switches each with its lamp
/// (the switches fed in a chain from the breaker, the lamps' neutrals in a chain from the strip).
/// </summary>
public static class LightingBoard
{
    public static BoardFile Make()
    {
        var f = new BoardFile { ID = "L40", kaoBanName = "十三路照明", width = 1440, height = 620, practiceOnly = true };
        f.devices.Add(new DeviceData
        {
            name = "XT", kind = "strip", terminals =
            {
                new TerminalData { name = "XT_L", code = "L", net = "L" }, new TerminalData { name = "XT_N", code = "N", net = "N" },
            },
        });
        f.devices.Add(new DeviceData
        {
            name = "QF", kind = "breaker", terminals = { new TerminalData { name = "QF_1", code = "1" }, new TerminalData { name = "QF_2", code = "2" } },
            element = new ElementData { isActive = true },
        });
        f.powerSwtichList.Add("QF");
        f.answerList.Add(new AnswerData { sort1 = "XT_L", sort2 = "QF_1", lineColor = "Red" });
        for (int i = 1; i <= 13; i++)
        {
            f.devices.Add(new DeviceData
            {
                name = "S" + i, kind = "switch",
                terminals = { new TerminalData { name = $"S{i}_L", code = "L" }, new TerminalData { name = $"S{i}_L1", code = "L1" } },
            });
            f.devices.Add(new DeviceData
            {
                name = "HL" + i, kind = "lamp",
                terminals = { new TerminalData { name = $"HL{i}_L", code = "L" }, new TerminalData { name = $"HL{i}_N", code = "N" } },
            });
            f.answerList.Add(new AnswerData { sort1 = i == 1 ? "QF_2" : $"S{i - 1}_L", sort2 = $"S{i}_L", lineColor = "Red" });
            f.answerList.Add(new AnswerData { sort1 = $"S{i}_L1", sort2 = $"HL{i}_L", lineColor = "Red" });
            f.answerList.Add(new AnswerData { sort1 = i == 1 ? "XT_N" : $"HL{i - 1}_N", sort2 = $"HL{i}_N", lineColor = "Blue" });
        }
        return f;
    }
}

/// <summary>
/// Checking a wired 40-wire lighting board: by circuit (nets against the accepted circuits, then the rules over the
/// nets at rest), right and with one switch moved into the neutral. Baseline: the former check against one wire
/// list (wire count, each wire an entry or on one of its conductors in its colour, every entry's ends joined).
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class BoardCircuitCheck
{
    Board _right = null!, _wrong = null!;

    [GlobalSetup]
    public void Setup()
    {
        var f = LightingBoard.Make();
        var faults = BoardFiles.Validate(f);
        if (faults.Count > 0) throw new InvalidOperationException(string.Join("; ", faults));
        _right = Board.From(f);
        foreach (var a in _right.answerList) _right.TryConnect(a.sort1, a.sort2, a.lineColor, out _);
        _wrong = Board.From(f);
        foreach (var a in _wrong.answerList)
            if (a.sort2 == "HL7_L") _wrong.TryConnect("S7_L1", "HL7_N", ColorSort.Red, out _);
            else if (a.sort2 == "HL7_N") _wrong.TryConnect("HL6_N", "HL7_L", ColorSort.Blue, out _);
            else _wrong.TryConnect(a.sort1, a.sort2, a.lineColor, out _);
        if (_right.wires.Count != 40 || !_right.CheckAnswer() || _wrong.CheckAnswer() || !WireList(_right) || WireList(_wrong))
            throw new InvalidOperationException("the fixture boards are not wired as meant");
    }

    [Benchmark(Baseline = true)]
    public bool WireListCheck() => WireList(_right);

    [Benchmark]
    public bool ByCircuit() => _right.CheckAnswer();

    [Benchmark]
    public int ByCircuitWrongWithItsMarks() => _wrong.Faults().Count;

    /// <summary>The former check: as many wires as entries, each an entry or on one of the answer's conductors in its colour.</summary>
    static bool WireList(Board b)
    {
        if (b.wires.Count != b.answerList.Count) return false;
        var index = new Dictionary<Terminal, int>();
        for (int i = 0; i < b.terminals.Count; i++) index[b.terminals[i]] = i;
        var nets = new int[b.terminals.Count];
        for (int i = 0; i < nets.Length; i++) nets[i] = i;
        int Find(int x) { while (nets[x] != x) { nets[x] = nets[nets[x]]; x = nets[x]; } return x; }
        void Union(int x, int y) { x = Find(x); y = Find(y); if (x != y) nets[Math.Max(x, y)] = Math.Min(x, y); }
        foreach (var a in b.answerList) Union(index[b[a.sort1]!], index[b[a.sort2]!]);
        var colour = new Dictionary<int, ColorSort?>();
        foreach (var a in b.answerList)
        {
            int root = Find(index[b[a.sort1]!]);
            colour[root] = colour.TryGetValue(root, out var c) && c != a.lineColor ? null : a.lineColor;
        }
        var joined = new int[b.terminals.Count];
        for (int i = 0; i < joined.Length; i++) joined[i] = i;
        int FindJ(int x) { while (joined[x] != x) { joined[x] = joined[joined[x]]; x = joined[x]; } return x; }
        foreach (var w in b.wires)
        {
            if (w.To == null) return false;
            bool fits = false;
            foreach (var a in b.answerList)
                if (a.lineColor == w.Color && a.contain(w.From.Id) && a.contain(w.To.Id)) { fits = true; break; }
            if (!fits)
            {
                int root = Find(index[w.From]);
                fits = root == Find(index[w.To]) && colour.TryGetValue(root, out var c) && c == w.Color;
            }
            if (!fits) return false;
            int x = FindJ(index[w.From]), y = FindJ(index[w.To]);
            if (x != y) joined[Math.Max(x, y)] = Math.Min(x, y);
        }
        foreach (var a in b.answerList)
            if (FindJ(index[b[a.sort1]!]) != FindJ(index[b[a.sort2]!])) return false;
        return true;
    }
}
