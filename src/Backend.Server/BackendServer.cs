/*
 * Turns HTTP requests into calls of BackendService, and its results or refusals into JSON. Build
 * configures Kestrel, the services and the middleware and lets MapRoutes bind the routes;
 * StartAsync has to follow, because it fills the service's roster before the listener opens. The
 * mapped routes go through Run, which authenticates and charges the account's limit when asked,
 * awaits the route's lambda and writes one result. A lambda reads body or query, calls the service
 * and wraps the value with Ok, while refusals travel up to Run as ApiException. What goes wrong
 * outside Run is answered by the middleware from Build.
 */
using System.Data.Common;
using System.Net.Sockets;
using System.Text.Json.Serialization.Metadata;
using System.Threading.RateLimiting;
using Game;
using Game.Services;
using Microsoft.AspNetCore.Diagnostics;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Npgsql;
using Platform.Backend;
using Platform.Backend.Http;

namespace Backend.Server;

/// <summary>
/// The backend server: the routes of <see cref="BackendRoutes"/> on Kestrel, over <see cref="BackendService"/>.
/// Every answer that is not a success is JSON <see cref="ErrorReply"/> with a code of <see cref="BackendErrorCode"/>,
/// the framework's own refusals (unknown route, wrong method, body too large, rate limit) included. Requests are
/// limited per address before anything else and per account once the session is known.
/// </summary>
public static class BackendServer
{
    /// <summary>
    /// The application over <paramref name="builder"/>: Kestrel on the settings' address and port, the database
    /// of the settings, the routes. <see cref="StartAsync"/> prepares the database and starts listening.
    /// </summary>
    public static WebApplication Build(WebApplicationBuilder builder, ServerSettings settings)
    {
        builder.WebHost.ConfigureKestrel(k =>
        {
            // An endpoint set in code takes precedence over addresses configured by URL, so the
            // settings alone decide where the server listens.
            k.Listen(settings.Address, settings.Port);
            k.AddServerHeader = false;
            // MapRoutes hands the same number to RequestBody.ReadAsync, so Kestrel and the body
            // reader work with one limit.
            k.Limits.MaxRequestBodySize = settings.MaxBodyBytes;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            // A connection has ten seconds to deliver its complete headers, so a slow sender
            // cannot occupy it for longer at that stage.
            k.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(10);
        });
        builder.Services.AddSingleton(settings);
        // Registered as a factory, so the container creates the data source when it is first
        // needed and disposes it at shutdown. That first need arises inside Build, when MapRoutes
        // resolves BackendService.
        builder.Services.AddSingleton(_ => new NpgsqlDataSourceBuilder(settings.ConnectionString).Build());
        builder.Services.AddSingleton(_ => BackendContentFromGame.Build());
        builder.Services.AddSingleton<BackendService>();
        builder.Services.AddRateLimiter(o =>
        {
            // One counter per remote address. This limiter runs as middleware, so it also counts
            // requests that match no route or carry no valid session.
            o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(c =>
                RateLimitPartition.GetFixedWindowLimiter(c.Connection.RemoteIpAddress?.ToString() ?? "",
                    _ => PerMinute(settings.PerAddressPerMinute)));
            o.OnRejected = (context, _) =>
            {
                // Sixty seconds is the whole window of PerMinute, so a client that waits this long
                // meets a fresh one.
                context.HttpContext.Response.Headers.RetryAfter = "60";
                // The result sets status 429 itself, replacing the 503 the rate limiter uses by
                // default.
                return new ValueTask(Error(StatusCodes.Status429TooManyRequests, BackendErrorCode.RateLimited,
                    "too many requests from this address; try again later").ExecuteAsync(context.HttpContext));
            };
        });
        // Partitioned by account id, so several sessions of one account draw on the same permits.
        // Run acquires from it by hand, because the account is known only after authentication.
        builder.Services.AddSingleton(_ => new AccountLimiter(PartitionedRateLimiter.Create<string, string>(account =>
            RateLimitPartition.GetFixedWindowLimiter(account, _ => PerMinute(settings.PerAccountPerMinute)))));

        var app = builder.Build();
        // Registered first and therefore outermost: it catches what the status pages, the limiter
        // and the routes let through, including the exceptions Run chooses not to handle.
        app.UseExceptionHandler(new ExceptionHandlerOptions
        {
            ExceptionHandler = c => Error(StatusCodes.Status500InternalServerError, BackendErrorCode.ServerError,
                "the request could not be carried out").ExecuteAsync(c),
        });
        // Steps in for error statuses that still have no body, such as the 404 and 405 of routing.
        // Errors written by Run already carry JSON and pass through unchanged.
        app.UseStatusCodePages(c => c.HttpContext.Response.StatusCode switch
        {
            404 => Error(404, BackendErrorCode.NotFound, "there is no such route").ExecuteAsync(c.HttpContext),
            405 => Error(405, BackendErrorCode.InvalidArgument, "the route does not take this method").ExecuteAsync(c.HttpContext),
            int status => Error(status, status >= 500 ? BackendErrorCode.ServerError : BackendErrorCode.InvalidArgument,
                "the request was refused").ExecuteAsync(c.HttpContext),
        });
        app.UseRateLimiter();
        MapRoutes(app);
        return app;
    }

