using System.Numerics;
using Engine;

namespace ElecExam;

/// <summary>
/// Question search over both banks: a query box, the hits with their matched words marked, and a hit opened on the
/// question screen in the memorise view. Ctrl+F opens it from the main page; Back closes it.
/// </summary>
public sealed class SearchUI : Behaviour
{
    /// <summary>Hits shown at most; a query with more asks for more words.</summary>
    public const int MaxShown = 50;

    public MainPage? page;
    public TextInput? searchInput;
    public Button? backBtn, clearBtn;
    public Text? statusTxt;
    /// <summary>The scroll view of the hits and its content (rows "SearchHit0", "SearchHit1", …).</summary>
    public ScrollView? listScroll;
    /// <summary>Shown while the box is empty: a line on what is searched and a few example words.</summary>
    public Node? hintUI;
    public List<Button> exampleBtns = new();

    QuestionSearch? _index;
    Questionlibrary? _indexed;
    bool _dirty;
    SearchResult _result = SearchResult.Empty;
    float _builtScale = 1f;

    public SearchResult result => _result;
    public bool isOpen => node.activeSelf;

    MainManager? Main => page?.belongMain;

    protected override void Awake()
    {
        backBtn?.onClick.AddListener(() => Close());
        clearBtn?.onClick.AddListener(Clear);
        if (searchInput != null) searchInput.onValueChanged += _ => _dirty = true;
        foreach (var b in exampleBtns)
        {
            var word = b.node.Find("Text")?.GetComponent<Text>()?.text ?? "";
            b.onClick.AddListener(() => { if (searchInput != null) searchInput.text = word; });
        }
    }

    /// <summary>Shows the panel with the last query and its caret in the box.</summary>
    public void Open()
    {
        node.SetActive(true);
        _dirty = true;
        searchInput?.Focus();
    }

    /// <summary>Hides the panel; false when it was not shown.</summary>
    public bool Close()
    {
        if (!node.activeSelf) return false;
        searchInput?.Blur();
        node.SetActive(false);
        return true;
    }

    /// <summary>Closed and emptied (the next learner starts with an empty box).</summary>
    public void Reset()
    {
        Close();
        searchInput?.SetTextWithoutNotify("");
        _result = SearchResult.Empty;
        listScroll?.content?.DestroyChildren();
        _dirty = true;
    }

    public void Clear()
    {
        if (searchInput == null) return;
        searchInput.text = "";
        searchInput.Focus();
    }

    /// <summary>The index of the loaded library, built when first needed and again when the library changes.</summary>
    public QuestionSearch? Index()
    {
        var lib = Main?.questionLib;
        if (lib == null) return null;
        if (_index == null || !ReferenceEquals(_indexed, lib))
        {
            _index = new QuestionSearch(lib.All());
            _indexed = lib;
        }
        return _index;
    }

    protected override void Update()
    {
        // Typing is read once a frame, however many characters arrived in it; a new text size lays the hits out again.
        if (_builtScale != world.textScale) _dirty = true;
        if (_dirty && node.activeSelf)
        {
            _dirty = false;
            Run(searchInput?.text ?? "");
        }
    }

    /// <summary>Ctrl+F works on the main page while no dialog, first-use help or other panel covers it.</summary>
    public bool CanOpen()
    {
        var main = Main;
        if (page == null || main == null || !page.isTop) return false;
        if (page.help1 is { activeSelf: true } || page.help2 is { activeSelf: true }) return false;
        if (page.freeLearningUI is { } f && f.node.activeSelf) return false;
        if (page.emptyUI is { } e && e.node.activeSelf) return false;
        if (page.comingUI is { } c && c.node.activeSelf) return false;
        if (page.recordTransferUI is { isOpen: true }) return false;
        return true;
    }

    /// <summary>Searches and shows the hits of <paramref name="query"/>.</summary>
    public void Run(string query)
    {
        _result = Index()?.Find(query, MaxShown) ?? SearchResult.Empty;
        _builtScale = world.textScale;
        bool empty = _result.words.Count == 0;
        hintUI?.SetActive(empty);
        clearBtn?.node.SetActive((searchInput?.text.Length ?? 0) > 0);
        if (statusTxt != null)
            statusTxt.text = empty ? ""
                : _result.total == 0 ? "没有找到包含“" + string.Join(" ", _result.words) + "”的题目，换个字词试试"
                : _result.total > _result.hits.Count ? $"共找到 {_result.total} 题，显示前 {_result.hits.Count} 题，输入更多字词可缩小范围"
                : $"共找到 {_result.total} 题";
        var content = listScroll?.content;
        if (content == null) return;
        content.DestroyChildren();
        for (int i = 0; i < _result.hits.Count; i++)
        {
            int at = i;
            var row = SearchScene.HitRow(content, "SearchHit" + i, _result.hits[i], world);
            row.GetComponent<Button>()!.onClick.AddListener(() => OpenHit(at));
        }
        listScroll!.verticalNormalizedPosition = 1;
    }

