/*
 * Dresses and animates one doll model. The look setters record the wanted id, start an
 * asynchronous load, and let the arrival through only if that id and the look serial still match;
 * Apply then puts the material or texture on the meshes. Animation changes come in through
 * UpdateAnima, which undoes the old state before entering the new one, and the model asks for its
 * own changes through onSetAnimaChange. OnCreate must run first, since it builds the prop table
 * and the two material entries the rest relies on. OnEnabled and OnDisabled pair the animation
 * event subscriptions and reset run state, so the object can be shown again.
 */
using System.Numerics;
using Quillfen.Engine.Animation;
using Quillfen.Engine.Core;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Physics;
using Quillfen.Engine.Rendering;
using Quillfen.Framework.Resource;

namespace Quillfen;

/// <summary>
/// The doll's model, on the root of its entity template: skin and face materials by body id, the feature
/// textures, the default underwear and legs, the held props, and the animator that follows the doll's
/// animation state. The runner's step and poses are in DollCpt.Parkour.cs.
/// </summary>
public sealed partial class DollCpt : Behaviour
{
    /// <summary>
    /// Slot ids are indexes into _slotObjects, so a new id needs an entry at the same position
    /// there. Ids 7 and 9 have no constant and map to empty sets.
    /// </summary>
    public const int BASKETBALL_SLOT_ID = 1;
    public const int SKATE_SLOT_ID = 2;
    public const int BOOK_SLOT_ID = 3;
    public const int CAKE_SLOT_ID = 4;
    public const int TEATRAY_SLOT_ID = 5;
    public const int FENBI_SLOT_ID = 6;
    public const int PAINTING_SLOT_ID = 8;
    public const int UMBRELLA_SLOT_ID = 10;
    public const int DRUMSTICK_SLOT_ID = 11;
    public const int GIFT_SLOT_ID = 12;
    public const int EMSTICK_SLOT_ID = 13;
    public const int GUITAR_1_SLOT_ID = 14;
    public const int GUITAR_2_SLOT_ID = 15;
    public const int Broom_SLOT_ID = 16;
    public const int PARKOUR_MOVEX_NEED_FRAME = 6;

    /// <summary>
    /// OnCreate looks the two colliders up under these child names. If a child is missing, its
    /// field stays null and switching that collider does nothing.
    /// </summary>
    public const string BodyColliderName = "BodyCollider";
    public const string BottomColliderName = "BottomCollider";
    /// <summary>
    /// Negative, so it pulls down. It is written back to the run's Gravity when a jump ends, when
    /// Run is entered and when the mini game is set, which undoes any other value a state has put
    /// there.
    /// </summary>
    public const float RunGravity = -50f;
    /// <summary>
    /// The item taken out of the run's items in use when the Umbrella state is left.
    /// </summary>
    public const int UmbrellaItemId = 8;

    private const string EyebrowTextureProperty = Material.TextureProperty;

    public SkinnedMeshRenderer? dollBodyMeshRenderer_1;
    public SkinnedMeshRenderer? legMeshRenderer;
    public SkinnedMeshRenderer? meshRenderer_eye;
    public SkinnedMeshRenderer? eyebrowMeshRenderer;
    public SceneObject? leg;
    public SceneObject? cloth_low_top;
    public SceneObject? cloth_low_bottom;
    public Transform? basketballSlot;
    public Transform? skateSlot;
    public Transform? bookSlot;
    public Transform? cakeSlot;
    public Transform? teatraySlot;
    public Transform? fenbiSlot;
    public Transform? foxSlot;
    public Transform? paintingSlot;
    public Transform? teacupSlot;
    public Transform? umbrellaSlot;
    public Transform? drumstickSlot_1;
    public Transform? drumstickSlot_2;
    public Transform? dummyGiftSlot;
    public Transform? emstickSlot_1;
    public Transform? emstickSlot_2;
    public Transform? guitarSlot_1;
    public Transform? guitarSlot_2;
    public Transform? broomSlot;

