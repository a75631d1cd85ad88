using Vortelin.Engine;
using Vortelin.Play;
using Vortelin.Vendors;

namespace Vortelin;

/// <summary>
/// Sets up the desktop's stand-in services for a started engine: their settings ("services.json" under the data
/// folder, then the command line), the process-wide analytics façade on a node that survives scene changes, and a
/// push message from the command line, delivered once the façade listens.
/// </summary>
public static class ServiceLaunch
{
    public const string NodeName = "Services";

    public static void Start(GameEngine engine, LaunchOptions options)
    {
        var fromFile = ServiceSettings.Load(Path.Combine(DataPaths.Root, ServiceSettings.FileName));
        ServiceSettings.Current = options.ServiceSettingsOver(fromFile);
        var node = engine.SceneManager.Persistent.CreateNode(NodeName);
        node.AddComponent<FirebaseManager>();
        if (options.PushMessage is { } text) FirebaseMessaging.Deliver(FirebaseMessaging.FromText(text));
    }
}
