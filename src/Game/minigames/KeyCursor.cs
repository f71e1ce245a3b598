using Engine;

namespace Game;

/// <summary>
/// The ring that shows a keyboard or pad player what a press of confirm will take: a glass panel, a castle floor,
/// a button. It sits on its target as the last child, a little larger, and pulses slowly; it is only shown while
/// the keys or the pad were used last, so a mouse or touch player never sees it.
/// </summary>
public sealed class KeyCursor : Behaviour
{
    /// <summary>How far the ring stands out around its target, in canvas units.</summary>
    public float padding = 14;
    public UiImage? ring;

    /// <summary>What the ring is on now (null: hidden).</summary>
    public GameObject? Target { get; private set; }

    /// <summary>Whether the player steers with the keys or the pad now, so a selection is theirs to see.</summary>
    public static bool KeysInUse(EngineHost host) => host.Actions.LastDevice is InputDevice.Keyboard or InputDevice.Gamepad;

    /// <summary>Puts the ring on a target, or hides it for null; shown only while <see cref="KeysInUse"/>.</summary>
    public void Show(GameObject? target)
    {
        if (target == null || !KeysInUse(Host))
        {
            Hide();
            return;
        }
        if (Target != target || Transform.Parent != target.Transform)
        {
            Transform.SetParent(target.Transform, false);
            GetComponent<UiRect>()?.Stretch(-padding, -padding, -padding, -padding);
        }
        Target = target;
        // Shown every frame: moved only when something was added after it, not taken out and put back each time.
        var parent = target.Transform;
        if (parent.GetChild(parent.ChildCount - 1) != Transform) Transform.SetAsLastSibling();
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
    }

    public void Hide()
    {
        Target = null;
        if (GameObject.ActiveSelf) GameObject.SetActive(false);
    }

    protected override void Update()
    {
        // A slow pulse draws the eye without flickering (as the panels' focus does).
        if (ring != null) ring.Alpha = 0.8f + 0.2f * MathF.Sin((float)Time.UnscaledTime * 5f);
    }
}
