using Smashyard.Engine;

namespace Smashyard.Game.Content.Cars;

/// <summary>
/// The parts of one built car that scripts are wired to. Child order of <see cref="Root"/> is fixed:
/// 0 = <see cref="EndLevelEffect"/>, 1 = <see cref="NitroFlame"/>, then Intact, Wrecked, the four wheel
/// pivots, SmokeAnchor, BackCameraObject and HealthBar.
/// </summary>
public sealed record CarModel(
    CarDesign Design,
    SceneObject Root,
    SceneObject EndLevelEffect,
    SceneObject NitroFlame,
    SceneObject Intact, // The intact look (HealthScript.NotDestroyedObjects): body and cabin.
    SceneObject Wrecked, // The wrecked look (HealthScript.destroyedObjects): scorched, crumpled, burning; inactive.
    MeshFilter Body,
    MeshFilter Cabin,
    Transform[] Wheels, // The wheel pivots FL, FR, RL, RR; each holds its wheel mesh as child 0.
    SceneObject Wheel, // The wheel visual hidden when an opponent is wrecked (HealthScript.Wheel).
    Transform SmokeAnchor,
    SceneObject SmokeParticle, // The smoke shown when the car is badly damaged (HealthScript.SmokeParticle); inactive.
    SceneObject BackCameraObject,
    Camera BackCamera,
    SceneObject HealthBar) // The floating bar tagged "Health" whose local z scale shows the health fraction (inactive on player cars).
{
    public const int EndLevelEffectChild = 0;
    public const int NitroFlameChild = 1;
    public static readonly string[] WheelNames = { "Wheel_FL", "Wheel_FR", "Wheel_RL", "Wheel_RR" };

    public Transform FrontLeftWheel => Wheels[0];
    public Transform FrontRightWheel => Wheels[1];
    public Transform RearLeftWheel => Wheels[2];
    public Transform RearRightWheel => Wheels[3];
    public MeshFilter[] BodyMeshes => new[] { Body, Cabin }; // The body meshes a deformer dents (wheels, effects and the health bar are left out).
}
