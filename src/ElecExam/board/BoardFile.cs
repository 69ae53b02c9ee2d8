using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace ElecExam;

/// <summary>
/// A wiring-board template as stored in Boards/&lt;ID&gt;.json. Positions are board pixels from the top-left corner
/// of the board picture (y down, as the picture is drawn); the scene builder turns them into nodes.
/// </summary>
public sealed class BoardFile
{
    public string ID = "";
    public string kaoBanName = "";
    /// <summary>One line under the name in the task list.</summary>
    public string summary = "";
    /// <summary>The glyph of the list thumbnail ("灯", "机", "表" …).</summary>
    public string icon = "";
    public float width = 1440, height = 620;
    public bool songdianMode, qiedianMode, fixMode, ssssss;
    public int lackNum;
    public List<DeviceData> devices = new();
    public List<PairData> pairs = new();
    public List<string> powerSwtichList = new();
    public List<string> swtichList = new();
    public List<string> lightsList = new();
    public List<AnswerData> answerList = new();
    public List<string> songdianAnswerList = new();
    public List<string> duanLianAnswerList = new();
    /// <summary>Terminals joined inside a device (bus bars), for the connectivity overlay.</summary>
    public List<PairData> bridges = new();
    /// <summary>The lines of the circuit description shown with the diagram.</summary>
    public List<string> dianlu = new();
    public List<LabelData> texts = new();
    public List<MarqueeData> marquees = new();
    /// <summary>The drawn circuit diagram shown by 电路图.</summary>
    public SchematicData? schematic;
    /// <summary>The safety tools the task offers: "tester" (voltage tester), "sign" (禁止合闸，有人工作), "meter" (check before power-on).</summary>
    public List<string> tools = new();
    /// <summary>The sign hangs on the supply switch when the task starts (it must come down before power-on).</summary>
    public bool signAtStart;
    /// <summary>Practice only: the exam's board part never draws this board.</summary>
    public bool practiceOnly;
    /// <summary>An exam task: the task of the national practical standard it sets, and the minutes it gives.</summary>
    public string examTask = "";
    public float examMinutes;
    /// <summary>Further wirings the check accepts beside <see cref="answerList"/>, each a whole list of wires.</summary>
    public List<List<AnswerData>> alternatives = new();
    /// <summary>Colours accepted on control wiring that no supply reaches at rest (beside the accepted circuits' own).</summary>
    public List<string> controlColours = new();

    public const string Folder = "Boards";
}

/// <summary>A device drawn on the board: its box, its terminals and, when it switches or lights, its element.</summary>
public sealed class DeviceData
{
    public string name = "";
    /// <summary>Drawing kind: breaker, rcd, switch, switch2, button, lamp, tube, ballast, starter, socket, meter,
    /// contactor, relay, fuse, motor, strip.</summary>
    public string kind = "";
    public string label = "";
    public float x, y, w, h;
    /// <summary>Cap or body colour of buttons ("red", "green").</summary>
    public string color = "";
    public List<TerminalData> terminals = new();
    public ElementData? element;
    /// <summary>
    /// The device's internal conductors between its terminals; when absent they follow from its kind and terminal
    /// codes (a breaker's 1–2, 3–4, a contactor's main and auxiliary contacts, a fuse, a thermal relay …).
    /// </summary>
    public List<LinkData>? links;
}

/// <summary>A conductor inside a device between two of its terminals.</summary>
public sealed class LinkData
{
    public string a = "";
    public string b = "";
    /// <summary>"series" (always conducts: fuse, heater, meter coil), "switch" (closed when switched on), "nc"
    /// (closed at rest: a stop button, an auxiliary break contact), "no" (open at rest: a start button, a main or
    /// make contact).</summary>
    public string type = "series";
}

