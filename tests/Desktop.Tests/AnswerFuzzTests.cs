using System.Diagnostics;
using System.Net;
using ElecExam;
using Fuzz;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>The account server's answers as the app reads them, damaged by the seeded mutations: no crash, no hang.</summary>
[Collection("app")]
public class AnswerFuzzTests(ITestOutputHelper output)
{
    const string Phone = AppRun.Phone;

    public static TheoryData<string> Calls => new() { "code", "sign-in", "entry" };

    static readonly Dictionary<string, string> RealAnswers = new()
    {
        ["code"] = """{"RequestId":"r1","Error_code":0,"Reason":"","Result":{"term_validity":300,"token":"tk-0123456789abcdef"}}""",
        ["sign-in"] = """{"RequestId":"r2","Error_code":0,"Reason":"","Result":{"ver_name":"学员8000","ver_phone":"13800138000","institution":"个人学员","account_status":0,"now_date":"2031-07-15 08:00:00","device_key":"dk-0123456789abcdef"}}""",
        ["entry"] = """{"RequestId":"r3","Error_code":0,"Reason":"","Result":{"code_ver":"1234","is_allow":0,"token":"tk-0123456789abcdef"}}""",
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void DamagedAnswersEndInADialogARefusalOrTheirNormalPathNeverInACrash(string call)
    {
        var cases = Mutations.Of(System.Text.Encoding.UTF8.GetBytes(RealAnswers[call]), 48, (ulong)call.Length);
        Mutations.Case? current = null;
        using var app = new AppRun("http://127.0.0.1:9/api", transport: w => w.stub = (path, _, _) =>
        {
            var body = current?.bytes ?? Array.Empty<byte>();
            // Only the call under test gets the damaged answer; the follow-up calls of a good one are refused.
            bool mine = path.EndsWith(call switch { "code" => WebBaseRequest.GetYanZhengRequest, "sign-in" => WebBaseRequest.YanZhengRequest, _ => WebBaseRequest.EnterRequest }, StringComparison.Ordinal);
            var r = new HttpResponseMessage(mine ? HttpStatusCode.OK : HttpStatusCode.NotFound) { Content = new ByteArrayContent(mine ? body : Array.Empty<byte>()) };
            r.Content.Headers.ContentType = new("application/json");
            return Task.FromResult<HttpResponseMessage?>(r);
        });
        app.WaitForLoginScreen();
        var outcomes = new Dictionary<string, int>();
        foreach (var c in cases)
        {
            current = c;
            app.confirm.Close();
            app.erro.node.SetActive(false);
            app.world.Log.Clear();
            var sw = Stopwatch.StartNew();
            BaseWebRequest req = call switch
            {
                "code" => BaseWebRequest.Create<WebGetYanZhengCode>(app.manager, "FuzzCode"),
                "sign-in" => BaseWebRequest.Create<WebLoginRequest>(app.manager, "FuzzLogin"),
                _ => BaseWebRequest.Create<WebEnterRequest>(app.manager, "FuzzEnter"),
            };
            switch (req)
            {
                case WebGetYanZhengCode g: g.GetYanZhengCode(Phone); break;
                case WebLoginRequest l: l.LoginRequest(Phone, "1234"); break;
                case WebEnterRequest e: e.EnterRequest(Phone); break;
            }
            // Done when the request's node is gone or a dialog holds the screen.
            app.Until(() => req.node.parent == null || app.confirm.isShown, $"{c}: the call ends", 20);
            app.Frames(3);
            Assert.True(sw.Elapsed < TimeSpan.FromSeconds(20), $"{c} took {sw.Elapsed}");
            var crash = app.world.Log.Entries.FirstOrDefault(e => e.text.Contains("\n   at ", StringComparison.Ordinal));
            Assert.True(crash.text == null, $"{c}: {crash.text}");
            string outcome = app.confirm.isShown ? "dialog: " + app.confirm.contentTxt!.text[..Math.Min(8, app.confirm.contentTxt.text.Length)]
                : app.erro.node.activeSelf ? "refusal shown" : "taken";
            outcomes[outcome] = outcomes.GetValueOrDefault(outcome) + 1;
        }
        output.WriteLine($"{call} answers: {cases.Count} cases, 0 crashes; " + string.Join(", ", outcomes.Select(o => $"{o.Key} ×{o.Value}")));
        Assert.True(outcomes.Keys.Any(k => k.StartsWith("dialog: 服务器维护中", StringComparison.Ordinal)), "damaged answers show the maintenance dialog");
    }
}
