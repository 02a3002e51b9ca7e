using System.Data.Common;
using Npgsql;

namespace Bando.Server.Counting;

/// <summary>The counts in a PostgreSQL database that several server instances share.</summary>
public sealed class PostgresCountDatabase : CountDatabase, IAsyncDisposable
{
    /// <summary>The advisory lock under which an instance migrates the schema.</summary>
    private const long SchemaLock = 0x42616E646FL;
    private readonly NpgsqlDataSource _source;

    public PostgresCountDatabase(string connectionString) => _source = NpgsqlDataSource.Create(connectionString);

    public override string Kind => "postgres";

    protected override async Task<DbConnection> OpenAsync(CancellationToken ct) => await _source.OpenConnectionAsync(ct);

    protected override Task LockSchemaAsync(DbConnection c, DbTransaction tx, CancellationToken ct) =>
        ExecAsync(c, tx, $"SELECT pg_advisory_xact_lock({SchemaLock})", ct);

    public ValueTask DisposeAsync() => _source.DisposeAsync();
}
