using Engine;
using Engine.Templates;
using Engine.UI;
using System.Numerics;

namespace VisualFlow;

/// <summary>
/// The erase mask drawn by a camera: the brush sprites under <see cref="brushAreaRoot"/> are drawn by
/// <see cref="drawingCamera"/> into a mask that keeps the stroke (<see cref="ClearFlagsImageEffect"/>); the mask
/// quad and the overlay image show it.
/// </summary>
[TemplateType]
public sealed class Eraser : Component
{
    public ClearFlagsImageEffect? clearFlagsImageEffect;
    public Image? overlayImage;
    public Camera? drawingCamera;
    public GameObject? brushAreaRoot;
    public MeshQuad? maskRenderer;
    public Transform? quadTrans;
    [NonSerialized] public Transform? brushTrans;
    RenderTexture? _target;

    public Camera? MaskCamera => drawingCamera;

    public Texture? MaskTexture => clearFlagsImageEffect?.PastFrame;

    public void Init()
    {
        brushTrans = References.Require(this, brushAreaRoot, nameof(brushAreaRoot)).Transform;
        var effect = References.Require(this, clearFlagsImageEffect, nameof(clearFlagsImageEffect));
        effect.Mask.Source = brushTrans;
        var camera = References.Require(this, drawingCamera, nameof(drawingCamera));
        // The camera draws nothing to the screen; what it sees of the brushes goes into the mask.
        _target?.Dispose();
        camera.TargetTexture = _target = new RenderTexture(Screen.Width, Screen.Height, "eraser target");
        Bind(effect.ResetTexture());
    }

    /// <summary>Wipes the mask and the trail.</summary>
    public void Clear()
    {
        var effect = References.Require(this, clearFlagsImageEffect, nameof(clearFlagsImageEffect));
        var camera = References.Require(this, drawingCamera, nameof(drawingCamera));
        camera.Enabled = false;
        camera.TargetTexture?.Dispose();
        camera.TargetTexture = _target = new RenderTexture(Screen.Width, Screen.Height, "eraser target");
        Bind(effect.ResetTexture());
        camera.Enabled = true;
    }

    // The camera's target is the eraser's own: it goes with the eraser, device copy included.
    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (References.IsPresent(drawingCamera) && drawingCamera!.TargetTexture == _target) drawingCamera.TargetTexture = null;
        _target?.Dispose();
        _target = null;
    }

    void Bind(Texture mask)
    {
        if (References.IsPresent(overlayImage)) overlayImage!.Sprite = Sprite.FromTexture(mask);
        if (References.IsPresent(maskRenderer)) maskRenderer!.Texture = mask;
    }

    /// <summary>The mask quad covers what the drawing camera sees.</summary>
    public void ScaleMask()
    {
        var camera = References.Require(this, drawingCamera, nameof(drawingCamera));
        float s = camera.OrthographicSize;
        References.Require(this, quadTrans, nameof(quadTrans)).LocalScale = new Vector3(2 * s * Screen.Width / Screen.Height, 2 * s, 1);
    }

    public void SetBrushSize(float size)
    {
        if (brushTrans != null) brushTrans.LocalScale = new Vector3(size, size, size);
    }

    public void CopyCamera(Camera camera)
    {
        var own = References.Require(this, drawingCamera, nameof(drawingCamera));
        own.OrthographicSize = camera.OrthographicSize;
        own.Transform.Position = camera.Transform.Position;
    }

    public void SetActiveBrush(bool active)
    {
        if (References.IsPresent(brushAreaRoot)) brushAreaRoot!.SetActive(active);
    }

    public void SetBrushPosition(Vector3 position)
    {
        if (brushTrans != null) brushTrans.Position = position;
    }
}
