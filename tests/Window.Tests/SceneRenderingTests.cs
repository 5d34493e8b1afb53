using System.Numerics;
using Engine;

namespace Window.Tests;

public sealed class SceneRenderingTests
{
    /// <summary>Where a world point lands in the picture, as pixels from the top-left.</summary>
    private static (int X, int Y) At(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return ((int)s.X, WindowedGame.Height - 1 - (int)s.Y);
    }

    [WindowFact]
    public void Sky_above_the_horizon_and_lit_grass_below_with_a_red_box_where_the_camera_puts_it()
    {
        using var game = WindowedGame.Start(_ =>
        {
            SceneKit.Camera(new Vector3(0, 3, 12), new Vector3(0, 1, 0));
            SceneKit.Sun();
            SceneKit.Ground();
            SceneKit.Shape(PrimitiveShape.Box, new Vector3(0, 1, 0), new Vector3(2, 2, 2), new Material("Red", new Color(0.85f, 0.15f, 0.1f)));
        });

        var picture = game.Picture();

        Assert.Equal((WindowedGame.Width, WindowedGame.Height), (picture.Width, picture.Height));
        PixelAssert.Near(SceneKit.Sky, picture[10, 5], where: "top left corner");
        var grass = picture[WindowedGame.Width / 2, WindowedGame.Height - 10];
        Assert.True(PixelAssert.IsGreenish(grass), $"bottom middle should be grass, found {grass}");
        var (bx, by) = At(new Vector3(0, 1, 1));
        var box = picture[bx, by];
        Assert.True(PixelAssert.IsReddish(box), $"the box's front should be red, found {box}");
    }

    /// <summary>The sky pales from the camera's colour at the top to its horizon colour at the level
    /// horizon, wherever the camera's tilt puts that line, and the ground still covers it below.</summary>
    [WindowTheory(needsXdotool: true)]
    [InlineData(0f)]
    [InlineData(3f)]
    public void The_window_shows_the_sky_paling_down_to_the_horizon_with_the_ground_over_it(float lookUp)
    {
        var pale = new Color(0.9f, 0.95f, 1f);
        using var game = WindowedGame.Start(_ =>
        {
            SceneKit.Camera(new Vector3(0, 2, 12), new Vector3(0, 2 + lookUp, 0)).HorizonBackground = pale;
            SceneKit.Sun();
            SceneKit.Ground();
        });
        var id = game.XWindowId();
        game.Step(2);
        ShownWindow.Raise(id);

        var shown = ShownWindow.Read(id, WindowedGame.Width, WindowedGame.Height);

        var horizon = WindowedGame.Height - (int)Camera.Main!.HorizonScreenY;
        Assert.InRange(horizon, WindowedGame.Height / 2 - 2, WindowedGame.Height - 150);
        const int x = WindowedGame.Width / 2;
        PixelAssert.Near(SceneKit.Sky, shown[x, 0], where: "top row");
        PixelAssert.Near(Color.Lerp(SceneKit.Sky, pale, 0.5f), shown[x, horizon / 2], where: "half way down to the horizon");
        PixelAssert.Near(pale, shown[x, horizon - 2], where: "just above the horizon");
        var ground = shown[x, horizon + 100];
        Assert.True(PixelAssert.IsGreenish(ground), $"the ground covers the sky below the horizon, found {ground}");
    }

