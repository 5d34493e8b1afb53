/*
 * Measures on screen how the dinosaurs look, by running a saved board and comparing the rectangles
 * ModelBounds gives for models, tiles, badges and heads. The tests cover the dinosaurs on their
 * tiles, the walkers in the pen, the new-level presentation and the ground seen from the close-up.
 * Moving scenes are sampled over many steps, and the worst or best value seen is judged at the end
 * where one frame alone would prove little. Screen Y grows upwards: the HUD lies at higher values
 * than the panel.
 */
using System.Numerics;
using Engine;
using static BoardDriver;

/// <summary>The dinosaurs are what the player looks at: each fills its tile with its level badge
/// at a corner, and the new-level model stands whole between the HUD and the panel.</summary>
public class DinoSightTests
{
    /// <summary>
    /// Looked up at each use, so it is the camera of the game the test has just started.
    /// </summary>
    private static Camera Cam => Camera.Main!;

    /// <summary>Levels 1 to 12, one per tile, on a board of twelve tiles.</summary>
    private static TestGame EveryLevel(int width, int height)
    {
        // Each entry is level, in the pen or not, and price; entry i lands on tile i, so tile 0
        // holds level 1 and tile 11 level 12.
        var slots = Enumerable.Range(1, 12).Select(l => (l, false, 10)).ToArray();
        var game = TestGame.Start(SavedBoard(12, slots), width: width, height: height);
        game.StepSeconds(0.5f);
        return game;
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one ending
    /// at X = 10 and one starting there are apart.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Theory]
    [MemberData(nameof(LayoutTests.Screens), MemberType = typeof(LayoutTests))]
    public void Each_dinosaur_fills_its_tile_with_its_badge_at_the_corner_clear_of_its_head(int width, int height)
    {
        using var game = EveryLevel(width, height);
        for (var i = 0; i < 12; i++)
        {
            var dino = DinoOn(i)!;
            var level = dino.m_DinoData.m_DinoLevel;
            var tile = ModelBounds.OnScreen(Cam, Slot(i).m_SlotObjet!);
            var body = ModelBounds.OnScreen(Cam, dino.SceneObject);
            var badge = ModelBounds.OnScreen(Cam, dino.SceneObject.GetComponentInChildren<LevelBadge>()!.SceneObject);
            var where = $"level {level} on {width} x {height}";

            // On a tile 100 px wide the body must be at least 75 px wide; it may be wider than the
            // tile.
            Assert.True(body.Width >= tile.Width * 0.75f, $"{where}: {body.Width:0} px wide on a tile of {tile.Width:0} px");
            // Sized for digits a player reads at a glance (18 px and more at 540 x 960), not for
            // the tile, so on the smaller tiles of a twelve-tile board it takes more of it.
            Assert.True(badge.Width * badge.Height <= tile.Width * tile.Height * 0.3f, $"{where}: badge {badge} is big on tile {tile}");
            // The badge's centre, not its whole area, must lie in the lowest left ninth of the
            // tile's rectangle.
            Assert.True(
                badge.Center.X < tile.X + tile.Width / 3f && badge.Center.Y < tile.Y + tile.Height / 3f,
                $"{where}: badge {badge} is not at the near left corner of {tile}");
            // Level 1 is the egg, so the head is looked for from level 2 on.
            if (level >= 2)
            {
                var head = ModelBounds.OnScreen(Cam, dino.SceneObject, ModelBounds.IsHead);
                // A search that finds no head must fail here, or the overlap check below would
                // pass on nothing.
                Assert.True(head.Width > 0, $"{where}: no head found");
                Assert.False(Overlap(head, badge), $"{where}: badge {badge} covers the head {head}");
            }
        }
    }

    [Fact]
    public void The_pen_shows_big_walkers_that_keep_apart_and_inside_the_fence()
    {
        // Small and big levels, all in the pen.
        var slots = new[] { 2, 4, 6, 8, 10, 12 }.Select(l => (l, true, 10)).ToArray();
        using var game = TestGame.Start(SavedBoard(12, slots), width: 540, height: 960);
        var all = new List<Dino>();
        SceneObject.FindAll(all);
        // A dinosaur in the pen exists twice, on its tile and as a walking copy. Only the copies
        // are wanted, hence six and not twelve.
        var walkers = all.Where(d => d.IsWalkingInBox).ToArray();
        Assert.Equal(6, walkers.Length);
        // A rectangle on the ground: its X is the world's X, its Y the world's Z. The pen is
        // centred on X = 0 and on the Z of BoxPos.
        var fence = new Rect(-BoardSetup.PenSize.X * 0.5f, BoardSetup.BoxPos.Z - BoardSetup.PenSize.Y * 0.5f, BoardSetup.PenSize.X, BoardSetup.PenSize.Y);
        var closest = float.MaxValue;
        var largest = new float[walkers.Length];
        // 120 samples a quarter second apart follow the walkers for 30 seconds.
        for (var t = 0; t < 120; t++)
        {
            game.StepSeconds(0.25f);
            for (var i = 0; i < walkers.Length; i++)
            {
                var seen = ModelBounds.OnScreen(Cam, walkers[i].SceneObject);
                largest[i] = MathF.Max(largest[i], MathF.Max(seen.Width, seen.Height));
                var (min, max) = ModelBounds.InWorld(walkers[i].SceneObject);
                Assert.True(
                    min.X >= fence.X && max.X <= fence.XMax && min.Z >= fence.Y && max.Z <= fence.YMax,
                    $"level {walkers[i].m_DinoData.m_DinoLevel} reaches over the fence: {min} to {max}");
                // Starting at i + 1 takes each pair once, 15 pairs among six walkers.
                for (var j = i + 1; j < walkers.Length; j++)
                {
                    var a = walkers[i].NavAgent!;
                    var b = walkers[j].NavAgent!;
                    var d = Vector2.Distance(new Vector2(a.Transform.Position.X, a.Transform.Position.Z), new Vector2(b.Transform.Position.X, b.Transform.Position.Z));
                    // A ratio of 1 means the two circles just touch. The limit of 0.6 allows some
                    // overlap: with radii of 0.5 each, the centres may come as near as 0.6.
                    closest = MathF.Min(closest, d / (a.Radius + b.Radius));
                }
            }
        }

        Assert.True(closest >= 0.6f, $"two walkers came within {closest:0.00} of their combined radius");

        // Seen from the normal camera as it walks about, each is a good part of the screen across, not a speck.
        for (var i = 0; i < walkers.Length; i++)
        {
            // 12% of a 540 px wide screen is 64.8 px. The largest size over the whole walk counts,
            // since a walker far off or turned end-on looks smaller.
            Assert.True(largest[i] >= 540 * 0.12f, $"level {walkers[i].m_DinoData.m_DinoLevel} is at most {largest[i]:0} px on screen");
        }
    }

    [Theory]
    [MemberData(nameof(LayoutTests.Screens), MemberType = typeof(LayoutTests))]
    public void Every_new_level_model_stands_whole_between_the_hud_and_the_panel(int width, int height)
    {
        using var game = TestGame.Start(SavedBoard(6, (1, false, 10)), width: width, height: height);
        game.StepSeconds(0.5f);
        var hud = ProgressionView.Instance!.Transform.Find("Bar")!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        var panel = NewDinoView.Instance!.Transform.Find("Panel")!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        var room = NewDinoStage.Room(MainCamera.Instance!.m_HudBar, MainCamera.Instance.m_NewDinoPanel);
        // Index 0 is level 1, which the game starts with, so the presentations begin at index 1,
        // level 2.
        for (var index = 1; index < Board.m_DinoDatas.Length; index++)
        {
            // Announces the level directly, so no merge is needed to bring the model on stage.
            Board.NewMaxLvlReached(index);
            var model = MainCamera.Instance!.CurrentDino!;
            var where = $"level {index + 1} on {width} x {height}";
            var smallest = float.MaxValue;

            // Through its whole presentation.
            for (var frame = 0; frame < 150; frame++)
            {
                game.Step();
                var seen = ModelBounds.OnScreen(Cam, model);
                // Width and height are each taken as a share of the free room and the larger share
                // counts, so a tall, narrow model may pass by its height. With 500 px free across,
                // a model 300 px wide scores at least 0.6. The lowest score of all frames is kept.
                smallest = MathF.Min(smallest, MathF.Max(seen.Width / (width - 2f * room.X), seen.Height / (hud.Y - panel.YMax)));
                Assert.True(seen.X >= 0 && seen.XMax <= width, $"{where}: {seen} leaves the screen's sides");
                Assert.True(seen.YMax <= hud.Y + 1f, $"{where}: {seen} reaches into the HUD {hud}");
                Assert.True(seen.Y >= panel.YMax - 1f, $"{where}: {seen} reaches into the panel {panel}");
            }

            Assert.True(smallest >= 0.5f, $"{where}: the model fills only {smallest:P0} of the room");
            // The view is closed and a step run before the next level is announced, so each
            // presentation starts without the last one's panel.
            NewDinoView.Instance.CloseView();
            game.Step();
        }
    }

    [Fact]
    public void The_grass_runs_past_all_the_circling_close_up_can_see()
    {
        using var game = TestGame.Start(SavedBoard(6, (3, true, 10)));
        // Enters the close-up directly, with a level 3 dinosaur in the pen for it to show.
        FSMManager.Instance!.ChangePhase(GamePhase.CLOSE_UP);
        var half = PropArt.GroundSize * 0.5f;
        // 40 samples half a second apart watch 20 seconds of the camera's circling.
        for (var t = 0; t < 40; t++)
        {
            game.StepSeconds(0.5f);

            // The farthest ground the camera draws lies at its far plane; it must still be grass.
            var p = Cam.Position;
            // The ground is judged as a square around the origin, so the larger of the two offsets
            // counts and not their diagonal: from (10, 5, -30) with a far plane of 100 the reach
            // is 130.
            var reach = Cam.FarPlane + MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z));
            Assert.True(reach <= half, $"the close-up at {p} sees {reach:0} m out, past the grass's edge at {half:0} m");
        }
    }
}
