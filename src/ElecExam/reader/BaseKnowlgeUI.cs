using System.Numerics;
using Engine;

namespace ElecExam;

/// <summary>
/// The knowledge reader: a list of chapters and a detail page that shows one chapter's paragraphs in a vertical
/// scroll view, paged by the wheel, PageUp/PageDown and the page buttons. While the book loads it shows a loading
/// card; a book that cannot be read shows a notice with a retry.
/// </summary>
public sealed class BaseKnowlgeUI : BackTarget, IScrollHandler
{
    public enum State { Loading, List, Notice }

    /// <summary>One badge colour per chapter, by position (cycled when the book has more chapters).</summary>
    public List<Color> iconList = new();
    public Prefab? BtnPerfab;
    public Node? root;
    public bool haveInit;
    public Button? returnBtn;
    public Button? detailRetrunBtn;
    public Text? datailTitleTxt;
    public Node? detailUI;
    public Prefab? contentPerfab;
    public Node? ContentRoot;
    public ScrollView? scroll;

    // Beyond the list and detail page: loading, notice, chapter summary, paging and chapter moves.
    public Node? listUI, loadingUI, noticeUI;
    public Text? noticeTitleTxt, noticeTxt, summaryTxt, chapterTxt, pageTxt, nextTitleTxt;
    public Button? retryBtn, prevChapterBtn, nextChapterBtn, prevPageBtn, nextPageBtn, endNextBtn;
    public Node? endNext, endLast;
    public Image? progress;

    public const string LoadingWord = "正在加载知识库…";
    public const string DamagedTitle = "知识库暂时无法打开";
    public const string DamagedWord = "知识库文件缺失或已损坏，请重新安装应用后再试。";
    public const string EmptyTitle = "知识库暂无内容";
    public const string EmptyWord = "知识库正在整理中，请稍后再来阅读。";

    /// <summary>Speed of the page animation (fraction of the way per second).</summary>
    public float smooting = 14f;

    public State state { get; private set; } = State.List;
    /// <summary>The chapter on the detail page (index into the book), -1 when none is open.</summary>
    public int chapterIndex { get; private set; } = -1;

    /// <summary>The page the reader opens over; set by the scene builder.</summary>
    public MainPage? mainPage;
    int _shownPage, _shownCount;
    float? _target;
    float _wheel;

    MainManager? Main => mainPage?.belongMain;
    IReadOnlyList<KnowledgeInfo> Chapters => (IReadOnlyList<KnowledgeInfo>?)Main?.knowledge?.list?.list ?? Array.Empty<KnowledgeInfo>();

    protected override void Start()
    {
        detailRetrunBtn?.onClick.AddListener(CloseDetail);
        returnBtn?.onClick.AddListener(CloseBaseKnowledge);
        retryBtn?.onClick.AddListener(Retry);
        prevChapterBtn?.onClick.AddListener(PrevChapter);
        nextChapterBtn?.onClick.AddListener(NextChapter);
        endNextBtn?.onClick.AddListener(NextChapter);
        prevPageBtn?.onClick.AddListener(PrevPage);
        nextPageBtn?.onClick.AddListener(NextPage);
    }

    // ------------------------------------------------ states

    /// <summary>Shows the reader with its loading card while the book loads; a failed load turns it into the notice.</summary>
    public void ShowLoading(MainPage page)
    {
        mainPage = page;
        node.SetActive(true);
        SetState(State.Loading);
        var main = Main;
        if (main == null) return;
        main.mLoadKnowledgeFailHandler -= LoadFailed;
        main.mLoadKnowledgeFailHandler += LoadFailed;
    }

    void LoadFailed(string reason)
    {
        if (Main is { } main) main.mLoadKnowledgeFailHandler -= LoadFailed;
        Log.Warning("BaseKnowlgeUI: the knowledge base could not be read: " + reason);
        if (!node.activeSelf) return;
        ShowNotice(DamagedTitle, DamagedWord, true);
    }

    void ShowNotice(string title, string word, bool retry)
    {
        if (noticeTitleTxt != null) noticeTitleTxt.text = title;
        if (noticeTxt != null) noticeTxt.text = word;
        retryBtn?.node.SetActive(retry);
        SetState(State.Notice);
    }

