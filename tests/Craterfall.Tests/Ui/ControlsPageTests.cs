/*
 * Tests rebinding at three levels: the ControlBindings model with its preference store, the page
 * that captures a press and passes it to that model, and the prompts that put control names into
 * text. Model tests bind and then read the table, or build a second ControlBindings over the same
 * store to stand for a restart. Page tests drive a Scene by hand: open an input frame, set the
 * devices, tick. A capture is started, given an idle frame and then the press under test. Log
 * sinks are global, so the tests that count log lines sit in their own collection.
 */
using Craterfall.Engine;
using Craterfall.Engine.Diagnostics;
using Craterfall.Engine.Input;
using Craterfall.Engine.UI;
using Craterfall.Engine.Services;
using Craterfall.Tests.Desktop;
using Craterfall.Ui;
using Craterfall.Vehicles;

namespace Craterfall.Tests.Ui;

/// <summary>
/// Works on ControlBindings without a page or scene, so a failure here lies in the model or its
/// storage and not in the capturing of a press.
/// </summary>
public class ControlsPageBindingsTests
{
    /// <summary>
    /// Builds the state of a single frame with just these keys down. A fresh InputState per call
    /// keeps one check's keys out of the next, so Holding(Key.F) leaves Space up.
    /// </summary>
    static InputState Holding(params Key[] keys)
    {
        var input = new InputState();
        input.BeginFrame();
        input.SetKeys(keys);
        return input;
    }

    [Fact]
    public void ARebindingDrivesTheCarAtOnceAndSurvivesARestart()
    {
        var store = new InMemoryPreferenceStore();
        var table = PlayerInputBindings.Default();
        // Handing the table in lets the test keep its own reference to the object Bind has to edit
        // in place.
        var bindings = new ControlBindings(store, table);
        // Space has to fire beforehand, or the later check that it no longer does would prove
        // nothing.
        Assert.True(table.IsHeld(PlayerAction.Fire, Holding(Key.Space)));

        Assert.True(bindings.Bind(PlayerAction.Fire, BindingSlot.Keyboard, InputBinding.OfKey(PlayerAction.Fire, Key.F)).Taken);
        // The very table the car reads changed: no restart needed.
        Assert.True(table.IsHeld(PlayerAction.Fire, Holding(Key.F)));
        Assert.False(table.IsHeld(PlayerAction.Fire, Holding(Key.Space)));
        // Both strings are written out instead of using PrefKey, so a change of the stored format
        // fails here. Saved bindings depend on the key as well as on the kind-dot-name value.
        Assert.Equal("Key.F", store.GetString("bind.Fire.key"));

        // No table is passed this time, so the store is the sole link to the earlier rebinding.
        var restarted = new ControlBindings(store);
        Assert.Equal(Key.F, restarted.Get(PlayerAction.Fire, BindingSlot.Keyboard)!.Value.Key);
        Assert.True(restarted.Table.IsHeld(PlayerAction.Fire, Holding(Key.F)));
        Assert.False(restarted.Table.IsHeld(PlayerAction.Fire, Holding(Key.Space)));
        // The pad's fire buttons were not touched.
        Assert.False(store.HasKey("bind.Fire.pad"));
    }

