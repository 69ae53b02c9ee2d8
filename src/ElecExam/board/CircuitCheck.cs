
namespace ElecExam;

/// <summary>How a conductor inside a device conducts.</summary>
public enum LinkType { Series, Switch, NC, NO }

/// <summary>A conductor inside a device between two of its terminals.</summary>
public readonly record struct Link(string Device, string A, string B, LinkType Type);

/// <summary>A broken rule of a wiring: its key, the text shown to the learner and the terminals it marks.</summary>
public sealed record BoardFault(string Rule, string Text, IReadOnlyList<Terminal> At)
{
    /// <summary>The rule that the nets equal no accepted circuit's (the others are the rules at rest).</summary>
    public const string CircuitRule = "circuit";
}

/// <summary>
/// The check by circuit. The learner's nets (union–find over terminals joined by wires, bus bars and pass-through
/// pairs; switch contacts open, so a wire round a switch never equals one through it) must equal the nets of one
/// accepted circuit, up to swapping the two ends of a contact or a coil, and the rules hold over the nets at rest
/// (switches on, buttons released, coils dropped out): no supply joined to another, switches and fuses in a phase,
/// the phase to a lamp holder's L and a socket's terminals in place, PE through no switching device and no RCD, an
/// RCD carrying the load's phase and neutral, each conductor in its colour, no wire doubling a joined pair.
/// </summary>
public sealed partial class Board
{
    /// <summary>Further accepted circuits beside <see cref="answerList"/>.</summary>
    public readonly List<List<AnswerUnit>> alternatives = new();
    /// <summary>The devices' internal conductors.</summary>
    public readonly List<Link> links = new();
    /// <summary>Colours accepted on control wiring no supply reaches at rest.</summary>
    public readonly List<ColorSort> controlColours = new();

    /// <summary>The accepted circuits: the answer first, then the alternatives.</summary>
    public IEnumerable<List<AnswerUnit>> Accepted()
    {
        yield return answerList;
        foreach (var a in alternatives) yield return a;
    }

    /// <summary>The wiring is an accepted circuit and breaks no rule (the power-cut task: every wire removed).</summary>
    public bool CheckAnswer()
    {
        if (qiedianMode) return wires.Count == 0;
        var faults = Faults();
        if (faults.Count > 0 && log != null) foreach (var f in faults) log($"wrong: {f.Text} ({string.Join(" ", f.At)})");
        return faults.Count == 0;
    }

    /// <summary>The terminals to mark after a check: those of every broken rule, in the order the rules are found.</summary>
    public List<Terminal> Marks()
    {
        var marks = new List<Terminal>();
        foreach (var f in Faults())
            foreach (var t in f.At)
                if (!marks.Contains(t)) marks.Add(t);
        return marks;
    }

    /// <summary>Each broken rule of the learner's finished wires, once: the circuit first, then doubled wires, supplies, devices, colours.</summary>
    public List<BoardFault> Faults()
    {
        var faults = Faults(FinishedWires());
        if (pickLine is { Pending: true } w) faults.Insert(0, new BoardFault("pending", "有一根导线还没有接到端子上", new[] { w.From }));
        return faults;
    }

    List<(Terminal a, Terminal z, ColorSort c)> FinishedWires()
    {
        var list = new List<(Terminal, Terminal, ColorSort)>(wires.Count);
        foreach (var w in wires)
            if (w.To != null) list.Add((w.From, w.To, w.Color));
        return list;
    }

    List<(Terminal a, Terminal z, ColorSort c)> Laid(List<AnswerUnit> answer)
    {
        var list = new List<(Terminal, Terminal, ColorSort)>(answer.Count);
        foreach (var a in answer)
            if (_byId.TryGetValue(a.sort1, out var t1) && _byId.TryGetValue(a.sort2, out var t2)) list.Add((t1, t2, a.lineColor));
        return list;
    }

