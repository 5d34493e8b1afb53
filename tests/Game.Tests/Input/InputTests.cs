/*
 * Drives a running test game with a scripted pointer and checks what touch input reports. Each
 * test starts its own TestGame, sets the pointer through game.Pointer or a tap helper, and steps
 * frames before it compares anything. The first tests listen to the InputManager events directly.
 * Later ones put a controller on an object, beside either a Recorder that writes its callbacks
 * down as text or a Player_ component that shows in the object's position. The expected strings
 * fix both the order and the number of calls.
 */
using System.Numerics;
using System.Text;
using CustomPackages;
using Engine;

public class InputTests
{
    // Pixels at the 1080 x 1920 test screen, origin bottom-left.
    private static readonly Vector2 s_OverUi = new(540, 1800);
    /// <summary>
    /// Shares its x with s_OverUi and lies well below the strip that AddTopWidget covers, so only
    /// the widget under the pointer tells the two points apart.
    /// </summary>
    private static readonly Vector2 s_OffUi = new(540, 800);

    /// <summary>A widget across the top of the main canvas, where the HUD lies.</summary>
    private static void AddTopWidget()
    {
        // Found by name: the last match wins, and with no match the use of canvas below throws
        // before any input is sent.
        SceneObject? canvas = null;
        foreach (var obj in World.Current.Objects)
        {
            if (obj.Name == "MainCanvas")
            {
                canvas = obj;
            }
        }

        ScreenBuilder.Panel(canvas!.Transform, "TestWidget", 0, 0, 1080, 300, Color.White);
    }

    /// <summary>
    /// Reuses the scene's main camera when there is one, so tests measure with the view the game
    /// has. Otherwise it places one above the ground, looking down and towards negative z.
    /// </summary>
    private static Camera MainCameraOrPlaced()
    {
        if (Camera.Main is { } main)
        {
            return main;
        }

        var obj = new SceneObject("TestCamera");
        obj.Transform.Position = new Vector3(0, 13, 9.5f);
        obj.Transform.LookAt(new Vector3(0, 0, -0.5f));
        return obj.AddComponent<Camera>();
    }

    /// <summary>Frames split by '|'; in each, pointer actions then one step. Events per frame:
    /// D down, T held, U up.</summary>
    [Theory]
    [InlineData("down@off | | up", "DT|T|U")]
    [InlineData("down@off up", "DU")]
    [InlineData("down@ui | move@off | up | down@off | up", "|||DT|U")]
    [InlineData("down@off | move@ui | up", "DT|T|U")]
    [InlineData("disable down@off | | up", "||")]
    [InlineData("down@off | disable up | enable | down@ui | up", "DT|||T|U")]
    public void Touch_events_follow_press_hold_and_release(string script, string expected)
    {
        using var game = TestGame.Start();
        AddTopWidget();
        var input = InputManager.Instance!;
        var frame = new StringBuilder();
        // Each handler adds one letter, so the text also records the order of events within a
        // frame.
        input.OnTouchDown += _ => frame.Append('D');
        input.OnTouch += _ => frame.Append('T');
        input.OnTouchUp += _ => frame.Append('U');

        var frames = new List<string>();
        // Empty steps are kept, so a blank between two bars is still a frame, one in which the
        // pointer stays as it was. That is how "down@off | | up" holds for a frame and yields DT,
        // T, U.
        foreach (var step in script.Split('|'))
        {
            foreach (var action in step.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                switch (action)
                {
                    case "down@off": game.Pointer.Press(s_OffUi); break;
                    case "down@ui": game.Pointer.Press(s_OverUi); break;
                    case "move@off": game.Pointer.MoveTo(s_OffUi); break;
                    case "move@ui": game.Pointer.MoveTo(s_OverUi); break;
                    case "up": game.Pointer.Release(); break;
                    case "disable": input.EnableInputs(false); break;
                    case "enable": input.EnableInputs(true); break;
                    default: throw new ArgumentException(action);
                }
            }

            // Cleared after the actions and before the step, so only letters raised by this
            // frame's step count.
            frame.Clear();
            game.Step();
            frames.Add(frame.ToString());
        }

        // An empty place between bars means a frame without events. In the last case the release
        // happens while input is disabled, so frame 2 gives no U; the later press on the widget
        // then gives T without D, and its release gives U. In the third case, where no touch came
        // before, the same press on the widget gives nothing at all.
        Assert.Equal(expected, string.Join('|', frames));
    }

    /// <summary>
    /// Checks both halves of one tap: no board touch events, and a level 1 on place 0. The second
    /// half matters because a tap that hit nothing would also leave the event count at zero.
    /// </summary>
    [Fact]
    public void A_tap_on_an_upgrade_button_reaches_the_button_and_not_the_board()
    {
        using var game = TestGame.Start();
        game.StepSeconds(2f);
        var buttons = new List<IncrementalButton>();
        World.Current.FindAll(buttons);
        var egg = buttons.Find(b => b.m_IsDino)!;
        var events = 0;
        InputManager.Instance!.OnTouchDown += _ => events++;
        InputManager.Instance.OnTouchUp += _ => events++;

        game.Tap(egg.m_Button);
        game.StepSeconds(1f);

        Assert.Equal(0, events);
        Assert.Equal(1, BoardDriver.LevelOn(0));
    }

