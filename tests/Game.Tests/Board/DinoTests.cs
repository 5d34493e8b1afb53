/*
 * Dinosaurs are exercised in a started game: posed on a tile, hatching, roaming the pen, shown on
 * the new-level display and wearing a badge. Some tests build one straight from its catalogue
 * template with OnTile or InPen; others restore a saved board or play with drags and reach the
 * dinosaurs through BoardDriver. Each test then advances the game by frames or seconds and reads
 * positions, animator states and materials. WorldBounds and BoundsIn measure a model for the
 * checks on tile, fence and display size.
 */
using System.Numerics;
using Engine;
using Xunit;

/// <summary>The dinosaur actor in the running game scene, made from its level's template.</summary>
public sealed class DinoTests
{
    private static readonly Vector3 PenCentre = DinoCatalogue.DefaultBoxCenter;
    private static readonly Vector2 PenSize = DinoCatalogue.DefaultBoxSize;

    /// <summary>The fence's line: the pen is 8 m by 5 m.</summary>
    private static readonly Vector2 Fence = new(4f, 2.5f);

    /// <summary>
    /// The levels are counted from 1 while the catalogue list is indexed from 0, hence the level -
    /// 1 in the tests. The bound of 12 is fixed here, so a longer catalogue would not be covered
    /// until it is raised.
    /// </summary>
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (var level = 1; level <= 12; level++)
        {
            data.Add(level);
        }

