using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The level's camera: follows the hero smoothly, ignores small jumps, keeps a flight's landing in view, keeps the view inside the level's border
/// colliders, aims at the goal once the level is finished, glides to the checkpoint on a revival, zooms for zoom
/// areas and shakes for heavy impacts. Runs the background layers after it moves.
/// </summary>
public sealed class CameraMovement : Behaviour
{
    public int m_borderLayerMask = LevelLayers.BorderMask;
    /// <summary>Parent of the background layers; found in the level (an object named "background") when unset.</summary>
    public GameObject? m_background;
    public Player? m_target;
    public float smoothTime = 0.3f;
    /// <summary>
    /// Window pixels at the top that the HUD's panels cover (the level screen keeps it up to date). The camera
    /// frames the level in the view below them: it aims higher by half the band and may show the band beyond
    /// the level's top border, so nothing at the top of the level hides under a panel.
    /// </summary>
    public float m_topInset;
    public Vector2 velocity;

    float m_targetY;
    /// <summary>
    /// Range allowed for the camera's centre, rebuilt by UpdateLocks on each follow; the extreme
    /// float values mean no border was hit on that side.
    /// </summary>
    float m_lockMinX = float.MinValue, m_lockMaxX = float.MaxValue, m_lockMinY = float.MinValue, m_lockMaxY = float.MaxValue;
    Vector2 m_finishPoint;
    bool m_stop;
    float m_baseSize;
    Tween? m_tweener;
    Tween? m_shake;
    readonly List<BackgroundParallax> m_parallax = new();
    Camera2D? m_cam;
    /// <summary>
    /// True once a goal height exists, so finding the hero does not overwrite one that an event
    /// already supplied.
    /// </summary>
    bool m_hasTargetY;

    public const string BackgroundName = "background";
    /// <summary>Parent of the level's ground pictures, whose solid parts hide the background behind them.</summary>
    public const string OccludersName = "terrain-art";
    /// <summary>Screen pixels per column of the background's occlusion.</summary>
    const int OcclusionColumnPixels = 40;

    readonly List<SpriteRenderer> m_occluders = new();
    readonly ColumnMask m_front = new();
    GameObject? m_occluderRoot;
    double m_occludersLookedFor = double.MinValue;

    public float TargetY => m_targetY;
    public bool IsStopped => m_stop;
    public float BaseSize => m_baseSize;
    public (float MinX, float MaxX, float MinY, float MaxY) Locks => (m_lockMinX, m_lockMaxX, m_lockMinY, m_lockMaxY);
    public IReadOnlyList<BackgroundParallax> Layers => m_parallax;

    protected override void Awake()
    {
        m_cam = GameObject.GetComponent<Camera2D>();
        m_baseSize = m_cam?.OrthographicSize ?? 5f;
        GameController.finishEvent += OnFinish;
        GameController.updateTargetYCameraEvent += OnUpdateTargetY;
        GameController.updateRevivalCameraEvent += OnUpdateTarget;
        GameController.zoomCameraEvent += OnZoom;
        GameController.shakeCameraEvent += OnShake;
        if (m_background != null) CollectLayers();
    }

    protected override void OnDestroy()
    {
        GameController.finishEvent -= OnFinish;
        GameController.updateTargetYCameraEvent -= OnUpdateTargetY;
        GameController.updateRevivalCameraEvent -= OnUpdateTarget;
        GameController.zoomCameraEvent -= OnZoom;
        GameController.shakeCameraEvent -= OnShake;
        m_tweener?.Kill();
        m_shake?.Kill();
    }