    /// <summary>The broken rules of a wiring (an accepted circuit laid as wires breaks none).</summary>
    public List<BoardFault> Faults(List<(Terminal a, Terminal z, ColorSort c)> ws)
    {
        IndexTerminals();
        var faults = new List<BoardFault>();
        var canon = Canon(ws);
        List<AnswerUnit>? reference = null;
        Dictionary<Terminal, Terminal>? swapped = null;
        foreach (var acc in Accepted())
        {
            var accCanon = Canon(Laid(acc));
            if (canon.AsSpan().SequenceEqual(accCanon)) { reference = acc; break; }
            if ((swapped = Swapped(ws, accCanon)) != null) { reference = acc; break; }
        }
        if (reference == null)
        {
            List<Terminal>? best = null;
            foreach (var acc in Accepted())
            {
                var m = StructureMarks(acc, ws);
                if (best == null || m.Count < best.Count) (best, reference) = (m, acc);
            }
            if (best == null || best.Count == 0)
            {
                best = new List<Terminal>();
                var accNets = Canon(Laid(reference!));
                foreach (var (a, z, _) in ws)
                    if (accNets[_index[a]] != accNets[_index[z]]) { AddOnce(best, a); AddOnce(best, z); }
            }
            faults.Add(new BoardFault(BoardFault.CircuitRule, "接线与电路图不符：红圈处的端子少接、错接或多接了导线", best));
        }

        // A wire between terminals already joined adds nothing and takes a place on both.
        var joined = NewJoin();
        foreach (var (a, z, _) in ws)
            if (!joined.Union(_index[a], _index[z]))
                faults.Add(new BoardFault("doubled", $"多余导线：{Name(a)} 与 {Name(z)} 已经连通", new[] { a, z }));

        var rest = Potentials(ws, null, out var clashes);
        foreach (var (p1, p2, root) in clashes)
        {
            var at = EndsOn(ws, rest.root, root);
            bool nPe = Kind(p1) != 'L' && Kind(p2) != 'L';
            faults.Add(nPe
                ? new BoardFault("n-pe", "N 线与 PE 线不得相连", at)
                : new BoardFault("short", $"短路：{p1} 与 {p2} 被导线连通", at));
        }

        DeviceRules(faults, ws, rest);
        ColourRules(faults, ws, rest, reference, swapped);
        return faults;
    }

    static void AddOnce(List<Terminal> list, Terminal t)
    {
        if (!list.Contains(t)) list.Add(t);
    }

    static string Name(Terminal t) => t.device.Length > 0 && t.code.Length > 0 ? $"{t.device} {t.code}" : t.Id;

    UnionFind NewJoin()
    {
        var u = new UnionFind(terminals.Count);
        foreach (var (a, b) in bridges)
            if (_byId.TryGetValue(a, out var ta) && _byId.TryGetValue(b, out var tb)) u.Union(_index[ta], _index[tb]);
        foreach (var t in terminals)
            if (t.pair != null && t.pairLeft) u.Union(_index[t], _index[t.pair]);
        return u;
    }

    /// <summary>The canonical net set: each terminal's lowest-indexed fellow (itself when alone).</summary>
    int[] Canon(List<(Terminal a, Terminal z, ColorSort c)> ws)
    {
        var u = NewJoin();
        foreach (var (a, z, _) in ws) u.Union(_index[a], _index[z]);
        var canon = new int[terminals.Count];
        for (int i = 0; i < canon.Length; i++) canon[i] = u.Find(i);
        return canon;
    }

    /// <summary>
    /// The structural marks against one accepted circuit: its terminals left without a wire, the ends of wires that
    /// leave it, and both ends of its wires whose terminals stay apart where neither end is marked yet.
    /// </summary>
    List<Terminal> StructureMarks(List<AnswerUnit> answer, List<(Terminal a, Terminal z, ColorSort c)> ws)
    {
        var marks = new List<Terminal>();
        var laid = Laid(answer);
        var used = new HashSet<Terminal>();
        foreach (var (a, z, _) in ws) { used.Add(a); used.Add(z); }
        foreach (var t in terminals)
            if (!used.Contains(t))
                foreach (var (a, z, _) in laid)
                    if (a == t || z == t) { AddOnce(marks, t); break; }
        var accNets = Canon(laid);
        var joined = NewJoin();
        var left = new List<(Terminal a, Terminal z)>();
        foreach (var (a, z, _) in ws) left.Add((a, z));
        // Wires laid as the answer has them, then wires along one of its conductors that join something new.
        foreach (var (a, z, _) in laid)
        {
            int i = left.FindIndex(w => (w.a == a && w.z == z) || (w.a == z && w.z == a));
            if (i < 0) continue;
            joined.Union(_index[a], _index[z]);
            left.RemoveAt(i);
        }
        for (int i = 0; i < left.Count; i++)
            if (accNets[_index[left[i].a]] == accNets[_index[left[i].z]] && joined.Union(_index[left[i].a], _index[left[i].z])) left.RemoveAt(i--);
        foreach (var (s, e) in left)
            foreach (var (a, z, _) in laid)
            {
                bool hasS = a == s || z == s, hasE = a == e || z == e;
                if (hasS) AddOnce(marks, e);
                else if (hasE) AddOnce(marks, s);
            }
        foreach (var (a, z, _) in laid)
            if (joined.Find(_index[a]) != joined.Find(_index[z]) && !marks.Contains(a) && !marks.Contains(z))
            {
                AddOnce(marks, a);
                AddOnce(marks, z);
            }
        return marks;
    }

