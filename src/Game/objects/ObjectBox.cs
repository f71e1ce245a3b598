using Engine;

namespace Game;

/// <summary>
/// Marks a pushable box (tagged "object-box"): portals carry bodies that have it. The box's own behaviour
/// comes with the moving pieces; this is the part portals and plates need.
/// </summary>
public sealed class ObjectBox : Behaviour
{
}
