namespace ElecExam;

/// <summary>
/// The marking rules of the question screen as plain functions: answer strings ("1"/"0" for a judge question,
/// otherwise option letters joined by "|"), selection texts ("1"/"0" per option joined by "|") and result lines.
/// </summary>
public static class Marking
{
    public const int StartAsc = 65;

    public const string RightWord = "回答正确, 答案：";
    public const string WrongWord = "回答错误, 答案：";
    /// <summary>The result lines of a question-and-answer question, which the learner marks themself.</summary>
    public const string WenDaRightWord = "自评：我答对了";
    public const string WenDaWrongWord = "自评：我没答对";
    public const string BeiTIWord = "正确答案： ";
    public const string SortRightWord = "回答正确";
    public const string SortWrongWord = "回答错误";
    public const string UnansweredWord = "未作答";
    /// <summary>The memorise line of a task, whose answers stand under each step.</summary>
    public const string TaskBeiTiWord = "正确答案见各步骤";

    /// <summary>The two options of a judge question.</summary>
    public static readonly string[] JudgeOptions = "正确|错误".Split('|');

    public static bool IsJudge(QuestionInfo q) => q.questionType == (int)MainManager.QuestionType.Judge;
    public static bool IsWenDa(QuestionInfo q) => q.questionType == (int)MainManager.QuestionType.WenDa;
    public static bool IsSort(QuestionInfo q) => q.singleType == (int)QuestionUnit.SelectMode.Sort;
    /// <summary>An operation task, marked step by step from its file under assets/Tasks.</summary>
    public static bool IsTask(QuestionInfo q) => q.singleType == (int)QuestionUnit.SelectMode.Task;

    /// <summary>The option texts of a question: 正确/错误 for a judge question, else its "|"-separated options.</summary>
    public static string[] Options(QuestionInfo q)
        => IsJudge(q) ? JudgeOptions : string.IsNullOrEmpty(q.selects) ? Array.Empty<string>() : q.selects.Split('|');

    /// <summary>True when one entry of the answer names option <paramref name="sort"/> (its letter minus 'A').</summary>
    public static bool ContainAnswer(string[] answer, int sort)
    {
        foreach (var a in answer)
            if (a.Length > 0 && a[0] - StartAsc == sort) return true;
        return false;
    }

    /// <summary>The kind a question is badged with wherever it is shown: 判断题, 单选题, 多选题, 问答题 or 排序题.</summary>
    public static string KindName(QuestionInfo q)
        => IsWenDa(q) ? "问答题" : IsSort(q) ? "排序题" : IsJudge(q) ? "判断题" : (q.answer ?? "").Split('|').Length > 1 ? "多选题" : "单选题";

    /// <summary>More than one answer entry: a multiple-answer question.</summary>
    public static bool IsMulti(QuestionInfo q) => !IsJudge(q) && (q.answer ?? "").Split('|').Length > 1;

    /// <summary>Whether the chosen options are the answer: a judge by its "1"/"0", others by equal sets.</summary>
    public static bool CheckAnswer(QuestionInfo q, IReadOnlyList<bool> chosen)
    {
        if (IsJudge(q))
        {
            bool right = chosen.Count > 0 && chosen[0];
            bool wrong = chosen.Count > 1 && chosen[1];
            return (right && q.answer == "1") || (wrong && q.answer == "0");
        }
        var entries = (q.answer ?? "").Split('|');
        for (int i = 0; i < chosen.Count; i++)
            if (chosen[i] != ContainAnswer(entries, i)) return false;
        return true;
    }

    /// <summary>"1"/"0" per option joined by "|".</summary>
    public static string SelectionText(IReadOnlyList<bool> chosen)
    {
        var parts = new string[chosen.Count];
        for (int i = 0; i < parts.Length; i++) parts[i] = chosen[i] ? "1" : "0";
        return string.Join('|', parts);
    }

    /// <summary>The chosen flags of a selection text for <paramref name="count"/> options (missing entries: not chosen).</summary>
    public static bool[] ParseSelection(string? selection, int count)
    {
        var flags = new bool[count];
        if (string.IsNullOrEmpty(selection)) return flags;
        var parts = selection.Split('|');
        for (int i = 0; i < count && i < parts.Length; i++) flags[i] = parts[i] == "1";
        return flags;
    }

    /// <summary>The answer as the learner reads it: A/B for a judge question, letters separated by spaces otherwise.</summary>
    public static string DisplayAnswer(QuestionInfo q)
        => IsJudge(q) ? (q.answer == "0" ? "B" : "A") : (q.answer ?? "").Replace('|', ' ');

    /// <summary>The result bar's line for a state.</summary>
    public static string ResultLine(QuestionInfo q, QuestionState state) => state switch
    {
        QuestionState.ShowRight => IsSort(q) || IsTask(q) ? SortRightWord : IsWenDa(q) ? WenDaRightWord : RightWord + DisplayAnswer(q),
        QuestionState.ShowWrong => IsSort(q) || IsTask(q) ? SortWrongWord : IsWenDa(q) ? WenDaWrongWord : WrongWord + DisplayAnswer(q),
        QuestionState.BeiTi => IsTask(q) ? TaskBeiTiWord : IsSort(q) ? BeiTIWord : BeiTIWord + DisplayAnswer(q),
        _ => "",
    };

    /// <summary>The result bar's line for a question a review shows that was never answered.</summary>
    public static string UnansweredLine(QuestionInfo q)
        => IsSort(q) || IsWenDa(q) || IsTask(q) ? UnansweredWord : UnansweredWord + ", 答案：" + DisplayAnswer(q);

    /// <summary>The state a question opens in: its result, and in a review an unanswered question reads as wrong.</summary>
    public static QuestionState StateOf(int result, QuestionMode mode)
        => result > 0 ? QuestionState.ShowRight
            : result < 0 ? QuestionState.ShowWrong
            : mode == QuestionMode.FuPan ? QuestionState.ShowWrong : QuestionState.Wait;

    /// <summary>
    /// The look of option <paramref name="i"/> in the result view: the learner's own picks stay visible, right or
    /// wrong, and a right option the learner left out says so. Nothing chosen (a review of an unanswered question):
    /// the right options as missed.
    /// </summary>
    public static OptionLook ResultLook(QuestionInfo q, IReadOnlyList<bool> chosen, int i)
    {
        bool isChosen = i < chosen.Count && chosen[i];
        bool isRight = IsJudge(q) ? i == (q.answer == "1" ? 0 : 1) : ContainAnswer((q.answer ?? "").Split('|'), i);
        return (isChosen, isRight) switch
        {
            (true, true) => OptionLook.ChosenRight,
            (true, false) => OptionLook.ChosenWrong,
            (false, true) => OptionLook.MissedRight,
            _ => OptionLook.Normal,
        };
    }

    /// <summary>The look of option <paramref name="i"/> in the memorise view: the right options marked.</summary>
    public static OptionLook BeiTiLook(QuestionInfo q, int i)
    {
        if (IsJudge(q)) return i == (q.answer == "1" ? 0 : 1) ? OptionLook.Right : OptionLook.Normal;
        return ContainAnswer((q.answer ?? "").Split('|'), i) ? OptionLook.Right : OptionLook.Normal;
    }
}

/// <summary>
/// The named looks of an option row: plain, a right option in the memorise view, and after an answer the learner's
/// pick that was right, the pick that was wrong, and a right option not picked.
/// </summary>
public enum OptionLook { Normal, Right, ChosenRight, ChosenWrong, MissedRight }
