namespace Engine;

public enum LayoutFaultKind
{
    /// <summary>A label's text runs past its rectangle.</summary>
    TextOutsideBox,
    /// <summary>A label's letters run onto or past the border of the framed box (a nine-sliced picture) that holds it.</summary>
    TextOverFrame,
    /// <summary>Wrapping cut a word in two ("PREMIU" over "M").</summary>
    WordCut,
    /// <summary>An interactable element reaches past the window's edge.</summary>
    OutsideWindow,
    /// <summary>Two interactable elements overlap where the pointer reaches one of them.</summary>
    Overlap,
    /// <summary>Labels of one <see cref="UiTextGroup"/> are drawn at different sizes.</summary>
    GroupSizes,
    /// <summary>A picture drawn later covers much of a label (a banner over a tag).</summary>
    TextCovered,
}

/// <summary>One thing the layout check found; <see cref="Path"/> names the element from its canvas down.</summary>
public readonly record struct LayoutFault(LayoutFaultKind Kind, string Path, string Detail)
{
    public override string ToString() => $"{Kind} {Path}: {Detail}";
}
