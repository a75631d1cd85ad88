using System.Collections;
using System.Numerics;
using Base.Data;
using SimpleLocalization;
using Vortelin.Engine;
using Vortelin.Engine.UI;

namespace Vortelin.Play;

/// <summary>
/// Tells the player, once per start and in the game's language, that saved progress was damaged and recovered,
/// or that progress cannot be saved at all: a dark plate with light text at the top of the screen, over every
/// scene, that fades after a while in real time.
/// </summary>
public sealed class AppDamageNotice : Component
{
    /// <summary>Text key: progress was damaged and what could be kept was recovered.</summary>
    public const string RecoveredKey = "ProgressRecoveredNotice";

    /// <summary>Text key: progress cannot be saved (the store could not be read or its damage kept aside).</summary>
    public const string CannotSaveKey = "ProgressNotSavedNotice";

    /// <summary>Real seconds the plate stays before it fades.</summary>
    public const float ShowSeconds = 10f;

    private const float FadeSeconds = 0.5f;
    private const int SortOrder = 100;
    private const float TextSize = 38f;

    // Wide enough for each sentence on its own line in both languages; below the top corners, where screens keep
    // their score and buttons.
    private static readonly Vector2 PlateSize = new(1300, 170);
    private static readonly Vector2 PlateOffset = new(0, -240);

    /// <summary>The key of the text shown.</summary>
    public string Key { get; private set; } = string.Empty;

    /// <summary>The text shown, in the language of the moment it was shown.</summary>
    public string Message { get; private set; } = string.Empty;

    /// <summary>
    /// The key to tell the player for this start, or null when the store and the data file were both sound. Not
    /// being able to save is told over a recovery: it is the one the player must know.
    /// </summary>
    public static string? KeyFor(PreferenceStore preferences, DataFileDamage? dataFile)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        if (preferences.CannotSave || dataFile is { CannotSave: true }) return CannotSaveKey;
        if (preferences.RecoveredFromDamage || dataFile != null) return RecoveredKey;
        return null;
    }

    /// <summary>Builds the notice under <paramref name="parent"/> when there is something to tell; returns it, or null.</summary>
    public static AppDamageNotice? ShowIfNeeded(Node parent, PreferenceStore preferences, DataFileDamage? dataFile)
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (KeyFor(preferences, dataFile) is not { } key) return null;
        var canvas = UIFactory.CreateCanvas(parent, "Damage Notice", SortOrder);
        var plate = UIFactory.CreatePanel(canvas.Node, "Plate", PlateSize, UITheme.Panel);
        plate.OutlineColor = UITheme.Outline;
        plate.OutlineThickness = 4f;
        plate.RectTransform.Place(new Vector2(0.5f, 1f), PlateSize, PlateOffset);
        var text = UIFactory.CreateText(plate.Node, "Text", Sl.GetValue(key), TextSize, TextAlignment.MiddleCenter, UITheme.Text);
        text.RectTransform.Stretch(40, 20, 40, 20);
        var notice = canvas.Node.AddComponent<AppDamageNotice>();
        notice.Key = key;
        notice.Message = text.Value;
        canvas.Node.AddComponent<CanvasGroup>();
        Log.Warning("Told the player: " + text.Value.Replace('\n', ' '));
        return notice;
    }

    protected override void Start() => StartRoutine(FadeAfterShowing());

    private IEnumerator FadeAfterShowing()
    {
        yield return Wait.RealSeconds(ShowSeconds);
        var group = Node.GetComponent<CanvasGroup>();
        for (float t = 0; t < FadeSeconds && group != null; t += Time.UnscaledDeltaTime)
        {
            group.Alpha = 1f - t / FadeSeconds;
            yield return Wait.NextFrame;
        }
        Node.Destroy();
    }
}
