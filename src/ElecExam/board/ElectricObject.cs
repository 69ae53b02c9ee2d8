using Engine;

namespace ElecExam;

/// <summary>
/// The view of one circuit element on a board: its button (the learner's tap), the switched-on look ("On" child)
/// and the element's own image as the off look. The state lives in <see cref="model"/>.
/// </summary>
public class ElectricObject : Behaviour
{
    public KaoBanControl? control;
    public ElecElement model = null!;
    public bool isButton;
    public Node? On;
    protected Image? ownImage;
    bool _lastLook;
    bool _looked;

    public bool isOn => model.isOn;
    public bool isActive => model.isActive;
    public ElectricType electricType => model.electricType;
    public bool IsOn() => model.IsOn();

    protected override void Awake()
    {
        On = node.Find("On");
        ownImage = node.GetComponent<Image>();
    }

    protected override void Start()
    {
        var b = node.GetComponent<Button>();
        if (b == null || model.electricType == ElectricType.Light) return;
        isButton = true;
        b.onClick.AddPersistentListener(model.electricType switch
        {
            ElectricType.ButtonOn => ButtonOnBtn,
            ElectricType.ButtonClose => ButtonCloseBtn,
            _ => SwtichBtn,
        });
    }

    public void SetOn(bool on) => model.SetOn(on);

    /// <summary>The learner's tap on a switch.</summary>
    public void SwtichBtn() => Tapped();

    public void ButtonOnBtn() => Tapped();

    public void ButtonCloseBtn() => Tapped();

    void Tapped()
    {
        if (control == null) return;
        control.TapElement(this);
    }

    protected override void Update() => ShowLook();

    /// <summary>Shows the switched-on look exactly when on; the own image is the off look.</summary>
    public void ShowLook()
    {
        bool look = model.lookOn;
        if (_looked && look == _lastLook) return;
        _looked = true;
        _lastLook = look;
        On?.SetActive(look);
        if (ownImage != null) ownImage.color = ownImage.color.WithAlpha(look ? 0 : 1);
    }
}

/// <summary>A power source: switched only by the learner's tap or by other elements.</summary>
public sealed class Power : ElectricObject
{
    protected override void Start() { }
}

/// <summary>A lamp (or a motor or meter that shows its running state): "On" lit look, optional "Off" dark look.</summary>
public sealed class LightObject : ElectricObject
{
    public Node? on;
    public Node? off;
    bool _lastLit;
    bool _shown;

    public LightElement light => (LightElement)model;
    public bool blnlighton => light.blnlighton;

    protected override void Awake()
    {
        on = node.Find("On");
        off = node.Find("Off");
    }

    protected override void Update()
    {
        bool lit = light.lit;
        if (_shown && lit == _lastLit) return;
        _shown = true;
        _lastLit = lit;
        on?.SetActive(lit);
        off?.SetActive(!lit);
    }
}