    [Fact]
    public void AControlAnotherActionHoldsIsSwappedAndBothAreStored()
    {
        var store = new InMemoryPreferenceStore();
        var bindings = new ControlBindings(store);
        // A is drive left's default key, so this bind has to move two actions: Fire takes A and
        // drive left receives Space, which Fire gave up.
        var result = bindings.Bind(PlayerAction.Fire, BindingSlot.Keyboard, InputBinding.OfKey(PlayerAction.Fire, Key.A));

        // Swapped names the action and slot that lost the control, and GivenToSwapped is what it
        // received in return.
        Assert.Equal((PlayerAction.DriveLeft, BindingSlot.Keyboard), result.Swapped);
        Assert.Equal(Key.Space, result.GivenToSwapped!.Value.Key);
        Assert.True(bindings.Table.IsHeld(PlayerAction.Fire, Holding(Key.A)));
        Assert.False(bindings.Table.IsHeld(PlayerAction.DriveLeft, Holding(Key.A)));
        Assert.True(bindings.Table.IsHeld(PlayerAction.DriveLeft, Holding(Key.Space)));

        // A swap writes two preferences. If Fire's alone were stored, a restart would put A on
        // Fire and leave it on drive left by default too.
        var restarted = new ControlBindings(store);
        Assert.Equal(Key.Space, restarted.Get(PlayerAction.DriveLeft, BindingSlot.Keyboard)!.Value.Key);
        Assert.Equal(Key.A, restarted.Get(PlayerAction.Fire, BindingSlot.Keyboard)!.Value.Key);
    }

    [Fact]
    public void ActionsOfDifferentGroupsMayShareAControl()
    {
        var bindings = new ControlBindings(new InMemoryPreferenceStore());
        // Esc opens the settings in a match and goes back on a screen.
        Assert.Equal(Key.Escape, bindings.Get(PlayerAction.OpenSettings, BindingSlot.Keyboard)!.Value.Key);
        Assert.Equal(Key.Escape, bindings.Get(PlayerAction.Back, BindingSlot.Keyboard)!.Value.Key);
        // Fire already holds Space, yet Confirm gets it without a swap, because a clash counts
        // just within one group.
        var result = bindings.Bind(PlayerAction.Confirm, BindingSlot.Keyboard, InputBinding.OfKey(PlayerAction.Confirm, Key.Space));
        Assert.Null(result.Swapped);
        Assert.Equal(Key.Space, bindings.Get(PlayerAction.Fire, BindingSlot.Keyboard)!.Value.Key);
    }

    [Fact]
    public void ASwapTheOtherSlotCannotHoldLeavesItEmpty()
    {
        var bindings = new ControlBindings(new InMemoryPreferenceStore());
        // Drive left needs a pad button of its own first, so that Fire has something to take from
        // it.
        bindings.Bind(PlayerAction.DriveLeft, BindingSlot.Pad, InputBinding.OfPad(PlayerAction.DriveLeft, PadButton.DPadLeft));
        // The fire trigger cannot drive left, so drive left is left without a pad control.
        var result = bindings.Bind(PlayerAction.Fire, BindingSlot.Pad, InputBinding.OfPad(PlayerAction.Fire, PadButton.DPadLeft));
        Assert.Equal((PlayerAction.DriveLeft, BindingSlot.Pad), result.Swapped);
        // An empty slot reads as null, so callers of Get have to allow for an action with no
        // control there.
        Assert.Null(bindings.Get(PlayerAction.DriveLeft, BindingSlot.Pad));
    }

