using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Marbles: an odd-or-even duel against the bot. In turn one side hides some of its marbles and the other
/// guesses odd or even; a right guess wins the hidden marbles, a wrong one costs as many. Whoever runs out
/// loses; when the clock runs out the side with more marbles wins, a tie going to a player who has played (one
/// who never hid a marble does not win by waiting). The loser is shot.
/// </summary>
public sealed class SquidMarble : Behaviour
{
    public enum Turn { Player = 0, Bot = 1 }

    public const string TextEven = "Even", TextOdd = "Odd";
    public const string ANIM_BUTTON_UP = "ButtonMoveUp", ANIM_BUTTON_DOWN = "ButtonMoveDown";
    public const string ANIM_CONTAINER_OUT = "ContainerMoveOut", ANIM_CONTAINER_IN = "ContainerMoveIn";
    public const string ANIM_IDLE = "idle", ANIM_GUESS = "win_5", ANIM_DIE = "die_4", ANIM_FIGHT = "fight";
    public const float ARROW_PLAYER = -90, ARROW_BOT = 90;
    /// <summary>Seconds before the clock starts ticking: the iris and a breath to look at the table.</summary>
    public const float CLOCK_GRACE = 3;

    public static SquidMarble? Instance;
    /// <summary>
    /// Duels played to the end: Start reads it from the preferences, Shoot stores one more, and
    /// zero turns the tutorial hands on.
    /// </summary>
    public static int s_nTimePlayed;

    public int marbleCount = 10;
    public int countTime = 60;
    public Hand? playerHand, botHand;
    public GameObject? _marblesContainer1, _marblesContainer2;
    public GameObject? _objectMarble, _objectMarbleBot;
    public GameObject? _arrowTurn;
    public Button? _btnPick;
    public Button? _btnEven, _btnOdd;
    public GameObject? _btnGuessGroup;
    public SkeletonGraphic? _leftEnemy, _rightEnemy;
    public SkeletonGraphic? _player, _bot;
    public GameObject? _playerBlood, _botBlood;
    public GameObject? _handTutorial1, _handTutorial2;
    public UiText? _textCountTime;
    /// <summary>The ring on what confirm presses for the keys or the pad: HIDE, or the guess picked.</summary>
    public KeyCursor? keyCursor;

    public Turn _turn = Turn.Player;
    public bool _gameOver;
    public List<Marble> _marblesPicked = new();
    public int _playerGuess;
    public bool _pickButtonActive;
    public int _countTime;
    /// <summary>How the duel ended: null while it runs.</summary>
    public bool? won;
    /// <summary>The duel ended because the clock ran out.</summary>
    public bool timedOut;
    /// <summary>The player has hidden marbles at least once this duel.</summary>
    public bool playerHasPlayed;

    /// <summary>The guess picked with the keys or the pad on the bot's turn: 0 even (left), 1 odd (right).</summary>
    public int keyGuess;

    public int marblesPicked => _marblesPicked.Count;
    /// <summary>The player may pick marbles now: their turn, nothing hidden yet.</summary>
    public bool CanPick => !_gameOver && _turn == Turn.Player && m_turnRoutine == null;
    /// <summary>The bot's hand is closed and the player's guess is awaited.</summary>
    public bool AwaitsGuess => !_gameOver && m_waitingGuess;
    public bool IsFirstDuel => s_nTimePlayed <= 0;

    Routine? m_turnRoutine, m_clock;
    /// <summary>
    /// m_waitingGuess is true from the end of BotTurn to the first tap on Even or Odd, or to the
    /// end of the duel.
    /// </summary>
    bool m_waitingGuess, m_tutorialPickSeen;

    public static void ResetStatics()
    {
        Instance = null;
        s_nTimePlayed = 0;
    }

    protected override void Awake()
    {
        // A live duel keeps the place: a second one destroys itself, and Start returns for it
        // because Instance is not its own.
        if (Instance != null && Instance != this && !Instance.IsDestroyed)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        if (Instance != this) return;
        s_nTimePlayed = GameServices.Prefs.GetInt(GameConstant.PLAYER_PREF_N_TIME_PLAYED_MARBLE_MODE, 0);
        _turn = Turn.Player;
        _gameOver = false;
        won = null;
        timedOut = false;
        playerHasPlayed = false;
        _marblesPicked.Clear();
        _countTime = countTime;
        if (_btnPick != null) _btnPick.Interactable = false;
        foreach (var b in new[] { _btnEven, _btnOdd }) if (b != null) b.Interactable = false;
        _pickButtonActive = false;
        Fill(_marblesContainer1, _objectMarble);
        Fill(_marblesContainer2, _objectMarbleBot);
        SetArrow(ARROW_PLAYER);
        _handTutorial1?.SetActive(IsFirstDuel);
        _handTutorial2?.SetActive(false);
        ShowClock();
        playerHand?.Init();
        botHand?.Init();
        playerHand?.UnlockMarbles();
        foreach (var figure in new[] { _player, _bot })
            if (figure?.AnimationState is { } anim) anim.Complete += BackToIdle;
        m_clock = StartCoroutine(Clock());
    }

