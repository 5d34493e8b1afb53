using Engine;
using Sdks.Console;

/// <summary>The tuning component and the debug console, in debug runs only (see <see cref="DebugBuild"/>).</summary>
public static class DebugSetup
{
    // Start from the game's own economy, so an untouched console changes nothing that matters.
    public const float DinoGainMultiplier = BoardSetup.DinoGainMultiplier;
    public const int FirstDinoGain = 1;
    public const float CapacityMultiplier = 0.05f;
    public const int DinoMMultiplier = 10;

    /// <summary>The gold amounts the console's buttons add, as the HUD's debug action does.</summary>
    public static readonly (int Amount, string Label)[] GoldGifts = { (100, "Add 100 gold"), (10_000, "Add 10K gold"), (1_000_000, "Add 1M gold") };

    public const string ResetQuestion = "Wipe the saved game and start a new one?";

    public static void Build(GameSceneContext ctx)
    {
        ctx.Begin(
            nameof(DebugSetup),
            (nameof(LedgerSetup), "it holds back the save pass made there"),
            (nameof(UpgradeSetup), "it tunes the upgrades of this scene"));

        if (!DebugBuild.Enabled)
        {
            return;
        }

        // A reload meets the survivor of the first load: its own copy removes itself, and the
        // console stays the one built with the survivor.
        var firstLoad = !DebugManager.Instance.Alive();

        var obj = new SceneObject("DebugManager");
        var tuning = obj.AddComponent<DebugManager>();
        tuning.Tune(new TuningSettings
        {
            DinoGainMultiplier = DinoGainMultiplier,
            FirstDinoGain = FirstDinoGain,
            SlotFactor = ShippedFactor(IncrementalData.IncrementalType.BUY_SLOT),
            CapacityFactor = ShippedFactor(IncrementalData.IncrementalType.TOURIST_FREQUENCY),
            CapacityMultiplier = CapacityMultiplier,
            DinoL = LedgerSetup.DinoIncrValue,
            DinoM = LedgerSetup.DinoIncrPrice,
            DinoMMultiplier = DinoMMultiplier,
            DinoBasePrice = LedgerSetup.BaseDinoPrice,
            StartingGold = LedgerSetup.BaseGold,
        });

        // The tuning that lives on holds the snapshot pass back through a reset, and tunes this scene's managers.
        var live = firstLoad ? tuning : DebugManager.Instance!;
        live.Serve(ctx.Upgrades, ctx.Board, ctx.Ledger);
        ctx.Save?.HoldBy(live);

        if (!firstLoad)
        {
            return;
        }

        ConsoleOverlay.Create(obj.Transform);
        foreach (var (amount, label) in GoldGifts)
        {
            OptionsRegistry.AddAction(new ConsoleAction(label, () => ProgressionView.Instance?.AddGold(amount)));
        }

        OptionsRegistry.AddAction(new ConsoleAction("Reset the game", () => ProgressionView.Instance?.Reset(), ResetQuestion));
        TavoOptions.OnStartup();
    }

    /// <summary>The price factor in the upgrade's asset, so that retuning the data needs no second copy here.</summary>
    private static float ShippedFactor(IncrementalData.IncrementalType type) =>
        IncrementalLoader.Load(IncrementalManager.c_ResourceFolder).Find(d => d.m_Key == type)?.m_Factor ?? 1f;
}
