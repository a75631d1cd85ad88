namespace Vortelin.Engine;

/// <summary>The drawing surface as the host reports it, in pixels.</summary>
public static class Screen
{
    public static int Width { get; set; } = 1280;

    public static int Height { get; set; } = 720;

    /// <summary>The part of the screen not covered by notches or system bars; the whole screen on the desktop.</summary>
    public static Rect SafeArea
    {
        get => _safeArea ?? new Rect(0, 0, Width, Height);
        set => _safeArea = value;
    }

    private static Rect? _safeArea;

    public static float Dpi { get; set; } = 96f;

    /// <summary>Frames per second the host aims for; 0 or less means as fast as vsync allows.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    public static bool FullScreen { get; set; }
}
