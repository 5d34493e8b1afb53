using System.Numerics;
using CustomPackages;
using Engine;

/// <summary>The board: its controller, the slot layout, the pen and the trash can, with every scene
/// value in one place.</summary>
public static class BoardSetup
{
    // Physics layers of the pick rays.
    public const int SlotLayer = 8;
    public const int BoxLayer = 9;
    public const int TrashLayer = 10;

    // Board controller.
    public const float DistToTrash = 1.2f;
    /// <summary>Bought eggs step up from level 6 on, some two to five minutes into a new game.</summary>
    public const int BoughtDinoDiffLevel = 4;

    /// <summary>With the egg's earning of 1 in the catalogue, levels earn 1, 3, 9, 27...: a level earns
    /// three times the one below for twice the eggs, so merging up pays better than buying more.</summary>
    public const float DinoGainMultiplier = 1.5f;
    public static readonly Vector3 TrashCanPos = new(3.3f, 0f, -0.2f);

    /// <summary>The controller's object sits on the board, so its depth from the camera is the board's.</summary>
    public static readonly Vector3 ControllerPos = new(0f, 0f, 2.65f);

    // Slot layout: six unlocked tiles and a locked one in a 4 x 3 grid of 1.3 m steps.
    public const int BaseSlotNb = 6;
    public const int MaxSlotNb = 12;
    /// <summary>The grid lies half a step nearer the camera than its parent (three rows centre on
    /// the second of four half-rows), so the parent sits back to keep the near row clear of the
    /// upgrade buttons.</summary>
    public static readonly Vector3 SlotsParentPos = new(0f, 0f, 2f);
    public static readonly Vector2 Limit = new(4, 3);
    public static readonly Vector2 Size = new(1.2f, 1.2f);
    public static readonly Vector2 SpaceBetween = new(0.2f, 0.2f);

    /// <summary>With the size and the room between, this gives steps of (Space.x + 0.2 - 0.6) / 5 = 1.3
    /// across and (Space.y + 0.2 - 0.6) / 4 = 1.3 deep.</summary>
    public static readonly Vector2 Space = new(6.9f, 5.6f);

    // The pen and its places.
    public const int MaxBoxSlotNb = 6;
    public static readonly Vector3 BoxPos = new(0f, 0f, -4f);
    public static readonly Vector2 PenSize = new(8f, 5f);

    // The tile and its return icon.
    private const float TileHeight = 0.2f;

    /// <summary>Seconds of the lid's swing.</summary>
    private const float LidSwing = 0.15f;

    public static void Build(GameSceneContext ctx)
    {
        ctx.Begin(
            nameof(BoardSetup),
            (nameof(LedgerSetup), "the slot layout joins the save pass made there, and the restored box dinosaurs reach the HUD made before"),
            (nameof(InputSetup), "the board's controller takes the touch source at creation"),
            (nameof(MenusSetup), "a new level shows on the panel made there"),
            (nameof(PhaseSetup), "a press on the pen asks the phase machine made there for the close-up"));

        var board = new SceneObject("DinoManager");
        board.Transform.Position = ControllerPos;
        var dinoManager = board.AddComponent<DinoManager>();
        dinoManager.Configure(new DinoManagerSettings
        {
            SlotLayer = Physics.LayerMask(SlotLayer),
            BoxLayer = Physics.LayerMask(BoxLayer),
            TrashLayer = Physics.LayerMask(TrashLayer),
            TrashCanTemplate = TrashCanTemplate(),
            TrashCanPos = TrashCanPos,
            DistToTrash = DistToTrash,
            DinoDatas = DinoCatalogue.Load(),
            BoughtDinoDiffLevel = BoughtDinoDiffLevel,
            DinoGainMultiplier = DinoGainMultiplier,
        });
        if (ctx.Ledger is { } ledger)
        {
            // The egg price steps up before the upgrades hear of it.
            dinoManager.StepUpBoughtDino += ledger.NewMinLvlDino;
        }

        ctx.ParkScreens = new ParkScreens { Camera = ctx.Camera, NewLevel = ctx.NewLevel, Hud = ctx.Hud, Coins = ctx.Coins, Words = ctx.Words };
        ctx.Board = dinoManager;

        var glow = board.AddComponent<MergeGlow>();
        var controller = board.AddComponent<PositionController>();
        controller.Configure(PositionType.WORLD, sensitivity: 1f);

        var slots = new SceneObject("SlotManager").AddComponent<SlotManager>();
        ctx.LevelDisplay!.BindBoard(dinoManager, slots);
        ctx.Slots = slots;
        ctx.Save!.AddSaved(slots);
        slots.Bind(ctx.Save, dinoManager);
        dinoManager.Bind(slots, ctx.Ledger, ctx.ParkScreens, ctx.Phases);
        glow.Bind(dinoManager, slots);
        slots.Configure(new SlotManagerSettings
        {
            BaseSlotNb = BaseSlotNb,
            BoxTemplate = BoxTemplate(ctx),
            BoxPos = BoxPos,
            MaxBoxSlotNb = MaxBoxSlotNb,
            DinoSlot = SlotTemplate(),
            SlotsParentPos = SlotsParentPos,
            Space = Space,
            Size = Size,
            SpaceBetween = SpaceBetween,
            Limit = Limit,
            MaxSlotNb = MaxSlotNb,
        });
        ctx.Save.Limit(ctx.Save.m_Limits with
        {
            BaseSlots = slots.m_BaseSlotNb,
            MaxSlots = slots.m_MaxSlotNb,
            Levels = dinoManager.m_DinoDatas.Length,
            BoughtLevelDiff = dinoManager.m_BoughtDinoDiffLevel,
        });
    }

