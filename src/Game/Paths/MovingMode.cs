namespace CustomPackages;

/// <summary>What a path looks like past its last node.</summary>
public enum MovingMode
{
    /// <summary>Wraps like <see cref="TELEPORT"/>; the agent removes itself at the last node.</summary>
    DELETE = 0,

    /// <summary>Wraps to the start: the walker jumps back to the first node.</summary>
    TELEPORT = 1,

    /// <summary>Walks back from the last node to the first, then starts over.</summary>
    PING_PONG = 2,

    /// <summary>A closing link from the last node to the first.</summary>
    LOOP = 3,
}
