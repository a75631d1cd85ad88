using Vortelin.Nrbf.Reading;
using Vortelin.Nrbf.Writing;

namespace Vortelin.Nrbf;

/// <summary>Writes and reads whole object graphs in the .NET Remoting Binary Format [MS-NRBF].</summary>
public static class NrbfSerializer
{
    /// <summary>The stream of one object graph rooted at <paramref name="root"/>.</summary>
    public static byte[] Serialize<T>(NrbfShape<T> shape, T root) => Write(shape, root).Out.Written.ToArray();

    public static void Serialize<T>(Stream stream, NrbfShape<T> shape, T root) => stream.Write(Write(shape, root).Out.Written);

    private static NrbfWriter Write<T>(NrbfShape<T> shape, T root)
    {
        if (root is null) throw new NrbfFormatException("The root of an object graph cannot be null.");
        if (shape is not IObjectWriter rootWriter || shape.IsValueShape)
        {
            throw new NrbfFormatException("The root of an object graph must be an object, not a value.");
        }
        var writer = new NrbfWriter();
        writer.WriteGraph(root, rootWriter);
        return writer;
    }

    /// <summary>
    /// Reads one object graph whose root is of <paramref name="shape"/>. Only the classes of
    /// <paramref name="allowList"/> are accepted (by default every class reachable from the shape). Every failure,
    /// whatever the damage, is an <see cref="NrbfFormatException"/>.
    /// </summary>
    public static T Deserialize<T>(byte[] data, NrbfShape<T> shape, NrbfAllowList? allowList = null)
    {
        var parser = new RecordParser(data, allowList ?? shape.DefaultAllowList);
        parser.Parse();
        var reader = new GraphReader(parser.Records, data.Length);
        var root = shape.Read(reader, RawValue.Reference(parser.RootId));
        return root ?? throw new NrbfFormatException("The stream's root is null.");
    }

    /// <summary>Reads a whole stream; see <see cref="Deserialize{T}(byte[], NrbfShape{T}, NrbfAllowList?)"/>.</summary>
    public static T Deserialize<T>(Stream stream, NrbfShape<T> shape, NrbfAllowList? allowList = null)
    {
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        return Deserialize(buffer.ToArray(), shape, allowList);
    }
}
