/*
 * Follows the hero with a damped motion in LateUpdate and switches to a timed tween when the
 * revival event arrives. Awake subscribes to two static GameController events, one giving the
 * height to hold and the other the place to fly to, and OnDestroy detaches both, since a static
 * event would otherwise keep calling a destroyed pet. Init binds the hero and takes the skin,
 * animation and magnet state from MainModel; until it has found a hero, LateUpdate does nothing.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The player's pet: it flies two units behind and above the hero, never back against the hero's facing, and
/// with the magnet skill pulls coins to itself and collects those it touches.
/// </summary>
public sealed class ObjectPet : Behaviour
{
    public const float Behind = 2f, Above = 2f, ReviveSeconds = 0.5f;

    public Transform? m_figure;
    /// <summary>The figure's skeleton: it wears the player's pet look and plays the skill's flight.</summary>
    public SkeletonAnimation? m_skeleton;
    public GameObject? m_magnet;
    public float m_smoothTime = 0.3f;
    /// <summary>
    /// State that SmoothDamp carries from one frame to the next; it must not be changed between
    /// frames except to restart the motion.
    /// </summary>
    public Vector2 velocity;
    public Player? m_target;
    public Vector2 m_baseScale = Vector2.One;
    /// <summary>
    /// The hero's height as last reported by Init, the height event or the end of a revival flight.
    /// LateUpdate uses this instead of the hero's current Y.
    /// </summary>
    public float m_targetY;
    public string m_animation = "";
    bool m_subscribed;

    public bool isMagnet => m_magnet is { ActiveSelf: true };

    protected override void Awake()
    {
        GameController.updateTargetYCameraEvent += OnUpdateTargetY;
        GameController.updateRevivalCameraEvent += OnUpdateTarget;
        m_subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (m_subscribed)
        {
            GameController.updateTargetYCameraEvent -= OnUpdateTargetY;
            GameController.updateRevivalCameraEvent -= OnUpdateTarget;
        }
        m_subscribed = false;
        // Ends a revival flight still under way, whose callbacks would otherwise use the destroyed
        // pet's transform.
        if (Scene != null) Host.Tweens.Kill(Transform);
    }

    protected override void Start() => Init();

    /// <summary>Finds the hero and takes the look and skill of the player's pet.</summary>
    public void Init()
    {
        // Read before the hero lookup can return early, so the scale is known even without a hero.
        m_baseScale = m_figure?.LocalScale ?? Vector2.One;
        var hero = Scene?.FindWithTag(ObjectContact.TagPlayer)?.GetComponent<Player>();
        if (hero == null) return;
        m_target = hero;
        m_targetY = hero.Transform.Position.Y;
        string suffix;
        switch (MainModel.currentPetSkill)
        {
            case PetSkill.Heart: m_magnet?.SetActive(false); suffix = "_heart"; break;
            case PetSkill.Magnet: m_magnet?.SetActive(true); suffix = "_magnet"; break;
            default: m_magnet?.SetActive(false); suffix = ""; break;
        }
        // The suffix selects the flight animation: the magnet skill gives "fly_magnet", and a
        // skill without its own case gives plain "fly".
        m_animation = "fly" + suffix;
        if (m_skeleton != null)
        {
            GameExtension.SetSkin(m_skeleton, MainModel.currentPetSkin.ToString(System.Globalization.CultureInfo.InvariantCulture));
            m_skeleton.AnimationState?.SetAnimation(0, m_animation, true);
        }
    }

    protected override void LateUpdate()
    {
        if (m_target == null || m_target.IsDestroyed || m_target.isDead) return;
        int d = m_target.direction;
        var hero = m_target.Transform.Position;
        var at = Transform.Position;
        // The side opposite to the facing: with the hero at 10, direction 1 gives 8 and direction
        // -1 gives 12.
        float x = d <= 0 ? hero.X + Behind : hero.X - Behind;
        // Holds the pet in place rather than moving it against the hero's facing. With direction
        // 1, the pet at 9 and a goal of 8, the product is -1, so it waits at 9 until the hero
        // passes 11.
        if ((x - at.X) * d < 0) x = at.X;
        // Turns the figure towards the hero; the absolute value makes the result independent of
        // the sign the base scale had.
        if (m_figure != null)
            m_figure.LocalScale = new Vector2(hero.X > at.X ? MathF.Abs(m_baseScale.X) : -MathF.Abs(m_baseScale.X), m_baseScale.Y);
        Transform.Position = SmoothDamp(at, new Vector2(x, m_targetY + Above), ref velocity, m_smoothTime, Time.DeltaTime);
    }

    public void OnUpdateTargetY(float y) => m_targetY = y;

    public void OnUpdateTarget(Vector3 position)
    {
        int d = m_target?.direction ?? 1;
        var target = new Vector2(d <= 0 ? position.X + Behind : position.X - Behind, position.Y + Above);
        // Drops the speed left from following, so the pet does not lurch when the damped motion
        // takes over again.
        velocity = Vector2.Zero;
        Transform.DoMove(target, ReviveSeconds).SetEase(Ease.OutQuad)
            .OnUpdate(() => { if (MainModel.levelResult != null) MainModel.levelResult.petPosition = Transform.Position; })
            .OnComplete(() =>
            {
                // Takes the offset off again, because LateUpdate adds Above itself; the follow
                // then continues at the height where the flight ended.
                m_targetY = target.Y - Above;
                if (MainModel.levelResult != null) MainModel.levelResult.petPosition = target;
            });
    }

    /// <summary>Critically damped approach (the usual game-engine smoothing).</summary>
    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 velocity, float smoothTime, float dt)
    {
        // A zero time step leaves the pet where it is and also protects the division by dt further
        // down.
        if (dt <= 0) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // Never overshoot the target.
        if (Vector2.Dot(target - current, output - target) > 0)
        {
            // A positive dot product means the step went past the target as seen from the starting
            // point, so the result is pinned to the target and the velocity below becomes zero.
            output = target;
            velocity = (output - target) / dt;
        }
        return output;
    }
}
