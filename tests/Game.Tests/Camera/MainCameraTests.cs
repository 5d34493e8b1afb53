/*
 * Follows the main camera through its moves between the normal placement and the circling
 * close-up, and checks the display of a newly reached level. Phase changes, made directly or by
 * touch and button, start the camera's routine, and the tests then step frames and compare poses.
 * The floor material's c_EnableAO value serves as the visible end mark of a move: it turns 0 when
 * the entry to the close-up ends and 1 when the return ends. Most timing therefore depends on
 * starting from rest, after the opening move has finished.
 */
using System.Numerics;
using Engine;
using static BoardDriver;

public class MainCameraTests
{
    private const float Tolerance = 1e-3f;

    private static MainCamera Camera => MainCamera.Instance!;

    /// <summary>
    /// Read from the material at every use, so loops that step the game see the change in the frame
    /// where it happens.
    /// </summary>
    private static int AO => Camera.m_FloorMat.GetInt(MainCamera.c_EnableAO);

    /// <summary>A game whose first move to the normal placement has ended.</summary>
    private static TestGame StartAtRest()
    {
        var game = TestGame.Start();
        // The extra 0.1 seconds, about six frames, covers the switch being set a frame after the
        // last pose.
        game.StepSeconds(Camera.m_TransitionDuration + 0.1f);
        return game;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, was {actual}");

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute dot product. The
    /// limit of 1 - 1e-5 allows about half a degree between the two.
    /// </summary>
    private static void AssertNear(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) >= 1f - 1e-5f, $"expected {expected}, was {actual}");

    [Fact]
    public void The_camera_hears_the_first_change_to_GAME_and_the_floor_starts_shaded()
    {
        using var game = TestGame.Start();

        // A routine already exists right after the start, so the camera was listening before the
        // first phase change was sent. It is still running here, yet position and switch already
        // have their final values.
        Assert.NotNull(Camera.CameraRoutine);
        Assert.False(Camera.CameraRoutine!.IsDone);
        Assert.Equal(1, AO);
        AssertNear(Camera.m_NormalCameraPos, Camera.Transform.Position);
    }

    [Fact]
    public void A_move_to_GAME_at_rest_keeps_the_pose_for_the_whole_duration_then_sets_the_switch()
    {
        using var game = StartAtRest();
        var pose = (Camera.Transform.Position, Camera.Transform.Rotation);
        // At rest the switch is already 1, which would hide the end of the move. Clearing it by
        // hand makes its return to 1 the signal the loop waits for.
        Camera.m_FloorMat.SetInt(MainCamera.c_EnableAO, 0);
        var start = GameTime.Time;

        FSMManager.Instance!.ChangePhase(GamePhase.GAME);
        // The time limit of two durations ends the loop if the switch is never set, so the test
        // fails at the assertion below instead of hanging.
        while (AO == 0 && GameTime.Time < start + 2f * Camera.m_TransitionDuration)
        {
            AssertNear(pose.Position, Camera.Transform.Position);
            AssertNear(pose.Rotation, Camera.Transform.Rotation);
            game.Step();
        }

        // The switch follows the last pose on the next frame, so within a frame or two of the duration.
        Assert.Equal(1, AO);
        Assert.InRange(GameTime.Time - start, Camera.m_TransitionDuration - TestGame.Delta, Camera.m_TransitionDuration + 2f * TestGame.Delta);
        Assert.True(Camera.CameraRoutine!.IsDone);
        AssertNear(pose.Position, Camera.Transform.Position);
    }

