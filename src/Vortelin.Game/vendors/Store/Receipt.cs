namespace Vortelin.Vendors;

/// <summary>
/// One bought product: its transaction, when it was bought, and whether the game confirmed it (paid what it
/// buys). An unconfirmed receipt is reported again when the store next starts.
/// </summary>
public sealed record Receipt(string TransactionId, string ProductId, DateTime Time, bool Confirmed);
