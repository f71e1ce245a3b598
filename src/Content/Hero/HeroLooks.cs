/*
 * Holds the data that tells one hero or weapon look from another, and the lookups that turn an id
 * into a row or a skeleton skin name. HeroArt walks both tables to paint a set of pictures per
 * row, and HeroFactory asks for the current skin's row to colour the death burst. The ids tie it
 * together: they go into region names and skin names, so a row's id must be unique and should not
 * change once used. Unknown ids are treated differently by the two lookups: Skin falls back to the
 * first row, Weapon returns null.
 */
namespace Content.Hero;

/// <summary>
/// None means more than a plain body: HeroArt then adds no pattern picture for the skin, so its
/// pattern colour goes unused there. Another value makes HeroArt call the pattern painter with the
/// whole row, so a new entry here needs a matching case in that painter.
/// </summary>
public enum BodyPattern { None, Stripes, Dots, Stars, Belly, Spots, Checker, Zigzag, Split, Band, Hearts, Tiger }
/// <summary>
/// There is no None because a skin always has a face. HeroArt runs over all the values of this enum
/// and paints a left eye, a right eye and a mouth for each, whether or not a skin uses it. A new
/// kind therefore costs three pictures and needs support in the eye and mouth painters. The closed,
/// hurt and dead eyes and the open mouth are separate pictures shared by all kinds.
/// </summary>
public enum FaceKind { Happy, Cute, Angry, Sleepy, Cool, Fierce, Surprised, Robot, Goofy }
/// <summary>
/// What a skin wears on its head. The type has the same name as the painting method in HeroPainting
/// and as the property in SkinLook, which is why HeroArt has to write HeroPainting.Accessory when
/// it means the method.
/// </summary>
public enum Accessory
{
    /// <summary>
    /// With None no accessory picture is made. The other values share one picture size, so a tall
    /// hat and a small bow have to fit the same frame.
    /// </summary>
    None, Crown, Cap, Horns, Antenna, Halo, Bow, Headband, Sprout, CatEars, Viking, Mohawk, TopHat, BunnyEars,
    Flower, Bandana, WizardHat, Headphones, Propeller, PartyHat, UnicornHorn, ChefHat,
}
/// <summary>
/// A shape is only an outline; the colours come from the weapon's row. Weapons 1 to 15 use fifteen
/// different shapes, 17 adds the Katana, and the remaining ones reuse a shape in new colours: 3 and
/// 16 are both Swords, for example. A weapon that reuses a shape needs only a new row, while a new
/// shape also needs painting code.
/// </summary>
public enum BladeShape { Sword, Katana, Cleaver, Rapier, Axe, Hammer, Spear, Scythe, Saber, Candy, Club, Flame, Lightning, Crystal, Trident, Dagger }

/// <summary>One body skin: its colours, pattern, face and accessory. Skin N is worn as the skeleton skin "N".</summary>
public sealed record SkinLook(int Id, string Title, string Body, string Shade, BodyPattern Pattern, string PatternColor,
    FaceKind Face, Accessory Accessory, string AccessoryColor);

/// <summary>One weapon: its shape and colours. Weapon N is worn as the skeleton skin "kiem" + N.</summary>
public sealed record WeaponLook(int Id, string Title, BladeShape Shape, string Blade, string Edge, string Guard, string Grip, bool Glow = false);

/// <summary>
/// The tables every look is made from: 61 body skins and the weapons. Neighbouring rows differ in hue and in at
/// least two of pattern, face and accessory, so the store's grid tells them apart at a glance.
/// </summary>
public static class HeroLooks
{
    /// <summary>
    /// A constant kept by hand next to the table. Nothing here ties it to Skins.Length, which is
    /// what Skin checks against, so adding or removing a row means changing this number too.
    /// </summary>
    public const int SkinCount = 61;