    void Fill(GameObject? container, GameObject? template)
    {
        if (container == null || template == null || Scene == null) return;
        for (int i = 0; i < marbleCount; i++)
        {
            var go = Scene.Instantiate(template, container.Transform);
            go.SetActive(true);
            go.GetComponent<Marble>()?.MoveToContainer(container);
        }
    }

    void BackToIdle(TrackEntry entry)
    {
        var name = entry.Animation.Name;
        // Lets through win_1 to win_5, the cheers and the guess. "idle" is too short and "die_4"
        // has another prefix, so a shot figure stays down.
        if (_gameOver || name.Length != 5 || !name.StartsWith("win_", StringComparison.Ordinal) || name[4] < '1' || name[4] > '5') return;
        var figure = entry.State == _player?.AnimationState ? _player : _bot;
        figure?.AnimationState?.SetAnimation(0, ANIM_IDLE, true);
    }

    void SetArrow(float angle)
    {
        if (_arrowTurn != null) _arrowTurn.Transform.LocalRotation = angle;
    }

    void ShowClock()
    {
        if (_textCountTime != null) _textCountTime.Text = _countTime.ToString(CultureInfo.InvariantCulture);
    }

    IEnumerator<Wait> Clock()
    {
        yield return Wait.Seconds(CLOCK_GRACE);
        while (!_gameOver)
        {
            yield return Wait.Seconds(1);
            if (_gameOver) yield break;
            _countTime--;
            ShowClock();
            if (_countTime <= 0)
            {
                m_clock = null;
                timedOut = true;
                // The turn in play stops where it is.
                StopCoroutine(m_turnRoutine);
                m_turnRoutine = null;
                // A tie goes to the player, unless the player never played: waiting out the clock is not a win.
                int mine = playerHand?.marblesCount ?? 0, bots = botHand?.marblesCount ?? 0;
                if (mine > bots || (mine == bots && playerHasPlayed)) Win();
                else Lose();
                yield break;
            }
        }
    }

    // ---- the keys and the pad ----

    protected override void Update()
    {
        if (Instance != this) return;
        var play = Host.Actions.Play;
        if (CanPick)
        {
            // More or fewer marbles in the hand: the lit ones in the tray are the ones that go.
            if (play.Consume(InputAction.MoveRight) || play.Consume(InputAction.MoveUp)) PickNext();
            else if ((play.Consume(InputAction.MoveLeft) || play.Consume(InputAction.MoveDown)) && _marblesPicked.Count > 0) UnPickMarble(_marblesPicked[^1]);
            if ((play.Consume(InputAction.Tap) || play.Consume(InputAction.Confirm)) && _marblesPicked.Count > 0) PickOnClick();
            keyCursor?.Show(_marblesPicked.Count > 0 && CanPick ? _btnPick?.GameObject : null);
        }
        else if (AwaitsGuess)
        {
            if (play.Consume(InputAction.MoveLeft)) keyGuess = 0;
            else if (play.Consume(InputAction.MoveRight)) keyGuess = 1;
            if (play.Consume(InputAction.Tap) || play.Consume(InputAction.Confirm)) Guess(keyGuess);
            keyCursor?.Show(AwaitsGuess ? (keyGuess == 0 ? _btnEven : _btnOdd)?.GameObject : null);
        }
        else keyCursor?.Hide();
    }

    /// <summary>Picks the first marble of the tray not picked yet, in the order the tray shows them.</summary>
    void PickNext()
    {
        if (playerHand == null) return;
        var tray = _marblesContainer1?.Transform;
        if (tray != null)
            for (int i = 0; i < tray.ChildCount; i++)
                if (tray.GetChild(i).GameObject.GetComponent<Marble>() is { isPicked: false } m && m.GameObject.ActiveSelf && playerHand._marbles.Contains(m))
                {
                    PickMarble(m);
                    return;
                }
        foreach (var m in playerHand._marbles) if (!m.isPicked) { PickMarble(m); return; }
    }

