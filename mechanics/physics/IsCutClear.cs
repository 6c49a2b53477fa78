using Engine;
using System.Numerics;
using VisualFlow;

/// <summary>
/// Whether a physics cut left whole what must stay whole: false once any opaque pixel of the cut picture inside one
/// of the <see cref="keepWhole"/> boxes is gone, in the picture and in every piece split off it (each piece tested
/// in the space it split in, so one already falling still counts as whole). The boxes are read when the level
/// starts, before the player can cut. A cut through a string the riddle forbids, or a scribble
/// across everything, is then a failed cut.
/// </summary>
public sealed class IsCutClear : VisualCondition
{
    /// <summary>How far apart the points tested inside each box lie, in world units.</summary>
    public const float Spacing = 0.02f;
    const float GridOffset = 0.0037f;

    public PhysicDeleteMechanic? deleteAction;
    public DestructibleSprite? destructible;
    public BoxArea[] keepWhole = Array.Empty<BoxArea>();

    [NonSerialized] List<Vector3>? _samples;

    protected override void Start()
    {
        base.Start();
        Sample();
    }

    void Sample()
    {
        var picture = Require(destructible, nameof(destructible));
        _samples = new List<Vector3>();
        foreach (var box in keepWhole)
        {
            if (box == null) continue;
            var c = box.Transform.Position;
            // Off the pixel grid's lines, so a point never sits on the edge between two pixels.
            for (float x = c.X - box.size.X / 2 + GridOffset; x <= c.X + box.size.X / 2; x += Spacing)
                for (float y = c.Y - box.size.Y / 2 + GridOffset; y <= c.Y + box.size.Y / 2; y += Spacing)
                {
                    var p = picture.Transform.InverseTransformPoint(new Vector3(x, y, 0));
                    if (picture.IsSolidAtLocal(p)) _samples.Add(p);
                }
        }
    }

    public override bool Check()
    {
        if (_samples == null) Sample();
        var picture = Require(destructible, nameof(destructible));
        var pieces = deleteAction?.GetSplitPieces() ?? new List<DestructibleSprite>();
        foreach (var p in _samples!)
        {
            if (picture.IsSolidAtLocal(p)) continue;
            bool kept = false;
            foreach (var piece in pieces)
                if (!piece.IsDestroyed && piece.IsSolidAtLocal(p)) { kept = true; break; }
            if (!kept) return false;
        }
        return true;
    }
}