    /// <summary>
    /// Rows must stay in id order without gaps, because Skin finds id N at index N - 1: a row
    /// inserted in the middle would shift all the looks after it. Colours are hex strings that the
    /// compiler cannot check, so a mistyped one shows up only when it is parsed. Each row has to
    /// fill every column, even unused ones: row 1 has no pattern and no accessory, and the white
    /// given for both is never painted. The array is shared, so treat its rows as read-only.
    /// </summary>
    public static readonly SkinLook[] Skins =
    {
        new(1, "Sunny", "#FFC83D", "#F08A1C", BodyPattern.None, "#FFFFFF", FaceKind.Happy, Accessory.None, "#FFFFFF"),
        new(2, "Berry", "#E8446A", "#A3213F", BodyPattern.Dots, "#FFD1DC", FaceKind.Cute, Accessory.Bow, "#FFE14D"),
        new(3, "Minty", "#4FD6A2", "#1E9A6E", BodyPattern.Stripes, "#C8FFE9", FaceKind.Happy, Accessory.Sprout, "#5BC236"),
        new(4, "Blueberry", "#4C7CF0", "#2744A8", BodyPattern.Stars, "#FFF27A", FaceKind.Surprised, Accessory.Antenna, "#FF5A5A"),
        new(5, "Grape", "#9B5CE6", "#5E2CA5", BodyPattern.Belly, "#E4CCFF", FaceKind.Sleepy, Accessory.WizardHat, "#3B2A8C"),
        new(6, "Tiger", "#FF9A2E", "#D0601A", BodyPattern.Tiger, "#2B1A12", FaceKind.Fierce, Accessory.CatEars, "#FF9A2E"),
        new(7, "Frosty", "#BFEAFF", "#6FB6E0", BodyPattern.Dots, "#FFFFFF", FaceKind.Cute, Accessory.Headphones, "#E8446A"),
        new(8, "Cola", "#8A4B2A", "#55291A", BodyPattern.Band, "#E0E0E0", FaceKind.Cool, Accessory.Cap, "#E23B3B"),
        new(9, "Lime", "#B6E63A", "#6FA51C", BodyPattern.Checker, "#E9FFB0", FaceKind.Goofy, Accessory.Propeller, "#4C7CF0"),
        new(10, "Cherry", "#F0303A", "#A5141E", BodyPattern.Hearts, "#FFC2C8", FaceKind.Happy, Accessory.Flower, "#FFFFFF"),
        new(11, "Robo", "#AAB4C3", "#6A7587", BodyPattern.Split, "#7C8AA0", FaceKind.Robot, Accessory.Antenna, "#FFD23F"),
        new(12, "Ninja", "#2E3448", "#161A27", BodyPattern.Band, "#E23B3B", FaceKind.Angry, Accessory.Headband, "#E23B3B"),
        new(13, "Bubblegum", "#FF8AD8", "#D0479F", BodyPattern.Stars, "#FFFFFF", FaceKind.Cute, Accessory.UnicornHorn, "#FFE14D"),
        new(14, "Pumpkin", "#FF7A1A", "#B84A0A", BodyPattern.Stripes, "#D0601A", FaceKind.Fierce, Accessory.Sprout, "#3E8A2A"),
        new(15, "Ocean", "#1FB5D6", "#0C6F94", BodyPattern.Zigzag, "#BFF4FF", FaceKind.Happy, Accessory.Bandana, "#1E4FA8"),
        new(16, "Panda", "#F5F5F5", "#C9CCD6", BodyPattern.Spots, "#26262E", FaceKind.Sleepy, Accessory.CatEars, "#26262E"),
        new(17, "King", "#FFD23F", "#C99416", BodyPattern.None, "#FFFFFF", FaceKind.Cool, Accessory.Crown, "#FFB000"),
        new(18, "Angel", "#FFF6D6", "#E8D59A", BodyPattern.Belly, "#FFFFFF", FaceKind.Cute, Accessory.Halo, "#FFE14D"),
        new(19, "Devil", "#C4162A", "#7A0A16", BodyPattern.None, "#FFFFFF", FaceKind.Fierce, Accessory.Horns, "#2B1A12"),
        new(20, "Viking", "#D98B4E", "#9E5A2A", BodyPattern.Band, "#7A4B2A", FaceKind.Angry, Accessory.Viking, "#9FB3C8"),
        new(21, "Punk", "#7CE05A", "#3E9E2A", BodyPattern.Checker, "#26262E", FaceKind.Cool, Accessory.Mohawk, "#FF2E88"),
        new(22, "Gentleman", "#5A6C8A", "#34405A", BodyPattern.Stripes, "#8A9BB8", FaceKind.Happy, Accessory.TopHat, "#1B1B24"),
        new(23, "Bunny", "#F3E4F7", "#C8A7D6", BodyPattern.Belly, "#FFD1EA", FaceKind.Cute, Accessory.BunnyEars, "#F3E4F7"),
        new(24, "Chef", "#FFB38A", "#E07A4A", BodyPattern.Dots, "#FFE1CC", FaceKind.Happy, Accessory.ChefHat, "#FFFFFF"),
        new(25, "Party", "#3DDCFF", "#1492C2", BodyPattern.Stars, "#FF5AC8", FaceKind.Goofy, Accessory.PartyHat, "#FF5AC8"),
        new(26, "Lava", "#FF4A1A", "#8A1A0A", BodyPattern.Zigzag, "#FFD23F", FaceKind.Angry, Accessory.Horns, "#FFD23F"),
        new(27, "Glacier", "#8FD8F2", "#3A8EC2", BodyPattern.Split, "#E6F9FF", FaceKind.Sleepy, Accessory.Headband, "#1FB5D6"),
        new(28, "Cow", "#FFFFFF", "#D6D6D6", BodyPattern.Spots, "#2B2B2B", FaceKind.Goofy, Accessory.Horns, "#F5E6C8"),
        new(29, "Ladybug", "#E8242E", "#8C0E16", BodyPattern.Spots, "#1B1B24", FaceKind.Cute, Accessory.Antenna, "#1B1B24"),
        new(30, "Bee", "#FFD21E", "#D89A0A", BodyPattern.Stripes, "#2B2B2B", FaceKind.Happy, Accessory.Antenna, "#2B2B2B"),
        new(31, "Zombie", "#8DBF6A", "#557A3A", BodyPattern.Spots, "#5E7A45", FaceKind.Goofy, Accessory.None, "#FFFFFF"),
        new(32, "Ghost", "#E9ECF7", "#A9B0CC", BodyPattern.None, "#FFFFFF", FaceKind.Surprised, Accessory.Halo, "#BFEAFF"),
        new(33, "Pirate", "#C98A5A", "#8A5430", BodyPattern.Stripes, "#F2E6D6", FaceKind.Angry, Accessory.Bandana, "#E23B3B"),
        new(34, "Wizard", "#5B3FD6", "#2E1C8A", BodyPattern.Stars, "#FFE14D", FaceKind.Sleepy, Accessory.WizardHat, "#7A4BE6"),
        new(35, "Watermelon", "#3FBF4A", "#1E7A2A", BodyPattern.Zigzag, "#A6F07A", FaceKind.Happy, Accessory.Sprout, "#5BC236"),
        new(36, "Donut", "#F2B880", "#C07A40", BodyPattern.Dots, "#FF5AA8", FaceKind.Cute, Accessory.None, "#FFFFFF"),
        new(37, "Space", "#1B1F4A", "#0A0C24", BodyPattern.Stars, "#FFFFFF", FaceKind.Robot, Accessory.Halo, "#3DDCFF"),
        new(38, "Gold", "#FFCF33", "#B8860B", BodyPattern.Stars, "#FFF6B0", FaceKind.Cool, Accessory.Crown, "#E23B3B"),
        new(39, "Toxic", "#B8FF2E", "#5EA50A", BodyPattern.Hearts, "#3E6A0A", FaceKind.Fierce, Accessory.Mohawk, "#9B5CE6"),
        new(40, "Sakura", "#FFC2DD", "#E07AA8", BodyPattern.Hearts, "#FFFFFF", FaceKind.Sleepy, Accessory.Flower, "#FF5AA8"),
        new(41, "Storm", "#6A7A94", "#3A465C", BodyPattern.Zigzag, "#FFE14D", FaceKind.Angry, Accessory.Headphones, "#26262E"),
        new(42, "Coral", "#FF7F6A", "#C8483A", BodyPattern.Checker, "#FFD1C8", FaceKind.Goofy, Accessory.Cap, "#1FB5D6"),
        new(43, "Jade", "#2FA58A", "#166A58", BodyPattern.Tiger, "#0E4A3E", FaceKind.Cool, Accessory.Headband, "#FFD23F"),
        new(44, "Fox", "#F07A2A", "#A8481A", BodyPattern.Belly, "#FFF2E0", FaceKind.Cute, Accessory.CatEars, "#F07A2A"),
        new(45, "Frog", "#5BC236", "#2E7A1A", BodyPattern.Spots, "#3E9E2A", FaceKind.Surprised, Accessory.Crown, "#FFD23F"),
        new(46, "Penguin", "#2B3040", "#14171F", BodyPattern.Belly, "#FFFFFF", FaceKind.Happy, Accessory.Bow, "#E23B3B"),
        new(47, "Owl", "#A87A4A", "#6A4A2A", BodyPattern.Belly, "#F2DCB8", FaceKind.Surprised, Accessory.Horns, "#6A4A2A"),
        new(48, "Mummy", "#E6DCC2", "#B0A47E", BodyPattern.Stripes, "#C8BC98", FaceKind.Sleepy, Accessory.None, "#FFFFFF"),
        new(49, "Alien", "#7CF0B4", "#2EB07A", BodyPattern.Dots, "#2EB07A", FaceKind.Robot, Accessory.Antenna, "#FF5AC8"),
        new(50, "Knight", "#B8C4D6", "#6A7A94", BodyPattern.Split, "#8A9BB8", FaceKind.Angry, Accessory.Viking, "#E23B3B"),
        new(51, "Clown", "#FFFFFF", "#D6D6E0", BodyPattern.Dots, "#E8242E", FaceKind.Goofy, Accessory.PartyHat, "#4C7CF0"),
        new(52, "Phoenix", "#FF5A1E", "#C21E0A", BodyPattern.Zigzag, "#FFD23F", FaceKind.Fierce, Accessory.Mohawk, "#FFD23F"),
        new(53, "Galaxy", "#6A2EC2", "#2A0E6A", BodyPattern.Stars, "#7CF0FF", FaceKind.Cool, Accessory.Halo, "#FF8AD8"),
        new(54, "Dragon", "#2EC26A", "#0E6A34", BodyPattern.Tiger, "#FFD23F", FaceKind.Fierce, Accessory.Horns, "#FFF2D6"),
        new(55, "Unicorn", "#FFFFFF", "#E0D6F2", BodyPattern.Hearts, "#FF8AD8", FaceKind.Cute, Accessory.UnicornHorn, "#FFD23F"),
        new(56, "Samurai", "#C21E2E", "#6A0A14", BodyPattern.Band, "#FFD23F", FaceKind.Fierce, Accessory.Viking, "#26262E"),
        new(57, "Diamond", "#9EF0FF", "#3AB0D6", BodyPattern.Checker, "#FFFFFF", FaceKind.Cool, Accessory.Crown, "#FF5AC8"),
        new(58, "Shadow", "#26262E", "#0A0A10", BodyPattern.Tiger, "#6A2EC2", FaceKind.Sleepy, Accessory.CatEars, "#9B5CE6"),
        new(59, "Cyborg", "#8A94A8", "#4A5468", BodyPattern.Split, "#E23B3B", FaceKind.Robot, Accessory.Headphones, "#3DDCFF"),
        new(60, "Rainbow", "#FF5A8A", "#9B5CE6", BodyPattern.Stripes, "#FFE14D", FaceKind.Happy, Accessory.Propeller, "#3DDCFF"),
        new(61, "Emperor", "#7A1EA8", "#3E0A5E", BodyPattern.Band, "#FFD23F", FaceKind.Cool, Accessory.Crown, "#FFD23F"),
    };

