using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Vehicles;

/// <summary>One raycast wheel: where it hangs on the car, its suspension state this step and what its tyre did.</summary>
public struct WheelState
{
    public Transform? Visual;
    /// <summary>Wheel centre at rest in the car's frame.</summary>
    public Vector3 RestLocal;
    public float Radius;
    public bool Front, Left;

    public bool Grounded;
    /// <summary>Spring compression (m), 0 fully extended .. suspension travel.</summary>
    public float Compression;
    public float Load;
    public Vector3 ContactPoint, ContactNormal;
    public TyreForce Tyre;
    /// <summary>Tyre force this step (world) and where it acts.</summary>
    public Vector3 Force, ForcePoint;
    /// <summary>Visual spin (degrees) and steer angle.</summary>
    public float SpinDegrees, SteerDegrees;
    /// <summary>Index of the last skid-mark quad laid by this wheel, -1 when not sliding.</summary>
    public int LastSkid;
}
