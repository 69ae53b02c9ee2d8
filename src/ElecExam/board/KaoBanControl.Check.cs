using System.Numerics;
using Engine;
using State = ElecExam.BoardState;

namespace ElecExam;

// Switching the circuit, the check, the review with its marks, the safety tools and the answer view.
public sealed partial class KaoBanControl
{
    // ------------------------------------------------------------------ circuit

    /// <summary>The learner's tap on a switch, button or lamp of the board.</summary>
    public void TapElement(ElectricObject e)
    {
        if (board.signHung && !e.model.isOn && board.powerSwtichList.Contains(e.model))
        {
            Tip("已挂「禁止合闸，有人工作」牌，不得合闸");
            return;
        }
        // A start acts on the power it finds now (it springs back otherwise): the breaker's delayed check is run first.
        if (e.model.electricType == ElectricType.ButtonOn) Checkdianlu();
        if (board.Tap(e.model)) ClickCheckdianlu();
    }

    public void ClickCheckdianlu() => Invoke(Checkdianlu, 0.2f);

    public void Checkdianlu() => board.Checkdianlu();

    // ------------------------------------------------------------------ checking and review

    public void ClickCheck()
    {
        if (board.currentState == State.Edit && board.pickLine != null) board.CancelPending();
        pickMove?.node.SetActive(false);
        bool right = board.CheckAnswerConfirm();
        if (currentMode == BoardMode.Test)
        {
            if (belongpart != null) belongpart.kaobanRight = right;
            LeaveClock();
            fixModeInfoUI?.SetActive(false);
            board.currentState = State.Finish;
            Main?.OutKaoBan(MainManager.UI.QuestionUI);
            return;
        }
        (right ? RightUI : ErroUI)?.SetActive(true);
        Invoke(ShowErro, 2f);
        ConfirmBtn?.node.SetActive(false);
        fixModeInfoUI?.SetActive(false);
        board.currentState = State.Finish;
    }

    /// <summary>Marks the wrong terminals after a check and offers the answer view and a new attempt.</summary>
    public void ShowErro()
    {
        erroList.Clear();
        if (board.qiedianMode)
        {
            if (!board.CheckAciton()) erroInfo2?.SetActive(true);
        }
        else
        {
            var faults = board.Faults();
            foreach (var f in faults)
                foreach (var t in f.At)
                    if (View(t) is { } v && !erroList.Contains(v)) erroList.Add(v);
            if (erroList.Count > 0)
            {
                foreach (var b in erroList) b.ShowErro();
                if (erroInfoTxt != null) erroInfoTxt.text = RuleText(faults);
                erroInfo?.SetActive(true);
            }
            else
            {
                erroInfo?.SetActive(false);
                if ((board.songdianMode || board.qiedianMode) && board.CheckAnswer() && !board.CheckAciton()) erroInfo2?.SetActive(true);
            }
        }
        RightUI?.SetActive(false);
        ErroUI?.SetActive(false);
        LookAnswerBtn?.node.SetActive(true);
        CloseAnswerBtn?.node.SetActive(false);
        AgainBtn?.node.SetActive(true);
    }

    /// <summary>
    /// A veto item (a short energised, work on a live board) ends the task with 0: in an exam the part is lost and
    /// the board leaves after the learner has read why; in practice the attempt ends with the reason.
    /// </summary>
    void OnVeto(string why)
    {
        if (board.pickLine != null) board.CancelPending();
        pickMove?.node.SetActive(false);
        board.currentState = State.Finish;
        if (vetoTxt != null) vetoTxt.text = $"否决项：{why}，本题记 0 分";
        vetoUI?.SetActive(true);
        ConfirmBtn?.node.SetActive(false);
        fixModeInfoUI?.SetActive(false);
        if (currentMode == BoardMode.Test)
        {
            if (belongpart != null) { belongpart.kaobanRight = false; belongpart.veto = why; }
            LeaveClock();
            Invoke(LeaveAfterVeto, 3f);
            return;
        }
        AgainBtn?.node.SetActive(true);
    }