    /// <summary>Weapons 16 to 27 are the store's; the lower ids exist so any weapon id of the profile has a look.</summary>
    public static readonly WeaponLook[] Weapons =
    {
        new(1, "Stick", BladeShape.Club, "#B07A4A", "#D9A46A", "#7A4B2A", "#5A3418"),
        new(2, "Bronze Dagger", BladeShape.Dagger, "#E0A060", "#FFD2A0", "#8A5430", "#4A2A18"),
        new(3, "Iron Sword", BladeShape.Sword, "#C8D2DE", "#F4F8FF", "#6A7587", "#5A3418"),
        new(4, "Wood Hammer", BladeShape.Hammer, "#B07A4A", "#D9A46A", "#7A4B2A", "#5A3418"),
        new(5, "Fork", BladeShape.Trident, "#AAB4C3", "#E6ECF5", "#6A7587", "#4A5468"),
        new(6, "Hatchet", BladeShape.Axe, "#AAB4C3", "#E6ECF5", "#7A4B2A", "#5A3418"),
        new(7, "Pike", BladeShape.Spear, "#C8D2DE", "#F4F8FF", "#8A5430", "#7A4B2A"),
        new(8, "Sickle", BladeShape.Scythe, "#AAB4C3", "#E6ECF5", "#5A3418", "#7A4B2A"),
        new(9, "Foil", BladeShape.Rapier, "#DDE4EE", "#FFFFFF", "#C99416", "#2B2B2B"),
        new(10, "Butcher", BladeShape.Cleaver, "#AAB4C3", "#E6ECF5", "#2B2B2B", "#7A4B2A"),
        new(11, "Mint Cane", BladeShape.Candy, "#FFFFFF", "#3FBF4A", "#3FBF4A", "#FFFFFF"),
        new(12, "Torch", BladeShape.Flame, "#FF7A1A", "#FFD23F", "#5A3418", "#7A4B2A"),
        new(13, "Spark", BladeShape.Lightning, "#FFE14D", "#FFFFFF", "#4C7CF0", "#26262E"),
        new(14, "Quartz", BladeShape.Crystal, "#F2D6FF", "#FFFFFF", "#9B5CE6", "#3E2A6A"),
        new(15, "Green Beam", BladeShape.Saber, "#5BFF7A", "#E6FFE9", "#AAB4C3", "#26262E", true),
        new(16, "Hero Sword", BladeShape.Sword, "#D6E2EE", "#FFFFFF", "#FFD23F", "#8A4B2A"),
        new(17, "Katana", BladeShape.Katana, "#E6ECF5", "#FFFFFF", "#26262E", "#C21E2E"),
        new(18, "Battle Axe", BladeShape.Axe, "#9FB3C8", "#E6ECF5", "#8A4B2A", "#5A3418"),
        new(19, "Candy Cane", BladeShape.Candy, "#FFFFFF", "#E8242E", "#E8242E", "#FFFFFF"),
        new(20, "Fire Blade", BladeShape.Flame, "#FF4A1A", "#FFE14D", "#2B2B2B", "#8A1A0A", true),
        new(21, "Trident", BladeShape.Trident, "#FFD23F", "#FFF6B0", "#1FB5D6", "#0C6F94"),
        new(22, "Thunder", BladeShape.Lightning, "#7CE8FF", "#FFFFFF", "#FFD23F", "#2E3448", true),
        new(23, "War Hammer", BladeShape.Hammer, "#6A7A94", "#AAB4C3", "#FFD23F", "#3A2A1A"),
        new(24, "Reaper", BladeShape.Scythe, "#3A3A48", "#B8C4D6", "#6A2EC2", "#1B1B24"),
        new(25, "Crystal Blade", BladeShape.Crystal, "#7CF0FF", "#E6FFFF", "#FF5AC8", "#3E2A6A", true),
        new(26, "Laser Sword", BladeShape.Saber, "#FF3A5A", "#FFE6EA", "#C8D2DE", "#26262E", true),
        new(27, "Dragon Cleaver", BladeShape.Cleaver, "#2EC26A", "#B8FFD2", "#FFD23F", "#6A0A14", true),
    };

