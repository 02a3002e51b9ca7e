namespace Bando.Server;

/// <summary>
/// Refuses what no game request carries (a body) and marks every answer as not to be cached or sniffed: a switch
/// answer cached by a proxy would keep full mode from turning on or off.
/// </summary>
internal sealed class RequestGuard(RequestDelegate next)
{
    public Task InvokeAsync(HttpContext ctx)
    {
        var h = ctx.Response.Headers;
        h.CacheControl = "no-store";
        h.XContentTypeOptions = "nosniff";
        if (ctx.Request.ContentLength > 0 || ctx.Request.Headers.TransferEncoding.Count > 0)
        {
            ctx.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
            return Task.CompletedTask;
        }
        return next(ctx);
    }
}
