using System.Numerics;
using Engine;

namespace ElecExam;

/// <summary>
/// Draws an operation task on the question card one step at a time: step tabs, the step's prompt and its options
/// (rows for a choice or an order, a row of chips per lead for a match, a metronome with press and breath buttons
/// for a beat), and the step's verdict once the task is marked.
/// </summary>
public sealed class TaskView : Behaviour
{
    public const float Width = 616;
    const float TabH = 60, RowH = 64, ChipH = 60, Gap = 10, PictureH = 200;

    public JudgeQuestion? presenter;
    public TaskPanel? panel;
    public TaskAnswer answer = new();
    public int stepIndex;
    /// <summary>Normal while answering; marked shows each step's verdict; answers shows the right answers.</summary>
    public enum Look { Answering, Marked, Answers }
    public Look look;
    /// <summary>The metronome ring and the beat's counters, while a beat step is shown.</summary>
    public Node? beatRing;
    public Text? beatCountTxt, beatRateTxt;
    float _beatStart;

    TaskStep? Step => panel != null && stepIndex < panel.steps.Count ? panel.steps[stepIndex] : null;

    /// <summary>Shows a task from its first step, with a stored answer when the question was answered.</summary>
    public void Show(TaskPanel p, string stored, Look how)
    {
        panel = p;
        answer = TaskAnswer.Parse(stored);
        look = how;
        stepIndex = 0;
        Build();
    }

    public void SetLook(Look how)
    {
        look = how;
        Build();
    }

    /// <summary>Whether the learner has done anything in every step.</summary>
    public bool AllStepsDone()
    {
        if (panel == null) return false;
        for (int i = 0; i < panel.steps.Count; i++)
            if (answer.Step(i).Empty) return false;
        return true;
    }

    public bool NothingDone()
    {
        if (panel == null) return true;
        for (int i = 0; i < panel.steps.Count; i++)
            if (!answer.Step(i).Empty) return false;
        return true;
    }

    public void GoTo(int i)
    {
        if (panel == null || i < 0 || i >= panel.steps.Count) return;
        stepIndex = i;
        Build();
    }

    /// <summary>An answer changed: redrawn, and in an exam recorded at once (a paper is marked at hand-in).</summary>
    void Changed()
    {
        Build();
        presenter?.belongUI?.RecordExamTask();
    }

    bool Editable => look == Look.Answering && presenter?.belongUI?.currentState is null or QuestionState.Wait;

    /// <summary>An option of the shown step was pressed: at display position <paramref name="at"/> (a choice or an order).</summary>
    public void Press(int at)
    {
        var s = Step;
        if (s == null || !Editable || at < 0 || at >= s.options.Count) return;
        var a = answer.Step(stepIndex);
        if (s.kind == TaskStepKind.Choose)
        {
            bool single = s.answer.Count == 1;
            if (a.picks.Contains(at)) a.picks.Remove(at);
            else { if (single) a.picks.Clear(); a.picks.Add(at); a.picks.Sort(); }
        }
        else if (s.kind == TaskStepKind.Order)
        {
            int option = s.shown[at];
            int k = a.picks.IndexOf(option);
            // Tapping a numbered step takes it and every later one back.
            if (k >= 0) a.picks.RemoveRange(k, a.picks.Count - k);
            else a.picks.Add(option);
        }
        Changed();
    }

    /// <summary>Row <paramref name="row"/> of a match step takes option <paramref name="option"/>.</summary>
    public void PressMatch(int row, int option)
    {
        var s = Step;
        if (s == null || !Editable || s.kind != TaskStepKind.Match || row < 0 || row >= s.rows.Count) return;
        var a = answer.Step(stepIndex);
        while (a.picks.Count < s.rows.Count) a.picks.Add(-1);
        a.picks[row] = a.picks[row] == option ? -1 : option;
        if (a.picks.All(p => p < 0)) a.picks.Clear();
        Changed();
    }

    /// <summary>One chest compression, timed by the app's clock.</summary>
    public void Compress()
    {
        var s = Step;
        if (s == null || !Editable || s.kind != TaskStepKind.Beat) return;
        var a = answer.Step(stepIndex);
        // After the breaths the cycle is done: more presses belong to a cycle this task does not mark.
        if (a.breaths > 0) return;
        a.pressTimes.Add(Time.time);
        a.compressions++;
        a.rate = TaskStepAnswer.RateOf(a.pressTimes);
        UpdateBeatTexts();
        presenter?.belongUI?.RecordExamTask();
    }

    public void Breathe()
    {
        var s = Step;
        if (s == null || !Editable || s.kind != TaskStepKind.Beat) return;
        answer.Step(stepIndex).breaths++;
        UpdateBeatTexts();
        presenter?.belongUI?.RecordExamTask();
    }

