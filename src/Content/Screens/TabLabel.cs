using Engine;

namespace Content;

/// <summary>Keeps a kit tab's label in the colour of its state, however the toggle was set (with or without notice).</summary>
public sealed class TabLabel : Behaviour
{
    public Toggle? m_toggle;
    public UiText? m_text;

    protected override void Update()
    {
        if (m_toggle != null && m_text != null) m_text.Color = m_toggle.IsOn ? PopupKit.TabLabelOn : PopupKit.TabLabelOff;
    }
}
