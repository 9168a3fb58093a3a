using Craterfall.Desktop.Input;
using Craterfall.Engine.Input;

namespace Craterfall.Tests.Desktop;

public class KeyTapsTests
{
    [Fact]
    public void AKeyTappedBetweenFramesIsHeldForOneFrameAndARepeatOfAHeldKeyIsNot()
    {
        var taps = new KeyTaps();
        var input = new InputState();
        void Frame(params Key[] polled)
        {
            input.BeginFrame();
            var held = new List<Key>(polled);
            taps.Into(held, input.GetKey);
            input.SetKeys(held);
        }
        taps.Add(Key.Escape); // down and up again before the poll
        Frame();
        Assert.True(input.GetKeyDown(Key.Escape));
        Frame();
        Assert.True(input.GetKeyUp(Key.Escape));

        Frame(Key.Space);
        taps.Add(Key.Space); // the repeat of a held key, let go before the next poll
        Frame();
        Assert.False(input.GetKey(Key.Space)); // released, not pressed again
    }
}
