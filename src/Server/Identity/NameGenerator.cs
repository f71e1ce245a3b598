namespace Server.Identity;

/// <summary>Makes display names for new players. Uniqueness is enforced by the store; this only has to spread well.</summary>
public interface INameGenerator
{
    /// <summary>A candidate name; <paramref name="attempt"/> counts the candidates already refused as taken.</summary>
    string Next(int attempt);
}

public sealed class NameGenerator : INameGenerator
{
    private static readonly string[] Adjectives =
    [
        "Swift", "Brave", "Lucky", "Mighty", "Sly", "Bold", "Rapid", "Fierce", "Jolly", "Noble", "Silent", "Shiny",
        "Wild", "Clever", "Happy", "Royal", "Rusty", "Golden", "Frosty", "Fiery", "Stormy", "Sneaky", "Bouncy", "Zippy",
        "Grumpy", "Sunny", "Cosmic", "Tiny", "Giant", "Witty", "Dizzy", "Mystic",
    ];

    private static readonly string[] Nouns =
    [
        "Ball", "Blade", "Knight", "Ninja", "Comet", "Rocket", "Tiger", "Falcon", "Dragon", "Wizard", "Pirate", "Hero",
        "Panda", "Fox", "Wolf", "Bear", "Hawk", "Shark", "Ghost", "Robot", "Titan", "Ranger", "Spark", "Meteor",
        "Pebble", "Marble", "Bolt", "Storm", "Viking", "Samurai", "Archer", "Golem",
    ];

    public string Next(int attempt)
    {
        var rnd = Random.Shared;
        // Four digits give 10 million names; after a few refusals widen to six so a full board still finds room fast.
        int number = attempt < 3 ? rnd.Next(1000, 10_000) : rnd.Next(100_000, 1_000_000);
        return $"{Adjectives[rnd.Next(Adjectives.Length)]}{Nouns[rnd.Next(Nouns.Length)]}{number}";
    }
}
