using Vortelin.Play.Data.Files;
using Vortelin.Nrbf;

namespace Base.Data;

public partial class UserDataBase
{
    /// <summary>
    /// How the counters and flags are stored: the fields themselves (never the reporting properties, so reading a
    /// file reports nothing), in declared order, then the identity as "PlayerDataBase+id" and so on.
    /// </summary>
    public static new readonly NrbfRecord<UserDataBase> Stored =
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
            .Member("_abTesting", NrbfShapes.String, d => d._abTesting, (d, v) => d._abTesting = v ?? string.Empty)
            .Member("user_id", NrbfShapes.String, d => d.user_id, (d, v) => d.user_id = v ?? string.Empty)
            .Member("advertising_id", NrbfShapes.String, d => d.advertising_id, (d, v) => d.advertising_id = v ?? string.Empty)
            .Member("appsflyer_id", NrbfShapes.String, d => d.appsflyer_id, (d, v) => d.appsflyer_id = v ?? string.Empty)
            .Member("ironSource_id", NrbfShapes.String, d => d.ironSource_id, (d, v) => d.ironSource_id = v ?? string.Empty);
}
