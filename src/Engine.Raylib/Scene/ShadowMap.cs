/*
 * Keeps the framebuffer and depth texture for the sun's shadows as one pair that lives and dies
 * together. Ensure must return true before the handles are used; a change of size frees both and
 * makes new ones, so handles read earlier no longer hold.
 */
using System.Numerics;
using Raylib_cs;

namespace RingRally.Engine.Raylib.Scene;

/// <summary>The sun's depth picture: a framebuffer with only a depth texture, resized when the quality level changes.</summary>
internal sealed class ShadowMap : IDisposable
{
    public uint Framebuffer { get; private set; }
    public uint DepthTexture { get; private set; }
    public int Size { get; private set; }
    public Matrix4x4 LightViewProj { get; set; } = Matrix4x4.Identity;
    public bool Valid => Framebuffer != 0 && DepthTexture != 0;

    public bool Ensure(int size)
    {
        // Size alone is not enough: when no framebuffer could be made, Size already holds the
        // request, and the zero handle is what makes the next call try again.
        if (size == Size && Valid) return true;
        Release();
        Size = size;
        Framebuffer = Rlgl.LoadFramebuffer();
        if (Framebuffer == 0) return false;
        DepthTexture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(Framebuffer, DepthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(Framebuffer)) { Release(); return false; }
        Rlgl.TextureParameters(DepthTexture, 0x2802 /* wrap s */, 0x812F /* clamp to edge */);
        Rlgl.TextureParameters(DepthTexture, 0x2803 /* wrap t */, 0x812F);
        return true;
    }

    private void Release()
    {
        if (DepthTexture != 0) Rlgl.UnloadTexture(DepthTexture);
        if (Framebuffer != 0) Rlgl.UnloadFramebuffer(Framebuffer);
        DepthTexture = 0;
        Framebuffer = 0;
        Size = 0;
    }

    public void Dispose() => Release();
}
