using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Engine.Core;
using Engine.Hosting;
using Platform.Backend;
using Platform.Backend.Http;

namespace Backend.Server.Tests;

/// <summary>
/// A headless engine with the backend calls stepped each frame, the game's clients of a server, and helpers that
/// run frames until a call answers. Frames are paced to the wall clock, so the engine's real time (which judges
/// the time-outs) runs as fast as the network's, not faster.
/// </summary>
public sealed class ClientHarness : IDisposable
{
    public static readonly DateTime MondayNoon = new(2026, 3, 2, 12, 0, 0, DateTimeKind.Utc);

    public readonly HeadlessHost Host;
    public readonly BackendCalls Calls;
    readonly List<IDisposable> _owned = [];

    public ClientHarness(DateTime? start = null)
    {
        Host = new HeadlessHost(new HeadlessOptions { DeviceUtcStart = start ?? MondayNoon });
        Log.ToConsole = false;
        Calls = BackendCalls.Attach(Host.Runtime);
    }

    /// <summary>A game client of the server at <paramref name="url"/> (a device of its own).</summary>
    public HttpGameBackend Client(Uri url)
    {
        var client = HttpGameBackend.Create(url.ToString(), Calls, out string? problem) ?? throw new InvalidOperationException(problem);
        _owned.Add(client);
        return client;
    }

    /// <summary>
    /// Runs frames until the call answers (at most a minute of frames). Paced frames follow the wall clock;
    /// unpaced ones run at once, for a call that is meant to time out.
    /// </summary>
    public BackendResult<T> Wait<T>(Task<BackendResult<T>> call, bool paced = true)
    {
        var wall = Stopwatch.StartNew();
        int frames = 0;
        while (!call.IsCompleted)
        {
            Assert.True(frames < 60 * 60, "the call never answered");
            if (paced)
            {
                double ahead = frames * HeadlessHost.FrameSeconds - wall.Elapsed.TotalSeconds;
                if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
            }
            Host.Step();
            frames++;
        }
        return call.Result;
    }

    public T Value<T>(Task<BackendResult<T>> call)
    {
        var r = Wait(call);
        Assert.True(r.Ok, r.Error?.Report);
        return r.Value!;
    }

    public BackendError Fails<T>(Task<BackendResult<T>> call)
    {
        var r = Wait(call);
        Assert.False(r.Ok, "the call should have been refused");
        return r.Error!;
    }

    public void Dispose()
    {
        foreach (var d in _owned) d.Dispose();
        Host.Dispose();
        Log.Capture = false;
        Log.ClearCaptured();
    }
}

/// <summary>Requests to the server made by hand, as a client that is not the game's would send them.</summary>
public sealed class RawClient : IDisposable
{
    readonly HttpClient _http;

    public RawClient(Uri url) => _http = new HttpClient { BaseAddress = url, Timeout = TimeSpan.FromSeconds(60) };

    public sealed record Answer(int Status, string Body)
    {
        public ErrorReply? Error
        {
            get
            {
                try { return JsonSerializer.Deserialize(Body, BackendWire.Lenient.ErrorReply); }
                catch (JsonException) { return null; }
            }
        }

        public T Read<T>(JsonTypeInfo<T> info)
        {
            Assert.True(Status == 200, $"answered {Status}: {Body}");
            return JsonSerializer.Deserialize(Body, info)!;
        }
    }

    public async Task<Answer> SendAsync(HttpMethod method, string route, string? json = null, string? token = null, bool chunked = false)
    {
        using var request = new HttpRequestMessage(method, route);
        if (token != null) request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + token);
        if (json != null)
        {
            byte[] bytes = Encoding.UTF8.GetBytes(json);
            request.Content = chunked ? new StreamContent(new MemoryStream(bytes)) : new ByteArrayContent(bytes);
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            if (chunked) request.Headers.TransferEncodingChunked = true;
        }
        using var response = await _http.SendAsync(request).ConfigureAwait(false);
        return new Answer((int)response.StatusCode, await response.Content.ReadAsStringAsync().ConfigureAwait(false));
    }

    public Answer Send(HttpMethod method, string route, string? json = null, string? token = null, bool chunked = false) =>
        Task.Run(() => SendAsync(method, route, json, token, chunked)).GetAwaiter().GetResult();

    /// <summary>A login by hand: the reply with the token and, at the first login, the secret.</summary>
    public LoginReply Login(string device, string? secret = null) =>
        Send(HttpMethod.Post, BackendRoutes.Login, JsonSerializer.Serialize(new LoginRequest(device, secret), BackendWire.Strict.LoginRequest))
            .Read(BackendWire.Lenient.LoginReply);

    public void Dispose() => _http.Dispose();
}
