using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Placement of an object in its parent's space (position, rotation, scale) and the object's place among its siblings.
/// World values are derived through the parents and cached until something above changes.
/// </summary>
public class Transform : Component
{
    internal Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Transform? _parent;
    // Most objects never have children: they share one empty list (never added to) and get their own with their
    // first child. Marking a leaf dirty then reads nothing of its own beyond the transform, which the frame's
    // update pass does for every moving object.
    static readonly List<Transform> NoChildren = new();
    List<Transform> _children = NoChildren;
    Matrix4x4 _localToWorld = Matrix4x4.Identity;
    bool _worldDirty = true;

    /// <summary>Bumped whenever the world placement of this transform may have changed; renderers compare it.</summary>
    public int Version { get; private set; }

    public Transform? Parent => _parent;
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Rotation about the z axis in degrees, counter-clockwise: the one rotation a 2D scene uses.</summary>
    public float LocalRotationZ
    {
        get => ZDegrees(_localRotation);
        // A turn about a unit axis is a unit quaternion already.
        set { _localRotation = FromZ(value); MarkDirty(); }
    }

    public float RotationZ
    {
        get => ZDegrees(Rotation);
        set => Rotation = FromZ(value);
    }

    public static Quaternion FromZ(float degrees)
    {
        // A turn about z written out: one sine and cosine of the half angle, no axis to scale.
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 360f));
        return new Quaternion(0, 0, sin, cos);
    }

    public static float ZDegrees(Quaternion q)
    {
        // Angle of the rotated x axis in the xy plane.
        var x = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(x.Y, x.X) * 180f / MathF.PI;
    }

    /// <summary>Scale, then rotation, then translation.</summary>
    public Matrix4x4 LocalMatrix
    {
        get
        {
            Unsafe.SkipInit(out Matrix4x4 m);
            WriteLocalMatrix(ref m);
            return m;
        }
    }

    // The rotation's rows as Matrix4x4.CreateFromQuaternion gives them (the same arithmetic, so the same values),
    // scaled, with the position as the last row, written entry by entry where they are kept. Built as a matrix and
    // copied instead, it went through the stack, and the copy's wide loads waited on the narrower stores just made:
    // a stall on every object that moved, in the frame's draw pass.
    void WriteLocalMatrix(ref Matrix4x4 m)
    {
        var q = _localRotation;
        var s = _localScale;
        float xx = q.X * q.X, yy = q.Y * q.Y, zz = q.Z * q.Z;
        float xy = q.X * q.Y, wz = q.Z * q.W, xz = q.Z * q.X, wy = q.Y * q.W, yz = q.Y * q.Z, wx = q.X * q.W;
        m.M11 = (1.0f - 2.0f * (yy + zz)) * s.X; m.M12 = 2.0f * (xy + wz) * s.X; m.M13 = 2.0f * (xz - wy) * s.X; m.M14 = 0;
        m.M21 = 2.0f * (xy - wz) * s.Y; m.M22 = (1.0f - 2.0f * (zz + xx)) * s.Y; m.M23 = 2.0f * (yz + wx) * s.Y; m.M24 = 0;
        m.M31 = 2.0f * (xz + wy) * s.Z; m.M32 = 2.0f * (yz - wx) * s.Z; m.M33 = (1.0f - 2.0f * (yy + xx)) * s.Z; m.M34 = 0;
        m.M41 = _localPosition.X; m.M42 = _localPosition.Y; m.M43 = _localPosition.Z; m.M44 = 1;
    }

    public Matrix4x4 LocalToWorld => WorldMatrix;

    /// <summary><see cref="LocalToWorld"/> without a copy, for code that reads it for many objects a frame.</summary>
    internal ref readonly Matrix4x4 WorldMatrix
    {
        get
        {
            if (_worldDirty) UpdateWorldMatrix();
            return ref _localToWorld;
        }
    }

    // Out of line: the passes that read many world matrices stay small, and only moved objects come here.
    [MethodImpl(MethodImplOptions.NoInlining)]
    void UpdateWorldMatrix()
    {
        if (_parent == null) WriteLocalMatrix(ref _localToWorld);
        else _localToWorld = LocalMatrix * _parent.WorldMatrix;
        _worldDirty = false;
    }

    /// <summary>The world z, which orders renderers.</summary>
    internal float WorldZ => WorldMatrix.M43;

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = _parent == null ? value : Vector3.Transform(value, _parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get => _parent == null ? _localRotation : _localRotation * _parent.Rotation;
        set => LocalRotation = _parent == null ? value : value * Quaternion.Inverse(_parent.Rotation);
    }

    /// <summary>The world scale, ignoring any skew a rotated parent might add.</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _localScale * _parent.LossyScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    public Vector3 Right => Vector3.Normalize(Vector3.Transform(Vector3.UnitX, Rotation));
    public Vector3 Up => Vector3.Normalize(Vector3.Transform(Vector3.UnitY, Rotation));

    public void Translate(Vector3 delta) => Position += delta;

    public int SiblingIndex
    {
        get => _parent != null ? _parent._children.IndexOf(this) : GameObject.Scene?.RootIndexOf(GameObject) ?? 0;
        set
        {
            if (_parent != null)
            {
                _parent._children.Remove(this);
                _parent._children.Insert(Math.Clamp(value, 0, _parent._children.Count), this);
            }
            else GameObject.Scene?.MoveRoot(GameObject, value);
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>Moves the object under a new parent (null: a root of its scene), keeping its world placement when asked.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent {Name} under its own descendant.");

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var scene = GameObject.Scene;

        if (_parent != null) _parent._children.Remove(this);
        else scene?.RemoveRoot(GameObject);

        _parent = parent;
        if (parent != null)
        {
            parent.OwnChildren().Add(this);
            if (GameObject.Scene != parent.GameObject.Scene) SetScene(parent.GameObject.Scene);
        }
        else scene?.AddRoot(GameObject); // a template stays outside every scene

        if (worldPositionStays)
        {
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            _localRotation = parent == null ? worldRot : worldRot * Quaternion.Inverse(parent.Rotation);
            _localPosition = parent == null ? worldPos : Vector3.Transform(worldPos, parent.WorldToLocal);
        }
        MarkDirty();
        OnParentChanged();
        GameObject.RefreshHierarchy();
    }

    static float Div(float a, float b) => b == 0 ? a : a / b;

    void SetScene(Scene? scene)
    {
        GameObject.Scene = scene;
        foreach (var c in _children) c.SetScene(scene);
    }

    // Used while copying a template: the copy is not in any scene yet, so no lifecycle runs.
    internal void AttachChild(Transform parent)
    {
        _parent = parent;
        parent.OwnChildren().Add(this);
    }

    List<Transform> OwnChildren() => _children == NoChildren ? _children = new() : _children;

    internal void DetachFromParent()
    {
        if (_parent != null) _parent._children.Remove(this);
        _parent = null;
    }

    internal virtual void CopyLocal(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        MarkDirty();
    }

    protected virtual void OnParentChanged() { }

    // Small enough to be inlined into the setters: a moving leaf never calls out for its children.
    protected void MarkDirty()
    {
        _worldDirty = true;
        Version++;
        if (_children.Count != 0) MarkChildrenDirty();
    }

    void MarkChildrenDirty()
    {
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    /// <summary>Finds a descendant by a name or a path of names ("Panel/Button").</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (var c in t._children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Finds a descendant with the name at any depth, depth-first.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.GameObject.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }
}
