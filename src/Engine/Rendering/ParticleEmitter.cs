/*
 * Simulates a burst of particles in a reused array whose first _count entries are the live ones.
 * Play fills that prefix from the object's current position, replacing whatever was still alive,
 * and OnActivate calls it when PlayOnActivate is set. OnUpdate then ages and moves the survivors
 * on scaled game time and closes the gaps, so IsPlaying turns false once the last one expires.
 */
using System.Numerics;

namespace Engine;

public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;
}

/// <summary>Bursts of coloured particles that fly out, fall and fade over their lifetime.
/// It bursts whenever its object becomes active.</summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] _particles = Array.Empty<Particle>();
    /// <summary>
    /// Entries at or beyond this index are stale and must not be read; Particles slices them off.
    /// </summary>
    private int _count;

    public ParticleColor StartColor { get; set; } = ParticleColor.Of(Color.White);

    public int BurstCount { get; set; } = 24;

    public float Lifetime { get; set; } = 0.8f;

    public float Speed { get; set; } = 3f;

    public float Size { get; set; } = 0.15f;

    public float Gravity { get; set; } = 6f;

    public bool PlayOnActivate { get; set; } = true;

    public int Count => _count;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public bool IsPlaying => _count > 0;

    public void Play()
    {
        // The array only grows, so repeated bursts of the same or smaller size allocate nothing.
        if (_particles.Length < BurstCount)
        {
            _particles = new Particle[BurstCount];
        }

        var origin = Transform.Position;
        _count = BurstCount;
        for (var i = 0; i < _count; i++)
        {
            var dir = new Vector3(GameRandom.Range(-1f, 1f), GameRandom.Range(0.3f, 1.2f), GameRandom.Range(-1f, 1f));
            if (dir.LengthSquared() < 1e-4f)
            {
                dir = Vector3.UnitY;
            }

            // Position along a gradient follows the index: five particles sample 0, 0.25, 0.5,
            // 0.75 and 1. A lone particle uses 0, which avoids dividing by zero.
            _particles[i] = new Particle
            {
                Position = origin,
                Velocity = Vector3.Normalize(dir) * Speed * GameRandom.Range(0.5f, 1f),
                Age = 0,
                Lifetime = Lifetime * GameRandom.Range(0.7f, 1f),
                Size = Size,
                Color = StartColor.Sample(GameRandom.Value, _count <= 1 ? 0 : i / (float)(_count - 1)),
            };
        }
    }

    protected override void OnActivate()
    {
        if (PlayOnActivate)
        {
            Play();
        }
    }

    protected override void OnUpdate()
    {
        var dt = GameTime.DeltaTime;
        var n = 0;
        for (var i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }

            // Velocity changes before position, so this frame's gravity already affects the move.
            p.Velocity.Y -= Gravity * dt;
            p.Position += p.Velocity * dt;
            // Since n never passes i, the write cannot overwrite a particle not yet visited, and
            // order is kept.
            _particles[n++] = p;
        }

        _count = n;
    }
}
