/*
 * Builds three streams with HandWriter (a run record, a backup and a custom level) and reads them
 * through the matching StoredFiles entry. The root classes and the level's pieces list their
 * members twice, first under underscore names holding nulls and zeros, then under plain names
 * holding the real values, and the assertions expect the latter. Objects are mostly referenced by
 * id first and written after the root, so the reader has to resolve references once the target
 * turns up.
 */
using System.Formats.Nrbf;
using Vortelin.Play;
using Vortelin.Play.Data.Files;
using Vortelin.Play.Editor;
using static Vortelin.Tests.Nrbf.HandWriter;

namespace Vortelin.Tests.Nrbf;

/// <summary>Streams of our shapes written by another writer of the format, read back by our reader.</summary>
public class HandWrittenStreamTests
{
    private const string IntArrayList = $"System.Collections.Generic.List`1[[System.Int32[], {Core}]]";
    /// <summary>
    /// Includes its own brackets, so it can be dropped straight into a generic argument list next
    /// to a second bracketed type.
    /// </summary>
    private const string StringKey = $"[System.String, {Core}]";
    private const string StatisticKey = $"[Vortelin.Game.Data.StatisticsName, {GameLib}]";

    /// <summary>
    /// Checks the hand-written bytes themselves with the platform's decoder, so that a later
    /// failure points to our reader and not to a malformed stream.
    /// </summary>
    private static void AssertPlatformDecodes(byte[] stream) => Assert.IsAssignableFrom<ClassRecord>(NrbfDecoder.Decode(new MemoryStream(stream)));

    [Fact]
    public void RunRecordWithForwardReferencesSharedStringsAndSpareListCapacity()
    {
        var localTicks = new System.DateTime(2022, 5, 6, 7, 8, 9).Ticks;
        // The root has id 7 and eight members in each naming style. VehicleName refers back to
        // string 10, while PropNames and SpawnedIds point forward to 20 and 21. The prop array's
        // five slots are one string, three nulls in a single record and a reference to string 11.
        // List 21 keeps its items in array 30, which has four slots although _size is 2; array 32
        // is empty.
        var w = new HandWriter().Header(7).Library(3, GameLib)
            .ClassWithTypes(7, "Vortelin.Game.Run.DismountData", 3,
                Primitive("_time", PDate), Str("_dollName"), Str("_levelName"), Primitive("_poseIndex", PInt32), Str("_vehicleName"),
                StringArray("_propNames"), Primitive("_score", PInt32), SystemClass("_spawnedIds", IntArrayList),
                Primitive("Time", PDate), Str("DollName"), Str("LevelName"), Primitive("PoseIndex", PInt32), Str("VehicleName"),
                StringArray("PropNames"), Primitive("Score", PInt32), SystemClass("SpawnedIds", IntArrayList))
            .Date(0, 0).Null().Null().Int(0).Null().Null().Int(0).Null()
            .Date(localTicks, 2).String(10, "Стикмен").String(11, "Simple Stairs").Int(2).Reference(10).Reference(20).Int(777).Reference(21)
            .StringArrayHeader(20, 5).String(22, "Bomb").Nulls(3).Reference(11)
            .ClassWithTypes(21, IntArrayList, null, SystemClass("_items", "System.Int32[][]"), Primitive("_size", PInt32), Primitive("_version", PInt32))
            .Reference(30).Int(2).Int(5)
            .BinaryArrayHeader(30, true, 4, 7, PInt32).Reference(31).Reference(32).Null().Null()
            .Int32Array(31, 4, 5).Int32Array(32)
            .End();
        byte[] stream = w.ToArray();
        AssertPlatformDecodes(stream);

        var record = StoredFiles.RunRecord.Deserialize(stream);
        Assert.Equal(new System.DateTime(localTicks, DateTimeKind.Local), record.Time);
        // DateTime equality compares ticks and ignores the kind, so the kind needs its own check.
        Assert.Equal(DateTimeKind.Local, record.Time.Kind);
        Assert.Equal(("Стикмен", "Simple Stairs", 2, "Стикмен", 777), (record.DollName, record.LevelName, record.PoseIndex, record.VehicleName, record.Score));
        // Two references to one id must give the same string object, not two equal copies.
        Assert.Same(record.DollName, record.VehicleName);
        Assert.Equal((IEnumerable<string?>)["Bomb", null, null, null, "Simple Stairs"], record.PropNames);
        // The two unused slots of the items array must not show up: _size decides the count, not
        // the array's length.
        Assert.Equal([[4, 5], []], record.SpawnedIds!);
    }

