namespace Engine;

/// <summary>
/// How far the world renderers of a subtree reach, as the world pass last found it: a box in world units, nothing,
/// or unbounded (a renderer that cannot say, or a camera the pass must find). Stamp is the subtree's version + 1,
/// so a default value is never taken for a valid one.
/// </summary>
internal struct WorldReach
{
    public int Stamp;
    public bool Unbounded, Any;
    public float MinX, MinY, MaxX, MaxY;

    public readonly bool Outside(in RectF view) =>
        !Unbounded && (!Any || MaxX < view.X || MinX > view.Right || MaxY < view.Y || MinY > view.Bottom);

    public void Add(in WorldReach other)
    {
        if (other.Unbounded) Unbounded = true;
        else if (other.Any) Add(other.MinX, other.MinY, other.MaxX, other.MaxY);
    }

    public void Add(float minX, float minY, float maxX, float maxY)
    {
        if (!Any)
        {
            (MinX, MinY, MaxX, MaxY, Any) = (minX, minY, maxX, maxY, true);
            return;
        }
        MinX = MathF.Min(MinX, minX);
        MinY = MathF.Min(MinY, minY);
        MaxX = MathF.Max(MaxX, maxX);
        MaxY = MathF.Max(MaxY, maxY);
    }
}
