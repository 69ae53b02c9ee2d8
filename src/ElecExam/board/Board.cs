using System.Text;
using Engine;
using State = ElecExam.BoardState;

namespace ElecExam;

/// <summary>
/// The wiring board as a model: terminals, the learner's wires, the tool state, the operation log, the circuit and
/// the check against the answer. No world is needed; the view subscribes to <see cref="Changed"/>.
/// </summary>
public sealed partial class Board
{
    /// <summary>The name of the wire handle (the free end of the wire being laid).</summary>
    public const string Handle = "PickMove";

    public readonly string ID;
    public readonly List<Terminal> terminals = new();
    readonly Dictionary<string, Terminal> _byId = new(StringComparer.Ordinal);
    public readonly List<Wire> wires = new();
    public readonly List<AnswerUnit> answerList = new();
    public readonly List<ActionType> actionList = new();
    public readonly List<ActionType> songdianAnswerList = new();
    public readonly List<ActionType> duanLianAnswerList = new();
    public readonly List<ElecElement> powerSwtichList = new();
    public readonly List<ElecElement> swtichList = new();
    public readonly List<(string a, string b)> bridges = new();
    public readonly Circuit circuit;
    public bool songdianMode, qiedianMode, fixMode;
    public int lackNum;

    public State currentState = State.Stand;
    public State srcState = State.Stand;
    public ColorSort currentColorsort = ColorSort.Red;
    public ColorSort srcColorSort = ColorSort.Red;
    public bool islinked;
    /// <summary>The answer view is shown (the wiring then counts as complete for the lamps).</summary>
    public bool answerShown;
    public Wire? pickLine;

    public event Action<WireChange, Wire>? Changed;
    /// <summary>Debug lines of the check (mismatches).</summary>
    public Action<string>? log;

    public Board(string id, Circuit? circuit = null)
    {
        ID = id;
        this.circuit = circuit ?? new Circuit();
    }

    /// <summary>The model of a validated board file.</summary>
    public static Board From(BoardFile f)
    {
        var b = new Board(f.ID, new Circuit(f))
        {
            songdianMode = f.songdianMode, qiedianMode = f.qiedianMode, fixMode = f.fixMode, lackNum = f.lackNum,
        };
        b.tools.AddRange(f.tools);
        b.signAtStart = b.signHung = f.signAtStart;
        foreach (var d in f.devices)
            foreach (var t in d.terminals)
            {
                var term = b.AddTerminal(t.name, new System.Numerics.Vector2(d.x + t.x, d.y + t.y), t.limitNum);
                (term.net, term.device, term.kind, term.code) = (t.net, d.name, d.kind, t.code);
            }
        foreach (var d in f.devices) b.AddLinks(d);
        foreach (var alt in f.alternatives)
            b.alternatives.Add(alt.Select(a => new AnswerUnit(a.sort1, a.sort2, Enum.Parse<ColorSort>(a.lineColor))).ToList());
        foreach (var c in f.controlColours) b.controlColours.Add(Enum.Parse<ColorSort>(c));
        foreach (var p in f.pairs) b.Pair(p.left, p.right);
        foreach (var p in f.bridges) b.bridges.Add((p.left, p.right));
        foreach (var a in f.answerList) b.answerList.Add(new AnswerUnit(a.sort1, a.sort2, Enum.Parse<ColorSort>(a.lineColor)));
        foreach (var a in f.songdianAnswerList) b.songdianAnswerList.Add(Enum.Parse<ActionType>(a));
        foreach (var a in f.duanLianAnswerList) b.duanLianAnswerList.Add(Enum.Parse<ActionType>(a));
        foreach (var n in f.powerSwtichList) b.powerSwtichList.Add(b.circuit[n]!);
        foreach (var n in f.swtichList) b.swtichList.Add(b.circuit[n]!);
        return b;
    }

    public Terminal AddTerminal(string id, System.Numerics.Vector2 at = default, int limitNum = 2)
    {
        var t = new Terminal(id, at) { limitNum = limitNum };
        terminals.Add(t);
        _byId[id] = t;
        return t;
    }

    public void Pair(string left, string right)
    {
        var l = _byId[left];
        var r = _byId[right];
        l.pair = r; r.pair = l;
        l.pairLeft = true;
    }

    public Terminal? this[string id] => _byId.GetValueOrDefault(id);

    // ------------------------------------------------------------------ tools

