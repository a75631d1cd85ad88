using Vortelin.Engine.Audio;
using Vortelin.Engine.Rendering;
using Vortelin.Engine.Resources;

namespace Vortelin.Engine;

/// <summary>
/// What an engine is started with. Everything here is fixed for the engine's life and belongs to that engine
/// alone, so two engines in one process (tests side by side, tools) can run on two threads with different data
/// folders, resources, preference stores and sound output. Left out, each falls back to what the game uses on
/// the desktop.
/// </summary>
public sealed record EngineOptions
{
    /// <summary>The data root (saves, preferences, logs); null: <see cref="DataPaths.DefaultRoot"/> of the environment.</summary>
    public string? DataRoot { get; init; }

    /// <summary>
    /// How the engine reads the desktop's environment variables (the locale, the default data root); tests hand an
    /// engine a desktop of their own instead of changing the process's.
    /// </summary>
    public Func<string, string?> Environment { get; init; } = System.Environment.GetEnvironmentVariable;

    /// <summary>The packaged resources; null: a library over <see cref="ResourceRoot"/>, made on first use.</summary>
    public ResourceLibrary? Resources { get; init; }

    /// <summary>The resource folder when no <see cref="Resources"/> is given; null: the packaged one beside the executable.</summary>
    public string? ResourceRoot { get; init; }

    /// <summary>The preference store; null: the file under the data root, opened on first use.</summary>
    public PreferenceStore? Preferences { get; init; }

    /// <summary>True where no window exists (tests, simulation, the headless command line).</summary>
    public bool Headless { get; init; } = true;

    public string Version { get; init; } = "1.0.0";

    /// <summary>Makes the engine's sound output when it is first needed; null plays silently.</summary>
    public Func<IAudioBackend>? AudioBackend { get; init; }

    /// <summary>Off-screen render targets; null where no graphics device exists.</summary>
    public IRenderTargetFactory? RenderTargets { get; init; }
}
