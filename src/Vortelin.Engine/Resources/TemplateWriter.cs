/*
 * Serializes a node tree to template JSON by recursion: Write starts WriteNode at the root, which
 * writes node keys, then components through WriteComponent, then children. A component's members
 * are turned into JSON text one at a time by ValueJson and WriteValue, and that text is compared
 * with the text of a fresh instance's member to decide whether it is written. One WriteContext
 * travels along with the root and library that references are resolved against, plus the
 * description of the current member that Fail puts in its messages. The finished bytes are parsed
 * again and laid out by JsonLayout. The forms chosen here must stay ones that ValueReader and
 * TemplateReader accept.
 */
using System.Collections;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Vortelin.Engine.Rendering;

namespace Vortelin.Engine.Resources;

/// <summary>
/// Writes a node tree as a template file that <see cref="ResourceLibrary"/> reads back into the same tree: for
/// tools that generate content. Only what differs from a fresh node or component is written (a component's fields
/// are compared with a newly constructed one), so files stay short and diffs show real changes. References to
/// nodes and components inside the tree become paths; loaded resources become <c>{"resource": ...}</c> when the
/// library knows where they came from. A value that has no written form is an error naming the member.
/// </summary>
public static class TemplateWriter
{
    /// <summary>
    /// Counts nesting inside one member's value, not the depth of the node tree. Objects that refer
    /// to each other in a circle would otherwise recurse until the stack overflows.
    /// </summary>
    private const int MaxDepth = 64;

    // Texts keep their letters (Cyrillic names stay readable); these files are never embedded in HTML.
    private static readonly JsonWriterOptions Options =
        new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Write(Node root, ResourceLibrary? library = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        var buffer = new MemoryStream();
        // The writer must be disposed before the buffer is read, because disposing flushes what it
        // still holds.
        using (var writer = new Utf8JsonWriter(buffer, Options))
        {
            WriteNode(writer, root, new WriteContext(root, library ?? Resources.Library));
        }
        // Member values went in through WriteRawValue without validation, so this parse is also
        // where malformed text would show up.
        using var document = JsonDocument.Parse(buffer.ToArray());
        return JsonLayout.Format(document.RootElement);
    }

    /// <summary>Writes the template to <paramref name="file"/> whole (temporary file, then rename).</summary>
    public static void WriteFile(Node root, string file, ResourceLibrary? library = null) =>
        AtomicFile.WriteAllText(file, Write(root, library));

    private sealed class WriteContext(Node root, ResourceLibrary library)
    {
        public Node Root { get; } = root;

        public ResourceLibrary Library { get; } = library;

        /// <summary>
        /// Set by WriteComponent before it reads a member and used by Fail, so an error deep inside
        /// a nested value still names the component member and node it belongs to.
        /// </summary>
        public string Where = "";
    }