        return data;
    }

    /// <summary>Puts a dinosaur on a stand-in tile the way a slot does: parent, set up, lab pose.</summary>
    private static Dino OnTile(DinoData data, Vector3 tilePosition, int price = 10)
    {
        var tile = new SceneObject("Tile");
        tile.Transform.Position = tilePosition;
        var dino = data.m_DinoPrefab.Instantiate().GetComponent<Dino>()!;
        // The pose is written after the parent is set and Init has run: the rotation in world
        // space, the position relative to the tile, so the dinosaur ends up at the tile plus
        // m_DinoPosLab.
        dino.Transform.SetParent(tile.Transform, keepWorld: true);
        dino.Init(price);
        dino.Transform.Rotation = MathX.Euler(data.m_DinoRotaLab);
        dino.Transform.LocalPosition = data.m_DinoPosLab;
        return dino;
    }

    /// <summary>
    /// Lets a fresh copy go 1 m right of the pen's centre and 0.5 m along z, then starts it with
    /// MoveDino. The spot is the same on each call, which the test of copies landing beside each
    /// other depends on.
    /// </summary>
    private static Dino InPen(DinoData data)
    {
        var place = new SceneObject("Box slot");
        place.Transform.Position = PenCentre;
        var dino = data.m_DinoPrefab.Instantiate().GetComponent<Dino>()!;
        dino.Transform.SetParent(place.Transform, keepWorld: false);
        dino.Init(0);
        // The position must be set before MoveDino, which takes the dinosaur from wherever it
        // stands.
        dino.Transform.Position = PenCentre + new Vector3(1f, 0, 0.5f);
        dino.MoveDino();
        return dino;
    }

    private static (Vector3 Min, Vector3 Max) WorldBounds(SceneObject root) => BoundsIn(null, root);

    /// <summary>The box around a model's parts in the frame of <paramref name="frame"/> (world when null).</summary>
    private static (Vector3 Min, Vector3 Max) BoundsIn(Transform? frame, SceneObject root)
    {
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        // The box starts inside out so that the first corner replaces both ends. A model with no
        // counted renderer comes back in that state, with min above max.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in renderers)
        {
            // The badge hangs at the tile's corner, so counting it would widen the box beyond the
            // body.
            if (r.SceneObject.GetComponent<LevelBadge>() is not null)
            {
                continue;
            }

            var b = MeshBounds.Of(r.Mesh);
            for (var c = 0; c < 8; c++)
            {
                // The bits of c pick the low or high end of x, y and z: c = 5 gives max X, min Y,
                // max Z. All eight corners are needed because a rotated part can have its extremes
                // at any of them.
                var corner = new Vector3((c & 1) == 0 ? b.Min.X : b.Max.X, (c & 2) == 0 ? b.Min.Y : b.Max.Y, (c & 4) == 0 ? b.Min.Z : b.Max.Z);
                var w = r.Transform.TransformPoint(corner);
                if (frame is not null)
                {
                    // Corners go to world space first and from there into the frame, so parts at
                    // any depth of the hierarchy end up in one common space.
                    w = frame.InverseTransformPoint(w);
                }

                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        }

        return (min, max);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_stands_on_its_tile_in_its_board_pose_and_moves(int level)
    {
        using var game = TestGame.Start();
        var data = DinoCatalogue.Load()[level - 1];
        // Away from the origin, so a dinosaur that ignored its tile's position would fail the
        // centre checks below.
        var tile = new Vector3(2f, 0, 3f);
        var dino = OnTile(data, tile);

        Assert.True(dino.m_IsInit);
        Assert.Equal(10, (int)dino.m_Price);
        Assert.Equal(Vector3.One * data.m_DinoScaleLab, dino.Transform.LocalScale);
        // Navigation is off on a tile; the pose alone decides where the dinosaur stands.
        Assert.False(dino.NavAgent!.Enabled);
        Assert.NotNull(dino.Renderer);

        // It fits on its tile (about 1.3 m), stands on it and is taller for higher levels.
        var (min, max) = WorldBounds(dino.SceneObject);
        // The lowest point may sink 2 cm into the tile and may float no more than 5 cm above the
        // pose's own height.
        Assert.InRange(min.Y, -0.02f, data.m_DinoPosLab.Y + 0.05f);
        Assert.True(max.X - min.X < 1.45f && max.Z - min.Z < 1.45f, $"{data} spans {max - min}");
        Assert.InRange((min.X + max.X) * 0.5f, tile.X - 0.35f, tile.X + 0.35f);
        Assert.InRange((min.Z + max.Z) * 0.5f, tile.Z - 0.35f, tile.Z + 0.35f);

        // Idling breathes: the parts move from frame to frame, smoothly.
        var part = dino.Renderer!.Mesh.Parts[0];
        // Positions are copied as values while the part itself is read again after each frame, so
        // the comparison sees the part move.
        var before = part.Position;
        var largestStep = 0f;
        var last = before;
        for (var i = 0; i < 60; i++)
        {
            game.Step();
            // Keeps the largest move within a single frame. A jump at a clip's loop point shows up
            // here even when the start and end positions look right.
            largestStep = MathF.Max(largestStep, Vector3.Distance(last, part.Position));
            last = part.Position;
        }

        Assert.NotEqual(before, part.Position);
        Assert.True(largestStep < 0.05f, $"a part of {data} jumped {largestStep} m in a frame");
    }

    [Fact]
    public void An_egg_cracks_open_and_its_clip_plays_through_while_what_it_hatches_into_is_left_to_the_board()
    {
        using var game = TestGame.Start();
        var egg = OnTile(DinoCatalogue.Load()[0], new Vector3(0, 0, 3));
        // The animator is fetched while the broken egg is still inactive; OpenEgg then swaps the
        // two shells and sets the trigger state on it.
        var brokenAnimator = egg.BrokenEgg!.GetComponent<Animator>()!;
        Assert.True(egg.Egg!.ActiveSelf);
        Assert.False(egg.BrokenEgg.ActiveSelf);

        egg.OpenEgg();

        Assert.False(egg.Egg.ActiveSelf);
        Assert.True(egg.BrokenEgg.ActiveSelf);
        Assert.True(brokenAnimator.GetBool("Open"));
        Assert.Equal("Open", brokenAnimator.CurrentState);
        // Read while "Open" is the current state, since the length belongs to whichever clip is
        // playing.
        var duration = brokenAnimator.CurrentClipLength;
        Assert.True(duration > 0.5f);
        Assert.Equal(duration, egg.HatchDuration, 3);

        // A tenth of a second past the clip's end is enough for the animator to have moved on to
        // "Opened".
        game.StepSeconds(duration + 0.1f);
        Assert.Equal("Opened", brokenAnimator.CurrentState);
        // Opening by itself doesn't remove the egg: with no merge behind it, it stays alive with
        // its hatching over.
        Assert.True(egg.Alive());
        Assert.False(egg.IsHatching);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hatch_ends_once_whether_cut_short_or_run_out_and_an_untouched_egg_ignores_the_cut(bool cut)
    {
        // Three level 1 eggs: tile 0 is dropped on tile 1, which hatches, and tile 2 is the
        // bystander.
        using var game = TestGame.Start(BoardDriver.SavedBoard(6, (1, false, 10), (1, false, 10), (1, false, 10)));
        var merges = 0;
        // The handler is kept in a variable so that the finally block removes the same delegate.
        // The event is static and outlives this game, so a handler left behind would go on
        // counting merges of later tests.
        DinoManager.OnMergeDone count = _ => merges++;
        DinoManager.onMergeDone += count;
        try
        {
            game.Drag(0, 1);
            var hatching = BoardDriver.DinoOn(1)!;
            var untouched = BoardDriver.DinoOn(2)!;
            // Five frames in, the hatch is running and no merge has been reported: the event
            // belongs to the hatch's end, not to the drop.
            game.Step(5);
            Assert.True(hatching.IsHatching);
            Assert.Equal(0, merges);

            if (cut)
            {
                // Cutting the hatch short finishes the merge at once, so level 2 is on the tile
                // without another frame. The same call on an egg that isn't hatching has to change
                // nothing.
                hatching.StopOpenEggAnim();
                untouched.StopOpenEggAnim();
                Assert.Equal(2, BoardDriver.LevelOn(1));
            }

            // Waits past the moment when the hatch would have ended by itself. If the cut left the
            // timer running, the merge would be counted twice by then.
            game.StepSeconds(hatching.HatchDuration + 0.5f);

            Assert.Equal(1, merges);
            Assert.Equal(2, BoardDriver.LevelOn(1));
            Assert.False(hatching.IsHatching);
            Assert.Same(untouched, BoardDriver.DinoOn(2));
            Assert.False(untouched.IsHatching);
            Assert.True(untouched.Egg!.ActiveSelf);
            Assert.False(untouched.BrokenEgg!.ActiveSelf);
        }
        finally
        {
            DinoManager.onMergeDone -= count;
        }
    }

    [Fact]
    public void A_board_dino_turns_see_through_while_in_the_box_and_back_after()
    {
        using var game = TestGame.Start();
        var data = DinoCatalogue.Load()[3];
        var dino = OnTile(data, new Vector3(0, 0, 3));
        // The array itself is kept, because the switch is checked by reference: going see-through
        // puts the level's shared transparent array in place, and going back restores this one.
        var own = dino.Renderer!.Materials;
        var boxSlot = new SceneObject("Box slot").AddComponent<Slot>();

        dino.PutInBox(boxSlot);

        Assert.True(dino.m_InBox);
        Assert.Same(boxSlot, dino.m_BoxSlot);
        Assert.Same(data.m_TransparentMats, dino.Renderer.Materials);
        // The two arrays must be equally long, or some parts of the mesh would lack a material
        // while in the box.
        Assert.Equal(own.Length, dino.Renderer.Materials.Length);
        Assert.All(dino.Renderer.Materials, m => Assert.True(m.Transparent && m.Color.A < 0.6f));

        dino.SwitchTransparency(false);
        Assert.Same(own, dino.Renderer.Materials);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(12)]
    public void A_box_copy_wanders_inside_the_pen_walking_and_idling(int level)
    {
        using var game = TestGame.Start();
        var data = DinoCatalogue.Load()[level - 1];
        var dino = InPen(data);
        var seen = new HashSet<string>();
        var start = dino.Transform.Position;
        var travelled = 0f;
        var last = start;

        Assert.Equal(Vector3.One * data.m_DinoScaleBox, dino.Transform.LocalScale);
        // One frame after being let go it is already on its way, playing one of its walk clips.
        game.Step();
        Assert.False(dino.HasReachedGoal);
        Assert.Contains(dino.Animator!.CurrentState, data.m_AnimWalkKey);

        // 3,600 frames, a minute of play.
        for (var i = 0; i < 60 * 60; i++)
        {
            game.Step();
            var p = dino.Transform.Position;
            // The bounds go through every renderer's corners, so they are taken on each tenth
            // frame only, while height and distance are followed on all of them.
            if (i % 10 == 0)
            {
                // The whole body stays inside the fence, not just its middle.
                var (min, max) = WorldBounds(dino.SceneObject);
                Assert.True(min.X > PenCentre.X - Fence.X && max.X < PenCentre.X + Fence.X, $"{data} reaches x {min.X}..{max.X}");
                Assert.True(min.Z > PenCentre.Z - Fence.Y && max.Z < PenCentre.Z + Fence.Y, $"{data} reaches z {min.Z}..{max.Z}");
            }

            // Walking must not change the height the copy was let go at.
            Assert.Equal(start.Y, p.Y, 3);
            travelled += Vector3.Distance(last, p);
            last = p;
            seen.Add(dino.Animator.CurrentState);
        }

        Assert.True(travelled > 5f, $"{data} walked only {travelled} m in a minute");
        Assert.Contains(seen, s => data.m_AnimWalkKey.Contains(s));
        // "Idle" and "Wobble" count as standing still besides the level's own idle clips, so a
        // level need not have played one of its own within the minute.
        Assert.Contains(seen, s => data.m_AnimIdleKey.Contains(s) || s == "Idle" || s == "Wobble");
    }

    [Fact]
    public void A_sitting_idle_lasts_twice_the_clip_and_the_stand_up_and_stands_up_before_walking_on()
    {
        using var game = TestGame.Start();
        // The with expression changes a copy, so the catalogue entry keeps its idle clips. InPen
        // instantiates the data's template, so one has to be built from the copy before it can
        // take effect.
        var data = DinoCatalogue.Load()[1] with { m_AnimIdleKey = new[] { "Sit" } };
        data.UseTemplate(DinoTemplates.Build(data, PenCentre, PenSize));
        var dino = InPen(data);
        var animator = dino.Animator!;

        Assert.True(game.StepUntil(() => animator.CurrentState == "Sit", 60 * 30));
        var sitClip = animator.CurrentClipLength;
        // The whole pause is twice the sum of both clips, and standing up takes the last part of
        // it. With a 2 s sit and a 0.5 s stand-up the pause is 5 s, of which 4.5 s are spent
        // sitting.
        var wait = (sitClip + data.m_StandUpDuration) * 2;
        var sitFrames = 0;
        while (animator.CurrentState == "Sit")
        {
            game.Step();
            sitFrames++;
        }

        Assert.Equal("Stand", animator.CurrentState);
        Assert.Equal(data.m_StandUpDuration, animator.CurrentClipLength, 3);
        // Compared to one decimal place, since the sitting time is counted in whole frames.
        Assert.Equal(wait - data.m_StandUpDuration, sitFrames * TestGame.Delta, 1);
        Assert.True(game.StepUntil(() => data.m_AnimWalkKey.Contains(animator.CurrentState), 60 * 10));

        // The next sit stands up again, though "Stand" was never cleared.
        Assert.True(game.StepUntil(() => animator.CurrentState == "Sit", 60 * 30));
        Assert.True(game.StepUntil(() => animator.CurrentState != "Sit", 60 * 30));
        Assert.Equal("Stand", animator.CurrentState);
    }

    [Fact]
    public void The_display_copy_plays_its_presentation()
    {
        using var game = TestGame.Start();
        var data = DinoCatalogue.Load()[9];
        // This copy gets neither a parent nor Init: the presentation has to work without them, and
        // m_IsInit stays false.
        var display = data.m_DinoPrefab.Instantiate().GetComponent<Dino>()!;

        display.SetNewDinoAnim();

        Assert.Equal(data.m_AnimationKey, display.Animator!.CurrentState);
        Assert.False(display.m_IsInit);
        game.StepSeconds(display.Animator.CurrentClipLength + 0.1f);
        Assert.Equal("Idle", display.Animator.CurrentState);
    }

    [Fact]
    public void In_the_game_two_merged_eggs_crack_open_and_the_hatchling_sparkles_on_its_tile()
    {
        using var game = TestGame.Start();
        game.BuyEgg();
        game.BuyEgg();
        var target = BoardDriver.DinoOn(1)!;
        // Taken before the drag, because the merge replaces the target with a new dinosaur.
        var targetPrice = target.m_Price;

        game.Drag(0, 1);

        // The egg dropped on is the one that hatches, and its shells have swapped by the time the
        // drag returns.
        Assert.True(target.IsHatching);
        Assert.True(target.BrokenEgg!.ActiveSelf);
        Assert.False(target.Egg!.ActiveSelf);
        Assert.Equal("Open", target.BrokenEgg.GetComponent<Animator>()!.CurrentState);

        // The display copy of the new level plays its presentation meanwhile.
        var display = MainCamera.Instance!.CurrentDino!.GetComponent<Dino>()!;
        Assert.Equal(display.m_DinoData.m_AnimationKey, display.Animator!.CurrentState);
        game.Step();
        Assert.False(display.SceneObject.GetComponentInChildren<LevelBadge>()!.Shown);

        // The hatch may take up to 600 frames; the level on the tile changes only when it is over.
        Assert.True(game.StepUntil(() => BoardDriver.LevelOn(1) == 2, 600));
        var hatchling = BoardDriver.DinoOn(1)!;
        // Twice the price of the egg that was dropped on.
        Assert.Equal(targetPrice * 2, hatchling.m_Price);
        Assert.True(hatchling.MergeFX!.ActiveSelf);
        Assert.True(hatchling.MergeFX.GetComponent<ParticleEmitter>()!.IsPlaying);

        // It pops, then stands at its own size.
        Assert.True(hatchling.GetComponent<Pop>()!.IsPopping);
        game.StepSeconds(Pop.Duration + 0.05f);
        Assert.Equal(Vector3.One * hatchling.m_DinoData.m_DinoScaleLab, hatchling.Transform.LocalScale);
        Assert.Equal(hatchling.m_DinoData.m_DinoPosLab, hatchling.Transform.LocalPosition);
        game.Step();
        // The hatchling is a separate object, and the egg it came from has been destroyed by now.
        Assert.False(target.Alive());
    }

    [Fact]
    public void In_the_game_a_level_badge_follows_its_dinosaur_moved_or_scaled_and_turns_with_the_camera()
    {
        using var game = TestGame.Start(BoardDriver.SavedBoard(6, (4, false, 40)));
        var dino = BoardDriver.DinoOn(0)!;
        var badge = dino.SceneObject.GetComponentInChildren<LevelBadge>()!;
        game.Step();
        game.Step();
        AssertPlaced();
        // Kept to show later that the badge turned when the camera moved.
        var faced = badge.Transform.Forward;

        dino.Transform.Position += new Vector3(0.5f, 0f, -0.25f);
        game.Step();
        AssertPlaced();

        // The badge is part of the dinosaur's hierarchy, so it has to make up for the larger
        // parent scale to keep its own world size.
        dino.Transform.LocalScale *= 1.4f;
        game.Step();
        AssertPlaced();

        var camera = Camera.Main!.Transform;
        camera.Position += new Vector3(4f, -3f, 0f);
        camera.LookAt(dino.Transform.Position);
        game.Step();
        AssertPlaced();
        Assert.True(Vector3.Distance(faced, badge.Transform.Forward) > 0.05f, "the badge turned with the camera");
        // A negative dot product means the two forward directions oppose each other, so the
        // badge's front points towards the camera.
        Assert.True(Vector3.Dot(badge.Transform.Forward, camera.Forward) < 0f, "its face is seen from the camera");

        // Measured in world space: the offset is added as it is, neither turned nor scaled with
        // the dinosaur, so the same check holds after each change.
        void AssertPlaced()
        {
            Assert.True(Vector3.Distance(dino.Transform.Position + LevelBadge.CornerOffset, badge.Transform.Position) < 1e-4f, "at the tile's corner");
            Assert.True(MathF.Abs(badge.Transform.LossyScale.X - LevelBadge.WorldScale) < 1e-4f, "the same size whatever the model's scale");
        }
    }

    [Fact]
    public void In_the_game_a_restored_box_dino_shows_see_through_on_its_tile_while_its_copy_roams_the_pen()
    {
        // Tile 0 holds a level 7 that is in the pen, tile 1 a level 3 that isn't.
        using var game = TestGame.Start(BoardDriver.SavedBoard(6, (7, true, 640), (3, false, 40)));
        var boardDino = BoardDriver.DinoOn(0)!;
        // A dinosaur in the pen exists twice: the see-through one on its tile and the solid copy
        // that roams, reached through the box slot.
        var copy = boardDino.m_BoxSlot!.m_Dino!;

        Assert.Same(boardDino.m_DinoData.m_TransparentMats, boardDino.Renderer!.Materials);
        Assert.NotSame(copy.m_DinoData.m_TransparentMats, copy.Renderer!.Materials);
        Assert.False(BoardDriver.DinoOn(1)!.Renderer!.Materials[0].Transparent);
        Assert.Equal(Vector3.One * copy.m_DinoData.m_DinoScaleBox, copy.Transform.LocalScale);

        // Only the board dinosaur wears its level badge.
        game.Step();
        Assert.True(boardDino.SceneObject.GetComponentInChildren<LevelBadge>()!.Shown);
        Assert.False(copy.SceneObject.GetComponentInChildren<LevelBadge>()!.Shown);

        var start = copy.Transform.Position;
        for (var i = 0; i < 60 * 20; i++)
        {
            game.Step();
            var p = copy.Transform.Position;
            Assert.InRange(p.X, PenCentre.X - Fence.X, PenCentre.X + Fence.X);
            Assert.InRange(p.Z, PenCentre.Z - Fence.Y, PenCentre.Z + Fence.Y);
        }

        Assert.NotEqual(start, copy.Transform.Position);

        // Brought back out of the pen, it has its own look again.
        game.Touch(BoardDriver.PointOf(0));
        // A touch on its tile is enough to fetch it back, and its own materials must return with
        // it.
        Assert.False(boardDino.m_InBox);
        Assert.NotSame(boardDino.m_DinoData.m_TransparentMats, boardDino.Renderer.Materials);
        Assert.False(boardDino.Renderer.Materials[0].Transparent);
    }

    [Fact]
    public void Every_level_stands_centred_on_the_new_level_display_and_fits_it()
    {
        using var game = TestGame.Start();
        var camera = MainCamera.Instance!;
        // Measured in the display parent's frame, so the box's centre is directly the offset from
        // the point the display is built around.
        var parent = camera.m_DinoParent!.Transform;
        foreach (var data in DinoCatalogue.Load())
        {
            camera.OpenNewDinoPanel(data.m_DinoPrefab, data.m_DinoPos, data.m_DinoRota);
            var shown = camera.CurrentDino!;
            var (min, max) = BoundsIn(parent, shown);
            var centre = (min + max) * 0.5f;
            var size = max - min;

            // Seen from 4.5 m the screen is about 2.9 m wide: the dinosaur keeps well inside it.
            Assert.True(MathF.Abs(centre.X) < 0.3f && MathF.Abs(centre.Y) < 0.3f, $"{data} is off centre by {centre}");
            // Width and height are limited; depth is left free because it doesn't show on the
            // screen plane.
            Assert.True(size.X < 2.2f && size.Y < 2.2f, $"{data} is too big for the display: {size}");
            camera.CloseNewDinoPanel();
            game.Step();
        }
    }

    [Fact]
    public void An_egg_in_the_pen_sits_still_where_it_was_put_wobbling()
    {
        using var game = TestGame.Start();
        // InPen calls MoveDino on the egg as on any other level, and the egg still has to stay
        // put.
        var egg = InPen(DinoCatalogue.Load()[0]);
        var start = egg.Transform.Position;
        var states = new HashSet<string>();
        for (var i = 0; i < 60 * 30; i++)
        {
            game.Step();
            // Exact equality on each frame, so even a drift too small to see fails.
            Assert.Equal(start, egg.Transform.Position);
            states.Add(egg.Animator!.CurrentState);
        }

        // The set must hold this one state: a single frame of "Idle" or of a walk would add
        // another.
        Assert.Equal(new[] { "Wobble" }, states);
    }

    [Fact]
    public void Box_copies_let_go_on_one_spot_land_beside_each_other()
    {
        using var game = TestGame.Start();
        var levels = DinoCatalogue.Load();
        var copies = new List<Dino>();
        // From the largest down to the egg, so each later one has to find room beside bigger
        // bodies.
        foreach (var level in new[] { 12, 11, 10, 8, 5, 1 })
        {
            // Every one let go over the same spot.
            copies.Add(InPen(levels[level - 1]));
        }

        // No frame has been stepped since the copies were let go, so the positions compared are
        // the landing spots themselves and not where the copies later walked.
        for (var i = 0; i < copies.Count; i++)
        {
            var a = copies[i].NavAgent!;
            for (var j = i + 1; j < copies.Count; j++)
            {
                var b = copies[j].NavAgent!;
                var pa = a.Transform.Position;
                var pb = b.Transform.Position;
                // Each footprint is laid on the ground along its axis, from its x and z position
                // and its heading; the gap is then measured between the two shapes rather than
                // between their centres.
                var (a0, a1) = a.Shape.Axis(new Vector2(pa.X, pa.Z), a.Transform.EulerAngles.Y);
                var (b0, b1) = b.Shape.Axis(new Vector2(pb.X, pb.Z), b.Transform.EulerAngles.Y);
                var gap = NavFootprint.Between(a.Shape, a0, a1, b.Shape, b0, b1).Gap;
                // The clearance must already hold on landing, with a small allowance for rounding.
                Assert.True(gap >= a.Clearance - 1e-4f, $"{copies[i].m_DinoData} and {copies[j].m_DinoData} landed {gap:0.00} m apart");
            }

            var (min, max) = WorldBounds(copies[i].SceneObject);
            Assert.True(min.X > PenCentre.X - Fence.X && max.X < PenCentre.X + Fence.X && min.Z > PenCentre.Z - Fence.Y && max.Z < PenCentre.Z + Fence.Y, $"{copies[i].m_DinoData} landed over the fence");
        }

        // The first had the spot to itself.
        Assert.Equal(PenCentre + new Vector3(1f, 0, 0.5f), copies[0].Transform.Position);
    }
}
