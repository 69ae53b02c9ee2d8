using System.Numerics;
using Engine;

namespace ElecExam;

/// <summary>
/// Draws the current question of the question screen whatever its kind: badge, text, picture, option rows,
/// ordering board or model answer; marks the options for a result or the memorise view.
/// </summary>
public sealed class JudgeQuestion : Behaviour
{
    public QuestionUI? belongUI;
    public QuestionUnit? questionUnit;
    public Node? iconSingleSelect, iconMultSelect, iconWenDa, iconPaixu;
    /// <summary>The badge of a true-or-false question (shown in place of the single-answer badge).</summary>
    public Node? iconJudge;
    public Text? contenttxt;
    public Node? contentRoot;
    public Node? selectRoot;
    public Node? wendaRoot;
    public Text? wendaAnswerTxt;
    /// <summary>The card around the model answer; shown with it.</summary>
    public Node? wendaAnswerCard;
    public Image? QuestionImage;
    /// <summary>Shown in place of a picture or board the question names but the app does not have.</summary>
    public Text? missingNotice;
    public Node? missingRoot;
    public float imageHeight = 260;
    public float imageHeight916 = 200;
    public List<SelectUnit> selectsList = new();
    public bool issingle;
    public string texturpath = "Texture";
    public string TextureYinHuanPath = "/YinHuan/";
    public string TextureShiBiePath = "/ShiBie/";
    public string TextureXuanXiangPath = "/XuanXiang/";
    public string TextureJiKaoPath = "/JiKao/";
    public string TextureJudgePath = "/Judge/";
    public string TextureSelectPath = "/Select/";
    public string TextureParsePath = "/Parse/";
    public List<SortLogic> sortQuestionList = new();
    /// <summary>The operation tasks by question id, and the view that draws the shown one.</summary>
    public Dictionary<string, TaskPanel> tasks = new(StringComparer.Ordinal);
    public TaskView? taskView;
    public Node? iconTask;
    public Node? sortquestionRoot;
    public SortLogic? currentSortQuestion;
    /// <summary>Height of an option row on screens of ratio 0.43 to 0.47; 64 elsewhere.</summary>
    public float optionHeight = 88;

    float screenRate => belongUI?.belongMain?.screenRate ?? (world.Screen.width / (float)Math.Max(1, world.Screen.height));

    static bool InBand(float rate) => rate >= 0.43f && rate <= 0.47f;

    protected override void Start()
    {
        var b = QuestionImage?.node.GetComponent<Button>();
        b?.onClick.AddPersistentListener(CheckImage);
    }

