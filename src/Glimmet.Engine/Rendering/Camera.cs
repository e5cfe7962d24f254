using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Hosting;

namespace Glimmet.Engine.Rendering;

/// <summary>What a camera clears to: a flat colour or a vertical gradient.</summary>
public enum CameraBackground { SolidColor, Gradient }

/// <summary>
/// Looks along its node's +z with +y up and +x to the right. Draws renderers whose layer is in
/// <see cref="CullingMask"/>. The main camera is the first active one with <see cref="IsMain"/>, else the
/// first active one. Screen points are window pixels from the top left (as the pointer reports them);
/// viewport points run 0..1 from the bottom left of the game's viewport; z is the distance in front.
/// </summary>
public sealed class Camera : Behaviour
{
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 500f;
    public bool Orthographic { get; set; }
    /// <summary>Half the view's height in world units when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;
    public bool IsMain { get; set; }
    public int CullingMask { get; set; } = -1;
    public CameraBackground Background { get; set; } = CameraBackground.Gradient;
    public Color BackgroundColor { get; set; } = new(0.55f, 0.78f, 1f);
    public Color GradientTop { get; set; } = new(0.45f, 0.72f, 1f);
    public Color GradientBottom { get; set; } = new(0.93f, 0.86f, 1f);

    /// <summary>
    /// A point the view is kept clear to, such as the figure the camera follows: whatever opaque stands
    /// between the camera and the point, or the point <see cref="ClearViewHeight"/> above it, is drawn
    /// see-through (<see cref="ClearViewAlpha"/>). Things within <see cref="ClearViewRadius"/> of the point
    /// (the followed figure's own parts) are left as they are. Null: nothing is faded.
    /// </summary>
    public Vector3? ClearViewTarget { get; set; }
    public float ClearViewHeight { get; set; }
    public float ClearViewRadius { get; set; } = 0.6f;
    public float ClearViewAlpha { get; set; } = 0.22f;

    /// <summary>The main camera of the current world, if any.</summary>
    public static Camera? Main => World.Current?.Rendering.MainCamera;

    /// <summary>The part of the window this camera draws into (the game's letterboxed viewport).</summary>
    public Viewport PixelRect => World.Rendering.Viewport;
    public float Aspect => PixelRect.Height > 0 ? (float)PixelRect.Width / PixelRect.Height : 9f / 16f;

    public Matrix4x4 ViewMatrix => ViewFrom(Node.Position, Node.Rotation);
    public Matrix4x4 ProjectionMatrix => Projection(Aspect);

    public Matrix4x4 Projection(float aspect) =>
        Orthographic ? OrthographicLeftHanded(OrthographicSize, aspect, NearClip, FarClip)
                     : PerspectiveLeftHanded(FieldOfView, aspect, NearClip, FarClip);

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrix);
        Vector3 view = Vector3.Transform(world, ViewMatrix);
        float w = MathF.Abs(clip.W) < 1e-8f ? 1e-8f : clip.W;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, view.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = WorldToViewportPoint(world);
        Viewport r = PixelRect;
        return new Vector3(r.X + v.X * r.Width, r.Y + (1f - v.Y) * r.Height, v.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector2 screen)
    {
        Viewport r = PixelRect;
        return new Vector3((screen.X - r.X) / r.Width, 1f - (screen.Y - r.Y) / r.Height, 0f);
    }

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        Matrix4x4.Invert(ViewMatrix * ProjectionMatrix, out Matrix4x4 inv);
        float x = viewport.X * 2f - 1f, y = viewport.Y * 2f - 1f;
        Vector4 near = Vector4.Transform(new Vector4(x, y, -1f, 1f), inv);
        Vector4 far = Vector4.Transform(new Vector4(x, y, 1f, 1f), inv);
        Vector3 a = new Vector3(near.X, near.Y, near.Z) / near.W;
        Vector3 b = new Vector3(far.X, far.Y, far.Z) / far.W;
        return new Ray(a, Vector3.Normalize(b - a));
    }

    public Ray ScreenPointToRay(Vector2 screen)
    {
        Vector3 v = ScreenToViewportPoint(screen);
        return ViewportPointToRay(new Vector2(v.X, v.Y));
    }

    protected internal override void OnComponentActivated() => World.Rendering.RegisterCamera(this);
    protected internal override void OnComponentDeactivated() => World.Rendering.UnregisterCamera(this);

    /// <summary>World to view space for an eye at <paramref name="position"/> turned by <paramref name="rotation"/> (scale ignored).</summary>
    public static Matrix4x4 ViewFrom(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Quaternion.Normalize(rotation)));

    /// <summary>
    /// View space (+z forward) to GL clip space: depth −1 at the near plane and +1 at the far plane,
    /// +x to the right and +y up on screen (row-vector convention).
    /// </summary>
    public static Matrix4x4 PerspectiveLeftHanded(float fovYDegrees, float aspect, float near, float far)
    {
        float ys = 1f / MathF.Tan(Math.Clamp(fovYDegrees, 1f, 179f) * EulerMath.Deg2Rad * 0.5f);
        float xs = ys / MathF.Max(aspect, 1e-6f);
        near = MathF.Max(near, 1e-4f);
        far = MathF.Max(far, near + 1e-3f);
        return new Matrix4x4(
            xs, 0, 0, 0,
            0, ys, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    public static Matrix4x4 OrthographicLeftHanded(float halfHeight, float aspect, float near, float far)
    {
        halfHeight = MathF.Max(halfHeight, 1e-4f);
        far = MathF.Max(far, near + 1e-3f);
        return new Matrix4x4(
            1f / (halfHeight * aspect), 0, 0, 0,
            0, 1f / halfHeight, 0, 0,
            0, 0, 2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);
    }
}
