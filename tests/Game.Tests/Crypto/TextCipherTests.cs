/*
 * Pins the text cipher, whose output is base64 of a 32-byte salt, a 32-byte vector and the
 * Rijndael-256 CBC body. The key comes from the pass phrase and salt through DeriveKey, and
 * TextCipher does the block work; both are also tested alone against published vectors.
 * EncryptString draws a new salt and vector per call, so fixed results are compared through
 * EncryptStringWith. DecryptString takes both from the text and reports bad content as
 * ContentDecryptException in its task.
 */
using System.Text;
using Org.BouncyCastle.Crypto;

namespace Game.Tests.Crypto;

public class TextCipherTests
{
    const string PassPhrase = "Ballblade-Test16";
    static readonly byte[] Salt = Enumerable.Range(0x00, 32).Select(i => (byte)i).ToArray();
    /// <summary>
    /// Shares no byte with Salt, so swapping the two would change the result.
    /// </summary>
    static readonly byte[] Iv = Enumerable.Range(0xa0, 32).Select(i => (byte)i).ToArray();

    // Made with a small stand-alone Python Rijndael (variable block size), written only to produce these
    // vectors: checked against AES from Python's "cryptography" package at 128-bit blocks and against the
    // NESSIE Rijndael-256-256 set 1 vector 0 below, then used at 256-bit blocks with hashlib.pbkdf2_hmac("sha1",
    // pass phrase, salt, 1000, 32), CBC and PKCS#7. Salt = 00..1f, iv = a0..bf, pass phrase "Ballblade-Test16".
    public static TheoryData<string, string> KnownTexts => new()
    {
        { "hello", "AAECAwQFBgcICQoLDA0ODxAREhMUFRYXGBkaGxwdHh+goaKjpKWmp6ipqqusra6vsLGys7S1tre4ubq7vL2+v4ET3uI4W9kP7pZvkawJAQaGAo2a+BPhyu3iL9taXrPb" },
        { "Ballblade text resource: exactly two blocks of 32 bytes", "AAECAwQFBgcICQoLDA0ODxAREhMUFRYXGBkaGxwdHh+goaKjpKWmp6ipqqusra6vsLGys7S1tre4ubq7vL2+v3QsLYqBalnolXms+xaoU4IVSwdZ6/Vd5iOEx7yGoZPqYbHHPbvV9zcUA/y/AvLlhKtcI0fGTvLR04NIEp/BUMw=" },
        { "ünïcødé ✓ 🎮", "AAECAwQFBgcICQoLDA0ODxAREhMUFRYXGBkaGxwdHh+goaKjpKWmp6ipqqusra6vsLGys7S1tre4ubq7vL2+vzUAxtLWrFbe41+YcvLL780HdmHPPjzLjWPNjJxGzKSm" },
        // 32 bytes of text: a whole pad block follows.
        { "0123456789abcdef0123456789ABCDEF", "AAECAwQFBgcICQoLDA0ODxAREhMUFRYXGBkaGxwdHh+goaKjpKWmp6ipqqusra6vsLGys7S1tre4ubq7vL2+v9rPXApPyVh3lmn5z2VhDQx/XQ5vyiQJcAhfFE4Z3PCcOKMbK3qRNq7cQYBf6fCXrcXOfW5y33kt2rYBvSQ4j+k=" },
    };

    [Theory]
    [MemberData(nameof(KnownTexts))]
    public async Task DecryptString_reads_known_cipher_texts(string plain, string cipherText)
    {
        Assert.Equal(plain, await GameUtils.DecryptString(cipherText, PassPhrase, 256));
    }

    [Theory]
    [MemberData(nameof(KnownTexts))]
    public void Encryption_with_a_fixed_salt_and_vector_gives_the_known_cipher_text(string plain, string cipherText)
    {
        // The comparison covers the layout as well as the cipher: "hello" gives 32 + 32 + 32 = 96
        // bytes, or 128 base64 characters.
        Assert.Equal(cipherText, GameUtils.EncryptStringWith(plain, PassPhrase, Salt, Iv));
    }