    // ------------------------------------------------------------------ interchangeable terminals

    /// <summary>Terminal pairs of a device that may be swapped without changing the circuit (a contact's two ends, a coil's).</summary>
    public readonly List<(string a, string b)> interchangeable = new();

    /// <summary>
    /// The swaps of interchangeable terminals under which the wiring has an accepted circuit's nets (each terminal
    /// of a swapped pair mapped to its fellow), or null when none does. Only pairs where the nets differ are tried.
    /// </summary>
    Dictionary<Terminal, Terminal>? Swapped(List<(Terminal a, Terminal z, ColorSort c)> ws, int[] accCanon)
    {
        if (interchangeable.Count == 0) return null;
        var canon = Canon(ws);
        var pairs = new List<(Terminal a, Terminal b)>();
        foreach (var (a, b) in interchangeable)
            if (_byId.TryGetValue(a, out var ta) && _byId.TryGetValue(b, out var tb)
                && (canon[_index[ta]] != accCanon[_index[ta]] || canon[_index[tb]] != accCanon[_index[tb]]))
                pairs.Add((ta, tb));
        if (pairs.Count == 0 || pairs.Count > 12) return null;
        var map = new Dictionary<Terminal, Terminal>();
        var moved = new List<(Terminal a, Terminal z, ColorSort c)>(ws.Count);
        for (int mask = 1; mask < 1 << pairs.Count; mask++)
        {
            map.Clear();
            for (int i = 0; i < pairs.Count; i++)
                if ((mask & 1 << i) != 0) { map[pairs[i].a] = pairs[i].b; map[pairs[i].b] = pairs[i].a; }
            moved.Clear();
            foreach (var (a, z, c) in ws) moved.Add((map.GetValueOrDefault(a, a), map.GetValueOrDefault(z, z), c));
            if (Canon(moved).AsSpan().SequenceEqual(accCanon)) return new Dictionary<Terminal, Terminal>(map);
        }
        return null;
    }

    // ------------------------------------------------------------------ veto items

    public const string VetoLiveWiring = "带电作业：未断开电源就接线";
    public const string VetoLiveRemoval = "带电作业：未断开电源就拆线";

    /// <summary>The veto item that ended the task ("" while none has).</summary>
    public string veto = "";
    /// <summary>Raised once, when a veto item ends the task.</summary>
    public event Action<string>? Vetoed;

    void Veto(string why)
    {
        if (veto.Length > 0) return;
        veto = why;
        Vetoed?.Invoke(why);
    }

    /// <summary>A power switch of the board is live.</summary>
    public bool Energised()
    {
        foreach (var p in powerSwtichList) if (p.IsOn()) return true;
        return false;
    }

    /// <summary>
    /// Supplies joined now (wires, bus bars and the devices' conductors in their present state: switches as they
    /// stand, break contacts closed, make contacts open): phase with neutral, phase with earth, or two phases. Each
    /// pair once, as "L–N".
    /// </summary>
    public List<string> LiveShorts()
    {
        IndexTerminals();
        var u = NewJoin();
        foreach (var w in wires)
            if (w.To != null) u.Union(_index[w.From], _index[w.To]);
        foreach (var l in links)
        {
            bool closed = l.Type switch
            {
                LinkType.Series or LinkType.NC => true,
                LinkType.Switch => circuit[l.Device] is not { } e || e.isOn,
                _ => false,
            };
            if (closed && _byId.TryGetValue(l.A, out var ta) && _byId.TryGetValue(l.B, out var tb)) u.Union(_index[ta], _index[tb]);
        }
        var seen = new Dictionary<int, string>();
        var found = new List<string>();
        foreach (var t in terminals)
        {
            if (t.net.Length == 0) continue;
            int r = u.Find(_index[t]);
            if (!seen.TryGetValue(r, out var other)) { seen[r] = t.net; continue; }
            if (other == t.net || (Kind(other) != 'L' && Kind(t.net) != 'L')) continue;
            var s = $"{other}–{t.net}";
            if (!found.Contains(s)) found.Add(s);
        }
        return found;
    }

