/*
 * Runs one match from spawning to result. Awake claims Instance, Start fills _players with the
 * player and the bots, and StartGame launches the countdown, which raises onStartGame and then
 * starts the clock. Deaths arrive through RemovePlayer, which ranks the survivors anew and checks
 * whether the match is decided; the clock running out is the other way to end it. Both lead to Win
 * or Lose, where _gameOver lets only the first result count and stops the running loops, and End
 * passes the outcome to the surrounding screen.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game.BattleMode;

/// <summary>
/// The battle: a last-one-standing sword fight on a large arena. A kill is instant and the killer takes the
/// victim's health. The player wins by being the last alive, or the healthiest when the clock runs out.
/// </summary>
public sealed class SquidBattle : Behaviour
{
    public const float SPAWN_MIN_X = -2270, SPAWN_MAX_X = 2230, SPAWN_MIN_Y = -1380, SPAWN_MAX_Y = 1580;
    public const int SKINS = 25;
    public const string TextAlive = "Alive: ", TextStart = "Start", TextKilled = "You were cut down!";

    public static SquidBattle? Instance { get; private set; }

    public event Action? onStartGame;

    public int _countTime = 90;
    public int _nPlayers = 12;
    public int _playerHealth = 10;
    public GameObject? _boxCountTime;
    public UiText? _textCountTime, _textCoutTimeStart, _textCountPlayer;
    public Player? _myPlayer;
    public GameObject? _objectBot;
    public GameObject? _UIBattle;
    public bool _gameOver;
    /// <summary>
    /// A fighter's place here must equal its _rank, because Participant.Die passes that rank to
    /// RemovePlayer as the index to delete.
    /// </summary>
    public readonly List<Participant> _players = new();
    /// <summary>
    /// Bots only, in drawing order. RemovePlayer does not take a dead bot out, so its figure goes
    /// on being layered among the living.
    /// </summary>
    public readonly List<Bot> _playersInLayer = new();
    public TimeMS _countTimeMS = new(0);

    public IReadOnlyList<Participant> players => _players;
    public bool gameOver => _gameOver;
    /// <summary>The player won (valid once the match is over).</summary>
    public bool won { get; private set; }
    /// <summary>The match ended on the clock.</summary>
    public bool timedOut { get; private set; }

    bool m_started;

    protected override void Awake()
    {
        // One match at a time; one left over from a scene already torn down does not count.
        if (Instance != null && Instance != this && Instance.GameObject is { IsDestroyed: false } && Instance.Scene == Scene)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        // A rejected duplicate gets here too, and must not clear the Instance of the match that
        // stays.
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        if (Instance != this) return;
        _gameOver = false;
        _countTimeMS = new TimeMS(_countTime);
        _boxCountTime?.SetActive(false);
        _textCoutTimeStart?.GameObject.SetActive(false);
        if (_myPlayer != null)
        {
            _myPlayer.SetHealth(_playerHealth);
            _myPlayer.SetRank(0);
            // Range leaves out its upper bound, hence the + 1: skins 1 to 25.
            _myPlayer.SetSkin(GameServices.Random.Range(1, SKINS + 1));
            _players.Add(_myPlayer);
        }
        // This layer hangs inside the background, so the bots slide along with it when the player
        // steers, without their own anchored positions changing.
        var layer = BotLayer();
        // Counting from 1 leaves rank 0 to the player: with _nPlayers at 12, eleven bots get ranks
        // 1 to 11, matching their places in _players. Without a template, scene or layer, no bots
        // are made.
        for (int i = 1; i < _nPlayers && _objectBot != null && Scene != null && layer != null; i++)
        {
            var go = Scene.Instantiate(_objectBot, layer);
            go.Name = "bot-" + i.ToString(CultureInfo.InvariantCulture);
            go.SetActive(true);
            var bot = go.GetComponent<Bot>()!;
            if (go.GetComponent<UiRect>() is { } rect)
                rect.AnchoredPosition = new Vector2(RandomExtensions.RandomRange(SPAWN_MIN_X, SPAWN_MAX_X), RandomExtensions.RandomRange(SPAWN_MIN_Y, SPAWN_MAX_Y));
            bot.SetHealth(_playerHealth);
            bot.SetRank(i);
            bot.SetSkin(GameServices.Random.Range(1, SKINS + 1));
            _players.Add(bot);
            _playersInLayer.Add(bot);
        }
        ShowClock();
        ShowAlive();
        StartCoroutine(UpdateLayer());
    }

    /// <summary>The arena's "bots" layer, inside "bg".</summary>
    Transform? BotLayer() => _myPlayer?._background?.Transform.Find("bots") ?? Transform.Find("bg/bots");

    IEnumerator<Wait> UpdateLayer()
    {
        while (!_gameOver)
        {
            SortLayers();
            yield return Wait.Frame;
        }
    }

    /// <summary>Lower fighters are drawn over higher ones.</summary>
    public void SortLayers()
    {
        // Sorts by falling Y: feet at 300, 100 and −50 get sibling indexes 0, 1 and 2, and a later
        // sibling is drawn on top.
        for (int i = 0; i < _playersInLayer.Count; i++)
            for (int j = i + 1; j < _playersInLayer.Count; j++)
                if (_playersInLayer[i].ArenaPosition.Y < _playersInLayer[j].ArenaPosition.Y)
                    (_playersInLayer[i], _playersInLayer[j]) = (_playersInLayer[j], _playersInLayer[i]);
        for (int i = 0; i < _playersInLayer.Count; i++) _playersInLayer[i].SetLayer(i);
    }

    /// <summary>The iris has opened: count 3, 2, 1, "Start", then the fight begins.</summary>
    public void StartGame()
    {
        if (m_started || Instance != this) return;
        m_started = true;
        StartCoroutine(CountDown());
    }

    IEnumerator<Wait> CountDown()
    {
        _UIBattle?.SetActive(true);
        _textCoutTimeStart?.GameObject.SetActive(true);
        // Four steps of one second, with 0 standing for "Start", so steering and the clock begin
        // about four seconds after StartGame.
        for (int d = 3; d >= 0; d--)
        {
            if (_textCoutTimeStart != null) _textCoutTimeStart.Text = d > 0 ? d.ToString(CultureInfo.InvariantCulture) : TextStart;
            SoundManager.PlaySound(GameConstant.AUDIO_SQUID_TIME, false, false, d > 0 ? 1 : 2);
            yield return Wait.Seconds(1);
        }
        _textCoutTimeStart?.GameObject.SetActive(false);
        _boxCountTime?.SetActive(true);
        onStartGame?.Invoke();
        StartCoroutine(Clock());
    }

    IEnumerator<Wait> Clock()
    {
        while (!_gameOver)
        {
            yield return Wait.Seconds(1);
            // A kill may have ended the match during the wait; going on could set timedOut and
            // give a killed player the time-up text.
            if (_gameOver) yield break;
            _countTimeMS.Count();
            ShowClock();
            if (_countTimeMS.value is >= 1 and <= 5) SoundManager.PlaySound(GameConstant.AUDIO_SQUID_TIME, false, false, 1);
            if (_countTimeMS.zero)
            {
                SoundManager.PlaySound(GameConstant.AUDIO_SQUID_TIME_ZERO, false, false, 1);
                timedOut = true;
                // Rank 0 wins. If nobody has died, the ranks are still those given in Start, so
                // the player wins although all have equal health.
                if (_myPlayer is { _rank: 0, isDead: false }) Win();
                else Lose();
                yield break;
            }
        }
    }

    void ShowClock()
    {
        if (_textCountTime != null) _textCountTime.Text = _countTimeMS.ToString();
    }

    void ShowAlive()
    {
        if (_textCountPlayer != null) _textCountPlayer.Text = TextAlive + _players.Count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Healthiest first; equal health keeps its order.</summary>
    public void UpdateRank()
    {
        for (int i = 0; i < _players.Count; i++)
            for (int j = i + 1; j < _players.Count; j++)
                if (_players[i]._health < _players[j]._health)
                    (_players[i], _players[j]) = (_players[j], _players[i]);
        // Removing index 2 of 5 shifts the later fighters down by one; with an old rank, the next
        // death would delete the wrong entry.
        for (int i = 0; i < _players.Count; i++) _players[i].SetRank(i);
    }

    public void RemovePlayer(int rank)
    {
        if (rank < 0 || rank >= _players.Count) return;
        _players.RemoveAt(rank);
        UpdateRank();
        ShowAlive();
        // Deaths after the result still update the list and the count, but no longer the outcome.
        if (_gameOver) return;
        // The player's own death is tested first, so falling to the last remaining bot is a loss
        // even though only one fighter is left.
        if (_myPlayer == null || !_players.Contains(_myPlayer)) Lose();
        else if (_players.Count <= 1) Win();
    }

    public void Win()
    {
        if (_gameOver) return;
        _gameOver = true;
        won = true;
        if (_myPlayer != null)
        {
            // StopInput stops all of the player's coroutines, so it has to run before Celebrate is
            // started, or the cheer would be cut off.
            _myPlayer.StopInput();
            _myPlayer.StartCoroutine(_myPlayer.Celebrate());
        }
        // Celebrate spends the first of these four seconds waiting, which leaves about three for
        // the cheer.
        StartCoroutine(End(4, true));
    }

    public void Lose()
    {
        if (_gameOver) return;
        _gameOver = true;
        won = false;
        _myPlayer?.StopInput();
        SoundManager.PlaySound(GameConstant.AUDIO_SQUID_LOSE, false, false, 1);
        StartCoroutine(End(3, false));
    }

    IEnumerator<Wait> End(float seconds, bool win)
    {
        yield return Wait.Seconds(seconds);
        _UIBattle?.SetActive(false);
        var screen = SquidGameScene.instance;
        screen?.Finish(win);
        // The screen has lines for its first games only: say how this one was lost.
        if (!win && screen?.textLose != null) screen.textLose.Text = timedOut ? SquidGameScene.TextTimeUp : TextKilled;
        MiniGameStill.PutAway(GameObject);
    }
}
