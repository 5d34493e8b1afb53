using System.Numerics;
using Engine;

/// <summary>The upgrade manager and the upgrade panel: a row of three buttons above the banner.</summary>
public static class UpgradeSetup
{
    public const float ButtonWidth = 320;
    public const float ButtonSpacing = 24;

    private static readonly Color s_BaseColor = new(0.27f, 0.66f, 0.34f);
    private static readonly Color s_RVColor = new(0.55f, 0.3f, 0.9f);
    private static readonly Color s_GlowColor = new(1f, 0.86f, 0.3f, 0.85f);
    private static readonly Color s_PriceColor = new(1f, 0.93f, 0.6f);

    public static readonly Template ButtonTemplate = new("IncrementalButton", BuildButton);

    // The manager reads its assets from Data/Incrementals; JSON has no comments, so their reasons are here.
    // - egg.json: its price is the ledger's egg price (LedgerSetup), the asset's base price is unused.
    // - slot.json: 500, x3.5 a step, 6 steps. Every place lets the board climb one level higher, so the
    //   first comes about two minutes in, once the pen pays, and the steep factor keeps the last one
    //   (262K) beyond the first ten minutes.
    // - tourists.json: 600, x1.6, no last step. It costs more than the starting gold, so that gold goes
    //   on eggs; a step only adds 5% to the earnings, so it stays cheap and comes round every half minute.
    public static void Build(GameSceneContext ctx)
    {
        ctx.Begin(
            nameof(UpgradeSetup),
            (nameof(ScreensSetup), "the upgrade panel is drawn over the HUD"),
            (nameof(LedgerSetup), "the upgrades charge the ledger and keep their steps in the save store made there"),
            (nameof(BoardSetup), "the egg upgrade asks the board's controller for a free tile"),
            (nameof(SettingsSetup), "the row dims under the panels, the settings the last of them"),
            (nameof(MenusSetup), "the phase binding made there shows and hides the panel"),
            (nameof(AdsSetup), "the upgrades and the note over their row hear the videos through the loader made there"));

        var manager = new SceneObject("IncrementalManager").AddComponent<IncrementalManager>();

        // The ledger hears each step first, before the board, the tourists and the tutorial.
        manager.onRefreshIncremental += ctx.Ledger!.IncrementalLevelUp;
        ctx.LedgerDisplay!.BindUpgrades(manager);
        ctx.Upgrades = manager;

        // The board's controller and slot layout listen for the eggs and tiles bought here.
        if (ctx.Board is not null)
        {
            ctx.Board.BindUpgrades(manager);
            ctx.Board.MergeDone += manager.Refresh;
            ctx.Board.StepUpBoughtDino += manager.StepUpDino;
        }

        if (ctx.Slots is not null)
        {
            ctx.Slots.BindUpgrades(manager);
        }
        HandLimits(ctx.Save!, manager.m_IncrementalKey);

        var view = ctx.MakeScreen<IncrementalView>("IncrementalView");
        manager.Bind(ctx.Ledger, ctx.Save, ctx.Board, view, ctx.Ads);
        ctx.UpgradePanel = view;
        ctx.Binding!.BindUpgrades(view);
        var row = ScreenBuilder.Node(view.Transform, "ButtonContainer", 0, ScreenLayout.UpgradeRowTop, UiCanvas.ReferenceResolution.X, ScreenLayout.UpgradeRowHeight).Pin(ScreenEdge.Bottom);
        row.SceneObject.AddComponent<BannerClearance>().Bind(row);
        var dimmer = row.SceneObject.AddComponent<ModalDimmer>();
        dimmer.Bind(row.SceneObject.AddComponent<FadingGroup>(), ctx.Modals);
        var note = row.SceneObject.AddComponent<VideoFailureNote>();
        note.Bind(ctx.OfflinePopup, ctx.Words);

        // The upgrades hear a video's end before the note over their row.
        if (ctx.Ads is { } ads)
        {
            ads.VideoWatched += manager.OnVideoWatched;
            ads.VideoFailed += manager.OnVideoFailed;
            ads.VideoFailed += note.OnFailed;
        }
        var layout = row.SceneObject.AddComponent<HorizontalLayout>();
        layout.Spacing = ButtonSpacing;
        view.Bind(layout, ButtonTemplate, manager, ctx.Ledger, ctx.Board);
    }

    /// <summary>The save check learns the upgrades' keys and the last steps of the slot and tourist
    /// upgrades.</summary>
    public static void HandLimits(SaveManager save, string[] keys)
    {
        var limits = save.m_Limits with { DinoStepKey = keys[0], SlotStepKey = keys[1], TouristStepKey = keys[2] };
        foreach (var data in IncrementalLoader.Load(IncrementalManager.c_ResourceFolder))
        {
            if (data.m_Key == IncrementalData.IncrementalType.BUY_SLOT && data.m_MaxStep >= 0)
            {
                limits = limits with { SlotUpgradeLastStep = Math.Min(limits.SlotUpgradeLastStep ?? int.MaxValue, data.m_MaxStep) };
            }
            else if (data.m_Key == IncrementalData.IncrementalType.TOURIST_FREQUENCY)
            {
                limits = limits with { MaxTouristStep = data.m_MaxStep >= 0 ? data.m_MaxStep : int.MaxValue };
            }
        }

        save.Limit(limits);
        save.KeepUpgradeSteps(keys);
    }

