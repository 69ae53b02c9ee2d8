using System.Net;
using ElecExam;
using Engine;

namespace Desktop.Tests;

/// <summary>Network failures and unreadable answers of the three calls end in the two quit dialogs.</summary>
[Collection("app")]
public class RequestFailureTests
{
    const string Network = "网络错误，请稍后再试";
    const string Maintenance = "服务器维护中，请稍后再试";
    // Nothing listens on the discard port: a call passed through to it is refused by the system.
    const string Nowhere = "http://127.0.0.1:9/api";

    const string SmsOk = """{"RequestId":"r1","Error_code":0,"Reason":"","Result":{"term_validity":300,"token":"tk-0123456789"}}""";
    const string GoodAnswer = """{"RequestId":"r9","Error_code":0,"Reason":"","Result":{"ver_name":"张三","ver_phone":"13800138000","institution":"某培训中心","account_status":0,"now_date":"2031-07-15 08:00:00","code_ver":"1234","is_allow":0,"token":"tk-x"}}""";

    /// <summary>How the failing call fails: a status and body, a refused connection, or no answer within the time-out.</summary>
    public enum Failure { Status500, Status500WithGoodAnswer, Status404, NoConnection, NoAnswer, Empty200, Html200, Null200 }

    static Task<HttpResponseMessage?> Fail(Failure f, CancellationToken ct) => f switch
    {
        Failure.Status500 => Task.FromResult<HttpResponseMessage?>(Wire.Answer(HttpStatusCode.InternalServerError, "")),
        Failure.Status500WithGoodAnswer => Task.FromResult<HttpResponseMessage?>(Wire.Answer(HttpStatusCode.InternalServerError, GoodAnswer)),
        Failure.Status404 => Task.FromResult<HttpResponseMessage?>(Wire.Answer(HttpStatusCode.NotFound, "")),
        Failure.NoConnection => Task.FromResult<HttpResponseMessage?>(null),
        Failure.NoAnswer => Never(ct),
        Failure.Empty200 => Task.FromResult<HttpResponseMessage?>(Wire.Answer(HttpStatusCode.OK, "")),
        Failure.Html200 => Task.FromResult<HttpResponseMessage?>(Wire.Answer(HttpStatusCode.OK, "<html><body>502 Bad Gateway</body></html>")),
        Failure.Null200 => Task.FromResult<HttpResponseMessage?>(Wire.Answer(HttpStatusCode.OK, "null")),
        _ => throw new ArgumentOutOfRangeException(nameof(f)),
    };

    static async Task<HttpResponseMessage?> Never(CancellationToken ct)
    {
        await Task.Delay(Timeout.Infinite, ct);
        return null;
    }

    static string Expected(Failure f) => f >= Failure.Empty200 ? Maintenance : Network;

    public static TheoryData<string, Failure> Cases()
    {
        var d = new TheoryData<string, Failure>();
        foreach (var call in new[] { WebBaseRequest.GetYanZhengRequest, WebBaseRequest.YanZhengRequest, WebBaseRequest.EnterRequest })
            foreach (var f in Enum.GetValues<Failure>()) d.Add(call, f);
        return d;
    }

    /// <summary>Runs the app until <paramref name="call"/> has been made and failed as <paramref name="f"/>.</summary>
    static AppRun Failing(string call, Failure f)
    {
        var app = new AppRun(Nowhere, storedPhone: call == WebBaseRequest.EnterRequest ? AppRun.Phone : null,
            transport: w => w.stub = (path, _, ct) =>
                path.EndsWith(call, StringComparison.Ordinal) ? Fail(f, ct)
                : Task.FromResult<HttpResponseMessage?>(Wire.Answer(HttpStatusCode.OK, SmsOk)),
            beforeBuild: w => w.Http.timeout = TimeSpan.FromMilliseconds(300));
        if (call != WebBaseRequest.EnterRequest)
        {
            app.WaitForLoginScreen();
            app.AskCode();
            if (call == WebBaseRequest.YanZhengRequest)
            {
                app.Until(() => app.manager.UserInfo!.Token.Length > 0, "the code answer arrived");
                app.EnterCode("1234");
            }
        }
        app.Until(() => app.confirm.isShown, "a dialog is shown");
        return app;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void AFailedCallShowsItsDialogWhoseOnlyButtonQuits(string call, Failure f)
    {
        using var app = Failing(call, f);
        var c = app.confirm;
        Assert.Equal(Expected(f), c.contentTxt!.text);
        Assert.Equal((true, false, false), (c.confirmNormal!.node.activeSelf, c.confirmBtn!.node.activeSelf, c.cancelBtn!.node.activeSelf));
        if (f == Failure.NoAnswer) Assert.Contains("Request timeout", app.world.Log.Texts);
        if (call == WebBaseRequest.EnterRequest) Assert.Empty(app.wire.To(WebBaseRequest.YanZhengRequest));
        if (call == WebBaseRequest.GetYanZhengRequest) Assert.Equal("", app.manager.UserInfo!.Token);
        Assert.False(app.MainShown);

        app.Click(c.closeBtn!);
        Assert.True(c.isShown, "the close button does nothing");
        Assert.False(app.world.quitRequested);
        Assert.DoesNotContain(app.world.Log.Texts, t => t.StartsWith("Error Message : ", StringComparison.Ordinal));

        app.Click(c.confirmNormal!);
        Assert.False(c.isShown);
        Assert.True(app.world.quitRequested, "confirming quits");
        Assert.Equal(f >= Failure.Empty200, app.world.Log.Texts.Any(t => t.StartsWith("Error Message : ", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(Failure.Status500)]
    [InlineData(Failure.Empty200)]
    public void EscapeClosesTheDialogWithoutQuittingAndKeepsTheCodePanel(Failure f)
    {
        using var app = Failing(WebBaseRequest.GetYanZhengRequest, f);
        Assert.Equal(Expected(f), app.confirm.contentTxt!.text);

        app.Press(Key.Escape);

        Assert.False(app.confirm.isShown);
        Assert.False(app.world.quitRequested);
        Assert.Equal(Login.LoginState.YanZhen, app.login.currentState);
        Assert.DoesNotContain(app.world.Log.Texts, t => t.StartsWith("Error Message : ", StringComparison.Ordinal));
        app.Frames(10);
        Assert.False(app.world.quitRequested);
    }
}
