// TEMPORARY: the chase camera's member the level flow reads, until the vehicle package lands with it.
// Delete this file when merging phys.
using Smashyard.Engine;

namespace Smashyard.Vehicles
{
    public sealed class VehicleCamera : Script
    {
        public Transform? targetCar;
    }
}