    void LeaveAfterVeto()
    {
        vetoUI?.SetActive(false);
        Main?.OutKaoBan(MainManager.UI.QuestionUI);
    }

    public void ClickTester()
    {
        if (board.currentState == State.Finish) return;
        Tip(board.TestVoltage(), 4f);
    }

    public void ClickSign()
    {
        if (board.currentState == State.Finish) return;
        Tip(board.ToggleSign(), 4f);
        ShowSign();
    }

    public void ClickMeter()
    {
        if (board.currentState == State.Finish) return;
        Tip(board.MeterCheck(), 4f);
    }

    void ShowSign()
    {
        signHung?.SetActive(board.signHung);
        if (SignTool != null) Ui.SetLabel(SignTool, board.signHung ? "摘牌" : "挂牌");
    }

    /// <summary>The first broken rule, and how many more there are.</summary>
    public static string RuleText(List<BoardFault> faults)
    {
        if (faults.Count == 0) return "";
        var first = faults[0].Text;
        return faults.Count == 1 ? first : $"{first}（另有 {faults.Count - 1} 处问题，见红圈）";
    }

    public void ClickLookAnswer()
    {
        erroInfo?.SetActive(false);
        erroInfo2?.SetActive(false);
        LookAnswerBtn?.node.SetActive(false);
        board.answerShown = true;
        lineRootRight?.SetActive(true);
        ShowLinekBtnRight(true);
        lineRoot?.SetActive(false);
        foreach (var b in erroList) b.HideErro();
        CloseAnswerBtn?.node.SetActive(true);
        ClickCheckdianlu();
    }

    public void ClickCloseAnswer()
    {
        LookAnswerBtn?.node.SetActive(true);
        if (!board.CheckAnswer()) erroInfo?.SetActive(true);
        else if ((board.songdianMode || board.qiedianMode) && !board.CheckAciton()) erroInfo2?.SetActive(true);
        foreach (var b in erroList) b.ShowErro();
        board.answerShown = false;
        lineRootRight?.SetActive(false);
        ShowLinekBtnRight(false);
        lineRoot?.SetActive(true);
        CloseAnswerBtn?.node.SetActive(false);
        ClickCheckdianlu();
    }

    public void ShowAnswer()
    {
        RightUI?.SetActive(false);
        ErroUI?.SetActive(false);
        AnswerUI?.SetActive(true);
        AgainBtn?.node.SetActive(true);
    }

    public void ShowLinekBtnRight(bool show)
    {
        foreach (var b in btnList)
        {
            b.RightImage?.node.SetActive(show);
            if (show) b.LinkedImage?.node.SetActive(false);
            else b.LinkedImage?.node.SetActive(b.terminal is { lines.Count: > 0 });
        }
    }

    /// <summary>Wires answer entries into a group: the learner's (registered with the model) or the answer view.</summary>
    public void SpwanAnwser(List<AnswerUnit> list, Node? root)
    {
        if (root == null) return;
        root.SetActive(false);
        if (root == lineRoot)
        {
            board.SpwanAnwser(list);
            root.SetActive(false);
            return;
        }
        foreach (var c in _answerCurves) c.Clean();
        _answerCurves.Clear();
        foreach (var a in list)
        {
            var s = btnList.FirstOrDefault(b => b.sort == a.sort1);
            var e = btnList.FirstOrDefault(b => b.sort == a.sort2);
            var curve = NewCurve(a.lineColor, root);
            if (curve == null || s == null || e == null) break;
            curve.InitEnd(s, e, this, a.lineColor);
            _answerCurves.Add(curve);
        }
        foreach (var c in _answerCurves)
            foreach (var t in new[] { c.pointend!, c.pointstart! })
            {
                if (t.RightImage != null || t.LinkedImage == null) continue;
                var marker = BoardLook.Marker(t.node, "RightImage", WireColor(c.lineColor));
                t.RightImage = marker;
            }
    }
}
