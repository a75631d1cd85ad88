/*
 * Runs the game headless on a data folder of its own and judges it from outside: by exit code,
 * printed output and the analytics journal left in the folder.
 */
using Vortelin.Tests.Desktop;

namespace Vortelin.Tests.Services;

/// <summary>The executable with its stand-in services: the store scene and the services' command line.</summary>
public sealed class StoreLaunchTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vortelin-store-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The test never creates the folder itself, so it may be missing if the run ended early.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void The_store_scene_runs_headless_in_russian_with_a_push_message_and_sends_its_show_events()
    {
        var (code, output) = HeadlessRunTests.Run("--headless", "--data-dir", _dir, "--lang", "ru", "--scene", "StoreConfirm",
            "--frames", "90", "--remote-fetch", "throttled", "--push", "Gift|Coins are waiting");

        Assert.True(code == 0, output);
        // The --push value is split at the bar, and the log line prints both halves joined by a
        // space.
        Assert.Contains("[Firebase] Messaging message received from desktop: Gift Coins are waiting", output);
        Assert.Contains("[Store] Initialized with 0 receipts", output);
        var journal = File.ReadAllText(Path.Combine(_dir, "analytics.jsonl"));
        Assert.Contains("\"name\":\"starter_pack_show\"", journal);
    }
}
