using System.Numerics;

namespace Vortelin.Play;

/// <summary>The sandbox's parallax backdrop in the player's sky colour and element, spread over the whole run.</summary>
public static class SandboxBackdrop
{
    // The field starts left of and below the start, and is wide enough that the nearest elements, which drift
    // past at half the camera's speed, still fill the sky at the far end of the floor.
    private static readonly Vector3 Corner = new(-20f, -10f, 0f);
    private static readonly Vector2 Zone = new(200f, 40f);

    public static ParallaxBackGenerator Build(Vortelin.Engine.Node parent, Vortelin.Engine.Rendering.Camera camera)
    {
        Backdrop.BuildSky(parent, camera, App.CurrentBackGroundColor);
        return Backdrop.Build(parent, Corner, Zone, App.CurrentBackGroundColor, App.UserData.ParallaxElement.Value);
    }
}
