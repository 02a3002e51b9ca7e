using System.Data.Common;

namespace Bando.Server.Counting;

/// <summary>
/// The table of counts per day and path, in SQLite or PostgreSQL. Both speak the same SQL for what is needed here;
/// a dialect only opens connections and keeps two servers from migrating the schema at the same moment.
/// </summary>
public abstract class CountDatabase
{
    /// <summary>The newest schema this server knows.</summary>
    public const int SchemaVersion = 1;

    /// <summary>The steps from one schema version to the next; step i brings version i to i + 1.</summary>
    private static readonly string[][] Steps =
    [
        [
            "CREATE TABLE IF NOT EXISTS counts (day TEXT NOT NULL, path TEXT NOT NULL, n BIGINT NOT NULL, PRIMARY KEY (day, path))",
        ],
    ];

    /// <summary>"sqlite" or "postgres".</summary>
    public abstract string Kind { get; }

    protected abstract Task<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>Holds the schema lock for the rest of the transaction (several instances may start together).</summary>
    protected virtual Task LockSchemaAsync(DbConnection c, DbTransaction tx, CancellationToken ct) => Task.CompletedTask;

    /// <summary>Creates the schema, or brings an older one up to date. A database from a newer server is refused.</summary>
    public async Task MigrateAsync(CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        await LockSchemaAsync(c, tx, ct);
        await ExecAsync(c, tx, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", ct);
        var found = await ScalarAsync(c, tx, "SELECT MAX(version) FROM schema_version", ct);
        int version = found is null or DBNull ? 0 : Convert.ToInt32(found);
        if (version > SchemaVersion)
            throw new InvalidOperationException(
                $"the count database has schema version {version}, newer than this server's {SchemaVersion}; it is left untouched");
        for (int v = version; v < SchemaVersion; v++)
            foreach (var sql in Steps[v]) await ExecAsync(c, tx, sql, ct);
        if (version < SchemaVersion)
        {
            await ExecAsync(c, tx, "DELETE FROM schema_version", ct);
            await ExecAsync(c, tx, $"INSERT INTO schema_version (version) VALUES ({SchemaVersion})", ct);
        }
        await tx.CommitAsync(ct);
    }

    /// <summary>Adds a batch of counts in one transaction.</summary>
    public async Task AddAsync(IReadOnlyCollection<KeyValuePair<CountKey, long>> batch, CancellationToken ct = default)
    {
        if (batch.Count == 0) return;
        await using var c = await OpenAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        await using var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText =
            "INSERT INTO counts (day, path, n) VALUES (@day, @path, @n) " +
            "ON CONFLICT (day, path) DO UPDATE SET n = counts.n + excluded.n";
        var day = Param(cmd, "day");
        var path = Param(cmd, "path");
        var n = Param(cmd, "n");
        foreach (var (key, count) in batch)
        {
            day.Value = key.Day;
            path.Value = key.Path;
            n.Value = count;
            await cmd.ExecuteNonQueryAsync(ct);
        }
        await tx.CommitAsync(ct);
    }

    /// <summary>The counts of the days from <paramref name="fromDay"/> to <paramref name="toDay"/>, both included.</summary>
    public async Task<IReadOnlyList<DailyCount>> ReadAsync(string fromDay, string toDay, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT day, path, n FROM counts WHERE day >= @from AND day <= @to ORDER BY day, path";
        Param(cmd, "from").Value = fromDay;
        Param(cmd, "to").Value = toDay;
        var list = new List<DailyCount>();
        await using var r = await cmd.ExecuteReaderAsync(ct);
        while (await r.ReadAsync(ct)) list.Add(new DailyCount(r.GetString(0), r.GetString(1), r.GetInt64(2)));
        return list;
    }

    /// <summary>True when the database answers (the health check).</summary>
    public async Task<bool> ReachableAsync(CancellationToken ct = default)
    {
        try
        {
            await using var c = await OpenAsync(ct);
            await using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT 1";
            await cmd.ExecuteScalarAsync(ct);
            return true;
        }
        catch (Exception ex) when (ex is DbException or InvalidOperationException or IOException or TimeoutException)
        {
            return false;
        }
    }

    private static DbParameter Param(DbCommand cmd, string name)
    {
        var p = cmd.CreateParameter();
        p.ParameterName = "@" + name;
        cmd.Parameters.Add(p);
        return p;
    }

    protected static async Task ExecAsync(DbConnection c, DbTransaction? tx, string sql, CancellationToken ct)
    {
        await using var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        await cmd.ExecuteNonQueryAsync(ct);
    }

    private static async Task<object?> ScalarAsync(DbConnection c, DbTransaction tx, string sql, CancellationToken ct)
    {
        await using var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        return await cmd.ExecuteScalarAsync(ct);
    }
}
