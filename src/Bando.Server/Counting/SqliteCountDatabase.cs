using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Bando.Server.Counting;

/// <summary>The counts in one SQLite file, in WAL mode so that reading the statistics never waits on a write.</summary>
public sealed class SqliteCountDatabase : CountDatabase
{
    private readonly string _connectionString;
    private int _walSet;

    public SqliteCountDatabase(string file)
    {
        FilePath = Path.GetFullPath(file);
        var dir = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 10,
        }.ToString();
    }

    public string FilePath { get; }
    public override string Kind => "sqlite";

    protected override async Task<DbConnection> OpenAsync(CancellationToken ct)
    {
        var c = new SqliteConnection(_connectionString);
        try
        {
            await c.OpenAsync(ct);
            // WAL is kept in the file once set; a commit then waits for no reader, and NORMAL syncing keeps every
            // committed batch through a killed process (only a power cut can take the last one).
            if (Interlocked.Exchange(ref _walSet, 1) == 0) await ExecAsync(c, null, "PRAGMA journal_mode=WAL", ct);
            await ExecAsync(c, null, "PRAGMA synchronous=NORMAL", ct);
            return c;
        }
        catch
        {
            await c.DisposeAsync();
            throw;
        }
    }
}
