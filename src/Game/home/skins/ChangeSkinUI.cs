using Engine;

namespace Game;

/// <summary>
/// The home screen's skin carousel: steps through every skin of the store without opening it, previews each on
/// the home hero and shows the panel of its kind. The list runs not-owned skins first, then the worn one, then
/// the owned ones, and is rebuilt (back at the worn skin) whenever a skin is bought, unlocked or worn.
/// </summary>
public sealed class ChangeSkinUI : Behaviour
{
    public TrySkinPremium? m_premium;
    public TrySkinCoin? m_coin;
    public TrySkinRescue? m_rescue;
    /// <summary>Store records (<see cref="PremiumSkinConfig"/>, <see cref="CoinSkinConfig"/>, <see cref="RescueSkinConfig"/>); null is the worn skin's empty slot.</summary>
    public List<object?> m_skins = new();
    public int m_index;
    bool m_subscribed;

    protected override void Awake()
    {
        MainController.updateStoreSkinEvent += OnUpdateStoreSkin;
        MainController.changeSkinEvent += OnChangeSkin;
        m_subscribed = true;
        UpdateSkins();
    }

    protected override void OnDestroy()
    {
        if (!m_subscribed) return;
        m_subscribed = false;
        MainController.updateStoreSkinEvent -= OnUpdateStoreSkin;
        MainController.changeSkinEvent -= OnChangeSkin;
    }

    void OnUpdateStoreSkin(int skin) => UpdateSkins();

    void OnChangeSkin(int oldSkin, int newSkin) => UpdateSkins();

    /// <summary>The skin of a record, or null for the empty slot.</summary>
    public static int? SkinOf(object? record) => record switch
    {
        PremiumSkinConfig p => p.skin,
        CoinSkinConfig c => c.skin,
        RescueSkinConfig r => r.skin,
        _ => null,
    };

    /// <summary>Rebuilds the list and puts the position on the worn skin; what is shown changes only with the next step.</summary>
    public void UpdateSkins()
    {
        m_skins = Order(StoreConfig.Parse(MainModel.storeConfig), MainModel.currentSkin, MainModel.unlockSkins);
        m_index = Math.Max(0, m_skins.FindIndex(r => SkinOf(r) == MainModel.currentSkin));
    }

    /// <summary>Not owned first, then the worn record (an empty slot when none matches), then the owned ones; store order within each.</summary>
    public static List<object?> Order(StoreConfig? config, int worn, ICollection<int> owned)
    {
        var notOwned = new List<object?>();
        var ownedGroup = new List<object?>();
        object? wornRecord = null;
        if (config != null)
        {
            IEnumerable<object> all = config.premium_skins.Cast<object>().Concat(config.coin_skins).Concat(config.rescue_skins);
            foreach (var record in all)
            {
                int skin = SkinOf(record)!.Value;
                if (skin == worn) wornRecord = record; // a later match replaces an earlier one
                else if (owned.Contains(skin)) ownedGroup.Add(record);
                else notOwned.Add(record);
            }
        }
        var list = new List<object?>(notOwned.Count + ownedGroup.Count + 1);
        list.AddRange(notOwned);
        list.Add(wornRecord);
        list.AddRange(ownedGroup);
        return list;
    }

    public void LeftOnclick()
    {
        if (m_skins.Count == 0) return;
        m_index = m_index <= 0 ? m_skins.Count - 1 : m_index - 1;
        ChangeSkin();
    }

    public void RightOnclick()
    {
        if (m_skins.Count == 0) return;
        m_index = m_index >= m_skins.Count - 1 ? 0 : m_index + 1;
        ChangeSkin();
    }

    /// <summary>The record at the position shown, or null on the empty slot.</summary>
    public object? Current => m_index >= 0 && m_index < m_skins.Count ? m_skins[m_index] : null;

    void ChangeSkin()
    {
        m_premium?.GameObject.SetActive(false);
        m_coin?.GameObject.SetActive(false);
        m_rescue?.GameObject.SetActive(false);
        var record = Current;
        if (record == null) return;
        int worn = MainModel.currentSkin;
        switch (record)
        {
            case PremiumSkinConfig p when m_premium != null:
                m_premium.GameObject.SetActive(true);
                m_premium.Init(p, true, p.skin == worn);
                break;
            case CoinSkinConfig c when m_coin != null:
                m_coin.GameObject.SetActive(true);
                m_coin.Init(c, MainModel.unlockSkins.Contains(c.skin), c.skin == worn);
                break;
            case RescueSkinConfig r when m_rescue != null:
                m_rescue.GameObject.SetActive(true);
                m_rescue.Init(r, MainModel.unlockSkins.Contains(r.skin), r.level < MainModel.GetMapLevel(), r.skin == worn);
                break;
        }
        MainController.TrySkinUI(SkinOf(record)!.Value);
    }
}
