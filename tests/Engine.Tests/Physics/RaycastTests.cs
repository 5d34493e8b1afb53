/*
 * Checks which box Physics.Raycast reports, at what distance, and which ones it passes over
 * because of layer, range, inactivity or lying behind the ray. Scenes are built in the callback
 * given to TestWorld.Boot, and rays are cast with no frame stepped in between, so colliders and
 * changes to them must count at once. Expected distances are worked out by hand from the boxes'
 * centres and sizes.
 */
using System.Numerics;
using Engine;

public sealed class RaycastTests
{
    // Boxes straight ahead of the origin along -Z: near (layer 1) at 2 m, middle (layer 2) at 5 m,
    // far (layer 1) at 8 m; each 1 m deep, so the ray meets its face half a metre sooner.
    [Theory]
    [InlineData(Physics.AllLayers, float.PositiveInfinity, "", "near", 1.5f)]
    [InlineData(1 << 2, float.PositiveInfinity, "", "middle", 4.5f)]
    [InlineData(1 << 1, float.PositiveInfinity, "near", "far", 7.5f)]
    [InlineData(Physics.AllLayers, float.PositiveInfinity, "near", "middle", 4.5f)]
    [InlineData(Physics.AllLayers, float.PositiveInfinity, "near middle", "far", 7.5f)]
    [InlineData(Physics.AllLayers, 1f, "", null, 0f)]
    [InlineData(1 << 3, float.PositiveInfinity, "", null, 0f)]
    [InlineData(Physics.AllLayers, float.PositiveInfinity, "near middle far", null, 0f)]
    public void The_nearest_active_box_on_the_masked_layers_is_hit(int mask, float maxDistance, string inactive, string? expected, float distance)
    {
        using var host = TestWorld.Boot(_ =>
        {
            Box("near", 1, new Vector3(0, 0, -2));
            Box("middle", 2, new Vector3(0, 0, -5));
            Box("far", 1, new Vector3(0, 0, -8));
        });
        // The names are separated by spaces; dropping empty entries makes "" switch nothing off.
        foreach (var name in inactive.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var obj = host.World.Objects.First(o => o.Name == name);
            // The middle box is switched off through its collider and the others through their
            // object, so the rows cover both ways of leaving a box out.
            if (name == "middle")
            {
                obj.GetComponent<BoxCollider>()!.Enabled = false;
            }
            else
            {
                obj.SetActive(false);
            }
        }

        // The direction is 3 long on purpose: distances must still be in metres, where an
        // unnormalised ray would report the near face at 0.5 instead of 1.5. With a limit of 1
        // that face is out of reach.
        var hit = Physics.Raycast(Vector3.Zero, new Vector3(0, 0, -3), out var result, maxDistance, mask);

        Assert.Equal(expected is not null, hit);
        if (expected is not null)
        {
            Assert.Equal(expected, result.SceneObject.Name);
            Assert.Equal(distance, result.Distance, 3);
            Assert.Equal(new Vector3(0, 0, -distance), result.Point);
        }
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(2.9f, 0f, true)]
    [InlineData(3.1f, 0f, false)]
    [InlineData(-0.9f, 0f, true)]
    [InlineData(-1.1f, 0f, false)]
    [InlineData(0f, 0.9f, true)]
    [InlineData(0f, 1.1f, false)]
    public void A_box_follows_its_objects_placement_and_its_own_centre(float x, float y, bool hits)
    {
        using var host = TestWorld.Boot(_ =>
        {
            var parent = new SceneObject("pen");
            parent.Transform.Position = new Vector3(0, 0, -4);
            parent.Transform.Rotation = MathX.Euler(0, 90, 0);
            parent.Transform.LocalScale = new Vector3(2, 2, 2);
            var floor = new SceneObject("floor");
            // With keepWorld false the floor takes on the pen's position, turn and scale in full.
            floor.Transform.SetParent(parent.Transform, keepWorld: false);
            var box = floor.AddComponent<BoxCollider>();

            // Turned a quarter about Y, local +Z runs along world +X; doubled, the box spans
            // x in [-1, 3] (its centre half a local metre along +Z) and y in [-1, 1].
            box.Size = new Vector3(1, 1, 2);
            box.Center = new Vector3(0, 0, 0.5f);
        });

        // The ray starts in front of the box, which spans z from -5 to -3, and runs along -Z. Rows
        // stand 0.1 either side of an edge: x = 2.9 hits and 3.1 misses, -0.9 hits and -1.1
        // misses.
        var origin = new Vector3(x, y, 10);

        Assert.Equal(hits, Physics.Raycast(origin, -Vector3.UnitZ, out _));
    }

    [Fact]
    public void A_ray_starting_inside_a_box_hits_it_at_once_and_a_box_behind_is_missed()
    {
        using var host = TestWorld.Boot(_ =>
        {
            Box("around", 0, Vector3.Zero);
            Box("behind", 0, new Vector3(0, 0, 5));
        });

        // Distance 0 is expected, not the 0.5 to the face where the ray leaves the box.
        Assert.True(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out var inside));
        Assert.Equal(("around", 0f), (inside.SceneObject.Name, inside.Distance));

        // From z = 3 the box behind is closer, 1.5 away against 2.5, so only the ray's direction
        // rules it out.
        Assert.True(Physics.Raycast(new Vector3(0, 0, 3), -Vector3.UnitZ, out var back));
        Assert.Equal("around", back.SceneObject.Name);
    }

    /// <summary>
    /// Names must differ within a test, because objects are looked up and results told apart by
    /// name.
    /// </summary>
    private static void Box(string name, int layer, Vector3 position)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>();
    }
}
