using System.Numerics;
using Smashyard.Game.Content.Autopilot;
using Xunit;

namespace Smashyard.Game.Tests.Extras;

/// <summary>When the autopilot holds the nitro: only on a full-throttle run at a far target dead ahead.</summary>
public sealed class AutopilotNitroTests
{
    public static TheoryData<string, Vector3, float, float, bool, bool> Cases => new()
    {
        // case, target in the car's frame, speed km/h, throttle, reversing, nitro
        { "far and dead ahead at speed", new Vector3(1, 0, 40), 40f, 1f, false, true },
        { "too slow yet", new Vector3(0, 0, 40), 10f, 1f, false, false },
        { "too near", new Vector3(0, 0, 15), 40f, 1f, false, false },
        { "off the nose", new Vector3(12, 0, 40), 40f, 1f, false, false },
        { "part throttle", new Vector3(0, 0, 40), 40f, 0.7f, false, false },
        { "backing out", new Vector3(0, 0, 40), 40f, 0f, true, false },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Nitro_only_on_a_straight_run(string _, Vector3 target, float speed, float throttle, bool reversing, bool expected)
    {
        var cmd = new AutopilotCommand { Throttle = throttle, Reversing = reversing };
        Assert.Equal(expected, AutopilotSteering.WantsNitro(target, speed, cmd));
    }
}
