using ElecExam;
using Engine;
using LibraryTool;

namespace ElecExam.Tests;

/// <summary>The shipped boards: valid files, and their answers light exactly the lamps the task expects.</summary>
public class ShippedBoardTests
{
    static BoardFile Load(string id)
    {
        var b = BoardFiles.Load(Path.Combine(Repo.Assets, "Boards", id + ".json"), out var faults);
        Assert.True(b != null, id + ": " + string.Join("; ", faults));
        return b!;
    }

    /// <summary>One frame of the board: the circuit, and the delayed circuit check the switches ask for.</summary>
    static void Frame(Board b)
    {
        b.circuit.Tick(b.islinked);
        b.Checkdianlu();
        b.circuit.Tick(b.islinked);
    }

    static string Lit(Board b) => string.Join(" ", b.circuit.elements.OfType<LightElement>().Where(l => l.lit).Select(l => l.name));

    static void Taps(Board b, string taps)
    {
        foreach (var name in taps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            b.Tap(b.circuit[name] ?? throw new KeyNotFoundException(name));
            Frame(b);
        }
    }

    static void WireAnswer(Board b)
    {
        foreach (var a in b.answerList)
            Assert.True(b.TryConnect(a.sort1, a.sort2, a.lineColor, out var f), $"{b.ID} {a}: {f}");
    }

    [Theory]
    // board, taps after wiring, lamps lit then, further taps, lamps lit at the end
    [InlineData("SC01", "QF", "", "S1", "HL")]
    [InlineData("SC02", "QF S1", "HL", "S2", "")]
    [InlineData("SC03", "QF S1", "HL1 HL2", "S2", "HL1 HL2 HL3 HL4")]
    [InlineData("SC04", "QF", "", "S1", "EL")]
    [InlineData("SC05", "QF", "", "S1", "PJ HL")]
    [InlineData("SC06", "QF SB", "KM M", "SB", "")]
    [InlineData("SC07", "QF SB2", "M", "SB1", "")]
    [InlineData("SC08", "QS QF", "", "S1", "HL")]
    [InlineData("SC10", "QF SB2", "M", "SB1", "")]
    [InlineData("SC11", "QF", "XS1 XS2", "T", "")]
    [InlineData("SC12", "QF SB2", "KM1", "SB3", "KM1")]
    public void TheAnswerWiringLightsTheLampsAsTheSwitchesGo(string id, string taps, string lit, string more, string litAfter)
    {
        var b = Board.From(Load(id));
        b.ReSetAnswer();
        WireAnswer(b);
        Assert.True(b.CheckAnswer());
        Frame(b);
        Assert.Equal("", Lit(b));
        if (b.signHung) b.ToggleSign(); // the power-on task starts with the sign on its supply switch
        Taps(b, taps);
        Assert.Equal(lit, Lit(b));
        Taps(b, more);
        Assert.Equal(litAfter, Lit(b));
    }

    [Theory]
    // board, answer entries replaced by other wires ("A-B>C-D"), taps, lamps lit, the wiring right
    [InlineData("SC07", "SB2_4-KM_A1>KM_14-KM_A1", "QF SB2", "M", true)]        // the self-holding contact straight to the coil
    [InlineData("SC07", "KM_13-SB2_3>SB1_2-KM_13", "QF SB2", "M", true)]
    [InlineData("SC05", "QF_2-XS_L>S1_L-XS_L QF_4-XS_N>HL_N-XS_N", "QF S1", "PJ HL", true)] // the socket fed on from the lamp circuit
    [InlineData("SC12", "KM2_A2-FR_95>KM2_A2-KM1_A2", "QF SB3", "KM2", true)]    // the coils' A2 chained
    [InlineData("SC06", "QF_2-FU_1>KM_1-FU_1", "QF SB", "KM M", true)]          // control supply taken at the contactor
    [InlineData("SC03", "HL3_N-HL4_N>HL2_N-HL4_N S2_L1-HL3_L>S2_L1-HL4_L", "QF S2", "HL3 HL4", true)]
    [InlineData("SC01", "S1_L1-HL_L>XT_L-QF_1", "QF S1", "", false)]           // the supply doubled, the lamp left out
    [InlineData("SC01", "QF_2-S1_L>QF_4-S1_L", "QF S1", "", false)]            // in the wrong conductor's colour it would short
    [InlineData("SC05", "XT_PE-XS_PE>XT_N-HL_N", "QF S1", "", false)]          // the earth wire on N, the socket unearthed
    public void AConductorLoopedThroughItsOtherTerminalsCountsAsTheAnswer(string id, string swaps, string taps, string lit, bool right)
    {
        var b = Board.From(Load(id));
        b.ReSetAnswer();
        var wires = b.answerList.Select(a => (a.sort1, a.sort2, a.lineColor)).ToList();
        foreach (var swap in swaps.Split(' '))
        {
            var (from, to) = (swap.Split('>')[0].Split('-'), swap.Split('>')[1].Split('-'));
            int i = wires.FindIndex(w => w.sort1 == from[0] && w.sort2 == from[1]);
            Assert.True(i >= 0, swap);
            wires[i] = (to[0], to[1], wires[i].lineColor);
        }
        foreach (var (a, z, c) in wires) Assert.True(b.TryConnect(a, z, c, out var f), $"{a}-{z}: {f}");
        Frame(b);
        Taps(b, taps);
        Assert.Equal(lit, Lit(b));
        Assert.Equal(right, b.CheckAnswer());
        Assert.Equal(right, b.Marks().Count == 0);
    }

