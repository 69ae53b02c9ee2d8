using Engine;

namespace ElecExam;

/// <summary>An on/off picture of a principle diagram: the "On" child when on, the own image when off.</summary>
public sealed class YuanLiObject : Behaviour
{
    public bool isOn;
    public Node? On;
    Image? _own;

    protected override void Awake()
    {
        On = node.Find("On");
        _own = node.GetComponent<Image>();
        Show();
    }

    public void SetOn(bool on)
    {
        isOn = on;
        Show();
    }

    void Show()
    {
        On?.SetActive(isOn);
        if (_own != null) _own.enabled = !isOn;
    }
}

/// <summary>
/// The animated panel of one switch of the demo: the first time it is shown it plays "Play" (the handle is thrown)
/// and tells the step display; later showings play "End" (the thrown position).
/// </summary>
public sealed class Swtich : Behaviour
{
    public bool played;
    public ControlUi? control;
    Animation? _anim;

    protected override void Awake() => _anim = node.GetComponent<Animation>();

    protected override void OnEnable()
    {
        if (played)
        {
            _anim?.Play("End");
            return;
        }
        _anim?.Play("Play");
        played = true;
        control?.ChangeSwtich();
    }

    public void Play()
    {
        if (played) return;
        _anim?.Play("Play");
        played = true;
    }

    public void Close() => node.SetActive(false);
}

/// <summary>A switch drawn in the demo's cabinet: a click on it opens its switch panel.</summary>
public sealed class SceneSwtich : Behaviour
{
    public Node? belongSwtichUI;

    protected override void Start() => node.GetComponent<Button>()?.onClick.AddPersistentListener(OpenSwtichUI);

    public void OpenSwtichUI() => belongSwtichUI?.SetActive(true);
}
