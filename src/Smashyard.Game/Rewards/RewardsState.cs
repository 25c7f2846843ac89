namespace Smashyard.Game;

/// <summary>The run's state of the consent step and the two daily rewards (held by the game context).</summary>
public sealed class RewardsState
{
    /// <summary>The consent dialog is on screen waiting for an answer: no advert may show.</summary>
    public bool ConsentPending;
    /// <summary>The consent step started the outside services in this run.</summary>
    public bool ServicesStarted;
    /// <summary>The bonus clock's one live instance.</summary>
    public TimeManagement? TimeManagement;
    /// <summary>The reward calendar core's one live instance.</summary>
    public DailyRewards? DailyRewards;
}
