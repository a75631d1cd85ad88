/*
 * Drives UI widgets inside a running engine: a text that counts towards its target, a power bar
 * and an indicator that hides at zero. Each test builds its nodes in the fixture's scene, sets a
 * widget's value and, where the effect needs time, steps the host. xUnit creates a new instance of
 * the class for each test case, so no case sees another's fixture, and Dispose releases it.
 */
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.UI;
using Vortelin.Play;

namespace Vortelin.Tests.Run;

public sealed class WidgetTests : IDisposable
{
    /// <summary>
    /// The frame counts in the tests rest on this step: 4 frames are 0.2 s and 30 frames are 1.5 s.
    /// </summary>
    private readonly RunFixture _run = new(frameTime: 0.05f);

    public void Dispose() => _run.Dispose();

    [Fact]
    public void Dynamic_text_counts_from_the_shown_value_to_the_newest_target()
    {
        var node = _run.Scene.CreateNode("Coins");
        var text = node.AddComponent<Text>();
        var counter = node.AddComponent<DynamicText>();
        Assert.Equal("0", text.Value);

        counter.Value = 1000;
        _run.Host.RunFrames(4); // 0.2 s into a 1 s count
        float midway = counter.CurrentValue;
        Assert.InRange(midway, 1f, 999f);
        // The new target lies below the shown value, so one frame later the count must have turned
        // round from midway, not restarted at 0 or 1000. The range also needs midway to be at
        // least 200.
        counter.Value = 200;
        _run.Host.RunFrames(1);
        Assert.InRange(counter.CurrentValue, 200f, midway);

        _run.Host.RunFrames(30);
        Assert.Equal(200, counter.Value);
        Assert.Equal("200", text.Value);
        Assert.Equal(Vector3.One, node.LocalScale); // the pulse went out and back
    }

    [Fact]
    public void Dynamic_text_counts_in_real_time_even_when_the_game_is_paused()
    {
        var node = _run.Scene.CreateNode("Coins");
        var text = node.AddComponent<Text>();
        var counter = node.AddComponent<DynamicText>();
        // At scale 0 game time stands still, so the count can only finish if it runs on unscaled
        // time.
        _run.Engine.Clock.TimeScale = 0;

        counter.Value = 50;
        _run.Host.RunFrames(30);

        Assert.Equal("50", text.Value);
        _run.Engine.Clock.TimeScale = 1;
    }

    [Fact]
    public void Clear_shows_the_value_at_once()
    {
        var node = _run.Scene.CreateNode("Coins");
        var text = node.AddComponent<Text>();
        var counter = node.AddComponent<DynamicText>();
        counter.Value = 700;

        // No frame runs after this call, so Clear itself must write the text and drop the count
        // towards 700.
        counter.Clear(42);

        Assert.Equal("42", text.Value);
        Assert.Equal(42, counter.Value);
    }

    /// <summary>
    /// Columns are the value set, then the expected fill, scale and green. The value is clamped to
    /// 0..1, scale is 1 + fill / 4 and green is 0.25 + fill / 2: a fill of 0.5 gives 1.125 and 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0.25f)]
    [InlineData(0.5f, 0.5f, 1.125f, 0.5f)]
    [InlineData(1f, 1f, 1.25f, 0.75f)]
    [InlineData(3f, 1f, 1.25f, 0.75f)]
    [InlineData(-1f, 0f, 1f, 0.25f)]
    public void Power_bar_fills_grows_and_turns_yellow(float value, float fill, float scale, float green)
    {
        var node = _run.Scene.CreateNode("Power");
        var image = node.AddComponent<Image>();
        var bar = node.AddComponent<PowerBar>();

        bar.Value = value;

        Assert.Equal(fill, bar.Value, 4);
        Assert.Equal(scale, node.LocalScale.X, 4);
        Assert.Equal(green, image.Color.G, 4);
        Assert.Equal(0.75f, image.Color.R, 4);
    }

    [Fact]
    public void Indicator_hides_at_zero_and_shows_a_later_count()
    {
        var node = _run.Scene.CreateNode("Badge holder");
        var badge = new Node("Badge", node);
        var text = badge.AddComponent<Text>();
        var indicator = node.AddComponent<Indicator>();
        indicator._badge = badge;
        indicator._text = text;

        indicator.Value = 0;
        Assert.False(badge.ActiveSelf);
        indicator.Value = 3;
        Assert.True(badge.ActiveSelf);
        Assert.Equal("3", text.Value);

        indicator.Value = 0;
        // The badge is switched on while its holder is inactive; enabling the holder must apply
        // the hidden state for zero again.
        node.SetActive(false);
        badge.SetActive(true);
        node.SetActive(true);
        Assert.False(badge.ActiveSelf);
    }

    [Fact]
    public void An_indicator_that_is_its_own_badge_stays_hidden_when_shown_again_at_zero()
    {
        var node = _run.Scene.CreateNode("Badge");
        var indicator = node.AddComponent<Indicator>();
        indicator.Value = 0;
        Assert.False(node.ActiveSelf);

        node.SetActive(true);
        _run.Host.Step();
        Assert.False(node.ActiveSelf);

        // The indicator's own node is inactive here, so the setter has to work without any frame
        // update reaching it.
        indicator.Value = 5;
        Assert.True(node.ActiveInHierarchy);
    }
}