    /// <summary>Draws <paramref name="unit"/>.</summary>
    public void Init(QuestionUI ui, QuestionUnit unit)
    {
        belongUI = ui;
        questionUnit = unit;
        var q = unit.info;
        iconSingleSelect?.SetActive(false);
        iconMultSelect?.SetActive(false);
        iconWenDa?.SetActive(false);
        iconPaixu?.SetActive(false);
        iconJudge?.SetActive(false);
        iconTask?.SetActive(false);
        taskView?.node.SetActive(false);
        (missingRoot ?? missingNotice?.node)?.SetActive(false);
        wendaAnswerCard?.SetActive(false);
        var parseBtn = ui.ParseBtn?.node;
        if (Marking.IsWenDa(q))
        {
            iconWenDa?.SetActive(true);
            parseBtn?.SetActive(false);
        }
        else
        {
            // No explanation while an exam runs: it gives the answer away.
            parseBtn?.SetActive(!string.IsNullOrEmpty(q.parseContent) && !(ui.isTest && ui.currentMode != QuestionMode.FuPan));
            if (Marking.IsSort(q)) iconPaixu?.SetActive(true);
            else if (Marking.IsTask(q)) iconTask?.SetActive(true);
            else if ((q.answer ?? "").Split('|').Length > 1) { iconMultSelect?.SetActive(true); issingle = false; }
            else
            {
                (Marking.IsJudge(q) && iconJudge != null ? iconJudge : iconSingleSelect)?.SetActive(true);
                issingle = true;
            }
        }
        SetContent(q.content ?? "");

        if (Marking.IsSort(q))
        {
            ClearOptions();
            selectRoot?.SetActive(false);
            SetImageHeight(0);
            ShowSortQuestion(unit);
            return;
        }
        HideSortQuestion();
        ClearOptions();

        if (Marking.IsTask(q))
        {
            selectRoot?.SetActive(false);
            wendaRoot?.SetActive(false);
            SetImageHeight(0);
            ShowTask(unit);
            return;
        }

        if (Marking.IsJudge(q))
        {
            selectRoot?.SetActive(true);
            wendaRoot?.SetActive(false);
            SetImageHeight(0);
            var words = Marking.JudgeOptions;
            for (int i = 0; i < words.Length; i++) AddOption(q, words[i], i);
        }
        else
        {
            if (string.IsNullOrEmpty(q.texture)) SetImageHeight(0);
            else
            {
                string folder = q.questionType switch
                {
                    (int)MainManager.QuestionType.Select => TextureSelectPath,
                    (int)MainManager.QuestionType.Find => TextureYinHuanPath,
                    (int)MainManager.QuestionType.Roconginze => TextureShiBiePath,
                    (int)MainManager.QuestionType.JiKao => TextureJiKaoPath,
                    _ => "",
                };
                var path = Marking.IsWenDa(q) ? texturpath + "/" + q.texture.TrimStart('/') : texturpath + folder + q.texture;
                if (QuestionImage != null && LoadSprite(QuestionImage, path, true) == null)
                {
                    SetImageHeight(0);
                    Missing($"本题图片缺失（{q.texture}），请继续作答或跳到下一题");
                }
            }
            if (Marking.IsWenDa(q))
            {
                selectRoot?.SetActive(false);
                wendaRoot?.SetActive(false);
                SetWendaAnswer(q.wenDaAnswer ?? "");
            }
            else
            {
                selectRoot?.SetActive(true);
                wendaRoot?.SetActive(false);
                var layout = selectRoot?.GetComponent<VerticalLayout>();
                if (layout != null) layout.spacing = 10;
                var words = Marking.Options(q);
                if (words.Length == 0) Missing("本题缺少选项，已记录问题，请跳到下一题");
                for (int i = 0; i < words.Length; i++) AddOption(q, words[i], i);
            }
        }

        if (unit.isAnswered || unit.examAnswered)
        {
            var chosen = Marking.ParseSelection(unit.selectsStr, selectsList.Count);
            for (int i = 0; i < selectsList.Count; i++) selectsList[i].selected = chosen[i];
        }
    }

    void Missing(string text)
    {
        Log.Warning($"question {questionUnit?.info.id}: {text}");
        if (missingNotice == null) return;
        missingNotice.text = text;
        (missingRoot ?? missingNotice.node).SetActive(true);
    }

    void ClearOptions()
    {
        selectRoot?.DestroyChildren();
        selectsList.Clear();
    }

    void AddOption(QuestionInfo q, string word, int i)
    {
        var prefab = belongUI?.selectPerfab;
        if (prefab == null || selectRoot == null) return;
        var row = prefab.Instantiate(selectRoot);
        row.name = "Option" + i;
        var unit = row.GetComponent<SelectUnit>()!;
        if (!InBand(screenRate)) row.height = 64;
        else row.height = optionHeight;
        unit.Init(this, q, word, i);
        // A long option text makes its row taller instead of spilling over it.
        if (unit.contenttxt is { } t && t.node.activeSelf)
        {
            float need = t.PreferredHeightFor(t.node.rect.width > 0 ? t.node.rect.width : row.rect.width - 160) + 24;
            if (need > row.height) row.height = need;
        }
        selectsList.Add(unit);
    }

    void SetImageHeight(float h)
    {
        if (QuestionImage == null) return;
        var n = QuestionImage.node;
        n.size = new Vector2(n.rect.width, h);
        if (h <= 0) QuestionImage.sprite = null;
        n.SetActive(h > 0);
    }

