namespace ElecExam;

/// <summary>
/// One element of a board's circuit: its switch position (<see cref="isOn"/>), whether it is energised
/// (<see cref="isActive"/>) and the explicit links energy moves along. Not a network solver: lamps decide from the
/// switches listed for them and from the board's circuit-closed flag.
/// </summary>
public class ElecElement
{
    public readonly string name;
    public ElectricType electricType;
    public bool isOn, isActive, alwaysOn, alwaysOff, noaffectUnActive, relationLink;
    public BeActiveType beActiveType;
    public readonly List<ElecElement> activeObject = new();
    public readonly List<ElecElement> beactivedObject = new();
    public readonly List<ElecElement> OffSwtich = new();
    public readonly List<ElecElement> OnSwtich = new();
    public LightElement? closelight;
    public ActionType songdianActionType, qiedianActionType;
    /// <summary>The switched-on look; a push switch keeps its look whatever its position.</summary>
    public bool lookOn;

    public ElecElement(string name, ElectricType type) { this.name = name; electricType = type; }

    /// <summary>Live: switched on and energised (a lamp: lit, so a contactor's contacts can work other lamps).</summary>
    public virtual bool IsOn() => isOn && isActive;

    public void SetOn(bool on)
    {
        if (electricType != ElectricType.PushSwtich)
        {
            isOn = on;
            lookOn = on;
        }
        if (isActive)
            foreach (var e in activeObject) e.isActive = isOn;
    }

    /// <summary>Pulls the energised state from the sources (not for lamps and power sources).</summary>
    public void UpdateActiveConditon()
    {
        if (beactivedObject.Count == 0) return;
        if (beActiveType == BeActiveType.One)
        {
            bool any = false;
            foreach (var s in beactivedObject) if (s.IsOn()) { any = true; break; }
            isActive = any;
        }
        else
        {
            bool all = true;
            foreach (var s in beactivedObject) if (!s.IsOn()) { all = false; break; }
            isActive = all;
        }
    }

    public override string ToString() => name;
}

/// <summary>A lamp (or anything that shows a running state: a motor, a meter) lit by one of five wiring rules.</summary>
public sealed class LightElement : ElecElement
{
    public LightType lightType;
    public readonly List<ElecElement> swtichs = new();
    public readonly List<ElecElement> ButtonOns = new();
    public readonly List<ElecElement> ButtonCloses = new();
    /// <summary>
    /// Latching lamps only: the other contactors whose normally closed auxiliary contact lies in this coil's
    /// circuit. While one of them is lit a start press does nothing (the button springs back).
    /// </summary>
    public readonly List<LightElement> interlock = new();
    public bool blnlighton;
    /// <summary>Lit this frame.</summary>
    public bool lit;
    /// <summary>A time relay (<see cref="LightType.YanShi"/>): the seconds its switches must be on before it acts, and how long they have been.</summary>
    public float delay = 3, held;

    public LightElement(string name) : base(name, ElectricType.Light) { }

    public override bool IsOn() => lit;

