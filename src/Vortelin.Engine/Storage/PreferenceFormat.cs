/*
 * Turns preference values into indented JSON bytes and back. Serialize writes the values in the
 * order they are given. Parse first judges the document as a whole, then takes the entries one by
 * one, checking the name before handing the value to the reader for its declared type. Those
 * readers return null on success, else a phrase that Parse puts after the shortened key in the
 * dropped list. No state is held between calls, so the two directions agree only through the
 * property names, type words and value shapes both spell out.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Vortelin.Engine;

/// <summary>
/// The preference file's JSON: {"version": 1, "values": {key: {"type": "int"|"float"|"string", "value": ...}}}.
/// Reading takes each entry on its own: a bad one is named in <c>dropped</c> and left out, every good one is kept.
/// </summary>
internal static class PreferenceFormat
{
    /// <summary>A string longer than this (in UTF-8 bytes, as stored) is no value the game wrote.</summary>
    public const int MaxStringBytes = 1024 * 1024;

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    public static byte[] Serialize(IEnumerable<KeyValuePair<string, PreferenceValue>> values)
    {
        using var stream = new MemoryStream();
        // The writer buffers, so it must be disposed, and thereby flushed, before the stream is
        // turned into an array; otherwise the end of the JSON would be missing.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("values");
            foreach (var (key, e) in values)
            {
                w.WriteStartObject(key);
                switch (e.Kind)
                {
                    case PreferenceKind.Int:
                        w.WriteString("type", "int");
                        w.WriteNumber("value", e.Int);
                        break;
                    case PreferenceKind.Float:
                        // Round-trip text: the same bits come back.
                        w.WriteString("type", "float");
                        // Written as text because a JSON number cannot hold NaN or infinity, and
                        // in the invariant culture so that the decimal separator does not depend
                        // on the machine.
                        w.WriteString("value", e.Float.ToString("R", CultureInfo.InvariantCulture));
                        break;
                    default:
                        w.WriteString("type", "string");
                        w.WriteString("value", e.Text);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return stream.ToArray();
    }

    /// <summary>
    /// Reads every good entry into <paramref name="into"/> and names each bad one in <paramref name="dropped"/>.
    /// Throws <see cref="InvalidDataException"/> when the file as a whole is no preference file.
    /// </summary>
    public static void Parse(ReadOnlyMemory<byte> bytes, Dictionary<string, PreferenceValue> into, List<string> dropped)
    {
        // The parser takes a byte order mark for invalid JSON, so a file saved with one by a text
        // editor would otherwise count as damaged whole.
        if (bytes.Span.StartsWith(Utf8Bom)) bytes = bytes[Utf8Bom.Length..];
        JsonDocument doc;
        try
        {
            // A good file nests three levels: root, "values" and entry. Nesting beyond eight
            // raises JsonException, which rejects the whole file rather than one entry.
            doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"it is not JSON ({e.Message})", e);
        }
        using (doc)
        {
            var root = doc.RootElement;
            // Both whole-file failures are thrown before the first write to the caller's
            // dictionary. The version is not looked at here.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("values", out var values)
                || values.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException("it has no \"values\" object");
            }
            int index = 0;
            foreach (var p in values.EnumerateObject())
            {
                // Counts good and bad entries alike from 1, so "entry 3" is the third in the file;
                // the position stands in for a key that cannot be printed.
                index++;
                if (!TryReadName(p, out var name))
                {
                    dropped.Add($"entry {index}: its key is not valid text");
                    continue;
                }
                var problem = TryReadValue(p.Value, out var value);
                // With a repeated key the later good entry wins; a later bad one is reported but
                // leaves the earlier value in place.
                if (problem == null) into[name] = value;
                else dropped.Add($"'{Shorten(name)}': {problem}");
            }
        }
    }

    private static bool TryReadName(JsonProperty p, out string name)
    {
        try
        {
            // Decoding the name throws InvalidOperationException when its bytes or escapes are not
            // valid text.
            name = p.Name;
            return !HasLoneSurrogate(name);
        }
        catch (InvalidOperationException)
        {
            name = "";
            return false;
        }
    }

    /// <summary>Null when the entry is good, else what is wrong with it.</summary>
    private static string? TryReadValue(JsonElement entry, out PreferenceValue value)
    {
        value = default;
        if (entry.ValueKind != JsonValueKind.Object) return $"{KindOf(entry)} where an entry belongs";
        if (!entry.TryGetProperty("type", out var typeElement) || typeElement.ValueKind != JsonValueKind.String)
            return "no type";
        if (!entry.TryGetProperty("value", out var v)) return "no value";
        // The comparison is exact, so "Int" falls through to null and is reported as an unknown
        // type.
        var type = typeElement.ValueEquals("int") ? PreferenceKind.Int
            : typeElement.ValueEquals("float") ? PreferenceKind.Float
            : typeElement.ValueEquals("string") ? PreferenceKind.String
            : (PreferenceKind?)null;
        return type switch
        {
            PreferenceKind.Int => ReadInt(v, out value),
            PreferenceKind.Float => ReadFloat(v, out value),
            PreferenceKind.String => ReadString(v, out value),
            _ => "an unknown type",
        };
    }

    private static string? ReadInt(JsonElement v, out PreferenceValue value)
    {
        value = default;
        if (v.ValueKind != JsonValueKind.Number) return $"{KindOf(v)} where an int belongs";
        // Fails for 2147483648, which is out of range, and also for 1.5 and 1.0, since only plain
        // integer notation is accepted.
        if (!v.TryGetInt32(out var i)) return "a number that is no int";
        value = PreferenceValue.Of(i);
        return null;
    }

    private static string? ReadFloat(JsonElement v, out PreferenceValue value)
    {
        value = default;
        // Accepts a bare number as well as the text Serialize writes. The range check keeps the
        // cast from giving infinity: 1e39 fails it and ends in the message below as "a number
        // where a float belongs".
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && Math.Abs(d) <= float.MaxValue)
        {
            value = PreferenceValue.Of((float)d);
            return null;
        }
        if (v.ValueKind != JsonValueKind.String) return $"{KindOf(v)} where a float belongs";
        // The raw length includes the two quotes and is checked before the text is decoded, so a
        // huge string is never allocated just to fail parsing.
        if (JsonMarshal.GetRawUtf8Value(v).Length > 64) return "a text too long for a float";
        if (!float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f))
            return "a text that is no float";
        value = PreferenceValue.Of(f);
        return null;
    }

    private static string? ReadString(JsonElement v, out PreferenceValue value)
    {
        value = default;
        if (v.ValueKind != JsonValueKind.String) return $"{KindOf(v)} where a string belongs";
        var rawLength = JsonMarshal.GetRawUtf8Value(v).Length;
        if (rawLength > MaxStringBytes) return $"a string of {rawLength} bytes, more than {MaxStringBytes}";
        string text;
        try
        {
            text = v.GetString()!;
        }
        catch (InvalidOperationException)
        {
            return "a string that is not valid text";
        }
        if (HasLoneSurrogate(text)) return "a string with half a character (a lone surrogate)";
        value = PreferenceValue.Of(text);
        return null;
    }

    /// <summary>
    /// A high surrogate directly followed by a low one is skipped as a pair; any other surrogate
    /// gives true. For "a" plus an emoji, i stops at 1, finds the partner at 2, and the loop ends
    /// with false.
    /// </summary>
    private static bool HasLoneSurrogate(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (!char.IsSurrogate(text[i])) continue;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else return true;
        }
        return false;
    }

    /// <summary>
    /// The phrases carry their own article because callers continue them, as in "a list where an
    /// int belongs".
    /// </summary>
    private static string KindOf(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a true/false",
        _ => "null",
    };

    /// <summary>
    /// Keeps a log line readable when a damaged file holds an enormous key: 65 characters at most,
    /// the ellipsis included.
    /// </summary>
    private static string Shorten(string key) => key.Length <= 64 ? key : key[..64] + "…";
}
