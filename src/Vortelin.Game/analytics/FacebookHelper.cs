using Vortelin.Engine;
using Vortelin.Vendors;

namespace Vortelin.Play;

/// <summary>
/// Starts the social SDK on creation and reports the app's activation; while the SDK covers the game the game's
/// time stands still.
/// </summary>
public sealed class FacebookHelper : Component
{
    protected override void Awake()
    {
        if (FB.IsInitialized)
        {
            FB.ActivateApp();
            return;
        }
        FB.Init(OnInitialized, OnHideUnity);
    }

    private static void OnInitialized()
    {
        if (FB.IsInitialized)
        {
            FB.ActivateApp();
            Log.Info("Facebook SDK is initialized");
        }
        else
        {
            Log.Info("Failed to Initialize the Facebook SDK");
        }
    }

    private static void OnHideUnity(bool isGameShown) => Time.TimeScale = isGameShown ? 1f : 0f;
}
