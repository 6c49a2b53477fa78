/*
 * Keeps live particles in one list and lets the owner drive them. Spawn adds particles without a
 * cap, so the owner limits the count; Step ages and moves them and drops the expired; the owner
 * then walks Live, maps each position to the screen and calls EmitQuad. Size and colour are not
 * stored but worked out from age when drawn, so changed settings also affect particles in flight.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>The particle state shared by world and interface particle systems: positions in the owner's units.</summary>
internal sealed class ParticleSimulation
{
    internal struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
        public float Rotation;
        public float Spin;
    }

    readonly List<Particle> _particles = new();
    readonly System.Random _random = new();

    public int Count => _particles.Count;
    /// <summary>
    /// A view of the list's own storage: finish with it before the next Spawn, Step or Clear.
    /// </summary>
    public ReadOnlySpan<Particle> Live => CollectionsMarshal.AsSpan(_particles);

    public void Clear() => _particles.Clear();

    float Range(float a, float b) => a + (float)_random.NextDouble() * (b - a);

    public void Spawn(Vector2 origin, ParticleSystem s) => Spawn(origin, s.LifetimeMin, s.LifetimeMax, s.SpeedMin, s.SpeedMax, s.SpreadDegrees, s.SpinMin, s.SpinMax, s.ShapeRadius);

    public void Spawn(Vector2 origin, float lifeMin, float lifeMax, float speedMin, float speedMax, float spread, float spinMin, float spinMax, float radius)
    {
        // Ninety degrees is straight up, so a spread of 60 gives angles from 60 to 120.
        float angle = (90f + Range(-spread / 2, spread / 2)) * MathF.PI / 180f;
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var offset = Vector2.Zero;
        if (radius > 0)
        {
            // The square root spreads points evenly over the disc; without it half would fall
            // within half the radius, a quarter of the area.
            float a = Range(0, MathF.Tau), r = radius * MathF.Sqrt((float)_random.NextDouble());
            offset = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        // The 0.01 floor on lifetime keeps EmitQuad from dividing by zero.
        _particles.Add(new Particle
        {
            Position = origin + offset,
            Velocity = dir * Range(speedMin, speedMax),
            Lifetime = MathF.Max(0.01f, Range(lifeMin, lifeMax)),
            Rotation = Range(0, 360),
            Spin = Range(spinMin, spinMax),
        });
    }

    public void Step(float dt, Vector2 gravity)
    {
        var span = CollectionsMarshal.AsSpan(_particles);
        int w = 0;
        // Survivors move down over expired entries, keeping their order; w never passes i, so no
        // unread entry is overwritten.
        for (int i = 0; i < span.Length; i++)
        {
            var p = span[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            span[w++] = p;
        }
        _particles.RemoveRange(w, _particles.Count - w);
    }

    public void EmitQuad(DrawList list, Texture tex, Vector2 centre, in Particle p, ParticleSystem s, float unitsToPixels, Vector2 uvMin, Vector2 uvMax) =>
        EmitQuad(list, tex, centre, p, s.SizeStart, s.SizeEnd, s.ColorStart, s.ColorEnd, unitsToPixels, uvMin, uvMax, 1f);

    public static void EmitQuad(DrawList list, Texture tex, Vector2 centre, in Particle p, float sizeStart, float sizeEnd,
        Color colorStart, Color colorEnd, float unitsToPixels, Vector2 uvMin, Vector2 uvMax, float alpha)
    {
        float t = p.Age / p.Lifetime;
        float half = (sizeStart + (sizeEnd - sizeStart) * t) * unitsToPixels * 0.5f;
        uint color = Color.Lerp(colorStart, colorEnd, t).ToPremultipliedPacked(alpha);
        float r = p.Rotation * MathF.PI / 180f;
        // The second axis is the first turned a quarter left, giving AddQuad its corners from
        // lower-left at zero rotation.
        var ax = new Vector2(MathF.Cos(r), MathF.Sin(r)) * half;
        var ay = new Vector2(-ax.Y, ax.X);
        list.AddQuad(tex, centre - ax - ay, centre - ax + ay, centre + ax + ay, centre + ax - ay, uvMin, uvMax, color);
    }
}