    /// <summary>The prop set shown; 0 = none.</summary>
    public int curSlotId;

    /// <summary>Entry 0 the doll's own face material, entry 1 the body material; both empty until they load.</summary>
    public List<Material?> bodyMatList = [];

    /// <summary>The runner step adds the run's gravity to the vertical speed; only while the doll is the runner.</summary>
    public bool useGravity;

    public Animator? animator;
    public DollAnimaEventReceiver? dollAnimaEventReceiver;
    public BoxCollider? parkourGameBodyCollider;
    public BoxCollider? parkourGameBottomCollider;

    private bool _isSliding;
    internal float jumpVelocityTemp;
    private bool _isJumping;
    private bool _isRocket;
    private bool _isUmbrella;

    /// <summary>The model asks its doll to change the animation state.</summary>
    public Action<Doll.Anima>? onSetAnimaChange;

    // The runner's state, used by the run's steps.
    internal Vector3 lastVelocity;
    /// <summary>
    /// Taken from ParkourGameProxy.Instance at each enable and null when there is no run then, so
    /// the animation steps check it before use.
    /// </summary>
    private ParkourGameProxy? parkourGameProxy;
    internal int parkourMoveToFrame;
    internal float moveStartPosX;
    internal float moveEndPosX;

    // Loads carry the look they were asked for; a look reset or a newer request makes older arrivals stale.
    private int _lookSerial;
    /// <summary>
    /// The id last asked for, per kind of look; 0 means nothing is wanted. IsCurrent compares an
    /// arriving load with these.
    /// </summary>
    private int _bodyRequest;
    private int _faceRequest;
    private int _eyeRequest;
    private int _eyebrowRequest;
    private int _eyeshadowRequest;
    private int _lipRequest;

    // Feature textures are kept so a face or eyebrow material arriving after them gets them too.
    private Texture? _eyebrowTexture;
    private Texture? _eyeshadowTexture;
    private Texture? _lipTexture;
    /// <summary>
    /// The doll's own copy of the eyebrow shape; null until the shape has loaded, and until then
    /// the texture goes on the renderer's current material.
    /// </summary>
    private Material? _eyebrowMaterial;
    /// <summary>
    /// The worn shoe's leg mesh, kept so a body material arriving later reaches it too. ResetLook
    /// lets go of it.
    /// </summary>
    private SkinnedMeshRenderer? _shoeLegRenderer;
    /// <summary>
    /// Recorded even while the animator has no controller, so that OnControllerLoaded can enter the
    /// state again.
    /// </summary>
    private Doll.Anima _anima;
    private bool _controllerRequested;

    /// <summary>
    /// Prop transforms by slot id. Empty until OnCreate fills it, and SetSlotShown ignores ids
    /// outside its length.
    /// </summary>
    private Transform?[][] _slotObjects = [];

    private static readonly LoadAssetFailureCallback FailedLoad = OnLookFailed;

    /// <summary>
    /// Exactly one of the two colliders is on after an assignment: the bottom one while sliding,
    /// the body one otherwise. Assigning false therefore switches the body collider on, even if the
    /// doll was not sliding before.
    /// </summary>
    public bool IsSliding
    {
        get => _isSliding;
        set
        {
            _isSliding = value;
            SetColliderEnabled(parkourGameBodyCollider, !value);
            SetColliderEnabled(parkourGameBottomCollider, value);
            SetBool("Sliding", value);
        }
    }

    public bool IsJumping
    {
        get => _isJumping;
        set => _isJumping = value;
    }

    /// <summary>
    /// Shows the same object as slot 10 but leaves curSlotId alone, so HideSlot does not put this
    /// umbrella away unless slot 10 is the current slot.
    /// </summary>
    public bool IsUmbrella
    {
        get => _isUmbrella;
        set
        {
            _isUmbrella = value;
            umbrellaSlot?.SceneObject.SetActive(value);
        }
    }

    /// <summary>The animation state the model last entered.</summary>
    public Doll.Anima CurrentAnima => _anima;

