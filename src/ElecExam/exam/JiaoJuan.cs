using Engine;

namespace ElecExam;

/// <summary>The exam's dialog: leave, next part, time up, hand in, and the board part that cannot be taken.</summary>
public sealed class JiaoJuan : BackTarget
{
    public enum Type { ReturnMode = 0, NextMode = 1, PartTimeOut = 2, TimeOut = 3, JiaoJuan = 4, XunLian = 5, KaoBan = 6 }

    public QuestionUI? belongquestionUI;
    public Node? timeOutUI, parttimeoutUI, nextmodeUI, jiaojuanUI, returnmodeUI, xunLianModeUI, kaobanUI;
    public Text? lefttimeInNextmodeTxt, lefttimeInJiaoJuanTxt;
    public Text? UndoInJiaoJuanTxt, UndoInReturnmodeUITxt, UndoInnextModeTxt, UndoXuanLianModeTxt;
    public Text? FlagInJiaoJuanTxt, FlagInNextModeTxt;
    public Type currentType;

    Node?[] Panels => new[] { returnmodeUI, nextmodeUI, parttimeoutUI, timeOutUI, jiaojuanUI, xunLianModeUI, kaobanUI };

    public void Show(Type type)
    {
        currentType = type;
        node.SetActive(true);
        var panels = Panels;
        for (int i = 0; i < panels.Length; i++) panels[i]?.SetActive(i == (int)type);
        string undo = (belongquestionUI?.GetUndoQuestionNum() ?? 0) + "题";
        string flagged = (belongquestionUI is { } q ? ExamRun.SheetCounts(q.loadedQuestions).flagged : 0) + "题";
        switch (type)
        {
            case Type.ReturnMode: Set(UndoInReturnmodeUITxt, undo); break;
            case Type.NextMode: Set(UndoInnextModeTxt, undo); Set(FlagInNextModeTxt, flagged); break;
            case Type.JiaoJuan: Set(UndoInJiaoJuanTxt, undo); Set(FlagInJiaoJuanTxt, flagged); break;
            case Type.XunLian: Set(UndoXuanLianModeTxt, undo); return;
        }
        var exam = belongquestionUI?.examRun;
        UpdateLeftTime(exam?.timeLeft ?? 0);
        if (exam == null) return;
        exam.Ticked -= UpdateLeftTime;
        exam.Ticked += UpdateLeftTime;
        _heard = exam;
    }

    /// <summary>The run whose clock the panel shows.</summary>
    ExamRun? _heard;

    static void Set(Text? t, string s) { if (t != null) t.text = s; }

    public void UpdateLeftTime(float showlefttime)
    {
        var s = ExamRun.TimeText(showlefttime);
        Set(lefttimeInNextmodeTxt, s);
        Set(lefttimeInJiaoJuanTxt, s);
    }

    public void Close()
    {
        if (_heard != null) _heard.Ticked -= UpdateLeftTime;
        _heard = null;
        node.SetActive(false);
    }

    public void NextPartHandler() { Close(); belongquestionUI?.exam.NextPart(); }
    public void JiaoJuanHandler() { Close(); belongquestionUI?.exam.NextPart(); }
    public void XunLianEndHandler() { Close(); belongquestionUI?.ReturnToXunLianUI(); }
    public void GiveUpTest() { Close(); belongquestionUI?.exam.GiveUp(); }

    /// <summary>Back cancels the panels that can be cancelled; a time-up notice must be taken.</summary>
    public override void OnBack()
    {
        if (currentType is Type.ReturnMode or Type.NextMode or Type.JiaoJuan or Type.XunLian) Close();
    }
}
