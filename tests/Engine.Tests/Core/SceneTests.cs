/*
 * Checks how objects are copied from templates, looked up and carried across scene loads, on a
 * headless host. Holder has fields that copying must treat differently: references into the copied
 * tree, references out of it, collections, plain values and delegates. Templates are built with
 * new GameObject outside the scene, so they don't wake, and Instantiate makes the live copy. Scene
 * changes wait for the end of a frame, so the loading tests step the host before they look for the
 * result.
 */
using System.Numerics;
using Engine;
using Engine.Backends.Headless;

namespace Engine.Tests.Core;

public class Holder : Behaviour
{
    /// <summary>
    /// The copying test points this into the template's own tree, so a copy must hold its own
    /// counterpart, whereas Outside must stay the same object.
    /// </summary>
    public GameObject? Inside;
    public Transform? InsideTransform;
    public Holder? Sibling;
    public GameObject? Outside;
    public List<Vector2> Path = new();
    public GameObject[] Parts = Array.Empty<GameObject>();
    public int Counter;
    public bool Woke;
    public Action? Callback;
    public event Action? Changed;
    /// <summary>
    /// An event can be compared with null only inside the class that declares it, so a test needs
    /// this property to see whether a copy took subscribers along.
    /// </summary>
    public bool HasChangedSubscribers => Changed != null;
    /// <summary>
    /// When this is added as a listener, the delegate's target is this Holder. That is what lets
    /// copying aim it at the Holder on the copy.
    /// </summary>
    public void Count() => Counter++;
    protected internal override void Awake() => Woke = true;
}

public class SceneTests
{
    [Fact]
    public void Instantiate_copies_the_tree_and_points_inner_references_at_the_copies()
    {
        using var h = new HeadlessHarness();
        var outside = h.Scene.Create("outside");
        var template = new GameObject("enemy") { Tag = "monster", Layer = 9 };
        template.Transform.LocalPosition = new(1, 2);
        var eye = template.CreateChild("eye");
        eye.SetActive(false);
        var holder = template.AddComponent<Holder>(x =>
        {
            x.Inside = eye;
            x.InsideTransform = eye.Transform;
            x.Outside = outside;
            x.Path.Add(new(1, 1));
            x.Parts = new[] { eye, outside };
            x.Counter = 7;
            x.Callback = () => { };
        });
        holder.Changed += () => { };
        // This reference runs up from child to root, while Inside runs down from root to child, so
        // re-aiming must work whichever end is copied first.
        var eyeHolder = eye.AddComponent<Holder>(x => x.Sibling = holder);

        var copy = h.Scene.Instantiate(template);
        var c = copy.GetComponent<Holder>()!;
        // This lookup by path finds the eye although it is inactive, unlike Scene.Find, which
        // skips inactive objects.
        var copyEye = copy.Transform.Find("eye")!.GameObject;

        Assert.False(holder.Woke);                     // the template itself never wakes
        Assert.True(c.Woke);
        Assert.Equal(("monster", 9), (copy.Tag, copy.Layer));
        Assert.Equal(new Vector2(1, 2), copy.Transform.Position);
        Assert.False(copyEye.ActiveSelf);
        Assert.Same(copyEye, c.Inside);
        Assert.Same(copyEye.Transform, c.InsideTransform);
        Assert.Same(outside, c.Outside);              // outside the tree: shared
        // One array can mix both cases: the eye is swapped for its copy, while the outside object
        // stays shared.
        Assert.Equal(new[] { copyEye, outside }, c.Parts);
        Assert.NotSame(holder.Path, c.Path);          // collections are per copy
        Assert.Equal(holder.Path, c.Path);
        Assert.Equal(7, c.Counter);
        Assert.Null(c.Callback);                      // subscriptions stay with the original
        Assert.False(c.HasChangedSubscribers);
        Assert.Same(c, copyEye.GetComponent<Holder>()!.Sibling);
        Assert.Same(holder, eyeHolder.Sibling);
    }

    [Fact]
    public void Copies_of_a_template_button_each_have_their_own_click()
    {
        using var h = new HeadlessHarness();
        var template = new GameObject("card");
        var holder = template.AddComponent<Holder>();
        var button = template.AddComponent<Button>();
        var outsideCalls = 0;
        button.OnClick.AddListener(() => outsideCalls++);          // a closure: kept as it is
        button.OnClick.AddListener(holder.Count);                   // the template's own component: re-aimed
        var toggle = template.AddComponent<Toggle>();
        var seen = new List<bool>();
        // The delegate's target is a list, which is no part of the template, so the copies go on
        // adding to this same list.
        toggle.OnValueChanged.AddListener(seen.Add);

        var a = h.Scene.Instantiate(template);
        var b = h.Scene.Instantiate(template);
        var aCalls = 0;
        a.GetComponent<Button>()!.OnClick.AddListener(() => aCalls++);

        // This click reaches the shared closure and b's own Holder. It leaves the Holders of a and
        // of the template at 0, which they wouldn't be if the listener still had its old target or
        // the copies shared one event.
        b.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal((1, 0), (outsideCalls, aCalls));
        Assert.Equal((0, 0, 1), (holder.Counter, a.GetComponent<Holder>()!.Counter, b.GetComponent<Holder>()!.Counter));

        // The closure is shared by both copies, so outsideCalls goes to 2. The aCalls listener was
        // added to a after copying, so it counts this click alone.
        a.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal((2, 1), (outsideCalls, aCalls));
        Assert.Equal(1, a.GetComponent<Holder>()!.Counter);
        Assert.Equal(2, button.OnClick.Count);                      // the template is untouched
        b.GetComponent<Toggle>()!.OnValueChanged.Invoke(true);
        Assert.Equal(new[] { true }, seen);
        Assert.NotSame(toggle.OnValueChanged, b.GetComponent<Toggle>()!.OnValueChanged);
    }

