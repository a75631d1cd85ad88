using SimpleLocalization;
using Vortelin.Engine;
using Vortelin.Play;
using Vortelin.Vendors;

namespace Vortelin.Scenes;

/// <summary>
/// The coin store over the sandbox's level (the character waiting on its pose, no launch): "Store" opens the
/// pop-up, "StoreConfirm" also asks to buy the second pack, as a click on it would. Until the menus exist, this
/// is how the store is seen and tried.
/// </summary>
public static class StoreScene
{
    public const string Name = "Store";
    public const string ConfirmName = "StoreConfirm";

    public static void Register(SceneManager scenes)
    {
        scenes.Register(Name, scene => Build(scene, confirm: false));
        scenes.Register(ConfirmName, scene => Build(scene, confirm: true));
    }

    private static void Build(Scene scene, bool confirm)
    {
        SandboxScene.Build(scene, new SandboxSettings { LaunchDelay = float.MaxValue });
        StoreService.Current.Language = Sl.CurrentLanguage.Id;
        var services = scene.CreateNode("Store Services");
        services.AddComponent<IAPManager>();
        var opener = services.AddComponent<Opener>();
        opener.Popup = PopupIAP.Create(services);
        opener.Confirm = confirm;
    }

    /// <summary>Opens the pop-up once analytics is up (so its "Show" events are sent), or after a second without it.</summary>
    private sealed class Opener : Component
    {
        public PopupIAP? Popup;
        public bool Confirm;
        private float _waited;

        protected internal override void Update()
        {
            if (Popup == null) return;
            _waited += Time.UnscaledDeltaTime;
            if (FirebaseManager.AnalyticStatus != FirebaseStatus.Initialized && _waited < 1f) return;
            Popup.Open(notEnoughCoins: true);
            if (Confirm) Popup.Buttons[1].iapButton!.Purchase();
            Popup = null;
        }
    }
}
