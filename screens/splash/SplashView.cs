/*
 * Draws the splash screen in code and shows loading progress on it. The static builder makes the
 * canvas and its widgets, then hands the bar and the text to the view, which drives them
 * afterwards. Progress is kept only in the bar's fill amount, written and read through the view.
 * Showing starts a routine that rewrites the text, and hiding stops it; neither touches the
 * progress.
 */
using Engine;
using Engine.Templates;
using Engine.UI;
using Kelvo.UI;
using System.Collections;
using System.Numerics;

namespace Games;

/// <summary>The splash screen: a loading bar and a loading text whose dots cycle every 0.3 s.</summary>
[NotAuthorable]
public sealed class SplashView : BaseView
{
    public Image? loadingImage;
    public TextLabel? txtLoading;

    Routine? animateLoadingRoutineHandle;

    static readonly Color Background = new(0.16f, 0.18f, 0.26f), BarBack = new(0.1f, 0.1f, 0.14f), Bar = new(0.98f, 0.82f, 0.3f);

    /// <summary>Builds the view under <paramref name="parent"/>: a full-screen canvas with the title, the bar and the text.</summary>
    public static SplashView Build(Transform parent, int sortingOrder = 100)
    {
        var canvas = Canvas.Create("Splash View", sortingOrder, parent);
        canvas.GameObject.AddComponent<CanvasGroup>();
        var back = Widgets.Image(canvas.Transform, "Background", new Vector2(4000, 4000), Background);
        back.RaycastTarget = true;
        var title = Widgets.Label(canvas.Transform, "Title", "Tiny Riddles", 72, Color.White);
        title.RectTransform.AnchoredPosition = new Vector2(0, 200);
        title.RectTransform.SizeDelta = new Vector2(600, 110);
        // Larger than the bar by 20 in each direction and at the same position, so a rim of 10 at
        // the ends and 8 above and below frames it: (560 - 540) / 2 and (36 - 20) / 2.
        var barBack = Widgets.Image(canvas.Transform, "Loading Bar Back", new Vector2(560, 36), BarBack);
        barBack.RectTransform.AnchoredPosition = new Vector2(0, -200);
        var bar = Widgets.Image(canvas.Transform, "Loading Bar", new Vector2(540, 20), Bar);
        bar.RectTransform.AnchoredPosition = new Vector2(0, -200);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0;
        var text = Widgets.Label(canvas.Transform, "Loading Text", "Loading.", 36, Color.White);
        text.RectTransform.AnchoredPosition = new Vector2(0, -270);
        text.RectTransform.SizeDelta = new Vector2(400, 60);
        var view = canvas.GameObject.AddComponent<SplashView>();
        view.loadingImage = bar;
        view.txtLoading = text;
        return view;
    }

    /// <summary>
    /// Reads back the clamped fill, from 0 to 1 despite the name; 0 when there is no bar.
    /// </summary>
    public float LoadingPercentage => loadingImage?.FillAmount ?? 0;

    public override void Show()
    {
        base.Show();
        // A repeated show without a hide between would otherwise leave two loops writing to the
        // same label.
        if (animateLoadingRoutineHandle != null) StopRoutine(animateLoadingRoutineHandle);
        animateLoadingRoutineHandle = StartRoutine(_AnimateText());
    }

    public override void Hide()
    {
        base.Hide();
        if (animateLoadingRoutineHandle != null) StopRoutine(animateLoadingRoutineHandle);
        animateLoadingRoutineHandle = null;
    }

    /// <summary>
    /// Takes a fraction, not a percentage out of 100: 0.5 fills half the bar, while 50 is clamped
    /// to 1 and fills it.
    /// </summary>
    public void SetLoadingPercentage(float percentage)
    {
        if (loadingImage != null) loadingImage.FillAmount = Math.Clamp(percentage, 0f, 1f);
    }

    IEnumerator _AnimateText()
    {
        // Has no end of its own, so it runs until the stored handle is stopped; one round of three
        // texts takes 0.9 s.
        while (true)
        {
            SetText("Loading.");
            yield return Routines.WaitSeconds(0.3f);
            SetText("Loading..");
            yield return Routines.WaitSeconds(0.3f);
            SetText("Loading...");
            yield return Routines.WaitSeconds(0.3f);
        }
    }

    void SetText(string text)
    {
        if (txtLoading != null) txtLoading.Text = text;
    }
}
