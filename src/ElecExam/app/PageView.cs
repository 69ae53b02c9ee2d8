using System.Numerics;
using Engine;

namespace ElecExam;

/// <summary>
/// Turns a horizontal scroll view into pages of <see cref="onePageObjectCount"/> items: a drag of more than 30 pixels
/// turns one page, and the view eases to the page's position.
/// </summary>
public sealed class PageView : Behaviour
{
    public ScrollView? scrollRect;
    public int totalObjectCount { get; private set; }
    public int totalPageNumber { get; private set; }
    public int onePageObjectCount = 1;
    public float smooting = 4;
    public float targethorizontal;
    public bool isDrag;
    public float spacing;
    public int currentPage { get; private set; } = 1;
    public float beginPs, endPs;
    public event Action<int>? onChagePage;

    /// <summary>Pointer travel, in pixels, beyond which a drag turns the page.</summary>
    public const float DragToTurn = 30;

    protected override void Awake()
    {
        scrollRect ??= GetComponent<ScrollView>();
        if (scrollRect == null) return;
        scrollRect.onBeginDrag += OnBeginDrag;
        scrollRect.onEndDrag += OnEndDrag;
        int count = 0;
        if (scrollRect.content != null)
            foreach (var c in scrollRect.content.children) if (c.activeInHierarchy || c.activeSelf) count++;
        SetItemCount(count);
    }

    protected override void OnDestroy()
    {
        if (scrollRect == null) return;
        scrollRect.onBeginDrag -= OnBeginDrag;
        scrollRect.onEndDrag -= OnEndDrag;
    }

    public void SetItemCount(int Count)
    {
        totalObjectCount = Count;
        int per = Math.Max(1, onePageObjectCount);
        totalPageNumber = Count / per + (Count % per == 0 ? 0 : 1);
        // One page or less has nowhere to move: the step stays 0 instead of dividing by zero.
        spacing = Count > per ? 1f / (Count - per) : 0;
    }

    protected override void OnEnable()
    {
        if (scrollRect != null) scrollRect.horizontalNormalizedPosition = 0;
        targethorizontal = 0;
        currentPage = 1;
    }

    protected override void Update()
    {
        if (isDrag || scrollRect == null) return;
        float p = scrollRect.horizontalNormalizedPosition;
        scrollRect.horizontalNormalizedPosition = Mathf.Lerp(p, targethorizontal, MathF.Min(1, Time.deltaTime * smooting));
    }

    public void SetPage(int page)
    {
        int index = Math.Clamp(page - 1, 0, Math.Max(0, totalPageNumber - 1));
        targethorizontal = spacing * onePageObjectCount * index;
        currentPage = page;
        onChagePage?.Invoke(page);
    }

    void OnBeginDrag(PointerEventData e)
    {
        isDrag = true;
        // From the press, so the threshold the drag needed to start counts towards the turn.
        beginPs = e.pressPosition.X;
    }

    void OnEndDrag(PointerEventData e)
    {
        isDrag = false;
        endPs = e.position.X;
        if (MathF.Abs(endPs - beginPs) <= DragToTurn) return;
        int page = endPs < beginPs ? currentPage + 1 : currentPage - 1;
        SetPage(Math.Clamp(page, 1, Math.Max(1, totalPageNumber)));
    }
}

/// <summary>A row of tab buttons, one per page of a <see cref="PageView"/>; the child "Chose" marks the page shown.</summary>
public sealed class PageTitle : Behaviour
{
    public PageView? belongpage;
    public List<Button> btnlist = new();

    protected override void Update()
    {
        if (belongpage == null) return;
        for (int i = 0; i < btnlist.Count; i++)
            btnlist[i].node.Find("Chose")?.SetActive(belongpage.currentPage == i + 1);
    }
}

/// <summary>Snaps a horizontal scroll view to its nearest item; the item positions follow the items shown.</summary>
public sealed class ScrollPage : Behaviour
{
    public ScrollView? rect;
    public List<float> pages = new();
    public float smooting = 8;
    public float targethorizontal;
    public bool isDrag;
    public float startime;
    public float delay = 0.1f;

    protected override void Start()
    {
        rect ??= GetComponent<ScrollView>();
        startime = Time.time;
        if (rect == null) return;
        rect.onBeginDrag += _ => isDrag = true;
        rect.onEndDrag += _ => Snap();
    }

    protected override void Update()
    {
        if (rect == null || Time.time - startime < delay) return;
        UpdatePages();
        float p = rect.horizontalNormalizedPosition;
        if (!isDrag && pages.Count > 0) p = Mathf.Lerp(p, targethorizontal, MathF.Min(1, Time.deltaTime * smooting));
        rect.horizontalNormalizedPosition = Mathf.Clamp01(p);
    }

    public void UpdatePages()
    {
        int n = 0;
        if (rect?.content != null) foreach (var c in rect.content.children) if (c.activeSelf) n++;
        if (n == pages.Count) return;
        pages.Clear();
        for (int i = 0; i < n; i++) pages.Add(n == 1 ? 0 : i / (float)(n - 1));
        Snap();
    }

    /// <summary>The end of a drag: the target becomes the nearest item position (the leftmost on a tie).</summary>
    void Snap()
    {
        isDrag = false;
        if (rect == null || pages.Count == 0) return;
        float p = rect.horizontalNormalizedPosition;
        int best = 0;
        for (int i = 1; i < pages.Count; i++)
            if (MathF.Abs(pages[i] - p) < MathF.Abs(pages[best] - p)) best = i;
        targethorizontal = pages[best];
    }
}

/// <summary>Marks a unit of a <see cref="TopScroll"/>.</summary>
public sealed class TopUnit : Behaviour;

/// <summary>A strip of equal-width units that moves one unit per drag, in ten fixed steps.</summary>
public sealed class TopScroll : Behaviour
{
    public int topIndex;
    public List<TopUnit> topunitlist = new();
    public ScrollView? scrollRect;
    public Node? contentRect;
    public Vector2 startdragPos, enddragPos;
    public float desX, srcX;
    public bool moveing;
    public float unitwid;
    public int movePart = 10;
    public int moveCount;

    protected override void Start()
    {
        unitwid = topunitlist.Count > 0 ? topunitlist[0].node.rect.width : 0;
        desX = -topIndex * unitwid;
        if (scrollRect == null) return;
        scrollRect.onBeginDrag += e => { moveing = false; startdragPos = e.position; };
        scrollRect.onEndDrag += e =>
        {
            enddragPos = e.position;
            if (startdragPos.X < enddragPos.X) MoveRight();
            else if (startdragPos.X > enddragPos.X) MoveLeft();
        };
        scrollRect.onValueChanged += ValueChanged;
    }

    public void ValueChanged(Vector2 position) => Log.Info("ValueChanged = " + position);

    public void MoveRight() => MoveTo(topIndex + 1);

    /// <summary>The unit before: the leftward counterpart of <see cref="MoveRight"/>.</summary>
    public void MoveLeft() => MoveTo(topIndex - 1);

    void MoveTo(int index)
    {
        topIndex = index;
        desX = -topIndex * unitwid;
        srcX = contentRect?.anchoredPosition.X ?? 0;
        moveing = true;
        moveCount = 1;
    }

    protected override void FixedUpdate()
    {
        if (contentRect == null) return;
        float x = desX;
        if (moveing)
        {
            x = Mathf.Lerp(srcX, desX, moveCount / (float)movePart);
            moveCount++;
            if (moveCount > movePart) moveing = false;
        }
        contentRect.anchoredPosition = new Vector2(x, contentRect.anchoredPosition.Y);
    }
}
