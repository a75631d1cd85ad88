/*
 * Describes a fetch's outcome as an immutable record, which FirebaseRemoteConfig swaps whole under
 * its lock.
 */
namespace Vortelin.Vendors;

public enum LastFetchStatus
{
    Success,
    Failure,
    Pending,
}

public enum FetchFailureReason
{
    /// <summary>
    /// Also stored with a successful fetch, so check the status first.
    /// </summary>
    Invalid,
    Throttled,
    Error,
}

/// <summary>What the last fetch did.</summary>
public sealed record ConfigInfo(LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason,
    DateTime FetchTime, DateTime ThrottledEndTime)
{
    public static readonly ConfigInfo None = new(LastFetchStatus.Pending, FetchFailureReason.Invalid, DateTime.MinValue, DateTime.MinValue);
}
