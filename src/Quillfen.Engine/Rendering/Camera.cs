using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Mathematics;

namespace Quillfen.Engine.Rendering;

/// <summary>
/// A view of the world: it looks along its object's forward (+Z) axis with +Y up. Enabled cameras draw
/// every frame by ascending <see cref="Depth"/>, into the screen or into their <see cref="TargetTexture"/>;
/// <see cref="Render"/> draws one now. Screen points are pixels with the origin at the bottom-left.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private RenderRegistry? _registry;
    private float _fieldOfView = 60f;
    private float _orthographicSize = 5f;

    /// <summary>The enabled camera tagged "MainCamera" in the current world, or null.</summary>
    public static Camera? Main
    {
        get
        {
            var world = World.Current;
            if (world == null) return null;
            var cameras = RenderRegistry.For(world).Cameras;
            for (var i = 0; i < cameras.Count; i++)
            {
                var camera = cameras[i];
                if (camera.IsActiveAndEnabled && camera.SceneObject.Tag == MainCameraTag) return camera;
            }
            return null;
        }
    }

    /// <summary>The vertical field of view in degrees, for a perspective camera.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 1e-3f, 179f);
    }

    public bool Orthographic { get; set; }

    /// <summary>Half the height of the view in world units, for an orthographic camera.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = MathF.Max(value, 1e-4f);
    }

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    public Color BackgroundColor { get; set; } = new(0.2f, 0.2f, 0.25f);

    /// <summary>Draw order among cameras: lower first.</summary>
    public float Depth { get; set; }

    /// <summary>The layers this camera draws, one bit per layer.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Where the camera draws; null for the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    public int PixelWidth => TargetTexture?.Width ?? Math.Max(1, (int)World.Platform.ScreenSize.X);

    public int PixelHeight => TargetTexture?.Height ?? Math.Max(1, (int)World.Platform.ScreenSize.Y);

    public float Aspect => PixelWidth / (float)PixelHeight;

    public bool DrawsLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>Renders into the target texture now, through the world's render backend.</summary>
    public void Render()
    {
        if (TargetTexture == null)
        {
            Log.Warning($"Camera '{Name}' has no target texture to render into");
            return;
        }
        Registry.Backend.Render(this);
    }

    /// <summary>Pixels from the bottom-left of the target, and in z the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var view = Vector3.Transform(worldPoint - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var halfHeight = HalfHeightAt(view.Z);
        var ndcX = view.X / (halfHeight * Aspect);
        var ndcY = view.Y / halfHeight;
        return new Vector3((ndcX + 1f) * 0.5f * PixelWidth, (ndcY + 1f) * 0.5f * PixelHeight, view.Z);
    }

    /// <summary>The ray from the near plane through a screen point (pixels, origin at the bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var ndcX = screenPoint.X / PixelWidth * 2f - 1f;
        var ndcY = screenPoint.Y / PixelHeight * 2f - 1f;
        var rotation = Transform.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var halfHeight = HalfHeightAt(NearClipPlane);
        var onNearPlane = Transform.Position + forward * NearClipPlane + right * (ndcX * halfHeight * Aspect) + up * (ndcY * halfHeight);
        var direction = Orthographic ? forward : onNearPlane - Transform.Position;
        return new Ray(onNearPlane, direction);
    }

    public Ray ScreenPointToRay(Vector3 screenPoint) => ScreenPointToRay(new Vector2(screenPoint.X, screenPoint.Y));

    /// <summary>
    /// The world point under a screen point (pixels, origin at the bottom-left) at z units along the camera's
    /// forward axis: the inverse of <see cref="WorldToScreenPoint"/>.
    /// </summary>
    public Vector3 ScreenPointToWorld(Vector3 screenPoint)
    {
        var ndcX = screenPoint.X / PixelWidth * 2f - 1f;
        var ndcY = screenPoint.Y / PixelHeight * 2f - 1f;
        var halfHeight = HalfHeightAt(screenPoint.Z);
        var local = new Vector3(ndcX * halfHeight * Aspect, ndcY * halfHeight, screenPoint.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>Half the view's height in world units at a distance in front of the camera.</summary>
    private float HalfHeightAt(float distance) =>
        Orthographic ? _orthographicSize : distance * MathF.Tan(_fieldOfView * 0.5f * MathUtil.Deg2Rad);

    private RenderRegistry Registry => _registry ??= RenderRegistry.For(World);

    protected override void OnEnabled() => Registry.Add(this);

    protected override void OnDisabled() => _registry?.Remove(this);
}
