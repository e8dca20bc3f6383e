namespace Ludo.Server.Ads;

public enum AdEventOutcome
{
    Recorded,
    UnknownView,
    UnknownEvent,

    /// <summary>A click before the ad was seen, or a video's completion before it could have been watched.</summary>
    OutOfOrder,
}
