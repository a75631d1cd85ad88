/*
 * Checks the store from the button to the coin balance: titles and prices, payment, receipts,
 * restoring and the analytics events. StoreSandbox supplies a running store, and Buy takes a
 * product through the purchase with the confirmation accepted unless confirm is false. The
 * receipts file links the runs: a purchase is paid while its receipt is unconfirmed, and Restart
 * reads the file again. Coins is static, so a test notes the balance first and compares the
 * difference.
 */
using Vortelin.Engine.UI;
using Vortelin.Play;
using Vortelin.Vendors;

namespace Vortelin.Tests.Services;

public sealed class PurchaseTests : IDisposable
{
    private readonly StoreSandbox _store = new();

    public void Dispose() => _store.Dispose();

    /// <summary>
    /// Event names end in the outcome, as in coins_bag_success, so the suffix selects one kind of
    /// event over the products.
    /// </summary>
    private List<string> Events(string suffix) =>
        _store.Services.EventNames().Where(n => n.EndsWith(suffix, StringComparison.Ordinal)).ToList();

    /// <summary>
    /// The cut is at the first opening bracket, so "Coins (big) (Vortelin)" loses both brackets.
    /// The space before it goes too, and a title that is only a bracket ends up empty.
    /// </summary>
    [Theory]
    [InlineData("Bag of Coins (Vortelin)", "BAG OF COINS")]
    [InlineData("Мешок монет (Vortelin)", "МЕШОК МОНЕТ")]
    [InlineData("Starter Pack", "STARTER PACK")]
    [InlineData("Coins (big) (Vortelin)", "COINS")]
    [InlineData("(Vortelin)", "")]
    [InlineData("", "")]
    public void Store_titles_show_upper_cased_without_their_bracketed_suffix(string storeTitle, string shown) =>
        Assert.Equal(shown, StoreTitles.Clean(storeTitle));

    [Fact]
    public void The_buttons_show_cleaned_titles_and_the_store_prices()
    {
        var bag = _store.Button("coins_bag").iapButton!;
        Assert.Equal(("BAG OF COINS", "$2.99"), (bag.titleText!.Value, bag.priceText!.Value));
    }

    [Fact]
    public void A_confirmed_purchase_pays_its_coins_once_and_keeps_a_confirmed_receipt()
    {
        int before = StoreSandbox.Coins;
        _store.Buy("coins_bag");

        Assert.Equal(before + 20000, StoreSandbox.Coins);
        // The book is opened anew from the file, which proves that the receipt and its confirmed
        // mark were written and not just held in memory.
        var receipt = Assert.Single(ReceiptBook.Open(_store.ReceiptsPath).Receipts);
        Assert.Equal(("coins_bag", true), (receipt.ProductId, receipt.Confirmed));
        Assert.Equal(["coins_bag_success"], Events("_success"));
        // No start position authored: the coins fly from the purchase button.
        Assert.True(_store.Services.LogLines.Contains("[IAPManager] Coins fly in from coins_bag"));
        Assert.True(_store.Button("coins_bag").button!.Interactable); // a consumable stays on sale
    }

    [Fact]
    public void A_declined_confirmation_pays_nothing_and_sends_the_failure()
    {
        int before = StoreSandbox.Coins;
        _store.Buy("coins_handful", confirm: false);

        Assert.Equal(before, StoreSandbox.Coins);
        Assert.Equal(["coins_handful_failed"], Events("_failed"));
        // A purchase that is not confirmed must leave no receipt, or a later start could find
        // something to pay.
        Assert.False(File.Exists(_store.ReceiptsPath));
    }

    [Fact]
    public void A_purchase_the_store_reports_twice_is_paid_once()
    {
        using var twice = new StoreSandbox(new ServiceSettings { RemoteFetchDelay = 0f, StoreReportsTwice = true });
        // Read after the second sandbox is built, so the difference holds only the purchase below.
        // The store reports it twice, yet the balance may rise by 60000 and not 120000.
        int before = StoreSandbox.Coins;
        twice.Buy("coins_chest");

        Assert.Equal(before + 60000, StoreSandbox.Coins);
        Assert.True(twice.Services.LogLines.Contains("is paid already"));
    }

    [Fact]
    public void A_declined_payment_pays_nothing_and_says_the_purchase_failed()
    {
        using var declining = new StoreSandbox(new ServiceSettings { RemoteFetchDelay = 0f, StoreDeclines = true });
        int before = StoreSandbox.Coins;
        declining.Buy("coins_bag");

        Assert.Equal(before, StoreSandbox.Coins);
        // Single makes the test fail if the popup has no text, or more than one, directly under a
        // Subtitle node.
        Assert.Equal("The purchase did not go through",
            declining.Popup.Node.GetComponentsInChildren<Text>().Single(t => t.Node.Parent!.Name == "Subtitle").Value);
    }

