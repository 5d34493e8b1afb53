/// <summary>The animation keys the dinosaur posers know, and one play's length of each.</summary>
public static class DinoClips
{
    public const string Idle = "Idle";
    public const string Look = "Look";
    public const string Eat = "Eat";
    public const string Sit = "Sit";
    public const string Stand = "Stand";
    public const string Walk = "Walk";
    public const string Trot = "Trot";
    public const string Roar = "Roar";
    public const string Wobble = "Wobble";
    public const string Hop = "Hop";
    public const string Jiggle = "Jiggle";

    /// <summary>Keys a level may list among its idles.</summary>
    public static readonly string[] IdleKeys = { Idle, Look, Eat, Sit, Wobble };

    /// <summary>Keys a level may list among its walks.</summary>
    public static readonly string[] WalkKeys = { Walk, Trot, Hop };

    /// <summary>Keys a level may use for its presentation on the new-level display.</summary>
    public static readonly string[] PresentationKeys = { Roar, Jiggle };

    /// <summary>Seconds of one play of a clip; the stand-up's length comes from the catalogue.</summary>
    public static float Length(string key) => key switch
    {
        Idle => 2.4f,
        Look => 3.2f,
        Eat => 2.8f,
        Sit => 3f,
        Walk => 0.9f,
        Trot => 0.55f,
        Roar => 2.2f,
        Wobble => 2f,
        Hop => 0.6f,
        Jiggle => 1.6f,
        _ => 2f,
    };

    public static bool IsKnown(string key, string[] among) => Array.IndexOf(among, key) >= 0;
}
