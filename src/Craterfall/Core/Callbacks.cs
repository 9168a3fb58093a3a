namespace Craterfall.Core;

/// <summary>
/// The default callables of the callback records. A record is built with named members
/// (<c>new SaveDataCallbacks { getLevel = () =&gt; Level }</c>) and every member its builder leaves
/// out holds one of these: it does nothing and returns its type's default (or the fallback the
/// record names), so a car without a HUD or a screen without ads still runs.
/// <para>
/// Tests that build the real game turn on <see cref="StrictScope"/>. A default made while strict
/// mode is on throws <see cref="UnwiredCallbackException"/> naming its member when called, so a
/// record that forgot a member fails loudly instead of silently doing nothing. The choice is made
/// when the record is built and kept by it, and strict mode belongs to the flow of control that
/// turned it on: tests running side by side never see each other's setting, and a record keeps
/// its strictness whichever thread later calls it.
/// </para>
/// </summary>
public static class Callbacks
{
    static readonly AsyncLocal<bool> strict = new();

    /// <summary>Whether defaults made now, in this flow of control, throw when called.</summary>
    public static bool Strict => strict.Value;

    /// <summary>Turns strict mode on for this flow of control until the scope is disposed.</summary>
    public static IDisposable StrictScope(bool on = true)
    {
        var scope = new Scope(strict.Value);
        strict.Value = on;
        return scope;
    }

    /// <summary>
    /// A record left empty on purpose, whose members do nothing even in strict mode: for a piece
    /// that has no screens, no saves or no HUD by design (a simulated match, a car's own brain).
    /// </summary>
    public static T Silent<T>() where T : new()
    {
        using var _ = StrictScope(false);
        return new T();
    }

    public static Action Nothing(string member) =>
        Strict ? () => throw new UnwiredCallbackException(member) : static () => { };

    public static Action<T> Nothing<T>(string member) =>
        Strict ? _ => throw new UnwiredCallbackException(member) : static _ => { };

    public static Action<T1, T2> Nothing<T1, T2>(string member) =>
        Strict ? (_, _) => throw new UnwiredCallbackException(member) : static (_, _) => { };

    public static Action<T1, T2, T3> Nothing<T1, T2, T3>(string member) =>
        Strict ? (_, _, _) => throw new UnwiredCallbackException(member) : static (_, _, _) => { };

    /// <summary>Returns <paramref name="fallback"/>'s value (the type's default when none is given).</summary>
    public static Func<R> Default<R>(string member, Func<R>? fallback = null) =>
        Strict ? () => throw new UnwiredCallbackException(member) : fallback ?? (static () => default!);

    public static Func<T, R> Default<T, R>(string member, Func<T, R>? fallback = null) =>
        Strict ? _ => throw new UnwiredCallbackException(member) : fallback ?? (static _ => default!);

    public static Func<T1, T2, R> Default<T1, T2, R>(string member) =>
        Strict ? (_, _) => throw new UnwiredCallbackException(member) : static (_, _) => default!;

    sealed class Scope(bool previous) : IDisposable
    {
        bool disposed;

        public void Dispose()
        {
            if (disposed) return;
            disposed = true;
            strict.Value = previous;
        }
    }
}

/// <summary>A record member nobody wired was called while strict mode was on.</summary>
public sealed class UnwiredCallbackException(string member)
    : InvalidOperationException($"{member} was called but nobody wired it")
{
    public string Member { get; } = member;
}
