using System.Globalization;
using System.Text;

namespace Server.Identity;

/// <summary>Rules for display names and the key that makes them unique.</summary>
public static class DisplayNames
{
    /// <summary>
    /// Checks a name a player chose and returns it in NFC form, or null with the reason. Names are counted in
    /// Unicode scalar values; control, format (except the emoji joiner), private-use and unpaired surrogate
    /// characters are refused because they hide or reorder text on other players' screens.
    /// </summary>
    public static string? Normalize(string name, int minLength, int maxLength, out string? problem)
    {
        problem = null;
        for (int i = 0; i < name.Length; i++)
        {
            if (char.IsHighSurrogate(name[i]) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1])) { i++; continue; }
            if (char.IsSurrogate(name[i])) { problem = "name is not valid UTF-16/UTF-8 text"; return null; }
        }

        string nfc = name.Normalize(NormalizationForm.FormC);
        int count = 0;
        foreach (Rune r in nfc.EnumerateRunes())
        {
            count++;
            if (r.Value == 0x200D) continue;
            var cat = Rune.GetUnicodeCategory(r);
            if (cat is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.PrivateUse
                or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate)
            {
                problem = "name contains a control or invisible character";
                return null;
            }
        }
        if (count < minLength || count > maxLength)
        {
            problem = $"name must have {minLength} to {maxLength} characters";
            return null;
        }
        if (nfc.Trim().Length != nfc.Length || nfc.Trim().Length == 0)
        {
            problem = "name must not start or end with a space";
            return null;
        }
        return nfc;
    }

    /// <summary>Two names with the same key are the same name: "Ace", "ACE" and "Ａｃｅ" cannot all exist at once.</summary>
    public static string Key(string name) => name.Normalize(NormalizationForm.FormKC).ToLowerInvariant();
}