    private static void WriteNode(Utf8JsonWriter w, Node node, WriteContext ctx)
    {
        // BuildNode refuses such a name too, because '/' separates the names in a node path.
        if (node.Name.Contains('/')) throw new InvalidOperationException($"Node '{node.Name}': a name with '/' cannot be read back.");
        w.WriteStartObject();
        w.WriteString("name", node.Name);
        // From here on a key is left out when it has its default. BuildNode leaves a missing key
        // as the Node constructor set it, so the defaults tested here must match that state.
        if (!node.ActiveSelf) w.WriteBoolean("active", false);
        if (node.Tag != "Untagged") w.WriteString("tag", node.Tag);
        if (node.Layer != 0) w.WriteNumber("layer", node.Layer);
        if (node.LocalPosition != Vector3.Zero)
        {
            w.WritePropertyName("position");
            WriteFloats(w, node.LocalPosition.X, node.LocalPosition.Y, node.LocalPosition.Z);
        }
        // Quaternions are compared by component, so (0, 0, 0, -1), which also turns nothing, does
        // not count as the identity and gets written.
        if (node.LocalRotation != Quaternion.Identity)
        {
            w.WritePropertyName("rotation");
            WriteRotation(w, node.LocalRotation);
        }
        if (node.LocalScale != Vector3.One)
        {
            w.WritePropertyName("scale");
            WriteFloats(w, node.LocalScale.X, node.LocalScale.Y, node.LocalScale.Z);
        }
        if (node.Components.Count > 0)
        {
            w.WriteStartArray("components");
            foreach (var component in node.Components)
            {
                // Destroyed components are skipped but still counted by the test above, so the
                // array can come out empty; ReadComponents accepts that.
                if (!component.IsDestroyed) WriteComponent(w, component, ctx);
            }
            w.WriteEndArray();
        }
        if (node.Children.Count > 0)
        {
            w.WriteStartArray("children");
            foreach (var child in node.Children)
            {
                if (!child.IsDestroyed) WriteNode(w, child, ctx);
            }
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    private static void WriteComponent(Utf8JsonWriter w, Component component, WriteContext ctx)
    {
        var type = component.GetType();
        w.WriteStartObject();
        w.WriteString("type", ComponentTypes.NameOf(type));
        if (!component.Enabled) w.WriteBoolean("enabled", false);
        object fresh;
        try
        {
            // Serves as the source of default values and is not attached to a node here. The
            // reader creates components through the same kind of constructor, so a type without
            // one could not be read back either.
            fresh = Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (MissingMethodException e)
        {
            throw new InvalidOperationException($"{type.Name} has no constructor without parameters, so no template can hold it.", e);
        }
        bool any = false;
        foreach (var member in BindableMembers.Stored(type))
        {
            ctx.Where = $"{type.Name}.{member.Name} on '{component.Node.GetPath(ctx.Root)}'";
            var value = ValueJson(member.GetValue(component), ctx);
            // Comparing texts makes arrays, lists and nested objects equal by content rather than
            // by reference. It also compares at written precision: two rotations that round to the
            // same angles count as equal, and the member is left out.
            if (value == ValueJson(member.GetValue(fresh), ctx, forDefault: true)) continue;
            // The "fields" object is opened at the first member that differs, so a component with
            // nothing but defaults gets no such key.
            if (!any)
            {
                w.WriteStartObject("fields");
                any = true;
            }
            w.WritePropertyName(member.Name);
            w.WriteRawValue(value, skipInputValidation: true);
        }
        if (any) w.WriteEndObject();
        w.WriteEndObject();
    }

    // One value as compact JSON text, so it can be compared with the default before it is written.
    private static string ValueJson(object? value, WriteContext ctx, bool forDefault = false)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, Options))
        {
            // An unwritable live value must reach the caller as an error, while an unwritable
            // default just has to compare as different. The text returned for it is a bare NUL
            // character, which written JSON cannot contain because the writer escapes control
            // characters.
            try
            {
                WriteValue(writer, value, ctx, 0);
            }
            catch (InvalidOperationException) when (forDefault)
            {
                // A default that cannot be written (a reference to something outside) simply differs.
                return "\u0000";
            }
        }
        // GetBuffer exposes the whole backing array, which can be longer than the content, so the
        // length has to limit the decoding.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private static void WriteValue(Utf8JsonWriter w, object? value, WriteContext ctx, int depth)
    {
        if (depth > MaxDepth) throw Fail(ctx, "the value nests too deeply (a cycle?)");
        // Types with a compact form must be matched here, ahead of the general branches below; a
        // Vector3 that got past the switch would be written as an object of members instead of [x,
        // y, z].
        switch (value)
        {
            case null:
                w.WriteNullValue();
                return;
            case string s:
                w.WriteStringValue(s);
                return;
            case bool b:
                w.WriteBooleanValue(b);
                return;
            case char c:
                // ReadNumber expects a char as a string of exactly one character.
                w.WriteStringValue(c.ToString());
                return;
            case float f:
                // The JSON writer would throw an ArgumentException for NaN or infinity, which
                // ValueJson does not catch. Fail names the member and throws the type that
                // ValueJson handles for defaults.
                if (!float.IsFinite(f)) throw Fail(ctx, $"{f} has no JSON form");
                w.WriteNumberValue(f);
                return;
            case double d:
                if (!double.IsFinite(d)) throw Fail(ctx, $"{d} has no JSON form");
                w.WriteNumberValue(d);
                return;
            case decimal m:
                w.WriteNumberValue(m);
                return;
            case Enum e:
                // A combined [Flags] value comes out as "A, B", the comma-separated form that
                // ReadEnum splits.
                w.WriteStringValue(e.ToString());
                return;
            case Vector2 v2:
                WriteFloats(w, v2.X, v2.Y);
                return;
            case Vector3 v3:
                WriteFloats(w, v3.X, v3.Y, v3.Z);
                return;
            case Vector4 v4:
                WriteFloats(w, v4.X, v4.Y, v4.Z, v4.W);
                return;
            case Quaternion q:
                WriteRotation(w, q);
                return;
            case Color color:
                WriteColor(w, color);
                return;
            case Rect r:
                WriteFloats(w, r.X, r.Y, r.Width, r.Height);
                return;
            case Node node:
                WriteNodeReference(w, node, ctx);
                return;
            case Component component:
                WriteComponentReference(w, component, ctx);
                return;
            case Picture:
                WriteResource(w, value, ctx);
                return;
            // The guard lets a shape without a known path fall past the switch, while a loaded one
            // stays a link to its file.
            case VectorShape when ctx.Library.PathOf(value) != null:
                WriteResource(w, value, ctx);
                return; // a shape made in code is written out in place, below
            case Array array:
                w.WriteStartArray();
                foreach (var item in array) WriteValue(w, item, ctx, depth + 1);
                w.WriteEndArray();
                return;
        }

        var type = value.GetType();
        if (type.IsPrimitive)
        {
            // Integer types arrive here, since bool, char, float and double were matched above.
            // The invariant culture keeps a local minus sign out of the JSON.
            w.WriteRawValue(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)!);
            return;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            w.WriteStartArray();
            foreach (var item in (IList)value) WriteValue(w, item, ctx, depth + 1);
            w.WriteEndArray();
            return;
        }
        // The attribute must stand on the class itself, as inherited ones are not looked up.
        // Unlike a component, a nested object has its stored members written even when they equal
        // their defaults.
        if (type.IsValueType || type.IsDefined(typeof(SerializableAttribute), false))
        {
            w.WriteStartObject();
            foreach (var member in BindableMembers.Stored(type))
            {
                w.WritePropertyName(member.Name);
                WriteValue(w, member.GetValue(value), ctx, depth + 1);
            }
            w.WriteEndObject();
            return;
        }
        throw Fail(ctx, $"a {ValueReader.TypeName(type)} has no written form (mark the member [NonSerialized] to leave it out)");
    }

