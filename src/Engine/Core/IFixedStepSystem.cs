namespace Engine;

/// <summary>An engine system stepped once per fixed step, after FixedUpdate (physics and its callbacks).</summary>
public interface IFixedStepSystem
{
    void FixedStep(EngineHost host, float dt);
}
