using System.Runtime.InteropServices;
using Vortelin.Nrbf.Format;

namespace Vortelin.Nrbf.Writing;

/// <summary>Writes the records of one object that was referenced from elsewhere in the graph.</summary>
internal interface IObjectWriter
{
    void WriteObject(NrbfWriter writer, int id, object value);
}

/// <summary>A class record's metadata: written in full the first time, by id afterwards.</summary>
internal sealed class ClassLayout(string name, string? library, string[] memberNames, MemberType[] memberTypes)
{
    public string Name { get; } = name;

    /// <summary>Library of a game class; null for classes of the platform's core library.</summary>
    public string? Library { get; } = library;

    public string[] MemberNames { get; } = memberNames;

    public MemberType[] MemberTypes { get; } = memberTypes;
}

/// <summary>
/// One write of an object graph. Like the .NET Framework writer, every referenced object is written once at top
/// level in breadth-first order and pointed to by member references; value records (structs, enums) and strings
/// go inline; a string value is written once and referenced afterwards.
/// </summary>
internal sealed class NrbfWriter
{
    private readonly Dictionary<object, int> _objectIds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, int> _stringIds = new(StringComparer.Ordinal);
    private readonly Dictionary<ClassLayout, int> _layoutIds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, int> _libraryIds = new(StringComparer.Ordinal);
    private readonly Queue<(int Id, object Value, IObjectWriter Writer)> _pending = new();
    private int _lastId;

    public ByteSink Out { get; } = new();

    public void WriteGraph(object root, IObjectWriter rootWriter)
    {
        int rootId = NextId();
        _objectIds[root] = rootId;
        Out.Byte((byte)RecordType.SerializedStreamHeader);
        Out.Int32(rootId);
        Out.Int32(-1);
        Out.Int32(1);
        Out.Int32(0);
        _pending.Enqueue((rootId, root, rootWriter));
        while (_pending.TryDequeue(out var next))
        {
            next.Writer.WriteObject(this, next.Id, next.Value);
        }
        Out.Byte((byte)RecordType.MessageEnd);
    }

    public int NextId() => ++_lastId;

    public void WriteNull() => Out.Byte((byte)RecordType.ObjectNull);

    /// <summary>A run of nulls inside an array, in the shortest record that holds it.</summary>
    public void WriteNulls(int count)
    {
        if (count == 1)
        {
            WriteNull();
        }
        else if (count < 256)
        {
            Out.Byte((byte)RecordType.ObjectNullMultiple256);
            Out.Byte((byte)count);
        }
        else
        {
            Out.Byte((byte)RecordType.ObjectNullMultiple);
            Out.Int32(count);
        }
    }

    public void WriteMemberReference(int id)
    {
        Out.Byte((byte)RecordType.MemberReference);
        Out.Int32(id);
    }

    /// <summary>A shared object: a reference now, its records later (once per object).</summary>
    public void WriteReference(object value, IObjectWriter writer)
    {
        ref int id = ref CollectionsMarshal.GetValueRefOrAddDefault(_objectIds, value, out bool exists);
        if (!exists)
        {
            id = NextId();
            _pending.Enqueue((id, value, writer));
        }
        WriteMemberReference(id);
    }

    /// <summary>An object of its own that has no identity in the graph (a list's items array).</summary>
    public void WriteDeferred(object value, IObjectWriter writer)
    {
        int id = NextId();
        _pending.Enqueue((id, value, writer));
        WriteMemberReference(id);
    }

    public void WriteString(string? value)
    {
        if (value is null)
        {
            WriteNull();
            return;
        }
        ref int id = ref CollectionsMarshal.GetValueRefOrAddDefault(_stringIds, value, out bool exists);
        if (exists)
        {
            WriteMemberReference(id);
            return;
        }
        id = NextId();
        Out.Byte((byte)RecordType.BinaryObjectString);
        Out.Int32(id);
        Out.String(value);
    }

    /// <summary>The header of a class record: its metadata the first time, a reference to it afterwards.</summary>
    public void BeginClass(int id, ClassLayout layout)
    {
        if (_layoutIds.TryGetValue(layout, out int metadataId))
        {
            Out.Byte((byte)RecordType.ClassWithId);
            Out.Int32(id);
            Out.Int32(metadataId);
            return;
        }
        // Libraries are declared before the first record that names them.
        int libraryId = layout.Library is null ? 0 : LibraryId(layout.Library);
        foreach (var type in layout.MemberTypes)
        {
            if (type.Kind == BinaryType.Class) LibraryId(type.Library!);
        }
        _layoutIds[layout] = id;
        Out.Byte((byte)(layout.Library is null ? RecordType.SystemClassWithMembersAndTypes : RecordType.ClassWithMembersAndTypes));
        Out.Int32(id);
        Out.String(layout.Name);
        Out.Int32(layout.MemberNames.Length);
        foreach (string name in layout.MemberNames) Out.String(name);
        foreach (var type in layout.MemberTypes) Out.Byte((byte)type.Kind);
        foreach (var type in layout.MemberTypes) WriteAdditionalInfo(type);
        if (layout.Library is not null) Out.Int32(libraryId);
    }

    /// <summary>Declares a library if needed; call before starting a record that refers to it.</summary>
    public int LibraryId(string library)
    {
        if (_libraryIds.TryGetValue(library, out int id)) return id;
        id = NextId();
        _libraryIds[library] = id;
        Out.Byte((byte)RecordType.BinaryLibrary);
        Out.Int32(id);
        Out.String(library);
        return id;
    }

    public void WriteAdditionalInfo(MemberType type)
    {
        switch (type.Kind)
        {
            case BinaryType.Primitive:
            case BinaryType.PrimitiveArray:
                Out.Byte((byte)type.Primitive);
                break;
            case BinaryType.SystemClass:
                Out.String(type.ClassName!);
                break;
            case BinaryType.Class:
                Out.String(type.ClassName!);
                Out.Int32(_libraryIds[type.Library!]);
                break;
        }
    }
}
