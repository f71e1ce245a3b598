/*
 * Builds a one-screen check sheet of hero looks and keeps its figures animating together. The
 * static builder creates the camera, the canvas and a grid for skins with a grid for weapons below
 * it, and hands the caption and each skeleton figure to one gallery component. From then on that
 * component polls input every frame, steps a shared index through a fixed list of animation names,
 * and applies the new name to the collected figures and the caption. The weapons are still
 * pictures and take no part in this.
 */
using System.Numerics;
using Engine;

namespace Content.Hero;

/// <summary>
/// Every body skin (wearing the store's first weapon) and every weapon, with names, on one screen. A (or a click)
/// plays the next of the hero's animations on all of them, so looks and motions can be checked together.
/// </summary>
public sealed class SkinGallery : Behaviour
{
    public readonly List<SkeletonGraphic> figures = new();
    public UiText? caption;
    /// <summary>
    /// Index into s_cycle. It starts at 0, "idle", which is also what Build starts on the figures,
    /// so the first caption matches what is playing.
    /// </summary>
    int m_anim;

    static readonly string[] s_cycle =
    {
        "idle", "run", "jump_up", "air_on", "push_2", "fight_1_mix", "fight_2_mix", "hit", "die_idle", "die_air", "unlock_key",
        "idle_magnet", "win_1", "win_2", "win_3", "win_1_ingame", "win_2_ingame", "win_3_ingame", "win_kiem_1", "win_kiem_2", "win_kiem_3", "win_chuicong",
    };

    public static void Build(Scene scene, GameArt art, HeroArt heroArt)
    {
        scene.Create("Main Camera").AddComponent<Camera2D>(c => c.BackgroundColor = ColorF.FromHex("#2B3A67"));
        var gallery = scene.Create("Gallery").AddComponent<SkinGallery>();
        var canvas = ScreenKit.Canvas(scene);
        var title = ScreenKit.Element(canvas, "Title", new Vector2(0.5f, 1f), new Vector2(0, -34), new Vector2(1800, 56));
        gallery.caption = ScreenKit.Text(title, "", art.Fonts.Bold, 40, ColorF.White, 4);

        const int cols = 11;
        const float cellW = 170, cellH = 128, top = -78;
        for (int i = 0; i < HeroLooks.Skins.Length; i++)
        {
            var look = HeroLooks.Skins[i];
            int col = i % cols, row = i / cols;
            // Centres the columns on the canvas: with 11 columns, col 0 lands at -5 * 170 = -850
            // and col 10 at +850. Rows go down from the top anchor, hence the negative y.
            var pos = new Vector2((col - (cols - 1) / 2f) * cellW, top - row * cellH);
            var cell = ScreenKit.Element(canvas, "skin-" + look.Id, new Vector2(0.5f, 1f), pos, new Vector2(cellW, cellH), new Vector2(0.5f, 1f));
            var fig = ScreenKit.Element(cell, "figure", new Vector2(0.5f, 0f), new Vector2(0, 26), new Vector2(cellW, cellH - 26), new Vector2(0.5f, 0f));
            var g = fig.AddComponent<SkeletonGraphic>(s =>
            {
                s.Initialize(heroArt.Data, "idle", true, HeroLooks.SkinName(look.Id), HeroLooks.WeaponSkinName(16));
                s.Origin = new Vector2(0.42f, 0.04f);
                s.UnitsPerSkeletonUnit = 62;
            });
            // Needs the track entry that Initialize has just started on track 0.
            g.AnimationState!.GetCurrent(0)!.TrackTime = i * 0.13f; // not all in step
            gallery.figures.Add(g);
            var label = ScreenKit.Element(cell, "name", new Vector2(0.5f, 0f), new Vector2(0, 12), new Vector2(cellW, 26));
            ScreenKit.Text(label, $"{look.Id} {look.Title}", art.Fonts.Bold, 19, ColorF.White, 2);
        }

        const int wCols = 14;
        const float wCellW = 132, wCellH = 78;
        // Leaves room for six skin rows, 66 skins at 11 columns: -78 - 6 * 128 - 6 = -852. A
        // seventh row would run into the weapons, so change this along with cols or cellH.
        float wTop = top - 6 * cellH - 6;
        for (int i = 0; i < HeroLooks.Weapons.Length; i++)
        {
            var w = HeroLooks.Weapons[i];
            int col = i % wCols, row = i / wCols;
            var pos = new Vector2((col - (wCols - 1) / 2f) * wCellW, wTop - row * wCellH);
            var cell = ScreenKit.Element(canvas, "weapon-" + w.Id, new Vector2(0.5f, 1f), pos, new Vector2(wCellW, wCellH), new Vector2(0.5f, 1f));
            var pic = ScreenKit.Element(cell, "picture", new Vector2(0.5f, 1f), new Vector2(0, -6), new Vector2(120, 30), new Vector2(0.5f, 1f));
            ScreenKit.Image(pic, heroArt.Atlas[HeroSkeleton.WeaponRegion(w.Id)]);
            var label = ScreenKit.Element(cell, "name", new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(wCellW, 36));
            ScreenKit.Text(label, $"kiem{w.Id}\n{w.Title}", art.Fonts.Regular, 15, w.Id >= 16 ? ColorF.White : new ColorF(0.75f, 0.8f, 0.9f), 2);
        }
    }

    protected override void Start() => ShowCaption();

    protected override void Update()
    {
        var input = Host.Input;
        if (!input.WasKeyPressed(Key.A) && !input.WasPointerPressed()) return;
        // Wraps from the last name back to "idle".
        m_anim = (m_anim + 1) % s_cycle.Length;
        bool loop = m_anim == 0 || s_cycle[m_anim] is "run" or "push_2" or "idle_magnet";
        for (int i = 0; i < figures.Count; i++)
        {
            var e = figures[i].AnimationState!.SetAnimation(0, s_cycle[m_anim], loop);
            // One-shots queue a looping idle on the same track, with a delay of the clip's own
            // length plus 0.4, so a 1 second clip passes 1.4. Looping clips stay until the next
            // press.
            if (e != null && !loop) figures[i].AnimationState!.AddAnimation(0, "idle", true, 0.4f + e.Duration);
        }
        ShowCaption();
    }

    void ShowCaption()
    {
        if (caption != null) caption.Text = $"61 skins and {HeroLooks.Weapons.Length} weapons  ·  playing \"{s_cycle[m_anim]}\"  ·  A: next animation";
    }
}
