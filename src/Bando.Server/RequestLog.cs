using System.Diagnostics;

namespace Bando.Server;

/// <summary>
/// One structured line per request: method, path, status and time. No client address, no query string, no
/// header is ever written.
/// </summary>
internal sealed class RequestLog(RequestDelegate next, ILoggerFactory logs)
{
    private readonly ILogger _log = logs.CreateLogger("Bando.Server.Requests");

    public async Task InvokeAsync(HttpContext ctx)
    {
        if (!_log.IsEnabled(LogLevel.Debug))
        {
            await next(ctx);
            return;
        }
        long start = Stopwatch.GetTimestamp();
        try
        {
            await next(ctx);
        }
        finally
        {
            var path = ctx.Request.Path.Value ?? "";
            if (path.Length > 120) path = path[..120] + "...";
            _log.LogDebug("{Method} {Path} {Status} {Ms:0.0} ms", ctx.Request.Method, path, ctx.Response.StatusCode,
                Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
    }
}