    /// <summary>The shipped boards wired from their answer with one wire wrong, in every place and each way.</summary>
    public static TheoryData<string, string> OneWireWrong()
    {
        var rows = new TheoryData<string, string>();
        var ids = Json.Parse(File.ReadAllText(Path.Combine(Repo.Assets, "Boards", ShiCaoScene.CatalogueFile)), BoardJsonAccess.Ids)!;
        foreach (var id in ids)
        {
            if (Load(id).qiedianMode) continue; // the power-cut task is right with no wires at all
            foreach (var kind in new[] { "left out", "recoloured", "misplaced" }) rows.Add(id, kind);
        }
        return rows;
    }

    /// <summary>
    /// The answer with wire i changed: left out, laid in another colour, or its second end moved to the first free
    /// terminal of another conductor. Null when the change cannot be laid (no such terminal).
    /// </summary>
    static List<(string a, string z, ColorSort c)>? Mutate(BoardFile file, Board b, int i, string kind)
    {
        var wires = b.answerList.Select(a => (a: a.sort1, z: a.sort2, c: a.lineColor)).ToList();
        var w = wires[i];
        switch (kind)
        {
            case "left out":
                wires.RemoveAt(i);
                return wires;
            case "recoloured":
                wires[i] = (w.a, w.z, w.c == ColorSort.Blue ? ColorSort.Red : ColorSort.Blue);
                return wires;
        }
        // Terminals of the wire's conductor in the answer.
        var conductor = new HashSet<string> { w.a, w.z };
        for (bool grew = true; grew;)
        {
            grew = false;
            foreach (var x in wires)
                if (conductor.Contains(x.a) != conductor.Contains(x.z)) { conductor.Add(x.a); conductor.Add(x.z); grew = true; }
        }
        var limits = file.devices.SelectMany(d => d.terminals).ToDictionary(t => t.name, t => t.limitNum);
        foreach (var t in file.devices.SelectMany(d => d.terminals))
        {
            if (conductor.Contains(t.name) || b[t.name]?.pair != null) continue;
            if (wires.Count(x => x.a == t.name || x.z == t.name) >= limits[t.name]) continue;
            wires[i] = (w.a, t.name, w.c);
            return wires;
        }
        return null;
    }

    [Theory]
    [MemberData(nameof(OneWireWrong))]
    public void AnAnswerWithAnyOneWireWrongIsNeverRightAndMarksATerminal(string id, string kind)
    {
        var file = Load(id);
        int tried = 0;
        for (int i = 0; i < file.answerList.Count; i++)
        {
            var b = Board.From(file);
            b.ReSetAnswer();
            var wires = Mutate(file, b, i, kind);
            if (wires == null) continue;
            foreach (var (a, z, c) in wires) Assert.True(b.TryConnect(a, z, c, out var f), $"{id} {a}-{z}: {f}");
            var what = $"{id}: wire {b.answerList[i]} {kind}";
            Assert.False(b.CheckAnswer(), what);
            Assert.False(b.CheckAnswerConfirm(), what);
            if (b.signHung) b.ToggleSign();
            foreach (var p in b.powerSwtichList) { if (!p.isOn) b.Tap(p); Frame(b); }
            Assert.True(b.powerSwtichList.All(p => p.IsOn()), what + ": power not on");
            Assert.False(b.islinked, what + ": the circuit counts as closed");
            Assert.True(b.Marks().Count > 0, what + " marks nothing");
            tried++;
        }
        Assert.True(tried > 0, id);
    }

    /// <summary>The answer with changes: "-A-B" leaves a wire out, "+A-B:Colour" adds one, "~A-B:Colour" recolours one.</summary>
    static List<(string a, string z, ColorSort c)> Changed(List<AnswerUnit> answer, string changes)
    {
        var wires = answer.Select(a => (a: a.sort1, z: a.sort2, c: a.lineColor)).ToList();
        foreach (var ch in changes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var ends = ch[1..].Split(':')[0].Split('-');
            int i = wires.FindIndex(w => w.a == ends[0] && w.z == ends[1]);
            Assert.True(ch[0] == '+' || i >= 0, ch);
            switch (ch[0])
            {
                case '-': wires.RemoveAt(i); break;
                case '~': wires[i] = (ends[0], ends[1], Enum.Parse<ColorSort>(ch.Split(':')[1])); break;
                default: wires.Add((ends[0], ends[1], Enum.Parse<ColorSort>(ch.Split(':')[1]))); break;
            }
        }
        return wires;
    }

