using System.Numerics;
using Engine;

namespace ElecExam;

/// <summary>A page of a document (the privacy policy, the user terms) over the main page, closed by its arrow or Back.</summary>
public sealed class TermsUI : BackTarget
{
    public Text? titleTxt;
    public Button? termsReturnBtn;
    public ScrollView? scroll;
    public Prefab? paraPerfab;

    protected override void Start() => termsReturnBtn?.onClick.AddListener(Close);

    public bool isShown => node.activeSelf;

    /// <summary>Shows <paramref name="paragraphs"/> under <paramref name="title"/>, from the top.</summary>
    public void Show(string title, IReadOnlyList<string> paragraphs)
    {
        node.SetActive(true);
        if (titleTxt != null) titleTxt.text = title;
        var content = scroll?.content;
        if (content == null || paraPerfab == null) return;
        content.DestroyChildren();
        foreach (var p in paragraphs)
        {
            var n = paraPerfab.Instantiate(content);
            var t = n.GetComponent<Text>() ?? n.GetComponentInChildren<Text>();
            if (t != null) t.text = p;
        }
        Engine.Layout.Run(node);
        scroll!.verticalNormalizedPosition = 1;
    }

    public void Close() => node.SetActive(false);

    public override void OnBack() => Close();

    protected override void Update()
    {
        var input = world.Input;
        if (!isTop) return;
        if (input.focused != null || scroll?.content == null) return;
        float page = (scroll.viewport ?? scroll.node).rect.height - ReadingPages.Overlap;
        float dy = input.GetKeyDown(Key.PageDown) ? page : input.GetKeyDown(Key.PageUp) ? -page : 0;
        if (dy != 0) scroll.SetContentPosition(scroll.content.anchoredPosition + new Vector2(0, dy));
    }
}
