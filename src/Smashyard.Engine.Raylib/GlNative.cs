using System.Runtime.InteropServices;

namespace Smashyard.Engine.Raylib;

/// <summary>The few OpenGL 1.1 entry points rlgl does not wrap (depth-only clears, winding, depth function, flush).</summary>
internal static partial class GlNative
{
    public const uint DepthBufferBit = 0x0100, ColorBufferBit = 0x4000;
    public const uint Cw = 0x0900, Ccw = 0x0901;
    public const uint Less = 0x0201, Lequal = 0x0203;

    const string Lib = "libGL.so.1";

    [LibraryImport(Lib, EntryPoint = "glClear")] public static partial void Clear(uint mask);
    [LibraryImport(Lib, EntryPoint = "glFrontFace")] public static partial void FrontFace(uint mode);
    [LibraryImport(Lib, EntryPoint = "glDepthFunc")] public static partial void DepthFunc(uint func);
    [LibraryImport(Lib, EntryPoint = "glFlush")] public static partial void Flush();
}
