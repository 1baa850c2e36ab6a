/*
 * Simulates short-lived circles and draws them. Spawn adds one particle at a random point of the
 * rectangle, and both Burst and Update call it only while the list is below MaxParticles. Update
 * emits first, then ages, moves and removes; OnDraw only reads the list and derives size and
 * colour from age. Positions are stored in the same space as Rect, so live particles stay behind
 * when the element moves.
 */
using System.Numerics;

namespace Velmora.Engine.UI;

/// <summary>
/// Small round particles emitted from the element's rectangle: a steady <see cref="Rate"/>
/// per second and <see cref="Burst"/>s, each living <see cref="Lifetime"/> seconds while it
/// moves, falls by <see cref="Gravity"/>, shrinks and fades from <see cref="StartColor"/> to
/// <see cref="EndColor"/>. Purely decorative, so it uses its own random numbers.
/// </summary>
public class ParticleEmitter : Element
{
    private struct P { public Vector2 Pos, Vel; public float Age, Life, Size; }

    private readonly List<P> particles = new();
    private readonly System.Random rnd;
    /// <summary>
    /// Fraction of a particle still owed between frames: Rate 10 at 0.016 s adds 0.16, so one
    /// appears about every seventh frame.
    /// </summary>
    private float carry;

    public ParticleEmitter(string? name = null, int seed = 7) : base(name) { rnd = new System.Random(seed); }

    public float Rate = 10f;
    public float Lifetime = 1.5f;
    public float Speed = 80f;
    public float Spread = 360f;
    public float Direction = -90f;
    public Vector2 Gravity = Vector2.Zero;
    public float StartSize = 8f;
    public float EndSize = 2f;
    public Color StartColor = new(255, 220, 150);
    public Color EndColor = new(255, 120, 60, 0);
    public bool Emitting = true;
    public int MaxParticles = 400;

    public int Count => particles.Count;

    public void Burst(int n)
    {
        for (int i = 0; i < n && particles.Count < MaxParticles; i++) Spawn();
    }

    public void Clear() => particles.Clear();

    private void Spawn()
    {
        var r = Rect;
        // Spread is the full angle centred on Direction: -90 with a Spread of 60 gives -120 to -60
        // degrees.
        var angle = (Direction + ((float)rnd.NextDouble() - 0.5f) * Spread) * MathF.PI / 180f;
        var speed = Speed * (0.6f + 0.8f * (float)rnd.NextDouble());
        particles.Add(new P
        {
            Pos = new Vector2(r.X + (float)rnd.NextDouble() * r.W, r.Y + (float)rnd.NextDouble() * r.H),
            Vel = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
            Life = Lifetime * (0.7f + 0.6f * (float)rnd.NextDouble()),
            Size = StartSize,
        });
    }

    public override void Update(FrameClock clock)
    {
        var dt = clock.DeltaTime;
        if (Emitting && Rate > 0)
        {
            carry += Rate * dt;
            while (carry >= 1f && particles.Count < MaxParticles) { Spawn(); carry -= 1f; }
            // Drops the backlog at the cap, so freed places are not filled by a sudden rush.
            if (particles.Count >= MaxParticles) carry = 0;
        }
        // Runs backwards so that RemoveAt does not skip an entry. P is a struct, so the changed
        // copy must be written back.
        for (int i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) { particles.RemoveAt(i); continue; }
            p.Vel += Gravity * dt;
            p.Pos += p.Vel * dt;
            particles[i] = p;
        }
    }

    protected override void OnDraw(DrawContext dc)
    {
        foreach (var p in particles)
        {
            var t = p.Age / p.Life;
            dc.Circle(p.Pos, StartSize + (EndSize - StartSize) * t, Color.Lerp(StartColor, EndColor, t));
        }
    }
}
