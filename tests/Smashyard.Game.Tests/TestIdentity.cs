using Smashyard.Engine;

namespace Smashyard.Game.Tests;

/// <summary>The identity the executable gives the engine; fixtures hand it to their runtimes the same way.</summary>
internal static class TestIdentity
{
    public static readonly AppIdentity Game = new("Smashyard", "com.tarnwick.smashyard", "smashyard", "smashyard");
}
