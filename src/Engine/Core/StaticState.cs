namespace Engine;

/// <summary>
/// Class-wide state (events, caches) registers a reset here so that the next game started in
/// the same process begins clean.
/// </summary>
public static class StaticState
{
    private static readonly List<Action> s_Resets = new();

    public static void Register(Action reset)
    {
        lock (s_Resets)
        {
            s_Resets.Add(reset);
        }
    }

    public static void ResetAll()
    {
        Action[] resets;
        lock (s_Resets)
        {
            resets = s_Resets.ToArray();
        }

        foreach (var reset in resets)
        {
            reset();
        }
    }
}