    /// <summary>Chooses a colour, or drops it when it is the chosen one; leaves the delete tool.</summary>
    public void ChoseColor(ColorSort sort)
    {
        if (currentState is State.Edit or State.Finish) return;
        if (sort == currentColorsort)
        {
            currentColorsort = ColorSort.None;
            return;
        }
        currentColorsort = sort;
        if (currentState == State.Clear)
        {
            currentState = srcState;
            if (currentState == State.Edit && pickLine != null) Recolor(pickLine, sort);
        }
    }

    /// <summary>Enters or leaves the delete tool.</summary>
    public void ChangeClear()
    {
        switch (currentState)
        {
            case State.Clear:
                var restore = srcState;
                ChoseColorForced(srcColorSort);
                currentState = restore;
                if (currentState == State.Edit && pickLine != null && currentColorsort != ColorSort.None) Recolor(pickLine, currentColorsort);
                break;
            case State.Finish:
                break;
            default:
                srcColorSort = currentColorsort;
                srcState = currentState;
                currentState = State.Clear;
                currentColorsort = ColorSort.None;
                break;
        }
    }

    // Leaving the delete tool restores the colour the tool was entered with (a restore never drops it).
    void ChoseColorForced(ColorSort sort) => currentColorsort = sort;

    void Recolor(Wire w, ColorSort c)
    {
        w.Color = c;
        Changed?.Invoke(WireChange.Recolored, w);
    }

    // ------------------------------------------------------------------ laying wires

    /// <summary>A tap on a terminal: starts a wire in Stand, finishes the wire being laid in Edit.</summary>
    public bool Click(string id, out Fault? fault)
    {
        fault = null;
        if (!_byId.TryGetValue(id, out var t)) { fault = Fault.UnknownTerminal; return false; }
        if (currentState == State.Clear) { fault = Fault.DeleteTool; return false; }
        if (veto.Length > 0) { fault = Fault.Finished; return false; }
        if (currentColorsort == ColorSort.None) { fault = Fault.NoColor; return false; }
        switch (currentState)
        {
            case State.Stand:
                if (t.pair != null) { fault = Fault.PairTerminal; return false; }
                return Start(t, out fault);
            case State.Edit:
                if (pickLine != null && t == pickLine.From) { fault = Fault.SameTerminal; return false; }
                if (t.pair != null) return PairLink(t, out fault);
                return Finish(t, out fault);
            default:
                fault = Fault.Finished;
                return false;
        }
    }

    bool Start(Terminal t, out Fault? fault)
    {
        fault = null;
        if (t.lines.Count >= t.limitNum) { fault = Fault.TerminalFull; return false; }
        if (t.pair == null && Energised()) { Veto(VetoLiveWiring); fault = Fault.Finished; return false; }
        currentState = State.Edit;
        var w = new Wire(t, null, currentColorsort);
        wires.Add(w);
        t.lines.Add(w);
        pickLine = w;
        Changed?.Invoke(WireChange.Started, w);
        return true;
    }

    bool Finish(Terminal t, out Fault? fault)
    {
        fault = null;
        if (pickLine == null) { fault = Fault.NotLaying; return false; }
        if (t.lines.Count >= t.limitNum) { fault = Fault.TerminalFull; return false; }
        currentState = State.Stand;
        var w = pickLine;
        w.To = t;
        w.Color = currentColorsort;
        t.lines.Add(w);
        pickLine = null;
        Changed?.Invoke(WireChange.Finished, w);
        Checkdianlu();
        if (songdianMode && CheckAnswer()) AddAction(ActionType.Linked);
        return true;
    }

    // The wire being laid reaches one side of a pass-through pair: it ends there and goes on from the other side.
    bool PairLink(Terminal side, out Fault? fault)
    {
        fault = null;
        var other = side.pair!;
        if (side.lines.Count > 0 || other.lines.Count > 0 || pickLine!.From.pair != null) { fault = Fault.PairTerminal; return false; }
        if (!Finish(side, out fault)) return false;
        return Start(other, out fault);
    }

    /// <summary>Lays a finished wire from <paramref name="a"/> to <paramref name="b"/> in a colour, as two taps do.</summary>
    public bool TryConnect(string a, string b, ColorSort color, out Fault? fault)
    {
        if (currentState == State.Edit) CancelPending();
        if (currentState == State.Clear) ChangeClear();
        if (currentColorsort != color) ChoseColor(color);
        if (!Click(a, out fault)) return false;
        if (Click(b, out fault)) return true;
        CancelPending();
        return false;
    }

