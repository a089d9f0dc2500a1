/*
 * Shows dolls on a DollStage and checks that clothing, make-up, readiness, animation and placement
 * follow their DollData. Most tests change the data and then inspect the model's objects and
 * materials. Taking something off shows within the call, while a newly chosen look is checked only
 * after a step, so the steps between a change and its assertion matter. xUnit creates the class
 * anew for each test, which gives each its own stage, disposed afterwards.
 */
using Quillfen.Engine.Animation;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Rendering;
using static Quillfen.Tests.Doll.DollStage;

namespace Quillfen.Tests.Doll;

public sealed class DollEntityTests : IDisposable
{
    /// <summary>
    /// Parts whose look is still loading when a dressed doll first appears.
    /// </summary>
    private static readonly int[] FeatureParts = [11, 12, 13, 15];

    private readonly DollStage _stage = new();

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// The limit of 10 frames makes a part that never reports fail the test quickly.
    /// </summary>
    private void StepUntilReady(DollData data) => _stage.Game.Game.StepUntil(data.AllReady, "every part of the doll is ready", 10);

    /// <summary>
    /// The type assertion also fails on null, so a missing texture is reported here and not as a
    /// null reference.
    /// </summary>
    private static Color32 TexturePixel(Texture? texture) => Assert.IsType<Texture>(texture).GetPixel(0, 0);

    [Fact]
    public void An_empty_outfit_reports_all_15_parts_ready_in_the_frame_the_doll_appears()
    {
        var data = new DollData(Entities.GenerateSerialId(), 1, Bare);

        var doll = _stage.Show(data);

        // Empty slots have nothing to load, so readiness is checked without any further step.
        Assert.True(data.AllReady());
        Assert.Empty(Clothing(doll));
        Assert.True(doll.Model.leg!.ActiveSelf);
        Assert.True(doll.Model.cloth_low_top!.ActiveSelf);
        Assert.True(doll.Model.cloth_low_bottom!.ActiveSelf);
    }

    [Fact]
    public void Face_parts_are_ready_only_when_their_look_has_loaded_and_a_change_swaps_only_the_texture()
    {
        var data = NewData(Dressed);
        var doll = _stage.Show(data);

        Assert.Empty(ReadyParts(data).Intersect(FeatureParts));
        // These seven parts have nothing to wait for. The other eight, 1, 2, 5 and 10 besides the
        // face parts, report only once loaded.
        Assert.Equal([3, 4, 6, 7, 8, 9, 14], ReadyParts(data));
        StepUntilReady(data);
        var model = doll.Model;
        Assert.Equal(new Color32(60, 30, 10, 255), TexturePixel(model.eyebrowMeshRenderer!.Material.GetTexture(Material.TextureProperty)));
        Assert.Equal("Eye_1", model.meshRenderer_eye!.SharedMaterial.Name);
        var face = model.bodyMatList[0]!;
        Assert.Equal(new Color32(120, 60, 160, 255), TexturePixel(face.GetTexture(Material.EyeShadowProperty)));
        Assert.Equal(new Color32(220, 40, 80, 255), TexturePixel(face.GetTexture(Material.LipGlossProperty)));
        // Kept from before the brow changes, to show that the clothing is left alone; the face
        // material must likewise stay the same instance.
        var clothing = Clothing(doll);

        data.SetDollItem(OtherBrow, out _, out _);
        _stage.Step();

        Assert.Equal(new Color32(200, 180, 40, 255), TexturePixel(model.eyebrowMeshRenderer.Material.GetTexture(Material.TextureProperty)));
        Assert.Equal(clothing, Clothing(doll));
        Assert.Same(face, model.bodyMatList[0]);
    }

