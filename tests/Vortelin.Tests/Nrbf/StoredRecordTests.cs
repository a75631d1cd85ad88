/*
 * Checks behaviour of the stored records that needs no serialization: copying a level, attaching
 * one to a replay, sampling a track, naming component kinds, stamping a run and converting
 * vectors. The round-trip tests build on these rules, above all on the shared pieces and the
 * dropped image.
 */
using ReplaySystem.Models;
using Vortelin.Play.Editor;
using Vortelin.Play.Run;

namespace Vortelin.Tests.Nrbf;

/// <summary>The small operations the stored records define.</summary>
public class StoredRecordTests
{
    [Fact]
    public void CopyOfALevelSharesPiecesButNotTheList()
    {
        var level = Samples.Level();
        var copy = level.CopyCustomLevel();
        Assert.Equal((level.Name, level.Image, level.StickmanZonePosition, level.IsValid, level.CameraPosition, level.CameraOrtho),
            (copy.Name, copy.Image, copy.StickmanZonePosition, copy.IsValid, copy.CameraPosition, copy.CameraOrtho));
        // The copy does not take over the time, which stays at the default value.
        Assert.Equal(default, copy.Time);
        Assert.Same(level.LevelItemsInfo[0], copy.LevelItemsInfo[0]);
        // Emptying the copy's list must leave the level's three pieces alone, although the piece
        // objects are shared.
        copy.LevelItemsInfo.Clear();
        Assert.Equal(3, level.LevelItemsInfo.Count);
    }

    [Fact]
    public void ReplayOfACustomLevelKeepsACopyWithoutImage()
    {
        var level = Samples.Level();
        var replay = new Replay(level);
        Assert.NotSame(level, replay.CustomLevel);
        Assert.Equal(level.Name, replay.CustomLevel!.Name);
        Assert.Null(replay.CustomLevel.Image);
        // The image is dropped from the copy only; the caller's level must keep it.
        Assert.NotNull(level.Image);
        Assert.Empty(replay.Curves);
        Assert.Empty(replay.Events);
        Assert.Null(new Replay().CustomLevel);
    }

    /// <summary>
    /// The getter reads the variable at the moment of AddKey, so changing live between calls gives
    /// 1.5 and then -2.
    /// </summary>
    [Fact]
    public void TrackSamplesItsGetter()
    {
        float live = 1.5f;
        var curve = new ReplayCurve("Doll/head", typeof(TransformKind), "localPosition.y", () => live);
        curve.AddKey(0);
        live = -2;
        curve.AddKey(1 / 15f);
        Assert.Equal([new ReplayKey(0, 1.5f), new ReplayKey(1 / 15f, -2)], curve.Keys);
        // The kind is found by its full name although this test never calls Register.
        Assert.Same(typeof(TransformKind), ComponentKinds.Find(typeof(TransformKind).FullName!));
        // A track without a getter has nothing to sample, so AddKey throws instead of adding a
        // made-up value.
        Assert.Throws<InvalidOperationException>(() => new ReplayCurve().AddKey(0));
    }

    /// <summary>
    /// Doll lives in Vortelin.Play but is stored as Vortelin.Game, and Find has to map the name
    /// back. Engine kinds such as Camera keep their real names. Changing this mapping would stop
    /// existing files from finding their kinds.
    /// </summary>
    [Fact]
    public void GameComponentKindsAreStoredUnderTheNamespaceTheFilesWereMadeWith()
    {
        ComponentKinds.Register(typeof(Vortelin.Play.Doll));
        Assert.Equal("Vortelin.Game.Doll", ComponentKinds.NameOf(typeof(Vortelin.Play.Doll)));
        Assert.Same(typeof(Vortelin.Play.Doll), ComponentKinds.Find("Vortelin.Game.Doll"));
        Assert.Equal("Vortelin.Engine.Rendering.Camera", ComponentKinds.NameOf(typeof(Vortelin.Engine.Rendering.Camera)));
    }

    [Fact]
    public void RunRecordTakesTheTimeWhenMade()
    {
        // Taken before the record is made, while the upper bound is read afterwards, so the
        // record's time must lie between them, ends included. The kind is checked separately
        // because the comparison ignores it.
        var before = DateTime.Now;
        var record = new DismountData("Doll", "Level", 1, null, [], 10);
        Assert.InRange(record.Time, before, DateTime.Now);
        Assert.Equal(DateTimeKind.Local, record.Time.Kind);
        Assert.Null(record.SpawnedIds);
    }

    [Fact]
    public void VectorConvertsBothWays()
    {
        var vector = new System.Numerics.Vector3(1, -2, 3.5f);
        Assert.Equal(vector, new CustomVector3(vector).ToVector3());
    }
}
