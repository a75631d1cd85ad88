using Vortelin.Engine.Resources;

namespace Vortelin.Play;

/// <summary>What the sandbox plays: the level and its props, the character, the vehicle, the launch power and the random seed.</summary>
public sealed class SandboxSettings
{
    public const string SceneName = "Sandbox";

    /// <summary>The vehicle name that means a run without vehicle.</summary>
    public const string NoVehicle = "None";

    public string DollName { get; init; } = "Simple";

    public string VehicleName { get; init; } = NoVehicle;

    /// <summary>A level under "Levels/"; null plays the built-in test staircase.</summary>
    public string? LevelName { get; init; }

    /// <summary>Props under "Props/" for the level's prop places in order; an empty name leaves its place free.</summary>
    public IReadOnlyList<string> PropNames { get; init; } = [];

    /// <summary>A run, or a still look at the level (the contact sheet's pictures).</summary>
    public SandboxView View { get; init; } = SandboxView.Run;

    /// <summary>Launch power in [0, 1].</summary>
    public float Power { get; init; } = 0.9f;

    /// <summary>A seed makes the run repeatable (random choices and a deterministic solver); null starts from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>Seconds of game time before launch, so the chosen pose is seen first.</summary>
    public float LaunchDelay { get; init; } = 1f;

    /// <summary>A run still moving after this much game time ends anyway (it never hangs a headless run).</summary>
    public float TimeLimit { get; init; } = 120f;

    /// <summary>Solver sub-steps per physics step.</summary>
    public int SubstepCount { get; init; } = 4;

    /// <summary>The level is looked at, not played: no launch, the prop places shown, a still camera.</summary>
    public bool IsStill => View != SandboxView.Run;

    public bool HasVehicle => !string.IsNullOrEmpty(VehicleName) && VehicleName != NoVehicle;

    /// <summary>What keeps these settings from building a run (a missing or broken template), or null.</summary>
    public string? FindProblem()
    {
        if (!Loads<Doll>(App.DollsFolder, DollName)) return $"No character named '{DollName}'. Characters: {Names(App.DollsFolder)}.";
        if (HasVehicle && !Loads<Vehicle>(App.VehiclesFolder, VehicleName))
            return $"No vehicle named '{VehicleName}'. Vehicles: {SandboxSettings.NoVehicle}, {Names(App.VehiclesFolder)}.";
        return LevelName == null ? (PropNames.Count > 0 ? "Props need a level (--level NAME)." : null) : FindLevelProblem(LevelName);
    }

    private string? FindLevelProblem(string levelName)
    {
        Level? level;
        try
        {
            if (!Resources.TryLoad(App.LevelsFolder + levelName, out level) || level == null)
                return $"No level named '{levelName}' ({App.LevelsFolder}{levelName} is not there). Levels: {Names(App.LevelsFolder)}.";
        }
        catch (Exception e) when (e is ResourceFormatException or ArgumentException)
        {
            return $"The level {App.LevelsFolder}{levelName} does not load: {e.Message}";
        }
        int places = level.Node.GetComponentsInChildren<PropPlaceholder>(includeInactive: true).Count;
        if (PropNames.Count > places) return $"{levelName} has {places} prop places; {PropNames.Count} props were given.";
        foreach (var prop in PropNames)
        {
            if (prop.Length > 0 && !Loads<Prop>(App.PropsFolder, prop)) return $"No prop named '{prop}'. Props: {Names(App.PropsFolder)}.";
        }
        return null;
    }

    private static bool Loads<T>(string folder, string name) where T : class
    {
        try
        {
            return Resources.TryLoad<T>(folder + name, out _);
        }
        catch (Exception e) when (e is ResourceFormatException or ArgumentException)
        {
            return false;
        }
    }

    private static string Names(string folder)
    {
        try
        {
            return string.Join(", ", Resources.LoadAll(folder.TrimEnd('/')).Select(n => n.Name));
        }
        catch (ResourceFormatException)
        {
            return "(the folder does not load)";
        }
    }
}

/// <summary>What the sandbox camera shows.</summary>
public enum SandboxView
{
    /// <summary>The run, followed by the camera.</summary>
    Run,

    /// <summary>The whole level with its prop places, before the launch.</summary>
    Level,

    /// <summary>The level's own view while props are placed, with its prop places.</summary>
    Props,
}
