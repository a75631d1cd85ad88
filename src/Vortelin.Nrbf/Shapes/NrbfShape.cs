using Vortelin.Nrbf.Format;
using Vortelin.Nrbf.Reading;
using Vortelin.Nrbf.Writing;

namespace Vortelin.Nrbf;

/// <summary>
/// How one kind of value is stored: its member type in class records, its type name inside generic names, how it
/// is written and how it is read back. Build shapes with <see cref="NrbfShapes"/> and <see cref="NrbfRecord{T}"/>.
/// </summary>
public abstract class NrbfShape
{
    private protected NrbfShape()
    {
    }

    internal abstract MemberType MemberType { get; }

    /// <summary>Full type name without assembly, as written inside generic names and array names.</summary>
    internal abstract string TypeName { get; }

    /// <summary>The library the type belongs to; the core library for the platform's own types.</summary>
    internal abstract string AssemblyName { get; }

    internal string QualifiedName => TypeNames.Qualified(TypeName, AssemblyName);

    /// <summary>Whether a null of this shape may stand in an array or collection.</summary>
    internal virtual bool IsValueShape => false;

    /// <summary>The allow-list of every class reachable from this shape, made once.</summary>
    internal NrbfAllowList DefaultAllowList => _defaultAllowList ??= NrbfAllowList.For(this);

    private NrbfAllowList? _defaultAllowList;

    /// <summary>Adds the classes this shape may read to an allow-list.</summary>
    internal abstract void CollectTypes(AllowListBuilder builder);
}

/// <summary>A shape for values of type <typeparamref name="T"/>.</summary>
public abstract class NrbfShape<T> : NrbfShape
{
    private protected NrbfShape()
    {
    }

    /// <summary>Writes a value where a member or element of this shape's member type stands.</summary>
    internal abstract void Write(NrbfWriter writer, T value);

    internal abstract T Read(GraphReader reader, in RawValue raw);
}

/// <summary>Shapes of objects that have an identity in the graph: written once, referenced elsewhere.</summary>
internal abstract class ReferenceShape<T> : NrbfShape<T?>, IObjectWriter where T : class
{
    internal override void Write(NrbfWriter writer, T? value)
    {
        if (value is null) writer.WriteNull();
        else writer.WriteReference(value, this);
    }

    void IObjectWriter.WriteObject(NrbfWriter writer, int id, object value) => WriteObject(writer, id, (T)value);

    internal abstract void WriteObject(NrbfWriter writer, int id, T value);

    internal override T? Read(GraphReader reader, in RawValue raw)
    {
        if (raw.Kind == RawKind.Null) return null;
        if (raw.Kind != RawKind.Reference) throw GraphReader.Fail($"Expected {TypeName}, found {raw.Describe()}");
        var record = reader.Get(raw.Id);
        if (record.Built is not null)
        {
            return ReferenceEquals(record.BuiltBy, this)
                ? (T)record.Built
                : throw GraphReader.Fail($"Object {record.Id} is read as two different types");
        }
        reader.Enter();
        var value = Create(reader, record);
        record.Built = value;
        record.BuiltBy = this;
        Fill(reader, record, value);
        reader.Exit();
        return value;
    }

    /// <summary>Makes the empty object for a record, after checking the record is of this shape.</summary>
    internal abstract T Create(GraphReader reader, RawRecord record);

    /// <summary>Fills an object made by <see cref="Create"/>; it is registered already, so cycles find it.</summary>
    internal abstract void Fill(GraphReader reader, RawRecord record, T value);
}
