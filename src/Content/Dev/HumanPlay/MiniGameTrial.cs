using System.Numerics;
using Engine;
using Engine.Backends.Headless;
using Game;

namespace Content;

/// <summary>
/// One headless play of a mini-game by a <see cref="HumanPlayer"/>: the real mini-game screen with the profile
/// ready, scripted videos and a loader that only records, so a run is the same for the same seed. The player acts
/// only through the harness's keys and pointer, as a person at the keyboard and mouse would.
/// </summary>
public sealed class MiniGameTrial : IDisposable
{
    const string SceneName = "squid-trial";

    public readonly HeadlessHarness Harness;
    public readonly RecordingScreenLoader Loader = new();
    readonly LogCapture m_log;

    public MiniGameTrial(int seed, Action? before = null, int width = 1280, int height = 720)
    {
        GameStatics.ResetAll();
        // The game's own warnings are not this run's business; keep them off the console.
        m_log = Log.Capture();
        Harness = new HeadlessHarness(seed, width: width, height: height);
        GameContent.InstallServices(Harness.Host);
        var art = GameContent.Install(Harness.Host);
        GameServices.Loader = Loader;
        MainModel.configLoaded = true;
        if (GameServices.AdService is ScriptedAdService ads) ads.Script = AdScript.Watched;
        before?.Invoke();
        Harness.Host.Scenes.Register(SceneName, s =>
        {
            s.Create("AdsManager").AddComponent<AdsManager>();
            MiniGameScreen.Build(s, art, null, MiniGameScreen.DefaultConfig);
        });
        Harness.Load(SceneName);
        Harness.Step();
    }

    public Scene Scene => Harness.Scene;
    public SquidGameScene Screen => SquidGameScene.instance ?? throw new InvalidOperationException("the mini-game screen is not up");
    public float Now => (float)Harness.Time.TimeSinceStart;

    /// <summary>The end as the player sees it: the win panel, or the lose panel or a revive offer (a revive is not taken).</summary>
    public bool? Outcome
    {
        get
        {
            var s = Screen;
            if (s.winPanel is { ActiveSelf: true }) return true;
            if (s.losePanel is { ActiveSelf: true } || s.revivalPanel is { ActiveSelf: true }) return false;
            return null;
        }
    }

    /// <summary>Starts a ladder level and lets the player play it until it ends or the frames run out (a loss).</summary>
    public bool Play(int level, HumanPlayer player, int maxFrames = 60 * 150, Action? everyFrame = null)
    {
        Screen.Play(level);
        player.Attach(this);
        using var script = player.Play().GetEnumerator();
        int wait = 0;
        bool scripted = true;
        for (int frame = 0; frame < maxFrames; frame++)
        {
            player.Observe();
            if (scripted && --wait <= 0)
            {
                scripted = script.MoveNext();
                wait = scripted ? script.Current : 0;
            }
            Harness.Step();
            everyFrame?.Invoke();
            if (Outcome is { } end) return end;
        }
        return false;
    }

    // ---- what a hand does ----

    public void Hold(Key key) => Harness.Hold(key);
    public void Release(Key key) => Harness.Release(key);
    /// <summary>The key the player's bindings give an action (what the help text names).</summary>
    public Key KeyFor(InputAction action) => Harness.Host.Actions.Bindings.PrimaryKey(action);
    public void Hold(InputAction action) => Hold(KeyFor(action));
    public void Release(InputAction action) => Release(KeyFor(action));
    public void MovePointer(Vector2 at) => Harness.Backend.Pointer = at;
    public void PressPointer(bool down) => Harness.Backend.SetPointerButton(MouseButton.Left, down);

    /// <summary>An element's rectangle on screen as last laid out.</summary>
    public static RectF Bounds(GameObject go) => go.GetComponent<UiRect>()!.ScreenBounds;

    public void Dispose()
    {
        Harness.Dispose();
        m_log.Dispose();
        GameStatics.ResetAll();
    }
}

/// <summary>
/// A bot that plays as a person does: it acts on what was on screen <see cref="Reaction"/> seconds ago (every
/// frame it notes what it sees; its choices read the note that old) and aims the pointer with ordinary slack.
/// Its own random source is seeded apart from the game's, so the same seed gives the same hand.
/// </summary>
public abstract class HumanPlayer
{
    protected HumanPlayer(float reaction, int seed)
    {
        Reaction = reaction;
        Rng = new SeededRandom(seed * 7919 + 17);
    }

