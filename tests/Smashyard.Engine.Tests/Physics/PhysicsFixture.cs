/*
 * Gives physics tests their scene and their clock. A derived class gets a Runtime from the field
 * initialiser, and as xUnit makes a new instance for each test case, no scene is carried over in
 * Rt. Tests add objects through Floor and Box, advance time with Steps and read back what a
 * Recorder heard.
 */
using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Engine.Tests.Physics;

/// <summary>A fresh runtime with a physics world and small builders for floors, boxes and recorders.</summary>
public abstract class PhysicsFixture : IDisposable
{
    protected readonly Runtime Rt = new();
    protected PhysicsWorld World => PhysicsWorld.Current;
    /// <summary>
    /// The world is disposed before the runtime that holds it.
    /// </summary>
    public virtual void Dispose() { if (Rt.Physics is PhysicsWorld w) w.Dispose(); Rt.Dispose(); }

    protected SceneObject Floor(float y = 0f, float size = 100f)
    {
        var o = new SceneObject("Floor");
        // The slab is 1 m thick and is lowered by half of that, so y is the height of its top
        // surface.
        o.Transform.Position = new Vector3(0, y - 0.5f, 0);
        o.AddComponent<BoxCollider>(c => c.Size = new Vector3(size, 1, size));
        return o;
    }

    protected (SceneObject obj, PhysicsBody body) Box(string name, Vector3 pos, float mass = 1f, Vector3? size = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = pos;
        o.AddComponent<BoxCollider>(c => c.Size = size ?? Vector3.One);
        var b = o.AddComponent<PhysicsBody>(b => b.Mass = mass);
        return (o, b);
    }

    /// <summary>
    /// Steps the physics world directly and runs no runtime frames, so a test decides exactly how
    /// many fixed steps pass.
    /// </summary>
    protected void Steps(int n) { for (int i = 0; i < n; i++) World.Step(Time.FixedDeltaTime); }

    /// <summary>Records every contact and trigger callback its object receives.</summary>
    public sealed class Recorder : Script
    {
        public readonly List<string> Log = new();
        public readonly List<Vector3> RelativeVelocities = new();
        public readonly List<Contact> Snapshots = new();
        protected override void OnContact(Contact c)
        {
            Log.Add("contact:" + c.OtherObject.Name);
            RelativeVelocities.Add(c.RelativeVelocity);
            // Builds a separate Contact for later assertions instead of keeping the one received.
            // AsSpan looks straight into the list's storage, so c.Points must not change size
            // during the call.
            Snapshots.Add(Contact.Create(c.OtherObject, c.RelativeVelocity, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(c.Points), c.OtherBody));
        }
        protected override void OnContactEnd(Contact c) => Log.Add("end:" + c.OtherObject.Name);
        protected override void OnTriggerEnter(Collider other) => Log.Add("enter:" + other.Name);
        protected override void OnTriggerExit(Collider other) => Log.Add("exit:" + other.Name);
    }
}
