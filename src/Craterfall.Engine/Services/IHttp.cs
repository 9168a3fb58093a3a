namespace Craterfall.Engine.Services;

/// <summary>
/// HTTP GET, two ways: a request the game starts and polls each frame, and a blocking call for
/// callers that need the answer at once. Neither throws: a failure is a result with status 0.
/// </summary>
public interface IHttp
{
    /// <summary>Starts a request without waiting; it finishes on the main thread during a pump.</summary>
    IHttpRequest BeginGet(string url);

    /// <summary>Waits for the response (or the service's time-out) and returns it.</summary>
    HttpResult Get(string url);

    /// <summary>Waits for the response at most <paramref name="timeout"/> (never longer than the service's own time-out).</summary>
    HttpResult Get(string url, TimeSpan timeout);
}
