/*
 * Stores a generic dictionary as a class record and rebuilds it from one. On writing,
 * DictionaryShape emits the count, the comparer and the bucket count, then hands the pairs to
 * PairsWriter, which writes one PairShape record per entry. On reading, Create checks the class
 * and the comparer and makes an empty dictionary sized from the pairs array; Fill relies on those
 * checks and adds the pairs that PairShape reads. ComparerShape only verifies the stream's
 * comparer, since the new dictionary is made with the default one.
 */
using Vortelin.Nrbf.Format;
using Vortelin.Nrbf.Reading;
using Vortelin.Nrbf.Writing;

namespace Vortelin.Nrbf.Shapes;

/// <summary>
/// The platform's generic dictionary as the .NET Framework stores it: "System.Collections.Generic.Dictionary`2[[K],[V]]"
/// with Version, Comparer, HashSize and KeyValuePairs, an array of "KeyValuePair`2[[K],[V]]" value records with
/// members key and value. The comparer is the equality comparer the platform uses for the key type; a stream from
/// a fresh dictionary may leave out the pairs.
/// </summary>
internal sealed class DictionaryShape<TKey, TValue> : ReferenceShape<Dictionary<TKey, TValue>> where TKey : notnull
{
    /// <summary>
    /// The order matters three times: the layout's member types, the writes in WriteObject and the
    /// indexes into the map from MapMembers all follow it. So map[1] is the comparer and map[3] the
    /// pairs.
    /// </summary>
    private static readonly string[] Names = ["Version", "Comparer", "HashSize", "KeyValuePairs"];
    /// <summary>
    /// Runs parallel to Names; only KeyValuePairs may be missing.
    /// </summary>
    private static readonly bool[] Optional = [false, false, false, true];

    private readonly NrbfShape<TKey?> _key;
    private readonly NrbfShape<TValue?> _value;
    private readonly bool _allowNullValues;
    private readonly ComparerShape _comparer;
    private readonly PairShape<TKey?, TValue?> _pair;
    private readonly PairsWriter _pairsWriter;
    private readonly ClassLayout _layout;
    private readonly string _normalizedName;

    public DictionaryShape(NrbfShape<TKey?> key, NrbfShape<TValue?> value, bool allowNullValues)
    {
        _key = key;
        _value = value;
        _allowNullValues = allowNullValues;
        // The key and value names carry their assembly here, and the dictionary and its pair type
        // share the same argument list.
        string arguments = "[[" + key.QualifiedName + "],[" + value.QualifiedName + "]]";
        TypeName = "System.Collections.Generic.Dictionary`2" + arguments;
        _normalizedName = TypeNames.Normalize(TypeName);
        _comparer = new ComparerShape(key);
        _pair = new PairShape<TKey?, TValue?>(key, value, "System.Collections.Generic.KeyValuePair`2" + arguments);
        _pairsWriter = new PairsWriter(_pair);
        var int32 = MemberType.OfPrimitive(PrimitiveType.Int32);
        _layout = new ClassLayout(TypeName, null, Names,
            [int32, _comparer.MemberType, int32, new MemberType(BinaryType.SystemClass, ClassName: _pair.TypeName + "[]")]);
        MemberType = new MemberType(BinaryType.SystemClass, ClassName: TypeName);
    }

    internal override MemberType MemberType { get; }

    internal override string TypeName { get; }

    internal override string AssemblyName => TypeNames.CoreLibrary;

    /// <summary>
    /// The pair shape allows only its own name, so the key and value shapes are visited here as
    /// well.
    /// </summary>
    internal override void CollectTypes(AllowListBuilder builder)
    {
        builder.Allow(TypeName, null);
        builder.Visit(_comparer);
        builder.Visit(_pair);
        builder.Visit(_key);
        builder.Visit(_value);
    }

    internal override void WriteObject(NrbfWriter writer, int id, Dictionary<TKey, TValue> value)
    {
        // The values after the class header carry no names, so they must follow the order of
        // Names. The Version slot receives the entry count.
        writer.BeginClass(id, _layout);
        writer.Out.Int32(value.Count);
        // The token is the same object on each call, so the writer can treat the comparer as one
        // shared object with an identity.
        _comparer.Write(writer, _comparer.Token);
        writer.Out.Int32(HashSize(value.Count));
        writer.WriteDeferred(value, _pairsWriter);
    }

    /// <summary>The bucket count the platform would pick: the smallest prime of at least the count (3 at least).</summary>
    private static int HashSize(int count)
    {
        // Setting the low bit makes the start odd, so that steps of 2 pass over even numbers. A
        // count of 8 starts at 9, which 3 divides, and then gives 11; counts of 0 to 3 give 3.
        for (int candidate = Math.Max(3, count | 1); ; candidate += 2)
        {
            bool prime = true;
            // Trying odd divisors up to the square root is enough for an odd candidate. The
            // product is taken as a long so that it cannot overflow for large candidates.
            for (int divisor = 3; (long)divisor * divisor <= candidate; divisor += 2)
            {
                if (candidate % divisor == 0)
                {
                    prime = false;
                    break;
                }
            }
            if (prime) return candidate;
        }
    }

