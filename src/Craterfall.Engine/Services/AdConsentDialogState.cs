namespace Craterfall.Engine.Services;

/// <summary>What the ad service says, once initialised, about asking the user for consent.</summary>
public enum AdConsentDialogState
{
    /// <summary>The service could not tell; the game asks, to be safe.</summary>
    Unknown,
    Applies,
    DoesNotApply,
}
