namespace Game;

/// <summary>The store catalogue, read from the store configuration text each time a reader needs it.</summary>
public sealed class StoreConfig
{
    public List<PremiumSkinConfig> premium_skins = new();
    public List<CoinSkinConfig> coin_skins = new();
    public List<RescueSkinConfig> rescue_skins = new();
    public List<CoinWeaponConfig> coin_weapons = new();

    /// <summary>Parses the text; null (and one log line) when it is not a store configuration. Missing lists are empty.</summary>
    public static StoreConfig? Parse(string? text)
    {
        var config = GameJson.TryRead<StoreConfig>(text, "Store configuration");
        if (config == null) return null;
        config.premium_skins = config.premium_skins?.Where(s => s != null).ToList() ?? new();
        config.coin_skins = config.coin_skins?.Where(s => s != null).ToList() ?? new();
        config.rescue_skins = config.rescue_skins?.Where(s => s != null).ToList() ?? new();
        config.coin_weapons = config.coin_weapons?.Where(s => s != null).ToList() ?? new();
        return config;
    }
}

public sealed class PremiumSkinConfig
{
    public int id;
    public int skin;
    /// <summary>Coin amount shown on the watch-a-video button.</summary>
    public int coin_ads;
}

public sealed class CoinSkinConfig
{
    public int id;
    public int price;
    public int skin;
    public int coin_ads;
}

public sealed class RescueSkinConfig
{
    public int id;
    public int skin;
    /// <summary>The map level after which the skin is earned.</summary>
    public int level;
    public int coin_ads;
}

public sealed class CoinWeaponConfig
{
    public int id;
    public int price;
    /// <summary>The weapon id.</summary>
    public int skin;
    public int coin_ads;
}
