using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Castle mode: loads a level of red castles, opens them one at a time, and ends the level when the fighter takes
/// the last one (won) or falls (lost). Three level wins in a row make one win on the ladder; the two in between
/// go straight on to the next level.
/// </summary>
public sealed class SquidCastle : Behaviour, IDropHandler
{
    public const string PREF_LEVEL = "level-castle";
    /// <summary>Canvas units in one unit of the play area.</summary>
    public const float UNIT = 100;
    public const float WIN_SECONDS = 2, LOSE_SECONDS = 1;
    /// <summary>Level wins that make one ladder win.</summary>
    public const int WINS_PER_LADDER = 3;
    public const string TextLose = "Your fighter was beaten!";

    public static SquidCastle? Instance;
    public static BluePlayer? s_player;
    /// <summary>Level wins since the last ladder win; kept for the run only.</summary>
    public static int nTimePlayed;

    public GameObject? objectCastle;
    /// <summary>The enemy every slot copies; found by its tag while live, then hidden.</summary>
    public GameObject? objectEnemy;
    public float castleSpace = 6;
    public string castleConfig = "";
    public List<Castle> blueCastles = new();
    public List<Castle> redCastles = new();
    public int level;
    public CastleLevel config = new();
    /// <summary>The play area ("game"), and the row the red castles stand in ("game/red-zone").</summary>
    public UiRect? game;
    public Transform? redZone;
    /// <summary>The ring on the floor the keys or the pad would send the fighter to.</summary>
    public KeyCursor? keyCursor;
    /// <summary>The floor picked with the keys or the pad (null: none can be taken now).</summary>
    public FloorNode? keyPick;

    bool m_over;
    readonly List<FloorNode> m_choices = new();

    public bool isClear => redCastles.Count == 0;

    static SquidGameScene? Screen => SquidGameScene.instance;

    public static void ResetStatics()
    {
        Instance = null;
        s_player = null;
        nTimePlayed = 0;
    }

