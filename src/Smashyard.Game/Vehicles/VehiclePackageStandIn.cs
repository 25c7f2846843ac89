// TEMPORARY: the members of the vehicle package, the physics body and the navigation agent that the
// combat scripts use, so they build and test before those land. Delete this file when merging them.
using System.Numerics;
using System.Runtime.CompilerServices;
using Smashyard.Engine;

namespace Smashyard.Vehicles
{
    public class VehicleController : Script
    {
        public bool controlEnabled;
        public bool aiDriven;
        public float throttle, brake, steer;
        public bool handbrake;
        public int direction = 1;
        public bool shiftingGear;
        public float speed;
        public Transform? frontLeftWheel;
        public float minimumCollisionSpeed = 5f;
        public bool useDamage = true;
        public readonly List<Action<Contact>> contactCallbacks = new();

        protected override void OnContact(Contact contact)
        {
            for (int i = 0; i < contactCallbacks.Count; i++) contactCallbacks[i](contact);
        }
    }
}

namespace Smashyard.Engine
{
    public sealed class NavAgent : Component
    {
        public float Radius { get; set; } = 0.5f;
        public float Speed { get; set; } = 3.5f;
        public float Height { get; set; } = 2f;
        public int AvoidancePriority { get; set; } = 50;
        public Vector3 Destination { get; private set; }
        public bool HasDestination { get; private set; }
        /// <summary>Straight at the destination (no planner in the stand-in).</summary>
        public Vector3 DesiredVelocity => HasDestination ? (Destination - Transform.Position).Normalized() * Speed : Vector3.Zero;
        public bool SetDestination(Vector3 target) { Destination = target; HasDestination = true; return true; }
    }

    public static class PhysicsBodyStandIn
    {
        sealed class State { public Vector3 Velocity; public bool Kinematic; }
        static readonly ConditionalWeakTable<PhysicsBody, State> States = new();
        extension(PhysicsBody body)
        {
            public Vector3 Velocity { get => States.GetOrCreateValue(body).Velocity; set => States.GetOrCreateValue(body).Velocity = value; }
            public bool IsKinematic { get => States.GetOrCreateValue(body).Kinematic; set => States.GetOrCreateValue(body).Kinematic = value; }
        }
    }
}
