namespace Vortelin.Tests.Storage;

/// <summary>A test of file permissions: root reads and writes any file, so there it is skipped, saying why.</summary>
public sealed class UnlessRootFactAttribute : FactAttribute
{
    public UnlessRootFactAttribute()
    {
        if (Environment.IsPrivilegedProcess) Skip = "Running as root, which reads any file whatever its permissions.";
    }
}
