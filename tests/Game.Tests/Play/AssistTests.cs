using System.Numerics;
using Content.Sandbox;
using Engine;

namespace Game.Tests.Play;

/// <summary>
/// The jump assists, each shown with one recorded input played twice: once from a replay whose header names the
/// assist, once from the same frames with the header line missing (as in a replay older than the setting).
/// </summary>
public class AssistTests
{
    // A ledge ending at x = 2 with its top at y = 0, and far below it a floor to fall onto.
    static Action<Scene> Ledge => s =>
    {
        PhysicsSandbox.Block(s, "ledge", new Vector2(-8, -0.5f), new Vector2(20, 1));
        PhysicsSandbox.Block(s, "pit", new Vector2(0, -30.5f), new Vector2(200, 1));
    };

    static InputReplay Recorded(IEnumerable<Key[]> frames, ControllerAssists? header)
    {
        var replay = new InputReplay();
        replay.Settings["seed"] = "1";
        if (header is { } assists) AssistSettings.WriteTo(replay, assists);
        foreach (var keys in frames) replay.Frames.Add(new InputFrame(1f / 60, keys, default, [], []));
        // Written and read back, as a replay file is.
        return InputReplay.Parse(replay.Write(), out _)!;
    }

    /// <summary>Settles the hero, then plays the replay's frames under the assists its header names; returns the fixture.</summary>
    static PlayFixture Play(InputReplay replay, Action<Scene> terrain, Vector2 heroAt, Action<PlayFixture>? eachFrame = null)
    {
        var f = new PlayFixture(terrain, heroAt);
        AssistSettings.Locked = AssistSettings.FromReplay(replay);
        f.Settle();
        f.Events.Clear();
        var held = new HashSet<Key>();
        foreach (var frame in replay.Frames)
        {
            foreach (var k in held.Except(frame.Keys).ToList()) { f.Harness.Release(k); held.Remove(k); }
            foreach (var k in frame.Keys) if (held.Add(k)) f.Harness.Hold(k);
            f.Harness.Step();
            eachFrame?.Invoke(f);
        }
        return f;
    }

    static IEnumerable<Key[]> Repeat(int frames, params Key[] keys) => Enumerable.Repeat(keys, frames);

    /// <summary>Frames of holding right from the settled start until the hero is off the ledge (no assists).</summary>
    static int FramesToLeaveLedge()
    {
        using var f = new PlayFixture(Ledge, new Vector2(0, 0.5f));
        f.Settle();
        f.Events.Clear();
        f.Harness.Hold(Key.Right);
        return f.Harness.RunUntil(() => f.Events.Contains("air"), 120, "runs off the ledge");
    }

    [Theory]
    [InlineData(ControllerAssists.CoyoteTime, true)]
    [InlineData(ControllerAssists.None, false)]
    [InlineData(ControllerAssists.JumpBuffer | ControllerAssists.ShortJump, false)] // the other assists leave the edge alone
    public void Coyote_time_still_jumps_a_few_frames_after_running_off_the_edge(ControllerAssists assists, bool jumps)
    {
        int off = FramesToLeaveLedge();
        // Jump pressed 4 frames (0.067 s) after the ground was last found.
        var frames = Repeat(off + 3, Key.Right).Concat(Repeat(10, Key.Right, Key.Up));
        using var f = Play(Recorded(frames, assists), Ledge, new Vector2(0, 0.5f));
        Assert.Equal(jumps, f.Events.Contains("jump"));
    }

    [Fact]
    public void Coyote_time_ends_after_a_tenth_of_a_second()
    {
        int off = FramesToLeaveLedge();
        var frames = Repeat(off + 9, Key.Right).Concat(Repeat(10, Key.Right, Key.Up)); // 0.17 s late
        using var f = Play(Recorded(frames, ControllerAssists.CoyoteTime), Ledge, new Vector2(0, 0.5f));
        Assert.DoesNotContain("jump", f.Events);
    }

    /// <summary>Frames from the drop until the hero lands on the floor (no input).</summary>
    static int FramesToLand(float fromY)
    {
        using var f = new PlayFixture(PlayFixture.Flat, new Vector2(0, fromY));
        return f.Harness.RunUntil(() => f.Events.Contains("ground:ground"), 300, "lands");
    }