    [Fact]
    public void A_top_put_on_over_a_dress_takes_its_place_and_the_bottom_underwear_comes_back()
    {
        var data = NewData(InDress);
        var doll = _stage.Show(data);
        StepUntilReady(data);
        Assert.Equal([$"{Hair}(Clone)", $"{Dress}(Clone)"], Clothing(doll).Order().ToList());
        Assert.False(doll.Model.cloth_low_top!.ActiveSelf);
        Assert.False(doll.Model.cloth_low_bottom!.ActiveSelf);

        data.SetDollItem(Top, out _, out var takenOff);

        // Up to the next step only the removal is visible: the dress is gone and the bottom
        // underwear is back, while the top has yet to appear.
        Assert.Equal([Dress], takenOff);
        Assert.True(doll.Model.cloth_low_bottom.ActiveSelf);
        Assert.Null(doll.GetPartObject(3));
        _stage.Step();
        Assert.Equal([$"{Hair}(Clone)", $"{Top}(Clone)"], Clothing(doll).Order().ToList());
        // The top now covers the upper underwear. Nothing has replaced the lower half of the
        // dress, so the bottom underwear stays visible.
        Assert.False(doll.Model.cloth_low_top.ActiveSelf);
        Assert.True(doll.Model.cloth_low_bottom.ActiveSelf);
    }

    [Fact]
    public void Shoes_hide_the_legs_and_dress_their_own_in_the_body_material_and_taking_them_off_brings_the_legs_back()
    {
        var data = NewData(Dressed);
        var doll = _stage.Show(data);
        StepUntilReady(data);
        var shoes = doll.GetPartObject(5)!;
        // The last child of the shoes is their own pair of legs, which stands in for the hidden
        // legs of the body and so has to wear the body's material.
        var shoeLeg = shoes.Transform.GetChild(shoes.Transform.ChildCount - 1).SceneObject.GetComponent<SkinnedMeshRenderer>()!;
        Assert.False(doll.Model.leg!.ActiveSelf);
        Assert.Equal("M_body_01", shoeLeg.SharedMaterial.Name);
        Assert.Same(doll.Model.bodyMatList[1], doll.Model.legMeshRenderer!.SharedMaterial);

        data.RemoveDollItem(Shoes);

        // No step is taken first: the legs return, the shoes are destroyed and the emptied slot
        // counts as ready within RemoveDollItem itself.
        Assert.True(doll.Model.leg.ActiveSelf);
        Assert.False(shoes.IsAlive);
        Assert.True(data.IsReady(5));
    }

    /// <summary>
    /// With false, all three choices fall in one frame; with true, the first gets a frame to itself
    /// before it is replaced.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Switching_shoes_faster_than_they_load_wears_the_last_choice_with_one_object(bool acrossFrames)
    {
        var data = NewData(Dressed);
        var doll = _stage.Show(data);
        StepUntilReady(data);

        data.SetDollItem(OtherShoes, out _, out _);
        if (acrossFrames) _stage.Step();
        data.SetDollItem(Shoes, out _, out _);
        data.SetDollItem(OtherShoes, out _, out _);
        _stage.Step(2);

        // Matching by prefix and not by full name lets a leftover shoe object with a neighbouring
        // id show up as a second match.
        Assert.Single(Clothing(doll), name => name.StartsWith("30003050", StringComparison.Ordinal));
        Assert.Equal($"{OtherShoes}(Clone)", doll.GetPartObject(5)!.Name);
        Assert.False(doll.Model.leg!.ActiveSelf);
    }

    [Fact]
    public void After_hiding_the_doll_neither_its_data_nor_loads_still_arriving_change_it()
    {
        var data = NewData(Dressed);
        var doll = _stage.Show(data);
        // Hidden without waiting for readiness, so loads are still under way; the two steps that
        // follow give them time to arrive.
        Entities.HideEntity(doll);
        _stage.Step(2);

        Assert.Empty(Clothing(doll));
        // The eight parts that needed loading must never report once the doll is hidden.
        Assert.Empty(ReadyParts(data).Intersect([1, 2, 5, 10, 11, 12, 13, 15]));
        Assert.Null(data.onDollDressUpdate);
        Assert.Null(data.onAIBehaviourChange);
        Assert.Null(data.onMiniGameChange);
        Assert.Null(data.onParkourGameMove);
        Assert.Null(data.onAnimaChange);
        Assert.Null(doll.Model.onSetAnimaChange);

        // The data can outlive the doll on screen, so changes made to it now must not reach the
        // model, whose animation stays None.
        data.Anima = Quillfen.Doll.Anima.Walk;
        data.RemoveDollItem(Shoes);

        Assert.Equal(Quillfen.Doll.Anima.None, doll.Model.CurrentAnima);
        Assert.Null(doll.Data);
    }

