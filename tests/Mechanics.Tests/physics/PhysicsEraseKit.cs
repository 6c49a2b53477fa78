using Engine;
using Engine.Input;
using System.Numerics;
using VisualFlow;

namespace Mechanics.Tests.Physics;

/// <summary>Completes inside its call and counts its runs, or fails when told to.</summary>
sealed class VerdictStep : VisualAction
{
    [NonSerialized] public int Runs;
    [NonSerialized] public bool Fail;

    protected override Task OnExecuting(CancellationToken cancellationToken)
    {
        Runs++;
        return Fail ? throw new InvalidOperationException("verdict failed on purpose") : Task.CompletedTask;
    }
}

/// <summary>
/// A 4 x 2 unit picture (40 x 20 px at 10 px a unit) at the origin on the default camera, a finger cutter, and a
/// physics erase step with counting win, lose and restart steps.
/// </summary>
sealed class PhysicsEraseScene
{
    public readonly DestructibleSprite Picture;
    public readonly PhysicDeleteMechanic Step;
    public readonly VerdictStep Win, Lose, Restart;
    public readonly DestructibleCutter Cutter;

    public PhysicsEraseScene(bool valid = true, bool win = true)
    {
        Gestures.OverInterfaceTest = _ => false;
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var level = new GameObject("Level");
        var pic = new GameObject("Picture", level.Transform);
        pic.SetActive(false);
        var renderer = pic.AddComponent<SpriteRenderer>();
        renderer.Sprite = new Sprite(Texture.Solid(40, 20, Color.White, "pic"), new Rect(0, 0, 40, 20), new Vector2(0.5f, 0.5f), 10);
        Picture = pic.AddComponent<DestructibleSprite>();
        Picture.ColliderCellSize = 4;
        pic.SetActive(true);
        Cutter = new GameObject("Cutter").AddComponent<DestructibleCutter>();
        Cutter.Radius = 0.15f;
        var stepObject = new GameObject("PhysicErase", level.Transform);
        stepObject.SetActive(false);
        Step = stepObject.AddComponent<PhysicDeleteMechanic>();
        Step.destructible = Picture;
        Win = new GameObject("Win", stepObject.Transform).AddComponent<VerdictStep>();
        Lose = new GameObject("Lose", stepObject.Transform).AddComponent<VerdictStep>();
        Restart = new GameObject("Restart", stepObject.Transform).AddComponent<VerdictStep>();
        Step.winAction = Win;
        Step.loseAction = Lose;
        Step.restartAction = Restart;
        Step.validateDelete = valid ? stepObject.AddComponent<AlwaysTrue>() : stepObject.AddComponent<AlwaysFalse>();
        if (!win) Step.winCondition = stepObject.AddComponent<AlwaysFalse>();
        stepObject.SetActive(true);
    }

    /// <summary>A stroke from one world point to another over some frames, released at the end.</summary>
    public static void Stroke(Vector2 from, Vector2 to, int frames = 10, bool release = true) =>
        TestFingers.Drag(TestFingers.ScreenOf(new Vector3(from, 0)), TestFingers.ScreenOf(new Vector3(to, 0)), frames, release: release);

    /// <summary>Cuts the left end off: a vertical stroke at x = -1.2 through the whole height.</summary>
    public void CutLeftEnd() => Stroke(new Vector2(-1.2f, 1.5f), new Vector2(-1.2f, -1.5f));
}
