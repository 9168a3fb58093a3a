using System.Numerics;

namespace Craterfall.Engine.Input;

public enum PointerPhase
{
    /// <summary>Went down this frame.</summary>
    Began,
    /// <summary>Held (moved or not).</summary>
    Held,
    /// <summary>Came up this frame; gone next frame.</summary>
    Ended,
}

/// <summary>
/// One finger or the mouse's primary button, in screen pixels (origin bottom-left, y up).
/// The mouse is pointer 0; touches get ids from 1.
/// </summary>
public readonly record struct Pointer(int Id, Vector2 Position, PointerPhase Phase, Vector2 PressPosition);
