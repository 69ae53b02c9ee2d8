using Engine;

namespace ElecExam;

public sealed partial class MainManager
{
    /// <summary>The account server's hooks, handed over by the start scene (an embedded server's); empty for a real one.</summary>
    public ServerHooks server = new();

    /// <summary>The automatic sign-in: an entry request whose answer goes to <see cref="Enter"/>.</summary>
    partial void StartEnterRequest(string phone)
    {
        var req = BaseWebRequest.Create<WebEnterRequest>(this, "WebEnterRequest");
        req.responseHandler += Enter;
        req.EnterRequest(phone);
    }

    /// <summary>Answer of the entry request: sign in with the issued code, or show the login screen.</summary>
    public void Enter(EnterResponse response)
    {
        if (!response.Result.allowed)
        {
            EnterUI((int)UI.Login);
            return;
        }
        UserInfo ??= new UserInfo();
        UserInfo.Token = response.Result.token;
        var req = BaseWebRequest.Create<WebLoginRequest>(this, "WebLoginRequest");
        req.LoginRequest(UserInfo.phone, response.Result.code_ver);
    }
}
