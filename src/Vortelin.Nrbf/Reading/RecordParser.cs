/*
 * Turns the bytes of a stream into raw records keyed by object id, leaving references as plain ids
 * for the second pass to follow. Parse checks the header, then loops over top-level records until
 * the end record. ReadClass, ReadArray and ReadValue call one another for records nested inside
 * values. They all move the one cursor, _position, forward, so the order of the reads is the order
 * of the format. Libraries and class metadata must be declared before a record names them. An
 * instance is meant for one Parse call, after which Records and RootId hold the result.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Vortelin.Nrbf.Format;

namespace Vortelin.Nrbf.Reading;

/// <summary>
/// First pass of reading: parses every record of the stream into a table by object id, checking each length and
/// count against the bytes that are left before anything is allocated, bounding the nesting of inline records, and
/// rejecting record types it does not know and classes the caller did not allow.
/// </summary>
internal sealed class RecordParser
{
    /// <summary>
    /// Deepest chain of records written inside one another. Each level costs several stack frames,
    /// and a stack overflow cannot be caught, so the limit turns deep input into an ordinary format
    /// error. Top-level records count as depth 1, which makes depth 64 pass and depth 65 fail.
    /// </summary>
    public const int MaxNesting = 64;

    private readonly byte[] _data;
    private readonly NrbfAllowList _allowList;
    /// <summary>
    /// Library names by library id. These ids are kept apart from object ids, so a library and an
    /// object may carry the same number.
    /// </summary>
    private readonly Dictionary<int, string> _libraries = new();
    /// <summary>
    /// Class layouts by the id of the object record that first declared them. Later ClassWithId
    /// records name that id instead of repeating the names and types.
    /// </summary>
    private readonly Dictionary<int, ClassMeta> _metadata = new();
    /// <summary>
    /// Index of the next unread byte. It stays between 0 and the data length because reads call
    /// Require before they advance it.
    /// </summary>
    private int _position;

    public RecordParser(byte[] data, NrbfAllowList allowList)
    {
        _data = data;
        _allowList = allowList;
        // Records take at least 9 bytes each; sizing the table once saves rehashing large files.
        Records = new Dictionary<int, RawRecord>(Math.Min(data.Length / 16, 1 << 20));
    }

    public Dictionary<int, RawRecord> Records { get; }

    /// <summary>
    /// Id of the graph's top object, taken from the header. Parse returns normally only once a
    /// record with this id exists.
    /// </summary>
    public int RootId { get; private set; }

    private int Left => _data.Length - _position;

    /// <summary>
    /// Fills Records and RootId, or throws at the first thing it cannot accept. Records may then
    /// already hold part of the stream, so the table is usable only after a normal return.
    /// </summary>
    public void Parse()
    {
        if (ReadByte() != (byte)RecordType.SerializedStreamHeader) throw Fail("The stream does not start with a header record");
        RootId = ReadInt32();
        ReadInt32(); // header id: unused
        int major = ReadInt32();
        int minor = ReadInt32();
        if (major != 1 || minor != 0) throw Fail($"Unsupported format version {major}.{minor}");
        while (true)
        {
            var type = (RecordType)ReadByte();
            switch (type)
            {
                case RecordType.BinaryLibrary:
                    ReadLibrary();
                    break;
                case RecordType.MessageEnd:
                    // The root can be checked only here, since its record may come anywhere before
                    // the end. Other references are not looked up in this pass; GraphReader.Get
                    // fails on a missing id when it is followed.
                    if (!Records.ContainsKey(RootId)) throw Fail($"The root object {RootId} is missing");
                    return;
                case RecordType.ClassWithId:
                case RecordType.SystemClassWithMembers:
                case RecordType.ClassWithMembers:
                case RecordType.SystemClassWithMembersAndTypes:
                case RecordType.ClassWithMembersAndTypes:
                    ReadClass(type, 1);
                    break;
                case RecordType.BinaryObjectString:
                    ReadStringRecord();
                    break;
                case RecordType.BinaryArray:
                case RecordType.ArraySinglePrimitive:
                case RecordType.ArraySingleObject:
                case RecordType.ArraySingleString:
                    ReadArray(type, 1);
                    break;
                default:
                    // Step back over the type byte just read, so the offset in the message points
                    // at the offending record.
                    _position--;
                    throw Fail($"Unexpected record type {(byte)type} at top level");
            }
        }
    }

    /// <summary>
    /// Builds the exception without throwing it. Callers write the throw themselves, which lets it
    /// stand in expressions and tells the compiler that the path ends there.
    /// </summary>
    private NrbfFormatException Fail(string message) =>
        new(string.Create(CultureInfo.InvariantCulture, $"{message} (at byte {_position})."));

    /// <summary>
    /// Compares against the bytes left instead of adding to the position, so a huge count cannot
    /// overflow. The parameter is long to take products of a length and an element size. The count
    /// must not be negative, as a negative one would pass.
    /// </summary>
    private void Require(long count)
    {
        if (count > Left) throw Fail("The stream ends early");
    }

    private byte ReadByte()
    {
        Require(1);
        return _data[_position++];
    }

    private int ReadInt32()
    {
        Require(4);
        int value = BinaryPrimitives.ReadInt32LittleEndian(_data.AsSpan(_position));
        _position += 4;
        return value;
    }

    private long ReadInt64()
    {
        Require(8);
        long value = BinaryPrimitives.ReadInt64LittleEndian(_data.AsSpan(_position));
        _position += 8;
        return value;
    }

    /// <summary>
    /// Refuses negative numbers, but does not compare the count with the bytes left. Callers do
    /// that themselves, because in arrays a run of nulls lets few bytes cover many elements.
    /// </summary>
    private int ReadCount(string what)
    {
        int count = ReadInt32();
        if (count < 0) throw Fail($"Negative {what} {count}");
        return count;
    }

    private string ReadString()
    {
        // The byte length comes first, in groups of seven bits, lowest group first; a set top bit
        // means another byte follows. For example, 0x96 0x01 gives 0x16 | (1 << 7) = 22 + 128 =
        // 150.
        int length = 0;
        for (int shift = 0; ; shift += 7)
        {
            if (shift > 28) throw Fail("Malformed string length");
            byte part = ReadByte();
            // The fifth byte lands at bit 28, so only its low three bits fit in a non-negative
            // int. Anything above 0x07 would set the sign bit, be lost in the shift, or ask for a
            // sixth byte.
            if (shift == 28 && part > 0x07) throw Fail("String length out of range");
            length |= (part & 0x7F) << shift;
            if ((part & 0x80) == 0) break;
        }
        Require(length);
        string value = Encoding.UTF8.GetString(_data, _position, length);
        _position += length;
        return value;
    }

    /// <summary>
    /// Zero is refused as an id; negative ids are accepted as they are.
    /// </summary>
    private int ReadObjectId()
    {
        int id = ReadInt32();
        if (id == 0) throw Fail("Object id 0 is not valid");
        return id;
    }

    /// <summary>
    /// Ids are unique over the whole stream, inline records included. A second record under the
    /// same id would make references to it ambiguous, so it is an error and does not replace the
    /// first.
    /// </summary>
    private void Register(RawRecord record)
    {
        if (!Records.TryAdd(record.Id, record)) throw Fail($"Object id {record.Id} is used twice");
    }

    private void ReadLibrary()
    {
        int id = ReadObjectId();
        string name = ReadString();
        if (!_libraries.TryAdd(id, name)) throw Fail($"Library id {id} is declared twice");
    }

    /// <summary>
    /// Fails when the id has not been declared yet, so a library record has to come before the
    /// first class or member type that names it.
    /// </summary>
    private string LibraryName(int id) =>
        _libraries.TryGetValue(id, out string? name) ? name : throw Fail($"Library {id} is not declared");

    private PrimitiveType ReadPrimitiveType()
    {
        byte value = ReadByte();
        if (!Primitives.IsValid(value)) throw Fail($"Unknown primitive type {value}");
        return (PrimitiveType)value;
    }

    private int ReadStringRecord()
    {
        int id = ReadObjectId();
        Register(new RawString(id, ReadString()));
        return id;
    }

    /// <summary>
    /// Reads the extra data that follows some type codes, and reads nothing for the others. Named
    /// arguments are evaluated in the order written, so the class name is read before the library
    /// id, as the stream has them.
    /// </summary>
    private MemberType ReadAdditionalInfo(BinaryType kind) => kind switch
    {
        BinaryType.Primitive or BinaryType.PrimitiveArray => new MemberType(kind, ReadPrimitiveType()),
        BinaryType.SystemClass => new MemberType(kind, ClassName: ReadString()),
        BinaryType.Class => new MemberType(kind, ClassName: ReadString(), Library: LibraryName(ReadInt32())),
        _ => new MemberType(kind),
    };

    private BinaryType ReadBinaryType()
    {
        byte value = ReadByte();
        if (value > (byte)BinaryType.PrimitiveArray) throw Fail($"Unknown member type {value}");
        return (BinaryType)value;
    }

    /// <summary>
    /// Reads a class record whose type byte is already consumed, registers it, and returns its id
    /// so that ReadValue can turn an inline record into a reference.
    /// </summary>
    private int ReadClass(RecordType type, int depth)
    {
        if (depth > MaxNesting) throw Fail("Records are nested too deeply");
        int id = ReadObjectId();
        ClassMeta meta;
        if (type == RecordType.ClassWithId)
        {
            int metadataId = ReadInt32();
            // The layout found here was checked against the allow list when it was first declared,
            // so it is not checked again.
            if (!_metadata.TryGetValue(metadataId, out meta!)) throw Fail($"Class metadata {metadataId} is not declared");
        }
        else
        {
            string name = ReadString();
            int count = ReadCount("member count");
            Require(count); // every member name takes at least one byte
            var names = new string[count];
            for (int i = 0; i < count; i++) names[i] = ReadString();
            MemberType[]? types = null;
            if (type is RecordType.SystemClassWithMembersAndTypes or RecordType.ClassWithMembersAndTypes)
            {
                // Each member has a one-byte type code, so the count is checked against the bytes
                // left before the arrays are allocated.
                Require(count);
                var kinds = new BinaryType[count];
                // All the type codes come first, and the extra data for all members follows. Two
                // loops are therefore needed; reading both per member would take the next member's
                // code for extra data.
                for (int i = 0; i < count; i++) kinds[i] = ReadBinaryType();
                types = new MemberType[count];
                for (int i = 0; i < count; i++) types[i] = ReadAdditionalInfo(kinds[i]);
            }
            // System class records carry no library id, so nothing is read for them and null
            // stands for the core library. Where there is one, the id comes after the member
            // types.
            string? library = type is RecordType.ClassWithMembers or RecordType.ClassWithMembersAndTypes
                ? LibraryName(ReadInt32())
                : null;
            meta = new ClassMeta(name, library, names, types);
            // Checked before the layout is stored and before any member value is read, so a
            // refused class stops the parse at its declaration.
            if (!_allowList.Allows(meta.NormalizedName, meta.Library))
            {
                throw Fail($"Type '{name}'{(library is null ? "" : " of '" + library + "'")} is not allowed here");
            }
            // Stored before the values are read, because a member may hold an inline object of the
            // same class that refers to this layout, as in a linked list whose nodes are nested.
            if (!_metadata.TryAdd(id, meta)) throw Fail($"Class metadata {id} is declared twice");
        }
        int memberCount = meta.MemberNames.Length;
        // This matters most for ClassWithId: a short record can reuse a layout with very many
        // members, and the array below is sized by that layout and not by the record itself.
        Require(memberCount); // every member value takes at least one byte
        var values = new RawValue[memberCount];
        for (int i = 0; i < memberCount; i++)
        {
            values[i] = ReadValue(meta.MemberTypes?[i] ?? MemberType.Untyped, false, depth);
        }
        // The record enters the table after its values, so nested records are registered before
        // the one that holds them. A value that refers back to this id is still fine, since it is
        // kept as a number.
        Register(new RawClass(id, meta, values));
        return id;
    }

    /// <summary>
    /// Reads one member or element. An expected primitive has no type byte in front of it, so its
    /// bits are read at once. For any other expected kind the record's own type byte decides what
    /// is read, and the result is a null, a reference or a typed primitive.
    /// </summary>
    private RawValue ReadValue(MemberType expected, bool inArray, int depth)
    {
        if (expected.Kind == BinaryType.Primitive) return ReadPrimitive(expected.Primitive);
        while (true)
        {
            var type = (RecordType)ReadByte();
            switch (type)
            {
                case RecordType.BinaryLibrary:
                    ReadLibrary();
                    // A library declaration may stand in front of the value that needs it. It is
                    // not a value itself, so the loop goes on to the next record.
                    continue;
                case RecordType.ObjectNull:
                    return RawValue.Null;
                case RecordType.ObjectNullMultiple256 when inArray:
                {
                    int count = ReadByte();
                    // An empty run would add an entry without moving ReadElements forward.
                    // Refusing it means every entry covers at least one element, so that loop
                    // ends.
                    if (count == 0) throw Fail("Empty run of nulls");
                    return RawValue.NullRun(count);
                }
                case RecordType.ObjectNullMultiple when inArray:
                {
                    // The wide form has a signed 32-bit count, so negative counts are refused
                    // along with zero. Outside arrays, both run forms fall through to the default
                    // case and fail.
                    int count = ReadInt32();
                    if (count <= 0) throw Fail("Empty run of nulls");
                    return RawValue.NullRun(count);
                }
                case RecordType.MemberReference:
                {
                    int id = ReadInt32();
                    if (id == 0) throw Fail("Reference to object id 0");
                    // The target may come later in the stream or be a record still being read, so
                    // its existence is not checked here.
                    return RawValue.Reference(id);
                }
                case RecordType.MemberPrimitiveTyped:
                    return ReadPrimitive(ReadPrimitiveType());
                case RecordType.BinaryObjectString:
                    return RawValue.Reference(ReadStringRecord());
                case RecordType.ClassWithId:
                case RecordType.SystemClassWithMembers:
                case RecordType.ClassWithMembers:
                case RecordType.SystemClassWithMembersAndTypes:
                case RecordType.ClassWithMembersAndTypes:
                    return RawValue.Reference(ReadClass(type, depth + 1));
                case RecordType.BinaryArray:
                case RecordType.ArraySinglePrimitive:
                case RecordType.ArraySingleObject:
                case RecordType.ArraySingleString:
                    return RawValue.Reference(ReadArray(type, depth + 1));
                default:
                    _position--;
                    throw Fail($"Unexpected record type {(byte)type} in a value");
            }
        }
    }

    /// <summary>
    /// Packs a value into the 64 bits of a RawValue, sign-extended for signed types and
    /// zero-extended for unsigned ones. The bytes FF FF give -1 as Int16 and 65535 as UInt16.
    /// </summary>
    private RawValue ReadPrimitive(PrimitiveType type)
    {
        switch (type)
        {
            case PrimitiveType.Boolean:
            case PrimitiveType.Byte:
                return RawValue.Of(type, ReadByte());
            case PrimitiveType.SByte:
                return RawValue.Of(type, (sbyte)ReadByte());
            case PrimitiveType.Int16:
            case PrimitiveType.UInt16:
            {
                Require(2);
                long bits = type == PrimitiveType.Int16
                    ? BinaryPrimitives.ReadInt16LittleEndian(_data.AsSpan(_position))
                    : BinaryPrimitives.ReadUInt16LittleEndian(_data.AsSpan(_position));
                _position += 2;
                return RawValue.Of(type, bits);
            }
            case PrimitiveType.Int32:
            case PrimitiveType.Single:
                return RawValue.Of(type, ReadInt32());
            case PrimitiveType.UInt32:
                // Without the cast to uint the value would be sign-extended, and FF FF FF FF would
                // become -1 instead of 4294967295.
                return RawValue.Of(type, (uint)ReadInt32());
            case PrimitiveType.Int64:
            case PrimitiveType.UInt64:
            case PrimitiveType.Double:
            case PrimitiveType.TimeSpan:
                return RawValue.Of(type, ReadInt64());
            case PrimitiveType.DateTime:
            {
                long bits = ReadInt64();
                // The low 62 bits are ticks and the top two hold the date's kind. The range is
                // tested on the ticks alone, while the value keeps all 64 bits so the kind is not
                // lost.
                if ((bits & 0x3FFF_FFFF_FFFF_FFFF) > DateTime.MaxValue.Ticks) throw Fail("Date out of range");
                return RawValue.Of(type, bits);
            }
            case PrimitiveType.Char:
                return RawValue.Of(type, ReadChar());
            case PrimitiveType.Decimal:
            {
                string text = ReadString();
                // A decimal is stored as text, parsed with the invariant culture so that the point
                // means the same on every machine. It does not fit in the 64 bits, so the value
                // goes into Extra, boxed, and Bits stays 0.
                if (!decimal.TryParse(text, NumberStyles.Number, CultureInfo.InvariantCulture, out decimal value))
                {
                    throw Fail("Malformed decimal");
                }
                return RawValue.Of(type, 0, value);
            }
            default:
                throw Fail($"Primitive type {type} cannot be read here");
        }
    }

    /// <summary>
    /// Reads one UTF-8 character of variable size. The lead byte gives the length: 0xC3 0xA9 has a
    /// lead between 0xC0 and 0xDF, so two bytes are decoded into one char. Leads from 0x80 to 0xBF
    /// are continuation bytes and are refused.
    /// </summary>
    private char ReadChar()
    {
        byte lead = ReadByte();
        int length = lead < 0x80 ? 1 : lead >= 0xE0 ? 3 : lead >= 0xC0 ? 2 : 0;
        if (length == 0) throw Fail("Malformed character");
        Require(length - 1);
        Span<char> chars = stackalloc char[4];
        // The lead byte is already consumed, so decoding starts one byte back, and the position
        // then moves by one less than the length.
        int count = Encoding.UTF8.GetChars(_data.AsSpan(_position - 1, length), chars);
        _position += length - 1;
        if (count != 1) throw Fail("Malformed character");
        return chars[0];
    }

    private int ReadArray(RecordType type, int depth)
    {
        if (depth > MaxNesting) throw Fail("Records are nested too deeply");
        int id = ReadObjectId();
        RawArray array;
        switch (type)
        {
            case RecordType.ArraySinglePrimitive:
            {
                int length = ReadCount("array length");
                var elementType = new MemberType(BinaryType.Primitive, ReadPrimitiveType());
                array = new RawArray(id, length, elementType, ReadPrimitives(elementType.Primitive, length), null);
                break;
            }
            case RecordType.ArraySingleObject:
            {
                int length = ReadCount("array length");
                array = new RawArray(id, length, MemberType.Object, null, ReadElements(MemberType.Object, length, depth));
                break;
            }
            case RecordType.ArraySingleString:
            {
                int length = ReadCount("array length");
                array = new RawArray(id, length, MemberType.String, null, ReadElements(MemberType.String, length, depth));
                break;
            }
            default:
            {
                byte arrayType = ReadByte();
                if (arrayType > (byte)BinaryArrayType.Jagged) throw Fail($"Array kind {arrayType} is not supported");
                int rank = ReadInt32();
                // With the rank fixed at 1, exactly one length follows. Other ranks would have
                // more, and the fields after it would be read from the wrong place.
                if (rank != 1) throw Fail($"Arrays of rank {rank} are not supported");
                int length = ReadCount("array length");
                var kind = ReadBinaryType();
                var elementType = ReadAdditionalInfo(kind);
                // Primitive elements follow as bare values without type bytes, so they are read as
                // a block; other elements are read one record at a time.
                array = kind == BinaryType.Primitive
                    ? new RawArray(id, length, elementType, ReadPrimitives(elementType.Primitive, length), null)
                    : new RawArray(id, length, elementType, null, ReadElements(elementType, length, depth));
                break;
            }
        }
        Register(array);
        return id;
    }

    /// <summary>
    /// Returns entries that together cover exactly length elements. There may be fewer entries than
    /// elements: a value, a run of three nulls and a value fill an array of 5 with 3 entries.
    /// </summary>
    private List<RawValue> ReadElements(MemberType elementType, int length, int depth)
    {
        // Runs of nulls let few bytes stand for many elements, so room grows with what is read, not with the length.
        var elements = new List<RawValue>(Math.Min(length, 64));
        int filled = 0;
        while (filled < length)
        {
            var value = ReadValue(elementType, true, depth);
            if (value.Kind == RawKind.NullRun)
            {
                // Subtracting keeps the test free of overflow, which adding a run near
                // int.MaxValue to filled would not. With 7 of 10 filled, a run of 3 fits and a run
                // of 4 fails.
                if (value.Id > length - filled) throw Fail("A run of nulls goes past the end of its array");
                filled += value.Id;
            }
            else
            {
                filled++;
            }
            elements.Add(value);
        }
        return elements;
    }

    private Array ReadPrimitives(PrimitiveType type, int length)
    {
        int size = Primitives.Size(type);
        if (size == 0)
        {
            // Characters and decimals have no fixed size; each still takes at least one byte.
            Require(length);
            var values = new RawValue[length];
            for (int i = 0; i < length; i++) values[i] = ReadPrimitive(type);
            return type == PrimitiveType.Char
                ? Array.ConvertAll(values, v => (char)v.Bits)
                : Array.ConvertAll(values, v => (decimal)v.Extra!);
        }
        // The product is computed as long, since 536,870,912 elements of 8 bytes would wrap to 0
        // in an int and pass. Once the check holds, the product is no more than the bytes left, so
        // the int products below cannot overflow.
        Require((long)length * size);
        var bytes = _data.AsSpan(_position, length * size);
        _position += length * size;
        // The casts below reinterpret the little-endian bytes in the machine's own order, so on a
        // big-endian machine they would give wrong numbers without any error.
        if (!BitConverter.IsLittleEndian) throw new PlatformNotSupportedException("Big-endian machines are not supported.");
        return type switch
        {
            PrimitiveType.Boolean => ToBooleans(bytes),
            PrimitiveType.Byte => bytes.ToArray(),
            PrimitiveType.SByte => MemoryMarshal.Cast<byte, sbyte>(bytes).ToArray(),
            PrimitiveType.Int16 => MemoryMarshal.Cast<byte, short>(bytes).ToArray(),
            PrimitiveType.UInt16 => MemoryMarshal.Cast<byte, ushort>(bytes).ToArray(),
            PrimitiveType.Int32 => MemoryMarshal.Cast<byte, int>(bytes).ToArray(),
            PrimitiveType.UInt32 => MemoryMarshal.Cast<byte, uint>(bytes).ToArray(),
            PrimitiveType.Single => MemoryMarshal.Cast<byte, float>(bytes).ToArray(),
            PrimitiveType.Int64 => MemoryMarshal.Cast<byte, long>(bytes).ToArray(),
            PrimitiveType.UInt64 => MemoryMarshal.Cast<byte, ulong>(bytes).ToArray(),
            PrimitiveType.Double => MemoryMarshal.Cast<byte, double>(bytes).ToArray(),
            PrimitiveType.TimeSpan => Array.ConvertAll(MemoryMarshal.Cast<byte, long>(bytes).ToArray(), t => new TimeSpan(t)),
            _ => ToDates(MemoryMarshal.Cast<byte, long>(bytes)),
        };
    }

    /// <summary>
    /// Converted one by one, because any non-zero byte counts as true and a reinterpreted bool with
    /// bits other than 0 or 1 can misbehave in comparisons.
    /// </summary>
    private static bool[] ToBooleans(ReadOnlySpan<byte> bytes)
    {
        var values = new bool[bytes.Length];
        for (int i = 0; i < bytes.Length; i++) values[i] = bytes[i] != 0;
        return values;
    }

    private DateTime[] ToDates(ReadOnlySpan<long> bits)
    {
        var values = new DateTime[bits.Length];
        for (int i = 0; i < bits.Length; i++)
        {
            // Same limit as for a single date in ReadPrimitive; the two have to stay alike so that
            // a date is accepted or refused the same way wherever it stands.
            if ((bits[i] & 0x3FFF_FFFF_FFFF_FFFF) > DateTime.MaxValue.Ticks) throw Fail("Date out of range");
            values[i] = DateBits.ToDate(bits[i]);
        }
        return values;
    }
}
