using System.Runtime.InteropServices;

namespace Bando.Server.Counting;

/// <summary>
/// Counts requests in memory and writes them to the database in batches (write-behind), so a response never
/// waits on the disk. What has not been written yet is at most one flush interval old.
/// </summary>
public sealed class CountStore
{
    private readonly object _gate = new();
    private readonly SemaphoreSlim _flushing = new(1, 1);
    private readonly TimeProvider _time;
    private Dictionary<CountKey, long> _pending = new();
    private TaskCompletionSource _nextFlush = NewSignal();

    public CountStore(CountDatabase database, TimeProvider time)
    {
        Database = database;
        _time = time;
    }

    public CountDatabase Database { get; }

    /// <summary>Counts one request of a path on today's UTC date.</summary>
    public void Hit(string path)
    {
        var key = new CountKey(CountKey.DayOf(_time.GetUtcNow()), path);
        lock (_gate) CollectionsMarshal.GetValueRefOrAddDefault(_pending, key, out _)++;
    }

    /// <summary>Counts not yet written.</summary>
    public long Pending
    {
        get { lock (_gate) return _pending.Values.Sum(); }
    }

    /// <summary>Completes when the next flush has ended (written or failed).</summary>
    public Task NextFlush
    {
        get { lock (_gate) return _nextFlush.Task; }
    }

    /// <summary>
    /// Writes everything counted so far. When the write fails the counts go back into memory for the next try and
    /// the error is thrown to the caller.
    /// </summary>
    public async Task FlushAsync(CancellationToken ct = default)
    {
        await _flushing.WaitAsync(ct);
        try
        {
            Dictionary<CountKey, long> batch;
            lock (_gate)
            {
                batch = _pending;
                _pending = new Dictionary<CountKey, long>();
            }
            try
            {
                await Database.AddAsync(batch, ct);
            }
            catch
            {
                lock (_gate)
                    foreach (var (key, n) in batch) CollectionsMarshal.GetValueRefOrAddDefault(_pending, key, out _) += n;
                throw;
            }
        }
        finally
        {
            _flushing.Release();
            TaskCompletionSource done;
            lock (_gate)
            {
                done = _nextFlush;
                _nextFlush = NewSignal();
            }
            done.TrySetResult();
        }
    }

    /// <summary>The stored counts of a span of days, with this instance's unwritten counts written first.</summary>
    public async Task<IReadOnlyList<DailyCount>> ReadAsync(string fromDay, string toDay, CancellationToken ct = default)
    {
        await FlushAsync(ct);
        return await Database.ReadAsync(fromDay, toDay, ct);
    }

    private static TaskCompletionSource NewSignal() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}
