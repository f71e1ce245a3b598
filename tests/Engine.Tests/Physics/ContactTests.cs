/*
 * Steps small scenes and checks what the contact system reports: which callbacks arrive, in what
 * order, with what contact data, and how they respond to changes made between steps or inside a
 * callback. A test builds its objects through its own PhysicsFixture, attaches a CallbackLog where
 * it wants to listen, advances with Steps, then reads the log or the positions. Edits to layers,
 * transforms and velocities need a further step before their effect on contacts can be read. The
 * expected numbers follow from the geometry and a step of 0.02 s.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void A_falling_ball_enters_once_stays_and_sees_the_ground_below_it()
    {
        using var f = new PhysicsFixture();
        var ground = f.Ground(new Vector2(0, -0.5f), new Vector2(20, 1));
        var groundLog = ground.AddComponent<CallbackLog>();
        var (ball, _) = f.Ball(new Vector2(0, 2));
        var log = ball.AddComponent<CallbackLog>();
        f.Steps(100);

        // A single enter over 100 steps also means the resting contact never breaks and starts
        // again; a ball jittering on the surface would log more.
        Assert.Equal(1, log.Count("CollisionEnter"));
        Assert.Equal(1, groundLog.Count("CollisionEnter"));
        Assert.True(log.Count("CollisionStay") > 10);
        var hit = log.Collisions[0];
        Assert.Equal("ground", hit.Tag);
        Assert.True(hit.ContactCount >= 1);
        var p = hit.GetContact(0);
        Assert.InRange(p.Normal.Y, 0.99f, 1.01f); // from the ground towards the ball
        // The ground is 1 high and centred at -0.5, so its top lies at y = 0. The contact point
        // belongs there, and the ball of radius 0.5 comes to rest with its centre near 0.5.
        Assert.InRange(p.Point.Y, -0.05f, 0.05f);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.52f);
    }

    [Fact]
    public void Callbacks_run_exits_then_enters_then_stays_and_the_first_collider_of_a_pair_first()
    {
        using var f = new PhysicsFixture();
        // Both zones and the probe write to this one list, which is what makes the order between
        // different objects visible.
        var shared = new List<string>();
        var zoneA = TriggerZone(f, "zoneA", new Vector2(0, 0), shared);
        var zoneB = TriggerZone(f, "zoneB", new Vector2(1.5f, 0), shared);
        // The log is swapped in through extra, before the ball joins the scene, so the first step
        // already writes to the shared list.
        var (probe, rb) = f.Ball(new Vector2(0, 0), 0.25f, "probe", extra: g => g.AddComponent<CallbackLog>(l => l.Log = shared));
        rb.GravityScale = 0;
        f.Steps(2);
        // The first step gives the two enters and the second the two stays, so a pair gets no stay
        // in the step it enters. The zone comes before the probe in both.
        Assert.Equal(["zoneA:TriggerEnter:probe", "probe:TriggerEnter:zoneA", "zoneA:TriggerStay:probe", "probe:TriggerStay:zoneA"], shared);

        shared.Clear();
        // Zone A covers x from -0.5 to 0.5 and zone B from 1 to 2. The probe's radius of 0.25 fits
        // inside either one, so this jump ends one overlap and begins the other with no step in
        // which both hold.
        probe.Transform.Position = new Vector2(1.5f, 0); // out of A, into B in one step
        f.Steps(1);
        Assert.Equal(["zoneA:TriggerExit:probe", "probe:TriggerExit:zoneA", "zoneB:TriggerEnter:probe", "probe:TriggerEnter:zoneB"], shared);
        _ = zoneA; _ = zoneB;
    }

    /// <summary>
    /// Builds a 1 by 1 trigger with no body of its own. Its name matters, since it becomes the
    /// prefix of the log entries.
    /// </summary>
    static GameObject TriggerZone(PhysicsFixture f, string name, Vector2 at, List<string> log)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.AddComponent<BoxCollider2D>(b => { b.Size = new Vector2(1, 1); b.IsTrigger = true; });
        go.AddComponent<CallbackLog>(l => l.Log = log);
        f.Scene.Add(go);
        return go;
    }

    /// <summary>
    /// Self is the coin, whose callback acts, and Other is the hero. DisableOtherCollider leaves
    /// the hero's object active and turns off just its collider.
    /// </summary>
    public enum Action { DestroySelf, DestroyOther, DisableSelf, DisableOther, DisableOtherCollider }

    [Theory]
    [InlineData(Action.DestroySelf)]
    [InlineData(Action.DestroyOther)]
    [InlineData(Action.DisableSelf)]
    [InlineData(Action.DisableOther)]
    [InlineData(Action.DisableOtherCollider)]
    public void A_callback_may_destroy_or_disable_either_object(Action action)
    {
        using var f = new PhysicsFixture();
        var coin = new GameObject("coin");
        var coinCollider = coin.AddComponent<CircleCollider2D>(c => { c.Radius = 0.5f; c.IsTrigger = true; });
        var coinLog = coin.AddComponent<CallbackLog>();
        f.Scene.Add(coin);
        // The hero is added after the coin and overlaps it from the start, so the enter comes in
        // the first step and the coin's callback runs ahead of the hero's.
        var (hero, rb) = f.Ball(new Vector2(0, 0), 0.5f, "hero");
        rb.GravityScale = 0;
        var heroLog = hero.AddComponent<CallbackLog>();
        coinLog.OnEvent = (self, what, other) =>
        {
            // Acting on the enter alone keeps later stays and exits from repeating the action.
            if (what != "TriggerEnter") return;
            switch (action)
            {
                case Action.DestroySelf: GameObject.Destroy(self.GameObject); break;
                case Action.DestroyOther: GameObject.Destroy(other.GameObject); break;
                case Action.DisableSelf: self.GameObject.SetActive(false); break;
                case Action.DisableOther: other.GameObject.SetActive(false); break;
                case Action.DisableOtherCollider: other.Enabled = false; break;
            }
        };
        f.Steps(5);

        Assert.Equal(1, coinLog.Count("TriggerEnter"));
        bool heroGone = action is Action.DestroyOther or Action.DisableOther or Action.DisableOtherCollider;
        // The hero hears of the coin in the same step unless the coin's callback already destroyed or disabled it.
        Assert.Equal(heroGone ? 0 : 1, heroLog.Count("TriggerEnter"));
        // Here the coin removes itself but the hero lives on, so the hero must still be told that
        // the overlap ended, exactly once. One stay is tolerated, but no stream of them.
        if (action is Action.DisableSelf or Action.DestroySelf)
        {
            Assert.Equal(1, heroLog.Count("TriggerExit"));
            Assert.True(heroLog.Count("TriggerStay") <= 1);
        }
        if (heroGone) Assert.True(coinLog.Count("TriggerStay") <= 1);
        // DestroyOther is left out: this test makes no demand on whether the coin gets an exit for
        // a destroyed hero.
        if (action is Action.DisableOther or Action.DisableOtherCollider) Assert.Equal(1, coinLog.Count("TriggerExit"));
        Assert.Equal(0, f.Harness.Host.ErrorCount);
        _ = coinCollider;
    }

    [Fact]
    public void Ignored_layer_pairs_never_touch_and_a_changed_matrix_takes_effect_at_the_next_step()
    {
        using var f = new PhysicsFixture();
        f.System.Layers.SetName(8, "Player");
        f.System.Layers.SetName(9, "Ghost");
        f.System.Layers.IgnoreLayerCollision(8, 9);
        f.Ground(new Vector2(0, -0.5f), new Vector2(20, 1), layer: 9);
        var (ball, _) = f.Ball(new Vector2(0, 1), layer: 8);
        f.Steps(60);
        // The slab reaches from 0 down to -1, so a centre below -1 has gone right through it.
        Assert.True(ball.Transform.Position.Y < -1, "passes through the ignored layer");

        f.System.Layers.IgnoreLayerCollision(8, 9, false);
        ball.Transform.Position = new Vector2(0, 1);
        // The ball still carries the speed of its long fall; clearing it makes the second run a
        // plain drop from y = 1.
        ball.GetComponent<Rigidbody2D>()!.Velocity = Vector2.Zero;
        f.Steps(60);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(8, f.System.Layers.NameToLayer("Player"));
        // Each known name contributes the bit of its layer, 256 for 8 and 512 for 9, giving 768.
        // The unknown "nope" adds nothing and does not throw.
        Assert.Equal((1 << 8) | (1 << 9), f.System.Layers.GetMask("Player", "Ghost", "nope"));
    }

    [Fact]
    public void Child_colliders_belong_to_the_parent_body_and_report_to_both_objects()
    {
        using var f = new PhysicsFixture();
        var (hero, rb) = f.Ball(new Vector2(0, 0), 0.5f, "hero");
        rb.GravityScale = 0;
        var heroLog = hero.AddComponent<CallbackLog>();
        var magnet = hero.CreateChild("magnet");
        magnet.Transform.LocalPosition = new Vector2(3, 0);
        magnet.AddComponent<CircleCollider2D>(c => { c.Radius = 0.5f; c.IsTrigger = true; });
        var coin = new GameObject("coin");
        // The coin's left edge is at 7.75 and the magnet's right edge at 3.5, a gap of 4.25 m. At
        // 10 m/s, or 0.2 m a step, it closes in about 22 of the 25 steps. By then the hero's own
        // circle ends near x = 5.5, so only the magnet can have touched the coin.
        coin.Transform.Position = new Vector2(8, 0);
        coin.AddComponent<BoxCollider2D>(b => { b.IsTrigger = true; b.Size = new Vector2(0.5f, 0.5f); });
        f.Scene.Add(coin);
        f.Steps(2);
        Assert.Same(rb, magnet.GetComponent<Collider2D>()!.AttachedRigidbody);
        Assert.Equal(0, heroLog.Count("TriggerEnter"));

        rb.Velocity = new Vector2(10, 0);
        f.Steps(25);
        // The entry starts with "hero" although the child's collider did the touching: the
        // listener sits on the object that owns the body.
        Assert.Contains("hero:TriggerEnter:coin", heroLog.Log);
        var bounds = magnet.GetComponent<Collider2D>()!.Bounds;
        Assert.InRange(bounds.Center.X, hero.Transform.Position.X + 2.99f, hero.Transform.Position.X + 3.01f);
    }

    [Fact]
    public void A_listener_added_while_callbacks_run_hears_the_same_step_with_its_contacts()
    {
        using var f = new PhysicsFixture();
        var ground = f.Ground(new Vector2(0, -0.5f), new Vector2(20, 1));
        // This ball starts resting on the ground, so it gets stays long before the other one lands
        // and can act as the trigger for adding the listener.
        var (first, _) = f.Ball(new Vector2(-3, 0.5f), name: "first");
        var (late, _) = f.Ball(new Vector2(3, 3), name: "late"); // touches after the first: its pair is delivered later
        StayProbe? added = null;
        int addedAtStep = -1, lateTouchedAt = -1;
        first.AddComponent<CallbackLog>().OnEvent = (_, what, _) =>
        {
            // Once added is set the callback does nothing more, so exactly one probe is attached
            // and addedAtStep keeps its step.
            if (what != "CollisionStay" || added != null) return;
            if (!late.GetComponent<Collider2D>()!.IsTouching(ground.GetComponent<Collider2D>()!)) return;
            // Wait a step: in the step it lands, the late pair's enter has already been delivered before this stay.
            if (lateTouchedAt < 0) { lateTouchedAt = f.World.StepCount; return; }
            added = late.AddComponent<StayProbe>();
            addedAtStep = f.World.StepCount;
        };
        f.Steps(80);

        Assert.NotNull(added);
        var (step, hit) = added!.Stays[0];
        // The first stay must carry the very step in which the probe was added; a listener list
        // fixed before delivery began would give a later one.
        Assert.Equal(addedAtStep, step);
        // Contact points must be there even though nobody on the late ball was listening when the
        // step started.
        Assert.True(hit.ContactCount >= 1);
        Assert.InRange(hit.GetContact(0).Normal.Y, 0.99f, 1.01f);
        Assert.InRange(hit.GetContact(0).Point.Y, -0.05f, 0.05f);
    }

    sealed class StayProbe : Behaviour, IPhysicsCallbacks
    {
        public readonly List<(int Step, Collision2D Hit)> Stays = new();
        /// <summary>
        /// Stores the step number with each stay so that the test can compare it with the step of
        /// the AddComponent call.
        /// </summary>
        public void OnCollisionStay2D(Collision2D c) => Stays.Add((PhysicsWorld.For(Scene!).StepCount, c));
    }

    [Fact]
    public void A_copy_of_a_listening_template_hears_its_own_collisions()
    {
        using var f = new PhysicsFixture();
        f.Ground(new Vector2(0, -0.5f), new Vector2(20, 1));
        var template = new GameObject("drop");
        template.AddComponent<Rigidbody2D>();
        template.AddComponent<CircleCollider2D>(c => c.Radius = 0.5f);
        template.AddComponent<CallbackLog>();
        // The template itself is never added to the scene, so the copy is the one that falls.
        var copy = f.Scene.Instantiate(template, new Vector2(0, 2));
        f.Steps(60);

        var log = copy.GetComponent<CallbackLog>()!;
        Assert.Equal(1, log.Count("CollisionEnter"));
        Assert.True(log.Count("CollisionStay") > 10);
        // Also proves that the copy has its own list: with a shared one, the copy's entries would
        // show up here.
        Assert.Empty(template.GetComponent<CallbackLog>()!.Log);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_layer_change_takes_effect_at_the_next_step_without_a_move(bool groundChanges)
    {
        using var f = new PhysicsFixture();
        // Only the pair 8 and 9 is ignored. Both objects start on layer 8 and so collide until one
        // of them moves to 9.
        f.System.Layers.IgnoreLayerCollision(8, 9);
        var ground = f.Ground(new Vector2(0, -0.5f), new Vector2(20, 1), layer: 8);
        var (ball, _) = f.Ball(new Vector2(0, 0.5f), layer: 8);
        f.Steps(20);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);

        (groundChanges ? ground : ball).Layer = 9;
        // The resting contact has to be dropped although neither transform was touched. The ball
        // needs to fall 1.5 m, from 0.5 to below -1, within 0.6 s, which leaves little room for a
        // late reaction.
        f.Steps(30);
        Assert.True(ball.Transform.Position.Y < -1, "falls through once the layers ignore each other");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_child_collider_moved_relative_to_its_body_is_rebuilt_there(bool bodyMovedToo)
    {
        using var f = new PhysicsFixture();
        var (hero, rb) = f.Ball(new Vector2(0, 0), 0.5f, "hero");
        rb.GravityScale = 0;
        var magnet = hero.CreateChild("magnet");
        magnet.Transform.LocalPosition = new Vector2(3, 0);
        var field = magnet.AddComponent<CircleCollider2D>(c => { c.Radius = 0.5f; c.IsTrigger = true; });
        f.Steps(2);
        Assert.InRange(field.Bounds.Center.X, 2.99f, 3.01f);

        // Moving both at once tells two cases apart: the collider belongs at 1 + 5 = 6, while
        // following the body with the old offset would leave it at 4.
        if (bodyMovedToo) hero.Transform.Position = new Vector2(1, 0);
        magnet.Transform.LocalPosition = new Vector2(5, 0);
        f.Steps(2);
        float expected = hero.Transform.Position.X + 5;
        Assert.InRange(field.Bounds.Center.X, expected - 0.01f, expected + 0.01f);

        rb.Velocity = new Vector2(10, 0); // riding along needs no rebuild, and still follows
        f.Steps(5);
        // Five steps at 10 m/s carry the body about 1 m, so the expected centre is worked out
        // again from where it is now.
        expected = hero.Transform.Position.X + 5;
        Assert.InRange(field.Bounds.Center.X, expected - 0.01f, expected + 0.01f);
    }

    [Fact]
    public void A_bouncy_material_bounces_and_a_dull_one_does_not()
    {
        using var f = new PhysicsFixture();
        f.Ground(new Vector2(0, -0.5f), new Vector2(40, 1));
        var (bouncy, _) = f.Ball(new Vector2(-5, 3), extra: g => g.GetComponent<CircleCollider2D>()!.Material = new PhysicsMaterial2D(0.4f, 0.9f));
        var (dull, _) = f.Ball(new Vector2(5, 3), extra: g => g.GetComponent<CircleCollider2D>()!.Material = new PhysicsMaterial2D(0.4f, 0f));
        // Peaks count only after landing, or the starting height of 3 would win for both. The
        // balls fall side by side, so the bouncy one's dip below 0.6 marks the landing of both.
        float bouncyPeak = 0, dullPeak = 0;
        bool landed = false;
        for (int i = 0; i < 150; i++)
        {
            f.Steps(1);
            if (bouncy.Transform.Position.Y < 0.6f) landed = true;
            if (landed) { bouncyPeak = Math.Max(bouncyPeak, bouncy.Transform.Position.Y); dullPeak = Math.Max(dullPeak, dull.Transform.Position.Y); }
        }
        // The drop to the rest height of 0.5 is 2.5 m. Keeping 0.9 of the speed returns 0.81 of
        // that height, a peak near 2.5, so 1.5 leaves a wide margin.
        Assert.True(bouncyPeak > 1.5f, $"bouncy peak {bouncyPeak}");
        Assert.True(dullPeak < 0.7f, $"dull peak {dullPeak}");
    }
}
