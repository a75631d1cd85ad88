using System.Numerics;

namespace Vortelin.Engine.Rendering;

/// <summary>
/// One camera's view of the world for one frame: how world points at a depth map to pixels of the target.
/// The view only rolls about the depth axis, as side-view cameras do.
/// </summary>
public readonly struct RenderView
{
    private readonly Matrix3x2 _unitToScreen; // camera plane (units, y up) to pixels, before the depth scale

    public RenderView(Camera camera, Vector2 position, float depth, float roll, Vector2 targetSize)
    {
        Camera = camera;
        Position = position;
        CameraZ = depth;
        TargetSize = targetSize;
        Orthographic = camera.Orthographic;
        OrthographicSize = camera.OrthographicSize;
        FocalPixels = targetSize.Y * 0.5f / MathF.Tan(camera.FieldOfView * (MathF.PI / 360f));
        NearClip = camera.NearClipPlane;
        FarClip = camera.FarClipPlane;
        _unitToScreen = Matrix3x2.CreateTranslation(-position) * Matrix3x2.CreateRotation(-roll);
        Roll = roll;
    }

    public Camera Camera { get; }

    public Vector2 Position { get; }

    public float CameraZ { get; }

    public float Roll { get; }

    public Vector2 TargetSize { get; }

    public bool Orthographic { get; }

    public float OrthographicSize { get; }

    /// <summary>Perspective: pixels per world unit at one unit of distance.</summary>
    public float FocalPixels { get; }

    public float NearClip { get; }

    public float FarClip { get; }

    /// <summary>Pixels per world unit for things at world depth <paramref name="z"/>; 0 when they are not visible.</summary>
    public float PixelsPerUnit(float z)
    {
        if (Orthographic) return OrthographicSize > 0 ? TargetSize.Y * 0.5f / OrthographicSize : 0f;
        float distance = z - CameraZ;
        if (distance < NearClip || distance > FarClip) return 0f;
        return FocalPixels / distance;
    }

    /// <summary>The transform from world units (x, y at depth <paramref name="z"/>, y up) to target pixels.</summary>
    public Matrix3x2 WorldToScreen(float z)
    {
        float ppu = PixelsPerUnit(z);
        return _unitToScreen * Matrix3x2.CreateScale(ppu, -ppu) *
               Matrix3x2.CreateTranslation(TargetSize.X * 0.5f, TargetSize.Y * 0.5f);
    }

    /// <summary>Whether a circle in world units at depth <paramref name="z"/> can be seen at all.</summary>
    public bool IsVisible(Vector2 center, float radius, float z)
    {
        float ppu = PixelsPerUnit(z);
        if (ppu <= 0) return false;
        float halfW = TargetSize.X * 0.5f / ppu, halfH = TargetSize.Y * 0.5f / ppu;
        // A rolled view needs the circle of the whole screen.
        float reachX = Roll == 0 ? halfW : MathF.Sqrt(halfW * halfW + halfH * halfH);
        float reachY = Roll == 0 ? halfH : reachX;
        var d = center - Position;
        return MathF.Abs(d.X) <= reachX + radius && MathF.Abs(d.Y) <= reachY + radius;
    }
}
