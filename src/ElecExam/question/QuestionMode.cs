namespace ElecExam;

/// <summary>
/// The kind of run the question screen shows. The numbers are what the manager hands around
/// (<c>MainManager.SetQuestionMode</c>, <c>GetQuetionMode</c>) and index the screen's titles.
/// </summary>
public enum QuestionMode
{
    /// <summary>Free practice of the theory bank (应知).</summary>
    YingZhi = 0,
    /// <summary>Free practice of the practical bank (应会).</summary>
    YingHui = 1,
    /// <summary>The wrong-question book.</summary>
    Wrong = 2,
    /// <summary>The favourites.</summary>
    Faverite = 3,
    DailyPractice = 4,
    /// <summary>The theory mock exam.</summary>
    TestYingZhi = 5,
    /// <summary>The practical mock exam.</summary>
    TestYingHui = 6,
    /// <summary>A review (复盘) of a finished exam part or training day.</summary>
    FuPan = 7,
    /// <summary>A training (训练) day.</summary>
    XunLian = 8,
    Search = 9,
    SmartReview = 10,
    /// <summary>Practice of one topic (chapter).</summary>
    Topic = 11,
}

/// <summary>What the question on screen shows: waiting for an answer, marked right or wrong, or its answer to memorise.</summary>
public enum QuestionState
{
    Wait = 0,
    ShowRight = 1,
    ShowWrong = 2,
    /// <summary>Memorise mode (背题): the answer is shown with the question.</summary>
    BeiTi = 3,
}

/// <summary>Whether a first-use help or caution was gone through; stored in the record as <c>firstInQuestion</c> (the
/// question screen), <c>pageHelp</c> (the home page) and <c>shicaoHelp</c> (the caution before a practical task).</summary>
public enum HelpState
{
    NotSeen = 0,
    Seen = 1,
}
