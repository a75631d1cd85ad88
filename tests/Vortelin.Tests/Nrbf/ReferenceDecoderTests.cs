/*
 * Serializes the samples and reads them back with System.Formats.Nrbf, so a mistake shared by our
 * writer and reader cannot hide. Decode does both steps and returns the root record; Items and
 * Pairs unpack lists and dictionaries stored as records. The tests then compare type names,
 * assembly names, member order and values with the sample that was written. These names are part
 * of the file format, so a failure here means that files have changed for other readers.
 */
using System.Formats.Nrbf;
using Base.Data;
using ReplaySystem.Models;
using Vortelin.Nrbf;
using Vortelin.Play.Data;
using Vortelin.Play.Editor;
using Vortelin.Play.Run;

namespace Vortelin.Tests.Nrbf;

/// <summary>Our files, decoded by the platform's independent decoder (System.Formats.Nrbf).</summary>
public class ReferenceDecoderTests
{
    /// <summary>
    /// The identity written into the files as text. It is spelled out here, not taken from the
    /// loaded assembly, so that a change in what is written shows up.
    /// </summary>
    private const string GameAssembly = "Vortelin.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
    private const string CoreAssembly = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    /// <summary>
    /// The cast demands a class as root; a stream that starts with a string or an array fails here.
    /// </summary>
    private static ClassRecord Decode<T>(NrbfRecord<T> record, T value) where T : class =>
        (ClassRecord)NrbfDecoder.Decode(new MemoryStream(NrbfSerializer.Serialize(record, value)));

    /// <summary>
    /// Returns only the elements in use: the array behind a list may have spare slots, and _size
    /// tells where they begin. Works for lists whose elements are class records; lists of arrays
    /// are unpacked in the test that needs them.
    /// </summary>
    private static ClassRecord[] Items(ClassRecord list)
    {
        int size = list.GetInt32("_size");
        var items = ((SZArrayRecord<SerializationRecord>)list.GetArrayRecord("_items")!).GetArray();
        return items.Take(size).Cast<ClassRecord>().ToArray();
    }

    /// <summary>
    /// Checks the four members and their order for each dictionary that passes through, then
    /// returns the pairs. There is no size to cut by, so each slot must hold a pair.
    /// </summary>
    private static ClassRecord[] Pairs(ClassRecord dictionary)
    {
        Assert.Equal(["Version", "Comparer", "HashSize", "KeyValuePairs"], dictionary.MemberNames);
        return ((SZArrayRecord<SerializationRecord>)dictionary.GetArrayRecord("KeyValuePairs")!).GetArray().Cast<ClassRecord>().ToArray();
    }