    public void ResetBeat()
    {
        var s = Step;
        if (s == null || !Editable || s.kind != TaskStepKind.Beat) return;
        var a = answer.Step(stepIndex);
        a.pressTimes.Clear();
        a.compressions = a.breaths = 0;
        a.rate = 0;
        UpdateBeatTexts();
        presenter?.belongUI?.RecordExamTask();
    }

    protected override void Update()
    {
        // The metronome: a ring that swells on each beat and shrinks back before the next.
        if (beatRing == null || !beatRing.activeInHierarchy || Step is not { kind: TaskStepKind.Beat } s) return;
        float period = 60f / s.beat;
        float phase = ((Time.time - _beatStart) % period) / period;
        float k = 1f + 0.22f * MathF.Max(0, 1 - phase * 3);
        beatRing.localScale = new Vector2(k, k);
    }

    void UpdateBeatTexts()
    {
        var s = Step;
        if (s == null) return;
        var a = answer.Step(stepIndex);
        if (beatCountTxt != null) beatCountTxt.text = $"按压 {a.compressions}/{s.count} · 吹气 {a.breaths}/{s.breaths}";
        if (beatRateTxt != null)
        {
            beatRateTxt.text = a.compressions < 2 ? $"跟随节拍按压（每分钟{s.beat:0}次）" : $"当前频率 {a.rate:0} 次/分";
            bool inRate = MathF.Round(a.rate) >= s.rateLow && MathF.Round(a.rate) <= s.rateHigh;
            beatRateTxt.color = a.compressions < 2 ? Theme.TextSecondary : inRate ? Theme.Success : Theme.Danger;
        }
    }

    /// <summary>Rebuilds the tabs and the shown step.</summary>
    public void Build()
    {
        // A keyboard learner's focus stays on the chip or button of the same name.
        var had = world.Focus.focused;
        string? keep = had != null && !had.destroyed && had.IsChildOf(node) ? had.name : null;
        BuildNodes();
        if (keep != null && node.FindByName(keep) is { } again) world.Focus.Refocus(again);
    }

    void BuildNodes()
    {
        node.DestroyChildren();
        beatRing = null;
        beatCountTxt = beatRateTxt = null;
        if (panel == null) { node.size = new Vector2(Width, 0); return; }
        float y = 0;
        int n = panel.steps.Count;
        float tabW = Math.Min(112, (Width - (n - 1) * 8) / n);
        for (int i = 0; i < n; i++)
        {
            int at = i;
            var tab = Ui.At(node, "TaskTab" + i, i * (tabW + 8), y, tabW, TabH - 12);
            var (bg, fg) = TabColors(i);
            var b = Ui.Tap(tab, bg, 24, 0.97f);
            Ui.Label(tab, "Text", "第" + (i + 1) + "步", Theme.SizeSmall, fg, TextAnchor.MiddleCenter, i == stepIndex);
            b.onClick.AddListener(() => GoTo(at));
        }
        y += TabH;
        var s = panel.steps[stepIndex];
        y = Picture(s.picture.Length > 0 ? s.picture : panel.picture, y);
        var prompt = Ui.At(node, "TaskPrompt", 0, y, Width, 40);
        var pt = Ui.Label(prompt, s.prompt + Hint(s), Theme.SizeBody, Theme.Text, TextAnchor.UpperLeft, true);
        pt.lineSpacing = 1.15f;
        float ph = MathF.Max(40, pt.PreferredHeightFor(Width));
        prompt.size = new Vector2(Width, ph);
        y += ph + Gap;
        y = s.kind switch
        {
            TaskStepKind.Choose or TaskStepKind.Order => Rows(s, y),
            TaskStepKind.Match => Chips(s, y),
            _ => Beat(s, y),
        };
        if (look != Look.Answering) y = Verdict(s, y);
        var nav = Ui.At(node, "TaskNav", 0, y + 4, Width, 64);
        if (stepIndex > 0)
        {
            var prev = Ui.Button(Ui.At(nav, "taskPrevBtn", 0, 0, 200, 64), "‹ 上一步", ButtonStyle.Secondary, Theme.SizeSmall, 32);
            prev.onClick.AddListener(() => GoTo(stepIndex - 1));
        }
        if (stepIndex < n - 1)
        {
            var next = Ui.Button(Ui.At(nav, "taskNextBtn", Width - 200, 0, 200, 64), "下一步 ›", ButtonStyle.Secondary, Theme.SizeSmall, 32);
            next.onClick.AddListener(() => GoTo(stepIndex + 1));
        }
        y += 72;
        node.size = new Vector2(Width, y);
        UpdateBeatTexts();
    }

