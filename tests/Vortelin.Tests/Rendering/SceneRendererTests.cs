/*
 * Checks what SceneRenderer puts on screen for a scene: where sprites land, in what order, which
 * are skipped, and how cameras, overlays and failures are handled. World builds an engine with one
 * camera, Sprite adds a renderer to its scene, and Render draws into a RecordingGraphics whose
 * calls are then examined. Sprites are mostly told apart by colour, since a recorded call does not
 * name its node. Unless noted, the target is 1280 by 720 and the camera shows 10 units of height,
 * so one unit is 72 pixels and the world origin is at (640, 360).
 */
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Rendering;

namespace Vortelin.Tests.Rendering;

public class SceneRendererTests
{
    /// <summary>
    /// Serves as either kind of overlay. Instances share one log, so the order of entries across
    /// them is the order of drawing.
    /// </summary>
    private sealed class Overlay(List<string> log, string name) : IWorldOverlay, IScreenOverlay
    {
        public bool Visible { get; set; } = true;

        public void DrawWorld(IGraphics graphics) => log.Add($"world:{name}");

        public void DrawScreen(IGraphics graphics) => log.Add($"screen:{name}");
    }

    private static (GameEngine Engine, Scene Scene, Camera Camera) World()
    {
        var engine = new GameEngine();
        var scene = engine.SceneManager.CreateEmpty("T");
        var node = scene.CreateNode("Camera");
        node.LocalPosition = new Vector3(0, 0, -10);
        var camera = node.AddComponent<Camera>();
        camera.OrthographicSize = 5;
        // Unlike any other colour in these tests, so a clear can be traced to this camera.
        camera.BackgroundColor = Color.Blue;
        return (engine, scene, camera);
    }

    private static SpriteRenderer Sprite(Scene scene, string name, Vector3 position, int order = 0, Color? color = null)
    {
        var node = scene.CreateNode(name);
        node.LocalPosition = position;
        var sprite = node.AddComponent<SpriteRenderer>();
        sprite.SortingOrder = order;
        // The parameter is nullable because Color.White is not a compile-time constant and cannot
        // be a default value.
        sprite.Color = color ?? Color.White;
        return sprite;
    }

    [Fact]
    public void Box_sprite_covers_its_size_in_world_units_on_screen()
    {
        var (engine, scene, _) = World();
        var box = Sprite(scene, "Box", new Vector3(1, 2, 0));
        box.Size = new Vector2(2, 1);
        var g = new RecordingGraphics();

        new SceneRenderer().Render(engine, g);

        var fill = Assert.Single(g.OfKind("FillRect"));
        // 72 pixels per unit (720 / 10); world y up is screen y down.
        var a = RecordingGraphics.ToTarget(fill, fill.Rect.Position);
        var b = RecordingGraphics.ToTarget(fill, new Vector2(fill.Rect.XMax, fill.Rect.YMax));
        // The box spans x 0 to 2 and y 1.5 to 2.5, giving pixels 640 to 784 and 180 to 252. Min
        // and Max are used because the upward world axis swaps which corner is on top.
        Assert.Equal(640 + 0 * 72, MathF.Min(a.X, b.X), 2);
        Assert.Equal(640 + 2 * 72, MathF.Max(a.X, b.X), 2);
        Assert.Equal(360 - 2.5f * 72, MathF.Min(a.Y, b.Y), 2);
        Assert.Equal(360 - 1.5f * 72, MathF.Max(a.Y, b.Y), 2);
        // Every transform the renderer pushed must have been popped by the end of the frame.
        Assert.Equal(0, g.TransformDepth);
    }

    [Fact]
    public void Sprites_draw_by_sorting_order_then_far_before_near_then_enable_order()
    {
        var (engine, scene, _) = World();
        // Created first but drawn last, while "back-low" is created last and drawn first, so
        // creation order alone cannot pass. It decides only between the two sprites that tie on
        // order and depth.
        Sprite(scene, "front-high", new Vector3(0, 0, -1), order: 1, color: Color.Red);
        Sprite(scene, "far", new Vector3(0, 0, 5), color: Color.Green);
        Sprite(scene, "near", new Vector3(0, 0, 0), color: Color.Yellow);
        Sprite(scene, "near-later", new Vector3(0, 0, 0), color: Color.Gray);
        Sprite(scene, "back-low", new Vector3(0, 0, 9), order: -1, color: Color.Black);
        var g = new RecordingGraphics();

        new SceneRenderer().Render(engine, g);

        var colors = g.OfKind("FillRect").Select(c => c.Color).ToList();
        Assert.Equal([Color.Black, Color.Green, Color.Yellow, Color.Gray, Color.Red], colors);
    }