    // ---- the player's turn ----

    public void PickMarble(Marble marble)
    {
        if (_gameOver || _turn != Turn.Player || marble.isPicked) return;
        marble.SetPicked(true);
        _marblesPicked.Add(marble);
        ActivePickButton(true);
    }

    public void UnPickMarble(Marble marble)
    {
        if (_gameOver || !marble.isPicked) return;
        marble.SetPicked(false);
        _marblesPicked.Remove(marble);
        if (_marblesPicked.Count == 0) ActivePickButton(false);
    }

    public void ActivePickButton(bool active)
    {
        // A second pick asks for true again and stops here, so the button clip plays once per
        // change.
        if (active == _pickButtonActive) return;
        _pickButtonActive = active;
        // The first change is the first pick: the tutorial hand leaves the marbles, and in a first
        // duel the second hand appears. Later changes skip this.
        if (!m_tutorialPickSeen)
        {
            m_tutorialPickSeen = true;
            _handTutorial1?.SetActive(false);
            _handTutorial2?.SetActive(IsFirstDuel);
        }
        if (_btnPick == null) return;
        _btnPick.Interactable = active;
        UiClips.Play(_btnPick.GameObject, active ? ANIM_BUTTON_UP : ANIM_BUTTON_DOWN);
    }

    public void ActiveGuessButton(bool active)
    {
        // Parked below the window they take no press (nor a keyboard's focus).
        foreach (var b in new[] { _btnEven, _btnOdd })
            if (b != null)
            {
                if (active) b.GameObject.SetActive(true);
                b.Interactable = active;
            }
        UiClips.Play(_btnGuessGroup, active ? ANIM_BUTTON_UP : ANIM_BUTTON_DOWN);
    }

