/*
 * Checks the texts on the game's own ad cards: which item is advertised, in which language, and
 * whether they reach an opened card. Most of it asks the picker and the text table directly; the
 * last test goes through the ad services and reads the text components under the card's node.
 */
using Base.Ads;
using SimpleLocalization;
using Vortelin.Vendors.Ads;

namespace Vortelin.Tests.Ads;

public sealed class HouseAdContentTests : IDisposable
{
    private readonly AdsSandbox _ads = new();

    public void Dispose() => _ads.Dispose();

    [Fact]
    public void Cards_offer_the_items_for_sale_characters_and_vehicles_in_turn()
    {
        // The small catalogue sells Big (characters) and Chair (vehicles); Simple, None and Shop Cart are free.
        var headlines = Enumerable.Range(0, 4).Select(_ => HouseAdPicker.Next(AdFormat.Interstitial).Headline).ToList();
        // Two items over four calls show the rotation wrapping back to the first.
        Assert.Equal(["New character: Big!", "New ride: Chair!", "New character: Big!", "New ride: Chair!"], headlines);
    }

    /// <summary>
    /// The numbers exercise plural forms: English 1 is singular, while Russian needs different
    /// endings for 3 and 21.
    /// </summary>
    [Theory]
    [InlineData("en", 1, "Close in 1 second", "Reward in 21 seconds", "AD")]
    [InlineData("ru", 3, "Закрыть через 3 секунды", "Награда через 21 секунду", "РЕКЛАМА")]
    public void A_card_speaks_the_language_of_the_game(string language, int seconds, string close, string reward, string badge)
    {
        Sl.ChangeLanguage(language);
        var content = HouseAdPicker.ForItem("Big", vehicle: false);
        Assert.Equal((close, reward, badge), (content.CloseCountdown(seconds), content.RewardCountdown(21), content.Badge));
        Assert.Contains(Sl.GetValue("Big"), content.Body, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_card_text_has_both_languages()
    {
        foreach (var (key, english, russian) in HouseAdTexts.Rows)
        {
            Assert.False(string.IsNullOrWhiteSpace(english), key);
            Assert.Contains(russian, c => c is >= 'А' and <= 'я');
        }
        // An unknown key comes back as its own text instead of throwing.
        Assert.Equal("NoSuchKey", HouseAdTexts.Get("NoSuchKey"));
    }

    [Fact]
    public void The_card_the_network_opens_holds_the_games_content()
    {
        HouseAdPicker.Install();
        _ads.Start(Base.Ads.AdMediation.IRON);
        AdsManager.ShowVideoReward(null, "free_coins", "free");
        var card = AdNetworks.OpenCard!;
        var texts = card.Node.GetComponentsInChildren<Vortelin.Engine.UI.Text>().Select(t => t.Value).ToList();
        Assert.Contains("New character: Big!", texts);
        // No frame has run since the card opened, so the countdown still shows the full 2 s video.
        Assert.Contains("Reward in 2 seconds", texts);
        Assert.Contains("Close now and get no reward", texts);
    }
}
