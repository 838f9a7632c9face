using System.Security.Cryptography;
using System.Text;
using Varnhold.Engine.Logging;

namespace Varnhold.Game.Profile;

/// <summary>
/// The save files' cipher: AES-128-CBC with zero padding over the UTF-8 text, stored as one
/// line of standard Base64. The same key and vector serve every file and every save, so equal
/// texts give equal files.
/// </summary>
public static class Crypt
{
    /// <summary>Start of the error line written when a stored text cannot be deciphered.</summary>
    public const string DecryptErrorLine = "CCrypt.GetDecrypted ERROR\n";

    private const int BlockSize = 16;
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    /// <summary>Enciphers <paramref name="pStr"/> with the ASCII bytes of the key and vector texts.</summary>
    public static string GetCrypted(string pStr, string pKey, string pIv) =>
        GetCrypted(pStr, Encoding.ASCII.GetBytes(pKey), Encoding.ASCII.GetBytes(pIv));

    /// <summary>Enciphers <paramref name="pStr"/> (UTF-8, no byte-order mark, zero-padded) and returns Base64.</summary>
    public static string GetCrypted(string pStr, byte[] pRijnKey, byte[] pRijnIv) =>
        Convert.ToBase64String(Encipher(Utf8NoBom.GetBytes(pStr), pRijnKey, pRijnIv));

    /// <summary>Deciphers with the ASCII bytes of the key and vector texts; null (and an error line in the log) on failure.</summary>
    public static string? GetDecrypted(string data, string pKey, string pIv) =>
        GetDecrypted(data, Encoding.ASCII.GetBytes(pKey), Encoding.ASCII.GetBytes(pIv));

    /// <summary>
    /// Deciphers Base64 <paramref name="data"/>: trailing NULs (the padding) are removed, a
    /// leading byte-order mark is dropped and bytes that are not UTF-8 become U+FFFD. On failure
    /// (not Base64, not whole blocks, a bad key size) writes "CCrypt.GetDecrypted ERROR\n" and
    /// the reason to the error log and returns null.
    /// </summary>
    public static string? GetDecrypted(string data, byte[] rijnKey, byte[] rijnIV)
    {
        if (TryGetDecrypted(data, rijnKey, rijnIV, out var text, out var error)) return text;
        Log.Error(DecryptErrorLine + error);
        return null;
    }

    /// <summary>The deciphering without the log line, for callers that report the reason themselves.</summary>
    internal static bool TryGetDecrypted(string? data, byte[] key, byte[] iv, out string text, out string error)
    {
        text = "";
        error = "";
        try
        {
            ArgumentNullException.ThrowIfNull(data);
            var plain = Decipher(Convert.FromBase64String(data), key, iv);
            text = DecodeText(plain);
            return true;
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>Zero-pads <paramref name="plain"/> to whole blocks (none added when already whole) and enciphers it.</summary>
    internal static byte[] Encipher(ReadOnlySpan<byte> plain, byte[] key, byte[] iv)
    {
        var padded = (plain.Length + BlockSize - 1) / BlockSize * BlockSize;
        if (padded == 0) return [];
        var buffer = new byte[padded];
        plain.CopyTo(buffer);
        using var aes = Aes.Create();
        aes.Key = key;
        aes.EncryptCbc(buffer, iv, buffer, PaddingMode.None);
        return buffer;
    }

    /// <summary>Deciphers whole blocks; the zero padding stays for <see cref="DecodeText"/> to strip.</summary>
    internal static byte[] Decipher(byte[] cipher, byte[] key, byte[] iv)
    {
        if (cipher.Length % BlockSize != 0)
            throw new CryptographicException($"The ciphertext is {cipher.Length} bytes long, which is not a whole number of {BlockSize}-byte blocks.");
        if (cipher.Length == 0) return cipher;
        using var aes = Aes.Create();
        aes.Key = key;
        aes.DecryptCbc(cipher, iv, cipher, PaddingMode.None);
        return cipher;
    }

    private static string DecodeText(ReadOnlySpan<byte> plain)
    {
        if (plain.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) plain = plain[3..];
        return Utf8NoBom.GetString(plain).TrimEnd('\0');
    }
}
