using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.Tests.Support;

/// <summary>Writes every callback it gets, as "label:Hook", to its device's journal.</summary>
public class Probe : Component
{
    public string Label { get; set; } = "?";

    /// <summary>Runs inside Update (once per frame), for scenarios that act from a callback.</summary>
    public Action<Probe>? OnUpdate { get; set; }

    private void Note(string hook)
    {
        if (Context.Services.TryGet<Journal>(out var journal))
        {
            journal.Add(Label + ":" + hook);
        }
    }

    protected override void Awake() => Note("Awake");

    protected override void OnEnable() => Note("OnEnable");

    protected override void Start() => Note("Start");

    protected override void Update()
    {
        Note("Update");
        OnUpdate?.Invoke(this);
    }

    protected override void OnDisable() => Note("OnDisable");

    protected override void OnDestroy() => Note("OnDestroy");

    protected override void OnApplicationFocus(bool hasFocus) => Note(hasFocus ? "Focus" : "Blur");

    protected override void OnApplicationPause(bool paused) => Note(paused ? "Pause" : "Resume");
}
