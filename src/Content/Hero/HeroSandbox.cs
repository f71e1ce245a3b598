using System.Numerics;
using Content.Sandbox;
using Engine;
using Game;

namespace Content.Hero;

/// <summary>
/// The physics sandbox with the real hero: arrows move, Space or Up jumps, S slashes. H hurts, K kills (revival
/// at the start), M turns the magnet on, B shows both boss boosts, N and W change skin and weapon. Runs on a throw-away profile so trying things never touches the player's save.
/// </summary>
public sealed class HeroSandbox : Behaviour
{
    public Player? hero;
    public Vector2 checkpoint;
    /// <summary>Plays a short scripted run instead of waiting for keys ("hero-demo": screenshots and smoke runs).</summary>
    public bool demo;
    float m_clock;
    int m_step;

    public static void Build(Scene scene, GameArt art, HeroArt heroArt, bool demo = false)
    {
        GameServices.Prefs = new MemoryPreferenceStore();
        MainModel.Reset();
        MainModel.currentSkin = 12; // the look of the store's example: skin 12 with the first weapon
        MainModel.currentWeapon = 16;
        MainModel.totalHeart = 99;
        GameController.Init();
        var heroObj = PhysicsSandbox.Build(scene, (s, at) => HeroFactory.Create(s, at, heroArt, 1 << PhysicsSandbox.GroundLayer));
        GroundArt(scene);
        scene.Create("Main Camera").AddComponent<Camera2D>(c => { c.OrthographicSize = 6; c.BackgroundColor = ColorF.FromHex("#8ED1F5"); })
            .GameObject.AddComponent<FollowCamera>(f => f.Target = heroObj.Transform);
        scene.Create("Sandbox").AddComponent<HeroSandbox>(h => { h.hero = heroObj.GetComponent<Player>(); h.checkpoint = heroObj.Transform.Position; h.demo = demo; });
        var canvas = ScreenKit.Canvas(scene);
        var help = ScreenKit.Element(canvas, "Help", new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(1800, 50));
        ScreenKit.Text(help, "Arrows move · Space jumps · S slashes · H hurt · K die · M magnet · B boosts · N skin · W weapon",
            art.Fonts.Bold, 30, ColorF.White, 3);
    }

    // Bands of colour under the sandbox's colliders so the ground reads as ground.
    static void GroundArt(Scene scene)
    {
        var physics = PhysicsWorld.For(scene);
        foreach (var c in physics.Colliders.ToArray())
        {
            if (c is not BoxCollider2D box || c.IsTrigger || c.AttachedRigidbody != null) continue;
            var go = c.GameObject;
            if (go.Tag is not ("ground" or "wall" or "cloud")) continue;
            var look = go.CreateChild("look");
            look.Transform.LocalPosition = box.Offset;
            look.Transform.LocalScale = box.Size;
            look.AddComponent<SpriteRenderer>(r =>
            {
                r.Sprite = Pixel(scene);
                r.Color = go.Tag == "cloud" ? ColorF.FromHex("#FFFFFF") : ColorF.FromHex("#5A8A3A");
            });
        }
    }

    static Sprite? s_pixel;
    static Sprite Pixel(Scene scene)
    {
        if (s_pixel != null) return s_pixel;
        var tex = scene.Host.Renderer.CreateTexture(1, 1, new byte[] { 255, 255, 255, 255 }, mipmaps: false);
        return s_pixel = new Sprite("pixel", tex, new RectF(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 1f);
    }

    protected override void Start()
    {
        GameController.SavePoint(checkpoint);
        GameController.updateRevivalCameraEvent += OnRevivalCamera;
        GameController.Ready();
    }

    protected override void OnDestroy() => GameController.updateRevivalCameraEvent -= OnRevivalCamera;

    // Run right, jump at 0.4 s, slash twice in the air, land and run on.
    void Demo()
    {
        var c = hero?.m_controller;
        if (c == null) return;
        m_clock += Time.DeltaTime;
        if (m_clock > 0.2f) c.Move(1);
        if (m_step == 0 && m_clock > 0.4f) { c.Jump(); m_step++; }
        if (m_step == 1 && m_clock > 0.85f) { InputController.fightAction?.Invoke(); m_step++; }
        if (m_step == 2 && m_clock > 1.3f) { InputController.fightAction?.Invoke(); m_step++; }
    }

    // The level camera normally flies back to the checkpoint first; here the hero comes back at once.
    void OnRevivalCamera(Vector3 at) => StartCoroutine(Revive());

    IEnumerator<Wait> Revive()
    {
        yield return Wait.Seconds(0.4f);
        GameController.DoRevival();
    }

    protected override void Update()
    {
        if (demo) Demo();
        var input = Host.Input;
        if (input.WasKeyPressed(Key.H)) GameController.UpdateHealth(-25);
        if (input.WasKeyPressed(Key.K)) GameController.UpdateHealth(-1000);
        if (input.WasKeyPressed(Key.M)) GameController.ActiveMagnet();
        if (input.WasKeyPressed(Key.B))
        {
            GameController.UseBoostItem(new BoostDamageItem { ratio = 2, active = true });
            GameController.UseBoostItem(new BoostHealthItem { ratio = 2, active = true });
            GameController.BoostItem();
        }
        if (input.WasKeyPressed(Key.N)) MainController.SelectSkin(MainModel.currentSkin % HeroLooks.SkinCount + 1);
        if (input.WasKeyPressed(Key.W))
        {
            int next = MainModel.currentWeapon >= 27 ? 16 : MainModel.currentWeapon + 1;
            MainController.SelectWeapon(next);
        }
    }
}
