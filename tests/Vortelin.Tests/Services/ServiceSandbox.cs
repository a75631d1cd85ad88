using Vortelin.Engine;
using Vortelin.Play;
using Vortelin.Tests.Data;
using Vortelin.Vendors;

namespace Vortelin.Tests.Services;

/// <summary>
/// A test's game state with the services façade on a node of its own, frames stepped by hand, and every record
/// the analytics services deliver captured instead of written.
/// </summary>
public sealed class ServiceSandbox : IDisposable
{
    public ServiceSandbox(ServiceSettings? settings = null)
    {
        Game = new GameStateSandbox();
        ServiceSettings.Current = settings ?? new ServiceSettings { RemoteFetchDelay = 0f };
        AnalyticsJournal.Override = Records.Add;
        Host = new HeadlessHost(Game.Engine, 1f / 60f);
        var scene = Game.Engine.SceneManager.CreateEmpty("Services");
        var node = scene.CreateNode("FirebaseManager");
        Manager = node.AddComponent<FirebaseManager>();
        Manager.initAtStart = false;
    }

    public GameStateSandbox Game { get; }

    public HeadlessHost Host { get; }

    public FirebaseManager Manager { get; }

    public List<AnalyticsRecord> Records { get; } = new();

    public MemoryLogSink LogLines => Game.LogLines;

    public string Folder => Game.Folder;

    /// <summary>The names of the events delivered so far, in order.</summary>
    public List<string> EventNames() =>
        Records.Where(r => r.Kind == AnalyticsRecord.EventKind).Select(r => r.Name).ToList();

    /// <summary>Runs a routine of the façade on the manager to its end (at most <paramref name="maxFrames"/> frames).</summary>
    public void Run(System.Collections.IEnumerator routine, int maxFrames = 600)
    {
        var running = Manager.StartRoutine(routine);
        Assert.True(Host.RunUntil(() => running.IsDone, maxFrames), "the routine did not end in time");
    }

    /// <summary>Brings analytics (and, when asked, remote configuration) up as the start-up scene would.</summary>
    public void StartServices(bool initRemote = false) => Run(FirebaseManager.DoCheckStatus(initRemote, 2.5f));

    public void Dispose() => Game.Dispose();
}
