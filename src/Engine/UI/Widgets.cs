using System.Numerics;

namespace Engine;

/// <summary>
/// Click listeners of two kinds: those set by the scene builder (persistent) and those added by code.
/// <see cref="RemoveAllListeners"/> removes only the code-added ones. Persistent listeners run first.
/// </summary>
public sealed class ButtonClickedEvent
{
    readonly List<Action> _persistent = new();
    readonly List<Action> _runtime = new();

    public void AddPersistentListener(Action a) => _persistent.Add(a);
    public void AddListener(Action a) => _runtime.Add(a);
    public void RemoveListener(Action a) => _runtime.Remove(a);
    public void RemoveAllListeners() => _runtime.Clear();
    public int persistentCount => _persistent.Count;
    public int runtimeCount => _runtime.Count;

    public void Invoke()
    {
        foreach (var a in _persistent.ToArray()) a();
        foreach (var a in _runtime.ToArray()) a();
    }
}

/// <summary>A pressable control: tints its graphic when pressed or disabled and fires onClick.</summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public readonly ButtonClickedEvent onClick = new();
    public Graphic? targetGraphic;
    bool _interactable = true;
    bool _pressed;
    public Color normalTint = Color.white;
    public Color pressedTint = new(0.82f, 0.82f, 0.86f);
    /// <summary>Tint while the pointer is over the button (desktop hover feedback).</summary>
    public Color hoverTint = new(0.93f, 0.94f, 0.97f);
    public Color disabledTint = new(1, 1, 1, 0.45f);
    /// <summary>Scale applied to the node while pressed (1 = none).</summary>
    public float pressedScale = 1f;
    Vector2 _restScale = Vector2.One;

    public bool interactable
    {
        get => _interactable;
        set { _interactable = value; if (!value) _pressed = false; Refresh(); }
    }

    public bool isPressed => _pressed;
    public bool isHovered => _hover;
    bool _hover;

    public void OnPointerEnter(PointerEventData e) { _hover = true; Refresh(); }
    public void OnPointerExit(PointerEventData e) { _hover = false; Refresh(); }

    protected override void Awake()
    {
        targetGraphic ??= node.GetComponent<Graphic>();
        _restScale = node.localScale;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_pressed || _hover) { _pressed = false; _hover = false; Refresh(); }
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (!_interactable) return;
        _restScale = _pressed ? _restScale : node.localScale;
        _pressed = true;
        Refresh();
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!_pressed) return;
        _pressed = false;
        Refresh();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!_interactable || !isActiveAndEnabled) return;
        Press();
    }

    /// <summary>Fires the click as if pressed (scripts, keyboard).</summary>
    public void Press()
    {
        if (!_interactable) return;
        try { onClick.Invoke(); }
        catch (Exception ex) { (node.World?.Log ?? Log.Fallback).Exception(ex, $"Button '{node.name}' click"); }
    }

    void Refresh()
    {
        if (targetGraphic != null)
            targetGraphic.tint = !_interactable ? disabledTint : _pressed ? pressedTint : _hover ? hoverTint : normalTint;
        if (pressedScale != 1f && node != null)
            node.localScale = _pressed ? _restScale * pressedScale : _restScale;
    }
}

public enum InputContentType { Standard, IntegerNumber, DigitsOnly }

/// <summary>A one-line text field: focus on click, caret, backspace, character limit, digits-only mode.</summary>
public sealed class TextInput : Behaviour, IPointerClickHandler, IPointerDownHandler
{
    public Text? textComponent;
    public Node? placeholder;
    public Node? caret;
    public int characterLimit;
    public InputContentType contentType = InputContentType.Standard;
    public bool interactable = true;
    /// <summary>Seconds without typing after which the caret stops blinking and stays shown (as desktop fields do).</summary>
    public float blinkTimeout = 10f;
    string _text = "";
    float _blink;

    public event Action<string>? onValueChanged;
    public event Action<string>? onEndEdit;
    public event Action<bool>? onFocus;

    public bool isFocused => node?.World?.Input.focused == this;

