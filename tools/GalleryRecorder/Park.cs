using System.Numerics;
using Engine;
using Engine.Sqlite;
using Sdks.Ads;

namespace GalleryRecorder;

/// <summary>The real game, headless on a save folder of its own, played as a person would (taps on
/// what is on screen, drags between tiles seen through the camera) while every frame's input goes
/// into a recording.</summary>
public sealed class Park : IDisposable
{
    public const int Width = 540;
    public const int Height = 960;

    private readonly SqlitePreferenceStore _store;
    private readonly CompactRecording _recording;
    private bool _quit;

    public Park(string recordingPath, string dataDir, int seed, DateTime start, bool debug)
    {
        _store = SqlitePreferenceStore.Open(dataDir);
        _recording = new CompactRecording(recordingPath, seed, Width, Height, start, debug);
        Host = GameScenes.CreateHost(_store, seed, Width, Height, start, debug: debug);
        Host.InputSampled += _recording.Write;
        Host.Boot();
        Until(() => Host.ActiveScene?.Name == GameScene.Name, 5, "the game scene");
        Step();
    }

    public GameHost Host { get; }

    private ScriptedPointer Pointer => Host.ScriptedPointer;

    public static SlotManager Slots => SlotManager.Instance!;

    public static DinoManager Board => DinoManager.Instance!;

    public static GoldManager Gold => GoldManager.Instance!;

    public void Step(int frames = 1) => Host.StepFrames(frames, GameHost.DefaultDelta);

    public void Seconds(float seconds) => Host.StepSeconds(seconds, GameHost.DefaultDelta);

    /// <summary>Steps until the condition holds; a scene that never gets there is a broken gallery.</summary>
    public void Until(Func<bool> condition, float maxSeconds, string what)
    {
        if (!Host.StepUntil(condition, (int)(maxSeconds * 60), GameHost.DefaultDelta))
        {
            throw new InvalidOperationException($"The game never reached {what}.");
        }
    }

    /// <summary>Whole pixels, so the recording holds exactly what this run fed the game.</summary>
    public static Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
    }

    public static Vector2 CentreOf(Button button)
    {
        var c = button.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center;
        return new Vector2(MathF.Round(c.X), MathF.Round(c.Y));
    }

    public static Vector3 PointOf(int slot) => Slots.GetDinoSlots()[slot].Transform.Position;

    public static int Occupied => Slots.GetDinoSlots().Count(s => s.m_IsOccupated);

    public static int LevelOn(int slot) => Slots.GetDinoSlots()[slot] is { m_IsOccupated: true } s ? s.m_Dino!.m_DinoData.m_DinoLevel : -1;

    public static bool InPen(int slot) => Slots.GetDinoSlots()[slot] is { m_IsOccupated: true } s && s.m_Dino!.m_InBox;

    public void TapAt(Vector2 pixels)
    {
        Pointer.Press(pixels);
        Step();
        Pointer.Release();
        Step();
    }

    public void Tap(Button button) => TapAt(CentreOf(button));

    public void PressKey(Key key)
    {
        Pointer.PressKey(key);
        Step();
    }

    /// <summary>A person's drag: pressed on one point, moved across in even steps, released.</summary>
    public void Drag(Vector3 from, Vector3 to, int steps = 16)
    {
        var a = ScreenOf(from);
        var b = ScreenOf(to);
        Pointer.Press(a);
        Step();
        for (var i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(a, b, i / (float)steps);
            Pointer.MoveTo(MathF.Round(p.X), MathF.Round(p.Y));
            Step();
        }

        Pointer.Release();
        Step();
    }

    public static IncrementalButton UpgradeButton(IncrementalData.IncrementalType type)
    {
        var view = IncrementalView.Instance!;
        return view.m_Buttons![view.m_Incrementals!.FindIndex(d => d.m_Key == type)];
    }

    /// <summary>Waits for the camera and the panels to come to rest; an ad here would spoil the shot.</summary>
    public void Settle()
    {
        Until(() => MainCamera.Instance!.CameraRoutine is not { IsDone: false }
            && !NewDinoView.Instance!.IsInTransition && !IncrementalView.Instance!.IsInTransition, 10, "a settled park");
        if (AdsSdk.Showing is not null)
        {
            throw new InvalidOperationException("An ad came up; keep the scene shorter than the interstitial interval.");
        }
    }

    /// <summary>One egg from the egg button at the price it shows.</summary>
    public void BuyEgg()
    {
        Settle();
        var before = Occupied;
        Tap(UpgradeButton(IncrementalData.IncrementalType.BUY_DINO).m_Button);
        Until(() => Occupied > before, 2, "a bought egg");
    }

    /// <summary>Drags one dinosaur onto another of its level and waits for the hatch.</summary>
    public void Merge(int from, int to)
    {
        Settle();
        var level = LevelOn(to);
        Drag(PointOf(from), PointOf(to));
        Until(() => LevelOn(to) == level + 1, 10, $"a level {level + 1} on slot {to}");
    }

    public void IntoPen(int slot)
    {
        Settle();
        Drag(PointOf(slot), BoardSetup.BoxPos);
        Until(() => InPen(slot), 2, $"slot {slot} in the pen");
    }

    public void WaitForNewLevelPanel() =>
        Until(() => NewDinoView.Instance!.IsVisible && !NewDinoView.Instance.IsInTransition, 10, "the new-level panel");

    public void CloseNewLevelPanel()
    {
        WaitForNewLevelPanel();
        Tap(FindButton(NewDinoView.Instance!.SceneObject.Transform, "CloseButton"));
        Until(() => !NewDinoView.Instance!.IsVisible && !NewDinoView.Instance.IsInTransition, 5, "the panel closed");
    }

    /// <summary>The local time the game has reached; its save says it quit then.</summary>
    public DateTime Now => LocalClock.Now;

    /// <summary>Quits as the window would, so the save holds this moment.</summary>
    public void Quit()
    {
        if (!_quit)
        {
            Host.Quit();
            _quit = true;
        }
    }

    public void Dispose()
    {
        Quit();
        Host.Dispose();
        _store.Dispose();
        _recording.Dispose();
    }

    public Button HudButton(string name) => FindButton(ProgressionView.Instance!.SceneObject.Transform, name);

    public Button ConsoleButton(string label) =>
        FindButton(SceneObject.FindFirst<Sdks.Console.ConsoleOverlay>()!.SceneObject.Transform, label);

    private static Button FindButton(Transform root, string name) =>
        Find(root, name) ?? throw new InvalidOperationException($"No button \"{name}\" under {root.SceneObject.Name}.");

    private static Button? Find(Transform root, string name)
    {
        if (root.SceneObject.Name == name && root.SceneObject.GetComponent<Button>() is { } found)
        {
            return found;
        }

        for (var i = 0; i < root.ChildCount; i++)
        {
            if (Find(root.GetChild(i), name) is { } inside)
            {
                return inside;
            }
        }

        return null;
    }
}
