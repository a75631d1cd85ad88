/*
 * Packs several pictures into one sheet of equal cells, each cell as large as the biggest piece
 * that has to fit. Compose keeps only the central part of each shot at full size, while
 * ComposeWhole keeps the full view by sampling pixels. Both measure every shot first, because the
 * sheet's size must be known before it is allocated, then clear it to the background and copy into
 * Pixels directly, row by row at four bytes a pixel. Invalidate follows the last of those writes.
 */
using Vortelin.Engine;
using Vortelin.Engine.Rendering;

namespace Vortelin;

/// <summary>
/// Lays the middle of each screenshot (where the camera keeps the character) side by side in rows, so that a
/// whole catalogue can be looked over in one picture.
/// </summary>
public static class ContactSheetGrid
{
    /// <summary>Share of a screenshot's width and height kept around its centre.</summary>
    public const float CropWidth = 1f / 3f, CropHeight = 1f / 2.2f;

    /// <summary>
    /// Pixels between cells and around the sheet's edge; the house-ad sheet is spaced by it too.
    /// </summary>
    public const int Gap = 4;

    public static Picture Compose(IReadOnlyList<Picture> shots, int columns, Color background)
    {
        if (shots.Count == 0) throw new ArgumentException("A contact sheet needs at least one picture.", nameof(shots));
        if (columns <= 0) throw new ArgumentOutOfRangeException(nameof(columns), "A contact sheet needs at least one column.");
        int cellW = 0, cellH = 0;
        foreach (var shot in shots)
        {
            cellW = Math.Max(cellW, CropSize(shot.Width, CropWidth));
            cellH = Math.Max(cellH, CropSize(shot.Height, CropHeight));
        }
        // Fewer shots than columns narrow the sheet instead of leaving empty columns. Rows round
        // up: 7 shots in 5 columns give (7 + 4) / 5 = 2.
        int cols = Math.Min(columns, shots.Count);
        int rows = (shots.Count + cols - 1) / cols;
        var sheet = new Picture(cols * cellW + (cols + 1) * Gap, rows * cellH + (rows + 1) * Gap, name: "Contact sheet");
        new PictureCanvas(sheet).Clear(background);
        for (int i = 0; i < shots.Count; i++)
        {
            int left = Gap + i % cols * (cellW + Gap), top = Gap + i / cols * (cellH + Gap);
            CopyMiddle(shots[i], sheet, left, top, cellW, cellH);
        }
        sheet.Invalidate();
        return sheet;
    }

    /// <summary>Whole shots, each shrunk <paramref name="shrink"/> times (every shrink-th pixel), side by side in rows.</summary>
    public static Picture ComposeWhole(IReadOnlyList<Picture> shots, int columns, int shrink, Color background)
    {
        if (shots.Count == 0) throw new ArgumentException("A contact sheet needs at least one picture.", nameof(shots));
        if (columns <= 0) throw new ArgumentOutOfRangeException(nameof(columns), "A contact sheet needs at least one column.");
        if (shrink <= 0) throw new ArgumentOutOfRangeException(nameof(shrink), "Pictures shrink by a positive factor.");
        int cellW = 0, cellH = 0;
        foreach (var shot in shots)
        {
            // The floor of 1 keeps a cell from vanishing when a shot is smaller than the shrink
            // factor.
            cellW = Math.Max(cellW, Math.Max(1, shot.Width / shrink));
            cellH = Math.Max(cellH, Math.Max(1, shot.Height / shrink));
        }
        int cols = Math.Min(columns, shots.Count);
        int rows = (shots.Count + cols - 1) / cols;
        var sheet = new Picture(cols * cellW + (cols + 1) * Gap, rows * cellH + (rows + 1) * Gap, name: "Contact sheet");
        new PictureCanvas(sheet).Clear(background);
        for (int i = 0; i < shots.Count; i++)
        {
            var shot = shots[i];
            int left = Gap + i % cols * (cellW + Gap), top = Gap + i / cols * (cellH + Gap);
            // A shot smaller than its cell stays at the cell's top left, and background shows in
            // the rest.
            int w = Math.Min(shot.Width / shrink, cellW), h = Math.Min(shot.Height / shrink, cellH);
            for (int y = 0; y < h; y++)
            {
                // Samples without averaging: at shrink 3, cell pixel (2, 1) is shot pixel (6, 3).
                for (int x = 0; x < w; x++)
                    Array.Copy(shot.Pixels, ((y * shrink) * shot.Width + x * shrink) * 4, sheet.Pixels, ((top + y) * sheet.Width + left + x) * 4, 4);
            }
        }
        sheet.Invalidate();
        return sheet;
    }

    /// <summary>
    /// Rounds to the nearest pixel, at least 1: a width of 1280 keeps 427. Cell measuring and
    /// copying both rely on it, so they agree.
    /// </summary>
    private static int CropSize(int size, float share) => Math.Max(1, (int)MathF.Round(size * share));

    // The centre of the shot, as large as it has, into the cell's centre.
    private static void CopyMiddle(Picture shot, Picture sheet, int left, int top, int cellW, int cellH)
    {
        int w = Math.Min(CropSize(shot.Width, CropWidth), cellW), h = Math.Min(CropSize(shot.Height, CropHeight), cellH);
        // Halving drops the odd pixel: 1280 - 427 = 853 starts the crop at 426.
        int sx = (shot.Width - w) / 2, sy = (shot.Height - h) / 2;
        int dx = left + (cellW - w) / 2, dy = top + (cellH - h) / 2;
        // Copied a row at a time because shot and sheet differ in row length.
        for (int y = 0; y < h; y++)
            Array.Copy(shot.Pixels, ((sy + y) * shot.Width + sx) * 4, sheet.Pixels, ((dy + y) * sheet.Width + dx) * 4, w * 4);
    }
}
