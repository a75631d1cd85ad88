using Vortelin.Engine;
using Vortelin.Engine.Audio;
using Vortelin.Scenes;

namespace Vortelin;

/// <summary>What every way of starting the game shares: data folder, language, log file, sounds, scenes.</summary>
public static class Launch
{
    /// <summary>Applies the options that matter before any engine exists.</summary>
    public static void Prepare(LaunchOptions options)
    {
        if (options.DataDir != null)
        {
            DataPaths.Root = options.DataDir;
            PlayerPrefs.Reset();
        }
        if (options.Language != null)
        {
            // The game picks its language from the desktop's locale (Application.SystemLanguage); --lang stands
            // in for that locale.
            Environment.SetEnvironmentVariable("LC_ALL", options.Language == "ru" ? "ru_RU.UTF-8" : "en_US.UTF-8");
        }
        try
        {
            Log.AddSink(FileLogSink.ForSession(DataPaths.Root));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"No log file under {DataPaths.Root}: {e.Message}");
        }
    }

    /// <summary>Makes the process's engine with every scene registered and the first scene open.</summary>
    public static GameEngine StartEngine(LaunchOptions options)
    {
        var engine = new GameEngine();
        engine.MakeMain();
        engine.Quitting += () => PlayerPrefs.Save();
        SoundBank.Prepare();
        SceneSetup.RegisterAll(engine.SceneManager);
        var scene = options.Scene ?? SceneSetup.StartScene;
        if (!engine.SceneManager.IsRegistered(scene))
        {
            throw new ArgumentException(
                $"No scene named '{scene}'. Scenes: {string.Join(", ", engine.SceneManager.RegisteredScenes)}.");
        }
        engine.SceneManager.LoadNow(scene);
        return engine;
    }
}
