using Craterfall.Engine;
using Craterfall.Engine.UI;

namespace Craterfall.Ui;

/// <summary>
/// Keeps a panel that comes up in the middle of play (the revive offer, the results) from being
/// answered by a press meant for the car: its buttons take nothing until it has been on screen
/// for a moment of real time. A press that began before then never becomes a click either (the
/// engine lets no press on a control that could not be used turn into a click).
/// </summary>
public sealed class OfferGuard : Component, IUpdatable
{
    /// <summary>Real seconds a panel waits before its buttons work.</summary>
    public const float DefaultDelay = 0.5f;

    CanvasGroup group = null!;
    float left;

    public bool IsArmed => left <= 0f && group.Interactable;

    /// <summary>The panel's buttons work after <paramref name="delay"/> real seconds from now.</summary>
    public static OfferGuard Arm(CanvasGroup group, float delay = DefaultDelay)
    {
        var guard = group.GetComponent<OfferGuard>() ?? group.GameObject.AddComponent<OfferGuard>();
        guard.group = group;
        guard.left = delay;
        group.Interactable = delay <= 0f;
        return guard;
    }

    /// <summary>The panel goes: its buttons stop working at once.</summary>
    public static void Disarm(CanvasGroup group)
    {
        if (group.GetComponent<OfferGuard>() is { } guard) guard.left = 0f;
        group.Interactable = false;
    }

    public void Update()
    {
        if (left <= 0f) return;
        left -= World.Time.UnscaledDeltaTime;
        if (left <= 0f) group.Interactable = true;
    }
}
