using Microsoft.Xna.Framework.Graphics;
using System.Diagnostics;
using XColor = Microsoft.Xna.Framework.Color;

namespace Desktop.Tests;

/// <summary>Runs the real host for a few frames without an X server and checks the screenshot it writes.</summary>
public sealed class HostScreenshotTests
{
    [GlFact]
    public void Screenshot_of_the_offscreen_window_covers_the_whole_screen()
    {
        var dir = Directory.CreateTempSubdirectory("host-shot-").FullName;
        try
        {
            var shot = Path.Combine(dir, "shot.png");
            var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "TinyRiddles.dll"), "--scene", "input-demo", "--window", "540x960",
                         "--frames", "3", "--screenshot", shot, "--data", Path.Combine(dir, "data") })
                psi.ArgumentList.Add(a);
            psi.Environment["SDL_VIDEODRIVER"] = "offscreen";
            psi.Environment["ALSOFT_DRIVERS"] = "null";
            psi.Environment["TINY_RIDDLES_DATA"] = Path.Combine(dir, "data");
            using var host = Process.Start(psi)!;
            var output = host.StandardOutput.ReadToEndAsync();
            var errors = host.StandardError.ReadToEndAsync();
            Assert.True(host.WaitForExit(60_000), "the host did not exit");
            Assert.True(File.Exists(shot), $"no screenshot; host said:\n{output.Result}\n{errors.Result}");

            var (w, h, px) = GlDevice.Run(device =>
            {
                using var tex = Texture2D.FromFile(device, shot);
                var data = new XColor[tex.Width * tex.Height];
                tex.GetData(data);
                return (tex.Width, tex.Height, data);
            });
            Assert.Equal((540, 960), (w, h));
            // The demo's dark background fills the window; the red square sits in the middle. Mesa's offscreen
            // surface keeps its first 800x480 size, so a back-buffer read lost the upper half to black.
            var background = new XColor(26, 26, 26);
            foreach (var (x, y, want) in new[] { (10, 10, background), (270, 100, background), (530, 470, background), (10, 950, background), (270, 480, XColor.Red) })
            {
                var got = px[y * w + x];
                Assert.True(Math.Abs(got.R - want.R) + Math.Abs(got.G - want.G) + Math.Abs(got.B - want.B) < 24, $"pixel ({x},{y}) is {got}, expected {want}");
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
