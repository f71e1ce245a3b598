using System.Security.Cryptography;
using System.Text;
using Org.BouncyCastle.Crypto;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Modes;
using Org.BouncyCastle.Crypto.Paddings;
using Org.BouncyCastle.Crypto.Parameters;

namespace Game;

/// <summary>
/// The two ciphers of the packaged content.
/// Raw cipher (whole bundle files): AES-128, CBC, zero padding.
/// Text cipher (base64 text resources): base64(salt | iv | cipher) with a PBKDF2-HMAC-SHA1 key and
/// Rijndael with a 256-bit block and a 256-bit key, CBC, PKCS#7, over UTF-8 text.
/// Both formats are fixed by the content already packed, so neither can gain a MAC or a stronger key
/// derivation without repacking everything.
/// </summary>
public static partial class GameUtils
{
    const int RawKeyBytes = 16;
    const int RawBlockBytes = 16;
    const int TextKeySize = 256;
    const int TextPbkdf2Iterations = 1000;

    // Throws on bad bytes: garbage must never pass as text.
    static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Decrypts raw-cipher bytes. Returns exactly as many bytes as it receives: the zero bytes that pad
    /// the last block stay at the end, for the reader of the plain bytes to ignore.
    /// A wrong key cannot be detected here (zero padding carries no check); it yields garbage that the
    /// bundle reader rejects.
    /// </summary>
    /// <exception cref="ContentDecryptException">
    /// The data length is not a multiple of 16, or the key or initialisation vector is not 16 bytes
    /// (missing build settings).
    /// </exception>
    public static byte[] Decrypt(byte[] data, byte[] key, byte[] iv)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length % RawBlockBytes != 0)
            throw new ContentDecryptException($"raw cipher: {data.Length} bytes is not a whole number of {RawBlockBytes}-byte blocks (truncated or not encrypted)");
        using var aes = CreateRawAes(key, iv);
        using var transform = aes.CreateDecryptor();
        return PerformCryptography(data, transform);
    }

    /// <summary>
    /// Encrypts with the raw cipher, padding the input with zero bytes to a multiple of 16
    /// (an input that is already a multiple gets no extra block; an empty input gives an empty output).
    /// </summary>
    /// <exception cref="ContentDecryptException">The key or initialisation vector is not 16 bytes.</exception>
    public static byte[] Encrypt(byte[] data, byte[] key, byte[] iv)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var aes = CreateRawAes(key, iv);
        using var transform = aes.CreateEncryptor();
        return PerformCryptography(data, transform);
    }

    /// <summary>Runs one encrypt or decrypt transform over the whole buffer and returns its output.</summary>
    /// <exception cref="ContentDecryptException">The transform refused the data.</exception>
    public static byte[] PerformCryptography(byte[] data, ICryptoTransform transform)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(transform);
        try
        {
            using var output = new MemoryStream(data.Length + RawBlockBytes);
            using (var stream = new CryptoStream(output, transform, CryptoStreamMode.Write, leaveOpen: true))
            {
                stream.Write(data);
            }
            return output.ToArray();
        }
        catch (CryptographicException e)
        {
            throw new ContentDecryptException($"cipher transform failed: {e.Message}", e);
        }
    }

    /// <summary>
    /// Decrypts a text-cipher resource and yields its text. <paramref name="Keysize"/> must be 256.
    /// The task completes before the method returns (a picture takes well under a millisecond), so
    /// results arrive in a fixed frame; callers still await it and must not rely on that.
    /// A wrong pass phrase fails the padding check with all but a tiny chance, and then the strict
    /// UTF-8 decoding; no plain text ever comes back from a failed check.
    /// </summary>
    /// <returns>A task that yields the text, or faults with <see cref="ContentDecryptException"/>.</returns>
    /// <exception cref="ArgumentOutOfRangeException">Keysize is not 256 (in the task).</exception>
    /// <exception cref="ContentDecryptException">
    /// (in the task) The pass phrase is empty (no build settings), the text is not base64, too short for salt and vector, the cipher bytes are not
    /// whole blocks, the padding is wrong (wrong pass phrase or damaged text), or the plain bytes are not UTF-8.
    /// </exception>
    public static Task<string> DecryptString(string cipherText, string passPhrase, int Keysize)
    {
        try
        {
            return Task.FromResult(DecryptStringCore(cipherText, passPhrase, Keysize));
        }
        catch (Exception e)
        {
            return Task.FromException<string>(e);
        }
    }

    /// <summary>
    /// Encrypts text into the text-cipher format, with a fresh random salt and initialisation vector
    /// on every call. <paramref name="Keysize"/> must be 256.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">Keysize is not 256.</exception>
    public static string EncryptString(string plainText, string passPhrase, int Keysize)
    {
        ArgumentNullException.ThrowIfNull(plainText);
        ArgumentNullException.ThrowIfNull(passPhrase);
        CheckKeysize(Keysize);
        return EncryptStringWith(plainText, passPhrase, Generate256BitsOfRandomEntropy(), Generate256BitsOfRandomEntropy());
    }

    /// <summary>32 bytes from the cryptographic random source.</summary>
    public static byte[] Generate256BitsOfRandomEntropy() => RandomNumberGenerator.GetBytes(32);

    internal static string EncryptStringWith(string plainText, string passPhrase, byte[] salt, byte[] iv)
    {
        var body = TextCipher(forEncryption: true, DeriveTextKey(passPhrase, salt), iv, s_strictUtf8.GetBytes(plainText));
        var all = new byte[salt.Length + iv.Length + body.Length];
        salt.CopyTo(all, 0);
        iv.CopyTo(all, salt.Length);
        body.CopyTo(all, salt.Length + iv.Length);
        return Convert.ToBase64String(all);
    }

    static string DecryptStringCore(string cipherText, string passPhrase, int keysize)
    {
        ArgumentNullException.ThrowIfNull(cipherText);
        ArgumentNullException.ThrowIfNull(passPhrase);
        CheckKeysize(keysize);
        if (passPhrase.Length == 0)
            throw new ContentDecryptException("text cipher: no pass phrase (are the build settings loaded?)");
        int part = keysize / 8;

        byte[] all;
        try { all = Convert.FromBase64String(cipherText); }
        catch (FormatException e) { throw new ContentDecryptException("text cipher: the text is not base64", e); }

        int bodyLength = all.Length - 2 * part;
        if (bodyLength <= 0 || bodyLength % part != 0)
            throw new ContentDecryptException($"text cipher: {all.Length} bytes cannot hold a {part}-byte salt, a {part}-byte vector and whole {part}-byte blocks (truncated)");

        var salt = all.AsSpan(0, part).ToArray();
        var iv = all.AsSpan(part, part).ToArray();
        byte[] plain;
        try { plain = TextCipher(forEncryption: false, DeriveTextKey(passPhrase, salt), iv, all.AsSpan(2 * part).ToArray()); }
        catch (CryptoException e) { throw new ContentDecryptException("text cipher: bad padding (wrong pass phrase or damaged text)", e); }

        // A byte order mark is not part of the text.
        int start = plain.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
        try { return s_strictUtf8.GetString(plain, start, plain.Length - start); }
        catch (DecoderFallbackException e) { throw new ContentDecryptException("text cipher: the plain bytes are not UTF-8 text (wrong pass phrase or damaged text)", e); }
    }

    static void CheckKeysize(int keysize)
    {
        if (keysize != TextKeySize)
            throw new ArgumentOutOfRangeException(nameof(keysize), keysize, "the text cipher uses 256-bit blocks and keys");
    }

    static byte[] DeriveTextKey(string passPhrase, byte[] salt) =>
        DeriveKey(passPhrase, salt, TextPbkdf2Iterations, TextKeySize / 8);

    /// <summary>PBKDF2 with HMAC-SHA1 over the UTF-8 pass phrase.</summary>
    internal static byte[] DeriveKey(string passPhrase, byte[] salt, int iterations, int length) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(passPhrase), salt, iterations, HashAlgorithmName.SHA1, length);

    /// <summary>Rijndael with a 256-bit block and key, CBC, PKCS#7; throws <see cref="CryptoException"/> on bad padding or length.</summary>
    internal static byte[] TextCipher(bool forEncryption, byte[] key, byte[] iv, byte[] data)
    {
        var cipher = new PaddedBufferedBlockCipher(new CbcBlockCipher(new RijndaelEngine(TextKeySize)), new Pkcs7Padding());
        cipher.Init(forEncryption, new ParametersWithIV(new KeyParameter(key), iv));
        return cipher.DoFinal(data);
    }

    static Aes CreateRawAes(byte[] key, byte[] iv)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(iv);
        if (key.Length != RawKeyBytes)
            throw new ContentDecryptException($"raw cipher: the key is {key.Length} bytes, not {RawKeyBytes} (are the build settings loaded?)");
        if (iv.Length != RawBlockBytes)
            throw new ContentDecryptException($"raw cipher: the initialisation vector is {iv.Length} bytes, not {RawBlockBytes}");
        var aes = Aes.Create();
        aes.Mode = CipherMode.CBC;
        aes.Padding = PaddingMode.Zeros;
        aes.Key = key;
        aes.IV = iv;
        return aes;
    }
}
