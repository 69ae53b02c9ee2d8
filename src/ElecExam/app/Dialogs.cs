using Engine;

namespace ElecExam;

/// <summary>The modal message box: one acknowledge button, or confirm and cancel; a close button in the corner.</summary>
public sealed class ShowConfirm : Behaviour
{
    public Text? contentTxt;
    public Button? confirmBtn;
    public Button? confirmNormal;
    public Button? cancelBtn;
    public Button? closeBtn;

    // Bound on first activation, so the buttons work from the very frame the dialog first shows.
    protected override void Awake()
    {
        cancelBtn?.onClick.AddListener(Close);
        confirmNormal?.onClick.AddListener(Close);
    }

    /// <summary>
    /// Shows <paramref name="word"/>; confirming runs <paramref name="action"/>. A two-button dialog may name its
    /// buttons and give the cancel button an action of its own.
    /// </summary>
    public void Show(string word, bool needconfirm, Action? action, bool forceClose,
        string confirmLabel = "确定", string cancelLabel = "取消", Action? cancelAction = null)
    {
        var asked = _asked;
        _asked = null;
        asked?.TrySetResult(false);
        if (contentTxt != null) contentTxt.text = word;
        SetLabel(confirmBtn, confirmLabel);
        SetLabel(cancelBtn, cancelLabel);
        if (cancelBtn != null)
        {
            cancelBtn.onClick.RemoveAllListeners();
            cancelBtn.onClick.AddListener(Close);
            if (cancelAction != null) cancelBtn.onClick.AddListener(cancelAction);
        }
        if (needconfirm)
        {
            cancelBtn?.node.SetActive(true);
            confirmBtn?.node.SetActive(true);
            confirmNormal?.node.SetActive(false);
            if (confirmBtn != null)
            {
                confirmBtn.onClick.RemoveAllListeners();
                if (action != null) confirmBtn.onClick.AddListener(action);
                confirmBtn.onClick.AddListener(Close);
            }
        }
        else
        {
            cancelBtn?.node.SetActive(false);
            confirmBtn?.node.SetActive(false);
            confirmNormal?.node.SetActive(true);
            if (confirmNormal != null)
            {
                confirmNormal.onClick.RemoveAllListeners();
                confirmNormal.onClick.AddListener(Close);
                if (action != null) confirmNormal.onClick.AddListener(action);
            }
        }
        node.SetActive(true);
        if (closeBtn != null)
        {
            closeBtn.onClick.RemoveAllListeners();
            if (!forceClose) closeBtn.onClick.AddListener(Close);
            // A close button that does nothing looks dimmed, not like a working one.
            closeBtn.interactable = !forceClose;
        }
    }

    static void SetLabel(Button? b, string label)
    {
        if (b?.node.GetComponentInChildren<Text>(true) is { } t && t.text != label) t.text = label;
    }

    TaskCompletionSource<bool>? _asked;

    /// <summary>
    /// Asks a yes-or-no question: true once the learner confirms; false when they cancel, close it, press Back, or
    /// another message replaces it.
    /// </summary>
    public Task<bool> Confirm(string word, string confirmLabel = "确定", string cancelLabel = "取消")
    {
        var asked = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        Show(word, true, () => asked.TrySetResult(true), false, confirmLabel, cancelLabel);
        _asked = asked;
        return asked.Task;
    }

    /// <summary>Hides the dialog; never runs the action.</summary>
    public void Close()
    {
        node.SetActive(false);
        var asked = _asked;
        _asked = null;
        asked?.TrySetResult(false);
    }

    public bool isShown => node.activeInHierarchy;

    protected override void Update()
    {
        if (world.Input.backPressed)
        {
            world.Input.UseKey(Key.Escape);
            Close();
        }
    }
}

/// <summary>The transient error strip: shows a message for <see cref="remaintime"/> seconds.</summary>
public sealed class ShowErro : Behaviour
{
    public Text? Content;
    public float remaintime = 5f;
    public float time;
    public bool show;

    public void Show(string content)
    {
        if (Content != null) Content.text = content;
        time = 0;
        node.SetActive(true);
        show = true;
    }

    protected override void Update()
    {
        if (!show) return;
        // The strip holds Back while it shows: Escape dismisses it at once instead of doing nothing for seconds.
        if (world.Input.backPressed)
        {
            world.Input.UseKey(Key.Escape);
            time = remaintime;
        }
        if (time < remaintime) time += Time.deltaTime;
        if (time >= remaintime)
        {
            show = false;
            node.SetActive(false);
        }
    }
}
