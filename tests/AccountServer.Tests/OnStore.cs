using Npgsql;

namespace AccountServer.Tests;

/// <summary>
/// The PostgreSQL server the tests use: ELECEXAM_TEST_PG (an Npgsql connection string), which .ci/run sets after it
/// starts a server of its own. Each test gets a schema of its own, dropped at the end.
/// </summary>
public static class TestDatabase
{
    public static string? ConnectionString => Environment.GetEnvironmentVariable("ELECEXAM_TEST_PG") is { Length: > 0 } v ? v : null;

    /// <summary>The connection string, or skips the test (fails it in CI) when no server is configured.</summary>
    public static string Require()
    {
        if (ConnectionString is { } cs) return cs;
        if (Environment.GetEnvironmentVariable("CI") == "true") Assert.Fail("PostgreSQL tests are required in CI: ELECEXAM_TEST_PG is not set");
        Skip.If(true, "no PostgreSQL server: set ELECEXAM_TEST_PG to an Npgsql connection string");
        return "";
    }

    /// <summary>A fresh schema; the returned connection string uses it. Dispose drops it.</summary>
    public static Schema NewSchema()
    {
        string cs = Require();
        string name = "t_" + Guid.NewGuid().ToString("N")[..12];
        using (var c = new NpgsqlConnection(cs))
        {
            c.Open();
            using var cmd = new NpgsqlCommand($"CREATE SCHEMA {name}", c);
            cmd.ExecuteNonQuery();
        }
        return new Schema(cs, name, new NpgsqlConnectionStringBuilder(cs) { SearchPath = name }.ConnectionString);
    }

    public sealed class Schema(string admin, string name, string connectionString) : IDisposable
    {
        public string ConnectionString { get; } = connectionString;

        public void Dispose()
        {
            NpgsqlConnection.ClearAllPools();
            using var c = new NpgsqlConnection(admin);
            c.Open();
            using var cmd = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {name} CASCADE", c);
            cmd.ExecuteNonQuery();
        }
    }
}

/// <summary>
/// Tests of the service's contract that run on every store: a test class derives from this once per store, and
/// its StartAsync hides <see cref="Stand.StartAsync"/> to start the server on that store.
/// </summary>
public abstract class OnStore : IDisposable
{
    protected virtual bool Postgres => false;
    readonly List<TestDatabase.Schema> _schemas = [];

    protected Task<Stand> StartAsync(string? seedJson = null, Func<ServerOptions, ServerOptions>? tune = null, Action<string>? prepare = null)
    {
        string? cs = null;
        if (Postgres)
        {
            var schema = TestDatabase.NewSchema();
            _schemas.Add(schema);
            cs = schema.ConnectionString;
        }
        return Stand.StartAsync(seedJson, tune, prepare, cs);
    }

    /// <summary>A second server on the same store (the same schema, or the same SQLite file is not shared: PostgreSQL only).</summary>
    protected Task<Stand> StartSecondAsync(Func<ServerOptions, ServerOptions>? tune = null)
    {
        Assert.True(Postgres && _schemas.Count > 0, "a second instance shares a PostgreSQL store");
        return Stand.StartAsync(null, tune, null, _schemas[^1].ConnectionString);
    }

    public void Dispose()
    {
        foreach (var s in _schemas) s.Dispose();
        GC.SuppressFinalize(this);
    }
}
