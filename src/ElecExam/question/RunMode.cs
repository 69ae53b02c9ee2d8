namespace ElecExam;

/// <summary>
/// What one kind of run does on its question screen besides showing the questions: how it is entered, the questions
/// it loads and where it opens, what follows an answer, and Back. The screen calls the one of its mode
/// (<see cref="QuestionUI.Behaviour"/>); each lives in its feature's folder.
/// </summary>
public abstract class RunMode
{
    protected readonly QuestionUI screen;

    protected RunMode(QuestionUI screen) => this.screen = screen;

    /// <summary>Takes over the screen's entry (an exam part, a review's way back); false: the screen loads the run and shows it.</summary>
    public virtual bool Enter() => false;

    /// <summary>Fills the screen's run and sets where it opens.</summary>
    public abstract void Load(MainManager main);

    /// <summary>After an answer was marked and saved.</summary>
    public virtual void Answered() { }

    /// <summary>Back, by the button or the key: the record is saved and the main page shown.</summary>
    public virtual void Back() => screen.LeaveToMainPage();

    /// <summary>The answer and memorise tabs are offered.</summary>
    public virtual bool memoriseTabs => true;

    /// <summary>Every question opens with its answer shown.</summary>
    public virtual bool opensMemorised => false;

    /// <summary>An answered question may be answered again.</summary>
    public virtual bool canRedo => true;

    /// <summary>The shown question may be taken out of the wrong-question book by hand.</summary>
    public virtual bool OffersRemoveWrong(QuestionUnit unit) => false;
}
