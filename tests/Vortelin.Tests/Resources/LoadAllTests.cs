/*
 * Checks what ResourceLibrary.LoadAll returns for a folder: which files count, in what order, and
 * what happens when one is missing or bad. Each test writes its own files into a TempResources
 * folder, loads them through that folder's Library and compares names or fields. The folder is
 * disposed after each test, so no test sees another's files.
 */
using Vortelin.Engine;
using Vortelin.Engine.Rendering;
using Vortelin.Engine.Resources;

namespace Vortelin.Tests.Resources;

public sealed class LoadAllTests : IDisposable
{
    private readonly TempResources _res = new();

    public void Dispose() => _res.Dispose();

    /// <summary>
    /// Writes a minimal template. In this raw string single braces are JSON and double braces
    /// insert a value. The components text goes in as it stands, so it must be empty or a
    /// comma-separated list of JSON objects.
    /// </summary>
    private void Template(string relative, string name, string components = "")
    {
        _res.Write(relative, $$"""{ "name": "{{name}}", "components": [ {{components}} ] }""");
    }

    [Fact]
    public void Templates_come_in_ordinal_file_name_order_and_only_from_the_folder_itself()
    {
        // Written in scrambled order. Ordinal file-name order puts upper case before lower case, and "a b.json"
        // before "a.json" (a space sorts before the dot).
        Template("Levels/b.json", "b");
        Template("Levels/a b.json", "a b");
        Template("Levels/B.json", "B");
        Template("Levels/a.json", "a");
        Template("Levels/_first.json", "_first");
        Template("Levels/Z10.json", "Z10");
        Template("Levels/Z9.json", "Z9");
        Template("Levels/Sub/deep.json", "deep");
        // None of these three may appear in the result: a shape is a different kind of resource,
        // and the extension must be ".json" in lower case.
        _res.Write("Levels/a.shape.json", """{ "Kind": "Circle" }""");
        _res.Write("Levels/README.md", "not a template");
        _res.Write("Levels/notes.JSON", "{}");

        var names = _res.Library.LoadAll("Levels").Select(n => n.Name).ToList();

        // Names compare character by character, so "Z10" comes before "Z9" because '1' is below
        // '9', and '_' falls between the upper and lower case letters.
        Assert.Equal(["B", "Z10", "Z9", "_first", "a b", "a", "b"], names);
        Assert.Equal(names, _res.Library.LoadAll("Levels/").Select(n => n.Name));
        // Index 5 is "a" in the order above. Load and LoadAll must hand out the same instance, not
        // two equal ones.
        Assert.Same(_res.Library.Load("Levels/a"), _res.Library.LoadAll("Levels")[5]);
    }

    [Fact]
    public void LoadAll_of_a_component_type_skips_templates_without_it()
    {
        Template("Props/1.json", "one", """{ "type": "ProbeBody", "fields": { "Count": 1 } }""");
        Template("Props/2.json", "two", """{ "type": "ProbeJoint" }""");
        Template("Props/3.json", "three", """{ "type": "ProbeJoint" }, { "type": "ProbeBody", "fields": { "Count": 3 } }""");

        // The third template has its ProbeBody second, so a match may stand anywhere in the
        // component list. The result holds the components themselves, in file order.
        Assert.Equal([1, 3], _res.Library.LoadAll<ProbeBody>("Props").Select(b => b.Count));
        Assert.Equal(3, _res.Library.LoadAll<Node>("Props").Count);
    }

    [Fact]
    public void Pictures_and_shapes_are_listed_by_their_own_kind()
    {
        _res.WriteBytes("Icons/b.png", PngCodec.Encode(new Picture(1, 1)));
        _res.WriteBytes("Icons/a.png", PngCodec.Encode(new Picture(2, 1)));
        _res.Write("Icons/c.shape.json", """{ "Kind": "Box" }""");
        Template("Icons/d.json", "d");

        // Written as b then a, but returned sorted. Names lose the whole suffix, so "c.shape.json"
        // becomes "c".
        Assert.Equal(["a", "b"], _res.Library.LoadAll<Picture>("Icons").Select(p => p.Name));
        Assert.Equal(["c"], _res.Library.LoadAll<VectorShape>("Icons").Select(s => s.Name));
        Assert.Equal(["d"], _res.Library.LoadAll("Icons").Select(n => n.Name));
    }

    [Fact]
    public void A_missing_folder_gives_an_empty_list()
    {
        Assert.Empty(_res.Library.LoadAll("Poses/NoSuchVehicle"));
    }

    [Fact]
    public void One_bad_template_fails_the_whole_folder_with_its_name()
    {
        Template("Levels/a.json", "a");
        var bad = _res.Write("Levels/b.json", """{ "name": "b", "layer": "high" }""");

        // The good a.json does not give a partial list: the call throws, and the exception carries
        // the full path that Write returned.
        var e = Assert.Throws<ResourceFormatException>(() => _res.Library.LoadAll("Levels"));

        Assert.Equal(bad, e.File);
    }
}