    /// <summary>
    /// The learner's wires that carry current now: on a conductor (wires, bus bars and the devices' conductors as
    /// they stand, a pulled-in contactor's make contacts closed and break contacts open) that a supply reaches and a
    /// lit lamp, running motor or meter is connected to.
    /// </summary>
    public List<Wire> CarryingWires()
    {
        var carrying = new List<Wire>();
        var lit = new HashSet<string>(StringComparer.Ordinal);
        foreach (var e in circuit.elements) if (e is LightElement { lit: true }) lit.Add(e.name);
        if (lit.Count == 0) return carrying;
        IndexTerminals();
        var u = NewJoin();
        foreach (var w in wires)
            if (w.To != null) u.Union(_index[w.From], _index[w.To]);
        foreach (var (a, b) in bridges)
            if (_byId.TryGetValue(a, out var ta) && _byId.TryGetValue(b, out var tb)) u.Union(_index[ta], _index[tb]);
        // A contactor drawn without an element of its own runs with the board's latching lamp (the motor it starts).
        bool latched = false;
        foreach (var e in circuit.elements) if (e is LightElement { lightType: LightType.SP, lit: true }) latched = true;
        if (latched)
            foreach (var l in links)
                if (l.Type == LinkType.NO && circuit[l.Device] == null) lit.Add(l.Device);
        foreach (var l in links)
        {
            bool pulled = lit.Contains(l.Device);
            bool closed = l.Type switch
            {
                LinkType.Series => true,
                LinkType.NC => !pulled,
                LinkType.NO => pulled,
                _ => circuit[l.Device] is not { } e || e.isOn,
            };
            if (closed && _byId.TryGetValue(l.A, out var ta) && _byId.TryGetValue(l.B, out var tb)) u.Union(_index[ta], _index[tb]);
        }
        var supplied = new HashSet<int>();
        var loaded = new HashSet<int>();
        foreach (var t in terminals)
        {
            int r = u.Find(_index[t]);
            if (t.net.Length > 0 && t.net != Conductor.PE) supplied.Add(r);
            int us = t.Id.IndexOf('_');
            if (us > 0 && lit.Contains(t.Id[..us])) loaded.Add(r);
        }
        foreach (var w in wires)
        {
            if (w.To == null) continue;
            int r = u.Find(_index[w.From]);
            if (supplied.Contains(r) && loaded.Contains(r)) carrying.Add(w);
        }
        return carrying;
    }

    // ------------------------------------------------------------------ safety tools

    /// <summary>The safety tools of the task ("tester", "sign", "meter").</summary>
    public readonly List<string> tools = new();
    /// <summary>The 禁止合闸，有人工作 sign hangs on the supply switch: it cannot be closed.</summary>
    public bool signHung, signAtStart;

    /// <summary>Tests the line with a voltage tester (logged); what the tester shows.</summary>
    public string TestVoltage()
    {
        AddAction(ActionType.YanDian);
        return Energised() ? "验电笔发光：线路仍然带电，不得作业" : "验电笔不亮：线路已停电，可以作业";
    }

    /// <summary>Hangs the sign on the supply switch, or takes it down (each logged).</summary>
    public string ToggleSign()
    {
        signHung = !signHung;
        AddAction(signHung ? ActionType.GuaPai : ActionType.ZhaiPai);
        return signHung ? "已在电源开关上挂「禁止合闸，有人工作」牌" : "已摘下「禁止合闸，有人工作」牌";
    }

    /// <summary>
    /// The check with a meter before power-on, on a dead board only (a resistance range must not meet a live
    /// line): logged, and what it finds — a short, a wiring the check refuses, or a circuit fit to power.
    /// </summary>
    public string MeterCheck()
    {
        if (Energised()) return "万用表电阻挡不得带电测量：请先断开电源";
        AddAction(ActionType.CeLiang);
        IndexTerminals();
        var ws = FinishedWires();
        Potentials(ws, null, out var clashes);
        foreach (var (p1, p2, _) in clashes)
            if (Kind(p1) == 'L' || Kind(p2) == 'L') return $"万用表：{p1} 与 {p2} 之间短路，不得送电";
        return CheckAnswer() ? "万用表：无短路，回路通断正常，可以送电" : "万用表：回路通断不正常，请检查接线";
    }

