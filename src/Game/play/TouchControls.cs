using Engine;

namespace Game;

/// <summary>
/// Shows the level's on-screen buttons while the player plays by touch (or the mouse) and hides them once a key
/// or the pad is used, as the touch-controls setting asks (<see cref="ActionInput.ShowsTouchControls"/>).
/// </summary>
public sealed class TouchControls : Behaviour
{
    public GameObject[] m_controls = Array.Empty<GameObject>();

    public bool IsShown { get; private set; } = true;

    protected override void Start() => Apply(Host.Actions.ShowsTouchControls);

    protected override void Update() => Apply(Host.Actions.ShowsTouchControls);

    void Apply(bool show)
    {
        if (show == IsShown) return;
        IsShown = show;
        foreach (var c in m_controls) if (c is { IsDestroyed: false }) c.SetActive(show);
    }
}
