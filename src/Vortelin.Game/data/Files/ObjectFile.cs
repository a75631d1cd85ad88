using Vortelin.Engine;
using Vortelin.Nrbf;

namespace Vortelin.Play.Data.Files;

/// <summary>
/// Whole-file saving and loading of object files. A save writes the complete stream to a temporary file beside
/// the target and renames it over the old file (<see cref="AtomicFile"/>), so a crash never leaves a half-written file.
/// </summary>
public static class ObjectFile
{
    /// <summary>Writes <paramref name="value"/> to <paramref name="path"/>, replacing the old file in one step.</summary>
    public static void Save<T>(string path, NrbfShape<T> shape, T value)
    {
        // The stream is complete before the disk is touched: a value that cannot be written leaves no file.
        AtomicFile.WriteAllBytes(path, NrbfSerializer.Serialize(shape, value));
    }

    /// <summary>
    /// Reads the whole file. A missing or unreadable file gives the platform's I/O error; a damaged file, or one
    /// that holds anything but a <typeparamref name="T"/>, gives an <see cref="NrbfFormatException"/> naming it.
    /// </summary>
    public static T Load<T>(string path, NrbfShape<T> shape, NrbfAllowList? allowList = null)
    {
        byte[] bytes = File.ReadAllBytes(path);
        try
        {
            return NrbfSerializer.Deserialize(bytes, shape, allowList);
        }
        catch (NrbfFormatException e)
        {
            throw new NrbfFormatException($"{Path.GetFileName(path)} cannot be read: {e.Message}", e);
        }
    }
}

/// <summary>One kind of object file: its root record and the classes its reader accepts (only those).</summary>
public sealed class ObjectFileKind<T> where T : class
{
    public ObjectFileKind(NrbfRecord<T> root)
    {
        Root = root;
        AllowList = NrbfAllowList.For(root);
    }

    public NrbfRecord<T> Root { get; }

    /// <summary>The root record's class and every class, collection and comparer it holds.</summary>
    public NrbfAllowList AllowList { get; }

    public void Save(string path, T value) => ObjectFile.Save(path, Root, value);

    public T Load(string path) => ObjectFile.Load(path, Root, AllowList)!;

    public byte[] Serialize(T value) => NrbfSerializer.Serialize(Root, value);

    public T Deserialize(byte[] data) => NrbfSerializer.Deserialize(data, Root, AllowList)!;
}
