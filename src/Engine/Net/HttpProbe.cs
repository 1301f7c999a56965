using System.Net;
using Engine.Core;

namespace Engine.Net;

/// <summary>
/// Connectivity probe: a GET of one configured http(s) page. Only the status line is read;
/// the answer counts when it is 2xx or 3xx and arrives within the probe time-out (real time).
/// Never throws; a failure of any kind is reported as false.
/// </summary>
public sealed class HttpProbe
{
    // One client for the process: pooled connections, no redirects followed, no cookies kept.
    static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        UseCookies = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        AutomaticDecompression = DecompressionMethods.None,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan, // bounded per request below
    };

    readonly NetSettings _settings;

    public HttpProbe(NetSettings? settings = null) => _settings = settings ?? NetSettings.Default;

    public NetSettings Settings => _settings;

    /// <summary>True when the probe page answered 2xx/3xx within the time-out. Cancelling gives false.</summary>
    public async Task<bool> ProbeAsync(CancellationToken cancellationToken = default)
    {
        if (!Uri.TryCreate(_settings.ProbeUrl, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning("Probe URL is not an absolute http(s) address");
            return false;
        }

        using var cts = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        cts.CancelAfter(_settings.ProbeTimeout > TimeSpan.Zero ? _settings.ProbeTimeout : TimeSpan.FromMilliseconds(1));
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token)
                .ConfigureAwait(false);
            int status = (int)response.StatusCode;
            bool ok = status >= 200 && status < 400;
            if (!ok) Log.Warning($"Probe {uri.Host}: status {status}");
            return ok;
        }
        catch (OperationCanceledException)
        {
            if (!cancellationToken.IsCancellationRequested) Log.Warning($"Probe {uri.Host}: timed out");
            return false;
        }
        catch (Exception e)
        {
            Log.Warning($"Probe {uri.Host}: {Describe(e)}");
            return false;
        }
    }

    static string Describe(Exception e) => e switch
    {
        HttpRequestException { HttpRequestError: var err and not HttpRequestError.Unknown } => err.ToString(),
        HttpRequestException { InnerException: System.Net.Sockets.SocketException se } => se.SocketErrorCode.ToString(),
        _ => e.GetType().Name,
    };
}
