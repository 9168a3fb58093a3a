/*
 * Checks what RunFrame does when a callback posted to the services queue throws. The scene's
 * CatchComponentErrors option decides: with it the error is logged and the frame carries on,
 * without it the exception reaches the caller. Callbacks are posted beforehand and run within the
 * frame.
 */
using Craterfall.Desktop.Hosting;
using Craterfall.Engine;
using Craterfall.Tests.Engine.Services;
using Craterfall.Tests.Sandboxes;

namespace Craterfall.Tests.Desktop;

public class SceneSessionTests
{
    sealed class Counter : Component, IUpdatable
    {
        public int Frames;

        public void Update() => Frames++;
    }

    // An ad or HTTP callback is game code too: where a failing component is only logged, a
    // failing callback must not stop the game either, nor hold back the rest of the frame.
    [Fact]
    public void AFailingServiceCallbackIsLoggedAndTheFrameGoesOn()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        using var services = TestServices.Create(folder.Path);
        var scene = new Scene(new SceneOptions { CatchComponentErrors = true });
        var counter = scene.CreateObject("Counter").AddComponent<Counter>();
        var session = new SceneSession(scene, services);
        // The folder path in the message lets the log search pick out this test's own error.
        string marker = "callback failed " + folder.Path;
        bool laterRan = false;
        services.Queue.Post(() => throw new InvalidOperationException(marker));
        // Posted behind the failing callback, so it runs only if the queue carries on after the
        // exception.
        services.Queue.Post(() => laterRan = true);

        session.RunFrame(1f / 60f, null, 1280, 720);
        // A second frame shows that the session still works and, with the single log entry below,
        // that the failed callback is not run again.
        session.RunFrame(1f / 60f, null, 1280, 720);

        Assert.Equal(2, counter.Frames);
        Assert.True(laterRan);
        Assert.Single(log.Errors(marker));
    }

    [Fact]
    public void WithoutCatchingAFailingCallbackStillThrows()
    {
        using var folder = new TempFolder();
        using var services = TestServices.Create(folder.Path);
        var session = new SceneSession(new Scene(), services);
        services.Queue.Post(() => throw new InvalidOperationException("fails"));

        Assert.Throws<InvalidOperationException>(() => session.RunFrame(1f / 60f, null, 1280, 720));
    }
}
