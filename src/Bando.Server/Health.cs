/*
 * Answers a health probe by asking the count database whether it is reachable; counts still
 * waiting in memory are neither flushed nor looked at, so they don't affect the status.
 */
using Bando.Server.Counting;

namespace Bando.Server;

/// <summary>The load balancer's check: 200 "healthy" while the database answers, 503 otherwise.</summary>
internal static class Health
{
    public const string Path = "/health";

    public static async Task<IResult> Answer(CountStore counts, CancellationToken ct) =>
        await counts.Database.ReachableAsync(ct)
            ? Results.Text("healthy\n", "text/plain; charset=utf-8")
            : Results.Text("database unreachable\n", "text/plain; charset=utf-8", statusCode: StatusCodes.Status503ServiceUnavailable);
}
