using Vortelin.Engine.Resources;

namespace Vortelin.Tests.Resources;

/// <summary>A throw-away resource folder for one test.</summary>
public sealed class TempResources : IDisposable
{
    public TempResources()
    {
        Root = Path.Combine(Path.GetTempPath(), "vortelin-res-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Library = new ResourceLibrary(Root);
    }

    public string Root { get; }

    public ResourceLibrary Library { get; }

    /// <summary>Writes a file at a path relative to the root (folders made as needed) and returns its full path.</summary>
    public string Write(string relative, string text)
    {
        var path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    public string WriteBytes(string relative, byte[] bytes)
    {
        var path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