    public void SetBody(int bodyId)
    {
        // Set before the load starts, because the arrival is checked against it. After SetBody(12)
        // and then SetBody(13), the material for 12 is dropped whichever arrives first.
        _bodyRequest = bodyId;
        Load(AssetUtility.GetDollMat(BodyMaterialName(bodyId)), LookKind.Body, bodyId, null);
    }

    /// <summary>
    /// Face and eyebrow shape are two loads under one request id, so a newer face makes both older
    /// arrivals stale. They may land in either order.
    /// </summary>
    public void SetFace(int bodyId)
    {
        _faceRequest = bodyId;
        Load(AssetUtility.GetDollMat(FaceMaterialName(bodyId)), LookKind.Face, bodyId, null);
        Load(AssetUtility.GetDollMat(EyebrowMaterialName(bodyId)), LookKind.EyebrowShape, bodyId, null);
    }

    /// <summary>The callback runs once the load has settled (also when it failed, so the part is never left waiting).</summary>
    public void SetEye(int itemId, Action? callback)
    {
        _eyeRequest = itemId;
        Load(AssetUtility.GetDollMat(EyeMaterialName(itemId)), LookKind.Eye, itemId, callback);
    }

    /// <summary>Drops a pending eye load: the slot no longer holds that item.</summary>
    public void ForgetEye() => _eyeRequest = 0;

    public void SetEyebrow(int itemId, Action? callback)
    {
        // Recorded before the test for 0, so that taking the eyebrow off also makes a load still
        // under way stale; otherwise the old texture would come back on arrival.
        _eyebrowRequest = itemId;
        if (itemId == 0)
        {
            _eyebrowTexture = null;
            ApplyEyebrowTexture();
            return;
        }
        Load(AssetUtility.GetDollEyebrowTex(ItemName(itemId)), LookKind.Eyebrow, itemId, callback);
    }

    public void SetEyeshadow(int itemId, Action? callback)
    {
        _eyeshadowRequest = itemId;
        if (itemId == 0)
        {
            // Clearing the kept texture matters as much as clearing the material: a face material
            // arriving later is given whatever is kept here.
            _eyeshadowTexture = null;
            ApplyFaceTextures();
            return;
        }
        Load(AssetUtility.GetDollEyeshadowTex(ItemName(itemId)), LookKind.Eyeshadow, itemId, callback);
    }

    public void SetLip(int itemId, Action? callback)
    {
        _lipRequest = itemId;
        if (itemId == 0)
        {
            // ApplyFaceTextures writes both make-up textures, so the kept eyeshadow survives when
            // only the lip is cleared.
            _lipTexture = null;
            ApplyFaceTextures();
            return;
        }
        Load(AssetUtility.GetDollLipTex(ItemName(itemId)), LookKind.Lip, itemId, callback);
    }

    /// <summary>
    /// Starts a new look: every load asked for before is dropped on arrival, and the make-up textures are
    /// cleared, so an object reused for another doll keeps nothing of the last one's face.
    /// </summary>
    public void ResetLook()
    {
        // The serial is needed besides the request ids: if the new look asks for the same id as
        // the old one, the ids match and only the serial tells the old load apart. bodyMatList is
        // left as it is, so the meshes keep their materials until new ones land.
        _lookSerial++;
        _bodyRequest = _faceRequest = _eyeRequest = _eyebrowRequest = _eyeshadowRequest = _lipRequest = 0;
        _eyebrowTexture = _eyeshadowTexture = _lipTexture = null;
        // Without this, the next body material would also be put on the shoe of the previous look.
        _shoeLegRenderer = null;
        if (eyebrowMeshRenderer != null) eyebrowMeshRenderer.Material.SetTexture(EyebrowTextureProperty, null);
        var face = FaceMaterial();
        if (face != null)
        {
            face.SetTexture(Material.EyeShadowProperty, null);
            face.SetTexture(Material.LipGlossProperty, null);
        }
    }

