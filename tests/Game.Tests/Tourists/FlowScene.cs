using System.Numerics;
using CustomPackages;
using Engine;

/// <summary>The ledger, the upgrades' event, a box with its walkway, the camera and the tourist flow,
/// with the board's box flag set by hand: the flow's rules without the rest of the board.</summary>
public sealed class FlowScene : IDisposable
{
    /// <summary>
    /// Four frames make a second, much coarser than TestGame's sixtieths, so long waits take few
    /// frames.
    /// </summary>
    public const float Delta = 0.25f;

    private readonly GameHost _host;

    private FlowScene(GameHost host) => _host = host;

    public IPreferenceStore Store => _host.Store;

    public static SceneObject Box => SlotManager.Instance!.GetBox()!;

    public static TouristManager Tourists => TouristManager.Instance!;

    public static GoldManager Gold => GoldManager.Instance!;

    public static PenCount Pen => Box.GetComponent<PenCount>()!;

    public static FlowScene Start(IPreferenceStore? store = null, int seed = 1)
    {
        var host = new GameHost(new GameHostOptions
        {
            Scenes = new[] { new SceneDefinition(0, "Flow", _ => BuildScene()) },
            Store = store,
            Seed = seed,
            CaptureLog = true,
        });
        host.Boot();
        host.Step(Delta);
        return new FlowScene(host);
    }

    private static void BuildScene()
    {
        var ctx = new GameSceneContext();
        ScreensSetup.Build(ctx);
        SettingsSetup.Build(ctx);
        LedgerSetup.Build(ctx);
        var upgrades = new SceneObject("IncrementalManager").AddComponent<IncrementalManager>();
        upgrades.Bind(ctx.Ledger, ctx.Save, new SceneObject("DinoManager").AddComponent<DinoManager>(), null, null);
        upgrades.onRefreshIncremental += ctx.Ledger!.IncrementalLevelUp;
        UpgradeSetup.HandLimits(ctx.Save!, upgrades.m_IncrementalKey);
        ctx.Board = upgrades.m_Board;
        ctx.Upgrades = upgrades;

        var box = new Template("Box", root =>
        {
            TouristSetup.BuildWalkway(root, ctx);
            BoardSetup.BuildPenCount(root, ctx).SetMaxNbDinoInBox(6);
        });
        var slots = new SceneObject("SlotManager").AddComponent<SlotManager>();
        slots.Configure(new SlotManagerSettings { BoxTemplate = box, BoxPos = new Vector3(0f, 0f, -4f), MaxBoxSlotNb = 6 });
        ctx.Slots = slots;
        ctx.ParkScreens = new ParkScreens { Words = ctx.Words };

        // The board and the upgrades the flow needs are the stand-ins above.
        ctx.Begin(nameof(BoardSetup));
        ctx.Begin(nameof(UpgradeSetup));

        var camera = new SceneObject("Camera");
        camera.Transform.Position = new Vector3(0f, 13f, 9.5f);
        camera.Transform.LookAt(new Vector3(0f, 0f, -0.5f));
        camera.AddComponent<Camera>();

        TouristSetup.Build(ctx, new SceneObject("PenFlag").AddComponent<PenFlag>());
    }

    /// <summary>The board's box flag, set by hand.</summary>
    private sealed class PenFlag : Component, IPenOccupancy
    {
        public bool m_DinoInBox { get; set; }
    }

    /// <summary>What the board does when the first dinosaur goes in, or the last one comes out.</summary>
    public static void SetDinoInBox(bool inBox, int earning = 3)
    {
        SceneObject.FindFirst<PenFlag>()!.m_DinoInBox = inBox;
        Gold.MoveDinoInBox(inBox ? earning : -earning);
    }

    public IReadOnlyList<LogLine> Log => _host.LogLines;

    public static List<NodeAgent> Walking()
    {
        var agents = new List<NodeAgent>();
        SceneObject.FindAll(agents);
        return agents;
    }

    public void Step(int frames = 1, float delta = Delta) => _host.StepFrames(frames, delta);

    /// <summary>
    /// Gives up after maxFrames; the default 10,000 frames of a quarter second are 2,500 seconds of
    /// play.
    /// </summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000) => _host.StepUntil(condition, maxFrames, Delta);

    public void Dispose() => _host.Dispose();
}
