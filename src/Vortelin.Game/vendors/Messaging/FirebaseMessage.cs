namespace Vortelin.Vendors;

/// <summary>One push message: who sent it, its notification texts and its data.</summary>
public sealed record FirebaseMessage(string MessageId, string From, string Title, string Body,
    IReadOnlyDictionary<string, string> Data);
