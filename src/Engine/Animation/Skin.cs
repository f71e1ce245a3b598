namespace Engine;

/// <summary>
/// A look: attachments by slot and attachment name. Skins are keyed by the names the slots and animations use
/// ("body", "weapon"), so a body skin and a weapon skin combine into one look by adding both.
/// </summary>
public sealed class Skin
{
    readonly Dictionary<SkinKey, Attachment> _attachments = new();

    public Skin(string name) { Name = name; }

    public string Name { get; }
    public int Count => _attachments.Count;

    public void SetAttachment(SlotData slot, string name, Attachment attachment) => SetAttachment(slot.Index, name, attachment);

    public void SetAttachment(int slotIndex, string name, Attachment attachment) => _attachments[new SkinKey(slotIndex, name)] = attachment;

    public Attachment? GetAttachment(int slotIndex, string name) =>
        _attachments.TryGetValue(new SkinKey(slotIndex, name), out var a) ? a : null;

    public bool RemoveAttachment(int slotIndex, string name) => _attachments.Remove(new SkinKey(slotIndex, name));

    /// <summary>Copies every attachment of another skin into this one (replacing those of the same slot and name).</summary>
    public void AddSkin(Skin other)
    {
        foreach (var pair in other._attachments) _attachments[pair.Key] = pair.Value;
    }

    /// <summary>A new skin with the attachments of the given skins, later ones replacing earlier ones.</summary>
    public static Skin Combine(string name, params Skin?[] skins)
    {
        var result = new Skin(name);
        foreach (var s in skins) if (s != null) result.AddSkin(s);
        return result;
    }

    /// <summary>Every entry, ordered by slot then name (for writing files and tests).</summary>
    public IEnumerable<(int SlotIndex, string Name, Attachment Attachment)> Entries =>
        _attachments.OrderBy(p => p.Key.Slot).ThenBy(p => p.Key.Name, StringComparer.Ordinal).Select(p => (p.Key.Slot, p.Key.Name, p.Value));

    public override string ToString() => $"Skin({Name}, {Count})";

    readonly record struct SkinKey(int Slot, string Name);
}
