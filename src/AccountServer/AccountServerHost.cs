using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.Data.Sqlite;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace AccountServer;

public static class AccountServerHost
{
    /// <summary>The largest request body taken; the three bodies are well under 1 KB.</summary>
    public const int MaxBodyBytes = 4 * 1024;

    /// <summary>Opens the store and starts listening; the returned server knows its bound address.</summary>
    public static async Task<RunningServer> StartAsync(ServerOptions o)
    {
        var service = new AccountService(o);
        WebApplication? app = null;
        try
        {
            var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
            {
                ApplicationName = typeof(AccountServerHost).Assembly.GetName().Name,
                ContentRootPath = AppContext.BaseDirectory,
            });
            builder.Logging.ClearProviders();
            if (o.Log != null) builder.Logging.AddProvider(new CallbackLoggerProvider(o.Log));
            if (!o.StopOnConsoleSignals) builder.Services.AddSingleton<IHostLifetime, QuietLifetime>();
            builder.WebHost.UseUrls(o.Url);
            builder.WebHost.ConfigureKestrel(k =>
            {
                // A flood of idle or slow connections is bounded: beyond the limit new ones are closed at once, and
                // one that sends no request in time is dropped, so memory stays flat and served learners go on.
                k.Limits.MaxConcurrentConnections = o.MaxConnections;
                k.Limits.MaxConcurrentUpgradedConnections = 0;
                k.Limits.MaxRequestBodySize = MaxBodyBytes;
                k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
                k.Limits.MaxRequestHeaderCount = 50;
                k.Limits.MaxRequestLineSize = 4 * 1024;
                k.Limits.RequestHeadersTimeout = o.HeadersTimeout;
                k.Limits.KeepAliveTimeout = o.KeepAliveTimeout;
                k.Limits.MinRequestBodyDataRate = new Microsoft.AspNetCore.Server.Kestrel.Core.MinDataRate(240, TimeSpan.FromSeconds(2));
                k.AddServerHeader = false;
            });

            app = builder.Build();
            var api = app.MapGroup(ApiPaths.Prefix);
            api.MapPost(ApiPaths.GetYanZhengRequest, (HttpContext c) =>
                Handle<GetYanZhengCodeRequestBody, GetYanZhengCodeResponse>(c, service.RequestCode, o));
            api.MapPost(ApiPaths.YanZhengRequest, (HttpContext c) =>
                Handle<LoginRequestBody, LoginResponse>(c, service.SignIn, o));
            api.MapPost(ApiPaths.EnterRequest, (HttpContext c) =>
                Handle<EnterRequestBody, EnterResponse>(c, service.Enter, o));
            api.MapPost(ApiPaths.SignOutRequest, (HttpContext c) =>
                Handle<SignOutRequestBody, BaseResponse>(c, service.SignOut, o));

            await app.StartAsync();
            string url = app.Urls.First().TrimEnd('/');
            o.Log?.Invoke($"account server listening on {url}");
            return new RunningServer(app, service, url);
        }
        catch
        {
            if (app != null) await app.DisposeAsync();
            service.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The address budgets are counted by: the connection's peer, or, when that peer is a configured proxy, the last
    /// address of X-Forwarded-For that is not a configured proxy. From anyone else the header is ignored.
    /// </summary>
    internal static string ClientOf(HttpContext c, IReadOnlyList<System.Net.IPAddress> proxies)
    {
        var peer = c.Connection.RemoteIpAddress;
        if (peer == null) return "?";
        if (peer.IsIPv4MappedToIPv6) peer = peer.MapToIPv4();
        if (proxies.Count == 0 || !proxies.Contains(peer)) return peer.ToString();
        var hops = c.Request.Headers["X-Forwarded-For"].ToString().Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        for (int i = hops.Length - 1; i >= 0; i--)
        {
            if (!System.Net.IPAddress.TryParse(hops[i], out var hop)) break;
            if (hop.IsIPv4MappedToIPv6) hop = hop.MapToIPv4();
            if (!proxies.Contains(hop)) return hop.ToString();
        }
        return peer.ToString();
    }

    static async Task Handle<TBody, TAnswer>(HttpContext c, Func<TBody, string, TAnswer> call, ServerOptions o) where TAnswer : BaseResponse
    {
        var log = o.Log;
        // Only JSON: a web page's form post (text/plain, form encodings) cannot make the server send codes.
        if (!IsJson(c.Request.ContentType))
        {
            await Fail(c, StatusCodes.Status415UnsupportedMediaType, ErrorCodes.UnsupportedMediaType, "请求格式不正确：须为 JSON（Content-Type: application/json）");
            return;
        }
        if (c.Request.ContentLength > MaxBodyBytes)
        {
            await Fail(c, StatusCodes.Status413PayloadTooLarge, ErrorCodes.BodyTooLarge, $"请求内容过大（上限 {MaxBodyBytes} 字节）");
            return;
        }
        TBody? body;
        try
        {
            body = await JsonSerializer.DeserializeAsync(c.Request.Body, AccountService.Info<TBody>(), c.RequestAborted);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            await Fail(c, StatusCodes.Status413PayloadTooLarge, ErrorCodes.BodyTooLarge, $"请求内容过大（上限 {MaxBodyBytes} 字节）");
            return;
        }
        catch (Exception e) when (e is JsonException or BadHttpRequestException or NotSupportedException)
        {
            body = default;
        }
        if (body == null)
        {
            await Fail(c, StatusCodes.Status400BadRequest, ErrorCodes.BadRequest, "请求格式不正确");
            return;
        }
        TAnswer answer;
        try
        {
            answer = call(body, ClientOf(c, o.TrustedProxies));
        }
        catch (Exception e) when (e is SqliteException or Npgsql.NpgsqlException or IOException or UnauthorizedAccessException)
        {
            // The learner hears what is wrong with the store instead of a bare server error.
            log?.Invoke($"store failure: {e.GetType().Name}: {e.Message}");
            await Write(c, new BaseResponse
            {
                RequestId = Guid.NewGuid().ToString("N"),
                Error_code = ErrorCodes.StoreUnavailable,
                Reason = "账号数据无法读写，请检查数据文件夹是否可写后重试",
            });
            return;
        }
        await Write(c, answer);
    }

    static bool IsJson(string? contentType)
        => Microsoft.Net.Http.Headers.MediaTypeHeaderValue.TryParse(contentType, out var m)
           && m.MediaType.Equals("application/json", StringComparison.OrdinalIgnoreCase);

    static async Task Fail(HttpContext c, int status, int code, string reason)
    {
        c.Response.StatusCode = status;
        await Write(c, new BaseResponse { RequestId = Guid.NewGuid().ToString("N"), Error_code = code, Reason = reason });
    }

    static async Task Write<T>(HttpContext c, T answer)
    {
        c.Response.ContentType = "application/json; charset=utf-8";
        await JsonSerializer.SerializeAsync(c.Response.Body, answer, AccountService.Info<T>(), c.RequestAborted);
    }

    /// <summary>A lifetime that leaves the process's signals alone.</summary>
    sealed class QuietLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }

    /// <summary>Warnings and errors of the host go to the server's log callback.</summary>
    sealed class CallbackLoggerProvider(Action<string> log) : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new CallbackLogger(log, categoryName);
        public void Dispose() { }
    }

    sealed class CallbackLogger(Action<string> log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
            Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            log($"{logLevel} {category}: {formatter(state, exception)}{(exception != null ? " " + exception.Message : "")}");
        }
    }
}

/// <summary>A started account server. <see cref="BaseUrl"/> has no "/api": the client appends it.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    readonly WebApplication _app;
    readonly AccountService _service;
    int _stopped;

    internal RunningServer(WebApplication app, AccountService service, string baseUrl)
    {
        _app = app;
        _service = service;
        BaseUrl = baseUrl;
    }

    /// <summary>For instance "http://127.0.0.1:41234".</summary>
    public string BaseUrl { get; }

    /// <summary>"sqlite" or "postgres".</summary>
    public string StoreKind => _service.StoreKind;

    /// <summary>"damaged" when the store was damaged at start (kept aside, a fresh one started); else null.</summary>
    public string? StoreNotice => _service.StoreNotice;

    /// <summary>The last SMS code sent to <paramref name="phone"/> since start, or null.</summary>
    public string? LastCodeFor(string phone) => _service.LastCodeFor(phone);

    /// <summary>Completes when the host has stopped, by <see cref="StopAsync"/> or by a shutdown signal.</summary>
    public Task WaitForShutdownAsync() => _app.WaitForShutdownAsync();

    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref _stopped, 1) != 0) return;
        try
        {
            await _app.StopAsync();
        }
        finally
        {
            await _app.DisposeAsync();
            _service.Dispose();
        }
    }

    public ValueTask DisposeAsync() => new(StopAsync());
}
