namespace Base.Data;

/// <summary>
/// A data file that was there but could not be read: why, and the copy it was kept as (null when it could not be
/// moved aside, so saving fresh records would write over it).
/// </summary>
public sealed record DataFileDamage(string Reason, string? Copy)
{
    /// <summary>True when the damaged file still sits at its own name: the data file must not be saved.</summary>
    public bool CannotSave => Copy is null;
}
