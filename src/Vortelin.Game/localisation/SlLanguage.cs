using Vortelin.Engine;

namespace SimpleLocalization;

/// <summary>One language: a table from text key to text, with plural forms chosen by a number.</summary>
public sealed class SlLanguage
{
    private readonly Dictionary<string, string> _data = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();

    public SlLanguage(string id, string name)
    {
        Id = id;
        Name = name;
    }

    /// <summary>Short identifier: "en", "ru".</summary>
    public string Id { get; }

    /// <summary>Display name: "English", "Русский".</summary>
    public string Name { get; }

    public int Count => _data.Count;

    public bool HasKey(string key) => _data.ContainsKey(key);

    /// <summary>The text of a key; a missing key is logged and comes back as itself.</summary>
    public string GetValue(string key) => _data.TryGetValue(key, out var value) ? value : Missing(key);

    /// <summary>
    /// The plural form of a comma-separated value for <paramref name="number"/>: form 0 the general ("many") form,
    /// form 1 for numbers ending in 1, form 2 for numbers ending in 2 to 4, with 5..20 of each hundred general.
    /// </summary>
    public string GetValue(string key, int number)
    {
        if (!_data.TryGetValue(key, out var value)) return Missing(key);
        var forms = value.Split(',');
        return forms[PluralForm(number, forms.Length)];
    }

    /// <summary>Which form (index) a number takes among <paramref name="formCount"/> forms.</summary>
    public static int PluralForm(int number, int formCount)
    {
        if (formCount <= 1) return 0;
        int r100 = Math.Abs(number % 100);
        int r10 = r100 % 10;
        if (r10 == 0 || (r100 >= 5 && r100 <= 20)) return 0;
        if (r10 == 1) return 1;
        if (r10 <= 4) return formCount >= 3 ? 2 : 0;
        return 0;
    }

    public void SetValue(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_data.ContainsKey(key)) _order.Add(key);
        _data[key] = value ?? string.Empty;
    }

    public void RemoveKey(string key)
    {
        if (_data.Remove(key)) _order.Remove(key);
    }

    /// <summary>All keys in insertion order (a fresh list).</summary>
    public List<string> GetKeys() => new(_order);

    private string Missing(string key)
    {
        Log.Warning("Language " + Id + " doesn't contain key " + key);
        return key;
    }

    public override string ToString() => $"{Name} ({Id})";
}
