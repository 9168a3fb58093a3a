using Craterfall.Engine;
using Craterfall.Engine.Input;

namespace Craterfall.Ui;

/// <summary>
/// Shows the on-screen sticks during a match only once a touch has been seen: on a desktop
/// played with the keyboard, the mouse and a pad they would only cover the field. The first
/// touch of the run (any pointer but the mouse) brings them, and they stay for the rest of it.
/// </summary>
public sealed class TouchSticksGate : Component, IUpdatable
{
    /// <summary>The sticks' canvas.</summary>
    public GameObject? sticks;

    /// <summary>A match is on and wants the sticks.</summary>
    public bool wanted;

    /// <summary>A touch has been seen in this run.</summary>
    public bool touchSeen;

    public void Want(bool on)
    {
        wanted = on;
        Apply();
    }

    public void Update()
    {
        if (touchSeen) return;
        foreach (var p in World.Input.Pointers)
        {
            // Pointer 0 is the mouse; touches are numbered from 1.
            if (p.Id == 0) continue;
            touchSeen = true;
            Apply();
            return;
        }
    }

    void Apply()
    {
        bool on = wanted && touchSeen;
        if (sticks is not null && sticks.ActiveSelf != on) sticks.SetActive(on);
    }
}