    /// <summary>
    /// The first step takes the sample (100, 200). The move to (300, 400) comes after disabling, so
    /// the next step must leave the position alone rather than follow the pointer or reset to zero.
    /// </summary>
    [Fact]
    public void While_disabled_the_touch_position_keeps_the_last_sample()
    {
        using var game = TestGame.Start();
        var input = InputManager.Instance!;
        game.Pointer.MoveTo(100, 200);
        game.Step();
        Assert.Equal(new Vector3(100, 200, 0), input.touchPosition);

        input.EnableInputs(false);
        game.Pointer.MoveTo(300, 400);
        game.Step();

        Assert.Equal(new Vector3(100, 200, 0), input.touchPosition);
    }

    /// <summary>
    /// Takes the callbacks of all three controller kinds and keeps them in call order. The Vector3
    /// and float overloads share names, so the "swipe" prefix shows which interface was called.
    /// </summary>
    private sealed class Recorder : Component, IPositionController, ISwipeController, ITapController
    {
        public readonly List<string> Calls = new();

        public void OnStartMove(Vector3 _Pos) => Calls.Add($"start {Fmt(_Pos)}");

        public void OnMove(Vector3 _Offset) => Calls.Add($"move {Fmt(_Offset)}");

        public void OnEndMove(Vector3 _Pos) => Calls.Add($"end {Fmt(_Pos)}");

        public void OnStartMove(float _Pos) => Calls.Add($"swipe start {_Pos:0.###}");

        public void OnMove(float _Offset) => Calls.Add($"swipe move {_Offset:0.###}");

        public void OnEndMove(float _Pos) => Calls.Add($"swipe end {_Pos:0.###}");

        public void OnTap(Vector3 _Pos) => Calls.Add($"tap {Fmt(_Pos)}");

        /// <summary>
        /// Rounds to at most three decimals and drops trailing zeros, so 0.8888 reads 0.889 and 100
        /// reads 100. The invariant culture keeps the decimal point the expected strings use.
        /// </summary>
        private static string Fmt(Vector3 v) => FormattableString.Invariant($"{v.X:0.###},{v.Y:0.###},{v.Z:0.###}");
    }

    /// <summary>
    /// Puts a Recorder and a controller of type T on one new object, and returns the recorder,
    /// through which a test can also reach the object.
    /// </summary>
    private static Recorder Controlled<T>(PositionType type, float sensitivity = 1f)
        where T : InputController, new()
    {
        var obj = new SceneObject("Controlled");
        var recorder = obj.AddComponent<Recorder>();
        var controller = obj.AddComponent<T>();
        controller.Configure(type);
        // Sensitivity is passed on only for position and swipe controllers; for a TapController
        // the argument has no effect.
        switch (controller)
        {
            case PositionController p: p.Configure(type, sensitivity); break;
            case SwipeController s: s.Configure(type, sensitivity); break;
        }

        return recorder;
    }

    /// <summary>The press reports its start and a zero move in one frame; only moves are scaled.</summary>
    [Theory]
    [InlineData(1f, "start 100,100,0|move 0,0,0|move 10,30,0|move 0,0,0|end 120,140,0")]
    [InlineData(2f, "start 100,100,0|move 0,0,0|move 20,60,0|move 0,0,0|end 120,140,0")]
    public void Position_controller_reports_start_offsets_and_end(float sensitivity, string expected)
    {
        using var game = TestGame.Start();
        var recorder = Controlled<PositionController>(PositionType.SCREEN, sensitivity);

        // Four steps cover press, move, rest and release. Offsets count from the previous frame,
        // not from the press: (100,100) to (110,130) gives 10,30, and the resting frame gives
        // 0,0,0. The final move shares its frame with the release, so it shows only in the end
        // position, which stays 120,140 at sensitivity 2 as well.
        game.Pointer.Press(100, 100);
        game.Step();
        game.Pointer.MoveTo(110, 130);
        game.Step();
        game.Step();
        game.Pointer.MoveTo(120, 140);
        game.Pointer.Release();
        game.Step();

        Assert.Equal(expected, string.Join('|', recorder.Calls));
    }

    [Theory]
    [InlineData(1f, "swipe start 100|swipe move 0|swipe move 50|swipe end 180")]
    [InlineData(2f, "swipe start 100|swipe move 0|swipe move 100|swipe end 180")]
    public void Swipe_controller_reports_the_horizontal_axis_only(float sensitivity, string expected)
    {
        using var game = TestGame.Start();
        var recorder = Controlled<SwipeController>(PositionType.SCREEN, sensitivity);

        // The y values jump from 700 to 100 to 900 to prove they leave no trace: x going from 100
        // to 150 gives a move of 50, or 100 at sensitivity 2. The last 30 pixels arrive with the
        // release and appear only as the end at 180.
        game.Pointer.Press(100, 700);
        game.Step();
        game.Pointer.MoveTo(150, 100);
        game.Step();
        game.Pointer.MoveTo(180, 900);
        game.Pointer.Release();
        game.Step();

        Assert.Equal(expected, string.Join('|', recorder.Calls));
    }