    /// <summary>Mirrored parts (a negative scale) wind their faces the other way round, and must
    /// still be lit from outside, drawn many at once or one by one (see-through).</summary>
    [WindowTheory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void The_face_towards_the_sun_is_brighter_than_the_face_away_from_it(bool mirrored, bool seeThrough)
    {
        using var game = WindowedGame.Start(_ =>
        {
            SceneKit.Camera(new Vector3(0, 6, 8), new Vector3(0, 0.5f, 0));
            var sun = new SceneObject("Sun");
            // Straight down: the top is fully lit, the front only by ambient light.
            sun.Transform.LookAt(new Vector3(0, -1, 0.001f));
            sun.AddComponent<DirectionalLight>();
            var box = SceneKit.Shape(PrimitiveShape.Box, new Vector3(0, 1, 0), new Vector3(3, 2, 3), new Material("White", new Color(0.8f, 0.8f, 0.8f), seeThrough));
            box.Transform.LocalScale = new Vector3(mirrored ? -1 : 1, 1, 1);
        });

        var picture = game.Picture();

        var top = picture[At(new Vector3(0, 2, 0)).X, At(new Vector3(0, 2, 0)).Y];
        var front = picture[At(new Vector3(0, 1, 1.5f)).X, At(new Vector3(0, 1, 1.5f)).Y];
        Assert.True(PixelAssert.Brightness(top) > PixelAssert.Brightness(front) + 60, $"top {top} should be well brighter than front {front}");
    }

    /// <summary>Parts wholly out of view are left out; a long one whose middle lies far outside still
    /// shows the end that reaches in, turned or not.</summary>
    [WindowTheory(needsXdotool: true)]
    [InlineData(0f)]
    [InlineData(30f)]
    public void A_long_part_mostly_out_of_view_shows_the_end_that_reaches_in(float turn)
    {
        using var game = WindowedGame.Start(_ =>
        {
            SceneKit.Camera(new Vector3(0, 0, 10), Vector3.Zero);
            SceneKit.Sun();
            var pole = SceneKit.Shape(PrimitiveShape.Box, Vector3.Zero, new Vector3(20, 0.6f, 0.6f), new Material("Red", new Color(0.9f, 0.1f, 0.1f)));

            // Its middle well off the right edge, its left end inside the picture.
            var along = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathX.Deg2Rad);
            pole.Transform.Rotation = along;
            pole.Transform.Position = Vector3.Transform(new Vector3(12f, 0, 0), along);
        });
        var id = game.XWindowId();
        game.Step(2);
        ShownWindow.Raise(id);

        var shown = ShownWindow.Read(id, WindowedGame.Width, WindowedGame.Height);

        var end = Vector3.Transform(new Vector3(2.4f, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathX.Deg2Rad));
        var (x, y) = At(end);
        Assert.InRange(x, 0, WindowedGame.Width - 1);
        Assert.True(PixelAssert.IsReddish(shown[x, y]), $"the pole's end in view is drawn, found {shown[x, y]}");
    }

