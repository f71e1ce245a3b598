namespace Game;

/// <summary>The room theme catalogue: for each decoration slot, the looks that have a price (or a video).</summary>
public sealed class ThemeInfo
{
    public List<DecoInfo> wall = new();
    public List<DecoInfo> bed = new();
    public List<DecoInfo> curtains = new();
    public List<DecoInfo> deco_right = new();
    public List<DecoInfo> deco_left = new();
    public List<DecoInfo> deco = new();
    public List<DecoInfo> paint = new();

    /// <summary>The catalogue list of a slot; empty for a slot it does not know.</summary>
    public List<DecoInfo> ListFor(string slot) => slot switch
    {
        ThemeUI.ITEM_WALL => wall,
        ThemeUI.ITEM_BED => bed,
        ThemeUI.ITEM_CURTAINS => curtains,
        ThemeUI.ITEM_DECO_RIGHT => deco_right,
        ThemeUI.ITEM_DECO_LEFT => deco_left,
        ThemeUI.ITEM_DECO => deco,
        ThemeUI.ITEM_PAINT => paint,
        _ => new List<DecoInfo>(),
    };

    /// <summary>Parses the catalogue text; a damaged text gives an empty catalogue (every look free) and one log line.</summary>
    public static ThemeInfo Parse(string? text)
    {
        var info = GameJson.TryRead<ThemeInfo>(text, "Room theme catalogue") ?? new ThemeInfo();
        // Explicit nulls in the text would otherwise reach every reader.
        info.wall = Clean(info.wall);
        info.bed = Clean(info.bed);
        info.curtains = Clean(info.curtains);
        info.deco_right = Clean(info.deco_right);
        info.deco_left = Clean(info.deco_left);
        info.deco = Clean(info.deco);
        info.paint = Clean(info.paint);
        return info;
    }

    static List<DecoInfo> Clean(List<DecoInfo>? list) =>
        list?.Where(d => d != null).Select(d => { d.sprite_name ??= ""; return d; }).ToList() ?? new();
}

/// <summary>One look of a slot: its sprite's name and its price in coins (0 or less: earned by video only).</summary>
public sealed class DecoInfo
{
    public string sprite_name = "";
    public int price;
}