    private static void BuildButton(SceneObject root)
    {
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(ButtonWidth, ScreenLayout.UpgradeRowHeight);
        var button = root.AddComponent<IncrementalButton>();

        var anim = root.AddComponent<Animator>();
        anim.AddState("Idle", 1f, loop: true, isDefault: true);
        anim.AddState(IncrementalButtonMotion.c_PressState, 0.22f, loop: false, onTrigger: IncrementalButton.c_PlayTrigger);

        var bodyObject = new SceneObject("Body");
        bodyObject.Transform.SetParent(root.Transform, keepWorld: false);
        var body = bodyObject.AddComponent<RectTransform>().Stretch();
        var image = bodyObject.AddComponent<Image>();
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = 40;
        image.Color = s_BaseColor;
        image.OutlineColor = new Color(1f, 1f, 1f, 0.35f);
        var tap = bodyObject.AddComponent<Button>();
        tap.Clicked += button.OnButtonTap;
        tap.TappedWhileInert += button.OnInertTap;

        var fxObject = ScreenBuilder.Node(body.Transform, "FX", -5, -8, 150, 150).SceneObject;
        var fx = fxObject.AddComponent<Animator>();
        fx.AddState("Rest", 1f, loop: true, isDefault: true);
        fx.AddState(IncrementalButtonMotion.c_EffectState, 0.8f, loop: false, onTrigger: IncrementalButton.c_PlayTrigger);
        var glowObject = new SceneObject("Glow");
        glowObject.Transform.SetParent(fxObject.Transform, keepWorld: false);
        glowObject.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 150));
        var glow = glowObject.AddComponent<Image>();
        glow.Shape = ImageShape.Circle;
        glow.Color = s_GlowColor;
        glow.RaycastTarget = false;
        glowObject.SetActive(false);

        // The face: every icon and text, faded as a whole while the card flips.
        var faceObject = new SceneObject("Face");
        faceObject.Transform.SetParent(body.Transform, keepWorld: false);
        var face = faceObject.AddComponent<RectTransform>().Stretch();
        var faceGroup = faceObject.AddComponent<FadingGroup>();

        // The icon on the left, what the next step gives beside it.
        var icon = ScreenBuilder.Icon(face.Transform, "Icon", "", 18, 14, 104);
        var effect = ScreenBuilder.Text(face.Transform, "Effect", "", 124, 22, ButtonWidth - 136, 88, 38, TextAlign.Center, s_PriceColor);
        effect.Bold = true;

        var step = ScreenBuilder.Text(face.Transform, "Step", "Lv. 1", 0, 122, ButtonWidth, 52, 42);
        step.Bold = true;

        // The price's row: the coin and the price. A video offer moves them up beside the level
        // and gives the row to a large video icon and "Watch".
        var price = ScreenBuilder.Node(face.Transform, "PriceContainer", 0, 172, ButtonWidth, 62);
        var coin = ScreenBuilder.Icon(price.Transform, "Coin", "coin", 62, 8, 46);
        var priceText = ScreenBuilder.Text(price.Transform, "Price", "", 116, 4, 180, 54, 42, TextAlign.Left, s_PriceColor);
        priceText.Bold = true;
        var rvIcon = ScreenBuilder.Icon(face.Transform, "RVIcon", "video", 30, 168, 72).SceneObject;
        rvIcon.SetActive(false);
        var watch = ScreenBuilder.Text(face.Transform, "Watch", "Watch", 112, 170, ButtonWidth - 124, 64, 50, TextAlign.Left);
        watch.Bold = true;
        watch.SceneObject.SetActive(false);

        // In the video state the level stands left on its row and the price right of it; the
        // price row's children are placed from that row, 50 units lower.
        var places = new[]
        {
            new ButtonPlace(step.RectTransform, new Rect(0, 122, ButtonWidth, 52), new Rect(14, 122, 130, 52), (42, TextAlign.Center), (40, TextAlign.Left)),
            new ButtonPlace(coin.RectTransform, new Rect(62, 8, 46, 46), new Rect(146, -46, 40, 40)),
            new ButtonPlace(priceText.RectTransform, new Rect(116, 4, 180, 54), new Rect(190, -50, ButtonWidth - 198, 52), (42, TextAlign.Left), (38, TextAlign.Left)),
        };

        var motion = root.AddComponent<IncrementalButtonMotion>();
        motion.Bind(anim, fx, body, glow, faceGroup);
        button.Bind(new IncrementalButton.Parts(
            price.SceneObject,
            priceText,
            step,
            effect,
            icon,
            fx,
            anim,
            tap,
            rvIcon,
            watch,
            places,
            motion,
            image,
            s_BaseColor,
            s_RVColor,
            image.OutlineColor,
            new Color(1f, 0.88f, 0.4f)));
    }
}
