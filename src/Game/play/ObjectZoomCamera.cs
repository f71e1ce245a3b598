using Engine;

namespace Game;

/// <summary>A zoom area: the hero entering it zooms the camera out by its ratio, leaving it zooms back.</summary>
public sealed class ObjectZoomCamera : Behaviour, IPhysicsCallbacks
{
    public float m_ratio = 1.5f;
    public float m_time = 2f;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.CompareTag("Player")) GameController.ZoomCamera(m_ratio, m_time);
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (other.GameObject.CompareTag("Player")) GameController.ZoomCamera(1, m_time);
    }
}
