using Engine;
using Engine.Templates;
using Engine.UI;
using System.Numerics;

namespace Game;

/// <summary>
/// Chooses the reference resolution of the canvas beside it by the screen's aspect pair, at creation and on every
/// resize: 2048 x 1536 for (4, 3), 1536 x 2048 for (3, 4), else 1080 x 1920. Those are for an interface designed at
/// 1080 x 1920; a canvas designed at another width (the game's 540 x 960) gets them in proportion. On a screen wider
/// than <see cref="columnAspect"/> the canvas's rectangle is that column, centred, so its content stays over the
/// design instead of spreading to the screen's sides.
/// </summary>
[TemplateType]
public sealed class CanvasAutoRatio : Component
{
    const float DesignWidth = 1080;

    /// <summary>The widest width-to-height the canvas lays its content out in; 0 for the whole screen.</summary>
    public float columnAspect = 9f / 16f;

    Canvas? canvas;
    float designScale = 1;

    protected override void Awake()
    {
        canvas = GetComponent<Canvas>();
        if (canvas != null && canvas.ReferenceResolution.X > 0) designScale = canvas.ReferenceResolution.X / DesignWidth;
        Calculate();
    }

    protected override void OnEnable() => Screen.Resized += Calculate;

    protected override void OnDisable() => Screen.Resized -= Calculate;

    public void Calculate()
    {
        if (canvas == null)
        {
            Engine.Diagnostics.Log.Error($"CanvasAutoRatio on {GameObject.Path} has no canvas beside it.");
            return;
        }
        canvas.MaxAspect = columnAspect;
        canvas.ReferenceResolution = ReferenceFor(AspectRatio.GetAspectRatio(Screen.Width, Screen.Height)) * designScale;
        if (canvas.IsRootCanvas && canvas.Transform is RectTransform) canvas.FitToScreen();
    }

    public static Vector2 ReferenceFor(AspectPair ratio) => (ratio.X, ratio.Y) switch
    {
        (4, 3) => new Vector2(2048, 1536),
        (3, 4) => new Vector2(1536, 2048),
        _ => new Vector2(1080, 1920),
    };
}
