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
    public const string Music = "music";

    /// <summary>Every effect played once at a time (the music loops).</summary>
    public static readonly string[] Effects = { Tap, Buy, Hatch, Merge, NewLevel, Sale, Coin, Refused, Upgrade };
}
