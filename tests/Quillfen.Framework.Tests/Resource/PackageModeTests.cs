/*
 * Checks that in the Package mode loads fail with NotReady until InitResources has completed, and
 * that the chosen variant is kept. Results arrive through callbacks during Step, so the tests
 * compare what was recorded before and after each frame.
 */
using Quillfen.Testing;
using Quillfen.Framework.Resource;
using Quillfen.Framework.Tests.Support;

namespace Quillfen.Framework.Tests.Resource;

public sealed class PackageModeTests
{
    [Fact]
    public void Loads_fail_until_the_resources_are_initialised_and_initialising_completes_on_the_next_frame()
    {
        using var game = FrameworkGame.Boot("""{ "resourceMode": "Package" }""");
        game.Folder.WriteAsset("Assets/A.txt", "a");
        // Null marks a success, since the success callback carries no status.
        var statuses = new List<AssetLoadStatus?>();
        void Load() => game.Resource.LoadAsset("Assets/A.txt", (_, _, _, _) => statuses.Add(null), (_, status, _, _) => statuses.Add(status));

        Load();
        game.Step();
        Assert.Equal([AssetLoadStatus.NotReady], statuses);

        var initialisedIn = -1;
        game.Resource.InitResources(() => initialisedIn = game.Frame);
        // Still -1, so the callback did not run inside InitResources. The first load used up frame
        // 1, which makes the next step frame 2.
        Assert.Equal(-1, initialisedIn);
        game.Step();
        Assert.Equal(2, initialisedIn);
        Assert.True(game.Resource.IsResourcesReady);

        Load();
        game.Step();
        Assert.Equal([AssetLoadStatus.NotReady, null], statuses);
    }

    [Fact]
    public void The_current_variant_is_kept()
    {
        using var game = FrameworkGame.Boot("""{ "resourceMode": "Package" }""");
        Assert.Null(game.Resource.CurrentVariant);
        game.Resource.CurrentVariant = "fe-fe";
        Assert.Equal("fe-fe", game.Resource.CurrentVariant);
        Assert.Equal(ResourceMode.Package, game.Resource.ResourceMode);
    }
}