    void CollectLayers()
    {
        m_parallax.Clear();
        if (m_background == null) return;
        // The layers ride with the camera; each one works out its own sideways motion.
        if (m_background.Transform.Parent != Transform)
        {
            m_background.Transform.SetParent(Transform, worldPositionStays: false);
            m_background.Transform.LocalPosition = Vector2.Zero;
        }
        foreach (var child in m_background.Transform.Children)
        {
            var layer = child.GameObject.GetComponent<BackgroundParallax>();
            if (layer == null) continue;
            layer.m_camera = Transform;
            m_parallax.Add(layer);
        }
        if (m_parallax.Count == 0) return;
        // The first layer goes first because its height is the input to the others' Init.
        m_parallax[0].Init(-1);
        float baseHeight = m_parallax[0].GetSizeY();
        for (int i = 1; i < m_parallax.Count; i++) m_parallax[i].Init(baseHeight);
    }

    public void OnFinish(Vector2 startFinishPoint, Vector2 finishPoint)
    {
        m_finishPoint = finishPoint;
        m_stop = true;
    }

    public void OnUpdateTargetY(float y)
    {
        m_targetY = y;
        m_hasTargetY = true;
    }

    protected override void LateUpdate()
    {
        // Masking comes second so that it works from this frame's camera position.
        Follow();
        // Every frame, also without a hero to follow: a zoom still moves the layers.
        if (m_background != null && m_cam != null) OccludeBackground(m_background.Transform, m_cam);
    }

