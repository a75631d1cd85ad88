/*
 * Writes well-formed templates into a temporary folder, loads them through a ResourceLibrary and
 * inspects the resulting nodes and components. The tests go from the plain tree and its
 * transforms, through member values, to references between nodes and between resource files.
 * Loaded resources are cached by path, so many checks compare identity rather than content: a
 * reference must yield the very object that a direct load returns. Later tests copy templates into
 * a scene and check that the originals stay detached and idle.
 */
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Rendering;
using Vortelin.Engine.Resources;

namespace Vortelin.Tests.Resources;

public sealed class TemplateLoadingTests : IDisposable
{
    /// <summary>
    /// The folder and its library belong to one test, so cached trees cannot leak between tests
    /// that reuse paths such as Props/Box.
    /// </summary>
    private readonly TempResources _res = new();

    public void Dispose() => _res.Dispose();

    /// <summary>
    /// Transforms have short forms. A position of two numbers gets z = 0, a scale of two numbers
    /// gets z = 1, a single rotation number turns about z, and a single scale number applies to all
    /// three axes.
    /// </summary>
    [Fact]
    public void Builds_the_node_tree_with_transforms_flags_and_child_order()
    {
        _res.Write("Levels/Stairs.json", """
        {
          "name": "Simple Stairs",
          "active": true,
          "tag": "Level",
          "layer": 3,
          "position": [1, 2, 3],
          "rotation": [0, 0, 90],
          "scale": [2, 2, 1],
          "components": [],
          "children": [
            { "name": "step1", "position": [0.5, -1], "rotation": 45, "scale": 3 },
            { "name": "step2", "active": false, "children": [ { "name": "rail", "scale": [1, 4] } ] },
            { "name": "step0" }
          ]
        }
        """);

        var root = _res.Library.Load("Levels/Stairs");

        Assert.Equal("Simple Stairs", root.Name);
        // A template root belongs to no parent and no scene until it is instantiated.
        Assert.Null(root.Parent);
        Assert.Null(root.Scene);
        Assert.Equal("Level", root.Tag);
        Assert.Equal(3, root.Layer);
        Assert.Equal(new Vector3(1, 2, 3), root.LocalPosition);
        // Angles are compared to three decimals, since conversion to and from a rotation can lose
        // a little precision.
        Assert.Equal(90f, root.LocalEulerAngles.Z, 3);
        Assert.Equal(new Vector3(2, 2, 1), root.LocalScale);
        // Children keep the order of the file; they are not sorted by name, which would put step0
        // first.
        Assert.Equal(["step1", "step2", "step0"], root.Children.Select(c => c.Name));

        var step1 = root.Find("step1")!;
        Assert.Equal(new Vector3(0.5f, -1f, 0f), step1.LocalPosition);
        Assert.Equal(45f, step1.LocalEulerAngles.Z, 3);
        Assert.Equal(new Vector3(3, 3, 3), step1.LocalScale);
        Assert.False(root.Find("step2")!.ActiveSelf);
        Assert.Equal(new Vector3(1, 4, 1), root.Find("step2/rail")!.LocalScale);
        Assert.Equal("Untagged", step1.Tag);
    }

