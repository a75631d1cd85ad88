/*
 * Builds and runs the screen where coins are bought. `Create` builds everything hidden and adds
 * the store's confirmation dialog; `Show` or `Open` then fills in the texts and activates the
 * modal, and `Hide` deactivates it. The component sits on the canvas node, outside the modal, so
 * it stays subscribed to store failures while hidden. Payment happens elsewhere: each card carries
 * an `IAPButtonExtent` that hands a completed purchase to `IAPManager`, and `LateUpdate` picks up
 * the new balance by polling the player's data.
 */
using System.Globalization;
using System.Numerics;
using SimpleLocalization;
using Vortelin.Engine;
using Vortelin.Engine.UI;
using Vortelin.Vendors;

namespace Vortelin.Play;

/// <summary>
/// The coin store pop-up, opened when the player cannot afford something: the coin packs of the store as purchase
/// buttons, the player's coins, free coins by rewarded ad and a way back. The last created one is the instance.
/// </summary>
public sealed class PopupIAP : Component
{
    /// <summary>
    /// Lower than `StoreDialog.SortOrder` (900), so the confirmation appears over this pop-up.
    /// </summary>
    public const int SortOrder = 800;
    private static readonly Vector2 CardSize = new(330, 480);
    private const float CardSpacing = 40f;

    private static readonly EngineLocal<Live> PerEngine = new(static () => new Live());

    private Node? _modal;
    private Text? _title, _subtitle, _balance, _freeLabel, _backLabel;
    /// <summary>
    /// Each pack label with its amount, kept so `Open` can rewrite the text in the current language
    /// without rebuilding the cards.
    /// </summary>
    private readonly List<(Text Coins, int Amount)> _packTexts = new();
    /// <summary>
    /// The balance last written to the label; `int.MinValue` means none, which makes the next
    /// `LateUpdate` write it.
    /// </summary>
    private int _shownCoins = int.MinValue;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The live pop-up is 'instance' throughout the game's design.")]
    public static PopupIAP? instance => PerEngine.ValueOrNull?.Popup;

    /// <summary>The purchase buttons, in shop order.</summary>
    public List<IAPButtonExtent> Buttons { get; } = new();

    public Button? FreeCoinsButton { get; private set; }

    public Button? BackButton { get; private set; }

    public bool IsShown => _modal is { ActiveSelf: true };

    /// <summary>The pop-up (and the store's confirmation dialog) on their own canvases under <paramref name="parent"/>, hidden.</summary>
    public static PopupIAP Create(Node parent)
    {
        // Purchase cards and the confirmation dialog ask for product titles in the store's
        // language, so it is set before either is built.
        StoreService.Current.Language = Sl.CurrentLanguage.Id;
        var canvas = UIFactory.CreateCanvas(parent, "Popup IAP", SortOrder);
        var popup = canvas.Node.AddComponent<PopupIAP>();
        popup.Build(canvas.Node);
        StoreDialog.Create(parent);
        return popup;
    }

    /// <summary>Shows the live pop-up (called where the player's coins are fewer than a price).</summary>
    public static void Show() => instance?.Open(notEnoughCoins: true);

    protected override void Awake() => PerEngine.For(this).Popup = this;

    protected override void OnDestroy()
    {
        // Pairs with the subscription made at the end of `Build`.
        StoreService.Current.PurchaseFailed -= OnPurchaseFailed;
        var live = PerEngine.For(this);
        // Cleared only by its current holder: destroying an older pop-up after a newer one has
        // woken must not unregister the newer.
        if (live.Popup == this) live.Popup = null;
    }

    /// <summary>
    /// Needs `Build` to have run, since the labels and the modal are assigned there.
    /// </summary>
    public void Open(bool notEnoughCoins)
    {
        // Texts are looked up when shown, so the pop-up follows a change of language.
        _title!.Value = Sl.GetValue("COIN STORE");
        _subtitle!.Value = notEnoughCoins ? Sl.GetValue("NotEnoughCoins") : string.Empty;
        _freeLabel!.Value = Sl.GetValue("GET FREE COINS!");
        _backLabel!.Value = Sl.GetValue("Back");
        foreach (var (coins, amount) in _packTexts) coins.Value = "+" + CoinText(amount) + " " + Sl.GetValue("NCoins", amount);
        // Forces the balance to be rewritten even when the number is unchanged, because the
        // language may now group digits differently.
        _shownCoins = int.MinValue;
        StoreLook.SetShown(_modal!, true);
    }

    public void Hide() => StoreLook.SetShown(_modal!, false);

    protected override void LateUpdate()
    {
        if (!IsShown) return;
        int coins = App.UserData.Coins.Value;
        if (coins == _shownCoins) return; // a new text only when the balance changed
        _shownCoins = coins;
        _balance!.Value = CoinText(coins);
    }

    /// <summary>Coins as the player's language writes large numbers ("12,345"; "12 345").</summary>
    public static string CoinText(int coins)
    {
        // Cloned because the invariant culture's format is read-only, and setting its separator
        // would throw.
        var format = (NumberFormatInfo)CultureInfo.InvariantCulture.NumberFormat.Clone();
        if (Sl.CurrentLanguage.Id == "ru") format.NumberGroupSeparator = " ";
        // The final 0 in the pattern makes an empty balance read "0" rather than nothing; 1234567
        // gives "1,234,567", or "1 234 567" in Russian.
        return coins.ToString("#,0", format);
    }

    private void OnPurchaseFailed(StoreProduct product, string reason)
    {
        // A purchase the player cancelled leaves the subtitle alone. The failure text stays until
        // `Open` writes the subtitle again.
        if (IsShown && reason != StoreService.UserCancelled) _subtitle!.Value = Sl.GetValue("PurchaseFailed");
    }

