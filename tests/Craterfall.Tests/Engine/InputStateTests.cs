/*
 * Checks how touches are followed from one host frame to the next. A frame starts with BeginFrame,
 * reports each pointer, then passes EndTouches the ids still down; a touch missing from that list
 * is ended even if no release was reported.
 */
using System.Numerics;
using Craterfall.Engine.Input;

namespace Craterfall.Tests.Engine;

public class InputStateTests
{
    static Pointer Only(InputState input, int id) => Assert.Single(input.Pointers, p => p.Id == id);

    [Fact]
    public void ATouchThatVanishesEndsWhereItWasLastSeen()
    {
        var input = new InputState();
        var stillDown = new List<int> { 1 };
        input.BeginFrame();
        input.SetPointer(1, new Vector2(10, 10), true);
        input.EndTouches(stillDown);
        input.BeginFrame();
        input.SetPointer(1, new Vector2(90, 40), true);
        input.EndTouches(stillDown);
        Assert.Equal(PointerPhase.Held, Only(input, 1).Phase);

        // The finger is gone without a release (the window lost it, say).
        input.BeginFrame();
        // The empty list ends touch 1, which keeps its last position and the place where it was
        // first pressed.
        input.EndTouches([]);

        var end = Only(input, 1);
        Assert.Equal(PointerPhase.Ended, end.Phase);
        Assert.Equal(new Vector2(90, 40), end.Position);
        Assert.Equal(new Vector2(10, 10), end.PressPosition);

        // An ended pointer stays visible for one frame, so that game code can react, and is gone
        // in the next.
        input.BeginFrame();
        input.EndTouches([]);
        Assert.Empty(input.Pointers);
    }

    [Fact]
    public void AHostFrameOfHeldTouchesMakesNoGarbage()
    {
        var input = new InputState();
        // Made once and reused, so the test's own frames allocate nothing.
        var stillDown = new List<int> { 1, 2 };
        void Frame()
        {
            input.BeginFrame();
            input.SetMouse(new Vector2(5, 5), true, false, false);
            input.SetPointer(1, new Vector2(1, 1), true);
            input.SetPointer(2, new Vector2(2, 2), true);
            input.EndTouches(stillDown);
        }
        for (int i = 0; i < 3; i++) Frame();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The two touches plus the mouse, which is a pointer too.
        Assert.Equal(3, input.Pointers.Count);
        Assert.Equal(0, allocated);
    }
}
