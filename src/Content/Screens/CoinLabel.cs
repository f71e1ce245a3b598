/*
 * Listens for coin changes only while enabled, and reads the current total on enabling because
 * changes made while it was hidden never reached it.
 */
using Engine;
using Game;

namespace Content;

/// <summary>Shows the player's coins while it is shown, following every change.</summary>
public sealed class CoinLabel : Behaviour
{
    public UiText? m_text;
    bool m_subscribed;

    protected override void OnEnable()
    {
        MainController.updateCoinEvent += Show;
        m_subscribed = true;
        Show(MainModel.totalCoin);
    }

    protected override void OnDisable()
    {
        // Keeps each removal paired with an earlier subscription.
        if (!m_subscribed) return;
        m_subscribed = false;
        MainController.updateCoinEvent -= Show;
    }

    void Show(int total)
    {
        if (m_text != null) m_text.Text = GameUtils.CoinToString(total);
    }
}
