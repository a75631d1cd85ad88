using Vortelin.Engine;
using Vortelin.Engine.Rendering;

namespace Vortelin.Vendors.Ads;

/// <summary>
/// What a house-ad card shows. The network knows no game: the game hands it its own content (a level or a
/// character, with a picture) and the card's words in the player's language; <see cref="Plain"/> is what shows
/// when the game gave nothing.
/// </summary>
public sealed class HouseAdContent
{
    public string Headline { get; init; } = "Play more";

    public string Body { get; init; } = string.Empty;

    public Picture? Picture { get; init; }

    /// <summary>Colour of the card's frame and its button.</summary>
    public Color Accent { get; init; } = Color.FromBytes(0xFF, 0x8A, 0x1F);

    /// <summary>Colour behind the picture.</summary>
    public Color PictureBackground { get; init; } = Color.FromBytes(0x4F, 0xC3, 0xF7);

    /// <summary>The small badge that says this is an advertisement.</summary>
    public string Badge { get; init; } = "AD";

    public string CallToAction { get; init; } = "PLAY";

    public string CloseLabel { get; init; } = "CLOSE";

    /// <summary>Interstitial: the line while the close button is held back, given the whole seconds left.</summary>
    public Func<int, string> CloseCountdown { get; init; } = static s => $"Close in {s}";

    /// <summary>Rewarded video: the line while it runs, given the whole seconds left.</summary>
    public Func<int, string> RewardCountdown { get; init; } = static s => $"Reward in {s}";

    /// <summary>Rewarded video: the line once it has run to the end.</summary>
    public string RewardEarned { get; init; } = "Reward earned!";

    /// <summary>Rewarded video: the warning under the close button while it runs.</summary>
    public string RewardWarning { get; init; } = "Close now and get no reward";

    public static HouseAdContent Plain { get; } = new();
}
