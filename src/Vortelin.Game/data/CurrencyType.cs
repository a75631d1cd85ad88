namespace Base.Data;

/// <summary>How an item of the item catalogue is unlocked or paid.</summary>
public enum CurrencyType
{
    Level = 0,
    Ad = 1,
    Soft = 2,
    Hard = 3,
    VIP = 4,
    Other = 5,
}