    public float Reaction { get; }
    protected SeededRandom Rng { get; }
    protected MiniGameTrial Trial { get; private set; } = null!;
    protected SquidGameScene Screen => Trial.Screen;

    internal void Attach(MiniGameTrial trial) => Trial = trial;

    /// <summary>Notes what is on screen this frame.</summary>
    public abstract void Observe();

    /// <summary>The player's hand: each step yields how many frames pass before the next (0 and 1: the next frame).</summary>
    public abstract IEnumerable<int> Play();

    /// <summary>A number of the normal spread (mean 0, deviation 1).</summary>
    protected float Gauss()
    {
        double u = 1 - Rng.NextDouble(), v = Rng.NextDouble();
        return (float)(Math.Sqrt(-2 * Math.Log(u)) * Math.Cos(2 * Math.PI * v));
    }

    /// <summary>
    /// Where on a rectangle a person's click meant for its middle lands, as fractions of its size: spread over a
    /// sixth of its size each way, inside it.
    /// </summary>
    protected Vector2 Slack() => new(0.5f + Math.Clamp(Gauss() / 6, -0.4f, 0.4f), 0.5f + Math.Clamp(Gauss() / 6, -0.4f, 0.4f));

    protected static Vector2 PointIn(RectF r, Vector2 fraction) => new(r.X + r.Width * fraction.X, r.Y + r.Height * fraction.Y);

    /// <summary>Frames for a number of seconds.</summary>
    protected int Frames(float seconds) => Math.Max(0, (int)MathF.Round(seconds * 60));

    /// <summary>
    /// Moves the pointer onto an element over a short hand movement, following it if it moves, then presses and
    /// lets go there.
    /// </summary>
    protected IEnumerable<int> ClickOn(GameObject target)
    {
        var from = Trial.Harness.Backend.Pointer;
        var spot = Slack();
        int steps = 6 + Rng.Range(0, 6);
        for (int i = 1; i <= steps; i++)
        {
            Trial.MovePointer(Vector2.Lerp(from, PointIn(MiniGameTrial.Bounds(target), spot), i / (float)steps));
            yield return 0;
        }
        Trial.PressPointer(true);
        int hold = 2 + Rng.Range(0, 3);
        for (int i = 0; i < hold; i++)
        {
            Trial.MovePointer(PointIn(MiniGameTrial.Bounds(target), spot));
            yield return 0;
        }
        Trial.PressPointer(false);
        yield return 1;
    }

    /// <summary>Presses on one element, carries it over a short hand movement onto another and lets go there.</summary>
    protected IEnumerable<int> Drag(GameObject what, GameObject onto)
    {
        var grab = PointIn(MiniGameTrial.Bounds(what), Slack());
        foreach (var f in MoveTo(grab)) yield return f;
        Trial.PressPointer(true);
        yield return 2;
        var spot = Slack();
        int steps = 14 + Rng.Range(0, 8);
        for (int i = 1; i <= steps; i++)
        {
            Trial.MovePointer(Vector2.Lerp(grab, PointIn(MiniGameTrial.Bounds(onto), spot), i / (float)steps));
            yield return 0;
        }
        yield return 2;
        Trial.PressPointer(false);
        yield return 1;
    }

    IEnumerable<int> MoveTo(Vector2 at)
    {
        var from = Trial.Harness.Backend.Pointer;
        int steps = 6 + Rng.Range(0, 6);
        for (int i = 1; i <= steps; i++)
        {
            Trial.MovePointer(Vector2.Lerp(from, at, i / (float)steps));
            yield return 0;
        }
    }

    /// <summary>Clicks a button a reaction time after it is first seen.</summary>
    protected IEnumerable<int> ClickButton(GameObject button)
    {
        yield return Frames(Reaction);
        foreach (var f in ClickOn(button)) yield return f;
    }
}

/// <summary>What was seen, kept long enough to be acted on a reaction time later.</summary>
public sealed class Sight<T>
{
    readonly Queue<(float At, T What)> m_seen = new();
    T m_current;
    bool m_any;

    public Sight(T nothing) { m_current = nothing; }

    public void Note(float now, T what) => m_seen.Enqueue((now, what));

    /// <summary>The newest thing seen at least <paramref name="delay"/> seconds before now.</summary>
    public T Seen(float now, float delay)
    {
        while (m_seen.Count > 0 && m_seen.Peek().At <= now - delay + 1e-4f)
        {
            m_current = m_seen.Dequeue().What;
            m_any = true;
        }
        return m_current;
    }

    public bool SeenAnything => m_any;
}
