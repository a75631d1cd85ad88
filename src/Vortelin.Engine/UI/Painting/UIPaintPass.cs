namespace Vortelin.Engine.UI;

/// <summary>
/// Draws the laid-out canvases, lowest sort order first, each in the order its layout recorded: every graphic at
/// the opacity of the fading groups above it, inside the clips of the masks above it. Fully faded steps are
/// skipped; a faulty graphic is logged and the rest still draw.
/// </summary>
internal static class UIPaintPass
{
    public static void Paint(List<Canvas> canvases, UIPainter painter)
    {
        for (int c = 0; c < canvases.Count; c++)
        {
            var list = canvases[c].DrawList;
            for (int i = 0; i < list.Count; i++) PaintStep(in list[i], painter);
        }
    }

    private static void PaintStep(in UIDrawStep step, UIPainter painter)
    {
        switch (step.Kind)
        {
            case UIDrawStepKind.PushClip:
                painter.PushScreenClip(step.Clip);
                return;
            case UIDrawStepKind.PopClip:
                painter.PopClip();
                return;
        }
        if (step.Alpha <= 0f) return;
        painter.SetTarget(step.Rect!);
        var component = step.Component!;
        try
        {
            if (step.Kind == UIDrawStepKind.Graphic) ((Graphic)component).Draw(painter, step.Alpha);
            else ((IUIDrawAfterChildren)component).DrawAfterChildren(painter, step.Alpha);
        }
        catch (Exception e)
        {
            string what = step.Kind == UIDrawStepKind.Graphic ? "Draw" : "DrawAfterChildren";
            Log.Exception(e, $"{component.GetType().Name}.{what} on '{component.NodeOrNull?.Name}'");
        }
    }
}
