using System.Numerics;
using Engine;

namespace ElecExam;

/// <summary>
/// One prepared ordering board; its node is named with the id of its question. Numbered pieces lie in a tray and
/// are dragged onto slots on the board's picture; a piece is right in the slot with its own number.
/// </summary>
public sealed class SortLogic : Behaviour
{
    public JudgeQuestion? belongUI;
    /// <summary>The slots, in the order they are tried when a piece is dropped.</summary>
    public List<WaitPutUnit> waitputList = new();
    public List<SortSelect> sortselectList = new();
    public Node? rightIcon, wrongIcon, answerImage, sortSelectRoot;

    /// <summary>The picture the slots lie on (the child "MainImage").</summary>
    public Node? mainImage;
    /// <summary>The line above the tray that tells how to play; shown with the tray.</summary>
    public Node? trayHint;
    /// <summary>Shown over the tray once every piece lies in a slot.</summary>
    public Node? trayDone;
    /// <summary>Space between the picture and what follows it.</summary>
    public float gap = 16;

    WaitPutUnit? _highlighted;
    bool _answerBelow;

    QuestionUI? Screen => belongUI?.belongUI;
    FingerEvent? Finger => Screen?.questionFinger;

    /// <summary>Pieces act only while the question screen waits for an answer.</summary>
    public bool CanDrag => Screen is { currentState: QuestionState.Wait };

    public void Show(QuestionUnit qunit) { if (qunit.isAnswered) ShowResult(); else ResetNormal(); }

    /// <summary>Every piece back to the tray; no marks, no answer picture.</summary>
    public void ResetNormal()
    {
        CancelDrags();
        foreach (var p in sortselectList) p.ResetSelect();
        foreach (var p in sortselectList) p.node.SetActive(true);
        SetMarks(false, false, false);
        ShowTray(true);
        Fit();
    }

    /// <summary>Every piece shown where it lies, in its plain look; no marks, no answer picture.</summary>
    public void ShowNormal()
    {
        foreach (var p in sortselectList)
        {
            p.node.SetActive(true);
            p.ShowPlain();
        }
        SetMarks(false, false, false);
        ShowTray(true);
        Fit();
    }

    /// <summary>Each piece marked right or wrong; the whole board's mark, and the right arrangement when wrong.</summary>
    public void ShowResult()
    {
        CancelDrags();
        foreach (var p in sortselectList)
        {
            p.node.SetActive(true);
            p.ShowResult();
        }
        bool right = CheckAnswer();
        SetMarks(right, !right, !right);
        PlaceAnswer(below: true);
        ShowTray(false);
        Fit();
    }

    public void HideSelects()
    {
        CancelDrags();
        foreach (var p in sortselectList) p.node.SetActive(false);
    }

    /// <summary>The memorise view: the right arrangement in place of the board, no pieces.</summary>
    public void ShowBeiti()
    {
        HideSelects();
        SetMarks(false, false, true);
        PlaceAnswer(below: false);
        // The tray would be an empty box with its pieces hidden.
        ShowTray(false);
        Fit();
    }

    /// <summary>Every piece lies in the slot with its number.</summary>
    public bool CheckAnswer()
    {
        if (sortselectList.Count == 0) return false;
        foreach (var p in sortselectList) if (!p.IsRight()) return false;
        return true;
    }

    /// <summary>Some piece lies in no slot.</summary>
    public bool NoChose()
    {
        foreach (var p in sortselectList) if (p.putUnit == null) return true;
        return false;
    }

    /// <summary>The first free slot, in list order, whose outline contains the piece's position.</summary>
    public WaitPutUnit? GetColliderPut(SortSelect piece)
    {
        foreach (var slot in waitputList)
            if (slot.ColliderSort(piece)) return slot;
        return null;
    }

    // ------------------------------------------------ dragging

    internal void BeginDrag()
    {
        CancelInvoke(ClearSortDrag);
        if (Finger is { } f) f.sortDrag = true;
    }

    internal void Dragging(SortSelect piece) => Highlight(GetColliderPut(piece));

