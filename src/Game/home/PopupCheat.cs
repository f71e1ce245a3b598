using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// The developer panel, reached through the popup manager's hidden taps: jumps to a typed level. It is shown and
/// hidden directly, outside the manager's stack.
/// </summary>
public sealed class PopupCheat : Behaviour
{
    public InputField? m_input;

    /// <summary>A whole number n makes n the next level to play and restarts the screen; anything else does nothing.</summary>
    public void OkOnclick()
    {
        string text = m_input?.Text ?? "";
        // Below zero there is no level to play.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int level) || level < 0) return;
        MainModel.SaveMapLevel(level - 1);
        GameObject.SetActive(false);
        GameServices.Loader.ReloadCurrentScene();
    }

    public void CloseOnlick() => GameObject.SetActive(false);
}