    /// <summary>
    /// One frame of the lamp's rule; <paramref name="islinked"/> is the board's circuit-closed flag,
    /// <paramref name="dt"/> the seconds since the last frame (for time relays).
    /// </summary>
    public void Evaluate(bool islinked, Action<string>? log = null, float dt = 0)
    {
        if (relationLink && !islinked)
        {
            // A latched contactor drops out when its circuit opens; it does not restart by itself later.
            if (lightType == LightType.SP) blnlighton = false;
            lit = false;
            held = 0;
            return;
        }
        if (!relationLink && lightType == LightType.Free && swtichs.Count == 0) { lit = isOn; return; }
        if (swtichs.Count == 0 && lightType != LightType.SP) { lit = false; return; }
        switch (lightType)
        {
            case LightType.ChuanLian:
                blnlighton = true;
                foreach (var s in swtichs) if (!s.IsOn()) { blnlighton = false; break; }
                break;
            case LightType.BingLian:
                blnlighton = false;
                foreach (var s in swtichs) if (s.IsOn()) { blnlighton = true; break; }
                break;
            case LightType.ShuangLian:
                blnlighton = swtichs.Count >= 2 && swtichs[0].IsOn() != swtichs[1].IsOn();
                break;
            case LightType.SP:
                if (blnlighton)
                {
                    foreach (var b in ButtonCloses)
                    {
                        if (!b.IsOn()) continue;
                        blnlighton = false;
                        log?.Invoke($"{name}1 is {(blnlighton ? "True" : "False")}; bclose:{b.IsOn()}");
                        if (b.electricType != ElectricType.ButtonOn) b.SetOn(false);
                    }
                }
                else
                {
                    foreach (var b in ButtonOns)
                    {
                        if (!b.IsOn()) continue;
                        if (Interlocked())
                        {
                            b.SetOn(false);
                            continue;
                        }
                        blnlighton = true;
                        log?.Invoke($"{name}2 is {(blnlighton ? "True" : "False")}; bon:{b.IsOn()}");
                        b.SetOn(false);
                    }
                }
                break;
            case LightType.YanShi:
                bool all = true;
                foreach (var s in swtichs) if (!s.IsOn()) { all = false; break; }
                held = all ? held + dt : 0;
                blnlighton = all && held >= delay;
                break;
            case LightType.Free:
                break;
        }
        // A latching lamp also runs while one of its own switches is held (inching: the jog button's make contact);
        // any other lamp stays dark while a lamp it is interlocked with is lit (a break contact of that contactor).
        if (lightType == LightType.SP) lit = blnlighton || AnyOn(swtichs);
        else lit = blnlighton && !Interlocked();
    }

    static bool AnyOn(List<ElecElement> list)
    {
        foreach (var s in list) if (s.IsOn()) return true;
        return false;
    }

    /// <summary>
    /// The stop half of a latching lamp's rule, run for every latching lamp before any starts: a stop pressed drops it
    /// out. A composite button is a stop here and a start elsewhere, so it is left pressed for the start.
    /// </summary>
    public void Release()
    {
        if (lightType != LightType.SP || !blnlighton) return;
        foreach (var b in ButtonCloses)
        {
            if (!b.IsOn()) continue;
            blnlighton = false;
            lit = AnyOn(swtichs);
            if (b.electricType == ElectricType.ButtonClose) b.SetOn(false);
        }
    }

    bool Interlocked()
    {
        foreach (var l in interlock) if (l.lit) return true;
        return false;
    }
}

/// <summary>The elements of one board, built from its file, stepped once a frame.</summary>
public sealed class Circuit
{
    public readonly List<ElecElement> elements = new();
    readonly Dictionary<string, ElecElement> _byName = new(StringComparer.Ordinal);
    public Action<string>? log;

    public ElecElement? this[string name] => _byName.GetValueOrDefault(name);

    public Circuit() { }

