using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace Backend.Server.Tests;

/// <summary>The cluster the server classes share: started at its first use, stopped and removed after the last class.</summary>
public sealed class PostgresFixture : IDisposable
{
    PostgresCluster? _cluster;

    public PostgresCluster Cluster => _cluster ??= new PostgresCluster();

    public void Dispose() => _cluster?.Dispose();
}

[CollectionDefinition(Name)]
public sealed class PostgresCollection : ICollectionFixture<PostgresFixture>
{
    public const string Name = "postgres";
}

/// <summary>A server clock that follows a source (the wall clock by default) plus an offset the test moves.</summary>
public sealed class TestClock : TimeProvider
{
    public Func<DateTime>? Source { get; set; }
    public TimeSpan Offset { get; set; }

    public override DateTimeOffset GetUtcNow() =>
        new DateTimeOffset(DateTime.SpecifyKind(Source?.Invoke() ?? DateTime.UtcNow, DateTimeKind.Utc)) + Offset;
}

/// <summary>Every line the server's loggers write (all levels, every category), with its arguments, scopes and exception.</summary>
public sealed class LogCapture : ILoggerProvider
{
    readonly ConcurrentQueue<string> _lines = new();

    public IReadOnlyCollection<string> Lines => _lines;

    public ILogger CreateLogger(string categoryName) => new Logger(categoryName, _lines);

    public void Dispose() { }

    sealed class Logger(string category, ConcurrentQueue<string> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull
        {
            string values = state is IEnumerable<KeyValuePair<string, object?>> pairs ? string.Join(" ", pairs.Select(p => $"{p.Key}={p.Value}")) : "";
            lines.Enqueue($"{category} scope: {state} [{values}]");
            return null;
        }

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            string values = state is IEnumerable<KeyValuePair<string, object?>> pairs ? string.Join(" ", pairs.Select(p => $"{p.Key}={p.Value}")) : "";
            lines.Enqueue($"{logLevel} {category}: {formatter(state, exception)} [{values}] {exception}");
        }
    }
}

/// <summary>
/// The backend server running in the test process on Kestrel (127.0.0.1, a free port) over a database on the
/// shared cluster, with its log captured at every level.
/// </summary>
public sealed class ServerHost : IAsyncDisposable
{
    public WebApplication App { get; }
    public Uri BaseUrl { get; }
    public string ConnectionString { get; }
    public TestClock Clock { get; }
    public LogCapture Log { get; }
    internal BackendService Service => App.Services.GetRequiredService<BackendService>();

    ServerHost(WebApplication app, Uri url, string connection, TestClock clock, LogCapture log)
    {
        App = app;
        BaseUrl = url;
        ConnectionString = connection;
        Clock = clock;
        Log = log;
    }

    /// <summary>Starts a server over <paramref name="connection"/> (a new database, or one an earlier server used).</summary>
    public static async Task<ServerHost> StartAsync(string connection, Func<ServerSettings, ServerSettings>? adjust = null)
    {
        var clock = new TestClock();
        var settings = new ServerSettings
        {
            ConnectionString = connection, Port = 0, RosterSeed = 7, Clock = clock,
            PerAddressPerMinute = 1_000_000, PerAccountPerMinute = 1_000_000,
        };
        if (adjust != null) settings = adjust(settings);
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { EnvironmentName = "Testing" });
        // Only what the test sets: no appsettings or environment filter hides a log line from the capture.
        builder.Configuration.Sources.Clear();
        var log = new LogCapture();
        builder.Logging.ClearProviders();
        builder.Logging.SetMinimumLevel(LogLevel.Trace);
        builder.Logging.AddProvider(log);
        var app = BackendServer.Build(builder, settings);
        try
        {
            var url = await BackendServer.StartAsync(app).ConfigureAwait(false);
            return new ServerHost(app, url, connection, clock, log);
        }
        catch
        {
            await app.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    /// <summary>A connection of the test's own to the server's database.</summary>
    public NpgsqlConnection Open()
    {
        var c = new NpgsqlConnection(ConnectionString);
        c.Open();
        return c;
    }

    public async ValueTask DisposeAsync()
    {
        await App.StopAsync().ConfigureAwait(false);
        await App.DisposeAsync().ConfigureAwait(false);
    }
}

/// <summary>A server for a test class, on a database of its own: started by the class's first test, stopped after its last.</summary>
public sealed class ServerPerClass : IAsyncLifetime
{
    ServerHost? _host;

    public ServerHost Start(PostgresFixture pg, string name)
    {
        // Off the test thread: a headless host may have put the engine's main-loop context on it.
        _host ??= Task.Run(() => ServerHost.StartAsync(pg.Cluster.CreateDatabase(name))).GetAwaiter().GetResult();
        return _host;
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        if (_host != null) await _host.DisposeAsync().ConfigureAwait(false);
    }
}
