using Vortelin.Play.Data.Files;

namespace Base.Data;

/// <summary>A record that can be the root of a data file: it names its stored form and the classes its reader accepts.</summary>
public interface IDataFileRecord<T> where T : class, IDataFileRecord<T>
{
    static abstract ObjectFileKind<T> FileKind { get; }
}
