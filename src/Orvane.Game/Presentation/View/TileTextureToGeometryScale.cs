using System.Numerics;
using Orvane.Engine;

namespace Orvane.Game.Presentation.View;

/// <summary>Tiles its renderer's main texture by the object's world scale, so a stretched surface keeps the texture's size.</summary>
public sealed class TileTextureToGeometryScale : Behaviour
{
    /// <summary>Tiling across; 0 uses the world scale x.</summary>
    public float XTilingOverride;

    /// <summary>Tiling up; 0 uses the world scale y.</summary>
    public float YTilingOverride;

    /// <summary>Tiles by the parent's world scale (z across, x up) instead.</summary>
    public bool UseParentTransformScale;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (GetComponent<Renderer>() is not { } renderer)
        {
            return;
        }

        Vector2 tiling;
        if (UseParentTransformScale && Transform.Parent is { } parent)
        {
            var scale = parent.LossyScale;
            tiling = new Vector2(scale.Z, scale.X);
        }
        else
        {
            var scale = Transform.LossyScale;
            tiling = new Vector2(XTilingOverride != 0 ? XTilingOverride : scale.X, YTilingOverride != 0 ? YTilingOverride : scale.Y);
        }

        renderer.Material.SetTextureScale(Material.MainTextureProperty, tiling);
    }
}
