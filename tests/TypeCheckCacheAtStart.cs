using System.Runtime.CompilerServices;

namespace Smashyard.Tests;

static class TypeCheckCacheAtStart
{
    /// <summary>
    /// The runtime's type-check cache is one table for the whole process that doubles as new pairs of types
    /// meet; left alone, a doubling lands in whichever test first checks a new pair, and a test counting its
    /// thread's bytes then sees up to 98 KB that are not its own. The game fills
    /// it at start-up; each test assembly does the same before any of its tests runs.
    /// </summary>
#pragma warning disable CA2255 // a test assembly's own start-up, not a library's
    [ModuleInitializer]
    internal static void Fill() => Smashyard.Engine.TypeCheckCache.Fill();
#pragma warning restore CA2255
}
