using Base.Ads;
using Vortelin.Engine;
using Vortelin.Vendors.Ads;

namespace Vortelin;

/// <summary>
/// Sets up the stand-in ad network for a started engine: its settings ("adnetwork.json" under the data folder, then
/// the command line) and the game's own content for its cards. The advertising services themselves start with the
/// scene that needs them (<see cref="AdsManager.Create"/>).
/// </summary>
public static class AdLaunch
{
    public static void Start(LaunchOptions options)
    {
        var fromFile = AdNetworkSettingsFile.Read(AdNetworkSettingsFile.PathIn(DataPaths.Root));
        AdNetworks.Settings = options.AdNetworkSettingsOver(fromFile);
        HouseAdPicker.Install();
    }
}
