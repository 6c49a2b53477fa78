/*
 * Steps the Tutorial component through its cycle: a hand walks along way points, hides on a touch
 * and returns some time after the lift. Kit builds the scene and is created after the manual
 * runtime in each test. TestFingers supplies presses and lifts, and the tests step the runtime
 * afterwards to let the component react. Progress is read from currentWaypointIndex, where index 0
 * is the root of the way points and is not walked to.
 */
using Engine;
using Engine.Input;
using System.Numerics;

namespace Script.Tests.Hints;

public class TutorialTests
{
    /// <summary>
    /// The scene has A at (0, 0), B at (2, 0) and C at (2, 2), with the inactive point at (2, -2)
    /// between B and C in child order. The root lies apart at (-3, -3), so a visit to it or to the
    /// inactive point could not be mistaken for part of the walk.
    /// </summary>
    sealed class Kit
    {
        public readonly Tutorial Tutorial;
        public readonly GameObject Hand;
        public readonly Transform A, B, C, Hidden;

        public Kit()
        {
            // Answers no for each position, so that no press in these tests counts as a touch on
            // the interface.
            Gestures.OverInterfaceTest = _ => false;
            var root = new GameObject("Waypoints");
            root.Transform.Position = new Vector3(-3, -3, 0);
            A = Point(root, "A", new Vector3(0, 0, 0));
            B = Point(root, "B", new Vector3(2, 0, 0));
            Hidden = Point(root, "Off", new Vector3(2, -2, 0));
            Hidden.GameObject.SetActive(false);
            C = Point(root, "C", new Vector3(2, 2, 0));
            Hand = new GameObject("Hand");
            Hand.AddComponent<SpriteRenderer>().Sprite = Sprite.FromTexture(Texture.Solid(4, 4, Color.White));
            Hand.Transform.Position = new Vector3(0, -1, 0);
            var host = new GameObject("Tutorial");
            // The host is inactive while the component is added and wired, so that it becomes
            // active only once waypoint and hand are set.
            host.SetActive(false);
            Tutorial = host.AddComponent<Tutorial>();
            Tutorial.waypoint = root;
            Tutorial.hand = Hand;
            host.SetActive(true);
        }

        static Transform Point(GameObject root, string name, Vector3 at)
        {
            var go = new GameObject(name, root.Transform);
            go.Transform.Position = at;
            return go.Transform;
        }

        /// <summary>
        /// Uses the component's own arrival distance, so the test and the walk agree on what counts
        /// as reached.
        /// </summary>
        public bool Near(Transform t) => Vector3.Distance(Hand.Transform.Position, t.Position) < Tutorial.ArriveDistance;
    }

    [Fact]
    public void The_hand_walks_the_active_way_points_in_order_and_never_the_root_or_an_inactive_one()
    {
        using var rt = Runtime.CreateManual();
        var k = new Kit();
        rt.Step();
        Assert.Equal(new[] { "Waypoints", "A", "B", "C" }, k.Tutorial.waypoints.Select(t => t.GameObject.Name));
        var visited = new List<string>();
        // The list has four entries, indices 0 to 3, so index 4 means that C has been reached. The
        // frame limit ends the loop if the walk gets stuck. A name is added only when it differs
        // from the last one, so several frames near A give one entry.
        for (int i = 0; i < 240 && k.Tutorial.currentWaypointIndex < 4; i++)
        {
            rt.Step();
            foreach (var t in new[] { k.A, k.B, k.C, k.Hidden, k.Tutorial.waypoints[0] })
                if (k.Near(t) && (visited.Count == 0 || visited[^1] != t.GameObject.Name)) visited.Add(t.GameObject.Name);
        }
        Assert.Equal(new[] { "A", "B", "C" }, visited);
        Assert.True(k.Hand.ActiveSelf);
        // At the end it fades out for a second, then starts again from the first way point.
        rt.StepSeconds(0.9f);
        Assert.Equal(4, k.Tutorial.currentWaypointIndex);
        rt.StepUntil(() => k.Tutorial.currentWaypointIndex < 4, 12, what: "the walk starts again");
        // The new round begins at index 1, which is A, because index 0 is the root.
        Assert.Equal(1, k.Tutorial.currentWaypointIndex);
        Assert.Equal(k.A.Position, k.Hand.Transform.Position);
    }

