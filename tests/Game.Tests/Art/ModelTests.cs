/*
 * Builds the dinosaurs, tourists, props and level badges in code and checks their meshes,
 * materials and animation. Most tests start a game first and hang the models on fresh scene
 * objects; the badge test needs only a mesh. The animation tests configure an Animator, switch its
 * parameters, and then either read its state or step the game and measure how far a leg part
 * moves. AssertMaterialsCover is the shared check that the parts of a mesh have a size and a
 * material that exists.
 */
using System.Numerics;
using Engine;
using Xunit;

/// <summary>The procedural models, built in the running game scene.</summary>
public sealed class ModelTests
{
    /// <summary>
    /// The mesh must have parts, or the loop would check nothing.
    /// </summary>
    private static void AssertMaterialsCover(MeshRenderer renderer)
    {
        Assert.NotEmpty(renderer.Mesh.Parts);
        foreach (var part in renderer.Mesh.Parts)
        {
            // The renderer clamps a bad index, which would silently paint the wrong colour.
            Assert.InRange(part.MaterialIndex, 0, renderer.Materials.Length - 1);
            Assert.True(part.Size.X > 0 && part.Size.Y > 0 && part.Size.Z > 0, $"{renderer.Mesh.Name}/{part.Name} has no size");
        }
    }

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (var level = 1; level <= 12; level++)
        {
            data.Add(level);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_has_its_own_model_with_materials_for_each_part_and_see_through_ones(int level)
    {
        using var game = TestGame.Start();
        var holder = new SceneObject("Holder");
        var model = DinoArt.BuildModel(holder.Transform, level);
        var renderers = new List<MeshRenderer>();
        // Hidden parts are included, since they need valid materials as well once they are shown.
        model.GetComponentsInChildren(renderers, includeInactive: true);

        Assert.Same(holder.Transform, model.Transform.Parent);
        Assert.NotEmpty(renderers);
        var ghost = DinoArt.TransparentMaterials(level);
        foreach (var r in renderers)
        {
            AssertMaterialsCover(r);
            // Equal counts let the see-through set replace the solid one slot by slot, with the
            // parts' material indexes still in range.
            Assert.Equal(r.Materials.Length, ghost.Length);
        }

    }

    [Fact]
    public void Levels_differ_at_a_glance_in_colour_or_shape()
    {
        using var game = TestGame.Start();
        var looks = new HashSet<string>();
        // The egg is left out; the comparison starts at level 2.
        for (var level = 2; level <= 12; level++)
        {
            var model = DinoArt.BuildModel(new SceneObject("Holder").Transform, level);
            var r = model.GetComponent<MeshRenderer>()!;
            // Only the first material's colour is compared, so two levels sharing it would fail
            // even if their shapes differ.
            looks.Add(r.Materials[0].Color.ToString());
        }

        // Levels 2 to 12 make eleven, so each needs a colour of its own.
        Assert.Equal(11, looks.Count);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_animator_plays_every_key_of_the_level_and_reports_its_clip_length(int level)
    {
        using var game = TestGame.Start();
        // The catalogue is in level order from 1, hence the index one lower.
        var data = DinoCatalogue.Load()[level - 1];
        var animator = new SceneObject("Animated").AddComponent<Animator>();
        DinoTemplates.ConfigureAnimator(animator, data);

        var keys = data.m_AnimIdleKey.Concat(data.m_AnimWalkKey).Append(data.m_AnimationKey);
        foreach (var key in keys)
        {
            Assert.True(animator.HasParameter(key), key);
            animator.SetBool(key, true);
            Assert.Equal(key, animator.CurrentState);
            Assert.Equal(DinoClips.Length(key), animator.CurrentClipLength);
            Assert.True(animator.CurrentClipLength > 0);
            // Switched off again so that the next key is tried without this one still set.
            animator.SetBool(key, false);
        }

        // A level has the Stand parameter exactly when sitting is among its idle keys.
        Assert.Equal(data.m_AnimIdleKey.Contains("Sit"), animator.HasParameter("Stand"));
    }

    [Fact]
    public void A_stand_up_plays_only_after_a_sit()
    {
        using var game = TestGame.Start();
        // Index 1 is level 2. The test needs a level that has Sit among its idle keys.
        var data = DinoCatalogue.Load()[1];
        var animator = new SceneObject("Animated").AddComponent<Animator>();
        DinoTemplates.ConfigureAnimator(animator, data);

        // Without a sit before it, Stand must leave the animator in Idle.
        animator.SetBool("Stand", true);
        Assert.Equal("Idle", animator.CurrentState);

        // Cleared so that setting it after the sit is a real change from false to true.
        animator.SetBool("Stand", false);
        animator.SetBool("Sit", true);
        animator.Advance(1f);
        animator.SetBool("Sit", false);
        animator.SetBool("Stand", true);
        Assert.Equal("Stand", animator.CurrentState);
        Assert.Equal(data.m_StandUpDuration, animator.CurrentClipLength);

        // Just past the clip's end the animator must return to Idle by itself, although Stand is
        // still true.
        animator.Advance(data.m_StandUpDuration + 0.01f);
        Assert.Equal("Idle", animator.CurrentState);
    }

    [Fact]
    public void A_walking_pose_swings_the_legs_and_an_idle_one_keeps_them_under_the_body()
    {
        using var game = TestGame.Start();
        var root = new SceneObject("Dino");
        var animator = root.AddComponent<Animator>();
        var data = DinoCatalogue.Load()[6];
        DinoTemplates.ConfigureAnimator(animator, data);
        var model = DinoArt.BuildModel(root.Transform, data.m_DinoLevel);
        // Taken from the renderer's own mesh, the one being animated, so its position can be read
        // after each step.
        var leg = model.GetComponent<MeshRenderer>()!.Mesh.Find("BackLeg-1")!;

        // The leg's travel along Z over 120 steps, as highest minus lowest position.
        float Swing()
        {
            var min = float.MaxValue;
            var max = float.MinValue;
            for (var i = 0; i < 120; i++)
            {
                game.Step();
                min = MathF.Min(min, leg.Position.Z);
                max = MathF.Max(max, leg.Position.Z);
            }

            return max - min;
        }

        // Thirty steps let the pose settle before measuring; the same is done after the change to
        // walking, so the change-over does not count as swing.
        game.Step(30);
        var idle = Swing();
        animator.SetBool("Walk", true);
        game.Step(30);
        var walking = Swing();

        // The added 0.02 demands a real stride even from a perfectly still idle: an idle swing of
        // 0 needs more than 0.02, one of 0.01 more than 0.06.
        Assert.True(walking > idle * 4 + 0.02f, $"legs swing {walking} walking against {idle} idle");
    }

    [Fact]
    public void Tourists_come_in_several_shirts_and_stride_only_when_walking()
    {
        using var game = TestGame.Start();
        var shirts = new HashSet<Color>();
        for (var v = 0; v < 3; v++)
        {
            var holder = new SceneObject("Tourist");
            var model = PropArt.Tourist(holder.Transform, v);
            var r = model.GetComponent<MeshRenderer>()!;
            AssertMaterialsCover(r);
            shirts.Add(r.Materials[0].Color);
        }

        // Each of the three variants must have a first material of a different colour.
        Assert.Equal(3, shirts.Count);

        var walker = new SceneObject("Walker");
        var animator = walker.AddComponent<Animator>();
        PropArt.ConfigureTouristAnimator(animator);
        var leg = PropArt.Tourist(walker.Transform, 0).GetComponent<MeshRenderer>()!.Mesh.Find("Leg-1")!;
        float Swing()
        {
            var min = float.MaxValue;
            var max = float.MinValue;
            for (var i = 0; i < 90; i++)
            {
                game.Step();
                min = MathF.Min(min, leg.Position.Z);
                max = MathF.Max(max, leg.Position.Z);
            }

            return max - min;
        }

        // Tourists change state by triggers, where the dinosaurs use booleans that are set and
        // cleared.
        animator.SetTrigger("Idle");
        game.Step(30);
        var idle = Swing();
        animator.SetTrigger("Walk");
        game.Step(30);
        var walking = Swing();

        Assert.Equal("Walk", animator.CurrentState);
        // The limits are absolute here: idle legs must be almost still, not just slower than
        // walking ones.
        Assert.True(walking > 0.05f && idle < 0.01f, $"legs swing {walking} walking against {idle} idle");
    }

    [Fact]
    public void The_props_are_built_from_primitives_with_their_parts_in_place()
    {
        using var game = TestGame.Start();
        var ground = new SceneObject("Ground");
        Assert.True(PropArt.Ground(ground).IsGround);

        var tile = new SceneObject("Tile");
        var tileRenderer = PropArt.SlotTile(tile);
        AssertMaterialsCover(tileRenderer);
        // A tile changes look by swapping these sets, so both need the same number of slots for
        // the mesh's material indexes.
        Assert.Equal(PropArt.SlotEnabledMaterials().Length, PropArt.SlotDisabledMaterials().Length);
        var tileBounds = MeshBounds.Of(tileRenderer.Mesh);
        // The last argument is the number of decimals compared, so the size must agree to a
        // hundredth.
        Assert.Equal(PropArt.TileSize, tileBounds.Size.X, 2);
        Assert.Equal(PropArt.TileTop, tileBounds.Max.Y, 2);

        var lockObject = PropArt.LockedOverlay(tile);
        Assert.Same(tile.Transform, lockObject.Transform.Parent);
        var icon = PropArt.ReturnIcon(tile.Transform);
        // The return icon starts hidden.
        Assert.False(icon.ActiveSelf);

        var pen = new SceneObject("Pen");
        var penBounds = MeshBounds.Of(PropArt.Pen(pen, new Vector2(8, 5)).Mesh);
        // Compared in whole units, which leaves room for the thickness of the fence: 8.3 still
        // counts as 8.
        Assert.Equal(8f, penBounds.Size.X, 0);
        Assert.Equal(5f, penBounds.Size.Z, 0);
        Assert.True(penBounds.Max.Y > 0.5f, "the fence stands");

        var can = new SceneObject("Can");
        var lid = PropArt.TrashCan(can);
        Assert.Same(can.Transform, lid.Parent);
        Assert.True(lid.LocalPosition.Y > 0.7f, "the lid sits on top of the can");

        var parent = new SceneObject("Walkway");
        var a = PropArt.WalkwayStone(parent.Transform, new Vector3(1, 0, -8));
        var b = PropArt.WalkwayStone(parent.Transform, new Vector3(1, 0, -8));
        Assert.Equal(new Vector3(1, 0, -8), a.Transform.LocalPosition);
        // Two stones built at the same place must be turned alike, so a stone's rotation may not
        // come from a fresh random draw.
        Assert.Equal(a.Transform.LocalRotation, b.Transform.LocalRotation);
    }

    /// <summary>
    /// The digits' segments add up: 10 is 2 for the 1 and 6 for the 0, so 8, while 12 is 2 and 5,
    /// so 7. Level 8 lights all seven of a single digit.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(4, 4)]
    [InlineData(7, 3)]
    [InlineData(8, 7)]
    [InlineData(10, 8)]
    [InlineData(12, 7)]
    public void The_level_badge_spells_the_level_in_seven_segment_digits(int level, int segments)
    {
        var mesh = LevelBadge.BuildMesh(level);
        // Counted by part name, so the badge's other parts stay out and a renamed segment would
        // fail the test.
        var lit = mesh.Parts.Count(p => p.Name.StartsWith("Segment", StringComparison.Ordinal));

        Assert.Equal(segments, lit);
    }
}
