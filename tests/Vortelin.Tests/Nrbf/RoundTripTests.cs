/*
 * Writes records to NRBF bytes, reads them back and checks that nothing is lost or altered on the
 * way. Each round trip uses one record description for both directions, and the AssertSame helpers
 * then compare the two objects member by member. The helpers are internal and static, so other
 * test classes can use them too. Sample objects come from Samples, and the expected numbers in
 * several tests depend on what it sets. The remaining tests pin stored member names and counts,
 * and the refusal of a foreign root or an unsupported value.
 */
using Base.Data;
using ReplaySystem.Models;
using Vortelin.Nrbf;
using Vortelin.Play;
using Vortelin.Play.Data;
using Vortelin.Play.Data.Files;
using Vortelin.Play.Editor;
using Vortelin.Play.Run;

namespace Vortelin.Tests.Nrbf;

public class RoundTripTests
{
    /// <summary>
    /// Passes the same description to writer and reader, so it shows that they agree with each
    /// other, not that another NRBF reader accepts the bytes. The null-forgiving mark only silences
    /// the compiler; a null result would show up in the caller's checks.
    /// </summary>
    private static T RoundTrip<T>(NrbfRecord<T> record, T value) where T : class =>
        NrbfSerializer.Deserialize(NrbfSerializer.Serialize(record, value), record)!;

    /// <summary>
    /// Compares stored members by value and says nothing about object identity. A member added to
    /// CustomLevel or its pieces has to be added here as well, or losing it would go unnoticed.
    /// </summary>
    internal static void AssertSameLevel(CustomLevel expected, CustomLevel actual)
    {
        Assert.Equal(expected.Name, actual.Name);
        Assert.Equal(expected.Image, actual.Image);
        Assert.Equal(expected.Time, actual.Time);
        // DateTime equality looks at ticks alone, so the kind needs its own check.
        Assert.Equal(expected.Time.Kind, actual.Time.Kind);
        Assert.Equal(expected.StickmanZonePosition, actual.StickmanZonePosition);
        Assert.Equal(expected.IsValid, actual.IsValid);
        Assert.Equal(expected.CameraPosition, actual.CameraPosition);
        Assert.Equal(expected.CameraOrtho, actual.CameraOrtho);
        // Checking the counts first keeps the loop within both lists and catches extra pieces at
        // the end of the actual list.
        Assert.Equal(expected.LevelItemsInfo.Count, actual.LevelItemsInfo.Count);
        for (int i = 0; i < expected.LevelItemsInfo.Count; i++)
        {
            var (e, a) = (expected.LevelItemsInfo[i], actual.LevelItemsInfo[i]);
            Assert.Equal((e.Name, e.Position, e.Rotation, e.Scale, e.Speed, e.IsKinematic),
                (a.Name, a.Position, a.Rotation, a.Scale, a.Speed, a.IsKinematic));
        }
    }

    /// <summary>
    /// Replays compare equal here when their tracks, events and optional level match in order.
    /// </summary>
    internal static void AssertSameReplay(Replay expected, Replay actual)
    {
        Assert.Equal(expected.Curves.Count, actual.Curves.Count);
        for (int i = 0; i < expected.Curves.Count; i++)
        {
            var (e, a) = (expected.Curves[i], actual.Curves[i]);
            Assert.Equal((e.NodePath, e.Type, e.PropertyName), (a.NodePath, a.Type, a.PropertyName));
            Assert.Equal(e.Keys, a.Keys);
            // A getter is a live delegate and is not part of the stored data, so a track that was
            // read has keys but no source to sample.
            Assert.Null(a.Getter);
        }
        Assert.Equal(expected.Events.Count, actual.Events.Count);
        for (int i = 0; i < expected.Events.Count; i++)
        {
            var (e, a) = (expected.Events[i], actual.Events[i]);
            Assert.Equal((e.Time, e.NodePath, e.MethodName), (a.Time, a.NodePath, a.MethodName));
            Assert.Equal(e.MethodParameter, a.MethodParameter);
            // Pins the runtime type of the boxed parameter apart from its value, since float,
            // string and null must each come back as what they were.
            Assert.Equal(e.MethodParameter?.GetType(), a.MethodParameter?.GetType());
        }
        // Requires both levels to be null or both present, which makes the null-forgiving mark in
        // the next step valid.
        Assert.Equal(expected.CustomLevel is null, actual.CustomLevel is null);
        if (expected.CustomLevel is not null) AssertSameLevel(expected.CustomLevel, actual.CustomLevel!);
    }

