/*
 * Lets components on different objects append to one list handed in by the test, so the list shows
 * the order of steps between them.
 */
using K9.Engine.Core;

namespace K9.Tests.Engine.Core;

/// <summary>Writes every lifecycle step it gets into a shared list as "id:Step@frame".</summary>
sealed class Recorder : Behaviour
{
    public List<string> log = new();
    public string id = "?";
    public bool withFrame = true;
    /// <summary>
    /// When off, the three per-frame steps are left out, so a test can compare the whole list
    /// without an entry for every frame stepped.
    /// </summary>
    public bool recordSteps = true;

    void Note(string step) => log.Add(withFrame ? $"{id}:{step}@{World.Time.FrameCount}" : $"{id}:{step}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() { if (recordSteps) Note("FixedUpdate"); }
    protected internal override void Update() { if (recordSteps) Note("Update"); }
    protected internal override void LateUpdate() { if (recordSteps) Note("LateUpdate"); }
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
