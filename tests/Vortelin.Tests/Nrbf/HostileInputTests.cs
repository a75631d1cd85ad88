/*
 * Checks that damaged or hostile streams are refused with NrbfFormatException. Most are written
 * record by record with HandWriter; the rest are cut or altered copies of what StoredFiles
 * serializes. Streams maps a case name to a builder, Cases hands the names to the theory, and the
 * theory builds the chosen stream and reads it as a run record. RunRecord supplies a well-formed
 * beginning that many builders complete with their own damage. One test goes the other way: arrays
 * that only claim a huge length must be read, at little memory.
 */
using Vortelin.Nrbf;
using Vortelin.Play.Data.Files;
using static Vortelin.Tests.Nrbf.HandWriter;

namespace Vortelin.Tests.Nrbf;

/// <summary>Damaged and hostile streams: each ends in the one error type with a message, nothing else.</summary>
public class HostileInputTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// Serves as the declared type of both list members and as the class name of record 10 in
    /// WithItems, so the declaration and the object agree to the letter.
    /// </summary>
    private const string IntArrayList = $"System.Collections.Generic.List`1[[System.Int32[], {Core}]]";

    /// <summary>
    /// The order here is the order in which values must follow in the stream, so a change means
    /// changing the value chain in RunRecord too. The eight underscored members come first, then
    /// the same eight without the underscore. Passing another scoreType changes only the
    /// declaration of Score; the caller must then write a value of that type, as the case with
    /// PSingle does with Float(1).
    /// </summary>
    private static Member[] RunRecordMembers(byte scoreType = PInt32) =>
    [
        Primitive("_time", PDate), Str("_dollName"), Str("_levelName"), Primitive("_poseIndex", PInt32), Str("_vehicleName"),
        StringArray("_propNames"), Primitive("_score", PInt32), SystemClass("_spawnedIds", IntArrayList),
        Primitive("Time", PDate), Str("DollName"), Str("LevelName"), Primitive("PoseIndex", PInt32), Str("VehicleName"),
        StringArray("PropNames"), Primitive("Score", scoreType), SystemClass("SpawnedIds", IntArrayList),
    ];

    /// <summary>A run record up to its last two members, PropNames and Score; SpawnedIds follows as given.</summary>
    private static HandWriter RunRecord(Member[]? members = null) =>
        new HandWriter().Header(1).Library(2, GameLib)
            .ClassWithTypes(1, "Vortelin.Game.Run.DismountData", 2, members ?? RunRecordMembers())
            .Date(0, 0).Null().Null().Int(0).Null().Null().Int(0).Null()
            .Date(0, 0).String(3, "Doll").String(4, "Level").Int(0).Null();

    /// <summary>
    /// Completes a run record whose SpawnedIds is a list that claims the given size. The callback
    /// must write the array with id 11, because the list's _items already refers to it; size and
    /// array are given apart so that a case can make them disagree, such as size 10 over two slots.
    /// </summary>
    private static byte[] WithItems(int size, Func<HandWriter, HandWriter> items)
    {
        // RunRecord stops with three values still owed: Null is PropNames, Int(1) is Score and
        // Reference(10) is SpawnedIds. The list itself follows the root, since a reference may
        // precede its object.
        var w = RunRecord().Null().Int(1).Reference(10)
            .ClassWithTypes(10, IntArrayList, null, SystemClass("_items", "System.Int32[][]"), Primitive("_size", PInt32), Primitive("_version", PInt32))
            .Reference(11).Int(size).Int(0);
        // The callback runs before End, so that its array lands inside the stream and not after
        // the closing record.
        return items(w).End().ToArray();
    }

    /// <summary>
    /// Chains objects of one class, each written inline as the SpawnedIds value of the one before,
    /// so a reader has to go one level deeper for each record.
    /// </summary>
    private static byte[] DeepNesting(int depth)
    {
        var w = new HandWriter().Header(1).Library(2, GameLib);
        for (int i = 0; i < depth; i++)
        {
            // Only the first object carries the class description; the others name it through
            // metadata id 1. Their own ids begin at 11 (i = 1, plus 10), clear of the root's 1 and
            // the library's 2.
            if (i == 0) w.ClassWithTypes(1, "Vortelin.Game.Run.DismountData", 2, Class("SpawnedIds", "Vortelin.Game.Run.DismountData", 2));
            else w.ClassWithId(i + 10, 1);
        }
        // The innermost object still owes its single member, and this null supplies it.
        w.Null();
        return w.End().ToArray();
    }

    /// <summary>
    /// Holds builders, not bytes, so a stream is made only when its case runs. Raw writes what the
    /// helpers would not: a record type byte, then its fields, as in 17, 5, 1_000_000_000 for a
    /// string array with id 5 and a billion elements. String lengths take seven bits a byte, the
    /// high bit meaning that more follow: FF FF FF 7F is 268,435,455, far beyond the stream, while
    /// FF five times and then 01 runs past the five bytes a length may take.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[]>> Streams = new()
    {
        ["empty stream"] = () => [],
        ["header only"] = () => new HandWriter().Header(1).ToArray(),
        ["wrong format version"] = () => new HandWriter().Raw(w => { w.Write((byte)0); w.Write(1); w.Write(-1); w.Write(2); w.Write(0); }).End().ToArray(),
        ["unknown record type"] = () => new HandWriter().Header(1).Raw(w => w.Write((byte)200)).ToArray(),
        ["method call record"] = () => new HandWriter().Header(1).Raw(w => w.Write((byte)21)).ToArray(),
        ["missing root"] = () => new HandWriter().Header(5).String(1, "x").End().ToArray(),
        ["reference to a missing object"] = () => RunRecord().Reference(99).Int(0).Null().End().ToArray(),
        ["id used twice"] = () => RunRecord().Reference(3).Int(0).Null().String(3, "again").End().ToArray(),
        ["object refers to itself as another type"] = () => RunRecord().Reference(1).Int(0).Null().End().ToArray(),
        ["string array longer than its elements"] = () => RunRecord().Reference(5).Int(0).Null()
            .Raw(w => { w.Write((byte)17); w.Write(5); w.Write(1_000_000_000); }).End().ToArray(),
        ["primitive array longer than the stream"] = () => WithItems(1, w => w.BinaryArrayHeader(11, true, 1, 7, PInt32).Reference(12)
            .Raw(o => { o.Write((byte)15); o.Write(12); o.Write(400_000_000); o.Write(PInt32); })),
        ["string longer than the stream"] = () => new HandWriter().Header(1).Raw(w => { w.Write((byte)6); w.Write(1); w.Write((byte)0xFF); w.Write((byte)0xFF); w.Write((byte)0xFF); w.Write((byte)0x7F); }).ToArray(),
        ["malformed string length"] = () => new HandWriter().Header(1).Raw(w => { w.Write((byte)6); w.Write(1); w.Write(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01 }); }).ToArray(),
        ["member count larger than the stream"] = () => new HandWriter().Header(1).Library(2, GameLib)
            .Raw(w => { w.Write((byte)5); w.Write(1); w.Write("Vortelin.Game.Run.DismountData"); w.Write(int.MaxValue); }).ToArray(),
        ["negative array length"] = () => RunRecord().Reference(5).Int(0).Null().Raw(w => { w.Write((byte)17); w.Write(5); w.Write(-4); }).End().ToArray(),
        ["run of nulls past the array's end"] = () => RunRecord().Reference(5).Int(0).Null().StringArrayHeader(5, 2).Nulls(5).End().ToArray(),
        ["run of nulls in a member"] = () => RunRecord().Nulls(3).Int(0).Null().End().ToArray(),
        ["list larger than its items"] = () => WithItems(10, w => w.BinaryArrayHeader(11, true, 2, 7, PInt32).Null().Null()),
        ["huge list from a run of nulls"] = () => WithItems(2_000_000_000, w => w.BinaryArrayHeader(11, true, 2_000_000_000, 7, PInt32)
            .Raw(o => { o.Write((byte)14); o.Write(2_000_000_000); })),
        ["list of nulls where none may be"] = () => WithItems(2, w => w.BinaryArrayHeader(11, true, 2, 7, PInt32).Nulls(2)),
        ["nesting deeper than allowed"] = () => DeepNesting(10_000),
        ["type not allowed"] = () => new HandWriter().Header(1).Library(2, "System, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089")
            .ClassWithTypes(1, "System.Diagnostics.Process", 2).End().ToArray(),
        ["undeclared library"] = () => new HandWriter().Header(1).ClassWithTypes(1, "Vortelin.Game.Run.DismountData", 42).End().ToArray(),
        ["undeclared class metadata"] = () => new HandWriter().Header(1).ClassWithId(1, 77).End().ToArray(),
        ["unknown member"] = () => new HandWriter().Header(1).Library(2, GameLib)
            .ClassWithTypes(1, "Vortelin.Game.Run.DismountData", 2, [.. RunRecordMembers(), Primitive("Extra", PInt32)])
            .Date(0, 0).Null().Null().Int(0).Null().Null().Int(0).Null().Date(0, 0).Null().Null().Int(0).Null().Null().Int(0).Null().Int(5).End().ToArray(),
        ["missing member"] = () => new HandWriter().Header(1).Library(2, GameLib)
            .ClassWithTypes(1, "Vortelin.Game.Run.DismountData", 2, Primitive("Score", PInt32)).Int(4).End().ToArray(),
        ["member of the wrong type"] = () => RunRecord(RunRecordMembers(PSingle)).Null().Float(1).Null().End().ToArray(),
        ["date out of range"] = () => new HandWriter().Header(1).Library(2, GameLib)
            .ClassWithTypes(1, "Vortelin.Game.Run.DismountData", 2, RunRecordMembers()).Raw(w => { w.Write(long.MaxValue >> 1); w.Write(new byte[64]); }).ToArray(),
        ["unknown primitive type"] = () => new HandWriter().Header(1).Library(2, GameLib)
            .ClassWithTypes(1, "Vortelin.Game.Run.DismountData", 2, Primitive("Score", 4)).End().ToArray(),
        ["root is not an object"] = () => new HandWriter().Header(1).String(1, "just text").End().ToArray(),
    };

    /// <summary>
    /// Passes names only, so a new entry in Streams becomes a test without further work and a
    /// failing row is reported under its readable name.
    /// </summary>
    public static TheoryData<string> Cases => [.. Streams.Keys];

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachDamageEndsInTheFormatError(string name)
    {
        // Built outside the assertion, so an exception from a builder fails the test as itself and
        // is not taken for the reader's answer.
        byte[] stream = Streams[name]();
        // Assert.Throws accepts exactly this type, so an end-of-stream, overflow or out-of-memory
        // error that escapes the reader fails the case.
        var error = Assert.Throws<NrbfFormatException>(() => StoredFiles.RunRecord.Deserialize(stream));
        Assert.False(string.IsNullOrWhiteSpace(error.Message));
        // Puts the wording into the test output, where it can be judged by eye; the assertion only
        // rules out a blank message.
        output.WriteLine(error.Message);
    }

    [Fact]
    public void ArraysClaimingHugeLengthsCostOnlyWhatTheyHold()
    {
        // PropNames, Score and SpawnedIds complete the root, so the arrays added below are
        // referred to by nothing.
        var w = RunRecord().Null().Int(0).Null();
        for (int i = 0; i < 2000; i++)
        {
            // The null run covers exactly the claimed billion elements, so length and content
            // agree and the array is not malformed. Allocating by the claimed length would take
            // gigabytes for each of the 2000 arrays. Ids run from 100 to 2099, clear of those used
            // in RunRecord.
            w.StringArrayHeader(100 + i, 1_000_000_000).Raw(o => { o.Write((byte)14); o.Write(1_000_000_000); });
        }
        // The stream is finished before the counter is read, so building it does not count against
        // the limit.
        byte[] stream = w.End().ToArray();
        // This counter covers the current thread alone, so tests running beside this one do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var record = StoredFiles.RunRecord.Deserialize(stream);
        // 16 MiB over 2000 arrays leaves about 8 KB for each, whatever length it claims.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 16L * 1024 * 1024);
        // Shows that the root was really read, and not merely that little was allocated.
        Assert.Equal("Doll", record.DollName);
    }

    [Fact]
    public void EveryTruncationOfAValidFileIsRefused()
    {
        // The file is read once for each of its bytes, so the time grows with the square of its
        // size; keep the sample small.
        byte[] valid = StoredFiles.Replay.Serialize(Samples.Replay(3, 4, 4, Samples.Level()));
        // Runs from the empty file to one that lacks only its last byte; the full length is left
        // out because that file is valid.
        for (int length = 0; length < valid.Length; length++)
        {
            byte[] cut = valid[..length];
            Assert.Throws<NrbfFormatException>(() => StoredFiles.Replay.Deserialize(cut));
        }
    }

    [Fact]
    public void UnknownComponentKindIsRefused()
    {
        byte[] valid = StoredFiles.Replay.Serialize(Samples.Replay(1, 1, 0));
        string known = typeof(TransformKind).FullName!;
        // One letter changes and the byte length stays the same, so the length written before the
        // name still holds and the name alone is wrong.
        string unknown = known.Replace("TransformKind", "TransformKinx");
        // The sample must contain a TransformKind curve, or ReplaceBytes finds nothing and its own
        // assertion fails.
        byte[] renamed = ReplaceBytes(valid, known, unknown);
        var error = Assert.Throws<NrbfFormatException>(() => StoredFiles.Replay.Deserialize(renamed));
        // The message has to name the kind it did not know, not just report a bad file.
        Assert.Contains("TransformKinx", error.Message);
    }

    [Fact]
    public void DictionaryWithAKeyTwiceIsRefused()
    {
        var backup = new Vortelin.Play.Data.Backup();
        backup.LevelsRecords["Alpha"] = 1;
        backup.LevelsRecords["Bravo"] = 2;
        byte[] valid = StoredFiles.Backup.Serialize(backup);
        // Both keys are five bytes long, so the file keeps its structure and now holds Alpha
        // twice, with the values 1 and 2.
        Assert.Throws<NrbfFormatException>(() => StoredFiles.Backup.Deserialize(ReplaceBytes(valid, "Bravo", "Alpha")));
    }

    /// <summary>
    /// Overwrites the first occurrence only and never moves the bytes behind it, so both texts
    /// should have the same length in UTF-8; a longer replacement would run over what follows.
    /// </summary>
    private static byte[] ReplaceBytes(byte[] data, string from, string to)
    {
        byte[] a = System.Text.Encoding.UTF8.GetBytes(from), b = System.Text.Encoding.UTF8.GetBytes(to);
        int at = data.AsSpan().IndexOf(a);
        // Without this check, a text that is not in the file would surface as an index error
        // further down, not as a failed assertion.
        Assert.True(at >= 0);
        var copy = (byte[])data.Clone();
        b.CopyTo(copy, at);
        return copy;
    }
}
