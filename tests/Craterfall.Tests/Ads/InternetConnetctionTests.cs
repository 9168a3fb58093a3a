/*
 * Tests the reachability checker against a real HTTP server on the local machine. Periodic checks
 * advance only as Run pumps the queue and ticks the scene, while the instant check answers within
 * the call. The changes counter records each availability report, which lets the tests tell a
 * report from a mere state. Each test gets its own scene, server and HTTP service, and Dispose
 * takes them down.
 */
using Craterfall.Ads;
using Craterfall.Engine;
using Craterfall.Engine.Services;

namespace Craterfall.Tests.Ads;

/// <summary>Tests that make a checker share the global instance, so they must not run alongside each other.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GlobalCheckerCollection
{
    public const string Name = "Global reachability checker";
}

[Collection(GlobalCheckerCollection.Name)]
public sealed class InternetConnetctionTests : IDisposable
{
    // Ten frames make one second of the scene's real time; each frame also gives the sockets a
    // moment of the machine's, so a local answer arrives well inside the first second.
    const float Frame = 0.1f;

    readonly Scene scene = new();
    readonly MainThreadQueue queue = new();
    readonly HttpService http;
    readonly LocalHttpListener server = new();
    int changes;

    public InternetConnetctionTests() => http = new HttpService(queue);

    InternetConnetction Checker(string? url = null)
    {
        var checker = InternetConnetction.Create(scene.CreateObject("Connection"), http, url ?? server.Url);
        checker.OnChangeInternetAvailability = () => changes++;
        return checker;
    }

    /// <summary>
    /// Runs frames until the given scene time has passed, updating the queue before the tick. The
    /// small tolerance absorbs rounding in the repeated float additions: Run(3f) is meant to give
    /// 30 frames, not a 31st because the sum fell just short of 3.
    /// </summary>
    void Run(float seconds)
    {
        for (float t = 0; t < seconds - 1e-4f; t += Frame)
        {
            Thread.Sleep(10);
            queue.Update(Frame);
            scene.Tick(Frame);
        }
    }

    [Theory]
    [InlineData(200, true)]
    [InlineData(204, true)]
    [InlineData(500, false)]
    [InlineData(404, false)]
    public void AnHttpErrorStatusCountsAsUnreachable(int status, bool reachable)
    {
        server.Status = status;
        var checker = Checker();
        Assert.False(checker.IsHasConnection);

        Run(3f);

        Assert.Equal(reachable, checker.IsHasConnection);
        // The checker starts as unreachable, so a failing status changes nothing and is not
        // reported.
        Assert.Equal(reachable ? 1 : 0, changes);
    }

    [Fact]
    public void ChecksRunBackToBackOneRequestAtATimeAndReportOnlyChanges()
    {
        var checker = Checker();
        Run(5.5f);
        Assert.True(checker.IsHasConnection);
        // About one check a second: 5.5 seconds allow four to six requests, the slack covering
        // when each answer arrives.
        Assert.InRange(server.Requests, 4, 6);
        Assert.Equal(1, server.MostOpenAtOnce);

        server.Status = 500;
        Run(3.5f);
        Assert.False(checker.IsHasConnection);
        // Several failing checks fit in this run, yet the count rises only from 1 to 2.
        Assert.Equal(2, changes);

        server.Status = 200;
        Run(2.5f);
        Assert.True(checker.IsHasConnection);
        Assert.Equal(3, changes);
    }

    [Fact]
    public void ChecksGoOnWhileTheGameIsPaused()
    {
        scene.Time.TimeScale = 0f;
        var checker = Checker();
        Run(2.5f);
        Assert.True(checker.IsHasConnection);
    }

    [Fact]
    public void NoAnswerWithinEightSecondsIsUnreachableAndTheRequestIsCancelled()
    {
        var checker = Checker();
        Run(1.5f);
        Assert.True(checker.IsHasConnection);
        server.Silent = true;
        Run(1.5f);
        // Kept in a variable because the later checks concern this very request, whatever the
        // checker holds by then.
        var request = checker.CurrentRequest;
        Assert.NotNull(request);

        // If the silent request began about 2 seconds in, it is some 7 seconds old after this run
        // and about 8.5 after the next, which takes it past the limit.
        Run(6f);
        Assert.True(checker.IsHasConnection); // still inside the limit
        Assert.False(request!.IsDone);

        Run(1.5f);
        Assert.False(checker.IsHasConnection);
        Assert.Equal(2, changes);
        Assert.True(request.IsCancelled);
        Assert.True(server.HeldClientHasGone(TimeSpan.FromSeconds(5)), "the abandoned request kept its connection open");
    }

    [Fact]
    public void TheInstantCheckKeepsEightyCharactersOfAnAnswerAndAlwaysReports()
    {
        server.Body = "<html>" + new string('x', 200);
        var checker = Checker();

        // No Run comes first: the instant check blocks until it has its answer.
        Assert.True(checker.CheckInternetAvailabilityInstant());
        Assert.True(checker.IsHasConnection);
        Assert.Equal(1, changes);
        var html = checker.GetHtmlFromUri(server.Url);
        // The body is 206 characters long, so it is cut to the buffer length.
        Assert.Equal(InternetConnetction.HtmlBufferLength, html.Length);
        Assert.StartsWith("<html>xxx", html);

        server.Body = "short";
        // A shorter answer is padded with null characters to the full 80: 5 of text and 75 of
        // padding.
        Assert.Equal("short" + new string('\0', 75), checker.GetHtmlFromUri(server.Url));

        // Unchanged, it still reports.
        Assert.True(checker.CheckInternetAvailabilityInstant());
        Assert.Equal(2, changes);
    }

    [Theory]
    [InlineData(298, true)]
    [InlineData(299, false)]
    [InlineData(301, false)]
    [InlineData(503, false)]
    public void TheInstantCheckTakesStatusesFrom200Through298(int status, bool reachable)
    {
        server.Status = status;
        var checker = Checker();
        Assert.Equal(reachable, checker.CheckInternetAvailabilityInstant());
        // An accepted answer is padded and so never empty, which makes the length enough to tell
        // it from a refused status.
        Assert.Equal(reachable, checker.GetHtmlFromUri(server.Url).Length > 0);
    }

    [Fact]
    public void WithNoNetworkTheInstantCheckIsFalseAndStillReports()
    {
        var checker = Checker(Craterfall.Tests.Engine.Services.LoopbackHttpServer.RefusingUrl());
        Assert.False(checker.CheckInternetAvailabilityInstant());
        Assert.Equal(1, changes);
        // A malformed address gives an empty string instead of an exception.
        Assert.Equal("", checker.GetHtmlFromUri("not an address"));
    }

    [Fact]
    public void TheLastCreatedCheckerIsTheGlobalOneUntilItIsDestroyed()
    {
        var first = Checker();
        var second = Checker();
        Assert.Same(second, InternetConnetction.instance);
        scene.Destroy(second.GameObject);
        // The global reference becomes null and does not fall back to the first checker, though
        // that one still exists.
        Assert.Null(InternetConnetction.instance);
        Assert.False(first.IsDestroyed);
    }

    public void Dispose()
    {
        // Checkers go before the server and HTTP service they use. ToList copies the roots,
        // because destroying them while walking the live collection could upset the loop.
        foreach (var root in scene.RootObjects.ToList()) scene.Destroy(root);
        server.Dispose();
        http.Dispose();
    }
}
