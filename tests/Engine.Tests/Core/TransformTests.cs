/*
 * Guards the cached world placement of Transform against going stale. The leaf of a three-level
 * chain is read once, one named change is made, and its world position is read again and compared
 * with the local matrices multiplied out from scratch. The names in Changes must match the switch
 * labels, since an unmatched name would change nothing and still pass.
 */
using System.Numerics;
using Engine;

public sealed class TransformTests
{
    public static TheoryData<string> Changes => new() { "move root", "turn root", "scale middle", "move leaf", "reparent middle", "set world position" };

    // World placements are cached; every kind of change above the read must show through at once.
    [Theory]
    [MemberData(nameof(Changes))]
    public void World_placement_follows_every_change_up_the_chain(string change)
    {
        using var host = TestWorld.Boot(_ => { });
        var root = new SceneObject("Root").Transform;
        var middle = new SceneObject("Middle").Transform;
        var leaf = new SceneObject("Leaf").Transform;
        var other = new SceneObject("Other").Transform;
        other.LocalPosition = new Vector3(0, 5, 0);
        middle.SetParent(root, keepWorld: false);
        leaf.SetParent(middle, keepWorld: false);
        // The leaf starts at (1, 0, 2). Moving the root takes it to (11, 0, 2), scaling the middle
        // to (1, 0, 6), and the new parent to (1, 5, 2).
        middle.LocalPosition = new Vector3(1, 0, 0);
        leaf.LocalPosition = new Vector3(0, 0, 2);
        _ = leaf.Position; // fill the caches before the change

        switch (change)
        {
            case "move root": root.LocalPosition = new Vector3(10, 0, 0); break;
            case "turn root": root.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); break;
            case "scale middle": middle.LocalScale = new Vector3(3, 3, 3); break;
            case "move leaf": leaf.LocalPosition = new Vector3(0, 1, 0); break;
            case "reparent middle": middle.SetParent(other, keepWorld: false); break;
            case "set world position": leaf.Position = new Vector3(7, 7, 7); break;
        }

        // A local position is a point in the parent's space, so the matrix starts at middle and
        // leaves out the leaf's own.
        var expected = Vector3.Transform(leaf.LocalPosition, Compose(middle));
        Assert.True(Vector3.Distance(expected, leaf.Position) < 1e-4f, $"{change}: expected {expected}, got {leaf.Position}");
        if (change == "set world position")
        {
            // The check above holds for whatever local position the setter stored; only this one
            // shows that the requested world point was reached.
            Assert.True(Vector3.Distance(new Vector3(7, 7, 7), leaf.Position) < 1e-4f);
        }
    }

    // The reference: the chain multiplied out afresh, with no cache.
    private static Matrix4x4 Compose(Transform t)
    {
        // Vectors are rows here, so the leftmost matrix acts first: scale, turn, move, then the
        // parent's placement.
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent is null ? local : local * Compose(t.Parent);
    }
}
