/*
 * Checks that a camera's conversions between world points, screen points and rays agree with each
 * other, and how Camera.Main is chosen. The conversion tests build a camera with MakeCamera, send
 * a point through one conversion and back through another, and measure the error with
 * DistanceToRay or Vector3Comparer. They need no current world, whereas the Camera.Main test does
 * and clears it afterwards.
 */
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Rendering;

namespace Quillfen.Engine.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// Each row is a point in the camera's own space, so z is its depth along forward and must come
    /// back as screen.Z.
    /// </summary>
    public static TheoryData<bool, float, float, float> Points => new()
    {
        { false, 0f, 0f, 5f },
        { false, 1.5f, -0.75f, 3f },
        { false, -4f, 2f, 12f },
        { true, 0f, 0f, 5f },
        { true, 2.5f, 1f, 0.5f },
        { true, -3f, -4f, 40f },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void TheRayThroughAPointsScreenPointPassesThroughThePoint(bool orthographic, float x, float y, float z)
    {
        var camera = MakeCamera(TestWorlds.Create(), orthographic, new Vector3(1f, 2f, -3f), new Vector3(20f, 35f, 10f));
        var point = camera.Transform.TransformPoint(new Vector3(x, y, z));

        var screen = camera.WorldToScreenPoint(point);
        var ray = camera.ScreenPointToRay(screen);

        Assert.Equal(z, screen.Z, 3);
        Assert.True(DistanceToRay(ray, point) < 1e-3f, $"{point} is {DistanceToRay(ray, point)} from {ray}");
    }

    /// <summary>
    /// The centre is expected at (270, 480), which means a screen of 540 by 960 pixels. The offsets
    /// -1 to 1 span it from the bottom left: (0.5, -0.5) gives 270 + 135 = 405 and 480 - 240 = 240.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f, 270f, 480f)]
    [InlineData(false, 1f, 0f, 540f, 480f)]
    [InlineData(false, 0f, 1f, 270f, 960f)]
    [InlineData(false, -1f, -1f, 0f, 0f)]
    [InlineData(true, 0.5f, -0.5f, 405f, 240f)]
    public void ScreenPointsArePixelsFromTheBottomLeft(bool orthographic, float ndcX, float ndcY, float pixelX, float pixelY)
    {
        var camera = MakeCamera(TestWorlds.Create(), orthographic, Vector3.Zero, new Vector3(0f, 90f, 0f));
        const float distance = 10f;
        // The visible half height is constant for an orthographic camera but grows with depth in
        // perspective; the field of view is the full vertical angle in degrees, hence the half and
        // the conversion to radians.
        var halfHeight = orthographic ? camera.OrthographicSize : distance * MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        var local = new Vector3(ndcX * halfHeight * camera.Aspect, ndcY * halfHeight, distance);

        var screen = camera.WorldToScreenPoint(camera.Transform.TransformPoint(local));

        Assert.Equal(new Vector3(pixelX, pixelY, distance), screen, new Vector3Comparer(1e-2f));
    }

    [Theory]
    [InlineData(false, 270f, 480f)]
    [InlineData(false, 40f, 900f)]
    [InlineData(true, 500f, 12f)]
    public void TheWorldPointOfAScreenPointLiesOnItsRayAtTheGivenDepthAlongForward(bool orthographic, float x, float y)
    {
        var camera = MakeCamera(TestWorlds.Create(), orthographic, new Vector3(1f, 7.6f, -8.2f), new Vector3(42f, 15f, 0f));

        var point = camera.ScreenPointToWorld(new Vector3(x, y, 12f));

        // The depth is measured along forward, not along the ray. For a perspective pixel off the
        // centre, the point is therefore more than 12 away from the camera.
        Assert.Equal(12f, Vector3.Dot(point - camera.Transform.Position, camera.Transform.Forward), 3);
        Assert.True(DistanceToRay(camera.ScreenPointToRay(new Vector2(x, y)), point) < 1e-3f);
        Assert.Equal(new Vector3(x, y, 12f), camera.WorldToScreenPoint(point), new Vector3Comparer(1e-2f));
    }

    [Fact]
    public void MainIsTheEnabledTaggedCameraAndIsFoundAgainAfterASceneLoad()
    {
        var world = TestWorlds.Create();
        world.MakeCurrent();
        try
        {
            var first = world.Scenes.ActiveScene;
            // An enabled camera without the main tag, made first, so that picking simply the first
            // camera would fail.
            MakeCamera(world, false, Vector3.Zero, Vector3.Zero).SceneObject.Tag = "Untagged";
            var main = MakeCamera(world, false, Vector3.Zero, Vector3.Zero);
            main.SceneObject.Tag = Camera.MainCameraTag;
            Assert.Same(main, Camera.Main);

            main.Enabled = false;
            Assert.Null(Camera.Main);
            // Enabled again so that the null after the unload is due to the scene being gone, not
            // to this switch.
            main.Enabled = true;

            var next = world.Scenes.CreateScene("Next");
            world.Scenes.Unload(first);
            Assert.Null(Camera.Main);
            var replacement = MakeCamera(world, false, Vector3.Zero, Vector3.Zero);
            replacement.SceneObject.Tag = Camera.MainCameraTag;

            Assert.Same(replacement, Camera.Main);
            Assert.Same(next, replacement.SceneObject.Scene);
        }
        finally
        {
            World.ClearCurrent();
        }
    }

    private static Camera MakeCamera(World world, bool orthographic, Vector3 position, Vector3 euler)
    {
        var obj = new SceneObject(world, "Camera");
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        var camera = obj.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        return camera;
    }

    /// <summary>
    /// Projects the point onto the ray and measures what is left over, which is right only while
    /// the ray's direction has length 1.
    /// </summary>
    private static float DistanceToRay(Ray ray, Vector3 point)
    {
        var along = Vector3.Dot(point - ray.Origin, ray.Direction);
        return Vector3.Distance(ray.GetPoint(along), point);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Equality within a tolerance allows no finer hash: two vectors that count as equal must
        /// share one, so all get 0.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
