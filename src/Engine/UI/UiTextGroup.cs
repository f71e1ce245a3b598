namespace Engine;

/// <summary>
/// Labels that read as one row or one set (the titles of a row of cards, the items of a menu): each best-fit
/// member is drawn at the smallest size any visible member needs, so the set shrinks together instead of each
/// label jumping to its own size. The layout check reports members drawn at different sizes.
/// </summary>
public sealed class UiTextGroup : Component
{
    readonly List<(UiText Text, UiRect? Rect)> _members = new();

    /// <summary>Off: members fit on their own again (the group still marks them for the layout check).</summary>
    public bool Enabled { get; set; } = true;

    public int Count => _members.Count;
    public UiText this[int i] => _members[i].Text;

    /// <summary>Adds labels to the group (a label belongs to one group at most).</summary>
    public UiTextGroup Add(params UiText[] texts)
    {
        // Rows rebuilt from templates leave their old labels behind.
        _members.RemoveAll(m => m.Text.IsDestroyed);
        foreach (var t in texts)
        {
            if (t.Group == this) continue;
            t.Group?.Remove(t);
            t.Group = this;
            _members.Add((t, t.GameObject.GetComponent<UiRect>()));
        }
        return this;
    }

    public void Remove(UiText text)
    {
        int i = _members.FindIndex(m => m.Text == text);
        if (i < 0) return;
        _members.RemoveAt(i);
        text.Group = null;
    }

    /// <summary>
    /// The smallest best-fit size among the visible members, each in its rectangle of the last layout; the
    /// caller's own size stands for itself (its rectangle may be newer than the last layout).
    /// </summary>
    internal float SharedSize(UiText caller, Font defaultFont, float callerSize)
    {
        float size = callerSize;
        for (int i = 0; i < _members.Count; i++)
        {
            var (t, rect) = _members[i];
            if (t == caller || !t.BestFit || !Shows(t) || rect == null || rect.LayoutFrame < 0) continue;
            size = MathF.Min(size, t.FittedFontSize(t.Font ?? defaultFont, rect.Rect.Width, rect.Rect.Height));
        }
        return size;
    }

    internal static bool Shows(UiText t) =>
        !t.IsDestroyed && t.Visible && !string.IsNullOrEmpty(t.Text) && t.GameObject is { IsLive: true, ActiveInHierarchy: true };
}
