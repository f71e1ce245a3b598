using System.Numerics;

namespace Game;

/// <summary>A level goal the hero turns to face when a level starts: the gate, or else the cage.</summary>
public interface IHeroGoal
{
    /// <summary>True for the gate goal, false for the cage goal.</summary>
    bool IsGate { get; }
    Vector2 GoalPosition { get; }
}
