/*
 * Checks how a level names itself, finds and numbers its prop places, hides and shows them, and
 * passes on taps. LevelWithPlaces builds a small tree and hangs it under the game of a
 * LevelFixture, whose Frames method then advances the run. Animation and pointer input take effect
 * through those frames, while a direct call such as PerformPropPlaceholderClick is checked at
 * once.
 */
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Physics;
using Vortelin.Play;

namespace Vortelin.Tests.Levels;

public sealed class LevelAndPropPlaceTests : IDisposable
{
    private readonly LevelFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Theory]
    [InlineData("Saws(Clone)", "Saws")]
    [InlineData("Saws", "Saws")]
    [InlineData("Saws(Clone)(Clone)", "Saws")]
    [InlineData("3 Holes", "3 Holes")]
    public void A_level_is_named_after_its_node_without_clone(string nodeName, string name) =>
        Assert.Equal(name, Level.LevelName(nodeName));

    /// <summary>A level with places A (nested under a group), an inactive one, then B.</summary>
    private Level LevelWithPlaces(out PropPlaceholder a, out PropPlaceholder b)
    {
        // The suffix is there to be stripped: Level.Name must come out as "Places Level".
        var root = new Node("Places Level(Clone)");
        var level = root.AddComponent<Level>();
        a = Place(new Node("group", root), "A");
        // Sits between A and B in the tree, so B gets index 1 rather than 2 only if inactive
        // places are skipped.
        Place(root, "hidden").Node.SetActive(false);
        b = Place(root, "B");
        // Moves B clear of A: with colliders 2 wide, A covers x from 1 to 3 and B from -4 to -2,
        // so a tap on A cannot hit B.
        b.Node.LocalPosition = new Vector3(-3f, 1f, 0f);
        // Joins the running game last, when the places exist and the hidden one is already
        // inactive.
        root.SetParent(_fixture.Game.Node);
        return level;
    }

    private static PropPlaceholder Place(Node parent, string name)
    {
        var node = new Node(name, parent) { LocalPosition = new Vector3(2f, 1f, 0f) };
        node.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        // The child whose scale the place remembers and animates. Its three axes differ, so a
        // mixed-up or uniform scale would show in the tests.
        _ = new Node("marker", node) { LocalScale = new Vector3(1.5f, 0.5f, 1f) };
        return node.AddComponent<PropPlaceholder>();
    }

    [Fact]
    public void A_level_finds_its_active_places_in_tree_order_and_numbers_them()
    {
        var level = LevelWithPlaces(out var a, out var b);
        Assert.Equal("Places Level", level.Name);
        Assert.Equal([a, b], level.PropPlaceholders);
        Assert.Equal([0, 1], level.PropPlaceholders.Select(p => p.Index));
        Assert.All(level.PropPlaceholders, p => Assert.Same(level, p.Level));
        Assert.Equal(new Vector3(1.5f, 0.5f, 1f), a._childScale);
    }

    [Fact]
    public void Hide_shrinks_then_deactivates_and_show_during_a_hide_keeps_the_place_and_grows_it_from_zero()
    {
        var level = LevelWithPlaces(out var a, out _);
        level.SetPropPlaceholdersVisibility(false);
        // Long enough for the hide to finish; the node is switched off at its end.
        _fixture.Frames(30);
        Assert.False(a.Node.ActiveSelf);

        level.SetPropPlaceholdersVisibility(true);
        _fixture.Frames(40);
        Assert.Equal(a._childScale, a._child!.LocalScale);

        level.SetPropPlaceholdersVisibility(false);
        _fixture.Frames(10); // mid-way through the hide
        level.SetPropPlaceholdersVisibility(true);
        // Checked before any further frame: show itself resets the scale to zero instead of
        // growing from the half-shrunk size.
        Assert.Equal(Vector3.Zero, a._child.LocalScale);
        // Runs well past the end of the interrupted hide, so a deactivation left over from it
        // would be caught by the next assertion.
        _fixture.Frames(60);
        Assert.True(a.Node.ActiveSelf);
        Assert.Equal(a._childScale, a._child.LocalScale);
    }

    [Fact]
    public void A_tap_reaches_whoever_subscribed_and_nobody_else()
    {
        var level = LevelWithPlaces(out var a, out _);
        level.PerformPropPlaceholderClick(a); // nobody listens: nothing happens
        var clicked = new List<PropPlaceholder>();
        level.PropPlaceholderClick += clicked.Add;
        level.PerformPropPlaceholderClick(a);
        Assert.Equal([a], clicked);
    }

    [Fact]
    public void A_press_and_release_over_a_place_taps_it_and_a_drag_off_it_does_not()
    {
        var level = LevelWithPlaces(out var a, out _);
        var cameraNode = _fixture.Run.Scene.CreateNode("Main Camera");
        // The tag marks this node as the scene's main camera; taps are aimed through the same
        // camera that projects the points below.
        cameraNode.Tag = "MainCamera";
        cameraNode.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraNode.AddComponent<Vortelin.Engine.Rendering.Camera>();
        camera.OrthographicSize = 5f;
        var input = new ScriptedInput();
        _fixture.Run.Engine.Input.Source = input;
        var clicked = new List<PropPlaceholder>();
        level.PropPlaceholderClick += clicked.Add;
        _fixture.Frames(1);
        var over = ScreenPoint(camera, a.Node.Position);
        // Four units to the right is x = 6, outside A's collider, which ends at x = 3.
        var away = ScreenPoint(camera, a.Node.Position + new Vector3(4f, 0f, 0f));

        input.Press(over);
        _fixture.Frames(2);
        input.Release();
        _fixture.Frames(2);
        Assert.Equal([a], clicked);

        input.Press(over);
        _fixture.Frames(2);
        // The press began on A but the release comes elsewhere, so the list keeps just the first
        // click.
        input.MovePointer(away).Release();
        _fixture.Frames(2);
        Assert.Single(clicked);
    }

    private static Vector2 ScreenPoint(Vortelin.Engine.Rendering.Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
