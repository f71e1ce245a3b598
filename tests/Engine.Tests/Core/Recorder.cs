/*
 * Turns a behaviour's callbacks into entries of the form name.Callback, so that a test can compare
 * order and timing as plain text. Several recorders can write to one list, which then shows the
 * order between objects too.
 */
using Engine;

namespace Engine.Tests.Core;

/// <summary>A behaviour that writes every callback it gets into a shared journal.</summary>
public class Recorder : Behaviour
{
    /// <summary>
    /// Starts as a list of its own, so a recorder that is given no shared one still works and stays
    /// out of the comparison.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "";
    public Action<Recorder>? OnUpdateDo;

    string Me => Label.Length > 0 ? Label : GameObject.Name;

    protected internal override void Awake() => Journal.Add($"{Me}.Awake");
    protected internal override void OnEnable() => Journal.Add($"{Me}.OnEnable");
    protected internal override void Start() => Journal.Add($"{Me}.Start");
    protected internal override void FixedUpdate() => Journal.Add($"{Me}.FixedUpdate");
    protected internal override void Update()
    {
        Journal.Add($"{Me}.Update");
        // The entry is written before the hook runs, so it stands even when the hook throws.
        OnUpdateDo?.Invoke(this);
    }
    protected internal override void LateUpdate() => Journal.Add($"{Me}.LateUpdate");
    protected internal override void OnDisable() => Journal.Add($"{Me}.OnDisable");
    protected internal override void OnDestroy() => Journal.Add($"{Me}.OnDestroy");
}