    // ------------------------------------------------------------------ potentials

    /// <summary>The supply potential of each net at rest, and where two supplies meet.</summary>
    sealed class Rest
    {
        public UnionFind root = null!;
        public Dictionary<int, string> potential = new();
        public string Of(Terminal t, Dictionary<Terminal, int> index)
            => potential.TryGetValue(root.Find(index[t]), out var p) ? p : "";
    }

    static bool Closed(LinkType t) => t is LinkType.Series or LinkType.Switch or LinkType.NC;

    /// <summary>Nets at rest, with the links of <paramref name="open"/> (a device) open.</summary>
    Rest Potentials(List<(Terminal a, Terminal z, ColorSort c)> ws, string? open, out List<(string p1, string p2, int root)> clashes)
    {
        var u = NewJoin();
        foreach (var (a, z, _) in ws) u.Union(_index[a], _index[z]);
        foreach (var l in links)
            if (Closed(l.Type) && l.Device != open && _byId.TryGetValue(l.A, out var ta) && _byId.TryGetValue(l.B, out var tb))
                u.Union(_index[ta], _index[tb]);
        var rest = new Rest { root = u };
        clashes = new List<(string, string, int)>();
        foreach (var t in terminals)
        {
            if (t.net.Length == 0) continue;
            int r = u.Find(_index[t]);
            if (!rest.potential.TryGetValue(r, out var p)) { rest.potential[r] = t.net; continue; }
            if (p == t.net) continue;
            bool seen = false;
            foreach (var c in clashes) if (c.root == r && (c.p2 == t.net || c.p1 == t.net)) seen = true;
            if (!seen) clashes.Add((p, t.net, r));
        }
        foreach (var c in clashes) rest.potential.Remove(c.root);
        return rest;
    }

    List<Terminal> EndsOn(List<(Terminal a, Terminal z, ColorSort c)> ws, UnionFind u, int root)
    {
        var at = new List<Terminal>();
        foreach (var (a, z, _) in ws)
            if (u.Find(_index[a]) == root) { AddOnce(at, a); AddOnce(at, z); }
        return at;
    }

    static bool Switching(string kind) => kind is DeviceKind.Breaker or DeviceKind.Rcd or DeviceKind.Switch or DeviceKind.Switch2
        or DeviceKind.Button or DeviceKind.Fuse or DeviceKind.Contactor or DeviceKind.Relay;

    static bool Load(Terminal t) => t.kind switch
    {
        DeviceKind.Lamp or DeviceKind.Tube => true,
        DeviceKind.Socket or DeviceKind.Motor => t.code != Conductor.PE,
        DeviceKind.Contactor => t.code is "A1" or "A2",
        _ => false,
    };

