using System.Text;

namespace PlayerPrefsExtended;

/// <summary>
/// The keyless text encoding of stored player values: Base64 of the UTF-8 text, its bytes reversed, Base64 again.
/// It only keeps values from being read or edited at a glance in the preference file; it is not a secret.
/// </summary>
public static class PrefEncoding
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static string Encrypt(string plainText)
    {
        ArgumentNullException.ThrowIfNull(plainText);
        var once = Convert.ToBase64String(StrictUtf8.GetBytes(plainText));
        var bytes = Encoding.ASCII.GetBytes(once); // Base64 text is ASCII, so these are its UTF-8 bytes
        Array.Reverse(bytes);
        return Convert.ToBase64String(bytes);
    }

    /// <summary>Undoes <see cref="Encrypt"/>; throws <see cref="FormatException"/> for text it did not produce.</summary>
    public static string Decrypt(string base64EncodedData)
    {
        ArgumentNullException.ThrowIfNull(base64EncodedData);
        try
        {
            var reversed = Convert.FromBase64String(base64EncodedData);
            Array.Reverse(reversed);
            var inner = StrictUtf8.GetString(reversed);
            return StrictUtf8.GetString(Convert.FromBase64String(inner));
        }
        catch (DecoderFallbackException e)
        {
            throw new FormatException("The stored text is not valid UTF-8.", e);
        }
    }

    public static bool TryDecrypt(string? encoded, out string plainText)
    {
        plainText = string.Empty;
        if (encoded == null) return false;
        try
        {
            plainText = Decrypt(encoded);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }
}