    [Fact]
    public void Tap_controller_reports_each_press_and_ignores_holds_and_releases()
    {
        using var game = TestGame.Start();
        AddTopWidget();
        var recorder = Controlled<TapController>(PositionType.SCREEN);

        // Held for three frames, yet one tap is expected. The tap on the widget must add none, and
        // the one after it shows that the controller still listens.
        game.Pointer.Press(100, 200);
        game.Step(3);
        game.Pointer.Release();
        game.Step();
        game.TapAt(s_OverUi);
        game.TapAt(new Vector2(300, 400));

        Assert.Equal("tap 100,200,0|tap 300,400,0", string.Join('|', recorder.Calls));
    }

    /// <summary>The drag controller divides y by aspect times height, the tap controller by height.</summary>
    [Theory]
    [InlineData(typeof(PositionController), "start 0.5,0.889,0")]
    [InlineData(typeof(SwipeController), "swipe start 0.5")]
    [InlineData(typeof(TapController), "tap 0.5,0.5,0")]
    public void Screen_percent_positions_are_fractions_of_the_screen(Type controller, string expected)
    {
        using var game = TestGame.Start();
        // Called only so that a camera exists before the controller reads the screen; the result
        // is not needed.
        MainCameraOrPlaced();
        var recorder = controller == typeof(PositionController) ? Controlled<PositionController>(PositionType.SCREEN_PERCENT)
            : controller == typeof(SwipeController) ? Controlled<SwipeController>(PositionType.SCREEN_PERCENT)
            : Controlled<TapController>(PositionType.SCREEN_PERCENT);

        // The centre of the screen. The tap controller gives 960 / 1920 = 0.5 for y; the drag
        // controller, with aspect 1080 / 1920 = 0.5625, gives 960 / (0.5625 * 1920) = 0.889.
        game.Pointer.Press(540, 960);
        game.Step();

        // Only the first call is compared, since a press on a drag or swipe controller also
        // reports a zero move.
        Assert.Equal(expected, recorder.Calls[0]);
    }

    /// <summary>A controller on the ground reads the pointer on the plane through it that faces the
    /// camera, so pressing where a ground point is drawn gives that point back.</summary>
    [Theory]
    [InlineData(0f, 3f, 2f)]
    [InlineData(-1.3f, 1.7f, -1.5f)]
    [InlineData(1.3f, 4.3f, 0.4f)]
    public void World_positions_land_on_the_ground_points_under_the_pointer(float x, float z, float dragX)
    {
        using var game = TestGame.Start();
        var camera = MainCameraOrPlaced();
        var start = new Vector3(x, 0, z);
        // The drag changes x alone, so the swipe controller, which follows one axis, can reach the
        // same end point as the drag controller.
        var end = new Vector3(x + dragX, 0, z);

        var dragged = new SceneObject("Dragged");
        dragged.Transform.Position = start;
        dragged.AddComponent<Player_Position>();
        dragged.AddComponent<PositionController>().Configure(PositionType.WORLD);

        var swiped = new SceneObject("Swiped");
        swiped.Transform.Position = start;
        swiped.AddComponent<Player_Swipe>();
        swiped.AddComponent<SwipeController>().Configure(PositionType.WORLD);

        var tapped = new SceneObject("Tapped");
        tapped.Transform.Position = start;
        tapped.AddComponent<Player_Tap>();
        tapped.AddComponent<TapController>().Configure(PositionType.WORLD);

        // Projects the ground point to pixels, so the controllers have to undo the projection to
        // get back to it. In the first case (0, 0, 3) must come back on the press, and (2, 0, 3)
        // after the drag.
        var startPixels = camera.WorldToScreenPoint(start);
        game.Pointer.Press(startPixels.X, startPixels.Y);
        game.Step();
        AssertNear(start, dragged.Transform.Position);
        AssertNear(start, tapped.Transform.Position);

        var endPixels = camera.WorldToScreenPoint(end);
        game.Pointer.MoveTo(endPixels.X, endPixels.Y);
        game.Step();
        game.Pointer.Release();
        game.Step();

        AssertNear(end, dragged.Transform.Position);
        AssertNear(end, swiped.Transform.Position);
        // Neither the drag nor the release may move the tapped object; it stays where the press
        // put it.
        AssertNear(start, tapped.Transform.Position);
    }

    [Fact]
    public void A_removed_controller_no_longer_reports()
    {
        using var game = TestGame.Start();
        var recorder = Controlled<PositionController>(PositionType.SCREEN);
        // The object goes with its controller, and a frame passes before the tap. The recorder is
        // still referenced here, so a late callback would show in Calls, and a failing one in
        // game.Errors.
        recorder.SceneObject.Destroy();
        game.Step();

        game.TapAt(new Vector2(100, 100));

        Assert.Empty(recorder.Calls);
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// Compares by distance, within a thousandth of a unit, because the trip to pixels and back
    /// leaves float rounding.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
