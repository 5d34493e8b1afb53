/*
 * Looks the store up in the current engine context on each access; Store throws when IsOpen is
 * false.
 */
namespace Engine;

/// <summary>The running game's preference store.</summary>
public static class Preferences
{
    public static IPreferenceStore Store => EngineContext.Current.Store ?? throw new InvalidOperationException("No preference store is open.");

    public static bool IsOpen => EngineContext.Current.Store is not null;
}
