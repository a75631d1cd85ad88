using System.Diagnostics.CodeAnalysis;
using Vortelin.Nrbf.Format;
using Vortelin.Nrbf.Reading;
using Vortelin.Nrbf.Shapes;
using Vortelin.Nrbf.Writing;

namespace Vortelin.Nrbf;

/// <summary>Sets a member on a record; by reference, so it works for value records too.</summary>
public delegate void MemberSetter<T, in TValue>(ref T target, TValue value);

/// <summary>
/// The stored form of one record class, declared once and used by both the writer and the reader: its library and
/// class name as written in the stream, and its stored members in order, each with its stored name, shape, getter
/// and setter. Reserved members are written with their empty value and skipped on reading. Members of a base
/// record follow the class's own members, named "Base+member" as the .NET Framework names inherited fields.
/// Declare a record as a static field of its class; declaration completes on first use.
/// </summary>
[SuppressMessage("Design", "CA1000:Do not declare static members on generic types",
    Justification = "A record is declared as NrbfRecord<T>.Class(...), Value(...) or Derived(...): the record type is named once, where it is declared.")]
public sealed class NrbfRecord<T> : NrbfShape<T?>, IObjectWriter
{
    private readonly string? _library;
    private readonly string? _simpleLibrary;
    private readonly string _normalizedName;
    private readonly Func<T>? _create;
    private readonly bool _isValue;
    private readonly List<StoredMember<T>> _declared = [];
    private readonly Func<IEnumerable<StoredMember<T>>>? _inherited;
    private readonly object _freezeLock = new();
    private volatile Frozen? _frozen;

