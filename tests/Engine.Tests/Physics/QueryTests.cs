/*
 * Tests the physics world's raycasts, box and circle casts, and overlap queries against one small
 * fixed scene. Build makes that scene anew for each test, and results are recognised by the tag of
 * the collider found. Expected distances follow from the edges of the boxes in Build. For a cast
 * shape the distance is how far it travels until it touches, not the gap between centres.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// These are layer numbers, not masks. Queries take 1 &lt;&lt; layer, so Ground becomes 256,
    /// and several layers are joined with |.
    /// </summary>
    const int Ground = 8, Water = 4, Player = 9;

    static PhysicsFixture Build()
    {
        var f = new PhysicsFixture();
        // Positions are centres and sizes are full extents. The ground's top is at y = 0, the wall
        // spans x 4.5 to 5.5, the pool x -6 to -4, and the player's box y 4.5 to 5.5. Moving any
        // of them changes the numbers expected in the tests below.
        f.Ground(new Vector2(0, -0.5f), new Vector2(20, 1), "ground", Ground);
        var wall = f.Ground(new Vector2(5, 1), new Vector2(1, 2), "wall", Ground);
        var pool = f.Ground(new Vector2(-5, 1), new Vector2(2, 2), "water", Water);
        pool.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        f.Ground(new Vector2(0, 5), new Vector2(1, 1), "player", Player);
        _ = wall;
        return f;
    }

    /// <summary>
    /// An empty tag means no hit. The "left past the pool" row sends the same ray as the one before
    /// it but without the water layer, so the pool must not stop it.
    /// </summary>
    public static TheoryData<string, int, string> Rays => new()
    {
        { "down onto the ground", 1 << Ground, "ground" },
        { "right into the wall", 1 << Ground, "wall" },
        { "left into the pool", 1 << Water, "water" },
        { "left past the pool to nothing", 1 << Ground, "" },
        { "up at the player on another layer", 1 << Ground, "" },
        { "up at the player", 1 << Player, "player" },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Raycasts_hit_the_nearest_collider_on_the_mask(string ray, int mask, string expected)
    {
        using var f = Build();
        var origin = new Vector2(0, 1);
        // The first word of the row's name picks the direction, and anything other than down,
        // right or left means up, so a new row has to be named accordingly.
        var dir = ray.StartsWith("down") ? -Vector2.UnitY : ray.StartsWith("right") ? Vector2.UnitX : ray.StartsWith("left") ? -Vector2.UnitX : Vector2.UnitY;
        var hit = f.World.Raycast(origin, dir, 20, mask);
        Assert.Equal(expected, hit ? hit.Tag : "");
        if (expected == "ground") { Assert.Equal(1f, hit.Distance, 3); Assert.Equal(Vector2.UnitY, hit.Normal); }
        if (expected == "wall") Assert.Equal(4.5f, hit.Distance, 3);
    }

    [Fact]
    public void Triggers_are_skipped_when_queries_do_not_hit_triggers()
    {
        using var f = Build();
        // With this left alone, the same ray hits the pool, as the "left into the pool" row shows;
        // the switch is the only difference.
        f.World.QueriesHitTriggers = false;
        Assert.False(f.World.Raycast(new Vector2(0, 1), -Vector2.UnitX, 20, 1 << Water));
    }

    /// <summary>
    /// The box is 1.4 tall, so at y = 0.7 its bottom is at 0, on the ground, and at y = 1.2 it is
    /// 0.5 above. In the last row its right edge is at 4.49, just short of the wall at 4.5, and the
    /// ground must still be the hit reported.
    /// </summary>
    [Theory]
    [InlineData(0.0f, 0.7f, 0.2f, true, 0.0f)]   // a box resting on the ground hits it at once
    [InlineData(0.0f, 1.2f, 0.2f, false, 0f)]    // 0.5 above: out of reach of a 0.2 cast
    [InlineData(0.0f, 1.2f, 1.0f, true, 0.5f)]   // in reach
    [InlineData(3.99f, 0.7f, 0.2f, true, 0f)]    // touching the wall's side but also standing on ground
    public void A_box_cast_down_finds_the_ground_at_its_distance(float x, float y, float distance, bool hits, float expectedDistance)
    {
        using var f = Build();
        var hit = f.World.BoxCast(new Vector2(x, y), new Vector2(1, 1.4f), 0, -Vector2.UnitY, distance, 1 << Ground);
        Assert.Equal(hits, (bool)hit);
        if (hits) { Assert.Equal(expectedDistance, hit.Distance, 1); Assert.Equal("ground", hit.Tag); }
    }

    [Fact]
    public void Repeated_casts_see_a_collider_resized_and_a_cast_box_or_circle_of_another_size()
    {
        using var f = Build();
        var wall = f.Scene.FindWithTag("wall")!;
        // Same query several times (the cast reuses what it read of each shape), then the wall grows.
        for (int i = 0; i < 3; i++) Assert.Equal(1.5f, f.World.BoxCast(new Vector2(2.5f, 1.5f), new Vector2(1, 0.4f), 0, Vector2.UnitX, 5, 1 << Ground).Distance, 1);
        // Growing about its centre at x = 5 moves the wall's left face from 4.5 to 3.5. The cast
        // box's right edge starts at 3, so the distance drops from 1.5 to 0.5. The step comes
        // before the new cast so that the world can take up the new size.
        wall.GetComponent<BoxCollider2D>()!.Size = new Vector2(3, 2);
        f.Steps(1);
        Assert.Equal(0.5f, f.World.BoxCast(new Vector2(2.5f, 1.5f), new Vector2(1, 0.4f), 0, Vector2.UnitX, 5, 1 << Ground).Distance, 1);
        // A wider cast box and a bigger circle reach it sooner.
        Assert.Equal(0f, f.World.BoxCast(new Vector2(2.5f, 1.5f), new Vector2(2, 0.4f), 0, Vector2.UnitX, 5, 1 << Ground).Distance, 1);
        // Radius 0.5 puts the circle's edge at x = 3, which is 0.5 from the face at 3.5; radius
        // 0.8 puts it at 3.3, leaving 0.2.
        Assert.Equal(0.5f, f.World.CircleCast(new Vector2(2.5f, 1.5f), 0.5f, Vector2.UnitX, 5, 1 << Ground).Distance, 1);
        Assert.Equal(0.2f, f.World.CircleCast(new Vector2(2.5f, 1.5f), 0.8f, Vector2.UnitX, 5, 1 << Ground).Distance, 1);
    }

    [Fact]
    public void A_box_beside_a_wall_cast_down_in_the_air_does_not_stick_to_the_wall()
    {
        using var f = Build();
        // Touching the wall's left face (x = 4.5) well above the ground.
        var hit = f.World.BoxCast(new Vector2(4.0f, 1.5f), new Vector2(1, 0.4f), 0, -Vector2.UnitY, 0.2f, 1 << Ground);
        // The box's right edge lies exactly on the wall's face and slides along it. Its bottom
        // goes from 1.3 to 1.1, still clear of the ground, so neither may count as a hit.
        Assert.False(hit);
        // The same wall must still stop a cast that moves towards it: the right edge starts at
        // 3.5, one unit away, and the normal points back at the box.
        var sideways = f.World.BoxCast(new Vector2(3.0f, 1.5f), new Vector2(1, 0.4f), 0, Vector2.UnitX, 2f, 1 << Ground);
        Assert.True(sideways);
        Assert.Equal(1f, sideways.Distance, 1);
        Assert.Equal(-1f, sideways.Normal.X, 2);
    }

    [Fact]
    public void Circle_casts_and_overlaps_respect_masks()
    {
        using var f = Build();
        var hit = f.World.CircleCast(new Vector2(0, 3), 0.5f, -Vector2.UnitY, 5, 1 << Ground);
        Assert.True(hit);
        Assert.Equal(2.5f, hit.Distance, 1);
        // Centroid is the circle's centre at the moment of contact: it starts at y = 3 and travels
        // 2.5, which leaves it one radius above the ground.
        Assert.Equal(new Vector2(0, 0.5f), hit.Centroid, new Vec2Comparer(0.05f));

        var found = new List<Collider2D>();
        // The box covers x -6 to -2 and y -0.5 to 1.5, so it meets the pool and the ground but not
        // the wall.
        Assert.Equal(2, f.World.OverlapBox(new Vector2(-4, 0.5f), new Vector2(4, 2), 0, found, (1 << Ground) | (1 << Water)));
        found.Clear();
        Assert.Equal(1, f.World.OverlapCircle(new Vector2(-4, 0.5f), 2, found, 1 << Water));
        Assert.Equal("water", found[0].Tag);
        Assert.Equal("wall", f.World.OverlapPoint(new Vector2(5, 1), 1 << Ground)?.Tag);
        Assert.Null(f.World.OverlapPoint(new Vector2(5, 1), 1 << Water));
    }

    [Fact]
    public void Overlaps_asked_again_with_other_sizes_answer_for_the_new_size()
    {
        // Shapes and their outlines are kept between queries: a size asked for again, or a new one in between,
        // must still be tested with its own outline. Circle at (0, 3): the player's box starts 1.5 above it,
        // the ground 3 below it.
        using var f = Build();
        var found = new List<Collider2D>();
        // Clears the shared list first and sorts the tags, so the answer depends neither on the
        // previous query nor on the order in which colliders are found.
        string Circle(float radius)
        {
            found.Clear();
            f.World.OverlapCircle(new Vector2(0, 3), radius, found, (1 << Ground) | (1 << Player));
            return string.Join(",", found.Select(c => c.Tag).Order());
        }
        string Box(float side)
        {
            found.Clear();
            f.World.OverlapBox(new Vector2(0, 3), new Vector2(side, side), 0, found, (1 << Ground) | (1 << Player));
            return string.Join(",", found.Select(c => c.Tag).Order());
        }
        // Sizes return after others have been asked for, so an outline kept for the wrong radius
        // would give a wrong answer. Radius 1.6 just passes the 1.5 to the player, and 3.2 also
        // passes the 3 to the ground.
        foreach (var (radius, expected) in new[] { (1f, ""), (1.6f, "player"), (0.5f, ""), (3.2f, "ground,player"), (1f, ""), (1.6f, "player") })
            Assert.True(Circle(radius) == expected, $"circle of radius {radius}: {Circle(radius)}, expected {expected}");
        // Half the side is what counts: 3.2 reaches up to 4.6, past the player's lower edge at
        // 4.5, while 6.4 also reaches down to -0.2, below the ground's top.
        foreach (var (side, expected) in new[] { (2f, ""), (3.2f, "player"), (1f, ""), (6.4f, "ground,player"), (2f, ""), (3.2f, "player") })
            Assert.True(Box(side) == expected, $"box of side {side}: {Box(side)}, expected {expected}");
    }

    [Fact]
    public void RaycastAll_returns_every_hit_nearest_first()
    {
        using var f = Build();
        var hits = new List<RaycastHit2D>();
        // At y = 1 the ray runs above the ground and enters the pool at x = -6, then the wall at
        // 4.5. The player's layer is not in the mask.
        int n = f.World.RaycastAll(new Vector2(-10, 1), Vector2.UnitX, 30, hits, (1 << Ground) | (1 << Water));
        Assert.Equal(2, n);
        Assert.Equal(["water", "wall"], hits.Select(h => h.Tag));
    }
}

internal sealed class Vec2Comparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    /// <summary>
    /// Two vectors within the tolerance count as equal and must therefore share a hash code. A
    /// constant is a simple way to guarantee that, since nearby values can't be hashed apart.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
