using Engine.Input;
using Engine.Tasks;
using System.Numerics;

namespace Engine.Levels;

/// <summary>
/// Plays a solution's steps on the running loop, a frame per finger event, through the main camera: the same code
/// wins a level headless (a test stepping a manual clock) and in the window (the level harness's automatic play).
/// </summary>
public static class SolutionPlayer
{
    /// <summary>The scripted finger's pointer id: outside those the devices hand out, so a hovering mouse does not move it.</summary>
    public const long PointerId = 1L << 40;

    public static async Task Play(SolutionRun run, CancellationToken token = default)
    {
        foreach (var step in run.Steps)
        {
            token.ThrowIfCancellationRequested();
            switch (step)
            {
                case StrokeStep stroke:
                    TestFingers.Press(Screen(stroke.Points[0]), PointerId);
                    await Frame.NextFrame(token);
                    for (int i = 1; i < stroke.Points.Count; i++)
                    {
                        TestFingers.MoveTo(Screen(stroke.Points[i]), PointerId);
                        await Frame.NextFrame(token);
                    }
                    TestFingers.Release(pointer: PointerId);
                    await Frame.NextFrame(token);
                    break;
                case TapStep tap:
                    TestFingers.Press(Screen(tap.At), PointerId);
                    TestFingers.Release(Screen(tap.At), PointerId);
                    await Frame.NextFrame(token);
                    break;
                case HoldStep hold:
                    TestFingers.Press(Screen(hold.At), PointerId);
                    await Frame.Delay(hold.Seconds, token);
                    TestFingers.Release(Screen(hold.At), PointerId);
                    await Frame.NextFrame(token);
                    break;
                case KeyStep:
                    Accelerometer.Shake();
                    await Frame.NextFrame(token);
                    break;
                case WaitStep wait:
                    await Frame.Delay(wait.Seconds, token);
                    break;
            }
        }
    }

    static Vector2 Screen(Vector2 level) => TestFingers.ScreenOf(new Vector3(level, 0));
}