    /// <summary>
    /// Each row is refused for its own mismatch: F12 is reserved, a mouse button does not fit drive
    /// left, a single pad button does not fit DriveVector, and a key does not fit Aim.
    /// </summary>
    public static TheoryData<PlayerAction, BindingSlot, InputBinding> Refused => new()
    {
        { PlayerAction.Fire, BindingSlot.Keyboard, InputBinding.OfKey(PlayerAction.Fire, Key.F12) },
        { PlayerAction.DriveLeft, BindingSlot.Keyboard, InputBinding.OfMouse(PlayerAction.DriveLeft, MouseButton.Right) },
        { PlayerAction.DriveVector, BindingSlot.Pad, InputBinding.OfPad(PlayerAction.DriveVector, PadButton.X) },
        { PlayerAction.Aim, BindingSlot.Keyboard, InputBinding.OfKey(PlayerAction.Aim, Key.K) },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void AControlTheSlotCannotHoldChangesNothing(PlayerAction action, BindingSlot slot, InputBinding control)
    {
        var store = new InMemoryPreferenceStore();
        var bindings = new ControlBindings(store);
        // Reading the slot first lets the comparison hold whatever it starts with, empty included.
        var before = bindings.Get(action, slot);
        Assert.False(bindings.Bind(action, slot, control).Taken);
        Assert.Equal(before, bindings.Get(action, slot));
        // A refused bind must leave no key behind, or a restart would load a choice that was
        // turned down.
        Assert.False(store.HasKey(ControlBindings.PrefKey(action, slot)));
    }

    [Fact]
    public void ResetRestoresTheDefaultsAndLeavesTheOtherKeysAlone()
    {
        var store = new InMemoryPreferenceStore();
        // These two values share the store with the bindings, so a reset that cleared the whole
        // store would lose them.
        store.SetInt("coins", 120);
        store.SetInt("controlType", 1);
        var bindings = new ControlBindings(store);
        // This swaps with drive left, so the reset also has to undo an action that was not bound
        // directly.
        bindings.Bind(PlayerAction.Fire, BindingSlot.Keyboard, InputBinding.OfKey(PlayerAction.Fire, Key.A));
        bindings.Bind(PlayerAction.Aim, BindingSlot.Pad, InputBinding.OfPad(PlayerAction.Aim, PadAxis.LeftStick));

        bindings.ResetToDefaults();
        Assert.Equal(Key.Space, bindings.Get(PlayerAction.Fire, BindingSlot.Keyboard)!.Value.Key);
        Assert.Equal(PadAxis.RightStick, bindings.Get(PlayerAction.Aim, BindingSlot.Pad)!.Value.PadAxis);
        // Get returns one control per slot, so the extra left arrow is checked through the table.
        Assert.True(bindings.Table.IsHeld(PlayerAction.DriveLeft, Holding(Key.Left)));
        // The reset removes the stored keys instead of writing defaults into them. The swap stored
        // a second key besides Fire's, so checking the directly bound slots would not be enough.
        foreach (var action in ControlBindings.Listed)
        {
            Assert.False(store.HasKey(ControlBindings.PrefKey(action, BindingSlot.Keyboard)));
            Assert.False(store.HasKey(ControlBindings.PrefKey(action, BindingSlot.Pad)));
        }
        Assert.Equal(120, store.GetInt("coins"));
        Assert.Equal(1, store.GetInt("controlType"));
    }

    [Fact]
    public void ExtraKeysStayThroughRebindsAndSwapsUntilAnotherActionTakesThem()
    {
        // With a null store the bindings live in memory alone, which is enough for a test without
        // a restart.
        var bindings = new ControlBindings(null);
        // Describe puts the slot's main control first and its extras after it, joined by a slash.
        Assert.Equal("A / ←", bindings.Describe(PlayerAction.DriveLeft, BindingSlot.Keyboard));
        Assert.Equal("RT / RB", bindings.Describe(PlayerAction.Fire, BindingSlot.Pad));

        // Settings takes D: drive right gets Esc in the swap and keeps its arrow.
        bindings.Bind(PlayerAction.OpenSettings, BindingSlot.Keyboard, InputBinding.OfKey(PlayerAction.OpenSettings, Key.D));
        // Drive right may receive Esc although Back holds it as well, since Back belongs to
        // another group.
        Assert.Equal("Esc / →", bindings.Describe(PlayerAction.DriveRight, BindingSlot.Keyboard));
        Assert.True(bindings.Table.IsHeld(PlayerAction.DriveRight, Holding(Key.Right)));
        // Drive left bound to J keeps its arrow too.
        bindings.Bind(PlayerAction.DriveLeft, BindingSlot.Keyboard, InputBinding.OfKey(PlayerAction.DriveLeft, Key.J));
        Assert.Equal("J / ←", bindings.Describe(PlayerAction.DriveLeft, BindingSlot.Keyboard));

        // Fire takes the left arrow: it is no longer an extra of drive left.
        bindings.Bind(PlayerAction.Fire, BindingSlot.Keyboard, InputBinding.OfKey(PlayerAction.Fire, Key.Left));
        // Losing an extra gives nothing back: Fire's old key does not turn up beside J, unlike in
        // a swap of main controls.
        Assert.Equal("J", bindings.Describe(PlayerAction.DriveLeft, BindingSlot.Keyboard));
        Assert.False(bindings.Table.IsHeld(PlayerAction.DriveLeft, Holding(Key.Left)));
        Assert.True(bindings.Table.IsHeld(PlayerAction.Fire, Holding(Key.Left)));
    }
}

/// <summary>Alone, so no other test's lines land in the sink.</summary>
[Collection(nameof(GlobalLogCollection))]
public class ControlsPageStoredNameTests
{
    /// <summary>
    /// The rows cover an unknown key name, a number, a control of the wrong kind for the slot, a
    /// name without its kind, and a button where Aim needs a stick. The number matters because
    /// Enum.TryParse accepts digits as a value.
    /// </summary>
    [Theory]
    [InlineData("bind.Fire.key", "Key.Banana")]
    [InlineData("bind.Fire.key", "Key.7")]
    [InlineData("bind.Fire.key", "Axis.LeftStick")]
    [InlineData("bind.Fire.key", "Space")]
    [InlineData("bind.Aim.pad", "Button.A")]
    public void AStoredNameThatIsNoControlFallsBackToTheDefaultWithOneLogLine(string key, string stored)
    {
        var store = new InMemoryPreferenceStore();
        store.SetString(key, stored);
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        ControlBindings bindings;
        // Stored names are read in the constructor, so the sink listens just around it. The
        // finally takes it out even when the constructor throws, as it would otherwise go on
        // collecting other tests' lines.
        try { bindings = new ControlBindings(store); }
        finally { Log.RemoveSink(sink); }

        // Any key other than Fire's is taken to be Aim's pad slot, so a row with a third
        // preference key needs its own case here.
        var (action, slot) = key == "bind.Fire.key" ? (PlayerAction.Fire, BindingSlot.Keyboard) : (PlayerAction.Aim, BindingSlot.Pad);
        Assert.Equal(bindings.Default(action, slot), bindings.Get(action, slot));
        // Exactly one line may be logged, and it has to hold both the preference key and the bad
        // value so the entry can be found.
        var line = Assert.Single(sink.Lines);
        Assert.Contains(key, line.Line);
        Assert.Contains(stored, line.Line);
    }
}

/// <summary>
/// Drives the page through a running Scene. xUnit creates a new instance for each case, so the
/// constructor gives each one its own scene, store and page.
/// </summary>
public class ControlsPageTests
{
    readonly Scene scene = new();
    readonly InMemoryPreferenceStore store = new();
    readonly ControlsPage page;

