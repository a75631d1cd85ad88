/*
 * Writes a parsed JSON tree back out as text, choosing for each element between one line and a
 * spread-out block. Format starts the recursion at indent 0, and Write asks TryInline for a
 * one-line form before falling back to one member per line. The choice is made afresh at each
 * level, so a container that has to be spread out can still hold members on single lines.
 */
using System.Text;
using System.Text.Json;

namespace Vortelin.Engine.Resources;

/// <summary>
/// Lays out JSON the way a person writes templates: two-space indentation, with short arrays and objects of plain
/// values kept on one line (<c>"position": [1.5, -2, 0]</c>, <c>{ "node": "body/head" }</c>), so files read and
/// diff well.
/// </summary>
internal static class JsonLayout
{
    /// <summary>
    /// Counts the indentation and the one-line value only; a property name in front of the value or
    /// a comma after it can push the line past this.
    /// </summary>
    private const int LineLimit = 100;

    public static string Format(JsonElement root)
    {
        var text = new StringBuilder();
        Write(text, root, 0);
        return text.Append('\n').ToString();
    }

    /// <summary>
    /// The caller has already placed the indentation and any property name, so this starts at the
    /// current column and ends without a newline.
    /// </summary>
    private static void Write(StringBuilder text, JsonElement element, int indent)
    {
        var inline = TryInline(element);
        // At indent 2 the margin takes 4 columns, which leaves 96 characters for the value.
        if (inline != null && indent * 2 + inline.Length <= LineLimit)
        {
            text.Append(inline);
            return;
        }
        bool isObject = element.ValueKind == JsonValueKind.Object;
        text.Append(isObject ? '{' : '[').Append('\n');
        bool first = true;
        if (isObject)
        {
            foreach (var property in element.EnumerateObject())
            {
                if (!first) text.Append(",\n");
                first = false;
                Indent(text, indent + 1);
                text.Append(Quote(property.Name)).Append(": ");
                Write(text, property.Value, indent + 1);
            }
        }
        else
        {
            foreach (var item in element.EnumerateArray())
            {
                if (!first) text.Append(",\n");
                first = false;
                Indent(text, indent + 1);
                Write(text, item, indent + 1);
            }
        }
        text.Append('\n');
        Indent(text, indent);
        text.Append(isObject ? '}' : ']');
    }

    // One-line form of a scalar, or of an array or object whose members are scalars or such short arrays.
    private static string? TryInline(JsonElement element, int depth = 0)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
            {
                var parts = new List<string>();
                foreach (var property in element.EnumerateObject())
                {
                    // Any nested container forces the object open, even an empty one.
                    if (property.Value.ValueKind is JsonValueKind.Object or JsonValueKind.Array) return null;
                    parts.Add(Quote(property.Name) + ": " + property.Value.GetRawText());
                }
                return parts.Count == 0 ? "{}" : "{ " + string.Join(", ", parts) + " }";
            }
            case JsonValueKind.Array:
            {
                // Depth counts enclosing arrays: [[1, 2], [3, 4]] stays on one line, while [[[1]]]
                // reaches depth 2 and makes the outermost array open up.
                if (depth > 1) return null;
                var parts = new List<string>();
                foreach (var item in element.EnumerateArray())
                {
                    // An object inside an array opens the array, giving each object its own line.
                    var part = item.ValueKind == JsonValueKind.Array ? TryInline(item, depth + 1) :
                        item.ValueKind == JsonValueKind.Object ? null : item.GetRawText();
                    if (part == null) return null;
                    parts.Add(part);
                }
                return "[" + string.Join(", ", parts) + "]";
            }
            default:
                // Raw text keeps numbers and string escapes exactly as they were in the source.
                return element.GetRawText();
        }
    }

    private static string Quote(string name) => JsonSerializer.Serialize(name, QuoteOptions);

    private static readonly JsonSerializerOptions QuoteOptions =
        new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static void Indent(StringBuilder text, int level) => text.Append(' ', level * 2);
}
