namespace Sdks.Ads;

/// <summary>How the simulated network behaves. Decisions are taken when each request completes, so
/// changing a value affects every request still under way.</summary>
public sealed class AdsSettings
{
    /// <summary>Game seconds from <see cref="AdsSdk.Initialize"/> to the initialised event.</summary>
    public float InitDelay { get; set; } = 1.5f;

    public bool InitSucceeds { get; set; } = true;

    /// <summary>Share of load requests that get an ad, from 0 (never) to 1 (always).</summary>
    public float Fill { get; set; } = 1f;

    public float LoadDelay { get; set; } = 0.5f;

    /// <summary>Wait before a failed load is tried again, for objects whose retry flag is set.</summary>
    public float RetryDelay { get; set; } = 2f;

    /// <summary>Seconds a rewarded video plays before it pays out.</summary>
    public float VideoLength { get; set; } = 5f;

    /// <summary>Seconds an interstitial stays up before it closes by itself.</summary>
    public float InterstitialLength { get; set; } = 5f;

    public int Seed { get; set; }

    /// <summary>Outcomes of the coming shows, taken one per show, rewarded videos and interstitials
    /// alike. An empty queue leaves each show to the viewer.</summary>
    public Queue<AdShowOutcome> ScriptedShows { get; } = new();
}
