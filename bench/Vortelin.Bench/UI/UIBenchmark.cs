/*
 * Runs one UI scene for 3600 frames, the first 600 untimed, and reports time, allocation and draw
 * figures. Each frame index goes first to Script, which feeds the pointer, then to Frame, which
 * steps the host and passes the screen overlays a NullGraphics. Both loops share that surface, so
 * its call counter runs over all the frames.
 */
using System.Diagnostics;
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Rendering;
using Vortelin.Engine.UI;
using Color = Vortelin.Engine.Color;

namespace Vortelin.Bench.UI;

/// <summary>
/// A full menu screen (panel, title, a dozen buttons, slider, text field, a 30-item scroll list being flung)
/// laid out, hit-tested and drawn every frame into a surface that draws nothing: the UI's own cost per frame.
/// </summary>
public sealed class UIBenchmark : IBenchmark
{
    public string Name => "ui";

    public void Run(BenchmarkReport report)
    {
        var engine = new Vortelin.Engine.GameEngine();
        var scene = engine.SceneManager.CreateEmpty("Bench");
        var host = new HeadlessHost(engine);
        // The frame number is passed as a delegate, so the input can read the clock's current
        // value instead of the one at construction.
        var input = new ScriptedInput(() => engine.Clock.FrameCount);
        engine.Input.Source = input;
        var system = UIEventSystem.For(engine);
        // Same size as NullGraphics.TargetSize; the pointer positions in Script are chosen within
        // it, so change them together.
        system.ScreenSizeOverride = new Vector2(1280, 720);
        BuildScreen(scene);
        var surface = new NullGraphics();

        // Works in cycles of 240 frames: press at 120, drag from 121 to 139, release at 140. At
        // phase 60, t is 0.25 and the pointer is at (350, 275).
        void Script(int i)
        {
            // The pointer sweeps the screen and drags the list now and then.
            float t = i % 240 / 240f;
            input.MovePointer(new Vector2(100 + 1000 * t, 200 + 300 * t));
            if (i % 240 == 120) input.Press(new Vector2(640, 560));
            // Comes after the sweep's move in the same call, so the drag position is the later
            // one. It goes left 20 a frame at constant height: x is 620 at phase 121 and 260 at
            // 139.
            if (i % 240 > 120 && i % 240 < 140) input.MovePointer(new Vector2(640 - (i % 240 - 120) * 20, 560));
            if (i % 240 == 140) input.Release();
        }

        void Frame(int i)
        {
            host.Step();
            var overlays = engine.Overlays.Screen;
            // Drawing counts towards the frame's time. Indexing needs no enumerator, so the loop
            // itself adds nothing to the allocation figure.
            for (int k = 0; k < overlays.Count; k++) overlays[k].DrawScreen(surface);
        }

        for (int i = 0; i < 600; i++)
        {
            Script(i);
            Frame(i);
        }
        // Sized for all the measured frames, because Add runs inside the allocation window and a
        // growing list would be counted as UI cost.
        var times = new List<double>(3000);
        long allocated = 0;
        // The index carries on from the warm-up so the pointer cycle isn't broken: 600 % 240 is
        // 120, so the first measured frame is a press.
        for (int i = 600; i < 3600; i++)
        {
            // The scripted input allocates its own steps: keep it out of the figures.
            Script(i);
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            Frame(i);
            times.Add(BenchmarkReport.Milliseconds(Stopwatch.GetTimestamp() - start));
            allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
        }
        report.Figure("frame-median", BenchmarkReport.Median(times), "ms");
        report.Figure("frame-p99", BenchmarkReport.Percentile(times, 99), "ms");
        report.Figure("alloc-per-frame", allocated / 3000.0, "bytes");
        // Divided by 3600, not 3000, because the counter is never reset after the warm-up. Clip,
        // transform and clear calls are included.
        report.Figure("draw-calls", surface.Calls / 3600.0, "calls");
    }

    private static void BuildScreen(Scene scene)
    {
        var canvas = UIFactory.CreateCanvas(scene.Root);
        var safe = UIFactory.CreateSafeArea(canvas.Node);
        var panel = UIFactory.CreatePanel(safe.Node, "Panel", new Vector2(1700, 1000));
        var title = UIFactory.CreateText(panel.Node, "Title", "VORTELIN — <color=#FFCC33>ВОРТЕЛИН</color>", UITheme.TitleSize);
        title.RectTransform.SetAnchors(new Vector2(0, 1), Vector2.One);
        title.RectTransform.Pivot = new Vector2(0.5f, 1);
        title.RectTransform.SizeDelta = new Vector2(0, 140);
        for (int i = 0; i < 12; i++)
        {
            var b = UIFactory.CreateButton(panel.Node, "Button" + i, "КНОПКА " + i, null, new Vector2(360, 100));
            // Integer division and remainder give three rows of four: button 5 is in column 1, row
            // 1, at (-200, 170).
            b.Node.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-600 + i % 4 * 400, 300 - i / 4 * 130);
        }
        UIFactory.CreateSlider(panel.Node, "Slider", 0, 1, 0.5f).Node.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-400, -120);
        UIFactory.CreateInputField(panel.Node, "Name", "Имя").Node.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(400, -120);
        var list = UIFactory.CreateScrollList(panel.Node, "List", new Vector2(1600, 260));
        list.Node.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -330);
        // Thirty items 280 wide come to 8400 against a list width of 1600, so the drag has content
        // to scroll.
        for (int i = 0; i < 30; i++) UIFactory.CreateButton(list.Content!.Node, "Item" + i, "Уровень " + (i + 1), UITheme.Secondary, new Vector2(280, 0));
    }

    private sealed class NullGraphics : IGraphics
    {
        public long Calls;
        public Vector2 TargetSize => new(1280, 720);
        public void Clear(Color color) => Calls++;
        public void PushTransform(in Matrix3x2 transform) => Calls++;
        public void PopTransform() => Calls++;
        public void PushClip(Rect pixels) => Calls++;
        public void PopClip() => Calls++;
        public void FillRect(Rect rect, Color color) => Calls++;
        public void FillRoundedRect(Rect rect, float radius, Color color) => Calls++;
        public void StrokeRect(Rect rect, float thickness, Color color) => Calls++;
        public void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color) => Calls++;
        public void FillCircle(Vector2 center, float radius, Color color) => Calls++;
        public void StrokeCircle(Vector2 center, float radius, float thickness, Color color) => Calls++;
        public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) => Calls++;
        public void StrokePolygon(ReadOnlySpan<Vector2> points, float thickness, Color color) => Calls++;
        public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Calls++;
        public void DrawPicture(Picture picture, Rect source, Rect destination, Color tint) => Calls++;
        public void DrawText(string text, Vector2 position, float size, Color color) => Calls++;
        /// <summary>
        /// A fixed estimate that needs no font: 10 characters at size 20 measure 110 by 20. It
        /// leaves Calls alone, so measuring text doesn't raise the draw figure.
        /// </summary>
        public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => new(text.Length * size * 0.55f, size);
    }
}
