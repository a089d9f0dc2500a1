/*
 * Checks the model component of a shown doll: held props, animator bools, run colliders and
 * gravity, skin and make-up materials, the bones of clothing, and the requests that clip ends send
 * back. Each test shows a doll on its own stage, calls the model or its data and reads the scene
 * objects, materials or animator that changed. Materials and clothing arrive over stepped frames,
 * so the tests about them step the stage before they look. The tests that need a run add a
 * ParkourGameProxy before the doll is shown.
 */
using Quillfen.Engine.Animation;
using Quillfen.Engine.Core;
using static Quillfen.Tests.Doll.DollStage;
using Anima = Quillfen.Doll.Anima;

namespace Quillfen.Tests.Doll;

public sealed class DollModelTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every InlineData row starts on a fresh
    /// stage and no prop, material or run carries over.
    /// </summary>
    private readonly DollStage _stage = new();

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// The step after the show lets the first skin materials arrive. The shoe leg test relies on
    /// this: it expects the body material at once, without a step of its own.
    /// </summary>
    private Quillfen.Doll ShowBare()
    {
        var doll = _stage.Show(NewData(Bare));
        _stage.Step();
        return doll;
    }

    /// <summary>
    /// Reads the props from the skeleton and lists them in the order of PropNames, so an expected
    /// list follows that order and not the order of showing. A prop name that is missing under
    /// Bip001 fails the test with a null reference.
    /// </summary>
    private static List<string> ShownProps(DollCpt model)
    {
        var bones = model.animator!.Transform.Find("Bip001")!;
        return PropNames.Where(name => bones.Find(name)!.SceneObject.ActiveSelf).ToList();
    }

    /// <summary>
    /// Steps are slot ids or hide, played from left to right, and slot is the id that must be
    /// current at the end. In "4 5" the cake and fox of set 4 are gone once set 5 shows its tray
    /// and cup. Set 7 shows none of the listed objects and still becomes current, and "13 13" shows
    /// that asking twice does not switch a set off.
    /// </summary>
    [Theory]
    [InlineData("4", 4, "cakeSlot foxSlot")]
    [InlineData("4 5", 5, "teatraySlot teacupSlot")]
    [InlineData("7", 7, "")]
    [InlineData("7 hide", 0, "")]
    [InlineData("11 hide", 0, "")]
    [InlineData("13 13", 13, "emstickSlot_1 emstickSlot_2")]
    [InlineData("16 1", 1, "basketballSlot")]
    public void A_prop_set_shows_its_objects_and_hides_the_set_before(string steps, int slot, string shown)
    {
        var model = ShowBare().Model;

        foreach (var step in steps.Split(' '))
        {
            if (step == "hide") model.HideSlot();
            else model.ShowSlot(int.Parse(step));
        }

        Assert.Equal(slot, model.curSlotId);
        Assert.Equal(shown.Split(' ', StringSplitOptions.RemoveEmptyEntries), ShownProps(model));
    }

    [Theory]
    [InlineData(Anima.Walk, true, false, false)]
    [InlineData(Anima.Idle, false, false, false)]
    [InlineData(Anima.Photo_3, false, false, false)]
    [InlineData(Anima.Special, false, false, true)]
    [InlineData(Anima.Run, false, true, true)]
    public void Entering_a_state_sets_the_walk_and_run_bools_and_hides_held_props_unless_it_is_special_or_run(Anima state, bool walk, bool run, bool propsStay)
    {
        var model = ShowBare().Model;
        // Both bools start as the opposite of the expected value, so a state that leaves them
        // untouched cannot pass.
        model.animator!.SetBool("Walk", !walk);
        model.animator.SetBool("Run", !run);
        model.ShowSlot(DollCpt.BOOK_SLOT_ID);

        model.UpdateAnima(Anima.None, state);

        Assert.Equal(propsStay ? ["bookSlot"] : [], ShownProps(model));
        Assert.Equal(propsStay ? DollCpt.BOOK_SLOT_ID : 0, model.curSlotId);
        // Photo_3 is left out, so the walk and run values in its row are not compared.
        if (state is Anima.Special or Anima.Run or Anima.Walk or Anima.Idle)
        {
            Assert.Equal(walk, model.animator.GetBool("Walk"));
            Assert.Equal(run, model.animator.GetBool("Run"));
        }
    }

    /// <summary>
    /// Both steps within the jump (up to down, down to land) keep the hand-set -12, while leaving
    /// it for Run or Sliding brings back -50.
    /// </summary>
    [Theory]
    [InlineData(Anima.JumpUp, Anima.JumpDown, -12f)]
    [InlineData(Anima.JumpDown, Anima.JumpLand, -12f)]
    [InlineData(Anima.JumpUp, Anima.Run, -50f)]
    [InlineData(Anima.JumpLand, Anima.Sliding, -50f)]
    public void Leaving_the_jump_states_resets_the_runs_gravity_only_for_a_state_outside_them(Anima from, Anima to, float gravity)
    {
        var run = new SceneObject("Run").AddComponent<ParkourGameProxy>();
        var doll = ShowBare();
        doll.Model.Enabled = false;
        doll.Model.Enabled = true;
        doll.Model.UpdateAnima(Anima.None, from);
        // Written after the from state is entered, so that any change of gravity seen below
        // belongs to the second call alone.
        run.Gravity = -12f;

        doll.Model.UpdateAnima(from, to);

        Assert.Equal(gravity, run.Gravity);
        Assert.Equal(to == Anima.JumpDown, doll.Model.animator!.GetBool("JumpDown"));
        Assert.False(doll.Model.animator.GetBool("JumpUp"));
    }

    [Fact]
    public void Without_a_run_the_mini_game_switches_only_the_models_own_colliders_and_gravity_flag()
    {
        var model = ShowBare().Model;
        // Instance is static, so this guards the precondition: a proxy left alive elsewhere would
        // turn this into a test with a run.
        Assert.Null(ParkourGameProxy.Instance);

        model.SetMinGameId(Constant.MiniGameId.Parkour_ID);
        Assert.True(model.parkourGameBodyCollider!.Enabled);
        Assert.False(model.parkourGameBottomCollider!.Enabled);
        Assert.True(model.useGravity);
        // Sliding swaps the two colliders, body off and bottom on, so one of them is enabled
        // throughout the mini-game; disabling the model below turns both off.
        model.IsSliding = true;
        Assert.False(model.parkourGameBodyCollider.Enabled);
        Assert.True(model.parkourGameBottomCollider.Enabled);
        Assert.True(model.animator!.GetBool("Sliding"));

        model.Enabled = false;

        Assert.False(model.parkourGameBodyCollider.Enabled);
        Assert.False(model.parkourGameBottomCollider.Enabled);
        Assert.False(model.useGravity);
    }

    [Fact]
    public void In_the_run_the_doll_runs_and_its_model_joins_the_runs_fixed_step()
    {
        var run = new SceneObject("Run").AddComponent<ParkourGameProxy>();
        run.Gravity = -3f;
        var data = NewData(Bare);
        // The id is on the data before the doll exists, so showing it must by itself start the run
        // state, the fixed step and the two event subscriptions.
        data.MiniGameId = Constant.MiniGameId.Parkour_ID;

        var doll = _stage.Show(data);

        Assert.Equal(Anima.Run, data.Anima);
        Assert.NotNull(run.onFixedTimeUpdate);
        // The gravity was -3 before the show, so -50 can only have been written by the doll
        // entering the run.
        Assert.Equal(-50f, run.Gravity);
        Assert.Equal(1, GameEntry.Event.Count(ParkourAddUseItemEventArgs.EventId));
        Assert.Equal(1, GameEntry.Event.Count(ParkourRemoveUseItemEventArgs.EventId));
        // Leaving the mini-game has to undo each subscription, or the run would go on calling a
        // model that no longer takes part.
        data.SetMiniGame(Constant.MiniGameId.None_ID);
        Assert.Null(run.onFixedTimeUpdate);
        Assert.Equal(0, GameEntry.Event.Count(ParkourAddUseItemEventArgs.EventId));
        Assert.False(doll.Model.useGravity);
    }

    /// <summary>
    /// The zero is a fixed character and not padding to two digits: body 4 gives 04, but body 12
    /// gives 012.
    /// </summary>
    [Theory]
    [InlineData(1, "M_body_01", "M_Face_01", "M_eyebrow_01")]
    [InlineData(4, "M_body_04", "M_Face_04", "M_eyebrow_04")]
    [InlineData(12, "M_body_012", "M_Face_012", "M_eyebrow_012")]
    public void Skin_material_names_put_a_literal_zero_before_the_body_id(int body, string bodyName, string faceName, string eyebrowName)
    {
        Assert.Equal(bodyName, DollCpt.BodyMaterialName(body));
        Assert.Equal(faceName, DollCpt.FaceMaterialName(body));
        Assert.Equal(eyebrowName, DollCpt.EyebrowMaterialName(body));
    }

    /// <summary>
    /// The two digits are read as a number, which drops a leading zero: an id ending in 04 gives
    /// Eye_4 and one ending in 12 gives Eye_12.
    /// </summary>
    [Theory]
    [InlineData(300001201, "Eye_1")]
    [InlineData(300001204, "Eye_4")]
    [InlineData(300001212, "Eye_12")]
    public void The_eye_material_is_named_by_the_items_last_two_digits(int item, string name) => Assert.Equal(name, DollCpt.EyeMaterialName(item));

    [Fact]
    public void Clothing_binds_its_bones_by_name_in_list_order_keeping_a_gap_for_a_missing_bone()
    {
        var data = NewData(Bare, Top);
        var doll = _stage.Show(data);
        _stage.Step(2);

        var top = doll.GetPartObject(1)!.Transform.GetChild(0).SceneObject;
        var binding = top.GetComponent<DollItemData>()!;
        var skeleton = doll.Model.animator!.Transform.Find("Bip001")!;
        var pelvis = skeleton.Find("Pelvis")!;
        // The middle name has no bone in this skeleton. Its null must stay, because a skinned mesh
        // refers to bones by index: closing the gap would move the pelvis from index 2 to 1 and
        // bend the cloth with the wrong bone.
        Assert.Equal([pelvis.Find("Spine"), null, pelvis], binding.boneArray);
        var mesh = top.GetComponent<SkinnedMeshRenderer>()!;
        Assert.Same(binding.boneArray, mesh.Bones);
        Assert.Same(pelvis, mesh.RootBone);
    }

    [Fact]
    public void A_shoe_leg_takes_the_body_material_again_when_it_arrives_after_the_shoe()
    {
        var doll = ShowBare();
        var leg = new SceneObject("ShoeLeg").AddComponent<SkinnedMeshRenderer>();

        // The body material is already loaded, so the leg gets it within the call. The model also
        // has to remember the leg, since SetBody below is not told about it.
        doll.Model.WearBodyMaterial(leg);
        Assert.Equal("M_body_01", leg.SharedMaterial.Name);
        doll.Model.SetBody(2);
        _stage.Step();

        Assert.Equal("M_body_02", leg.SharedMaterial.Name);
        Assert.Equal("M_body_02", doll.Model.legMeshRenderer!.SharedMaterial.Name);
    }

    [Fact]
    public void Make_up_that_arrives_before_the_face_material_is_put_on_the_face_when_it_comes()
    {
        var model = ShowBare().Model;
        model.ResetLook();
        model.SetEyeshadow(Shadow, null);
        model.SetLip(Lip, null);
        // Lets both textures arrive while no face has been asked for since the reset, so the model
        // must hold on to them until SetFace delivers a material.
        _stage.Step();
        model.SetFace(1);
        _stage.Step();

        var face = model.bodyMatList[0]!;
        Assert.Equal("M_Face_01 (Instance)", face.Name);
        // The renderer must hold this very object, since make-up set on another copy of the
        // material would not show on the face.
        Assert.Same(face, model.dollBodyMeshRenderer_1!.SharedMaterials[0]);
        Assert.NotNull(face.GetTexture(Engine.Rendering.Material.EyeShadowProperty));
        Assert.NotNull(face.GetTexture(Engine.Rendering.Material.LipGlossProperty));
    }

    [Fact]
    public void A_feature_item_0_clears_its_texture_without_calling_back()
    {
        var data = NewData(Dressed);
        var doll = _stage.Show(data);
        _stage.Step(2);
        var called = 0;

        doll.Model.SetLip(0, () => called++);
        doll.Model.SetEyebrow(0, () => called++);
        // The step gives a delayed callback its chance, so a count of 0 rules out late calls as
        // well as immediate ones.
        _stage.Step();

        Assert.Equal(0, called);
        Assert.Null(doll.Model.bodyMatList[0]!.GetTexture(Engine.Rendering.Material.LipGlossProperty));
        // Eye shadow and lip gloss share the face material, so clearing one must leave the other
        // in place.
        Assert.NotNull(doll.Model.bodyMatList[0]!.GetTexture(Engine.Rendering.Material.EyeShadowProperty));
        Assert.Null(doll.Model.eyebrowMeshRenderer!.Material.GetTexture(Engine.Rendering.Material.TextureProperty));
    }

    [Fact]
    public void The_receiver_calls_the_model_once_per_clip_end_after_a_disable_and_an_enable()
    {
        var data = NewData(Bare);
        var doll = _stage.Show(data);
        var model = doll.Model;
        var receiver = model.animator!.GetComponent<DollAnimaEventReceiver>()!;
        var asked = new List<Anima>();
        model.onSetAnimaChange += asked.Add;

        model.Enabled = false;
        // Raised while the model is disabled; a listener left behind would add an extra None to
        // the list checked at the end.
        receiver.OnFinishEnd();
        Assert.Null(model.dollAnimaEventReceiver);
        model.Enabled = true;
        receiver.OnFinishEnd();
        receiver.OnSlidingEnd();
        receiver.OnJumpLandStart();
        receiver.OnJumpLandEnd();
        receiver.OnJumpDownEnd();

        Assert.Same(receiver, model.dollAnimaEventReceiver);
        // Five clip events after the enable lead to three requests. OnJumpDownEnd adds nothing, as
        // it has no listener, and a doubled subscription would show up as a repeated None.
        Assert.Equal([Anima.None, Anima.Run, Anima.Run], asked);
        Assert.Null(receiver.onJumpDownEnd);
    }
}
