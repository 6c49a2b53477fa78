using StbImageSharp;
using StbImageWriteSharp;
using System.Globalization;

namespace TestSupport;

/// <summary>
/// Compares a drawn frame (RGBA bytes, rows from the top) with a reference PNG. A pixel differs when one of its
/// channels is more than <c>channelTolerance</c> away; the frame fails when more than <c>allowedShare</c> of its
/// pixels differ, or its size is not the reference's. A failure leaves the frame and a diff picture (differing
/// pixels red over a dimmed reference) in <see cref="FailureFolder"/> and names both.
/// A missing reference fails too, unless <see cref="UpdateVariable"/> is "1": then the frame becomes the reference.
/// </summary>
public static class GoldenImage
{
    public const string UpdateVariable = "TINY_RIDDLES_UPDATE_GOLDEN";

    /// <summary>Where failed comparisons leave their pictures: beside the test binaries, outside the source tree.</summary>
    public static string FailureFolder { get; } = Path.Combine(AppContext.BaseDirectory, "golden-failures");

    public static void AssertMatches(string referencePath, ReadOnlySpan<byte> rgba, int width, int height,
        int channelTolerance = 4, double allowedShare = 0.002)
    {
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"{rgba.Length} bytes are not {width} x {height} RGBA pixels", nameof(rgba));
        var name = Path.GetFileNameWithoutExtension(referencePath);
        if (!File.Exists(referencePath))
        {
            if (Environment.GetEnvironmentVariable(UpdateVariable) == "1")
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(referencePath))!);
                File.WriteAllBytes(referencePath, Encode(rgba, width, height));
                return;
            }
            var made = Leave(name + ".actual.png", Encode(rgba, width, height));
            throw new GoldenImageMismatchException(
                $"No reference picture {referencePath}. This frame is {made}; run with {UpdateVariable}=1 to take it as the reference.");
        }

        var reference = ImageResult.FromMemory(File.ReadAllBytes(referencePath), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        if (reference.Width != width || reference.Height != height)
        {
            var actualPath = Leave(name + ".actual.png", Encode(rgba, width, height));
            throw new GoldenImageMismatchException(
                $"{name}: the frame is {width} x {height}, the reference {referencePath} is {reference.Width} x {reference.Height}. Frame: {actualPath}");
        }

        var expected = reference.Data;
        var diff = new byte[expected.Length];
        int differing = 0, largest = 0, largestAt = -1;
        for (int p = 0; p < width * height; p++)
        {
            int i = p * 4, worst = 0;
            for (int c = 0; c < 4; c++) worst = Math.Max(worst, Math.Abs(rgba[i + c] - expected[i + c]));
            if (worst > channelTolerance)
            {
                differing++;
                diff[i] = 255; diff[i + 1] = 0; diff[i + 2] = 0;
            }
            else
            {
                var grey = (byte)((expected[i] * 30 + expected[i + 1] * 59 + expected[i + 2] * 11) / 400);
                diff[i] = grey; diff[i + 1] = grey; diff[i + 2] = grey;
            }
            diff[i + 3] = 255;
            if (worst > largest) { largest = worst; largestAt = p; }
        }
        long allowed = (long)Math.Floor(allowedShare * width * height);
        if (differing <= allowed)
        {
            // Pictures of an earlier failure would mislead whoever looks next (and before any failure there is no folder).
            if (Directory.Exists(FailureFolder))
            {
                File.Delete(Path.Combine(FailureFolder, name + ".actual.png"));
                File.Delete(Path.Combine(FailureFolder, name + ".diff.png"));
            }
            return;
        }

        var actual = Leave(name + ".actual.png", Encode(rgba, width, height));
        var diffPath = Leave(name + ".diff.png", Encode(diff, width, height));
        var share = (100.0 * differing / (width * height)).ToString("0.###", CultureInfo.InvariantCulture);
        throw new GoldenImageMismatchException(
            $"{name}: {differing} of {width * height} pixels ({share} %) differ by more than {channelTolerance} from {referencePath} " +
            $"(at most {allowed} may); the largest difference is {largest} at ({largestAt % width}, {largestAt / width}). " +
            $"Frame: {actual}; diff: {diffPath}. If the change is meant, delete the reference and run with {UpdateVariable}=1.");
    }

    static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height)
    {
        using var png = new MemoryStream();
        new ImageWriter().WritePng(rgba.ToArray(), width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, png);
        return png.ToArray();
    }

    static string Leave(string fileName, byte[] png)
    {
        Directory.CreateDirectory(FailureFolder);
        var path = Path.Combine(FailureFolder, fileName);
        File.WriteAllBytes(path, png);
        return path;
    }
}

/// <summary>A drawn frame that does not match its reference picture.</summary>
public sealed class GoldenImageMismatchException(string message) : Exception(message);
