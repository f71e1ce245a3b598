using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// One honeycomb candy: the needle that traces the shape's outline while it cuts, the carved line behind it,
/// the progress, the crack when it breaks and the shape coming free when it is done.
/// </summary>
public sealed class SquidCandyItem : Behaviour
{
    /// <summary>The outline's points in tracing order, in the candy's own units.</summary>
    public Vector2[] pathObjs = Array.Empty<Vector2>();
    public GameObject? stick;
    /// <summary>The carved line: a dot is laid for every few units the needle travels.</summary>
    public GameObject? line;
    public GameObject? lineDot;
    public UiImage? cover;
    public GameObject? center;
    public GameObject? border;
    public UiImage? progress;
    public GameObject? effectSplit;
    public bool isCircle;

    public List<Vector2> m_linePos = new();
    public List<Vector2> m_linePosBackup = new();
    public Vector2[] m_path = Array.Empty<Vector2>();
    public float speed = 1;
    public PathMove? m_tween;
    public GameObject? sound;
    public bool m_finish;

    /// <summary>Units between two dots of the carved line.</summary>
    public const float DOT_STEP = 6;

    Action? m_complete;
    float m_progressFrom;
    Routine? m_crack;
    readonly List<GameObject> m_dots = new();

    /// <summary>The needle's run along the outline: time-scaled, at an even speed along the sampled path.</summary>
    public sealed class PathMove
    {
        readonly Vector2[] m_points;
        readonly float[] m_lengths;
        public readonly float Duration;
        public float Elapsed, TimeScale;
        public bool Killed;

        public PathMove(Vector2[] points, float duration)
        {
            m_points = points;
            Duration = duration;
            m_lengths = new float[points.Length];
            for (int i = 1; i < points.Length; i++) m_lengths[i] = m_lengths[i - 1] + Vector2.Distance(points[i - 1], points[i]);
        }

        public float Fraction => Duration <= 0 ? 1 : Math.Clamp(Elapsed / Duration, 0, 1);
        public bool Done => Elapsed >= Duration;

        public Vector2 Position
        {
            get
            {
                if (m_points.Length == 0) return Vector2.Zero;
                float total = m_lengths[^1], at = Fraction * total;
                for (int i = 1; i < m_points.Length; i++)
                    if (at <= m_lengths[i])
                    {
                        float seg = m_lengths[i] - m_lengths[i - 1];
                        return Vector2.Lerp(m_points[i - 1], m_points[i], seg <= 0 ? 1 : (at - m_lengths[i - 1]) / seg);
                    }
                return m_points[^1];
            }
        }
    }

    /// <summary>The outline as the needle follows it: a closed smooth curve or straight segments, 10 samples a segment.</summary>
    public static Vector2[] Sample(Vector2[] points, bool smooth)
    {
        if (points.Length < 2) return points.ToArray();
        var result = new List<Vector2> { points[0] };
        int n = points.Length;
        for (int i = 0; i < (smooth ? n : n - 1); i++)
        {
            Vector2 p0 = points[(i - 1 + n) % n], p1 = points[i], p2 = points[(i + 1) % n], p3 = points[(i + 2) % n];
            for (int k = 1; k <= 10; k++)
            {
                float t = k / 10f;
                result.Add(smooth ? CatmullRom(p0, p1, p2, p3, t) : Vector2.Lerp(p1, p2, t));
            }
        }
        return result.ToArray();
    }

