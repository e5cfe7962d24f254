using Glimmet.Engine.Rendering;
using Raylib_cs;
using EngineTexture = Glimmet.Engine.Rendering.Texture;
using EngineFilter = Glimmet.Engine.Rendering.TextureFilter;

namespace Glimmet.Engine.UI.Backend;

/// <summary>
/// Keeps the device copies of the textures the screen UI draws: uploads on first use and again when the
/// pixels changed. Kept in this one file so it can give way to the renderer's own uploader.
/// </summary>
internal static class UiTextureUploader
{
    /// <summary>The device texture id for <paramref name="texture"/>, uploading it if needed; 0 when it cannot be uploaded.</summary>
    public static unsafe uint DeviceId(EngineTexture texture)
    {
        if (texture.DeviceHandle is Texture2D existing && texture.DeviceVersion == texture.Version) return existing.Id;
        if (texture.DeviceHandle is Texture2D old && old.Width == texture.Width && old.Height == texture.Height)
        {
            fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(old, p);
            if (texture.Filter == EngineFilter.Trilinear) Raylib.GenTextureMipmaps(ref old);
            texture.DeviceHandle = old;
            texture.DeviceVersion = texture.Version;
            return old.Id;
        }
        if (texture.DeviceHandle is Texture2D stale) Raylib.UnloadTexture(stale);
        Texture2D t;
        fixed (byte* p = texture.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            t = Raylib.LoadTextureFromImage(image);
        }
        if (t.Id == 0) return 0;
        switch (texture.Filter)
        {
            case EngineFilter.Point: Raylib.SetTextureFilter(t, Raylib_cs.TextureFilter.Point); break;
            case EngineFilter.Trilinear:
                Raylib.GenTextureMipmaps(ref t);
                Raylib.SetTextureFilter(t, Raylib_cs.TextureFilter.Trilinear);
                break;
            default: Raylib.SetTextureFilter(t, Raylib_cs.TextureFilter.Bilinear); break;
        }
        Raylib.SetTextureWrap(t, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        texture.DeviceHandle = t;
        texture.DeviceVersion = texture.Version;
        return t.Id;
    }
}
