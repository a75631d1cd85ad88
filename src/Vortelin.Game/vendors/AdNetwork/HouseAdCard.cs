using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.UI;

namespace Vortelin.Vendors.Ads;

/// <summary>
/// The full-screen advertisement the stand-in network shows: the game's content on a card over a dark veil, a
/// countdown, a progress bar and a close button. An interstitial (and an app-open ad) holds its close button back
/// until the countdown ends; a rewarded video can be closed at any time but earns its reward only once it has run
/// to the end. Counts real time, so it runs while the game is paused under it.
/// </summary>
public sealed class HouseAdCard : Component
{
    /// <summary>Above every screen of the game.</summary>
    public const int SortOrder = 30000;

    private static readonly Color Veil = new(0.03f, 0.04f, 0.07f, 0.92f);
    private static readonly Color CardColor = Color.FromBytes(0x22, 0x27, 0x35);
    private static readonly Color BarBack = Color.FromBytes(0x14, 0x16, 0x1E);

    private HouseAdContent _content = HouseAdContent.Plain;
    private Text _countdown = null!;
    private Text _warning = null!;
    private Image _progress = null!;
    private Button _close = null!;
    private int _shownSeconds = -1;

    public AdFormat Format { get; private set; }

    /// <summary>Seconds of the countdown (or of the video).</summary>
    public float Seconds { get; private set; }

    /// <summary>Real seconds the card has been on screen.</summary>
    public float Elapsed { get; private set; }

    /// <summary>The countdown has ended: the close button shows, a rewarded video has paid.</summary>
    public bool Finished { get; private set; }

    public bool CanClose => Format == AdFormat.Rewarded || Finished;

    public event Action? Clicked;

    /// <summary>A rewarded video ran to the end (raised once).</summary>
    public event Action? Completed;

    /// <summary>The player closed the card; it destroys itself after.</summary>
    public event Action? Closed;

    /// <summary>Builds a card under a canvas of its own on <paramref name="parent"/>.</summary>
    public static HouseAdCard Open(Node parent, AdFormat format, float seconds, HouseAdContent content)
    {
        var canvas = UIFactory.CreateCanvas(parent, "HouseAd " + format, SortOrder);
        var card = canvas.Node.AddComponent<HouseAdCard>();
        card.Format = format;
        card.Seconds = MathF.Max(0f, seconds);
        card._content = content;
        card.Build(canvas.Node);
        card.Refresh();
        return card;
    }

    /// <summary>The close button, as the player presses it; nothing while it is held back.</summary>
    public void Close()
    {
        if (!CanClose || IsDestroyPending || IsDestroyed) return;
        Closed?.Invoke();
        Node.Destroy();
    }

    /// <summary>The call to action, as the player presses it.</summary>
    public void Click() => Clicked?.Invoke();

    protected override void Update()
    {
        if (Finished) return;
        Elapsed = MathF.Min(Elapsed + Time.UnscaledDeltaTime, Seconds);
        // Only here, never while the card is being built: its listeners are not there yet.
        if (Elapsed >= Seconds)
        {
            Finished = true;
            if (Format == AdFormat.Rewarded) Completed?.Invoke();
        }
        Refresh();
    }

    private void Refresh()
    {
        _progress.FillAmount = Seconds <= 0f ? 1f : Elapsed / Seconds;
        _close.Node.SetActive(CanClose);
        _warning.Node.SetActive(Format == AdFormat.Rewarded && !Finished);
        int left = Finished ? 0 : (int)MathF.Ceiling(Seconds - Elapsed);
        if (left == _shownSeconds) return;
        _shownSeconds = left;
        _countdown.Value = Finished
            ? (Format == AdFormat.Rewarded ? _content.RewardEarned : string.Empty)
            : Format == AdFormat.Rewarded ? _content.RewardCountdown(left) : _content.CloseCountdown(left);
    }

    private void Build(Node root)
    {
        var veil = UIFactory.CreatePanel(root, "Veil", Vector2.Zero, Veil, 0f);
        veil.RectTransform.Stretch();

        var card = UIFactory.CreatePanel(root, "Card", new Vector2(1560, 880), CardColor);
        card.OutlineColor = _content.Accent;
        card.OutlineThickness = 10f;

        var frame = UIFactory.CreatePanel(card.Node, "Picture", new Vector2(620, 620), _content.PictureBackground);
        frame.OutlineColor = UITheme.Outline;
        frame.OutlineThickness = UITheme.OutlineThickness;
        frame.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(620, 620), new Vector2(70, 20));
        if (_content.Picture is { } picture)
        {
            var image = UIFactory.CreatePanel(frame.Node, "Image", Vector2.Zero, Color.White, 0f);
            image.RectTransform.Stretch(30, 30, 30, 30);
            image.Picture = picture;
            image.PreserveAspect = true;
            image.RaycastTarget = false;
        }

        var badge = UIFactory.CreatePanel(card.Node, "Badge", new Vector2(240, 64), Color.FromBytes(0xFF, 0xCC, 0x33), 16f);
        badge.RectTransform.Place(new Vector2(0, 1), new Vector2(240, 64), new Vector2(40, -30));
        UIFactory.CreateText(badge.Node, "Label", _content.Badge, 36f, color: UITheme.TextDark).Wrap = false;

        var headline = UIFactory.CreateText(card.Node, "Headline", _content.Headline, 76f, TextAlignment.UpperLeft);
        headline.RectTransform.Stretch(left: 740, top: 130, right: 60, bottom: 520);
        var body = UIFactory.CreateText(card.Node, "Body", _content.Body, UITheme.BodyTextSize, TextAlignment.UpperLeft,
            Color.FromBytes(0xD6, 0xDB, 0xE4));
        body.RectTransform.Stretch(left: 740, top: 380, right: 60, bottom: 270);

        var action = UIFactory.CreateButton(card.Node, "CallToAction", _content.CallToAction, _content.Accent, new Vector2(520, 130));
        action.Node.GetComponent<RectTransform>()!.Place(new Vector2(0, 0), new Vector2(520, 130), new Vector2(740, 136));
        action.Click += Click;

        _countdown = UIFactory.CreateText(card.Node, "Countdown", string.Empty, 44f, TextAlignment.MiddleRight);
        _countdown.RectTransform.Place(new Vector2(1, 1), new Vector2(760, 80), new Vector2(-390, -32));

        _close = UIFactory.CreateButton(card.Node, "Close", _content.CloseLabel, UITheme.Danger, new Vector2(330, 96));
        _close.Node.GetComponent<RectTransform>()!.Place(new Vector2(1, 1), new Vector2(330, 96), new Vector2(-36, -24));
        _close.Click += Close;

        _warning = UIFactory.CreateText(card.Node, "Warning", _content.RewardWarning, 32f, TextAlignment.MiddleRight,
            Color.FromBytes(0xFF, 0xB7, 0x4D));
        _warning.RectTransform.Place(new Vector2(1, 0), new Vector2(900, 48), new Vector2(-60, 76));

        var track = UIFactory.CreatePanel(card.Node, "Progress", new Vector2(1440, 28), BarBack, 14f);
        track.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(1440, 28), new Vector2(0, 36));
        _progress = UIFactory.CreatePanel(track.Node, "Fill", Vector2.Zero, _content.Accent, 14f);
        _progress.RectTransform.Stretch();
        _progress.FillMethod = FillMethod.Horizontal;
        _progress.RaycastTarget = false;
    }
}
