using System.Net.Http.Headers;
using System.Runtime.CompilerServices;
using System.Text;

namespace Engine;

/// <summary>One HTTP exchange; its fields are filled on the main thread when it completes.</summary>
public sealed class HttpRequest
{
    readonly TaskCompletionSource _done = new();
    public string url { get; }
    public bool isDone { get; private set; }
    public bool isNetworkError { get; internal set; }
    public bool isHttpError { get; internal set; }
    public long responseCode { get; internal set; }
    public string error { get; internal set; } = "";
    public byte[] bytes { get; internal set; } = Array.Empty<byte>();
    public string text => Encoding.UTF8.GetString(bytes);
    public Task completion => _done.Task;
    internal HttpRequest(string url) { this.url = url; }
    internal void Finish() { isDone = true; _done.TrySetResult(); }
    public TaskAwaiter GetAwaiter() => completion.GetAwaiter();
}

/// <summary>HTTP client: POST with a raw UTF-8 body and headers; a time-out counts as a network error.</summary>
public sealed class Http
{
    readonly World _world;
    /// <summary>Made at the first request: a run that sends none never loads the HTTP stack.</summary>
    HttpClient? _client;
    HttpClient Client => _client ??= new HttpClient { Timeout = Timeout.InfiniteTimeSpan };
    public TimeSpan timeout = TimeSpan.FromSeconds(15);

    internal Http(World world)
    {
        _world = world;
    }

    /// <summary>Replaces the transport (tests).</summary>
    public void UseHandler(HttpMessageHandler handler) => _client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };

    public HttpRequest Post(string url, string body, IReadOnlyDictionary<string, string>? headers = null)
    {
        var msg = new HttpRequestMessage(HttpMethod.Post, url);
        var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body ?? ""));
        string contentType = "application/json";
        if (headers != null)
            foreach (var (k, v) in headers)
            {
                if (k.Equals("Content-Type", StringComparison.OrdinalIgnoreCase)) contentType = v;
                else msg.Headers.TryAddWithoutValidation(k, v);
            }
        content.Headers.ContentType = MediaTypeHeaderValue.TryParse(contentType, out var ct) ? ct : new MediaTypeHeaderValue("application/json");
        msg.Content = content;
        return Send(url, msg);
    }

    public HttpRequest Get(string url) => Send(url, new HttpRequestMessage(HttpMethod.Get, url));

    HttpRequest Send(string url, HttpRequestMessage msg)
    {
        var req = new HttpRequest(url);
        var client = Client;
        var limit = timeout;
        _world.BeginWork();
        _ = Task.Run(async () =>
        {
            bool net = false, httpErr = false;
            long code = 0;
            string err = "";
            byte[] data = Array.Empty<byte>();
            using var cts = new CancellationTokenSource(limit);
            try
            {
                using var resp = await client.SendAsync(msg, cts.Token).ConfigureAwait(false);
                code = (long)resp.StatusCode;
                data = await resp.Content.ReadAsByteArrayAsync(cts.Token).ConfigureAwait(false);
                if (!resp.IsSuccessStatusCode) { httpErr = true; err = "HTTP/1.1 " + code + " " + resp.ReasonPhrase; }
            }
            catch (OperationCanceledException) { net = true; err = "Request timeout"; }
            catch (HttpRequestException e) { net = true; err = e.Message; }
            catch (Exception e) { net = true; err = e.Message; }
            finally { msg.Dispose(); }
            _world.Post(() =>
            {
                req.isNetworkError = net;
                req.isHttpError = httpErr;
                req.responseCode = code;
                req.error = err;
                req.bytes = data;
                req.Finish();
                _world.EndWork(); // after the continuations Finish ran or queued
            });
        });
        return req;
    }
}
