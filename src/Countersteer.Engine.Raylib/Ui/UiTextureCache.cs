using System.Runtime.InteropServices;
using Countersteer.Engine.Ui;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Countersteer.Engine.Raylib.Ui;

/// <summary>GPU copies of UI textures, uploaded again when a texture's version moves on.</summary>
internal sealed class UiTextureCache : IDisposable
{
    private readonly Dictionary<UiTexture, (Texture2D texture, int version)> uploaded = new(ReferenceEqualityComparer.Instance);

    public unsafe Texture2D Get(UiTexture source)
    {
        if (uploaded.TryGetValue(source, out var entry))
        {
            if (entry.version == source.version) return entry.texture;
            fixed (Color32* pixels = source.pixels) Raylib_cs.Raylib.UpdateTexture(entry.texture, pixels);
            uploaded[source] = (entry.texture, source.version);
            return entry.texture;
        }
        Texture2D texture;
        fixed (Color32* pixels = source.pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = source.width,
                Height = source.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }
        Raylib_cs.Raylib.SetTextureFilter(texture, source.filter ? TextureFilter.Bilinear : TextureFilter.Point);
        uploaded[source] = (texture, source.version);
        return texture;
    }

    public void Dispose()
    {
        foreach ((Texture2D texture, _) in uploaded.Values) Raylib_cs.Raylib.UnloadTexture(texture);
        uploaded.Clear();
    }
}
