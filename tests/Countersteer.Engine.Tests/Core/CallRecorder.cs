/*
 * Logs lifecycle callbacks as "label.callback" strings, so tests can compare their order, across
 * objects too when these are given the same journal list.
 */
using Countersteer.Engine;

namespace Countersteer.Engine.Tests.Core;

/// <summary>A behaviour that writes every callback it receives into a shared journal.</summary>
public class CallRecorder : Behaviour
{
    /// <summary>
    /// Entries go to the list held at the moment of the call, so a callback that runs before a
    /// journal is assigned writes to this private one.
    /// </summary>
    public List<string> journal = new();
    public string label = "";

    private void Note(string callback) => journal.Add($"{label}.{callback}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}
