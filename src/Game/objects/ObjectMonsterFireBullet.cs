using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A shooter's bullet: flies straight from the muzzle (horizontal along the muzzle's facing, or falling),
/// hurts the hero once and bursts on the hero, ground, a wall or a box. A bullet that leaves the level or
/// outlives <see cref="MaxLifetime"/> is removed too, so missed shots do not pile up.
/// </summary>
public sealed class ObjectMonsterFireBullet : Behaviour, IPhysicsCallbacks
{
    /// <summary>Far longer than any shot across a level takes.</summary>
    public const float MaxLifetime = 15f;
    public const string FxEnemi = "fx_enemi";

    public Transform? m_shootPoint;
    public SkeletonAnimation? m_figure;
    public Collider2D? m_collider;
    public bool m_dead;
    public float m_startTime;
    public int m_damage;
    public float m_bulletSpeed;
    public int m_direction;
    public Vector2 m_startPos, m_scale, m_lastPos, m_baseScale;
    /// <summary>The level's playing area (left, bottom, right, top); a bullet outside it is removed.</summary>
    public Vector4? m_bounds;
    bool m_inited;

    public bool IsInited => m_inited;

    protected override void Start()
    {
        if (m_figure?.AnimationState != null) m_figure.AnimationState.Complete += OnComplete;
    }

    protected override void OnDestroy()
    {
        if (m_figure?.AnimationState != null) m_figure.AnimationState.Complete -= OnComplete;
    }

    public void Init(int damage, float bulletSpeed, int direction, string bulletType, bool soundDefault)
    {
        m_dead = false;
        m_inited = true;
        m_startTime = (float)Time.TimeSinceStart;
        m_damage = damage;
        m_bulletSpeed = bulletSpeed;
        m_direction = direction;
        m_startPos = m_shootPoint != null ? m_shootPoint.Position : Transform.Position;
        Transform.Position = m_startPos;
        m_lastPos = m_startPos;
        m_baseScale = Transform.LocalScale;
        var muzzle = m_shootPoint?.LocalScale ?? Vector2.One;
        var holder = m_shootPoint?.Parent?.LocalScale ?? Vector2.One;
        m_scale = new Vector2(holder.X * muzzle.X, holder.Y * muzzle.Y);
        if (m_bounds == null)
        {
            var managers = new List<LevelManager>();
            Scene?.FindObjectsOfType(managers);
            if (managers.Count > 0 && managers[0].Template is { } t) m_bounds = t.Data.Bounds;
        }
        if (soundDefault) MonsterKit.Sound(GameConstant.AUDIO_OBJECT_ENEMI_SHOOT, 10, m_startPos);
        StartCoroutine(PlayNextFrame(bulletType));
    }

    IEnumerator<Wait> PlayNextFrame(string bulletType)
    {
        yield return Wait.Frame;
        MonsterKit.Play(m_figure, bulletType, true);
    }

    protected override void LateUpdate()
    {
        if (m_dead || !m_inited) return;
        float t = (float)Time.TimeSinceStart - m_startTime;
        Vector2 p;
        if (m_direction == 0)
        {
            p = new Vector2(m_startPos.X - t * m_bulletSpeed * m_scale.X, m_startPos.Y);
            Transform.LocalScale = new Vector2(m_baseScale.X * (p.X > m_lastPos.X ? -1 : 1), m_baseScale.Y);
        }
        else
        {
            p = new Vector2(m_startPos.X, m_startPos.Y - t * m_bulletSpeed * m_scale.Y);
            Transform.LocalScale = new Vector2(m_baseScale.X, m_baseScale.Y * (p.Y > m_lastPos.Y ? -1 : 1));
        }
        Transform.Position = p;
        m_lastPos = p;
        if (t > MaxLifetime || Outside(p)) Destroy(GameObject);
    }

    bool Outside(Vector2 p) => m_bounds is { } b && (p.X < b.X - 1 || p.Y < b.Y - 1 || p.X > b.Z + 1 || p.Y > b.W + 1);

    public void OnCollisionEnter2D(Collision2D collision) => Touch(collision.Collider);

    public void OnTriggerEnter2D(Collider2D other) => Touch(other);

    void Touch(Collider2D other)
    {
        if (m_dead || !m_inited) return;
        if (other.GameObject.CompareTag("Player"))
        {
            // Only the hero's body: the weapon and magnet are children tagged otherwise.
            DestroyStart();
            GameController.UpdateHealth(-m_damage);
        }
        else if (other.GameObject.CompareTag("ground") || other.GameObject.CompareTag("wall") || other.GameObject.CompareTag("object-box"))
        {
            DestroyStart();
        }
    }

    public void DestroyStart()
    {
        MonsterKit.Sound(GameConstant.AUDIO_OBJECT_BULLET, 10, Transform.Position);
        StopAllCoroutines();
        m_dead = true;
        if (m_collider != null) { m_collider.IsTrigger = true; m_collider.Enabled = false; }
        if (m_figure == null) { Destroy(GameObject); return; }
        MonsterKit.Play(m_figure, FxEnemi, false);
    }

    void OnComplete(TrackEntry entry)
    {
        if (entry.Animation.Name == FxEnemi) Destroy(GameObject);
    }
}
