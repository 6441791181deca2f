namespace Burnthrough.Engine.Rendering;

/// <summary>
/// The six planes of what a camera sees, for throwing away whatever lies wholly outside before it is
/// drawn. Built from the camera's world-to-clip matrix (row vectors, as <see cref="Camera"/> makes them).
/// </summary>
public readonly struct ViewFrustum
{
    // Left, right, bottom, top, near, far: inside where dot(n, p) + d >= 0.
    readonly Vector4 _l, _r, _b, _t, _n, _f;

    public ViewFrustum(Matrix4x4 worldToClip)
    {
        var m = worldToClip;
        var cx = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var cy = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var cz = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var cw = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _l = cw + cx; _r = cw - cx;
        _b = cw + cy; _t = cw - cy;
        _n = cw + cz; _f = cw - cz;
    }

    public static ViewFrustum Of(Camera cam) => new(cam.worldToCameraMatrix * cam.projectionMatrix);

    /// <summary>False only when the box lies wholly outside one plane (a box across a corner may pass: it is drawn, never lost).</summary>
    public bool Intersects(Bounds b) =>
        Inside(_l, b) && Inside(_r, b) && Inside(_b, b) && Inside(_t, b) && Inside(_n, b) && Inside(_f, b);

    static bool Inside(Vector4 plane, Bounds b)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        // The box corner furthest along the plane's normal.
        return Vector3.Dot(n, b.center) + Vector3.Dot(Vector3.Abs(n), b.extents) + plane.W >= 0f;
    }
}
