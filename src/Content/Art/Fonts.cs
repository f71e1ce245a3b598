using Engine;

namespace Content;

/// <summary>The game's typefaces, loaded once per renderer.</summary>
public sealed class GameFonts
{
    GameFonts(Font regular, Font bold, Font black)
    {
        Regular = regular;
        Bold = bold;
        Heavy = black;
    }

    public Font Regular { get; }
    public Font Bold { get; }
    /// <summary>The heaviest cut, for titles.</summary>
    public Font Heavy { get; }

    /// <summary>The cuts the game uses (the build makes their distance fields ahead of time).</summary>
    public static readonly string[] Styles = { "Regular", "Bold" };

    public static GameFonts Load(IRenderer renderer)
    {
        var regular = renderer.LoadFont("Inter-Regular", InterFont.Regular);
        var bold = renderer.LoadFont("Inter-Bold", InterFont.Bold);
        return new GameFonts(regular, bold, bold);
    }
}