    /// <summary>A shoe's leg mesh wears the body material, now or when it arrives.</summary>
    public void WearBodyMaterial(SkinnedMeshRenderer renderer)
    {
        _shoeLegRenderer = renderer;
        // Entry 1 is null until the body has loaded; in that case Apply dresses the remembered
        // renderer on arrival.
        if (bodyMatList.Count > 1 && bodyMatList[1] is { } body) renderer.SharedMaterial = body;
    }

    public void ShowDefaultLeg(bool show) => leg?.SetActive(show);

    public void ShowDefultTopCloth(bool show) => cloth_low_top?.SetActive(show);

    public void ShowDefultBottomCloth(bool show) => cloth_low_bottom?.SetActive(show);

    /// <summary>
    /// Only one prop set is current at a time. With slot 1 shown, ShowSlot(4) hides the basketball,
    /// then shows the cake and fox props. Showing the current slot again skips the hiding, and
    /// ShowSlot(0) only hides.
    /// </summary>
    public void ShowSlot(int slotId)
    {
        if (slotId != curSlotId) HideSlot();
        curSlotId = slotId;
        SetSlotShown(slotId, true);
    }

    public void HideSlot()
    {
        if (curSlotId == 0) return;
        SetSlotShown(curSlotId, false);
        curSlotId = 0;
    }

    /// <summary>
    /// Leaving comes first, so the resets cannot wipe what the new state sets. From JumpUp to
    /// Umbrella, the jump flags and gravity are put back, and then the umbrella is set up and Fly
    /// turned on.
    /// </summary>
    public void UpdateAnima(Doll.Anima oldAnima, Doll.Anima newAnima)
    {
        LeaveAnima(oldAnima, newAnima);
        EnterAnima(newAnima);
    }

    /// <summary>
    /// These handlers do not touch _anima; they only ask through onSetAnimaChange, and the model
    /// changes when UpdateAnima is called. Finish and Show end in None, while a slide or a landing
    /// goes back to Run.
    /// </summary>
    public void OnFinishEnd() => onSetAnimaChange?.Invoke(Doll.Anima.None);

    public void OnShowEnd() => onSetAnimaChange?.Invoke(Doll.Anima.None);

    public void OnSlidingEnd() => onSetAnimaChange?.Invoke(Doll.Anima.Run);

    public void OnJumpLandEnd() => onSetAnimaChange?.Invoke(Doll.Anima.Run);

    public void OnJumpLandStart()
    {
    }

    /// <summary>Mini game 1 (the run) turns the runner's body collider and gravity on; any other id turns them off.</summary>
    public void SetMinGameId(int miniGameId)
    {
        // May be null. The colliders and useGravity are switched all the same, and only the calls
        // on the run are left out.
        var run = ParkourGameProxy.Instance;
        if (miniGameId == Constant.MiniGameId.Parkour_ID)
        {
            SetColliderEnabled(parkourGameBodyCollider, true);
            SetColliderEnabled(parkourGameBottomCollider, false);
            useGravity = true;
            if (run != null) JoinRunStep(run);
        }
        else
        {
            SetColliderEnabled(parkourGameBodyCollider, false);
            SetColliderEnabled(parkourGameBottomCollider, false);
            useGravity = false;
            if (run != null) LeaveRunStep(run);
        }
        // Done for both branches, so a gravity left by a jump or glide does not outlast a change
        // of mini game.
        if (run != null) run.Gravity = RunGravity;
    }

    /// <summary>Body material name; the literal 0 is part of the name, so body 12 is "M_body_012".</summary>
    public static string BodyMaterialName(int bodyId) => $"M_body_0{bodyId}";

    /// <summary>
    /// Built like the body name but with a capital F: body 7 gives "M_Face_07" and body 12 gives
    /// "M_Face_012".
    /// </summary>
    public static string FaceMaterialName(int bodyId) => $"M_Face_0{bodyId}";

    public static string EyebrowMaterialName(int bodyId) => $"M_eyebrow_0{bodyId}";

