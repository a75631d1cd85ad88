/*
 * Checks the slider and the toggle, partly through scripted pointer input in a headless scene and
 * partly by setting properties directly. The pointer tests run a frame after each input change so
 * that the event system handles it, then compare the control's value, its visuals and the list of
 * announced changes.
 */
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.UI;

namespace Vortelin.Tests.UI;

public class SliderTests
{
    /// <summary>
    /// The slider spans x from 100 to 300, so the value is min + (x - 100) / 200 × (max - min). At
    /// x = 150 over 0 to 10 that is 2.5, which whole numbers round up to 3.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, 150f, 2.5f)]
    [InlineData(0f, 10f, true, 150f, 3f)]
    [InlineData(-1f, 1f, false, 700f, 1f)]
    [InlineData(-1f, 1f, false, 50f, -1f)]
    public void Pressing_sets_the_value_under_the_pointer(float min, float max, bool whole, float x, float expected)
    {
        var ui = new UITestScene();
        var bg = UITestScene.AddImage(ui.CanvasNode, "Slider", new Rect(100, 100, 200, 40));
        var fill = UITestScene.AddRect(bg.Node, "Fill", Vector2.Zero);
        var slider = bg.Node.AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        slider.FillRect = fill;
        var seen = new List<float>();
        slider.ValueChanged += seen.Add;
        ui.Frame();

        // The press has to land on the slider to start a drag, so x is first brought within 101 to
        // 299. For x = 700 the press at 299 gives 0.99 on the -1 to 1 range, and only the drag
        // beyond the edge brings it to 1.
        ui.Input.Press(new Vector2(Math.Clamp(x, 101, 299), 120));
        ui.Frame();
        if (x is < 101 or > 299)
        {
            // Dragging past an end keeps the value at that end.
            ui.Input.MovePointer(new Vector2(x, 120));
            ui.Frame();
        }
        ui.Input.Release();
        ui.Frame();
        Assert.Equal(expected, slider.Value, 2);
        // The fill shows the value through its right anchor, which follows the normalized value.
        Assert.Equal(slider.NormalizedValue, fill.AnchorMax.X, 3);
        if (expected != 0f) Assert.Equal(expected, seen[^1], 2);
    }

    [Fact]
    public void Values_are_clamped_and_only_changes_are_announced()
    {
        var node = new Node("Slider");
        var slider = node.AddComponent<Slider>();
        slider.MaxValue = 5;
        int raised = 0;
        slider.ValueChanged += _ => raised++;
        slider.Value = 9;
        Assert.Equal(5, slider.Value);
        slider.Value = 5;
        slider.SetValueWithoutNotify(2);
        Assert.Equal(2, slider.Value);
        // Only the first assignment counts: 9 is clamped to 5 and changes the value, 5 is already
        // the value, and SetValueWithoutNotify changes it silently.
        Assert.Equal(1, raised);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_check_only_while_on()
    {
        var ui = new UITestScene();
        var toggle = UIFactory.CreateToggle(ui.CanvasNode, "NoAds", isOn: false);
        var seen = new List<bool>();
        toggle.ValueChanged += seen.Add;
        ui.Frame();
        var center = toggle.Node.GetComponent<RectTransform>()!.ScreenRect.Center;

        ui.Click(center);
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Checkmark!.Enabled);
        ui.Click(center);
        Assert.False(toggle.IsOn);
        Assert.False(toggle.Checkmark.Enabled);
        Assert.Equal([true, false], seen);

        toggle.Interactable = false;
        // The toggle is off at this point, so a click that got through would turn it on.
        ui.Click(center);
        Assert.False(toggle.IsOn);
    }
}
