using System.Text;

namespace Vortelin.Play;

/// <summary>
/// How event names and text values are normalised before they leave the device: names cut to 32 characters and
/// lower-cased, text values lower-cased into snake case; the dotless "ı" (Turkish lower-casing) becomes "i".
/// </summary>
public static class AnalyticsNames
{
    public const int MaxEventNameLength = 32;

    public static string EventName(string name)
    {
        var cut = name.Length > MaxEventNameLength ? name[..MaxEventNameLength] : name;
        return DotlessToI(cut.ToLowerInvariant());
    }

    public static string ParameterKey(string key) => key.ToLowerInvariant();

    /// <summary>
    /// "ZigZag" gives "zig_zag" and "IRON" "i_r_o_n": a "_" goes before every capital that does not start a word,
    /// unless the text already holds a "_" ("restart_menu" stays).
    /// </summary>
    public static string TextValue(string value)
    {
        if (value.Contains('_')) return DotlessToI(value.ToLowerInvariant());
        var text = new StringBuilder(value.Length + 8);
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            bool startsWord = i == 0 || !char.IsLetterOrDigit(value[i - 1]);
            if (char.IsUpper(c) && !startsWord) text.Append('_');
            text.Append(char.ToLowerInvariant(c));
        }
        return DotlessToI(text.ToString());
    }

    private static string DotlessToI(string text) => text.Replace('ı', 'i');
}
