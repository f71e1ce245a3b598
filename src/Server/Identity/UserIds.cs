using System.Security.Cryptography;

namespace Server.Identity;

/// <summary>
/// A player's id is a 128-bit random secret shown as 32 lower-case hex digits. The store keeps only its SHA-256,
/// so a leaked database does not hand out logins.
/// </summary>
public static class UserIds
{
    public const int HexLength = 32;

    public static string NewId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    public static bool IsWellFormed(string id)
    {
        if (id.Length != HexLength) return false;
        foreach (char c in id)
            if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c)) return false;
        return true;
    }

    /// <summary>The lookup key of a well-formed id.</summary>
    public static byte[] Key(string id)
    {
        Span<byte> raw = stackalloc byte[16];
        Convert.FromHexString(id, raw, out _, out _);
        return SHA256.HashData(raw);
    }
}
