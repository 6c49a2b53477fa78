using Engine;
using Kelvo.Pooling;

/// <summary>Put on a particle-effect template so that each copy goes back through the pool service after the effect's duration.</summary>
public sealed class ParticleAutoDestruct : Component
{
    // Float frame times do not sum exactly: sixty sixtieths of a second fall just short of one second.
    const float TimeSlack = 1e-5f;

    [SerializeField] float _duration;
    [SerializeField] bool _unscaledTime;
    float _counter;

    public float Duration { get => _duration; set => _duration = value; }
    public bool UnscaledTime { get => _unscaledTime; set => _unscaledTime = value; }

    protected override void OnDisable() => _counter = 0;

    protected override void Update()
    {
        _counter += _unscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (_counter + TimeSlack < _duration) return;
        _counter = 0;
        PoolReturn.Despawn(GameObject);
    }

    /// <summary>Authoring: the longest duration among the particle systems on this object and below it.</summary>
    public void CalculateDuration()
    {
        var systems = GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        _duration = systems[0].Duration;
        foreach (var s in systems)
            if (s.Duration > _duration) _duration = s.Duration;
    }
}
