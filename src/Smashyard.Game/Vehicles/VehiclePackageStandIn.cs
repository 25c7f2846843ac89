// TEMPORARY: the members of the vehicle package, the physics body and the navigation agent that the
// combat scripts use, so they build and test before those land. Delete this file when merging them.
using System.Numerics;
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
