namespace Craterfall.Engine.Services;

/// <summary>A request under way. Its properties change only on the main thread, when the queue is pumped or it is cancelled.</summary>
public interface IHttpRequest
{
    string Url { get; }

    bool IsDone { get; }

    /// <summary>0 until done, and 0 when no response came at all.</summary>
    int StatusCode { get; }

    /// <summary>The response body; empty until done.</summary>
    string Text { get; }

    /// <summary>Null while running and after a success (status 200–299); otherwise what went wrong.</summary>
    string? Error { get; }

    /// <summary>True when the request was given up by <see cref="Cancel"/> before it finished.</summary>
    bool IsCancelled { get; }

    /// <summary>Raised once, on the main thread, when the request is done.</summary>
    event Action<IHttpRequest>? Completed;

    /// <summary>
    /// Gives the request up: the connection is closed and the request is done at once, failed.
    /// Nothing happens to a request already done.
    /// </summary>
    void Cancel();
}