    /// <summary>
    /// Only the last two digits of the item id count, without a leading zero: 1512 gives "Eye_12"
    /// and 1505 gives "Eye_5". Items whose ids differ by a multiple of 100 share a material.
    /// </summary>
    public static string EyeMaterialName(int itemId) => $"Eye_{itemId % 100}";

    protected override void OnCreate()
    {
        // Two entries from the start, because Apply and SetBodyMaterial write and read by index
        // rather than adding.
        bodyMatList = [null, null];
        parkourGameBodyCollider = Transform.Find(BodyColliderName)?.SceneObject.GetComponent<BoxCollider>();
        parkourGameBottomCollider = Transform.Find(BottomColliderName)?.SceneObject.GetComponent<BoxCollider>();
        // The position in the list is the slot id, so the empty sets at 0, 7 and 9 must stay to
        // keep the later ones in place. Sets with two entries are props shown and hidden together,
        // such as slot 4 with cake and fox.
        _slotObjects =
        [
            [],
            [basketballSlot],
            [skateSlot],
            [bookSlot],
            [cakeSlot, foxSlot],
            [teatraySlot, teacupSlot],
            [fenbiSlot],
            [],
            [paintingSlot],
            [],
            [umbrellaSlot],
            [drumstickSlot_1, drumstickSlot_2],
            [dummyGiftSlot],
            [emstickSlot_1, emstickSlot_2],
            [guitarSlot_1],
            [guitarSlot_2],
            [broomSlot],
        ];
        LoadController();
    }

    protected override void OnEnabled()
    {
        // Cleared directly instead of through HideSlot, since the loop below hides the props of
        // all slots, whichever was current.
        curSlotId = 0;
        foreach (var set in _slotObjects)
        {
            foreach (var prop in set) prop?.SceneObject.SetActive(false);
        }
        parkourGameProxy = ParkourGameProxy.Instance;
        _isRocket = false;
        _isJumping = false;
        // The field is written, not the property, because IsSliding = false would switch the body
        // collider on for a doll that is not in the run.
        _isSliding = false;
        IsUmbrella = false;
        // A null receiver field stands for "not subscribed". OnDisabled sets it back to null, so
        // each enable subscribes once and an end event is not handled twice.
        if (dollAnimaEventReceiver == null && animator != null)
        {
            var receiver = animator.GetComponent<DollAnimaEventReceiver>() ?? animator.SceneObject.AddComponent<DollAnimaEventReceiver>();
            dollAnimaEventReceiver = receiver;
            receiver.onFinishEnd += OnFinishEnd;
            receiver.onShowEnd += OnShowEnd;
            receiver.onSlidingEnd += OnSlidingEnd;
            receiver.onJumpLandEnd += OnJumpLandEnd;
            receiver.onJumpLandStart += OnJumpLandStart;
        }
    }

    protected override void OnDisabled()
    {
        // Comes before the early return, so the colliders, gravity and run step are switched off
        // even if no receiver was ever found.
        SetMinGameId(Constant.MiniGameId.None_ID);
        var receiver = dollAnimaEventReceiver;
        if (receiver == null) return;
        receiver.onFinishEnd -= OnFinishEnd;
        receiver.onShowEnd -= OnShowEnd;
        receiver.onSlidingEnd -= OnSlidingEnd;
        receiver.onJumpLandEnd -= OnJumpLandEnd;
        receiver.onJumpLandStart -= OnJumpLandStart;
        dollAnimaEventReceiver = null;
    }

    private void LeaveAnima(Doll.Anima oldAnima, Doll.Anima newAnima)
    {
        switch (oldAnima)
        {
            // Applies only when the whole jump is over. From JumpUp to JumpDown or JumpLand
            // nothing is reset here; EnterAnima swaps the flags and _isJumping is left alone.
            case Doll.Anima.JumpUp or Doll.Anima.JumpDown or Doll.Anima.JumpLand
                when newAnima is not (Doll.Anima.JumpUp or Doll.Anima.JumpDown or Doll.Anima.JumpLand):
                SetBool("JumpUp", false);
                SetBool("JumpDown", false);
                _isJumping = false;
                if (parkourGameProxy != null) parkourGameProxy.Gravity = RunGravity;
                break;
            case Doll.Anima.Sliding:
                // Through the property, which also gives the body collider back and clears the
                // animator's flag.
                IsSliding = false;
                break;
            case Doll.Anima.Umbrella:
                IsUmbrella = false;
                SetBool("Fly", false);
                parkourGameProxy?.RemoveUseItemByItemId(UmbrellaItemId);
                break;
            case Doll.Anima.Rocket:
                IsRocket = false;
                break;
        }
    }

