using Engine;

namespace ElecExam;

/// <summary>Base of every screen the manager switches; exactly one is shown at a time.</summary>
public abstract class BaseUI : Behaviour
{
    /// <summary>The owning manager, set by the scene builder.</summary>
    public MainManager? belongMain;

    /// <summary>Called each time the screen is entered.</summary>
    public virtual void ReSetUI() { }
}
