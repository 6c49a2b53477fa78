using Engine.Diagnostics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common.Decomposition;
using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Body = nkast.Aether.Physics2D.Dynamics.Body;
using BodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;
using World = nkast.Aether.Physics2D.Dynamics.World;

namespace Engine;

/// <summary>
/// The 2D physics of the running scene over an Aether world, stepped first in every frame by the scaled frame time.
/// Each enabled <see cref="Rigidbody2D"/> is one body holding the colliders of its object and of children without a
/// body of their own; a collider under no body is a static body of its own that follows its transform. Shapes are
/// taken in world space when a collider joins its body, so a collider whose shape changes calls <see cref="Rebuild"/>.
/// After the step dynamic bodies move their transforms and every trigger hears the colliders touching it.
/// </summary>
public static class PhysicsWorld
{
    static PhysicsScene? Current => Runtime.Current?.Physics;

    /// <summary>Units per second squared; straight down by default.</summary>
    public static Vector2 Gravity { get; set; } = new(0, -9.81f);

    /// <summary>The frame time of the physics step under way (or the last one).</summary>
    public static float StepSeconds { get; internal set; }

    /// <summary>How many bodies the world holds.</summary>
    public static int BodyCount => Current?.World.BodyList.Count ?? 0;

    /// <summary>Takes the shapes of a collider again at the next step (after its size, offset or grid changed).</summary>
    public static void Rebuild(Collider2D collider) => Current?.MarkShapes(collider);

    internal static void Add(Collider2D c) => Current?.Add(c);
    internal static void Remove(Collider2D c) => Current?.Remove(c);
    internal static void Add(Rigidbody2D b) => Current?.Add(b);
    internal static void Remove(Rigidbody2D b) => Current?.Remove(b);
    internal static void Add(FixedJoint2D j) => Current?.Add(j);
    internal static void Remove(FixedJoint2D j) => Current?.Remove(j);

    /// <summary>Brings the world up to date with the scene now, outside the step (tests, and bodies made mid-frame that are queried at once).</summary>
    public static void Sync() => Current?.Sync();

    sealed class Binding
    {
        public Body Body = null!;
        public Rigidbody2D? Owner;
        public readonly List<Fixture> Fixtures = new();
        public Matrix4x4 Pose;
    }

    internal sealed class PhysicsScene(Runtime runtime) : IFrameSystem
    {
        public Runtime Runtime { get; } = runtime;
        public World World { get; } = new(new AVector2(Gravity.X, Gravity.Y));

        readonly List<Collider2D> _colliders = new();
        readonly List<Rigidbody2D> _bodies = new();
        readonly List<FixedJoint2D> _joints = new();
        readonly Dictionary<Collider2D, Binding> _bindings = new();
        readonly HashSet<Collider2D> _reshape = new();
        readonly List<(Collider2D trigger, Collider2D other)> _touching = new();
        readonly List<Vector2[]> _polygons = new();
        readonly List<(Vector2 center, float radius)> _circles = new();
        bool _dirty;

        public void Add(Collider2D c)
        {
            if (!_colliders.Contains(c)) _colliders.Add(c);
            _dirty = true;
        }

        public void Remove(Collider2D c)
        {
            _colliders.Remove(c);
            _dirty = true;
        }

        public void Add(Rigidbody2D b)
        {
            if (!_bodies.Contains(b)) _bodies.Add(b);
            _dirty = true;
        }

        public void Remove(Rigidbody2D b)
        {
            _bodies.Remove(b);
            _dirty = true;
        }

        public void Add(FixedJoint2D j)
        {
            if (!_joints.Contains(j)) _joints.Add(j);
        }

        public void Remove(FixedJoint2D j)
        {
            _joints.Remove(j);
            DropJoint(j);
        }

        public void MarkShapes(Collider2D c)
        {
            _reshape.Add(c);
            _dirty = true;
        }

