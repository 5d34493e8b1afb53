using System.Numerics;
using Engine;

/// <summary>The bones of a procedural model. Each bone turns about its pivot and carries its
/// children; a part follows one bone.</summary>
public enum Bone
{
    Root,
    Body,
    Neck,
    Head,
    Jaw,
    Tail,
    TailTip,
    LegFL,
    LegFR,
    LegBL,
    LegBR,
}

/// <summary>Poses the parts of one mesh from per-bone turns (Euler degrees) and shifts.
/// Parents come before children, so one pass in bone order is enough.</summary>
public sealed class Rig : IDeferredPose
{
    public const int BoneCount = 11;

    private readonly Vector3[] _pivots = new Vector3[BoneCount];
    private readonly int[] _parents = new int[BoneCount];
    private readonly Matrix4x4[] _world = new Matrix4x4[BoneCount];
    private readonly Quaternion[] _worldRotation = new Quaternion[BoneCount];
    private readonly List<Bound> _parts = new();
    private readonly Vector3[] _posedTurns = new Vector3[BoneCount];
    private readonly Vector3[] _posedShifts = new Vector3[BoneCount];

    public Rig(Mesh mesh)
    {
        Mesh = mesh;
        _parents[(int)Bone.Root] = -1;
        _parents[(int)Bone.Body] = (int)Bone.Root;
        _parents[(int)Bone.Neck] = (int)Bone.Body;
        _parents[(int)Bone.Head] = (int)Bone.Neck;
        _parents[(int)Bone.Jaw] = (int)Bone.Head;
        _parents[(int)Bone.Tail] = (int)Bone.Body;
        _parents[(int)Bone.TailTip] = (int)Bone.Tail;
        for (var b = (int)Bone.LegFL; b <= (int)Bone.LegBR; b++)
        {
            // Legs ride on the body so a sitting body folds them down with it.
            _parents[b] = (int)Bone.Body;
        }

        Array.Fill(_world, Matrix4x4.Identity);
        Array.Fill(_worldRotation, Quaternion.Identity);
    }

    public Mesh Mesh { get; }

    public int PartCount => _parts.Count;

    public void SetPivot(Bone bone, Vector3 pivot) => _pivots[(int)bone] = pivot;

    public Vector3 Pivot(Bone bone) => _pivots[(int)bone];

    public MeshPart Add(Bone bone, string name, PrimitiveShape shape, Vector3 position, Vector3 size, int material, Quaternion? rotation = null)
    {
        var part = Mesh.Add(name, shape, position, size, material);
        part.Rotation = rotation ?? Quaternion.Identity;
        _parts.Add(new Bound(part, (int)bone, position, part.Rotation));
        return part;
    }

    /// <summary>Places every part. <paramref name="turns"/> and <paramref name="shifts"/> hold one
    /// entry per bone. Bones at rest cost nearly nothing: many posers run every frame.</summary>
    /// <remarks>The parts are placed when they are next read (drawn, measured), from the last pose given.</remarks>
    public void Apply(ReadOnlySpan<Vector3> turns, ReadOnlySpan<Vector3> shifts)
    {
        turns[..BoneCount].CopyTo(_posedTurns);
        shifts[..BoneCount].CopyTo(_posedShifts);
        Mesh.DeferPose(this);
    }

    void IDeferredPose.WritePose()
    {
        var turns = _posedTurns;
        var shifts = _posedShifts;
        for (var b = 0; b < BoneCount; b++)
        {
            var parent = _parents[b];
            var turn = turns[b];
            var shift = shifts[b];
            if (turn == Vector3.Zero && shift == Vector3.Zero)
            {
                _world[b] = parent < 0 ? Matrix4x4.Identity : _world[parent];
                _worldRotation[b] = parent < 0 ? Quaternion.Identity : _worldRotation[parent];
                continue;
            }

            // Turn about the pivot, then shift: R with translation pivot + shift - R(pivot).
            var q = turn == Vector3.Zero ? Quaternion.Identity : MathX.Euler(turn);
            var local = Matrix4x4.CreateFromQuaternion(q);
            local.Translation = _pivots[b] + shift - Vector3.Transform(_pivots[b], q);
            if (parent < 0)
            {
                _world[b] = local;
                _worldRotation[b] = q;
            }
            else
            {
                _world[b] = local * _world[parent];
                _worldRotation[b] = _worldRotation[parent] * q;
            }
        }

        foreach (var p in _parts)
        {
            p.Part.Position = Vector3.Transform(p.Position, _world[p.Bone]);
            p.Part.Rotation = _worldRotation[p.Bone] * p.Rotation;
        }
    }

    /// <summary>Where a rest-pose point of a bone is now.</summary>
    public Vector3 Follow(Bone bone, Vector3 restPoint)
    {
        Mesh.Settle();
        return Vector3.Transform(restPoint, _world[(int)bone]);
    }

    private readonly record struct Bound(MeshPart Part, int Bone, Vector3 Position, Quaternion Rotation);
}
