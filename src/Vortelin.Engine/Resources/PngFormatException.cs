namespace Vortelin.Engine.Rendering;

/// <summary>The bytes are not a PNG file this codec can read; the message says what is wrong and where.</summary>
public sealed class PngFormatException : FormatException
{
    public PngFormatException(string message, Exception? inner = null) : base("PNG: " + message, inner)
    {
    }
}
