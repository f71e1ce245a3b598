using Engine;

namespace Game;

/// <summary>The last boss's place holder: it does nothing when it starts or on any frame.</summary>
public sealed class ObjectBoss7 : Behaviour
{
}
