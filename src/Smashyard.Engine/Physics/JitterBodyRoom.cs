using System.Collections;
using System.Reflection;
using Jitter2.Dynamics;

namespace Smashyard.Engine;

/// <summary>
/// Jitter keeps, per body, the set of its touching pairs and the list of bodies it touches, and per island
/// the set of its bodies; they grow the first time a body touches more at once than before, which in play
/// is an allocation in the middle of a step (a static floor under a dozen cars, a pile-up merging islands).
/// Each body gets room up front when it enters the world. Fields that are not where this version of Jitter
/// keeps them are left alone.
/// </summary>
internal static class JitterBodyRoom
{
    static readonly FieldInfo? Contacts = typeof(RigidBody).GetField("InternalContacts", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
    static readonly FieldInfo? Connections = typeof(RigidBody).GetField("InternalConnections", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
    static readonly FieldInfo? IslandBodies = typeof(Jitter2.World).Assembly.GetType("Jitter2.Collision.Island")?.GetField("InternalBodies", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);

    /// <summary>Room for <paramref name="pairs"/> touching pairs on the body and <paramref name="islandBodies"/> bodies in its island.</summary>
    public static void Give(RigidBody rb, int pairs, int islandBodies)
    {
        try
        {
            if (Contacts?.GetValue(rb) is HashSet<Arbiter> contacts) contacts.EnsureCapacity(pairs);
            if (Connections?.GetValue(rb) is List<RigidBody> connections && connections.Capacity < pairs) connections.Capacity = pairs;
            if (islandBodies > 0 && rb.Island is { } island && IslandBodies?.GetValue(island) is HashSet<RigidBody> bodies) bodies.EnsureCapacity(islandBodies);
        }
        catch (Exception e) when (e is TargetInvocationException or ArgumentException or MemberAccessException or NotSupportedException)
        {
            Log.Debug($"physics: could not give a body room: {e.Message}");
        }
    }
}