    void OccludeBackground(Transform frame, Camera2D cam)
    {
        if (m_occluderRoot == null || m_occluderRoot.IsDestroyed)
        {
            // The ground comes with the level, which may be built after the camera: look again now and then.
            m_occluders.Clear();
            m_occluderRoot = null;
            // Unscaled time keeps the retry running while game time is stopped; until a root is
            // found the mask is built from an empty list.
            if (Time.UnscaledTime - m_occludersLookedFor >= 0.5)
            {
                m_occludersLookedFor = Time.UnscaledTime;
                m_occluderRoot = Scene?.Find(OccludersName);
                m_occluderRoot?.GetComponentsInChildren(m_occluders);
            }
        }
        var r = Host.Renderer;
        int w = Math.Max(1, r.Width), h = Math.Max(1, r.Height);
        // The screen corners are boxed in the background's own space, so the box covers the view
        // whatever that frame's rotation or scale. At 40 pixels a column, a screen 1280 wide gives
        // 32 columns, and one narrower than 40 still gives one.
        Span<Vector2> corners = stackalloc Vector2[4];
        cam.ScreenCorners(w, h, corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            var p = frame.InverseTransformPoint(corner);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        BackgroundParallax.Occlude(m_parallax, frame, m_occluders, m_front, RectF.FromMinMax(min, max), Math.Max(1, w / OcclusionColumnPixels));
    }

    void Follow()
    {
        if (m_target == null || m_target.IsDestroyed)
        {
            m_target = Scene?.FindWithTag("Player")?.GetComponent<Player>();
            if (m_target == null) return;
            if (!m_hasTargetY) { m_targetY = m_target.Transform.Position.Y; m_hasTargetY = true; }
            if (m_background == null)
            {
                m_background = Scene!.Find(BackgroundName);
                CollectLayers();
            }
        }
        var aim = m_stop ? m_finishPoint : m_target.Transform.Position;
        UpdateLocks();

        if (aim.Y < m_targetY || aim.Y >= m_targetY + 4) m_targetY = aim.Y;
        float inset = TopInsetWorld();
        float y = m_targetY + 1 + inset * 0.5f;
        float x = aim.X;
        bool landing = !m_stop && KeepLandingInView(ref x, ref y, inset);
        if (y > m_lockMaxY + inset) y = m_lockMaxY + inset;
        else if (y < m_lockMinY) y = m_lockMinY;
        if (x < m_lockMinX) x = m_lockMinX;
        else if (x > m_lockMaxX) x = m_lockMaxX;

        float size = m_cam?.OrthographicSize ?? m_baseSize;
        float time = smoothTime * (size / m_baseSize);
        // A throw is quick: the view catches up with its landing in half the time.
        if (landing) time *= 0.5f;
        Transform.Position = SmoothDamp(Transform.Position, new Vector2(x, y), ref velocity, time, Time.DeltaTime);

        foreach (var layer in m_parallax) layer.Execute();
    }

    /// <summary>Room kept between a landing or the hero and the view's edge, in world units.</summary>
    const float LandingMargin = 1.5f, HeroMargin = 1.2f;
    /// <summary>How far ahead the flight is followed, and in what steps.</summary>
    const float FlightLookAhead = 3f, FlightStep = 0.04f;
    readonly List<RaycastHit2D> m_flightHits = new();

    /// <summary>
    /// In the air (a spring's throw, a long jump or a fall) the camera looks where the hero is going to come down:
    /// it moves the view, as far as it can while the hero stays in it, so the ground of the landing shows with
    /// room under it, and the hero never drops onto ground it could not see.
    /// </summary>
    /// <returns>Whether the landing moved the view.</returns>
    bool KeepLandingInView(ref float x, ref float y, float inset)
    {
        var controller = m_target?.m_controller;
        var rb = controller?.m_rigidbody2D;
        if (controller == null || rb == null || !rb.Simulated) return false;
        // A spring's throw keeps the controller's ground flag until the rise slows: the speed tells the flight too.
        if (controller.IsGrounded && MathF.Abs(rb.Velocity.Y) < 0.5f) return false;
        if (PredictLanding(rb) is not { } landing) return false;
        float x0 = x, y0 = y;
        var r = Host.Renderer;
        float h = m_cam != null ? m_cam.HalfHeight(r.Width, r.Height) : m_baseSize;
        float w = h * r.Width / Math.Max(1, r.Height);
        var hero = m_target!.Transform.Position;
        // The landing's ground shows above the view's foot, then the hero stays below the HUD's band: the hero wins
        // when a fall is taller than the view.
        y = MathF.Min(y, landing.Y + h - LandingMargin);
        y = MathF.Max(y, hero.Y - (h - inset) + HeroMargin);
        x = Math.Clamp(x, landing.X - w + LandingMargin, landing.X + w - LandingMargin);
        x = Math.Clamp(x, hero.X - w + HeroMargin, hero.X + w - HeroMargin);
        return x != x0 || y != y0;
    }

    /// <summary>Where the hero's flight meets ground coming down (its own gravity, no steering), or null.</summary>
    Vector2? PredictLanding(Rigidbody2D rb)
    {
        var world = PhysicsWorld.For(Scene!);
        var g = world.Gravity * rb.GravityScale;
        var p = rb.Position;
        var v = rb.Velocity;
        // The ray runs from the body's foot, so it finds the ground the ball's underside meets.
        var foot = new Vector2(0, -0.5f);
        for (float t = 0; t < FlightLookAhead; t += FlightStep)
        {
            var next = p + v * FlightStep + 0.5f * g * FlightStep * FlightStep;
            var nextV = v + g * FlightStep;
            // One-way ledges and clouds are passed on the way up: only a descending stretch lands.
            if (nextV.Y < 0)
            {
                var step = next - p;
                float length = step.Length();
                if (length > 1e-5f)
                {
                    m_flightHits.Clear();
                    world.RaycastAll(p + foot, step / length, length, m_flightHits, LevelLayers.GroundMask);
                    foreach (var hit in m_flightHits)
                        if (hit.Collider is { IsTrigger: false } && hit.Normal.Y > 0.5f) return hit.Point;
                }
            }
            p = next;
            v = nextV;
        }
        return null;
    }

    /// <summary>The HUD's band in world units at the current zoom.</summary>
    float TopInsetWorld()
    {
        if (m_topInset <= 0) return 0;
        var r = Host.Renderer;
        // The half height the window really shows: a narrow window shows more of it (the camera keeps its width).
        float h = m_cam != null ? m_cam.HalfHeight(r.Width, r.Height) : m_baseSize;
        return 2 * h * m_topInset / Math.Max(1, r.Height);
    }

    /// <summary>Rays from the camera to the border colliders bound where its centre may go.</summary>
    void UpdateLocks()
    {
        var world = PhysicsWorld.For(Scene!);
        var r = Host.Renderer;
        float h = m_cam != null ? m_cam.HalfHeight(r.Width, r.Height) : m_baseSize;
        float w = h * r.Width / Math.Max(1, r.Height);
        var at = Transform.Position;
        var down = world.Raycast(at, -Vector2.UnitY, float.PositiveInfinity, m_borderLayerMask);
        m_lockMinY = down.Collider != null ? down.Point.Y + h : float.MinValue;
        var left = world.Raycast(at, -Vector2.UnitX, float.PositiveInfinity, m_borderLayerMask);
        m_lockMinX = left.Collider != null ? left.Point.X + w : float.MinValue;
        var up = world.Raycast(at, Vector2.UnitY, float.PositiveInfinity, m_borderLayerMask);
        m_lockMaxY = up.Collider != null ? up.Point.Y - h : float.MaxValue;
        var right = world.Raycast(at, Vector2.UnitX, float.PositiveInfinity, m_borderLayerMask);
        m_lockMaxX = right.Collider != null ? right.Point.X - w : float.MaxValue;
    }

    /// <summary>Critically damped approach to a goal (the same spring for both axes).</summary>
    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 currentVelocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        if (deltaTime <= 0) return current;
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // A rational approximation of e to the power -x, the spring's decay over this step. With
        // 0.3 s smoothing and a step of 1/60 s, omega is 6.67, x is 0.111 and exp is 0.895; from
        // rest, 10 units away, about 9.94 remain after the step.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // Never overshoot the goal.
        if (Vector2.Dot(target - current, output - target) > 0)
        {
            output = target;
            currentVelocity = Vector2.Zero;
        }
        return output;
    }