    /// <summary>The step's picture (or the task's), at most <see cref="PictureH"/> high; pressing it opens the viewer.</summary>
    float Picture(string name, float y)
    {
        if (name.Length == 0) return y;
        var sprite = world.Assets.LoadSprite("Texture/" + name);
        if (sprite == null)
        {
            Log.Warning($"task {panel?.id}: picture {name} not found");
            return y;
        }
        float h = PictureH, w = h / sprite.height * sprite.width;
        if (w > Width) { h = h * Width / w; w = Width; }
        var n = Ui.At(node, "TaskPicture", (Width - w) / 2, y, w, h);
        var img = n.AddComponent<Image>();
        img.sprite = sprite;
        img.preserveAspect = true;
        var b = n.AddComponent<Button>();
        b.onClick.AddListener(() => presenter?.belongUI?.ShowImage(sprite));
        return y + h + Gap;
    }

    static string Hint(TaskStep s) => s.kind switch
    {
        TaskStepKind.Choose when s.answer.Count > 1 => "（多选）",
        TaskStepKind.Order => "（按顺序依次点选）",
        _ => "",
    };

    (Color bg, Color fg) TabColors(int i)
    {
        bool current = i == stepIndex;
        if (look == Look.Marked && panel != null)
        {
            bool right = panel.steps[i].Check(answer.Step(i));
            return current ? (right ? Theme.Success : Theme.Danger, Color.white) : (right ? Theme.SuccessSoft : Theme.DangerSoft, right ? Theme.Success : Theme.Danger);
        }
        if (current) return (Theme.Primary, Color.white);
        return answer.Step(i).Empty || look == Look.Answers ? (Theme.Background, Theme.TextSecondary) : (Theme.PrimarySoft, Theme.Primary);
    }

    float Rows(TaskStep s, float y)
    {
        var a = answer.Step(stepIndex);
        for (int j = 0; j < s.options.Count; j++)
        {
            int at = j;
            int option = s.kind == TaskStepKind.Order ? s.shown[j] : j;
            var row = Ui.At(node, "TaskOpt" + j, 0, y, Width, RowH);
            string badge;
            bool chosen;
            if (s.kind == TaskStepKind.Order)
            {
                int k = look == Look.Answers ? option : a.picks.IndexOf(option);
                chosen = k >= 0;
                badge = chosen ? (k + 1).ToString() : "";
            }
            else
            {
                chosen = look == Look.Answers ? s.answer.Contains(option) : a.picks.Contains(option);
                badge = ((char)('A' + j)).ToString();
            }
            var (bg, fg) = RowColors(s, option, chosen, a);
            var b = Ui.Tap(row, bg, Theme.RadiusSmall, 0.98f);
            var circle = Ui.At(row, "Badge", 14, (RowH - 44) / 2, 44, 44);
            Ui.Panel(circle, chosen ? fg : Theme.Divider, 22).raycastTarget = false;
            Ui.Label(circle, "Text", badge, Theme.SizeSmall, chosen ? Color.white : Theme.TextSecondary, TextAnchor.MiddleCenter, true);
            var t = Ui.Label(row, "Text", s.options[option], Theme.SizeSmall + 2, Theme.Text, TextAnchor.MiddleLeft);
            t.node.Stretch(72, 16, 0, 0);
            float need = t.PreferredHeightFor(Width - 88) + 20;
            if (need > RowH) row.size = new Vector2(Width, need);
            b.onClick.AddListener(() => Press(at));
            y += row.rect.height + Gap;
        }
        return y;
    }

    (Color bg, Color fg) RowColors(TaskStep s, int option, bool chosen, TaskStepAnswer a)
    {
        if (look == Look.Marked)
        {
            bool rightOption = s.kind == TaskStepKind.Choose ? s.answer.Contains(option) : a.picks.IndexOf(option) == option;
            if (chosen && rightOption) return (Theme.SuccessSoft, Theme.Success);
            if (chosen) return (Theme.DangerSoft, Theme.Danger);
            if (s.kind == TaskStepKind.Choose && rightOption) return (Theme.SuccessSoft, Theme.Success);
            return (Theme.Background, Theme.TextSecondary);
        }
        if (look == Look.Answers) return chosen ? (Theme.SuccessSoft, Theme.Success) : (Theme.Background, Theme.TextSecondary);
        return chosen ? (Theme.PrimarySoft, Theme.Primary) : (Theme.Background, Theme.TextSecondary);
    }