    [WindowTheory]
    [InlineData(PrimitiveShape.Box)]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Cylinder)]
    [InlineData(PrimitiveShape.Capsule)]
    [InlineData(PrimitiveShape.Cone)]
    public void Each_primitive_fills_its_size_around_its_centre(PrimitiveShape shape)
    {
        using var game = WindowedGame.Start(_ =>
        {
            SceneKit.Camera(new Vector3(0, 0, 10), Vector3.Zero);
            SceneKit.Sun();
            SceneKit.Shape(shape, Vector3.Zero, new Vector3(2, 4, 2), new Material("Red", new Color(0.9f, 0.1f, 0.1f)));
        });

        var picture = game.Picture();

        // Inside its extent (a cone is narrow near its tip, so probe below the centre) and not beyond.
        Assert.True(PixelAssert.IsReddish(picture[At(new Vector3(0, -0.8f, 0)).X, At(new Vector3(0, -0.8f, 0)).Y]), "inside the lower half");
        Assert.True(PixelAssert.IsReddish(picture[At(new Vector3(0, 1.2f, 0)).X, At(new Vector3(0, 1.2f, 0)).Y]) || shape == PrimitiveShape.Cone, "inside the upper half");
        Assert.False(PixelAssert.IsReddish(picture[At(new Vector3(0, 2.3f, 0)).X, At(new Vector3(0, 2.3f, 0)).Y]), "above its top");
        Assert.False(PixelAssert.IsReddish(picture[At(new Vector3(1.3f, 0, 0)).X, At(new Vector3(1.3f, 0, 0)).Y]), "beside it");
        Assert.False(PixelAssert.IsReddish(picture[At(new Vector3(0, -2.3f, 0)).X, At(new Vector3(0, -2.3f, 0)).Y]), "below its base");
    }

    [WindowFact]
    public void A_transparent_surface_lets_what_is_behind_show_through_and_an_opaque_one_does_not()
    {
        Material? glass = null;
        using var game = WindowedGame.Start(_ =>
        {
            SceneKit.Camera(new Vector3(0, 0, 10), Vector3.Zero);
            SceneKit.Sun();
            SceneKit.Shape(PrimitiveShape.Box, new Vector3(0, 0, -2), new Vector3(6, 6, 0.5f), new Material("Red", new Color(0.9f, 0.1f, 0.1f)));
            glass = new Material("Glass", new Color(0.1f, 0.2f, 0.95f, 0.5f), transparent: true);
            SceneKit.Shape(PrimitiveShape.Box, new Vector3(0, 0, 1), new Vector3(2, 2, 0.2f), glass);
        });

        var (x, y) = At(new Vector3(0, 0, 1.1f));
        var through = game.Picture()[x, y];
        Assert.True(through.R > 60 && through.B > 60, $"red behind and blue in front should mix, found {through}");

        glass!.Transparent = false;
        var solid = game.Picture()[x, y];
        Assert.True(solid.B > solid.R + 60, $"an opaque blue face hides the red, found {solid}");
    }

    /// <summary>A see-through object is one veil over what is behind it: where one of its parts lies
    /// inside another (a belly in a body), where it lies alone and where it reaches out of the
    /// other, the window shows the same shade, as though there were one surface.</summary>
    [WindowFact]
    public void A_see_through_object_shows_one_even_shade_with_none_of_its_inner_faces()
    {
        var veil = new Color(0.9f, 0.2f, 0.1f, 0.4f);
        using var game = WindowedGame.Start(_ =>
        {
            SceneKit.Camera(new Vector3(0, 12, 0.01f), Vector3.Zero);
            var sun = new SceneObject("Sun");
            sun.Transform.LookAt(new Vector3(0, -1, 0.001f));
            sun.AddComponent<DirectionalLight>();
            SceneKit.Ground(new Material("Floor", new Color(0.6f, 0.6f, 0.6f)));
            var ghost = new SceneObject("Ghost");
            var mesh = new Mesh("Ghost");
            mesh.Add("Body", PrimitiveShape.Box, new Vector3(0, 1, 0), new Vector3(2, 2, 2));
            mesh.Add("Belly", PrimitiveShape.Box, new Vector3(0.5f, 0.75f, 0), new Vector3(3, 1.5f, 1));
            var r = ghost.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Materials = new[] { new Material("Veil", veil, transparent: true) };
            r.CastsContactShadow = false;
        });

        var picture = game.Picture();
        var floor = picture[At(new Vector3(-4, 0, 3)).X, At(new Vector3(-4, 0, 3)).Y];
        var alone = picture[At(new Vector3(-0.6f, 2, 0.7f)).X, At(new Vector3(-0.6f, 2, 0.7f)).Y];
        var inside = picture[At(new Vector3(0.3f, 2, 0)).X, At(new Vector3(0.3f, 2, 0)).Y];
        var outside = picture[At(new Vector3(1.6f, 1.5f, 0)).X, At(new Vector3(1.6f, 1.5f, 0)).Y];

        Assert.True(alone.R > floor.R + 20 && alone.G < floor.G - 20, $"the veil tints the floor: {alone} over {floor}");
        Assert.True(alone.G > 60, $"the floor shows through the veil: {alone}");
        PixelAssert.Near(new Color(alone.R / 255f, alone.G / 255f, alone.B / 255f), inside, tolerance: 4, where: "where the belly lies inside the body");
        PixelAssert.Near(new Color(alone.R / 255f, alone.G / 255f, alone.B / 255f), outside, tolerance: 4, where: "where the belly reaches out of the body");
    }

    [WindowTheory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_floor_darkens_under_an_object_only_while_its_contact_shading_is_on(int enableAO, bool darker)
    {
        var floor = new Material("Floor", SceneKit.Grass);
        floor.SetInt("_EnableAO", enableAO);
        MeshRenderer? ball = null;
        using var game = WindowedGame.Start(_ =>
        {
            SceneKit.Camera(new Vector3(0, 8, 6), Vector3.Zero);
            SceneKit.Sun();
            SceneKit.Ground(floor);
            ball = SceneKit.Shape(PrimitiveShape.Sphere, new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1), new Material("Ball", Color.White));
        });

        // Beside the ball, on the floor, where a contact shadow reaches but the ball does not cover.
        var (x, y) = At(new Vector3(0.56f, 0, 0f));
        var near = PixelAssert.Brightness(game.Picture()[x, y]);
        ball!.SceneObject.SetActive(false);
        var bare = PixelAssert.Brightness(game.Picture()[x, y]);

        Assert.Equal(darker, near < bare - 6);
    }

    /// <summary>An object's contact shading darkens the floor around its foot by its strength in the
    /// middle, fading out to nothing at the rim, as the window shows it: a small footprint's disc is
    /// blended over the floor, one wider than the picture is worked into the floor's own shading.</summary>
    [WindowTheory(needsXdotool: true)]
    [InlineData(0.6f, 0.4f, 0)]
    [InlineData(8f, 0.06f, 1)]
    public void The_floor_darkens_from_the_middle_of_a_footprint_out_to_its_rim(float halfSpan, float strength, int shadedInTheFloor)
    {
        var floor = new Material("Floor", SceneKit.Grass);
        floor.SetInt("_EnableAO", 1);
        SceneObject? feet = null;
        using var game = WindowedGame.Start(_ =>
        {
            SceneKit.Camera(new Vector3(0, 12, 8), new Vector3(0, 0, -3));
            SceneKit.Sun();
            SceneKit.Ground(floor);

            // Two small feet apart: the footprint spans both, the floor between them stays in view.
            feet = new SceneObject("Feet");
            var mesh = new Mesh("Feet");
            mesh.Add("Left", PrimitiveShape.Box, new Vector3(-halfSpan, 0.1f, 0), new Vector3(0.2f, 0.2f, 0.2f));
            mesh.Add("Right", PrimitiveShape.Box, new Vector3(halfSpan, 0.1f, 0), new Vector3(0.2f, 0.2f, 0.2f));
            var r = feet.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Materials = new[] { new Material("Feet", Color.White) };
        });
        var id = game.XWindowId();

        // The disc reaches 1.3 times past the outer edge of the feet.
        var rim = (halfSpan + 0.1f) * 1.3f;
        var along = new[] { 0f, 0.5f, 0.8f, 1.1f };
        var shaded = Shown(game, id, along, rim);
        Assert.Equal(shadedInTheFloor, game.Window.FloorShadedContacts);
        feet!.SetActive(false);
        var bare = Shown(game, id, along, rim);

        for (var i = 0; i < along.Length; i++)
        {
            var t = Math.Clamp((along[i] - 0.3f) / 0.7f, 0f, 1f);
            var keep = 1f - strength * (1f - t * t * (3f - 2f * t));
            var expected = (R: bare[i].R * keep, G: bare[i].G * keep, B: bare[i].B * keep);
            var found = shaded[i];
            Assert.True(
                MathF.Abs(found.R - expected.R) <= 3 && MathF.Abs(found.G - expected.G) <= 3 && MathF.Abs(found.B - expected.B) <= 3,
                $"{along[i]} of the way to the rim: expected about {expected} (bare floor {bare[i]}), found {found}");
        }

        Assert.True(PixelAssert.Brightness(shaded[0]) < PixelAssert.Brightness(bare[0]) - 6, "the middle of the footprint is darker than the bare floor");
    }

    /// <summary>The window's pixels on the floor at shares of the rim's distance from the middle, towards the back.</summary>
    private static (byte R, byte G, byte B, byte A)[] Shown(WindowedGame game, IntPtr id, float[] along, float rim)
    {
        game.Step(2);
        ShownWindow.Raise(id);
        var shown = ShownWindow.Read(id, WindowedGame.Width, WindowedGame.Height);
        return Array.ConvertAll(along, a =>
        {
            var (x, y) = At(new Vector3(0, 0, -a * rim));
            return shown[x, y];
        });
    }

    [WindowFact]
    public void Particles_show_in_their_colour_while_they_live()
    {
        ParticleEmitter? emitter = null;
        using var game = WindowedGame.Start(_ =>
        {
            SceneKit.Camera(new Vector3(0, 0, 6), Vector3.Zero);
            var obj = new SceneObject("Burst");
            emitter = obj.AddComponent<ParticleEmitter>();
            emitter.StartColor = ParticleColor.Of(new Color(1f, 0.9f, 0.1f));
            emitter.BurstCount = 40;
            emitter.Size = 0.4f;
            emitter.Gravity = 0;
        });

        var sky = SceneKit.Sky;
        var picture = game.Picture();
        var background = picture[0, 0];
        Assert.True(PixelAssert.CountDifferent(picture, 0, 0, picture.Width, picture.Height, background) > 200, "a live burst covers some pixels");

        game.StepUntil(() => !emitter!.IsPlaying);
        picture = game.Picture();
        Assert.Equal(0, PixelAssert.CountDifferent(picture, 0, 0, picture.Width, picture.Height, background));
        PixelAssert.Near(sky, background, where: "sky");
    }
}