    public ControlsPageTests()
    {
        var canvas = Widgets.Canvas(scene, "Canvas", 0);
        // The store is kept in a field so that tests can check what was saved, not just what the
        // page shows.
        page = ControlsPage.Build(canvas.RectTransform, new ControlBindings(store));
        page.Show(true);
    }

    /// <summary>
    /// Runs one frame with the given keys down. The set is given anew each time, so Frame() after
    /// Frame([Key.A]) releases A. Input has to be set before the tick, since the page reads it
    /// there.
    /// </summary>
    void Frame(Key[]? keys = null, float seconds = 1f / 60f)
    {
        scene.Input.BeginFrame();
        scene.Input.SetKeys(keys ?? []);
        scene.Tick(seconds);
    }

    /// <summary>
    /// Reads the text drawn in the cell and not the binding behind it, so a page that forgets to
    /// redraw is caught.
    /// </summary>
    string Caption(PlayerAction action, BindingSlot slot) => Widgets.Caption(page.cells[(action, slot)])!.Value;

    [Theory]
    [InlineData(BindingSlot.Keyboard)]
    [InlineData(BindingSlot.Pad)]
    public void EscapeOrThePadsBCancelAWaitAndTheBindingStays(BindingSlot slot)
    {
        string before = Caption(PlayerAction.OpenSettings, slot);
        Assert.True(ScreenFixture.Press(page.cells[(PlayerAction.OpenSettings, slot)]));
        // An idle frame passes before the cancelling press, so that press arrives as a new one.
        Frame();
        Assert.Equal("press…", Caption(PlayerAction.OpenSettings, slot));
        // Esc is the key bound on this very row, and it still cancels instead of being captured.
        if (slot == BindingSlot.Keyboard) Frame([Key.Escape]);
        else
        {
            // Frame sets keys alone, so a frame with pad input is spelled out.
            scene.Input.BeginFrame();
            scene.Input.SetKeys([]);
            scene.Input.SetPad(true, default, default, 0, 0, [PadButton.B]);
            scene.Tick(1f / 60f);
        }
        Assert.Null(page.Capturing);
        // Esc closes the page when nothing is being captured, so the wait has to use up the press.
        Assert.True(page.IsShown);
        Assert.Equal(before, Caption(PlayerAction.OpenSettings, slot));
        Assert.False(store.HasKey(ControlBindings.PrefKey(PlayerAction.OpenSettings, slot)));
        Assert.Equal("Nothing changed", page.status.Value);
    }

