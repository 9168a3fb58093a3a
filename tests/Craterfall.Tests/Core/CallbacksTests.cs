/*
 * Checks how callback records behave where nobody wired a member: quiet normally, throwing
 * UnwiredCallbackException when the record was built in strict mode. Record types and their
 * delegates are found by reflection, so a new one that fits the filter joins both theories without
 * an edit here. Callbacks.StrictScope turns the mode on until it is disposed, a record takes the
 * mode in force when it is built, and the facts further down pin nesting, threads and records kept
 * silent on purpose.
 */
using System.Reflection;
using Craterfall.Core;

namespace Craterfall.Tests.Core;

/// <summary>The callback records' defaults: quiet in play, loud in strict mode, and each naming its own member.</summary>
public class CallbacksTests
{
    /// <summary>
    /// The filter takes concrete classes in exactly this namespace. Reflection reports a static
    /// class as abstract, so one whose name fits is still left out. CarSoundEvents is added by name
    /// because it lacks the common ending.
    /// </summary>
    static readonly Type[] Records = typeof(Callbacks).Assembly.GetTypes()
        .Where(t => t.Namespace == "Craterfall.Core" && t.IsClass && !t.IsAbstract
            && (t.Name.EndsWith("Callbacks", StringComparison.Ordinal) || t.Name == nameof(CarSoundEvents)))
        .ToArray();

    public static TheoryData<string> RecordNames() => new(Records.Select(t => t.Name));

    /// <summary>Every callable member of a record, read fresh (properties and the fields a subscriber fills later).</summary>
    static IEnumerable<(string Name, Delegate Member)> Members(object record)
    {
        // Members holding null are skipped without a word, so a record whose delegates were all
        // unset would yield nothing. The strict theory guards against that with its NotEmpty
        // check.
        var type = record.GetType();
        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            if (p.GetValue(record) is Delegate d) yield return (p.Name, d);
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (f.GetValue(record) is Delegate d) yield return (f.Name, d);
    }

    /// <summary>Calls a member with default arguments and rethrows what it threw.</summary>
    static object? Call(Delegate member)
    {
        // An int parameter gets 0 and a string gets null, so the quiet defaults must cope with
        // null arguments.
        var args = member.GetType().GetMethod("Invoke")!.GetParameters()
            .Select(p => p.ParameterType.IsValueType ? Activator.CreateInstance(p.ParameterType) : null)
            .ToArray();
        // DynamicInvoke wraps what the callee threw in a TargetInvocationException; unwrapping it
        // lets Assert.Throws see the real type.
        try { return member.DynamicInvoke(args); }
        catch (TargetInvocationException e) when (e.InnerException is not null) { throw e.InnerException; }
    }

    [Theory]
    [MemberData(nameof(RecordNames))]
    public void In_strict_mode_every_member_nobody_wired_throws_naming_itself(string recordName)
    {
        var type = Records.Single(t => t.Name == recordName);
        object record;
        // The scope closes as soon as the record is built, so the calls below throw only if the
        // record itself remembers the mode.
        using (Callbacks.StrictScope()) record = Activator.CreateInstance(type)!;

        var members = Members(record).ToList();
        Assert.NotEmpty(members);
        foreach (var (name, member) in members)
        {
            var e = Assert.Throws<UnwiredCallbackException>(() => Call(member));
            // The name joins record and member, as in "SaveDataCallbacks.setCoins", so a default
            // copied from another member without its name being changed fails here.
            Assert.Equal($"{recordName}.{name}", e.Member);
        }
    }

    [Theory]
    [MemberData(nameof(RecordNames))]
    public void Out_of_strict_mode_every_member_nobody_wired_does_nothing(string recordName)
    {
        var record = Activator.CreateInstance(Records.Single(t => t.Name == recordName))!;
        // There is nothing to assert: an exception from any member fails the test.
        foreach (var (_, member) in Members(record)) Call(member);
    }

