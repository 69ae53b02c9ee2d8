namespace ElecExam;

public sealed partial class MainManager
{
    /// <summary>The pass mark of the mock exams, from the exam configuration (read into the question screen).</summary>
    public float PassMark => GetUI((int)UI.QuestionUI) is QuestionUI q ? q.hegeScore : ExamConfig.DefaultPassScore;
}
