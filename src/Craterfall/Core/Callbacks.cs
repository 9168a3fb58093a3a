namespace Craterfall.Core;

/// <summary>
/// The do-nothing callables a record falls back to for a member its owner leaves empty, so a
/// call through a member nobody wired is harmless instead of a crash.
/// </summary>
public static class Callbacks
{
    public static Action Or(Action? a) => a ?? (() => { });
    public static Action<T> Or<T>(Action<T>? a) => a ?? (_ => { });
    public static Action<T1, T2> Or<T1, T2>(Action<T1, T2>? a) => a ?? ((_, _) => { });
    public static Action<T1, T2, T3> Or<T1, T2, T3>(Action<T1, T2, T3>? a) => a ?? ((_, _, _) => { });
    public static Func<R> Or<R>(Func<R>? f) => f ?? (() => default!);
    public static Func<T, R> Or<T, R>(Func<T, R>? f) => f ?? (_ => default!);
    public static Func<T1, T2, R> Or<T1, T2, R>(Func<T1, T2, R>? f) => f ?? ((_, _) => default!);
}