    [Fact]
    public void BackupWithFreshDictionarySharedComparerAndEnumKeys()
    {
        string buyDictionary = $"System.Collections.Generic.Dictionary`2[{StringKey},[System.Boolean, {Core}]]";
        string recordsDictionary = $"System.Collections.Generic.Dictionary`2[{StringKey},[System.Int32, {Core}]]";
        string recordsPair = $"System.Collections.Generic.KeyValuePair`2[{StringKey},[System.Int32, {Core}]]";
        string statisticsDictionary = $"System.Collections.Generic.Dictionary`2[{StatisticKey},[System.Int32, {Core}]]";
        string statisticsPair = $"System.Collections.Generic.KeyValuePair`2[{StatisticKey},[System.Int32, {Core}]]";
        string levels = $"System.Collections.Generic.List`1[[Vortelin.Game.Editor.CustomLevel, {GameLib}]]";
        string replays = $"System.Collections.Generic.Dictionary`2[{StringKey},[ReplaySystem.Models.Replay, {GameLib}]]";
        string runRecords = $"System.Collections.Generic.Dictionary`2[{StringKey},[Vortelin.Game.Run.DismountData, {GameLib}]]";
        // One comparer object, id 14, serves both string-keyed dictionaries and is written after
        // them.
        string stringComparer = $"System.Collections.Generic.GenericEqualityComparer`1[{StringKey}]";
        string statisticComparer = $"System.Collections.Generic.ObjectEqualityComparer`1[{StatisticKey}]";

        // Builds the ten members with a naming function, so both naming styles share one list of
        // types and one order.
        Member[] Members(Func<string, string> name) =>
        [
            Primitive(name("Coins"), PInt32), Primitive(name("GoalIndex"), PInt32), Primitive(name("GoalValue"), PSingle),
            Primitive(name("PlayedTime"), PInt32), SystemClass(name("ItemBuyStatus"), buyDictionary), SystemClass(name("Customlevels"), levels),
            SystemClass(name("LevelsRecords"), recordsDictionary), SystemClass(name("Replays"), replays),
            SystemClass(name("ReplaysData"), runRecords), SystemClass(name("Statistics"), statisticsDictionary),
        ];
        // Turns "ItemBuyStatus" into "_itemBuyStatus": an underscore, then the first letter in
        // lower case.
        var legacy = Members(n => "_" + char.ToLowerInvariant(n[0]) + n[1..]);
        // Ten empty values for the underscore names come first, then the ten real ones. Dictionary
        // 10 has no KeyValuePairs member at all, as a dictionary that never held an entry is
        // written, whereas 12 and 13 point to pair arrays. Pair 40 describes its class and 42
        // borrows that description. The chain stops after the header of array 18, whose 15
        // elements the loop supplies.
        var w = new HandWriter().Header(1).Library(2, GameLib)
            .ClassWithTypes(1, "Vortelin.Game.Data.Backup", 2, [.. legacy, .. Members(n => n)])
            .Int(0).Int(0).Float(0).Int(0).Null().Null().Null().Null().Null().Null()
            .Int(50).Int(3).Float(2.5f).Int(60).Reference(10).Reference(11).Reference(12).Null().Null().Reference(13)
            .ClassWithTypes(10, buyDictionary, null, Primitive("Version", PInt32), SystemClass("Comparer", stringComparer), Primitive("HashSize", PInt32))
            .Int(0).Reference(14).Int(0)
            .ClassWithTypes(11, levels, null, Class("_items", "Vortelin.Game.Editor.CustomLevel[]", 2), Primitive("_size", PInt32), Primitive("_version", PInt32))
            .Reference(15).Int(0).Int(0)
            .ClassWithTypes(12, recordsDictionary, null, Primitive("Version", PInt32), SystemClass("Comparer", stringComparer),
                Primitive("HashSize", PInt32), SystemClass("KeyValuePairs", recordsPair + "[]"))
            .Int(2).Reference(14).Int(3).Reference(16)
            .ClassWithTypes(13, statisticsDictionary, null, Primitive("Version", PInt32), SystemClass("Comparer", statisticComparer),
                Primitive("HashSize", PInt32), SystemClass("KeyValuePairs", statisticsPair + "[]"))
            .Int(15).Reference(17).Int(17).Reference(18)
            .ClassWithTypes(14, stringComparer, null)
            .BinaryArrayHeader(15, false, 0, 4, ("Vortelin.Game.Editor.CustomLevel", 2))
            .BinaryArrayHeader(16, false, 2, 3, recordsPair)
            .ClassWithTypes(40, recordsPair, null, Str("key"), Primitive("value", PInt32)).String(41, "Simple Stairs").Int(900)
            .ClassWithId(42, 40).String(43, "CustomМой").Int(12)
            .ClassWithTypes(17, statisticComparer, null)
            .BinaryArrayHeader(18, false, 15, 3, statisticsPair);
        // The count must equal the length given in the header of array 18, or the reader would
        // take the wrong records as elements.
        for (int i = 0; i < 15; i++)
        {
            if (i == 0)
            {
                // The first pair describes both classes, the pair as 50 and the enum as 51. An
                // enum key is stored as a class record whose one member, value__, holds the
                // number.
                w.ClassWithTypes(50, statisticsPair, null, Class("key", "Vortelin.Game.Data.StatisticsName", 2), Primitive("value", PInt32))
                    .ClassWithTypes(51, "Vortelin.Game.Data.StatisticsName", 2, Primitive("value__", PInt32)).Int(0);
            }
            else
            {
                // Pairs take even ids and keys odd ones, from 102 and 103 up to 128 and 129, so
                // they clash neither with each other nor with the ids used above.
                w.ClassWithId(100 + 2 * i, 50).ClassWithId(101 + 2 * i, 51).Int(i);
            }
            // Both branches end just after the key, so the pair's value comes next: 1000 for key
            // 0, 1014 for key 14.
            w.Int(1000 + i);
        }
        byte[] stream = w.End().ToArray();
        AssertPlatformDecodes(stream);

        var backup = StoredFiles.Backup.Deserialize(stream);
        Assert.Equal((50, 3, 2.5f, 60), (backup.Coins, backup.GoalIndex, backup.GoalValue, backup.PlayedTime));
        Assert.Empty(backup.ItemBuyStatus);
        Assert.Empty(backup.Customlevels);
        // Replays and ReplaysData were written as null, yet they are expected back as empty
        // dictionaries.
        Assert.Empty(backup.Replays);
        Assert.Empty(backup.ReplaysData);
        Assert.Equal(new Dictionary<string, int> { ["Simple Stairs"] = 900, ["CustomМой"] = 12 }, backup.LevelsRecords);
        // Holds just as long as StatisticsName has exactly the values 0 to 14. A new value needs a
        // further pair above, with the array length and the loop count raised to match.
        Assert.Equal(Enum.GetValues<StatisticsName>().ToDictionary(s => s, s => 1000 + (int)s), backup.Statistics);
    }

