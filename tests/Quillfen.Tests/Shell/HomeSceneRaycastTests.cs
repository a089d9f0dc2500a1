using Quillfen.Testing;
using System.Numerics;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Physics;
using Quillfen.Engine.Rendering;

namespace Quillfen.Tests.Shell;

/// <summary>The shipped home scene as the physics sees it, reached the way a player reaches it.</summary>
public sealed class HomeSceneRaycastTests
{
    [Fact]
    public void A_ray_through_the_shelfs_screen_point_hits_the_shelfs_collider_at_its_front_face()
    {
        using var data = new TempFolder("quillfen-home-ray");
        using var log = Log.Capture();
        using var game = new SceneChangeGame(contentRoot: null, data.DataFolder);
        game.PlayToHome();

        var shelf = game.World.Scenes.ActiveScene.Roots.Single(r => r.Name == "Shelf").GetComponent<BoxCollider>()!;
        var camera = Camera.Main!;
        var screen = camera.WorldToScreenPoint(shelf.Transform.TransformPoint(shelf.Center));
        var ray = camera.ScreenPointToRay(screen);

        Assert.True(Physics.Raycast(ray, out var hit), "the ray hits something");

        // The shelf stands unturned and unscaled, so its front is the plane z = position + centre - depth / 2.
        var front = shelf.Transform.Position.Z + shelf.Center.Z - shelf.Size.Z / 2f;
        Assert.Same(shelf, hit.Collider);
        Assert.Equal((front - ray.Origin.Z) / ray.Direction.Z, hit.Distance, 1e-3f);
        Assert.Equal(front, hit.Point.Z, 1e-4f);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
        Assert.Empty(log.Errors);
    }
}
