/*
 * Moves the panels toward the target's position by a step scaled to the frame time, and puts a
 * panel back at startPos once it comes within Arrival of the target. Start switches the component
 * off when either end is missing, naming the first one it finds unset.
 */
using Engine;
using Engine.Templates;
using System.Numerics;

/// <summary>Background panels that drift toward a target and start over from the start when they reach it.</summary>
[TemplateType]
public sealed class LoopBackground : Component
{
    const float Speed = 0.5f, Arrival = 0.1f;

    public GameObject?[] bgPanels = [];
    public Transform? startPos;
    public Transform? target;

    protected override void Start()
    {
        if (startPos != null && target != null) return;
        Engine.Diagnostics.Log.Error($"LoopBackground on {GameObject.Path} needs {(startPos == null ? "startPos" : "target")}; its panels stay still.");
        Enabled = false;
    }

    protected override void Update()
    {
        if (startPos == null || target == null) return;
        var to = target.Position;
        float step = Speed * Time.DeltaTime;
        foreach (var panel in bgPanels)
        {
            if (panel == null || panel.IsDestroyed) continue;
            var t = panel.Transform;
            var p = MoveTowards(t.Position, to, step);
            // Arrival is measured in x and y alone, so a target at another depth still counts as
            // reached.
            if (Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(to.X, to.Y)) < Arrival) p = startPos.Position;
            t.Position = p;
        }
    }

    /// <summary>
    /// Gives the target itself when it lies within one step, so a panel can't overshoot and a zero
    /// distance never reaches the division.
    /// </summary>
    static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float length = d.Length();
        return length <= maxStep || length == 0 ? to : from + d / length * maxStep;
    }
}
