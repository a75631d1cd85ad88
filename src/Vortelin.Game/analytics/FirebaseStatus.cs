namespace Vortelin.Play;

/// <summary>The state of one analytics service; the names are also analytics text.</summary>
public enum FirebaseStatus
{
    UnAvailable = 0,
    Checking = 1,
    Available = 2,
    Initialing = 3,
    Initialized = 4,
    Getting = 5,
    Completed = 6,
    Faulted = 7,
    Canceled = 8,
    TimeOut = 9,
    NoInternet = 10,
    UnkownError = 11,
    Success = 12,
    Fetching = 13,
    Pending = 14,
}
