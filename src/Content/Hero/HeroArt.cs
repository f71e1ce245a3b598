/*
 * Paints the hero's pictures into an atlas and pairs it with the skeleton built from it, once per
 * renderer. Get is the entry point: under a lock it returns the cached pair or has Pictures make
 * the atlas, builds the skeleton and stores both. Pictures in turn calls Register, which lists
 * every picture with its size and painter. Region names link the parts, so the names used here
 * must match those looked up by the skeleton and the sprite properties.
 */
using System.Runtime.CompilerServices;
using Engine;
using static Content.Hero.HeroPainting;

namespace Content.Hero;

/// <summary>
/// The hero's pictures (every skin's parts, every weapon, the expressions and the effects) in one atlas, painted
/// the first time a screen asks for them and kept for the run, with the skeleton data that points into it.
/// </summary>
public sealed class HeroArt
{
    /// <summary>
    /// Keyed by the renderer object itself; the table holds its keys weakly, so an entry does not
    /// by itself keep a renderer alive.
    /// </summary>
    static readonly ConditionalWeakTable<IRenderer, HeroArt> s_cache = new();
    static readonly object s_lock = new();

    /// <summary>
    /// Private, so an instance comes only from Get and its atlas and skeleton belong together.
    /// </summary>
    HeroArt(SpriteAtlas atlas, SkeletonData data, double milliseconds)
    {
        Atlas = atlas;
        Data = data;
        Milliseconds = milliseconds;
    }

    public SpriteAtlas Atlas { get; }
    /// <summary>The hero's skeleton with every picture resolved; share it between heroes, previews and galleries.</summary>
    public SkeletonData Data { get; }
    /// <summary>How long painting, packing and uploading took.</summary>
    public double Milliseconds { get; }

    /// <summary>
    /// Looked up by name on each call; the three names must stay equal to the ones added at the end
    /// of Register.
    /// </summary>
    public Sprite Dust => Atlas["fx-puff"];
    public Sprite Spark => Atlas["fx-spark"];
    public Sprite Chunk => Atlas["fx-chunk"];

    /// <summary>The hero's pictures, for the screens that lead to one showing the hero to paint ahead (<see cref="ArtAhead"/>).</summary>
    public static readonly AtlasArt Pictures = new(() =>
    {
        var builder = new ArtAtlasBuilder("hero", pageSize: 2048, padding: 3);
        Register(builder);
        return builder;
    });

    /// <summary>The art for this renderer, made on first use.</summary>
    public static HeroArt Get(IRenderer renderer)
    {
        // Held through the whole build, so a second thread asking at the same time waits and gets
        // the finished art instead of painting it again.
        lock (s_lock)
        {
            if (s_cache.TryGetValue(renderer, out var art)) return art;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var atlas = Pictures.Get(renderer);
            var data = HeroSkeleton.Build(atlas);
            art = new HeroArt(atlas, data, clock.Elapsed.TotalMilliseconds);
            Log.Info($"Hero art: {atlas.Count} pictures, {atlas.Pages.Count} pages, ready in {art.Milliseconds:0} ms");
            // Stored only once everything has succeeded; if painting or the skeleton build throws,
            // nothing is cached and the next call starts over.
            s_cache.Add(renderer, art);
            return art;
        }
    }

