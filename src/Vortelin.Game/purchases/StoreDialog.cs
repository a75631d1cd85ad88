using System.Numerics;
using SimpleLocalization;
using Vortelin.Engine;
using Vortelin.Engine.UI;
using Vortelin.Vendors;

namespace Vortelin.Play;

/// <summary>
/// The store's confirmation, drawn by the game: "Buy {0} for {1}?" with BUY and Cancel over a dimmed screen.
/// It answers the store's request; closing it any other way (leaving the scene) declines the purchase.
/// </summary>
public sealed class StoreDialog : Component
{
    public const int SortOrder = 900;

    private Node? _modal;
    private Text? _title, _question, _note, _buyLabel, _cancelLabel;
    private PurchaseRequest? _request;

    public Button? BuyButton { get; private set; }

    public Button? CancelButton { get; private set; }

    /// <summary>The purchase the dialog is asking about, if it is open.</summary>
    public PurchaseRequest? Request => _request;

    /// <summary>A dialog on its own canvas under <paramref name="parent"/>, hidden until the store asks.</summary>
    public static StoreDialog Create(Node parent)
    {
        var canvas = UIFactory.CreateCanvas(parent, "Store Dialog", SortOrder);
        var dialog = canvas.Node.AddComponent<StoreDialog>();
        dialog.Build(canvas.Node);
        return dialog;
    }

    private void Build(Node canvasNode)
    {
        var (root, panel) = StoreLook.Modal(canvasNode, "Confirm", new Vector2(1200, 600));
        _modal = root;
        var top = new Vector2(0.5f, 1f);
        _title = StoreLook.Label(panel.Node, "Title", "", 64, top, new Vector2(1120, 100), new Vector2(0, -40), UITheme.Coin);
        _question = StoreLook.Label(panel.Node, "Question", "", 54, new Vector2(0.5f, 0.5f), new Vector2(1080, 170), new Vector2(0, 40));
        _note = StoreLook.Label(panel.Node, "Note", "", 36, new Vector2(0.5f, 0.5f), new Vector2(980, 60),
            new Vector2(0, -80), UITheme.Placeholder);
        BuyButton = UIFactory.CreateButton(panel.Node, "Buy", "", UITheme.Primary, new Vector2(420, 120));
        BuyButton.Node.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(420, 120), new Vector2(230, 50));
        BuyButton.Click += Confirm;
        _buyLabel = BuyButton.Node.GetComponentInChildren<Text>(includeInactive: true);
        CancelButton = UIFactory.CreateButton(panel.Node, "Cancel", "", UITheme.PanelLight, new Vector2(420, 120));
        CancelButton.Node.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(420, 120), new Vector2(-230, 50));
        CancelButton.Click += Cancel;
        _cancelLabel = CancelButton.Node.GetComponentInChildren<Text>(includeInactive: true);
        StoreLook.SetShown(root, false);
    }

    protected override void Awake() => StoreService.Current.ConfirmationRequested += Ask;

    protected override void OnDestroy()
    {
        StoreService.Current.ConfirmationRequested -= Ask;
        Cancel();
    }

    private void Ask(PurchaseRequest request)
    {
        _request?.Cancel();
        _request = request;
        // Texts are looked up when shown, so the dialog follows a change of language.
        _title!.Value = Sl.GetValue("CONFIRM PURCHASE");
        _note!.Value = Sl.GetValue("TestStoreNote");
        _buyLabel!.Value = Sl.GetValue("BUY");
        _cancelLabel!.Value = Sl.GetValue("Cancel");
        var title = StoreTitles.Clean(request.Product.LocalizedTitle(StoreService.Current.Language));
        _question!.Value = Format(Sl.GetValue("BuyProductDialog"), title, request.Product.PriceText);
        StoreLook.SetShown(_modal!, true);
    }

    /// <summary>Fills "{0}" and "{1}"; a translation with broken braces shows as written rather than failing.</summary>
    private static string Format(string pattern, string product, string price)
    {
        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern, product, price);
        }
        catch (FormatException)
        {
            return pattern;
        }
    }

    public void Confirm() => Answer(static request => request.Confirm());

    public void Cancel() => Answer(static request => request.Cancel());

    private void Answer(Action<PurchaseRequest> answer)
    {
        var request = _request;
        _request = null;
        if (_modal != null) StoreLook.SetShown(_modal, false);
        if (request != null) answer(request);
    }
}
