/*
 * Checks that the static events of MainController and GameController reach only current
 * subscribers. Static handlers would outlive a test, so the game is reset before and after each
 * one. HubTrace listens to both hubs, and the last test inspects the events' backing fields by
 * reflection.
 */
using System.Reflection;

namespace Game.Tests.Core;

public sealed class SubscriptionTests : IDisposable
{
    public SubscriptionTests() => GameStatics.ResetAll();
    public void Dispose() => GameStatics.ResetAll();

    [Fact]
    public void A_handler_removed_is_not_called_and_the_others_still_are()
    {
        var calls = new List<string>();
        Action<int> first = c => calls.Add("first " + c);
        Action<int> second = c => calls.Add("second " + c);
        MainController.updateCoinEvent += first;
        MainController.updateCoinEvent += second;
        MainController.UpdateCoin(5);
        MainController.updateCoinEvent -= first;
        MainController.UpdateCoin(1);
        MainController.updateCoinEvent -= second;
        MainController.UpdateCoin(1);
        // Handlers run in subscription order and receive the new total, not the amount added: 5,
        // then 5 + 1 = 6.
        Assert.Equal(new[] { "first 5", "second 5", "second 6" }, calls);
        Assert.Equal(7, MainModel.totalCoin); // with nobody listening the profile still changes
    }

    [Fact]
    public void A_destroyed_subscriber_hears_nothing_from_either_hub()
    {
        var trace = new HubTrace();
        trace.Dispose();
        MainController.UpdateUI();
        GameController.Init();
        GameController.LevelReady();
        GameController.Finish(default, default);
        Assert.DoesNotContain(trace.Lines, l => l.EndsWith(')') && l.Contains("Event("));
    }

    [Fact]
    public void Resetting_the_game_drops_every_subscriber_of_both_hubs()
    {
        // Still subscribed when the reset runs, so only the reset can empty the events.
        using var trace = new HubTrace(installServices: false);
        GameStatics.ResetAll();
        foreach (var e in HubTrace.AllEvents())
        {
            // An event without its own accessors has a private field of the same name, null when
            // nobody listens.
            var field = e.DeclaringType!.GetField(e.Name, BindingFlags.NonPublic | BindingFlags.Static);
            Assert.NotNull(field);
            Assert.True(field!.GetValue(null) == null, e.Name + " kept a subscriber");
        }
    }
}
