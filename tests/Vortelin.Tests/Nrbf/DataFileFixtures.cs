/*
 * Defines small data classes and, for each, a static Stored record that tells the NRBF code the
 * class's library, type name, factory and members. A member is registered with its stored name,
 * its shape, a getter for writing and a setter for reading. Derived classes pass their base's
 * Stored to Derived and add just their own members. GameData is the root and uses the GameConfig
 * and UserData records as the shapes of its two members, so its record describes the whole tree.
 */
using Vortelin.Game.Data.Files;
using Vortelin.Nrbf;

namespace Vortelin.Tests.Nrbf;

// Test-local stand-ins for the data file's records, with the data layer's member names, order and types, to show
// the data file's shapes (inheritance included) round-trip and decode as the platform would.

public class PlayerDataBase
{
    /// <summary>
    /// The factory passed to Class runs these initialisers, so an instance it makes starts with
    /// these values and not with nulls.
    /// </summary>
    public string? id = "player";
    public string? name = "Player";
    public string? countryCode = "en-US";

    /// <summary>
    /// The stored names are the strings, not the C# identifiers: a field can be renamed freely as
    /// long as its string and its place in the chain stay the same.
    /// </summary>
    public static readonly NrbfRecord<PlayerDataBase> Stored =
        NrbfRecord<PlayerDataBase>.Class(StoredNames.GameLibrary, "Base.Data.PlayerDataBase", () => new PlayerDataBase())
            .Member("id", NrbfShapes.String, d => d.id, (d, v) => d.id = v)
            .Member("name", NrbfShapes.String, d => d.name, (d, v) => d.name = v)
            .Member("countryCode", NrbfShapes.String, d => d.countryCode, (d, v) => d.countryCode = v);
}

public class UserDataBase : PlayerDataBase
{
    /// <summary>
    /// Unlike the base class's fields these have no initialisers, so a new instance starts with
    /// false, zero and null.
    /// </summary>
    public bool _isNew, _isRemovedAds, _isVip;
    public int _totalSoftCurrency, _totalSoftEarn, _totalSoftSpend, _totalHardCurrency, _totalHardEarn, _totalHardSpend;
    public int _versionInstall, _versionCurrent, _session;
    /// <summary>
    /// These are long and must stay paired with NrbfShapes.Int64 below; the int counters above use
    /// NrbfShapes.Int32.
    /// </summary>
    public long _totalPlay, _totalTimePlay, _adInterstitial, _adRewarded, _adBanner;
    public string? _abTesting, user_id, advertising_id, appsflyer_id, ironSource_id;

    /// <summary>
    /// Hides the base's Stored, so UserDataBase.Stored names this record. Reading
    /// PlayerDataBase.Stored here runs that class's static initialiser first, so the base record
    /// exists whichever class is touched first. The 22 members added here join the 3 inherited
    /// ones.
    /// </summary>
    public new static readonly NrbfRecord<UserDataBase> Stored =
        NrbfRecord<UserDataBase>.Derived(PlayerDataBase.Stored, StoredNames.GameLibrary, "Base.Data.UserDataBase", () => new UserDataBase())
            .Member("_isNew", NrbfShapes.Boolean, d => d._isNew, (d, v) => d._isNew = v)
            .Member("_isRemovedAds", NrbfShapes.Boolean, d => d._isRemovedAds, (d, v) => d._isRemovedAds = v)
            .Member("_isVip", NrbfShapes.Boolean, d => d._isVip, (d, v) => d._isVip = v)
            .Member("_totalSoftCurrency", NrbfShapes.Int32, d => d._totalSoftCurrency, (d, v) => d._totalSoftCurrency = v)
            .Member("_totalSoftEarn", NrbfShapes.Int32, d => d._totalSoftEarn, (d, v) => d._totalSoftEarn = v)
            .Member("_totalSoftSpend", NrbfShapes.Int32, d => d._totalSoftSpend, (d, v) => d._totalSoftSpend = v)
            .Member("_totalHardCurrency", NrbfShapes.Int32, d => d._totalHardCurrency, (d, v) => d._totalHardCurrency = v)
            .Member("_totalHardEarn", NrbfShapes.Int32, d => d._totalHardEarn, (d, v) => d._totalHardEarn = v)
            .Member("_totalHardSpend", NrbfShapes.Int32, d => d._totalHardSpend, (d, v) => d._totalHardSpend = v)
            .Member("_versionInstall", NrbfShapes.Int32, d => d._versionInstall, (d, v) => d._versionInstall = v)
            .Member("_versionCurrent", NrbfShapes.Int32, d => d._versionCurrent, (d, v) => d._versionCurrent = v)
            .Member("_session", NrbfShapes.Int32, d => d._session, (d, v) => d._session = v)
            .Member("_totalPlay", NrbfShapes.Int64, d => d._totalPlay, (d, v) => d._totalPlay = v)
            .Member("_totalTimePlay", NrbfShapes.Int64, d => d._totalTimePlay, (d, v) => d._totalTimePlay = v)
            .Member("_adInterstitial", NrbfShapes.Int64, d => d._adInterstitial, (d, v) => d._adInterstitial = v)
            .Member("_adRewarded", NrbfShapes.Int64, d => d._adRewarded, (d, v) => d._adRewarded = v)
            .Member("_adBanner", NrbfShapes.Int64, d => d._adBanner, (d, v) => d._adBanner = v)
            .Member("_abTesting", NrbfShapes.String, d => d._abTesting, (d, v) => d._abTesting = v)
            .Member("user_id", NrbfShapes.String, d => d.user_id, (d, v) => d.user_id = v)
            .Member("advertising_id", NrbfShapes.String, d => d.advertising_id, (d, v) => d.advertising_id = v)
            .Member("appsflyer_id", NrbfShapes.String, d => d.appsflyer_id, (d, v) => d.appsflyer_id = v)
            .Member("ironSource_id", NrbfShapes.String, d => d.ironSource_id, (d, v) => d.ironSource_id = v);
}

