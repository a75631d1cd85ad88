/*
 * Exercises the NRBF shapes through a private test class with one member for each, including a
 * reference to itself. The bytes are read back by the project's own reader and also by the
 * platform's NrbfDecoder, which shows that the format is valid beyond this serializer. Sample
 * supplies the values and Everything.Stored describes how they are laid out. Two further tests
 * cover nulls in a list of arrays and files that name a different assembly version.
 */
using System.Formats.Nrbf;
using Vortelin.Nrbf;
using Vortelin.Play.Data.Files;

namespace Vortelin.Tests.Nrbf;

/// <summary>The shapes the game's records do not use yet, and names of other builds.</summary>
public class ShapeTests
{
    /// <summary>
    /// The values start at 1 and leave a gap, so storing an item's position instead of its number
    /// would be noticed.
    /// </summary>
    private enum Colour
    {
        Red = 1,
        Blue = 7,
    }

    /// <summary>
    /// A new shape needs a field here, a Member call in Declare, a value in Sample and a check in
    /// the tests.
    /// </summary>
    private sealed class Everything
    {
        public object?[]? Boxes;
        public double Double;
        public long Long;
        public short Short;
        public TimeSpan Span;
        public List<float>? Floats;
        public List<string>? Names;
        public Dictionary<int, string>? ByNumber;
        public Dictionary<Colour, List<int[]>>? ByColour;
        public Everything? Self;

        public static readonly NrbfRecord<Everything> Stored = Declare();

        private static NrbfRecord<Everything> Declare()
        {
            // The local is needed for the Self member: Stored is still null while Declare runs, so
            // the description can refer to itself only through this variable.
            var record = NrbfRecord<Everything>.Class(StoredNames.GameLibrary, "Tests.Everything", () => new Everything());
            // The enum needs its stored library and type name, which also appear in the name of
            // the dictionary's comparer.
            var colour = NrbfShapes.Enum<Colour>(StoredNames.GameLibrary, "Tests.Colour");
            return record
                .Member("Boxes", NrbfShapes.ArrayOf<object?>(NrbfShapes.Boxed, allowNullElements: true), e => e.Boxes, (e, v) => e.Boxes = v)
                .Member("Double", NrbfShapes.Double, e => e.Double, (e, v) => e.Double = v)
                .Member("Long", NrbfShapes.Int64, e => e.Long, (e, v) => e.Long = v)
                .Member("Short", NrbfShapes.Int16, e => e.Short, (e, v) => e.Short = v)
                .Member("Span", NrbfShapes.TimeSpan, e => e.Span, (e, v) => e.Span = v)
                .Member("Floats", NrbfShapes.ListOf(NrbfShapes.Single), e => e.Floats, (e, v) => e.Floats = v)
                .Member("Names", NrbfShapes.ListOf(NrbfShapes.String), e => e.Names, (e, v) => e.Names = v)
                .Member("ByNumber", NrbfShapes.DictionaryOf(NrbfShapes.Int32, NrbfShapes.String), e => e.ByNumber, (e, v) => e.ByNumber = v)
                .Member("ByColour", NrbfShapes.DictionaryOf(colour, NrbfShapes.ListOf(NrbfShapes.ArrayOf(NrbfShapes.Int32))),
                    e => e.ByColour, (e, v) => e.ByColour = v)
                .Member("Self", record, e => e.Self, (e, v) => e.Self = v);
        }
    }

