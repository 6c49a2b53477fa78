/*
 * Checks the 2D physics with small scenes: gravity, resting contact, trigger reports, a fixed
 * joint and circle casts. Apart from the casts, the tests step a manual runtime and then compare
 * positions or reports with values worked out by hand. Ball supplies the round moving bodies, and
 * StayCounter records what a trigger is told. The casts need no step, as they query the shapes
 * straight after the box is built.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

public class PhysicsWorldTests
{
    sealed class StayCounter : Component, ITriggerStay2D
    {
        public readonly List<(string other, float seconds)> Reports = new();
        public void OnTriggerStay2D(Collider2D other, float stepSeconds) => Reports.Add((other.Name, stepSeconds));
    }

    /// <summary>
    /// The radius of 0.25 enters the resting height expected below, and a gravityScale of 0 makes a
    /// ball that stays where it is put.
    /// </summary>
    static Rigidbody2D Ball(string name, Vector2 at, float gravityScale = 1)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(at, 0);
        go.AddComponent<CircleCollider2D>().Radius = 0.25f;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.GravityScale = gravityScale;
        return rb;
    }

    [Fact]
    public void Dynamic_bodies_fall_by_their_gravity_scale_in_scaled_time()
    {
        using var rt = Runtime.CreateManual();
        // The balls stand 5 units apart, so they cannot touch and disturb one another.
        var normal = Ball("normal", new Vector2(0, 0));
        var floating = Ball("floating", new Vector2(5, 0), gravityScale: 0);
        var heavy = Ball("heavy", new Vector2(10, 0), gravityScale: 2);
        rt.StepSeconds(0.5f);
        float fallen = -normal.Transform.Position.Y;
        // Half a second under 9.81: about 1.2 units, with the integrator's error.
        Assert.InRange(fallen, 1.1f, 1.35f);
        Assert.Equal(0f, floating.Transform.Position.Y, 4);
        // Twice the gravity gives twice the fall, with 5 percent allowed either way.
        Assert.InRange(-heavy.Transform.Position.Y, fallen * 1.9f, fallen * 2.1f);
        // At a time scale of 0 frames still run but the body must not move at all, hence the exact
        // comparison. The scale is static, so it is set back to 1 afterwards.
        Time.TimeScale = 0;
        var y = normal.Transform.Position.Y;
        rt.StepFrames(10);
        Time.TimeScale = 1;
        Assert.Equal(y, normal.Transform.Position.Y);
    }

    [Fact]
    public void A_falling_body_lands_on_a_loose_collider_and_a_body_added_later_takes_over_the_colliders()
    {
        using var rt = Runtime.CreateManual();
        var floor = new GameObject("floor");
        floor.Transform.Position = new Vector3(0, -2, 0);
        // The top of the floor is at -2 + 0.5 = -1.5, so a ball of radius 0.25 comes to rest near
        // -1.25.
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(10, 1);
        var ball = Ball("ball", Vector2.Zero);
        rt.StepSeconds(2);
        Assert.InRange(ball.Transform.Position.Y, -1.3f, -1.2f);
        // The floor gets a body of its own and falls away.
        floor.AddComponent<Rigidbody2D>();
        // A free fall covers about 4.9 units in a second, which takes the floor from -2 to near
        // -6.9 and leaves nothing to hold the ball.
        rt.StepSeconds(1);
        Assert.True(floor.Transform.Position.Y < -4);
        Assert.True(ball.Transform.Position.Y < -3);
    }

    [Fact]
    public void A_trigger_hears_each_touching_collider_once_per_step_with_the_step_time()
    {
        using var rt = Runtime.CreateManual();
        var zone = new GameObject("zone");
        var box = zone.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(2, 2);
        box.IsTrigger = true;
        var counter = zone.AddComponent<StayCounter>();
        var ball = Ball("ball", Vector2.Zero, gravityScale: 0);
        // These frames only get the contact going; the exact count of one report a frame is
        // checked over the five that follow.
        rt.StepFrames(3);
        Assert.NotEmpty(counter.Reports);
        Assert.All(counter.Reports, r => Assert.Equal(("ball", 1f / 60f), r));
        int before = counter.Reports.Count;
        rt.StepFrames(5);
        Assert.Equal(before + 5, counter.Reports.Count);
        ball.Transform.Position = new Vector3(10, 0, 0);
        // Two frames are allowed for the contact to end after the ball is moved away; from then on
        // the count must stand still.
        rt.StepFrames(2);
        int away = counter.Reports.Count;
        rt.StepFrames(5);
        Assert.Equal(away, counter.Reports.Count);
    }

    [Fact]
    public void A_fixed_joint_holds_a_body_to_its_connected_body_once_connected()
    {
        using var rt = Runtime.CreateManual();
        var anchor = new GameObject("anchor");
        anchor.AddComponent<BoxCollider2D>();
        var anchorBody = anchor.AddComponent<Rigidbody2D>();
        anchorBody.BodyType = RigidbodyType2D.Static;
        var hanging = Ball("hanging", new Vector2(1, 0));
        var joint = hanging.GameObject.AddComponent<FixedJoint2D>();
        // The joint has no connected body yet and holds nothing, so the ball falls about 1.2
        // units.
        rt.StepSeconds(0.5f);
        Assert.False(joint.IsConnected);
        Assert.True(hanging.Transform.Position.Y < -1);
        // Position and velocity are both reset before connecting, so the ball is level with the
        // anchor and brings no speed from its fall.
        hanging.Transform.Position = new Vector3(1, 0, 0);
        hanging.Velocity = Vector2.Zero;
        joint.ConnectedBody = anchorBody;
        rt.StepSeconds(1);
        Assert.True(joint.IsConnected);
        Assert.InRange(hanging.Transform.Position.Y, -0.05f, 0.05f);
    }

    /// <summary>
    /// The box is 1 unit wide around x = 3.5, so its left face is at 3 and a circle of radius 0.5
    /// touches it after 2.5. In the corner case the centre passes 0.4 above the corner at (3, 0.5);
    /// the square root of 0.25 - 0.16 is 0.3, which gives 2.7. From y = 1.1 the gap is 0.6, more
    /// than the radius, so the circle misses.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, float, bool, float> Casts => new()
    {
        // name, origin, direction, distance, hit, expected travel
        { "straight at the box", new Vector2(0, 0), Vector2.UnitX, 5, true, 2.5f },
        { "too short", new Vector2(0, 0), Vector2.UnitX, 2, false, 0 },
        { "starting inside", new Vector2(3.2f, 0), Vector2.UnitX, 1, true, 0 },
        { "grazing the corner", new Vector2(0, 0.9f), Vector2.UnitX, 5, true, 2.7f },
        { "passing beside beyond the radius", new Vector2(0, 1.1f), Vector2.UnitX, 5, false, 0 },
        { "away from it", new Vector2(0, 0), -Vector2.UnitX, 5, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Casts))]
    public void A_circle_cast_finds_where_the_circle_first_touches_a_shape(string name, Vector2 origin, Vector2 direction, float distance, bool hit, float travel)
    {
        using var rt = Runtime.CreateManual();
        var box = new GameObject("box");
        box.Transform.Position = new Vector3(3.5f, 0, 0);
        box.AddComponent<BoxCollider2D>();
        var result = Physics2D.CircleCast(origin, 0.5f, direction, distance);
        Assert.True(hit == result.Hit, name);
        // Travel is compared for hits only, so the 0 in the rows that miss is not read.
        if (hit) Assert.Equal(travel, result.Distance, 2);
        // The same cast limited to layer 5, where the box is not, must find nothing even in the
        // rows that hit.
        Assert.False(Physics2D.CircleCast(origin, 0.5f, direction, distance, layerMask: 1 << 5).Hit);
    }
}
