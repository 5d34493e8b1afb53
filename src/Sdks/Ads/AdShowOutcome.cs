namespace Sdks.Ads;

/// <summary>How a scripted show ends. Without a script the player decides on the overlay.</summary>
public enum AdShowOutcome
{
    /// <summary>Played to the end; a rewarded video pays out.</summary>
    Watched,

    /// <summary>Closed by the viewer before the end; a rewarded video pays nothing.</summary>
    ClosedEarly,

    /// <summary>The ad could not be put on screen.</summary>
    FailedToOpen,
}
