namespace Vortelin.Vendors.Ads;

/// <summary>Why the stand-in network could not load or show an advertisement, in the shape a network reports it.</summary>
public sealed class AdNetworkError(int code, string codeName, string description)
{
    /// <summary>No advertiser wanted this request (fill rate).</summary>
    public const int NoFillCode = 509;

    /// <summary>A failure the settings forced, or an internal one.</summary>
    public const int InternalCode = 510;

    /// <summary>A show asked for while nothing was loaded.</summary>
    public const int NotReadyCode = 1036;

    public int Code { get; } = code;

    /// <summary>The code's name, as a network that names its codes gives it ("NoFill", "NoNetwork"...).</summary>
    public string CodeName { get; } = codeName;

    public string Description { get; } = description;

    public override string ToString() => $"AdNetworkError code {Code} ({CodeName}): {Description}";
}
