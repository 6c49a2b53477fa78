/*
 * Checks GoldenImage.AssertMatches on 10 x 10 frames made in memory: which differences fail, what
 * the failure says, which pictures it leaves and when a reference is written. References live in a
 * temporary folder of the test instance, while the pictures of a failure go to
 * GoldenImage.FailureFolder. The update switch is an environment variable and so belongs to the
 * whole process: the constructor clears it, Reference sets it only while it writes, and Dispose
 * puts the first value back.
 */
using StbImageSharp;
using TestSupport;

namespace Desktop.Tests;

/// <summary>The screen comparison the rendering tests rely on, checked on made-up frames (no device needed).</summary>
public sealed class GoldenImageTests : IDisposable
{
    const int W = 10, H = 10;
    readonly string _dir = Path.Combine(Path.GetTempPath(), "golden-" + Guid.NewGuid().ToString("N")[..10]);
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the value from before the
    /// constructor clears it.
    /// </summary>
    readonly string? _update = Environment.GetEnvironmentVariable(GoldenImage.UpdateVariable);

    public GoldenImageTests() => Environment.SetEnvironmentVariable(GoldenImage.UpdateVariable, null);

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(GoldenImage.UpdateVariable, _update);
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    static byte[] Frame(byte shade = 100)
    {
        var px = new byte[W * H * 4];
        // Green holds the pixel's index, 0 to 99, so no two pixels are alike and a shifted or
        // flipped picture cannot pass for the right one.
        for (int i = 0; i < px.Length; i += 4) { px[i] = shade; px[i + 1] = (byte)(i / 4); px[i + 2] = 50; px[i + 3] = 255; }
        return px;
    }

    string Reference(string name)
    {
        var path = Path.Combine(_dir, name + ".png");
        // With the switch on and no file there, AssertMatches writes the frame instead of failing.
        // The name must be new, since an existing reference is compared and not replaced.
        Environment.SetEnvironmentVariable(GoldenImage.UpdateVariable, "1");
        GoldenImage.AssertMatches(path, Frame(), W, H);
        Environment.SetEnvironmentVariable(GoldenImage.UpdateVariable, null);
        Assert.True(File.Exists(path));
        return path;
    }

    // Pixel (3, 4) moved by a step on one channel, against a tolerance and a share of pixels allowed to differ.
    [Theory]
    [InlineData(0, 4, 0.0, true)]
    [InlineData(4, 4, 0.0, true)]
    [InlineData(5, 4, 0.0, false)]
    [InlineData(-60, 4, 0.0, false)]
    [InlineData(60, 4, 0.01, true)]
    [InlineData(60, 60, 0.0, true)]
    public void A_pixel_beyond_the_tolerance_fails_unless_the_share_allows_it(int step, int tolerance, double share, bool passes)
    {
        // The name carries all three inputs, so the cases do not share pictures in the failure
        // folder. Adding 100 keeps the minus sign out: a step of -60 gives "step40-4-0".
        var reference = Reference("step" + (step + 100) + "-" + tolerance + "-" + (int)(share * 100));
        var frame = Frame();
        // Row 4, column 3 is pixel 43, and its blue byte is 43 * 4 + 2 = 174. A step of -60 wraps
        // from -10 to 246, which is 196 away from the reference's 50.
        frame[(4 * W + 3) * 4 + 2] = (byte)(50 + step);
        var failure = Record.Exception(() => GoldenImage.AssertMatches(reference, frame, W, H, tolerance, share));
        Assert.Equal(passes, failure == null);
        if (passes) return;

        Assert.IsType<GoldenImageMismatchException>(failure);
        Assert.Contains("1 of 100 pixels", failure.Message, StringComparison.Ordinal);
        Assert.Contains("at (3, 4)", failure.Message, StringComparison.Ordinal);
        var name = Path.GetFileNameWithoutExtension(reference);
        var actual = Path.Combine(GoldenImage.FailureFolder, name + ".actual.png");
        var diff = Path.Combine(GoldenImage.FailureFolder, name + ".diff.png");
        Assert.Contains(actual, failure.Message, StringComparison.Ordinal);
        Assert.Contains(diff, failure.Message, StringComparison.Ordinal);
        Assert.Equal(frame, ImageResult.FromMemory(File.ReadAllBytes(actual), ColorComponents.RedGreenBlueAlpha).Data);
        var d = ImageResult.FromMemory(File.ReadAllBytes(diff), ColorComponents.RedGreenBlueAlpha).Data;
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, d.AsSpan((4 * W + 3) * 4, 4).ToArray());
        // The other 99 pixels must not be pure red, so the mark in the difference picture points
        // at the changed pixel alone.
        Assert.Equal(W * H - 1, Enumerable.Range(0, W * H).Count(p => d[p * 4] != 255 || d[p * 4 + 1] != 0));

        // Once the frame matches again, the pictures of the failure go.
        GoldenImage.AssertMatches(reference, Frame(), W, H, tolerance, share);
        Assert.False(File.Exists(actual) || File.Exists(diff));
    }

    [Fact]
    public void A_frame_of_another_size_fails_naming_both_sizes()
    {
        var reference = Reference("sized");
        // The buffer fits the doubled width it is passed with, so the size against the reference
        // is what fails.
        var e = Assert.Throws<GoldenImageMismatchException>(() => GoldenImage.AssertMatches(reference, new byte[W * 2 * H * 4], W * 2, H));
        Assert.Contains("20 x 10", e.Message, StringComparison.Ordinal);
        Assert.Contains("10 x 10", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_reference_fails_and_is_written_only_when_asked()
    {
        // The folder "new" does not exist yet, so the write further down has to create it as well.
        var path = Path.Combine(_dir, "new", "missing.png");
        var e = Assert.Throws<GoldenImageMismatchException>(() => GoldenImage.AssertMatches(path, Frame(), W, H));
        Assert.Contains(GoldenImage.UpdateVariable + "=1", e.Message, StringComparison.Ordinal);
        Assert.False(File.Exists(path));

        Environment.SetEnvironmentVariable(GoldenImage.UpdateVariable, "1");
        GoldenImage.AssertMatches(path, Frame(), W, H);
        Assert.Equal(Frame(), ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha).Data);
        // An existing reference is never replaced by the update switch: a different frame still fails.
        Assert.Throws<GoldenImageMismatchException>(() => GoldenImage.AssertMatches(path, Frame(shade: 200), W, H));
    }
}
