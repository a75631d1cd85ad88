namespace Vortelin.Vendors;

/// <summary>What the desktop's remote-configuration server does with a fetch.</summary>
public enum RemoteFetchOutcome
{
    /// <summary>Answers with the values of its file (or fails when there is no file: no server).</summary>
    Success,

    /// <summary>Never answers.</summary>
    TimeOut,

    /// <summary>Cannot be reached: the device seems offline to the remote configuration.</summary>
    NoInternet,

    /// <summary>Answers that the app fetched too often and must wait.</summary>
    Throttled,
}