    public string text
    {
        get => _text;
        set
        {
            var v = Filter(value ?? "");
            if (v == _text) { Refresh(); return; }
            _text = v;
            Refresh();
            onValueChanged?.Invoke(_text);
        }
    }

    /// <summary>Sets the text without raising onValueChanged.</summary>
    public void SetTextWithoutNotify(string value) { _text = Filter(value ?? ""); Refresh(); }

    string Filter(string s)
    {
        if (contentType != InputContentType.Standard) s = new string(s.Where(char.IsAsciiDigit).ToArray());
        else s = s.Replace("\n", "").Replace("\r", "");
        if (characterLimit > 0 && s.Length > characterLimit) s = s[..characterLimit];
        return s;
    }

    protected override void Start() => Refresh();

    public void OnPointerDown(PointerEventData e) { }

    public void OnPointerClick(PointerEventData e)
    {
        _blink = 0;
        Focus();
    }

    public void Focus()
    {
        if (!interactable || !isActiveAndEnabled) return;
        var input = world.Input;
        if (input.focused == this) return;
        var old = input.focused;
        input.focused = this;
        old?.OnFocusChanged(false);
        OnFocusChanged(true);
    }

    public void Blur()
    {
        if (node?.World?.Input.focused != this) return;
        world.Input.focused = null;
        OnFocusChanged(false);
    }

    internal void OnFocusChanged(bool focused)
    {
        _blink = 0;
        Refresh();
        onFocus?.Invoke(focused);
        if (!focused) onEndEdit?.Invoke(_text);
    }

    protected override void OnDisable() => Blur();

    internal void OnChar(char c)
    {
        if (!interactable) return;
        if (char.IsControl(c)) return; // Backspace and Enter arrive as keys
        if (contentType != InputContentType.Standard && !char.IsAsciiDigit(c)) return;
        if (characterLimit > 0 && _text.Length >= characterLimit) return;
        text = _text + c;
        _blink = 0;
    }

    internal void OnKey(Key k)
    {
        if (k == Key.Backspace) Backspace();
        else if (k == Key.Enter) Blur();
    }

    void Backspace()
    {
        if (_text.Length == 0) return;
        int cut = char.IsLowSurrogate(_text[^1]) && _text.Length >= 2 ? 2 : 1;
        text = _text[..^cut];
        _blink = 0;
    }

    protected internal override void Update()
    {
        if (caret == null) return;
        if (_blink < blinkTimeout) _blink += Time.deltaTime;
        bool show = isFocused && (_blink >= blinkTimeout || (_blink % 1f) < 0.55f);
        if (caret.activeSelf != show) caret.SetActive(show);
        if (show && textComponent != null)
        {
            var lines = textComponent.lines;
            float w = lines.Count > 0 ? lines[^1].width : 0;
            var r = textComponent.node.rect;
            float x = textComponent.alignment switch
            {
                TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => r.center.X + w / 2,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => r.xMax,
                _ => r.xMin + w,
            };
            // With no text the caret stands just before the placeholder instead of over its first character.
            float gap = _text.Length == 0 ? -4 : 2;
            var worldPt = textComponent.node.TransformPoint(new Vector2(x + gap, r.center.Y));
            caret.position = worldPt;
        }
    }

    void Refresh()
    {
        if (textComponent != null) textComponent.text = _text;
        placeholder?.SetActive(_text.Length == 0);
    }
}