    static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3);
    }

    UiRect? Rect(GameObject? go) => go?.GetComponent<UiRect>();

    Vector2 NeedleAt
    {
        get => Rect(stick)?.AnchoredPosition ?? Vector2.Zero;
        set { if (Rect(stick) is { } r) r.AnchoredPosition = value; }
    }

    public void Init(int timeMove, Action complete)
    {
        m_complete = complete;
        m_path = Sample(pathObjs, isCircle);
        m_linePos.Clear();
        ClearDots();
        NeedleAt = m_path.Length > 0 ? m_path[0] : Vector2.Zero;
        AddLinePoint(NeedleAt);
        m_tween = new PathMove(m_path, timeMove);
        m_progressFrom = progress?.FillAmount ?? 0;
        Pause(true);
    }

    protected override void Update()
    {
        if (m_tween is not { Killed: false } t || t.TimeScale == 0 || t.Done) return;
        t.Elapsed += Time.DeltaTime * t.TimeScale;
        var at = t.Position;
        NeedleAt = at;
        if (Rect(effectSplit) is { } crumbs) crumbs.AnchoredPosition = at;
        if (m_linePos.Count == 0 || Vector2.Distance(m_linePos[^1], at) >= 0.01f) AddLinePoint(at);
        if (progress != null) progress.FillAmount = m_progressFrom + (1 - m_progressFrom) * t.Fraction;
        if (t.Done)
        {
            if (progress != null) progress.FillAmount = 1;
            m_complete?.Invoke();
        }
    }

    void AddLinePoint(Vector2 at)
    {
        m_linePos.Add(at);
        if (line == null || lineDot == null || Scene == null) return;
        if (m_dots.Count > 0 && Vector2.Distance(Rect(m_dots[^1])!.AnchoredPosition, at) < DOT_STEP) return;
        var dot = Scene.Instantiate(lineDot, line.Transform);
        dot.SetActive(true);
        if (Rect(dot) is { } r) r.AnchoredPosition = at;
        m_dots.Add(dot);
    }

    void ClearDots()
    {
        foreach (var d in m_dots) GameObject.Destroy(d);
        m_dots.Clear();
    }

    void RedrawLine()
    {
        ClearDots();
        var points = m_linePos.ToList();
        m_linePos.Clear();
        foreach (var p in points) AddLinePoint(p);
    }

    /// <summary>Cuts: the needle runs at the candy's speed while the finger is down.</summary>
    public void Move()
    {
        effectSplit?.SetActive(true);
        if (m_tween != null) m_tween.TimeScale = speed;
        DestroySound();
        sound = SoundManager.PlaySound(GameConstant.AUDIO_SQUID_HONEYCOMB_PEEL, true, false, 1);
    }

    /// <summary>The finger is lifted: the boost ends with the first stroke.</summary>
    public void Pause(bool isFirst)
    {
        if (!isFirst) ActiveBoost(false, keepNeedle: true);
        effectSplit?.SetActive(false);
        if (m_tween != null) m_tween.TimeScale = 0;
        DestroySound();
    }

    public void ActiveBoost(bool active) => ActiveBoost(active, keepNeedle: false);

    void ActiveBoost(bool active, bool keepNeedle)
    {
        if (!keepNeedle) stick?.SetActive(true);
        speed = active ? 2 : 1;
        stick?.Transform.Find("boost")?.GameObject.SetActive(active);
    }

    /// <summary>Breaks: a crack runs from the needle towards the middle; a final break ends the needle's run for good.</summary>
    public void Stop(bool finish)
    {
        m_finish = true;
        if (m_tween != null)
        {
            if (finish) m_tween.Killed = true;
            m_tween.TimeScale = 0;
        }
        m_linePosBackup = m_linePos.ToList();
        effectSplit?.SetActive(true);
        StopCoroutine(m_crack);
        m_crack = StartCoroutine(Crack(finish));
    }

    IEnumerator<Wait> Crack(bool finish)
    {
        var from = NeedleAt;
        float t = 0;
        while (t < 0.5f)
        {
            t += Time.DeltaTime;
            // The crack heads for the middle at the pace of a 5-second run, cut off after half a second.
            NeedleAt = Vector2.Lerp(from, Vector2.Zero, Math.Min(1, t / 5f));
            AddLinePoint(NeedleAt);
            yield return Wait.Frame;
        }
        if (!finish)
        {
            stick?.SetActive(false);
            line?.SetActive(false);
        }
        effectSplit?.SetActive(false);
        DestroySound();
        m_crack = null;
    }

    /// <summary>After a revive: the crack is gone and the needle waits on the carved line's end.</summary>
    public void Resume()
    {
        StopCoroutine(m_crack);
        m_crack = null;
        m_finish = false;
        stick?.SetActive(true);
        line?.SetActive(true);
        m_linePos = m_linePosBackup.ToList();
        RedrawLine();
        NeedleAt = m_linePos.Count > 1 ? m_linePos[^1] : m_path.Length > 0 ? m_path[0] : Vector2.Zero;
    }

    public void PauseGame(bool isPause)
    {
        if (m_finish && !isPause) return;
        stick?.SetActive(!isPause);
        line?.SetActive(!isPause);
    }

    /// <summary>The shape comes free.</summary>
    public void Finish()
    {
        m_finish = true;
        effectSplit?.SetActive(false);
        stick?.SetActive(false);
        border?.SetActive(false);
        center?.Transform.DoScale(2, 2).SetTarget(center.Transform);
        DestroySound();
    }

    void DestroySound()
    {
        if (sound != null && !sound.IsDestroyed) GameObject.Destroy(sound);
        sound = null;
    }

    protected override void OnDisable()
    {
        DestroySound();
        StopAllCoroutines();
    }
}
