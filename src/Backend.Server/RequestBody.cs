using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Backend.Server;

/// <summary>Reading what a request carries: its JSON body (size capped, read strictly) and its query numbers.</summary>
static class RequestBody
{
    /// <summary>
    /// The body as <typeparamref name="T"/>: at most <paramref name="limit"/> bytes, valid JSON of the request's
    /// shape with no member unknown, missing or given twice. Anything else is an <see cref="ApiException"/>.
    /// </summary>
    public static async Task<T> ReadAsync<T>(HttpContext c, JsonTypeInfo<T> info, int limit) where T : class
    {
        if (c.Request.ContentLength > limit) throw ApiException.TooLarge(limit);
        using var buffer = new MemoryStream();
        var chunk = new byte[4096];
        try
        {
            int n;
            while ((n = await c.Request.Body.ReadAsync(chunk, c.RequestAborted)) > 0)
            {
                if (buffer.Length + n > limit) throw ApiException.TooLarge(limit);
                buffer.Write(chunk, 0, n);
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge) { throw ApiException.TooLarge(limit); }
        catch (BadHttpRequestException) { throw ApiException.Invalid("the request body could not be read"); }
        if (buffer.Length == 0) throw ApiException.Invalid("the request has no body; it needs a JSON object");
        try
        {
            return JsonSerializer.Deserialize(buffer.GetBuffer().AsSpan(0, (int)buffer.Length), info)
                   ?? throw ApiException.Invalid("the request body is null; it needs a JSON object");
        }
        catch (JsonException e) { throw ApiException.Invalid("the request body is not a valid request: " + Describe(e)); }
    }

    /// <summary>A JSON reader's complaint as a short message: what was wrong and where, without the reader's type names.</summary>
    public static string Describe(JsonException e)
    {
        string message = e.Message;
        int pathAt = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (pathAt >= 0) message = message[..pathAt];
        message = message.Replace("Platform.Backend.Http.", "").Replace("Game.", "").Replace("System.", "").Trim();
        if (message.Length > 160) message = message[..160] + "…";
        return e.Path is { Length: > 1 } path ? $"{path}: {message}" : message;
    }

    /// <summary>
    /// A whole number of the query (null when absent and not <paramref name="required"/>): decimal digits with an
    /// optional minus sign within [min, max]. Anything else is an <see cref="ApiException"/> naming it.
    /// </summary>
    public static int? QueryInt(HttpContext c, string name, bool required, int min, int max)
    {
        var values = c.Request.Query[name];
        if (values.Count == 0) return required ? throw ApiException.Invalid($"{name}: missing; it needs a whole number") : null;
        if (values.Count > 1) throw ApiException.Invalid($"{name}: given more than once");
        string text = values[0] ?? "";
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
            throw ApiException.Invalid($"{name}: \"{ApiException.Quote(text)}\" is not a whole number");
        if (value < min || value > max) throw ApiException.Invalid($"{name}: {value} is outside {min} to {max}");
        return value;
    }
}
