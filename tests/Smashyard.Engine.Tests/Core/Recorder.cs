/*
 * Turns a script's lifecycle callbacks into text entries in the order they arrive, so that a test
 * can compare call order as a list; recorders given the same list interleave their entries.
 */
namespace Smashyard.Engine.Tests.Core;

/// <summary>Writes every lifecycle callback it receives into a shared journal as "label:callback".</summary>
public sealed class Recorder : Script
{
    public List<string> Journal = new();
    public string Label = "r";
    public Action<Recorder>? WhenEnabled;
    void Add(string c) => Journal.Add($"{Label}:{c}");
    protected override void OnCreate() => Add("create");
    /// <summary>
    /// The entry is written before the hook runs, so whatever the hook sets off is journalled after
    /// "enable".
    /// </summary>
    protected override void OnEnable() { Add("enable"); WhenEnabled?.Invoke(this); }
    protected override void OnDisable() => Add("disable");
    protected override void OnFirstFrame() => Add("first");
    protected override void OnFrame() => Add("frame");
    protected override void OnAfterFrame() => Add("after");
    protected override void OnDestroy() => Add("destroy");
}