    private void EnterAnima(Doll.Anima anima)
    {
        // Set before the switch and for all states. A state without a case, such as None, is only
        // recorded, and the animator keeps the flags it had.
        _anima = anima;
        switch (anima)
        {
            case Doll.Anima.Idle:
                SetBool("Walk", false);
                SetBool("Run", false);
                // Idle, Walk and the photo poses put the held prop away; the other states leave it
                // shown.
                HideSlot();
                break;
            case Doll.Anima.Walk:
                SetBool("Walk", true);
                SetBool("Run", false);
                HideSlot();
                break;
            case Doll.Anima.Run:
                SetBool("Walk", false);
                SetBool("Run", true);
                // Umbrella, rocket, run passes no jump state, so the glide's gravity would stay.
                if (parkourGameProxy != null) parkourGameProxy.Gravity = RunGravity;
                break;
            case Doll.Anima.JumpUp:
                SetBool("JumpUp", true);
                SetBool("JumpDown", false);
                break;
            case Doll.Anima.JumpDown:
                SetBool("JumpUp", false);
                SetBool("JumpDown", true);
                break;
            // Clears both flags but leaves _isJumping, which LeaveAnima resets once a state
            // outside the jump follows.
            case Doll.Anima.JumpLand:
                SetBool("JumpUp", false);
                SetBool("JumpDown", false);
                break;
            case Doll.Anima.Sliding:
                IsSliding = true;
                break;
            case Doll.Anima.Finish:
                Play("Finish");
                break;
            case Doll.Anima.Show:
                Play("Show");
                break;
            case Doll.Anima.Umbrella:
                SetUmbrella();
                // The flag stays on until LeaveAnima clears it, unlike Finish, Show or the photo
                // poses, which only play a state and leave nothing to undo.
                SetBool("Fly", true);
                Play("Fly");
                break;
            case Doll.Anima.Rocket:
                IsRocket = true;
                break;
            case Doll.Anima.LookDn:
                Play("LookDn");
                break;
            case Doll.Anima.RSHand:
                Play("RSHand");
                break;
            case >= Doll.Anima.Photo_1 and <= Doll.Anima.Photo_5:
                // The distance from Photo_1 is the index: Photo_3 is two further on and gives
                // PhotoStates[2], "Photo_3". This needs the five enum values to be consecutive and
                // in the same order as the array.
                Play(PhotoStates[anima - Doll.Anima.Photo_1]);
                HideSlot();
                break;
            case Doll.Anima.Special:
                SetBool("Walk", false);
                SetBool("Run", false);
                break;
        }
    }

    private static readonly string[] PhotoStates = ["Photo_1", "Photo_2", "Photo_3", "Photo_4", "Photo_5"];

    // Before the controller has loaded there is nothing to drive; the state is entered again when it comes.
    private void SetBool(string name, bool value)
    {
        if (animator?.Controller != null) animator.SetBool(name, value);
    }

    private void Play(string state)
    {
        if (animator?.Controller != null) animator.Play(state);
    }

    private void SetSlotShown(int slotId, bool shown)
    {
        // Id 0 means no prop, and ids past the table are ignored, so with its 17 entries 16 is the
        // highest id that shows anything. Before OnCreate the table is empty and every call ends
        // here.
        if (slotId <= 0 || slotId >= _slotObjects.Length) return;
        foreach (var prop in _slotObjects[slotId]) prop?.SceneObject.SetActive(shown);
    }

