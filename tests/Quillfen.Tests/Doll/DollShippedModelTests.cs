/*
 * Runs the doll entity against the shipped assets, so mismatches between the code and the real
 * bone names, meshes or materials show up. The constructor brings a headless game to the title,
 * and Show puts one doll on stage and steps the frame in which it appears. Tests with a dressed
 * doll then wait in StepUntilReady for her parts. After that they change the DollData and check
 * that the model follows, some changes at once and others a frame later.
 */
using Quillfen.Engine.Animation;
using Quillfen.Engine.Rendering;
using Quillfen.Testing;

namespace Quillfen.Tests.Doll;

/// <summary>The doll rules on the shipped entity template, clothing, materials and textures, headless at the title.</summary>
public sealed class DollShippedModelTests : IDisposable
{
    /// <summary>
    /// The part number can be read from the third- and fourth-last digits: 3 for the dress, 5 for
    /// the shoes, 1 for the top and 11 for the eyebrow.
    /// </summary>
    private const int FirstDoll = 210010001;
    private const int Dress = 310010303;
    private const int Shoes = 310010503;
    private const int Top = 310010101;
    private const int ThinHighArch = 300001103;

    private readonly TestGame _game = new(new TestGameOptions { ShippedContent = true });

    public DollShippedModelTests() => _game.StepUntil(() => _game.Procedure is ProcedureMenu, "the title");

    public void Dispose() => _game.Dispose();

    private (DollData Data, Quillfen.Doll Doll) Show(bool dressed)
    {
        var data = new DollData(GameEntry.Entity.GenerateSerialId(), 1, FirstDoll);
        // The outfit is set before the doll is shown, so her parts load as she appears.
        if (dressed) data.SetDollDefaultDress();
        GameEntry.Entity.ShowDoll(data);
        _game.Step();
        // The serial id in the data is also the entity's id, which is how the doll is found again
        // after the frame.
        var doll = Assert.IsType<Quillfen.Doll>(GameEntry.Entity.GetGameEntity(data.Id));
        return (data, doll);
    }

    private void StepUntilReady(DollData data) => _game.StepUntil(data.AllReady, "every part is ready", 5);

    [Fact]
    public void At_no_rotation_the_shipped_doll_faces_the_engines_forward_as_navigation_and_the_runner_expect()
    {
        var (_, doll) = Show(dressed: false);
        var eyes = doll.Model.meshRenderer_eye!;
        var head = doll.Transform.Find("DOLL_animation/Bip001/Pelvis/Spine/Chest/Neck/Head")!;
        var eye = eyes.PieceWorldMatrix(0).Translation;
        // Forward is positive z, and the margin of 0.1 keeps a doll that faces sideways from
        // passing through a tiny offset.
        Assert.True(eye.Z > head.Position.Z + 0.1f, $"the eyes at z {eye.Z} are not in front of the head at z {head.Position.Z}");
    }

    [Fact]
    public void An_empty_outfit_on_the_shipped_doll_is_ready_in_its_show_frame_in_its_underwear_and_legs()
    {
        var (data, doll) = Show(dressed: false);

        // No waiting step comes before this: with nothing to load, the doll has to be ready after
        // the single frame inside Show.
        Assert.True(data.AllReady());
        Assert.True(doll.Model.leg!.ActiveSelf && doll.Model.cloth_low_top!.ActiveSelf && doll.Model.cloth_low_bottom!.ActiveSelf);
        // Part numbers start at 1 and include DOLL_PART_COUNT.
        for (var part = 1; part <= DollData.DOLL_PART_COUNT; part++) Assert.Null(doll.GetPartObject(part));
    }

    [Fact]
    public void On_the_shipped_doll_a_top_replaces_the_dress_and_shoes_off_bring_her_legs_back()
    {
        var (data, doll) = Show(dressed: true);
        StepUntilReady(data);
        var model = doll.Model;
        Assert.NotNull(doll.GetPartObject(3));
        // The dress hides both underwear pieces and the shoes hide her own legs, which the shoe
        // model brings along itself.
        Assert.False(model.cloth_low_top!.ActiveSelf || model.cloth_low_bottom!.ActiveSelf || model.leg!.ActiveSelf);
        // The shoe's last child, its legs, wears the doll's body material.
        var shoe = doll.GetPartObject(5)!.Transform;
        var shoeLeg = shoe.GetChild(shoe.ChildCount - 1).SceneObject.GetComponent<SkinnedMeshRenderer>()!;
        Assert.Equal("M_body_01", shoeLeg.SharedMaterial?.Name);

        // Top and dress exclude each other, so setting the top reports the dress as taken off. Its
        // object goes and the lower underwear returns before another frame is stepped.
        data.SetDollItem(Top, out _, out var takenOff);
        Assert.Equal([Dress], takenOff);
        Assert.Null(doll.GetPartObject(3));
        Assert.True(model.cloth_low_bottom!.ActiveSelf);
        // Ready flags are never cleared; the top's model arrives a frame later.
        _game.Step();
        Assert.NotNull(doll.GetPartObject(1));
        // The top covers the upper underwear again, while the lower piece stays visible because no
        // bottom is worn.
        Assert.False(model.cloth_low_top.ActiveSelf);

        data.RemoveDollItem(Shoes);
        // Taking an item off needs no loading, so the legs are back without a step.
        Assert.True(model.leg!.ActiveSelf);
        Assert.Null(doll.GetPartObject(5));
        Assert.True(data.AllReady());
    }

    [Fact]
    public void On_the_shipped_doll_a_new_eyebrow_swaps_only_the_texture_of_her_own_brow_material()
    {
        var (data, doll) = Show(dressed: true);
        StepUntilReady(data);
        var brows = doll.Model.eyebrowMeshRenderer!;
        var material = brows.SharedMaterial;
        // ToList takes the snapshot now. A lazy query would run after the change and compare the
        // new state with itself.
        var clothing = Enumerable.Range(1, 10).Select(doll.GetPartObject).ToList();

        data.SetDollItem(ThinHighArch, out _, out _);
        _game.Step();

        // The material must remain the same instance, with only its texture replaced. The
        // texture's name is the item id in digits.
        Assert.Same(material, brows.SharedMaterial);
        Assert.Equal(ThinHighArch.ToString(System.Globalization.CultureInfo.InvariantCulture), material!.GetTexture(Material.TextureProperty)?.Name);
        Assert.Equal(clothing, Enumerable.Range(1, 10).Select(doll.GetPartObject));
        Assert.Empty(_game.Log.Errors);
    }
}