    /// <summary>
    /// Takes the time together with its kind, because DateTime equality ignores the kind. PropNames
    /// and SpawnedIds are compared by content, and SpawnedIds may be null on both sides.
    /// </summary>
    internal static void AssertSameRunRecord(DismountData expected, DismountData actual)
    {
        Assert.Equal((expected.Time, expected.Time.Kind), (actual.Time, actual.Time.Kind));
        Assert.Equal((expected.DollName, expected.LevelName, expected.PoseIndex, expected.VehicleName, expected.Score),
            (actual.DollName, actual.LevelName, actual.PoseIndex, actual.VehicleName, actual.Score));
        Assert.Equal(expected.PropNames, actual.PropNames);
        Assert.Equal(expected.SpawnedIds, actual.SpawnedIds);
    }

    /// <summary>
    /// Relies on the parameter cycle in Samples.Replay: event 0 holds a float, event 1 a string and
    /// event 2 null. Changing that order breaks the type checks here.
    /// </summary>
    [Fact]
    public void ReplayKeepsTracksEventsAndParameterKinds()
    {
        var replay = Samples.Replay();
        var read = RoundTrip(Replay.Stored, replay);
        AssertSameReplay(replay, read);
        Assert.IsType<float>(read.Events[0].MethodParameter);
        Assert.IsType<string>(read.Events[1].MethodParameter);
        Assert.Null(read.Events[2].MethodParameter);
        Assert.Null(read.CustomLevel);
    }

    [Fact]
    public void ReplayOfCustomLevelStoresItsPiecesButNotItsImage()
    {
        var level = Samples.Level();
        var replay = Samples.Replay(level: level);
        var read = RoundTrip(Replay.Stored, replay);
        // The replay's own level copy has already dropped the image, so null is expected although
        // the source level has one. The full comparison below therefore uses the replay and not
        // the source level.
        Assert.Null(read.CustomLevel!.Image);
        Assert.Equal(level.Name, read.CustomLevel.Name);
        AssertSameReplay(replay, read);
    }

    /// <summary>
    /// Covers empty lists, single elements and long lists. The last case holds 40 × 450 = 18,000
    /// keys.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 1, 1)]
    [InlineData(40, 450, 200)]
    public void ReplayListsOfAnySize(int tracks, int keys, int events)
    {
        var replay = Samples.Replay(tracks, keys, events);
        AssertSameReplay(replay, RoundTrip(Replay.Stored, replay));
    }

    /// <summary>
    /// Compares bit patterns because ordinary float equality cannot tell -0 from 0 or one NaN from
    /// another. The values include subnormals and a NaN with extra payload bits, which a conversion
    /// through text or arithmetic could change.
    /// </summary>
    [Fact]
    public void FloatsKeepTheirExactBits()
    {
        float[] values = [float.NaN, float.NegativeInfinity, float.Epsilon, -0f, 1e-38f, float.MaxValue, BitConverter.Int32BitsToSingle(0x7FC0_1234)];
        var curve = new ReplayCurve("n", typeof(TransformKind), "p", () => 0);
        foreach (float v in values) curve.Keys.Add(new ReplayKey(v, v));
        var replay = new Replay();
        replay.Curves.Add(curve);
        var read = RoundTrip(Replay.Stored, replay).Curves[0].Keys;
        Assert.Equal(values.Select(BitConverter.SingleToInt32Bits), read.Select(k => BitConverter.SingleToInt32Bits(k.Value)));
    }

    /// <summary>
    /// With false, SpawnedIds is null, which has to stay distinct from an empty array.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RunRecordWithAndWithoutSpawns(bool withSpawns)
    {
        var record = Samples.RunRecord(withSpawns);
        AssertSameRunRecord(record, RoundTrip(DismountData.Stored, record));
    }

    [Theory]
    [InlineData(DateTimeKind.Local)]
    [InlineData(DateTimeKind.Utc)]
    [InlineData(DateTimeKind.Unspecified)]
    public void DatesKeepTheirKind(DateTimeKind kind)
    {
        var record = Samples.RunRecord();
        // Adds 0.1234567 seconds, so a format that kept only whole milliseconds would fail the
        // tick check. AddTicks leaves the kind as it was.
        record.Time = new DateTime(2025, 7, 1, 3, 4, 5, kind).AddTicks(1234567);
        var read = RoundTrip(DismountData.Stored, record);
        Assert.Equal(record.Time.Ticks, read.Time.Ticks);
        Assert.Equal(kind, read.Time.Kind);
    }

