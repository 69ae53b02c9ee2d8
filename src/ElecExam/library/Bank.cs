namespace ElecExam;

/// <summary>
/// The two question banks and their mock exams. The numbers are stored: a question's <c>productType</c> in the
/// library, a mock exam's <c>productType</c> in the history.
/// </summary>
public enum Bank
{
    /// <summary>应知: the theory bank and exam.</summary>
    YingZhi = 0,
    /// <summary>应会: the practical bank and exam.</summary>
    YingHui = 1,
}
