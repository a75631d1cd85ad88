namespace Vortelin.Engine.Resources;

/// <summary>No resource of the asked kind exists at a path.</summary>
public sealed class ResourceNotFoundException : Exception
{
    public ResourceNotFoundException(string path, string message) : base(message)
    {
        ResourcePath = path;
    }

    /// <summary>The resource path that was asked for, e.g. "Levels/Simple Stairs".</summary>
    public string ResourcePath { get; }
}
