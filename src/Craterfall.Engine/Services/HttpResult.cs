namespace Craterfall.Engine.Services;

/// <summary>
/// The outcome of a GET. <see cref="StatusCode"/> is 0 when no response came (refused, time-out,
/// bad address); <see cref="Error"/> is null only for a status from 200 to 299.
/// </summary>
public readonly record struct HttpResult(int StatusCode, string Body, string? Error)
{
    public bool Succeeded => Error == null;

    internal static HttpResult Failed(string error) => new(0, "", error);
}