    [Theory]
    [InlineData("Keyboard Head", BindingSlot.Keyboard)]
    [InlineData("Pad Head", BindingSlot.Pad)]
    public void EachColumnsHeadStandsWholeAboveItsColumn(string head, BindingSlot slot)
    {
        Frame();
        // Layout has to be brought up to date before screen bounds are measured.
        scene.Ui.UpdateLayout();
        var text = page.GameObject.GetComponentsInChildren<Text>().Single(t => t.Name == head);
        var box = text.RectTransform.ScreenBounds;
        var first = page.cells[(ControlBindings.Listed[0], slot)].RectTransform.ScreenBounds;
        // Font size is in layout units and bounds are in pixels. A box 60 px high over a 40-unit
        // rect gives 1.5, so a 20-unit font would need 20 × 1.2 × 1.5 = 36 px.
        float pixelsPerUnit = box.Height / text.RectTransform.Rect.Height;
        // Room for the whole line, descenders too, before the first row begins.
        Assert.True(box.Height >= text.FontSize * 1.2f * pixelsPerUnit, $"{head} box {box.Height:0.#} px for a {text.FontSize} font");
        // Y grows upward, so the head's lower edge is compared with the row's upper edge, with
        // half a pixel allowed for rounding.
        Assert.True(box.Y >= first.YMax - 0.5f, $"{head} {box} runs into the first row {first}");
        Assert.Equal(first.Center.X, box.Center.X, 1);
    }

    [Fact]
    public void ASwapRedrawsBothCellsAndSaysWhatMoved()
    {
        page.StartCapture(PlayerAction.DriveRight, BindingSlot.Keyboard);
        Frame();
        Frame([Key.A]);
        // The main keys A and D change places while each arrow stays with its own action.
        Assert.Equal("A / →", Caption(PlayerAction.DriveRight, BindingSlot.Keyboard));
        Assert.Equal("D / ←", Caption(PlayerAction.DriveLeft, BindingSlot.Keyboard));
        Assert.Equal("Drive right is now A; Drive left is now D", page.status.Value);

        page.StartCapture(PlayerAction.OpenSettings, BindingSlot.Keyboard);
        Frame();
        Frame([Key.A]);
        // A belongs to drive right since the first swap, so drive right receives Esc. The clash is
        // looked up in the current bindings and not in the defaults.
        Assert.Equal("Settings is now A; Drive right is now Esc", page.status.Value);
    }

