using Engine;

namespace ElecExam;

/// <summary>How the message box was left.</summary>
public enum DialogAnswer
{
    /// <summary>Closed by its corner button or Back, or replaced by another message.</summary>
    Dismissed = 0,
    /// <summary>The confirm (or the one acknowledge) button.</summary>
    Confirmed = 1,
    /// <summary>The cancel button of a two-button question.</summary>
    Cancelled = 2,
}

/// <summary>The modal message box: one acknowledge button, or confirm and cancel; a close button in the corner.</summary>
public sealed class ShowConfirm : BackTarget
{
    public Text? contentTxt;
    public Button? confirmBtn;
    public Button? confirmNormal;
    public Button? cancelBtn;
    public Button? closeBtn;

    TaskCompletionSource<DialogAnswer>? _asked;
    bool _twoButtons, _forceClose;
    int _asks;

    // Bound on first activation, so the buttons work from the very frame the dialog first shows.
    protected override void Awake()
    {
        confirmBtn?.onClick.AddListener(() => Answer(DialogAnswer.Confirmed));
        confirmNormal?.onClick.AddListener(() => Answer(DialogAnswer.Confirmed));
        cancelBtn?.onClick.AddListener(() => Answer(DialogAnswer.Cancelled));
        closeBtn?.onClick.AddListener(() => { if (!_forceClose) Answer(DialogAnswer.Dismissed); });
    }

    /// <summary>
    /// Shows <paramref name="word"/> with one acknowledge button, or confirm and cancel; the answer comes when the
    /// learner leaves it. With <paramref name="forceClose"/> the corner button is inert (Back still dismisses).
    /// </summary>
    public Task<DialogAnswer> Ask(string word, bool twoButtons, bool forceClose = false,
        string confirmLabel = "确定", string cancelLabel = "取消")
    {
        var before = _asked;
        _asked = null;
        Settle(before, DialogAnswer.Dismissed);
        if (contentTxt != null) contentTxt.text = word;
        SetLabel(confirmBtn, confirmLabel);
        SetLabel(cancelBtn, cancelLabel);
        cancelBtn?.node.SetActive(twoButtons);
        confirmBtn?.node.SetActive(twoButtons);
        confirmNormal?.node.SetActive(!twoButtons);
        _twoButtons = twoButtons;
        _forceClose = forceClose;
        // A close button that does nothing looks dimmed, not like a working one.
        if (closeBtn != null) closeBtn.interactable = !forceClose;
        // Awaiters continue inline in the frame the button is pressed, as a click handler would.
        var asked = new TaskCompletionSource<DialogAnswer>();
        _asked = asked;
        _asks++;
        node.SetActive(true);
        return asked.Task;
    }

    /// <summary>A yes-or-no question: true once the learner confirms; false when they cancel, close it, press Back, or
    /// another message replaces it.</summary>
    public Task<bool> Confirm(string word, string confirmLabel = "确定", string cancelLabel = "取消", bool forceClose = false)
        => Confirmed(Ask(word, true, forceClose, confirmLabel, cancelLabel));

    /// <summary>A notice with one acknowledge button: true when it is acknowledged, false when it is dismissed.</summary>
    public Task<bool> Tell(string word, bool forceClose = false) => Confirmed(Ask(word, false, forceClose));

    // Completes with the answer, in the same call: whoever awaits it goes on inside the press.
    static Task<bool> Confirmed(Task<DialogAnswer> asked) => asked.ContinueWith(t => t.Result == DialogAnswer.Confirmed,
        CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    /// <summary>
    /// <see cref="Ask"/> with actions: confirming (or acknowledging) runs <paramref name="action"/>, the cancel button
    /// <paramref name="cancelAction"/>.
    /// </summary>
    public void Show(string word, bool needconfirm, Action? action, bool forceClose,
        string confirmLabel = "确定", string cancelLabel = "取消", Action? cancelAction = null)
        => Ask(word, needconfirm, forceClose, confirmLabel, cancelLabel).ContinueWith(t =>
        {
            try
            {
                if (t.Result == DialogAnswer.Confirmed) action?.Invoke();
                else if (t.Result == DialogAnswer.Cancelled) cancelAction?.Invoke();
            }
            catch (Exception e) { Log.Exception(e, "message box action"); }
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    void Answer(DialogAnswer answer)
    {
        var asked = _asked;
        _asked = null;
        if (answer == DialogAnswer.Confirmed && _twoButtons)
        {
            // A question's confirm acts while it is still up, then it hides unless the action asked something new.
            int asks = _asks;
            Settle(asked, answer);
            if (_asks == asks) node.SetActive(false);
            return;
        }
        node.SetActive(false);
        Settle(asked, answer);
    }

    /// <summary>
    /// Gives the answer on the app's own context, so a routine awaiting it goes on at once, inside the press, as a
    /// click handler would (also when the press comes from outside a frame).
    /// </summary>
    void Settle(TaskCompletionSource<DialogAnswer>? asked, DialogAnswer answer)
    {
        if (asked == null) return;
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(node.World?.SyncContext ?? previous);
        try { asked.TrySetResult(answer); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    static void SetLabel(Button? b, string label)
    {
        if (b?.node.GetComponentInChildren<Text>(true) is { } t && t.text != label) t.text = label;
    }

    /// <summary>Hides the dialog as dismissed; never runs the action.</summary>
    public void Close() => Answer(DialogAnswer.Dismissed);

    public bool isShown => node.activeInHierarchy;

    protected override bool alert => true;

    public override void OnBack() => Close();
}
