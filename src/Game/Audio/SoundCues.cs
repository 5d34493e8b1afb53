/// <summary>The names of the game's sounds.</summary>
public static class SoundCues
{
    public const string Tap = "tap";
    public const string Buy = "buy";
    public const string Hatch = "hatch";
    public const string Merge = "merge";
    public const string NewLevel = "new-level";
    public const string Sale = "sale";
    public const string Coin = "coin";
    public const string Refused = "refused";
    public const string Upgrade = "upgrade";
    public const string PenIn = "pen-in";
    public const string PenOut = "pen-out";
    public const string PanelOpen = "panel-open";
    public const string PanelClose = "panel-close";
    public const string Tick = "coin-tick";
    public const string Music = "music";

    /// <summary>Every effect played once at a time (the music loops).</summary>
    public static readonly string[] Effects = { Tap, Buy, Hatch, Merge, NewLevel, Sale, Coin, Refused, Upgrade, PenIn, PenOut, PanelOpen, PanelClose, Tick };

    /// <summary>The pitch each of these effects alone holds, in hertz: neither the music nor any
    /// other effect sounds it, so a recording shows which of them played.</summary>
    public static readonly IReadOnlyDictionary<string, float> Signatures = new Dictionary<string, float>
    {
        [PenIn] = 1760f,
        [PenOut] = 1480f,
        [PanelOpen] = 2093f,
        [PanelClose] = 1865f,
        [Tick] = 3136f,
    };
}
