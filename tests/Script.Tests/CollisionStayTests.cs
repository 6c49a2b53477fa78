/*
 * Checks that the trigger zone adds up the time spent inside it over separate visits, and that its
 * condition stays true once reached. Visitors are moved in and out by setting their position while
 * the manual clock runs.
 */
using Engine;
using System.Numerics;
using VisualFlow;

namespace Script.Tests;

public class CollisionStayTests
{
    static Rigidbody2D Visitor(string name)
    {
        var go = new GameObject(name);
        // Starts well away from the zone at the origin, so no time counts before the first visit.
        go.Transform.Position = new Vector3(10, 0, 0);
        go.AddComponent<CircleCollider2D>().Radius = 0.2f;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0;
        return rb;
    }

    [Fact]
    public void Two_half_second_visits_add_up_to_true_during_the_second_and_it_stays_true()
    {
        using var rt = Runtime.CreateManual();
        var zone = new GameObject("zone");
        var box = zone.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        var stay = zone.AddComponent<IsCollisionStay>();
        var target = new GameObject("Ball");
        stay.targetObject = target;
        // Any object of that name counts, not only the target itself.
        var ball = Visitor("Ball");
        var other = Visitor("Stone");

        void Visit(Rigidbody2D who, float seconds)
        {
            who.Transform.Position = Vector3.Zero;
            rt.StepSeconds(seconds);
            who.Transform.Position = new Vector3(10, 0, 0);
            // Two frames let the physics notice the exit before the next visit starts.
            rt.StepFrames(2);
        }

        Visit(other, 1f);
        Assert.Equal(0f, stay.collisionTime);
        Visit(ball, 0.5f);
        Assert.False(stay.Check());
        Assert.InRange(stay.collisionTime, 0.45f, 0.55f);
        ball.Transform.Position = Vector3.Zero;
        // Totals about 0.7 s, still too little; the next 0.3 s brings it to about 1 s.
        rt.StepSeconds(0.2f);
        Assert.False(stay.Check());
        rt.StepSeconds(0.3f);
        Assert.True(stay.Check());
        ball.Transform.Position = new Vector3(10, 0, 0);
        rt.StepSeconds(1);
        Assert.True(stay.Check());
    }
}
