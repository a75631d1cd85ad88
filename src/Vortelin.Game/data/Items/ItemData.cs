namespace Base.Data;

/// <summary>One unlockable item of the shared item catalogue (fields in stored order).</summary>
public class ItemData
{
    public string name = string.Empty;
    public string id = string.Empty;
    public string idThumb = string.Empty;
    public int index;
    public string description = string.Empty;
    public bool isPublish = true;
    /// <summary>How the item is unlocked, compared with a <see cref="CurrencyType"/>.</summary>
    public int unlock;
    public int unlockAt = 1;
    public CurrencyType priceType = CurrencyType.Soft;
    public CurrencyType unlockBy = CurrencyType.Soft;
    public int price = 1;
    public bool isUnlocked;
    public bool isSelected;
    /// <summary>Times used; the most used item is the favourite.</summary>
    public int count = -1;
    public int unlockPay;

    public override string ToString() => $"{GetType().Name}({name})";
}
