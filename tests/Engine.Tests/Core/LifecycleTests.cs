/*
 * Pins down which callbacks a behaviour gets, in what order and in which frame. The tests run a
 * headless host, put Recorder behaviours on objects so that callbacks land in a list, step some
 * frames and compare the list with what is expected. Clearing the list between steps cuts away
 * what came before. Frames last 1/60 s and fixed steps 0.02 s, so whether FixedUpdate shows up
 * depends on how many frames have passed, and an extra step in a test can shift it.
 */
using Engine;
using Engine.Backends.Headless;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// The list is not yet tied to anything. Tests hand it to a Recorder in the AddComponent
    /// callback, which runs before Awake; set any later, it would miss the Awake entry.
    /// </summary>
    static (HeadlessHarness h, List<string> journal) Boot()
    {
        var h = new HeadlessHarness();
        return (h, new List<string>());
    }

    [Fact]
    public void Created_live_wakes_at_once_then_starts_before_its_first_update()
    {
        var (h, j) = Boot();
        var obj = h.Scene.Create("a");
        obj.AddComponent<Recorder>(r => r.Journal = j);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, j);

        h.Step(); // 1/60 s: no fixed step is due yet
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate" }, j);

        j.Clear();
        h.Step(); // 2/60 s = 0.033 s: one fixed step
        Assert.Equal(new[] { "a.FixedUpdate", "a.Update", "a.LateUpdate" }, j);
    }

    [Fact]
    public void Object_made_during_update_is_not_updated_in_that_frame()
    {
        var (h, j) = Boot();
        var spawner = h.Scene.Create("spawner");
        bool spawned = false;
        spawner.AddComponent<Recorder>(r =>
        {
            r.Journal = j;
            r.OnUpdateDo = self =>
            {
                if (spawned) return;
                spawned = true;
                self.Scene!.Create("child").AddComponent<Recorder>(c => c.Journal = j);
            };
        });
        // The child wakes inside the spawner's Update, but its Start waits for the next frame. It
        // therefore gets a LateUpdate before its Start, so LateUpdate code can't assume that Start
        // has run for an object made in mid-frame.
        h.Step();
        Assert.Contains("child.Awake", j);
        Assert.DoesNotContain("child.Update", j);
        Assert.Contains("child.LateUpdate", j); // late update runs for everything enabled before LateUpdate
        j.Clear();
        h.Step();
        Assert.Equal("child.Start", j.First(e => e.StartsWith("child")));
    }

    [Fact]
    public void Inactive_object_sleeps_until_activated_and_deactivation_disables()
    {
        var (h, j) = Boot();
        var template = new GameObject("b");
        template.SetActive(false);
        template.AddComponent<Recorder>(r => r.Journal = j);
        var b = h.Scene.Add(template);
        // Three frames make 0.05 s and hold two fixed steps, so the empty list covers FixedUpdate
        // as well as the passes made once a frame.
        h.Step(3);
        Assert.Empty(j);

        b.SetActive(true);
        Assert.Equal(new[] { "b.Awake", "b.OnEnable" }, j);
        h.Step();
        Assert.Contains("b.Start", j);

        j.Clear();
        b.SetActive(false);
        Assert.Equal(new[] { "b.OnDisable" }, j);
        h.Step();
        Assert.Equal(new[] { "b.OnDisable" }, j);
        b.SetActive(true);
        Assert.Equal(new[] { "b.OnDisable", "b.OnEnable" }, j); // no second Awake or Start
    }

    [Fact]
    public void Disabled_behaviour_wakes_but_starts_only_when_enabled()
    {
        var (h, j) = Boot();
        var obj = h.Scene.Create("c");
        var r = obj.AddComponent<Recorder>(x => { x.Journal = j; x.Enabled = false; });
        h.Step(2);
        Assert.Equal(new[] { "c.Awake" }, j);
        r.Enabled = true;
        // This third frame brings game time to 0.05 s, past the second fixed step at 0.04 s, so
        // FixedUpdate is in the list. Start still runs ahead of it.
        h.Step();
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.Start", "c.FixedUpdate", "c.Update", "c.LateUpdate" }, j);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_goes_children_first()
    {
        var (h, j) = Boot();
        var parent = h.Scene.Create("p");
        parent.AddComponent<Recorder>(r => r.Journal = j);
        var child = parent.CreateChild("k");
        child.AddComponent<Recorder>(r => r.Journal = j);
        var killer = h.Scene.Create("killer");
        int frame = 0;
        // The killer is enabled last, so in frame 2 its Update comes after those of p and k. It
        // keeps its own journal, which leaves its callbacks out of j.
        killer.AddComponent<Recorder>(r => r.OnUpdateDo = _ => { if (++frame == 2) GameObject.Destroy(parent); });
        h.Step();
        j.Clear();

        // This second frame also holds a fixed step, whose entries the filter below drops to leave
        // the order under test.
        h.Step();
        // p and k still got LateUpdate in the frame they were destroyed, then children first.
        Assert.Equal(new[] { "p.Update", "k.Update", "p.LateUpdate", "k.LateUpdate", "k.OnDisable", "k.OnDestroy", "p.OnDisable", "p.OnDestroy" },
            j.Where(e => !e.Contains("Fixed")).ToArray());
        Assert.True(parent.IsDestroyed && child.IsDestroyed);
        Assert.DoesNotContain(parent, h.Scene.Roots);
        j.Clear();
        h.Step();
        Assert.Empty(j);
    }

    [Fact]
    public void Destroying_another_behaviour_during_update_is_safe()
    {
        var (h, j) = Boot();
        var victims = Enumerable.Range(0, 5).Select(i => { var o = h.Scene.Create($"v{i}"); o.AddComponent<Recorder>(r => r.Journal = j); return o; }).ToList();
        // Behaviours update in the order they were enabled: v0 acts on later ones mid-pass.
        victims[0].GetComponent<Recorder>()!.OnUpdateDo = _ => { victims[2].SetActive(false); GameObject.Destroy(victims[3]); };
        h.Step();
        Assert.Contains("v2.OnDisable", j);
        Assert.DoesNotContain("v2.Update", j); // disabled before its turn in the pass
        Assert.Contains("v3.Update", j);        // destroyed objects live to the end of the frame
        Assert.Contains("v4.Update", j);
        j.Clear();
        // The hook on v0 runs again here, on an object already inactive and one already destroyed.
        // Neither call may throw, since the harness's default error policy would end the test.
        h.Step();
        Assert.DoesNotContain("v3.Update", j);
        Assert.Contains("v4.Update", j);
    }

    [Fact]
    public void Delayed_destroy_runs_after_game_seconds()
    {
        var (h, _) = Boot();
        var obj = h.Scene.Create("x");
        GameObject.Destroy(obj, 0.5f);
        // The two checks fall at 0.45 s and 0.55 s, three frames to either side of the 0.5 s
        // delay, so rounding in the frame times can't tip the result.
        h.Seconds(0.45f);
        Assert.False(obj.IsDestroyed);
        h.Seconds(0.1f);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void Removing_a_component_calls_its_disable_and_destroy_only()
    {
        var (h, j) = Boot();
        var obj = h.Scene.Create("o");
        var r = obj.AddComponent<Recorder>(x => x.Journal = j);
        h.Step();
        j.Clear();
        // Lookups stop finding the component at once, although it goes on getting callbacks until
        // the frame ends.
        GameObject.Destroy(r);
        Assert.Null(obj.GetComponent<Recorder>());
        h.Step(); // like objects, a removed component lives to the end of the frame
        Assert.Equal(new[] { "o.FixedUpdate", "o.Update", "o.LateUpdate", "o.OnDisable", "o.OnDestroy" }, j);
        j.Clear();
        h.Step();
        Assert.Empty(j);
        Assert.False(obj.IsDestroyed);
    }

    [Fact]
    public void Callback_errors_are_logged_with_the_object_and_the_game_goes_on()
    {
        using var h = new HeadlessHarness();
        // Under the harness's default policy the first failing Update would throw out of Step, so
        // the policy has to change before any frame runs.
        h.Host.ErrorPolicy = CallbackErrorPolicy.Log;
        var bad = h.Scene.Create("bad");
        bad.AddComponent<Recorder>(r => r.OnUpdateDo = _ => throw new InvalidOperationException("boom"));
        var j = new List<string>();
        // This object is enabled after the bad one, so its Update follows the failing one and
        // shows that the pass carries on.
        h.Scene.Create("good").AddComponent<Recorder>(r => r.Journal = j);
        using var cap = Log.Capture();
        h.Step(2);
        // Two frames give two errors: a behaviour that threw is called again in the next frame,
        // not switched off.
        Assert.Equal(2, h.Host.ErrorCount);
        Assert.Contains(cap.Lines, l => l.Contains("Update of bad (Recorder)") && l.Contains("boom"));
        Assert.Equal(2, j.Count(e => e == "good.Update"));
    }

    [Fact]
    public void Callback_errors_fail_fast_under_the_test_policy()
    {
        using var h = new HeadlessHarness();
        h.Scene.Create("bad").AddComponent<Recorder>(r => r.OnUpdateDo = _ => throw new InvalidOperationException("boom"));
        var e = Assert.Throws<EngineCallbackException>(() => h.Step());
        // The wrapping exception keeps the callback's own message in its text, so a failing test
        // shows the cause.
        Assert.Contains("boom", e.Message);
    }
}
