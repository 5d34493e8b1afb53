namespace Engine;

/// <summary>The running game's settings store: the player's choices (sound, notation, the window),
/// kept apart from the saved game so that starting a park over keeps them.</summary>
public static class PlayerSettings
{
    public static IPreferenceStore Store => EngineContext.Current.Settings ?? throw new InvalidOperationException("No settings store is open.");

    public static bool IsOpen => EngineContext.Current.Settings is not null;
}