    /// <summary>Removes the wire being laid (confirm while laying).</summary>
    public void CancelPending()
    {
        if (pickLine != null) Remove(pickLine);
        pickLine = null;
        currentState = srcState = State.Stand;
    }

    /// <summary>Removes a wire from both its terminals; through a pair, the wire on the other side goes too.</summary>
    public void Remove(Wire w)
    {
        if (!wires.Contains(w)) return;
        Detach(w.From, w);
        if (w.To != null) Detach(w.To, w);
        wires.Remove(w);
        if (w == pickLine)
        {
            pickLine = null;
            srcState = State.Stand;
            if (currentState == State.Edit) currentState = State.Stand;
        }
        Changed?.Invoke(WireChange.Removed, w);
    }

    void Detach(Terminal t, Wire w)
    {
        if (t.pair == null) { t.lines.Remove(w); return; }
        t.lines.Clear();
        var other = t.pair;
        if (other.lines.Count > 0)
        {
            var half = other.lines[0];
            other.lines.Clear();
            var far = half.From == other ? half.To : half.From;
            far?.lines.Remove(half);
            wires.Remove(half);
            if (half == pickLine) { pickLine = null; srcState = State.Stand; if (currentState == State.Edit) currentState = State.Stand; }
            Changed?.Invoke(WireChange.Removed, half);
        }
    }

    /// <summary>The delete button of a terminal: removes its newest wire (delete tool only).</summary>
    public Wire? DelLines(string id)
    {
        if (currentState != State.Clear || !_byId.TryGetValue(id, out var t) || t.lines.Count == 0) return null;
        if (Energised()) { Veto(VetoLiveRemoval); return null; }
        var w = t.lines[^1];
        Remove(w);
        if (wires.Count == 0 && qiedianMode) AddAction(ActionType.UnLinked);
        return w;
    }

    /// <summary>Removes every wire of the learner.</summary>
    public void ClearLines()
    {
        if (wires.Count > 0 && Energised()) { Veto(VetoLiveRemoval); return; }
        RemoveAll();
        currentState = srcState = State.Stand;
        if (qiedianMode) AddAction(ActionType.UnLinked);
    }

    void RemoveAll()
    {
        while (wires.Count > 0) Remove(wires[^1]);
        pickLine = null;
    }

    /// <summary>Wires the given answer entries as finished wires (pre-wiring).</summary>
    public void SpwanAnwser(IEnumerable<AnswerUnit> list)
    {
        RemoveAll();
        foreach (var a in list)
        {
            if (a.lineColor == ColorSort.None || !_byId.TryGetValue(a.sort1, out var s) || !_byId.TryGetValue(a.sort2, out var e)) break;
            var w = new Wire(s, e, a.lineColor);
            wires.Add(w);
            e.lines.Add(w);
            s.lines.Add(w);
            Changed?.Invoke(WireChange.Finished, w);
        }
    }

    /// <summary>Clears the board for a new attempt (power-cut task: wired and energised again).</summary>
    public void ReSetAnswer(Rng? random = null)
    {
        RemoveAll();
        actionList.Clear();
        answerShown = false;
        veto = "";
        signHung = signAtStart;
        if (qiedianMode)
        {
            foreach (var s in swtichList) s.SetOn(true);
            currentState = srcState = State.Stand;
            foreach (var s in powerSwtichList) s.SetOn(true);
            islinked = true;
        }
        else
        {
            foreach (var s in swtichList) s.SetOn(false);
            currentState = State.Stand;
            foreach (var s in powerSwtichList) s.SetOn(false);
            islinked = false;
        }
        if (fixMode && random != null) SpwanAnwser(GetLackList(answerList, lackNum, random));
    }

    // ------------------------------------------------------------------ switches and log

    /// <summary>The learner's tap on an element; true when the board should re-evaluate its circuit.</summary>
    public bool Tap(ElecElement e)
    {
        if (signHung && !e.isOn && powerSwtichList.Contains(e)) return false;
        bool wasOn = e.isOn;
        AddAction(circuit.Tap(e, songdianMode, qiedianMode));
        if (!wasOn && e.isOn && e.electricType != ElectricType.Light && LiveShorts() is { Count: > 0 } shorts)
            Veto($"带短路送电：{string.Join("、", shorts)} 短路");
        return swtichList.Contains(e) || powerSwtichList.Contains(e);
    }

