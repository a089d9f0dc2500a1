/*
 * Checks the named data store inside a booted test game. xUnit builds a new instance of the class
 * for each test, so each one boots its own game in the field initialiser and Dispose shuts it
 * down. Values go in through SetData under a plain name or a path, and come back through typed
 * reads or as nodes of a tree.
 */
using Quillfen.Testing;
using Quillfen.Framework.Components;
using Quillfen.Framework.Tests.Support;

namespace Quillfen.Framework.Tests.DataNodes;

public sealed class DataNodeComponentTests : IDisposable
{
    private readonly TestGame _game = FrameworkGame.Boot();

    public void Dispose() => _game.Dispose();

    private DataNodeComponent Nodes => _game.Get<DataNodeComponent>();

    [Fact]
    public void Values_are_kept_by_name_and_read_back_as_their_type()
    {
        Nodes.SetData("NextSceneInterstitialAd", false);
        Nodes.SetData("MainSceneMapId", 3);

        Assert.False(Nodes.GetData<bool>("NextSceneInterstitialAd"));
        Assert.Equal(3, Nodes.GetData<int>("MainSceneMapId"));
        Assert.True(Nodes.HasData("MainSceneMapId"));

        // Setting a name that already holds a value replaces it, so the next read gives 9 and not
        // 3.
        Nodes.SetData("MainSceneMapId", 9);
        Assert.Equal(9, Nodes.GetData<int>("MainSceneMapId"));
    }

    [Fact]
    public void Paths_make_a_tree_whose_branches_are_removed_whole()
    {
        // The dot and the slash both split a path, so these two calls meet in one Player node, and
        // FullName is written with dots whichever was used.
        Nodes.SetData("Player.Level", 4);
        Nodes.SetData("Player/Name", "Mia");

        var player = Nodes.GetNode("Player")!;
        Assert.Equal(["Level", "Name"], player.Children.Select(c => c.Name));
        Assert.Equal("Player.Name", player.GetChild("Name")!.FullName);
        // Player was made only as a branch on the way to its children. GetNode finds it, yet
        // HasData is false because it holds no value itself.
        Assert.False(Nodes.HasData("Player"));

        Assert.True(Nodes.RemoveNode("Player"));

        Assert.False(Nodes.HasData("Player.Level"));
        Assert.Null(Nodes.GetNode("Player.Name"));
    }

    [Fact]
    public void A_missing_or_mistyped_read_fails_naming_the_node()
    {
        Nodes.SetData("DollSceneDollId", 200010001);

        var missing = Assert.Throws<KeyNotFoundException>(() => Nodes.GetData<int>("MainSceneMapId"));
        Assert.Contains("'MainSceneMapId'", missing.Message, StringComparison.Ordinal);
        // The stored type has to match: an int is not widened to long, and the message names both
        // types.
        var mistyped = Assert.Throws<InvalidCastException>(() => Nodes.GetData<long>("DollSceneDollId"));
        Assert.Contains("'DollSceneDollId'", mistyped.Message, StringComparison.Ordinal);
        Assert.Contains("Int32", mistyped.Message, StringComparison.Ordinal);
        Assert.Contains("Int64", mistyped.Message, StringComparison.Ordinal);
        // The Try form answers a type mismatch with false where GetData throws.
        Assert.False(Nodes.TryGetData<string>("DollSceneDollId", out _));
    }
}
