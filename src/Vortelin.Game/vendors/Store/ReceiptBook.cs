using System.Text.Json;
using Vortelin.Engine;

namespace Vortelin.Vendors;

/// <summary>
/// The store's receipts in "receipts.json" under the data root, written whole after every change. A damaged
/// file is moved aside (kept as ".bad") with a log line and the book starts empty, so a bad file never stops the
/// game and is never silently overwritten.
/// </summary>
public sealed class ReceiptBook
{
    /// <summary>Room for hundreds of thousands of receipts: a larger file is no receipt book.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    public const string FileName = "receipts.json";

    private readonly List<Receipt> _receipts;

    private ReceiptBook(string path, List<Receipt> receipts)
    {
        FilePath = path;
        _receipts = receipts;
    }

    public string FilePath { get; }

    public IReadOnlyList<Receipt> Receipts => _receipts;

    public static ReceiptBook Open(string path) => new(path, Read(path));

    public Receipt? Find(string transactionId) => _receipts.Find(r => r.TransactionId == transactionId);

    public bool HasProduct(string productId) => _receipts.Exists(r => r.ProductId == productId);

    /// <summary>Adds a receipt and writes the book; false (logged) when the file cannot be written.</summary>
    public bool Add(Receipt receipt)
    {
        _receipts.Add(receipt);
        return Write();
    }

    /// <summary>Marks a transaction confirmed and writes the book; false when it is unknown or already confirmed.</summary>
    public bool Confirm(string transactionId)
    {
        int index = _receipts.FindIndex(r => r.TransactionId == transactionId);
        if (index < 0 || _receipts[index].Confirmed) return false;
        _receipts[index] = _receipts[index] with { Confirmed = true };
        Write();
        return true;
    }

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    private bool Write()
    {
        try
        {
            AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(_receipts, Json));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Store] Receipts not written to {FilePath}: {e.Message}");
            return false;
        }
    }

    private static List<Receipt> Read(string path)
    {
        try
        {
            if (RegularFile.ReadBytes(path, MaxBytes) is not { } bytes) return new List<Receipt>();
            var receipts = JsonSerializer.Deserialize<List<Receipt?>>(JsonBytes.WithoutByteOrderMark(bytes).Span, Json)
                ?? throw new JsonException("no list of receipts");
            var sound = new List<Receipt>(receipts.Count);
            foreach (var receipt in receipts)
            {
                if (receipt is null || string.IsNullOrEmpty(receipt.TransactionId) || string.IsNullOrEmpty(receipt.ProductId))
                    throw new JsonException("a receipt without transaction or product");
                sound.Add(receipt);
            }
            return sound;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            var kept = File.Exists(path) ? DamagedFiles.MoveAside(path) : null;
            Log.Warning($"[Store] Receipts in {path} cannot be read ({e.Message}); starting with none" + (kept != null ? $", the file kept as {kept}" : ""));
            return new List<Receipt>();
        }
    }
}