    /// <summary>Prepares the database (schema, roster) and starts listening; returns the address it listens on.</summary>
    public static async Task<Uri> StartAsync(WebApplication app, CancellationToken ct = default)
    {
        // Has to finish before listening starts: until then Roster is null and the schema may be
        // out of date. If it throws, the server does not open its port.
        await app.Services.GetRequiredService<BackendService>().PrepareAsync(ct);
        await app.StartAsync(ct);
        // Read after the start, because with port 0 the system picks the port while binding and
        // the real number appears here only then.
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
        string address = addresses?.FirstOrDefault() ?? throw new InvalidOperationException("the server listens nowhere");
        return new Uri(address);
    }

    /// <summary>
    /// Options for both limiters. With a queue limit of 0 a request over the limit is refused at
    /// once instead of waiting for the next window.
    /// </summary>
    static FixedWindowRateLimiterOptions PerMinute(int permits) => new()
    {
        PermitLimit = permits, Window = TimeSpan.FromMinutes(1), QueueLimit = 0, AutoReplenishment = true,
    };

    /// <summary>
    /// Gives the account limiter a type of its own, so it can be requested from the container
    /// without being confused with another limiter keyed by string.
    /// </summary>
    internal sealed record AccountLimiter(PartitionedRateLimiter<string> Limiter);

    // ---------- routes ----------

    static void MapRoutes(WebApplication app)
    {
        // Resolved once and captured by the lambdas below. That works because the service is a
        // singleton and opens a connection per call instead of holding one.
        var s = app.Services.GetRequiredService<BackendService>();
        int limit = app.Services.GetRequiredService<ServerSettings>().MaxBodyBytes;
        var w = BackendWire.Strict;

        // Login runs unsigned: there is no session yet, so the lambda ignores its account argument
        // and only the limit per address applies.
        app.MapPost(BackendRoutes.Login, c => Run(c, signed: false, async _ =>
            Ok(await s.LoginAsync(await RequestBody.ReadAsync(c, w.LoginRequest, limit), c.RequestAborted), w.LoginReply)));

        // The body is read and parsed before the service method is entered, so no database
        // connection for the update is held while the client is still sending.
        app.MapPut(BackendRoutes.Name, c => Run(c, signed: true, async me =>
            Ok(await s.UpdateDisplayNameAsync(me!, await RequestBody.ReadAsync(c, w.NameRequest, limit), c.RequestAborted), w.NameReply)));

        app.MapGet(BackendRoutes.AccountData, c => Run(c, signed: true, async me =>
            Ok(await s.GetUserDataAsync(me!, c.Request.RouteValues["id"] as string ?? "", c.RequestAborted), w.UserDataReply)));

        app.MapPut(BackendRoutes.OwnData, c => Run(c, signed: true, async me =>
        {
            await s.UpdateUserDataAsync(me!, await RequestBody.ReadAsync(c, w.UserDataRequest, limit), c.RequestAborted);
            return Ok(new EmptyReply(), w.EmptyReply);
        }));

        app.MapPut(BackendRoutes.Statistics, c => Run(c, signed: true, async me =>
        {
            await s.UpdateStatisticsAsync(me!, await RequestBody.ReadAsync(c, w.StatisticsRequest, limit), c.RequestAborted);
            return Ok(new EmptyReply(), w.EmptyReply);
        }));

        app.MapPost(BackendRoutes.ArenaEntry, c => Run(c, signed: true, async me =>
            Ok(await s.EnsureArenaEntryAsync(me!, c.RequestAborted), w.RowReply)));

        app.MapGet(BackendRoutes.Leaderboard, c => Run(c, signed: true, async _ =>
        {
            // Positions count from 0. The upper bounds here are just the range of int;
            // LeaderboardAsync lowers max to the page size.
            int start = RequestBody.QueryInt(c, "start", required: true, 0, int.MaxValue)!.Value;
            int max = RequestBody.QueryInt(c, "max", required: true, 1, int.MaxValue)!.Value;
            return Ok(await s.LeaderboardAsync(start, max, c.RequestAborted), w.PageReply);
        }));

        app.MapGet(BackendRoutes.LeaderboardAround, c => Run(c, signed: true, async me =>
        {
            int max = RequestBody.QueryInt(c, "max", required: true, 1, int.MaxValue)!.Value;
            // An absent version stays null, which AroundPlayerAsync takes as the current season
            // and as leave to create the player's row. A given version only reads.
            int? version = RequestBody.QueryInt(c, "version", required: false, 0, int.MaxValue);
            return Ok(await s.AroundPlayerAsync(me!, max, version, c.RequestAborted), w.PageReply);
        }));

        app.MapPost(BackendRoutes.Fights, c => Run(c, signed: true, async me =>
            Ok(await s.ReportFightAsync(me!, await RequestBody.ReadAsync(c, w.FightRequest, limit), c.RequestAborted), w.FightReply)));
    }

