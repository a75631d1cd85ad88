/*
 * Feeds broken templates, pictures, shapes and paths to a ResourceLibrary and checks that the
 * exception says where the fault is and why. Each test writes its files into a temporary folder
 * first and then loads them by resource path, without the extension. Format faults are checked by
 * file, JSON path and reason, while missing resources and illegal paths have exception types of
 * their own. A few tests pin the limits of strictness, such as comments in JSON, and the state of
 * the cache after a failed load.
 */
using Vortelin.Engine.Rendering;
using Vortelin.Engine.Resources;

namespace Vortelin.Tests.Resources;

public sealed class TemplateErrorTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test and each theory row, so every case
    /// starts with an empty folder and an empty cache.
    /// </summary>
    private readonly TempResources _res = new();

    public void Dispose() => _res.Dispose();

    /// <summary>
    /// FIELDS is replaced with the members under test. Replace is case-sensitive, so the lower-case
    /// "fields" key stays as it is. With one component on the root, member faults start at
    /// $.components[0].fields.
    /// </summary>
    private const string Body = """{ "name": "X", "components": [ { "type": "ProbeBody", "fields": { FIELDS } } ] }""";
    /// <summary>
    /// The child "arm" carries exactly one ProbeJoint and no ProbeBody. The reference cases depend
    /// on that: index 1 asks for a second joint that is not there, and a ProbeBody reference to
    /// "arm" finds nothing.
    /// </summary>
    private const string Links = """{ "name": "X", "components": [ { "type": "ProbeLinks", "fields": { FIELDS } } ], "children": [ { "name": "arm", "components": [ { "type": "ProbeJoint" } ] } ] }""";

    /// <summary>
    /// The path points at the narrowest place that is wrong. A missing "name" or "type" is reported
    /// at the object that lacks it, such as $.children[0], while an unknown key or bad value is
    /// reported at the key itself. Array elements add their index, so the "z" in [0, "z", 0] gives
    /// $.rotation[1]. In the row with two faulty children, the first one is reported. Reasons are
    /// matched as fragments, so wording around them may change, but the quoted part may not.
    /// </summary>
    public static TheoryData<string, string, string> BadTemplates => new()
    {
        // template text, JSON path of the fault, words the reason must hold
        { """{ "components": [] }""", "$", "needs a \"name\"" },
        { """{ "name": 5 }""", "$.name", "expected a string" },
        { """{ "name": "a/b" }""", "$.name", "cannot contain '/'" },
        { """{ "name": "X", "colour": 1 }""", "$.colour", "unknown node key" },
        { """{ "name": "X", "name": "Y" }""", "$.name", "given twice" },
        { """{ "name": "X", "active": "yes" }""", "$.active", "true or false" },
        { """{ "name": "X", "layer": 40 }""", "$.layer", "outside 0 to 31" },
        { """{ "name": "X", "position": [1, 2, 3, 4] }""", "$.position", "got 4 elements" },
        { """{ "name": "X", "rotation": [0, "z", 0] }""", "$.rotation[1]", "expected a number" },
        { """{ "name": "X", "scale": "big" }""", "$.scale", "expected [x, y, z]" },
        { """{ "name": "X", "children": [ {}, { "name": "b", "children": [ { "name": "c", "tag": null } ] } ] }""", "$.children[0]", "needs a \"name\"" },
        { """{ "name": "X", "children": [ { "name": "b", "children": [ { "name": "c", "tag": null } ] } ] }""", "$.children[0].children[0].tag", "cannot be null" },
        { """{ "name": "X", "components": [ { "type": "NoSuchThing" } ] }""", "$.components[0].type", "unknown component type 'NoSuchThing'" },
        { """{ "name": "X", "components": [ { "fields": {} } ] }""", "$.components[0]", "needs a \"type\"" },
        { """{ "name": "X", "components": [ { "type": "ProbeBody", "enable": false } ] }""", "$.components[0].enable", "unknown component key" },
        { """{ "name": "X", "components": [ { "type": "ProbeNoDefaultConstructor" } ] }""", "$.components[0].type", "cannot be created" },
        { """{ "name": "X", "components": [ { "type": "ProbeTwin" } ] }""", "$.components[0].type", "Vortelin.Tests.Resources.First.ProbeTwin" },
        { Body.Replace("FIELDS", "\"Nope\": 1"), "$.components[0].fields.Nope", "ProbeBody has no field or settable property named 'Nope'" },
        { Body.Replace("FIELDS", "\"RuntimeOnly\": 1"), "$.components[0].fields.RuntimeOnly", "no field" },
        { Body.Replace("FIELDS", "\"Cache\": {}"), "$.components[0].fields.Cache", "Dictionary<String, Int32> cannot be authored" },
        { Body.Replace("FIELDS", "\"Mass\": \"heavy\""), "$.components[0].fields.Mass", "expected a number (Single), got a string" },
        { Body.Replace("FIELDS", "\"Count\": 1.5"), "$.components[0].fields.Count", "whole number" },
        { Body.Replace("FIELDS", "\"Small\": 256"), "$.components[0].fields.Small", "out of range for Byte" },
        { Body.Replace("FIELDS", "\"Mass\": 1e40"), "$.components[0].fields.Mass", "too large for a float" },
        { Body.Replace("FIELDS", "\"Mass\": null"), "$.components[0].fields.Mass", "null is not a Single" },
        { Body.Replace("FIELDS", "\"Letter\": \"ab\""), "$.components[0].fields.Letter", "single character" },
        { Body.Replace("FIELDS", "\"Kind\": \"Round\""), "$.components[0].fields.Kind", "'Round' is not a ProbeKind (one of Plain, Spiky, Bouncy)" },
        { Body.Replace("FIELDS", "\"Kind\": 1"), "$.components[0].fields.Kind", "the name of a ProbeKind" },
        { Body.Replace("FIELDS", "\"Kind\": \"Plain, Spiky\""), "$.components[0].fields.Kind", "one name, not a list" },
        { Body.Replace("FIELDS", "\"Tint\": \"red\""), "$.components[0].fields.Tint", "not a colour" },
        { Body.Replace("FIELDS", "\"Tint\": [1, 0]"), "$.components[0].fields.Tint", "got 2 elements" },
        { Body.Replace("FIELDS", "\"Zone\": [1, 2, 3]"), "$.components[0].fields.Zone", "array of 2 numbers" },
        { Body.Replace("FIELDS", "\"Ids\": [1, true, 3]"), "$.components[0].fields.Ids[1]", "expected a number" },
        { Body.Replace("FIELDS", "\"Points\": [[0, 0], [1]]"), "$.components[0].fields.Points[1]", "got 1 elements" },
        { Body.Replace("FIELDS", "\"Settings\": { \"Inner\": { \"Offset\": 3 } }"), "$.components[0].fields.Settings.Inner.Offset", "expected an array" },
        { Body.Replace("FIELDS", "\"Settings\": { \"Speed\": 1, \"Speed\": 2 }"), "$.components[0].fields.Settings.Speed", "given twice" },
        { Body.Replace("FIELDS", "\"Range\": { \"Middle\": 1 }"), "$.components[0].fields.Range.Middle", "ProbeRange has no field" },
        { Links.Replace("FIELDS", "\"Head\": { \"node\": \"arm/hand\" }"), "$.components[0].fields.Head.node", "no node 'arm/hand'" },
        { Links.Replace("FIELDS", "\"Head\": \"arm\""), "$.components[0].fields.Head", "a node reference" },
        { Links.Replace("FIELDS", "\"Head\": { \"nod\": \"arm\" }"), "$.components[0].fields.Head.nod", "unknown key in a reference" },
        { Links.Replace("FIELDS", "\"Head\": { \"component\": \"ProbeJoint\", \"node\": \"arm\" }"), "$.components[0].fields.Head", "holds a node" },
        { Links.Replace("FIELDS", "\"Body\": { \"node\": \"arm\" }"), "$.components[0].fields.Body", "node 'arm' has no ProbeBody" },
        { Links.Replace("FIELDS", "\"Joint\": { \"node\": \"arm\", \"index\": 1 }"), "$.components[0].fields.Joint", "has 1 ProbeJoint component(s), not 2" },
        { Links.Replace("FIELDS", "\"Joint\": { \"component\": \"ProbeBody\", \"node\": \"\" }"), "$.components[0].fields.Joint.component", "cannot go into a member of type ProbeJoint" },
        { Links.Replace("FIELDS", "\"Joint\": { \"component\": \"Missing\", \"node\": \"arm\" }"), "$.components[0].fields.Joint.component", "unknown component type 'Missing'" },
        { Links.Replace("FIELDS", "\"Parts\": [ { \"node\": \"arm\" }, { \"node\": \"leg\" } ]"), "$.components[0].fields.Parts[1].node", "no node 'leg'" },
        { Links.Replace("FIELDS", "\"Template\": { \"resource\": \"Props/Missing\" }"), "$.components[0].fields.Template.resource", "No template 'Props/Missing'" },
        { Links.Replace("FIELDS", "\"Icon\": { \"resource\": \"Icons/Missing\" }"), "$.components[0].fields.Icon.resource", "No picture 'Icons/Missing'" },
        { Links.Replace("FIELDS", "\"Template\": { \"resource\": \"../secret\" }"), "$.components[0].fields.Template.resource", "not a resource path" },
        { Links.Replace("FIELDS", "\"Template\": { \"resource\": \"Props/Box\", \"node\": \"\" }"), "$.components[0].fields.Template", "only the \"resource\" key" },
        { Links.Replace("FIELDS", "\"Icon\": { \"node\": \"\" }"), "$.components[0].fields.Icon", "expected a resource reference" },
        { Links.Replace("FIELDS", "\"Shape\": { \"Kind\": \"Polygon\" }"), "$.components[0].fields.Shape.Points", "at least 3 points" },
        { Links.Replace("FIELDS", "\"Shape\": 3"), "$.components[0].fields.Shape", "or the shape's members" },
    };

    [Theory]
    [MemberData(nameof(BadTemplates))]
    public void A_bad_template_names_the_file_the_place_and_the_reason(string text, string jsonPath, string reason)
    {
        var file = _res.Write("Levels/Broken.json", text);

        var e = Assert.Throws<ResourceFormatException>(() => _res.Library.Load("Levels/Broken"));

        Assert.Equal(file, e.File);
        Assert.Equal(jsonPath, e.JsonPath);
        Assert.Contains(reason, e.Reason);
        // The message must open with the file and the JSON path, so the fault can be found from
        // the logged text alone.
        Assert.StartsWith($"{file}: {jsonPath}: ", e.Message);
    }

    [Theory]
    [InlineData("{ \"name\": \"X\", ", 1)]
    [InlineData("{ \"name\": \"X\"\n  \"tag\": \"A\" }", 2)]
    [InlineData("", 1)]
    public void Text_that_is_not_json_names_the_file_and_the_line(string text, int line)
    {
        var file = _res.Write("Levels/Broken.json", text);

        var e = Assert.Throws<ResourceFormatException>(() => _res.Library.Load("Levels/Broken"));

        Assert.Equal(file, e.File);
        Assert.Contains($"not valid JSON (line {line}", e.Reason);
    }

    /// <summary>
    /// Both extensions to strict JSON are needed for hand-written files: line and block comments,
    /// and commas after the last array element or member.
    /// </summary>
    [Fact]
    public void Comments_and_trailing_commas_are_allowed()
    {
        _res.Write("Levels/Commented.json", """
        // A level for testing.
        { "name": "C", /* inline */ "children": [ { "name": "a" }, ], }
        """);

        Assert.Equal("a", _res.Library.Load("Levels/Commented").Children[0].Name);
    }

    [Fact]
    public void A_byte_order_mark_is_accepted()
    {
        // These three bytes are the UTF-8 byte order mark. They are written as raw bytes because
        // File.WriteAllText adds no mark by default.
        _res.WriteBytes("Levels/Bom.json", [0xEF, 0xBB, 0xBF, .. "{ \"name\": \"Bom\" }"u8.ToArray()]);

        Assert.Equal("Bom", _res.Library.Load("Levels/Bom").Name);
    }

    /// <summary>
    /// ProbeTwin exists in the namespaces First and Second. BadTemplates shows the short name being
    /// refused, so the full name is the way to choose one.
    /// </summary>
    [Fact]
    public void An_ambiguous_type_loads_by_its_full_name()
    {
        _res.Write("A.json", """{ "name": "A", "components": [ { "type": "Vortelin.Tests.Resources.Second.ProbeTwin", "fields": { "Value": "two" } } ] }""");

        Assert.Equal("two", _res.Library.Load<Vortelin.Tests.Resources.Second.ProbeTwin>("A").Value);
    }

    [Fact]
    public void A_missing_template_names_its_path()
    {
        var e = Assert.Throws<ResourceNotFoundException>(() => _res.Library.Load("Levels/Nowhere"));

        Assert.Equal("Levels/Nowhere", e.ResourcePath);
        Assert.Contains("Levels/Nowhere", e.Message);
        // The message also gives the full file path that was tried, built with the platform's
        // separator.
        Assert.Contains(Path.Combine(_res.Root, "Levels", "Nowhere.json"), e.Message);
    }

    /// <summary>
    /// The rule is stricter than staying inside the folder: "Levels/../X" would end up inside it
    /// and "Levels//X" never leaves it, yet both are refused. Assert.Throws wants exactly
    /// ArgumentException, so a not-found error would fail these cases.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("../Levels/X")]
    [InlineData("Levels/../X")]
    [InlineData("C:/X")]
    [InlineData("Levels//X")]
    public void Paths_that_leave_the_resource_folder_are_refused(string path)
    {
        Assert.Throws<ArgumentException>(() => _res.Library.Load(path));
    }

    /// <summary>
    /// Bike itself is well formed. Loading it loads Poses/Bad as well, and the error must carry
    /// that file and a path counted from its own root, not the place of the reference in Bike.
    /// </summary>
    [Fact]
    public void A_fault_in_a_referenced_template_names_that_template_file()
    {
        _res.Write("Vehicles/Bike.json", """{ "name": "Bike", "components": [ { "type": "ProbeLinks", "fields": { "Template": { "resource": "Poses/Bad" } } } ] }""");
        var bad = _res.Write("Poses/Bad.json", """{ "name": "Bad", "layer": -1 }""");

        var e = Assert.Throws<ResourceFormatException>(() => _res.Library.Load("Vehicles/Bike"));

        Assert.Equal(bad, e.File);
        Assert.Equal("$.layer", e.JsonPath);
    }

    /// <summary>
    /// A and B refer to each other, and A also names a node that does not exist. The failure of A
    /// must therefore discard B as well, because B already holds a link to the abandoned tree.
    /// </summary>
    [Fact]
    public void A_failed_load_caches_nothing_so_a_fixed_file_loads()
    {
        _res.Write("A.json", """{ "name": "A", "components": [ { "type": "ProbeLinks", "fields": { "Template": { "resource": "B" }, "Head": { "node": "missing" } } } ] }""");
        _res.Write("B.json", """{ "name": "B", "components": [ { "type": "ProbeLinks", "fields": { "Template": { "resource": "A" } } } ] }""");

        Assert.Throws<ResourceFormatException>(() => _res.Library.Load("A"));

        // B was loaded on the way and refers to the broken A: it must not survive in the cache.
        _res.Write("A.json", """{ "name": "A", "components": [ { "type": "ProbeLinks", "fields": { "Template": { "resource": "B" } } } ] }""");
        var a = _res.Library.Load("A");
        var b = _res.Library.Load("B");
        // A B kept from the failed load would still point at the first A, and this identity check
        // would fail.
        Assert.Same(a, b.GetComponent<ProbeLinks>()!.Template);
        Assert.Same(b, a.GetComponent<ProbeLinks>()!.Template);
    }

    [Fact]
    public void A_damaged_picture_names_the_file_and_keeps_the_png_error()
    {
        var bytes = PngCodec.Encode(new Picture(4, 4));
        // A PNG ends with the 12-byte IEND chunk, preceded by the 4-byte CRC of the chunk before
        // it. The 20th byte from the end therefore lies among the bytes that CRC covers, and
        // flipping it makes the check fail.
        bytes[^20] ^= 0xFF;
        var file = _res.WriteBytes("Icons/Bad.png", bytes);

        var e = Assert.Throws<ResourceFormatException>(() => _res.Library.LoadPicture("Icons/Bad"));

        Assert.Equal(file, e.File);
        // A picture has no JSON position, so the path is null and the message goes straight from
        // the file to the PNG error.
        Assert.Null(e.JsonPath);
        Assert.IsType<PngFormatException>(e.InnerException);
        Assert.StartsWith(file + ": PNG: ", e.Message);
    }

    /// <summary>
    /// A shape file is the shape object itself, so paths start at $ rather than under a component's
    /// fields. "Name" is refused as a member; a loaded shape is named after its file.
    /// </summary>
    [Theory]
    [InlineData("""{ "Kind": "Hexagon" }""", "$.Kind", "not a VectorShapeKind")]
    [InlineData("""{ "Kind": "Polygon", "Points": [[0, 0], [1, 0]] }""", "$.Points", "at least 3 points")]
    [InlineData("""{ "Name": "x" }""", "$.Name", "no field")]
    [InlineData("""[1]""", "$", "expected an object")]
    public void A_bad_shape_names_the_file_and_field(string text, string jsonPath, string reason)
    {
        // LoadShape adds ".shape.json" to the path, so the file needs the double extension.
        var file = _res.Write("Shapes/Bad.shape.json", text);

        var e = Assert.Throws<ResourceFormatException>(() => _res.Library.LoadShape("Shapes/Bad"));

        Assert.Equal(file, e.File);
        Assert.Equal(jsonPath, e.JsonPath);
        Assert.Contains(reason, e.Reason);
    }
}