public sealed class TerminalData
{
    public string name = "";
    public string code = "";
    /// <summary>Centre, relative to the device's top-left corner.</summary>
    public float x, y;
    public int limitNum = 2;
    /// <summary>The supply potential of a source terminal (L, L1, L2, L3, N, PE), for the short-circuit warning.</summary>
    public string net = "";
}

public sealed class ElementData
{
    /// <summary>An <see cref="ElectricType"/> name.</summary>
    public string type = "Swtich";
    public bool isOn, isActive, alwaysOn, alwaysOff, noaffectUnActive, relationLink;
    public string beActiveType = "One";
    public List<string> activeObject = new();
    public List<string> beactivedObject = new();
    public List<string> OffSwtich = new();
    public List<string> OnSwtich = new();
    public string songdianActionType = "None";
    public string qiedianActionType = "None";
    public string closelight = "";
    /// <summary>Lamps: a <see cref="LightType"/> name and the elements the rule reads.</summary>
    public string lightType = "ChuanLian";
    public List<string> swtichs = new();
    public List<string> ButtonOns = new();
    public List<string> ButtonCloses = new();
    /// <summary>
    /// The lamps (contactors) whose running keeps this one from starting (a latching lamp) or from lighting (any
    /// other): their break contacts lie in its circuit.
    /// </summary>
    public List<string> interlock = new();
    /// <summary>A time relay (lightType YanShi): seconds its switches must be on before it acts.</summary>
    public float delay = 3;
}

public sealed class PairData
{
    public string left = "";
    public string right = "";
}

public sealed class AnswerData
{
    public string sort1 = "";
    public string sort2 = "";
    /// <summary>A <see cref="ColorSort"/> name.</summary>
    public string lineColor = "";
}

public sealed class LabelData
{
    public string text = "";
    public float x, y, w = 200, h = 30;
    public int size = 22;
    /// <summary>"title" for a bold heading, "hint" for grey small text, "guide" for a practice-only hint in the accent colour.</summary>
    public string style = "";
}

/// <summary>A marquee: lamp points running along a path of corner points.</summary>
public sealed class MarqueeData
{
    public List<float> path = new();
    public string color = "#FFB020";
    public float PaoMaTime = 10, StePtime = 0.1f;
    /// <summary>A guide shown in practice only (an exam must not show the order it asks for).</summary>
    public bool practice;
}

/// <summary>
/// A circuit diagram on a grid (units, y down): symbols placed at a point, each linked to its board device and its
/// pins to that device's terminals, and wires as orthogonal polylines between pin points.
/// </summary>
public sealed class SchematicData
{
    public float w = 40, h = 24;
    public List<SymbolData> symbols = new();
    /// <summary>Each wire as x1, y1, x2, y2, … (corner points).</summary>
    public List<List<float>> wires = new();
    public List<LabelData> texts = new();
}

public sealed class SymbolData
{
    /// <summary>A <see cref="SchematicSymbols"/> kind: breaker, contact, coil, lamp, motor …</summary>
    public string type = "";
    public string device = "";
    /// <summary>The printed reference (QF, KM …); the device's name when empty.</summary>
    public string label = "";
    public float x, y;
    public int poles = 1;
    public float pitch = 2;
    /// <summary>The device's terminals in the order of the symbol's pins ("" for a pin left unnamed).</summary>
    public List<string> pins = new();
    /// <summary>"left" (default), "right" or "none": where the reference is printed.</summary>
    public string side = "left";
}

[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = true, Converters = new[] { typeof(NullAsEmptyString) },
    ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(BoardFile))]
[JsonSerializable(typeof(List<string>))]
internal partial class BoardJson : JsonSerializerContext
{
    public static readonly BoardJson Shared = new(Json.CreateOptions());
}

/// <summary>The catalogue's list of IDs, for the tools.</summary>
public static class BoardJsonAccess
{
    public static System.Text.Json.Serialization.Metadata.JsonTypeInfo<List<string>> Ids => BoardJson.Shared.ListString;
}
