namespace Game;

public static partial class GameConstant
{
    static readonly byte[] s_noKey = [];

    /// <summary>
    /// The raw-cipher key of the packed bundles, from the build settings (a fresh copy on every read).
    /// Empty when the settings could not be loaded, so decryption fails with a clear error instead of
    /// producing garbage.
    /// </summary>
    public static byte[] ENCRYPT_KEY => BuildSettings.Current?.EncryptKey ?? s_noKey;

    /// <summary>The raw cipher's initialisation vector: 16 zero bytes (a fresh copy on every read).</summary>
    public static byte[] ENCRYPT_IV => new byte[16];

    /// <summary>The text-cipher pass phrase, from the build settings; empty when they could not be loaded.</summary>
    public static string DECODE_STRING => BuildSettings.Current?.DecodeString ?? "";
}