    private static Everything Sample()
    {
        var value = new Everything
        {
            Boxes = [1.5f, "text", null, null, null, 42, 7L, true, 2.25, new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc)],
            Double = Math.PI,
            Long = long.MinValue,
            Short = -12345,
            Span = TimeSpan.FromMilliseconds(1234.5),
            Floats = [1, 2.5f, -0f],
            Names = ["a", "b", "a"],
            ByNumber = new() { [1] = "one", [-5] = "минус пять" },
            ByColour = new() { [Colour.Blue] = [[1, 2], []], [Colour.Red] = [] },
        };
        // Closes the cycle after construction, since an object initializer cannot refer to the
        // variable being assigned.
        value.Self = value;
        return value;
    }

    [Fact]
    public void EveryShapeRoundTripsAndCyclesResolve()
    {
        var value = Sample();
        var read = NrbfSerializer.Deserialize(NrbfSerializer.Serialize(Everything.Stored, value), Everything.Stored)!;
        Assert.Equal(value.Boxes, read.Boxes);
        // Compares runtime types as well as values, so a boxed number that came back in another
        // width would fail.
        Assert.Equal(value.Boxes!.Select(b => b?.GetType()), read.Boxes!.Select(b => b?.GetType()));
        Assert.Equal((value.Double, value.Long, value.Short, value.Span), (read.Double, read.Long, read.Short, read.Span));
        Assert.Equal(value.Floats, read.Floats);
        Assert.Equal(value.Names, read.Names);
        Assert.Equal(value.ByNumber, read.ByNumber);
        Assert.Equal(value.ByColour!.Keys, read.ByColour!.Keys);
        Assert.Equal(value.ByColour[Colour.Blue], read.ByColour[Colour.Blue]);
        // The self reference must point to the new object itself and not to a second copy.
        Assert.Same(read, read.Self);
    }

    /// <summary>
    /// Uses the platform's decoder as an independent judge of the bytes, so an error made alike in
    /// writer and reader cannot hide.
    /// </summary>
    [Fact]
    public void ReferenceDecoderReadsEveryShape()
    {
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(NrbfSerializer.Serialize(Everything.Stored, Sample())));
        // The decoder can hand back boxed primitives wrapped in a record, so they are unwrapped
        // before comparing.
        var boxes = ((object?[])root.GetArrayRecord("Boxes")!.GetArray(typeof(object[])))
            .Select(b => b is PrimitiveTypeRecord primitive ? primitive.Value : b);
        // Looks at the first nine elements, which leaves out the DateTime at the end.
        Assert.Equal([1.5f, "text", null, null, null, 42, 7L, true, 2.25], boxes.Take(9));
        // Reads the list's backing array directly. Getting exactly three elements also shows that
        // it is written without spare capacity.
        Assert.Equal([1, 2.5f, -0f], ((SZArrayRecord<float>)root.GetClassRecord("Floats")!.GetArrayRecord("_items")!).GetArray());
        Assert.Equal(TimeSpan.FromMilliseconds(1234.5), root.GetTimeSpan("Span"));
        Assert.Same(root, root.GetClassRecord("Self"));
        // A dictionary with enum keys stores a comparer whose type name contains the stored enum
        // name. Only the start is compared, which leaves the rest of the assembly name open.
        var comparer = root.GetClassRecord("ByColour")!.GetClassRecord("Comparer")!;
        Assert.StartsWith("System.Collections.Generic.EnumEqualityComparer`1[[Tests.Colour, Vortelin.Game", comparer.TypeName.FullName);
    }

    /// <summary>
    /// A run of three nulls sits between two arrays. The run must still count as three elements, so
    /// the size is 5 and not 3.
    /// </summary>
    [Fact]
    public void ArraysOfArraysWithNullsDecodeOnThePlatform()
    {
        var shape = NrbfShapes.ListOf(NrbfShapes.ArrayOf(NrbfShapes.Int32), allowNullElements: true);
        List<int[]> value = [[1], null!, null!, null!, [2, 3]];
        byte[] bytes = NrbfSerializer.Serialize(shape, value);
        Assert.Equal(value, NrbfSerializer.Deserialize(bytes, shape));
        var list = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(bytes));
        Assert.Equal(5, list.GetInt32("_size"));
    }

    [Fact]
    public void FilesOfAnotherBuildVersionStillRead()
    {
        byte[] bytes = StoredFiles.RunRecord.Serialize(Samples.RunRecord());
        // Latin-1 maps each byte to one character and back, so the binary parts survive the edit.
        // Both version texts are 15 characters long, which keeps the length prefixes in the file
        // right; a longer version would corrupt it.
        string text = System.Text.Encoding.Latin1.GetString(bytes).Replace("Version=1.0.0.0", "Version=9.8.7.6");
        var read = StoredFiles.RunRecord.Deserialize(System.Text.Encoding.Latin1.GetBytes(text));
        RoundTripTests.AssertSameRunRecord(Samples.RunRecord(), read);
    }
}