    private NrbfRecord(string? library, string className, Func<T>? create, Func<IEnumerable<StoredMember<T>>>? inherited)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        _library = library;
        _simpleLibrary = TypeNames.SimpleLibrary(library);
        ClassName = className;
        _normalizedName = TypeNames.Normalize(className);
        _create = create;
        _isValue = typeof(T).IsValueType;
        _inherited = inherited;
        MemberType = library is null
            ? new MemberType(BinaryType.SystemClass, ClassName: className)
            : new MemberType(BinaryType.Class, ClassName: className, Library: library);
    }

    /// <summary>A record class (a reference type): objects keep their identity, shared references stay shared.</summary>
    public static NrbfRecord<T> Class(string library, string className, Func<T> create)
    {
        if (typeof(T).IsValueType) throw new InvalidOperationException($"{typeof(T).Name} is a value type: declare it with Value.");
        ArgumentException.ThrowIfNullOrEmpty(library);
        return new NrbfRecord<T>(library, className, create, null);
    }

    /// <summary>A value record (a struct), written inline wherever it stands.</summary>
    public static NrbfRecord<T> Value(string library, string className, Func<T>? create = null)
    {
        if (!typeof(T).IsValueType) throw new InvalidOperationException($"{typeof(T).Name} is a class: declare it with Class.");
        ArgumentException.ThrowIfNullOrEmpty(library);
        return new NrbfRecord<T>(library, className, create, null);
    }

    /// <summary>A record class derived from another record class, storing the base's members after its own.</summary>
    public static NrbfRecord<T> Derived<TBase>(NrbfRecord<TBase> baseRecord, string library, string className, Func<T> create)
        where TBase : class
    {
        if (!typeof(TBase).IsAssignableFrom(typeof(T))) throw new InvalidOperationException($"{typeof(T).Name} does not derive from {typeof(TBase).Name}.");
        ArgumentException.ThrowIfNullOrEmpty(library);
        string baseName = baseRecord.ClassName;
        string prefix = baseName[(baseName.LastIndexOfAny(['.', '+']) + 1)..] + "+";
        return new NrbfRecord<T>(library, className, create,
            () => baseRecord.Members.Select(m => (StoredMember<T>)new InheritedMember<T, TBase>(m, m.Name.Contains('+') ? m.Name : prefix + m.Name)));
    }

    /// <summary>The stored class name, for example "ReplaySystem.Models.Replay".</summary>
    public string ClassName { get; }

    /// <summary>The stored library name.</summary>
    public string Library => _library ?? TypeNames.CoreLibrary;

    /// <summary>The stored member names in stream order, inherited members included.</summary>
    public IReadOnlyList<string> MemberNames => Freeze().Names;

    internal IReadOnlyList<StoredMember<T>> Members => Freeze().Members;

    internal override MemberType MemberType { get; }

    internal override string TypeName => ClassName;

    internal override string AssemblyName => Library;

    internal override bool IsValueShape => _isValue;

    /// <summary>A stored member read and written through the given getter and setter.</summary>
    public NrbfRecord<T> Member<TValue>(string name, NrbfShape<TValue> shape, Func<T, TValue> get, Action<T, TValue> set)
    {
        if (_isValue) throw new InvalidOperationException($"{typeof(T).Name} is a value type: give members a by-reference setter.");
        return Add(new StoredMember<T, TValue>(name, shape, get, (ref T target, TValue value) => set(target, value)));
    }

    /// <summary>A stored member with a by-reference setter (required for value records).</summary>
    public NrbfRecord<T> Member<TValue>(string name, NrbfShape<TValue> shape, Func<T, TValue> get, MemberSetter<T, TValue> set) =>
        Add(new StoredMember<T, TValue>(name, shape, get, set));

    /// <summary>A reserved member: always written empty (null, zero, false) and ignored on reading.</summary>
    public NrbfRecord<T> Reserved<TValue>(string name, NrbfShape<TValue> shape) =>
        Add(new StoredMember<T, TValue>(name, shape, null, null));

    private NrbfRecord<T> Add(StoredMember<T> member)
    {
        ArgumentException.ThrowIfNullOrEmpty(member.Name);
        lock (_freezeLock)
        {
            if (_frozen is not null) throw new InvalidOperationException($"{ClassName} is in use already; declare its members first.");
            _declared.Add(member);
        }
        return this;
    }

    private Frozen Freeze()
    {
        if (_frozen is { } done) return done;
        lock (_freezeLock)
        {
            if (_frozen is not null) return _frozen;
            var members = _declared.Concat(_inherited?.Invoke() ?? []).ToArray();
            var names = members.Select(m => m.Name).ToArray();
            if (names.Distinct(StringComparer.Ordinal).Count() != names.Length)
            {
                throw new InvalidOperationException($"{ClassName} declares a stored member name twice.");
            }
            var layout = new ClassLayout(ClassName, _library, names, members.Select(m => m.Shape.MemberType).ToArray());
            var optional = members.Select(m => m.IsReserved).ToArray();
            _frozen = new Frozen(members, names, optional, layout);
            return _frozen;
        }
    }

    internal override void CollectTypes(AllowListBuilder builder)
    {
        builder.Allow(ClassName, _library);
        foreach (var member in Members) builder.Visit(member.Shape);
    }

    internal override void Write(NrbfWriter writer, T? value)
    {
        if (_isValue) WriteBody(writer, writer.NextId(), value!);
        else if (value is null) writer.WriteNull();
        else writer.WriteReference(value, this);
    }

    void IObjectWriter.WriteObject(NrbfWriter writer, int id, object value) => WriteBody(writer, id, (T)value);

    private void WriteBody(NrbfWriter writer, int id, T value)
    {
        var frozen = Freeze();
        writer.BeginClass(id, frozen.Layout);
        foreach (var member in frozen.Members) member.Write(writer, value);
    }

    internal override T? Read(GraphReader reader, in RawValue raw)
    {
        if (raw.Kind == RawKind.Null && !_isValue) return default;
        if (raw.Kind != RawKind.Reference) throw GraphReader.Fail($"Expected {ClassName}, found {raw.Describe()}");
        var record = reader.Get(raw.Id);
        if (!_isValue && record.Built is not null)
        {
            return ReferenceEquals(record.BuiltBy, this)
                ? (T)record.Built
                : throw GraphReader.Fail($"Object {record.Id} is read as two different types");
        }
        var found = Records.ExpectClass(record, _normalizedName, _simpleLibrary, ClassName);
        var frozen = Freeze();
        var map = Records.MapMembers(found.Meta, this, frozen.Names, frozen.Optional);
        if (found.Building) throw GraphReader.Fail($"{ClassName} contains itself (object {record.Id})");
        reader.Enter();
        found.Building = true;
        T value = _create is null ? default! : _create();
        if (!_isValue)
        {
            found.Built = value;
            found.BuiltBy = this;
        }
        var members = frozen.Members;
        for (int i = 0; i < members.Length; i++)
        {
            if (!members[i].IsReserved) members[i].Read(reader, ref value, found.Values[map[i]]);
        }
        found.Building = false;
        reader.Exit();
        return value;
    }

    private sealed record Frozen(StoredMember<T>[] Members, string[] Names, bool[] Optional, ClassLayout Layout);
}

/// <summary>One stored member of a record.</summary>
internal abstract class StoredMember<T>(string name, NrbfShape shape, bool isReserved)
{
    public string Name { get; } = name;
    public NrbfShape Shape { get; } = shape;
    public bool IsReserved { get; } = isReserved;

    public abstract void Write(NrbfWriter writer, T owner);

    public abstract void Read(GraphReader reader, ref T owner, in RawValue raw);
}

internal sealed class StoredMember<T, TValue>(string name, NrbfShape<TValue> shape, Func<T, TValue>? get, MemberSetter<T, TValue>? set)
    : StoredMember<T>(name, shape, get is null)
{
    public override void Write(NrbfWriter writer, T owner) => shape.Write(writer, get is null ? default! : get(owner));

    public override void Read(GraphReader reader, ref T owner, in RawValue raw)
    {
        var value = shape.Read(reader, raw);
        set?.Invoke(ref owner, value);
    }
}

/// <summary>A base record's member seen from a derived record.</summary>
internal sealed class InheritedMember<TDerived, TBase>(StoredMember<TBase> inner, string name)
    : StoredMember<TDerived>(name, inner.Shape, inner.IsReserved) where TBase : class
{
    public override void Write(NrbfWriter writer, TDerived owner) => inner.Write(writer, (TBase)(object)owner!);

    public override void Read(GraphReader reader, ref TDerived owner, in RawValue raw)
    {
        var target = (TBase)(object)owner!;
        inner.Read(reader, ref target, raw);
    }
}
