using Vortelin.Engine;

namespace SimpleLocalization;

/// <summary>
/// The text registry of the current engine. Built in each engine on first use with English (the base language)
/// and Russian, both filled from <see cref="SlKeyTable"/>. Texts come in the current language; a missing key
/// comes back as the key itself. The current language and the live labels are the engine's own, so engines side
/// by side may speak different languages. Main thread only.
/// </summary>
public static class Sl
{
    private static readonly EngineLocal<Registry> PerEngine = new(static () => new Registry());

    private static Registry State => PerEngine.Value;

    public static SlLanguage BaseLanguage => State.BaseLanguage!;

    public static SlLanguage CurrentLanguage => State.CurrentLanguage!;

    /// <summary>Raised after every effective language change, with the new language.</summary>
    public static event Action<SlLanguage>? LanguageChanged
    {
        add => State.LanguageChanged += value;
        remove => State.LanguageChanged -= value;
    }

    /// <summary>Sets the base (and current) language once; later calls are ignored.</summary>
    public static void Init(SlLanguage baseLanguage) => State.Init(baseLanguage);

    /// <summary>Registers a language; a second one with a known id is ignored.</summary>
    public static void AddLanguage(SlLanguage language) => State.AddLanguage(language);

    public static bool IsLanguageExist(string languageId) => State.Languages.ContainsKey(languageId);

    /// <summary>All languages in registration order (a fresh list).</summary>
    public static List<SlLanguage> GetLanguages() => new(State.RegistrationOrder);

    /// <summary>Switches to a registered language and rewrites every live label; the current or an unknown id does nothing.</summary>
    public static void ChangeLanguage(string languageId)
    {
        var state = State;
        if (state.CurrentLanguage!.Id == languageId || !state.Languages.TryGetValue(languageId, out var language)) return;
        state.CurrentLanguage = language;
        // A copy: a label may be destroyed or created while it is rewritten.
        foreach (var item in state.Items.ToArray()) item.SetValue(language.Id, item.LocalizationKey);
        state.LanguageChanged?.Invoke(language);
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
        State.Languages.TryGetValue(languageId, out var language) ? language.GetValue(key) : UnknownLanguage(languageId, key);

    public static string GetValue(string languageId, string key, int number) =>
        State.Languages.TryGetValue(languageId, out var language) ? language.GetValue(key, number) : UnknownLanguage(languageId, key);

    public static void AddItem(SlItem item)
    {
        var items = PerEngine.For(item).Items;
        if (!items.Contains(item)) items.Add(item);
    }

    public static void RemoveItem(SlItem item) => PerEngine.For(item).Items.Remove(item);

    /// <summary>The live labels, in registration order.</summary>
    public static IReadOnlyList<SlItem> Items => State.Items;

    private static string UnknownLanguage(string languageId, string key)
    {
        Log.Warning(languageId + " is not exist");
        return key;
    }

    /// <summary>One engine's languages, current language and live labels.</summary>
    private sealed class Registry
    {
        public readonly Dictionary<string, SlLanguage> Languages = new(StringComparer.Ordinal);
        public readonly List<SlLanguage> RegistrationOrder = new();
        public readonly List<SlItem> Items = new();
        public SlLanguage? BaseLanguage;
        public SlLanguage? CurrentLanguage;
        public Action<SlLanguage>? LanguageChanged;

        public Registry()
        {
            var english = new SlLanguage("en", "English");
            var russian = new SlLanguage("ru", "Русский");
            SlKeyTable.Fill(english, russian);
            Init(english);
            AddLanguage(russian);
        }

        public void Init(SlLanguage baseLanguage)
        {
            ArgumentNullException.ThrowIfNull(baseLanguage);
            if (BaseLanguage != null) return;
            BaseLanguage = baseLanguage;
            AddLanguage(baseLanguage);
            CurrentLanguage = baseLanguage;
        }

        public void AddLanguage(SlLanguage language)
        {
            ArgumentNullException.ThrowIfNull(language);
            if (Languages.ContainsKey(language.Id)) return;
            Languages.Add(language.Id, language);
            RegistrationOrder.Add(language);
        }
    }
}
