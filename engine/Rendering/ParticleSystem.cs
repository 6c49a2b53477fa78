using System.Numerics;

namespace Engine;

/// <summary>
/// Simple sprite particles for bursts (a win effect, a coin spray): emitted at the object, flying with a random
/// direction and speed, pulled by gravity, fading and shrinking over their life. Simulated in world space on the
/// scaled clock unless <see cref="UnscaledTime"/>; <see cref="Play"/> fires the bursts and starts the emission rate.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    public Sprite? Sprite;
    public int BurstCount = 20;
    /// <summary>Particles a second while playing, on top of the burst.</summary>
    public float RateOverTime;
    /// <summary>Seconds of emission after Play; the burst comes at the start.</summary>
    public float Duration = 1f;
    public bool Looping;
    public bool PlayOnEnable;
    public bool UnscaledTime;
    public float LifetimeMin = 0.6f, LifetimeMax = 1.2f;
    public float SpeedMin = 1f, SpeedMax = 3f;
    /// <summary>Spread around straight up, in degrees; 360 sprays every way.</summary>
    public float SpreadDegrees = 360f;
    public float SizeStart = 0.2f, SizeEnd = 0.05f;
    public Color ColorStart = Color.White;
    public Color ColorEnd = Color.White.WithAlpha(0);
    public Vector2 Gravity = new(0, -4f);
    public float SpinMin, SpinMax;
    public int MaxParticles = 500;
    /// <summary>Radius of the emitting disc around the object, in units.</summary>
    public float ShapeRadius;

    readonly ParticleSimulation _sim = new();
    float _emitClock;
    float _emitAccumulator;

    public bool IsPlaying { get; private set; }
    public int ParticleCount => _sim.Count;
    internal ParticleSimulation Simulation => _sim;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnEnable) Play();
    }

    public void Play()
    {
        IsPlaying = true;
        _emitClock = 0;
        _emitAccumulator = 0;
        Emit(BurstCount);
    }

    /// <summary>Stops emitting; live particles finish unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) _sim.Clear();
    }

    public void Clear() => _sim.Clear();

    public void Emit(int count)
    {
        var origin = Transform.Position;
        for (int i = 0; i < count && _sim.Count < MaxParticles; i++)
            _sim.Spawn(new Vector2(origin.X, origin.Y), this);
    }

    protected internal override void Update()
    {
        float dt = UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (IsPlaying)
        {
            _emitClock += dt;
            if (RateOverTime > 0)
            {
                _emitAccumulator += RateOverTime * dt;
                int n = (int)_emitAccumulator;
                _emitAccumulator -= n;
                Emit(n);
            }
            if (_emitClock >= Duration)
            {
                if (Looping) { _emitClock = 0; Emit(BurstCount); }
                else IsPlaying = false;
            }
        }
        _sim.Step(dt, Gravity);
    }

    public override void Emit(DrawList list, Camera camera)
    {
        var tex = Sprite?.Texture ?? Texture.White;
        var (uvMin, uvMax) = Sprite?.Uv ?? (new Vector2(0, 1), new Vector2(1, 0));
        float ppu = camera.PixelsPerUnit;
        foreach (ref readonly var p in _sim.Live)
        {
            var c = camera.WorldToScreen(p.Position);
            _sim.EmitQuad(list, tex, c, p, this, ppu, uvMin, uvMax);
        }
    }
}
