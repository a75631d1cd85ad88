namespace Vortelin.Play;

/// <summary>What happened to a purchase button; the names are analytics text.</summary>
public enum IAPEvent
{
    Show = 0,
    Click = 1,
    Success = 2,
    Failed = 3,
}
