using System.Text;
using Varnhold.Game.Profile;
using Varnhold.Game.Tests.Support;

namespace Varnhold.Game.Tests.Profile;

public class CryptTests
{
    // Key and vector of these vectors only; the game's own pair lives in the build settings.
    private const string Key = "Varnhold-TestKey"; // hex 5661726e686f6c642d546573744b6579
    private const string Iv = "Varnhold-Test-IV";  // hex 5661726e686f6c642d546573742d4956

    // Each vector was computed with OpenSSL, padding the input with zero bytes by hand:
    // K=5661726e686f6c642d546573744b6579 I=5661726e686f6c642d546573742d4956
    public static TheoryData<string, string> KnownAnswers => new()
    {
        // printf '0123456789abcdef' | openssl enc -aes-128-cbc -K $K -iv $I -nopad | base64 -w0
        { "0123456789abcdef", "1hc686N5zk5aLZvM5jjdDA==" },
        // { printf '0123456789abcdefg'; head -c 15 /dev/zero; } | openssl enc -aes-128-cbc -K $K -iv $I -nopad | base64 -w0
        { "0123456789abcdefg", "1hc686N5zk5aLZvM5jjdDIbnEvIBq1PV2FT9qYI9Bsw=" },
        // N='Žofie Ødegård-Łuk' (21 UTF-8 bytes); { printf '%s' "$N"; head -c 11 /dev/zero; } | openssl enc -aes-128-cbc -K $K -iv $I -nopad | base64 -w0
        { "Žofie Ødegård-Łuk", "83NgPrjWdzsMBbedmXsCFJmZ8mBOzpix4vr4caPqfEY=" },
        // printf '' | openssl enc -aes-128-cbc -K $K -iv $I -nopad | base64 -w0   (prints nothing)
        { "", "" },
    };

    [Theory]
    [MemberData(nameof(KnownAnswers))]
    public void Enciphers_and_deciphers_like_standard_aes_128_cbc_with_zero_padding(string plain, string stored)
    {
        using var scope = new ProfileScope();
        Assert.Equal(stored, Crypt.GetCrypted(plain, Key, Iv));
        Assert.Equal(plain, Crypt.GetDecrypted(stored, Key, Iv));
        Assert.Empty(scope.Errors);
    }

    [Theory]
    [InlineData(16, 24)]
    [InlineData(17, 44)]
    [InlineData(32, 44)]
    [InlineData(0, 0)]
    public void Pads_to_whole_blocks_without_an_extra_block(int plainBytes, int base64Chars)
    {
        Assert.Equal(base64Chars, Crypt.GetCrypted(new string('a', plainBytes), Key, Iv).Length);
    }

    public static TheoryData<string, string> DecipherOnly => new()
    {
        // Byte-order mark dropped: { printf '\xef\xbb\xbfabc'; head -c 10 /dev/zero; } | openssl enc ... -nopad | base64 -w0
        { "lVpgLDvw+Nv3wAt8HbBL7g==", "abc" },
        // Not UTF-8 becomes U+FFFD: { printf 'a\xffb'; head -c 13 /dev/zero; } | openssl enc ... -nopad | base64 -w0
        { "lvy2ilGucmVyQvZJVMh89Q==", "a\uFFFDb" },
        // Trailing NULs stripped: { printf 'abc'; head -c 13 /dev/zero; } | openssl enc ... -nopad | base64 -w0
        { "fcNnn1LXBlIpBihwKD7p3w==", "abc" },
    };