    void SetState(State s)
    {
        state = s;
        loadingUI?.SetActive(s == State.Loading);
        noticeUI?.SetActive(s == State.Notice);
        listUI?.SetActive(s == State.List);
        if (s != State.List) detailUI?.SetActive(false);
    }

    void Retry() => mainPage?.ClickEnterBaseKnowledge();

    /// <summary>Builds the chapter buttons once and shows the chapter list (or the notice of an empty book).</summary>
    public void Init(MainPage page)
    {
        mainPage = page;
        if (Main is { } main) main.mLoadKnowledgeFailHandler -= LoadFailed;
        node.SetActive(true);
        var chapters = Chapters;
        if (chapters.Count == 0) { ShowNotice(EmptyTitle, EmptyWord, false); return; }
        SetState(State.List);
        if (haveInit) return;
        haveInit = true;
        if (root == null || BtnPerfab == null) return;
        int paragraphs = 0;
        for (int i = 0; i < chapters.Count; i++)
        {
            var btn = BtnPerfab.Instantiate(root).GetComponent<KnowedgeBtn>();
            btn?.Init(this, chapters[i], iconList.Count > 0 ? iconList[i % iconList.Count] : Theme.Primary, i);
            paragraphs += Paragraphs(chapters[i]).Count;
        }
        if (summaryTxt != null) summaryTxt.text = "共 " + chapters.Count + " 章 · " + paragraphs + " 个知识点";
    }

    static IReadOnlyList<string> Paragraphs(KnowledgeInfo info) => (IReadOnlyList<string>?)info.list?.list ?? Array.Empty<string>();

    // ------------------------------------------------ detail page

    /// <summary>Opens the detail page for one chapter, at its top.</summary>
    public void Show(KnowledgeInfo info)
    {
        detailUI?.SetActive(true);
        // Lay the page out first, so the paragraphs are measured at the column's width.
        Engine.Layout.Run(detailUI ?? node);
        chapterIndex = IndexOf(info);
        var (head, name) = SplitTitle(info.title ?? "");
        if (datailTitleTxt != null) datailTitleTxt.text = name;
        if (chapterTxt != null) chapterTxt.text = head.Length > 0 ? head : "第 " + (chapterIndex + 1) + " 章";
        _target = null;
        _wheel = 0;
        if (ContentRoot != null)
        {
            ContentRoot.DestroyChildren();
            foreach (var p in Paragraphs(info)) AddParagraph(p ?? "");
        }
        var chapters = Chapters;
        bool hasNext = chapterIndex >= 0 && chapterIndex + 1 < chapters.Count;
        if (prevChapterBtn != null) prevChapterBtn.interactable = chapterIndex > 0;
        if (nextChapterBtn != null) nextChapterBtn.interactable = hasNext;
        endNext?.SetActive(hasNext);
        endLast?.SetActive(!hasNext);
        if (hasNext && nextTitleTxt != null) nextTitleTxt.text = chapters[chapterIndex + 1].title ?? "";
        // Lay out now, so the page count is right in the very first frame.
        Engine.Layout.Run(detailUI ?? node);
        if (scroll != null) scroll.verticalNormalizedPosition = 1;
        RefreshPage();
    }

    int IndexOf(KnowledgeInfo info)
    {
        var chapters = Chapters;
        for (int i = 0; i < chapters.Count; i++) if (ReferenceEquals(chapters[i], info)) return i;
        return -1;
    }

    /// <summary>"第一章 电工基础" → ("第一章", "电工基础"); a title without a chapter word keeps its whole text as the name.</summary>
    public static (string head, string name) SplitTitle(string title)
    {
        int sp = title.IndexOf(' ');
        if (sp > 0 && title.StartsWith('第') && (title[sp - 1] == '章' || title[sp - 1] == '节'))
            return (title[..sp], title[(sp + 1)..].Trim());
        return ("", title);
    }

    void AddParagraph(string paragraph)
    {
        if (contentPerfab == null || ContentRoot == null) return;
        var item = contentPerfab.Instantiate(ContentRoot);
        var text = item.Find("Content")?.GetComponent<Text>();
        if (text == null) return;
        text.text = ParagraphText(paragraph).Replace(' ', '\u3000');
        float w = ContentRoot.rect.width > 0 ? ContentRoot.rect.width : item.rect.width;
        // Sized to the lines the text breaks into at the column's width, so every paragraph gap is the same.
        item.sizeDelta = new Vector2(w, text.PreferredHeightFor(w) + ParagraphGap);
    }

