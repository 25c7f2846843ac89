using System.Numerics;

namespace Smashyard.Engine;

/// <summary>
/// Screen and world points for a camera as the renderer projects it: vertical field of view, the aspect
/// of the camera's viewport on the window, screen pixels with the origin top-left and y down, depth the
/// distance along the camera's forward axis.
/// </summary>
public static class CameraProjection
{
    /// <summary>The world point under window pixel (x, y) at depth z in front of <paramref name="cam"/>.</summary>
    public static Vector3 ScreenToWorldPoint(this Camera cam, Vector3 screen, float screenWidth, float screenHeight)
    {
        Frame(cam, screenWidth, screenHeight, out var vp, out float aspect, out float fy);
        float ndcX = (screen.X - vp.X) / vp.Width * 2f - 1f;
        float ndcY = 1f - (screen.Y - vp.Y) / vp.Height * 2f;
        if (cam.Mirror) ndcX = -ndcX;
        var local = new Vector3(ndcX * screen.Z * aspect / fy, ndcY * screen.Z / fy, screen.Z);
        var tr = cam.Transform;
        return tr.Position + Vector3.Transform(local, tr.Rotation);
    }

    /// <summary>Window pixel (x, y) of a world point and its depth in front of <paramref name="cam"/> (z; negative behind it).</summary>
    public static Vector3 WorldToScreenPoint(this Camera cam, Vector3 world, float screenWidth, float screenHeight)
    {
        Frame(cam, screenWidth, screenHeight, out var vp, out float aspect, out float fy);
        var tr = cam.Transform;
        var local = Vector3.Transform(world - tr.Position, Quaternion.Inverse(tr.Rotation));
        float z = local.Z;
        if (MathF.Abs(z) < 1e-6f) z = 1e-6f;
        float ndcX = local.X * fy / (aspect * z), ndcY = local.Y * fy / z;
        if (cam.Mirror) ndcX = -ndcX;
        return new Vector3(vp.X + (ndcX + 1f) * 0.5f * vp.Width, vp.Y + (1f - ndcY) * 0.5f * vp.Height, local.Z);
    }

    static void Frame(Camera cam, float w, float h, out Rect vp, out float aspect, out float fy)
    {
        var v = cam.Viewport;
        vp = new Rect(Mathf.Clamp01(v.X) * w, Mathf.Clamp01(v.Y) * h, MathF.Max(1f, Mathf.Clamp01(v.Width) * w), MathF.Max(1f, Mathf.Clamp01(v.Height) * h));
        aspect = vp.Width / vp.Height;
        fy = 1f / MathF.Tan(Mathf.Clamp(cam.FieldOfView, 1f, 179f) * Mathf.Deg2Rad * 0.5f);
    }
}
