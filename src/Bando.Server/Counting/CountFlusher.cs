using Microsoft.Extensions.Options;

namespace Bando.Server.Counting;

/// <summary>Writes the counts every flush interval, and once more when the server stops.</summary>
public sealed class CountFlusher(CountStore store, IOptions<DatabaseOptions> options, TimeProvider time, ILogger<CountFlusher> log)
    : BackgroundService
{
    private bool _failing;

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var interval = TimeSpan.FromMilliseconds(Math.Clamp(options.Value.FlushMilliseconds, 10, 60_000));
        using var timer = new PeriodicTimer(interval, time);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken)) await TryFlush(stoppingToken);
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested) { }
    }

    public override async Task StopAsync(CancellationToken cancellationToken)
    {
        await base.StopAsync(cancellationToken);
        await TryFlush(CancellationToken.None);
    }

    private async Task TryFlush(CancellationToken ct)
    {
        try
        {
            await store.FlushAsync(ct);
            if (_failing) log.LogInformation("Counts are written again");
            _failing = false;
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested) { }
        catch (Exception ex)
        {
            // Said once per outage; the counts stay in memory and go out with the next write that succeeds.
            if (!_failing) log.LogError(ex, "Counts could not be written; {Pending} kept for the next try", store.Pending);
            _failing = true;
        }
    }
}