    [Fact]
    public void RunRecordWithNullAndEmptyNames()
    {
        // Null and the empty string must stay different, both as single members and inside the
        // array. The array has a lone null and a run of two, which NRBF can write with different
        // record types.
        var record = new DismountData("Doll", "", 0, null, [null, "", null, null, "Прыгун"], 0);
        AssertSameRunRecord(record, RoundTrip(DismountData.Stored, record));
    }

    /// <summary>
    /// The expected numbers are the ones a level made from a name alone starts with, so changing
    /// those defaults means changing this test.
    /// </summary>
    [Fact]
    public void NewCustomLevelKeepsItsDefaults()
    {
        var read = RoundTrip(CustomLevel.Stored, new CustomLevel("New"));
        Assert.Equal(new CustomVector3(0, 5, 0.1f), read.StickmanZonePosition);
        Assert.Equal(new CustomVector3(-2, -3, -100), read.CameraPosition);
        Assert.Equal(14, read.CameraOrtho);
        Assert.Empty(read.LevelItemsInfo);
        Assert.False(read.IsValid);
        Assert.Null(read.Image);
    }

    [Fact]
    public void CustomLevelWithPiecesAndImage()
    {
        var level = Samples.Level(pieces: 200);
        // Builds 480 × 360 = 172,800 bytes. The cast wraps at 256, so the pattern 0 to 255 repeats
        // 675 times and a shifted or cut block would show.
        level.Image = Enumerable.Range(0, 480 * 360).Select(i => (byte)i).ToArray();
        AssertSameLevel(level, RoundTrip(CustomLevel.Stored, level));
    }

    [Fact]
    public void BackupKeepsEveryMapListAndStatistic()
    {
        var backup = Samples.Backup();
        var read = RoundTrip(Backup.Stored, backup);
        Assert.Equal((backup.Coins, backup.GoalIndex, backup.GoalValue, backup.PlayedTime),
            (read.Coins, read.GoalIndex, read.GoalValue, read.PlayedTime));
        Assert.Equal(backup.ItemBuyStatus, read.ItemBuyStatus);
        Assert.Equal(backup.LevelsRecords, read.LevelsRecords);
        Assert.Equal(backup.Statistics, read.Statistics);
        // Samples fills in each StatisticsName value, so the sorted keys must equal the full enum.
        // A new enum value is covered with no change here.
        Assert.Equal(Enum.GetValues<StatisticsName>(), read.Statistics.Keys.Order());
        Assert.Equal(backup.Customlevels.Count, read.Customlevels.Count);
        for (int i = 0; i < backup.Customlevels.Count; i++) AssertSameLevel(backup.Customlevels[i], read.Customlevels[i]);
        Assert.Equal(backup.Replays.Keys, read.Replays.Keys);
        foreach (var name in backup.Replays.Keys)
        {
            AssertSameReplay(backup.Replays[name], read.Replays[name]);
            // Looks up run records by replay name, so both maps must have the same names, as
            // Samples.Backup arranges.
            AssertSameRunRecord(backup.ReplaysData[name], read.ReplaysData[name]);
        }
    }

    [Fact]
    public void EmptyBackupKeepsEmptyMaps()
    {
        var read = RoundTrip(Backup.Stored, new Backup());
        Assert.Empty(read.ItemBuyStatus);
        Assert.Empty(read.Customlevels);
        Assert.Empty(read.Replays);
        Assert.Empty(read.Statistics);
    }

    [Fact]
    public void SharedReferencesStayShared()
    {
        // A replay's level copy shares its piece records with the level itself; both sit in one backup.
        var backup = Samples.Backup(1);
        var level = backup.Customlevels[0];
        // Checks the premise before writing: the sample itself must share the piece, or the check
        // after reading would prove nothing.
        Assert.Same(level.LevelItemsInfo[0], backup.Replays["Replay 0"].CustomLevel!.LevelItemsInfo[0]);
        // Puts one run record under two names, so the reader has to return one object for both
        // instead of two equal copies.
        backup.ReplaysData["Again"] = backup.ReplaysData["Replay 0"];
        var read = RoundTrip(Backup.Stored, backup);
        Assert.Same(read.Customlevels[0].LevelItemsInfo[0], read.Replays["Replay 0"].CustomLevel!.LevelItemsInfo[0]);
        // Sharing must not spread too far: the pieces are common, but the level and its copy each
        // own a list.
        Assert.NotSame(read.Customlevels[0].LevelItemsInfo, read.Replays["Replay 0"].CustomLevel!.LevelItemsInfo);
        Assert.Same(read.ReplaysData["Again"], read.ReplaysData["Replay 0"]);
    }

