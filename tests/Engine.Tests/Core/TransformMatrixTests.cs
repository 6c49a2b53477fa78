/*
 * Compares the matrices a transform reports with ones built by hand through System.Numerics, for
 * several turns, mirrored scales and depths. Parent and child get the same local placement, so the
 * child's expected world matrix is the local one multiplied by itself.
 */
using Engine;
using System.Numerics;

namespace Engine.Tests;

public sealed class TransformMatrixTests
{
    public static TheoryData<float, float, float, float, float, float> Placements => new()
    {
        // x, y, z turn in degrees (z last), scale x, scale y, depth
        { 0, 0, 0, 1, 1, 0 },
        { 0, 0, 37, 2, 0.5f, 0.25f },
        { 0, 0, -170, -1, 1, 3 },
        { 30, 0, 45, 1, 1, 0 },
        { 10, -60, 90, 0.5f, -2, -1 },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void World_matrices_are_scale_then_rotation_then_translation_through_the_parents(float ax, float ay, float az, float sx, float sy, float z)
    {
        using var rt = Runtime.CreateManual();
        // The call takes its angles as y, x, z, so the first two of a row swap places here.
        var rotation = Quaternion.CreateFromYawPitchRoll(ay * MathF.PI / 180, ax * MathF.PI / 180, az * MathF.PI / 180);
        var parent = new GameObject("parent").Transform;
        var child = new GameObject("child").Transform;
        child.SetParent(parent, worldPositionStays: false);
        foreach (var t in new[] { parent, child })
        {
            t.LocalRotation = rotation;
            t.LocalScale = new Vector3(sx, sy, 1);
            t.LocalPosition = new Vector3(1.5f, -2, z);
        }
        // System.Numerics multiplies row vectors, so the leftmost matrix applies first.
        var local = Matrix4x4.CreateScale(sx, sy, 1) * Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(rotation)) * Matrix4x4.CreateTranslation(1.5f, -2, z);
        AssertClose(local, parent.LocalMatrix);
        AssertClose(local, parent.LocalToWorld);
        AssertClose(local * local, child.LocalToWorld);
        // Moved again, the cached world matrix follows.
        parent.LocalPosition = Vector3.Zero;
        // M41 to M43 hold the translation. In the first row of the data the child goes from (3,
        // -4, 0) to (1.5, -2, 0).
        AssertClose(local * (local with { M41 = 0, M42 = 0, M43 = 0 }), child.LocalToWorld);
    }

    /// <summary>
    /// Allows for rounding with an absolute tolerance; a NaN entry fails, since its comparison is
    /// false.
    /// </summary>
    static void AssertClose(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.True(MathF.Abs(expected[r, c] - actual[r, c]) < 1e-5f, $"M{r + 1}{c + 1}: expected {expected[r, c]}, got {actual[r, c]}");
    }
}
