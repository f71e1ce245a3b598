/*
 * Checks how local and world poses turn into each other along a chain of parents. The objects are
 * made without a scene or a host, so the transforms are tested alone. A child's local position is
 * scaled, turned and then shifted by its parent, with angles in degrees and counter-clockwise;
 * setting a world value runs the same sums backwards.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public class TransformTests
{
    static void Near(Vector2 expected, Vector2 actual, float eps = 1e-4f)
    {
        // Compares by distance, because turning by 90 or 180 degrees in floats can leave a tiny
        // remainder where the exact answer is 0.
        Assert.True(Vector2.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
    }

    [Theory]
    // parent pos, parent rot, parent scale, child local pos → child world pos
    [InlineData(0f, 0f, 0f, 1f, 1f, 0f, 1f, 0f)]
    [InlineData(10f, 5f, 0f, 1f, 2f, 3f, 12f, 8f)]
    [InlineData(0f, 0f, 90f, 1f, 1f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, 0f, 2f, 1f, 1f, 2f, 2f)]
    [InlineData(3f, 0f, 180f, 2f, 1f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 0f, -1f, 2f, 0f, -2f, 0f)] // a negative scale flips: how the hero faces left
    public void World_position_follows_the_parent_chain(float px, float py, float rot, float scale, float lx, float ly, float wx, float wy)
    {
        // The row with 180 degrees shows the order: (1, 0) scaled by 2 is (2, 0), turned it is
        // (-2, 0), and shifted by (3, 0) it is (1, 0).
        var parent = new GameObject("p");
        parent.Transform.LocalPosition = new(px, py);
        parent.Transform.LocalRotation = rot;
        // A negative scale mirrors x alone. With y negative as well, the child would be turned by
        // 180 degrees instead of flipped.
        parent.Transform.LocalScale = new(scale, scale < 0 ? 1 : scale);
        var child = parent.CreateChild("c");
        child.Transform.LocalPosition = new(lx, ly);
        Near(new(wx, wy), child.Transform.Position);
        // and back
        Near(new(lx, ly), parent.Transform.InverseTransformPoint(child.Transform.Position));
    }

    [Fact]
    public void Moving_a_parent_moves_cached_children()
    {
        var root = new GameObject("r");
        var a = root.CreateChild("a");
        var b = a.CreateChild("b");
        b.Transform.LocalPosition = new(1, 0);
        // Reading the position here lets a cached value form before the root moves. Without this
        // read, the checks below could pass even if moving a parent left old values in its
        // descendants.
        Near(new(1, 0), b.Transform.Position);
        root.Transform.LocalPosition = new(5, 5);
        Near(new(6, 5), b.Transform.Position);
        // The turn makes b's local (1, 0) into (0, 1), and the root's (5, 5) brings it to (5, 6).
        a.Transform.LocalRotation = 90;
        Near(new(5, 6), b.Transform.Position);
        Assert.Equal(95f, b.Transform.Rotation + 5f, 3);
    }

    [Fact]
    public void Setting_world_values_under_a_parent()
    {
        var parent = new GameObject("p");
        parent.Transform.LocalPosition = new(10, 0);
        parent.Transform.LocalScale = new(2, 2);
        var child = parent.CreateChild("c");
        // Solved back through the parent, x is (14 - 10) / 2 = 2 and y is 2 / 2 = 1.
        child.Transform.Position = new(14, 2);
        Near(new(2, 1), child.Transform.LocalPosition);
        child.Transform.Rotation = 30;
        Assert.Equal(30f, child.Transform.LocalRotation, 4);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_asked_not_to()
    {
        var a = new GameObject("a");
        a.Transform.LocalPosition = new(3, 4);
        var b = new GameObject("b");
        b.Transform.LocalPosition = new(10, 10);
        b.Transform.LocalRotation = 90;
        // To stay in place, a gets the local position (-6, 7): b turns that into (-7, -6) and
        // shifts it to (3, 4).
        a.Transform.SetParent(b.Transform);
        Near(new(3, 4), a.Transform.Position);
        a.Transform.SetParent(null);
        Near(new(3, 4), a.Transform.Position);
        // Leaving b has put the local position back to (3, 4), and this time it is kept. b turns
        // it into (-4, 3) and shifts it to (6, 13).
        a.Transform.SetParent(b.Transform, worldPositionStays: false);
        Near(new(10 - 4, 10 + 3), a.Transform.Position);
    }

    [Fact]
    public void A_cycle_is_refused()
    {
        var a = new GameObject("a");
        var b = a.CreateChild("b");
        // b already hangs under a, so this would close a loop, and a walk up the parents would
        // never reach a root.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void Find_by_path_and_sibling_order()
    {
        var root = new GameObject("root");
        var body = root.CreateChild("body");
        body.CreateChild("weapon");
        root.CreateChild("eyes");
        // The path starts below the root, whose own name is no part of it. A path with no match
        // gives null instead of throwing.
        Assert.Equal("weapon", root.Transform.Find("body/weapon")!.GameObject.Name);
        Assert.Null(root.Transform.Find("body/nothing"));
        root.Transform.Find("eyes")!.SetAsFirstSibling();
        Assert.Equal("eyes", root.Transform.GetChild(0).GameObject.Name);
    }
}
