/*
 * Checks raw records before the shapes build objects from them, and names the member type of an
 * array from its element shape. A shape first calls ExpectClass or ExpectArray, then MapMembers to
 * find its members by name, whatever their order in the stream.
 */
using Vortelin.Nrbf.Format;
using Vortelin.Nrbf.Reading;

namespace Vortelin.Nrbf.Shapes;

/// <summary>Checks on the class records the shapes read.</summary>
internal static class Records
{
    /// <summary>
    /// A null simpleLibrary matches only a class stored without a library, as the platform's own
    /// types are.
    /// </summary>
    public static RawClass ExpectClass(RawRecord record, string normalizedName, string? simpleLibrary, string displayName)
    {
        if (record is RawClass found && found.Meta.Library == simpleLibrary && found.Meta.NormalizedName == normalizedName)
        {
            return found;
        }
        throw GraphReader.Fail($"Expected {displayName}, found {record.Describe()} (object {record.Id})");
    }

    public static RawArray ExpectArray(RawRecord record, string displayName) =>
        record as RawArray ?? throw GraphReader.Fail($"Expected {displayName}, found {record.Describe()} (object {record.Id})");

    /// <summary>
    /// Where each of <paramref name="names"/> sits among the class's members (-1 for a missing optional one).
    /// A class with a member the shape does not know, a repeated member or a missing required one is refused.
    /// </summary>
    public static int[] MapMembers(ClassMeta meta, object shape, string[] names, bool[]? optional)
    {
        // The map is cached on the class with the shape that made it, so a shape must pass the
        // same names each time. The array is shared between calls and must not be changed.
        if (ReferenceEquals(meta.MappedBy, shape)) return meta.Map!;
        var map = new int[names.Length];
        // Filled with -1 because 0 is a real position. For the names key and value and a stream
        // order of value, key, the result is 1, 0.
        Array.Fill(map, -1);
        for (int i = 0; i < meta.MemberNames.Length; i++)
        {
            int index = Array.IndexOf(names, meta.MemberNames[i]);
            if (index < 0) throw GraphReader.Fail($"{meta.Name} has an unknown member '{meta.MemberNames[i]}'");
            if (map[index] >= 0) throw GraphReader.Fail($"{meta.Name} has the member '{names[index]}' twice");
            map[index] = i;
        }
        for (int i = 0; i < names.Length; i++)
        {
            if (map[i] < 0 && (optional is null || !optional[i]))
            {
                throw GraphReader.Fail($"{meta.Name} lacks the member '{names[i]}'");
            }
        }
        // Stored only after the checks have passed, so a refused class leaves no map behind.
        // Another shape reading this class replaces the entry.
        meta.Map = map;
        meta.MappedBy = shape;
        return map;
    }

    /// <summary>
    /// The special element kinds are matched before the general arms, because they have array types
    /// of their own. An element class with a library keeps that library; the rest count as system
    /// classes.
    /// </summary>
    public static MemberType ArrayMemberType(NrbfShape element) => element switch
    {
        IPrimitiveBlock block => new MemberType(BinaryType.PrimitiveArray, block.Primitive),
        StringShape => MemberType.StringArray,
        BoxedShape => MemberType.ObjectArray,
        _ when element.MemberType.Kind == BinaryType.Class =>
            new MemberType(BinaryType.Class, ClassName: element.TypeName + "[]", Library: element.MemberType.Library),
        _ => new MemberType(BinaryType.SystemClass, ClassName: element.TypeName + "[]"),
    };
}