    private static void SetColliderEnabled(Collider? collider, bool enabled)
    {
        if (collider != null) collider.Enabled = enabled;
    }

    /// <summary>The animator's controller is a file its template names; it is loaded once, and the current state entered again when it comes.</summary>
    private void LoadController()
    {
        if (_controllerRequested || animator == null || animator.Controller != null || animator.ControllerAsset.IsEmpty) return;
        _controllerRequested = true;
        GameEntry.Resource.LoadAsset(animator.ControllerAsset.AssetName, typeof(AnimatorController), Constant.AssetPriority.DollAsset, OnControllerLoaded);
    }

    private void OnControllerLoaded(string assetName, object asset, float duration, object? userData)
    {
        // The load can outlive the model or its animator, so both are checked on arrival.
        if (IsDestroyed || animator == null || animator.IsDestroyed || asset is not AnimatorController controller) return;
        animator.Controller = controller;
        // Replays the state whose flags were dropped for want of a controller: a doll set to Run
        // before the load now gets Run = true. The rest of the entry step runs again as well, such
        // as hiding the prop for Idle.
        EnterAnima(_anima);
    }

    /// <summary>
    /// Invariant culture keeps asset names the same whatever the device's language settings.
    /// </summary>
    private static string ItemName(int itemId) => itemId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The doll's own face copy once it has loaded, otherwise the first material on the body mesh.
    /// Null when there is neither, which callers must check.
    /// </summary>
    private Material? FaceMaterial()
    {
        if (bodyMatList.Count > 0 && bodyMatList[0] is { } own) return own;
        return dollBodyMeshRenderer_1 is { } body && body.SharedMaterials.Length > 0 ? body.Materials[0] : null;
    }

    /// <summary>
    /// Also used to clear: a null kept texture is written to the material like any other.
    /// </summary>
    private void ApplyEyebrowTexture()
    {
        if (eyebrowMeshRenderer == null) return;
        var material = _eyebrowMaterial ?? eyebrowMeshRenderer.Material;
        material.SetTexture(EyebrowTextureProperty, _eyebrowTexture);
    }

    /// <summary>
    /// Writes both textures from the kept fields each time, so face, eyeshadow and lip can arrive
    /// in any order and the last arrival completes the face. A null field clears its texture.
    /// </summary>
    private void ApplyFaceTextures()
    {
        var face = FaceMaterial();
        if (face == null) return;
        face.SetTexture(Material.EyeShadowProperty, _eyeshadowTexture);
        face.SetTexture(Material.LipGlossProperty, _lipTexture);
    }

    private void SetBodyMaterial(int slot, Material material)
    {
        if (dollBodyMeshRenderer_1 == null) return;
        var materials = dollBodyMeshRenderer_1.SharedMaterials;
        // At least two entries, for face and body, even if the mesh has fewer; further materials
        // on the mesh are kept. A mesh with one material that gets its face first becomes [face,
        // face], or [face, body] if the body is already in bodyMatList.
        var copy = new Material[Math.Max(2, materials.Length)];
        Array.Copy(materials, copy, materials.Length);
        // Runs only when the mesh has fewer than two materials, so i is 0 or 1 and stays inside
        // bodyMatList. The incoming material fills a place whose own has not loaded yet.
        for (var i = materials.Length; i < copy.Length; i++) copy[i] = bodyMatList[i] ?? material;
        copy[slot] = material;
        dollBodyMeshRenderer_1.Materials = copy;
    }

    private void Load(string assetName, LookKind kind, int request, Action? callback)
    {
        // The three make-up kinds are textures and the rest materials. This must agree with the
        // type tests in Apply, which skip an asset of another type.
        var type = kind is LookKind.Eyebrow or LookKind.Eyeshadow or LookKind.Lip ? typeof(Texture) : typeof(Material);
        GameEntry.Resource.LoadAsset(assetName, type, Constant.AssetPriority.ClothingTemplateAsset, OnLookLoaded, FailedLoad,
            new LookLoad(this, kind, _lookSerial, request, callback));
    }

