namespace ElecExam;

/// <summary>The signed-in learner.</summary>
public sealed class UserInfo
{
    public string Token = "";
    public string name = "";
    /// <summary>Names the learner's record file.</summary>
    public string phone = "";
    public string iconpath = "";
    public string groupname = "";
    /// <summary>Today's date and time as text: the device's at start-up, the server's after sign-in.</summary>
    public string now_date = "";
}
