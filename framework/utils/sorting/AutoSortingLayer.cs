using Engine;
using System.Numerics;

namespace Kelvo.Utils;

/// <summary>Sets its object's depth from a height: z becomes the reference's y minus <see cref="OffsetZ"/>, so lower objects draw in front.</summary>
public sealed class AutoSortingLayer : Component
{
    [SerializeField] bool _static;
    [SerializeField] float updatePeriod = 0.1f;
    [SerializeField] float offsetZ;
    [SerializeField] bool followParrent;
    [SerializeField] Transform? followTrans;
    Transform? trans;
    float lastTimeUpdate;

    public bool Static { get => _static; set => _static = value; }
    public float UpdatePeriod { get => updatePeriod; set => updatePeriod = value; }
    public float OffsetZ { get => offsetZ; set => offsetZ = value; }
    public bool FollowParent { get => followParrent; set => followParrent = value; }
    public Transform? FollowTransform { get => followTrans; set => followTrans = value; }
    public float LastTimeUpdate => lastTimeUpdate;

    public void Follow(bool followParent) => followParrent = followParent;

    public void Refresh()
    {
        trans ??= Transform;
        if (followParrent) followTrans = trans.Parent;
        var reference = followTrans ?? trans;
        var p = trans.Position;
        trans.Position = new Vector3(p.X, p.Y, reference.Position.Y - offsetZ);
    }

    /// <summary>Every tick refreshes; limiting refreshes to one per update period is not asked for.</summary>
    public void Tick(float time)
    {
        lastTimeUpdate = time;
        Refresh();
    }

    protected override void OnEnable()
    {
        if (_static)
        {
            Refresh();
            return;
        }
        if (SortingLayerUpdater.Instance != null) SortingLayerUpdater.Add(this);
    }

    protected override void OnDisable()
    {
        if (!_static && SortingLayerUpdater.DoesInstanceExist != null) SortingLayerUpdater.Remove(this);
    }
}