    /// <summary>
    /// One component takes a value of each supported type. The numbers are chosen near limits where
    /// that matters: 9000000000 does not fit in an int, and 255 is the largest byte.
    /// </summary>
    [Fact]
    public void Binds_authored_values_of_every_kind()
    {
        _res.Write("Props/Crate.json", """
        {
          "name": "Crate",
          "components": [
            { "type": "ProbeBody", "enabled": false, "fields": {
                "Mass": 2.5, "Precise": 0.125, "Count": -3, "Big": 9000000000, "Small": 255, "Flag": true,
                "Label": "wood", "Letter": "x", "Kind": "Spiky", "Flags": "Hot, Cold",
                "Zone": [3, 4], "Offset": [1, 2, 3], "Extra": [1, 2, 3, 4],
                "Tilt": [0, 0, 30], "Tint": "#FF000080", "Area": [1, 2, 3, 4],
                "Ids": [4, 5, 6], "Points": [[0, 1], [2, 3]], "Kinds": ["Bouncy", "Plain"], "Optional": 1.5,
                "Settings": { "Count": 9, "Names": ["a", "b"], "Inner": { "Offset": [7, 8] } },
                "Range": { "Max": 10 },
                "_poseIndex": 2, "Price": 150, "Title": "Big crate", "Auto": 11
            } }
          ]
        }
        """);

        var body = _res.Library.Load<ProbeBody>("Props/Crate");

        Assert.False(body.Enabled);
        Assert.Equal(2.5f, body.Mass);
        Assert.Equal(0.125, body.Precise);
        Assert.Equal(-3, body.Count);
        Assert.Equal(9000000000L, body.Big);
        Assert.Equal(255, body.Small);
        Assert.True(body.Flag);
        Assert.Equal("wood", body.Label);
        Assert.Equal('x', body.Letter);
        Assert.Equal(ProbeKind.Spiky, body.Kind);
        // A comma-separated list of names is combined here, whereas the same notation for
        // ProbeKind is rejected as a fault.
        Assert.Equal(ProbeFlags.Hot | ProbeFlags.Cold, body.Flags);
        Assert.Equal(new Vector2(3, 4), body.Zone);
        Assert.Equal(new Vector3(1, 2, 3), body.Offset);
        Assert.Equal(new Vector4(1, 2, 3, 4), body.Extra);
        // An authored rotation is given in degrees as x, y, z and stored as a quaternion, so it is
        // turned back into angles for the comparison.
        Assert.Equal(30f, Euler.FromQuaternion(body.Tilt).Z, 3);
        // The alpha pair comes last in the hex form: 80 is 128.
        Assert.Equal(Color.FromBytes(255, 0, 0, 128), body.Tint);
        Assert.Equal(new Rect(1, 2, 3, 4), body.Area);
        Assert.Equal([4, 5, 6], body.Ids);
        Assert.Equal([new Vector2(0, 1), new Vector2(2, 3)], body.Points);
        Assert.Equal([ProbeKind.Bouncy, ProbeKind.Plain], body.Kinds);
        Assert.Equal(1.5f, body.Optional);
        // The nested object keeps the component's own defaults for what the template leaves out.
        Assert.Equal(5f, body.Settings.Speed);
        Assert.Equal(9, body.Settings.Count);
        Assert.Equal(["a", "b"], body.Settings.Names);
        Assert.Equal(new Vector2(7, 8), body.Settings.Inner!.Offset);
        // Only Max was authored, so Min keeps the value the component gave it. The loader must
        // start from the existing struct rather than from a zeroed one.
        Assert.Equal(-1f, body.Range.Min);
        Assert.Equal(10f, body.Range.Max);
        // The template uses the field's own name, _poseIndex, and the value is read back through
        // the property.
        Assert.Equal(2, body.PoseIndex);
        Assert.Equal(150, body.Price);
        Assert.Equal("Big crate", body.Title);
        Assert.Equal(11, body.Auto);
    }

    /// <summary>
    /// Members missing from the template are left alone, including the enabled flag, which stays
    /// true. A colour array of three numbers gets an alpha of 1.
    /// </summary>
    [Fact]
    public void Unauthored_fields_keep_their_defaults_and_colours_take_arrays()
    {
        _res.Write("Props/Plain.json", """
        { "name": "Plain", "components": [ { "type": "ProbeBody", "fields": { "Tint": [0.5, 0.25, 1] } } ] }
        """);

        var body = _res.Library.Load<ProbeBody>("Props/Plain");

        Assert.True(body.Enabled);
        Assert.Equal(1f, body.Mass);
        Assert.Equal("default", body.Label);
        Assert.Equal(Vector2.One, body.Zone);
        Assert.Null(body.Optional);
        Assert.Equal(new Color(0.5f, 0.25f, 1f, 1f), body.Tint);
    }

    /// <summary>
    /// Area is written here with named members and must equal the rectangle that [1, 2, 3, 4] gives
    /// in the test above.
    /// </summary>
    [Fact]
    public void Rectangles_and_other_structs_also_read_as_objects_of_their_members()
    {
        _res.Write("Props/Area.json", """
        { "name": "Area", "components": [ { "type": "ProbeBody", "fields": {
            "Area": { "X": 1, "Y": 2, "Width": 3, "Height": 4 }, "Range": { "Min": 5 }, "Tilt": 90, "Offset": [1, 2] } } ] }
        """);

        var body = _res.Library.Load<ProbeBody>("Props/Area");

        Assert.Equal(new Rect(1, 2, 3, 4), body.Area);
        // The mirror of the earlier case: Min is authored and Max keeps its default of 1.
        Assert.Equal(new ProbeRange { Min = 5, Max = 1 }, body.Range);
        Assert.Equal(90f, Euler.FromQuaternion(body.Tilt).Z, 3);
        Assert.Equal(new Vector3(1, 2, 0), body.Offset);
    }

