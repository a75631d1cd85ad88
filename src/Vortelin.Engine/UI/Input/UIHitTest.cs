using System.Numerics;

namespace Vortelin.Engine.UI;

/// <summary>
/// Finds the graphics under a screen point in the laid-out canvases, top-most first: the highest sort order
/// first, and within a canvas the last drawn first. A graphic is hit when it takes the pointer, was laid out by
/// the latest pass, its fading groups let the pointer through, the masks above it contain the point, and its own
/// shape does.
/// </summary>
internal static class UIHitTest
{
    public static Graphic? Top(List<Canvas> canvases, Vector2 screen, int layoutPass) => Find(canvases, screen, layoutPass, null);

    public static void All(List<Canvas> canvases, Vector2 screen, int layoutPass, List<Graphic> results) =>
        Find(canvases, screen, layoutPass, results);

    // Stops at the first hit unless every hit is asked for.
    private static Graphic? Find(List<Canvas> canvases, Vector2 screen, int layoutPass, List<Graphic>? results)
    {
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var list = canvases[c].DrawList;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                ref var step = ref list[i];
                if (step.Kind != UIDrawStepKind.Graphic || !IsHit((Graphic)step.Component!, screen, layoutPass)) continue;
                if (results == null) return (Graphic)step.Component!;
                results.Add((Graphic)step.Component!);
            }
        }
        return null;
    }

    private static bool IsHit(Graphic g, Vector2 screen, int layoutPass)
    {
        if (!g.RaycastTarget || g.LayoutFrame != layoutPass || !g.IsActiveAndEnabled) return false;
        if (!g.RectTransform.GroupBlocksRaycasts) return false;
        if (g.Clipped && !g.ClipRect.Contains(screen)) return false;
        return g.HitTest(screen);
    }
}
