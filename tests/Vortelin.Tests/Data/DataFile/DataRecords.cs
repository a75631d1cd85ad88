/*
 * Supplies the data-file tests with filled records and turns records into text. Config and Player
 * build a new object at each call, so a test can hand one to DataManager and compare the outcome
 * with another that nothing has touched. Each Dump overload prints members in a fixed order, and
 * the tests compare those texts instead of the objects.
 */
using Base.Data;

namespace Vortelin.Tests.Data.DataFile;

/// <summary>Data-file records with every member away from its default, and a readable dump to compare them by.</summary>
public static class DataRecords
{
    public static GameConfig Config() => new()
    {
        version = 7,
        _timePlayToShowAd = 42,
        _timePlayToShowAdRecuce = -9,
        _timeToWaitOpenAd = 3,
        _timePlayToShowOpenAd = 11,
        playAtFirstTime = false,
        playAtFirstTimeLevel = "Pinball",
    };

    /// <summary>
    /// The numbers all differ, so two members swapped on the way show up in the dump. The Cyrillic
    /// name also takes text outside ASCII through the file.
    /// </summary>
    public static UserData Player() => new()
    {
        id = "p-17",
        name = "Ива",
        countryCode = "ru-RU",
        _isNew = true,
        _isRemovedAds = true,
        _isVip = true,
        _totalSoftCurrency = 1,
        _totalSoftEarn = 2,
        _totalSoftSpend = 3,
        _totalHardCurrency = 4,
        _totalHardEarn = 5,
        _totalHardSpend = 6,
        _versionInstall = 7,
        _versionCurrent = 8,
        _session = 9,
        _totalPlay = 10_000_000_000L,
        _totalTimePlay = 11,
        _adInterstitial = 12,
        _adRewarded = 13,
        _adBanner = long.MaxValue,
        _abTesting = "B",
        user_id = "u",
        advertising_id = "ad",
        appsflyer_id = "af",
        ironSource_id = "is",
    };

    public static string Dump(GameConfig c) =>
        $"{c.version} {c.timePlayToShowAd} {c.timePlayToShowAdRecuce} {c.timeToWaitOpenAd} {c.timePlayToShowOpenAd} " +
        $"{c.playAtFirstTime} {c.playAtFirstTimeLevel}";

    /// <summary>
    /// Reads the underscore fields directly, not the properties over them; the brackets keep an
    /// empty _abTesting visible.
    /// </summary>
    public static string Dump(UserDataBase u) =>
        $"{u.id} {u.name} {u.countryCode} {u._isNew} {u._isRemovedAds} {u._isVip} " +
        $"{u._totalSoftCurrency} {u._totalSoftEarn} {u._totalSoftSpend} {u._totalHardCurrency} {u._totalHardEarn} {u._totalHardSpend} " +
        $"{u._versionInstall} {u._versionCurrent} {u._session} {u._totalPlay} {u._totalTimePlay} " +
        $"{u._adInterstitial} {u._adRewarded} {u._adBanner} [{u._abTesting}] {u.user_id} {u.advertising_id} {u.appsflyer_id} {u.ironSource_id}";
}
