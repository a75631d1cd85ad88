/*
 * Converts JSON elements to .NET values by target type. Read is the central dispatcher: it picks a
 * reader for the type, and arrays, lists and nested objects call back into it for their elements
 * and members. BindMembers goes the other way round, matching the keys of an object to members of
 * an existing target and storing what Read or ReadObject returns; TemplateReader enters there for
 * component fields and calls Read, Float, Floats or ReadRotation for node keys. The class holds no
 * state. The path argument grows with each step into the JSON, and bad input is reported through
 * the context with that path.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Vortelin.Engine.Rendering;

namespace Vortelin.Engine.Resources;

/// <summary>
/// Turns an authored JSON value into a value of a member's type: numbers, booleans, strings, enums by name,
/// vectors as arrays, quaternions as Euler degrees, colours as "#RRGGBB[AA]" or [r, g, b(, a)], rectangles as
/// [x, y, width, height], arrays and lists, nested structs and [Serializable] classes as objects, and references:
/// <c>{"node": "body/head"}</c>, <c>{"component": "HingeJoint", "node": "body/armLU"}</c> (into the template
/// being read) and <c>{"resource": "Poses/Bike/Sit"}</c> (another template, a picture or a shape).
/// </summary>
internal static class ValueReader
{
    /// <summary>
    /// The order of the tests matters, because several types satisfy more than one of them. For a
    /// value type that is not nullable the result is a boxed value of exactly that type and not
    /// null, so callers may unbox it with a plain cast.
    /// </summary>
    public static object? Read(JsonElement json, Type type, string path, TemplateContext ctx)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (json.ValueKind == JsonValueKind.Null)
        {
            // Classes, interfaces and nullable structs take null: an int? accepts it, an int does
            // not.
            if (!type.IsValueType || underlying != null) return null;
            throw ctx.Error(path, $"null is not a {TypeName(type)}");
        }
        if (underlying != null) type = underlying;

        if (type == typeof(string)) return Expect(json, JsonValueKind.String, type, path, ctx).GetString();
        // Must come before the primitive test below, since bool is a primitive too and ReadNumber
        // would demand a number.
        if (type == typeof(bool))
        {
            if (json.ValueKind is JsonValueKind.True or JsonValueKind.False) return json.GetBoolean();
            throw Mismatch(json, "true or false", path, ctx);
        }
        if (type.IsEnum) return ReadEnum(json, type, path, ctx);
        if (type.IsPrimitive || type == typeof(decimal)) return ReadNumber(json, type, path, ctx);
        if (type == typeof(Vector2))
        {
            var f = Floats(json, 2, 2, path, ctx);
            return new Vector2(f[0], f[1]);
        }
        if (type == typeof(Vector3))
        {
            var f = Floats(json, 2, 3, path, ctx);
            // A missing z is 0, so [1, 2] gives (1, 2, 0). Node scale has its own reader because
            // it needs 1 there.
            return new Vector3(f[0], f[1], f.Length > 2 ? f[2] : 0f);
        }
        if (type == typeof(Vector4))
        {
            var f = Floats(json, 4, 4, path, ctx);
            return new Vector4(f[0], f[1], f[2], f[3]);
        }
        if (type == typeof(Quaternion)) return ReadRotation(json, path, ctx);
        if (type == typeof(Color)) return ReadColor(json, path, ctx);
        // A Rect given as anything but an array falls through to the general branches below.
        if (type == typeof(Rect) && json.ValueKind == JsonValueKind.Array)
        {
            var f = Floats(json, 4, 4, path, ctx);
            return new Rect(f[0], f[1], f[2], f[3]);
        }
        if (type.IsArray) return ReadArray(json, type, path, ctx);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(json, type, path, ctx);
        // An object without a "resource" key is a shape written in place. This has to precede the
        // reference test, which also claims VectorShape and would treat the object as a link.
        if (type == typeof(VectorShape) && json.ValueKind == JsonValueKind.Object && !json.TryGetProperty("resource", out _))
            return ReadShape(json, path, ctx);
        if (IsReferenceType(type)) return ReferenceReader.Read(json, type, path, ctx);
        if (IsNestedObject(type)) return ReadObject(json, type, null, path, ctx);
        throw ctx.Error(path, $"{TypeName(type)} cannot be authored (mark it [Serializable] or make it [NonSerialized])");
    }

    /// <summary>A vector shape written out in place (or as its own file): its members, checked.</summary>
    public static VectorShape ReadShape(JsonElement json, string path, TemplateContext ctx)
    {
        // The check follows the binding because Kind and Points may come in either order in the
        // file. Two points are refused, three pass.
        var shape = (VectorShape)ReadObject(json, typeof(VectorShape), null, path, ctx);
        if (shape.Kind == VectorShapeKind.Polygon && shape.Points.Length < 3)
            throw ctx.Error(JsonPaths.Member(path, "Points"), "a polygon needs at least 3 points");
        return shape;
    }

    /// <summary>Binds the members of a JSON object onto <paramref name="existing"/> (or a new instance).</summary>
    public static object ReadObject(JsonElement json, Type type, object? existing, string path, TemplateContext ctx)
    {
        if (json.ValueKind != JsonValueKind.Object) throw Mismatch(json, $"an object of {TypeName(type)} members", path, ctx);
        object target;
        if (existing != null)
        {
            // A class instance is changed in place, so members missing from the JSON keep their
            // values. A struct arrives here as a boxed copy, so the caller has to store the
            // returned object back.
            target = existing;
        }
        else
        {
            try
            {
                target = Activator.CreateInstance(type, nonPublic: true)!;
            }
            catch (MissingMethodException e)
            {
                throw ctx.Error(path, $"{TypeName(type)} has no constructor without parameters", e);
            }
        }
        BindMembers(json, target, path, ctx);
        return target;
    }

    /// <summary>Sets each member named in <paramref name="json"/> on <paramref name="target"/>.</summary>
    public static void BindMembers(JsonElement json, object target, string path, TemplateContext ctx)
    {
        // The runtime type is used, so members of the actual component class are found. Members
        // are set in file order, and an error part way leaves the earlier ones set.
        var type = target.GetType();
        foreach (var property in ctx.Members(json, path))
        {
            var memberPath = JsonPaths.Member(path, property.Name);
            var member = BindableMembers.Find(type, property.Name)
                         ?? throw ctx.Error(memberPath, $"{TypeName(type)} has no field or settable property named '{property.Name}'");
            // Merging applies to a JSON object meant for a nested type. Other values, including
            // null, arrays and lists, go through Read and replace what the member held. A nullable
            // struct is replaced as well, because IsNestedObject is false for the nullable type.
            var memberType = member.Type;
            // A nested object the component already made for itself keeps the defaults the template leaves out.
            var value = property.Value.ValueKind == JsonValueKind.Object && IsNestedObject(memberType)
                ? ReadObject(property.Value, memberType, member.GetValue(target), memberPath, ctx)
                : Read(property.Value, memberType, memberPath, ctx);
            try
            {
                member.SetValue(target, value);
            }
            catch (Exception e) when (e is ArgumentException or System.Reflection.TargetInvocationException)
            {
                // An exception from a property setter comes wrapped by reflection, so the inner
                // message is preferred when there is one.
                throw ctx.Error(memberPath, $"setting {member.Name} failed: {(e.InnerException ?? e).Message}", e);
            }
        }
    }

    /// <summary>Whether <see cref="Read"/> has a written form for values of <paramref name="type"/>.</summary>
    public static bool CanAuthor(Type type)
    {
        // This must follow the branches of Read: a type accepted here but not there would fail as
        // soon as a template used it. Nullable types count as the type they wrap, as in Read.
        type = Nullable.GetUnderlyingType(type) ?? type;
        // The two pointer-sized integers are primitives, but Convert.ChangeType cannot produce
        // them, so ReadNumber would reject them.
        if (type.IsPrimitive) return type != typeof(IntPtr) && type != typeof(UIntPtr);
        if (type.IsEnum || type == typeof(string) || type == typeof(decimal) || IsReferenceType(type)) return true;
        // Element types are checked recursively, so a List<int[]> qualifies while a
        // two-dimensional array does not, matching ReadArray.
        if (type.IsArray) return type.GetArrayRank() == 1 && CanAuthor(type.GetElementType()!);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return CanAuthor(type.GetGenericArguments()[0]);
        // Ref structs are value types and would pass the last test, yet they cannot be boxed as
        // Read's result requires.
        if (typeof(Delegate).IsAssignableFrom(type) || type.IsPointer || type.IsByRefLike) return false;
        return type.IsValueType || IsNestedObject(type);
    }

    /// <summary>
    /// Interfaces and object are included, so a member of such a type is read as a reference
    /// whatever it could hold. A member declared as IList&lt;int&gt;, for example, goes to
    /// ReferenceReader and not to ReadList.
    /// </summary>
    public static bool IsReferenceType(Type type) =>
        type == typeof(Node) || typeof(Component).IsAssignableFrom(type) || type.IsInterface ||
        type == typeof(Picture) || type == typeof(VectorShape) || type == typeof(object);

    // Structs and [Serializable] classes that are authored member by member (not vectors, colours and the like).
    private static bool IsNestedObject(Type type) =>
        type.IsValueType
            ? !type.IsPrimitive && !type.IsEnum && Nullable.GetUnderlyingType(type) == null && type != typeof(decimal) &&
              type != typeof(Vector2) && type != typeof(Vector3) && type != typeof(Vector4) && type != typeof(Quaternion) &&
              type != typeof(Color)
            : type.IsDefined(typeof(SerializableAttribute), false) && !IsReferenceType(type) && !type.IsArray &&
              !typeof(System.Collections.IEnumerable).IsAssignableFrom(type);

    /// <summary>
    /// A single number is a turn about z: 90 means (0, 0, 90). An array must give three angles, so
    /// [0, 90] is refused rather than padded.
    /// </summary>
    public static Quaternion ReadRotation(JsonElement json, string path, TemplateContext ctx)
    {
        if (json.ValueKind == JsonValueKind.Number) return Euler.ToQuaternion(0f, 0f, Float(json, path, ctx));
        var f = Floats(json, 3, 3, path, ctx, "Euler angles in degrees: [x, y, z], or z alone");
        return Euler.ToQuaternion(f[0], f[1], f[2]);
    }

    /// <summary>
    /// Both bounds are inclusive, and the result is as long as the JSON array, so a caller with an
    /// optional last number tests the length. The expected text replaces the generated wording,
    /// such as "an array of 2 to 3 numbers", when other forms are allowed too.
    /// </summary>
    public static float[] Floats(JsonElement json, int min, int max, string path, TemplateContext ctx, string? expected = null)
    {
        expected ??= min == max ? $"an array of {min} numbers" : $"an array of {min} to {max} numbers";
        if (json.ValueKind != JsonValueKind.Array) throw Mismatch(json, expected, path, ctx);
        int count = json.GetArrayLength();
        if (count < min || count > max) throw ctx.Error(path, $"expected {expected}, got {count} elements");
        var result = new float[count];
        int i = 0;
        foreach (var e in json.EnumerateArray())
        {
            // The index goes into the path, so a bad third element is reported at its own position
            // rather than at the array.
            result[i] = Float(e, JsonPaths.Index(path, i), ctx);
            i++;
        }
        return result;
    }

    public static float Float(JsonElement json, string path, TemplateContext ctx) => (float)ReadNumber(json, typeof(float), path, ctx);

    /// <summary>
    /// Returns a boxed value of exactly the requested type, which the unboxing casts in Float and
    /// TemplateReader depend on.
    /// </summary>
    private static object ReadNumber(JsonElement json, Type type, string path, TemplateContext ctx)
    {
        // Char is a primitive and so ends up here, although it is written as a string.
        if (type == typeof(char))
        {
            var s = Expect(json, JsonValueKind.String, type, path, ctx).GetString()!;
            if (s.Length != 1) throw ctx.Error(path, $"expected a single character, got \"{s}\"");
            return s[0];
        }
        if (json.ValueKind != JsonValueKind.Number) throw Mismatch(json, $"a number ({TypeName(type)})", path, ctx);
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
        {
            double d = json.GetDouble();
            // 1e39 is a finite double but becomes infinity as a float. Without this test the
            // infinity would enter the scene unnoticed.
            if (type == typeof(float) && (float.IsInfinity((float)d) || double.IsInfinity(d)))
                throw ctx.Error(path, $"{json.GetRawText()} is too large for a float");
            // Parsed from the JSON text again rather than converted from the double, which would
            // lose digits beyond a double's precision.
            if (type == typeof(decimal)) return json.GetDecimal();
            if (type == typeof(float)) return (float)d;
            return d;
        }
        // Integers: whole numbers only, within the type's range.
        if (!decimal.TryParse(json.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ||
            value != decimal.Truncate(value))
        {
            // The test is on the value, not the spelling: 2.0 and 1e3 pass as 2 and 1000, while
            // 2.5 is refused. Decimal holds the full range of long and ulong exactly, which a
            // double could not. A number too large for decimal, such as 1e30, fails the parse and
            // ends here too.
            throw ctx.Error(path, $"expected a whole number ({TypeName(type)}), got {json.GetRawText()}");
        }
        try
        {
            // The conversion checks the range of the target type: 300 for a byte overflows and is
            // reported below.
            return Convert.ChangeType(value, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException e)
        {
            throw ctx.Error(path, $"{json.GetRawText()} is out of range for {TypeName(type)}", e);
        }
        catch (InvalidCastException e)
        {
            throw ctx.Error(path, $"{TypeName(type)} cannot be authored", e);
        }
    }

    private static object ReadEnum(JsonElement json, Type type, string path, TemplateContext ctx)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            var text = json.GetString()!;
            var parts = text.Split(',', StringSplitOptions.TrimEntries);
            // Names are combined bit by bit: "A, B" with A = 1 and B = 2 gives 3. A single name is
            // the same loop run once.
            long bits = 0;
            foreach (var part in parts)
            {
                // Names must match in case. Testing the list first also keeps out digits, which
                // Enum.Parse would accept, and the empty part left by a trailing comma.
                if (!Enum.GetNames(type).Contains(part, StringComparer.Ordinal))
                    throw ctx.Error(path, $"'{part}' is not a {TypeName(type)} (one of {string.Join(", ", Enum.GetNames(type))})");
                bits |= Convert.ToInt64(Enum.Parse(type, part), CultureInfo.InvariantCulture);
            }
            // Without [Flags], combining two names could produce the number of some third,
            // unrelated member.
            if (parts.Length > 1 && !type.IsDefined(typeof(FlagsAttribute), false))
                throw ctx.Error(path, $"{TypeName(type)} takes one name, not a list");
            return Enum.ToObject(type, bits);
        }
        throw Mismatch(json, $"the name of a {TypeName(type)} ({string.Join(", ", Enum.GetNames(type))})", path, ctx);
    }

    private static Color ReadColor(JsonElement json, string path, TemplateContext ctx)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            var text = json.GetString()!;
            // The '#' is required here, whatever TryParseHex itself would accept.
            if (!text.StartsWith('#') || !Color.TryParseHex(text, out var c))
                throw ctx.Error(path, $"\"{text}\" is not a colour; write \"#RRGGBB\" or \"#RRGGBBAA\"");
            return c;
        }
        var f = Floats(json, 3, 4, path, ctx, "a colour: \"#RRGGBB[AA]\" or [r, g, b(, a)] in 0 to 1");
        // With three numbers the colour is opaque.
        return new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
    }

    private static Array ReadArray(JsonElement json, Type type, string path, TemplateContext ctx)
    {
        var elementType = type.GetElementType()!;
        // Array.CreateInstance below makes a one-dimensional array, which could not be assigned to
        // a member of higher rank.
        if (type.GetArrayRank() != 1) throw ctx.Error(path, $"{TypeName(type)} cannot be authored (one dimension only)");
        if (json.ValueKind != JsonValueKind.Array) throw Mismatch(json, $"an array of {TypeName(elementType)}", path, ctx);
        var array = Array.CreateInstance(elementType, json.GetArrayLength());
        int i = 0;
        foreach (var e in json.EnumerateArray())
        {
            array.SetValue(Read(e, elementType, JsonPaths.Index(path, i), ctx), i);
            i++;
        }
        return array;
    }

    private static IList ReadList(JsonElement json, Type type, string path, TemplateContext ctx)
    {
        var elementType = type.GetGenericArguments()[0];
        if (json.ValueKind != JsonValueKind.Array) throw Mismatch(json, $"an array of {TypeName(elementType)}", path, ctx);
        // The number passed is the capacity, not a count: the list starts empty and is filled with
        // Add, without having to grow.
        var list = (IList)Activator.CreateInstance(type, json.GetArrayLength())!;
        int i = 0;
        foreach (var e in json.EnumerateArray())
        {
            list.Add(Read(e, elementType, JsonPaths.Index(path, i), ctx));
            i++;
        }
        return list;
    }

    private static JsonElement Expect(JsonElement json, JsonValueKind kind, Type type, string path, TemplateContext ctx) =>
        json.ValueKind == kind ? json : throw Mismatch(json, $"{TemplateContext.Describe(kind)} ({TypeName(type)})", path, ctx);

    /// <summary>
    /// Returns the exception instead of throwing it, so call sites can write throw in expressions
    /// and the compiler sees that the flow ends there.
    /// </summary>
    public static ResourceFormatException Mismatch(JsonElement json, string expected, string path, TemplateContext ctx) =>
        ctx.Error(path, $"expected {expected}, got {TemplateContext.Describe(json.ValueKind)}");

    /// <summary>
    /// Gives readable names for error messages: the runtime name of List&lt;int&gt; is "List`1",
    /// which is cut at the backtick and completed to "List&lt;Int32&gt;". Element and argument
    /// types are named recursively, so an array of such lists becomes "List&lt;Int32&gt;[]".
    /// </summary>
    public static string TypeName(Type type)
    {
        if (type.IsArray) return TypeName(type.GetElementType()!) + "[]";
        if (!type.IsGenericType) return type.Name;
        var name = type.Name[..type.Name.IndexOf('`')];
        return $"{name}<{string.Join(", ", type.GetGenericArguments().Select(TypeName))}>";
    }
}