    /// <summary>A tile with its collider on the slot layer, on the tile itself so that a hidden box
    /// place is never hit; the return icon and the padlock start hidden.</summary>
    public static Template SlotTemplate() => new("Slot", root =>
    {
        var slot = root.AddComponent<Slot>();

        var tile = new SceneObject("Tile");
        tile.Transform.SetParent(root.Transform, keepWorld: false);
        tile.Layer = SlotLayer;
        var renderer = PropArt.SlotTile(tile);
        var collider = tile.AddComponent<BoxCollider>();
        collider.Center = new Vector3(0f, TileHeight * 0.5f, 0f);
        collider.Size = new Vector3(Size.X, TileHeight, Size.Y);

        var locked = new SceneObject("LockedLook");
        locked.Transform.SetParent(tile.Transform, keepWorld: false);
        var lockObject = PropArt.LockedOverlay(locked);
        lockObject.SetActive(false);

        var icon = PropArt.ReturnIcon(root.Transform);
        icon.SetActive(false);

        slot.Bind(tile, renderer, PropArt.SlotDisabledMaterials(), lockObject, icon);
    });

    /// <summary>The pen: its floor collider on the box layer, the fence, and the walkway.</summary>
    public static Template BoxTemplate(GameSceneContext ctx) => new("Box", root =>
    {
        root.AddComponent<Box>();
        root.Layer = BoxLayer;
        var collider = root.AddComponent<BoxCollider>();
        collider.Center = new Vector3(0f, 0.25f, 0f);
        collider.Size = new Vector3(PenSize.X, 0.5f, PenSize.Y);
        PropArt.Pen(root, PenSize);

        TouristSetup.BuildWalkway(root, ctx);
        BuildPenCount(root, ctx);
    });

    /// <summary>The pen's count "n / max" on a canvas of its own beneath the screens, kept over the
    /// walkway behind the pen.</summary>
    public static PenCount BuildPenCount(SceneObject box, GameSceneContext ctx)
    {
        var count = box.AddComponent<PenCount>();
        count.Bind(PenCountLabel(box, ctx));
        return count;
    }

    /// <summary>The count floats over the walkway behind the pen, above the tourists' heads, so it
    /// is seen above the pen without hiding the walkers.</summary>
    public static readonly Vector3 PenCountOffset = new(0f, 1.9f, -4.4f);

    /// <summary>The count's canvas lies under the game's screens.</summary>
    private const int PenCountSortOrder = -10;

    private static Label PenCountLabel(SceneObject box, GameSceneContext ctx)
    {
        var canvasObject = new SceneObject("BoxSpaceCanvas");
        var canvas = canvasObject.AddComponent<UiCanvas>();
        canvas.SortOrder = PenCountSortOrder;
        canvasObject.AddComponent<RectTransform>().Stretch();

        var label = ScreenBuilder.Text(canvasObject.Transform, "BoxSpace", "0 / 0", 0, 0, 260, 90, 64);
        label.Bold = true;

        // Says what it counts: a dinosaur beside the number, "in the pen" under it.
        ScreenBuilder.Icon(label.Transform, "DinoIcon", "dino", -70, 10, 70);
        var caption = ScreenBuilder.Text(label.Transform, "Caption", "in the pen", 0, 80, 260, 40, 32);
        caption.Bold = true;

        var anchor = canvasObject.AddComponent<WorldAnchoredLabel>();
        anchor.Bind(new WorldAnchoredLabel.Settings(box.Transform, PenCountOffset, label.RectTransform), ctx.NewLevel, ctx.Phases);
        return label;
    }

    /// <summary>The can with its hinged lid, opened and shut by the animator's triggers.</summary>
    public static Template TrashCanTemplate() => new("TrashCan", root =>
    {
        var lidTransform = PropArt.TrashCan(root);
        var animator = root.AddComponent<Animator>();
        TrashLid.Configure(animator, LidSwing);
        root.AddComponent<TrashLid>().Bind(animator, lidTransform);
        root.AddComponent<TrashCan>().Bind(animator);
    });
}
