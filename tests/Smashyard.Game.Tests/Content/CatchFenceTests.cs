using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.Arena;
using Smashyard.Game.Content.Wiring;

namespace Smashyard.Game.Tests.Content;

/// <summary>The arena's catch fences stop cars but not the chase camera's view over the wall.</summary>
public sealed class CatchFenceTests : IDisposable
{
    readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    [Fact]
    public void A_ray_at_fence_height_stops_at_the_fence_unless_it_uses_the_camera_layers()
    {
        var env = ArenaBuilder.Build();
        EnvironmentWiring.Colliders(env);
        _rt.RunFrame(); // bodies and shapes enter the world on the next step
        var world = PhysicsWorld.Current;
        // from the middle of the arena, above the walls, straight south at the fence
        var origin = new Vector3(45f, 3.5f, 0f);
        Assert.True(world.Raycast(origin, -Vector3.UnitZ, out var fence, 200f), "the fence is not solid");
        Assert.True(fence.Distance > ArenaLayout.HalfZ - 0.5f && fence.Distance < ArenaLayout.HalfZ + ArenaLayout.WallThickness, $"fence ray hit {fence.Object.Name} at {fence.Distance}");
        bool seen = world.Raycast(origin, -Vector3.UnitZ, out var past, 200f, EnvironmentWiring.CameraObstacleLayers);
        Assert.True(!seen || past.Distance > fence.Distance + 0.5f, $"the camera's ray stopped at {past.Distance}, at the fence");
        // the visible wall below still blocks the camera
        Assert.True(world.Raycast(origin with { Y = 0.6f }, -Vector3.UnitZ, out var wall, 200f, EnvironmentWiring.CameraObstacleLayers));
        Assert.True(wall.Distance > ArenaLayout.HalfZ - 0.5f && wall.Distance < ArenaLayout.HalfZ + ArenaLayout.WallThickness, $"wall ray hit {wall.Object.Name} at {wall.Distance}");
    }
}