    public static void Register(ArtAtlasBuilder b)
    {
        foreach (var s in HeroLooks.Skins)
        {
            var look = s;
            b.Add(HeroSkeleton.BodyRegion(s.Id), BodySize, BodySize, p => Body(p, look), pixelsPerUnit: Ppu);
            // Skins without a pattern get no such region, and the same goes for accessories below,
            // so code that looks one up must make the same check.
            if (s.Pattern != BodyPattern.None) b.Add(HeroSkeleton.PatternRegion(s.Id), BodySize, BodySize, p => Pattern(p, look), pixelsPerUnit: Ppu);
            // The class name is spelled out because Accessory alone is also the enum tested on
            // this line.
            if (s.Accessory != Accessory.None) b.Add(HeroSkeleton.AccessoryRegion(s.Id), AccW, AccH, p => HeroPainting.Accessory(p, look), pixelsPerUnit: Ppu);
            b.Add(HeroSkeleton.HandRegion(s.Id), HandSize, HandSize, p => Hand(p, look), pixelsPerUnit: Ppu);
        }
        foreach (var face in Enum.GetValues<FaceKind>())
        {
            var f = face;
            b.Add(HeroSkeleton.EyeRegion(f, true), EyeW, EyeH, p => Eye(p, f, true), pixelsPerUnit: Ppu);
            b.Add(HeroSkeleton.EyeRegion(f, false), EyeW, EyeH, p => Eye(p, f, false), pixelsPerUnit: Ppu);
            b.Add(HeroSkeleton.MouthRegion(f), MouthW, MouthH, p => Mouth(p, f), pixelsPerUnit: Ppu);
        }
        b.Add("hero-eye-closed", EyeW, EyeH, EyeClosed, pixelsPerUnit: Ppu);
        // The flag picks the side, true for the left eye. Closed and dead eyes use one picture for
        // both sides.
        b.Add("hero-eye-hurt-l", EyeW, EyeH, p => EyeHurt(p, true), pixelsPerUnit: Ppu);
        b.Add("hero-eye-hurt-r", EyeW, EyeH, p => EyeHurt(p, false), pixelsPerUnit: Ppu);
        b.Add("hero-eye-dead", EyeW, EyeH, EyeDead, pixelsPerUnit: Ppu);
        b.Add("hero-eye-sad-l", EyeW, EyeH, p => EyeSad(p, true), pixelsPerUnit: Ppu);
        b.Add("hero-eye-sad-r", EyeW, EyeH, p => EyeSad(p, false), pixelsPerUnit: Ppu);
        b.Add("hero-mouth-sad", MouthW, MouthH, p => MouthSad(p, false), pixelsPerUnit: Ppu);
        // Same painter as the sad mouth; the flag selects the worried form.
        b.Add("hero-mouth-worried", MouthW, MouthH, p => MouthSad(p, true), pixelsPerUnit: Ppu);
        b.Add("hero-mouth-open", MouthW, MouthH, MouthOpen, pixelsPerUnit: Ppu);
        foreach (var w in HeroLooks.Weapons)
        {
            var look = w;
            b.Add(HeroSkeleton.WeaponRegion(w.Id), WeaponW, WeaponH, p => Weapon(p, look), pixelsPerUnit: Ppu);
        }
        b.Add("hero-aura", HeroSkeleton.AuraSize, HeroSkeleton.AuraSize, p => Aura(p, HeroSkeleton.AuraSize), pixelsPerUnit: Ppu);
        // The flag is false for the downward slash and true for the upward one.
        b.Add("hero-slash-down", HeroSkeleton.SlashSize, HeroSkeleton.SlashSize, p => Slash(p, HeroSkeleton.SlashSize, false), pixelsPerUnit: Ppu);
        b.Add("hero-slash-up", HeroSkeleton.SlashSize, HeroSkeleton.SlashSize, p => Slash(p, HeroSkeleton.SlashSize, true), pixelsPerUnit: Ppu);
        b.Add("hero-key", HeroSkeleton.KeyW, HeroSkeleton.KeyH, Key, pixelsPerUnit: Ppu);
        // Effects use a fixed 100 pixels per unit, so the puff is 0.48 units wide. Its size is
        // written for the region and again for the painter; change both.
        b.Add("fx-puff", 48, 48, p => Puff(p, 48), pixelsPerUnit: 100);
        b.Add("fx-spark", 40, 40, p => Spark(p, 40), pixelsPerUnit: 100);
        b.Add("fx-chunk", 28, 28, p => Chunk(p, 28), pixelsPerUnit: 100);
    }
}
