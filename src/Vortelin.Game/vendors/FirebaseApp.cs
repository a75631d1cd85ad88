namespace Vortelin.Vendors;

public enum DependencyStatus
{
    Available,
    UnavailableOther,
}

/// <summary>The desktop's service host: its dependencies are always there.</summary>
public static class FirebaseApp
{
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(DependencyStatus.Available);
}
