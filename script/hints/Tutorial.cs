using Engine;
using Engine.Input;
using Engine.Templates;
using System.Numerics;

/// <summary>
/// The tutorial hand of an erase level: walks its way points on its own, vanishes while the player touches the
/// screen, walks again 3 s after the finger was lifted, and stops for good once the erase step sets <see cref="isFinish"/>.
/// </summary>
[TemplateType]
public sealed class Tutorial : Engine.Component
{
    public const float FadeSeconds = 0.5f;
    public const float RestartSeconds = 3f;
    public const float EndPause = 1f;
    public const float ArriveDistance = 0.1f;

    public GameObject? waypoint;
    [NonSerialized] public Transform[] waypoints = Array.Empty<Transform>();
    public GameObject? hand;
    public float speed = 20f;
    public float smoothTime = 0.2f;
    [NonSerialized] public int currentWaypointIndex = 1;
    [NonSerialized] public Vector3 currentVelocity;
    [NonSerialized] public bool isFinish;
    [NonSerialized] public bool isMoving = true;
    [NonSerialized] public bool isTouch;
    [NonSerialized] public float delayTimer;
    [NonSerialized] public float restartTimer;

    SpriteRenderer? _handSprite;
    IDisposable? _listening;

    protected override void Start()
    {
        hand?.SetActive(true);
        _handSprite = hand?.GetComponent<SpriteRenderer>();
        var list = new List<Transform>();
        if (waypoint != null) Collect(waypoint.Transform, list, root: true);
        waypoints = list.ToArray();
        _listening = Gestures.Listen(FingerDownHandler, up: FingerUpHandler);
    }

    static void Collect(Transform t, List<Transform> into, bool root)
    {
        if (!root && !t.GameObject.ActiveSelf) return;
        into.Add(t);
        foreach (var child in t.Children) Collect(child, into, root: false);
    }

    protected override void OnDestroy() => _listening?.Dispose();

    protected override void Update()
    {
        if (isMoving && !isFinish)
        {
            MoveTutorialHand();
            return;
        }
        restartTimer += Time.DeltaTime;
        if (restartTimer >= RestartSeconds && !isTouch) isMoving = true;
    }

    public void MoveTutorialHand()
    {
        if (hand == null) return;
        float dt = Time.DeltaTime;
        if (currentWaypointIndex < waypoints.Length)
        {
            hand.SetActive(true);
            Fade(1f, dt);
            var target = waypoints[currentWaypointIndex].Position;
            var pos = Damping.SmoothDamp(hand.Transform.Position, target, ref currentVelocity, smoothTime, dt, speed);
            hand.Transform.Position = pos;
            if (Vector3.Distance(pos, target) < ArriveDistance) currentWaypointIndex++;
            return;
        }
        Fade(0f, dt);
        delayTimer += dt;
        if (delayTimer >= EndPause) Restart();
    }

    public void FingerDownHandler(Finger finger)
    {
        isMoving = false;
        isTouch = true;
        hand?.SetActive(false);
        Restart();
    }

    public void FingerUpHandler(Finger finger)
    {
        isTouch = false;
        restartTimer = 0;
    }

    void Restart()
    {
        // A way-point root without an active child has nowhere to send the hand back to.
        if (hand != null && waypoints.Length > 1) hand.Transform.Position = waypoints[1].Position;
        delayTimer = 0;
        currentWaypointIndex = 1;
    }

    // The hand's alpha moves toward the target at a rate that covers the whole range in the fade time.
    void Fade(float to, float dt)
    {
        if (_handSprite == null) return;
        var c = _handSprite.Color;
        float step = dt / FadeSeconds;
        float a = c.A < to ? Math.Min(to, c.A + step) : Math.Max(to, c.A - step);
        _handSprite.Color = c.WithAlpha(a);
    }
}
