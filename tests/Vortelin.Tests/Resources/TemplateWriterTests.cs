/*
 * Checks that TemplateWriter turns a node tree into JSON text from which the resource library can
 * build an equal tree. The tests assemble nodes in memory from the Probe components, write them,
 * and then look at the text, at the reloaded nodes or at the exception. Written text has to be
 * stored in the temporary resources before it can be loaded, under a path that Load takes without
 * the ".json" ending. xUnit creates a new instance of the class for each test, so no test sees
 * another's resources.
 */
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Rendering;
using Vortelin.Engine.Resources;

namespace Vortelin.Tests.Resources;

public sealed class TemplateWriterTests : IDisposable
{
    private readonly TempResources _res = new();

    public void Dispose() => _res.Dispose();

    /// <summary>
    /// Builds Doll with the child body, which holds head and arm. The probe's values are moved away
    /// from their defaults, since the writer leaves out whatever equals a fresh component and such
    /// a value would prove nothing about the round trip.
    /// </summary>
    private static Node BuildDoll()
    {
        var root = new Node("Doll") { Tag = "Player", Layer = 8 };
        root.LocalPosition = new Vector3(1.5f, -2f, 0.25f);
        root.LocalRotation = Euler.ToQuaternion(0, 0, 30);
        var body = new Node("body", root);
        body.LocalScale = new Vector3(2, 2, 1);
        var head = new Node("head", body);
        head.SetActive(false);
        var arm = new Node("arm", body);

        var probe = body.AddComponent<ProbeBody>();
        probe.Mass = 0.1f;
        probe.Kind = ProbeKind.Bouncy;
        probe.Flags = ProbeFlags.Hot | ProbeFlags.Cold;
        probe.Tint = Color.FromBytes(10, 20, 30, 40);
        probe.Zone = new Vector2(3, 4);
        probe.Tilt = Euler.ToQuaternion(0, 0, -45);
        probe.Ids = [3, 1, 2];
        probe.Points = [new Vector2(1, 2)];
        probe.Settings.Names.Add("x");
        probe.Settings.Inner = new ProbeInner { Target = head, Offset = new Vector2(5, 6) };
        probe.Range = new ProbeRange { Min = 2, Max = 3 };
        probe.Optional = 0.5f;
        probe.Title = "Body";
        probe.Enabled = false;

        // Two joints on one node: a reference by node and type alone could not tell them apart.
        // After loading, j1 is expected at index 0 of the node's joints and j2 at index 1.
        var j1 = arm.AddComponent<ProbeJoint>();
        j1.Connected = body;
        var j2 = arm.AddComponent<ProbeJoint>();
        j2.Limit = 90;

        var links = root.AddComponent<ProbeLinks>();
        links.Head = head;
        links.Self = root;
        links.Joint = j1;
        links.SecondJoint = j2;
        links.Body = probe;
        links.Marker = j2;
        links.Parts = [body, arm];
        // Listed against the order on the node, so a reader that merely collected the arm's joints
        // would give the wrong sequence.
        links.Joints = [j2, j1];
        links.Shape = new VectorShape { Kind = VectorShapeKind.RoundedBox, Size = new Vector2(2, 1), Radius = 0.25f };
        return root;
    }

    [Fact]
    public void A_written_tree_reads_back_into_the_same_tree()
    {
        var original = BuildDoll();
        var text = TemplateWriter.Write(original, _res.Library);
        _res.Write("Dolls/Doll.json", text);

        var loaded = _res.Library.Load("Dolls/Doll");

        // Writing the loaded tree again covers values without an assertion of their own, such as
        // Kind and Tilt. It would miss a value dropped by the first write, which is why the checks
        // below look at the objects themselves.
        Assert.Equal(text, TemplateWriter.Write(loaded, _res.Library));
        Assert.Equal("Player", loaded.Tag);
        Assert.Equal(8, loaded.Layer);
        Assert.Equal(new Vector3(1.5f, -2f, 0.25f), loaded.LocalPosition);
        // Compared to three decimals because the angle has been through a quaternion and back.
        Assert.Equal(30f, loaded.LocalEulerAngles.Z, 3);
        Assert.False(loaded.Find("body/head")!.ActiveSelf);
        var probe = loaded.Find("body")!.GetComponent<ProbeBody>()!;
        Assert.False(probe.Enabled);
        Assert.Equal(0.1f, probe.Mass);
        Assert.Equal(ProbeFlags.Hot | ProbeFlags.Cold, probe.Flags);
        Assert.Equal(Color.FromBytes(10, 20, 30, 40), probe.Tint);
        Assert.Equal([3, 1, 2], probe.Ids);
        // The reference must lead to the head of the loaded tree, not to an equal copy.
        Assert.Same(loaded.Find("body/head"), probe.Settings.Inner!.Target);
        Assert.Equal(new ProbeRange { Min = 2, Max = 3 }, probe.Range);
        Assert.Equal(0.5f, probe.Optional);
        Assert.Equal("Body", probe.Title);
        var links = loaded.GetComponent<ProbeLinks>()!;
        var joints = loaded.Find("body/arm")!.GetComponents<ProbeJoint>();
        Assert.Same(joints[1], links.SecondJoint);
        Assert.Same(joints[1], links.Marker);
        Assert.Equal([joints[1], joints[0]], links.Joints);
        Assert.Equal(90f, joints[1].Limit);
        Assert.Same(loaded.Find("body"), joints[0].Connected);
        Assert.Equal(VectorShapeKind.RoundedBox, links.Shape!.Kind);
        Assert.Equal(new Vector2(2, 1), links.Shape.Size);
        Assert.Equal(0.25f, links.Shape.Radius);
    }

