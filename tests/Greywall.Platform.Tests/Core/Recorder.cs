using Greywall.Platform.Core;

namespace Greywall.Platform.Tests.Core;

/// <summary>Writes every lifecycle callback it gets into a shared journal, as "name:Callback".</summary>
internal class Recorder : Component
{
    /// <summary>The journal new recorders write to, so even the created callback of AddComponent is caught.</summary>
    [ThreadStatic]
    public static List<string>? Ambient;

    public List<string> Journal = Ambient ?? new();
    public string Label = "";

    private string Who => Label.Length > 0 ? Label : Object.Name;

    protected override void Awake() => Journal.Add($"{Who}:Awake");
    protected override void OnEnable() => Journal.Add($"{Who}:OnEnable");
    protected override void Start() => Journal.Add($"{Who}:Start");
    protected override void Update() => Journal.Add($"{Who}:Update");
    protected override void FixedUpdate() => Journal.Add($"{Who}:FixedUpdate");
    protected override void LateUpdate() => Journal.Add($"{Who}:LateUpdate");
    protected override void OnDisable() => Journal.Add($"{Who}:OnDisable");
    protected override void OnDestroy() => Journal.Add($"{Who}:OnDestroy");
}

/// <summary>A component with no per-frame work at all.</summary>
internal sealed class Inert : Component
{
}
