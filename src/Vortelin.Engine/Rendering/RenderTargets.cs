namespace Vortelin.Engine.Rendering;

/// <summary>An off-screen picture the backend can draw into and read back.</summary>
public interface IRenderTarget : IDisposable
{
    int Width { get; }

    int Height { get; }

    /// <summary>Runs <paramref name="draw"/> with a surface that draws into this target (its size is the target's).</summary>
    void Draw(Action<IGraphics> draw);

    /// <summary>The target's pixels, top row first.</summary>
    Picture ReadPixels();

    /// <summary>The target's pixels as the bytes of a PNG file.</summary>
    byte[] EncodePng();
}

/// <summary>Makes off-screen targets; the desktop backend implements it over the graphics card.</summary>
public interface IRenderTargetFactory
{
    IRenderTarget CreateTarget(int width, int height);
}

/// <summary>The drawing services the current engine's host provides (none in headless runs).</summary>
public static class RenderServices
{
    /// <summary>
    /// Off-screen targets of the current engine (<see cref="EngineOptions.RenderTargets"/>); null where no graphics
    /// device exists.
    /// </summary>
    public static IRenderTargetFactory? Targets => GameEngine.CurrentOrNull?.RenderTargets;
}

/// <summary>Renders one camera into an off-screen picture (level thumbnails, shared screenshots).</summary>
public static class CameraCapture
{
    /// <summary>
    /// Draws what <paramref name="camera"/> sees (its renderers and the world overlays, no UI) into a new
    /// <paramref name="width"/> × <paramref name="height"/> target, made by <paramref name="factory"/> or else by
    /// the camera's engine. Null when the host has no graphics device.
    /// </summary>
    public static IRenderTarget? Render(Camera camera, int width, int height, IRenderTargetFactory? factory = null)
    {
        var engine = camera.NodeOrNull?.Engine ?? GameEngine.CurrentOrNull;
        factory ??= engine?.RenderTargets;
        if (factory == null || engine == null)
        {
            Log.Warning("No graphics device: the camera cannot render into a picture.");
            return null;
        }
        var target = factory.CreateTarget(width, height);
        var previous = camera.TargetSize;
        camera.TargetSize = new System.Numerics.Vector2(width, height);
        try
        {
            var renderer = new SceneRenderer();
            target.Draw(g => renderer.RenderCamera(engine, camera, g));
        }
        finally
        {
            camera.TargetSize = previous;
        }
        return target;
    }

    /// <summary>The camera's view as a picture in memory; null without a graphics device.</summary>
    public static Picture? RenderToPicture(Camera camera, int width, int height, IRenderTargetFactory? factory = null)
    {
        using var target = Render(camera, width, height, factory);
        return target?.ReadPixels();
    }

    /// <summary>The camera's view as PNG file bytes; null without a graphics device.</summary>
    public static byte[]? RenderToPng(Camera camera, int width, int height, IRenderTargetFactory? factory = null)
    {
        using var target = Render(camera, width, height, factory);
        return target?.EncodePng();
    }
}