    private static void WriteNodeReference(Utf8JsonWriter w, Node node, WriteContext ctx)
    {
        // A node inside the tree is written as a path from the root. One outside can be expressed
        // only as a loaded resource, and WriteResource fails if the library has no path for it.
        if (node == ctx.Root || node.IsChildOf(ctx.Root))
        {
            w.WriteStartObject();
            w.WriteString("node", PathInTree(node, ctx));
            w.WriteEndObject();
            return;
        }
        WriteResource(w, node, ctx);
    }

    // A path leads to the first child of each name, so a node behind a namesake sibling cannot be referred to.
    private static string PathInTree(Node node, WriteContext ctx)
    {
        var path = node.GetPath(ctx.Root);
        // Looking the path up again proves that it leads back to this node. With two siblings
        // named "arm", the path of the second finds the first, and writing it would silently
        // redirect the reference.
        if (ctx.Root.Find(path) != node)
            throw Fail(ctx, $"the path '{path}' leads to another node of the same name; give the siblings different names");
        return path;
    }

    private static void WriteComponentReference(Utf8JsonWriter w, Component component, WriteContext ctx)
    {
        var node = component.NodeOrNull;
        if (node != null && (node == ctx.Root || node.IsChildOf(ctx.Root)))
        {
            var type = component.GetType();
            // Counts the earlier components on the node that are of this type or derive from it.
            // With two HingeJoints the first has index 0, which is left out, and the second is
            // written with "index": 1.
            int index = 0;
            foreach (var other in node.Components)
            {
                if (other == component) break;
                if (type.IsInstanceOfType(other)) index++;
            }
            w.WriteStartObject();
            w.WriteString("component", ComponentTypes.NameOf(type));
            w.WriteString("node", PathInTree(node, ctx));
            if (index > 0) w.WriteNumber("index", index);
            w.WriteEndObject();
            return;
        }
        WriteResource(w, component, ctx);
    }

    private static void WriteResource(Utf8JsonWriter w, object resource, WriteContext ctx)
    {
        var path = ctx.Library.PathOf(resource)
                   ?? throw Fail(ctx, $"{resource} is neither inside the tree nor a loaded resource");
        w.WriteStartObject();
        w.WriteString("resource", path);
        w.WriteEndObject();
    }

    private static void WriteFloats(Utf8JsonWriter w, params ReadOnlySpan<float> values)
    {
        w.WriteStartArray();
        foreach (var v in values) w.WriteNumberValue(v);
        w.WriteEndArray();
    }

    // Euler degrees in (-180, 180], rounded to 1/10000 of a degree so files do not fill with 29.999998.
    private static void WriteRotation(Utf8JsonWriter w, Quaternion q)
    {
        var e = Euler.FromQuaternion(q);
        WriteFloats(w, Round(e.X), Round(e.Y), Round(e.Z));

        static float Round(float degrees)
        {
            // 29.999998 scales to about 299999.98, rounds to 300000 and comes back as 30. A tiny
            // negative angle such as -0.00001 rounds to negative zero, which the next line turns
            // into plain zero.
            float r = MathF.Round(Euler.Wrap180(degrees) * 10000f) / 10000f;
            return r == 0f ? 0f : r; // no "-0"
        }
    }

    // "#RRGGBB" or "#RRGGBBAA" when that is exact, otherwise the four floats.
    private static void WriteColor(Utf8JsonWriter w, Color c)
    {
        // A channel is exact when it is a whole number of 255ths: 0.2 is 51/255 and fits, while
        // 0.5 lies between 127/255 and 128/255. One inexact channel, or one above 1, sends the
        // whole colour to floats so that nothing is lost.
        bool exact = c.R8 / 255f == c.R && c.G8 / 255f == c.G && c.B8 / 255f == c.B && c.A8 / 255f == c.A;
        if (!exact)
        {
            WriteFloats(w, c.R, c.G, c.B, c.A);
            return;
        }
        // Alpha is appended only when the colour is not opaque: 128 adds "80".
        w.WriteStringValue(c.A8 == 255 ? c.ToHex() : $"{c.ToHex()}{c.A8:X2}");
    }

    /// <summary>
    /// ValueJson catches this exception type when it writes a default, so changing it would make an
    /// unwritable default abort the whole write.
    /// </summary>
    private static InvalidOperationException Fail(WriteContext ctx, string reason) => new($"{ctx.Where}: {reason}");
}
