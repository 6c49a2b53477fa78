/*
 * Each Emit carries region corners from bone space through the slot's bone, the object's transform
 * and the camera to the screen, then adds one tinted quad per visible slot to the draw list.
 */
using Engine.Templates;
using System.Numerics;

namespace Engine.Animation;

/// <summary>Draws the skeleton of the <see cref="SkeletonAnimation"/> on its object: each slot's region attachment in draw order.</summary>
[TemplateType]
public sealed class SkeletonRenderer : Renderer
{
    SkeletonAnimation? _animation;

    public override void Emit(DrawList list, Camera camera)
    {
        // Looked up on first need and then kept; while the lookup gives null, the next Emit tries
        // again.
        _animation ??= GetComponent<SkeletonAnimation>();
        var skeleton = _animation?.Skeleton;
        if (skeleton == null || skeleton.Color.A <= 0) return;
        var m = Transform.LocalToWorld;
        Span<Vector2> c = stackalloc Vector2[4];
        foreach (var slot in skeleton.DrawOrder)
        {
            if (slot.Attachment is not RegionAttachment { Sprite: { } sprite } region) continue;
            var color = skeleton.Color * slot.Color * region.Color;
            if (color.A <= 0) continue;
            for (int i = 0; i < 4; i++)
            {
                // Corners hold what UpdateCorners last computed, so a changed offset or size needs
                // that call first.
                var p = slot.Bone.LocalToWorld(region.Corners[i]);
                var w = Vector3.Transform(new Vector3(p, 0), m);
                c[i] = camera.WorldToScreen(new Vector2(w.X, w.Y));
            }
            var (uvMin, uvMax) = sprite.Uv;
            list.AddQuad(sprite.Texture, c[0], c[1], c[2], c[3], uvMin, uvMax, color.ToPremultipliedPacked());
        }
    }
}