    [Fact]
    public void Instantiate_at_a_position_under_a_parent_wakes_in_place()
    {
        using var h = new HeadlessHarness();
        var parent = h.Scene.Create("level");
        parent.Transform.LocalPosition = new(100, 0);
        var template = new GameObject("coin");
        // The position given is a world position: 105 - 100 leaves a local x of 5 under the
        // parent.
        var copy = h.Scene.Instantiate(template, new Vector2(105, 3), parent.Transform);
        Assert.Equal(new Vector2(5, 3), copy.Transform.LocalPosition);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.True(copy.IsLive);
    }

    [Fact]
    public void Find_by_name_path_and_tag_skip_inactive_and_destroyed()
    {
        using var h = new HeadlessHarness();
        var a = h.Scene.Create("a");
        var star1 = a.CreateChild("star"); star1.Tag = "star";
        var star2 = h.Scene.Create("star"); star2.Tag = "star";
        var hidden = a.CreateChild("hidden"); hidden.Tag = "star"; hidden.SetActive(false);
        var gone = h.Scene.Create("gone"); gone.Tag = "star"; GameObject.Destroy(gone);

        // star1 is a child of the first root and star2 is a later root. A search that took the
        // roots before their children would give star2 here.
        Assert.Same(star1, h.Scene.Find("star"));
        Assert.Same(star1, h.Scene.Find("a/star"));
        Assert.Null(h.Scene.Find("hidden"));
        // Destroy takes effect at the end of a frame, so this step removes the destroyed object
        // before the tags are counted. The hidden one drops out as inactive, which leaves star1
        // and star2.
        h.Step();
        Assert.Equal(2, h.Host.Scenes.CountWithTag("star"));
        Assert.Equal(new[] { star1, star2 }, h.Host.Scenes.FindGameObjectsWithTag("star"));
    }

    [Fact]
    public void Loading_a_scene_replaces_it_at_the_end_of_the_frame_and_persistent_objects_live_on()
    {
        using var h = new HeadlessHarness();
        var journal = new List<string>();
        h.Host.Scenes.Register("One", s => s.Create("one").AddComponent<Recorder>(r => r.Journal = journal));
        h.Host.Scenes.Register("Two", s => s.Create("two").AddComponent<Recorder>(r => r.Journal = journal));
        h.Load("One");
        var keeper = h.Scene.Create("keeper");
        keeper.AddComponent<Recorder>(r => r.Journal = journal);
        h.Host.Scenes.DontDestroyOnLoad(keeper);
        // Lets both objects start before the journal is cleared, so that what follows holds the
        // effects of the switch and not of their first frame.
        h.Step();
        journal.Clear();

        h.Host.Scenes.LoadScene("Two");
        Assert.Equal("One", h.Scene.Name);            // not yet
        // The switch falls at the end of this frame. The new scene's object gets its Start only in
        // the frame after, hence the second step before that check.
        h.Step();
        Assert.Equal("Two", h.Scene.Name);
        Assert.Contains("one.OnDestroy", journal);
        Assert.DoesNotContain("keeper.OnDestroy", journal);
        Assert.True(keeper.IsLive && keeper.Persistent);
        journal.Clear();
        h.Step();
        Assert.Contains("keeper.Update", journal);
        Assert.Contains("two.Start", journal);
        // A name that was not registered throws at the call itself, where the caller can still be
        // seen, not later when the frame ends.
        Assert.Throws<ArgumentException>(() => h.Host.Scenes.LoadScene("Three"));
    }

    [Fact]
    public void Async_load_reports_progress_to_point_nine_and_waits_for_activation()
    {
        using var h = new HeadlessHarness();
        h.Host.Scenes.Register(new SceneDefinition("Big", s => s.Create("big"), _ => Steps()));
        static IEnumerable<float> Steps() { yield return 0.25f; yield return 0.5f; yield return 1f; }

        var op = h.Host.Scenes.LoadSceneAsync("Big");
        // Must be set before the loading steps run out, or the scene would be free to activate in
        // the loop below.
        op.AllowSceneActivation = false;
        var seen = new List<float>();
        for (int i = 0; i < 6; i++) { h.Step(); seen.Add(op.Progress); }
        // Each frame takes one loading step and scales it by 0.9: 0.25 gives 0.225, 0.5 gives 0.45
        // and 1 gives 0.9. Progress then stays there until activation is allowed. Rounding hides
        // the float remainders of the product.
        Assert.Equal(new[] { 0.225f, 0.45f, 0.9f, 0.9f, 0.9f, 0.9f }, seen.Select(v => MathF.Round(v, 3)));
        Assert.False(op.IsDone);
        Assert.NotEqual("Big", h.Scene.Name);

        bool completed = false;
        // Subscribed while activation is still held back, so the event can't fire before anyone
        // listens.
        op.Completed += _ => completed = true;
        op.AllowSceneActivation = true;
        h.Step();
        Assert.True(op.IsDone && completed);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Big", h.Scene.Name);
    }
}