    /// <summary>Opens hit <paramref name="i"/> on the question screen, the other hits before and after it.</summary>
    public void OpenHit(int i)
    {
        var main = Main;
        if (main == null || i < 0 || i >= _result.hits.Count) return;
        var units = new List<QuestionUnit>(_result.hits.Count);
        int at = 0;
        for (int k = 0; k < _result.hits.Count; k++)
        {
            if (main.FindQuestionFromDic(_result.hits[k].info.id) is not { } u) continue;
            if (k == i) at = units.Count;
            units.Add(u);
        }
        if (units.Count == 0 || main.GetUI((int)MainManager.UI.QuestionUI) is not QuestionUI q) return;
        searchInput?.Blur();
        q.ShowSearchHits(units, at);
    }
}

/// <summary>Ctrl+F on the main page opens the search (this sits on the page, which is shown while the panel is not).</summary>
public sealed class SearchShortcut : Behaviour
{
    public SearchUI? search;

    protected override void Update()
    {
        var input = world.Input;
        if (search == null || !input.GetKey(Key.Control) || !input.GetKeyDown(Key.F) || !search.CanOpen()) return;
        input.UseKey(Key.F);
        if (search.isOpen) search.searchInput?.Focus();
        else search.Open();
    }
}

/// <summary>One line of text with marked runs: each run its own label, the marked ones on a highlight.</summary>
public static class MarkedLine
{
    public const string Ellipsis = "…";

    /// <summary>
    /// The part of <paramref name="text"/> that fits <paramref name="width"/> after <paramref name="prefix"/>, chosen
    /// so that the first mark shows: (first character shown, characters shown, ellipsis before, ellipsis after).
    /// </summary>
    public static (int start, int length, bool before, bool after) Window(string text, IReadOnlyList<SearchMark> marks, string prefix, float width, Func<char, float> w)
    {
        float Measure(int s, int n) { float x = 0; for (int i = s; i < s + n; i++) x += w(text[i]); return x; }
        float room = width - prefix.Sum(w);
        float dots = w(Ellipsis[0]);
        int start = 0;
        if (Measure(0, text.Length) > room && marks.Count > 0)
        {
            // Keep a few characters before the first mark as its context.
            int first = marks[0].start, end = Math.Min(text.Length, first + marks[0].length);
            if (Measure(0, end) > room - dots) start = Math.Max(0, first - 4);
        }
        bool before = start > 0;
        float x = before ? dots : 0;
        int n = 0;
        while (start + n < text.Length && x + w(text[start + n]) <= room) x += w(text[start + n++]);
        bool after = start + n < text.Length;
        if (after)
            while (n > 0 && x + dots > room) x -= w(text[start + --n]);
        // Never split a surrogate pair.
        if (n > 0 && start + n < text.Length && char.IsHighSurrogate(text[start + n - 1])) n--;
        return (start, n, before, after);
    }

    /// <summary>The size a label of <paramref name="size"/> is drawn at (the learner's text size applied).</summary>
    public static int DrawnSize(World w, int size) => w.textScale == 1f ? size : (int)MathF.Round(size * w.textScale);

    /// <summary>Fills <paramref name="line"/> (top-left anchored children) with the runs of the text.</summary>
    public static void Build(Node line, string prefix, string text, IReadOnlyList<SearchMark> marks, float width, int size,
        Color color, Color markColor, Color markBg, World world)
    {
        text = text.Replace('\n', ' ').Replace('\r', ' ').Replace('\t', ' ');
        var m = world.textMeasurer;
        int drawn = DrawnSize(world, size);
        float W(char c) => m.CharWidth(c, drawn, false);
        var (start, n, before, after) = Window(text, marks, prefix, width, W);
        float x = 0, h = line.sizeDelta.Y;
        void Run(string s, bool marked)
        {
            if (s.Length == 0) return;
            float rw = s.Sum(W);
            var node = Ui.At(line, marked ? "Mark" : "Run", x, 0, MathF.Ceiling(rw) + 1, h);
            if (marked)
            {
                var bg = Ui.At(node, "Bg", -2, 2, rw + 4, h - 4);
                Ui.Panel(bg, markBg, 6).raycastTarget = false;
            }
            var t = Ui.Label(node, "Text", s, size, marked ? markColor : color, TextAnchor.MiddleLeft, marked);
            t.wrap = false;
            x += rw;
        }
        Run(prefix, false);
        if (before) Run(Ellipsis, false);
        int at = start, end = start + n;
        foreach (var mk in marks)
        {
            int s = Math.Max(mk.start, at), e = Math.Min(mk.start + mk.length, end);
            if (e <= s) continue;
            Run(text[at..s], false);
            Run(text[s..e], true);
            at = e;
        }
        Run(text[at..end], false);
        if (after) Run(Ellipsis, false);
    }
}
