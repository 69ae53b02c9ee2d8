namespace ElecExam;

/// <summary>Free practice of one bank: every question with the answer last given there, opening where the learner left off.</summary>
public sealed class FreePracticeMode : RunMode
{
    public FreePracticeMode(QuestionUI screen) : base(screen) { }

    public override void Load(MainManager main)
    {
        var bank = screen.currentMode == QuestionMode.YingZhi ? Bank.YingZhi : Bank.YingHui;
        var into = screen.loadedQuestions;
        foreach (var u in main.questionUnitDic.Values)
        {
            if (u.info.productType != (int)bank) continue;
            u.result = u.record.freeresult;
            u.selectsStr = u.record.freeselectstr ?? "";
            if (bank == Bank.YingHui) u.belongAnswerRecord = null;
            into.Add(u);
        }
        var record = main.record;
        if (record == null) { screen.quesitonIndex = 0; return; }
        if (bank == Bank.YingZhi)
        {
            if (record.yingZhiStarted) screen.quesitonIndex = record.zhiIndex;
            else { record.yingZhiStarted = true; record.zhiIndex = 0; screen.quesitonIndex = 0; }
        }
        else
        {
            if (record.yingHuiStarted) screen.quesitonIndex = record.huiIndex;
            else { record.yingHuiStarted = true; record.huiIndex = 0; screen.quesitonIndex = 0; }
        }
    }

    /// <summary>Back to the main page's free-practice tab.</summary>
    public override void Back()
    {
        base.Back();
        if (screen.Main?.GetUI((int)MainManager.UI.MainPage) is MainPage page) page.EnterFreePracticMode();
    }
}
