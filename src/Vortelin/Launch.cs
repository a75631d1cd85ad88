using Vortelin.Engine;
using Vortelin.Engine.Audio;
using Vortelin.Engine.Resources;
using Vortelin.Play;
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
        ApplyLanguage(options);
        // The catalogue reads its levels, props, vehicles and characters from the packaged templates.
        App.CatalogueSource = new ResourcesCatalogueSource(Resources.LoadAll);
        ItemIcons.Register(Resources.Library);
        try
        {
            Log.AddSink(FileLogSink.ForSession(DataPaths.Root));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"No log file under {DataPaths.Root}: {e.Message}");
        }
    }

    /// <summary>
    /// --lang picks the interface language over the desktop's own (which the catalogue reads from the locale when
    /// no option is given).
    /// </summary>
    public static void ApplyLanguage(LaunchOptions options) => App.LanguageOverride = options.Language;
    /// <summary>The sandbox's settings from the command line (its defaults where an option is left out).</summary>
    public static SandboxSettings SandboxSettingsOf(LaunchOptions options)
    {
        var defaults = new SandboxSettings();
        return new SandboxSettings
        {
            DollName = options.Doll ?? defaults.DollName,
            VehicleName = options.Vehicle ?? defaults.VehicleName,
            Power = options.Power ?? defaults.Power,
            Seed = options.Seed,
        };
    }

    /// <summary>Writes a sandbox report file whole; a file that cannot be written is reported, not fatal.</summary>
    public static bool WriteReport(string path, SandboxReport report)
    {
        try
        {
            AtomicFile.WriteAllText(path, report.ToJson());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The report {path} could not be written: {e.Message}");
            return false;
        }
    }

    /// <summary>Makes the process's engine with every scene registered and the first scene open.</summary>
    public static GameEngine StartEngine(LaunchOptions options)
    {
        var engine = new GameEngine();
        engine.MakeMain();
        engine.Quitting += () => PlayerPrefs.Save();
        SoundBank.Prepare();
        SandboxSettings.Current = SandboxSettingsOf(options);
        if (options.Report is { } reportPath) SandboxRun.Finished += report => WriteReport(reportPath, report);
        SceneSetup.RegisterAll(engine.SceneManager);
        var scene = options.Scene ?? SceneSetup.StartScene;
        if (scene == SandboxSettings.SceneName && SandboxSettings.Current.FindProblem() is { } problem)
            throw new ArgumentException(problem);
        if (!engine.SceneManager.IsRegistered(scene))
        {
            throw new ArgumentException(
                $"No scene named '{scene}'. Scenes: {string.Join(", ", engine.SceneManager.RegisteredScenes)}.");
        }
        engine.SceneManager.LoadNow(scene);
        return engine;
    }
}