    /// <summary>
    /// A name added here needs its own arm in the switch below, because the last arm takes whatever
    /// the others do not match.
    /// </summary>
    public static TheoryData<string> Kinds => ["replay", "run record", "custom level", "backup", "data file"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryFileDecodesWithItsDeclaredRootAndMembers(string kind)
    {
        var (root, className, members) = kind switch
        {
            "replay" => (Decode(Replay.Stored, Samples.Replay(level: Samples.Level())), Replay.Stored.ClassName, Replay.Stored.MemberNames),
            "run record" => (Decode(DismountData.Stored, Samples.RunRecord()), DismountData.Stored.ClassName, DismountData.Stored.MemberNames),
            "custom level" => (Decode(CustomLevel.Stored, Samples.Level()), CustomLevel.Stored.ClassName, CustomLevel.Stored.MemberNames),
            "backup" => (Decode(Backup.Stored, Samples.Backup()), Backup.Stored.ClassName, Backup.Stored.MemberNames),
            _ => (Decode(GameData.Stored, Samples.DataFile()), GameData.Stored.ClassName, GameData.Stored.MemberNames),
        };
        Assert.Equal(className, root.TypeName.FullName);
        Assert.Equal(GameAssembly, root.TypeName.AssemblyName!.FullName);
        // Compares sequences, so the order of the members counts as well as their names.
        Assert.Equal(members, root.MemberNames);
    }

    [Fact]
    public void ReplayTracksAreGenericListsWithTheirValues()
    {
        var replay = Samples.Replay();
        var root = Decode(Replay.Stored, replay);
        // The data is under Curves; the underscored member is present but null.
        Assert.Null(root.GetClassRecord("_curves"));
        var curves = root.GetClassRecord("Curves")!;
        // The element type carries the game's assembly inside the brackets, while the list itself
        // belongs to the core assembly, which the next assertion checks.
        Assert.Equal($"System.Collections.Generic.List`1[[ReplaySystem.Models.ReplayCurve, {GameAssembly}]]", curves.TypeName.FullName);
        Assert.Equal(CoreAssembly, curves.TypeName.AssemblyName!.FullName);
        Assert.Equal(["_items", "_size", "_version"], curves.MemberNames);
        var items = Items(curves);
        Assert.Equal(replay.Curves.Count, items.Length);
        for (int i = 0; i < items.Length; i++)
        {
            Assert.Equal(replay.Curves[i].NodePath, items[i].GetString("NodePath"));
            Assert.Equal(replay.Curves[i].PropertyName, items[i].GetString("PropertyName"));
            var type = items[i].GetClassRecord("Type")!;
            // A Type value is stored as a holder object, with the type's full name as text in
            // Data.
            Assert.Equal("System.UnitySerializationHolder", type.TypeName.FullName);
            Assert.Equal(replay.Curves[i].Type!.FullName, type.GetString("Data"));
            Assert.Equal(4, type.GetInt32("UnityType"));
            var keys = Items(items[i].GetClassRecord("Keys")!);
            // Exact comparison is right here: the floats are stored in binary and need no
            // tolerance.
            Assert.Equal(replay.Curves[i].Keys.Select(k => (k.Time, k.Value)), keys.Select(k => (k.GetSingle("Time"), k.GetSingle("Value"))));
        }
    }

    [Fact]
    public void EventParametersKeepTheirRuntimeType()
    {
        var root = Decode(Replay.Stored, Samples.Replay(events: 3));
        var events = Items(root.GetClassRecord("Events")!);
        // Read raw because the member's type differs from event to event: a float, a string and
        // then null.
        Assert.Equal(0f, events[0].GetRawValue("MethodParameter"));
        Assert.Equal("12.5_1;2;3_-0.5;0.25;0", events[1].GetRawValue("MethodParameter"));
        Assert.Null(events[2].GetRawValue("MethodParameter"));
        Assert.Equal(["Blow", "ShowDamage", "SlowMo"], events.Select(e => e.GetString("MethodName")));
    }

    [Fact]
    public void RunRecordDateNamesAndSpawns()
    {
        var record = Samples.RunRecord();
        // Nulls in the middle, two in a row, and a non-ASCII name must keep their positions.
        record.PropNames = ["Bomb", null, null, "Пила"];
        var root = Decode(DismountData.Stored, record);
        var time = root.GetDateTime("Time");
        // DateTime equality ignores Kind, so the ticks and the kind are compared separately.
        Assert.Equal((record.Time.Ticks, DateTimeKind.Local), (time.Ticks, time.Kind));
        Assert.Equal(DateTime.MinValue, root.GetDateTime("_time"));
        Assert.Equal(record.PropNames, ((SZArrayRecord<string>)root.GetArrayRecord("PropNames")!).GetArray());
        var spawned = root.GetClassRecord("SpawnedIds")!;
        Assert.Equal($"System.Collections.Generic.List`1[[System.Int32[], {CoreAssembly}]]", spawned.TypeName.FullName);
        // The elements of this jagged array come back as records, and each is decoded to its int[]
        // on its own. Spare slots are cut off by _size first.
        var arrays = (ArrayRecord[])spawned.GetArrayRecord("_items")!.GetArray(typeof(int[][]));
        Assert.Equal(record.SpawnedIds, arrays.Take(spawned.GetInt32("_size")).Select(a => ((SZArrayRecord<int>)a).GetArray()));
    }

    [Fact]
    public void CustomLevelImageVectorsAndPieces()
    {
        var level = Samples.Level();
        var root = Decode(CustomLevel.Stored, level);
        Assert.Equal(level.Image, ((SZArrayRecord<byte>)root.GetArrayRecord("Image")!).GetArray());
        var zone = root.GetClassRecord("StickmanZonePosition")!;
        Assert.Equal("Vortelin.Game.Editor.CustomVector3", zone.TypeName.FullName);
        Assert.Equal((10f, 20f, 0.1f), (zone.GetSingle("X"), zone.GetSingle("Y"), zone.GetSingle("Z")));
        var pieces = Items(root.GetClassRecord("LevelItemsInfo")!);
        Assert.Equal(level.LevelItemsInfo.Select(p => (p.Name, p.Speed, p.IsKinematic, p.Rotation.Z)),
            pieces.Select(p => (p.GetString("Name")!, p.GetInt32("Speed"), p.GetBoolean("IsKinematic"), p.GetClassRecord("Rotation")!.GetSingle("Z"))));
        // Both numbers and their difference, 12.5, are exact in binary, so equality is reliable.
        Assert.Equal(14.0f - 1.5f, root.GetSingle("CameraOrtho"));
    }

    [Fact]
    public void BackupMapsArePlatformDictionariesWithTheirComparers()
    {
        var backup = Samples.Backup();
        var root = Decode(Backup.Stored, backup);
        var buy = root.GetClassRecord("ItemBuyStatus")!;
        Assert.Equal($"System.Collections.Generic.Dictionary`2[[System.String, {CoreAssembly}],[System.Boolean, {CoreAssembly}]]", buy.TypeName.FullName);
        // The comparer's type depends on the key: this one for strings, EnumEqualityComparer for
        // the enum keys of Statistics further down.
        Assert.Equal($"System.Collections.Generic.GenericEqualityComparer`1[[System.String, {CoreAssembly}]]", buy.GetClassRecord("Comparer")!.TypeName.FullName);
        var buyPairs = Pairs(buy);
        // Pairs must appear in the order in which the dictionary enumerates them.
        Assert.Equal(backup.ItemBuyStatus.Select(p => (p.Key, p.Value)), buyPairs.Select(p => (p.GetString("key")!, p.GetBoolean("value"))));
        Assert.StartsWith("System.Collections.Generic.KeyValuePair`2[[System.String", buyPairs[0].TypeName.FullName);

        var statistics = root.GetClassRecord("Statistics")!;
        Assert.Equal($"System.Collections.Generic.EnumEqualityComparer`1[[Vortelin.Game.Data.StatisticsName, {GameAssembly}]]",
            statistics.GetClassRecord("Comparer")!.TypeName.FullName);
        var statisticPairs = Pairs(statistics);
        Assert.Equal(15, statisticPairs.Length);
        // An enum key is an object of its own with the number in value__, not a bare integer.
        Assert.All(statisticPairs, p => Assert.Equal("Vortelin.Game.Data.StatisticsName", p.GetClassRecord("key")!.TypeName.FullName));
        Assert.Equal(backup.Statistics.Select(p => ((int)p.Key, p.Value)),
            statisticPairs.Select(p => (p.GetClassRecord("key")!.GetInt32("value__"), p.GetInt32("value"))));

        var replays = Pairs(root.GetClassRecord("Replays")!);
        Assert.Equal("ReplaySystem.Models.Replay", replays[0].GetClassRecord("value")!.TypeName.FullName);
        var records = Pairs(root.GetClassRecord("ReplaysData")!);
        Assert.Equal(backup.ReplaysData.Values.Select(d => d.Score), records.Select(p => p.GetClassRecord("value")!.GetInt32("Score")));
        Assert.Equal(backup.Customlevels.Count, Items(root.GetClassRecord("Customlevels")!).Length);
        Assert.Null(root.GetClassRecord("_statistics"));
        // As with _statistics, the underscored member holds only a default; the real amount is in
        // Coins.
        Assert.Equal(0, root.GetInt32("_coins"));
        Assert.Equal(4321, root.GetInt32("Coins"));
    }

    [Fact]
    public void SharedObjectsAreOneRecord()
    {
        var root = Decode(Backup.Stored, Samples.Backup(1));
        // The same piece is reached by two paths: here through the first custom level, below
        // through the level inside the first replay.
        var levelPiece = Items(Items(root.GetClassRecord("Customlevels")!)[0].GetClassRecord("LevelItemsInfo")!)[0];
        var replay = Pairs(root.GetClassRecord("Replays")!)[0].GetClassRecord("value")!;
        var replayPiece = Items(replay.GetClassRecord("CustomLevel")!.GetClassRecord("LevelItemsInfo")!)[0];
        // Equal ids mean that the piece was written once and referred to afterwards. Writing it
        // twice with the same values would give two ids and fail.
        Assert.Equal(levelPiece.Id, replayPiece.Id);
        Assert.Same(levelPiece, replayPiece);
    }

    [Fact]
    public void DataFileInheritedMembers()
    {
        var root = Decode(GameData.Stored, Samples.DataFile());
        var config = root.GetClassRecord("gameConfig")!;
        Assert.Equal("Base.Data.GameConfig", config.TypeName.FullName);
        // Inherited members are stored as the declaring class's name, a plus sign and the member;
        // playAtFirstTimeLevel below has no such prefix.
        Assert.Equal(42, config.GetInt32("GameConfigBase+_timePlayToShowAd"));
        Assert.Equal("Кубики", config.GetString("playAtFirstTimeLevel"));
        var user = root.GetClassRecord("userData")!;
        // 1L << 40 is 1,099,511,627,776, beyond the range of an int; cut to 32 bits it would be 0.
        Assert.Equal(1L << 40, user.GetInt64("UserDataBase+_totalPlay"));
        Assert.Equal("player", user.GetString("PlayerDataBase+id"));
        Assert.Equal("Игрок", user.GetString("PlayerDataBase+name"));
    }
}
