using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.UI;

namespace Vortelin.Tests.UI;

/// <summary>An engine with one canvas on a 1920×1080 screen (one canvas unit = one pixel) and scripted input.</summary>
public sealed class UITestScene
{
    public UITestScene(int width = 1920, int height = 1080)
    {
        Engine = new Vortelin.Engine.GameEngine();
        Scene = Engine.SceneManager.CreateEmpty("UI");
        Host = new HeadlessHost(Engine);
        Input = new ScriptedInput(() => Engine.Clock.FrameCount);
        Engine.Input.Source = Input;
        System = UIEventSystem.For(Engine);
        System.TextMeasurer = new FixedWidthMeasurer();
        System.ScreenSizeOverride = new Vector2(width, height);
        CanvasNode = Scene.CreateNode("Canvas");
        Canvas = CanvasNode.AddComponent<Canvas>();
        Scaler = CanvasNode.AddComponent<CanvasScaler>();
    }

    public Vortelin.Engine.GameEngine Engine { get; }
    public Scene Scene { get; }
    public HeadlessHost Host { get; }
    public ScriptedInput Input { get; }
    public UIEventSystem System { get; }
    public Node CanvasNode { get; }
    public Canvas Canvas { get; }
    public CanvasScaler Scaler { get; }

    /// <summary>A node with a rectangle of the given size, centred on its anchor point unless placed otherwise.</summary>
    public static RectTransform AddRect(Node parent, string name, Vector2 size, Vector2? anchor = null, Vector2 offset = default)
    {
        var node = new Node(name, parent);
        var rt = node.AddComponent<RectTransform>();
        rt.Place(anchor ?? new Vector2(0.5f, 0.5f), size, offset);
        return rt;
    }

    public static Image AddImage(Node parent, string name, Rect screenRect1080)
    {
        // Screen rectangles on a 1920×1080 canvas, given top-left and y down, placed with a top-left anchor.
        var rt = AddRect(parent, name, screenRect1080.Size, new Vector2(0f, 1f), new Vector2(screenRect1080.X, -screenRect1080.Y));
        return rt.Node.AddComponent<Image>();
    }

    public void Frame(int count = 1) => Host.RunFrames(count);

    public RecordingGraphics Draw()
    {
        var g = new RecordingGraphics { TargetSize = System.ScreenSize };
        foreach (var overlay in Engine.Overlays.Screen) overlay.DrawScreen(g);
        return g;
    }

    public void Click(Vector2 at)
    {
        Input.Press(at);
        Frame();
        Input.Release();
        Frame();
    }
}
