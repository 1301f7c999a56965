using System.Text;
using Platform.Backend;

namespace Backend.Server;

/// <summary>A refused request: the HTTP status, the backend's error code and a message naming what was wrong.</summary>
sealed class ApiException(int status, int code, string message) : Exception(message)
{
    public int Status { get; } = status;
    public int Code { get; } = code;

    public static ApiException Invalid(string message) => new(StatusCodes.Status400BadRequest, BackendErrorCode.InvalidArgument, message);

    public static ApiException NotFound(string message) => new(StatusCodes.Status404NotFound, BackendErrorCode.NotFound, message);

    public static ApiException NotSignedIn(string message) => new(StatusCodes.Status401Unauthorized, BackendErrorCode.NotSignedIn, message);

    public static ApiException TooLarge(int limit) =>
        new(StatusCodes.Status413PayloadTooLarge, BackendErrorCode.InvalidArgument, $"the request body is larger than {limit} bytes");

    /// <summary>A piece of a request quoted in a message: at most 32 characters, control characters as "?".</summary>
    public static string Quote(string? text)
    {
        if (text == null) return "";
        var b = new StringBuilder(Math.Min(text.Length, 33));
        foreach (char c in text.Length > 32 ? text[..32] : text) b.Append(char.IsControl(c) || char.IsSurrogate(c) ? '?' : c);
        if (text.Length > 32) b.Append('…');
        return b.ToString();
    }
}
