/*
 * Builds an off-screen canvas through rlgl, so a graphics context must exist first; the caller
 * owns the result and frees it, as SceneRenderer.Dispose does.
 */
using Raylib_cs;

namespace Vantorra.Desktop;

/// <summary>Render textures with a colour texture only: nothing here is drawn in depth.</summary>
internal static unsafe class RenderTargets
{
    public static RenderTexture2D Load(int width, int height)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(target.Id);
        // Null data reserves storage without filling it, so the pixels are undefined until
        // cleared.
        target.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferComplete(target.Id);
        // Unbound again, or later drawing would land in this texture.
        Rlgl.DisableFramebuffer();
        return target;
    }
}