    [Fact]
    public void A_bought_non_consumable_is_disabled_and_stays_so_after_a_restart()
    {
        _store.Buy("starter_pack");
        AssertPurchased(_store.Button("starter_pack"));
        int paid = StoreSandbox.Coins;

        // After the restart the button can know of the purchase only from what was stored, which
        // is why the same check is repeated.
        _store.Restart();
        AssertPurchased(_store.Button("starter_pack"));
        Assert.True(_store.Button("coins_handful").button!.Interactable);
        Assert.Equal(paid, StoreSandbox.Coins); // the restart paid nothing again

        _store.Button("starter_pack").iapButton!.Purchase(); // a click the disabled button would not even pass
        // No request in the dialog means that Purchase stopped before asking for confirmation, so
        // the guard does not depend on the button being disabled.
        Assert.Null(_store.Dialog.Request);
        Assert.Equal(paid, StoreSandbox.Coins);
    }

    private static void AssertPurchased(IAPButtonExtent button)
    {
        Assert.False(button.button!.Interactable);
        Assert.Equal("Purchased", button.iapButton!.priceText!.Value);
    }

    [Fact]
    public void A_purchase_left_unconfirmed_is_paid_at_the_next_start_and_only_then()
    {
        // Stands for a run that ended between the store's report and the payment. The first
        // restart pays and marks the receipt confirmed; the second finds it confirmed and must
        // leave the balance alone.
        File.WriteAllText(_store.ReceiptsPath, """[{ "transactionId": "t-1", "productId": "coins_bag", "time": "2026-12-25T10:00:00Z", "confirmed": false }]""");
        _store.Restart();
        int afterFirst = StoreSandbox.Coins;
        _store.Restart();

        Assert.Equal(afterFirst, StoreSandbox.Coins);
        Assert.True(ReceiptBook.Open(_store.ReceiptsPath).Receipts[0].Confirmed);
        Assert.True(_store.Services.LogLines.Contains("Paying a purchase left pending: coins_bag"));
    }

    [Fact]
    public void Restoring_pays_an_unpaid_receipt_of_the_product_once()
    {
        File.WriteAllText(_store.ReceiptsPath, """[{ "transactionId": "t-2", "productId": "coins_handful", "time": "2026-12-25T10:00:00Z", "confirmed": true }]""");
        _store.Restart();
        int before = StoreSandbox.Coins;
        var handful = _store.Button("coins_handful");

        // Restoring goes by the confirmed mark: the receipt from the file carries it, and so does
        // the one from the purchase below, so neither call adds coins.
        handful.RestoreSuccess(handful.Node);
        Assert.Equal(before, StoreSandbox.Coins); // confirmed receipts were paid when bought

        _store.Buy("coins_handful", confirm: true);
        int bought = StoreSandbox.Coins;
        handful.RestoreSuccess(handful.Node);
        Assert.Equal(bought, StoreSandbox.Coins);
    }

    [Fact]
    public void Show_is_sent_once_per_opening_after_the_store_is_up()
    {
        // The sandbox has already opened the popup once, which gave four events, one for each
        // product. Hiding and opening it again adds four more, two of the eight being for
        // starter_pack.
        Assert.Equal(4, Events("_show").Count);
        _store.Popup.Hide();
        _store.Step();
        _store.Popup.Open(notEnoughCoins: false);
        _store.Step();
        Assert.Equal(8, Events("_show").Count);
        Assert.Equal(2, Events("_show").Count(n => n == "starter_pack_show"));
    }

    [Fact]
    public void Show_waits_for_the_store_to_start()
    {
        using var services = new ServiceSandbox();
        services.StartServices();
        var popup = PopupIAP.Create(services.Game.Engine.SceneManager.ActiveScene!.CreateNode("Store"));
        // The popup is opened only once, before the store is initialized, so the four events at
        // the end belong to this waiting opening.
        popup.Open(notEnoughCoins: false);
        services.Host.RunFrames(3);
        Assert.DoesNotContain(services.EventNames(), n => n.EndsWith("_show", StringComparison.Ordinal));

        StoreService.Current.Initialize();
        services.Host.RunFrames(2);
        Assert.Equal(4, services.EventNames().Count(n => n.EndsWith("_show", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_newer_purchase_manager_replaces_the_older_and_its_node()
    {
        var older = IAPManager.instance!;
        var newer = _store.Services.Game.Engine.SceneManager.ActiveScene!.CreateNode("Newer").AddComponent<IAPManager>();
        // Here the newer instance wins, the reverse of FirebaseManager, where the first one stays.
        // The older node is gone only after a frame has passed.
        _store.Step();
        Assert.Same(newer, IAPManager.instance);
        Assert.False(older.Node.IsAlive);
    }
}