    // RFC 6070, PBKDF2 HMAC-SHA1 test vectors.
    [Theory]
    [InlineData("password", "salt", 1, 20, "0c0420aeb2698345cf5eac70bf2d83c965ad8ee6")]
    [InlineData("password", "salt", 2, 20, "ea600e44311f192490414fa62d3027f05da0c066")]
    [InlineData("password", "salt", 4096, 20, "4b26e5f19ecd8cad1b1bff6b7839d8b12183b633")]
    [InlineData("passwordPASSWORDpassword", "saltSALTsaltSALTsaltSALTsaltSALTsalt", 4096, 25, "3dd9f6e373395ee4ea7f7ca2e34d7c5ec6114032301f108abc")]
    [InlineData("pass\0word", "sa\0lt", 4096, 16, "56fa6aa75548099dcc37d7f03425e0c3")]
    public void Key_derivation_matches_rfc_6070(string password, string salt, int iterations, int length, string expectedHex)
    {
        // The 25-byte row needs more than one 20-byte SHA-1 output, so it covers joining and
        // cutting blocks. The last row has zero characters inside, which must not end the text.
        var key = GameUtils.DeriveKey(password, Encoding.UTF8.GetBytes(salt), iterations, length);
        Assert.Equal(expectedHex, Convert.ToHexStringLower(key));
    }

    [Fact]
    public void Block_cipher_matches_the_nessie_rijndael_256_256_vector()
    {
        // NESSIE Rijndael-256-256 (256-bit block and key), set 1, vector 0: key 80 00..00, plain 00..00,
        // cipher E62ABCE0...A277. With a zero vector the first CBC block is that one block's encryption.
        var key = new byte[32];
        key[0] = 0x80;
        var cipher = GameUtils.TextCipher(forEncryption: true, key, new byte[32], new byte[32]);
        Assert.Equal(64, cipher.Length); // one block and a full PKCS#7 pad block
        Assert.Equal("E62ABCE069837B65309BE4EDA2C0E149FE56C07B7082D3287F592C4A4927A277", Convert.ToHexString(cipher[..32]));
        // Decryption strips the pad block, so the 64 bytes shrink back to 32.
        Assert.Equal(new byte[32], GameUtils.TextCipher(forEncryption: false, key, new byte[32], cipher));
    }

    [Theory]
    [InlineData("")]
    [InlineData("a")]
    [InlineData("ünïcødé ✓ 🎮 and a longer line that spans several 256-bit blocks of the cipher")]
    public async Task Round_trip_with_random_salt_and_vector(string plain)
    {
        var first = GameUtils.EncryptString(plain, PassPhrase, 256);
        var second = GameUtils.EncryptString(plain, PassPhrase, 256);
        Assert.NotEqual(first, second);
        // The first 32 bytes are the salt, so this shows that the salt itself changes and not just
        // the vector.
        Assert.NotEqual(Convert.FromBase64String(first)[..32], Convert.FromBase64String(second)[..32]);
        // Also holds for the empty text, which is encrypted as one full pad block.
        Assert.Equal(plain, await GameUtils.DecryptString(first, PassPhrase, 256));
        Assert.Equal(plain, await GameUtils.DecryptString(second, PassPhrase, 256));
    }

    [Fact]
    public async Task Round_trip_of_a_picture_sized_base64_text()
    {
        var png = new byte[20000];
        new Random(7).NextBytes(png);
        // 20000 bytes become 26668 characters, which fill 834 cipher blocks with the padding.
        var text = Convert.ToBase64String(png);
        var back = await GameUtils.DecryptString(GameUtils.EncryptString(text, PassPhrase, 256), PassPhrase, 256);
        Assert.Equal(png, Convert.FromBase64String(back));
    }

    [Fact]
    public void Random_entropy_is_32_fresh_bytes()
    {
        var a = GameUtils.Generate256BitsOfRandomEntropy();
        Assert.Equal(32, a.Length);
        Assert.NotEqual(a, GameUtils.Generate256BitsOfRandomEntropy());
    }

    /// <summary>
    /// Column 1 is the cipher text. Row 0 has one cipher block; rows 1 and 3 have two.
    /// </summary>
    static string Known(int row) => (string)KnownTexts.ElementAt(row)[1];

    /// <summary>
    /// Changes the decoded bytes and encodes them again, so the result is valid base64 and fails
    /// for its content only.
    /// </summary>
    static string Damaged(string cipherText, Func<byte[], byte[]> change) =>
        Convert.ToBase64String(change(Convert.FromBase64String(cipherText)));

