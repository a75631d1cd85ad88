/*
 * Builds a horizontal list in a headless UI scene and drives it with a scripted pointer and wheel,
 * checking how far the content moves. MakeList lays out the list, and Fling plays a press, a drag
 * and a release over several frames. Input is only queued between frames, so a Frame or RunSeconds
 * call has to follow it before a result is read. Content offsets run from 0 at the start of the
 * list down to -2090 at its end, which is 3090 units of content less the 1000-unit viewport.
 */
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.UI;

namespace Vortelin.Tests.UI;

public class ScrollRectTests
{
    /// <summary>A 1000×200 viewport at the top-left showing a row of ten 300-unit items (3090 units long).</summary>
    private static (ScrollRect Scroll, RectTransform Content, List<Button> Items) MakeList(UITestScene ui, ScrollMovement movement)
    {
        var view = UITestScene.AddImage(ui.CanvasNode, "List", new Rect(0, 0, 1000, 200));
        view.Node.AddComponent<RectMask>();
        var scroll = view.Node.AddComponent<ScrollRect>();
        scroll.MovementType = movement;
        var content = UITestScene.AddRect(view.Node, "Content", new Vector2(0, 0));
        // Anchoring to the left edge over the full height, with the pivot on the left, makes
        // AnchoredPosition.X the scroll offset itself: 0 at the start, negative once scrolled.
        content.SetAnchors(new Vector2(0, 0), new Vector2(0, 1));
        content.Pivot = new Vector2(0, 0.5f);
        var layout = content.Node.AddComponent<LinearLayoutGroup>();
        // Ten items of 300 with nine gaps of 10 give the 3090 units that the range check in the
        // fling test relies on.
        layout.Spacing = 10;
        var items = new List<Button>();
        for (int i = 0; i < 10; i++)
        {
            var item = UITestScene.AddRect(content.Node, "Item" + i, new Vector2(300, 0));
            item.Node.AddComponent<Image>();
            items.Add(item.Node.AddComponent<Button>());
        }
        scroll.Content = content;
        return (scroll, content, items);
    }

    /// <summary>
    /// Takes frames + 2 frames in total: one for the press, one for each equal step and one for the
    /// release. From 900 to 500 in 5 frames the pointer moves 80 units left per frame. The steps
    /// matter because a single jump would not give the list a steady drag speed to coast with.
    /// </summary>
    private static void Fling(UITestScene ui, float from, float to, int frames)
    {
        ui.Input.Press(new Vector2(from, 100));
        ui.Frame();
        for (int i = 1; i <= frames; i++)
        {
            ui.Input.MovePointer(new Vector2(from + (to - from) * i / frames, 100));
            ui.Frame();
        }
        ui.Input.Release();
        ui.Frame();
    }

    [Fact]
    public void A_fling_coasts_slows_down_and_stops()
    {
        var ui = new UITestScene();
        var (scroll, content, _) = MakeList(ui, ScrollMovement.Elastic);
        ui.Frame();
        Fling(ui, 900, 500, 5);
        float atRelease = content.AnchoredPosition.X;
        // A drag to the left moves the content towards negative X, so the velocity is negative
        // too.
        Assert.True(scroll.Velocity.X < -1000f, $"velocity {scroll.Velocity.X}");

        ui.Frame(30);
        float coasted = content.AnchoredPosition.X;
        Assert.True(coasted < atRelease - 100f);
        Assert.True(MathF.Abs(scroll.Velocity.X) < MathF.Abs(-1000f));

        // Six seconds is long enough for the coasting to end. The velocity must then be exactly
        // zero, and the 20 further frames show that the offset no longer creeps.
        ui.Host.RunSeconds(6f);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        float stopped = content.AnchoredPosition.X;
        ui.Frame(20);
        Assert.Equal(stopped, content.AnchoredPosition.X);
        // It stopped inside the content's range.
        Assert.InRange(stopped, -(3090f - 1000f) - 0.5f, 0.5f);
    }

    [Fact]
    public void Pulled_past_the_start_an_elastic_list_springs_back_and_a_clamped_one_never_leaves()
    {
        var ui = new UITestScene();
        var (elastic, elasticContent, _) = MakeList(ui, ScrollMovement.Elastic);
        ui.Frame();
        Fling(ui, 100, 600, 5);
        Assert.InRange(elasticContent.AnchoredPosition.X, 1f, 500f); // stretched, less than the pointer moved
        ui.Host.RunSeconds(3f);
        Assert.Equal(0f, elasticContent.AnchoredPosition.X, 1);
        Assert.Equal(Vector2.Zero, elastic.Velocity);

        var ui2 = new UITestScene();
        var (_, clampedContent, _) = MakeList(ui2, ScrollMovement.Clamped);
        ui2.Frame();
        // The largest offset is sampled after each drag frame, because an overshoot that was
        // corrected before the release would not show in the final position. Fling is not used
        // here since it gives no access to the frames in between.
        float max = 0f;
        ui2.Input.Press(new Vector2(100, 100));
        ui2.Frame();
        for (int i = 1; i <= 5; i++)
        {
            ui2.Input.MovePointer(new Vector2(100 + 100 * i, 100));
            ui2.Frame();
            max = MathF.Max(max, clampedContent.AnchoredPosition.X);
        }
        ui2.Input.Release();
        ui2.Host.RunSeconds(1f);
        Assert.Equal(0f, max);
        Assert.Equal(0f, clampedContent.AnchoredPosition.X);
    }

    [Fact]
    public void Dragging_the_list_does_not_click_the_item_the_drag_started_on_but_a_tap_does()
    {
        var ui = new UITestScene();
        var (_, _, items) = MakeList(ui, ScrollMovement.Elastic);
        int clicks = 0;
        // All items share one counter, so a click on any of them is noticed, not just on the one
        // under the press.
        foreach (var item in items) item.Click += () => clicks++;
        ui.Frame();

        Fling(ui, 400, 200, 4);
        Assert.Equal(0, clicks);
        // Lets the coasting from the drag finish, so that the tap is made on a list at rest.
        ui.Host.RunSeconds(6f);

        ui.Click(new Vector2(500, 100));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_wheel_scrolls_a_horizontal_list_sideways()
    {
        var ui = new UITestScene();
        var (_, content, _) = MakeList(ui, ScrollMovement.Clamped);
        ui.Input.MovePointer(new Vector2(500, 100));
        ui.Frame();
        // One wheel unit moves the content by 60: -2 gives -120, then +1 brings it back to -60.
        // The last scroll of +10 would reach 540 but is clamped at 0.
        ui.Input.Scroll(-2f);
        ui.Frame();
        Assert.Equal(-120f, content.AnchoredPosition.X);
        ui.Input.Scroll(1f);
        ui.Frame();
        Assert.Equal(-60f, content.AnchoredPosition.X);
        ui.Input.Scroll(10f);
        ui.Frame();
        Assert.Equal(0f, content.AnchoredPosition.X);
    }
}
