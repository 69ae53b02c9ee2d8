/*
 * Turns the JSON text of a wiring board into a BoardFile and collects what is wrong with it as
 * readable lines. Load reads the text, passes it through Parse and then Validate, and hands the
 * board out only when the fault list is empty. Validate first replaces nulls inside the board it
 * is given, so it changes its argument, and the later checks can walk the lists freely. Names,
 * links and enum texts are checked next; only when they all hold are the accepted circuits laid on
 * a real Board. No state is kept between calls.
 */
using System.Text.Json;
using Engine;

namespace ElecExam;

/// <summary>Reading and checking board files.</summary>
public static class BoardFiles
{
    /// <summary>Parses a board file; a malformed one gives the reason with its line.</summary>
    public static BoardFile? Parse(string text, out string? error)
    {
        error = null;
        try
        {
            var b = Json.Parse(text, BoardJson.Shared.BoardFile);
            // A null result without an exception, as from the bare JSON literal null, still needs
            // a reason, because Load reports whatever error holds.
            if (b == null) error = "empty file";
            return b;
        }
        catch (JsonException e)
        {
            error = $"line {(e.LineNumber ?? 0) + 1}: malformed JSON ({e.Message.Split(". Path")[0]})";
            return null;
        }
    }

    /// <summary>
    /// The faults of a board, each with the line of the file where it shows (0 when unknown): every terminal named
    /// once, every answer wire and pair between existing terminals, every element link resolvable, logs of known
    /// actions, colours and types known.
    /// </summary>
    public static List<string> Validate(BoardFile b, string text = "")
    {
        var faults = new List<string>();
        // The needle usually carries its JSON quotes, so that "L1" does not match inside "L10".
        // The line is that of the first match in the text, which can come before the faulty entry;
        // without a match the reason stands alone.
        void Fault(string needle, string reason)
        {
            int line = LineOf(text, needle);
            faults.Add(line > 0 ? $"line {line}: {reason}" : reason);
        }
        // This has to come first: the loops below enumerate these lists directly and would throw
        // on a null list or entry.
        foreach (var n in NullsOut(b)) Fault($"\"{n}\"", $"'{n}' is null or holds a null entry");
        if (b.ID.Length == 0) Fault("\"ID\"", "no ID");
        if (b.kaoBanName.Length == 0) Fault("\"kaoBanName\"", "no kaoBanName");
        // Ordinal sets make names case-sensitive, as they are in Board's own terminal lookup.
        var terminals = new HashSet<string>(StringComparer.Ordinal);
        var names = new HashSet<string>(StringComparer.Ordinal);
        var elements = new Dictionary<string, ElementData>(StringComparer.Ordinal);
        foreach (var d in b.devices)
        {
            if (d.name.Length == 0 || !names.Add(d.name)) Fault($"\"{d.name}\"", $"device '{d.name}' unnamed or named twice");
            if (d.element != null) elements[d.name] = d.element;
            foreach (var t in d.terminals)
            {
                // At this point names holds just the devices read so far, this one included. A
                // terminal that shares its name with a later device is caught by the loop after
                // this one.
                if (t.name.Length == 0) Fault("\"name\": \"\"", $"a terminal of '{d.name}' has no name");
                else if (!terminals.Add(t.name) || names.Contains(t.name)) Fault($"\"{t.name}\"", $"terminal '{t.name}' named twice");
                // Board refuses a wire once a terminal holds limitNum of them, so a limit of 0
                // would refuse the first.
                if (t.limitNum < 1) Fault($"\"{t.name}\"", $"terminal '{t.name}' takes no wire (limitNum {t.limitNum})");
            }
        }
        foreach (var n in terminals) if (names.Contains(n)) Fault($"\"{n}\"", $"'{n}' names a device and a terminal");
        if (terminals.Contains(Board.Handle)) Fault(Board.Handle, $"'{Board.Handle}' is the wire handle's name");

        // Both local checks, this and Elem, read sets filled by the device loop above, so they may
        // be called only after it.
        void Term(string name, string where)
        {
            if (!terminals.Contains(name)) Fault($"\"{name}\"", $"{where}: unknown terminal '{name}'");
        }
        foreach (var a in b.answerList)
        {
            Term(a.sort1, "answer wire");
            Term(a.sort2, "answer wire");
            if (a.sort1 == a.sort2) Fault($"\"{a.sort1}\"", $"answer wire from '{a.sort1}' to itself");
            // TryParse also accepts numeric text, so "99" would parse; IsDefined rejects numbers
            // that have no member. None is refused because Board lays no wire without a colour.
            if (!Enum.TryParse<ColorSort>(a.lineColor, out var c) || c == ColorSort.None || !Enum.IsDefined(c))
                Fault($"\"{a.lineColor}\"", $"answer wire {a.sort1}–{a.sort2}: unknown colour '{a.lineColor}'");
        }
        if (b.answerList.Count == 0) Fault("\"answerList\"", "no answer wires");
        var paired = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in b.pairs)
        {
            Term(p.left, "pair"); Term(p.right, "pair");
            // Board keeps a single partner per terminal, so a name may occur once over all pairs.
            // A pair of a terminal with itself fails too, since the second Add finds the name
            // already there.
            if (!paired.Add(p.left) || !paired.Add(p.right)) Fault($"\"{p.left}\"", $"terminal in two pairs ({p.left}, {p.right})");
        }
        foreach (var p in b.bridges) { Term(p.left, "bridge"); Term(p.right, "bridge"); }