    private void Build(Node canvasNode)
    {
        var (root, panel) = StoreLook.Modal(canvasNode, "Store", new Vector2(1600, 900));
        _modal = root;
        var top = new Vector2(0.5f, 1f);
        _title = StoreLook.Label(panel.Node, "Title", "", 84, top, new Vector2(1100, 110), new Vector2(0, -30));
        _subtitle = StoreLook.Label(panel.Node, "Subtitle", "", 42, top, new Vector2(1100, 60), new Vector2(0, -135), UITheme.Coin);
        BuildBalance(panel.Node);

        var products = StoreCatalogue.Products;
        // Centres the row on the panel. Four products take 4 × 330 + 3 × 40 = 1440 of the panel's
        // 1600, with card centres at -555, -185, 185 and 555.
        float rowWidth = products.Count * CardSize.X + (products.Count - 1) * CardSpacing;
        for (int i = 0; i < products.Count; i++)
        {
            float x = -rowWidth / 2 + CardSize.X / 2 + i * (CardSize.X + CardSpacing);
            Buttons.Add(BuildCard(panel.Node, products[i], new Vector2(x, 10), i));
        }

        FreeCoinsButton = UIFactory.CreateButton(panel.Node, "Free Coins", "", UITheme.Secondary, new Vector2(780, 110));
        FreeCoinsButton.Node.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(780, 110), new Vector2(-220, 45));
        // The manager is looked up at each click, so a replaced one is followed; with none alive
        // the click does nothing.
        FreeCoinsButton.Click += () => IAPManager.instance?.GetByAds(FreeCoinsButton.Node);
        // The modal is inactive while it is built, so the search has to include inactive nodes.
        _freeLabel = FreeCoinsButton.Node.GetComponentInChildren<Text>(includeInactive: true)!;
        _freeLabel.FontSize = 44; // the Russian label is long
        BackButton = UIFactory.CreateButton(panel.Node, "Back", "", UITheme.PanelLight, new Vector2(380, 110));
        BackButton.Node.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(380, 110), new Vector2(400, 45));
        BackButton.Click += Hide;
        _backLabel = BackButton.Node.GetComponentInChildren<Text>(includeInactive: true);

        StoreService.Current.PurchaseFailed += OnPurchaseFailed;
        // `Modal` already left the root inactive; this also turns off its canvas group's pointer
        // blocking.
        StoreLook.SetShown(root, false);
    }

    private void BuildBalance(Node panel)
    {
        var box = UIFactory.CreateRect(panel, "Balance", new Vector2(360, 90));
        box.Place(new Vector2(1f, 1f), new Vector2(360, 90), new Vector2(-40, -40));
        var coin = UIFactory.CreatePanel(box.Node, "Coin", new Vector2(64, 64), UITheme.Coin, 0f);
        coin.Shape = ImageShape.Ellipse;
        coin.OutlineColor = StoreLook.CoinDark;
        coin.OutlineThickness = 6f;
        coin.Node.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0.5f), new Vector2(64, 64), Vector2.Zero);
        // The offset of -80 clears the 64-wide coin at the right edge and leaves a gap of 16.
        _balance = StoreLook.Label(box.Node, "Coins", "", 56, new Vector2(1f, 0.5f), new Vector2(280, 80), new Vector2(-80, 0),
            UITheme.Coin, TextAlignment.MiddleRight);
    }

    private IAPButtonExtent BuildCard(Node panel, StoreProduct product, Vector2 offset, int tier)
    {
        var card = UIFactory.CreatePanel(panel, product.Id, CardSize, StoreLook.CardColor, 32f);
        card.OutlineColor = UITheme.Outline;
        card.OutlineThickness = UITheme.OutlineThickness;
        card.Node.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), CardSize, offset);
        var node = card.Node;
        // `IAPButtonExtent` finds this button on its own node when it wakes, and disables it once
        // a non-consumable is bought.
        node.AddComponent<Button>();

        // The stack grows by one coin per card, starting at three. Six coins reach about 222 above
        // the centre, within the card's half-height of 240; a seventh would pass the edge.
        StoreLook.CoinStack(node, new Vector2(0, 95), 130, 3 + tier);
        var title = StoreLook.Label(node, "Title", "", 40, new Vector2(0.5f, 0.5f), new Vector2(300, 100), new Vector2(0, -15));
        // One lookup feeds both the label and the payout, so the card pays what it shows. A
        // product missing from `CoinPacks` gets `DefaultCoins`.
        int amount = CoinPacks.CoinsOf(product.Id);
        var coins = StoreLook.Label(node, "Coins", "", 36, new Vector2(0.5f, 0.5f), new Vector2(300, 50), new Vector2(0, -85), UITheme.Coin);
        _packTexts.Add((coins, amount));
        var pill = UIFactory.CreatePanel(node, "Price Tag", new Vector2(260, 86), UITheme.Primary, 43f);
        pill.OutlineColor = UITheme.Outline;
        pill.OutlineThickness = 4f;
        // Lets clicks on the price tag through to the card, which is the actual button.
        pill.RaycastTarget = false;
        pill.Node.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(260, 86), new Vector2(0, 30));
        var price = UIFactory.CreateText(pill.Node, "Price", "", 46);

        // The pop-up is built hidden, so both wake with their product set when it is first shown.
        var store = node.AddComponent<IAPButton>();
        store.productId = product.Id;
        store.titleText = title;
        store.priceText = price;
        var extent = node.AddComponent<IAPButtonExtent>();
        extent.softCurrency = amount;
        return extent;
    }

    private sealed class Live
    {
        public PopupIAP? Popup;
    }
}