    [Fact]
    public void A_change_back_half_way_starts_a_full_new_move_from_the_current_pose()
    {
        using var game = StartAtRest();
        FSMManager.Instance!.ChangePhase(GamePhase.CLOSE_UP);
        Assert.True(game.StepUntil(() => AO == 0));
        // One second of circling takes the camera away from the pose where the entry ended before
        // it is sent home.
        game.StepSeconds(1f);

        FSMManager.Instance.ChangePhase(GamePhase.GAME);
        game.StepSeconds(Camera.m_TransitionDuration * 0.5f);
        var midway = Camera.Transform.Position;
        Assert.True(Vector3.Distance(midway, Camera.m_NormalCameraPos) > 1f, "half-way is not yet home");

        var second = GameTime.Time;
        FSMManager.Instance.ChangePhase(GamePhase.GAME);
        game.Step();
        // One frame into a new move the camera may have gone only a little way; a restart from the
        // close-up or the normal pose would show as a jump.
        Assert.True(Vector3.Distance(midway, Camera.Transform.Position) < 0.2f, "no jump at the restart");

        // The switch must stay 0 for a full duration counted from the second change. If the first
        // return were still running, it would set the switch after only half of that.
        while (GameTime.Time < second + Camera.m_TransitionDuration - TestGame.Delta)
        {
            Assert.Equal(0, AO);
            game.Step();
        }

        // Two more frames leave room for the last pose and for the switch that follows it.
        game.Step(2);
        Assert.Equal(1, AO);
        AssertNear(Camera.m_NormalCameraPos, Camera.Transform.Position);
        AssertNear(MathX.Euler(Camera.m_NormalCameraRota), Camera.Transform.Rotation);
    }

    [Fact]
    public void Circling_at_30_degrees_a_second_reaches_90_degrees_after_3_seconds_looking_at_the_pen()
    {
        using var game = StartAtRest();
        // RotateDuration acts as a speed in degrees per second here: at 30, the 180 frames below
        // make 3 seconds and a quarter turn.
        Camera.Configure(Camera.Configured with { RotateDuration = 30f });
        var centre = Camera.m_CloseUpCameraPos;
        var d = Camera.m_DistToCenter;

        FSMManager.Instance!.ChangePhase(GamePhase.CLOSE_UP);
        Assert.True(game.StepUntil(() => AO == 0));
        // The switch marks the end of the entry, and the next frame is the start of the circle, on
        // the +X side of the centre.
        game.Step();
        AssertNear(centre + new Vector3(d, 0f, 0f), Camera.Transform.Position);

        game.Step(180);
        AssertNear(centre + new Vector3(0f, 0f, -d), Camera.Transform.Position);
        var toBox = Vector3.Normalize(Camera.m_BoxCenter.Position - Camera.Transform.Position);
        AssertNear(toBox, Camera.Transform.Forward);

        // Another 540 frames add 270 degrees and close the full turn. The tolerance is wider for
        // this longer run.
        game.Step(540);
        AssertNear(centre + new Vector3(d, 0f, 0f), Camera.Transform.Position, 0.01f);
    }

    [Fact]
    public void An_entry_move_under_way_finishes_after_a_change_to_GAME_and_the_return_leaves_the_switch_on()
    {
        using var game = StartAtRest();
        var switches = new List<(float Time, int Value)>();
        var last = AO;
        FSMManager.Instance!.ChangePhase(GamePhase.CLOSE_UP);
        // Only a quarter of the entry has passed when the return is asked for, so both moves are
        // pending at once.
        game.StepSeconds(Camera.m_TransitionDuration * 0.25f);
        FSMManager.Instance.ChangePhase(GamePhase.GAME);

        for (var i = 0; i < 3 * 60; i++)
        {
            game.Step();
            if (AO != last)
            {
                last = AO;
                switches.Add((GameTime.Time, last));
            }
        }

        // Only changes are recorded, starting from 1, so the list shows that the entry ended first
        // and the return second. In the other order the floor would be left with the switch at 0.
        Assert.Equal(new[] { 0, 1 }, switches.Select(s => s.Value));
        Assert.True(switches[0].Time < switches[1].Time);
        Assert.Equal(1, AO);
        AssertNear(Camera.m_NormalCameraPos, Camera.Transform.Position);
    }

