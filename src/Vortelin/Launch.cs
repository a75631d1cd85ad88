using System.Diagnostics.CodeAnalysis;
using Vortelin.Engine;
using Vortelin.Engine.Audio;
using Vortelin.Engine.Resources;
using Vortelin.Play;
using Vortelin.Scenes;

namespace Vortelin;

/// <summary>
/// What every way of starting the game shares: data folder, preferences, log file, language, sounds, scenes.
/// The command line becomes the engine's options first (<see cref="Prepare"/>); the host adds what it owns (a
/// window's render targets, the sound card) and starts the engine with them (<see cref="StartEngine"/>), which
/// becomes the process's main engine.
/// </summary>
public static class Launch
{
    // Per engine, as its run and its report are.
    private static readonly EngineLocal<ReportOutcome> Reports = new(static () => new ReportOutcome());

    /// <summary>
    /// The engine options the command line gives: the data folder (--data-dir, else the environment's) and its
    /// preference store, opened now so a window can take its size from it before the engine exists. Starts the
    /// session's log file under that folder.
    /// </summary>
    public static EngineOptions Prepare(LaunchOptions options)
    {
        var storage = new StoragePaths(options.DataDir);
        try
        {
            Log.AddSink(FileLogSink.ForSession(storage.Root));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"No log file under {storage.Root}: {e.Message}");
        }
        return new EngineOptions { DataRoot = storage.Root, Preferences = new PreferenceStore(storage.PreferencesFile) };
    }

    /// <summary>
    /// Makes an engine, current in this flow of work, with the game's start-up settings: the language, the catalogue's
    /// packaged templates and the icons drawn from them, and the preferences saved on quit.
    /// </summary>
    public static GameEngine CreateEngine(LaunchOptions options, EngineOptions engineOptions)
    {
        var engine = new GameEngine(engineOptions);
        engine.Quitting += () => engine.Preferences.Save();
        ApplyLanguage(options);
        // The catalogue reads its levels, props, vehicles and characters from the packaged templates.
        App.CatalogueSource = new ResourcesCatalogueSource(Resources.LoadAll);
        ItemIcons.Register(engine.Resources);
        AppStartup.Services = new GameStartupServices(engine);
        return engine;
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
            LevelName = options.Level,
            PropNames = options.Props ?? defaults.PropNames,
            View = options.View ?? defaults.View,
            Power = options.Power ?? defaults.Power,
            Seed = options.Seed,
        };
    }

    /// <summary>
    /// The process's exit code once a host's loop ended with <paramref name="loopCode"/>: a stop from outside says
    /// which signal ended it; a run whose --report could not be written fails, said on the terminal, so a script
    /// never takes a missing report for a good one.
    /// </summary>
    [SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "The command line: a report that could not be written is told on the terminal.")]
    public static int ExitCode(int loopCode, QuitSignals signals, GameEngine engine, LaunchOptions options)
    {
        if (signals.ExitCode is { } signalled) return signalled;
        if (loopCode != 0 || !Reports.Of(engine).Failed) return loopCode;
        Console.Error.WriteLine($"The report {options.Report} could not be written (see the log).");
        return 1;
    }

    /// <summary>Writes a sandbox report file whole; a file that cannot be written is logged and false.</summary>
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

    /// <summary>
    /// Makes the process's main engine (<see cref="CreateEngine"/>, then <see cref="GameEngine.MakeMain"/>: the
    /// game's one engine, seen from every thread) with every scene registered and the first scene open.
    /// </summary>
    public static GameEngine StartEngine(LaunchOptions options, EngineOptions engineOptions)
    {
        var sandbox = SandboxSettingsOf(options);
        var scene = options.Scene ?? SceneSetup.StartScene;
        var engine = CreateEngine(options, engineOptions);
        engine.MakeMain();
        try
        {
            SoundBank.Prepare();
            if (options.Report is { } reportPath)
            {
                SandboxRun.Finished += report =>
                {
                    if (!WriteReport(reportPath, report)) Reports.Of(engine).Failed = true;
                };
            }
            ServiceLaunch.Start(engine, options);
            AdLaunch.Start(options);
            SceneSetup.RegisterAll(engine.SceneManager, sandbox);
            if (scene == SandboxSettings.SceneName && sandbox.FindProblem() is { } problem)
                throw new ArgumentException(problem);
            if (!engine.SceneManager.IsRegistered(scene))
            {
                throw new ArgumentException(
                    $"No scene named '{scene}'. Scenes: {string.Join(", ", engine.SceneManager.RegisteredScenes)}.");
            }
            engine.SceneManager.LoadNow(scene);
            return engine;
        }
        catch (ArgumentException)
        {
            engine.Dispose();
            throw;
        }
    }

    private sealed class ReportOutcome
    {
        public bool Failed;
    }
}