    [Fact]
    public void Unwired_getters_return_their_records_fallback_and_wired_members_are_the_ones_given()
    {
        var saves = new SaveDataCallbacks { getLevel = () => 7 };
        Assert.Equal(7, saves.getLevel());
        Assert.Equal(0, saves.getCoins());
        // Not every fallback is the type's default: the music volume is 1 and the water height
        // below is float.MaxValue, so returning default(T) everywhere would fail.
        Assert.Equal(1f, saves.getMusicVolume());
        Assert.NotNull(saves.getSkindata());
        Assert.Equal(float.MaxValue, new PlayerCallbacks().getWaterHeight(3f));
        Assert.Empty(new ShopCallbacks().getItems());
    }

    [Fact]
    public void Nested_records_left_out_are_strict_with_their_parent()
    {
        UiCallbacks ui;
        using (Callbacks.StrictScope()) ui = new UiCallbacks();
        // The inner record was made by its parent's constructor inside the scope, and the error
        // must name the inner record, not the parent.
        var e = Assert.Throws<UnwiredCallbackException>(() => ui.inGameCallbacks.onFrag(KillType.KILL, null!, 1));
        Assert.Equal("InGameUiCallbacks.onFrag", e.Member);
    }

    [Fact]
    public void A_record_keeps_the_mode_it_was_built_in_whoever_calls_it_later()
    {
        SaveDataCallbacks strict;
        using (Callbacks.StrictScope()) strict = new SaveDataCallbacks();
        var quiet = new SaveDataCallbacks();

        Assert.False(Callbacks.Strict);
        Assert.Throws<UnwiredCallbackException>(() => strict.setCoins(1));
        // The pool thread runs with strict mode off, yet the call must still throw.
        var fromAnotherThread = Task.Run(() => Record.Exception(() => strict.setCoins(1))).Result;
        Assert.IsType<UnwiredCallbackException>(fromAnotherThread);
        quiet.setCoins(1);
    }

    [Fact]
    public void Strict_mode_stays_in_the_flow_that_turned_it_on()
    {
        using var strict = Callbacks.StrictScope();
        Exception? seenElsewhere = null;
        // Both threads wait here for each other, so the other one builds its record while this
        // scope is surely open. Without the barrier it might run too early or too late and pass by
        // luck.
        using var bothStrict = new Barrier(2);
        // A thread that does not inherit this flow, as a test running beside this one: it builds
        // its record while this test is strict, and must not be made strict by it.
        var other = new Thread(() =>
        {
            bothStrict.SignalAndWait();
            // The exception is caught and carried out in a variable, since one left unhandled on a
            // plain thread would end the test process. Join makes the variable ready to read.
            seenElsewhere = Record.Exception(() => new SaveDataCallbacks().setLevel(3));
        });
        // UnsafeStart does not pass on the execution context. Start would copy it, and the new
        // thread would then count as part of this flow.
        other.UnsafeStart();
        bothStrict.SignalAndWait();
        other.Join();

        Assert.Null(seenElsewhere);
        Assert.True(Callbacks.Strict);
        Assert.Throws<UnwiredCallbackException>(() => new SaveDataCallbacks().setLevel(3));
    }

    [Fact]
    public void Scopes_nest_and_each_restores_the_mode_before_it()
    {
        Assert.False(Callbacks.Strict);
        using (Callbacks.StrictScope())
        {
            // The mode goes off, on, off, on, off: closing the inner scope has to restore strict
            // mode, not simply clear it.
            using (Callbacks.StrictScope(false)) Assert.False(Callbacks.Strict);
            Assert.True(Callbacks.Strict);
        }
        Assert.False(Callbacks.Strict);
    }

    [Fact]
    public void A_record_left_empty_on_purpose_stays_quiet_in_strict_mode()
    {
        using var strict = Callbacks.StrictScope();
        // The record is built while strict mode is on and must still be quiet, including the
        // nested record called two lines below. Silent must also leave the surrounding mode as it
        // was, which the last assertion checks.
        var ui = Callbacks.Silent<UiCallbacks>();
        ui.onCoinsChange(5);
        ui.inGameCallbacks.updatePlayerAmmo(2);
        InGameUiCallbacks.Empty().showRevive();
        Assert.True(Callbacks.Strict);
    }
}
