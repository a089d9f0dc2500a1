/*
 * Runs the doll showcase on a headless game with the shipped content and checks its outfits, poses
 * and portraits through the game's data tables and entities. The constructor boots the game and
 * steps it until dolls exist, which does not yet mean they are dressed; tests that need finished
 * outfits also wait for AllReady. The showcase's doll data is then compared with the entities that
 * display it, found by the data's Id, while DollId names the row in the girl table.
 */
using Quillfen.Desktop.Showcase;
using Quillfen.Testing;

namespace Quillfen.Desktop.Tests.Showcase;

/// <summary>The doll stage headless on the shipped game: the dolls come on once the title is up, change poses together and re-dress at R.</summary>
public sealed class DollShowcaseTests : IDisposable
{
    private readonly DollShowcaseBootstrap _bootstrap = new();
    private readonly TestGame _game;

    public DollShowcaseTests()
    {
        _game = new TestGame(new TestGameOptions { ShippedContent = true, Bootstrap = _bootstrap });
        _game.StepUntil(() => Showcase.Dolls.Count > 0, "the dolls are on the stage");
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Valid only once the game has booted, so it must not be read before the constructor has
    /// created the game.
    /// </summary>
    private DollShowcase Showcase => _bootstrap.Showcase!;

    private string PicFolder => Path.Combine(_game.Folder.DataFolder, DollProxy.DollPicFolderName);

    [Fact]
    public void Every_doll_of_the_table_stands_on_the_stage_in_her_default_outfit_instead_of_the_title()
    {
        var girls = GameEntry.DataTable.GetDataTable<DRGirlConfig>()!.GetAllDataRows();
        _game.StepUntil(() => Showcase.Dolls.All(d => d.AllReady()), "every doll is dressed");

        // Compares sequences, so the dolls must follow the table's order as well as hold the same
        // ids.
        Assert.Equal(girls.Select(g => g.Id), Showcase.Dolls.Select(d => d.DollId));
        Assert.Equal(girls.Length, girls.Select(g => g.Id).Distinct().Count());
        foreach (var data in Showcase.Dolls)
        {
            var doll = Assert.IsType<Quillfen.Doll>(GameEntry.Entity.GetGameEntity(data.Id));
            Assert.True(doll.SceneObject.ActiveInHierarchy);
            // Fresh data given the default dress serves as the reference; its entity id of 0 plays
            // no part in the comparison.
            var expected = new DollData(0, data.TypeId, data.DollId);
            expected.SetDollDefaultDress();
            Assert.Equal(expected.GetDollPartItemArray(), data.GetDollPartItemArray());
        }
        Assert.Empty(GameEntry.UI.GetAllLoadedUIForms());
        Assert.Same(Showcase.Camera, Engine.Rendering.Camera.Main);
        Assert.Empty(_game.Log.Errors);
    }

    [Fact]
    public void The_dolls_go_through_idle_walk_and_the_photo_poses_together_neighbours_in_different_ones()
    {
        var seen = new HashSet<Quillfen.Doll.Anima>();
        var before = Showcase.Dolls.Select(d => d.Anima).ToList();
        Assert.NotEqual(before[0], before[1]);

        // The extra 0.05 s carries the stage just past one pose change and keeps later readings
        // away from the moment of changing.
        _game.StepSeconds(DollShowcase.PoseSeconds + 0.05f);

        var after = Showcase.Dolls.Select(d => d.Anima).ToList();
        // Every doll takes over the pose her next neighbour had: A, B, C becomes B, C, D, so the
        // old list without its first entry equals the new one without its last.
        Assert.Equal(before.Skip(1), after.Take(after.Count - 1));
        // Seven readings one pose apart must cover all seven poses; the set drops repeats, so a
        // skipped pose leaves it short.
        for (var i = 0; i < 7; i++)
        {
            seen.Add(Showcase.Dolls[0].Anima);
            _game.StepSeconds(DollShowcase.PoseSeconds);
        }
        Assert.Equal(
            [Quillfen.Doll.Anima.Idle, Quillfen.Doll.Anima.Walk, Quillfen.Doll.Anima.Photo_1, Quillfen.Doll.Anima.Photo_2, Quillfen.Doll.Anima.Photo_3, Quillfen.Doll.Anima.Photo_4, Quillfen.Doll.Anima.Photo_5],
            seen.Order());
        // An entity that is missing or not a doll gives null here, which fails the comparison
        // instead of throwing.
        var model = GameEntry.Entity.GetGameEntity(Showcase.Dolls[0].Id) is Quillfen.Doll doll ? doll.Model : null;
        Assert.Equal(Showcase.Dolls[0].Anima, model?.CurrentAnima);
    }

    [Fact]
    public void R_dresses_every_doll_at_once_in_her_own_items_and_every_outfit_is_photographed()
    {
        _game.StepUntil(() => Showcase.Dolls.All(d => d.AllReady()), "every doll is dressed");
        // Cloned so that dressing the dolls again cannot alter the remembered outfits through a
        // shared array.
        var before = Showcase.Dolls.Select(d => (int[])d.GetDollPartItemArray().Clone()).ToList();

        // Held for one frame and released for the next, which must count as a single redress.
        _game.Host.SetKey(DollShowcase.RedressKey, true);
        _game.Step();
        _game.Host.SetKey(DollShowcase.RedressKey, false);
        _game.Step();

        Assert.Equal(1, Showcase.Redressed);
        var items = GameEntry.DataTable.GetDataTable<DRDressUpConfig>()!;
        var girls = GameEntry.DataTable.GetDataTable<DRGirlConfig>()!;
        var changed = 0;
        for (var i = 0; i < Showcase.Dolls.Count; i++)
        {
            var data = Showcase.Dolls[i];
            var outfit = data.GetDollPartItemArray();
            if (!outfit.SequenceEqual(before[i])) changed++;
            var scene = girls.GetDataRow(data.DollId)!.Scene;
            for (var part = 1; part <= DollData.DOLL_PART_COUNT; part++)
            {
                // Parts are numbered from 1 but stored from index 0, so part 1 is outfit[0]; an
                // item of 0 is an empty slot.
                var item = outfit[part - 1];
                if (item == 0) continue;
                var row = items.GetDataRow(item)!;
                Assert.Equal(part, row.Part);
                Assert.Contains(scene, DollProxy.GetSceneList(row.Scene));
            }
            var dress = data.GetDollPartItem((int)Quillfen.Doll.PartType.Dress) > 0;
            var top = data.GetDollPartItem((int)Quillfen.Doll.PartType.Top) > 0 || data.GetDollPartItem((int)Quillfen.Doll.PartType.Down) > 0;
            // Exactly one side must hold: a dress alone or separates alone passes, while both
            // together or neither fails. Either a top or a bottom is enough to count as separates.
            Assert.True(dress != top, $"doll {data.DollId} wears {string.Join("|", outfit)}");
            Assert.True(data.GetDollPartItem((int)Quillfen.Doll.PartType.Shoes) > 0 && data.GetDollPartItem((int)Quillfen.Doll.PartType.Hair) > 0);
        }
        // Up to two dolls may end up with the outfit they already had, so 30 dolls need at least
        // 28 changes.
        Assert.True(changed >= Showcase.Dolls.Count - 2, $"only {changed} dolls changed their outfit");

        // The shown dolls wear what the data says, and each new outfit lands in the data folder.
        _game.StepUntil(() => Showcase.Dolls.All(d => d.AllReady()), "every doll is dressed again");
        foreach (var data in Showcase.Dolls)
        {
            var doll = (Quillfen.Doll)GameEntry.Entity.GetGameEntity(data.Id)!;
            Assert.Equal(data.GetDollPartItem((int)Quillfen.Doll.PartType.Dress) > 0, doll.GetPartObject((int)Quillfen.Doll.PartType.Dress) != null);
        }
        // Both conditions are needed, since an empty queue alone does not rule out a photo still
        // in progress.
        _game.StepUntil(() => DollProxy.Instance.takePhotoDollDataList.Count == 0 && !DollProxy.Instance.takingPhoto, "every portrait is taken", 1200);
        foreach (var data in Showcase.Dolls) Assert.True(File.Exists(Path.Combine(PicFolder, data.DollId + ".png")), $"no portrait of {data.DollId}");
        Assert.Empty(_game.Log.Errors);
    }
}