    public void AddAction(ActionType a)
    {
        if (a == ActionType.None || actionList.Contains(a)) return;
        actionList.Add(a);
    }

    // ------------------------------------------------------------------ checking

    readonly Dictionary<Terminal, int> _index = new();

    void IndexTerminals()
    {
        if (_index.Count == terminals.Count) return;
        _index.Clear();
        for (int i = 0; i < terminals.Count; i++) _index[terminals[i]] = i;
    }

    sealed class UnionFind
    {
        readonly int[] _parent;
        public UnionFind(int n) { _parent = new int[n]; for (int i = 0; i < n; i++) _parent[i] = i; }
        public int Find(int x) { while (_parent[x] != x) { _parent[x] = _parent[_parent[x]]; x = _parent[x]; } return x; }
        /// <summary>Joins two sets; false when they were one already.</summary>
        public bool Union(int a, int b)
        {
            a = Find(a); b = Find(b);
            if (a == b) return false;
            _parent[Math.Max(a, b)] = Math.Min(a, b);
            return true;
        }
    }

    static string Describe(IEnumerable<AnswerUnit> list)
    {
        var sb = new StringBuilder();
        foreach (var a in list) sb.Append(a).Append(", ");
        return sb.ToString();
    }

    /// <summary>The operation rule of the power-on and power-cut tasks (true for other tasks).</summary>
    public bool CheckAciton()
    {
        if (songdianMode) return actionList.SequenceEqual(songdianAnswerList);
        if (qiedianMode) return actionList.SequenceEqual(duanLianAnswerList);
        return true;
    }

    public bool CheckAnswerConfirm() => veto.Length == 0 && CheckAnswer() && (!(songdianMode || qiedianMode) || CheckAciton());

    /// <summary>Sets the circuit-closed flag: wiring complete and every power switch live.</summary>
    public bool Checkdianlu()
    {
        bool complete = answerShown || (qiedianMode ? wires.Count >= answerList.Count : CheckAnswer());
        bool power = true;
        foreach (var p in powerSwtichList) if (!p.IsOn()) { power = false; break; }
        islinked = complete && power;
        return islinked;
    }

    /// <summary>A random part of the answer: entries count − lackNum drawn without replacement, in draw order.</summary>
    public static List<AnswerUnit> GetLackList(List<AnswerUnit> list, int lackNum, Rng random)
    {
        int k = list.Count - lackNum;
        var pool = new List<AnswerUnit>(list);
        var result = new List<AnswerUnit>();
        for (int i = 0; i < k && pool.Count > 0; i++)
        {
            int j = random.Range(0, pool.Count);
            result.Add(pool[j]);
            pool.RemoveAt(j);
        }
        return result;
    }

    // ------------------------------------------------------------------ connectivity

    /// <summary>
    /// The nets of the board: terminals joined by finished wires and bus bars (union–find). Each terminal's net is
    /// the index of its root terminal in <see cref="terminals"/>.
    /// </summary>
    public int[] Nets()
    {
        IndexTerminals();
        var nets = new UnionFind(terminals.Count);
        foreach (var w in wires)
            if (w.To != null) nets.Union(_index[w.From], _index[w.To]);
        foreach (var (a, b) in bridges)
            if (_byId.TryGetValue(a, out var ta) && _byId.TryGetValue(b, out var tb)) nets.Union(_index[ta], _index[tb]);
        var parent = new int[terminals.Count];
        for (int i = 0; i < parent.Length; i++) parent[i] = nets.Find(i);
        return parent;
    }

    /// <summary>
    /// Supply potentials joined by wires alone (a short circuit before any switch or load): phase with neutral,
    /// phase with earth, or two phases. Each pair once, as "L–N".
    /// </summary>
    public List<string> Shorts()
    {
        var nets = Nets();
        var seen = new Dictionary<int, string>();
        var found = new List<string>();
        for (int i = 0; i < terminals.Count; i++)
        {
            var n = terminals[i].net;
            if (n.Length == 0) continue;
            if (!seen.TryGetValue(nets[i], out var other)) { seen[nets[i]] = n; continue; }
            if (other == n || (Kind(other) == 'N' && Kind(n) == 'E') || (Kind(other) == 'E' && Kind(n) == 'N')) continue;
            var s = $"{other}–{n}";
            if (!found.Contains(s)) found.Add(s);
        }
        return found;
    }

    static char Kind(string net) => net == Conductor.N ? 'N' : net == Conductor.PE ? 'E' : 'L';
}
