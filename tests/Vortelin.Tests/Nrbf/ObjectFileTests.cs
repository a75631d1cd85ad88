/*
 * Tests saving and loading on a real disk: replacing a file, keeping the old one when a save
 * fails, and the errors for damaged and missing files. Each test works in its own temporary
 * directory, which Dispose removes, so checks on the directory's content see only that test's
 * files.
 */
using Base.Data;
using Vortelin.Nrbf;
using Vortelin.Play.Data.Files;

namespace Vortelin.Tests.Nrbf;

public sealed class ObjectFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so this directory is never shared between two of
    /// them.
    /// </summary>
    private readonly string _directory = Directory.CreateTempSubdirectory("vortelin-files-").FullName;

    public void Dispose() => Directory.Delete(_directory, true);

    [Fact]
    public void SaveReplacesTheWholeFileAndLeavesNoTemporaryFile()
    {
        string path = Path.Combine(_directory, "Мой повтор.rpl");
        // The longer replay goes first, so a save that wrote over the old file in place would
        // leave its tail behind.
        StoredFiles.Replay.Save(path, Samples.Replay(5, 20, 5));
        StoredFiles.Replay.Save(path, Samples.Replay(1, 1, 0));
        var read = StoredFiles.Replay.Load(path);
        RoundTripTests.AssertSameReplay(Samples.Replay(1, 1, 0), read);
        Assert.Equal([path], Directory.GetFiles(_directory));
    }

    [Fact]
    public void FailedSaveKeepsTheOldFile()
    {
        string path = Path.Combine(_directory, "level.lvl");
        StoredFiles.CustomLevel.Save(path, Samples.Level());
        byte[] before = File.ReadAllBytes(path);
        var broken = Samples.Level();
        // The null piece makes serialization throw, so the save fails with a good file already at
        // that path.
        broken.LevelItemsInfo.Add(null!);
        Assert.Throws<NrbfFormatException>(() => StoredFiles.CustomLevel.Save(path, broken));
        Assert.Equal(before, File.ReadAllBytes(path));
        // A temporary file left by the failed save would be a second entry here.
        Assert.Single(Directory.GetFiles(_directory));
    }

    [Fact]
    public void DamagedFileNamesItselfInTheError()
    {
        string path = Path.Combine(_directory, "Grellowik.bak");
        StoredFiles.Backup.Save(path, Samples.Backup(1));
        byte[] bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
        var error = Assert.Throws<NrbfFormatException>(() => StoredFiles.Backup.Load(path));
        Assert.StartsWith("Grellowik.bak cannot be read:", error.Message);
    }

    [Fact]
    public void MissingFileIsAnIoError()
    {
        Assert.Throws<FileNotFoundException>(() => StoredFiles.RunRecord.Load(Path.Combine(_directory, "none.add")));
    }

    [Fact]
    public void DataFileShapesThroughTheGenericHelpers()
    {
        string path = Path.Combine(_directory, "com.grellowik.vortelin.gd");
        ObjectFile.Save(path, GameData.Stored, Samples.DataFile());
        // The allow list is derived from the same stored record that wrote the file.
        var read = ObjectFile.Load(path, GameData.Stored, NrbfAllowList.For(GameData.Stored))!;
        Assert.Equal("Кубики", read.gameConfig!.playAtFirstTimeLevel);
    }
}