    private bool IsCurrent(LookLoad load)
    {
        // A load counts only while the model lives, the look has not been reset and the id is
        // still the wanted one. Two requests for the same id within one look both pass, and the
        // asset is applied twice.
        if (IsDestroyed || load.Serial != _lookSerial) return false;
        var request = load.Kind switch
        {
            LookKind.Body => _bodyRequest,
            LookKind.Face or LookKind.EyebrowShape => _faceRequest,
            LookKind.Eye => _eyeRequest,
            LookKind.Eyebrow => _eyebrowRequest,
            LookKind.Eyeshadow => _eyeshadowRequest,
            _ => _lipRequest,
        };
        return request == load.Request;
    }

    private static void OnLookLoaded(string assetName, object asset, float duration, object? userData)
    {
        // A stale load ends here without its callback, since the part it was asked for has moved
        // on.
        if (userData is not LookLoad load || !load.Model.IsCurrent(load)) return;
        load.Model.Apply(load.Kind, asset);
        // After Apply, so the callback finds the new look already on the meshes.
        load.Callback?.Invoke();
    }

    private static void OnLookFailed(string assetName, AssetLoadStatus status, string errorMessage, object? userData)
    {
        if (userData is not LookLoad load || !load.Model.IsCurrent(load)) return;
        load.Callback?.Invoke();
    }

    private void Apply(LookKind kind, object asset)
    {
        // An asset of an unexpected type matches no case and changes nothing, but the caller still
        // runs the callback.
        switch (kind)
        {
            case LookKind.Body when asset is Material body:
                bodyMatList[1] = body;
                SetBodyMaterial(1, body);
                if (legMeshRenderer != null) legMeshRenderer.SharedMaterial = body;
                // The shoe may have been taken off and destroyed since it was remembered, so it is
                // checked before it is dressed.
                if (_shoeLegRenderer is { IsDestroyed: false } shoeLeg) shoeLeg.SharedMaterial = body;
                break;
            case LookKind.Face when asset is Material face:
                // A copy, because the make-up textures are written into it; on the loaded material
                // they would show on everything else that uses it.
                var own = new Material(face);
                bodyMatList[0] = own;
                SetBodyMaterial(0, own);
                // Make-up that loaded before the face is put on the new copy here.
                ApplyFaceTextures();
                break;
            case LookKind.EyebrowShape when asset is Material shape:
                if (eyebrowMeshRenderer == null) return;
                _eyebrowMaterial = new Material(shape);
                eyebrowMeshRenderer.Material = _eyebrowMaterial;
                // The shape's own brow stays until the doll's eyebrow texture is there.
                if (_eyebrowTexture != null) ApplyEyebrowTexture();
                break;
            case LookKind.Eye when asset is Material eye:
                if (meshRenderer_eye != null) meshRenderer_eye.SharedMaterial = eye;
                break;
            case LookKind.Eyebrow when asset is Texture eyebrow:
                _eyebrowTexture = eyebrow;
                ApplyEyebrowTexture();
                break;
            case LookKind.Eyeshadow when asset is Texture eyeshadow:
                _eyeshadowTexture = eyeshadow;
                ApplyFaceTextures();
                break;
            case LookKind.Lip when asset is Texture lip:
                _lipTexture = lip;
                ApplyFaceTextures();
                break;
        }
    }

    /// <summary>
    /// EyebrowShape is the material that comes with the body's face, Eyebrow the texture of a worn
    /// item. They are requested and go stale separately.
    /// </summary>
    private enum LookKind
    {
        Body,
        Face,
        EyebrowShape,
        Eye,
        Eyebrow,
        Eyeshadow,
        Lip,
    }

    /// <summary>
    /// Travels with the load as user data, which lets the static callbacks find their model. Serial
    /// and Request hold the values at the time of asking and are compared with the model's current
    /// ones on arrival.
    /// </summary>
    private sealed record LookLoad(DollCpt Model, LookKind Kind, int Serial, int Request, Action? Callback);
}
