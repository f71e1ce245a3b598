/*
 * Pins GameUtils.Encrypt and Decrypt to AES-128 in CBC mode with zero padding, using openssl
 * results and round trips. Encrypt fills the last block with zeros and adds nothing to input that
 * is already whole blocks. Decrypt returns those zeros too, so a caller has to know the true
 * length. Wrong sizes raise ContentDecryptException, but a wrong key just yields other bytes.
 */
namespace Game.Tests.Crypto;

public class RawCipherTests
{
    static readonly byte[] Key = Convert.FromHexString("00112233445566778899aabbccddeeff");
    static readonly byte[] ZeroIv = new byte[16];

    // Cipher hex made with: printf '<padded input>' | xxd -r -p |
    //   openssl enc -aes-128-cbc -nopad -K 00112233445566778899aabbccddeeff -iv 00000000000000000000000000000000 | xxd -p
    // (the input zero-padded by hand to a multiple of 16).
    [Theory]
    [InlineData("", "")]
    [InlineData("00", "fde4fbae4a09e020eff722969f83832b")]
    [InlineData("42616c6c626c6164652062756e646c65", "64649edbf042713cdd8cbed3cac675c4")] // "Ballblade bundle": one whole block, no pad block
    [InlineData("3137206279746573206f66206461746121", "6aa3f6416b49f14ebf5cc8aae57da01b220b6df4d552586f7e8bcfaa4efbc7f8")] // "17 bytes of data!"
    public void Encrypt_matches_openssl(string plainHex, string cipherHex)
    {
        // Empty input is already a multiple of 16 and gives an empty result, while the single byte
        // 00 is padded to one block.
        var cipher = GameUtils.Encrypt(Convert.FromHexString(plainHex), Key, ZeroIv);
        Assert.Equal(cipherHex, Convert.ToHexStringLower(cipher));
    }

    [Fact]
    public void Seventeen_bytes_give_two_blocks_and_come_back_with_fifteen_zeros()
    {
        var plain = "17 bytes of data!"u8.ToArray();
        var cipher = GameUtils.Encrypt(plain, Key, ZeroIv);
        Assert.Equal(32, cipher.Length);

        var back = GameUtils.Decrypt(cipher, Key, ZeroIv);
        Assert.Equal(32, back.Length);
        Assert.Equal(plain, back[..17]);
        // 32 - 17 = 15 bytes of padding are left in the result.
        Assert.All(back[17..], b => Assert.Equal(0, b));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(100)]
    [InlineData(65536 + 3)]
    public void Decrypt_returns_the_padded_input(int length)
    {
        var plain = new byte[length];
        // Seeded with the length, so each case uses the same bytes on each run.
        new Random(length).NextBytes(plain);
        var cipher = GameUtils.Encrypt(plain, Key, ZeroIv);
        // Integer division rounds up to whole blocks: 1 gives 16, 16 stays 16, 100 gives 115 / 16
        // = 7 blocks or 112.
        int padded = (length + 15) / 16 * 16;
        Assert.Equal(padded, cipher.Length);

        var back = GameUtils.Decrypt(cipher, Key, ZeroIv);
        Assert.Equal(padded, back.Length);
        Assert.Equal(plain, back[..length]);
        Assert.All(back[length..], b => Assert.Equal(0, b));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(15)]
    [InlineData(17)]
    [InlineData(31)]
    public void A_length_that_is_not_whole_blocks_is_refused(int length)
    {
        var e = Assert.Throws<ContentDecryptException>(() => GameUtils.Decrypt(new byte[length], Key, ZeroIv));
        Assert.Contains("16-byte blocks", e.Message);
    }

    [Theory]
    [InlineData(0, 16)]
    [InlineData(15, 16)]
    [InlineData(32, 16)]
    [InlineData(16, 0)]
    [InlineData(16, 32)]
    public void A_key_or_vector_of_the_wrong_size_is_a_content_error(int keyBytes, int ivBytes)
    {
        // The data is one whole block, so only the key or vector can be at fault. A 32-byte key is
        // refused although AES itself allows that size.
        Assert.Throws<ContentDecryptException>(() => GameUtils.Decrypt(new byte[16], new byte[keyBytes], new byte[ivBytes]));
        Assert.Throws<ContentDecryptException>(() => GameUtils.Encrypt(new byte[16], new byte[keyBytes], new byte[ivBytes]));
    }

    [Fact]
    public void A_wrong_key_gives_other_bytes_not_the_plain_text()
    {
        // Zero padding carries no check: the bundle reader's checksum is what rejects these bytes.
        var plain = "the plain bundle bytes, two blocks"u8.ToArray();
        var cipher = GameUtils.Encrypt(plain, Key, ZeroIv);
        // Cloned because Key is shared by the other tests.
        var wrong = (byte[])Key.Clone();
        wrong[0] ^= 1;
        // The text is 34 bytes and comes back padded to 48. Without the cut to 34 the lengths
        // alone would differ and the test would pass even for equal text.
        Assert.NotEqual(plain, GameUtils.Decrypt(cipher, wrong, ZeroIv)[..plain.Length]);
    }
}