    /// <summary>
    /// Samples.DataFile sets only some members. The version, the -5, the true playAtFirstTime and
    /// the id are defaults of the types, so both set and untouched members are checked. The value
    /// 1L &lt;&lt; 40 does not fit in 32 bits and would expose a narrowed write.
    /// </summary>
    [Fact]
    public void DataFileShapesWithInheritedMembers()
    {
        var data = Samples.DataFile();
        var read = RoundTrip(GameData.Stored, data);
        Assert.Equal(42, read.gameConfig!._timePlayToShowAd);
        Assert.Equal(999999999, read.gameConfig.version);
        Assert.Equal(-5, read.gameConfig._timePlayToShowAdRecuce);
        Assert.Equal("Кубики", read.gameConfig.playAtFirstTimeLevel);
        Assert.True(read.gameConfig.playAtFirstTime);
        Assert.Equal((7, 1L << 40, true, "B"), (read.userData!._session, read.userData._totalPlay, read.userData._isVip, read.userData._abTesting));
        Assert.Equal("Игрок", read.userData.name);
        Assert.Equal("player", read.userData.id);
    }

    [Fact]
    public void DataFileWithoutPlayerRecord()
    {
        // Clears only userData; gameConfig comes from GameData's own initial state and must
        // survive beside the null.
        var read = RoundTrip(GameData.Stored, new GameData { userData = null });
        Assert.Null(read.userData);
        Assert.NotNull(read.gameConfig);
    }

    /// <summary>
    /// Pins names and order as they go into the files. A class's own members come first under their
    /// plain names, then inherited ones as the declaring class, a plus sign and the member name.
    /// Renaming a base class in the description would therefore change the stored names.
    /// </summary>
    [Fact]
    public void InheritedMembersAreNamedAfterTheirClass()
    {
        Assert.Equal(["playAtFirstTime", "playAtFirstTimeLevel", "GameConfigBase+version", "GameConfigBase+_timePlayToShowAd",
            "GameConfigBase+_timePlayToShowAdRecuce", "GameConfigBase+_timeToWaitOpenAd", "GameConfigBase+_timePlayToShowOpenAd"],
            GameConfig.Stored.MemberNames);
        Assert.Equal("UserDataBase+_isNew", Base.Data.UserData.Stored.MemberNames[0]);
        Assert.Equal(["PlayerDataBase+id", "PlayerDataBase+name", "PlayerDataBase+countryCode"], Base.Data.UserData.Stored.MemberNames.TakeLast(3));
    }

    /// <summary>
    /// Replay has six stored names for three pieces of data, with the underscore names in front.
    /// The counts of 16 and 20 fail when a member is added or dropped, which makes a change of file
    /// layout visible.
    /// </summary>
    [Fact]
    public void ReservedMembersComeFirstWithDistinctNames()
    {
        Assert.Equal(["_curves", "_events", "_customLevel", "Curves", "Events", "CustomLevel"], Replay.Stored.MemberNames);
        Assert.Equal(16, DismountData.Stored.MemberNames.Count);
        Assert.Equal(20, Backup.Stored.MemberNames.Count);
        Assert.Equal(["X", "Y", "Z"], CustomVector3.Stored.MemberNames);
    }

    /// <summary>
    /// Feeds well-formed bytes of one root type to the reader of another. The reader must refuse by
    /// type and say so, and not return a half-filled replay.
    /// </summary>
    [Fact]
    public void StoredFilesAcceptOnlyTheirOwnRoot()
    {
        byte[] runRecord = StoredFiles.RunRecord.Serialize(Samples.RunRecord());
        var error = Assert.Throws<NrbfFormatException>(() => StoredFiles.Replay.Deserialize(runRecord));
        Assert.Contains("not allowed", error.Message);
    }

    /// <summary>
    /// An event parameter is declared as object, so the compiler accepts a bare object. The writer
    /// must throw instead of silently storing null.
    /// </summary>
    [Fact]
    public void ValuesTheWriterCannotStoreAreRefused()
    {
        var replay = new Replay();
        replay.Events.Add(new ReplayEvent(0, "n", "m", new object()));
        Assert.Throws<NrbfFormatException>(() => NrbfSerializer.Serialize(Replay.Stored, replay));
    }
}