    internal override Dictionary<TKey, TValue> Create(GraphReader reader, RawRecord record)
    {
        var dictionary = Records.ExpectClass(record, _normalizedName, null, TypeName);
        var map = Records.MapMembers(dictionary.Meta, this, Names, Optional);
        // Called for its check alone: it throws on a foreign comparer, and the result is dropped.
        _comparer.Read(reader, dictionary.Values[map[1]]);
        int count = 0;
        // Missing or null pairs leave the count at 0. A value of any other kind also passes here
        // and is refused in Fill.
        if (map[3] >= 0 && dictionary.Values[map[3]].Kind == RawKind.Reference)
        {
            count = Records.ExpectArray(reader.Get(dictionary.Values[map[3]].Id), "key-value pairs").Length;
        }
        // The length comes from the stream, so it is charged to the reader before memory is
        // reserved for that many entries.
        reader.Charge(count);
        return new Dictionary<TKey, TValue>(count);
    }

    internal override void Fill(GraphReader reader, RawRecord record, Dictionary<TKey, TValue> value)
    {
        // The cast holds because Create has already passed this record through ExpectClass.
        var dictionary = (RawClass)record;
        var map = Records.MapMembers(dictionary.Meta, this, Names, Optional);
        // Pairs that are left out or null mean an empty dictionary, not an error.
        if (map[3] < 0 || dictionary.Values[map[3]].Kind == RawKind.Null) return;
        var pairsValue = dictionary.Values[map[3]];
        if (pairsValue.Kind != RawKind.Reference) throw GraphReader.Fail($"A dictionary's pairs are not an array (object {record.Id})");
        var pairs = Records.ExpectArray(reader.Get(pairsValue.Id), "key-value pairs");
        // Elements is null when the array does not hold its items as raw values, and then there
        // are no pair records to read.
        if (pairs.Elements is null) throw GraphReader.Fail($"A dictionary's pairs are not records (object {record.Id})");
        foreach (var raw in pairs.Elements)
        {
            var (key, entry) = _pair.Read(reader, raw);
            if (key is null) throw GraphReader.Fail($"A dictionary has a null key (object {record.Id})");
            // A null value passes only if the shape was built to allow nulls or the value shape is
            // a value type.
            if (entry is null && !_allowNullValues && !_value.IsValueShape)
            {
                throw GraphReader.Fail($"A dictionary has a null value (object {record.Id})");
            }
            // TryAdd returns false for a key already present, so a repeated key fails instead of
            // replacing the earlier entry.
            if (!value.TryAdd(key, entry!)) throw GraphReader.Fail($"A dictionary has a key twice (object {record.Id})");
        }
    }

    /// <summary>Writes a dictionary's entries as the array of pairs the platform stores.</summary>
    private sealed class PairsWriter(PairShape<TKey?, TValue?> pair) : IObjectWriter
    {
        /// <summary>
        /// The fields form the header of a binary array record and must keep this order: record
        /// type, object id, array kind, rank 1, length, element type and the element's class name.
        /// The pairs follow directly, as many as the length announces.
        /// </summary>
        public void WriteObject(NrbfWriter writer, int id, object value)
        {
            var dictionary = (Dictionary<TKey, TValue>)value;
            writer.Out.Byte((byte)RecordType.BinaryArray);
            writer.Out.Int32(id);
            writer.Out.Byte((byte)BinaryArrayType.Single);
            writer.Out.Int32(1);
            writer.Out.Int32(dictionary.Count);
            writer.Out.Byte((byte)BinaryType.SystemClass);
            writer.WriteAdditionalInfo(pair.MemberType);
            foreach (var entry in dictionary) pair.Write(writer, new Pair<TKey?, TValue?>(entry.Key, entry.Value));
        }
    }
}

internal readonly record struct Pair<TKey, TValue>(TKey Key, TValue Value);

/// <summary>One key-value pair, a value record of the platform written inline in the pairs array.</summary>
internal sealed class PairShape<TKey, TValue> : NrbfShape<Pair<TKey, TValue>>
{
    private static readonly string[] Names = ["key", "value"];

    private readonly NrbfShape<TKey> _key;
    private readonly NrbfShape<TValue> _value;
    private readonly ClassLayout _layout;
    private readonly string _normalizedName;

    public PairShape(NrbfShape<TKey> key, NrbfShape<TValue> value, string typeName)
    {
        _key = key;
        _value = value;
        TypeName = typeName;
        _normalizedName = TypeNames.Normalize(typeName);
        _layout = new ClassLayout(typeName, null, Names, [key.MemberType, value.MemberType]);
        MemberType = new MemberType(BinaryType.SystemClass, ClassName: typeName);
    }

    internal override MemberType MemberType { get; }

    internal override string TypeName { get; }

    internal override string AssemblyName => TypeNames.CoreLibrary;

