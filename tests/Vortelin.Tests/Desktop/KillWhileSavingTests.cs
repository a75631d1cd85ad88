using System.Diagnostics;
using System.Globalization;
using Base.Data;
using Vortelin.Engine;
using Xunit.Abstractions;

namespace Vortelin.Tests.Desktop;

/// <summary>
/// The game killed outright (SIGKILL) at random moments while it saves its preferences and its data file, over and
/// over: each file is always one whole version, the old or the new, never half of one, and no round that was
/// reported saved is lost. Each kill is followed by a fresh start on the same folder, which must read the files
/// without finding any damage.
/// </summary>
public class KillWhileSavingTests(ITestOutputHelper output)
{
    private const int Kills = 100;
    private const int Workers = 4;

    private sealed record Outcome(int Kills, int LeftoversSeen, int KilledMidRound);

    [Fact]
    public async Task Files_saved_while_the_game_is_killed_are_always_whole_and_lose_nothing()
    {
        var outcomes = await Task.WhenAll(Enumerable.Range(0, Workers).Select(w => Task.Run(() => KillRepeatedly(Kills / Workers, seed: w))));

        Assert.Equal(Kills, outcomes.Sum(o => o.Kills));
        output.WriteLine($"{Kills} kills: {outcomes.Sum(o => o.LeftoversSeen)} left a temporary file, " +
            $"{outcomes.Sum(o => o.KilledMidRound)} fell between the two files' saves.");
        // Kills did land inside saves: some left a temporary file or a round half done (prefs ahead of the data file).
        Assert.True(outcomes.Sum(o => o.LeftoversSeen + o.KilledMidRound) > 0, "no kill fell inside a save");
    }

    private static async Task<Outcome> KillRepeatedly(int kills, int seed)
    {
        var dir = Directory.CreateTempSubdirectory("vortelin-kill-").FullName;
        var random = new Random(seed);
        int leftovers = 0, midRound = 0, lastSaved = 0;
        try
        {
            for (int k = 0; k < kills; k++)
            {
                var (started, saved) = await RunAndKill(dir, TimeSpan.FromMilliseconds(random.Next(0, 40)));
                Assert.True(started >= lastSaved, $"round {lastSaved} was reported saved, the next start read {started}");
                lastSaved = Math.Max(saved, started);

                leftovers += Directory.EnumerateFiles(dir, "*.tmp", SearchOption.AllDirectories).Count();
                var (prefsRound, dataRound) = ReadBoth(dir);
                Assert.InRange(prefsRound, lastSaved, lastSaved + 1);
                Assert.InRange(dataRound, lastSaved, prefsRound); // the data file is saved after the preferences
                if (dataRound < prefsRound) midRound++;
                Assert.Empty(Directory.EnumerateFiles(dir, "*.bad*", SearchOption.AllDirectories));
            }
            // A start after the last kill clears what dead writers left.
            _ = new PreferenceStore(PreferencesPath(dir));
            Assert.Empty(Directory.EnumerateFiles(Path.GetDirectoryName(PreferencesPath(dir))!, "*.tmp"));
            return new Outcome(kills, leftovers, midRound);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static string PreferencesPath(string dir) => new StoragePaths(dir).PreferencesFile;

    private static string DataFilePath(string dir) =>
        Path.Combine(new StoragePaths(dir).PersistentDataPath, Application.Identifier + FileData.Extension);

    /// <summary>The round each file holds; either file being damaged in any way fails the test.</summary>
    private static (int Preferences, int Data) ReadBoth(string dir)
    {
        var store = new PreferenceStore(PreferencesPath(dir));
        Assert.True(store.Problem == null, store.Problem);
        int round = store.GetInt(SaveLoop.RoundKey);
        Assert.Equal(SaveLoop.Payload(round), store.GetString(SaveLoop.PayloadKey));

        var data = GameData.FileKind.Load(DataFilePath(dir));
        var id = data.userData!.user_id;
        int colon = id.IndexOf(':', StringComparison.Ordinal);
        int dataRound = int.Parse(id.AsSpan(0, colon), CultureInfo.InvariantCulture);
        Assert.Equal(SaveLoop.Payload(dataRound), id[(colon + 1)..]);
        return (round, dataRound);
    }

    /// <summary>Starts the save loop, kills it <paramref name="after"/> its first saved round; the round it started from and the last it reported.</summary>
    private static async Task<(int Started, int Saved)> RunAndKill(string dir, TimeSpan after)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        string[] arguments = [Path.Combine(AppContext.BaseDirectory, "Vortelin.dll"), SaveLoop.Option, "--data-dir", dir];
        foreach (var a in arguments) start.ArgumentList.Add(a);
        start.Environment.Remove("DISPLAY");
        using var process = new Process { StartInfo = start };
        int started = -1, saved = 0;
        var firstSave = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line) return;
            if (line.StartsWith("started at ", StringComparison.Ordinal))
            {
                Volatile.Write(ref started, int.Parse(line[11..], CultureInfo.InvariantCulture));
            }
            else if (line.StartsWith("saved ", StringComparison.Ordinal))
            {
                Volatile.Write(ref saved, int.Parse(line[6..], CultureInfo.InvariantCulture));
                firstSave.TrySetResult();
            }
        };
        var errors = new System.Text.StringBuilder();
        process.ErrorDataReceived += (_, e) => errors.AppendLine(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var exited = process.WaitForExitAsync();
        if (await Task.WhenAny(firstSave.Task, exited, Task.Delay(60_000)) != firstSave.Task)
            Assert.Fail("the save loop saved nothing: " + errors);
        await Task.Delay(after);
        process.Kill();
        await process.WaitForExitAsync();
        return (Volatile.Read(ref started), Volatile.Read(ref saved));
    }
}
