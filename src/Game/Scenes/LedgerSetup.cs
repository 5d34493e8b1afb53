using Engine;

/// <summary>The save store's manager, the offline earnings and the gold ledger, with their scene values.</summary>
public static class LedgerSetup
{
    public const bool Save = true;

    /// <summary>Four eggs (10 + 15 + 21 + 28): the tutorial's two and a first level 3 within seconds,
    /// and less than any other upgrade costs, so the first gold goes on eggs.</summary>
    public const int BaseGold = 100;

    public const int BaseDinoPrice = 10;

    /// <summary>The egg price grows by a step that itself grows: some fifteen eggs in the first minute,
    /// a handful a minute later on. Each step-up of the bought level makes the second increment ten
    /// times larger, as the eggs are then worth twice as much.</summary>
    public const int DinoIncrValue = 5;

    public const int DinoIncrPrice = 1;

    public const int MaxOfflineHour = 2;

    /// <summary>The ledger's scene values; a new game starts with the base gold.</summary>
    public static readonly GoldSettings Settings = new()
    {
        BaseGold = BaseGold,
        BaseDinoPrice = BaseDinoPrice,
        DinoIncrValue = DinoIncrValue,
        DinoIncrPrice = DinoIncrPrice,
        UseDebugGold = false,
        DebugStartingGold = 0,
    };

    public static void Build(GameSceneContext ctx)
    {
        ctx.Begin(
            nameof(LedgerSetup),
            (nameof(ScreensSetup), "the ledger shows the offline pop-up while it is created"),
            (nameof(SettingsSetup), "the settings made there keep their choices in the save store and write the amounts through the ledger"));

        var save = new SceneObject("SaveManager").AddComponent<SaveManager>();
        save.SetSaving(Save);
        ctx.Save = save;

        var offline = new SceneObject("OfflineEarningsManager").AddComponent<OfflineEarningsManager>();
        ctx.OfflinePopup!.BindEarnings(offline);
        ctx.Offline = offline;

        var gold = new SceneObject("GoldManager").AddComponent<GoldManager>();
        gold.Bind(Settings, save, offline);
        offline.Bind(new OfflineSettings { MaxOfflineHour = MaxOfflineHour }, save, ctx.OfflinePopup, gold);
        ctx.Hud!.BindLedger(gold);

        // Made after the ledger, so that its creation reads the opened ledger.
        var display = new SceneObject("LedgerDisplay").AddComponent<LedgerDisplay>();
        display.Bind(gold, ctx.Hud);
        ctx.LedgerDisplay = display;
        ctx.Words!.BindLedger(gold);
        ctx.Settings!.BindStore(save, gold);
        save.AddSaved(gold);
        ctx.Ledger = gold;
        save.Limit(save.m_Limits with
        {
            BaseDinoPrice = gold.m_BaseDinoPrice,
            BaseDinoIncrValue = gold.m_DinoIncrValue,
            BaseDinoIncrPrice = gold.m_DinoIncrPrice,
            DinoIncrMultiplier = gold.m_MultiplierDinoIncr,
        });
    }
}
