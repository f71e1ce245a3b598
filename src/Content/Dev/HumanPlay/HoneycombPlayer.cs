using System.Numerics;
using Engine;
using Game;

namespace Content;

/// <summary>
/// Honeycomb: picks a tin with the pointer, turns the boost down, then holds the tap key while the red marker is on the
/// green. It follows the marker as eyes do a steady motion: from where it saw the marker a reaction time ago and
/// how fast it saw it go, it judges where it is now, off by a timing error that grows with the reaction time; it
/// presses once the marker is safely inside and lets go a safe distance before the far edge.
/// </summary>
public sealed class HoneycombPlayer : HumanPlayer
{
    readonly record struct Gauge(bool Live, float Marker, float Velocity, float ZoneLow, float ZoneHigh);

    readonly Sight<Gauge> m_gauge = new(default);
    float m_lastY = float.NaN;

    public HoneycombPlayer(float reaction, int seed) : base(reaction, seed) { }

    SquidGame2? Game => Screen.game2?.GetComponent<SquidGame2>();
    /// <summary>The deviation of the player's timing, in seconds.</summary>
    float Timing => 0.2f * Reaction;

    public override void Observe()
    {
        var g = Game;
        if (g?.redBar == null || g.blueBar == null) return;
        float y = g.redBar.AnchoredPosition.Y;
        float v = float.IsNaN(m_lastY) ? 0 : (y - m_lastY) / (1 / 60f);
        m_lastY = y;
        // Overlap is judged on the marker's centre against the zone widened by the marker's half height.
        float half = (g.blueBar.SizeDelta.Y + g.redBar.SizeDelta.Y) / 2;
        float zone = g.blueBar.AnchoredPosition.Y;
        m_gauge.Note(Trial.Now, new Gauge(g.m_ready, y, v, zone - half, zone + half));
    }

    public override IEnumerable<int> Play()
    {
        // The tins show once the iris has opened.
        while (Screen.IsIrisRunning || Game is not { boxes.Length: > 0 }) yield return 0;
        var game = Game!;
        yield return Frames(0.8f);
        var tin = game.boxes[Rng.Range(0, game.boxes.Length)];
        foreach (var f in ClickButton(tin)) yield return f;
        while (game.boostPanel is not { ActiveSelf: true }) yield return 0;
        yield return Frames(0.5f);
        var no = game.boostPanel.Transform.Find("box/NO THANKS")!.GameObject;
        foreach (var f in ClickButton(no)) yield return f;

        bool down = false;
        float error = 0;
        while (true)
        {
            var seen = m_gauge.Seen(Trial.Now, Reaction);
            if (!seen.Live)
            {
                if (down) Trial.Release(InputAction.Tap);
                down = false;
                yield return 0;
                continue;
            }
            // Where the marker is now, as the player judges it.
            float judged = seen.Marker + seen.Velocity * (Reaction + error);
            float speed = MathF.Abs(seen.Velocity);
            float margin = 4 + speed * 2.5f * Timing;
            // Distance to the edge the marker heads for, and past the one it comes from.
            float ahead = seen.Velocity >= 0 ? seen.ZoneHigh - judged : judged - seen.ZoneLow;
            float behind = seen.Velocity >= 0 ? judged - seen.ZoneLow : seen.ZoneHigh - judged;
            bool inside = ahead > margin && behind > margin;
            if (!down && inside && ahead > margin + speed * 0.1f)
            {
                Trial.Hold(InputAction.Tap);
                down = true;
                error = Gauss() * Timing;
            }
            else if (down && !inside)
            {
                Trial.Release(InputAction.Tap);
                down = false;
                error = Gauss() * Timing;
            }
            yield return 0;
        }
    }
}
