/*
 * Loads the developer scenes of the leaderboard, lucky wheel and pet popups in a headless host and
 * works them with simulated clicks, checking both the widgets and MainModel. The constructor
 * resets the static state, installs services and content, loads a small profile and scripts the
 * ads as watched; each test then loads a scene, lets frames run and finds its popup by path.
 * Renaming an object in those scenes breaks the lookups here.
 */
using Content;
using Engine;
using Engine.Backends.Headless;
using Game.Tests.Home;

namespace Game.Tests.Dev;

/// <summary>The developer screens of the home popups, driven by real clicks through the interface.</summary>
public class PopupShowcaseTests : IDisposable
{
    readonly HeadlessHarness _h;

    /// <summary>
    /// The order matters: the reset would wipe anything installed before it, and the ad service can
    /// be scripted only once the services exist.
    /// </summary>
    public PopupShowcaseTests()
    {
        GameStatics.ResetAll();
        _h = new HeadlessHarness();
        GameContent.InstallServices(_h.Host);
        GameContent.Install(_h.Host);
        MainModel.LoadConfig(HomePopupFixture.StoreJson, HomePopupFixture.PetJson);
        ((ScriptedAdService)GameServices.AdService).Script = AdScript.Watched;
    }

    public void Dispose()
    {
        _h.Dispose();
        GameStatics.ResetAll();
    }

    /// <summary>
    /// Aims at the middle of the target's rectangle on screen, so the click travels through the
    /// interface's own hit testing. The target must have a UiRect.
    /// </summary>
    void Click(GameObject target) => _h.Click(target.GetComponent<UiRect>()!.ScreenBounds.Center);

    [Theory]
    [InlineData("leaderboard", false)]
    [InlineData("leaderboard-error", true)]
    public void The_leaderboard_screens_open_the_board_at_once_over_their_scripted_server(string name, bool failing)
    {
        // Kept to compare by reference at the end, because the screen swaps in a scripted
        // connection while it is open.
        var before = GameServices.Http;
        MainModel.totalCoin = 12480;
        var scene = _h.Load(name);
        // The popup is built when the screen first opens it.
        _h.RunUntil(() => scene.Find("Canvas/Popups/PopupLeaderBoard") != null, 120, "the board is built");
        var popup = scene.Find("Canvas/Popups/PopupLeaderBoard")!;
        var board = popup.GetComponent<PopupLeaderBoard>()!;
        // An active popup is not enough: the rows fill over several frames, and the loading sign
        // must be gone before errors or rows can be judged.
        _h.RunUntil(() => popup.ActiveSelf && !board.Filling && !board.m_loading!.ActiveSelf, 120, "the board is shown");
        Assert.Equal(failing, board.IsError);
        // A failing server leaves the board without rows instead of showing part of a list.
        Assert.Equal(failing ? 0 : ScriptedBoard.Listed, board.ShownRows(LeaderBoard.Level).Count());
        Click(board.m_toggleCoin!.GameObject);
        _h.RunUntil(() => !board.Filling && !board.m_loading!.ActiveSelf, 120, "the coin board is shown");
        if (!failing) Assert.Equal("9", board.m_myRank!.Text);   // the scripted board puts eight players ahead
        // Leaving the screen gives the client its own connection back.
        _h.Load("ui-gallery");
        _h.Step(2);
        Assert.Same(before, GameServices.Http);
    }

    [Fact]
    public void The_wheel_spins_from_its_button_and_the_close_button_hides_it()
    {
        var scene = _h.Load("lucky-spin");
        _h.Step(2);
        var popup = scene.Find("Canvas/Popups/PopupLuckySpin")!;
        var wheel = popup.GetComponent<PopupLuckySpin>()!;
        Assert.True(popup.ActiveSelf);
        Assert.Equal("(3)", wheel.m_textSpinCount!.Text); // the screen hands out spins to try

        Click(wheel.m_buttonSpin!.GameObject);
        Assert.True(wheel.m_spining);
        // The spin is paid for at the click, before the result is known, so the counter drops from
        // 3 to 2 at once.
        Assert.Equal("(2)", wheel.m_textSpinCount.Text);
        // The extra 0.2 seconds carry the run past the end of the spin, so the result panel has
        // had frames in which to open.
        _h.Seconds(PopupLuckySpin.SPIN_SECONDS + 0.2f);
        Assert.True(wheel.m_result!.ActiveSelf);

        Click(popup.Transform.Find("panel/button-close")!.GameObject);
        Assert.False(popup.ActiveSelf);
    }

    [Fact]
    public void The_pets_tabs_and_copied_skin_cards_answer_clicks()
    {
        var scene = _h.Load("pets");
        _h.Step(2);
        var popup = scene.Find("Canvas/Popups/PopupPet")!;
        var pets = popup.GetComponent<PopupPet>()!;
        Assert.True(pets.m_skillContent!.ActiveSelf);

        Click(pets.m_tabSkin!.GameObject);
        _h.Step(10);
        Assert.True(pets.m_skinContent!.ActiveSelf);
        Assert.False(pets.m_skillContent.ActiveSelf);
        var list = pets.m_skinContent.Transform.Find(PopupPet.PATH_LIST)!;
        // The cards are copies named by skin id, which is how the lookups below find them.
        Assert.Equal(4, list.ChildCount);
        Assert.Equal("1", pets.m_skinSelecting!.Name);

        Click(list.Find("3")!.GameObject);
        Assert.Equal("3", pets.m_skinSelecting!.Name);
        Assert.True(list.Find("3")!.GameObject.GetComponent<Toggle>()!.IsOn);
        // The cards act as a group: choosing 3 must also switch off 1, which was the selected one.
        Assert.False(list.Find("1")!.GameObject.GetComponent<Toggle>()!.IsOn);

        // Owning and wearing are separate steps. The first click adds skin 3 to the owned list,
        // and the second makes it the current skin.
        Click(pets.m_skinSelected!.Transform.Find("button-unlock")!.GameObject);
        Assert.Contains(3, MainModel.unlockPetSkins);
        Click(pets.m_skinSelected.Transform.Find("button-select")!.GameObject);
        Assert.Equal(3, MainModel.currentPetSkin);
    }
}
