/*
 * Splits a second count into minutes and seconds, and borrows from the minutes as it counts down.
 */
using System.Globalization;

namespace Game.BattleMode;

/// <summary>The match clock: minutes and seconds, counted down one second at a time.</summary>
public sealed class TimeMS
{
    public int minute, second;

    public TimeMS(int seconds)
    {
        minute = seconds / 60;
        second = seconds % 60;
    }

    public int value => minute * 60 + second;
    public bool zero => value <= 0;

    public void Count()
    {
        second--;
        // 1 : 00 becomes 0 : 59. From 0 : 00 it gives minute -1, second 59, so value is -1 and
        // zero holds.
        if (second < 0)
        {
            second = 59;
            minute--;
        }
    }

    public override string ToString() =>
        minute.ToString(CultureInfo.InvariantCulture) + " : " + (second < 10 ? "0" : "") + second.ToString(CultureInfo.InvariantCulture);
}
