/*
 * Multiplies initialScale by a factor looked up from the screen's height over width. The product
 * is always taken from initialScale and not from the current scale, so repeated resizes don't
 * build up.
 */
using Engine;
using Engine.Templates;
using System.Numerics;

/// <summary>Scales its object by the band of the screen's height-to-width ratio, when it starts and on every resize.</summary>
[TemplateType]
public sealed class ScreenSizeScaler : Component
{
    public Vector3 initialScale = Vector3.One;
    public float sizeDefault = 1;
    public float size21_9 = 1.2f;
    public float size20_9 = 1.2f;
    public float size18_9 = 1.2f;
    public float size16_9 = 1;
    public float size4_3 = 0.9f;

    protected override void Start()
    {
        ScaleObject();
        Screen.Resized += ScaleObject;
    }

    protected override void OnDestroy() => Screen.Resized -= ScaleObject;

    public void ScaleObject() => Transform.LocalScale = initialScale * FactorFor(Screen.Width, Screen.Height);

    /// <summary>
    /// 768 x 1024 is 1.33 and gives size4_3, 1080 x 1920 is 1.78 and gives size16_9, 1080 x 2400 is
    /// 2.22 and gives size21_9. Ratios from 1.35 up to 1.75, and those above 2.35, fall through to
    /// sizeDefault.
    /// </summary>
    public float FactorFor(int width, int height)
    {
        if (width <= 0 || height <= 0) return sizeDefault;
        float r = (float)height / width;
        if (r < 1.35f) return size4_3;
        if (r >= 2f && r <= 2.35f) return size21_9;
        if (r >= 1.75f && r < 2f) return size16_9;
        return sizeDefault;
    }
}
