namespace Engine;

/// <summary>
/// Engine work that runs once per frame after the fixed steps and before every behaviour's <c>Update</c>
/// (the interface's pointer events), so behaviours see this frame's clicks in their own <c>Update</c>.
/// </summary>
public interface IFrameSystem
{
    void BeforeUpdate(EngineHost host);
}
