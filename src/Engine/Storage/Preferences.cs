namespace Engine;

/// <summary>The running game's preference store.</summary>
public static class Preferences
{
    private static IPreferenceStore? s_Store;

    public static IPreferenceStore Store => s_Store ?? throw new InvalidOperationException("No preference store is open.");

    public static bool IsOpen => s_Store is not null;

    public static void Use(IPreferenceStore? store) => s_Store = store;
}
