using Vortelin.Engine;

namespace Vortelin.Vendors;

/// <summary>
/// The desktop's social SDK, one per engine: initialisation that completes at once and an app activation that is
/// only logged. It covers the game only when told to (<see cref="Cover"/>).
/// </summary>
public static class FB
{
    private static readonly EngineLocal<Sdk> PerEngine = new(static () => new Sdk());

    public static bool IsInitialized => PerEngine.Value.Initialized;

    /// <summary>Starts the SDK; <paramref name="onInit"/> runs when it is up, <paramref name="onHideUnity"/> when it would cover the game.</summary>
    public static void Init(Action onInit, Action<bool>? onHideUnity = null)
    {
        ArgumentNullException.ThrowIfNull(onInit);
        var sdk = PerEngine.Value;
        sdk.Initialized = true;
        sdk.Visibility = onHideUnity;
        onInit();
    }

    public static void ActivateApp()
    {
        if (!IsInitialized) throw new InvalidOperationException("The Facebook SDK is not initialised.");
        Log.Info("[Facebook] App activated");
    }

    /// <summary>Covers the game with the SDK's own screen (true) or uncovers it, telling the game whether it is shown.</summary>
    public static void Cover(bool covering) => PerEngine.Value.Visibility?.Invoke(!covering);

    private sealed class Sdk
    {
        public bool Initialized;
        public Action<bool>? Visibility;
    }
}
