/*
 * Records the callbacks a component receives, as "label.Callback" lines in a list that several
 * recorders can share, which makes their relative order visible. Awake, Start and Update also run
 * an optional hook, through which a test can act in the middle of a frame.
 */
using Kel.Engine;

namespace Kel.Engine.Tests.Core;

/// <summary>A component that writes every callback it gets into a shared log, tagged with its label.</summary>
internal sealed class Recorder : Component
{
    public string Label { get; set; } = "";
    /// <summary>
    /// Until a shared list is assigned, a recorder writes to a list of its own.
    /// </summary>
    public List<string> Log { get; set; } = new();
    public Action<Recorder>? OnUpdate { get; set; }
    public Action<Recorder>? OnStart { get; set; }
    public Action<Recorder>? OnAwake { get; set; }

    /// <summary>
    /// The line is logged before the hook runs, so whatever the hook sets off appears after it: a
    /// hook that creates b gives a.Start, then b.Awake.
    /// </summary>
    protected internal override void Awake() { Log.Add(Label + ".Awake"); OnAwake?.Invoke(this); }
    protected internal override void OnEnable() => Log.Add(Label + ".OnEnable");
    protected internal override void Start() { Log.Add(Label + ".Start"); OnStart?.Invoke(this); }
    protected internal override void Update() { Log.Add(Label + ".Update"); OnUpdate?.Invoke(this); }
    protected internal override void OnDisable() => Log.Add(Label + ".OnDisable");
    protected internal override void OnDestroy() => Log.Add(Label + ".OnDestroy");
}
