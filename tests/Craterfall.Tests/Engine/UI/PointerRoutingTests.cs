/*
 * Feeds taps, drags and keys into a UI scene and checks which widget receives them and in what
 * order. MakeButton makes targets that add their name to a shared list when clicked, so one
 * comparison shows both who was clicked and in which order; Recorder does the same for the raw
 * pointer events of one object. UiFixture.Screen turns an offset from the window's centre into a
 * screen point, which lets tests use the same numbers for boxes and touches. A gesture is a run of
 * frames with the same pointer id, pressed until the last one.
 */
using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Input;
using Craterfall.Engine.UI;

namespace Craterfall.Tests.Engine.UI;

public class PointerRoutingTests
{
    /// <summary>
    /// Handles press, release, click and drag events and logs them in order of arrival. It draws
    /// nothing, so pointers reach it through a graphic on its own object or on a child.
    /// </summary>
    sealed class Recorder : UiBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Events = new();
        public void OnPointerDown(PointerEventData e) => Events.Add("down");
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnPointerClick(PointerEventData e) => Events.Add("click");
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
        public void OnDrag(PointerEventData e) => Events.Add("drag");
        public void OnEndDrag(PointerEventData e) => Events.Add("end");
    }

    /// <summary>
    /// The Image gives the button a graphic for pointers to hit. The box is 100 × 60 around the
    /// given position.
    /// </summary>
    static Button MakeButton(RectTransform parent, string name, Vector2 position, List<string> clicks)
    {
        var rect = UiFixture.Box(parent, name, position, new Vector2(100, 60));
        rect.GameObject.AddComponent<Image>();
        var button = rect.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }

    [Fact]
    public void TheTopMostOfOverlappingTargetsTakesTheTap()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        MakeButton(ui.Root, "below", Vector2.Zero, clicks);
        MakeButton(ui.Root, "above", new Vector2(30, 0), clicks); // drawn later, overlaps the right part
        var label = UiFixture.Box(ui.Root, "label", Vector2.Zero, new Vector2(400, 400)).GameObject.AddComponent<Text>();
        label.Value = "not a target";
        label.RaycastTarget = false; // on top of both, but lets pointers through

        // "above" covers x from −20 to 80 and "below" from −50 to 50. Both lie under x = 20, where
        // the later one wins; x = −40 is on "below" alone.
        ui.Tap(UiFixture.Screen(20, 0));
        ui.Tap(UiFixture.Screen(-40, 0));

        Assert.Equal(["above", "below"], clicks);
    }

    [Fact]
    public void AGroupThatDoesNotBlockLetsPointersThroughToWhatLiesBehind()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        MakeButton(ui.Root, "menu", Vector2.Zero, clicks);
        var cover = UiFixture.Box(ui.Root, "cover", Vector2.Zero, new Vector2(1280, 720));
        cover.GameObject.AddComponent<Image>();
        var group = cover.GameObject.AddComponent<CanvasGroup>();
        MakeButton(cover, "hidden", Vector2.Zero, clicks);

        // While the group is closed, the tap passes both the cover's image and the button inside
        // it and reaches "menu". Once it is open, the same point belongs to "hidden".
        CanvasGroupHelper.OpenCG(group, false);
        ui.Tap(UiFixture.Screen(0, 0));
        CanvasGroupHelper.OpenCG(group, true);
        ui.Tap(UiFixture.Screen(0, 0));
        group.BlocksRaycasts = true;
        group.Interactable = false; // an opaque but locked cover swallows the tap
        ui.Tap(UiFixture.Screen(0, 0));

        // Three taps give two clicks: the last one neither clicks the locked button nor falls
        // through to "menu".
        Assert.Equal(["menu", "hidden"], clicks);
    }

    [Fact]
    public void ANonInteractableButtonDoesNotClickAndShowsDisabled()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        var button = MakeButton(ui.Root, "buy", Vector2.Zero, clicks);
        button.Interactable = false;

        ui.Tap(UiFixture.Screen(0, 0));
        Assert.Empty(clicks);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        // The disabled state also has to reach the image as a tint, not just the button's own
        // state.
        Assert.Equal(ColorBlock.Default.Disabled, button.GetComponent<Image>()!.TintColor);

        button.Interactable = true;
        ui.Tap(UiFixture.Screen(0, 0));
        Assert.Equal(["buy"], clicks);
    }

    [Fact]
    public void AClickNeedsPressAndReleaseOverTheSameButton()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        var a = MakeButton(ui.Root, "a", new Vector2(-200, 0), clicks);
        MakeButton(ui.Root, "b", new Vector2(200, 0), clicks);

        // The first gesture starts on "a" and ends on "b", so neither is clicked: "a" lost the
        // release and "b" never had the press.
        ui.Frame(1, UiFixture.Screen(-200, 0), true);
        Assert.Equal(SelectionState.Pressed, a.CurrentState);
        ui.Frame(1, UiFixture.Screen(200, 0), true);
        ui.Frame(1, UiFixture.Screen(200, 0), false); // released over the other button
        Assert.Empty(clicks);

        ui.Frame(1, UiFixture.Screen(200, 0), true);
        ui.Frame(1, UiFixture.Screen(-200, 0), true);
        ui.Frame(1, UiFixture.Screen(200, 0), true); // wandered off and came back
        ui.Frame(1, UiFixture.Screen(200, 0), false);
        // Leaving the button does not cancel the click for good; what counts is that the release
        // is over the button that was pressed.
        Assert.Equal(["b"], clicks);
        Assert.Equal(SelectionState.Normal, a.CurrentState);
    }

    [Fact]
    public void ThePressedWidgetKeepsThePointerAndEventsBubbleToTheNearestHandler()
    {
        var ui = new UiFixture();
        var panel = UiFixture.Box(ui.Root, "panel", Vector2.Zero, new Vector2(200, 200));
        var recorder = panel.GameObject.AddComponent<Recorder>();
        // The icon takes the hit and the panel has the handlers, so every event has to climb one
        // level to be recorded.
        UiFixture.Box(panel, "icon", Vector2.Zero, new Vector2(50, 50)).GameObject.AddComponent<Image>(); // no handler of its own

        ui.Frame(1, UiFixture.Screen(0, 0), true);
        ui.Frame(1, UiFixture.Screen(5, 0), true);   // under the drag threshold
        ui.Frame(1, UiFixture.Screen(500, 0), true); // far outside the panel: still its drag
        ui.Frame(1, UiFixture.Screen(500, 0), false);

        // The 5-pixel move is silent. The jump to 500 starts the drag and delivers its first
        // "drag" in the same frame. On release "up" comes before "end", and there is no "click"
        // because the pointer is no longer over the panel.
        Assert.Equal(["down", "begin", "drag", "up", "end"], recorder.Events);
    }

    [Fact]
    public void ADragTakenByAScrollingParentCancelsTheButtonsClick()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        var list = UiFixture.Box(ui.Root, "list", Vector2.Zero, new Vector2(600, 200));
        var recorder = list.GameObject.AddComponent<Recorder>();
        var button = MakeButton(list, "cell", Vector2.Zero, clicks);

        ui.Frame(1, UiFixture.Screen(0, 0), true);
        // At x = 30 the finger is still on the cell, which reaches to 50, so it is the drag that
        // cancels the click and not leaving the button.
        ui.Frame(1, UiFixture.Screen(30, 0), true); // a swipe starting on the cell
        ui.Frame(1, UiFixture.Screen(30, 0), false);

        Assert.Empty(clicks);
        // The list gets no "down" or "up", since the button is the nearer handler for those. The
        // button handles no drags, so these go on to the list.
        Assert.Equal(["begin", "drag", "end"], recorder.Events);
        Assert.Equal(SelectionState.Normal, button.CurrentState);
    }

    [Fact]
    public void TwoFingersWorkTwoWidgetsAtOnce()
    {
        var ui = new UiFixture();
        var left = UiFixture.Box(ui.Root, "left", new Vector2(-300, 0), new Vector2(200, 200));
        left.GameObject.AddComponent<Image>();
        var leftRecorder = left.GameObject.AddComponent<Recorder>();
        var right = UiFixture.Box(ui.Root, "right", new Vector2(300, 0), new Vector2(200, 200));
        right.GameObject.AddComponent<Image>();
        var rightRecorder = right.GameObject.AddComponent<Recorder>();

        // Both pointers must be down in the same frame, so the input is filled by hand. In the
        // second frame finger 1 stays down while finger 2 lifts.
        var input = ui.Scene.Input;
        input.BeginFrame();
        input.SetPointer(1, UiFixture.Screen(-300, 0), true);
        input.SetPointer(2, UiFixture.Screen(300, 0), true);
        ui.Scene.Tick(1 / 60f);
        input.BeginFrame();
        input.SetPointer(1, UiFixture.Screen(-300, 0), true);
        input.SetPointer(2, UiFixture.Screen(300, 0), false);
        ui.Scene.Tick(1 / 60f);

        // Finger 1 is still pressed, so the left box has seen its press and nothing more; the
        // other finger's release must not end it.
        Assert.Equal(["down"], leftRecorder.Events);
        Assert.Equal(["down", "up", "click"], rightRecorder.Events);
    }

    [Fact]
    public void EnterOrAPressesTheSelectedButton()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        var play = MakeButton(ui.Root, "play", Vector2.Zero, clicks);
        play.Select();

        ui.Scene.Input.BeginFrame();
        ui.Scene.Input.SetKey(Key.Enter, true);
        ui.Scene.Tick(1 / 60f);

        Assert.Equal(["play"], clicks);
        // The key press clicks at once and leaves the button selected, not stuck in the pressed
        // state.
        Assert.Equal(SelectionState.Selected, play.CurrentState);
    }

    // Alt+Enter belongs to the window (full screen); it must not also press the selected button,
    // such as a full-screen ad's close button.
    [Theory]
    [InlineData(Key.LeftAlt)]
    [InlineData(Key.RightAlt)]
    public void AltEnterLeavesTheSelectedButtonAlone(Key alt)
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        MakeButton(ui.Root, "close", Vector2.Zero, clicks).Select();

        // Alt and Enter go down in the same frame, so Alt has to be taken into account in the very
        // frame that Enter arrives.
        ui.Scene.Input.BeginFrame();
        ui.Scene.Input.SetKey(alt, true);
        ui.Scene.Input.SetKey(Key.Enter, true);
        ui.Scene.Tick(1 / 60f);

        Assert.Empty(clicks);
    }
}
