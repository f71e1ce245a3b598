namespace Game;

/// <summary>The pet configuration text: the pet skins and the pet skills.</summary>
public sealed class PetConfig
{
    public List<PetSkinConfig> skins = new();
    public List<PetSkillConfig> skills = new();

    /// <summary>The first skin whose <c>skin</c> is the argument, else the first entry; null only when none is configured.</summary>
    public PetSkinConfig? GetSkinInfo(int skin)
    {
        foreach (var s in skins) if (s != null && s.skin == skin) return s;
        return skins.Count > 0 ? skins[0] : null;
    }

    /// <summary>The first skill whose <c>id</c> is the argument, else the first entry; null only when none is configured.</summary>
    public PetSkillConfig? GetSkillConfig(int skill)
    {
        foreach (var s in skills) if (s != null && s.id == skill) return s;
        return skills.Count > 0 ? skills[0] : null;
    }

    /// <summary>Parses the configuration text; a damaged text gives an empty configuration and one log line.</summary>
    public static PetConfig Parse(string? text)
    {
        var config = GameJson.TryRead<PetConfig>(text, "Pet configuration") ?? new PetConfig();
        // Explicit nulls in the text would otherwise reach every reader.
        config.skins = config.skins?.Where(s => s != null).ToList() ?? new();
        config.skills = config.skills?.Where(s => s != null).ToList() ?? new();
        return config;
    }
}

public sealed class PetSkinConfig
{
    public int id;
    /// <summary>The value stored in the current pet skin and the owned pet skins.</summary>
    public int skin;
    /// <summary>The skin's mining coin value (shown; one coin is mined per <see cref="time"/> seconds).</summary>
    public int coin;
    /// <summary>Seconds per mined coin.</summary>
    public int time;
}

public sealed class PetSkillConfig
{
    /// <summary>A <see cref="PetSkill"/> value.</summary>
    public int id;
    public string title = "";
    public string description = "";
    /// <summary>Rewarded videos needed to unlock the skill.</summary>
    public int ads;
}