    /// <summary>
    /// Goes straight to the index after a range check. Skin(61) reads Skins[60], the Emperor, while
    /// 0, -1 and 62 all give Skins[0], Sunny. Callers therefore get a usable row for any number,
    /// but cannot tell from the result that the id was unknown unless they compare it with the
    /// row's Id.
    /// </summary>
    public static SkinLook Skin(int id) => id >= 1 && id <= Skins.Length ? Skins[id - 1] : Skins[0];

    /// <summary>
    /// Compares ids and doesn't rely on position, so the weapon rows may be reordered or have gaps
    /// without breaking it. An unknown id gives null, which callers have to handle: Weapon(16) is
    /// the Hero Sword, Weapon(0) and Weapon(28) are null.
    /// </summary>
    public static WeaponLook? Weapon(int id)
    {
        // The first match wins, so a duplicated id would hide the later row. The scan is short,
        // with 27 rows at most to look through.
        foreach (var w in Weapons) if (w.Id == id) return w;
        return null;
    }

    /// <summary>
    /// The invariant culture keeps the name the same on any machine, which matters because it is
    /// matched as text. The id is not checked: SkinName(12) is "12", but SkinName(99) is "99" even
    /// though Skin(99) falls back to row 1, so check the id first if it may be out of range.
    /// </summary>
    public static string SkinName(int id) => id.ToString(System.Globalization.CultureInfo.InvariantCulture);
    /// <summary>
    /// The prefix keeps weapon skins apart from body skins, which are bare numbers: body 16 is "16"
    /// and weapon 16 is "kiem16". As above, an id without a row still produces a name, so
    /// WeaponSkinName(28) gives "kiem28" where Weapon(28) gives null.
    /// </summary>
    public static string WeaponSkinName(int id) => "kiem" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
