/*
 * Loads the fonts for a renderer, then paints the loading and ad card pictures into one atlas
 * shared by the screens.
 */
using Engine;

namespace Content;

/// <summary>Everything painted at start-up, for the screens to use.</summary>
public sealed class GameArt
{
    GameArt(GameFonts fonts, SpriteAtlas atlas)
    {
        Fonts = fonts;
        Atlas = atlas;
    }

    public GameFonts Fonts { get; }
    public SpriteAtlas Atlas { get; }

    public static GameArt Load(IRenderer renderer)
    {
        // Fonts come first because both Register calls below take them.
        var fonts = GameFonts.Load(renderer);
        var builder = new ArtAtlasBuilder("screens", pageSize: 2048);
        LoadingArt.Register(builder, fonts);
        AdCardArt.Register(builder, fonts);
        return new GameArt(fonts, builder.Build(renderer));
    }
}
