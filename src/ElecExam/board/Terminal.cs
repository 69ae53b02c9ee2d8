namespace ElecExam;

/// <summary>A binding post of a board: its name (its identity in the answer), place and the wires it holds.</summary>
public sealed class Terminal
{
    public readonly string Id;
    public readonly System.Numerics.Vector2 At;
    public int limitNum = 2;
    /// <summary>The other side of the pass-through pair this terminal belongs to, if any.</summary>
    public Terminal? pair;
    /// <summary>The left side of its pair.</summary>
    public bool pairLeft;
    /// <summary>The supply potential of a source terminal ("" for others).</summary>
    public string net = "";
    /// <summary>The device it belongs to, that device's kind and the terminal's printed code ("" when unknown).</summary>
    public string device = "", kind = "", code = "";
    /// <summary>Attached wires, oldest first.</summary>
    public readonly List<Wire> lines = new();

    public Terminal(string id, System.Numerics.Vector2 at) { Id = id; At = at; }
    public override string ToString() => Id;
}