    /// <summary>Sets the question text; a dialogue's second speaker starts a new line.</summary>
    public void SetContent(string content)
    {
        if (contenttxt == null) return;
        float f = contenttxt.fontSize, s = contenttxt.lineSpacing, w = Math.Max(1, contenttxt.node.rect.width);
        int d = content.Contains("乙：", StringComparison.Ordinal) ? 1 : 0;
        int lines = d + (int)((f * content.Length + f) / w);
        float height = s * f * lines + s * f * 1.35f;
        contenttxt.text = content.Replace("乙：", "\n乙：", StringComparison.Ordinal);
        height = Math.Max(height, contenttxt.PreferredHeightFor(w));
        var area = contentRoot ?? contenttxt.node;
        area.size = new Vector2(area.rect.width, height);
        if (area != contenttxt.node) contenttxt.node.size = new Vector2(contenttxt.node.rect.width, height);
    }

    /// <summary>Loads a picture into an image; with <paramref name="needresize"/> it gets the screen's picture height.</summary>
    public Sprite? LoadSprite(Image image, string path, bool needresize)
    {
        Log.Info("path = " + path);
        var sprite = world.Assets.LoadSprite(path);
        image.sprite = sprite;
        image.preserveAspect = true;
        if (sprite == null) return null;
        if (needresize)
        {
            Log.Warning("screenrate = " + screenRate);
            float h = InBand(screenRate) ? imageHeight : imageHeight916;
            float w = h / sprite.height * sprite.width;
            float max = image.node.parent?.rect.width ?? w;
            if (max > 0 && w > max) { h = h * max / w; w = max; }
            image.node.pivot = new Vector2(0.5f, 1);
            image.node.size = new Vector2(w, h);
            image.node.SetActive(true);
        }
        return sprite;
    }

    /// <summary>Sets the model answer of a question-and-answer question (hidden until shown).</summary>
    public void SetWendaAnswer(string content)
    {
        if (wendaAnswerTxt == null) return;
        var text = content.Replace("\\n", "\n", StringComparison.Ordinal);
        int n = MainManager.GetStringNumInString(text, "\n");
        float f = wendaAnswerTxt.fontSize, s = wendaAnswerTxt.lineSpacing, w = Math.Max(1, wendaAnswerTxt.node.rect.width);
        float height = s * f * (n + (int)((f * content.Length + f) / w)) + s * f * 1.2f;
        wendaAnswerTxt.text = text;
        height = Math.Max(height, wendaAnswerTxt.PreferredHeightFor(w));
        wendaAnswerTxt.node.size = new Vector2(wendaAnswerTxt.node.rect.width, height);
        wendaAnswerCard?.SetActive(false);
    }

    /// <summary>Shows the prepared board of an ordering question in place of the picture.</summary>
    public void ShowSortQuestion(QuestionUnit qunit)
    {
        QuestionImage?.node.SetActive(false);
        sortquestionRoot?.SetActive(true);
        currentSortQuestion = null;
        foreach (var board in sortQuestionList)
        {
            bool mine = board.node.name == qunit.info.id;
            board.node.SetActive(mine);
            if (mine) currentSortQuestion = board;
        }
        if (currentSortQuestion == null)
        {
            sortquestionRoot?.SetActive(false);
            Missing("本排序题的题板缺失，已记录问题，请跳到下一题");
            return;
        }
        currentSortQuestion.Show(qunit);
        float rate = screenRate;
        float k = rate >= 0.58f && rate <= 0.67f ? 0.85f : 1f;
        currentSortQuestion.node.localScale = new Vector2(k, k);
    }

    /// <summary>Shows the shown task's first step, with the answer given when the question was answered.</summary>
    void ShowTask(QuestionUnit unit)
    {
        if (taskView == null || !tasks.TryGetValue(unit.info.id, out var panel))
        {
            Missing("本操作题的题板缺失，已记录问题，请跳到下一题");
            return;
        }
        taskView.presenter = this;
        taskView.node.SetActive(true);
        taskView.Show(panel, unit.isAnswered || unit.examAnswered ? unit.selectsStr : "", TaskView.Look.Answering);
    }