    /// <summary>
    /// Handles a revival: the hero is put at the checkpoint at once, while the camera keeps its
    /// place and gets there through the normal follow.
    /// </summary>
    public void OnUpdateTarget(Vector3 targetPos)
    {
        if (m_target != null)
        {
            var p = new Vector2(targetPos.X, targetPos.Y);
            m_target.Transform.Position = p;
        }
        m_targetY = targetPos.Y;
        StartCoroutine(BuffHeartLater());
    }

    static IEnumerator<Wait> BuffHeartLater()
    {
        yield return Wait.Seconds(0.5f);
        GameController.BuffHeart();
    }

    /// <summary>
    /// The ratio applies to the base size, not the current one, so 1 restores the normal view. A
    /// running zoom is killed first because two tweens would both write the size; the new one
    /// starts from the size reached.
    /// </summary>
    public void OnZoom(float ratio, float time)
    {
        if (m_cam == null) return;
        m_tweener?.Kill();
        var cam = m_cam;
        m_tweener = Host.Tweens.To(() => cam.OrthographicSize, ApplySize, m_baseSize * ratio, time).SetTarget(this);
    }

    /// <summary>
    /// Runs on each tween step. The first layer is stretched in height by the same factor as the
    /// view, 1.5 for size 7.5 over a base of 5, and the others are then repositioned from half its
    /// height.
    /// </summary>
    void ApplySize(float size)
    {
        if (m_cam == null) return;
        m_cam.OrthographicSize = size;
        if (m_parallax.Count == 0) return;
        var baseLayer = m_parallax[0].Transform;
        baseLayer.LocalScale = new Vector2(baseLayer.LocalScale.X, size / m_baseSize);
        float half = m_parallax[0].GetSizeY() * 0.5f;
        for (int i = 1; i < m_parallax.Count; i++) m_parallax[i].UpdatePos(half);
    }

    public void OnShake()
    {
        m_shake?.Kill();
        // A shake cut short can leave the camera tilted, so the next one starts from level.
        Transform.Rotation = 0;
        m_shake = Transform.DoShakeRotation(0.2f, 1f, 30, 1f, true).SetTarget(this);
    }
}
