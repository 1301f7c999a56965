using Backend.Server;

// The game backend server. Configuration: appsettings.json beside the program, then environment variables,
// then the command line (--Backend:Port=5180). The database: MERGEHOLT_DB or ConnectionStrings:Backend.
var builder = WebApplication.CreateSlimBuilder(args);
if (ServerSettings.FromConfiguration(builder.Configuration, out string? problem) is not { } settings)
{
    Console.Error.WriteLine("mergeholt backend server: " + problem);
    return 2;
}
var app = BackendServer.Build(builder, settings);
try
{
    var address = await BackendServer.StartAsync(app);
    app.Logger.LogInformation("listening on {Address}", address);
}
catch (Exception e) when (e is Npgsql.NpgsqlException or SchemaTooNewException or System.Net.Sockets.SocketException or IOException)
{
    // The connection string may hold a password: only the reason is printed.
    Console.Error.WriteLine($"mergeholt backend server: cannot start: {e.GetType().Name}: {e.Message}");
    return 1;
}
await app.WaitForShutdownAsync();
return 0;
