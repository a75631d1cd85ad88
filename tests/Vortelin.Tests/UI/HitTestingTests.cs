/*
 * Checks which element gets the pointer when several lie under it, and which events it then
 * raises. Tests lay out overlapping buttons with LoggedButton, drive the mouse or a finger through
 * the scripted input, and compare the event log with the expected order. Layout needs a frame
 * before the first press, so each scene runs one after it is built. What the UI does not take goes
 * on to the world, which WorldClickable stands for by counting.
 */
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.UI;

namespace Vortelin.Tests.UI;

public class HitTestingTests
{
    /// <summary>A world object that counts the pointer events it gets.</summary>
    private sealed class WorldClickable : Component, IPointerClickHandler, IPointerDownHandler
    {
        /// <summary>
        /// Downs and clicks are counted apart, so a press that reaches the world without a click
        /// still shows.
        /// </summary>
        public int Clicks;
        public int Downs;

        public void OnPointerClick(PointerEventData data) => Clicks++;

        public void OnPointerDown(PointerEventData data) => Downs++;
    }

    [Fact]
    public void Later_siblings_are_on_top_and_take_the_pointer_first()
    {
        var ui = new UITestScene();
        var (under, underLog) = LoggedButton.Add(ui.CanvasNode, "Under", new Rect(100, 100, 300, 300));
        // The buttons overlap from (200, 200) to (400, 400). The point (250, 250) is in both,
        // (150, 150) only in the first.
        var (over, overLog) = LoggedButton.Add(ui.CanvasNode, "Over", new Rect(200, 200, 300, 300));
        ui.Frame();

        ui.Click(new Vector2(250, 250));
        Assert.Equal(["enter", "down", "up", "click"], overLog);
        Assert.Empty(underLog);

        ui.Click(new Vector2(150, 150));
        Assert.Equal(["enter", "down", "up", "click"], underLog);
        // Moving to the other button for the second click makes this one lose the hover, so its
        // log ends with an exit.
        Assert.Equal("exit", overLog[^1]);

        // Moving the first one last puts it on top.
        under.Node.SetAsLastSibling();
        ui.Frame();
        var hits = new List<Graphic>();
        ui.System.RaycastAll(new Vector2(250, 250), hits);
        // Hits are listed from the top down, so the node that was just moved last comes first.
        Assert.Equal([under.TargetGraphic!, over.TargetGraphic!], hits);
    }

    [Fact]
    public void A_canvas_with_a_higher_sort_order_is_on_top_whatever_the_creation_order()
    {
        var ui = new UITestScene();
        // This canvas is created first but has order 5 against 1, so creation order and sort order
        // would give opposite answers.
        ui.Canvas.SortOrder = 5;
        var (top, topLog) = LoggedButton.Add(ui.CanvasNode, "OnTop", new Rect(0, 0, 500, 500));
        var otherNode = ui.Scene.CreateNode("Other canvas");
        otherNode.AddComponent<Canvas>().SortOrder = 1;
        var (_, belowLog) = LoggedButton.Add(otherNode, "Below", new Rect(0, 0, 500, 500));
        ui.Frame();

        ui.Click(new Vector2(100, 100));
        Assert.Contains("click", topLog);
        Assert.DoesNotContain("click", belowLog);
        Assert.Equal(top.TargetGraphic, ui.System.Raycast(new Vector2(100, 100)));
    }

