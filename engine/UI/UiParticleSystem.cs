using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Interface particles: bursts drawn inside a canvas, in canvas pixels, on the unscaled clock so they play while the
/// game is paused. Emitted at the element's pivot; <see cref="Play"/> fires a burst.
/// </summary>
public sealed class UiParticleSystem : Graphic
{
    public Sprite? Sprite;
    public int BurstCount = 30;
    public float LifetimeMin = 0.5f, LifetimeMax = 1f;
    /// <summary>Pixels a second.</summary>
    public float SpeedMin = 200f, SpeedMax = 600f;
    public float SpreadDegrees = 360f;
    /// <summary>Pixels.</summary>
    public float SizeStart = 24f, SizeEnd = 8f;
    public Color ColorEnd = Color.White.WithAlpha(0);
    public Vector2 Gravity = new(0, -900f);
    public float SpinMin, SpinMax = 180f;
    public float ShapeRadius;
    public bool PlayOnEnable;

    readonly ParticleSimulation _sim = new();

    public UiParticleSystem() => RaycastTarget = false;

    public int ParticleCount => _sim.Count;

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    public void Play()
    {
        // Positions live in the element's local space so the burst moves with the element.
        for (int i = 0; i < BurstCount; i++)
            _sim.Spawn(Vector2.Zero, LifetimeMin, LifetimeMax, SpeedMin, SpeedMax, SpreadDegrees, SpinMin, SpinMax, ShapeRadius);
    }

    public void Clear() => _sim.Clear();

    protected internal override void Update() => _sim.Step(Time.UnscaledDeltaTime, Gravity);

    public override void Populate(DrawList list, float alpha)
    {
        if (_sim.Count == 0) return;
        var tex = Sprite?.Texture ?? Texture.White;
        var (uvMin, uvMax) = Sprite?.Uv ?? (new Vector2(0, 1), new Vector2(1, 0));
        var m = Transform.LocalToWorld;
        float scale = Transform.LossyScale.X;
        var start = DrawColor;
        foreach (ref readonly var p in _sim.Live)
        {
            var centre = ToScreen(m, p.Position.X, p.Position.Y);
            ParticleSimulation.EmitQuad(list, tex, centre, p, SizeStart, SizeEnd, start, ColorEnd, scale, uvMin, uvMax, alpha);
        }
    }
}