public sealed class UserData : UserDataBase
{
    /// <summary>
    /// Adds no members but is still needed: without it UserData.Stored would resolve to the base's
    /// record, which carries the type name Base.Data.UserDataBase and a factory that makes a
    /// UserDataBase.
    /// </summary>
    public new static readonly NrbfRecord<UserData> Stored =
        NrbfRecord<UserData>.Derived(UserDataBase.Stored, StoredNames.GameLibrary, "Base.Data.UserData", () => new UserData());
}

public class GameConfigBase
{
    /// <summary>
    /// All five are stored as 32-bit integers; the largest default, 999999999, fits well below the
    /// limit of 2147483647.
    /// </summary>
    public int version = 999999999, _timePlayToShowAd = 10, _timePlayToShowAdRecuce = -5, _timeToWaitOpenAd = 5, _timePlayToShowOpenAd = 5;

    /// <summary>
    /// Each string repeats its field's spelling exactly, because the name in the stream has to
    /// match letter for letter.
    /// </summary>
    public static readonly NrbfRecord<GameConfigBase> Stored =
        NrbfRecord<GameConfigBase>.Class(StoredNames.GameLibrary, "Base.Data.GameConfigBase", () => new GameConfigBase())
            .Member("version", NrbfShapes.Int32, c => c.version, (c, v) => c.version = v)
            .Member("_timePlayToShowAd", NrbfShapes.Int32, c => c._timePlayToShowAd, (c, v) => c._timePlayToShowAd = v)
            .Member("_timePlayToShowAdRecuce", NrbfShapes.Int32, c => c._timePlayToShowAdRecuce, (c, v) => c._timePlayToShowAdRecuce = v)
            .Member("_timeToWaitOpenAd", NrbfShapes.Int32, c => c._timeToWaitOpenAd, (c, v) => c._timeToWaitOpenAd = v)
            .Member("_timePlayToShowOpenAd", NrbfShapes.Int32, c => c._timePlayToShowOpenAd, (c, v) => c._timePlayToShowOpenAd = v);
}

public sealed class GameConfig : GameConfigBase
{
    public bool playAtFirstTime = true;
    public string? playAtFirstTimeLevel = "Simple Stairs";

    /// <summary>
    /// Builds on the five members of the base record and adds two, so a stored GameConfig has
    /// seven.
    /// </summary>
    public new static readonly NrbfRecord<GameConfig> Stored =
        NrbfRecord<GameConfig>.Derived(GameConfigBase.Stored, StoredNames.GameLibrary, "Base.Data.GameConfig", () => new GameConfig())
            .Member("playAtFirstTime", NrbfShapes.Boolean, c => c.playAtFirstTime, (c, v) => c.playAtFirstTime = v)
            .Member("playAtFirstTimeLevel", NrbfShapes.String, c => c.playAtFirstTimeLevel, (c, v) => c.playAtFirstTimeLevel = v);
}

public sealed class GameData
{
    /// <summary>
    /// Both start as fresh objects with their own defaults, yet are nullable so that a null in a
    /// stream can be represented.
    /// </summary>
    public GameConfig? gameConfig = new();
    public UserData? userData = new();

    /// <summary>
    /// Passing the Stored record of the member's own class as the shape is what nests one class in
    /// another; GameConfigBase.Stored here would lose the two members that GameConfig adds.
    /// </summary>
    public static readonly NrbfRecord<GameData> Stored =
        NrbfRecord<GameData>.Class(StoredNames.GameLibrary, "Base.Data.GameData", () => new GameData())
            .Member("gameConfig", GameConfig.Stored, d => d.gameConfig, (d, v) => d.gameConfig = v)
            .Member("userData", UserData.Stored, d => d.userData, (d, v) => d.userData = v);
}
