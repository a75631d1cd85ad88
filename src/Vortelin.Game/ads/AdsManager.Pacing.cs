using System.Globalization;
using Vortelin.Engine;
using Vortelin.Play;

namespace Base.Ads;

// Who sees advertisements, and when the next interstitial may come.
public sealed partial class AdsManager
{
    /// <summary>
    /// The player sees no advertisements that pacing governs: the debug switch says so, or the player is VIP or
    /// bought the removal of ads.
    /// </summary>
    public static bool IsNotShowAds
    {
        get
        {
            if (instance?.removeAdsToggle is { } toggle) return toggle.IsOn;
            var user = UserData;
            return user.isVIP || user.isRemovedAds;
        }
    }

    /// <summary>The result of the last pacing check, without checking again.</summary>
    public static bool IsTimeToShowAdsResult => State.IsTimeToShowAds;

    /// <summary>
    /// Whether an interstitial may show now: never for a no-ads user; always at the end of a run; otherwise once
    /// the gap since the last advertisement reaches <c>timePlayToShowAd</c> + <c>timePlayToShowAdRecuce</c> ×
    /// min(successes this process, 2) seconds. The result is kept and logged.
    /// </summary>
    public static bool IsTimeToShowAds
    {
        get
        {
            var state = State;
            var user = UserData;
            if (IsNotShowAds)
            {
                Log.Info("isVIP: " + user.isVIP + " isRemovedAds: " + user.isRemovedAds);
                state.IsTimeToShowAds = false;
                return false;
            }
            var config = GameConfig;
            int threshold = config.timePlayToShowAd + config.timePlayToShowAdRecuce * Math.Min(state.TotalSuccess, 2);
            double elapsed = (AdsClock.Now - state.LastTimeShowAd).TotalSeconds;
            bool result = GameStateManager.CurrentState == GameState.Complete || threshold <= Math.Floor(elapsed);
            state.IsTimeToShowAds = result;
            Log.Info(Tag + "isTimeToShowAds:  " + result + " - totalTimePlay: " +
                elapsed.ToString("0.0", CultureInfo.InvariantCulture) + " - timePlayToShowAds: " + threshold +
                " - totalSuccess: " + state.TotalSuccess);
            return result;
        }
    }
}
