namespace ElecExam;

/// <summary>A wire between two terminals; while it is being laid its end is the wire handle.</summary>
public sealed class Wire
{
    public Terminal From { get; }
    /// <summary>The end terminal; null while the wire is being laid (its end is the handle).</summary>
    public Terminal? To { get; internal set; }
    public ColorSort Color { get; internal set; }

    public Wire(Terminal from, Terminal? to, ColorSort color) { From = from; To = to; Color = color; }
    public string ToName => To?.Id ?? Board.Handle;
    public bool Pending => To == null;
    public override string ToString() => $"[{From.Id},{ToName},{Color}]";
}