/// <summary>
/// A scrolling view: its content (anchored top-left) moves inside the viewport under drags and the wheel,
/// within the content's bounds. Drag events are re-published for paging widgets.
/// </summary>
public sealed class ScrollView : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public Node? viewport;
    public Node? content;
    public bool horizontal;
    public bool vertical = true;
    public float scrollSensitivity = 60f;

    public event Action<Vector2>? onValueChanged;
    public event Action<PointerEventData>? onBeginDrag;
    public event Action<PointerEventData>? onDrag;
    public event Action<PointerEventData>? onEndDrag;

    public bool isDragging { get; private set; }
    Vector2 _dragStartContent;
    Vector2 _dragStartPointer;

    Node View => viewport ?? node;

    /// <summary>How far the content can move (canvas units), x and y.</summary>
    public Vector2 scrollRange
    {
        get
        {
            if (content == null) return Vector2.Zero;
            var vs = View.rect.size;
            var cs = content.rect.size * content.localScale;
            return new Vector2(MathF.Max(0, cs.X - vs.X), MathF.Max(0, cs.Y - vs.Y));
        }
    }

    /// <summary>0 = left edge shown, 1 = right edge shown.</summary>
    public float horizontalNormalizedPosition
    {
        get { var r = scrollRange.X; return r <= 0 ? 0 : Mathf.Clamp01(-content!.anchoredPosition.X / r); }
        set { if (content == null) return; SetContentPosition(new Vector2(-Mathf.Clamp01(value) * scrollRange.X, content.anchoredPosition.Y)); }
    }

    /// <summary>1 = top shown, 0 = bottom shown.</summary>
    public float verticalNormalizedPosition
    {
        get { var r = scrollRange.Y; return r <= 0 ? 1 : 1 - Mathf.Clamp01(content!.anchoredPosition.Y / r); }
        set { if (content == null) return; SetContentPosition(new Vector2(content.anchoredPosition.X, (1 - Mathf.Clamp01(value)) * scrollRange.Y)); }
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { horizontalNormalizedPosition = value.X; verticalNormalizedPosition = value.Y; }
    }

    /// <summary>Moves the content to an anchored position, clamped to the scroll range.</summary>
    public void SetContentPosition(Vector2 p)
    {
        if (content == null) return;
        var r = scrollRange;
        var clamped = new Vector2(horizontal ? Mathf.Clamp(p.X, -r.X, 0) : content.anchoredPosition.X,
                                  vertical ? Mathf.Clamp(p.Y, 0, r.Y) : content.anchoredPosition.Y);
        if (clamped == content.anchoredPosition) return;
        content.anchoredPosition = clamped;
        onValueChanged?.Invoke(normalizedPosition);
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (content == null) return;
        isDragging = true;
        _dragStartContent = content.anchoredPosition;
        // From the press point, so the content stays under the finger once the drag threshold is passed.
        _dragStartPointer = View.InverseTransformPoint(e.pressPosition);
        onBeginDrag?.Invoke(e);
    }

    public void OnDrag(PointerEventData e)
    {
        if (content == null || !isDragging) return;
        var p = View.InverseTransformPoint(e.position);
        var d = p - _dragStartPointer;
        SetContentPosition(_dragStartContent + new Vector2(horizontal ? d.X : 0, vertical ? d.Y : 0));
        onDrag?.Invoke(e);
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (!isDragging) return;
        isDragging = false;
        onEndDrag?.Invoke(e);
    }

    public void OnScroll(PointerEventData e)
    {
        if (content == null) return;
        var step = e.scrollDelta * scrollSensitivity;
        if (vertical) SetContentPosition(content.anchoredPosition - new Vector2(0, step));
        else if (horizontal) SetContentPosition(content.anchoredPosition + new Vector2(step, 0));
    }

    /// <summary>Keeps the content inside its bounds after its size changed.</summary>
    protected internal override void Update()
    {
        if (content == null || isDragging) return;
        var r = scrollRange;
        var p = content.anchoredPosition;
        var c = new Vector2(horizontal ? Mathf.Clamp(p.X, -r.X, 0) : p.X, vertical ? Mathf.Clamp(p.Y, 0, r.Y) : p.Y);
        if (c != p) content.anchoredPosition = c;
    }
}

/// <summary>A named factory of a fresh subtree; "clone the template under a parent at scale 1".</summary>
public sealed class Prefab
{
    public readonly string name;
    readonly Func<Node> _build;
    public Prefab(string name, Func<Node> build) { this.name = name; _build = build; }

    public Node Instantiate(Node? parent = null)
    {
        var n = _build();
        n.tag ??= this;
        if (parent != null)
        {
            n.SetParent(parent, false);
            n.localScale = Vector2.One;
        }
        return n;
    }

    /// <summary>Builds a detached subtree (inactive until parented into a world).</summary>
    public Node Build() => _build();
}
