using System.Numerics;
using Engine;

namespace ElecExam;

/// <summary>Marks one lamp point of a marquee.</summary>
public sealed class PaoPoint : Behaviour;

/// <summary>A marquee: lamp points along a path of corner points; one is lit at a time and the light runs round.</summary>
public sealed class PaoMadengControl : Behaviour
{
    public enum PaoMaState { Stand = 0, Run = 1 }

    public PaoMaState currstate = PaoMaState.Stand;
    public Prefab? paoPoint;
    public Color lineColor = Color.Hex("#FFB020");
    public List<PaoPoint> GuaiDianList = new();
    public List<PaoPoint> PaoMaList = new();
    public float PaoMaTime = 10;
    public float StePtime = 0.1f;
    public float currentTime;
    public int runsort;

    protected override void Start() => Set();

    /// <summary>Builds the lamp chain along the corner points and starts running.</summary>
    public void Set()
    {
        if (GuaiDianList.Count < 2) return;
        float length = 0;
        for (int j = 0; j + 1 < GuaiDianList.Count; j++)
            length += Vector2.Distance(GuaiDianList[j].node.anchoredPosition, GuaiDianList[j + 1].node.anchoredPosition);
        int n = (int)(PaoMaTime / StePtime);
        float s = n > 0 ? length / n : 0;
        PaoMaList.Clear();
        for (int j = 0; j + 1 < GuaiDianList.Count; j++)
        {
            var a = GuaiDianList[j].node.anchoredPosition;
            var b = GuaiDianList[j + 1].node.anchoredPosition;
            int m = s > 0 ? (int)(Vector2.Distance(a, b) / s) : 0;
            PaoMaList.Add(GuaiDianList[j]);
            if (m >= 2 && paoPoint != null)
            {
                var d = (b - a) / m;
                for (int k = 1; k < m; k++)
                {
                    var c = paoPoint.Instantiate(node);
                    c.anchorMin = c.anchorMax = GuaiDianList[j].node.anchorMin;
                    c.anchoredPosition = a + d * k;
                    PaoMaList.Add(c.GetComponent<PaoPoint>() ?? c.AddComponent<PaoPoint>());
                }
            }
            PaoMaList.Add(GuaiDianList[j + 1]);
        }
        foreach (var p in PaoMaList)
        {
            p.node.SetActive(false);
            if (p.node.GetComponent<Image>() is { } img) img.color = lineColor;
        }
        currstate = PaoMaState.Run;
        currentTime = 0;
        runsort = 0;
    }

    protected override void Update()
    {
        if (currstate != PaoMaState.Run || PaoMaList.Count == 0) return;
        if (currentTime <= StePtime)
        {
            currentTime += Time.deltaTime;
            return;
        }
        PaoMaList[runsort].node.SetActive(false);
        runsort = (runsort + 1) % PaoMaList.Count;
        PaoMaList[runsort].node.SetActive(true);
        currentTime = 0;
    }
}

/// <summary>A guide line: arrows that are hidden, shown still, or blink in turns with their green highlight.</summary>
public sealed class LinePlay : Behaviour
{
    public enum State { UNActive = 0, Active = 1, Play = 2 }

    public List<Node> normalArrowlist = new();
    public List<Node> greenArrowList = new();
    public int startCount;
    public int count;
    public float time;
    public float fluqency = 0.4f;
    public State currentState;
    /// <summary>Blinks from the start (a guide shown with its board) instead of waiting hidden.</summary>
    public bool autoPlay;

    protected override void Start()
    {
        normalArrowlist = node.children.ToList();
        greenArrowList = normalArrowlist.Where(a => a.childCount > 0).Select(a => a.GetChild(0)).ToList();
        SetState(autoPlay ? State.Play : State.UNActive);
    }

    public void SetState(State newState)
    {
        currentState = newState;
        switch (newState)
        {
            case State.UNActive:
                foreach (var a in normalArrowlist) a.SetActive(false);
                break;
            case State.Active:
                foreach (var a in normalArrowlist) a.SetActive(true);
                foreach (var g in greenArrowList) g.SetActive(false);
                break;
            case State.Play:
                foreach (var g in greenArrowList) g.SetActive(true);
                count = startCount;
                Alternate();
                time = 0;
                break;
        }
    }

    void Alternate()
    {
        for (int i = 0; i < normalArrowlist.Count; i++) normalArrowlist[i].SetActive(i % 2 == ((count % 2) + 2) % 2);
    }

    protected override void Update()
    {
        if (currentState != State.Play) return;
        if (fluqency > time + Time.deltaTime) { time += Time.deltaTime; return; }
        count++;
        time = 0;
        Alternate();
    }
}

/// <summary>The guide lines of a board, hidden whenever the board's answer is reset.</summary>
public sealed class YindaoControl : Behaviour
{
    public KaoBanControl? belongContorl;
    public List<Node> ShowLineList = new();

    protected override void Start() => ReSet();

    public void ReSet()
    {
        foreach (var n in ShowLineList) n.GetComponent<LinePlay>()?.SetState(LinePlay.State.UNActive);
    }

    public void UpdateLine() { }
}
