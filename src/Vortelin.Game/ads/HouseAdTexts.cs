using SimpleLocalization;

namespace Base.Ads;

/// <summary>
/// The words of the house-ad cards in English and Russian, side by side. They are the stand-in network's, not the
/// game's text table (which holds the game's own keys); the language is the game's current one.
/// </summary>
public static class HouseAdTexts
{
    public static readonly IReadOnlyList<(string Key, string English, string Russian)> Rows =
    [
        ("AdBadge", "AD", "РЕКЛАМА"),
        ("AdClose", "CLOSE", "ЗАКРЫТЬ"),
        ("AdCloseIn", "Close in {0}", "Закрыть через {0}"),
        ("AdRewardIn", "Reward in {0}", "Награда через {0}"),
        ("AdRewardEarned", "Reward earned!", "Награда получена!"),
        ("AdRewardWarning", "Close now and get no reward", "Закроешь сейчас — награды не будет"),
        ("AdPlayNow", "PLAY NOW", "ИГРАТЬ"),
        ("AdSeconds", "seconds,second", "секунд,секунду,секунды"),
        ("AdDollHeadline", "New character: {0}!", "Новый персонаж: {0}!"),
        ("AdDollBody", "Send {0} flying down the stairs, through saws and bombs, and count every broken bone.",
            "Запусти «{0}» по лестнице, сквозь пилы и бомбы, и считай каждую сломанную кость."),
        ("AdVehicleHeadline", "New ride: {0}!", "Новый транспорт: {0}!"),
        ("AdVehicleBody", "Crash the {0} into walls and ramps and watch it fall apart piece by piece.",
            "Разбей «{0}» о стены и трамплины и смотри, как он разлетается на части."),
    ];

    /// <summary>The text of <paramref name="key"/> in the current language; an unknown key shows itself.</summary>
    public static string Get(string key)
    {
        bool russian = Sl.CurrentLanguage.Id == "ru";
        foreach (var row in Rows)
        {
            if (row.Key == key) return russian ? row.Russian : row.English;
        }
        return key;
    }

    /// <summary>
    /// "5 seconds", "21 секунду": English has one form for 1 and another for every other number (the game's own
    /// plural rule, made for Russian, would say "21 second").
    /// </summary>
    public static string Seconds(int seconds)
    {
        var forms = Get("AdSeconds").Split(',');
        int form = Sl.CurrentLanguage.Id == "ru" ? SlLanguage.PluralForm(seconds, forms.Length) : seconds == 1 ? 1 : 0;
        return seconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + forms[form];
    }

    public static string Format(string key, string value) => Get(key).Replace("{0}", value, StringComparison.Ordinal);
}
