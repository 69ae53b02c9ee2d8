using Engine;

namespace ElecExam;

/// <summary>Base of every screen the manager switches; exactly one is shown at a time, as the navigator's bottom entry.</summary>
public abstract class BaseUI : BackTarget
{
    /// <summary>The owning manager, set by the scene builder.</summary>
    public MainManager? belongMain;

    /// <summary>Called each time the screen is entered.</summary>
    public virtual void ReSetUI() { }
}