    [Theory]
    // board, changes to the answer, the rules the marks must name ("|" between; empty: right)
    [InlineData("SC01", "-QF_2-S1_L -S1_L1-HL_L -QF_4-HL_N +QF_2-HL_L:Red +HL_N-S1_L:Blue +S1_L1-QF_4:Blue", "开关应控制相线")]
    [InlineData("SC01", "~XT_N-QF_3:Red", "N 线应使用淡蓝色线")]
    [InlineData("SC01", "~S1_L1-HL_L:Yellow", "")]                                  // a single phase in any phase colour
    [InlineData("SC01", "~S1_L1-HL_L:Di", "相线应使用黄、绿或红色线")]
    [InlineData("SC01", "+XT_L-XT_N:Red", "接线与电路图不符|短路：L 与 N 被导线连通")]
    [InlineData("SC01", "+QF_2-S1_L:Red", "多余导线：QF 2 与 S1 L 已经连通")]
    [InlineData("SC07", "~XT_PE-M_PE:Yellow", "PE 线应使用黄绿双色线")]
    [InlineData("SC07", "~XT_L1-QF_1:Green", "L1 相线应使用黄色线")]
    [InlineData("SC07", "~SB2_4-KM_A1:Red", "控制线应使用黄色线")]
    [InlineData("SC07", "-KM_A2-FR_95 -FR_96-XT_N +KM_A2-XT_N:Blue +FR_95-FR_96:Blue", "接线与电路图不符")]
    [InlineData("SC05", "-PJ_4-QF_3 -QF_4-HL_N -QF_4-XS_N -XT_PE-XS_PE +XT_PE-QF_3:Di +QF_4-XS_PE:Di +PJ_4-HL_N:Blue +HL_N-XS_N:Blue",
        "PE 线不得接入漏电保护器|N 线应经过漏电保护器")]
    [InlineData("SC05", "+XT_PE-HL_N:Di", "N 线与 PE 线不得相连")]
    // the ends of a contact or a coil are alike: swapped, the circuit is the same
    [InlineData("SC07", "-FU_2-SB1_1 -SB1_2-SB2_3 +FU_2-SB1_2:Yellow +SB1_1-SB2_3:Yellow", "")]
    [InlineData("SC07", "-SB2_4-KM_A1 -KM_A2-FR_95 +SB2_4-KM_A2:Yellow +KM_A1-FR_95:Blue", "")]
    [InlineData("SC12", "-KM1_13-SB2_3 -KM1_14-SB2_4 +KM1_14-SB2_3:Yellow +KM1_13-SB2_4:Yellow", "")]
    // a lamp holder's, a socket's and a breaker's terminals are not
    [InlineData("SC01", "-S1_L1-HL_L -QF_4-HL_N +S1_L1-HL_N:Red +QF_4-HL_L:Blue", "接线与电路图不符|相线应经开关接灯座中心触点（L 端）")]
    [InlineData("SC05", "-QF_2-XS_L -QF_4-XS_N +QF_2-XS_N:Red +QF_4-XS_L:Blue", "接线与电路图不符|插座应左零右火上接地")]
    [InlineData("SC01", "-XT_L-QF_1 -QF_2-S1_L +XT_L-QF_2:Red +QF_1-S1_L:Red", "接线与电路图不符")]
    public void TheMarksNameTheBrokenRule(string id, string changes, string rules)
    {
        var b = Board.From(Load(id));
        b.ReSetAnswer();
        foreach (var (a, z, c) in Changed(b.answerList, changes)) Assert.True(b.TryConnect(a, z, c, out var f), $"{a}-{z}: {f}");
        var texts = b.Faults().Select(f => f.Text).ToList();
        Assert.Equal(rules.Length == 0, b.CheckAnswer());
        Assert.Equal(rules.Length == 0, b.Marks().Count == 0);
        foreach (var rule in rules.Split('|', StringSplitOptions.RemoveEmptyEntries))
            Assert.True(texts.Any(t => t.StartsWith(rule, StringComparison.Ordinal)), $"{rule} not in: {string.Join(" / ", texts)}");
        Assert.All(b.Faults(), f => Assert.NotEmpty(f.At));
    }

