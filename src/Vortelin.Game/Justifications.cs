namespace Vortelin.Play;

/// <summary>
/// Why some code steps outside a house rule of .editorconfig on purpose: each reason is written once here and
/// named by the suppressions that apply it.
/// </summary>
internal static class Justifications
{
    /// <summary>The data layer and the scene managers keep the member names the game was designed with.</summary>
    public const string DesignedNames =
        "Member names of the game's design (the shared data layer and the scene managers, lower camel case); " +
        "the game's parts and its tests are written against them.";

    /// <summary>Instance methods that a scene binds by name.</summary>
    public const string SceneBound =
        "Controls and animation events in a scene call this by name on the component, and they bind instance methods only.";

    /// <summary>A record's API, reached through the record the caller holds.</summary>
    public const string RecordApi =
        "Part of a record's API, called on the record the caller holds (App.UserData, a level bar); it reads no " +
        "field of its own, and a static member would split that API in two.";
}
