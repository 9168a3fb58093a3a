namespace Craterfall.Engine.Services;

public enum AdErrorCode
{
    /// <summary>The network had no ad to give.</summary>
    NoFill,
    NoNetwork,
    NotInitialized,
    /// <summary>A show was asked for while no ad of that unit was loaded.</summary>
    NotReady,
    /// <summary>A full-screen ad was asked for while another one is on screen.</summary>
    AlreadyShowing,
    UnknownAdUnit,
    /// <summary>A loaded ad could not be put on screen; it is used up all the same.</summary>
    DisplayFailed,
}
