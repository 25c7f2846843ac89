/*
 * Runs cars in a small physics world and checks the chase camera, the on-screen gas button and the
 * memory use of driving. Each test builds its cars through VehicleWorld, advances simulated time
 * with Run and then reads positions, speeds or allocated bytes. The on-screen controls keep their
 * state in statics, so the button test sets the gameplay scene name itself and releases the button
 * at the end.
 */
using System.Numerics;
using Smashyard.Engine;
using Smashyard.Vehicles;

namespace Smashyard.Vehicles.Tests;

/// <summary>Chase camera in a world, on-screen controls' scene binding, and the allocation-free step.</summary>
[Collection(SteadyAllocationCollection.Name)]
public sealed class CameraAndControlsTests : IDisposable
{
    readonly VehicleWorld _w = new();
    public void Dispose() => _w.Dispose();

    [Fact]
    public void CameraFollowsBehindStaysInFrontOfAWallAndCutsToANewTarget()
    {
        var a = _w.Car(new Vector3(0, 0.1f, 0));
        var b = _w.Car(new Vector3(50, 0.1f, 0), yaw: 90f);
        var cam = new SceneObject("Cam").AddComponent<VehicleCamera>(c => c.targetCar = a.Transform);
        _w.Run(1f);
        Assert.True(cam.Transform.Position.Z < -5f && cam.Transform.Position.Y > 1.5f, $"camera at {cam.Transform.Position}");
        Assert.True(Vector3.Dot(cam.Transform.Forward, VectorMath.Forward) > 0.8f);

        // The wall is 0.5 thick and centred on Z -4, so its near face is at -3.75; a camera beyond
        // that value is on the car's side.
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0, 2, -4f);
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(20, 4, 0.5f));
        _w.Run(0.2f);
        Assert.True(cam.Transform.Position.Z > -3.75f, $"camera behind the wall at {cam.Transform.Position}");

        cam.targetCar = b.Transform;
        // The cars are 50 units apart and 0.04 s is too short to glide across, so being within 1
        // unit of the ideal spot proves a cut.
        _w.Run(0.04f);
        Assert.True(Vector3.Distance(cam.Transform.Position, ChaseRig.DesiredPosition(b.Transform.Position, b.Transform.Forward, cam.distance, cam.height)) < 1f);
    }

    [Theory]
    [InlineData("GamePlay", true)]
    [InlineData("MainMenu", false)]
    public void OnScreenGasDrivesOnlyInTheGameplayScene(string scene, bool drives)
    {
        OnScreenDriving.GameplaySceneName = "GamePlay"; // as the game names it at start-up
        Scenes.Register(scene, () => { });
        Scenes.LoadNow(scene);
        new VehicleWorld.FloorOnly();
        // Without an AI driver or an input source, the on-screen button is what can move the car.
        var car = _w.Car(new Vector3(0, 0.1f, 0), aiDriven: false, tune: c => c.inputSource = null);
        var button = new SceneObject("Gas").AddComponent<DriveButton>(b => b.kind = DriveButtonKind.Gas);
        button.OnPointerDown(Vector2.Zero);
        _w.Run(2f);
        Assert.Equal(drives, car.speed > 5f);
        button.OnPointerUp(Vector2.Zero);
        Assert.False(OnScreenDriving.State.Gas);
    }

    [Fact]
    public void DrivingStepsAllocateNothing()
    {
        var car = _w.Car(new Vector3(0, 0.1f, 0));
        new SceneObject("Cam").AddComponent<VehicleCamera>(c => c.targetCar = car.Transform);
        car.throttle = 1f; car.steer = 0.7f;
        // Reaches speed and warms up the code before the byte counter is read.
        _w.Run(3f);
        Assert.True(car.speed > 10f, $"speed {car.speed}");
        car.handbrake = 1f; // skids, marks and the skid sound come into the measured steps
        _w.Run(0.1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _w.Run(2f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
    }
}