        // Board.From looks switches up in the circuit by these names and takes the result as
        // present, so an unresolved name must stop here.
        void Elem(string name, string where)
        {
            if (!elements.ContainsKey(name)) Fault($"\"{name}\"", $"{where}: link to '{name}', which is no element");
        }
        foreach (var n in b.powerSwtichList) Elem(n, "powerSwtichList");
        foreach (var n in b.swtichList) Elem(n, "swtichList");
        foreach (var n in b.lightsList)
        {
            Elem(n, "lightsList");
            // The lookup fails for a missing element, which leaves that case to Elem alone and
            // avoids a second, misleading fault.
            if (elements.TryGetValue(n, out var le) && le.type != nameof(ElectricType.Light)) Fault($"\"{n}\"", $"lightsList: '{n}' is not a lamp");
        }
        foreach (var (name, e) in elements)
        {
            if (!Enum.TryParse<ElectricType>(e.type, out var et) || !Enum.IsDefined(et)) Fault($"\"{e.type}\"", $"element '{name}': unknown type '{e.type}'");
            if (!Enum.TryParse<BeActiveType>(e.beActiveType, out var bt) || !Enum.IsDefined(bt)) Fault($"\"{e.beActiveType}\"", $"element '{name}': unknown beActiveType '{e.beActiveType}'");
            // The lamp rule is checked for lights only; other elements may carry any text in
            // lightType.
            if (e.type == nameof(ElectricType.Light) && (!Enum.TryParse<LightType>(e.lightType, out var lt) || !Enum.IsDefined(lt)))
                Fault($"\"{e.lightType}\"", $"lamp '{name}': unknown lightType '{e.lightType}'");
            foreach (var l in e.activeObject.Concat(e.beactivedObject).Concat(e.OffSwtich).Concat(e.OnSwtich)
                         .Concat(e.swtichs).Concat(e.ButtonOns).Concat(e.ButtonCloses))
                Elem(l, $"element '{name}'");
            if (e.closelight.Length > 0) Elem(e.closelight, $"element '{name}' closelight");
            if (e.type == nameof(ElectricType.Light) && e.lightType == nameof(LightType.YanShi) && (e.delay <= 0 || e.swtichs.Count == 0))
                Fault($"\"{name}\"", $"time relay '{name}' without a delay or a switch");
            // An interlock needs a lamp at both ends and may not point to itself. For a lamp, an
            // unknown name fails the lookup, passes this condition and is reported by Elem as a
            // missing link.
            foreach (var l in e.interlock)
                if (l == name || (elements.TryGetValue(l, out var le2) && le2.type != nameof(ElectricType.Light)) || e.type != nameof(ElectricType.Light))
                    Fault($"\"{l}\"", $"element '{name}': interlock with '{l}', which is not another lamp");
                else Elem(l, $"element '{name}' interlock");
            // None is allowed here: the element then logs nothing, because Board.AddAction ignores
            // it.
            foreach (var a in new[] { e.songdianActionType, e.qiedianActionType })
                if (!Enum.TryParse<ActionType>(a, out var at) || !Enum.IsDefined(at)) Fault($"\"{a}\"", $"element '{name}': unknown action '{a}'");
        }
        // None is refused in an expected log. AddAction never records it, so the learner's log
        // could not equal a list that contains it.
        foreach (var a in b.songdianAnswerList.Concat(b.duanLianAnswerList))
            if (!Enum.TryParse<ActionType>(a, out var at) || !Enum.IsDefined(at) || at == ActionType.None)
                Fault($"\"{a}\"", $"operation log: unknown action '{a}'");
        if (b.songdianMode && b.songdianAnswerList.Count == 0) Fault("\"songdianMode\"", "power-on task without songdianAnswerList");
        if (b.qiedianMode && b.duanLianAnswerList.Count == 0) Fault("\"qiedianMode\"", "power-cut task without duanLianAnswerList");
        // The board is pre-wired with count minus lackNum entries: 10 answer wires and lackNum 3
        // leave 7 laid. A lackNum of 10 is still valid and starts with an empty board.
        if (b.fixMode && (b.lackNum < 1 || b.lackNum > b.answerList.Count)) Fault("\"lackNum\"", $"completion task with lackNum {b.lackNum} of {b.answerList.Count} wires");
        if (b.width <= 0 || b.height <= 0) Fault("\"width\"", "board without a size");
        if (b.schematic is { } sch)
        {
            // Maps each terminal to its device, so that a pin can be tested for belonging to its
            // symbol's own device and not merely for existing.
            var owner = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var d in b.devices) foreach (var t in d.terminals) owner[t.name] = d.name;
            foreach (var s in sch.symbols)
            {
                // An unknown type or device skips the rest of the symbol, as the pin checks below
                // depend on both.
                if (!SchematicSymbols.Known(s.type)) { Fault($"\"{s.type}\"", $"schematic: unknown symbol '{s.type}'"); continue; }
                if (!names.Contains(s.device)) { Fault($"\"{s.device}\"", $"schematic: symbol '{s.type}' names a missing device '{s.device}'"); continue; }
                int want = SchematicSymbols.PinCount(s);
                if (s.pins.Count != want) Fault($"\"{s.device}\"", $"schematic: {s.type} of '{s.device}' has {s.pins.Count} pins, wants {want}");
                // An empty pin name is a pin deliberately left unnamed and passes; it still counts
                // towards the number wanted above.
                foreach (var p in s.pins)
                    if (p.Length > 0 && (!owner.TryGetValue(p, out var o) || o != s.device))
                        Fault($"\"{p}\"", $"schematic: pin '{p}' is no terminal of '{s.device}'");
            }
            // Points are flat x, y pairs, so two points need 4 numbers. Each point must share x or
            // y exactly with the one before: 0,0,4,0,4,3 passes, while 0,0,4,3 fails at (4, 3).
            // Only the first bad bend of a wire is reported.
            foreach (var w in sch.wires)
                if (w.Count < 4 || w.Count % 2 != 0) Fault("\"wires\"", "schematic: a wire with fewer than two points");
                else
                    for (int i = 2; i + 1 < w.Count; i += 2)
                        if (w[i] != w[i - 2] && w[i + 1] != w[i - 1]) { Fault("\"wires\"", $"schematic: a wire bends off the grid at ({w[i]}, {w[i + 1]})"); break; }
        }
        if (!b.practiceOnly && b.examTask.Length == 0) Fault("\"kaoBanName\"", "neither practiceOnly nor an examTask");
        // The time must lie above 0 and up to 240 inclusive. Negating the whole range also turns
        // down NaN, which two separate comparisons would let through.
        if (!b.practiceOnly && !(b.examMinutes > 0 && b.examMinutes <= 240)) Fault("\"examMinutes\"", $"exam task without its exam time (examMinutes {b.examMinutes})");
        // The main answerList counts as circuit 1, so alternatives[0] is named "accepted circuit
        // 2", the same numbering AcceptedCircuitsHold uses.
        for (int i = 0; i < b.alternatives.Count; i++)
        {
            if (b.alternatives[i].Count == 0) Fault("\"alternatives\"", $"accepted circuit {i + 2} has no wires");
            foreach (var a in b.alternatives[i])
            {
                Term(a.sort1, $"accepted circuit {i + 2}");
                Term(a.sort2, $"accepted circuit {i + 2}");
                if (!Enum.TryParse<ColorSort>(a.lineColor, out var c) || c == ColorSort.None || !Enum.IsDefined(c))
                    Fault($"\"{a.lineColor}\"", $"accepted circuit {i + 2} {a.sort1}–{a.sort2}: unknown colour '{a.lineColor}'");
            }
        }
        foreach (var c in b.controlColours)
            if (!Enum.TryParse<ColorSort>(c, out var cc) || cc == ColorSort.None || !Enum.IsDefined(cc))
                Fault($"\"{c}\"", $"controlColours: unknown colour '{c}'");
        foreach (var d in b.devices)
        {
            // Null means that the links follow from the device's kind, so there is nothing to
            // check; a list that is given must join two different terminals of this same device.
            if (d.links == null) continue;
            var own = new HashSet<string>(d.terminals.Select(t => t.name), StringComparer.Ordinal);
            foreach (var l in d.links)
            {
                if (!own.Contains(l.a) || !own.Contains(l.b) || l.a == l.b) Fault($"\"{l.a}\"", $"device '{d.name}': link {l.a}–{l.b} not between two of its terminals");
                if (!Board.TryParseLink(l.type, out _)) Fault($"\"{l.type}\"", $"device '{d.name}': unknown link type '{l.type}'");
            }
        }
        foreach (var t in b.tools)
            if (t is not (BoardTool.Tester or BoardTool.Sign or BoardTool.Meter)) Fault($"\"{t}\"", $"tools: unknown tool '{t}'");
        if (b.signAtStart && !b.tools.Contains(BoardTool.Sign)) Fault("\"signAtStart\"", "signAtStart without the sign among the tools");
        // Board uses the hung sign to block switching on a power switch, so the sign needs at
        // least one of them.
        if (b.tools.Contains(BoardTool.Sign) && b.powerSwtichList.Count == 0) Fault("\"tools\"", "tools: a sign with no power switch to hang it on");
        // Each accepted circuit, laid as wires on the board, must be one the board's own check accepts.
        if (faults.Count == 0) AcceptedCircuitsHold(b, Fault);
        return faults;
    }

    /// <summary>Replaces null lists by empty ones and drops null entries (JSON null where a list or an object stands); the names of the fields that held them.</summary>
    static List<string> NullsOut(BoardFile b)
    {
        var found = new List<string>();
        // Cleans a list in place and returns the same instance, or a new one for null; the caller
        // must assign the result back. A field is noted in both cases, so the repair still shows
        // up as a fault.
        List<T> L<T>(List<T>? list, string name) where T : class?
        {
            if (list == null) { found.Add(name); return new List<T>(); }
            if (list.RemoveAll(x => x == null) > 0) found.Add(name);
            return list;
        }
        b.devices = L(b.devices, "devices");
        b.pairs = L(b.pairs, "pairs");
        b.powerSwtichList = L(b.powerSwtichList, "powerSwtichList");
        b.swtichList = L(b.swtichList, "swtichList");
        b.lightsList = L(b.lightsList, "lightsList");
        b.answerList = L(b.answerList, "answerList");
        b.songdianAnswerList = L(b.songdianAnswerList, "songdianAnswerList");
        b.duanLianAnswerList = L(b.duanLianAnswerList, "duanLianAnswerList");
        b.bridges = L(b.bridges, "bridges");
        b.dianlu = L(b.dianlu, "dianlu");
        b.texts = L(b.texts, "texts");
        b.marquees = L(b.marquees, "marquees");
        b.tools = L(b.tools, "tools");
        b.controlColours = L(b.controlColours, "controlColours");
        b.alternatives = L(b.alternatives, "alternatives");
        // The outer list is cleaned first so that it can be indexed; each inner list is then
        // cleaned of its own null wires.
        for (int i = 0; i < b.alternatives.Count; i++) b.alternatives[i] = L(b.alternatives[i], "alternatives");
        // Floats cannot be null entries and do not fit L's class constraint, so only the list
        // itself is replaced.
        foreach (var m in b.marquees) if (m.path == null) { m.path = new List<float>(); found.Add("path"); }
        foreach (var d in b.devices)
        {
            d.terminals = L(d.terminals, "terminals");
            // Absent links stay null, since an empty list would no longer say that they follow
            // from the device's kind.
            if (d.links != null) d.links = L(d.links, "links");
            if (d.element is { } e)
            {
                e.activeObject = L(e.activeObject, "activeObject");
                e.beactivedObject = L(e.beactivedObject, "beactivedObject");
                e.OffSwtich = L(e.OffSwtich, "OffSwtich");
                e.OnSwtich = L(e.OnSwtich, "OnSwtich");
                e.swtichs = L(e.swtichs, "swtichs");
                e.ButtonOns = L(e.ButtonOns, "ButtonOns");
                e.ButtonCloses = L(e.ButtonCloses, "ButtonCloses");
                e.interlock = L(e.interlock, "interlock");
            }
        }
        if (b.schematic is { } sch)
        {
            sch.symbols = L(sch.symbols, "symbols");
            sch.texts = L(sch.texts, "texts");
            sch.wires = L(sch.wires, "wires");
            foreach (var sy in sch.symbols) sy.pins = L(sy.pins, "pins");
        }
        // A field that was null in several devices is named once.
        return found.Distinct().ToList();
    }

    /// <summary>
    /// Lays the main answer and each alternative through TryConnect, the same path as a learner's
    /// two taps, so terminal limits, pairs and colours apply. Then it asks the board for its
    /// faults.
    /// </summary>
    static void AcceptedCircuitsHold(BoardFile f, Action<string, string> fault)
    {
        var circuits = new List<List<AnswerData>> { f.answerList };
        circuits.AddRange(f.alternatives);
        for (int i = 0; i < circuits.Count; i++)
        {
            // Each circuit gets a fresh board; wires left from the previous one would fill
            // terminals and mix into the check.
            var b = Board.From(f);
            string which = i == 0 ? "answerList" : $"accepted circuit {i + 1}";
            bool laid = true;
            foreach (var a in circuits[i])
                if (!b.TryConnect(a.sort1, a.sort2, Enum.Parse<ColorSort>(a.lineColor), out var why))
                {
                    // Laying stops at the first refused wire, and the fault check is skipped for
                    // this circuit, because a half-wired board would report faults that only
                    // follow from the missing wires.
                    fault($"\"{a.sort2}\"", $"{which}: wire {a.sort1}–{a.sort2} cannot be laid ({why})");
                    laid = false;
                    break;
                }
            if (!laid) continue;
            // Faults under CircuitRule are left out. The others point to the first terminal they
            // name; with no terminal the needle is empty and the fault carries no line.
            foreach (var x in b.Faults())
                if (x.Rule != BoardFault.CircuitRule) fault(x.At.Count > 0 ? $"\"{x.At[0].Id}\"" : "", $"{which} contradicts its devices: {x.Text} ({string.Join(" ", x.At.Select(t => t.Id))})");
        }
    }

    static int LineOf(string text, string needle)
    {
        if (text.Length == 0 || needle.Length == 0) return 0;
        int i = text.IndexOf(needle, StringComparison.Ordinal);
        if (i < 0) return 0;
        int line = 1;
        for (int k = 0; k < i; k++) if (text[k] == '\n') line++;
        return line;
    }

    /// <summary>The text of a board file.</summary>
    public static string Write(BoardFile b) => Json.Write(b, BoardJson.Shared.BoardFile);

    /// <summary>Reads and checks one file: the board, or null with the reasons.</summary>
    public static BoardFile? Load(string path, out List<string> faults)
    {
        faults = new List<string>();
        string text;
        // Only read and access failures become a fault line; any other exception, such as one for
        // an invalid path argument, reaches the caller.
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            faults.Add("unreadable: " + e.Message);
            return null;
        }
        var b = Parse(text, out var err);
        if (b == null) { faults.Add(err ?? "empty file"); return null; }
        faults = Validate(b, text);
        // A single fault withholds the board, so the result is null exactly when faults has
        // entries.
        return faults.Count == 0 ? b : null;
    }
}
