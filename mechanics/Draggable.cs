using Engine;
using Engine.Input;
using Engine.Templates;
using System.Numerics;

namespace VisualFlow;

/// <summary>
/// Moves a piece with the selecting finger while enabled; a locked coordinate is pulled back toward where the
/// piece was created at up to <see cref="PullSpeed"/> world units a second.
/// </summary>
[TemplateType]
public sealed class Draggable : DragTranslate
{
    public const float PullSpeed = 50f;

    public bool LockX;
    public bool LockY;
    [NonSerialized] public Vector3 startingPos;

    protected override void Awake()
    {
        base.Awake();
        startingPos = Transform.Position;
    }

    protected override void Update()
    {
        base.Update();
        if (!LockX && !LockY) return;
        var at = Transform.Position;
        var goal = new Vector3(LockX ? startingPos.X : at.X, LockY ? startingPos.Y : at.Y, at.Z);
        float step = Time.DeltaTime * PullSpeed;
        var d = goal - at;
        float len = d.Length();
        Transform.Position = len <= step || len == 0 ? goal : at + d / len * step;
    }
}