    /// <summary>
    /// One request: the session (when <paramref name="signed"/>) and its account's rate limit, then the work.
    /// A refusal becomes its JSON error; a database that fails midway a 503, its transaction rolled back.
    /// </summary>
    static async Task Run(HttpContext c, bool signed, Func<string?, Task<IResult>> work)
    {
        IResult result;
        try
        {
            string? me = null;
            if (signed)
            {
                me = await c.RequestServices.GetRequiredService<BackendService>().AuthenticateAsync(c.Request.Headers.Authorization, c.RequestAborted);
                // Disposing the lease does not hand the permit back; a fixed window regains its
                // permits when the next minute begins.
                using var lease = c.RequestServices.GetRequiredService<AccountLimiter>().Limiter.AttemptAcquire(me);
                if (!lease.IsAcquired)
                {
                    c.Response.Headers.RetryAfter = "60";
                    // Thrown instead of written here, so the catch below turns it into JSON like
                    // other refusals and the work is skipped.
                    throw new ApiException(StatusCodes.Status429TooManyRequests, BackendErrorCode.RateLimited,
                        "too many requests from this account; try again later");
                }
            }
            result = await work(me);
        }
        catch (ApiException e)
        {
            result = Error(e.Status, e.Code, e.Message);
        }
        catch (OperationCanceledException) when (c.RequestAborted.IsCancellationRequested)
        {
            // This catch stands before the database one, because a cancelled query can carry a
            // database exception inside it and would otherwise be logged as a failure. A
            // cancellation that the client did not cause falls through to the later checks.
            return; // the client has gone
        }
        catch (Exception e) when (IsDatabaseFailure(e))
        {
            // A path below /v1/accounts/ is logged as the route pattern, which keeps the account
            // id in it out of the log.
            string route = c.Request.Path.Value is { } p && p.StartsWith("/v1/accounts/", StringComparison.Ordinal) ? BackendRoutes.AccountData : c.Request.Path.Value ?? "";
            c.RequestServices.GetRequiredService<ILogger<BackendService>>()
                .LogError("{Route}: the database failed ({Kind}: {Message}); nothing was changed", route, e.GetType().Name, e.Message);
            // A 503 tells the client that a retry may work. Constraint failures, SQLSTATE class
            // 23, do not get here and end as a 500 in the exception handler.
            result = Error(StatusCodes.Status503ServiceUnavailable, BackendErrorCode.ServerError,
                "the backend's database is not available; nothing was changed");
        }
        // Outside the try on purpose of order: a failure while writing the response is not
        // mistaken for a failure of the work, and no second result is started for it here.
        await result.ExecuteAsync(c);
    }

    /// <summary>
    /// The database went away or answered with a failure: a broken or refused connection, a time-out. A refused
    /// row (a check or key the rules should have caught) is a fault of the server, answered as 500 by the handler.
    /// </summary>
    static bool IsDatabaseFailure(Exception e) => e switch
    {
        PostgresException pg => !pg.SqlState.StartsWith("23", StringComparison.Ordinal),
        NpgsqlException or DbException or TimeoutException or SocketException => true,
        _ => e.InnerException != null && IsDatabaseFailure(e.InnerException),
    };

    /// <summary>
    /// Takes the type's JSON metadata explicitly, so the reply is written with the contract of
    /// BackendWire and not with the framework's default options.
    /// </summary>
    static IResult Ok<T>(T value, JsonTypeInfo<T> info) => Results.Json(value, info);

    /// <summary>
    /// The single place that builds an ErrorReply; middleware, limiter and Run share it, which
    /// keeps the error format the same for all of them.
    /// </summary>
    static IResult Error(int status, int code, string message) =>
        Results.Json(new ErrorReply(code, message), BackendWire.Strict.ErrorReply, statusCode: status);
}