        public void Step()
        {
            float dt = Runtime.Clock.DeltaTime;
            StepSeconds = dt;
            // Most scenes have no physics at all: nothing to bind, move or report, and every pass below would still
            // touch the world's lists each frame.
            if (!_dirty && _bindings.Count == 0 && _bodies.Count == 0 && _joints.Count == 0) return;
            Sync();
            if (dt <= 0) return;
            World.Gravity = new AVector2(Gravity.X, Gravity.Y);
            foreach (var rb in _bodies)
            {
                var body = rb.Body;
                if (body == null || body.BodyType != BodyType.Dynamic) continue;
                // Aether has one gravity for all; a scaled one is applied as a force instead.
                body.IgnoreGravity = rb.GravityScale != 1;
                if (body.IgnoreGravity && rb.GravityScale != 0)
                    body.ApplyForce(new AVector2(Gravity.X, Gravity.Y) * (rb.GravityScale * body.Mass));
            }
            // An empty world has nothing to move, and stepping it still walks the solver's stages every frame.
            if (World.BodyList.Count > 0) World.Step(dt);
            foreach (var rb in _bodies)
            {
                var body = rb.Body;
                if (body == null || body.BodyType != BodyType.Dynamic || rb.IsDestroyed) continue;
                var t = rb.Transform;
                t.Position = new Vector3(body.Position.X, body.Position.Y, t.Position.Z);
                t.RotationZ = body.Rotation * 180f / MathF.PI;
                if (_bindingsOf.TryGetValue(rb, out var poses)) poses.Pose = t.LocalToWorld;
            }
            ReportTriggers(dt);
        }

        // The pose each dynamic body last wrote, to tell a move by code (a teleport) from its own.
        readonly Dictionary<Rigidbody2D, Binding> _bindingsOf = new();

        public void Sync()
        {
            if (_dirty) Rebind();
            foreach (var (collider, binding) in _bindings)
            {
                if (binding.Owner != null) continue;
                var pose = collider.Transform.LocalToWorld;
                if (pose == binding.Pose) continue;
                // A loose collider follows its transform; a change of scale or turn takes its shapes again.
                RemoveFixtures(binding);
                binding.Body.SetTransform(AVector2.Zero, 0);
                binding.Pose = pose;
                AddFixtures(collider, binding);
            }
            foreach (var rb in _bodies)
            {
                var body = rb.Body;
                if (body == null) continue;
                var t = rb.Transform;
                var pose = t.LocalToWorld;
                var bound = _bindingsOf[rb];
                if (pose == bound.Pose) continue;
                bound.Pose = pose;
                body.SetTransform(new AVector2(t.Position.X, t.Position.Y), t.RotationZ * MathF.PI / 180f);
            }
            foreach (var j in _joints)
                if (j.Dirty) MakeJoint(j);
        }

        void Rebind()
        {
            _dirty = false;
            // Bodies of removed or disabled rigidbodies leave the world with their fixtures.
            foreach (var rb in _bindingsOf.Keys.ToArray())
            {
                if (_bodies.Contains(rb)) continue;
                var b = _bindingsOf[rb];
                foreach (var j in _joints) if (j.Joint != null && (j.Joint.BodyA == b.Body || j.Joint.BodyB == b.Body)) { DropJoint(j); j.Dirty = true; }
                World.Remove(b.Body);
                rb.Body = null;
                _bindingsOf.Remove(rb);
                foreach (var (c, cb) in _bindings.ToArray())
                    if (cb.Owner == rb) _bindings.Remove(c);
            }
            foreach (var rb in _bodies)
            {
                if (rb.Body != null) continue;
                var t = rb.Transform;
                var body = World.CreateBody(new AVector2(t.Position.X, t.Position.Y), t.RotationZ * MathF.PI / 180f, rb.BodyType switch
                {
                    RigidbodyType2D.Kinematic => BodyType.Kinematic,
                    RigidbodyType2D.Static => BodyType.Static,
                    _ => BodyType.Dynamic,
                });
                body.FixedRotation = rb.FreezeRotation;
                body.Tag = rb;
                rb.Body = body;
                rb.ApplyPending();
                _bindingsOf[rb] = new Binding { Body = body, Owner = rb, Pose = t.LocalToWorld };
            }
            foreach (var c in _bindings.Keys.ToArray())
            {
                if (_colliders.Contains(c)) continue;
                Unbind(c);
            }
            foreach (var c in _colliders)
            {
                var owner = OwnerOf(c);
                if (_bindings.TryGetValue(c, out var binding) && binding.Owner == owner && !_reshape.Contains(c)) continue;
                if (binding != null) Unbind(c);
                binding = owner == null
                    ? new Binding { Body = World.CreateBody(AVector2.Zero, 0, BodyType.Static), Pose = c.Transform.LocalToWorld }
                    : new Binding { Body = owner.Body!, Owner = owner };
                binding.Body.Tag ??= c;
                _bindings[c] = binding;
                AddFixtures(c, binding);
            }
            _reshape.Clear();
        }

