using Engine;
using Game;

namespace Content;

/// <summary>
/// Marbles: on its own turn it hides one marble (the least it can risk); on the bot's turn it guesses odd, as a
/// player who has watched the bot for a few duels knows it mostly hides an odd number (and a bot down to one
/// marble can hide nothing else). Everything through the pointer.
/// </summary>
public sealed class MarblesPlayer : HumanPlayer
{
    readonly record struct Table(bool Over, SquidMarble.Turn Turn, bool CanPick, int Picked, bool CanHide, bool CanGuess);

    readonly Sight<Table> m_table = new(default);

    public MarblesPlayer(float reaction, int seed) : base(reaction, seed) { }

    SquidMarble? Duel => Screen.game6?.GetComponent<SquidMarble>();

    public override void Observe()
    {
        if (Duel is not { playerHand: { } me } d) return;
        bool canPick = d._turn == SquidMarble.Turn.Player && me._marbles.Count > 0 && me._marbles[0].button is { Interactable: true };
        bool canHide = d._btnPick is { Interactable: true } && OnScreen(d._btnPick.GameObject) && d.marblesPicked > 0;
        // The guess buttons rise into view when the bot's hand is closed.
        bool canGuess = d._btnEven is { Interactable: true } && d._btnOdd is { Interactable: true } && OnScreen(d._btnEven.GameObject) && OnScreen(d._btnOdd.GameObject);
        m_table.Note(Trial.Now, new Table(d._gameOver || Screen.IsIrisRunning, d._turn, canPick, d.marblesPicked, canHide, canGuess));
    }

    bool OnScreen(GameObject go)
    {
        if (!go.ActiveInHierarchy) return false;
        var b = MiniGameTrial.Bounds(go);
        return b.Y >= 0 && b.Bottom <= Trial.Harness.Backend.HeadlessRenderer.Height && b.X >= 0 && b.Right <= Trial.Harness.Backend.HeadlessRenderer.Width;
    }

    public override IEnumerable<int> Play()
    {
        while (true)
        {
            var seen = m_table.Seen(Trial.Now, Reaction);
            if (Duel is not { } duel || seen.Over)
            {
                yield return 0;
                continue;
            }
            if (seen.Turn == SquidMarble.Turn.Player && seen.CanPick && seen.Picked == 0)
            {
                foreach (var f in ClickOn(duel.playerHand!._marbles[0].GameObject)) yield return f;
                yield return Frames(Reaction);
            }
            else if (seen.Turn == SquidMarble.Turn.Player && seen.CanHide)
            {
                foreach (var f in ClickOn(duel._btnPick!.GameObject)) yield return f;
                yield return Frames(Reaction);
            }
            else if (seen.Turn == SquidMarble.Turn.Bot && seen.CanGuess)
            {
                foreach (var f in ClickOn(duel._btnOdd!.GameObject)) yield return f;
                for (int i = 0; i < Frames(1) && Duel is { _btnEven.Interactable: true, _btnOdd.Interactable: true }; i++) yield return 0;
                yield return Frames(Reaction);
            }
            else yield return 0;
        }
    }
}