    /// <summary>The drag flag is cleared at the end of the frame's input, after the gesture recogniser has seen
    /// the release, so the release of a fast drag is never taken for a swipe.</summary>
    internal void EndDrag()
    {
        Highlight(null);
        if (node.World != null) Invoke(ClearSortDrag, 0);
        else ClearSortDrag();
    }

    void ClearSortDrag()
    {
        if (Finger is { } f) f.sortDrag = false;
    }

    void CancelDrags()
    {
        foreach (var p in sortselectList) p.CancelDrag();
    }

    void Highlight(WaitPutUnit? slot)
    {
        if (slot == _highlighted) return;
        _highlighted?.outline?.SetActive(false);
        _highlighted = slot;
        slot?.outline?.SetActive(true);
    }

    // ------------------------------------------------ keyboard

    protected override void Update()
    {
        SyncRootHeight();
        var ui = Screen;
        if (ui == null || !CanDrag || belongUI?.currentSortQuestion != this) return;
        var input = world.Input;
        if (input.focused != null || ModalOpen(ui)) return;
        for (var k = Key.D1; k <= Key.D9; k++)
            if (input.GetKeyDown(k)) KeyPlace(k - Key.D1 + 1);
    }

    static bool ModalOpen(QuestionUI ui) =>
        !ui.isTop
        || ui.showImage is { node.activeSelf: true } || ui.showParse is { node.activeSelf: true }
        || ui.firstInUI is { activeSelf: true } || ui.FinishUI is { activeSelf: true } || ui.bar is { show: true };

    /// <summary>A digit key: that piece goes to the first free slot, or back to the tray when it lies in one.</summary>
    public void KeyPlace(int sort)
    {
        if (!CanDrag) return;
        var piece = sortselectList.Find(p => p.sort == sort);
        if (piece == null || piece.currentState == SortSelect.State.Drag) return;
        if (piece.putUnit != null) { piece.ResetSelect(); return; }
        foreach (var slot in waitputList)
            if (slot.haveSelect == null) { piece.SetPut(slot); return; }
    }

    // ------------------------------------------------ layout

    void SetMarks(bool right, bool wrong, bool answer)
    {
        rightIcon?.SetActive(right);
        wrongIcon?.SetActive(wrong);
        answerImage?.SetActive(answer);
    }

    void ShowTray(bool on)
    {
        sortSelectRoot?.SetActive(on);
        trayHint?.SetActive(on);
        UpdateTrayDone();
    }

    /// <summary>The empty tray says what to do next once every piece lies in a slot.</summary>
    internal void UpdateTrayDone() => trayDone?.SetActive(sortSelectRoot is { activeSelf: true } && !NoChose());

    /// <summary>The answer picture below the board (a result) or over it (the memorise view).</summary>
    void PlaceAnswer(bool below) => _answerBelow = below;

    float MainHeight => mainImage == null ? 0 : mainImage.rect.height * mainImage.localScale.Y;

    /// <summary>Stacks what is shown under the picture and gives the board (and its parent) its height.</summary>
    public void Fit()
    {
        float y = MainHeight;
        void Below(Node? n)
        {
            if (n is not { activeSelf: true }) return;
            y += gap;
            n.anchoredPosition = new Vector2(0, -y);
            y += n.rect.height;
        }
        if (sortSelectRoot is { activeSelf: true })
        {
            Below(trayHint);
            Below(sortSelectRoot);
            if (trayDone != null) trayDone.anchoredPosition = sortSelectRoot.anchoredPosition;
        }
        else
        {
            Below(rightIcon);
            Below(wrongIcon);
            if (_answerBelow) Below(answerImage);
            else if (answerImage != null) answerImage.anchoredPosition = Vector2.Zero;
        }
        if (Math.Abs(node.rect.height - y) > 0.01f) node.size = new Vector2(node.rect.width, y);
        SyncRootHeight();
    }

    /// <summary>The parent holds the board at its drawn height (the presenter may scale the board).</summary>
    void SyncRootHeight()
    {
        var parent = node.parent;
        if (parent == null) return;
        float h = node.rect.height * node.localScale.Y;
        if (Math.Abs(parent.rect.height - h) > 0.01f) parent.size = new Vector2(parent.rect.width, h);
    }
}
