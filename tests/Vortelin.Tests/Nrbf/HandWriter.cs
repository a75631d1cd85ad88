/*
 * Appends NRBF records to a memory stream, one method per record or bare value. Every writing
 * method returns the same instance, so the order of a call chain is the order of the bytes.
 * Nothing checks ids, lengths or member counts: the caller starts with Header, follows each class
 * record with its values in member order, fills each array header with as many elements as it
 * announced, closes with End and then takes the bytes with ToArray.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Vortelin.Tests.Nrbf;

/// <summary>
/// A second, deliberately plain writer of the format, record by record as the format describes them, for streams
/// shaped as another writer (the .NET Framework's) would write them: libraries declared late, forward references,
/// lists with spare capacity, records without member types, boxed primitives.
/// </summary>
[SuppressMessage("Naming", "CA1720:Identifier contains type name", Justification = "Each writer method is named after the value it writes.")]
[SuppressMessage("Design", "CA1001:Types that own disposable fields should be disposable",
    Justification = "A memory stream and its writer hold no resource; a stream is written in one expression and dropped.")]
public sealed class HandWriter
{
    public const string Core = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    public const string GameLib = "Vortelin.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    private readonly MemoryStream _stream = new();
    private readonly BinaryWriter _out;

    /// <summary>
    /// The encoding governs names and strings: BinaryWriter prefixes them with their length in
    /// UTF-8 bytes, not letters, so "Стикмен" with 7 letters has length 14.
    /// </summary>
    public HandWriter() => _out = new BinaryWriter(_stream, new UTF8Encoding(false), leaveOpen: true);

    public byte[] ToArray()
    {
        _out.Flush();
        // Copies just the bytes written, without the buffer's spare capacity.
        return _stream.ToArray();
    }

    /// <summary>A member's type: kind 0 primitive (extra = primitive type), 1 string, 2 object, 3 system class
    /// (extra = name), 4 class (extra = (name, library id)), 5 object array, 6 string array, 7 primitive array.</summary>
    public readonly record struct Member(string Name, byte Kind, object? Extra = null);

    public static Member Primitive(string name, byte type) => new(name, 0, type);
    public static Member Str(string name) => new(name, 1);
    public static Member Obj(string name) => new(name, 2);
    public static Member SystemClass(string name, string type) => new(name, 3, type);
    public static Member Class(string name, string type, int library) => new(name, 4, (type, library));
    public static Member StringArray(string name) => new(name, 6);
    public static Member PrimitiveArray(string name, byte type) => new(name, 7, type);

    /// <summary>
    /// Typed as byte on purpose: the switches below match a boxed byte, and an int would match no
    /// case and write nothing.
    /// </summary>
    public const byte PBool = 1, PByte = 2, PInt32 = 8, PInt64 = 9, PSingle = 11, PDate = 13;

    /// <summary>
    /// Writes 17 bytes: the record type, the root object's id, the header id -1 and the format
    /// version 1.0.
    /// </summary>
    public HandWriter Header(int rootId)
    {
        _out.Write((byte)0);
        _out.Write(rootId);
        _out.Write(-1);
        _out.Write(1);
        _out.Write(0);
        return this;
    }

    public HandWriter Library(int id, string name)
    {
        _out.Write((byte)12);
        _out.Write(id);
        _out.Write(name);
        return this;
    }

    /// <summary>
    /// A null library marks a system class, record type 4, which has no library id at its end;
    /// other classes use type 5.
    /// </summary>
    public HandWriter ClassWithTypes(int id, string name, int? library, params Member[] members)
    {
        _out.Write((byte)(library is null ? 4 : 5));
        _out.Write(id);
        _out.Write(name);
        _out.Write(members.Length);
        // The format groups this by column, not by member, hence three loops. An int a and a
        // string b give "a", "b", then kinds 0 and 1, then the single extra 8.
        foreach (var m in members) _out.Write(m.Name);
        foreach (var m in members) _out.Write(m.Kind);
        foreach (var m in members)
        {
            // String, object and string-array members carry no extra, match no case and add no
            // bytes.
            switch (m.Extra)
            {
                case byte primitive: _out.Write(primitive); break;
                case string type: _out.Write(type); break;
                case (string type, int lib): _out.Write(type); _out.Write(lib); break;
            }
        }
        if (library is not null) _out.Write(library.Value);
        return this;
    }

    /// <summary>A class record without member types: every value that follows is a record of its own.</summary>
    public HandWriter ClassWithoutTypes(int id, string name, int library, params string[] members)
    {
        _out.Write((byte)3);
        _out.Write(id);
        _out.Write(name);
        _out.Write(members.Length);
        foreach (var m in members) _out.Write(m);
        _out.Write(library);
        return this;
    }

    /// <summary>
    /// Reuses the names and types of the class record whose id is metadataId, so the values follow
    /// at once. That record has to come earlier in the stream.
    /// </summary>
    public HandWriter ClassWithId(int id, int metadataId)
    {
        _out.Write((byte)1);
        _out.Write(id);
        _out.Write(metadataId);
        return this;
    }

    public HandWriter String(int id, string value)
    {
        _out.Write((byte)6);
        _out.Write(id);
        _out.Write(value);
        return this;
    }

    /// <summary>
    /// The id may belong to an object that appears later in the stream.
    /// </summary>
    public HandWriter Reference(int id)
    {
        _out.Write((byte)9);
        _out.Write(id);
        return this;
    }

    public HandWriter Null()
    {
        _out.Write((byte)10);
        return this;
    }

    /// <summary>
    /// One record fills count array slots, so it counts as that many elements towards the array's
    /// length; a byte limits it to 255.
    /// </summary>
    public HandWriter Nulls(byte count)
    {
        _out.Write((byte)13);
        _out.Write(count);
        return this;
    }

    /// <summary>
    /// Puts the primitive's type in front of its value, as needed where no member type has
    /// announced it.
    /// </summary>
    public HandWriter Boxed(byte type, Action<BinaryWriter> value)
    {
        _out.Write((byte)8);
        _out.Write(type);
        value(_out);
        return this;
    }

    /// <summary>
    /// Writes a bare value without a record type byte, which is right just where a class record has
    /// already declared the member as primitive.
    /// </summary>
    public HandWriter Raw(Action<BinaryWriter> value)
    {
        value(_out);
        return this;
    }

    public HandWriter Int(int value) => Raw(w => w.Write(value));

    public HandWriter Float(float value) => Raw(w => w.Write(value));

    public HandWriter Bool(bool value) => Raw(w => w.Write(value));

    /// <summary>
    /// The ticks use the low 62 bits and the kind the top two: 1 is UTC and 2 is local. DateTime's
    /// largest tick count is below 2^62, so the two can't overlap.
    /// </summary>
    public HandWriter Date(long ticks, int kind) => Raw(w => w.Write(ticks | ((long)kind << 62)));

    /// <summary>
    /// The elements follow as bare integers with no record of their own; calling it with no values
    /// writes an array of length 0.
    /// </summary>
    public HandWriter Int32Array(int id, params int[] values)
    {
        _out.Write((byte)15);
        _out.Write(id);
        _out.Write(values.Length);
        _out.Write(PInt32);
        foreach (int v in values) _out.Write(v);
        return this;
    }

    public HandWriter StringArrayHeader(int id, int length)
    {
        _out.Write((byte)17);
        _out.Write(id);
        _out.Write(length);
        return this;
    }

    /// <summary>A single-dimension array of records: kind and extra as for members; jagged for arrays of arrays.</summary>
    public HandWriter BinaryArrayHeader(int id, bool jagged, int length, byte kind, object? extra)
    {
        _out.Write((byte)7);
        _out.Write(id);
        _out.Write((byte)(jagged ? 1 : 0));
        // The rank: one dimension, hence a single length after it.
        _out.Write(1);
        _out.Write(length);
        _out.Write(kind);
        switch (extra)
        {
            case byte primitive: _out.Write(primitive); break;
            case string type: _out.Write(type); break;
            case (string type, int lib): _out.Write(type); _out.Write(lib); break;
        }
        return this;
    }

    /// <summary>
    /// Marks the end of the stream, so it comes after every object that a reference points to.
    /// </summary>
    public HandWriter End()
    {
        _out.Write((byte)11);
        return this;
    }
}
