namespace ElecExam;

/// <summary>The starred questions, each unanswered again, from the first.</summary>
public sealed class FavouritesMode : RunMode
{
    public FavouritesMode(QuestionUI screen) : base(screen) { }

    public override void Load(MainManager main)
    {
        foreach (var u in main.questionUnitDic.Values)
            if (u.record.starred) { u.ReSet(); screen.loadedQuestions.Add(u); }
        screen.quesitonIndex = 0;
    }
}