    protected override void Awake()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Instance = this;
        game ??= Transform.Find("game")?.GameObject.GetComponent<UiRect>();
        redZone ??= game?.Transform.Find("red-zone");
        s_player = Scene?.FindWithTag(CastleModeConstant.PLAYER_TAG)?.GetComponent<BluePlayer>() ?? s_player;
        objectEnemy ??= Scene?.FindWithTag(CastleModeConstant.ENEMY_TAG);
        objectEnemy?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        config = GameJson.TryRead<CastleLevel>(castleConfig, "the castle levels") ?? new CastleLevel();
        level = GameServices.Prefs.GetInt(PREF_LEVEL, 0);
        if (config.levels.Count == 0) return;
        // A stored index past a shortened list starts the list over.
        if (level < 0 || level >= config.levels.Count) level = 0;
        // The home castle opens with one empty floor for the fighter to stand in.
        if (blueCastles.Count > 0 && blueCastles[0]._floorNodes.Count == 0) blueCastles[0].OnBuild(new CastleConfig { floors = { new FloorConfig() } });
        OnLoadMode(level);
        if (s_player is { } p && blueCastles.Count > 0)
        {
            p.blueCastle = blueCastles[0];
            p._castle = blueCastles[0];
            if (blueCastles[0]._floorNodes.FirstOrDefault() is { } home && home._slots.Length > 1) p.Stand(home._slots[1], home);
        }
    }

    public void OnLoadMode(int index)
    {
        var levelConfig = config.levels[index];
        redCastles = new List<Castle>();
        if (blueCastles.Count == 0 || objectCastle == null || Scene == null) return;
        var home = blueCastles[0];
        var homeRect = home.GetComponent<UiRect>()!;
        float x = homeRect.AnchoredPosition.X;
        if (levelConfig.castles.Count <= 1)
        {
            x += 3 * UNIT;
            homeRect.AnchoredPosition = new Vector2(x, homeRect.AnchoredPosition.Y);
        }
        foreach (var castleConfig in levelConfig.castles)
        {
            x += castleSpace * UNIT;
            var go = Scene.Instantiate(objectCastle, redZone ?? Transform);
            go.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(x, homeRect.AnchoredPosition.Y);
            go.SetActive(true);
            var castle = go.GetComponent<Castle>()!;
            redCastles.Add(castle);
            castle.OnBuild(castleConfig);
        }
        for (int i = 1; i < redCastles.Count; i++) redCastles[i].OnLock();
    }

    /// <summary>The floors that take the fighter now, bottom first, castle by castle.</summary>
    public List<FloorNode> Choices()
    {
        m_choices.Clear();
        if (m_over || s_player is not { lockInput: false }) return m_choices;
        foreach (var c in redCastles)
            foreach (var f in c._floorNodes)
                if (f.Enabled && !f.isClear && f.GameObject.ActiveInHierarchy) m_choices.Add(f);
        return m_choices;
    }

    protected override void Update()
    {
        var choices = Choices();
        if (choices.Count == 0)
        {
            keyPick = null;
            keyCursor?.Hide();
            return;
        }
        if (keyPick == null || !choices.Contains(keyPick)) keyPick = Nearest(choices);
        var play = Host.Actions.Play;
        int at = choices.IndexOf(keyPick);
        // The floors stand in a column: up and down walk it; left and right do the same, for a player who tries them.
        if (play.Consume(InputAction.MoveUp) || play.Consume(InputAction.MoveRight)) at = Math.Min(choices.Count - 1, at + 1);
        else if (play.Consume(InputAction.MoveDown) || play.Consume(InputAction.MoveLeft)) at = Math.Max(0, at - 1);
        keyPick = choices[at];
        if (play.Consume(InputAction.Tap) || play.Consume(InputAction.Confirm))
        {
            var floor = keyPick;
            keyPick = null;
            keyCursor?.Hide();
            floor.Drop();
            return;
        }
        keyCursor?.Show(keyPick.GameObject);
    }

    /// <summary>The floor level with the fighter's own, or the lowest: where a player looks first.</summary>
    FloorNode Nearest(List<FloorNode> choices)
    {
        if (s_player?._floor is { } mine && mine.castle is { } castle && choices.Any(f => f.castle == castle))
        {
            int level = castle._floorNodes.IndexOf(mine);
            return choices.Where(f => f.castle == castle).OrderBy(f => Math.Abs(castle._floorNodes.IndexOf(f) - level)).First();
        }
        return choices[0];
    }

    public void WinCastle()
    {
        if (redCastles.Count == 0) return;
        var taken = redCastles[0];
        blueCastles.Add(taken);
        taken.OnOccupied();
        if (s_player != null) s_player.blueCastle = taken;
        redCastles.RemoveAt(0);
        if (redCastles.Count == 0) StartCoroutine(WinGame());
        else redCastles[0].OnUnlock();
    }

    public void ShowStroke()
    {
        if (redCastles.Count > 0) redCastles[0].ShowStroke();
    }

    public void HideStroke()
    {
        foreach (var c in redCastles) c.HideStroke();
    }

    /// <summary>Dropped on the background: the fighter goes back.</summary>
    public void OnDrop(PointerEventData e) => s_player?.OnDrop(false);

    public IEnumerator<Wait> WinGame()
    {
        if (m_over) yield break;
        m_over = true;
        s_player?.Win();
        yield return Wait.Seconds(WIN_SECONDS);
        int next = level + 1;
        GameServices.Prefs.SetInt(PREF_LEVEL, next < config.levels.Count ? next : 0);
        nTimePlayed++;
        if (nTimePlayed >= WINS_PER_LADDER)
        {
            nTimePlayed = 0;
            Screen?.Finish(true);
        }
        else GameServices.Loader.ReloadCurrentScene();
    }

    public void LoseGame()
    {
        if (m_over) return;
        m_over = true;
        StartCoroutine(LoseLater());
    }

    IEnumerator<Wait> LoseLater()
    {
        yield return Wait.Seconds(LOSE_SECONDS);
        // No revive here: straight to the lose panel.
        Screen?.ShowRevive(false);
        Screen?.Finish(false);
        // The screen's own lines cover the first games only.
        if (Screen?.textLose is { } line) line.Text = TextLose;
    }

    protected override void OnDisable() => StopAllCoroutines();

    /// <summary>
    /// Where an element stands in the play area: its pivot relative to the pivot of <see cref="game"/>. Every element
    /// in the mode is anchored to a point of its parent, so this follows anchored positions up the tree.
    /// </summary>
    public static Vector2 PlanePosition(Transform t)
    {
        var stop = Instance?.game?.Transform;
        var at = Vector2.Zero;
        for (var cur = t; cur != null && cur != stop; cur = cur.Parent)
        {
            if (cur.GameObject.GetComponent<UiRect>() is not { } r) break;
            var parent = cur.Parent?.GameObject.GetComponent<UiRect>();
            var local = r.AnchoredPosition;
            if (parent != null)
            {
                var size = parent.AnchorMin == parent.AnchorMax ? parent.SizeDelta : new Vector2(parent.Rect.Width, parent.Rect.Height);
                local += (r.AnchorMin - parent.Pivot) * size;
            }
            at += local;
        }
        return at;
    }
}
