using Vortelin.Engine;
using Vortelin.Play;
using Vortelin.Vendors;

namespace Vortelin.Tests.Services;

/// <summary>The coin store of one test: services up, the purchase manager, and the pop-up with its dialog.</summary>
public sealed class StoreSandbox : IDisposable
{
    /// <summary>A store; <paramref name="prepareFolder"/> may put files in the data folder before the store opens it.</summary>
    public StoreSandbox(ServiceSettings? settings = null, Action<string>? prepareFolder = null)
    {
        Services = new ServiceSandbox(settings);
        prepareFolder?.Invoke(Services.Folder);
        Services.StartServices();
        Open();
    }

    public ServiceSandbox Services { get; }

    public PopupIAP Popup { get; private set; } = null!;

    public StoreDialog Dialog => Popup.Node.Parent!.GetComponentInChildren<StoreDialog>()!;

    public string ReceiptsPath => Path.Combine(Services.Folder, ReceiptBook.FileName);

    /// <summary>The player's coins in the current engine.</summary>
    public static int Coins => App.UserData.Coins.Value;

    /// <summary>The store as a new session finds it: a fresh engine on the same folder, manager and pop-up built again.</summary>
    public void Restart()
    {
        Services.Game.StartEngine();
        var host = new HeadlessHost(Services.Game.Engine, 1f / 60f);
        var scene = Services.Game.Engine.SceneManager.CreateEmpty("Restarted");
        AnalyticsJournal.Override = Services.Records.Add;
        ServiceSettings.Current = new ServiceSettings { RemoteFetchDelay = 0f };
        _host = host;
        BuildStore(scene);
    }

    private HeadlessHost? _host;

    private HeadlessHost Host => _host ?? Services.Host;

    private void Open()
    {
        var scene = Services.Game.Engine.SceneManager.ActiveScene!;
        BuildStore(scene);
    }

    private void BuildStore(Scene scene)
    {
        var node = scene.CreateNode("Store Services");
        node.AddComponent<IAPManager>();
        Popup = PopupIAP.Create(node);
        Popup.Open(notEnoughCoins: true);
        Step();
    }

    public void Step(int frames = 1) => Host.RunFrames(frames);

    public IAPButtonExtent Button(string productId) => Popup.Buttons.Single(b => b.Name == productId);

    /// <summary>Clicks a pack's button and answers the store's confirmation.</summary>
    public void Buy(string productId, bool confirm = true)
    {
        Button(productId).iapButton!.Purchase();
        Assert.NotNull(Dialog.Request);
        if (confirm) Dialog.BuyButton!.PerformClick();
        else Dialog.CancelButton!.PerformClick();
        Step();
    }

    public void Dispose() => Services.Dispose();
}