    void DeviceRules(List<BoardFault> faults, List<(Terminal a, Terminal z, ColorSort c)> ws, Rest rest)
    {
        var phaseN = new List<Terminal>();
        var fuseN = new List<Terminal>();
        var peRcd = new List<Terminal>();
        var peSwitched = new List<Terminal>();
        var lampN = new List<Terminal>();
        var socket = new List<Terminal>();
        foreach (var t in terminals)
        {
            var p = rest.Of(t, _index);
            if (p.Length == 0) continue;
            if (t.kind == DeviceKind.Lamp && t.code == Conductor.L && p == Conductor.N) lampN.Add(t);
            if (t.kind == DeviceKind.Socket && (t.code == Conductor.L ? Kind(p) != 'L' : t.code == Conductor.N ? p != Conductor.N : t.code == Conductor.PE && p != Conductor.PE)) socket.Add(t);
            if (p == Conductor.N && t.kind is DeviceKind.Switch or DeviceKind.Switch2) phaseN.Add(t);
            if (p == Conductor.N && t.kind == DeviceKind.Fuse) fuseN.Add(t);
            if (p == Conductor.PE && t.kind == DeviceKind.Rcd) peRcd.Add(t);
            else if (p == Conductor.PE && Switching(t.kind)) peSwitched.Add(t);
        }
        if (phaseN.Count > 0) faults.Add(new BoardFault("switch-in-phase", "开关应控制相线：开关接在了 N 线上", phaseN));
        if (lampN.Count > 0) faults.Add(new BoardFault("lamp-centre", "相线应经开关接灯座中心触点（L 端）", lampN));
        if (socket.Count > 0) faults.Add(new BoardFault("socket", "插座应左零右火上接地：L 接相线、N 接零线、PE 接保护线", socket));
        if (fuseN.Count > 0) faults.Add(new BoardFault("fuse-in-phase", "熔断器应装在相线上，不得装在 N 线上", fuseN));
        if (peRcd.Count > 0) faults.Add(new BoardFault("pe-rcd", "PE 线不得接入漏电保护器", peRcd));
        if (peSwitched.Count > 0) faults.Add(new BoardFault("pe-switched", "PE 线不得经过开关、熔断器等电器", peSwitched));

        // An RCD must carry the load's phase and its neutral: opened, it leaves no load terminal on a supply.
        var rcds = new List<string>();
        foreach (var l in links)
            if (l.Type == LinkType.Switch && _byId.TryGetValue(l.A, out var ta) && ta.kind == DeviceKind.Rcd && !rcds.Contains(l.Device)) rcds.Add(l.Device);
        foreach (var rcd in rcds)
        {
            var open = Potentials(ws, rcd, out _);
            var n = new List<Terminal>();
            var ph = new List<Terminal>();
            foreach (var t in terminals)
            {
                if (!Load(t)) continue;
                var p = rest.Of(t, _index);
                if (p.Length == 0 || open.Of(t, _index) != p) continue;
                (p == Conductor.N ? n : ph).Add(t);
            }
            if (n.Count > 0) faults.Add(new BoardFault("n-rcd", "N 线应经过漏电保护器", n));
            if (ph.Count > 0) faults.Add(new BoardFault("l-rcd", "相线应经过漏电保护器", ph));
        }
    }

    static readonly string[] ColourName = { "黄色", "绿色", "红色", "淡蓝色", "黄绿双色" };

    void ColourRules(List<BoardFault> faults, List<(Terminal a, Terminal z, ColorSort c)> ws, Rest rest, List<AnswerUnit>? reference,
        Dictionary<Terminal, Terminal>? swapped)
    {
        int[]? refNets = null;
        List<(Terminal a, Terminal z, ColorSort c)>? refWires = null;
        var byRule = new Dictionary<string, List<Terminal>>();
        var texts = new List<string>();
        foreach (var (a, z, c) in ws)
        {
            var p = rest.Of(a, _index);
            string? text = p switch
            {
                Conductor.PE => c == ColorSort.Di ? null : "PE 线应使用黄绿双色线",
                Conductor.N => c == ColorSort.Blue ? null : "N 线应使用淡蓝色线",
                Conductor.L1 => c == ColorSort.Yellow ? null : "L1 相线应使用黄色线",
                Conductor.L2 => c == ColorSort.Green ? null : "L2 相线应使用绿色线",
                Conductor.L3 => c == ColorSort.Red ? null : "L3 相线应使用红色线",
                "" => "",
                _ => c is ColorSort.Yellow or ColorSort.Green or ColorSort.Red ? null : "相线应使用黄、绿或红色线",
            };
            if (text == "")
            {
                // No supply reaches it at rest (control wiring, the load side of a contact): the accepted circuit's colours.
                text = null;
                if (reference == null || controlColours.Contains(c)) goto next;
                refWires ??= Laid(reference);
                refNets ??= Canon(refWires);
                int net = refNets[_index[swapped != null && swapped.TryGetValue(a, out var sa) ? sa : a]];
                var want = new List<ColorSort>();
                foreach (var r in refWires)
                    if (refNets[_index[r.a]] == net && !want.Contains(r.c)) want.Add(r.c);
                if (want.Count > 0 && !want.Contains(c))
                    text = "控制线应使用" + string.Join("或", want.Select(w => ColourName[(int)w])) + "线";
            }
        next:
            if (text == null) continue;
            if (!byRule.TryGetValue(text, out var at)) { byRule[text] = at = new List<Terminal>(); texts.Add(text); }
            AddOnce(at, a);
            AddOnce(at, z);
        }
        foreach (var t in texts) faults.Add(new BoardFault("colour", t, byRule[t]));
    }

