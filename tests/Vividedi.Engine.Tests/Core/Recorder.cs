namespace Vividedi.Engine.Tests.Core;

/// <summary>A behaviour that writes each life-cycle callback into a shared journal.</summary>
public class Recorder : Behaviour
{
    public static readonly List<string> Journal = new();
    public string label = "r";
    public Action<Recorder>? onUpdate;
    public Action<Recorder>? onAwake;

    private void Note(string what) => Journal.Add(label + "." + what);

    protected override void Awake() { Note("Awake"); onAwake?.Invoke(this); }
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() { Note("Update"); onUpdate?.Invoke(this); }
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}