    [Fact]
    public void Only_values_that_differ_from_a_fresh_component_are_written()
    {
        var root = new Node("Box");
        // A fresh ProbeBody has Count 7, so 8 is the single difference, and the expected text
        // holds no other field.
        root.AddComponent<ProbeBody>().Count = 8;

        var text = TemplateWriter.Write(root, _res.Library);

        // The raw literal takes its line breaks from the source file, so they are normalised to
        // "\n" before comparing. The empty line before the closing quotes stands for the newline
        // that ends the written text.
        Assert.Equal("""
            {
              "name": "Box",
              "components": [
                {
                  "type": "ProbeBody",
                  "fields": { "Count": 8 }
                }
              ]
            }

            """.ReplaceLineEndings("\n"), text);
    }

    [Fact]
    public void Loaded_resources_are_written_as_resource_references()
    {
        _res.Write("Props/Box.json", """{ "name": "Box", "components": [ { "type": "ProbeBody" } ] }""");
        _res.WriteBytes("Icons/Box.png", PngCodec.Encode(new Picture(1, 1)));
        var root = new Node("Spawner");
        var links = root.AddComponent<ProbeLinks>();
        // Template and TemplateBody share one path, once as a node and once as a component on it;
        // the declared type of the field decides which is meant.
        links.Template = _res.Library.Load("Props/Box");
        links.TemplateBody = _res.Library.Load<ProbeBody>("Props/Box");
        links.Icon = _res.Library.LoadPicture("Icons/Box");

        var text = TemplateWriter.Write(root, _res.Library);
        _res.Write("Levels/Spawner.json", text);
        var loaded = _res.Library.Load<ProbeLinks>("Levels/Spawner");

        Assert.Contains("\"resource\": \"Props/Box\"", text);
        // Holds only if the library hands out the same object each time a path is loaded.
        Assert.Same(links.Template, loaded.Template);
        Assert.Same(links.TemplateBody, loaded.TemplateBody);
        Assert.Same(links.Icon, loaded.Icon);
    }

    [Fact]
    public void A_reference_that_has_no_written_form_is_an_error_naming_the_member()
    {
        var root = new Node("Root");
        // The node is neither inside the written tree nor loaded from a resource, so there is no
        // path to write for it.
        root.AddComponent<ProbeLinks>().Head = new Node("elsewhere");

        var e = Assert.Throws<InvalidOperationException>(() => TemplateWriter.Write(root, _res.Library));

        Assert.Contains("ProbeLinks.Head", e.Message);
    }

    [Fact]
    public void A_reference_to_a_node_behind_a_namesake_sibling_is_refused()
    {
        var root = new Node("Root");
        // Paths go by name, and "arm" finds this first child. Writing the second one as "arm"
        // would silently point the reference at the wrong node after loading.
        _ = new Node("arm", root);
        var second = new Node("arm", root);
        root.AddComponent<ProbeLinks>().Head = second;

        var e = Assert.Throws<InvalidOperationException>(() => TemplateWriter.Write(root, _res.Library));

        Assert.Contains("'arm' leads to another node", e.Message);
    }

    [Fact]
    public void WriteFile_replaces_the_file_whole()
    {
        var file = Path.Combine(_res.Root, "Levels", "Out.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // Far longer than the new text: if the file were overwritten without being cut, the
        // remaining characters would break the JSON.
        File.WriteAllText(file, new string('x', 10000));

        TemplateWriter.WriteFile(new Node("Out"), file, _res.Library);

        Assert.Equal("Out", _res.Library.Load("Levels/Out").Name);
        // The folder must hold this one file afterwards, so a helper file left behind by the write
        // would fail here.
        Assert.Equal(Path.GetFileName(file), Assert.Single(Directory.GetFiles(Path.GetDirectoryName(file)!)).Split('/')[^1]);
    }
}
