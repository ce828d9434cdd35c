using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// A flat image in the world: a sprite from content or a generated one, tinted, of a size in world units (before the
/// object's scale), simple, tiled or nine-sliced, facing along its object, the camera, or the camera about one axis.
/// Drawn in the transparent pass by default; an additive material makes a halo.
/// </summary>
public sealed class SpriteRenderer : QuadRenderer
{
    /// <summary>The image: a content path ("sprites/Halo.png") or "generated:RadialSoft"; null uses the material's texture.</summary>
    public string? Sprite;

    /// <summary>Tint, times the material's colour.</summary>
    public Color Color = Color.White;

    /// <summary>Width and height in world units.</summary>
    public Vector2 Size = Vector2.One;

    /// <summary>Simple, tiled or sliced.</summary>
    public SpriteDrawMode DrawMode;

    /// <summary>For sliced sprites: the border widths as fractions of the image (left, bottom, right, top) and of the size.</summary>
    public Vector4 SliceBorder = new(0.25f, 0.25f, 0.25f, 0.25f);

    /// <summary>Which way it faces.</summary>
    public SpriteFacing Facing;

    /// <summary>A new sprite draws unlit and blended.</summary>
    public SpriteRenderer()
    {
        Material = new Material { Shader = MaterialShader.Unlit, RenderMode = RenderMode.Transparent };
        CastShadows = false;
    }

    /// <inheritdoc />
    public override Bounds WorldBounds
    {
        get
        {
            var scale = Transform.LossyScale;
            float reach = Math.Max(Math.Abs(Size.X * scale.X), Math.Abs(Size.Y * scale.Y));
            return new Bounds(Transform.Position, new Vector3(reach));
        }
    }

    /// <inheritdoc />
    internal override void BuildQuads(QuadList quads, in ViewPoint eye)
    {
        var scale = Transform.LossyScale;
        var (right, up) = Axes(eye);
        right *= Size.X * scale.X * 0.5f;
        up *= Size.Y * scale.Y * 0.5f;
        var center = Transform.Position;
        switch (DrawMode)
        {
            case SpriteDrawMode.Tiled:
                quads.Add(center, right, up, Color, new Vector4(0, 0, Math.Max(Size.X, 1e-3f), Math.Max(Size.Y, 1e-3f)));
                break;
            case SpriteDrawMode.Sliced:
                AddSliced(quads, center, right, up);
                break;
            default:
                quads.Add(center, right, up, Color, new Vector4(0, 0, 1, 1));
                break;
        }
    }

    /// <inheritdoc />
    protected internal override void Awake()
    {
        if (Sprite is { Length: > 0 } path && Material.Texture != path)
        {
            MaterialInstance.Texture = path;
        }
    }

    private (Vector3 Right, Vector3 Up) Axes(in ViewPoint eye)
    {
        switch (Facing)
        {
            case SpriteFacing.Billboard:
                return (eye.Right, eye.Up);
            case SpriteFacing.AxisBillboard:
            {
                var up = VectorMath.Normalize(Transform.Up);
                var toEye = eye.Position - Transform.Position;
                var right = VectorMath.Normalize(Vector3.Cross(up, toEye));
                return (right == Vector3.Zero ? eye.Right : right, up);
            }

            default:
                return (VectorMath.Normalize(Transform.Right), VectorMath.Normalize(Transform.Up));
        }
    }

    // Three columns and rows: the outer ones keep the border's share of the size, the middle ones stretch.
    private void AddSliced(QuadList quads, Vector3 center, Vector3 right, Vector3 up)
    {
        float[] xs = [-1f, -1f + (2f * SliceBorder.X), 1f - (2f * SliceBorder.Z), 1f];
        float[] ys = [-1f, -1f + (2f * SliceBorder.Y), 1f - (2f * SliceBorder.W), 1f];
        float[] us = [0f, SliceBorder.X, 1f - SliceBorder.Z, 1f];
        float[] vs = [1f, 1f - SliceBorder.Y, SliceBorder.W, 0f];
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                var c = center + (right * ((xs[i] + xs[i + 1]) * 0.5f)) + (up * ((ys[j] + ys[j + 1]) * 0.5f));
                quads.Add(c, right * ((xs[i + 1] - xs[i]) * 0.5f), up * ((ys[j + 1] - ys[j]) * 0.5f), Color, new Vector4(us[i], vs[j + 1], us[i + 1], vs[j]));
            }
        }
    }
}
