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

    // Each load parses the typefaces and uploads their distance fields again (about 110 ms and two more
    // textures, in the frame that opened a level): one set per renderer is enough.
    static readonly PerRenderer<GameFonts> s_loaded = new(renderer =>
    {
        var regular = renderer.LoadFont("Inter-Regular", InterFont.Regular);
        var bold = renderer.LoadFont("Inter-Bold", InterFont.Bold);
        return new GameFonts(regular, bold, bold);
    });

    public static GameFonts Load(IRenderer renderer) => s_loaded.Get(renderer);
}