    [Fact]
    public void Touching_the_pen_with_a_dinosaur_in_it_circles_the_pen_and_back_glides_home()
    {
        using var game = TestGame.Start(SavedBoard(6, (2, true, 20)));
        // StartAtRest begins a new game without a saved board, so the wait for the opening move is
        // repeated here.
        game.StepSeconds(Camera.m_TransitionDuration + 0.1f);

        game.Touch(PenPoint);
        Assert.Equal(GamePhase.CLOSE_UP, FSMManager.Instance!.CurrentPhase);
        Assert.True(game.StepUntil(() => AO == 0));
        game.StepSeconds(2f);

        var fromCentre = Camera.Transform.Position - Camera.m_CloseUpCameraPos;
        // The circle is level with its centre and has the radius m_DistToCenter, while the camera
        // looks at m_BoxCenter, a different point.
        Assert.Equal(0f, fromCentre.Y, 3);
        Assert.Equal(Camera.m_DistToCenter, fromCentre.Length(), 3);
        AssertNear(Vector3.Normalize(Camera.m_BoxCenter.Position - Camera.Transform.Position), Camera.Transform.Forward);
        Assert.Equal(PenPoint.X, Camera.m_BoxCenter.Position.X);
        Assert.Equal(PenPoint.Z, Camera.m_BoxCenter.Position.Z);

        game.Tap(CloseUpView.Instance!.Transform.Find("BackButton")!.SceneObject.GetComponent<Button>()!);
        game.StepSeconds(Camera.m_TransitionDuration + 0.1f);

        Assert.Equal(GamePhase.GAME, FSMManager.Instance.CurrentPhase);
        Assert.Equal(1, AO);
        AssertNear(Camera.m_NormalCameraPos, Camera.Transform.Position);
        Assert.Equal(1f, ProgressionView.Instance!.m_Group.Alpha);
        Assert.Equal(1f, IncrementalView.Instance!.m_Group.Alpha);
    }

    [Fact]
    public void The_normal_placement_looks_over_the_board_at_the_pen()
    {
        using var game = StartAtRest();

        AssertNear(new Vector3(0f, 13f, 9.5f), Camera.Transform.Position);
        var forward = Camera.Transform.Forward;
        // Follows the view direction down to height 0. Forward.Y is negative, so the quotient is
        // too, and subtracting moves forward: from height 13 and z 9.5 the line drops 13 while
        // going 10 back, to z -0.5.
        var hitsGroundAt = Camera.Transform.Position - forward * (Camera.Transform.Position.Y / forward.Y);
        AssertNear(new Vector3(0f, 0f, -0.5f), hitsGroundAt, 0.01f);
        // The pen and the first and last slots stand for the extent of the board that has to be on
        // screen.
        foreach (var point in new[] { PenPoint, PointOf(0), PointOf(Slots.GetDinoSlots().Count - 1) })
        {
            var seen = Camera.m_Camera!.WorldToScreenPoint(point);
            Assert.InRange(seen.X, 0f, Screen.Width);
            Assert.InRange(seen.Y, 0f, Screen.Height);
        }
    }

    [Fact]
    public void The_new_level_display_shows_one_copy_at_a_time_and_closing_removes_it()
    {
        using var game = StartAtRest();
        var model = new Template("Model", _ => { });
        var parent = Camera.m_DinoParent!;

        Camera.OpenNewDinoPanel(model, new Vector3(0.1f, 0.2f, 0.3f), new Vector3(0f, 90f, 0f));
        var first = Camera.CurrentDino!;
        Assert.Same(parent.Transform, first.Transform.Parent);
        AssertNear(new Vector3(0.1f, 0.2f, 0.3f), first.Transform.LocalPosition);
        AssertNear(MathX.Euler(0f, 90f, 0f), first.Transform.Rotation);

        // A second new level before the panel is closed replaces the copy instead of stacking them.
        Camera.OpenNewDinoPanel(model, Vector3.Zero, Vector3.Zero);
        var second = Camera.CurrentDino!;
        // The replaced copy is checked after a frame has passed, not straight after the call.
        game.Step();
        Assert.False(first.Alive());
        Assert.True(second.Alive());

        Camera.CloseNewDinoPanel();
        game.Step();
        Assert.False(second.Alive());
    }
}
