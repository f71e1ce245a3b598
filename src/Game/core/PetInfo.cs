namespace Game;

/// <summary>The stored pet state ("pet-data"): mining and the video progress towards skills.</summary>
public sealed class PetInfo
{
    public List<PetAdsInfo> data = new();
    /// <summary>Coins banked so far by the pet.</summary>
    public long total_coin;
    /// <summary>The <c>coin</c> value of the current pet skin, copied when the skin is chosen.</summary>
    public int mining_coin;
    /// <summary>Seconds per mined coin, from the current pet skin.</summary>
    public int step_time;
    /// <summary>Unix seconds (UTC) from which mining counts.</summary>
    public long start_time;

    /// <summary>A fresh record: mining starts now with the values of the current pet skin.</summary>
    public PetInfo()
    {
        start_time = GameServices.NowSeconds;
        var skin = MainModel.petConfig?.GetSkinInfo(MainModel.currentPetSkin);
        if (skin != null)
        {
            mining_coin = skin.coin;
            step_time = skin.time;
        }
    }

    public PetAdsInfo? GetInfo(int skillId)
    {
        foreach (var info in data) if (info.id == skillId) return info;
        return null;
    }

    /// <summary>Coins the pet holds now: banked plus one per <see cref="step_time"/> seconds since <see cref="start_time"/>, at most the pet's capacity.</summary>
    public long CalculateTotalCoin()
    {
        // A clock set backwards (or a start time from the future) mines nothing rather than taking coins away.
        long elapsed = Math.Max(0, GameServices.NowSeconds - start_time);
        long mined = step_time > 0 ? elapsed / step_time : 0;
        long banked = Math.Max(0, total_coin);
        long total = banked > long.MaxValue - mined ? long.MaxValue : banked + mined;
        return Math.Min(total, GameConstant.MAX_PET_MINING);
    }

    /// <summary>Reads the stored text; a damaged one gives a fresh record and one log line.</summary>
    public static PetInfo Parse(string? text)
    {
        var info = GameJson.TryRead<PetInfo>(text, $"Profile \"{GameConstant.PLAYER_PREF_PET_DATA}\"") ?? new PetInfo();
        info.data = info.data?.Where(d => d != null).ToList() ?? new();
        return info;
    }
}

/// <summary>Progress towards unlocking one pet skill by rewarded videos.</summary>
public sealed class PetAdsInfo
{
    public int id;
    public int max_ads;
    public int current_ads;
}
