/*
 * Walks the scene ids from MenuSceneId to MainSceneId_1006, both included, and checks that each
 * has a table row, an existing scene file and a usable music id.
 */
using Quillfen.Tests.Content;

namespace Quillfen.Tests.Shell;

/// <summary>The shipped scene table against the shipped scene assets and music, for every scene id the change knows.</summary>
public sealed class SceneChangeShippedTests
{
    [Fact]
    public void Every_scene_id_has_a_row_naming_a_shipped_scene_asset_and_a_known_music()
    {
        var scenes = GameTables.ById<DRScene>();
        var music = GameTables.ById<DRMusic>();

        // The loop relies on the ids being consecutive, so a gap in the table fails the test.
        for (var id = ProcedureChangeScene.MenuSceneId; id <= ProcedureChangeScene.MainSceneId_1006; id++)
        {
            Assert.True(scenes.TryGetValue(id, out var row), $"no scene row {id}");
            var asset = AssetUtility.GetSceneAsset(row!.AssetName);
            Assert.True(File.Exists(ContentFiles.AssetPath(asset)), $"scene {id} names '{asset}', which is not shipped");
            // Music id 0 means a scene without music and needs no row.
            Assert.True(row.BackgroundMusicId == 0 || music.ContainsKey(row.BackgroundMusicId), $"scene {id} plays music {row.BackgroundMusicId}, which has no row");
        }
    }
}
