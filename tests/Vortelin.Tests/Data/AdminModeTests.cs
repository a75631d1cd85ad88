/*
 * Tests the admin switch, which is kept in the preference store and remembers its last read value.
 * Changes are recorded by a listener, so the tests can tell a saved and announced change from a
 * write that does nothing.
 */
using Vortelin.Engine;
using Vortelin.Play;

namespace Vortelin.Tests.Data;

public sealed class AdminModeTests : IDisposable
{
    private readonly GameStateSandbox _sandbox = new();
    private readonly List<bool> _changes = new();

    public AdminModeTests()
    {
        _ = AdminMode.IsOn; // the switch remembers the last read: start from this store
        // Subscribed after the read above, so catching up with this store is not recorded as a
        // change.
        AdminMode.OnAdminModeChanged += _changes.Add;
    }

    public void Dispose() => _sandbox.Dispose();

    [Fact]
    public void Off_by_default_and_turning_it_on_is_saved_and_announced()
    {
        Assert.False(AdminMode.IsOn);
        AdminMode.IsOn = true;
        Assert.Equal([true], _changes);
        // Reads through a reopened store, which shows that the value was saved and not just held
        // in memory.
        Assert.Equal(1, _sandbox.ReopenStore().GetInt("admin_mode"));
        Assert.True(AdminMode.IsOn);
    }

    [Fact]
    public void Writing_the_value_it_holds_neither_writes_nor_announces()
    {
        AdminMode.IsOn = false;
        Assert.Empty(_changes);
        Assert.False(PlayerPrefs.HasKey("admin_mode"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    public void A_change_made_elsewhere_is_seen_at_the_next_read(int stored, bool expected)
    {
        PlayerPrefs.SetInt("admin_mode", stored);
        Assert.Equal(expected, AdminMode.IsOn);
    }

    [Fact]
    public void The_last_created_component_is_the_instance()
    {
        var engine = _sandbox.Engine;
        var scene = engine.SceneManager.CreateEmpty("T");
        scene.CreateNode("a").AddComponent<AdminMode>();
        var second = scene.CreateNode("b").AddComponent<AdminMode>();
        Assert.Same(second, AdminMode.instance);
    }
}