    [Fact]
    public void Ui_takes_the_pointer_before_the_world_and_the_world_gets_what_falls_through()
    {
        var ui = new UITestScene();
        var (_, log) = LoggedButton.Add(ui.CanvasNode, "Button", new Rect(0, 0, 400, 400));
        var world = ui.Scene.CreateNode("Prop place");
        var clickable = world.AddComponent<WorldClickable>();
        // The world answers at every position, so only the UI can keep the pointer from the prop.
        ui.System.WorldPointerTarget = _ => world;
        int fellThrough = 0;
        ui.System.PointerFellThrough += _ => fellThrough++;
        ui.Frame();

        ui.Input.Press(new Vector2(100, 100));
        ui.Frame();
        Assert.True(ui.System.IsPointerOverUI);
        ui.Input.Release();
        ui.Frame();
        Assert.Contains("click", log);
        Assert.Equal(0, clickable.Clicks + clickable.Downs);
        Assert.Equal(0, fellThrough);

        // The point (900, 900) is outside the 400×400 button, so there is no UI under it.
        ui.Input.Press(new Vector2(900, 900));
        ui.Frame();
        Assert.False(ui.System.IsPointerOverUI);
        Assert.True(ui.System.MousePointer.IsOverWorld);
        ui.Input.Release();
        ui.Frame();
        Assert.Equal(1, clickable.Downs);
        Assert.Equal(1, clickable.Clicks);
        // A press and its release together raise the event once, not once for each phase.
        Assert.Equal(1, fellThrough);
        // The log still holds just the click from the first half, so the world click did not reach
        // the button.
        Assert.Single(log, "click");
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_transparent_fading_group_blocks_the_pointer_unless_told_not_to(bool blocksRaycasts, bool buttonClicked)
    {
        var ui = new UITestScene();
        var (_, log) = LoggedButton.Add(ui.CanvasNode, "Button", new Rect(0, 0, 400, 400));
        // The cover comes after the button and fills the screen, so it is on top. While it blocks,
        // neither the button nor the world gets the click; when it does not, the button under it
        // does.
        var cover = UITestScene.AddImage(ui.CanvasNode, "Cover", new Rect(0, 0, 1920, 1080));
        var group = cover.Node.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = blocksRaycasts;
        var world = ui.Scene.CreateNode("World");
        var clickable = world.AddComponent<WorldClickable>();
        ui.System.WorldPointerTarget = _ => world;
        ui.Frame();

        ui.Click(new Vector2(100, 100));
        Assert.Equal(buttonClicked, log.Contains("click"));
        Assert.Equal(0, clickable.Clicks);

        // Nothing of a transparent group is drawn.
        var g = ui.Draw();
        // The single fill is the button's. Alpha 0 removes the cover from the drawing, though it
        // can still take the pointer.
        Assert.Single(g.Fills);
    }

    [Fact]
    public void A_group_that_is_not_interactable_turns_off_the_buttons_below_it()
    {
        var ui = new UITestScene();
        var panel = UITestScene.AddRect(ui.CanvasNode, "Panel", new Vector2(1920, 1080));
        var group = panel.Node.AddComponent<CanvasGroup>();
        var (button, log) = LoggedButton.Add(panel.Node, "Button", new Rect(0, 0, 400, 400));
        group.Interactable = false;
        ui.Frame();

        ui.Click(new Vector2(100, 100));
        // Several frames pass before the tint is compared exactly, so that a gradual colour change
        // has time to finish.
        ui.Frame(10);
        Assert.Empty(log);
        // The button's own Interactable was never touched, so the answer takes the group on its
        // parent into account.
        Assert.False(button.IsInteractable);
        Assert.Equal(button.DisabledColor, button.TargetGraphic!.TintColor);

        group.Interactable = true;
        ui.Click(new Vector2(100, 100));
        Assert.Contains("click", log);
    }

    [Fact]
    public void Elements_clipped_by_a_mask_cannot_be_hit_outside_it()
    {
        var ui = new UITestScene();
        var viewport = UITestScene.AddImage(ui.CanvasNode, "Viewport", new Rect(0, 0, 200, 200));
        // With the viewport itself out of hit testing, the button is the only thing here that can
        // be hit.
        viewport.RaycastTarget = false;
        viewport.Node.AddComponent<RectMask>();
        // The button is 600 wide under a mask of 200. The point (400, 50) is inside the button but
        // cut off by the mask, while (150, 50) is inside both.
        var (_, log) = LoggedButton.Add(viewport.Node, "Wide", new Rect(0, 0, 600, 100));
        ui.Frame();

        ui.Click(new Vector2(400, 50));
        Assert.DoesNotContain("click", log);
        ui.Click(new Vector2(150, 50));
        Assert.Contains("click", log);

        var g = ui.Draw();
        Assert.Contains(g.Calls, c => c.StartsWith("PushClip", StringComparison.Ordinal));
        // A depth of zero after the draw means that each pushed clip was popped again.
        Assert.Equal(0, g.ClipDepth);
    }

    [Fact]
    public void Releasing_away_from_the_button_does_not_click_it()
    {
        var ui = new UITestScene();
        var (_, log) = LoggedButton.Add(ui.CanvasNode, "Button", new Rect(0, 0, 400, 400));
        ui.Frame();
        ui.Input.Press(new Vector2(100, 100));
        ui.Frame();
        ui.Input.MovePointer(new Vector2(800, 800));
        ui.Frame();
        ui.Input.Release();
        ui.Frame();
        // Leaving raises the exit at once, but the release still goes to the button that was
        // pressed. Only the click is left out.
        Assert.Equal(["enter", "down", "exit", "up"], log);
    }

    [Fact]
    public void Texts_let_the_pointer_through_to_the_button_under_them_and_hover_reaches_the_parent()
    {
        var ui = new UITestScene();
        var (button, log) = LoggedButton.Add(ui.CanvasNode, "Button", new Rect(0, 0, 400, 400));
        var label = UITestScene.AddRect(button.Node, "Label", new Vector2(400, 400)).Node.AddComponent<Text>();
        label.Value = "PLAY";
        label.RaycastTarget = true; // a label that takes hits still clicks the button it belongs to
        ui.Frame();
        ui.Click(new Vector2(200, 200));
        // The label is the graphic on top, yet the events reach the button on its parent, and one
        // enter is logged rather than one for each element.
        Assert.Equal(["enter", "down", "up", "click"], log);
        Assert.True(button.IsHovered);
    }

    [Fact]
    public void A_button_that_is_not_interactable_raises_nothing()
    {
        var ui = new UITestScene();
        var (button, log) = LoggedButton.Add(ui.CanvasNode, "Button", new Rect(0, 0, 400, 400));
        button.Interactable = false;
        ui.Frame();
        ui.Click(new Vector2(100, 100));
        // A click made from code is refused as well, not only one made with the pointer.
        button.PerformClick();
        Assert.Empty(log);
    }

    [Fact]
    public void Fingers_press_buttons_like_the_mouse_and_stop_hovering_when_lifted()
    {
        var ui = new UITestScene();
        var (button, log) = LoggedButton.Add(ui.CanvasNode, "Button", new Rect(500, 500, 400, 400));
        ui.Frame();
        ui.Input.TouchDown(3, new Vector2(600, 600));
        ui.Frame();
        // The question is asked for finger 3 by its id, while it is still down.
        Assert.True(ui.System.IsPointerOverUIFor(3));
        ui.Input.TouchUp(3);
        ui.Frame();
        // A lifted finger is no longer anywhere, so an exit follows the click. A mouse keeps
        // hovering after its release.
        Assert.Equal(["enter", "down", "up", "click", "exit"], log);
        Assert.False(button.IsHovered);
    }
}
