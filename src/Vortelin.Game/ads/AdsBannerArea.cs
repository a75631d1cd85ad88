using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.UI;

namespace Base.Ads;

/// <summary>
/// A screen rectangle that gives way to the banner: it shrinks by the banner's share of the screen at the banner's
/// edge, and takes its full authored size back for a no-ads user or without a banner.
/// </summary>
public sealed class AdsBannerArea : Component
{
    private RectTransform? _rect;
    private Vector2 _anchorMin, _anchorMax;

    public Vector2 AuthoredAnchorMin => _anchorMin;

    public Vector2 AuthoredAnchorMax => _anchorMax;

    protected override void Awake()
    {
        _rect = Node.GetComponent<RectTransform>();
        if (_rect != null)
        {
            _anchorMin = _rect.AnchorMin;
            _anchorMax = _rect.AnchorMax;
        }
        AdsManager.BannerAreas.Add(this);
    }

    protected override void OnEnable() => AdsManager.UpdateBannerArea();

    protected override void OnDestroy() => AdsManager.BannerAreas.Remove(this);

    /// <summary>Moves the banner's edge in by <paramref name="newAnchor"/> (a share of the parent's height).</summary>
    public void SetArea(float newAnchor, BannerPos pos)
    {
        if (AdsSettings.Instance.useBanner == AdMediation.NONE) return;
        if (_rect == null)
        {
            Log.Error(Node.Name + " AdsBannerArea rectTransform NULL");
            return;
        }
        switch (pos)
        {
            case BannerPos.BOTTOM:
                _rect.SetAnchors(new Vector2(_anchorMin.X, _anchorMin.Y + newAnchor), _anchorMax);
                break;
            case BannerPos.TOP:
                _rect.SetAnchors(_anchorMin, new Vector2(_anchorMax.X, _anchorMax.Y - newAnchor));
                break;
            default:
                _rect.SetAnchors(_anchorMin, _anchorMax);
                break;
        }
    }
}