    internal override bool IsValueShape => true;

    /// <summary>
    /// Names only the pair class itself; the dictionary shape visits the key and value shapes.
    /// </summary>
    internal override void CollectTypes(AllowListBuilder builder) => builder.Allow(TypeName, null);

    internal override void Write(NrbfWriter writer, Pair<TKey, TValue> value)
    {
        // A pair is a value without identity, so each one takes a fresh id and is never written as
        // a reference to an earlier pair.
        writer.BeginClass(writer.NextId(), _layout);
        _key.Write(writer, value.Key);
        _value.Write(writer, value.Value);
    }

    internal override Pair<TKey, TValue> Read(GraphReader reader, in RawValue raw)
    {
        if (raw.Kind != RawKind.Reference) throw GraphReader.Fail($"Expected a key-value pair, found {raw.Describe()}");
        var record = Records.ExpectClass(reader.Get(raw.Id), _normalizedName, null, TypeName);
        // A pair is a struct and can be returned only once complete, so it cannot be registered
        // early as reference objects are. The Building flag takes that role: meeting the record
        // again while its key or value is being read means a cycle, which would otherwise recurse
        // on.
        if (record.Building) throw GraphReader.Fail($"A key-value pair contains itself (object {record.Id})");
        var map = Records.MapMembers(record.Meta, this, Names, null);
        record.Building = true;
        reader.Enter();
        // The key is read before the value. The map gives their places in the stream's class,
        // which may list value before key.
        var pair = new Pair<TKey, TValue>(_key.Read(reader, record.Values[map[0]]), _value.Read(reader, record.Values[map[1]]));
        reader.Exit();
        // Clearing the flag lets the same record be read again later, since only nesting inside
        // itself is refused.
        record.Building = false;
        return pair;
    }
}

/// <summary>
/// The dictionary's equality comparer, a member-less platform class. The writer stores the one the .NET Framework
/// picks for the key type; the reader accepts any of the platform's three default comparers for that key.
/// </summary>
internal sealed class ComparerShape : ReferenceShape<object>
{
    private static readonly string[] DefaultComparers = ["GenericEqualityComparer`1", "EnumEqualityComparer`1", "ObjectEqualityComparer`1"];

    private readonly ClassLayout _layout;
    private readonly string[] _accepted;

    public ComparerShape(NrbfShape key)
    {
        string argument = "[[" + key.QualifiedName + "]]";
        // Enum keys are tested first, then primitives and strings; other keys get the object
        // comparer. An int key thus gives GenericEqualityComparer`1 with the int type as its
        // argument.
        string kind = key is IEnumShape ? "EnumEqualityComparer`1"
            : key is IPrimitiveBlock or StringShape ? "GenericEqualityComparer`1"
            : "ObjectEqualityComparer`1";
        TypeName = "System.Collections.Generic." + kind + argument;
        // The three names differ only in the comparer kind; the key type has to match in all of
        // them.
        _accepted =
        [
            .. DefaultComparers.Select(k => "System.Collections.Generic." + k + argument),
        ];
        _layout = new ClassLayout(TypeName, null, [], []);
        MemberType = new MemberType(BinaryType.SystemClass, ClassName: TypeName);
    }

    /// <summary>Stands for the comparer in the writer, so dictionaries of one shape share one comparer record.</summary>
    public object Token { get; } = new();

    internal override MemberType MemberType { get; }

    internal override string TypeName { get; }

    internal override string AssemblyName => TypeNames.CoreLibrary;

    /// <summary>
    /// All accepted names are allowed, not only the one this shape writes, because Create takes any
    /// of them.
    /// </summary>
    internal override void CollectTypes(AllowListBuilder builder)
    {
        foreach (string name in _accepted) builder.Allow(name, null);
    }

    internal override void WriteObject(NrbfWriter writer, int id, object value) => writer.BeginClass(id, _layout);

    /// <summary>Checked on every read, never cached: the platform shares one comparer among dictionaries of any shape.</summary>
    internal override object? Read(GraphReader reader, in RawValue raw) => raw.Kind switch
    {
        RawKind.Null => null,
        RawKind.Reference => Create(reader, reader.Get(raw.Id)),
        _ => throw GraphReader.Fail($"Expected a dictionary comparer, found {raw.Describe()}"),
    };

    /// <summary>
    /// The class must come without a library and match one of the accepted names. The token is
    /// returned whichever name matched, so callers learn only that the comparer is acceptable.
    /// </summary>
    internal override object Create(GraphReader reader, RawRecord record)
    {
        if (record is RawClass comparer && comparer.Meta.Library is null)
        {
            foreach (string name in _accepted)
            {
                if (comparer.Meta.NormalizedName == TypeNames.Normalize(name)) return Token;
            }
        }
        throw GraphReader.Fail($"Expected a dictionary comparer, found {record.Describe()} (object {record.Id})");
    }

    internal override void Fill(GraphReader reader, RawRecord record, object value)
    {
    }
}
