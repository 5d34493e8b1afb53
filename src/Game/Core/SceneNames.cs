/// <summary>The names the game loads its scenes by; the scene builders take them from here, so
/// screens and tuning that reload the game need no builder.</summary>
public static class SceneNames
{
    public const string Startup = "Startup";

    public const string Game = "Game";
}
