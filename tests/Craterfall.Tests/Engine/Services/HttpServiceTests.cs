/*
 * Checks HttpService against a server on the loopback address, through the blocking Get and the
 * queued BeginGet. BeginGet works in the background, but its result shows only once the
 * MainThreadQueue is updated, so tests pump the queue on their own thread until IsDone. Get
 * returns its result directly and needs no pumping. Both report a failure as data, with status 0
 * and an error text when no response came, so the tests read Error instead of expecting
 * exceptions.
 */
using Craterfall.Engine.Services;

namespace Craterfall.Tests.Engine.Services;

public class HttpServiceTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so queued work does not pass from one
    /// test to another.
    /// </summary>
    readonly MainThreadQueue queue = new();

    // Real sockets need real time: pump like a game loop would, giving up after ten seconds.
    void PumpUntilDone(IHttpRequest request)
    {
        // The deadline turns a request that never finishes into a failed assertion instead of a
        // hanging run.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!request.IsDone && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
            // The step is in seconds and matches the 5 ms sleep.
            queue.Update(0.005f);
        }
        Assert.True(request.IsDone, "the request never finished");
    }

    /// <summary>
    /// Success covers the 2xx range up to its edge at 299, and 204 succeeds with an empty body. A
    /// 404 or 503 still hands over its body but has an error set.
    /// </summary>
    [Theory]
    [InlineData(200, "hello", true)]
    [InlineData(204, "", true)]
    [InlineData(299, "edge", true)]
    [InlineData(404, "missing", false)]
    [InlineData(503, "busy", false)]
    public void BlockingGetGivesStatusAndBody(int status, string body, bool succeeded)
    {
        using var server = new LoopbackHttpServer(status, body);
        using var http = new HttpService(queue);

        var result = http.Get(server.Url);

        Assert.Equal(status, result.StatusCode);
        Assert.Equal(body, result.Body);
        Assert.Equal(succeeded, result.Succeeded);
        Assert.Equal(succeeded, result.Error == null);
    }

    [Fact]
    public void ARequestFinishesOnlyWhenTheQueueIsPumpedOnThatThread()
    {
        using var server = new LoopbackHttpServer(200, "ünïcode body");
        using var http = new HttpService(queue);
        // No managed thread has the id -1, so the comparison also fails if Completed is never
        // raised.
        var completedOn = -1;

        var request = http.BeginGet(server.Url);
        // Attaching after BeginGet misses nothing, because completion waits for an Update that
        // this thread has not made yet.
        request.Completed += _ => completedOn = Environment.CurrentManagedThreadId;
        Thread.Sleep(300);  // long enough for the response to arrive in the background
        Assert.False(request.IsDone);
        PumpUntilDone(request);

        Assert.Equal(Environment.CurrentManagedThreadId, completedOn);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal("ünïcode body", request.Text);
        Assert.Null(request.Error);
    }

    [Fact]
    public void AnErrorStatusIsDoneWithAnErrorText()
    {
        using var server = new LoopbackHttpServer(500, "oops");
        using var http = new HttpService(queue);

        var request = http.BeginGet(server.Url);
        PumpUntilDone(request);

        Assert.Equal(500, request.StatusCode);
        Assert.False(string.IsNullOrEmpty(request.Error));
    }

    /// <summary>
    /// Four ways to get no response: a refused connection, text that is no URL, a scheme other than
    /// HTTP, and an empty string.
    /// </summary>
    [Theory]
    [InlineData("refused")]
    [InlineData("not an address")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("")]
    public void FailuresBecomeStatusZeroWithAnErrorNeverAnException(string url)
    {
        // Attribute arguments must be constants, so a marker stands in the data and the refusing
        // URL is fetched at run time.
        if (url == "refused") url = LoopbackHttpServer.RefusingUrl();
        using var http = new HttpService(queue);

        var result = http.Get(url);
        var request = http.BeginGet(url);
        PumpUntilDone(request);

        Assert.Equal(0, result.StatusCode);
        Assert.False(string.IsNullOrEmpty(result.Error));
        Assert.Equal(0, request.StatusCode);
        Assert.False(string.IsNullOrEmpty(request.Error));
    }

    [Fact]
    public void ACancelledRequestIsDoneAtOnceAndStaysCancelled()
    {
        using var server = new LoopbackHttpServer(200, "", silent: true);
        using var http = new HttpService(queue);
        var completions = 0;

        var request = http.BeginGet(server.Url);
        request.Completed += _ => completions++;
        Thread.Sleep(100);
        request.Cancel();
        // The second Cancel must do nothing: completions is still 1 at the end.
        request.Cancel();
        // Checked before any Update, so Cancel has to finish the request itself and not through
        // the queue.
        Assert.True(request.IsDone);
        Assert.True(request.IsCancelled);
        Assert.Equal(0, request.StatusCode);

        // The background work ends too, and its late result changes nothing.
        Thread.Sleep(300);
        // Gives a late result its chance to run; the error must still say "cancelled" afterwards.
        queue.Update(0.3f);
        Assert.Equal(1, completions);
        Assert.Equal("cancelled", request.Error);
    }

    [Fact]
    public void TheBlockingGetTakesAShorterTimeOut()
    {
        using var server = new LoopbackHttpServer(200, "", silent: true);
        using var http = new HttpService(queue);

        var started = DateTime.UtcNow;
        // The time-out of this one call applies here, and the error gives it in seconds: 300 ms
        // reads as "0.3 s".
        var result = http.Get(server.Url, TimeSpan.FromMilliseconds(300));

        Assert.Equal(0, result.StatusCode);
        Assert.Contains("0.3 s", result.Error);
        // A wide bound, so a slow machine passes while a wait that ignores the 300 ms and runs
        // long does not.
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(5));
    }

    [Fact]
    public void AServerThatNeverAnswersTimesOut()
    {
        using var server = new LoopbackHttpServer(200, "", silent: true);
        // Here the limit comes from the constructor and holds for a Get that names none.
        using var http = new HttpService(queue, TimeSpan.FromMilliseconds(300));

        var result = http.Get(server.Url);

        Assert.Equal(0, result.StatusCode);
        Assert.Contains("0.3 s", result.Error);
    }

    // With no network or no name server every request meets a name that does not resolve. The
    // first goes through HTTP and its exceptions; the next ones ask the resolver first and fail
    // without any, with the same kind of reason, while a host that resolves is asked as before.
    [Fact]
    public void AHostThatDoesNotResolveFailsWithoutExceptionsAfterTheFirstRequest()
    {
        // The .invalid domain is reserved and does not resolve. The new Guid keeps this name apart
        // from any that was asked before.
        var host = $"craterfall-{Guid.NewGuid():N}.invalid";
        int thrown = 0;
        // This event is raised for exceptions anywhere in the process, even those caught later, so
        // the handler filters by host. It may run on several threads at once, hence the
        // Interlocked increment.
        void Count(object? sender, System.Runtime.ExceptionServices.FirstChanceExceptionEventArgs e)
        {
            if (e.Exception is HttpRequestException && e.Exception.Message.Contains(host, StringComparison.Ordinal)) Interlocked.Increment(ref thrown);
        }
        using var http = new HttpService(queue);
        using var server = new LoopbackHttpServer(200, "fine");
        AppDomain.CurrentDomain.FirstChanceException += Count;
        try
        {
            var first = http.BeginGet($"https://{host}/");
            PumpUntilDone(first);
            Assert.Contains(host, first.Error);
            Assert.True(thrown > 0, "the first request should have gone through HTTP");

            // One request may throw more than once, so the later ones are measured against this
            // count and not against 1.
            int afterFirst = thrown;
            for (int i = 0; i < 3; i++)
            {
                var again = http.BeginGet($"https://{host}/");
                PumpUntilDone(again);
                Assert.Equal(0, again.StatusCode);
                Assert.Contains(host, again.Error);
            }
            Assert.Equal(afterFirst, thrown);

            // The earlier failures must not block a host that does resolve.
            var other = http.BeginGet(server.Url);
            PumpUntilDone(other);
            Assert.Equal(200, other.StatusCode);
        }
        finally
        {
            // The event belongs to the whole process, so the handler must come off even when an
            // assertion fails.
            AppDomain.CurrentDomain.FirstChanceException -= Count;
        }
    }
}
