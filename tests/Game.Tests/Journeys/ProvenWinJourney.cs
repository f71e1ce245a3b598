using System.Diagnostics;
using Engine;
using Game.Tests.Core;

namespace Game.Tests.Journeys;

/// <summary>
/// A level won in normal play, at the frame rates a window gives, is recorded so that the game's own executable,
/// started fresh on that map level, plays it to the same win; an attempt with a death is not offered as proof.
/// </summary>
[Collection(JourneyCollection.Name)]
public sealed class ProvenWinJourney : IDisposable
{
    readonly PackedContent _content;
    readonly string _dir = Directory.CreateTempSubdirectory("ballblade-proof-journey-").FullName;

    public ProvenWinJourney(PackedContent content) => _content = content;

    public void Dispose()
    {
        GameStatics.ResetAll();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    static string GameDll
    {
        get
        {
            var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
            return Path.Combine(TestData.RepoRoot(), "src", "App", "bin", config, "net10.0", "ballblade.dll");
        }
    }

    /// <summary>Plays a replay in the game's executable, headless, on a fresh data folder; its last line about the replay.</summary>
    string PlayInTheGame(string replay)
    {
        string file = Path.Combine(_dir, Guid.NewGuid().ToString("N") + ".replay");
        File.WriteAllText(file, replay);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { GameDll, "--replay", file, "--headless", "--data-dir", Path.Combine(_dir, Path.GetFileNameWithoutExtension(file)) })
            psi.ArgumentList.Add(a);
        using var game = Process.Start(psi)!;
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        Assert.True(game.WaitForExit(120_000), "the game ends");
        string said = output.Result + errors.Result;
        return said.Split('\n').LastOrDefault(l => l.StartsWith("Replay: ", StringComparison.Ordinal) && l.Contains("frames played")) ?? said;
    }

    public static TheoryData<string, float[]> FrameRates => new()
    {
        { "60 Hz", [1 / 60f] },
        { "144 Hz", [1 / 144f] },
        // A window's frames are never alike: a pattern of uneven lengths, a slow one among them.
        { "uneven", [1 / 60f, 0.0213f, 1 / 75f, 0.0139f, 1 / 50f, 0.0171f, 0.034f] },
    };

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void The_tutorial_won_in_normal_play_is_recorded_as_a_replay_the_game_wins_from_a_fresh_start(string rate, float[] lengths)
    {
        // The start-up screen too runs at that rate: the level opens between two physics steps wherever it falls.
        using var j = new Journey(_content, startUpFrameTime: lengths[^1]);
        Assert.Equal(GameAssetManager.SceneLevel, j.Screen);
        j.PlayLevel(Journey.Script("first-steps"), frameTime: f => lengths[f % lengths.Length]);
        Assert.True(j.IsWon, $"won at {rate}");
        var board = LeaderBoardManager.api!;
        Assert.Equal(0, board.PendingProofLevel);
        var proof = board.PendingProof!;
        Assert.Contains("\nscene Level\nlevel 0\n", proof);

        var played = PlayInTheGame(proof);
        Assert.Matches(@"^Replay: (\d+) of \1 frames played; screen ""Main""; level won\.", played);
        // The same run with only the arrows held (no jump, no slash) falls short.
        var tampered = InputReplay.Parse(proof, out var error)!;
        Assert.Null(error);
        for (int i = 0; i < tampered.Frames.Count; i++)
            tampered.Frames[i] = tampered.Frames[i] with { Keys = tampered.Frames[i].Keys.Where(k => k is Key.Left or Key.Right).ToArray() };
        var short_ = PlayInTheGame(tampered.Write());
        Assert.Matches(@"^Replay: (\d+) of \1 frames played; ", short_);
        Assert.DoesNotContain("level won.", short_);
    }

    public static TheoryData<string, bool> HeldAtTheStart => new()
    {
        { "nothing", true },
        { "the right arrow", false },
        { "the stick right", false },
        { "the stick up", false },
        // A worn stick off its centre moves nothing: it does not spoil the attempt.
        { "the stick a little off centre", true },
    };

    [Theory]
    [MemberData(nameof(HeldAtTheStart))]
    public void An_attempt_begun_with_input_held_from_before_it_is_not_offered_as_proof(string held, bool proven)
    {
        using var j = new Journey(_content);
        var pad = j.H.Backend;
        pad.GamepadConnected = true;
        switch (held)
        {
            case "the right arrow": j.H.Hold(Key.Right); break;
            case "the stick right": pad.SetGamepadAxis(0, GamepadAxis.LeftX, 1f); break;
            case "the stick up": pad.SetGamepadAxis(0, GamepadAxis.LeftY, -1f); break;
            case "the stick a little off centre": pad.SetGamepadAxis(0, GamepadAxis.LeftX, 0.2f); break;
        }
        j.H.Step(3);
        // A new attempt at the level opens while it is held.
        j.H.Load(GameAssetManager.SceneLevel);
        j.H.RunUntil(() => j.Hud.IsReady, 300, "the iris opens");
        j.H.Release(Key.Right);
        pad.SetGamepadAxis(0, GamepadAxis.LeftX, 0);
        pad.SetGamepadAxis(0, GamepadAxis.LeftY, 0);
        j.H.Step(5);
        GameController.LevelWon(0);
        Assert.Equal(proven ? 0 : -1, LeaderBoardManager.api!.PendingProofLevel);
    }

    [Fact]
    public void An_attempt_with_a_death_is_not_offered_as_proof()
    {
        using var j = new Journey(_content);
        Assert.Equal(GameAssetManager.SceneLevel, j.Screen);
        j.H.RunUntil(() => j.Hud.IsReady, 300, "the tutorial's iris opens");
        GameController.UpdateHealth(-MainModel.S_MAX_HEALTH);
        j.H.RunUntil(() => j.Hero?.GetComponent<Player>() is { isDead: true }, 300, "the hero dies");
        j.H.Seconds(2);
        // A win in the same attempt would not be proven (the revive spent what a fresh start does not have).
        GameController.LevelWon(0);
        Assert.Equal(-1, LeaderBoardManager.api!.PendingProofLevel);
    }
}
