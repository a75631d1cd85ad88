using System.Numerics;
using Vortelin.Engine.Rendering;

namespace Vortelin.Engine.UI;

/// <summary>Something that draws immediate-mode controls with <see cref="Gui"/> every frame (the debug console).</summary>
public interface IGuiClient
{
    /// <summary>Higher draws later, on top.</summary>
    int GuiDepth => 0;

    void OnGui();
}

/// <summary>A component that draws immediate-mode controls while it is enabled.</summary>
public abstract class GuiComponent : Component, IGuiClient
{
    public virtual int GuiDepth => 0;

    protected internal override void OnEnable()
    {
        var engine = Node.Engine;
        if (engine != null) UIEventSystem.For(engine).Gui.Add(this);
    }

    protected internal override void OnDisable() => NodeOrNull?.Engine?.GetSystem<UIEventSystem>()?.Gui.Remove(this);

    public abstract void OnGui();
}

/// <summary>
/// The immediate-mode layer: a screen overlay drawn after the canvases that calls each client's
/// <see cref="IGuiClient.OnGui"/>. The controls it drew last frame take the pointer before any canvas or world object.
/// </summary>
public sealed class GuiLayer : IScreenOverlay
{
    private readonly UIEventSystem _system;
    private readonly List<IGuiClient> _clients = new();
    private readonly List<IGuiClient> _drawing = new();
    private List<Rect> _blocking = new();
    private List<Rect> _blockingNext = new();
    private int _lastInputFrame = -1;

    internal GuiLayer(UIEventSystem system) => _system = system;

    public int Order => 2000;

    internal GameEngine Engine => _system.Engine;

    public IReadOnlyList<IGuiClient> Clients => _clients;

    // Control state that lives across frames.
    internal int ActiveControl;
    internal int KeyboardControl;
    internal int CaretIndex;
    internal Vector2 DragStart;
    internal bool DragArmed;
    internal bool DragScrolling;
    internal readonly Dictionary<(string, float, float, bool, float), TextBlock> Layouts = new();
    internal object? FrameState;

    public void Add(IGuiClient client)
    {
        if (!_clients.Contains(client)) _clients.Add(client);
    }

    public void Remove(IGuiClient client) => _clients.Remove(client);

    /// <summary>Whether an immediate-mode control drawn last frame covers the point.</summary>
    public bool BlocksPointer(Vector2 screen)
    {
        for (int i = 0; i < _blocking.Count; i++)
        {
            if (_blocking[i].Contains(screen)) return true;
        }
        return false;
    }

    internal void AddBlockingRect(Rect r)
    {
        if (r.Width > 0 && r.Height > 0) _blockingNext.Add(r);
    }

    public void DrawScreen(IGraphics graphics)
    {
        _blockingNext.Clear();
        int frame = _system.Engine.Clock.FrameCount;
        bool freshInput = frame != _lastInputFrame;
        _lastInputFrame = frame;
        _drawing.Clear();
        _drawing.AddRange(_clients);
        // Stable by depth: equal depths keep the order they were added in.
        for (int i = 1; i < _drawing.Count; i++)
        {
            var c = _drawing[i];
            int j = i - 1;
            while (j >= 0 && _drawing[j].GuiDepth > c.GuiDepth)
            {
                _drawing[j + 1] = _drawing[j];
                j--;
            }
            _drawing[j + 1] = c;
        }
        var measurer = _system.TextMeasurer;
        Gui.Begin(this, graphics, _system.Engine.Input, freshInput, measurer);
        try
        {
            for (int i = 0; i < _drawing.Count; i++)
            {
                try
                {
                    _drawing[i].OnGui();
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"{_drawing[i].GetType().Name}.OnGui");
                }
            }
        }
        finally
        {
            Gui.End();
        }
        if (Layouts.Count > 512) Layouts.Clear();
        (_blocking, _blockingNext) = (_blockingNext, _blocking);
    }
}