        void Unbind(Collider2D c)
        {
            var binding = _bindings[c];
            _bindings.Remove(c);
            if (binding.Owner == null) World.Remove(binding.Body);
            else RemoveFixtures(binding);
        }

        static Rigidbody2D? OwnerOf(Collider2D c)
        {
            for (var t = c.Transform; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Rigidbody2D>() is { IsActiveAndEnabled: true, Body: not null } rb) return rb;
            return null;
        }

        void RemoveFixtures(Binding binding)
        {
            foreach (var f in binding.Fixtures)
                if (f.Body == binding.Body) binding.Body.Remove(f);
            binding.Fixtures.Clear();
        }

        void AddFixtures(Collider2D c, Binding binding)
        {
            _polygons.Clear();
            _circles.Clear();
            c.WorldShapes(_polygons, _circles);
            var body = binding.Body;
            float density = binding.Owner?.Density ?? 1;
            var origin = new Vector2(body.Position.X, body.Position.Y);
            float cos = MathF.Cos(-body.Rotation), sin = MathF.Sin(-body.Rotation);
            AVector2 Local(Vector2 w)
            {
                var d = w - origin;
                return new AVector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
            }
            foreach (var (center, radius) in _circles)
            {
                if (radius <= 0) continue;
                var shape = new CircleShape(radius, density) { Position = Local(center) };
                Attach(c, binding, body.CreateFixture(shape));
            }
            foreach (var poly in _polygons)
            {
                var verts = new Vertices(poly.Length);
                foreach (var p in poly) verts.Add(Local(p));
                if (Math.Abs(verts.GetSignedArea()) < 1e-6f) continue;
                verts.ForceCounterClockWise();
                try
                {
                    if (verts.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && verts.IsConvex())
                        Attach(c, binding, body.CreateFixture(new PolygonShape(verts, density)));
                    else
                        foreach (var part in Triangulate.ConvexPartition(verts, TriangulationAlgorithm.Bayazit))
                            Attach(c, binding, body.CreateFixture(new PolygonShape(part, density)));
                }
                catch (Exception e) when (e is InvalidOperationException or ArgumentException)
                {
                    Log.Error($"Collider {c.Name}: a shape could not be made for the physics ({e.Message}); it is left out");
                }
            }
        }

        static void Attach(Collider2D c, Binding binding, Fixture f)
        {
            f.Tag = c;
            f.IsSensor = c.IsTrigger;
            binding.Fixtures.Add(f);
        }

        void MakeJoint(FixedJoint2D j)
        {
            DropJoint(j);
            j.Dirty = false;
            var a = j.GetComponent<Rigidbody2D>()?.Body;
            var b = j.ConnectedBody?.Body;
            if (a == null || b == null || a == b) return;
            var anchor = b.Position;
            j.Joint = new nkast.Aether.Physics2D.Dynamics.Joints.WeldJoint(a, b, anchor, anchor, useWorldCoordinates: true);
            World.Add(j.Joint);
        }

        void DropJoint(FixedJoint2D j)
        {
            if (j.Joint == null) return;
            if (j.Joint.World == World) World.Remove(j.Joint);
            j.Joint = null;
        }

        void ReportTriggers(float dt)
        {
            _touching.Clear();
            // Walked as Aether's linked list: its enumerator would be an allocation every frame.
            var head = World.ContactList;
            for (var contact = head.Next; contact != head; contact = contact.Next)
            {
                if (!contact.IsTouching || !contact.Enabled) continue;
                if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b) continue;
                if (contact.FixtureA.IsSensor) _touching.Add((a, b));
                if (contact.FixtureB.IsSensor) _touching.Add((b, a));
            }
            foreach (var (trigger, other) in _touching)
            {
                if (trigger.IsDestroyed || other.IsDestroyed || !trigger.IsActiveAndEnabled) continue;
                foreach (var component in trigger.GameObject.Components)
                {
                    if (component is not ITriggerStay2D listener || !component.IsActiveAndEnabled) continue;
                    try { listener.OnTriggerStay2D(other, dt); }
                    catch (Exception e) { Log.Exception(e, $"{component.GetType().Name} on {component.Name}: "); }
                }
            }
        }
    }
}
