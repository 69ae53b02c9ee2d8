using System.Net;
using System.Text;

namespace Engine.Tests;

public class RoutineTests
{
    [Fact]
    public void RoutinesResumeInOrderOnTheMainThread()
    {
        using var tw = new TestWorld();
        var w = tw.w;
        var journal = new List<string>();
        var threads = new HashSet<int>();
        void Note(string s) { journal.Add($"{s}@{w.Time.frameCount}"); threads.Add(Environment.CurrentManagedThreadId); }

        async Task Routine(string name)
        {
            Note(name + "0");
            await w.NextFrame();
            Note(name + "1");
            await w.NextFrame();
            Note(name + "2");
            await w.WaitSeconds(0.1f);
            Note(name + "3");
        }

        w.StartRoutine(() => Routine("A"));
        w.StartRoutine(() => Routine("B"));
        Assert.Equal(new[] { "A0@0", "B0@0" }, journal);
        tw.Frames(12, 0.02f);
        // 0.1 s after frame 2 (t = 0.04) is t = 0.14, frame 7
        Assert.Equal(new[] { "A0@0", "B0@0", "A1@1", "B1@1", "A2@2", "B2@2", "A3@7", "B3@7" }, journal);
        Assert.Equal(new[] { w.MainThread.ManagedThreadId }, threads);
    }

    [Theory]
    [InlineData(0.1f, 0.05f, 2)]
    [InlineData(0.1f, 0.03f, 4)]
    [InlineData(0f, 0.05f, 1)]
    [InlineData(1f, 1f / 60, 60)]
    public void WaitSecondsResumesAtTheFirstFrameAtOrPastTheTime(float seconds, float dt, int frame)
    {
        using var tw = new TestWorld();
        int resumed = -1;
        tw.w.StartRoutine(async () => { await tw.w.WaitSeconds(seconds); resumed = tw.w.Time.frameCount; });
        tw.Frames(frame - 1, dt);
        Assert.Equal(-1, resumed);
        tw.w.Step(dt);
        Assert.Equal(frame, resumed);
    }

    [Fact]
    public void WorkOnAnotherThreadResumesOnTheMainThreadAtAFrame()
    {
        using var tw = new TestWorld();
        int? thread = null, frame = null;
        int worker = -1;
        tw.w.StartRoutine(async () =>
        {
            await Task.Run(() => { worker = Environment.CurrentManagedThreadId; Thread.Sleep(20); });
            thread = Environment.CurrentManagedThreadId;
            frame = tw.w.Time.frameCount;
        });
        var until = DateTime.UtcNow.AddSeconds(10);
        while (thread == null && DateTime.UtcNow < until) { tw.w.Step(1f / 60); Thread.Sleep(2); }
        Assert.Equal(tw.w.MainThread.ManagedThreadId, thread);
        Assert.NotEqual(worker, thread);
        Assert.True(frame >= 1);
    }

    [Fact]
    public void FailingRoutineIsLogged()
    {
        using var tw = new TestWorld();
        tw.w.StartRoutine(async () => { await tw.w.NextFrame(); throw new InvalidOperationException("boom in routine"); }, "demo");
        tw.w.Step(1f / 60);
        var until = DateTime.UtcNow.AddSeconds(5);
        while (!tw.w.Log.Contains("boom in routine") && DateTime.UtcNow < until) Thread.Sleep(5);
        Assert.True(tw.w.Log.Contains("boom in routine"));
        Assert.Contains(tw.w.Log.Entries, e => e.level == LogLevel.Error && e.text.StartsWith("demo"));
    }

