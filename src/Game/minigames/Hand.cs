using Engine;

namespace Game;

/// <summary>One side of the marble duel: the marbles it owns (kept in its tray) and the hand that hides some of them.</summary>
public sealed class Hand : Behaviour
{
    public enum State { Close = 0, Open = 1 }

    public const string ANIM_MOVE_IN = "HandMoveIn", ANIM_MOVE_OUT = "HandMoveOut";

    public State state = State.Close;
    public GameObject? _container;
    public List<Marble> _marbles = new();
    public UiImage? handImage;
    public Sprite? openHand, closeHand;
    /// <summary>Where hidden marbles lie (the hand itself when not set).</summary>
    public GameObject? palm;
    public UiClips? _animation;
    public string _animMoveIn = ANIM_MOVE_IN, _animMoveOut = ANIM_MOVE_OUT;
    public UiText? _textGuess;
    /// <summary>What shows and hides with the spoken guess (the text itself when not set): its speech bubble.</summary>
    public GameObject? guessBubble;

    public bool isEmpty => _marbles.Count == 0;
    public int marblesCount => _marbles.Count;

    /// <summary>Takes every marble in the tray as this side's own, and opens.</summary>
    public void Init()
    {
        _marbles.Clear();
        if (_container != null)
            for (int i = 0; i < _container.Transform.ChildCount; i++)
                if (_container.Transform.GetChild(i).GameObject.GetComponent<Marble>() is { } m) _marbles.Add(m);
        Open();
    }

    public void TakeMarbles(List<Marble> marbles)
    {
        foreach (var m in marbles)
        {
            _marbles.Add(m);
            if (_container != null) m.MoveToContainer(_container);
        }
    }

    /// <summary>Gives up to <paramref name="count"/> marbles from the end of the list: never more than it owns.</summary>
    public List<Marble> LoseMarbles(int count)
    {
        int n = Math.Clamp(count, 0, _marbles.Count);
        var lost = _marbles.GetRange(_marbles.Count - n, n);
        _marbles.RemoveRange(_marbles.Count - n, n);
        return lost;
    }

    public void LoseMarbles(List<Marble> marbles)
    {
        foreach (var m in marbles) _marbles.Remove(m);
    }

    /// <summary>
    /// How often the bot, having drawn an even count, has second thoughts and hides one fewer. Its habit of hiding an
    /// odd number (about four times in five) is what a player who watches it learns to read: odd or even stays a
    /// guess, but not a blind one.
    /// </summary>
    public const float OddHabit = 0.6f;

    /// <summary>The bot's hiding: from one marble to all it owns (any count can come), taken from the end of its list.</summary>
    public List<Marble> PickUpMarbles()
    {
        if (isEmpty) return new List<Marble>();
        int n = GameServices.Random.Range(1, _marbles.Count + 1);
        if (n % 2 == 0 && GameServices.Random.Range(0f, 1f) < OddHabit) n--;
        return _marbles.GetRange(_marbles.Count - n, n);
    }

    /// <summary>The bot's guess, even (0) or odd (1) with equal odds, said aloud.</summary>
    public int GuessMarbles()
    {
        int guess = GameServices.Random.Range(0, 2);
        if (_textGuess != null) _textGuess.Text = guess == 0 ? SquidMarble.TextEven : SquidMarble.TextOdd;
        ShowGuess(true);
        return guess;
    }

    public void ShowGuess(bool shown) => (guessBubble ?? _textGuess?.GameObject)?.SetActive(shown);

    public void MoveIn() => _animation?.Play(_animMoveIn);
    public void MoveOut() => _animation?.Play(_animMoveOut);

    public void Open()
    {
        state = State.Open;
        if (handImage != null && openHand != null) handImage.Sprite = openHand;
    }

    public void Close()
    {
        state = State.Close;
        if (handImage != null && closeHand != null) handImage.Sprite = closeHand;
    }

    IEnumerable<Marble> InHand()
    {
        var palmGo = palm ?? GameObject;
        for (int i = 0; i < palmGo.Transform.ChildCount; i++)
            if (palmGo.Transform.GetChild(i).GameObject.GetComponent<Marble>() is { } m) yield return m;
    }

    public void HideMarbles()
    {
        foreach (var m in InHand().ToList()) m.GameObject.SetActive(false);
    }

    public void ShowMarbles()
    {
        foreach (var m in InHand().ToList()) m.GameObject.SetActive(true);
    }

    public void LockMarbles()
    {
        foreach (var m in _marbles) m.SetClickable(false);
    }

    public void UnlockMarbles()
    {
        foreach (var m in _marbles) m.SetClickable(true);
    }
}
