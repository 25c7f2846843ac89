namespace Smashyard.Engine;

/// <summary>Where the runtime is in its frame (see <see cref="Runtime.RunFrame"/>).</summary>
public enum FramePhase
{
    /// <summary>Between frames: hosts, scene builders and tests may change anything.</summary>
    Outside,
    Input,
    Physics,
    Update,
    Routines,
    AfterFrame,
    /// <summary>Cameras and canvases are drawn: the scene must hold still.</summary>
    Render,
    /// <summary>The OnGui pass: it draws, it must not change the scene.</summary>
    Gui,
    EndOfFrame,
}

/// <summary>A draw pass (rendering or OnGui) tried to create, destroy or (de)activate something.</summary>
public sealed class SceneChangeWhileDrawingException : InvalidOperationException
{
    public SceneChangeWhileDrawingException(string change, string objectName, FramePhase phase)
        : base($"{change} '{objectName}' during the {(phase == FramePhase.Gui ? "OnGui" : "render")} pass: draw passes must not change the scene; " +
               "make the change in OnFrame or OnAfterFrame (or a routine) and only draw in OnGui") { }
}

/// <summary>A routine yielded something the frame loop cannot wait on.</summary>
public sealed class RoutineYieldException : InvalidOperationException
{
    public RoutineYieldException(Script owner, object value)
        : base($"a routine of {owner.GetType().Name} on '{owner.Name}' yielded {Describe(value)}; {Advice(value)}") { }

    static string Describe(object value) => value is string s ? $"the string \"{s}\"" : $"{value} ({value.GetType().Name})";

    static string Advice(object value) => value switch
    {
        int or long or float or double or decimal or short or byte =>
            "to wait seconds yield a cached Wait.Seconds(n) (scaled time) or Wait.RealSeconds(n) (real time); to wait a frame yield null or Wait.NextFrame",
        bool => "to wait for a condition yield Wait.Until(() => condition); to wait a frame yield null or Wait.NextFrame",
        TimeSpan => "yield Wait.Seconds(n) or Wait.RealSeconds(n) with the seconds as a float",
        _ => "yield null or Wait.NextFrame (a frame), Wait.PhysicsStep, Wait.Seconds(n), Wait.RealSeconds(n), Wait.Until(condition), a started Routine or an IEnumerator",
    };
}