    [Fact]
    public void Hidden_sprites_are_not_drawn()
    {
        var (engine, scene, camera) = World();
        Sprite(scene, "disabled", Vector3.Zero).Enabled = false;
        Sprite(scene, "inactive", Vector3.Zero).Node.SetActive(false);
        // The view reaches about 8.89 units to each side, so x = 100 lies well outside it.
        Sprite(scene, "far away", new Vector3(100, 0, 0));
        var other = Sprite(scene, "other layer", Vector3.Zero);
        other.Node.Layer = 5;
        // All bits except bit 5, which hides layer 5 from this camera and leaves the other layers
        // visible.
        camera.CullingMask = ~(1 << 5);
        var shown = Sprite(scene, "shown", Vector3.Zero, color: Color.Red);
        var g = new RecordingGraphics();

        new SceneRenderer().Render(engine, g);

        Assert.Equal(Color.Red, Assert.Single(g.OfKind("FillRect")).Color);
        shown.Node.Destroy();
        // The destroyed node is checked only after the engine has ticked.
        engine.Tick(0.01f);
        // The recorder is reused, so the first frame's fill must go or it would be counted again.
        g.Calls.Clear();
        new SceneRenderer().Render(engine, g);
        Assert.Empty(g.OfKind("FillRect"));
    }

    [Fact]
    public void Each_camera_clears_draws_and_gets_world_overlays_then_the_screen_overlays_come_once()
    {
        var (engine, scene, first) = World();
        var secondNode = scene.CreateNode("Second");
        var second = secondNode.AddComponent<Camera>();
        // Were this camera to clear as well, there would be a second Clear call and the check for
        // a single blue one would fail.
        second.ClearFlags = CameraClearFlags.Nothing;
        first.Depth = 1;
        second.Depth = 0;
        var log = new List<string>();
        var debug = new Overlay(log, "debug");
        var hidden = new Overlay(log, "hidden") { Visible = false };
        // Overlay implements both interfaces, so the cast decides which kind it is registered as.
        engine.Overlays.Add((IWorldOverlay)debug);
        engine.Overlays.Add((IWorldOverlay)hidden);
        engine.Overlays.Add((IScreenOverlay)new Overlay(log, "ui"));
        var g = new RecordingGraphics();

        new SceneRenderer().Render(engine, g);

        // The second camera (depth 0) draws first and does not clear; the first clears with its colour.
        Assert.Equal([Color.Blue], g.OfKind("Clear").Select(c => c.Color));
        // The world overlay appears twice, once per camera, and the screen overlay once at the
        // end. The hidden overlay leaves no entry.
        Assert.Equal(["world:debug", "world:debug", "screen:ui"], log);
    }

    [Fact]
    public void Shapes_are_drawn_as_their_kind()
    {
        var (engine, scene, _) = World();
        var capsule = Sprite(scene, "capsule", Vector3.Zero);
        capsule.Shape = SpriteShape.Capsule;
        capsule.Size = new Vector2(0.5f, 2f);
        // Only the capsule gets an outline here, which accounts for the single StrokeRoundedRect
        // beside its fill.
        capsule.OutlineWidth = 0.1f;
        var circle = Sprite(scene, "circle", Vector3.Zero, order: 1);
        circle.Shape = SpriteShape.Circle;
        circle.Size = new Vector2(3, 3);
        var polygon = Sprite(scene, "polygon", Vector3.Zero, order: 2);
        polygon.Shape = SpriteShape.Polygon;
        polygon.Points = [new(0, 0), new(1, 0), new(0, 1)];
        var g = new RecordingGraphics();

        new SceneRenderer().Render(engine, g);

        var pill = Assert.Single(g.OfKind("FillRoundedRect"));
        Assert.Equal(0.25f, pill.Value, 4); // half the short side: round ends
        Assert.Single(g.OfKind("StrokeRoundedRect"));
        // A circle 3 units across is recorded with its radius, 1.5.
        Assert.Equal(1.5f, Assert.Single(g.OfKind("FillCircle")).Value, 4);
        Assert.Equal(3, Assert.Single(g.OfKind("FillPolygon")).Points!.Length);
    }

