using Engine.Templates;
using System.Numerics;

namespace Engine;

/// <summary>
/// An orthographic camera looking down -z at its object's x and y. <see cref="OrthographicSize"/> is half the
/// visible height in world units; the width follows the aspect of what it draws into.
/// </summary>
[TemplateType]
public sealed class Camera : Component
{
    public float OrthographicSize = 4.8f;
    public int Depth;
    public int CullingMask = Layers.AllMask;
    /// <summary>What the frame is cleared to where this camera draws first (alpha is ignored).</summary>
    public Color BackgroundColor = Color.FromBytes(30, 30, 40);

    public const string MainTag = "MainCamera";

    /// <summary>
    /// A scene's main camera: an object tagged "MainCamera" at z -10, looking at the origin, cleared to
    /// <paramref name="background"/>.
    /// </summary>
    public static Camera CreateMain(Color background, string name = "Main Camera")
    {
        var go = new GameObject(name) { Tag = MainTag };
        go.Transform.Position = new Vector3(0, 0, -10);
        var camera = go.AddComponent<Camera>();
        camera.BackgroundColor = background;
        return camera;
    }

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera (in the order they were enabled).</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            var cameras = RenderRegistry.AllCameras;
            for (int i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (!c.IsActiveAndEnabled) continue;
                if (c.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    protected internal override void OnEnable() => RenderRegistry.Add(this);
    protected internal override void OnDisable() => RenderRegistry.Remove(this);

    /// <summary>Draw into this texture instead of the screen; the camera then renders before the screen's cameras.</summary>
    public RenderTexture? TargetTexture;

    /// <summary>Size in pixels of what the camera draws into: the screen or its target texture.</summary>
    public int PixelWidth => TargetTexture?.Width ?? Screen.Width;
    public int PixelHeight => TargetTexture?.Height ?? Screen.Height;

    public float Aspect => (float)PixelWidth / PixelHeight;
    public float HalfHeight => OrthographicSize;
    public float HalfWidth => OrthographicSize * Aspect;
    public float PixelsPerUnit => PixelHeight / (2f * OrthographicSize);

    public Vector3 ScreenToWorldPoint(Vector2 screen, float distance = 0)
    {
        var p = Transform.Position;
        float x = p.X + (screen.X / Screen.Width * 2f - 1f) * HalfWidth;
        float y = p.Y + (screen.Y / Screen.Height * 2f - 1f) * HalfHeight;
        // The camera looks down -z: a point at distance d in front of it lies at z = camera z + d.
        return new Vector3(x, y, p.Z + distance);
    }

    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var p = Transform.Position;
        float sx = ((world.X - p.X) / HalfWidth + 1f) * 0.5f * Screen.Width;
        float sy = ((world.Y - p.Y) / HalfHeight + 1f) * 0.5f * Screen.Height;
        return new Vector2(sx, sy);
    }

    /// <summary>A world point to pixels of what the camera draws into (origin bottom-left, y up).</summary>
    public Vector2 WorldToScreen(Vector2 world)
    {
        var p = Transform.Position;
        float ppu = PixelsPerUnit;
        return new Vector2((world.X - p.X) * ppu + PixelWidth * 0.5f, (world.Y - p.Y) * ppu + PixelHeight * 0.5f);
    }

    /// <summary><see cref="WorldToScreen"/> as a scale and an offset, for drawing many points: pixel = world * scale + origin.</summary>
    public void GetScreenMapping(out float pixelsPerUnit, out Vector2 origin)
    {
        if (_mappingHeld)
        {
            pixelsPerUnit = _heldScale;
            origin = _heldOrigin;
            return;
        }
        var p = Transform.Position;
        float ppu = PixelsPerUnit;
        pixelsPerUnit = ppu;
        origin = new Vector2(PixelWidth * 0.5f - p.X * ppu, PixelHeight * 0.5f - p.Y * ppu);
    }

    bool _mappingHeld;
    float _heldScale;
    Vector2 _heldOrigin;

    // While the frame emits this camera's renderers nothing moves it: the mapping is worked out once for all of them.
    internal void HoldScreenMapping(bool hold)
    {
        _mappingHeld = false;
        if (hold) GetScreenMapping(out _heldScale, out _heldOrigin);
        _mappingHeld = hold;
    }

    /// <summary>The visible world rectangle.</summary>
    public Rect WorldRect
    {
        get
        {
            var p = Transform.Position;
            return new Rect(p.X - HalfWidth, p.Y - HalfHeight, HalfWidth * 2, HalfHeight * 2);
        }
    }
}
