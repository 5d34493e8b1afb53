using System.Numerics;

namespace Engine.Raylib;

/// <summary>A running hash of what one thing on screen looks like this frame: equal from one
/// frame to the next means it was drawn the same.</summary>
internal struct Signature
{
    private const ulong Prime = 0x100000001B3UL;

    private ulong _hash;

    public static Signature Start() => new() { _hash = 0xCBF29CE484222325UL };

    public readonly ulong Value => _hash;

    public void Add(ulong value)
    {
        _hash ^= value;
        _hash *= Prime;
        _hash ^= _hash >> 29;
    }

    public void Add(int value) => Add((ulong)(uint)value);

    public void Add(bool value) => Add(value ? 1UL : 2UL);

    public void Add(float value) => Add(BitConverter.SingleToUInt32Bits(value));

    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    public void Add(Color c)
    {
        Add(c.R);
        Add(c.G);
        Add(c.B);
        Add(c.A);
    }

    public void Add(in Matrix4x4 m)
    {
        Add(m.M11); Add(m.M12); Add(m.M13); Add(m.M14);
        Add(m.M21); Add(m.M22); Add(m.M23); Add(m.M24);
        Add(m.M31); Add(m.M32); Add(m.M33); Add(m.M34);
        Add(m.M41); Add(m.M42); Add(m.M43); Add(m.M44);
    }

    /// <summary>Texts by content: a label given a new string with the same words is unchanged.</summary>
    public void Add(string? text)
    {
        if (text is null)
        {
            Add(0UL);
            return;
        }

        Add(text.Length);
        foreach (var ch in text)
        {
            Add((ulong)ch);
        }
    }
}
