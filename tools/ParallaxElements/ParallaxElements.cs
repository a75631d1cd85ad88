#:project ../../src/Vortelin.Engine/Vortelin.Engine.csproj
// Draws the backdrop element pictures "ParallaxElements/0..3" (white silhouettes the game tints with the sky's
// colour) into assets/Resources/ParallaxElements. Run from the repository root:
//   dotnet run tools/ParallaxElements/ParallaxElements.cs
// The drawing is fixed (seeded), so running it again gives the same files.
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Rendering;

const int Width = 512;
const int Height = 256;
string folder = Path.Combine(args.Length > 0 ? args[0] : ".", "assets", "Resources", "ParallaxElements");
Directory.CreateDirectory(folder);
// The first is the player's element until they choose another, so it is the one that reads best as a far land.
Write(folder, 0, Peaks);
Write(folder, 1, Town);
Write(folder, 2, Trees);
Write(folder, 3, Clouds);

static void Write(string folder, int number, Action<PictureCanvas, Random> draw)
{
    var picture = new Picture(Width, Height);
    var canvas = new PictureCanvas(picture);
    canvas.Clear(Color.Clear);
    draw(canvas, new Random(number + 7));
    string path = Path.Combine(folder, number + ".png");
    string temp = path + ".tmp";
    File.WriteAllBytes(temp, PngCodec.Encode(picture));
    File.Move(temp, path, overwrite: true);
}

// A puffy cloud: a row of overlapping balls on a flat, rounded base.
static void Clouds(PictureCanvas g, Random r)
{
    g.FillRoundedRect(new Rect(40, 150, 432, 80), 40, Color.White);
    float[] xs = [110, 180, 260, 340, 400];
    float[] radii = [62, 88, 104, 80, 58];
    for (int i = 0; i < xs.Length; i++) g.FillCircle(new Vector2(xs[i], 190 - radii[i] * 0.55f), radii[i], Color.White);
}

// A mountain range whose foot fades into the haze.
static void Peaks(PictureCanvas g, Random r)
{
    g.FillPolygon([new(0, 256), new(150, 40), new(300, 256)], Color.White);
    g.FillPolygon([new(170, 256), new(330, 10), new(500, 256)], Color.White);
    g.FillPolygon([new(330, 256), new(440, 90), new(512, 200), new(512, 256)], Color.White);
    FadeFoot(g.Target, 0.45f);
}

// A row of towers of different heights with flat and pointed roofs, fading at the foot.
static void Town(PictureCanvas g, Random r)
{
    float x = 8;
    while (x < Width - 40)
    {
        float w = 36 + (float)r.NextDouble() * 50;
        float top = 40 + (float)r.NextDouble() * 150;
        g.FillRect(new Rect(x, top, w, Height - top), Color.White);
        if (r.NextDouble() < 0.35) g.FillPolygon([new(x, top + 1), new(x + w / 2, top - 34), new(x + w, top + 1)], Color.White);
        else if (r.NextDouble() < 0.4) g.FillRect(new Rect(x + w / 2 - 2, top - 30, 4, 30), Color.White);
        x += w + 4 + (float)r.NextDouble() * 10;
    }
    FadeFoot(g.Target, 0.35f);
}

// A grove of round-crowned trees on thin trunks.
static void Trees(PictureCanvas g, Random r)
{
    for (int i = 0; i < 6; i++)
    {
        float cx = 50 + i * 82 + (float)r.NextDouble() * 20;
        float radius = 34 + (float)r.NextDouble() * 26;
        float cy = 150 - (float)r.NextDouble() * 60;
        g.FillRect(new Rect(cx - 6, cy, 12, Height - cy), Color.White);
        g.FillCircle(new Vector2(cx, cy), radius, Color.White);
        g.FillCircle(new Vector2(cx - radius * 0.5f, cy + radius * 0.4f), radius * 0.7f, Color.White);
        g.FillCircle(new Vector2(cx + radius * 0.5f, cy + radius * 0.35f), radius * 0.7f, Color.White);
    }
    FadeFoot(g.Target, 0.3f);
}

// The lowest part of the picture fades to clear, so an element floating in the sky reads as standing in haze.
static void FadeFoot(Picture picture, float fraction)
{
    int start = (int)(Height * (1 - fraction));
    var pixels = picture.Pixels;
    for (int y = start; y < Height; y++)
    {
        float keep = 1f - (y - start) / (float)(Height - start);
        for (int x = 0; x < Width; x++)
        {
            int i = (y * Width + x) * 4 + 3;
            pixels[i] = (byte)(pixels[i] * keep);
        }
    }
}
