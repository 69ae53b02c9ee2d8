using System.Numerics;
using Engine;
using State = ElecExam.BoardState;

namespace ElecExam;

// The connectivity view: net marks on the terminals, the short warning and current running along the wires.
public sealed partial class KaoBanControl
{
    public void ToggleNets()
    {
        showNets = !showNets;
        netOn?.SetActive(showNets);
        netLegend?.SetActive(showNets);
        netLegend?.Stretch(timecountUI is { activeSelf: true } ? 314 : 176, 394, 0, 0);
        titleNameTxt?.node.SetActive(!showNets);
        _netsDirty = true;
        if (!showNets) foreach (var b in btnList) b.node.Find("Net")?.SetActive(false);
    }

    int _lit = -1;
    readonly List<CurrentFlow> _flows = new();

    int LitSignature()
    {
        int sig = 0, bit = 1;
        foreach (var e in board.circuit.elements)
            if (e is LightElement l) { if (l.lit) sig ^= bit; bit = bit << 1 | (bit >>> 31); }
        return sig;
    }

    /// <summary>Light points run along the wires that carry current, while the connectivity view is on.</summary>
    void RefreshFlow()
    {
        foreach (var f in _flows) f.Clear();
        _flows.Clear();
        if (!showNets || board.answerShown) return;
        foreach (var w in board.CarryingWires())
        {
            if (CurveOf(w) is not { lineRenderer: not null } curve) continue;
            var flow = curve.node.GetComponent<CurrentFlow>() ?? curve.node.AddComponent<CurrentFlow>();
            flow.strip = curve.lineRenderer;
            flow.Build(w.Color == ColorSort.Yellow ? Color.Hex("#3D2F00") : Color.white);
            _flows.Add(flow);
        }
    }

    void RefreshNets()
    {
        _netsDirty = false;
        RefreshFlow();
        var shorts = board.Shorts();
        // An exam warns of nothing: the learner checks the wiring before power-on, or energises the short (a veto item).
        bool warn = shorts.Count > 0 && !board.answerShown && currentMode != BoardMode.Test;
        shortWarn?.SetActive(warn);
        if (warn && shortWarnTxt != null) shortWarnTxt.text = "短路警告：" + string.Join("、", shorts) + " 已被导线直接连通";
        if (!showNets) return;
        var nets = board.Nets();
        var size = new Dictionary<int, int>();
        foreach (var n in nets) size[n] = size.GetValueOrDefault(n) + 1;
        var hue = new Dictionary<int, int>();
        for (int i = 0; i < board.terminals.Count; i++)
        {
            var v = View(board.terminals[i]);
            var mark = v?.node.Find("Net");
            if (mark == null) continue;
            bool joined = size[nets[i]] > 1;
            mark.SetActive(joined);
            if (!joined) continue;
            if (!hue.TryGetValue(nets[i], out int h)) hue[nets[i]] = h = hue.Count;
            if (mark.GetComponent<Image>() is { } img) img.color = BoardLook.NetColor(h);
        }
    }
}
