namespace Craterfall.Engine.Services;

/// <summary>A request under way. Its properties change only on the main thread, when the queue is pumped.</summary>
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

    /// <summary>Raised once, on the main thread, when the request is done.</summary>
    event Action<IHttpRequest>? Completed;
}
