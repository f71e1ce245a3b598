using Engine;

namespace Game;

/// <summary>The hero. Only what the character controller reads lives here so far: the attack flag.</summary>
public partial class Player : Behaviour
{
    internal bool m_fighting;

    /// <summary>An attack swing is running.</summary>
    public bool IsFighting => m_fighting;
}
