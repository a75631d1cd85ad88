using System.Diagnostics.CodeAnalysis;

namespace Base.Data;

/// <summary>An item upgraded in levels; price and value grow linearly with the level.</summary>
[SuppressMessage("Style", "IDE1006:Naming Styles",
    Justification = "The shared data layer keeps the lower-camel member names the game was designed with; its callers use them.")]
public class UpgradeItem
{
    public string name = string.Empty;
    public string id = string.Empty;
    public int _currentLevel;
    public int updateLevelMax = 4;
    public int updateType = 2;
    public int updatePriceBase = 1000;
    public int updatePriceStep = 100;
    public float updatePriceScale = 1f;
    /// <summary>The cached price of the next upgrade; 0 means not computed for this level yet.</summary>
    public int _updatePrice;
    public int updatePay = 1;
    public CurrencyType updateBy = CurrencyType.Soft;
    public float updateValueBase = 1f;
    public float updateValueStep = 1f;
    public float updateValueScale = 1f;
    public int rewardPointBase = 50;

    public event Action<UpgradeItem>? OnItemUpdateChanged;

    public int currentLevel
    {
        get => _currentLevel;
        set
        {
            if (_currentLevel == value) return;
            _currentLevel = value;
            // The cached price belongs to the old level; without this an upgrade would keep its first price.
            _updatePrice = 0;
            OnItemUpdateChanged?.Invoke(this);
        }
    }

    public int updatePrice
    {
        get
        {
            if (_updatePrice > 0) return _updatePrice;
            _updatePrice = (int)Math.Floor(updatePriceBase + updatePriceScale * _currentLevel * updatePriceStep);
            return _updatePrice;
        }
    }

    public int rewardPoint => _currentLevel * rewardPointBase;

    public float currentValue => ValueAt(_currentLevel);

    public float nextValue => ValueAt(_currentLevel + 1);

    public float maxValue => ValueAt(updateLevelMax);

    public float changedValue => updateValueStep * updateValueScale;

    public bool isMax => _currentLevel >= updateLevelMax;

    private float ValueAt(int level) => updateValueBase + updateValueStep * level * updateValueScale;
}
