/*
 * Checks that a Mesh holds a deferred pose back until its parts are next read or changed, then
 * writes it once, and that a newer pose replaces one still waiting. Shift is the pose used: it
 * moves the parts and counts its runs. Each case reaches the parts through a different member and
 * must end with the same position and a count of one.
 */
using System.Numerics;
using Engine;

public sealed class MeshTests
{
    /// <summary>Moves every part by its offset when asked, and counts how often it was asked.</summary>
    private sealed class Shift(Mesh mesh, Vector3 by) : IDeferredPose
    {
        public int Written { get; private set; }

        public void WritePose()
        {
            Written++;
            // Reading Parts and Position here is itself what sets off a waiting pose, so the mesh
            // must no longer treat this one as waiting when it calls in, or the call would
            // recurse.
            foreach (var part in mesh.Parts)
            {
                // Adding rather than assigning makes a second run visible: the head would end at z
                // = 4 instead of 2.
                part.Position += by;
            }
        }
    }

    /// <summary>
    /// The order of adding matters: the tests read the head as Parts[0] and the body as Parts[1].
    /// </summary>
    private static (Mesh Mesh, MeshPart Head) Model()
    {
        var mesh = new Mesh("Model");
        var head = mesh.Add("Head", PrimitiveShape.Sphere, new Vector3(0, 1, 0), Vector3.One);
        mesh.Add("Body", PrimitiveShape.Box, Vector3.Zero, Vector3.One);
        return (mesh, head);
    }

    // Each way of looking at or changing a part first writes the pose left for it, once.
    public static TheoryData<string> Reads => new() { "parts", "position", "rotation", "matrix", "find", "write", "add" };

    [Theory]
    [MemberData(nameof(Reads))]
    public void A_deferred_pose_is_written_once_before_its_parts_are_next_read_or_written(string how)
    {
        var (mesh, head) = Model();
        var pose = new Shift(mesh, new Vector3(0, 0, 2));
        mesh.DeferPose(pose);
        Assert.Equal(0, pose.Written);

        Vector3 seen;
        switch (how)
        {
            case "parts":
                seen = mesh.Parts[0].Position;
                break;
            case "position":
                seen = head.Position;
                break;
            case "rotation":
                _ = head.Rotation;
                seen = head.Position;
                break;
            case "matrix":
                seen = head.LocalMatrix.Translation;
                break;
            case "find":
                seen = mesh.Find("Head")!.Position;
                break;
            case "write":
                // A write after the pose was left wins over it, as it would had the pose been written at once.
                head.Position = new Vector3(5, 5, 5);
                Assert.Equal(new Vector3(5, 5, 5), head.Position);
                // The head now holds the written value, so the body shows the pose instead: it
                // moved to (0, 0, 2), and adding the head's height gives the shared expected
                // value.
                seen = mesh.Parts[1].Position + new Vector3(0, 1, 0);
                break;
            default:
                // Were the pose written after the new part joined, Shift would move the tail as
                // well.
                mesh.Add("Tail", PrimitiveShape.Capsule, Vector3.Zero, Vector3.One);
                seen = head.Position;
                break;
        }

        Assert.Equal(new Vector3(0, 1, 2), seen);
        Assert.Equal(1, pose.Written);
        _ = mesh.Parts;
        Assert.Equal(1, pose.Written);
    }

    [Fact]
    public void Of_poses_left_one_after_another_only_the_last_is_written()
    {
        var (mesh, head) = Model();
        var first = new Shift(mesh, new Vector3(1, 0, 0));
        var last = new Shift(mesh, new Vector3(0, 3, 0));
        mesh.DeferPose(first);
        mesh.DeferPose(last);

        // From (0, 1, 0) the last pose alone gives y = 4; an x of 1 would show that the first had
        // run too.
        Assert.Equal(new Vector3(0, 4, 0), head.Position);
        Assert.Equal((0, 1), (first.Written, last.Written));
    }
}