    [Theory]
    [InlineData("asset", true)]
    [InlineData("asset-slash", true)]
    [InlineData("file-url", true)]
    [InlineData("absolute", true)]
    [InlineData("missing-asset", false)]
    [InlineData("missing-file-url", false)]
    public void FetchKnowsItsErrorAtOnceAndCompletesAFrameLater(string kind, bool exists)
    {
        using var tw = new TestWorld();
        var assets = Path.Combine(tw.dir, "assets", "Config");
        Directory.CreateDirectory(assets);
        var file = Path.Combine(assets, "q.txt");
        File.WriteAllBytes(file, new byte[] { 0xEF, 0xBB, 0xBF }.Concat(Encoding.UTF8.GetBytes("电工 ok")).ToArray());
        string location = kind switch
        {
            "asset" => "Config/q.txt",
            "asset-slash" => "/Config/q.txt",
            "file-url" => new Uri(file).AbsoluteUri,
            "absolute" => file,
            "missing-asset" => "Config/none.txt",
            _ => new Uri(Path.Combine(assets, "none.txt")).AbsoluteUri,
        };

        var req = tw.w.Assets.Fetch(location);
        Assert.False(req.isDone);
        Assert.Equal(exists, req.error.Length == 0);

        int resumedAt = -1; int thread = -1;
        tw.w.StartRoutine(async () => { await req; resumedAt = tw.w.Time.frameCount; thread = Environment.CurrentManagedThreadId; });
        Assert.Equal(-1, resumedAt);
        tw.w.Step(1f / 60);
        Assert.True(req.isDone);
        Assert.Equal(1, resumedAt);
        Assert.Equal(tw.w.MainThread.ManagedThreadId, thread);
        Assert.Equal(exists ? "电工 ok" : "", req.text);
    }

    sealed class FakeHandler(Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> send) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct) => send(request, ct);
    }

    [Theory]
    [InlineData("ok", false, false, 200, "{\"code\":0}")]
    [InlineData("not-found", false, true, 404, "missing")]
    [InlineData("refused", true, false, 0, "")]
    [InlineData("timeout", true, false, 0, "")]
    public void HttpPostCompletesOnTheMainThreadWithItsOutcome(string kind, bool network, bool httpError, int status, string text)
    {
        using var tw = new TestWorld();
        string? body = null, header = null, contentType = null;
        tw.w.Http.UseHandler(new FakeHandler(async (req, ct) =>
        {
            body = await req.Content!.ReadAsStringAsync(ct);
            header = req.Headers.TryGetValues("X-Token", out var v) ? v.Single() : null;
            contentType = req.Content.Headers.ContentType?.MediaType;
            switch (kind)
            {
                case "ok": return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("{\"code\":0}") };
                case "not-found": return new HttpResponseMessage(HttpStatusCode.NotFound) { Content = new StringContent("missing") };
                case "refused": throw new HttpRequestException("Connection refused");
                default: await Task.Delay(Timeout.Infinite, ct); throw new InvalidOperationException();
            }
        }));
        if (kind == "timeout") tw.w.Http.timeout = TimeSpan.FromMilliseconds(100);
        var headers = new Dictionary<string, string> { ["X-Token"] = "abc", ["Content-Type"] = "application/x-www-form-urlencoded" };
        var r = tw.w.Http.Post("http://example.invalid/api", "手机=13800138000", headers);
        Assert.False(r.isDone);
        int thread = -1;
        tw.w.StartRoutine(async () => { await r; thread = Environment.CurrentManagedThreadId; });

        var until = DateTime.UtcNow.AddSeconds(10);
        while (!r.isDone && DateTime.UtcNow < until) { tw.w.Step(1f / 60); Thread.Sleep(2); }
        Assert.True(r.isDone);
        Assert.Equal(tw.w.MainThread.ManagedThreadId, thread);
        Assert.Equal("手机=13800138000", body);
        Assert.Equal("abc", header);
        Assert.Equal("application/x-www-form-urlencoded", contentType);
        Assert.Equal(network, r.isNetworkError);
        Assert.Equal(httpError, r.isHttpError);
        Assert.Equal(status, r.responseCode);
        Assert.Equal(text, r.text);
        Assert.Equal(network || httpError, r.error.Length > 0);
    }
}
