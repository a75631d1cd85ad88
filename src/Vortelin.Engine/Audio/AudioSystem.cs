namespace Vortelin.Engine.Audio;

/// <summary>
/// The sound output of one engine. The engine's options say which backend it gets
/// (<see cref="EngineOptions.AudioBackend"/>: the sound card on the desktop); without one it plays silently.
/// Advances the backend once per frame in real time, so sounds keep playing through slow motion and pause.
/// </summary>
public sealed class AudioSystem : IEngineSystem, IDisposable
{
    private AudioSystem(IAudioBackend backend) => Backend = backend;

    public IAudioBackend Backend { get; private set; }

    public int Order => 900;

    public static AudioSystem For(GameEngine engine)
    {
        var system = engine.GetSystem<AudioSystem>();
        if (system != null) return system;
        IAudioBackend backend;
        try
        {
            backend = engine.Options.AudioBackend?.Invoke() ?? new SilentAudioBackend();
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