    /// <summary>
    /// The cuts follow the layout: 32 bytes leave the salt, 64 the salt and vector. Dropping the
    /// last 32 bytes of row 3 removes its pad block; the remaining text ends in "F", byte 70, which
    /// is no valid pad length for a 32-byte block. The 160 patterned bytes leave 96 after salt and
    /// vector, three whole blocks, so their length is acceptable and the padding check has to
    /// refuse them.
    /// </summary>
    public static TheoryData<string, string, string> BadInputs => new()
    {
        { "wrong pass phrase", Known(3), "Ballblade-Test17" },
        { "another wrong pass phrase", Known(0), "ballblade-test16" },
        { "not base64", "this is not base64!", PassPhrase },
        { "empty", "", PassPhrase },
        { "salt only", Damaged(Known(0), b => b[..32]), PassPhrase },
        { "salt and vector, no cipher bytes", Damaged(Known(0), b => b[..64]), PassPhrase },
        { "cut inside a block", Damaged(Known(1), b => b[..^1]), PassPhrase },
        { "last block cut off", Damaged(Known(3), b => b[..^32]), PassPhrase },
        { "last block damaged", Damaged(Known(3), b => { b[^1] ^= 0x5a; return b; }), PassPhrase },
        { "random bytes", Convert.ToBase64String(Enumerable.Range(0, 160).Select(i => (byte)(i * 37 + 11)).ToArray()), PassPhrase },
        { "no pass phrase (no build settings)", Known(0), "" },
    };

    [Theory]
    [MemberData(nameof(BadInputs))]
    public async Task Bad_input_is_a_content_error_never_text(string why, string cipherText, string passPhrase)
    {
        // The label only names the case in the test results.
        _ = why;
        await Assert.ThrowsAsync<ContentDecryptException>(() => GameUtils.DecryptString(cipherText, passPhrase, 256));
    }

    [Fact]
    public async Task Plain_bytes_that_are_not_utf8_are_refused()
    {
        // Correct key and padding, but the plain bytes are no UTF-8 text.
        var key = GameUtils.DeriveKey(PassPhrase, Salt, 1000, 32);
        // Calls TextCipher directly because EncryptString takes a string and so cannot be handed
        // these raw bytes. The byte 0xff never occurs in UTF-8. The 1000 rounds and 32-byte key
        // must match DecryptString, or it would fail on the padding before reaching the text
        // check.
        var body = GameUtils.TextCipher(forEncryption: true, key, Iv, [0x41, 0xff, 0xfe, 0x42]);
        // Same order as in real cipher texts: salt, vector, body.
        var cipherText = Convert.ToBase64String([.. Salt, .. Iv, .. body]);
        var e = await Assert.ThrowsAsync<ContentDecryptException>(() => GameUtils.DecryptString(cipherText, PassPhrase, 256));
        Assert.Contains("UTF-8", e.Message);
    }

    [Fact]
    public void Errors_arrive_in_the_task_not_as_a_throw()
    {
        var task = GameUtils.DecryptString("not base64!", PassPhrase, 256);
        // Nothing is awaited, so the task must already have failed when the call returns. Its
        // Exception is an AggregateException, hence the look at the inner one below.
        Assert.True(task.IsFaulted);
        Assert.IsType<ContentDecryptException>(task.Exception!.InnerException);
    }

    [Theory]
    [InlineData(128)]
    [InlineData(192)]
    [InlineData(0)]
    public async Task Only_the_256_bit_cipher_is_offered(int keysize)
    {
        // Text and pass phrase are valid, so the key size alone is refused, and as an argument
        // error rather than a content error.
        await Assert.ThrowsAsync<ArgumentOutOfRangeException>(() => GameUtils.DecryptString(Known(0), PassPhrase, keysize));
        Assert.Throws<ArgumentOutOfRangeException>(() => GameUtils.EncryptString("x", PassPhrase, keysize));
    }

    /// <summary>
    /// The input is one whole block, so its length is acceptable and the padding is what fails.
    /// ThrowsAny also accepts types derived from CryptoException.
    /// </summary>
    [Fact]
    public void The_block_cipher_reports_bad_padding()
    {
        // The check DecryptString turns into ContentDecryptException.
        Assert.ThrowsAny<CryptoException>(() => GameUtils.TextCipher(forEncryption: false, new byte[32], new byte[32], new byte[32]));
    }
}