    /// <summary>
    /// The root's component refers to nodes that appear later in the file, so references can be
    /// resolved only once the whole tree exists. Paths count from the template root, not from the
    /// node holding the component: the joint on body/armLU reaches its parent with "body".
    /// </summary>
    [Fact]
    public void Resolves_node_and_component_references_anywhere_in_the_tree()
    {
        _res.Write("Dolls/Dummy.json", """
        {
          "name": "Dummy",
          "components": [
            { "type": "ProbeLinks", "fields": {
                "Head": { "node": "body/head" },
                "Self": { "node": "" },
                "Joint": { "component": "ProbeJoint", "node": "body/armLU" },
                "SecondJoint": { "component": "ProbeJoint", "node": "body/armLU", "index": 1 },
                "Body": { "node": "body" },
                "AnyComponent": { "component": "ProbeBody", "node": "body" },
                "Marker": { "node": "body/armLU" },
                "Parts": [ { "node": "body" }, { "node": "body/head" } ],
                "Joints": [ { "node": "body/armLU" }, { "component": "ProbeJoint", "node": "body/armLU", "index": 1 } ],
                "Settings": { "Inner": { "Target": { "node": "body/head" } } }
            } }
          ],
          "children": [
            { "name": "body", "components": [ { "type": "ProbeBody" } ], "children": [
              { "name": "head" },
              { "name": "armLU", "components": [
                { "type": "ProbeJoint", "fields": { "Connected": { "node": "body" }, "Limit": 10 } },
                { "type": "ProbeJoint", "fields": { "Limit": 20 } }
              ] }
            ] }
          ]
        }
        """);

        var root = _res.Library.Load("Dolls/Dummy");
        var links = root.GetComponent<ProbeLinks>()!;
        var body = root.Find("body")!;
        var head = root.Find("body/head")!;
        var arm = root.Find("body/armLU")!;
        var joints = arm.GetComponents<ProbeJoint>();

        Assert.Same(head, links.Head);
        // An empty node path means the template root itself.
        Assert.Same(root, links.Self);
        Assert.Same(joints[0], links.Joint);
        // The index counts from zero among components of the named type, so 1 is the second joint,
        // the one with limit 20.
        Assert.Same(joints[1], links.SecondJoint);
        Assert.Equal(20f, links.SecondJoint!.Limit);
        Assert.Same(body.GetComponent<ProbeBody>(), links.Body);
        Assert.Same(body.GetComponent<ProbeBody>(), links.AnyComponent);
        // Without a "component" key, the member's type decides which component on the node is
        // taken, and the first match wins.
        Assert.Same(joints[0], links.Marker);
        Assert.Equal([body, head], links.Parts);
        Assert.Equal(joints, links.Joints);
        Assert.Same(head, links.Settings.Inner!.Target);
        Assert.Same(body, joints[0].Connected);
    }

    /// <summary>
    /// The member's type decides what a resource path yields: the template's root node, a component
    /// on that root, a picture or a shape. The checks load each path again and expect the same
    /// object, which shows that references and direct loads share one cache.
    /// </summary>
    [Fact]
    public void Resource_references_load_templates_components_pictures_and_shapes()
    {
        _res.Write("Poses/Bike/Sit.json", """{ "name": "Sit", "components": [ { "type": "ProbeBody", "fields": { "Count": 1 } } ] }""");
        _res.Write("Props/Box.json", """{ "name": "Box", "components": [ { "type": "ProbeBody", "fields": { "Count": 2 } } ] }""");
        _res.WriteBytes("PropIcons/Box.png", PngCodec.Encode(new Picture(2, 3)));
        _res.Write("Shapes/Wheel.shape.json", """{ "Kind": "Circle", "Size": [1, 1], "Color": "#202020" }""");
        _res.Write("Vehicles/Bike.json", """
        { "name": "Bike", "components": [ { "type": "ProbeLinks", "fields": {
            "Template": { "resource": "Poses/Bike/Sit" },
            "TemplateBody": { "resource": "Props/Box" },
            "Icon": { "resource": "PropIcons/Box" },
            "Shape": { "resource": "Shapes/Wheel" },
            "Anything": { "resource": "PropIcons/Box" },
            "Parts": [ { "resource": "Poses/Bike/Sit" }, { "resource": "Props/Box" } ]
        } } ] }
        """);

        var links = _res.Library.Load<ProbeLinks>("Vehicles/Bike");

        Assert.Same(_res.Library.Load("Poses/Bike/Sit"), links.Template);
        Assert.Same(_res.Library.Load<ProbeBody>("Props/Box"), links.TemplateBody);
        Assert.Equal(2, links.TemplateBody!.Count);
        Assert.Same(_res.Library.LoadPicture("PropIcons/Box"), links.Icon);
        // Pictures and shapes are named after the last part of their path, without folder or
        // extension.
        Assert.Equal("Box", links.Icon!.Name);
        Assert.Equal((2, 3), (links.Icon.Width, links.Icon.Height));
        Assert.Same(links.Icon, links.Anything);
        Assert.Equal(VectorShapeKind.Circle, links.Shape!.Kind);
        Assert.Equal("Wheel", links.Shape.Name);
        Assert.Equal(["Sit", "Box"], links.Parts.Select(p => p.Name));
    }

