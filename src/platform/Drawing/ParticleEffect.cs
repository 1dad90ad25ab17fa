/*
 * Simulates a one-shot burst on the CPU: Start calls Emit, which fills an array with randomised
 * particles at the object's position. Update then ages and moves each one, and Draw reads the same
 * array to submit those still alive. A particle is alive while its Age is below its Life; spent
 * ones keep their slot and are skipped. Calling Emit again replaces the whole burst.
 */
using System.Numerics;

namespace JomEja.Platform.Drawing;

public enum ParticleKind { Confetti, Splash, Sparkle, Glint }

/// <summary>A particle effect that plays when its object is made: a burst of particles that fly, fall and fade.
/// Sizes and speeds are in world units. The look of each kind is set by its fields in the effect template.</summary>
public sealed class ParticleEffect : Graphic
{
    private Particle[] _particles = Array.Empty<Particle>();
    private double _age;
    private bool _emitted;

    private struct Particle
    {
        public Vector2 Position, Velocity;
        public float Rotation, Spin, Size, Life, Age;
        public Color32 Color;
    }

    public ParticleKind Kind { get; set; } = ParticleKind.Confetti;
    public int Count { get; set; } = 60;
    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get; set; } = 1.6f;
    public float Speed { get; set; } = 6f;
    public float Gravity { get; set; } = -9f;
    public float Size { get; set; } = 0.18f;
    /// <summary>Spread of launch directions in degrees around straight up (360 = every direction).</summary>
    public float Spread { get; set; } = 120f;
    public List<Color32> Colors { get; set; } = new() { new(0xff, 0x5a, 0x5f), new(0xff, 0xc1, 0x07), new(0x4c, 0xaf, 0x50), new(0x29, 0x9b, 0xf3), new(0xab, 0x47, 0xbc) };
    public Picture? Picture { get; set; }

    public int AliveCount
    {
        // Counts on every read, because spent particles stay in the array and its length only
        // tells how many were emitted.
        get { var n = 0; foreach (var p in _particles) if (p.Age < p.Life) n++; return n; }
    }

    public override bool IsAnimating => _emitted && AliveCount > 0;

    protected internal override void Start() => Emit();

    public void Emit()
    {
        var rng = Engine.Random;
        // A negative Count gives an empty burst instead of an exception.
        _particles = new Particle[Math.Max(0, Count)];
        var origin = new Vector2(Transform.Position.X, Transform.Position.Y);
        for (var i = 0; i < _particles.Length; i++)
        {
            // The roll is centred on 90 degrees (straight up) and reaches half of Spread to either
            // side: 120 gives angles from 30 to 150 degrees.
            var angle = (90f + (float)(rng.NextDouble() - 0.5) * Spread) * MathF.PI / 180f;
            // Launch speed falls between 45% and 100% of Speed, so the default 6 gives 2.7 to 6.
            var speed = Speed * (0.45f + 0.55f * (float)rng.NextDouble());
            _particles[i] = new Particle
            {
                Position = origin,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Rotation = (float)rng.NextDouble() * 360f,
                Spin = ((float)rng.NextDouble() - 0.5f) * 720f,
                Size = Size * (0.6f + 0.8f * (float)rng.NextDouble()),
                Life = Lifetime * (0.6f + 0.4f * (float)rng.NextDouble()),
                Color = Colors.Count > 0 ? Colors[rng.Next(Colors.Count)] : Color,
            };
        }
        _emitted = true;
        _age = 0;
        Changed();
    }

    protected internal override void Update()
    {
        if (!_emitted) return;
        var dt = Engine.DeltaTime;
        _age += dt;
        var drag = Kind == ParticleKind.Confetti ? 1.6f : 0.6f;
        var moved = false;
        for (var i = 0; i < _particles.Length; i++)
        {
            // Taken by reference because Particle is a struct; changes to a copy would be lost.
            ref var p = ref _particles[i];
            if (p.Age >= p.Life) continue;
            moved = true;
            p.Age += dt;
            p.Velocity.Y += Gravity * dt;
            // The floor of 0 stops a long frame from reversing the motion: with drag 1.6, any step
            // above 0.625 s would make the factor negative.
            p.Velocity *= MathF.Max(0, 1 - drag * dt);
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
        }
        // A spent burst left in the scene must not keep the window drawing.
        if (moved) Changed();
    }

    public override void Draw(IRenderer renderer)
    {
        var shape = Kind switch
        {
            ParticleKind.Confetti => ParticleShape.Square,
            ParticleKind.Splash => ParticleShape.Circle,
            _ => Picture is null ? ParticleShape.Star : ParticleShape.Picture,
        };
        for (var i = 0; i < _particles.Length; i++)
        {
            ref var p = ref _particles[i];
            // Also keeps the division below away from a zero Life, since Age 0 already counts as
            // spent then.
            if (p.Age >= p.Life) continue;
            var fade = 1f - p.Age / p.Life;
            // Full opacity holds until 40% of the life is left, then falls evenly: with 20% left,
            // 0.2 × 2.5 gives half the alpha.
            var alpha = (byte)Math.Clamp(p.Color.A * MathF.Min(1f, fade * 2.5f), 0, 255);
            renderer.DrawParticle(p.Position, p.Size, p.Rotation, p.Color.WithAlpha(alpha), shape, Picture);
        }
    }
}
