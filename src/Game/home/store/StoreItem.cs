using Engine;

namespace Game;

/// <summary>
/// One card of a store list: the portrait, the selection mark, the lock, and the small badges that tell the
/// player at a glance what a card costs and whether the hero wears it.
/// </summary>
public abstract class StoreItem : Behaviour, IPointerClickHandler
{
    /// <summary>Tint of a portrait the player does not own.</summary>
    // A light, cool veil: a locked skin still shows its colours (the padlock and the price say it is locked).
    public static readonly ColorF LockedTint = new(0.84f, 0.86f, 0.92f);

    public UiImage? m_avatar;
    public GameObject? m_check;
    public GameObject? m_lock;
    /// <summary>The card's price tag (coin items only); its text is "text-price".</summary>
    public GameObject? m_price;
    /// <summary>Shown on the card the hero wears.</summary>
    public GameObject? m_worn;

    /// <summary>The page the card belongs to; a click on the card selects it there.</summary>
    public TabStore? m_tab;

    /// <summary>The skin or weapon id the card stands for.</summary>
    public abstract int Id { get; }

    public bool IsLocked => m_lock is { ActiveSelf: true };

    // The card takes its own clicks: a button's click event would be shared by every copy of the template.
    public void OnPointerClick(PointerEventData e) => m_tab?.ItemOnclick(this);

    public void Focus(bool isFocus) => m_check?.SetActive(isFocus);

    /// <summary>Hides the lock (and the price) and shows the portrait in full colour.</summary>
    public void Unlock()
    {
        m_lock?.SetActive(false);
        m_price?.SetActive(false);
        if (m_avatar != null) m_avatar.Color = ColorF.White;
    }

    public void ShowWorn(bool worn) => m_worn?.SetActive(worn);

    /// <summary>The look every card shares, from what the card's record says.</summary>
    protected void Show(bool selected, bool owned, bool weapon, int price = -1)
    {
        Focus(selected);
        m_lock?.SetActive(!owned);
        if (m_price != null)
        {
            m_price.SetActive(!owned && price >= 0);
            var text = m_price.Transform.Find("text-price")?.GameObject.GetComponent<UiText>();
            if (text != null && price >= 0) text.Text = GameUtils.CoinToString(price);
        }
        if (m_avatar != null)
        {
            m_avatar.Color = owned ? ColorF.White : LockedTint;
            var pictures = GameAssetManager.api;
            if (pictures != null)
            {
                if (weapon) pictures.GetWeapon(Id, m_avatar, true);
                else pictures.GetAvatar(Id, m_avatar, true);
            }
        }
    }
}

/// <summary>A card that carries its configuration record.</summary>
public abstract class StoreItem<TConfig> : StoreItem where TConfig : class
{
    public TConfig? config;
}