    [Fact]
    public void A_touch_hides_the_hand_for_as_long_as_it_lasts_and_three_seconds_after_the_lift()
    {
        using var rt = Runtime.CreateManual();
        var k = new Kit();
        rt.StepSeconds(0.3f);
        Assert.True(k.Hand.ActiveSelf);
        TestFingers.Press(new Vector2(270, 480));
        rt.Step();
        // Touched: hidden at once, back at the first way point.
        Assert.False(k.Hand.ActiveSelf);
        Assert.False(k.Tutorial.isMoving);
        Assert.True(k.Tutorial.isTouch);
        Assert.Equal(k.A.Position, k.Hand.Transform.Position);
        // Holding for far longer than three seconds shows that the wait does not run while the
        // finger is down.
        rt.StepSeconds(10f);
        Assert.False(k.Hand.ActiveSelf);
        TestFingers.Release();
        rt.Step();
        // Waiting: the 3 s count from the lift, not from the press.
        rt.StepSeconds(2.8f);
        Assert.False(k.Hand.ActiveSelf);
        Assert.False(k.Tutorial.isMoving);
        // Now 2.8 + 0.3 = 3.1 s have passed since the lift, so the wait is over. Moving resumes
        // first, and the hand's visibility is checked one frame later.
        rt.StepSeconds(0.3f);
        Assert.True(k.Tutorial.isMoving);
        rt.Step();
        Assert.True(k.Hand.ActiveSelf);
        // The hand was already put back on A, so it counts as arrived there and heads for B, index
        // 2.
        Assert.Equal(2, k.Tutorial.currentWaypointIndex);
    }

    [Fact]
    public void A_new_touch_while_waiting_hides_the_hand_again_and_restarts_the_wait_at_its_lift()
    {
        using var rt = Runtime.CreateManual();
        var k = new Kit();
        rt.Step();
        TestFingers.Press(new Vector2(270, 480));
        rt.Step();
        TestFingers.Release();
        rt.StepSeconds(2f);
        TestFingers.Press(new Vector2(100, 100));
        rt.Step();
        TestFingers.Release();
        // Four seconds have passed since the first lift but only two since the second, so the hand
        // must still be hidden. The next 1.2 s bring the second wait to 3.2 s.
        rt.StepSeconds(2f);
        Assert.False(k.Tutorial.isMoving);
        Assert.False(k.Hand.ActiveSelf);
        rt.StepSeconds(1.2f);
        Assert.True(k.Hand.ActiveSelf);
    }

    [Fact]
    public void Once_finished_the_hand_never_comes_back()
    {
        using var rt = Runtime.CreateManual();
        var k = new Kit();
        rt.StepSeconds(0.2f);
        TestFingers.Press(new Vector2(270, 480));
        rt.Step();
        // Set while the finger is down, so the lift that follows would normally start the wait.
        // Five seconds are well past its three.
        k.Tutorial.isFinish = true;
        TestFingers.Release();
        rt.StepSeconds(5f);
        Assert.False(k.Hand.ActiveSelf);
        var at = k.Hand.Transform.Position;
        TestFingers.Press(new Vector2(270, 480));
        rt.Step();
        TestFingers.Release();
        rt.StepSeconds(5f);
        Assert.False(k.Hand.ActiveSelf);
        Assert.Equal(at, k.Hand.Transform.Position);
    }

    [Fact]
    public void A_destroyed_tutorial_stops_listening_to_fingers()
    {
        using var rt = Runtime.CreateManual();
        var k = new Kit();
        rt.Step();
        // A frame passes after the destruction and before the press. The hand is an object of its
        // own, so it outlives the tutorial and must stay visible.
        GameObject.Destroy(k.Tutorial.GameObject);
        rt.Step();
        TestFingers.Press(new Vector2(270, 480));
        rt.Step();
        Assert.False(k.Tutorial.isTouch);
        Assert.True(k.Hand.ActiveSelf);
        TestFingers.Release();
        rt.Step();
    }
}