    /// <summary>Space under a paragraph, beyond the list's spacing (the last line's leading is part of the text).</summary>
    public const float ParagraphGap = 8;

    /// <summary>A paragraph as shown: ended with "。" unless it already is.</summary>
    public static string ParagraphText(string paragraph) => paragraph.EndsWith('。') ? paragraph : paragraph + "。";

    public void CloseDetail()
    {
        detailUI?.SetActive(false);
        chapterIndex = -1;
    }

    public void CloseBaseKnowledge()
    {
        if (Main is { } main) main.mLoadKnowledgeFailHandler -= LoadFailed;
        CloseDetail();
        node.SetActive(false);
    }

    public bool detailShown => detailUI != null && detailUI.activeSelf;

    public void PrevChapter() => OpenChapter(chapterIndex - 1);
    public void NextChapter() => OpenChapter(chapterIndex + 1);

    void OpenChapter(int i)
    {
        var chapters = Chapters;
        if (!detailShown || i < 0 || i >= chapters.Count) return;
        Show(chapters[i]);
    }

    // ------------------------------------------------ paging

    /// <summary>The pages of the open chapter at the view's current size.</summary>
    public ReadingPages Pages => new(View?.rect.height ?? 0, scroll?.content?.rect.height ?? 0);

    Node? View => scroll?.viewport ?? scroll?.node;

    /// <summary>The page shown, from 1.</summary>
    public int currentPage => Pages.PageAt(Offset);

    float Offset => scroll?.content?.anchoredPosition.Y ?? 0;

    /// <summary>A page move is under way.</summary>
    public bool turning => _target != null;

    public void NextPage() => GoToPage(Pages.PageAt(_target ?? Offset) + 1);
    public void PrevPage() => GoToPage(Pages.PageAt(_target ?? Offset) - 1);

    /// <summary>Moves to page <paramref name="page"/> (clamped), animating.</summary>
    public void GoToPage(int page)
    {
        if (!detailShown || scroll == null) return;
        var pages = Pages;
        _target = pages.OffsetOf(Math.Clamp(page, 1, pages.count));
    }

    /// <summary>The wheel pages the chapter: one notch, one page.</summary>
    public void OnScroll(PointerEventData e)
    {
        if (!detailShown) return;
        if (MathF.Sign(e.scrollDelta) != MathF.Sign(_wheel)) _wheel = 0;
        _wheel += e.scrollDelta;
        while (_wheel <= -1) { _wheel += 1; NextPage(); }
        while (_wheel >= 1) { _wheel -= 1; PrevPage(); }
    }

    protected override void Update()
    {
        var input = world.Input;
        if (isTop && detailShown && input.focused == null) Keys(input);
        Animate();
        RefreshPage();
    }

    public override void OnBack()
    {
        if (detailShown) CloseDetail(); else CloseBaseKnowledge();
    }

    void Keys(EventSystem input)
    {
        bool shift = input.GetKey(Key.Shift);
        if (input.GetKeyDown(Key.PageDown) || (input.GetKeyDown(Key.Space) && !shift)) NextPage();
        else if (input.GetKeyDown(Key.PageUp) || (input.GetKeyDown(Key.Space) && shift)) PrevPage();
        else if (input.GetKeyDown(Key.Home)) GoToPage(1);
        else if (input.GetKeyDown(Key.End)) GoToPage(int.MaxValue);
        else if (input.GetKeyDown(Key.Down)) Nudge(LineStep);
        else if (input.GetKeyDown(Key.Up)) Nudge(-LineStep);
        else if (input.GetKeyDown(Key.Left)) PrevChapter();
        else if (input.GetKeyDown(Key.Right)) NextChapter();
    }

    const float LineStep = 60;

    void Nudge(float dy)
    {
        if (scroll?.content == null) return;
        _target = null;
        scroll.SetContentPosition(scroll.content.anchoredPosition + new Vector2(0, dy));
    }

    void Animate()
    {
        if (_target is not { } target || scroll?.content == null) return;
        if (scroll.isDragging) { _target = null; return; }
        var p = scroll.content.anchoredPosition;
        float y = Mathf.Lerp(p.Y, target, MathF.Min(1, Time.deltaTime * smooting));
        if (MathF.Abs(y - target) < 0.5f) { y = target; _target = null; }
        scroll.SetContentPosition(new Vector2(p.X, y));
    }

