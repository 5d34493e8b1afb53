namespace DinoPark;

/// <summary>What the command line asked for.</summary>
public sealed record GameOptions
{
    public bool Headless { get; init; }

    /// <summary>Stop after this many frames, then quit cleanly; run until closed when null.</summary>
    public int? Frames { get; init; }

    public string? DataDir { get; init; }

    public int Seed { get; init; }

    public string? Screenshot { get; init; }

    /// <summary>Write every frame's input to this file.</summary>
    public string? Record { get; init; }

    /// <summary>Play the game from this recording instead of the devices.</summary>
    public string? Replay { get; init; }

    /// <summary>Tuning and the debug console; never in a player's normal game.</summary>
    public bool Debug { get; init; }

    /// <summary>The informational log lines on the console too, not only warnings and errors.</summary>
    public bool Verbose { get; init; }
}
