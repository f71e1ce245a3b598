using Game;

namespace ProfileStress;

/// <summary>
/// A whole profile derived from one counter, so a store read back after a kill shows at once whether it holds
/// one complete save (every value agrees on the counter) or a mix of two.
/// </summary>
static class StressProfile
{
    public static void Apply(int n)
    {
        MainModel.totalCoin = n;
        MainModel.totalHeart = n % 1000;
        MainModel.spinQuatity = n % 97;
        MainModel.keyQuantity = n % 89;
        MainModel.currentSkin = 1 + n % 61;
        MainModel.unlockSkins = Enumerable.Range(1, 1 + n % 40).ToList();
        MainModel.currentWeapon = 16 + n % 12;
        MainModel.unlockWeapons = Enumerable.Range(16, 1 + n % 12).ToList();
        MainModel.currentPetSkin = 1 + n % 6;
        MainModel.currentPetSkill = (PetSkill)(n % 3);
        MainModel.unlockPetSkins = Enumerable.Range(1, 1 + n % 6).ToList();
        MainModel.unlockPetSkills = Enumerable.Range(0, 1 + n % 3).ToList();
        MainModel.petInfo = new PetInfo
        {
            data = Enumerable.Range(1, n % 3).Select(id => new PetAdsInfo { id = id, max_ads = 3 + id, current_ads = n % (3 + id) }).ToList(),
            total_coin = n * 7L,
            mining_coin = n % 5,
            step_time = 10 + n % 50,
            start_time = 1_700_000_000L + n,
        };
    }

    /// <summary>The counter of the profile loaded in <see cref="MainModel"/>, or an error naming the first value that disagrees.</summary>
    public static (int Counter, string? Error) Check()
    {
        int n = MainModel.totalCoin;
        if (n == 0) return (0, null); // nothing saved yet: the profile holds the defaults
        var loaded = Snapshot();
        Apply(n);
        var expected = Snapshot();
        for (int i = 0; i < expected.Length; i++)
        {
            if (loaded[i] != expected[i]) return (n, $"counter {n}: value {i} is \"{loaded[i]}\", expected \"{expected[i]}\"");
        }
        return (n, null);
    }

    static string[] Snapshot() => new[]
    {
        MainModel.totalCoin.ToString(), MainModel.totalHeart.ToString(), MainModel.spinQuatity.ToString(),
        MainModel.keyQuantity.ToString(), MainModel.currentSkin.ToString(), string.Join(",", MainModel.unlockSkins),
        MainModel.currentWeapon.ToString(), string.Join(",", MainModel.unlockWeapons), MainModel.currentPetSkin.ToString(),
        MainModel.currentPetSkill.ToString(), string.Join(",", MainModel.unlockPetSkins), string.Join(",", MainModel.unlockPetSkills),
        GameJson.Write(MainModel.petInfo),
    };
}
