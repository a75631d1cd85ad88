using Raylib_cs;

namespace Vortelin.Desktop;

/// <summary>
/// A smooth white disc: circles (sprites, particles, UI dots) are drawn as one tinted quad of it, with soft
/// edges, instead of a fan of triangles.
/// </summary>
internal sealed unsafe class ShapeAtlas : IDisposable
{
    public const int Size = 128;

    private ShapeAtlas(Texture2D texture) => Texture = texture;

    public Texture2D Texture { get; }

    public uint Id => Texture.Id;

    public static ShapeAtlas Create()
    {
        var pixels = new byte[Size * Size * 4];
        float radius = Size / 2f - 1f;
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            float dx = x + 0.5f - Size / 2f, dy = y + 0.5f - Size / 2f;
            float coverage = Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
            int i = (y * Size + x) * 4;
            pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
            pixels[i + 3] = (byte)MathF.Round(coverage * 255);
        }
        Texture2D texture;
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return new ShapeAtlas(texture);
    }

    public void Dispose() => Raylib.UnloadTexture(Texture);
}