    // ------------------------------------------------------------------ device links

    /// <summary>Adds a device's internal conductors: those its file gives, or those its kind and terminal codes imply.</summary>
    public void AddLinks(DeviceData d)
    {
        if (d.links != null)
        {
            foreach (var l in d.links) links.Add(new Link(d.name, l.a, l.b, ParseLink(l.type)));
            return;
        }
        var byCode = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var t in d.terminals) byCode[CodeKey(d.name, t)] = t.name;
        void Swap(string a, string b)
        {
            if (byCode.TryGetValue(a, out var ta) && byCode.TryGetValue(b, out var tb)) interchangeable.Add((ta, tb));
        }
        // A contact's two ends and a coil's two ends are alike; a breaker's or a fuse's supply side is not (top in),
        // nor a lamp holder's or a socket's L and N.
        switch (d.kind)
        {
            case DeviceKind.Button:
                Swap("1", "2");
                Swap("3", "4");
                break;
            case DeviceKind.Contactor:
                Swap("A1", "A2");
                foreach (var x in new[] { "1", "2", "3", "4", "5", "6", "7", "8" }) { Swap(x + "3", x + "4"); Swap(x + "1", x + "2"); }
                break;
            case DeviceKind.Relay:
                Swap("95", "96");
                Swap("97", "98");
                break;
        }
        void L(string a, string b, LinkType type)
        {
            if (byCode.TryGetValue(a, out var ta) && byCode.TryGetValue(b, out var tb)) links.Add(new Link(d.name, ta, tb, type));
        }
        switch (d.kind)
        {
            case DeviceKind.Breaker or DeviceKind.Rcd:
                for (int i = 1; i <= 7; i += 2) L(i.ToString(), (i + 1).ToString(), LinkType.Switch);
                L("L", "L'", LinkType.Switch);
                L("N", "N'", LinkType.Switch);
                break;
            case DeviceKind.Switch:
                L("L", "L1", LinkType.Switch);
                break;
            case DeviceKind.Switch2:
                L("L", "L1", LinkType.Switch);
                L("L", "L2", LinkType.Switch);
                break;
            case DeviceKind.Fuse:
                for (int i = 1; i <= 5; i += 2) L(i.ToString(), (i + 1).ToString(), LinkType.Series);
                break;
            case DeviceKind.Button:
                L("1", "2", LinkType.NC);
                L("3", "4", LinkType.NO);
                break;
            case DeviceKind.Contactor:
                for (int i = 1; i <= 5; i += 2) L(i.ToString(), (i + 1).ToString(), LinkType.NO);
                foreach (var x in new[] { "1", "2", "3", "4", "5", "6", "7", "8" })
                {
                    L(x + "3", x + "4", LinkType.NO);
                    L(x + "1", x + "2", LinkType.NC);
                }
                break;
            case DeviceKind.Relay:
                for (int i = 1; i <= 5; i += 2) L(i.ToString(), (i + 1).ToString(), LinkType.Series);
                L("95", "96", LinkType.NC);
                L("97", "98", LinkType.NO);
                break;
            case DeviceKind.Meter when byCode.Count == 4:
                L("1", "2", LinkType.Series);
                L("3", "4", LinkType.Series);
                break;
            case DeviceKind.Ballast:
                L("1", "2", LinkType.Series);
                break;
        }
    }

    /// <summary>A terminal's code for the link rules: its printed code up to a slash ("1/L1" → "1"), else its name's last part.</summary>
    static string CodeKey(string device, TerminalData t)
    {
        var c = t.code.Length > 0 ? t.code : t.name.StartsWith(device + "_", StringComparison.Ordinal) ? t.name[(device.Length + 1)..] : t.name;
        int slash = c.IndexOf('/');
        return slash > 0 ? c[..slash] : c;
    }

    public static bool TryParseLink(string s, out LinkType type)
    {
        switch (s)
        {
            case LinkKind.Series: type = LinkType.Series; return true;
            case LinkKind.Switch: type = LinkType.Switch; return true;
            case LinkKind.NC: type = LinkType.NC; return true;
            case LinkKind.NO: type = LinkType.NO; return true;
            default: type = LinkType.Series; return false;
        }
    }

    static LinkType ParseLink(string s) => TryParseLink(s, out var t) ? t : LinkType.Series;
}
