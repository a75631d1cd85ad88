namespace Vortelin.Nrbf;

/// <summary>
/// The one error of the object-graph reader and writer: a stream that is damaged, truncated, hostile or holds
/// types the caller did not allow, or a value the writer cannot store.
/// </summary>
public sealed class NrbfFormatException : Exception
{
    public NrbfFormatException(string message) : base(message)
    {
    }

    public NrbfFormatException(string message, Exception inner) : base(message, inner)
    {
    }
}
