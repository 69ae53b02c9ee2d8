using Engine;

namespace ElecExam;

/// <summary>The transient error strip: shows a message for <see cref="remaintime"/> seconds.</summary>
public sealed class ShowErro : BackTarget
{
    public Text? Content;
    public float remaintime = 5f;
    public float time;
    public bool show;

    public void Show(string content)
    {
        if (Content != null) Content.text = content;
        time = 0;
        node.SetActive(true);
        show = true;
    }

    protected override bool alert => true;

    /// <summary>The strip holds Back while it shows: Escape dismisses it at once instead of doing nothing for seconds.</summary>
    public override void OnBack() => Hide();

    void Hide()
    {
        time = remaintime;
        show = false;
        node.SetActive(false);
    }

    protected override void Update()
    {
        if (!show) return;
        if (time < remaintime) time += Time.deltaTime;
        if (time >= remaintime) Hide();
    }
}
