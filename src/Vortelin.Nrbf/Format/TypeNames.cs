using System.Text;

namespace Vortelin.Nrbf.Format;

/// <summary>Type and library names as the .NET Framework writes them, and the comparison form the reader uses.</summary>
internal static class TypeNames
{
    public const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    public static string Qualified(string typeName, string assembly) => typeName + ", " + assembly;

    /// <summary>The simple name of a library ("Vortelin.Game" of "Vortelin.Game, Version=1.0.0.0, ..."), or null for the core library.</summary>
    public static string? SimpleLibrary(string? library)
    {
        if (library is null) return null;
        int comma = library.IndexOf(',');
        string simple = (comma < 0 ? library : library[..comma]).Trim();
        return IsCore(simple) ? null : simple;
    }

    /// <summary>
    /// Drops version, culture and key token from assembly names inside a type name and maps the core library's
    /// names to one, so files of other builds and writers still compare equal.
    /// </summary>
    public static string Normalize(string name)
    {
        if (name.IndexOf(',') < 0) return name;
        var result = new StringBuilder(name.Length);
        int i = 0;
        while (i < name.Length)
        {
            char c = name[i];
            if (c != ',')
            {
                result.Append(c);
                i++;
                continue;
            }
            int start = i + 1;
            while (start < name.Length && name[start] == ' ') start++;
            int end = start;
            while (end < name.Length && name[end] != ',' && name[end] != ']') end++;
            string part = name[start..end];
            if (part.StartsWith("Version=", StringComparison.OrdinalIgnoreCase)
                || part.StartsWith("Culture=", StringComparison.OrdinalIgnoreCase)
                || part.StartsWith("PublicKeyToken=", StringComparison.OrdinalIgnoreCase))
            {
                i = end;
                continue;
            }
            result.Append(", ").Append(IsCore(part) ? "mscorlib" : part);
            i = end;
        }
        return result.ToString();
    }

    private static bool IsCore(string simpleName) =>
        simpleName is "mscorlib" or "System.Private.CoreLib";
}