    [Theory]
    [InlineData(ControllerAssists.JumpBuffer, true)]
    [InlineData(ControllerAssists.None, false)]
    [InlineData(ControllerAssists.CoyoteTime, false)]
    public void Jump_buffering_jumps_on_landing_when_jump_was_tapped_just_before(ControllerAssists assists, bool jumps)
    {
        int land = FramesToLand(4);
        // Dropped from y = 4 (no settling: the fixture's frames count from the drop); jump tapped for one frame 4 frames before landing.
        var replay = Recorded(Repeat(land - 4, []).Concat(Repeat(1, Key.Up)).Concat(Repeat(40, [])), assists);
        using var f = new PlayFixture(PlayFixture.Flat, new Vector2(0, 4));
        AssistSettings.Locked = AssistSettings.FromReplay(replay);
        var held = new HashSet<Key>();
        foreach (var frame in replay.Frames)
        {
            foreach (var k in held.Except(frame.Keys).ToList()) { f.Harness.Release(k); held.Remove(k); }
            foreach (var k in frame.Keys) if (held.Add(k)) f.Harness.Hold(k);
            f.Harness.Step();
        }
        Assert.Equal(jumps, f.Events.Contains("jump"));
    }

    [Theory]
    [InlineData(ControllerAssists.ShortJump, true)]
    [InlineData(ControllerAssists.None, false)]
    public void Letting_go_of_jump_early_cuts_the_jump_short_only_with_the_assist(ControllerAssists assists, bool shorter)
    {
        // Jump held for 5 frames, then let go; then 90 frames to rise and land.
        var frames = Repeat(5, Key.Up).Concat(Repeat(90, []));
        float? y0 = null;
        float apex = float.MinValue;
        using var f = Play(Recorded(frames, assists), PlayFixture.Flat, new Vector2(0, 0.5f), p =>
        {
            y0 ??= p.Position.Y;
            apex = Math.Max(apex, p.Position.Y);
        });
        const float G = 9.81f * PhysicsSandbox.HeroGravityScale;
        float full = 20f * 20f / (2 * G);
        float height = apex - y0!.Value;
        if (shorter) Assert.InRange(height, 0.1f * full, 0.6f * full);
        else Assert.InRange(height, 0.93f * full, 1.05f * full);
        Assert.Equal(1, f.Events.Count(e => e == "jump"));
    }

    [Theory]
    [InlineData(ControllerAssists.None, "none")]
    [InlineData(ControllerAssists.CoyoteTime, "CoyoteTime")]
    [InlineData(ControllerAssists.CoyoteTime | ControllerAssists.JumpBuffer | ControllerAssists.ShortJump, "CoyoteTime,JumpBuffer,ShortJump")]
    public void A_replay_header_carries_its_assists_through_write_and_read(ControllerAssists assists, string line)
    {
        var replay = new InputReplay();
        AssistSettings.WriteTo(replay, assists);
        var text = replay.Write();
        Assert.Contains($"\n{AssistSettings.ReplayKey} {line}\n", text);
        Assert.Equal(assists, AssistSettings.FromReplay(InputReplay.Parse(text, out _)!));
    }

    [Theory]
    [InlineData("ballblade-replay 1\nseed 1\nframes 0\n")]              // recorded before assists existed
    [InlineData("ballblade-replay 1\nassists Wallrun\nframes 0\n")]     // an unknown name is left off
    public void A_replay_without_known_assists_plays_with_none(string text) =>
        Assert.Equal(ControllerAssists.None, AssistSettings.FromReplay(InputReplay.Parse(text, out _)!));

    [Fact]
    public void The_player_setting_applies_live_and_a_replay_lock_wins_over_it()
    {
        GameStatics.ResetAll();
        Assert.Equal(ControllerAssists.None, AssistSettings.Current);
        GameSettings.Change(s => s with { Assists = ControllerAssists.ShortJump });
        Assert.Equal(ControllerAssists.ShortJump, AssistSettings.Current);
        AssistSettings.Locked = ControllerAssists.None;
        Assert.Equal(ControllerAssists.None, AssistSettings.Current);
        GameStatics.ResetAll();
    }
}
