using System.Numerics;
using Content.Hero;
using Engine;
using Game;

namespace Content;

/// <summary>
/// Places the hero in a level: every level screen goes through <see cref="Spawn"/>. The hero comes from the
/// hero factory (skeleton, skin, weapon, effects) on the level's layers; a small guard makes falling out of
/// the level a death.
/// </summary>
public static class LevelHero
{
    public static GameObject Spawn(Scene scene, Vector2 position)
    {
        // Headless runs skip the hero's pictures; everything else behaves the same.
        var art = scene.Host.Backend.IsHeadless ? null : HeroArt.Get(scene.Host.Renderer);
        var hero = HeroFactory.Create(scene, position, art, LevelLayers.GroundMask, LevelLayers.Player);
        hero.AddComponent<FallOutGuard>();
        // The player's pet flies in behind and above the hero.
        var petData = art == null ? PetArt.Build(null) : PetArt.Get(scene.Host.Renderer).Data;
        scene.Add(PickupFamilies.Pet(petData, position + new Vector2(-ObjectPet.Behind, ObjectPet.Above)));
        return hero;
    }
}

/// <summary>
/// A hero that falls out of the level dies (once per fall), with a beat of its own: it drops out of sight past
/// the level's bottom with a falling whistle, the screen shakes as it is lost, and then the hero dies as any
/// death does (the revive offer follows).
/// </summary>
public sealed class FallOutGuard : Behaviour
{
    /// <summary>How far below the level's bottom the hero is lost (units): far enough to have left the screen.</summary>
    public const float LostDepth = 2f;

    float m_bottom = float.MinValue;
    bool m_falling, m_fallen;

    protected override void Start()
    {
        var managers = new List<LevelManager>();
        Scene?.FindObjectsOfType(managers);
        if (managers.Count > 0 && managers[0].Template != null) m_bottom = managers[0].Template!.Data.Bottom;
        GameController.loadSavePointEvent += OnRevive;
    }

    protected override void OnDestroy() => GameController.loadSavePointEvent -= OnRevive;

    void OnRevive(Vector2? point) => m_falling = m_fallen = false;

    protected override void FixedUpdate()
    {
        if (m_fallen) return;
        float y = Transform.Position.Y;
        if (!m_falling && y < m_bottom)
        {
            m_falling = true;
            SoundManager.PlaySound(GameConstant.AUDIO_BOSS_FALL, false, false, 1);
        }
        if (y >= m_bottom - LostDepth) return;
        m_fallen = true;
        GameController.ShakeCamera();
        GameController.UpdateHealth(-MainModel.S_MAX_HEALTH);
    }
}
