using System.Numerics;
using Content.Sandbox;
using Engine;
using Game;

namespace Content;

/// <summary>
/// Places the hero in a level. Every level screen goes through <see cref="Spawn"/>, so the hero can be
/// swapped in one place. For now it is the sandbox ball with a painted look and a small stand-in for the
/// hero's reactions: it dies at 0 health or when it falls out of the level, and walks into the goal and
/// completes the level after the finish.
/// </summary>
public static class LevelHero
{
    public static GameObject Spawn(Scene scene, Vector2 position)
    {
        var hero = PhysicsSandbox.CreateHero(scene, position);
        var look = hero.CreateChild("look");
        var art = LevelArt.Get(scene.Host.Renderer);
        var sprite = art[LevelArt.Hero];
        look.Transform.LocalScale = new Vector2(1f / sprite.WorldSize.X * 1.05f);
        look.AddComponent<SpriteRenderer>(r => { r.Sprite = sprite; r.SortingLayer = 10; });
        hero.AddComponent<StandInHero>(s => s.m_look = look.Transform);
        return hero;
    }
}

/// <summary>The hero's level reactions until the real hero arrives: death and revival, finish and win, a rolling look.</summary>
public sealed class StandInHero : Behaviour
{
    public Transform? m_look;
    bool m_dead, m_finished;
    float m_bottom = float.MinValue;
    Vector2 m_last;

    protected override void Awake()
    {
        GameController.ballHurtEvent += OnHurt;
        GameController.loadSavePointEvent += OnRevive;
        GameController.finishEvent += OnFinish;
    }

    protected override void OnDestroy()
    {
        GameController.ballHurtEvent -= OnHurt;
        GameController.loadSavePointEvent -= OnRevive;
        GameController.finishEvent -= OnFinish;
    }

    protected override void Start()
    {
        m_last = Transform.Position;
        var managers = new List<LevelManager>();
        Scene?.FindObjectsOfType(managers);
        if (managers.Count > 0 && managers[0].Template != null) m_bottom = managers[0].Template!.Data.Bottom - 2;
    }

    protected override void Update()
    {
        var p = Transform.Position;
        // The ball rolls as it goes.
        if (m_look != null) m_look.LocalRotation -= (p.X - m_last.X) / 0.5f * (180f / MathF.PI);
        m_last = p;
        if (!m_dead && !m_finished && p.Y < m_bottom) GameController.UpdateHealth(-MainModel.S_MAX_HEALTH);
    }

    void OnHurt(bool dead)
    {
        if (!dead || m_dead) return;
        m_dead = true;
        m_look?.GameObject.SetActive(false);
        GameController.StopPlayer(false);
        StartCoroutine(AfterDeath());
    }

    IEnumerator<Wait> AfterDeath()
    {
        yield return Wait.Seconds(0.5f);
        GameController.RestartLevel();
    }

    void OnRevive(Vector2? point)
    {
        if (point is { } at) Transform.Position = at + new Vector2(0, 0.6f);
        m_dead = false;
        m_look?.GameObject.SetActive(true);
        GameController.ResumePlayer();
    }

    void OnFinish(Vector2 start, Vector2 finish)
    {
        if (m_finished) return;
        m_finished = true;
        StartCoroutine(WalkIn(finish));
    }

    IEnumerator<Wait> WalkIn(Vector2 finish)
    {
        var body = GameObject.GetComponent<Rigidbody2D>();
        GameObject.GetComponent<CharacterController2D>()?.UnFreezeX();
        float t = 0;
        while (t < 1f && MathF.Abs(finish.X - Transform.Position.X) > 0.2f)
        {
            if (body != null) body.Velocity = new Vector2(MathF.Sign(finish.X - Transform.Position.X) * 4f, body.Velocity.Y);
            t += Time.DeltaTime;
            yield return Wait.Frame;
        }
        if (body != null) body.Velocity = new Vector2(0, body.Velocity.Y);
        m_look?.DoPunchScale(0.3f, 0.5f);
        yield return Wait.Seconds(0.8f);
        GameController.CompleteLevel();
    }
}
