using System.Numerics;
using Raylib_cs;

namespace Vortelin.Desktop;

/// <summary>The square of one disc in the atlas, in texture coordinates.</summary>
internal readonly record struct DiscCell(float U0, float V0, float U1, float V1)
{
    public float UCenter => (U0 + U1) * 0.5f;

    public float VCenter => (V0 + V1) * 0.5f;
}

/// <summary>
/// The one texture every vector shape is drawn from: smooth white discs at several sizes (circles, particles,
/// round joints and the corners of rounded boxes are tinted quads of them) beside a solid white block (flat
/// shapes), so a frame of shapes of every kind never switches texture. A shape picks the disc nearest its
/// size on screen, so its edge fades over about one pixel at any zoom: smooth without multisampling.
/// </summary>
internal sealed unsafe class ShapeAtlas : IDisposable
{
    /// <summary>Disc diameters in texels, smallest first.</summary>
    private static readonly int[] Diameters = [4, 8, 16, 32, 64, 128, 256];

    private const int Padding = 1; // a transparent texel around each disc, so filtering never reads a neighbour
    private const int WhiteSize = 8;

    /// <summary>Size of the atlas in texels.</summary>
    internal static readonly int Width = Layout(out _) + WhiteSize;

    internal static readonly int Height = Diameters[^1] + 2 * Padding;
    private static readonly DiscCell[] Cells = MakeCells();

    private ShapeAtlas(Texture2D texture) => Texture = texture;

    public Texture2D Texture { get; }

    public uint Id => Texture.Id;

    /// <summary>Texture coordinate in the middle of the white block: any filter reads pure white there.</summary>
    public static Vector2 White => new((Width - WhiteSize / 2f) / Width, WhiteSize / 2f / Height);

    /// <summary>The disc to draw a circle of <paramref name="pixelDiameter"/> pixels on screen from.</summary>
    public static DiscCell Disc(float pixelDiameter)
    {
        for (int i = 0; i < Diameters.Length; i++)
        {
            if (Diameters[i] >= pixelDiameter) return Cells[i];
        }
        return Cells[^1];
    }

    /// <summary>Left edge of each disc's cell (padding included); returns the width of all cells.</summary>
    private static int Layout(out int[] lefts)
    {
        lefts = new int[Diameters.Length];
        int x = 0;
        for (int i = 0; i < Diameters.Length; i++)
        {
            lefts[i] = x;
            x += Diameters[i] + 2 * Padding;
        }
        return x;
    }

    private static DiscCell[] MakeCells()
    {
        Layout(out var lefts);
        var cells = new DiscCell[Diameters.Length];
        for (int i = 0; i < Diameters.Length; i++)
        {
            float x0 = lefts[i] + Padding, y0 = Padding, d = Diameters[i];
            cells[i] = new DiscCell(x0 / Width, y0 / Height, (x0 + d) / Width, (y0 + d) / Height);
        }
        return cells;
    }

    public static ShapeAtlas Create()
    {
        var pixels = Pixels();
        Texture2D texture;
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return new ShapeAtlas(texture);
    }

    /// <summary>The atlas's RGBA texels, rows from the top: white everywhere, the shapes in the alpha.</summary>
    internal static byte[] Pixels()
    {
        var pixels = new byte[Width * Height * 4];
        Layout(out var lefts);
        for (int i = 0; i < Diameters.Length; i++)
        {
            int d = Diameters[i];
            float r = d / 2f;
            for (int y = 0; y < d; y++)
            for (int x = 0; x < d; x++)
            {
                // Full inside, fading to nothing over the last texel before the cell's edge.
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                float coverage = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                Put(pixels, lefts[i] + Padding + x, Padding + y, coverage);
            }
        }
        for (int y = 0; y < WhiteSize; y++)
        for (int x = Width - WhiteSize; x < Width; x++)
            Put(pixels, x, y, 1f);
        return pixels;
    }

    private static void Put(byte[] pixels, int x, int y, float coverage)
    {
        int i = (y * Width + x) * 4;
        pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
        pixels[i + 3] = (byte)MathF.Round(coverage * 255);
    }

    public void Dispose() => Raylib.UnloadTexture(Texture);
}
