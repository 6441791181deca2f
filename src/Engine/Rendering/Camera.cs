namespace Burnthrough.Engine.Rendering;

/// <summary>
/// A view of the scene. The camera looks along its object's forward axis (+z in its own space, the
/// engine's left-handed convention). Screen points are window pixels with the origin at the
/// bottom-left and z the distance in front of the camera along its forward axis; viewport points are
/// 0..1 across the camera's <see cref="pixelRect"/>.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public bool orthographic;
    /// <summary>Half the view height in world units (orthographic cameras).</summary>
    public float orthographicSize = 5f;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public DepthTextureMode depthTextureMode;
    /// <summary>Layers drawn: bit n set draws layer n.</summary>
    public int cullingMask = -1;
    /// <summary>Cameras draw in increasing depth; a later one over an earlier one.</summary>
    public float depth;
    /// <summary>Keep the portrait play area (letterboxed); off uses the whole window.</summary>
    public bool letterbox = true;

    /// <summary>The first active camera tagged "MainCamera" in the current runtime, or null.</summary>
    public static Camera? main => Runtime.Current.FindSystem<RenderWorld>()?.mainCamera;

    /// <summary>The active cameras of the current runtime.</summary>
    internal static IReadOnlyList<Camera> allCameras => RenderWorld.For(Runtime.Current).cameras;

    Runtime Rt => IsAttached ? sceneObject.runtime : Runtime.Current;

    /// <summary>Where the camera draws, in window pixels.</summary>
    public Rect pixelRect
    {
        get
        {
            var rt = Rt;
            return letterbox ? PlayArea.Of(rt) : new Rect(0, 0, rt.ScreenWidth, rt.ScreenHeight);
        }
    }

    internal int pixelWidth => (int)MathF.Round(pixelRect.width);
    internal int pixelHeight => (int)MathF.Round(pixelRect.height);

    public float aspect
    {
        get
        {
            var r = pixelRect;
            return r.height > 0 ? r.width / r.height : 1f;
        }
    }

    /// <summary>World to camera space (left-handed, the camera looking along +z); scale is ignored.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            return Matrix4x4.CreateTranslation(-t.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.rotation));
        }
    }

    public Matrix4x4 cameraToWorldMatrix
    {
        get
        {
            var t = transform;
            return Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
        }
    }

    /// <summary>
    /// Camera space to clip space for row vectors (<c>Vector4.Transform(v, m)</c>): left-handed, the
    /// near plane at depth −1 and the far plane at +1 after the divide, w = the camera-space z.
    /// </summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float n = nearClipPlane, f = farClipPlane, a = aspect;
            float zs = (f + n) / (f - n), zt = -2f * f * n / (f - n);
            if (orthographic)
            {
                float h = orthographicSize, w = h * a;
                return new Matrix4x4(
                    1f / w, 0, 0, 0,
                    0, 1f / h, 0, 0,
                    0, 0, 2f / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            float y = 1f / MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
            return new Matrix4x4(
                y / a, 0, 0, 0,
                0, y, 0, 0,
                0, 0, zs, 1,
                0, 0, zt, 0);
        }
    }

    // ------------------------------------------------------------ point mapping

    /// <summary>Viewport point: x, y in 0..1 across the view, z the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, worldToCameraMatrix);
        if (orthographic)
        {
            float h = orthographicSize, w = h * aspect;
            return new Vector3(0.5f + 0.5f * v.X / w, 0.5f + 0.5f * v.Y / h, v.Z);
        }
        float t = MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
        // Behind the camera the division flips the point, as a projection does; z says which side it is on.
        float z = MathF.Abs(v.Z) < 1e-7f ? 1e-7f : v.Z;
        float nx = v.X / (z * t * aspect), ny = v.Y / (z * t);
        return new Vector3(0.5f + 0.5f * nx, 0.5f + 0.5f * ny, v.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    internal Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = pixelRect;
        return new Vector3(r.x + viewport.X * r.width, r.y + viewport.Y * r.height, viewport.Z);
    }

    internal Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = pixelRect;
        return new Vector3(r.width > 0 ? (screen.X - r.x) / r.width : 0f, r.height > 0 ? (screen.Y - r.y) / r.height : 0f, screen.Z);
    }

    /// <summary>The world point at viewport (x, y) and distance z in front of the camera.</summary>
    internal Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float nx = viewport.X * 2f - 1f, ny = viewport.Y * 2f - 1f, z = viewport.Z;
        Vector3 local;
        if (orthographic)
        {
            float h = orthographicSize;
            local = new Vector3(nx * h * aspect, ny * h, z);
        }
        else
        {
            float t = MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
            local = new Vector3(nx * z * t * aspect, ny * z * t, z);
        }
        return Vector3.Transform(local, cameraToWorldMatrix);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>A ray from the near plane through a viewport point, away from the camera.</summary>
    internal Ray ViewportPointToRay(Vector3 viewport)
    {
        var near = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, nearClipPlane));
        if (orthographic) return new Ray(near, transform.forward);
        var far = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, nearClipPlane + 1f));
        return new Ray(near, far - near);
    }

    /// <summary>A ray from the near plane through a window pixel (origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));
    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    // ------------------------------------------------------------ registration

    internal override void OnEngineActiveChanged() => RenderWorld.Track(this);

    internal override void OnEngineDestroy() => RenderWorld.Track(this, destroying: true);
}
