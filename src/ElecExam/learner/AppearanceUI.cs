using System.Numerics;
using Engine;

namespace ElecExam;

/// <summary>The learner's display settings: night mode switch and the three text sizes.</summary>
public sealed class AppearanceUI : Behaviour
{
    public Button? nightModeToggle;
    public Node? toggleKnob;
    public Image? toggleTrack;
    public Button[] sizeButtons = Array.Empty<Button>();

    protected override void Start()
    {
        nightModeToggle?.onClick.AddPersistentListener(ToggleNight);
        for (int i = 0; i < sizeButtons.Length; i++)
        {
            int size = i;
            sizeButtons[i].onClick.AddPersistentListener(() => SetSize(size));
        }
        Refresh();
    }

    protected override void OnEnable() { if (started) Refresh(); }

    public void ToggleNight()
    {
        Appearance.SetNight(world, !Appearance.Night(world));
        Refresh();
    }

    public void SetSize(int size)
    {
        Appearance.SetSize(world, size);
        Refresh();
    }

    void Refresh()
    {
        bool night = Appearance.Night(world);
        if (toggleTrack != null) toggleTrack.color = night ? Theme.Primary : Theme.Disabled;
        if (toggleKnob != null) toggleKnob.anchoredPosition = new Vector2(night ? 22 : -22, 0);
        int size = Appearance.Size(world);
        for (int i = 0; i < sizeButtons.Length; i++)
        {
            var b = sizeButtons[i].node;
            b.Find("Chose")?.SetActive(i == size);
            b.Find("UnChose")?.SetActive(i != size);
        }
    }
}
