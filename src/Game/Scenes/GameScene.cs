using Engine;

/// <summary>The game scene. Within one execution order, creation and first-frame steps follow
/// creation order, so the objects are made in the order the game relies on.</summary>
public static class GameScene
{
    public const string Name = "Game";

    public static readonly SceneDefinition Definition = new(1, Name, Build);

    private static void Build(Scene scene)
    {
        var ctx = new GameSceneContext();

        // Screens first: each hides itself at creation, before anything shows one.
        ScreensSetup.Build(ctx);

        // The phase machine's first change to GAME must reach everything that listens.
        FrameSetup.Build(ctx);

        // The ledger after the screens (it shows the offline pop-up while it is created) and before
        // the board (the restored box dinosaurs then reach the HUD's rate label).
        LedgerSetup.Build(ctx);

        // Last: it fits the camera made above to the screen.
        ScreenFitSetup.Build(ctx);
    }
}