    public void PickOnClick()
    {
        if (_gameOver || _turn != Turn.Player || _marblesPicked.Count == 0 || playerHand == null) return;
        SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1);
        if (IsFirstDuel) _handTutorial2?.SetActive(false);
        playerHasPlayed = true;
        foreach (var m in _marblesPicked) m.MoveToHand(playerHand);
        ActivePickButton(false);
        playerHand.LockMarbles();
        m_turnRoutine = StartCoroutine(PlayerTurn());
    }

    IEnumerator<Wait> PlayerTurn()
    {
        var me = playerHand!;
        var bot = botHand!;
        me.MoveIn();
        me.Close();
        yield return Wait.Seconds(1);
        // The guess is taken while the hand is closed: 0 means even and 1 odd, to match the
        // remainder by 2 below.
        int guess = bot.GuessMarbles();
        Play(_bot, ANIM_GUESS, false);
        yield return Wait.Seconds(2);
        me.Open();
        me.ShowMarbles();
        yield return Wait.Seconds(2);
        // A copy, since _marblesPicked is cleared below after this list has been handed to the
        // hands.
        var hidden = _marblesPicked.ToList();
        // With 3 hidden, 3 % 2 is 1: a guess of 1 moves those 3 to the bot. A guess of 0 returns
        // them to the player's container, and the bot is asked for 3 of its own.
        if (guess == hidden.Count % 2)
        {
            Play(_bot, Cheer(), false);
            me.LoseMarbles(hidden);
            bot.TakeMarbles(hidden);
            if (me.isEmpty) Lose();
        }
        else
        {
            Play(_player, Cheer(), false);
            if (_marblesContainer1 != null) foreach (var m in hidden) m.MoveToContainer(_marblesContainer1);
            me.TakeMarbles(bot.LoseMarbles(hidden.Count));
            if (bot.isEmpty) Win();
        }
        _marblesPicked.Clear();
        yield return Wait.Seconds(1);
        // Win and Lose stop the clock but not this routine, so without the test the bot would
        // begin a turn after the end.
        if (_gameOver) yield break;
        m_turnRoutine = StartCoroutine(BotTurn());
    }

    // ---- the bot's turn ----

    IEnumerator<Wait> BotTurn()
    {
        var me = playerHand!;
        var bot = botHand!;
        _turn = Turn.Bot;
        SetArrow(ARROW_BOT);
        me.MoveOut();
        UiClips.Play(_marblesContainer2, ANIM_CONTAINER_OUT);
        bot.ShowGuess(false);
        yield return Wait.Seconds(1);
        _marblesPicked = bot.PickUpMarbles();
        foreach (var m in _marblesPicked) m.MoveToHand(bot);
        bot.MoveIn();
        bot.Close();
        ActiveGuessButton(true);
        m_waitingGuess = true;
    }

    public void EvenOnClick() => Guess(0);
    public void OddOnClick() => Guess(1);

    void Guess(int guess)
    {
        if (_gameOver || !m_waitingGuess) return;
        // Lowered at the first tap, so a tap on the other button cannot start a second BotReveal.
        m_waitingGuess = false;
        SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1);
        _playerGuess = guess;
        Play(_player, ANIM_GUESS, false);
        var tapped = guess == 0 ? _btnEven : _btnOdd;
        var other = guess == 0 ? _btnOdd : _btnEven;
        other?.GameObject.SetActive(false);
        if (tapped != null) tapped.Interactable = false;
        m_turnRoutine = StartCoroutine(BotReveal());
    }

    IEnumerator<Wait> BotReveal()
    {
        var me = playerHand!;
        var bot = botHand!;
        yield return Wait.Seconds(1);
        bot.Open();
        bot.ShowMarbles();
        yield return Wait.Seconds(2);
        var hidden = _marblesPicked.ToList();
        // The stakes of PlayerTurn the other way round: with 4 hidden, Even (0) wins the player
        // those 4, while Odd costs the player 4 and the bot's marbles go back to its container.
        if (_playerGuess == hidden.Count % 2)
        {
            Play(_player, Cheer(), false);
            bot.LoseMarbles(hidden);
            me.TakeMarbles(hidden);
            if (bot.isEmpty) Win();
        }
        else
        {
            Play(_bot, Cheer(), false);
            if (_marblesContainer2 != null) foreach (var m in hidden) m.MoveToContainer(_marblesContainer2);
            bot.TakeMarbles(me.LoseMarbles(hidden.Count));
            if (me.isEmpty) Lose();
        }
        _marblesPicked.Clear();
        yield return Wait.Seconds(1);
        if (_gameOver) yield break;
        _turn = Turn.Player;
        SetArrow(ARROW_PLAYER);
        bot.MoveOut();
        UiClips.Play(_marblesContainer2, ANIM_CONTAINER_IN);
        me.UnlockMarbles();
        ActiveGuessButton(false);
        m_turnRoutine = null;
    }

    /// <summary>A victory move for a right guess: "win_1" to "win_3".</summary>
    static string Cheer() => "win_" + GameServices.Random.Range(1, 4).ToString(CultureInfo.InvariantCulture);

    static void Play(SkeletonGraphic? figure, string animation, bool loop) => figure?.AnimationState?.SetAnimation(0, animation, loop);

    // ---- the end ----

    void EndTurnWork()
    {
        // From here the tap handlers, BackToIdle and the turn routines see the end. The clock is
        // stopped as well, so that it cannot time out a duel already decided.
        _gameOver = true;
        m_waitingGuess = false;
        StopCoroutine(m_clock);
        m_clock = null;
        playerHand?.LockMarbles();
        if (_btnPick != null) _btnPick.Interactable = false;
        foreach (var b in new[] { _btnEven, _btnOdd }) if (b != null) b.Interactable = false;
    }

    void Win()
    {
        if (_gameOver) return;
        EndTurnWork();
        won = true;
        StartCoroutine(Shoot(_rightEnemy, _botBlood, _bot, true));
    }

    void Lose()
    {
        if (_gameOver) return;
        EndTurnWork();
        won = false;
        StartCoroutine(Shoot(_leftEnemy, _playerBlood, _player, false));
    }

    /// <summary>
    /// The loser falls at once, and the result is held back 2 seconds so that the fall is seen
    /// before Finish brings up the panel. One is added to the stored count alone; s_nTimePlayed
    /// follows when the next Start reads it.
    /// </summary>
    IEnumerator<Wait> Shoot(SkeletonGraphic? guard, GameObject? blood, SkeletonGraphic? victim, bool win)
    {
        Play(guard, ANIM_FIGHT, false);
        SoundManager.PlaySound(GameConstant.AUDIO_AK47, false, false, 1);
        blood?.SetActive(true);
        SoundManager.PlaySound(GameConstant.AUDIO_SQUID_DEAD_2, false, false, 1);
        Play(victim, ANIM_DIE, false);
        yield return Wait.Seconds(2);
        // The count is kept only for duels that reached their end.
        GameServices.Prefs.SetInt(GameConstant.PLAYER_PREF_N_TIME_PLAYED_MARBLE_MODE, s_nTimePlayed + 1);
        SquidGameScene.instance?.Finish(win);
    }
}
