namespace Craterfall.Engine.Services;

/// <summary>
/// HTTP on <see cref="HttpClient"/>. The network work runs on the thread pool; only the finished
/// result crosses back, posted to the main-thread queue, so game code never sees another thread.
/// </summary>
public sealed class HttpService : IHttp, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    // The reachability check only needs the start of a page; a runaway body must not fill memory.
    const int MaxBodyBytes = 8 * 1024 * 1024;

    readonly MainThreadQueue queue;
    readonly HttpClient client;

    // The host whose name did not resolve on the last request to it. Until it does again, each
    // request to it asks the resolver first and fails quietly while the name is still unknown:
    // with no network the reachability check meets this once a second, and the HTTP stack would
    // throw a dozen exceptions through its layers every time.
    volatile string? unresolvedHost;

    public HttpService(MainThreadQueue queue, TimeSpan? timeout = null)
    {
        this.queue = queue;
        Timeout = timeout ?? DefaultTimeout;
        client = new HttpClient(new SocketsHttpHandler { ConnectTimeout = Timeout })
        {
            Timeout = Timeout,
            MaxResponseContentBufferSize = MaxBodyBytes,
        };
        client.DefaultRequestHeaders.UserAgent.ParseAdd("Craterfall/1.0");
    }

    public TimeSpan Timeout { get; }

    public IHttpRequest BeginGet(string url)
    {
        var request = new HttpRequestHandle(url);
        var token = request.Token;
        _ = Task.Run(async () =>
        {
            var result = await FetchAsync(url, Timeout, token).ConfigureAwait(false);
            queue.Post(() => request.Complete(result));
        });
        return request;
    }

    public HttpResult Get(string url) => Get(url, Timeout);

    public HttpResult Get(string url, TimeSpan timeout)
    {
        if (timeout <= TimeSpan.Zero || timeout > Timeout) timeout = Timeout;
        // Run on the pool so no synchronisation context of the caller can deadlock the wait.
        return Task.Run(() => FetchAsync(url, timeout, CancellationToken.None)).GetAwaiter().GetResult();
    }

    public void Dispose() => client.Dispose();

    async Task<HttpResult> FetchAsync(string url, TimeSpan timeout, CancellationToken cancelled)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return HttpResult.Failed($"not an http or https address: \"{url}\"");
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancelled);
        limit.CancelAfter(timeout);
        var host = uri.IdnHost;
        try
        {
            if (unresolvedHost == host)
            {
                // Blocking, but on the pool, and given up on (not waited for) after the timeout like the request.
                if (await Task.Run(() => HostLookup.Failure(host), CancellationToken.None).WaitAsync(limit.Token).ConfigureAwait(false) is { } why)
                    return HttpResult.Failed($"{why} ({host}:{uri.Port})");
                unresolvedHost = null;
            }
            using var response = await client.GetAsync(uri, limit.Token).ConfigureAwait(false);
            var body = await response.Content.ReadAsStringAsync(limit.Token).ConfigureAwait(false);
            var code = (int)response.StatusCode;
            var error = response.IsSuccessStatusCode ? null : $"HTTP {code} {response.ReasonPhrase}".TrimEnd();
            return new HttpResult(code, body, error);
        }
        catch (OperationCanceledException)
        {
            return cancelled.IsCancellationRequested
                ? HttpResult.Failed(HttpRequestHandle.CancelledError)
                : HttpResult.Failed($"no answer within {timeout.TotalSeconds:0.###} s");
        }
        catch (HttpRequestException e) when (e.InnerException is System.Net.Sockets.SocketException { SocketErrorCode: System.Net.Sockets.SocketError.HostNotFound or System.Net.Sockets.SocketError.TryAgain or System.Net.Sockets.SocketError.NoData })
        {
            unresolvedHost = host;
            return Failed(e);
        }
        catch (Exception e)
        {
            // Refused connections, unknown hosts, broken streams, a disposed client: all simply
            // "no response" to the game, which never sees an exception from here.
            return Failed(e);
        }
    }

    static HttpResult Failed(Exception e) =>
        HttpResult.Failed(e.InnerException?.Message is { Length: > 0 } inner ? $"{e.Message} ({inner})" : e.Message);
}
