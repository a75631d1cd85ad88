using Vortelin.Engine;

namespace SimpleLocalization;

/// <summary>
/// The process-wide text registry. Built on first use with English (the base language) and Russian, both filled
/// from <see cref="SlKeyTable"/>. Texts come in the current language; a missing key comes back as the key itself.
/// Main thread only.
/// </summary>
public static class Sl
{
    private static readonly Dictionary<string, SlLanguage> LanguagesById = new(StringComparer.Ordinal);
    private static readonly List<SlLanguage> RegistrationOrder = new();
    private static readonly List<SlItem> LiveItems = new();

    static Sl()
    {
        var english = new SlLanguage("en", "English");
        var russian = new SlLanguage("ru", "Русский");
        SlKeyTable.Fill(english, russian);
        Init(english);
        AddLanguage(russian);
    }

    public static SlLanguage BaseLanguage { get; private set; } = null!;

    public static SlLanguage CurrentLanguage { get; private set; } = null!;

    /// <summary>Raised after every effective language change, with the new language.</summary>
    public static event Action<SlLanguage>? LanguageChanged;

    /// <summary>Sets the base (and current) language once; later calls are ignored.</summary>
    public static void Init(SlLanguage baseLanguage)
    {
        ArgumentNullException.ThrowIfNull(baseLanguage);
        if (BaseLanguage != null) return;
        BaseLanguage = baseLanguage;
        AddLanguage(baseLanguage);
        CurrentLanguage = baseLanguage;
    }

    /// <summary>Registers a language; a second one with a known id is ignored.</summary>
    public static void AddLanguage(SlLanguage language)
    {
        ArgumentNullException.ThrowIfNull(language);
        if (LanguagesById.ContainsKey(language.Id)) return;
        LanguagesById.Add(language.Id, language);
        RegistrationOrder.Add(language);
    }

    public static bool IsLanguageExist(string languageId) => LanguagesById.ContainsKey(languageId);

    /// <summary>All languages in registration order (a fresh list).</summary>
    public static List<SlLanguage> GetLanguages() => new(RegistrationOrder);

    /// <summary>Switches to a registered language and rewrites every live label; the current or an unknown id does nothing.</summary>
    public static void ChangeLanguage(string languageId)
    {
        if (CurrentLanguage.Id == languageId || !LanguagesById.TryGetValue(languageId, out var language)) return;
        CurrentLanguage = language;
        // A copy: a label may be destroyed or created while it is rewritten.
        foreach (var item in LiveItems.ToArray()) item.SetValue(CurrentLanguage.Id, item.LocalizationKey);
        LanguageChanged?.Invoke(CurrentLanguage);
    }

    /// <summary>Switches to the next registered language, after the last back to the first.</summary>
    public static void ChangeLanguage()
    {
        var languages = GetLanguages();
        int i = languages.IndexOf(CurrentLanguage);
        ChangeLanguage(languages[i + 1 < languages.Count ? i + 1 : 0].Id);
    }

    public static string GetValue(string key) => CurrentLanguage.GetValue(key);

    public static string GetValue(string key, int number) => CurrentLanguage.GetValue(key, number);

    public static string GetValue(string languageId, string key) =>
        LanguagesById.TryGetValue(languageId, out var language) ? language.GetValue(key) : UnknownLanguage(languageId, key);

    public static string GetValue(string languageId, string key, int number) =>
        LanguagesById.TryGetValue(languageId, out var language) ? language.GetValue(key, number) : UnknownLanguage(languageId, key);

    public static void AddItem(SlItem item)
    {
        if (!LiveItems.Contains(item)) LiveItems.Add(item);
    }

    public static void RemoveItem(SlItem item) => LiveItems.Remove(item);

    /// <summary>The live labels, in registration order.</summary>
    public static IReadOnlyList<SlItem> Items => LiveItems;

    private static string UnknownLanguage(string languageId, string key)
    {
        Log.Warning(languageId + " is not exist");
        return key;
    }
}