    float Chips(TaskStep s, float y)
    {
        var a = answer.Step(stepIndex);
        int m = s.options.Count;
        float chipW = (Width - (m - 1) * 8) / m;
        for (int r = 0; r < s.rows.Count; r++)
        {
            var label = Ui.At(node, "TaskRowLabel" + r, 0, y, Width, 36);
            Ui.Label(label, s.rows[r], Theme.SizeSmall + 1, Theme.Text, TextAnchor.MiddleLeft, true);
            y += 40;
            int picked = look == Look.Answers ? s.answer[r] : r < a.picks.Count ? a.picks[r] : -1;
            for (int k = 0; k < m; k++)
            {
                int row = r, option = k;
                var chip = Ui.At(node, $"TaskRow{r}Opt{k}", k * (chipW + 8), y, chipW, ChipH);
                bool chosen = picked == k;
                Color bg, fg;
                if (look == Look.Marked)
                {
                    bool right = s.answer[r] == k;
                    (bg, fg) = chosen ? right ? (Theme.Success, Color.white) : (Theme.Danger, Color.white)
                        : right ? (Theme.SuccessSoft, Theme.Success) : (Theme.Background, Theme.TextSecondary);
                }
                else if (chosen) (bg, fg) = look == Look.Answers ? (Theme.Success, Color.white) : (Theme.Primary, Color.white);
                else (bg, fg) = (Theme.Background, Theme.Text);
                var b = Ui.Tap(chip, bg, Theme.RadiusSmall, 0.97f);
                var t = Ui.Label(chip, "Text", s.options[k], Theme.SizeSmall, fg, TextAnchor.MiddleCenter, chosen);
                t.node.Stretch(6, 6, 0, 0);
                b.onClick.AddListener(() => PressMatch(row, option));
            }
            y += ChipH + 14;
        }
        return y;
    }

    float Beat(TaskStep s, float y)
    {
        _beatStart = Time.time;
        var box = Ui.At(node, "cprBeatBox", 0, y, Width, 300);
        Ui.Panel(box, Theme.Background, Theme.RadiusSmall).raycastTarget = false;
        var ringHolder = Ui.At(box, "cprBeat", 40, 40, 150, 150);
        Ui.Ring(ringHolder, 12, Theme.Danger, Theme.Divider, 1);
        Ui.Label(ringHolder, "Text", "节拍", Theme.SizeSmall, Theme.Danger, TextAnchor.MiddleCenter, true);
        beatRing = ringHolder;
        beatCountTxt = Ui.Label(Ui.At(box, "cprCountTxt", 220, 46, Width - 236, 44), "", Theme.SizeBody, Theme.Text, TextAnchor.MiddleLeft, true);
        beatRateTxt = Ui.Label(Ui.At(box, "cprRateTxt", 220, 96, Width - 236, 40), "", Theme.SizeSmall, Theme.TextSecondary, TextAnchor.MiddleLeft);
        var reset = Ui.Button(Ui.At(box, "cprResetBtn", 220, 144, 160, 52), "重新开始", ButtonStyle.Ghost, Theme.SizeSmall, 26);
        reset.onClick.AddListener(ResetBeat);
        var press = Ui.Button(Ui.At(box, "cprPressBtn", 16, 216, 370, 72), "胸外按压（空格）", ButtonStyle.Danger, Theme.SizeBody, 36);
        press.onClick.AddListener(Compress);
        var breathe = Ui.Button(Ui.At(box, "cprBreathBtn", 400, 216, Width - 416, 72), "人工呼吸（B）", ButtonStyle.Secondary, Theme.SizeSmall + 2, 36);
        breathe.onClick.AddListener(Breathe);
        return y + 300 + Gap;
    }

    float Verdict(TaskStep s, float y)
    {
        bool right = look == Look.Marked && s.Check(answer.Step(stepIndex));
        var box = Ui.At(node, "TaskVerdict", 0, y, Width, 60);
        Ui.Panel(box, look == Look.Answers || right ? Theme.SuccessSoft : Theme.DangerSoft, Theme.RadiusSmall).raycastTarget = false;
        string text = look == Look.Answers ? "正确答案：" + s.AnswerText()
            : right ? "本步正确" : "本步错误。正确答案：" + s.AnswerText();
        if (s.kind == TaskStepKind.Beat && look == Look.Marked)
        {
            var a = answer.Step(stepIndex);
            text += $"（你按压{a.compressions}次、频率{a.rate:0}次/分、吹气{a.breaths}次）";
        }
        var t = Ui.Label(box, "Text", text, Theme.SizeSmall, look == Look.Answers || right ? Theme.Success : Theme.Danger, TextAnchor.MiddleLeft);
        t.node.Stretch(16, 16, 8, 8);
        float h = MathF.Max(60, t.PreferredHeightFor(Width - 32) + 20);
        box.size = new Vector2(Width, h);
        return y + h + Gap;
    }
}
