using Raylib_cs;

namespace Orvane.Engine.Desktop;

/// <summary>Render textures whose depth can be sampled, for shadow maps.</summary>
internal static class DepthTarget
{
    /// <summary>A render texture with a colour texture and a depth texture (the stock one's depth is an unsampleable renderbuffer).</summary>
    public static unsafe RenderTexture2D Create(int width, int height)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        uint color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        uint depth = Rlgl.LoadTextureDepth(width, height, false);
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = color, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depth, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    /// <summary>Frees both textures and the framebuffer.</summary>
    public static void Release(RenderTexture2D target)
    {
        Rlgl.UnloadTexture(target.Depth.Id);
        Raylib.UnloadRenderTexture(target);
    }
}
