/*
 * Checks that a receipts file in any of the listed bad states costs neither a crash nor the old
 * bytes. ReceiptBook.Open moves on with an empty book, logs the problem and keeps the content
 * under the same path with .bad added. Most tests use the book directly on the sandbox folder; the
 * directory case runs a whole purchase through StoreSandbox.
 */
using Vortelin.Vendors;

namespace Vortelin.Tests.Services;

public sealed class ReceiptFileTests : IDisposable
{
    private readonly ServiceSandbox _services = new();

    public void Dispose() => _services.Dispose();

    private string ReceiptsPath => Path.Combine(_services.Folder, ReceiptBook.FileName);

    /// <summary>
    /// Several forms are valid JSON and still count as damaged: null, an object instead of an
    /// array, or one receipt with a missing or wrongly typed field, which rejects the whole file.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedForms => new()
    {
        { "empty", [] },
        { "byte order mark only", [0xEF, 0xBB, 0xBF] },
        { "truncated", "[{ \"transactionId\": \"t-1\", \"produ"u8.ToArray() },
        { "random bytes", [0x13, 0x00, 0xFF, 0xFE, 0x80, 0x42] },
        { "null", "null"u8.ToArray() },
        { "a null receipt", "[null]"u8.ToArray() },
        { "wrong types", "[{ \"transactionId\": 5, \"productId\": true }]"u8.ToArray() },
        { "a receipt without product", "[{ \"transactionId\": \"t-1\" }]"u8.ToArray() },
        { "an object", "{ \"transactionId\": \"t-1\" }"u8.ToArray() },
        { "a bad date", "[{ \"transactionId\": \"t-1\", \"productId\": \"coins_bag\", \"time\": \"yesterday\" }]"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(DamagedForms))]
    public void A_damaged_receipts_file_is_kept_aside_and_the_store_starts_empty(string form, byte[] bytes)
    {
        File.WriteAllBytes(ReceiptsPath, bytes);
        var book = ReceiptBook.Open(ReceiptsPath);

        Assert.Empty(book.Receipts);
        Assert.True(_services.LogLines.Contains("[Store] Receipts in"), form);
        Assert.Equal(bytes, File.ReadAllBytes(ReceiptsPath + ".bad"));
        // The damaged file must not block its path: a new receipt has to be written there and be
        // read back by a fresh Open.
        Assert.True(book.Add(new Receipt("t-9", "coins_bag", DateTime.UnixEpoch, false)), form);
        Assert.Single(ReceiptBook.Open(ReceiptsPath).Receipts);
    }

    [Fact]
    public void A_directory_in_place_of_the_receipts_file_never_stops_a_purchase()
    {
        // The directory is made through prepareFolder so that it is in place when the store opens
        // its receipts. Reading and writing both fail, which gives the two log lines, but the
        // coins are still paid.
        using var store = new StoreSandbox(prepareFolder: folder => Directory.CreateDirectory(Path.Combine(folder, ReceiptBook.FileName)));
        int before = StoreSandbox.Coins;
        store.Buy("coins_handful");

        Assert.Equal(before + 5000, StoreSandbox.Coins);
        Assert.True(store.Services.LogLines.Contains("[Store] Receipts in"));
        Assert.True(store.Services.LogLines.Contains("[Store] Receipts not written"));
    }

    [Fact]
    public void A_receipts_file_saved_with_a_byte_order_mark_is_read()
    {
        // The three mark bytes are put in front of valid JSON; the same bytes alone count as
        // damage.
        File.WriteAllBytes(ReceiptsPath, [0xEF, 0xBB, 0xBF, .. """[{ "transactionId": "t-1", "productId": "starter_pack", "time": "2026-12-25T10:00:00Z", "confirmed": true }]"""u8.ToArray()]);
        Assert.True(ReceiptBook.Open(ReceiptsPath).HasProduct("starter_pack"));
    }
}
