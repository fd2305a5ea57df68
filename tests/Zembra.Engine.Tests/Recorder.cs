using Zembra.Engine.Scene;

namespace Zembra.Engine.Tests;

/// <summary>A behaviour that writes each lifecycle call, tagged with its object's name, into a shared list.</summary>
public sealed class Recorder : Behaviour
{
    public List<string>? Calls;
    public Action<Recorder>? OnUpdate;

    private void Note(string call) => Calls?.Add($"{Name}.{call}");

    protected override void Awake() => Note("Awake");

    protected override void OnEnable() => Note("OnEnable");

    protected override void Start() => Note("Start");

    protected override void Update()
    {
        Note("Update");
        OnUpdate?.Invoke(this);
    }

    protected override void LateUpdate() => Note("LateUpdate");

    protected override void OnDisable() => Note("OnDisable");

    protected override void OnDestroy() => Note("OnDestroy");

    protected override void OnApplicationPause(bool paused) => Note($"Pause({paused})");

    /// <summary>Copies write into the same list as their original.</summary>
    protected internal override void OnCloned(Component original, CloneMap map) => Calls = ((Recorder)original).Calls;

    /// <summary>An object with a recorder writing into <paramref name="calls"/>, added while the object is inactive
    /// so that the recorder's list is in place before Awake.</summary>
    public static Recorder On(SceneObject obj, List<string> calls)
    {
        var active = obj.ActiveSelf;
        obj.SetActive(false);
        var recorder = obj.AddComponent<Recorder>();
        recorder.Calls = calls;
        obj.SetActive(active);
        return recorder;
    }
}
