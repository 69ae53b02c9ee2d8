namespace ElecExam;

/// <summary>
/// A wire colour; board files name it (<c>"lineColor": "Red"</c>), so the names are stored. <see cref="None"/> is no
/// colour picked.
/// </summary>
public enum ColorSort
{
    Yellow = 0,
    Green = 1,
    Red = 2,
    Blue = 3,
    /// <summary>Earth: the striped protective-conductor wire.</summary>
    Di = 4,
    None = 5,
}

/// <summary>Where the wiring of a board stands.</summary>
public enum BoardState
{
    /// <summary>Nothing picked.</summary>
    Stand = 0,
    /// <summary>A wire is being laid or one is picked.</summary>
    Edit = 1,
    /// <summary>The delete tool is picked.</summary>
    Clear = 2,
    /// <summary>Handed in or checked: the wiring is fixed.</summary>
    Finish = 3,
}

/// <summary>
/// One step of a board's operation log; board files name the steps, so the names are stored. He/Duan N closes or
/// opens switch N.
/// </summary>
public enum ActionType
{
    None = 0, Linked = 1, UnLinked = 2, He1 = 3, He2 = 4, He3 = 5, He4 = 6, He5 = 7, He6 = 8, He7 = 9,
    Duan1 = 10, Duan2 = 11, Duan3 = 12, Duan4 = 13, Duan5 = 14, Duan6 = 15, Duan7 = 16,
    /// <summary>The line tested with a voltage tester; the 禁止合闸，有人工作 sign hung, removed; the meter check before power-on.</summary>
    YanDian = 17, GuaPai = 18, ZhaiPai = 19, CeLiang = 20,
}

/// <summary>What a circuit element of a board is; board files name it (<c>"type": "Swtich"</c>), so the names are stored.</summary>
public enum ElectricType
{
    /// <summary>A power source (a supply breaker): switched by the learner's tap or by other elements.</summary>
    Power = 0,
    /// <summary>A switch that keeps its position.</summary>
    Swtich = 1,
    /// <summary>A switch moved by other elements; its look does not follow its position.</summary>
    PushSwtich = 2,
    /// <summary>A lamp, or a motor or meter that shows its running state.</summary>
    Light = 3,
    /// <summary>A start button: it springs back after the press.</summary>
    ButtonOn = 4,
    /// <summary>A stop button.</summary>
    ButtonClose = 5,
}

/// <summary>When an element with sources is energised; stored by name in board files (<c>"beActiveType"</c>).</summary>
public enum BeActiveType
{
    /// <summary>When any of its sources is live.</summary>
    One = 0,
    /// <summary>When all of its sources are live.</summary>
    ALL = 1,
}

/// <summary>The rule that lights a lamp from its switches; stored by name in board files (<c>"lightType"</c>).</summary>
public enum LightType
{
    /// <summary>Series: every switch on.</summary>
    ChuanLian = 0,
    /// <summary>Parallel: any switch on.</summary>
    BingLian = 1,
    /// <summary>Two-way switches: the first two in different positions.</summary>
    ShuangLian = 2,
    /// <summary>A latching contactor: a start button pulls it in, a stop button drops it out.</summary>
    SP = 3,
    /// <summary>No switch rule: without switches, lit while it is on itself.</summary>
    Free = 4,
    /// <summary>A time relay: acts once its switches have been on for its delay.</summary>
    YanShi = 5,
}

/// <summary>How a board is entered: the guided walk-through, practice, or a task of the exam.</summary>
public enum BoardMode
{
    /// <summary>The guided walk-through (no hand-in).</summary>
    YinDao = 0,
    /// <summary>Practice: guides, warnings and the answer view.</summary>
    Teacher = 1,
    /// <summary>An exam task: the clock runs, no guides or warnings, the result goes to the exam.</summary>
    Test = 2,
}

/// <summary>
/// A device's kind as board files name it (<c>"kind": "breaker"</c>): how it is drawn and, unless the file lists
/// them, which conductors it has inside.
/// </summary>
public static class DeviceKind
{
    public const string Breaker = "breaker", Rcd = "rcd", Switch = "switch", Switch2 = "switch2", Button = "button",
        Lamp = "lamp", Tube = "tube", Ballast = "ballast", Starter = "starter", Socket = "socket", Meter = "meter",
        Ammeter = "ammeter", Voltmeter = "voltmeter", Ct = "ct", Timer = "timer", Contactor = "contactor",
        Relay = "relay", Fuse = "fuse", Motor = "motor", Strip = "strip";
}

/// <summary>
/// The conductors a supply terminal carries (its <c>"net"</c> in a board file) and the printed codes of the
/// terminals they go to: phase L (L1, L2, L3 of a three-phase supply), neutral N, protective earth PE.
/// </summary>
public static class Conductor
{
    public const string L = "L", L1 = "L1", L2 = "L2", L3 = "L3", N = "N", PE = "PE";
}

/// <summary>The safety tools a board file may offer (<c>"tools"</c>).</summary>
public static class BoardTool
{
    /// <summary>验电笔: the voltage tester.</summary>
    public const string Tester = "tester";
    /// <summary>挂牌: the 禁止合闸，有人工作 sign hung on the supply switch.</summary>
    public const string Sign = "sign";
    /// <summary>万用表: the meter check before power-on.</summary>
    public const string Meter = "meter";
}

/// <summary>The styles of a label printed on a board (<c>"style"</c>; "" is plain print).</summary>
public static class LabelStyle
{
    public const string Title = "title", Hint = "hint";
    /// <summary>A practice-only hint, hidden in an exam.</summary>
    public const string Guide = "guide";
}

/// <summary>The cap colours of a button device (<c>"color"</c>); any other is red.</summary>
public static class CapColour
{
    public const string Green = "green", Black = "black", Red = "red";
}

/// <summary>The kinds of a device's inner conductor in a board file (<c>"links": [{ "type": … }]</c>), see <see cref="LinkType"/>.</summary>
public static class LinkKind
{
    public const string Series = "series", Switch = "switch", NC = "nc", NO = "no";
}

/// <summary>Why a wiring step was refused.</summary>
public enum Fault { NoColor, DeleteTool, Finished, UnknownTerminal, PairTerminal, TerminalFull, SameTerminal, NotLaying }

/// <summary>What changed in the wiring; the view rebuilds only that wire.</summary>
public enum WireChange { Started, Finished, Recolored, Removed }