    [Theory]
    [InlineData("SC07", "QF SB2", "M")]
    [InlineData("SC10", "QF SB2", "M")]
    public void TheTextbookControlCircuitAcrossTwoPhasesWithTheRelayContactFirstIsRightAndRuns(string id, string taps, string lit)
    {
        var b = Board.From(Load(id));
        b.ReSetAnswer();
        var alt = Assert.Single(b.alternatives);
        Assert.Contains(alt, a => a.sort1 == "FU_2" && a.sort2 == "FR_95");
        Assert.Contains(alt, a => a.sort1 == "KM_A2" && a.sort2 == "QF_4" && a.lineColor == ColorSort.Green);
        foreach (var a in alt) Assert.True(b.TryConnect(a.sort1, a.sort2, a.lineColor, out var f), $"{a}: {f}");
        Assert.True(b.CheckAnswer(), string.Join(" / ", b.Faults().Select(f => f.Text)));
        Frame(b);
        Taps(b, taps);
        Assert.Equal(lit, Lit(b));
        // Half of one circuit and half of the other is neither.
        var mixed = Board.From(Load(id));
        mixed.ReSetAnswer();
        foreach (var a in alt.Where(a => a.sort1 != "KM_A2")) mixed.TryConnect(a.sort1, a.sort2, a.lineColor, out _);
        foreach (var a in b.answerList.Where(a => a.sort1 == "KM_A2" || a.sort1 == "FR_96")) mixed.TryConnect(a.sort1, a.sort2, a.lineColor, out _);
        Assert.False(mixed.CheckAnswer());
        Frame(mixed);
        Taps(mixed, taps);
        Assert.Equal("", Lit(mixed));
    }

    [Theory]
    [InlineData("SC05")]
    [InlineData("SC11")]
    public void SocketsAreWiredEachFromTheSupplyNeverPassedOnThroughAnotherSocketsTerminals(string id)
    {
        var file = Load(id);
        var sockets = file.devices.Where(d => d.kind == "socket").SelectMany(d => d.terminals).ToList();
        Assert.NotEmpty(sockets);
        // PE is never chained from socket to socket, L and N are not fed on through a socket's terminals
        Assert.All(sockets, t => Assert.Equal(1, t.limitNum));
        foreach (var t in sockets) Assert.Single(file.answerList, a => a.sort1 == t.name || a.sort2 == t.name);
        if (id != "SC11") return;
        var b = Board.From(file);
        Assert.True(b.TryConnect("XT_PE", "XS1_PE", ColorSort.Di, out _));
        Assert.False(b.TryConnect("XS1_PE", "XS2_PE", ColorSort.Di, out var fault));
        Assert.Equal(Fault.TerminalFull, fault);
    }

    /// <summary>Every shipped board: the taps that power its answer wiring and the lamps (motors, meters) lit then.</summary>
    public static TheoryData<string, string, string> Runs => new()
    {
        { "SC01", "QF S1", "HL" },
        { "SC02", "QF S1", "HL" },
        { "SC03", "QF S1 S2", "HL1 HL2 HL3 HL4" },
        { "SC04", "QF S1", "EL" },
        { "SC05", "QF S1", "PJ HL" },
        { "SC06", "QF SB", "KM M" },
        { "SC07", "QF SB2", "M" },
        { "SC08", "QS QF S1", "HL" },
        { "SC09", "", "HL" },   // the power-cut task starts switched on
        { "SC10", "QF SB2", "M" },
        { "SC11", "QF", "XS1 XS2" },
        { "SC12", "QF SB2", "KM1" },
        { "SC13", "QF SB2", "KM M" },
        { "SC14", "QS SB2", "KM M" },
        { "SC15", "QF SB2", "KM M" },
        { "SC16", "QF", "PV PA M" },
        { "SC17", "QF", "PJ HL1 HL2 HL3" },
        { "SC18", "QF", "PJ M" },
        { "SC19", "QF SB2", "KM1 M" },
        { "SC20", "QF SB2", "KM KMY M" },
    };

