namespace ElecExam;

/// <summary>The outline topics of the theory (应知) bank, in outline order.</summary>
public static class QuestionTopics
{
    public static readonly string[] All =
    {
        "法律法规与安全管理", "电工基础", "电工仪表", "安全用具与安全标志", "触电危害与急救", "防触电技术", "接地与接零",
        "剩余电流动作保护", "低压电器", "照明", "电动机", "线路与电缆", "电力电容器", "防雷", "防静电", "电气防火防爆",
        "电气安全工作制度", "手持电动工具与移动式设备",
    };

    /// <summary>Position of a topic in the outline, -1 for a name not in it.</summary>
    public static int IndexOf(string? topic) => topic == null ? -1 : Array.IndexOf(All, topic);
}