    void RefreshPage()
    {
        if (!detailShown) return;
        var pages = Pages;
        int page = pages.PageAt(Offset);
        // The label is written only when it changes, so a frame that moves nothing allocates nothing.
        if (pageTxt != null && (page != _shownPage || pages.count != _shownCount))
        {
            (_shownPage, _shownCount) = (page, pages.count);
            pageTxt.text = page + " / " + pages.count;
        }
        if (prevPageBtn != null) prevPageBtn.interactable = page > 1;
        if (nextPageBtn != null) nextPageBtn.interactable = page < pages.count;
        if (progress != null) progress.fillAmount = pages.maxOffset <= 0 ? 1 : Mathf.Clamp01(Offset / pages.maxOffset);
    }
}

/// <summary>
/// Pages of a vertical text: a page is the view's height less one line kept from the page before; the last page
/// ends at the bottom of the text.
/// </summary>
public readonly struct ReadingPages
{
    /// <summary>How much of the previous page stays in view after a page move.</summary>
    public const float Overlap = 48;

    public readonly float view, content;

    public ReadingPages(float view, float content) { this.view = view; this.content = content; }

    public float step => MathF.Max(1, view - Overlap);
    public float maxOffset => MathF.Max(0, content - view);
    public int count => maxOffset <= 0.5f ? 1 : 1 + (int)MathF.Ceiling((maxOffset - 0.5f) / step);

    /// <summary>The page shown at a scroll offset (0 = top): the last page once the bottom is in view.</summary>
    public int PageAt(float offset)
    {
        if (offset >= maxOffset - 0.5f) return count;
        return Math.Clamp((int)MathF.Floor((offset + 0.5f) / step) + 1, 1, count);
    }

    /// <summary>The scroll offset of page <paramref name="page"/> (from 1).</summary>
    public float OffsetOf(int page) => MathF.Min((Math.Clamp(page, 1, count) - 1) * step, maxOffset);
}

/// <summary>A chapter button of the reader.</summary>
public sealed class KnowedgeBtn : Behaviour
{
    public KnowledgeInfo? info;
    public BaseKnowlgeUI? belongui;
    public Image? icon;
    public Text? numTxt, headTxt, titleTxt, countTxt;

    public void Init(BaseKnowlgeUI ui, KnowledgeInfo info, Color color, int index)
    {
        belongui = ui;
        this.info = info;
        if (icon != null) icon.color = color;
        var (head, name) = BaseKnowlgeUI.SplitTitle(info.title ?? "");
        if (numTxt != null) numTxt.text = (index + 1).ToString();
        if (headTxt != null) headTxt.text = head.Length > 0 ? head : "第 " + (index + 1) + " 章";
        if (titleTxt != null) titleTxt.text = name;
        int count = info.list?.list?.Count ?? 0;
        if (countTxt != null) countTxt.text = count > 0 ? count + " 个知识点" : "暂无内容";
    }

    protected override void Start() => GetComponent<Button>()?.onClick.AddListener(Click);

    public void Click()
    {
        if (belongui != null && info != null) belongui.Show(info);
    }
}

/// <summary>A container as tall as its shown children plus two margins.</summary>
public sealed class AutoHeight : Behaviour
{
    public float top, bottom;

    protected override void Update()
    {
        float h = top + bottom;
        var children = node.children;
        for (int i = 0; i < children.Count; i++) if (children[i].activeSelf) h += children[i].rect.height;
        if (MathF.Abs(node.rect.height - h) > 0.01f) node.sizeDelta = new Vector2(node.sizeDelta.X, h);
    }
}

/// <summary>Turns a node slowly, for a loading ring.</summary>
public sealed class Spinner : Behaviour
{
    public float degreesPerSecond = 300;

    protected override void Update() => node.localRotation -= degreesPerSecond * Time.deltaTime;
}

/// <summary>Hands the wheel over a scroll view's viewport to another handler (the reader pages by the wheel).</summary>
public sealed class WheelRelay : Behaviour, IScrollHandler
{
    public IScrollHandler? target;

    public void OnScroll(PointerEventData e) => target?.OnScroll(e);
}
