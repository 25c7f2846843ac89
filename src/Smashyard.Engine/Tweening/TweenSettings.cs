namespace Smashyard.Engine;

/// <summary>How a looping tween starts each new round.</summary>
public enum LoopType
{
    /// <summary>Every round runs from the start value to the end value again.</summary>
    Restart,
    /// <summary>Rounds alternate forwards and backwards.</summary>
    Yoyo,
    /// <summary>Every round adds the change once more, continuing from where the last one ended.</summary>
    Incremental,
}

/// <summary>Which clock a tween runs on.</summary>
public enum TweenUpdate
{
    /// <summary>Scaled frame time: held by a paused game.</summary>
    Scaled,
    /// <summary>Real frame time: runs on while the game is paused or slowed.</summary>
    Unscaled,
}