    [Fact]
    public void Pictures_keep_their_top_row_up_in_the_world()
    {
        var (engine, scene, _) = World();
        var sprite = Sprite(scene, "picture", Vector3.Zero);
        sprite.Shape = SpriteShape.Picture;
        sprite.Sprite = new Picture(4, 2);
        sprite.Size = new Vector2(2, 1);
        var g = new RecordingGraphics();

        new SceneRenderer().Render(engine, g);

        var call = Assert.Single(g.OfKind("DrawPicture"));
        // The destination's top edge (its first row) lands higher on screen than its bottom edge.
        var top = RecordingGraphics.ToTarget(call, new Vector2(call.Rect.X, call.Rect.Y));
        var bottom = RecordingGraphics.ToTarget(call, new Vector2(call.Rect.X, call.Rect.YMax));
        Assert.True(top.Y < bottom.Y);
        // The picture is 1 unit high around the origin, so its top is at 360 - 36 = 324. Here
        // Rect.Y is the upper edge on screen; were pictures drawn with the plain world transform,
        // they would come out upside down.
        Assert.Equal(360 - 0.5f * 72, top.Y, 2);
    }

    [Fact]
    public void Without_a_camera_the_frame_is_cleared_and_the_ui_still_draws()
    {
        var engine = new GameEngine();
        engine.SceneManager.CreateEmpty("T");
        var log = new List<string>();
        engine.Overlays.Add((IScreenOverlay)new Overlay(log, "ui"));
        var g = new RecordingGraphics();

        // With no camera to supply a background, EmptyColor is used for the one clear of the
        // frame.
        new SceneRenderer { EmptyColor = Color.Gray }.Render(engine, g);

        Assert.Equal(Color.Gray, Assert.Single(g.OfKind("Clear")).Color);
        Assert.Equal(["screen:ui"], log);
    }

    [Fact]
    public void Capture_without_a_graphics_device_returns_nothing_and_says_why()
    {
        var (_, _, camera) = World();
        var sink = MemoryLogSink.ForThisThread();
        Log.AddSink(sink);
        try
        {
            // A missing factory is reported by a null result and a log line, not by an exception.
            Assert.Null(CameraCapture.RenderToPng(camera, 64, 64, factory: null));
        }
        finally
        {
            // Log is static and outlives the test, so the sink is removed even when the assertion
            // fails.
            Log.RemoveSink(sink);
        }
        Assert.True(sink.Contains("No graphics device"));
    }

    /// <summary>
    /// Fails on every draw, to show how the frame copes with one bad renderer.
    /// </summary>
    private sealed class BrokenRenderer : Renderer
    {
        public override void Draw(IGraphics graphics, in RenderView view) => throw new InvalidOperationException("broken");
    }

    [Fact]
    public void A_renderer_that_throws_loses_only_its_own_drawing()
    {
        var (engine, scene, _) = World();
        scene.CreateNode("Broken").AddComponent<BrokenRenderer>();
        // Order 1 places this sprite after a renderer of order 0, so its fill shows that drawing
        // went on past the exception.
        Sprite(scene, "fine", Vector3.Zero, order: 1, color: Color.Green);
        var sink = MemoryLogSink.ForThisThread();
        Log.AddSink(sink);
        var g = new RecordingGraphics();
        try
        {
            new SceneRenderer().Render(engine, g);
        }
        finally
        {
            Log.RemoveSink(sink);
        }

        Assert.Equal(Color.Green, Assert.Single(g.OfKind("FillRect")).Color);
        // The log line has to name both the renderer's type and its node, so the culprit can be
        // found in a scene.
        Assert.True(sink.Contains("BrokenRenderer on 'Broken'"));
    }
}