    /// <summary>The elements of a validated board file, linked by name.</summary>
    public Circuit(BoardFile file)
    {
        foreach (var d in file.devices)
        {
            if (d.element is not { } e) continue;
            var type = Enum.Parse<ElectricType>(e.type);
            ElecElement el = type == ElectricType.Light ? new LightElement(d.name) : new ElecElement(d.name, type);
            el.isOn = el.lookOn = e.isOn;
            el.isActive = e.isActive;
            el.alwaysOn = e.alwaysOn;
            el.alwaysOff = e.alwaysOff;
            el.noaffectUnActive = e.noaffectUnActive;
            el.relationLink = e.relationLink;
            el.beActiveType = Enum.Parse<BeActiveType>(e.beActiveType);
            el.songdianActionType = Enum.Parse<ActionType>(e.songdianActionType);
            el.qiedianActionType = Enum.Parse<ActionType>(e.qiedianActionType);
            if (el is LightElement l)
            {
                l.lightType = Enum.Parse<LightType>(e.lightType);
                l.delay = e.delay;
            }
            Add(el);
        }
        foreach (var d in file.devices)
        {
            if (d.element is not { } e) continue;
            var el = _byName[d.name];
            void Fill(List<ElecElement> into, List<string> names) { foreach (var n in names) into.Add(_byName[n]); }
            Fill(el.activeObject, e.activeObject);
            Fill(el.beactivedObject, e.beactivedObject);
            Fill(el.OffSwtich, e.OffSwtich);
            Fill(el.OnSwtich, e.OnSwtich);
            if (e.closelight.Length > 0) el.closelight = _byName[e.closelight] as LightElement;
            if (el is LightElement l)
            {
                Fill(l.swtichs, e.swtichs);
                Fill(l.ButtonOns, e.ButtonOns);
                Fill(l.ButtonCloses, e.ButtonCloses);
                foreach (var n in e.interlock) l.interlock.Add((LightElement)_byName[n]);
            }
        }
    }

    public T Add<T>(T e) where T : ElecElement
    {
        elements.Add(e);
        _byName[e.name] = e;
        return e;
    }

    /// <summary>
    /// The learner's tap on an element; the action the tap logs in a power-on or power-cut task (None otherwise or
    /// when the tap was ignored).
    /// </summary>
    public ActionType Tap(ElecElement e, bool songdianMode, bool qiedianMode)
    {
        switch (e.electricType)
        {
            case ElectricType.ButtonOn:
                if (e.closelight != null) e.closelight.blnlighton = false;
                e.SetOn(true);
                return ActionType.None;
            case ElectricType.ButtonClose:
                e.SetOn(true);
                return ActionType.None;
            case ElectricType.Light:
                return ActionType.None;
        }
        if (e.noaffectUnActive && !e.isActive) return ActionType.None;
        if (e.alwaysOn && e.isOn) return ActionType.None;
        if (e.alwaysOff && !e.isOn) return ActionType.None;
        e.isOn = !e.isOn;
        e.SetOn(e.isOn);
        var logged = ActionType.None;
        if (songdianMode && e.isOn) logged = e.songdianActionType;
        else if (qiedianMode && !e.isOn) logged = e.qiedianActionType;
        if ((e.isOn || e.electricType == ElectricType.PushSwtich) && e.isActive)
        {
            foreach (var o in e.OffSwtich) o.SetOn(false);
            foreach (var o in e.OnSwtich) o.SetOn(true);
        }
        return logged;
    }

    /// <summary>
    /// One frame: every element pulls its energised state, then every lamp applies its rule, then the buttons of
    /// latching lamps spring back as a released push button does: a start that started nothing (already running, no
    /// power, interlocked) is not kept to start it later by itself, and a stop pressed while its latching lamps stand
    /// still had nothing to stop (held down it would stop the next start a frame later).
    /// </summary>
    public void Tick(bool islinked, float dt = 0)
    {
        foreach (var e in elements)
            if (e.electricType is not (ElectricType.Light or ElectricType.Power)) e.UpdateActiveConditon();
        foreach (var e in elements)
            if (e is LightElement l) l.Release();
        foreach (var e in elements)
            if (e is LightElement l) l.Evaluate(islinked, log, dt);
        foreach (var e in elements)
            if (e is LightElement { lightType: LightType.SP } l)
            {
                foreach (var b in l.ButtonOns)
                    if (b.isOn) b.SetOn(false);
                foreach (var b in l.ButtonCloses)
                    if (b.IsOn() && !StopsALatchedLamp(b)) b.SetOn(false);
            }
    }

    bool StopsALatchedLamp(ElecElement stop)
    {
        foreach (var e in elements)
            if (e is LightElement { lightType: LightType.SP, blnlighton: true } l && l.ButtonCloses.Contains(stop)) return true;
        return false;
    }
}
