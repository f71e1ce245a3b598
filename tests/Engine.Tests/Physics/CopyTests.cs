/*
 * Tests that copying a simulated object shares no physics state with the original. Each test steps
 * the fixture first, so that the original is already live when Instantiate copies it, and steps
 * again so that the copy gets its own body or joint. Where the copy is destroyed, a step follows
 * before the original is checked.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

/// <summary>Copies of live physics objects (an editor's duplicate) get bodies, shapes and joints of their own.</summary>
public class CopyTests
{
    [Fact]
    public void A_copy_of_a_live_body_falls_on_its_own()
    {
        using var f = new PhysicsFixture();
        f.Ground(new Vector2(0, -0.5f), new Vector2(40, 1));
        var (box, rb) = f.Box(new Vector2(0, 0.5f), Vector2.One);
        f.Steps(10);
        var copy = f.Scene.Instantiate(box, new Vector2(5, 10));
        var copyBody = copy.GetComponent<Rigidbody2D>()!;
        f.Steps(1);
        Assert.NotSame(rb.Body, copyBody.Body);
        // The two are the box and its copy; the ground adds no entry to Bodies.
        Assert.Equal(2, f.World.Bodies.Count);
        f.Steps(120);
        // The two height limits work together: below 2 shows that the copy fell from 10, and above
        // 0.3 that it stopped near its resting height of 0.5.
        Assert.True(copy.Transform.Position.Y < 2, $"the copy did not fall: {copy.Transform.Position}");
        Assert.Equal(0f, box.Transform.Position.X, 2);
        Assert.Equal(0.5f, box.Transform.Position.Y, 1);
        // The copy lands on the ground: its shape is in the world too.
        Assert.True(copy.Transform.Position.Y > 0.3f, $"the copy fell through the ground: {copy.Transform.Position}");
    }

    [Fact]
    public void Destroying_the_copy_leaves_the_original_simulated()
    {
        using var f = new PhysicsFixture();
        var (ball, rb) = f.Ball(new Vector2(0, 100));
        f.Steps(5);
        var copy = f.Scene.Instantiate(ball, new Vector2(10, 100));
        f.Steps(5);
        GameObject.Destroy(copy);
        f.Harness.Step();
        // Read after the copy is gone, so the drop measured below happens entirely without it.
        float y = ball.Transform.Position.Y;
        f.Steps(20);   // every step used to throw NullReferenceException here
        Assert.True(ball.Transform.Position.Y < y - 0.5f, "the original stopped falling");
        Assert.NotNull(rb.Body);
        Assert.Single(f.World.Bodies);
    }

    [Fact]
    public void A_copy_of_a_live_hinge_builds_its_own_joint()
    {
        using var f = new PhysicsFixture();
        var (anchor, _) = f.Box(new Vector2(0, 10), Vector2.One, "anchor");
        anchor.GetComponent<Rigidbody2D>()!.BodyType = RigidbodyType2D.Static;
        var (arm, _) = f.Box(new Vector2(2, 10), new Vector2(2, 0.2f), "arm", extra: go => go.AddComponent<HingeJoint2D>());
        f.Steps(5);
        var copy = f.Scene.Instantiate(arm);
        f.Steps(5);
        // Compared before the copy is destroyed. The check at the end then shows that removing the
        // copy's joint did not take the arm's joint with it.
        Assert.NotSame(arm.GetComponent<HingeJoint2D>()!.Joint, copy.GetComponent<HingeJoint2D>()!.Joint);
        GameObject.Destroy(copy);
        f.Harness.Step();
        f.Steps(10);
        Assert.NotNull(arm.GetComponent<HingeJoint2D>()!.Joint);
    }
}
