using System.Diagnostics.CodeAnalysis;

namespace Vortelin.Engine;

/// <summary>
/// The date and time on the player's machine, for records that carry it: log lines and log files, a saved run,
/// a line of analytics. The one place engine and game code read the wall clock (DateTime.Now and its kin are banned
/// elsewhere): a run steps on game time (<see cref="Time"/>), so it plays the same on every machine and at any hour.
/// </summary>
public static class WallClock
{
    private const string Seam = "The wall-clock seam: every stamp of the real date goes through here.";

    /// <summary>Local date and time.</summary>
    [SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = Seam)]
    public static DateTime Now => DateTime.Now;

    /// <summary>UTC date and time.</summary>
    [SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = Seam)]
    public static DateTime UtcNow => DateTime.UtcNow;
}
