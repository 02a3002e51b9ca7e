/*
 * Lets tests run against a real PostgreSQL server when one is configured, and skips them
 * otherwise. PostgresFactAttribute decides on the skip by opening a connection; ScratchPostgres
 * then uses the same connection string to create a database, hands out a string pointing to it,
 * and drops it on disposal.
 */
using Npgsql;
using Xunit;

namespace Bando.Server.Tests.Support;

/// <summary>
/// A test that needs a PostgreSQL server: the connection string in BANDO_TEST_POSTGRES (a role that may create
/// databases). Skipped, saying why, when it is not set or the server does not answer.
/// </summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public const string Variable = "BANDO_TEST_POSTGRES";
    /// <summary>
    /// Lazy, so the connection is tried once per test run and not again for each attribute
    /// instance.
    /// </summary>
    private static readonly Lazy<string?> Why = new(Check);

    public PostgresFactAttribute()
    {
        if (Why.Value != null) Skip = Why.Value;
    }

    public static string ConnectionString => Environment.GetEnvironmentVariable(Variable) ?? "";

    private static string? Check()
    {
        if (string.IsNullOrWhiteSpace(ConnectionString))
            return $"no PostgreSQL server: set {Variable} to a connection string to run this test";
        try
        {
            // Three seconds bounds the wait, as an unreachable server would otherwise hold up the
            // whole run.
            var b = new NpgsqlConnectionStringBuilder(ConnectionString) { Timeout = 3 };
            using var c = new NpgsqlConnection(b.ConnectionString);
            c.Open();
            return null;
        }
        catch (Exception ex)
        {
            return $"the PostgreSQL server in {Variable} does not answer: {ex.GetBaseException().Message}";
        }
    }
}

/// <summary>A database of its own on the test server, dropped afterwards.</summary>
public sealed class ScratchPostgres : IDisposable
{
    public ScratchPostgres()
    {
        // Lower-case letters, digits and underscores only, so the name can stand unquoted in the
        // SQL; an identifier cannot be passed as a parameter.
        Name = "bando_test_" + Guid.NewGuid().ToString("N")[..12];
        Exec($"CREATE DATABASE {Name}");
        ConnectionString = new NpgsqlConnectionStringBuilder(PostgresFactAttribute.ConnectionString) { Database = Name }.ConnectionString;
    }

    public string Name { get; }
    public string ConnectionString { get; }

    public List<(string Day, string Path, long N)> StoredCounts()
    {
        using var c = new NpgsqlConnection(ConnectionString);
        c.Open();
        using var cmd = new NpgsqlCommand("SELECT day, path, n FROM counts ORDER BY day, path", c);
        using var r = cmd.ExecuteReader();
        var rows = new List<(string, string, long)>();
        while (r.Read()) rows.Add((r.GetString(0), r.GetString(1), r.GetInt64(2)));
        return rows;
    }

    private static void Exec(string sql)
    {
        using var c = new NpgsqlConnection(PostgresFactAttribute.ConnectionString);
        c.Open();
        using var cmd = new NpgsqlCommand(sql, c);
        cmd.ExecuteNonQuery();
    }

    public void Dispose()
    {
        // Pooled connections stay open on the server after Dispose, and an open session blocks a
        // drop. FORCE ends those that remain.
        NpgsqlConnection.ClearAllPools();
        // A failed drop is swallowed so that cleaning up does not hide the result of the test.
        try { Exec($"DROP DATABASE IF EXISTS {Name} WITH (FORCE)"); } catch (NpgsqlException) { }
    }
}
