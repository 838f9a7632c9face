using System.Buffers;
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using System.Text.Unicode;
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
            var plain = Convert.FromBase64String(data);
            Decipher(plain, key, iv);
            text = DecodeText(plain);
            return true;
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Deciphers a stored file's raw bytes to UTF-8: exactly the bytes of the text
    /// <see cref="GetDecrypted(string, byte[], byte[])"/> returns for the same file, without
    /// building that text (the loader parses the bytes directly). No log line.
    /// </summary>
    internal static bool TryGetDecryptedUtf8(ReadOnlySpan<byte> stored, byte[] key, byte[] iv, out ReadOnlyMemory<byte> plain, out Exception? failure)
    {
        plain = default;
        failure = null;
        try
        {
            // Reading the file as text would drop a byte-order mark in front of the Base64.
            if (stored.StartsWith(Utf8Bom)) stored = stored[3..];
            var cipher = new byte[Base64.GetMaxDecodedFromUtf8Length(stored.Length)];
            int length;
            if (Base64.DecodeFromUtf8(stored, cipher, out _, out length) != OperationStatus.Done)
            {
                // Whitespace inside, or not Base64 at all: the text path accepts the one and names the other.
                cipher = Convert.FromBase64String(Encoding.UTF8.GetString(stored));
                length = cipher.Length;
            }
            var bytes = cipher.AsSpan(0, length);
            Decipher(bytes, key, iv);
            if (bytes.StartsWith(Utf8Bom)) bytes = bytes[3..];
            if (Utf8.IsValid(bytes))
            {
                // Valid UTF-8: a NUL character is exactly a zero byte, so trimming bytes trims the text.
                plain = cipher.AsMemory(length - bytes.Length, bytes.TrimEnd((byte)0).Length);
            }
            else
            {
                plain = Encoding.UTF8.GetBytes(Utf8NoBom.GetString(bytes).TrimEnd('\0'));
            }
            return true;
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException)
        {
            failure = e;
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
        AesFor(key).EncryptCbc(buffer, iv, buffer, PaddingMode.None);
        return buffer;
    }

    /// <summary>Deciphers whole blocks in place; the zero padding stays for the caller to strip.</summary>
    internal static void Decipher(Span<byte> cipher, byte[] key, byte[] iv)
    {
        if (cipher.Length % BlockSize != 0)
            throw new CryptographicException($"The ciphertext is {cipher.Length} bytes long, which is not a whole number of {BlockSize}-byte blocks.");
        if (cipher.Length == 0) return;
        AesFor(key).DecryptCbc(cipher, iv, cipher, PaddingMode.None);
    }

    // Setting up the cipher costs more than deciphering a save file; keep one per thread for the last key.
    [ThreadStatic] private static Aes? _aes;
    [ThreadStatic] private static byte[]? _aesKey;

    private static Aes AesFor(byte[] key)
    {
        if (_aes != null && _aesKey.AsSpan().SequenceEqual(key)) return _aes;
        var aes = Aes.Create();
        try
        {
            aes.Key = key;
        }
        catch
        {
            aes.Dispose();
            throw;
        }
        _aes?.Dispose();
        _aes = aes;
        _aesKey = key.ToArray();
        return aes;
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private static string DecodeText(ReadOnlySpan<byte> plain)
    {
        if (plain.StartsWith(Utf8Bom)) plain = plain[3..];
        return Utf8NoBom.GetString(plain).TrimEnd('\0');
    }
}