    /// <summary>
    /// The same member that takes a resource reference also accepts the shape's own members, so a
    /// shape used once needs no file.
    /// </summary>
    [Fact]
    public void A_shape_may_be_written_in_place()
    {
        _res.Write("Props/Sign.json", """
        { "name": "Sign", "components": [ { "type": "ProbeLinks", "fields": {
            "Shape": { "Kind": "Polygon", "Points": [[0, 0], [1, 0], [0, 1]], "Color": "#FF0000", "OutlineWidth": 0.1 } } } ] }
        """);

        var shape = _res.Library.Load<ProbeLinks>("Props/Sign").Shape!;

        Assert.Equal(VectorShapeKind.Polygon, shape.Kind);
        Assert.Equal(3, shape.Points.Length);
        Assert.Equal(Color.Red, shape.Color);
        Assert.Equal(0.1f, shape.OutlineWidth);
    }

    /// <summary>
    /// Loading A needs B, and B needs A before A is finished. The unfinished tree must be handed to
    /// B, because starting a second load of A would never end.
    /// </summary>
    [Fact]
    public void Templates_that_refer_to_each_other_share_the_cached_trees()
    {
        _res.Write("A.json", """{ "name": "A", "components": [ { "type": "ProbeLinks", "fields": { "Template": { "resource": "B" } } } ] }""");
        _res.Write("B.json", """{ "name": "B", "components": [ { "type": "ProbeLinks", "fields": { "Template": { "resource": "A" } } } ] }""");

        var a = _res.Library.Load("A");
        var b = _res.Library.Load("B");

        Assert.Same(b, a.GetComponent<ProbeLinks>()!.Template);
        Assert.Same(a, b.GetComponent<ProbeLinks>()!.Template);
    }

    [Fact]
    public void Loads_are_cached_per_path_until_cleared()
    {
        _res.Write("Props/Box.json", """{ "name": "Box" }""");

        var first = _res.Library.Load("Props/Box");
        Assert.Same(first, _res.Library.Load("Props/Box"));
        // Backslashes become slashes and outer slashes are dropped, so this spelling reaches the
        // same cache entry. PathOf returns the normalised form.
        Assert.Same(first, _res.Library.Load("/Props\\Box/"));
        Assert.Equal("Props/Box", _res.Library.PathOf(first));

        _res.Library.Clear();
        var second = _res.Library.Load("Props/Box");
        // The file has not changed, so a different object proves that Clear emptied the cache.
        Assert.NotSame(first, second);
    }

    /// <summary>
    /// References split into two kinds when a template is copied. Those to nodes inside the
    /// template must point at the matching nodes of the copy, while those to other resources keep
    /// pointing at the shared cached object.
    /// </summary>
    [Fact]
    public void A_loaded_template_is_instantiated_into_a_scene_with_references_remapped()
    {
        _res.Write("Props/Part.json", """{ "name": "Part" }""");
        _res.Write("Dolls/Dummy.json", """
        { "name": "Dummy",
          "components": [ { "type": "ProbeLinks", "fields": { "Head": { "node": "head" }, "Template": { "resource": "Props/Part" } } } ],
          "children": [ { "name": "head" } ] }
        """);
        var template = _res.Library.Load("Dolls/Dummy");
        var engine = new GameEngine();
        var scene = engine.SceneManager.CreateEmpty("T");

        var copy = Node.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity, scene.Root);

