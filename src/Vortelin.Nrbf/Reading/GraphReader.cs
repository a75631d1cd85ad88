using System.Globalization;

namespace Vortelin.Nrbf.Reading;

/// <summary>
/// Second pass of reading: builds the typed object graph from the parsed records, following references in any
/// direction. Objects are registered before their members are filled, so shared references stay shared and
/// cycles between objects resolve; nesting is bounded and every expansion of an array is charged to a budget
/// that grows with the stream, so runs of nulls cannot blow a small file up into a huge graph.
/// </summary>
internal sealed class GraphReader
{
    public const int MaxDepth = 64;

    private readonly Dictionary<int, RawRecord> _records;
    private long _budget;
    private int _depth;

    public GraphReader(Dictionary<int, RawRecord> records, int streamLength)
    {
        _records = records;
        _budget = 4096 + 4L * streamLength;
    }

    public static NrbfFormatException Fail(string message) => new(message.EndsWith('.') ? message : message + ".");

    public RawRecord Get(int id) =>
        _records.TryGetValue(id, out var record)
            ? record
            : throw Fail(string.Create(CultureInfo.InvariantCulture, $"Reference to object {id}, which the stream does not hold"));

    public void Enter()
    {
        if (++_depth > MaxDepth) throw Fail("The object graph is nested too deeply");
    }

    public void Exit() => _depth--;

    /// <summary>Charges the elements about to be made; a stream cannot ask for more than its size allows.</summary>
    public void Charge(long elements)
    {
        _budget -= elements;
        if (_budget < 0) throw Fail("The stream asks for more elements than it could hold");
    }
}
