namespace Engine;

/// <summary>Where an object is in its life.</summary>
public enum LifeState
{
    /// <summary>Not in any scene: a template, or an object being built before it is added.</summary>
    Detached,
    /// <summary>In a scene: receives callbacks when active.</summary>
    Live,
    /// <summary>Destroy was asked for; it happens at the end of the frame.</summary>
    Destroying,
    Destroyed,
}