    [Fact]
    public void A_reused_doll_object_keeps_no_make_up_of_the_last_doll_and_is_not_held()
    {
        var first = NewData(Dressed);
        var doll = _stage.Show(first);
        StepUntilReady(first);
        // Set on purpose before hiding, so that the check after reuse proves it is reset.
        doll._catch = true;
        Entities.HideEntity(doll);

        var second = NewData(Bare);
        var again = _stage.Show(second);

        // The rest of the test means something only if the very same object comes back.
        Assert.Same(doll, again);
        Assert.False(again._catch);
        var face = again.Model.bodyMatList[0]!;
        Assert.Null(face.GetTexture(Material.EyeShadowProperty));
        Assert.Null(face.GetTexture(Material.LipGlossProperty));
        StepUntilReady(second);
        // Checked a second time after all parts are ready, because a look that finishes loading
        // late could bring the old make-up back.
        Assert.Null(again.Model.bodyMatList[0]!.GetTexture(Material.EyeShadowProperty));
        Assert.Null(again.Model.bodyMatList[0]!.GetTexture(Material.LipGlossProperty));
        Assert.Empty(Clothing(again));
        Assert.True(again.Model.leg!.ActiveSelf);
    }

    [Fact]
    public void Two_dolls_of_one_body_wear_their_own_eyebrows()
    {
        var a = NewData(Dressed);
        var b = NewData(Bare, OtherBrow);
        var dollA = _stage.Show(a);
        var dollB = _stage.Show(b);
        StepUntilReady(a);
        StepUntilReady(b);

        Assert.Equal(new Color32(60, 30, 10, 255), TexturePixel(dollA.Model.eyebrowMeshRenderer!.Material.GetTexture(Material.TextureProperty)));
        Assert.Equal(new Color32(200, 180, 40, 255), TexturePixel(dollB.Model.eyebrowMeshRenderer!.Material.GetTexture(Material.TextureProperty)));
        Assert.Equal("M_body_01", dollA.Model.bodyMatList[1]!.Name);
        // Both dolls hold the same body material instance, so a change to it would show on both;
        // the eyebrows must therefore not be shared in that way.
        Assert.Same(dollA.Model.bodyMatList[1], dollB.Model.bodyMatList[1]);
    }

    [Fact]
    public void A_doll_outside_the_map_stands_turned_by_its_data_and_its_data_follows_where_it_is()
    {
        var data = NewData(Bare);
        var doll = _stage.Show(data);
        var turn = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, 1f);

        data.Rotation = turn;
        doll.Transform.Position = new System.Numerics.Vector3(4, 0, 2);
        // One step carries both directions: rotation goes from the data to the doll, position from
        // the doll to the data.
        _stage.Step();

        Assert.Equal(turn, doll.Transform.Rotation);
        Assert.Equal(new System.Numerics.Vector3(4, 0, 2), data.Position);
        Assert.False(doll.GetComponent<Engine.Navigation.NavAgent>()!.Enabled);
        data.AIBehaviour = DollData.AIBehaviourType.Wander;
        // The agent is switched on by the assignment itself, without a step.
        Assert.True(doll.GetComponent<Engine.Navigation.NavAgent>()!.Enabled);
    }

    [Fact]
    public void The_animation_state_drives_the_animator_and_the_clip_end_returns_the_doll_to_none()
    {
        var data = NewData(Bare);
        var doll = _stage.Show(data);
        _stage.Step();
        var animator = doll.Model.animator!;

        data.Anima = Quillfen.Doll.Anima.Walk;
        Assert.True(animator.GetBool("Walk"));
        data.Anima = Quillfen.Doll.Anima.Show;
        // The animator parameter changes with the assignment, but the current state changes only
        // when the animator is stepped.
        _stage.Step();
        Assert.Equal("Show", animator.CurrentStateName);

        // Raises the clip's end event by hand, so the test need not play the clip through.
        animator.GetComponent<DollAnimaEventReceiver>()!.OnShowEnd();

        Assert.Equal(Quillfen.Doll.Anima.None, data.Anima);
    }
}