    bool IsTaskNow => questionUnit != null && Marking.IsTask(questionUnit.info) && taskView != null && taskView.panel != null && taskView.node.activeSelf;

    public void HideSortQuestion()
    {
        QuestionImage?.node.SetActive(true);
        sortquestionRoot?.SetActive(false);
    }

    /// <summary>An option row was pressed: toggles it (several answers) or makes it the only one chosen.</summary>
    public void ClickThis(SelectUnit row)
    {
        if (belongUI == null || belongUI.currentState != QuestionState.Wait) return;
        if (!issingle) row.selected = !row.selected;
        else foreach (var r in selectsList) r.selected = r == row;
        belongUI.RecordExamPick();
    }

    public bool NoChose()
    {
        if (IsTaskNow) return taskView!.NothingDone();
        foreach (var r in selectsList) if (r.selected) return false;
        return true;
    }

    /// <summary>The chosen flags of the option rows, in option order.</summary>
    public bool[] Chosen()
    {
        var c = new bool[selectsList.Count];
        for (int i = 0; i < c.Length; i++) c[i] = selectsList[i].selected;
        return c;
    }

    bool IsSortNow => questionUnit != null && Marking.IsSort(questionUnit.info);

    public void ShowNormal()
    {
        if (IsSortNow) { currentSortQuestion?.ShowNormal(); return; }
        if (IsTaskNow) { taskView!.SetLook(TaskView.Look.Answering); return; }
        foreach (var r in selectsList) { r.choiceShown = true; r.ShowNormal(); }
        if (questionUnit != null && Marking.IsWenDa(questionUnit.info)) wendaAnswerCard?.SetActive(false);
    }

    public void ShowResult()
    {
        if (questionUnit == null) return;
        if (IsSortNow) { currentSortQuestion?.ShowResult(); return; }
        if (IsTaskNow) { taskView!.SetLook(TaskView.Look.Marked); return; }
        if (Marking.IsWenDa(questionUnit.info)) { wendaAnswerCard?.SetActive(true); return; }
        var chosen = Chosen();
        for (int i = 0; i < selectsList.Count; i++)
        {
            selectsList[i].choiceShown = false;
            selectsList[i].SetLook(Marking.ResultLook(questionUnit.info, chosen, i));
        }
    }

    public void ShowBeiTi()
    {
        if (questionUnit == null) return;
        if (IsSortNow) { currentSortQuestion?.ShowBeiti(); return; }
        if (IsTaskNow) { taskView!.SetLook(TaskView.Look.Answers); return; }
        if (Marking.IsWenDa(questionUnit.info)) { wendaAnswerCard?.SetActive(true); return; }
        // The answer alone: an earlier pick is not drawn as if it were chosen now.
        for (int i = 0; i < selectsList.Count; i++)
        {
            selectsList[i].choiceShown = false;
            selectsList[i].SetLook(Marking.BeiTiLook(questionUnit.info, i));
        }
    }

    /// <summary>Whether the pointer lies on the current ordering board's picture or its piece tray.</summary>
    public bool IsSortQuesitonArea()
    {
        var board = currentSortQuestion;
        if (board == null || !board.node.activeInHierarchy) return false;
        var p = world.Input.pointerPosition;
        var main = board.node.Find("MainImage");
        if (main != null && main.activeInHierarchy && main.ContainsScreenPoint(p)) return true;
        return board.sortSelectRoot != null && board.sortSelectRoot.activeInHierarchy && board.sortSelectRoot.ContainsScreenPoint(p);
    }

    /// <summary>Opens the shown question picture full size.</summary>
    public void CheckImage()
    {
        if (QuestionImage is { sprite: not null } img && img.node.activeInHierarchy) belongUI?.ShowImage(img.sprite);
    }
}
