namespace Craterfall.Engine.Services;

internal sealed class HttpRequestHandle(string url) : IHttpRequest
{
    public const string CancelledError = "cancelled";

    readonly CancellationTokenSource cancellation = new();

    public string Url { get; } = url;

    public bool IsDone { get; private set; }

    public int StatusCode { get; private set; }

    public string Text { get; private set; } = "";

    public string? Error { get; private set; }

    public bool IsCancelled { get; private set; }

    public event Action<IHttpRequest>? Completed;

    /// <summary>What the background work listens to, so a cancelled request lets go of its connection.</summary>
    public CancellationToken Token => cancellation.Token;

    public void Cancel()
    {
        if (IsDone) return;
        IsCancelled = true;
        cancellation.Cancel();
        Complete(HttpResult.Failed(CancelledError));
    }

    /// <summary>Main thread only: the queue runs this when the background work has finished.</summary>
    public void Complete(HttpResult result)
    {
        if (IsDone) return;
        StatusCode = result.StatusCode;
        Text = result.Body;
        Error = result.Error;
        IsDone = true;
        Completed?.Invoke(this);
        cancellation.Dispose();
    }
}
