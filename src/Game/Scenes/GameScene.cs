using Engine;

/// <summary>The game scene. Within one execution order, creation and first-frame steps follow
/// creation order, so the objects are made in the order the game relies on; each part states the
/// parts it needs before it, and a wrong order fails the build.</summary>
public static class GameScene
{
    public const string Name = SceneNames.Game;

    public static readonly SceneDefinition Definition = new(1, Name, Build);

    private static void Build(Scene scene)
    {
        var ctx = new GameSceneContext();

        // Sound before everything: its clips are loaded at its creation, before anything plays one.
        var audio = AudioSetup.Build();

        // Screens first: each hides itself at creation, before anything shows one.
        ScreensSetup.Build(ctx);
        AudioSetup.BuildMuteButton(ctx, audio);
        SaveStatusSetup.Build(ctx);

        // The close-up, new-level and menu screens with the phase binding, which subscribes at creation.
        MenusSetup.Build(ctx);

        // The settings panel with its gear on the HUD built above.
        SettingsSetup.Build(ctx);

        // The camera before the phase machine: its first frame subscribes, the machine's raises GAME.
        CameraSetup.Build(ctx);

        // Right after the camera: it fits the camera made there to the screen.
        ScreenFitSetup.Build(ctx);

        // The phase machine's first change to GAME must reach everything that listens.
        PhaseSetup.Build(ctx);

        // The ledger after the screens (it shows the offline pop-up while it is created) and before
        // the board (the restored box dinosaurs then reach the HUD's rate label).
        LedgerSetup.Build(ctx);

        // The touch source before the board, whose controller takes it at creation.
        InputSetup.Build(ctx);

        // The board controller before the slot layout: the earning ladder is computed before the
        // restored box dinosaurs add their earnings.
        BoardSetup.Build(ctx);

        // The collection book after the board, whose tiles and catalogue its record reads.
        CollectionSetup.Build(ctx);

        // The ad manager is made while the scene is created, so the upgrades find it on their first frame.
        AdsSetup.Build(ctx);

        // The upgrade panel after the HUD (drawn over the park, under the pop-ups).
        UpgradeSetup.Build(ctx);

        // The tourist flow after the board: on its first frame it takes the walkway of the box built there.
        TouristSetup.Build(ctx);

        // The tutorial after the board and the upgrades, whose restriction level and events it takes on its first frame.
        TutorialSetup.Build(ctx);

        // Tuning and its console last, in debug runs only: it waits for the upgrades of this scene.
        DebugSetup.Build(ctx);
    }
}
