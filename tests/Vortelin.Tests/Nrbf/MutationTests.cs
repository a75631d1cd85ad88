/*
 * Damages valid files at random and checks that reading them gives either NrbfFormatException or
 * an object that can be written again. Each sealed class at the end passes a name, which picks one
 * entry of Kinds; the inherited test then corrupts that entry's bytes, reads the result, writes it
 * back and measures the allocation. Kinds is static and its byte arrays are shared between the
 * classes, so Corrupt works on a copy.
 */
using System.Buffers.Binary;
using Base.Data;
using Vortelin.Nrbf;
using Vortelin.Play.Data.Files;

namespace Vortelin.Tests.Nrbf;

/// <summary>
/// Random corruptions of valid files of each kind (bit flips, overwritten bytes and numbers, truncations, splices)
/// end in our error or in a valid graph (which writes again), never another exception or a large allocation.
/// One class a kind of file, so the kinds run side by side.
/// </summary>
public abstract class MutationTests(string name)
{
    private const int CorruptionsPerKind = 100_000;
    /// <summary>
    /// Applies to one corruption at a time and covers the read, the second write and any exception
    /// thrown on the way.
    /// </summary>
    private const long AllocationLimit = 64L * 1024 * 1024;

    /// <summary>
    /// Hides the file's type behind object, so that kinds of different types fit in one array and
    /// one loop.
    /// </summary>
    private sealed record Kind(string Name, byte[] Valid, Func<byte[], object> Read, Action<object> WriteAgain);

    /// <summary>
    /// Serializes the sample once, when Kinds is initialised. The cast back to T holds because
    /// WriteAgain is only given what Read of the same kind returned.
    /// </summary>
    private static Kind Of<T>(string name, ObjectFileKind<T> kind, T sample) where T : class =>
        new(name, kind.Serialize(sample), bytes => kind.Deserialize(bytes), value => kind.Serialize((T)value));

    /// <summary>
    /// Names must be unique and match those passed by the classes below. Length and order also
    /// matter: the donor file is drawn by index, so a changed list gives other corruptions for the
    /// same seed.
    /// </summary>
    private static readonly Kind[] Kinds =
    [
        Of("replay", StoredFiles.Replay, Samples.Replay(3, 6, 6, Samples.Level(pieces: 2))),
        Of("run record", StoredFiles.RunRecord, Samples.RunRecord()),
        Of("custom level", StoredFiles.CustomLevel, Samples.Level(pieces: 4)),
        Of("backup", StoredFiles.Backup, Samples.Backup(1)),
        new("data file", NrbfSerializer.Serialize(GameData.Stored, Samples.DataFile()),
            bytes => NrbfSerializer.Deserialize(bytes, GameData.Stored)!, value => NrbfSerializer.Serialize(GameData.Stored, (GameData)value)),
    ];

    [Fact]
    public void CorruptedFilesEndInTheFormatErrorOrAValidGraph()
    {
        var kind = Kinds.Single(k => k.Name == name);
        // The seed is fixed for each name, so the corruption number in a failure message leads to
        // the same bytes on the next run, as long as the draws in Corrupt keep their order.
        var random = new Random(20240611 + name.Length);
        int refused = 0;
        for (int i = 0; i < CorruptionsPerKind; i++)
        {
            // The donor for splices may be any kind, this one included.
            byte[] damaged = Corrupt(kind.Valid, Kinds[random.Next(Kinds.Length)].Valid, random, out string how);
            long before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                // A refusal from the write counts just like one from the read, since both run
                // inside the same try.
                kind.WriteAgain(kind.Read(damaged));
            }
            catch (NrbfFormatException)
            {
                refused++;
            }
            catch (Exception e)
            {
                Assert.Fail($"Corruption {i} ({how}) of the {name} threw {e.GetType().Name}: {e}");
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(allocated < AllocationLimit, $"Corruption {i} ({how}) of the {name} allocated {allocated} bytes");
        }
        // Most corruptions must be noticed; a reader that accepted everything would not be reading.
        Assert.True(refused > CorruptionsPerKind / 2, $"only {refused} corruptions were refused");
    }

    /// <summary>
    /// Edge values that may land on a count, a length or an id. Doubling 0x40000000 already
    /// overflows an int.
    /// </summary>
    private static readonly int[] Numbers = [0, 1, -1, 2, 255, 256, 65536, int.MaxValue, int.MinValue, 0x40000000, 1_000_000];

    /// <summary>
    /// Both arrays must be non-empty. The result can equal the original, for instance when a byte
    /// is set to the value it had, so not every corruption can be refused.
    /// </summary>
    private static byte[] Corrupt(byte[] valid, byte[] other, Random random, out string how)
    {
        var data = new List<byte>(valid);
        int at = random.Next(valid.Length);
        switch (random.Next(7))
        {
            case 0:
            {
                // The upper bound is exclusive, giving one to four flips; two that hit the same
                // bit cancel out.
                int flips = random.Next(1, 5);
                for (int f = 0; f < flips; f++)
                {
                    int position = random.Next(data.Count);
                    data[position] ^= (byte)(1 << random.Next(8));
                }
                how = $"{flips} bit flips";
                break;
            }
            case 1:
                data[at] = (byte)random.Next(256);
                how = $"byte {at} set";
                break;
            case 2:
            {
                var bytes = new byte[4];
                BinaryPrimitives.WriteInt32LittleEndian(bytes, Numbers[random.Next(Numbers.Length)]);
                // Stops at the end of the data: in 100 bytes with at = 98, only the two low bytes
                // are written.
                for (int b = 0; b < 4 && at + b < data.Count; b++) data[at + b] = bytes[b];
                how = $"number written at {at}";
                break;
            }
            case 3:
                // Removes at least one byte, and everything when at is 0.
                data.RemoveRange(at, data.Count - at);
                how = $"cut at {at}";
                break;
            case 4:
            {
                // Limits the count to what is left: with 100 bytes and start 90 it is 1 to 10.
                int start = random.Next(other.Length), count = random.Next(1, Math.Min(64, other.Length - start) + 1);
                data.InsertRange(at, other.AsSpan(start, count).ToArray());
                how = $"{count} bytes spliced in at {at}";
                break;
            }
            case 5:
            {
                int count = random.Next(1, Math.Min(64, data.Count - at) + 1);
                data.RemoveRange(at, count);
                how = $"{count} bytes removed at {at}";
                break;
            }
            default:
            {
                // Copies real content of the same file to a wrong place and keeps the length, so
                // sound records can turn up where they do not belong.
                int start = random.Next(valid.Length), count = random.Next(1, Math.Min(64, valid.Length - start) + 1);
                for (int b = 0; b < count && at + b < data.Count; b++) data[at + b] = valid[start + b];
                how = $"{count} bytes copied from {start} over {at}";
                break;
            }
        }
        return [.. data];
    }
}

public sealed class ReplayMutationTests() : MutationTests("replay");

public sealed class RunRecordMutationTests() : MutationTests("run record");

public sealed class CustomLevelMutationTests() : MutationTests("custom level");

public sealed class BackupMutationTests() : MutationTests("backup");

/// <summary>
/// The only kind that goes through NrbfSerializer and GameData.Stored directly, not through an
/// entry of StoredFiles.
/// </summary>
public sealed class DataFileMutationTests() : MutationTests("data file");
