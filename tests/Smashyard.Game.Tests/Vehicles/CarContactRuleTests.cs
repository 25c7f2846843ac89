using Smashyard.Game;
using Xunit;

namespace Smashyard.Game.Tests.Vehicles;

public class CarContactRuleTests
{
    [Theory]
    // speed reading, v_p, v_o, to opponent, to player
    [InlineData(0f, 0f, 10f, 25f, 50f)]    // standing player rammed at 10
    [InlineData(4.99f, 1f, 10f, 25f, 50f)]
    [InlineData(5f, 10f, 0f, 20f, 10f)]    // player ramming at 10
    [InlineData(36f, 10f, 8f, 20f, 10f)]   // opponent's speed does not count while the player moves
    public void Damage_by_who_was_moving(float reading, float vp, float vo, float toOpponent, float toPlayer)
    {
        CarContactRule.Compute(reading, vp, vo, out var o, out var p);
        Assert.Equal(toOpponent, o, 4);
        Assert.Equal(toPlayer, p, 4);
    }
}