    [Fact]
    public void WaitingTooLongOrAPadButtonForAKeyChangesNothing()
    {
        page.StartCapture(PlayerAction.Fire, BindingSlot.Keyboard);
        // 360 frames of 1/60 s make six seconds, so the wait must end by itself within that time.
        // The exact limit is not pinned.
        for (int i = 0; i < 6 * 60; i++) Frame();
        Assert.Null(page.Capturing);

        page.StartCapture(PlayerAction.Fire, BindingSlot.Keyboard);
        Frame();
        scene.Input.BeginFrame();
        scene.Input.SetPad(true, default, default, 0, 0, [PadButton.X]);
        scene.Tick(1f / 60f);
        // A press from the wrong device ends the wait instead of leaving it open, and the caption
        // goes back to the old key.
        Assert.Null(page.Capturing);
        Assert.False(store.HasKey("bind.Fire.key"));
        Assert.Equal("Space", Caption(PlayerAction.Fire, BindingSlot.Keyboard));
    }

    [Fact]
    public void AControlTheRowCannotUseOrAReservedKeyIsRefusedWithAReason()
    {
        page.StartCapture(PlayerAction.DriveLeft, BindingSlot.Keyboard);
        Frame();
        scene.Input.BeginFrame();
        // The second flag is the right button, as the message below shows.
        scene.Input.SetMouse(new System.Numerics.Vector2(5, 5), false, true, false);
        scene.Tick(1f / 60f);
        Assert.Equal("Mouse R cannot be used for Drive left", page.status.Value);

        page.StartCapture(PlayerAction.Fire, BindingSlot.Keyboard);
        Frame();
        Frame([Key.F12]);
        // A reserved key gets its own message, since it is refused for the game as a whole and not
        // for this row.
        Assert.Equal("F12 is kept for the game itself", page.status.Value);
        Assert.False(store.HasKey("bind.DriveLeft.key"));
        Assert.False(store.HasKey("bind.Fire.key"));
    }

    [Fact]
    public void APadTriggerBindsThePadSlot()
    {
        page.StartCapture(PlayerAction.Fire, BindingSlot.Pad);
        Frame();
        scene.Input.BeginFrame();
        // The fourth argument is the left trigger. At 0.9 it counts as a press; the point where a
        // pull begins to count is not pinned.
        scene.Input.SetPad(true, default, default, 0.9f, 0, []);
        scene.Tick(1f / 60f);
        Assert.Equal("LT / RB", Caption(PlayerAction.Fire, BindingSlot.Pad)); // the shoulder stays beside it
        // A trigger is stored as an axis although it is bound here like a button.
        Assert.Equal("Axis.LeftTrigger", store.GetString("bind.Fire.pad"));
    }
}

/// <summary>
/// Covers ControlPrompts.Fill, which replaces an action name in braces with the description of its
/// keyboard controls, extras included.
/// </summary>
public class ControlsPagePromptTests
{
    /// <summary>
    /// Null bindings mean the defaults. An unknown name, a number and a brace that is not closed
    /// are left in the text as they stand, so a mistake in a prompt stays visible.
    /// </summary>
    [Theory]
    [InlineData("Drive with {DriveLeft} and {DriveRight}.", "Drive with A / ← and D / →.")]
    [InlineData("{Fire} fires", "Space fires")]
    [InlineData("no names here", "no names here")]
    [InlineData("{Nope} and {7} stay, {Fire", "{Nope} and {7} stay, {Fire")]
    public void PromptsShowTheDefaultControls(string text, string shown) => Assert.Equal(shown, ControlPrompts.Fill(text, null));

    [Fact]
    public void PromptsFollowARebinding()
    {
        var bindings = new ControlBindings(null);
        bindings.Bind(PlayerAction.Fire, BindingSlot.Keyboard, InputBinding.OfKey(PlayerAction.Fire, Key.F));
        Assert.Equal("F fires", ControlPrompts.Fill("{Fire} fires", bindings));
    }
}
