using Engine;
using Engine.UI;
using Games;
using Kelvo.Localization;
using Kelvo.Services;
using Microsoft.Xna.Framework.Graphics;
using Platform.Assets;
using TestSupport;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;

namespace Desktop.Tests;

/// <summary>Draws a scene built on the GL thread's runtime into an offscreen target with the shipped fonts and reads it back.</summary>
public static class OffscreenFrame
{
    /// <summary>
    /// Builds the scene, steps <paramref name="steps"/> frames and draws; with <paramref name="between"/>, changes it,
    /// steps once more and draws again. <paramref name="afterDraw"/> sees the renderer after each draw. Returns the
    /// last frame's pixels, rows from the top.
    /// </summary>
    public static XColor[] Render(int width, int height, Action<Runtime> build, Action<MonoGameRenderer>? afterDraw = null,
        Action? between = null, int steps = 1)
    {
        return WithFonts((device, fonts) =>
        {
            using var rt = Runtime.CreateManual();
            using var renderer = new MonoGameRenderer(device, fonts);
            using var target = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None);
            build(rt);
            rt.StepFrames(steps);
            var frame = new FrameBuilder();
            void Draw()
            {
                frame.Build();
                device.SetRenderTarget(target);
                device.Clear(new XColor(frame.ClearColor.R, frame.ClearColor.G, frame.ClearColor.B));
                renderer.Render(frame.Screen, Screen.LogicalWidth, Screen.LogicalHeight, new XRect(0, 0, width, height));
                device.SetRenderTarget(null);
            }
            Draw();
            afterDraw?.Invoke(renderer);
            if (between != null)
            {
                between();
                rt.Step();
                Draw();
                afterDraw?.Invoke(renderer);
            }
            var data = new XColor[width * height];
            target.GetData(data);
            return data;
        });
    }

    /// <summary>Runs on the GL thread with the shipped fonts measuring the engine's text, as the host has them.</summary>
    public static T WithFonts<T>(Func<GraphicsDevice, FontLibrary, T> body) => GlDevice.Run(device =>
    {
        var fonts = FontLibrary.LoadFrom(RepoPaths.ContentFile("fonts"));
        var previousMetrics = Fonts.Metrics;
        Fonts.Metrics = fonts;
        try { return body(device, fonts); }
        finally
        {
            Fonts.Metrics = previousMetrics;
            fonts.Dispose();
        }
    });

    /// <summary>
    /// <see cref="Render"/> for a game screen: the shipped content as the asset store and the shipped texts in
    /// <paramref name="language"/>, both given back afterwards.
    /// </summary>
    public static XColor[] RenderScreen(int width, int height, Language language, Action<Runtime> build)
    {
        var previousStore = AssetStore.Shared;
        try
        {
            return Render(width, height, rt =>
            {
                AssetStore.Shared = new AssetStore(RepoPaths.Content);
                LevelContent.Install(AssetStore.Shared);
                var texts = new LocalizationService(LocalizationSheet.Load(RepoPaths.ContentFile("texts", "localization.csv")));
                texts.SetLanguage(language);
                ServiceLocator.Register<ILocalizationService>(texts);
                build(rt);
            });
        }
        finally
        {
            ServiceLocator.RemoveService<ILocalizationService>();
            AssetStore.Shared = previousStore;
            LevelContent.Install(previousStore);
        }
    }
}
