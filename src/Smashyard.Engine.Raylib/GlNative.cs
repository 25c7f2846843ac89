using System.Runtime.InteropServices;

namespace Smashyard.Engine.Raylib;

/// <summary>The few OpenGL 1.1 entry points rlgl does not wrap (depth-only clears, winding, depth function, drawing with 32-bit indices, flush).</summary>
internal static partial class GlNative
{
    public const uint DepthBufferBit = 0x0100, ColorBufferBit = 0x4000;
    public const uint Cw = 0x0900, Ccw = 0x0901;
    public const uint Less = 0x0201, Lequal = 0x0203;
    public const uint Triangles = 0x0004, UnsignedShort = 0x1403, UnsignedInt = 0x1405;

    const string Lib = "libGL.so.1";

    [LibraryImport(Lib, EntryPoint = "glClear")] public static partial void Clear(uint mask);
    [LibraryImport(Lib, EntryPoint = "glFrontFace")] public static partial void FrontFace(uint mode);
    [LibraryImport(Lib, EntryPoint = "glDepthFunc")] public static partial void DepthFunc(uint func);
    /// <summary>Draws from the bound vertex array's index buffer, <paramref name="offset"/> bytes in.</summary>
    [LibraryImport(Lib, EntryPoint = "glDrawElements")] public static partial void DrawElements(uint mode, int count, uint type, nint offset);
    [LibraryImport(Lib, EntryPoint = "glFlush")] public static partial void Flush();
}