    [Theory]
    [MemberData(nameof(DecipherOnly))]
    public void Deciphering_drops_the_bom_and_the_padding_and_replaces_bad_utf8(string stored, string plain)
    {
        using var scope = new ProfileScope();
        Assert.Equal(plain, Crypt.GetDecrypted(stored, Key, Iv));
        Assert.Empty(scope.Errors);
    }

    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("1hc686N5zk5aLZvM5jjd")] // 15 bytes: not a whole block
    [InlineData("QUJD")] // 3 bytes
    public void Undecipherable_text_logs_the_error_line_once_and_gives_nothing(string stored)
    {
        using var scope = new ProfileScope();
        Assert.Null(Crypt.GetDecrypted(stored, Key, Iv));
        var error = Assert.Single(scope.Errors);
        Assert.StartsWith("CCrypt.GetDecrypted ERROR\n", error);
        Assert.True(error.Length > "CCrypt.GetDecrypted ERROR\n".Length, "the reason follows the error line");
    }

    [Fact]
    public void Another_key_or_vector_does_not_fail_but_scrambles()
    {
        using var scope = new ProfileScope();
        var stored = Crypt.GetCrypted("{\"Items\":[]}", Key, Iv);
        Assert.NotEqual("{\"Items\":[]}", Crypt.GetDecrypted(stored, "Another-Key-1234", Iv));
        // CBC: a wrong vector spoils only the first block.
        Assert.NotEqual("{\"Items\":[]}", Crypt.GetDecrypted(stored, Key, "Another-Vector-1"));
        Assert.Empty(scope.Errors);
    }

    [Theory]
    [InlineData("Player1")]
    [InlineData("Ærøskøbing Œuvre Привет 戦士 🐉")]
    [InlineData("{\"a\":1}\n\ttabs and\r\nnewlines")]
    public void Round_trips_text_that_does_not_end_in_nul(string plain)
    {
        var stored = Crypt.GetCrypted(plain, Key, Iv);
        Assert.DoesNotContain('\n', stored);
        Assert.Equal(plain, Crypt.GetDecrypted(stored, Key, Iv));
        Assert.Equal(stored, Crypt.GetCrypted(plain, Encoding.ASCII.GetBytes(Key), Encoding.ASCII.GetBytes(Iv)));
    }
}

public class CryptFileReadingTests
{
    private static readonly byte[] Key = "Varnhold-TestKey"u8.ToArray();
    private static readonly byte[] Iv = "Varnhold-Test-IV"u8.ToArray();

    [Fact]
    public void Deciphering_a_file_as_bytes_gives_exactly_the_text_deciphering_gives()
    {
        // The loader parses deciphered bytes without building the text first; for any plaintext
        // (bad UTF-8, byte-order marks, NULs anywhere) both must agree.
        var random = new Random(7);
        byte[][] pieces = [[0xEF, 0xBB, 0xBF], [0], [0, 0], [0xFF], [0xC3], [0xC3, 0xA9], [0xE2, 0x82], "{\"a\":1}"u8.ToArray(), "Ž"u8.ToArray()];
        for (var round = 0; round < 2000; round++)
        {
            var plain = new List<byte>();
            for (var n = random.Next(0, 8); n > 0; n--) plain.AddRange(pieces[random.Next(pieces.Length)]);
            var stored = Convert.ToBase64String(Crypt.Encipher(plain.ToArray(), Key, Iv));
            if (random.Next(4) == 0) stored = "\uFEFF" + stored; // as a text editor might leave it
            if (random.Next(4) == 0 && stored.Length > 8) stored = stored.Insert(4, "\r\n");

            var fileBytes = Encoding.UTF8.GetBytes(stored);
            var asText = Crypt.GetDecrypted(stored.TrimStart('\uFEFF'), Key, Iv);
            Assert.True(Crypt.TryGetDecryptedUtf8(fileBytes, Key, Iv, out var asBytes, out var error), error?.Message);
            Assert.Equal(Encoding.UTF8.GetBytes(asText!), asBytes.ToArray());
        }
    }

    [Theory]
    [InlineData("not base64!")]
    [InlineData("QUJD")]
    public void A_file_that_is_not_a_whole_cipher_fails_as_bytes_too(string stored)
    {
        Assert.False(Crypt.TryGetDecryptedUtf8(Encoding.ASCII.GetBytes(stored), Key, Iv, out _, out var error));
        Assert.NotEmpty(error!.Message);
    }
}
