using Engine;

/// <summary>Run-time tuning of the economy and the reset of the saved game.</summary>
public sealed class DebugManager : Component
{
    public static DebugManager? Instance { get; private set; }

    static DebugManager() => StaticState.Register(static () => Instance = null);

    public void Reset()
    {
    }
}
