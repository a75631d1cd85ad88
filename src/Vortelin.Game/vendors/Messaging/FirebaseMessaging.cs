using Vortelin.Engine;

namespace Vortelin.Vendors;

/// <summary>
/// The desktop's messaging service, one per engine: a registration token for whoever subscribes, permission
/// always granted, and push messages delivered from outside (the command line) to the subscribers; a message
/// delivered before anyone listens waits for the first subscriber, as a notification waits for the app.
/// </summary>
public static class FirebaseMessaging
{
    private static readonly EngineLocal<Service> PerEngine = new(static () => new Service());

    public static event Action<string>? TokenReceived
    {
        add
        {
            var service = PerEngine.Value;
            service.TokenHandlers += value;
            value?.Invoke(service.Token);
        }
        remove => PerEngine.Value.TokenHandlers -= value;
    }

    public static event Action<FirebaseMessage>? MessageReceived
    {
        add
        {
            var service = PerEngine.Value;
            service.MessageHandlers += value;
            while (service.Waiting.TryDequeue(out var message)) service.MessageHandlers?.Invoke(message);
        }
        remove => PerEngine.Value.MessageHandlers -= value;
    }

    public static Task RequestPermissionAsync() => Task.CompletedTask;

    /// <summary>Delivers a push message now, or to the first subscriber.</summary>
    public static void Deliver(FirebaseMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var service = PerEngine.Value;
        if (service.MessageHandlers is { } handlers) handlers(message);
        else service.Waiting.Enqueue(message);
    }

    /// <summary>A message of notification texts "title|body" (a text without "|" is the body).</summary>
    public static FirebaseMessage FromText(string text)
    {
        int bar = text.IndexOf('|', StringComparison.Ordinal);
        var title = bar < 0 ? string.Empty : text[..bar];
        var body = bar < 0 ? text : text[(bar + 1)..];
        return new FirebaseMessage(Guid.NewGuid().ToString("N"), "desktop", title, body, new Dictionary<string, string>());
    }

    private sealed class Service
    {
        public readonly string Token = Guid.NewGuid().ToString("N");
        public readonly Queue<FirebaseMessage> Waiting = new();
        public Action<string>? TokenHandlers;
        public Action<FirebaseMessage>? MessageHandlers;
    }
}
