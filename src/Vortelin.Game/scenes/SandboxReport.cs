/*
 * Holds the results of one run as init-only values and renders them as readable text or indented
 * JSON. SandboxRun fills an instance once, when the run completes, passing one of the reason
 * constants as the end reason. Both renderings only read the properties, so they can be called in
 * either order and repeatedly.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Vortelin.Play;

/// <summary>The outcome of one sandbox run: score by kind and the run's counters.</summary>
public sealed class SandboxReport
{
    public const string RestReason = "rest";
    public const string TimeLimitReason = "time limit";
    public const string FellOutReason = "fell out of the level";
    /// <summary>
    /// Covers two cases: a body's values became NaN, or its speed passed SandboxRun.BlowUpSpeed.
    /// </summary>
    public const string BlowUpReason = "physics blew up";

    public string Doll { get; init; } = "";
    public string Vehicle { get; init; } = "";
    public float Power { get; init; }
    public int? Seed { get; init; }
    public int Score { get; init; }
    /// <summary>
    /// Points keyed by the score kind's name; empty when the run had no score panel.
    /// </summary>
    public Dictionary<string, int> Scores { get; init; } = new();
    public int BoneBreaks { get; init; }
    public int TornLimbs { get; init; }
    public int Flips { get; init; }
    public float AirTime { get; init; }
    public float Meters { get; init; }
    public int VehicleBrokenParts { get; init; }
    public bool HeadBroken { get; init; }
    public int ReplayEvents { get; init; }
    /// <summary>Game seconds from launch to the end of the run.</summary>
    public float GameTime { get; init; }
    /// <summary>
    /// Real seconds since launch, taken from the stopwatch, so a headless run faster than real time
    /// shows less here than in GameTime.
    /// </summary>
    public float WallTime { get; init; }
    public string EndReason { get; init; } = RestReason;
    /// <summary>True when any body's position or velocity was ever not a number.</summary>
    public bool SawNaN { get; init; }

    /// <summary>The fastest any body moved during the run, metres per second.</summary>
    public float MaxBodySpeed { get; init; }

    public string ToText()
    {
        var inv = CultureInfo.InvariantCulture;
        var b = new StringBuilder();
        b.Append(inv, $"Sandbox run: {Doll} on {Vehicle}, power {Power:0.##}").Append(Seed is { } s ? $", seed {s}" : "").AppendLine();
        b.Append(inv, $"  score: {Score}").AppendLine();
        foreach (var (kind, points) in Scores) b.Append(inv, $"    {kind}: {points}").AppendLine();
        b.Append(inv, $"  bone breaks: {BoneBreaks}, torn limbs: {TornLimbs}, flips: {Flips}, head broken: {(HeadBroken ? "yes" : "no")}").AppendLine();
        b.Append(inv, $"  air time: {AirTime:0.00} s, metres: {Meters:0.0}, vehicle parts broken: {VehicleBrokenParts}").AppendLine();
        // Ends without a line break, so the caller adds its own.
        b.Append(inv, $"  replay events: {ReplayEvents}, game time: {GameTime:0.00} s, wall time: {WallTime:0.00} s, end: {EndReason}{(SawNaN ? ", NaN seen" : "")}, fastest body: {MaxBodySpeed:0.0} m/s");
        return b.ToString();
    }

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>
    /// Property names become the JSON keys, so renaming one changes the output; the reason
    /// constants are not written.
    /// </summary>
    public string ToJson() => JsonSerializer.Serialize(this, Indented);
}