        Assert.Equal("Dummy(Clone)", copy.Name);
        var links = copy.GetComponent<ProbeLinks>()!;
        Assert.Same(copy.Find("head"), links.Head);
        Assert.Same(_res.Library.Load("Props/Part"), links.Template);
        Assert.Equal(new Vector3(5, 0, 0), copy.Position);
        // The template itself stays detached and untouched.
        Assert.Null(template.Scene);
        // Remapping must change the copy only. If the template's own link moved, later copies
        // would refer to nodes of this one.
        Assert.Same(template.Find("head"), template.GetComponent<ProbeLinks>()!.Head);
    }

    /// <summary>
    /// The template and its copy have the same components, but only the copy is in a scene. Three
    /// frames should give the copy one awake, one start and three updates, and leave the template's
    /// counters at zero.
    /// </summary>
    [Fact]
    public void Templates_are_never_woken_while_their_copies_run()
    {
        _res.Write("Props/Alive.json", """{ "name": "Alive", "components": [ { "type": "ProbeLife" } ], "children": [ { "name": "off", "components": [ { "type": "ProbeLife", "enabled": false } ] } ] }""");
        var engine = new GameEngine();
        var scene = engine.SceneManager.CreateEmpty("T");
        var host = new HeadlessHost(engine);
        var template = _res.Library.Load("Props/Alive");

        var copy = Node.Instantiate(template, scene.Root);
        host.RunFrames(3);

        var life = copy.GetComponent<ProbeLife>()!;
        Assert.Equal((1, 1, 3), (life.Awakes, life.Starts, life.Updates));
        // The child's component was authored as disabled, and the copy must keep that, so it gets
        // no updates.
        Assert.Equal(0, copy.Find("off")!.GetComponent<ProbeLife>()!.Updates);
        var original = template.GetComponent<ProbeLife>()!;
        Assert.Equal((0, 0, 0), (original.Awakes, original.Starts, original.Updates));
    }

    /// <summary>
    /// Each kind has its own extension, and a type argument restricts the search to that kind.
    /// Without one, any of the three counts as existing.
    /// </summary>
    [Fact]
    public void Exists_and_TryLoad_tell_the_kinds_apart()
    {
        _res.Write("Props/Box.json", """{ "name": "Box", "components": [ { "type": "ProbeJoint" } ] }""");
        _res.WriteBytes("PropIcons/Box.png", PngCodec.Encode(new Picture(1, 1)));
        _res.Write("Shapes/Dot.shape.json", """{ "Kind": "Circle" }""");

        Assert.True(_res.Library.Exists("Props/Box"));
        Assert.True(_res.Library.Exists("PropIcons/Box"));
        Assert.True(_res.Library.Exists("Shapes/Dot"));
        Assert.False(_res.Library.Exists("Props/Nothing"));
        // An illegal path is simply reported as absent here, while Load throws for it.
        Assert.False(_res.Library.Exists("../outside"));
        Assert.True(_res.Library.Exists<Picture>("PropIcons/Box"));
        Assert.False(_res.Library.Exists<Node>("PropIcons/Box"));
        // Adding ".json" to this path gives the name of the shape file, which must still not count
        // as a template.
        Assert.False(_res.Library.Exists<Node>("Shapes/Dot.shape"));
        Assert.True(_res.Library.TryLoad<ProbeJoint>("Props/Box", out var joint));
        Assert.NotNull(joint);
        // TryLoad returns false both when the root lacks the component and when the file is
        // missing.
        Assert.False(_res.Library.TryLoad<ProbeBody>("Props/Box", out _));
        Assert.False(_res.Library.TryLoad<Node>("Props/Nothing", out _));
    }

    /// <summary>
    /// The template exists but cannot supply the requested type. That counts as not found, and the
    /// type is named so that the error is not mistaken for a missing file.
    /// </summary>
    [Fact]
    public void Load_of_a_component_the_root_lacks_names_the_path_and_the_type()
    {
        _res.Write("Props/Box.json", """{ "name": "Box" }""");

        var e = Assert.Throws<ResourceNotFoundException>(() => _res.Library.Load<ProbeBody>("Props/Box"));

        Assert.Equal("Props/Box", e.ResourcePath);
        Assert.Contains("ProbeBody", e.Message);
    }

    /// <summary>
    /// The root is taken from the program's own directory, so it does not depend on the working
    /// directory at launch.
    /// </summary>
    [Fact]
    public void The_default_root_is_the_assets_folder_next_to_the_executable()
    {
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "assets", "Resources"), ResourceLibrary.DefaultRoot);
    }
}