    /// <summary>
    /// The platform's NrbfDecoder doesn't accept class records without member types, so this stream
    /// goes to our reader alone.
    /// </summary>
    [Fact]
    public void CustomLevelWithPiecesWrittenWithoutMemberTypes()
    {
        string items = $"System.Collections.Generic.List`1[[Vortelin.Game.Editor.LevelItemInfo, {GameLib}]]";
        var vector = Class("v", "Vortelin.Game.Editor.CustomVector3", 2);
        // Copies the vector member's kind, type name and library, changing just the member's name.
        Member V(string name) => vector with { Name = name };
        string[] pieceMembers = ["_name", "_position", "_rotation", "_scale", "_speed", "_isKinematic", "Name", "Position", "Rotation", "Scale", "Speed", "IsKinematic"];
        // Vector class 3 is described at its first use, inside the underscore members, and every
        // later vector refers back to it. The piece's record gives names but no types, so its
        // numbers and flags are boxed, while the level's own, declared as primitive, are written
        // bare. Each vector's three floats are bare as well, because class 3 declares them.
        var w = new HandWriter().Header(1).Library(2, GameLib)
            .ClassWithTypes(1, "Vortelin.Game.Editor.CustomLevel", 2,
                Str("_name"), PrimitiveArray("_image", PByte), Primitive("_time", PDate), V("_stickmanZonePosition"),
                SystemClass("_levelItemsInfo", items), Primitive("_isValid", PBool), V("_cameraPosition"), Primitive("_cameraOrtho", PSingle),
                Str("Name"), PrimitiveArray("Image", PByte), Primitive("Time", PDate), V("StickmanZonePosition"),
                SystemClass("LevelItemsInfo", items), Primitive("IsValid", PBool), V("CameraPosition"), Primitive("CameraOrtho", PSingle))
            .Null().Null().Date(0, 0)
            .ClassWithTypes(3, "Vortelin.Game.Editor.CustomVector3", 2, Primitive("X", PSingle), Primitive("Y", PSingle), Primitive("Z", PSingle))
            .Float(0).Float(0).Float(0)
            .Null().Bool(false).ClassWithId(4, 3).Float(0).Float(0).Float(0).Float(0)
            .String(5, "Кривая").Null().Date(new System.DateTime(2021, 1, 2).Ticks, 1).ClassWithId(6, 3).Float(3).Float(4).Float(0.1f)
            .Reference(7).Bool(true).ClassWithId(8, 3).Float(-2).Float(-3).Float(-100).Float(9)
            .ClassWithTypes(7, items, null, Class("_items", "Vortelin.Game.Editor.LevelItemInfo[]", 2), Primitive("_size", PInt32), Primitive("_version", PInt32))
            .Reference(9).Int(1).Int(1)
            .BinaryArrayHeader(9, false, 1, 4, ("Vortelin.Game.Editor.LevelItemInfo", 2))
            .ClassWithoutTypes(10, "Vortelin.Game.Editor.LevelItemInfo", 2, pieceMembers)
            .Null().ClassWithId(11, 3).Float(0).Float(0).Float(0).ClassWithId(12, 3).Float(0).Float(0).Float(0)
            .ClassWithId(13, 3).Float(0).Float(0).Float(0).Boxed(PInt32, o => o.Write(0)).Boxed(PBool, o => o.Write(false))
            .String(14, "Saw").ClassWithId(15, 3).Float(1).Float(2).Float(3).ClassWithId(16, 3).Float(0).Float(0).Float(90)
            .ClassWithId(17, 3).Float(1).Float(1).Float(1).Boxed(PInt32, o => o.Write(4)).Boxed(PBool, o => o.Write(true))
            .End();

        var level = StoredFiles.CustomLevel.Deserialize(w.ToArray());
        // UTC comes from the kind 1 passed to Date, and 9 from the last value of the plain-named
        // half.
        Assert.Equal(("Кривая", true, 9f, DateTimeKind.Utc), (level.Name, level.IsValid, level.CameraOrtho, level.Time.Kind));
        // A null image stays null, unlike the null dictionaries of a backup.
        Assert.Null(level.Image);
        Assert.Equal(new CustomVector3(3, 4, 0.1f), level.StickmanZonePosition);
        var piece = Assert.Single(level.LevelItemsInfo);
        // A speed of 4 and a true flag show that the boxed values were unwrapped and that the
        // zeros under the underscore names did not win.
        Assert.Equal(("Saw", new CustomVector3(1, 2, 3), new CustomVector3(0, 0, 90), 4, true),
            (piece.Name, piece.Position, piece.Rotation, piece.Speed, piece.IsKinematic));
    }
}
