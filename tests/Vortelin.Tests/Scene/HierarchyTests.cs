/*
 * Pins down the node tree's rules: how local and world poses convert, what reparenting keeps, how
 * components and paths are looked up, and what Instantiate copies. The first tests work on bare
 * nodes with no engine; only the Instantiate test creates one, because the copy has to land in a
 * scene and wake there. Marker, Other and Linker are small components that give the lookups and
 * the copy something to find.
 */
using System.Numerics;
using Vortelin.Engine;

namespace Vortelin.Tests.SceneGraph;

public sealed class HierarchyTests
{
    private sealed class Marker : Component
    {
        public int Value;
    }

    private sealed class Other : Component;

    [Fact]
    public void World_pose_composes_parent_rotation_scale_and_position()
    {
        var parent = new Node("p") { LocalPosition = new Vector3(10, 0, 0), LocalScale = new Vector3(2, 2, 2) };
        parent.LocalEulerAngles = new Vector3(0, 0, 90);
        var child = new Node("c", parent) { LocalPosition = new Vector3(1, 0, 0) };

        // A quarter turn about z maps local +x to world +y; scale 2 doubles the offset.
        AssertClose(new Vector3(10, 2, 0), child.Position);
        child.LocalEulerAngles = new Vector3(0, 0, 30);
        // Rotations about the same axis add up: 90 from the parent plus 30 of its own.
        Assert.Equal(120f, child.EulerAngles.Z, 3);

        child.Position = new Vector3(0, 0, 0);
        AssertClose(Vector3.Zero, child.Position);
        // The world offset from the parent is (-10, 0, 0). Undoing the quarter turn gives (0, 10,
        // 0), and dividing by scale 2 gives (0, 5, 0).
        AssertClose(new Vector3(0, 5, 0), child.LocalPosition);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_when_asked()
    {
        var a = new Node("a") { LocalPosition = new Vector3(5, 5, 0) };
        var b = new Node("b") { LocalPosition = new Vector3(-3, 1, 0) };
        b.LocalEulerAngles = new Vector3(0, 0, 45);
        var n = new Node("n", a) { LocalPosition = new Vector3(1, 0, 0) };
        var before = n.Position;
        // The world position stays at (6, 5, 0), so the local one is recomputed against b's offset
        // and 45 degree turn, to about (9.19, -3.54, 0).
        n.SetParent(b, worldPositionStays: true);
        AssertClose(before, n.Position);
        var local = n.LocalPosition;
        // Now the local numbers stay and the node moves in the world. Parent a has no rotation or
        // scale, so the new position is a's plus the local one.
        n.SetParent(a, worldPositionStays: false);
        AssertClose(local, n.LocalPosition);
        AssertClose(new Vector3(5, 5, 0) + local, n.Position);
    }

    [Theory]
    [InlineData(0, 0, 37)]
    [InlineData(20, 0, 0)]
    [InlineData(0, 70, 0)]
    [InlineData(10, 20, 30)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(x, y, z);
        var back = Euler.ToQuaternion(Euler.FromQuaternion(q));
        // q and -q describe the same rotation, so the sign of the dot product is ignored;
        // comparing angles instead would fail where two sets of angles mean one rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f, $"{q} vs {back}");
    }

    [Fact]
    public void Components_are_found_on_node_children_and_parents_with_inactive_on_request()
    {
        var root = new Node("root");
        var mid = new Node("mid", root);
        var leaf = new Node("leaf", mid);
        var top = root.AddComponent<Other>();
        var deep = leaf.AddComponent<Marker>();
        // Only mid is switched off, but leaf below it becomes inactive in the hierarchy too, which
        // hides its Marker from the default search.
        mid.SetActive(false);

        Assert.Null(root.GetComponentInChildren<Marker>());
        Assert.Same(deep, root.GetComponentInChildren<Marker>(includeInactive: true));
        // The upward search passes through the inactive mid and still reaches the root.
        Assert.Same(top, leaf.GetComponentInParent<Other>());
        mid.SetActive(true);
        Assert.Same(deep, root.GetComponentInChildren<Marker>());
        Assert.Single(root.GetComponentsInChildren<Component>().OfType<Marker>());
        // The path leaves out the node it is relative to, so the same string works with Find on
        // that node.
        Assert.Equal("mid/leaf", leaf.GetPath(root));
        Assert.Same(leaf, root.Find("mid/leaf"));
        Assert.Null(root.Find("mid/nothing"));
    }

    [Fact]
    public void Instantiate_copies_deeply_names_the_root_and_remaps_references()
    {
        var engine = new GameEngine();
        var scene = engine.SceneManager.CreateEmpty("T");
        // The template is built outside any scene, which is why its own Awake has not run when the
        // test ends.
        var template = new Node("Doll") { Tag = "Player", Layer = 8 };
        var head = new Node("head", template) { LocalPosition = new Vector3(0, 1, 0) };
        var link = template.AddComponent<Linker>();
        var outside = scene.CreateNode("outside");
        link.Head = head;
        link.HeadMarker = head.AddComponent<Marker>();
        link.HeadMarker.Value = 7;
        // The links cover a node, a component, an array, a list and a nested settings object, each
        // pointing inside the template; Outside is the one that points beyond it.
        link.Parts = [head, template];
        link.Markers = [link.HeadMarker];
        link.Outside = outside;
        link.Settings = new Linker.PartSettings { Target = head, Strength = 3 };

        var copy = Node.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity, null);
        var copiedLink = copy.GetComponent<Linker>()!;
        var copiedHead = copy.Find("head")!;

        Assert.Equal("Doll(Clone)", copy.Name);
        Assert.Equal("head", copiedHead.Name);
        Assert.Equal("Player", copy.Tag);
        Assert.Equal(8, copy.Layer);
        // With a null parent the copy goes into the engine's current scene, though the template
        // belongs to none.
        Assert.Same(scene, copy.Scene);
        AssertClose(new Vector3(10, 1, 0), copiedHead.Position);
        Assert.Same(copiedHead, copiedLink.Head);
        Assert.Same(copiedHead.GetComponent<Marker>(), copiedLink.HeadMarker);
        Assert.Equal(7, copiedLink.HeadMarker!.Value);
        // The array keeps its order, and the reference to the template's root becomes the copy's
        // root.
        Assert.Equal([copiedHead, copy], copiedLink.Parts);
        // The list must be a new one; a shared list would let a change in one doll reach the
        // other.
        Assert.NotSame(link.Markers, copiedLink.Markers);
        Assert.Same(copiedLink.HeadMarker, copiedLink.Markers[0]);
        // A reference to a node that is not part of the copied tree is kept as it is.
        Assert.Same(outside, copiedLink.Outside);
        Assert.NotSame(link.Settings, copiedLink.Settings);
        Assert.Same(copiedHead, copiedLink.Settings!.Target);
        // Neither the template's handler nor one from the constructor may remain, since a copied
        // delegate would still call into the template.
        Assert.Null(copiedLink.GetHandlers());
        Assert.True(copiedLink.Woken);
        Assert.False(link.Woken);
        // Remapping must write to the copy only and leave the template's own links alone.
        Assert.Same(head, link.Head);
    }

    private sealed class Linker : Component
    {
        [Serializable]
        public sealed class PartSettings
        {
            public Node? Target;
            public float Strength;
        }

        public Node? Head;
        public Marker? HeadMarker;
        public Node[] Parts = [];
        public List<Marker> Markers = new();
        public Node? Outside;
        public PartSettings? Settings;
        public bool Woken;
        public event Action? Something;

        /// <summary>
        /// Gives the template a handler, so the null check on the copy proves something.
        /// </summary>
        public Linker() => Something += () => { };

        public Action? GetHandlers() => Something;

        protected internal override void Awake() => Woken = true;
    }

    /// <summary>
    /// Poses pass through quaternions and float products, so they are compared by distance, not for
    /// exact equality.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
