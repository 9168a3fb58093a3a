namespace Craterfall.Engine.Services;

internal sealed class HttpRequestHandle(string url) : IHttpRequest
{
    public string Url { get; } = url;

    public bool IsDone { get; private set; }

    public int StatusCode { get; private set; }

    public string Text { get; private set; } = "";

    public string? Error { get; private set; }

    public event Action<IHttpRequest>? Completed;

    /// <summary>Main thread only: the queue runs this when the background work has finished.</summary>
    public void Complete(HttpResult result)
    {
        if (IsDone) return;
        StatusCode = result.StatusCode;
        Text = result.Body;
        Error = result.Error;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
