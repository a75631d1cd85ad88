/*
 * Checks that CameraCapture.RenderToPng draws one camera's world into an off-screen target of the
 * requested size, without the interface, and then restores the camera. RecordingTargets takes the
 * place of a graphics device: its Target gives the drawing callback a RecordingGraphics and
 * reports to the factory what happened. The test then reads the factory's lists and flags instead
 * of decoding an image.
 */
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Rendering;

namespace Vortelin.Tests.Rendering;

public class CameraCaptureTests
{
    /// <summary>Targets that record what was drawn into them; their "PNG" is the number of calls.</summary>
    private sealed class RecordingTargets : IRenderTargetFactory
    {
        public List<RecordingGraphics> Drawn { get; } = new();

        public Vector2? CameraSizeWhileDrawing { get; private set; }

        /// <summary>
        /// Set this before rendering; while it is null, CameraSizeWhileDrawing stays null too.
        /// </summary>
        public Camera? Watched { get; set; }

        public bool Disposed { get; private set; }

        public IRenderTarget CreateTarget(int width, int height) => new Target(this, width, height);

        private sealed class Target(RecordingTargets owner, int width, int height) : IRenderTarget
        {
            public int Width => width;

            public int Height => height;

            public void Draw(Action<IGraphics> draw)
            {
                var g = new RecordingGraphics(width, height);
                // Read inside Draw because the size is only lent to the camera for the capture;
                // afterwards it is null again.
                owner.CameraSizeWhileDrawing = owner.Watched?.TargetSize;
                draw(g);
                owner.Drawn.Add(g);
            }

            public Picture ReadPixels() => new(width, height);

            public byte[] EncodePng() => [(byte)owner.Drawn.Sum(d => d.Calls.Count)];

            /// <summary>
            /// The flag sits on the factory but is raised by the target, so it shows that the
            /// capture released its target.
            /// </summary>
            public void Dispose() => owner.Disposed = true;
        }
    }

    private sealed class Ui : IScreenOverlay
    {
        public int Draws;

        public void DrawScreen(IGraphics graphics) => Draws++;
    }

    [Fact]
    public void A_camera_renders_its_world_alone_at_the_target_size_and_gets_its_screen_size_back()
    {
        var engine = new GameEngine();
        var scene = engine.SceneManager.CreateEmpty("T");
        var cameraNode = scene.CreateNode("Camera");
        cameraNode.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraNode.AddComponent<Camera>();
        camera.OrthographicSize = 2;
        var sprite = scene.CreateNode("Box").AddComponent<SpriteRenderer>();
        sprite.Size = new Vector2(2, 2);
        var ui = new Ui();
        // Registered with the engine, so a count of zero means the capture left it out.
        engine.Overlays.Add(ui);
        var targets = new RecordingTargets { Watched = camera };

        var png = CameraCapture.RenderToPng(camera, 200, 100, targets);

        Assert.NotNull(png);
        Assert.True(targets.Disposed);
        Assert.Equal(new Vector2(200, 100), targets.CameraSizeWhileDrawing);
        Assert.Null(camera.TargetSize);
        Assert.Equal(0, ui.Draws); // the interface is not part of a camera's picture
        var g = Assert.Single(targets.Drawn);
        var fill = Assert.Single(g.OfKind("FillRect"));
        // 2 units of 4 visible fill half the 100-pixel height, centred.
        var top = RecordingGraphics.ToTarget(fill, new Vector2(fill.Rect.X, fill.Rect.YMax));
        // 100 pixels over 4 units is 25 per unit. The box reaches 1 unit from the centre (100,
        // 50), so its top is at 50 - 25 = 25 and its left edge at 100 - 25 = 75.
        Assert.Equal(25, top.Y, 3);
        Assert.Equal(100 - 25, RecordingGraphics.ToTarget(fill, fill.Rect.Position).X, 3);
    }
}
