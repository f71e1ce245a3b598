using Engine;

namespace Game;

/// <summary>
/// Platforms that carry the hero (elevator floors, islands, boxes, the rail cart) make it their child while its
/// main collider touches them, so it rides along without sliding, and hand it back when it leaves.
/// </summary>
public static class ObjectCarry
{
    /// <summary>The hero whose main collider this is; null for its magnet, its weapon or anything else.</summary>
    public static Player? MainCollider(Collider2D? other)
    {
        var player = other?.GameObject.GetComponent<PlayerChild>()?.player;
        if (player == null || player.m_controller == null || player.m_controller.GetColidder() != other) return null;
        return player;
    }

    /// <summary>Makes the hero a child of the carrier, keeping where it is; true when it was not one yet.</summary>
    public static bool Carry(Player player, Transform carrier, bool interpolationOff)
    {
        if (player.Transform.Parent == carrier) return false;
        player.Transform.SetParent(carrier, worldPositionStays: true);
        // Interpolating between steps would drag the hero a step behind the platform it rides.
        if (interpolationOff && player.m_controller?.m_rigidbody2D is { } rb) rb.Interpolation = RigidbodyInterpolation2D.None;
        return true;
    }

    /// <summary>
    /// Hands the hero back to its home parent. Only the carrier that holds it lets go: a hero that already stepped
    /// onto the next platform stays there.
    /// </summary>
    public static bool Release(Player player, Transform carrier)
    {
        if (player.Transform.Parent != carrier) return false;
        player.ResetPlayer();
        if (player.m_controller?.m_rigidbody2D is { } rb) rb.Interpolation = RigidbodyInterpolation2D.Interpolate;
        return true;
    }
}