    [Fact]
    public void TheRunTableCoversEveryCataloguedBoard()
    {
        var ids = System.Text.Json.JsonSerializer.Deserialize<List<string>>(File.ReadAllText(Path.Combine(Repo.Assets, "Boards", "Catalogue.json")))!;
        Assert.Equal(ids, Runs.Select(r => (string)r[0]));
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void EveryBoardWiredFromItsAnswerLightsOrRuns(string id, string taps, string lit)
    {
        var b = Board.From(Load(id));
        b.ReSetAnswer();
        // a power-cut task is wired by the board itself; the learner's wiring there is taking it apart
        if (b.qiedianMode) b.SpwanAnwser(b.answerList);
        else WireAnswer(b);
        Assert.True(b.qiedianMode || b.CheckAnswer());
        Frame(b);
        if (b.signHung) b.ToggleSign(); // a power-on task starts with the sign on its supply switch
        Taps(b, taps);
        Assert.Equal(lit, Lit(b));
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void AnyWireMissingKeepsTheLampsDarkAndMarksItsEnds(string id, string taps, string lit)
    {
        var file = Load(id);
        Assert.NotEqual("", lit);
        for (int skip = 0; skip < file.answerList.Count; skip++)
        {
            var b = Board.From(file);
            b.ReSetAnswer();
            // a power-cut task comes wired and live: the board lays its wires
            if (b.qiedianMode) b.SpwanAnwser(b.answerList.Where((_, i) => i != skip));
            else
                for (int i = 0; i < b.answerList.Count; i++)
                    if (i != skip) Assert.True(b.TryConnect(b.answerList[i].sort1, b.answerList[i].sort2, b.answerList[i].lineColor, out _));
            Frame(b);
            if (b.signHung) b.ToggleSign();
            Taps(b, taps);
            Assert.Equal("", Lit(b));
            Assert.False(b.CheckAnswer());
            if (b.qiedianMode) continue;
            var (a, marks) = (b.answerList[skip], b.Marks().Select(t => t.Id).ToList());
            Assert.True(marks.Contains(a.sort1) || marks.Contains(a.sort2), $"{a}: {string.Join(" ", marks)}");
        }
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void AWireMovedToAnotherTerminalKeepsTheLampsDarkAndIsMarked(string id, string taps, string lit)
    {
        var file = Load(id);
        Assert.NotEqual("", lit);
        if (file.qiedianMode) return; // wired by the board itself, never by the learner
        var terminals = file.devices.SelectMany(d => d.terminals).Select(t => t.name).ToList();
        for (int moved = 0; moved < file.answerList.Count; moved++)
        {
            var b = Board.From(file);
            b.ReSetAnswer();
            var wire = b.answerList[moved];
            // its far end onto the first terminal, in board order, of another conductor that still takes a wire
            var nets = AnswerConductors(b);
            string? target = terminals.FirstOrDefault(t => t != wire.sort1 && nets.GetValueOrDefault(t, t) != nets.GetValueOrDefault(wire.sort2, wire.sort2)
                && b[t]!.pair == null && Uses(b, t) < b[t]!.limitNum);
            Assert.NotNull(target);
            for (int i = 0; i < b.answerList.Count; i++)
            {
                var a = b.answerList[i];
                Assert.True(b.TryConnect(a.sort1, i == moved ? target! : a.sort2, a.lineColor, out var f), $"{id} {a}→{target}: {f}");
            }
            Frame(b);
            if (b.signHung) b.ToggleSign();
            Taps(b, taps);
            Assert.True(Lit(b) == "", $"{id}: {wire} moved to {target} lights {Lit(b)}");
            Assert.False(b.CheckAnswer());
            if (!b.qiedianMode) Assert.NotEmpty(b.Marks());
        }
    }

    /// <summary>Each answer terminal's conductor, named by one of its terminals.</summary>
    static Dictionary<string, string> AnswerConductors(Board b)
    {
        var root = new Dictionary<string, string>();
        string Find(string t) { while (root.TryGetValue(t, out var r) && r != t) t = r; return t; }
        foreach (var a in b.answerList)
        {
            var (x, y) = (Find(a.sort1), Find(a.sort2));
            root[x] = x; root[y] = y;
            if (x != y) root[y] = x;
        }
        return b.answerList.SelectMany(a => new[] { a.sort1, a.sort2 }).Distinct().ToDictionary(t => t, Find);
    }

    static int Uses(Board b, string t) => b.answerList.Count(a => a.sort1 == t || a.sort2 == t);

    [Theory]
    // steps "tap=lit …" in order; "wait" lets 3.5 s pass (a time relay)
    [InlineData("SC13", "QF=;SB2=KM M;SB1=;SB3=KM M;SB3=;SB2=KM M;SB3=KM M;SB3=")]   // inching breaks the self-hold
    [InlineData("SC15", "QF=;SB2=KM M;FR=HL;SB2=HL;FR=;SB2=KM M;SB1=")]             // tripped: stops, signals, no restart until reset
    [InlineData("SC19", "QF=;SB2=KM1 M;SB3=KM2 M;SB2=KM1 M;SB1=;SB3=KM2 M;SB1=")]    // reversing straight through the buttons
    [InlineData("SC20", "QF=;SB2=KM KMY M;wait=KT KM KMD M;SB1=;SB2=KM KMY M")]      // star first, delta after the delay
    [InlineData("SC14", "SB2=;QS=;SB2=KM M;SB2=KM M;QS=")]
    public void TheNewMotorBoardsStartChangeOverAndStop(string id, string steps)
    {
        var b = Board.From(Load(id));
        b.ReSetAnswer();
        WireAnswer(b);
        Frame(b);
        foreach (var step in steps.Split(';'))
        {
            var (tap, lit) = (step.Split('=')[0], step.Split('=')[1]);
            if (tap == "wait")
                for (int i = 0; i < 210; i++) b.circuit.Tick(b.islinked, 1 / 60f);
            else Taps(b, tap);
            Frame(b);
            Assert.True(lit == Lit(b), $"{id} after {tap}: '{Lit(b)}' instead of '{lit}'");
        }
    }

    [Theory]
    // each tap with the contactors pulled in after it
    [InlineData("SC12", "QF: SB2:KM1 SB3:KM1 SB1: SB3:KM2 SB2:KM2 SB1: SB2:KM1")] // a reverse press while running does nothing, not even after stop
    [InlineData("SC12", "QF: SB3:KM2 QF: SB2:")]                                  // the breaker off: the contactor drops out, nothing starts
    [InlineData("SC12", "QF: SB1: SB2:KM1 SB1: SB1: SB3:KM2")]                    // stop while stopped springs back, the next start holds
    [InlineData("SC07", "QF: SB1: SB2:M SB1: SB1: SB2:M SB1:")]                   // the same on the self-holding board
    [InlineData("SC10", "QF: SB1: SB2:M SB1:")]
    [InlineData("SC07", "QF: SB2:M SB2:M SB1: QF: QF:")]                          // a start pressed while running springs back: stop stops
    [InlineData("SC07", "SB2: QF: SB1: SB2:M")]                                   // a start pressed without power does not start it later
    [InlineData("SC12", "SB3: QF: SB2:KM1 SB1: QF: SB3: QF: SB3:KM2")]
    [InlineData("SC12", "QF: SB2:KM1 SB3:KM1 SB1: SB1:")]                         // a reverse press refused by the interlock is not kept
    public void TheLatchingBoardsStartHoldAndStop(string id, string steps)
    {
        var b = Board.From(Load(id));
        b.ReSetAnswer();
        WireAnswer(b);
        Frame(b);
        foreach (var step in steps.Split(' '))
        {
            var (tap, lit) = (step.Split(':')[0], step.Split(':')[1]);
            Taps(b, tap);
            Frame(b);
            Assert.True(lit == Lit(b), $"after {tap}: {Lit(b)} instead of {lit}");
            Assert.DoesNotContain(b.circuit.elements, e => e.electricType == ElectricType.ButtonClose && e.isOn);
        }
    }

    /// <summary>Taps and safety operations in order: "test" (voltage tester), "sign" (hang or take down), "meter", "clear" (every wire off), "wire" (the answer), else an element.</summary>
    static List<string> Steps(Board b, string steps)
    {
        var said = new List<string>();
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step)
            {
                case "test": said.Add(b.TestVoltage()); break;
                case "sign": said.Add(b.ToggleSign()); break;
                case "meter": said.Add(b.MeterCheck()); break;
                case "clear": b.ClearLines(); break;
                case "wire": foreach (var a in b.answerList) b.TryConnect(a.sort1, a.sort2, a.lineColor, out _); break;
                default: Taps(b, step); break;
            }
            Frame(b);
        }
        return said;
    }

    [Theory]
    // the steps after wiring, right, the lamp lit at the end
    [InlineData("meter sign QS QF S1", true, "HL")]
    [InlineData("sign QS QF S1", false, "HL")]           // no check with the meter before power-on
    [InlineData("sign meter QS QF S1", false, "HL")]     // the check after the sign came down
    [InlineData("meter QS QF S1", false, "")]            // the sign still hangs: the supply switch does not close
    [InlineData("meter sign QF QS S1", false, "HL")]     // the breaker before the isolator
    public void ThePowerOnTaskWantsTheMeterCheckAndTheSignDownBeforeTheSwitchesFromTheSupplySide(string steps, bool right, string lit)
    {
        var b = Board.From(Load("SC08"));
        b.ReSetAnswer();
        Assert.True(b.signHung);
        WireAnswer(b);
        var said = Steps(b, steps);
        Assert.Equal(right, b.CheckAnswerConfirm());
        Assert.Equal(lit, Lit(b));
        if (steps.StartsWith("meter")) Assert.Equal("万用表：无短路，回路通断正常，可以送电", said[0]);

        // Wiring after the supply switch is closed is work on a live board: a veto item, the wire is not laid.
        var early = Board.From(Load("SC08"));
        early.ReSetAnswer();
        Steps(early, "sign QS");
        var a = early.answerList[0];
        Assert.False(early.TryConnect(a.sort1, a.sort2, a.lineColor, out _));
        Assert.Equal(Board.VetoLiveWiring, early.veto);
        Assert.Empty(early.wires);
        Assert.False(early.CheckAnswerConfirm());
    }

    [Fact]
    public void TheMeterFindsAShortAndRefusesALiveBoard()
    {
        var b = Board.From(Load("SC08"));
        b.ReSetAnswer();
        WireAnswer(b);
        Assert.True(b.TryConnect("QF_2", "QF_4", ColorSort.Red, out _));
        Assert.Equal("万用表：L 与 N 之间短路，不得送电", b.MeterCheck());
        b.ClearLines();
        Assert.Equal("万用表：回路通断不正常，请检查接线", b.MeterCheck());
        b.ToggleSign();
        Taps(b, "QS");
        Assert.Equal("万用表电阻挡不得带电测量：请先断开电源", b.MeterCheck());
    }

    [Theory]
    // the steps on the live board, right, the veto
    [InlineData("S1 QF QS test sign clear", true, "")]
    [InlineData("S1 QF QS clear", false, "")]                 // no test, no sign
    [InlineData("S1 QF QS sign test clear", false, "")]       // the sign before the test
    [InlineData("QS QF S1 test sign clear", false, "")]       // the isolator opened under load
    [InlineData("S1 QF test sign clear", false, "带电作业：未断开电源就拆线")]
    public void ThePowerCutTaskWantsTheLoadSideFirstThenTheTesterAndTheSignBeforeTheWiresGo(string steps, bool right, string veto)
    {
        var b = Board.From(Load("SC09"));
        b.ReSetAnswer();
        b.SpwanAnwser(b.answerList);
        Frame(b);
        Assert.Equal("HL", Lit(b));
        var said = Steps(b, steps);
        Assert.Equal(right, b.CheckAnswerConfirm());
        Assert.Equal(veto, b.veto);
        if (steps.Contains("test"))
            Assert.Contains(steps.Contains("QS ") ? "验电笔不亮：线路已停电，可以作业" : "验电笔发光：线路仍然带电，不得作业", said);
        if (!b.signHung) return;
        Taps(b, "QS"); // a hung sign keeps the supply switch open
        Assert.False(b.circuit["QS"]!.isOn);
    }

    [Theory]
    // board, extra wires beside the answer, taps, the veto that ends the task ("" none)
    [InlineData("SC01", "XT_L-XT_N:Red", "QF", "带短路送电：L–N 短路")]       // a short on the supply side
    [InlineData("SC01", "QF_2-QF_4:Red", "S1", "")]                           // behind the open breaker nothing is live yet…
    [InlineData("SC01", "QF_2-QF_4:Red", "S1 QF", "带短路送电：L–N 短路")]    // …until it is closed
    [InlineData("SC07", "QF_4-QF_6:Green", "QF", "带短路送电：L2–L3 短路")]
    [InlineData("SC05", "XT_PE-PJ_2:Di", "QF", "带短路送电：L–PE 短路")]      // through the meter's phase coil
    [InlineData("SC01", "", "QF S1 QF S1", "")]
    public void EnergisingAShortIsAVetoItem(string id, string extra, string taps, string veto)
    {
        var b = Board.From(Load(id));
        b.ReSetAnswer();
        WireAnswer(b);
        foreach (var w in extra.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var ends = w.Split(':')[0].Split('-');
            Assert.True(b.TryConnect(ends[0], ends[1], Enum.Parse<ColorSort>(w.Split(':')[1]), out var f), $"{w}: {f}");
        }
        var seen = new List<string>();
        b.Vetoed += seen.Add;
        Taps(b, taps);
        Assert.Equal(veto, b.veto);
        Assert.Equal(veto.Length > 0 ? new[] { veto } : Array.Empty<string>(), seen.ToArray());
        Assert.Equal(veto.Length == 0 && extra.Length == 0, b.CheckAnswerConfirm());
    }

    [Theory]
    // the power-cut task starts live: taps, then the wires removed (by the delete tool or all at once), the veto
    [InlineData("S1 QF QS", "all", "")]
    [InlineData("S1 QF", "all", "带电作业：未断开电源就拆线")]
    [InlineData("", "one", "带电作业：未断开电源就拆线")]
    [InlineData("S1 QF QS", "one", "")]
    public void RemovingWiresFromALiveBoardIsAVetoItem(string taps, string how, string veto)
    {
        var b = Board.From(Load("SC09"));
        b.ReSetAnswer();
        b.SpwanAnwser(b.answerList);
        Frame(b);
        Taps(b, taps);
        int before = b.wires.Count;
        if (how == "all") b.ClearLines();
        else
        {
            b.ChangeClear();
            b.DelLines(b.answerList[0].sort1);
        }
        Assert.Equal(veto, b.veto);
        Assert.Equal(veto.Length > 0, b.wires.Count == before); // a vetoed removal removes nothing
    }

    [Fact]
    public void TheValidatorAcceptsTheShippedFolder()
    {
        var o = new StringWriter();
        var e = new StringWriter();
        Assert.Equal(0, BoardCheck.Run(Path.Combine(Repo.Assets, "Boards"), o, e));
        Assert.Equal("", e.ToString());
        var ids = System.Text.Json.JsonSerializer.Deserialize<List<string>>(File.ReadAllText(Path.Combine(Repo.Assets, "Boards", "Catalogue.json")))!;
        Assert.True(ids.Count >= 17);
        Assert.StartsWith($"{ids.Count} boards valid, 0 faults", o.ToString());
    }

    public static TheoryData<string, string, string> BadBoards => new()
    {
        // what is broken, the edit, the reason the validator gives
        { "unknown answer terminal", "\"sort2\": \"HL_N\"|\"sort2\": \"HL_X\"", "answer wire: unknown terminal 'HL_X'" },
        { "terminal named twice", "\"name\": \"S1_L1\"|\"name\": \"S1_L\"", "terminal 'S1_L' named twice" },
        { "link to nothing", "\"beactivedObject\": [\n     \"QF\"|\"beactivedObject\": [\n     \"QX\"", "link to 'QX', which is no element" },
        { "unknown colour", "\"lineColor\": \"Blue\"|\"lineColor\": \"Brown\"", "unknown colour 'Brown'" },
        { "malformed JSON", "\"ID\": \"SC01\",|\"ID\": \"SC01\"", "malformed JSON" },
        { "interlock with a switch", "\"relationLink\": true|\"relationLink\": true, \"interlock\": [\"QF\"]", "interlock with 'QF', which is not another lamp" },
        { "unknown action", "\"lightsList\"|\"songdianMode\": true, \"songdianAnswerList\": [\"He9\"], \"lightsList\"", "operation log: unknown action 'He9'" },
        { "a null wire", "\"answerList\": [|\"answerList\": [null,", "'answerList' is null or holds a null entry" },
        { "a null list", "\"devices\": [|\"devices\": null, \"x\": [", "'devices' is null or holds a null entry" },
        { "unknown safety tool", "\"examMinutes\": 30,|\"examMinutes\": 30, \"tools\": [\"ladder\"],", "tools: unknown tool 'ladder'" },
        { "no exam time", "\"examMinutes\": 30|\"examMinutes\": 0", "exam task without its exam time" },
        { "neither exam task nor practice", " \"examTask\": \"单相照明电路接线（单控）\",\n|", "neither practiceOnly nor an examTask" },
        { "answer against its devices", "\"lineColor\": \"Blue\"|\"lineColor\": \"Yellow\"", "answerList contradicts its devices: N 线应使用淡蓝色线" },
        { "alternative against its devices", "\"answerList\": [|\"alternatives\": [[{\"sort1\": \"XT_L\", \"sort2\": \"QF_1\", \"lineColor\": \"Red\"}, {\"sort1\": \"XT_N\", \"sort2\": \"QF_3\", \"lineColor\": \"Blue\"}, {\"sort1\": \"QF_2\", \"sort2\": \"HL_L\", \"lineColor\": \"Red\"}, {\"sort1\": \"HL_N\", \"sort2\": \"S1_L\", \"lineColor\": \"Blue\"}, {\"sort1\": \"S1_L1\", \"sort2\": \"QF_4\", \"lineColor\": \"Blue\"}]],\n \"answerList\": [", "accepted circuit 2 contradicts its devices: 开关应控制相线" },
        { "alternative to nowhere", "\"answerList\": [|\"alternatives\": [[{\"sort1\": \"XT_L\", \"sort2\": \"QF_9\", \"lineColor\": \"Red\"}]],\n \"answerList\": [", "accepted circuit 2: unknown terminal 'QF_9'" },
        { "link outside its device", "\"kind\": \"switch\",|\"kind\": \"switch\", \"links\": [{\"a\": \"S1_L\", \"b\": \"HL_L\", \"type\": \"no\"}],", "device 'S1': link S1_L–HL_L not between two of its terminals" },
        { "unknown link type", "\"kind\": \"switch\",|\"kind\": \"switch\", \"links\": [{\"a\": \"S1_L\", \"b\": \"S1_L1\", \"type\": \"maybe\"}],", "device 'S1': unknown link type 'maybe'" },
    };

    [Theory]
    [MemberData(nameof(BadBoards))]
    public void TheValidatorNamesFileLineAndReasonAndTheCatalogueListsTheBoardAsUnusable(string what, string edit, string reason)
    {
        var dir = Repo.TempDir("boards");
        var text = File.ReadAllText(Path.Combine(Repo.Assets, "Boards", "SC01.json"));
        var (from, to) = (edit.Split('|')[0], edit.Split('|')[1]);
        Assert.True(text.Contains(from), what);
        File.WriteAllText(Path.Combine(dir, "SC01.json"), text.Replace(from, to));
        File.WriteAllText(Path.Combine(dir, "SC02.json"), File.ReadAllText(Path.Combine(Repo.Assets, "Boards", "SC02.json")));
        File.WriteAllText(Path.Combine(dir, ShiCaoScene.CatalogueFile), "[\"SC01\", \"SC02\"]");
        var o = new StringWriter();
        var e = new StringWriter();
        Assert.Equal(1, BoardCheck.Run(dir, o, e));
        var err = e.ToString();
        Assert.StartsWith("SC01.json: line ", err);
        Assert.Contains(reason, err);
        Assert.DoesNotContain("SC02.json", err.Split('\n')[0]);

        // At run time the faulty board is listed with its faults and has no template; the other one is usable.
        var assets = Fixture.Assets();
        Directory.CreateDirectory(Path.Combine(assets, "Boards"));
        foreach (var f in Directory.GetFiles(dir)) File.Copy(f, Path.Combine(assets, "Boards", Path.GetFileName(f)));
        var world = new World(new WorldOptions { assetsDir = assets, dataDir = Repo.TempDir("d"), log = new Log { toConsole = false } });
        var list = ShiCaoScene.LoadCatalogue(world);
        Assert.Equal(new[] { "SC01", "SC02" }, list.Select(k => k.ID));
        Assert.NotEmpty(list[0].faults);
        Assert.Null(list[0].perfab);
        Assert.Empty(list[1].faults);
    }
}
