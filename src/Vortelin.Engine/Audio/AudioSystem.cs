namespace Vortelin.Engine.Audio;

/// <summary>
/// The sound output of one engine. The host says which backend new engines get
/// (<see cref="BackendFactory"/>: the sound card on the desktop); without one every engine plays silently.
/// Advances the backend once per frame in real time, so sounds keep playing through slow motion and pause.
/// </summary>
public sealed class AudioSystem : IEngineSystem, IDisposable
{
    private AudioSystem(IAudioBackend backend) => Backend = backend;

    /// <summary>Makes the backend of each new engine; null gives a <see cref="SilentAudioBackend"/>.</summary>
    public static Func<IAudioBackend>? BackendFactory { get; set; }

    public IAudioBackend Backend { get; private set; }

    public int Order => 900;

    public static AudioSystem For(GameEngine engine)
    {
        var system = engine.GetSystem<AudioSystem>();
        if (system != null) return system;
        IAudioBackend backend;
        try
        {
            backend = BackendFactory?.Invoke() ?? new SilentAudioBackend();
        }
        catch (Exception e)
        {
            Log.Warning($"Sound output failed to start ({e.Message}); playing silently.");
            backend = new SilentAudioBackend();
        }
        system = new AudioSystem(backend);
        engine.AddSystem(system);
        return system;
    }

    /// <summary>Swaps the backend (tests, or a device that appears later); voices of the old one stop.</summary>
    public void UseBackend(IAudioBackend backend)
    {
        Backend.Dispose();
        Backend = backend;
    }

    public void LateFrame(float dt, float unscaledDt) => Backend.Update(unscaledDt);

    public void Dispose() => Backend.Dispose();
}
