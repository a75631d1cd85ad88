/*
 * Checks the camera's conversions between screen pixels and world points, and the choice of
 * Camera.Main. Screen points carry the distance in front of the camera as z, and screen y runs
 * down while world y runs up. MakeCamera fixes a 1280 by 720 target, so expected pixels can be
 * worked out by hand without a window.
 */
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Rendering;

namespace Vortelin.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(GameEngine engine, Vector3 position, bool orthographic = true, string tag = "Untagged")
    {
        // Reuses the active scene, so a second camera joins the first one instead of replacing its
        // scene; the Camera.Main test relies on this.
        var scene = engine.SceneManager.ActiveScene ?? engine.SceneManager.CreateEmpty("T");
        var node = scene.CreateNode("Camera");
        node.Tag = tag;
        node.LocalPosition = position;
        var camera = node.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.TargetSize = new Vector2(1280, 720);
        return camera;
    }

    /// <summary>
    /// Half the height is 5 units, so half the width is 5 * 16 / 9, about 8.89. The top-left corner
    /// is therefore at (2 - 8.89, 3 + 5), about (-6.89, 8).
    /// </summary>
    [Theory]
    [InlineData(640, 360, 2, 3)] // the centre of the screen is the camera's position
    [InlineData(0, 0, 2 - 5 * 16f / 9f, 8)] // top-left corner: y up in the world, down on the screen
    [InlineData(1280, 720, 2 + 5 * 16f / 9f, -2)]
    public void Orthographic_screen_points_map_to_the_visible_world(float sx, float sy, float wx, float wy)
    {
        var engine = new GameEngine();
        var camera = MakeCamera(engine, new Vector3(2, 3, -10));
        camera.OrthographicSize = 5;

        // The camera stands at z = -10, so a distance of 10 lands on the plane z = 0.
        var world = camera.ScreenToWorldPoint(new Vector3(sx, sy, 10));

        Assert.Equal(wx, world.X, 3);
        Assert.Equal(wy, world.Y, 3);
        Assert.Equal(0, world.Z, 3);
        var back = camera.WorldToScreenPoint(world);
        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
        Assert.Equal(10, back.Z, 3);
    }

    [Fact]
    public void Perspective_camera_sees_half_its_field_of_view_above_the_centre()
    {
        var engine = new GameEngine();
        var camera = MakeCamera(engine, new Vector3(0, 0, -10), orthographic: false);
        camera.FieldOfView = 60;

        // At 10 units the top edge is 10·tan(30°) above the centre.
        var top = camera.ScreenToWorldPoint(new Vector3(640, 0, 10));
        Assert.Equal(10 * MathF.Tan(MathF.PI / 6), top.Y, 3);

        // Farther points crowd toward the centre of the screen.
        var near = camera.WorldToScreenPoint(new Vector3(1, 0, 0));
        var far = camera.WorldToScreenPoint(new Vector3(1, 0, 10));
        // The points are 10 and 20 units away, so the near one's offset from the centre is twice
        // the far one's; 1.9 leaves room for rounding.
        Assert.True(near.X - 640 > (far.X - 640) * 1.9f);
        Assert.Equal(20, far.Z, 3);
    }

    [Fact]
    public void Rolled_camera_turns_the_world_on_screen()
    {
        var engine = new GameEngine();
        var camera = MakeCamera(engine, Vector3.Zero);
        camera.OrthographicSize = 5;
        camera.Node.LocalEulerAngles = new Vector3(0, 0, 90);

        // A point to the camera's right (its x axis now points up in the world) is at the screen's right.
        var screen = camera.WorldToScreenPoint(new Vector3(0, 2, 0));
        Assert.Equal(640 + 2 * 72, screen.X, 2);
        Assert.Equal(360, screen.Y, 2);
        // The view's drawing matrix must agree with WorldToScreenPoint, or sprites would appear
        // away from where the conversions place them.
        var view = camera.CreateView(new Vector2(1280, 720));
        var drawn = Vector2.Transform(new Vector2(0, 2), view.WorldToScreen(0));
        Assert.Equal(screen.X, drawn.X, 2);
        Assert.Equal(screen.Y, drawn.Y, 2);
    }

    [Fact]
    public void Main_is_the_camera_tagged_main_else_the_lowest_depth()
    {
        var engine = new GameEngine();
        var low = MakeCamera(engine, Vector3.Zero);
        low.Depth = -1;
        var tagged = MakeCamera(engine, Vector3.Zero, tag: "MainCamera");
        tagged.Depth = 5;

        // The tag wins although the other camera has the lower depth.
        Assert.Same(tagged, Camera.Main);
        tagged.Enabled = false;
        Assert.Same(low, Camera.Main);
        // A disabled component and an inactive node both take a camera out of the choice, so none
        // is left.
        low.Node.SetActive(false);
        Assert.Null(Camera.Main);
    }
}
