/*
 * Runs the bag-opening screen as a chain of steps driven by the procedure's events. OnOpen
 * subscribes to them, OnShowRollBagUI arms the zipper for one bag, OnZipperDrag adds up the pull
 * until it reaches 1 and reveals the collect button, and OnClickCollection sends the picture to
 * its slot. OnAllBagOpened then makes the slots tappable, and OnClickWear takes worn ids out of
 * dollItemIdList until it is empty, which starts the closing banner and at its end brings back the
 * back button. Icons load asynchronously and are matched against m_SlotItemIds when they arrive.
 * OnClose undoes the subscriptions and guide registrations.
 */
using System.Globalization;
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Rendering;
using Quillfen.Engine.Templates;
using Quillfen.Engine.Tweening;
using Quillfen.Engine.UI;
using Quillfen.Framework.Resource;

namespace Quillfen;

/// <summary>
/// The 2D layer of the blind-box scene: relays stage taps, shows the bag's picture with its zipper, the collect
/// button, the pointing hand, the grid where a new doll's items wait and the two banners, and lets the
/// player put the collected items on the revealed doll. Opened without its procedure it stays inert.
/// </summary>
public sealed class BlindBoxForm : BaseForm
{
    /// <summary>Window pixels of downward drag that pull the zipper all the way.</summary>
    public const float ZipperLength = 500f;

    /// <summary>
    /// Set by OnOpen and null again after OnClose. Handlers test it first, so a tap, drag or icon
    /// that arrives while the screen is not in use changes nothing.
    /// </summary>
    private ProcedureBlindBox? m_ProcedureBlindBox;
    [TemplateField] private PointerEventUtils pointerEventUtils = null!;
    [TemplateField] private SceneObject rollBagGo = null!;
    [TemplateField] private RawImage rollRawImg = null!;
#pragma warning disable CS0414 // bound by the asset; no step reads it
    [TemplateField] private RectTransform zipperRT = null!;
#pragma warning restore CS0414
    [TemplateField] private PointerEventUtils zipperPointerEventUtils = null!;
    /// <summary>
    /// Sum of the downward drags as a fraction of ZipperLength. It is not clamped, so the last drag
    /// can take it past 1; OnOpen and OnShowRollBagUI set it back to 0.
    /// </summary>
    private float zipperValue;
    [TemplateField] private SceneObject dollItemGridGo = null!;
    /// <summary>
    /// This array and the five below are parallel: one index means the same slot in all of them.
    /// Loops go up to SlotCount, not to the length of a single array.
    /// </summary>
    [TemplateField] private SceneObject[] dollItemGoArray = [];
    [TemplateField] private Image[] dollItemIconArray = [];
    [TemplateField] private SceneObject[] dollItemBg_H_Array = [];
    [TemplateField] private SceneObject[] dollItemBg_N_Array = [];
    [TemplateField] private Button[] dollItemBtnArray = [];
    [TemplateField] private SceneObject[] dollItemCompleteGoArray = [];
    [TemplateField] private SceneObject collectBtnGo = null!;
    [TemplateField] private RectTransform handRT = null!;
    [TemplateField] private SceneObject congratulationGo = null!;
    [TemplateField] private RectTransform congratulationBgRT = null!;
    [TemplateField] private RectTransform congratulationTextRT = null!;
    [TemplateField] private Button backBtn = null!;
    [TemplateField] private SceneObject surpriseGo = null!;
    [TemplateField] private RectTransform surpriseBgRT = null!;
    [TemplateField] private RectTransform surpriseTextRT = null!;
    /// <summary>
    /// Filled by OnShowRollBagUI and emptied by OnClickWear; reaching zero there is what ends the
    /// scene. The same id may be in it twice, and wearing removes one entry at a time.
    /// </summary>
    private readonly List<int> dollItemIdList = [];
    private Camera? cam;
    private int bagIndex = -1;
#pragma warning disable CS0414 // reset with each bag; no step reads it
    private float bagBarValue;
#pragma warning restore CS0414

    /// <summary>
    /// Items of the doll being unlocked, where the position in the list is the slot number.
    /// FillBagItems reuses the list for each fill.
    /// </summary>
    private readonly List<int> m_BagItems = [];
    /// <summary>
    /// Item id that each slot stands for now, or 0 for a slot without an item. OnClickWear reads
    /// the item to wear from here, and OnLoadIcon uses it to tell a current answer from an outdated
    /// one.
    /// </summary>
    private int[] m_SlotItemIds = [];
    /// <summary>
    /// Handle of the hand's current punch, kept so that its completion can restart the same tween
    /// and make it loop.
    /// </summary>
    private Tween m_HandPunch;

    /// <summary>
    /// The handlers are turned into delegates once, in the constructor, and reused for subscribing,
    /// unsubscribing and tween callbacks, so reopening the screen or looping the hand creates no
    /// new ones.
    /// </summary>
    private readonly Action<bool> m_OnShowDollItemGridUI;
    private readonly Action<int, int> m_OnShowRollBagUI;
    private readonly Action m_OnAllBagOpened;
    private readonly Action<bool, Vector3> m_OnShowHand;
    private readonly Action<PointerEvent> m_OnPointerDown;
    private readonly Action<PointerEvent> m_OnZipperDrag;
    private readonly Action<int> m_OnClickWear;
    private readonly Action m_OnHandPunchComplete;
    private readonly Action m_OnSurpriseTextGrown;
    private readonly Action m_OnSurpriseTextSwelled;
    private readonly Action m_OnSurpriseShrunk;
    private readonly Action m_OnCongratulationTextGrown;
    private readonly Action m_OnCongratulationTextSwelled;
    private readonly Action m_OnCongratulationShrunk;
    private readonly LoadAssetSuccessCallback m_OnLoadIconSuccess;
    private readonly LoadAssetFailureCallback m_OnLoadIconFailure;

    /// <summary>
    /// The banner lambdas refer to delegate fields that are assigned on other lines. That works
    /// because a lambda reads the field when it runs, not when it is created, and no banner plays
    /// before the constructor has finished.
    /// </summary>
    public BlindBoxForm()
    {
        m_OnShowDollItemGridUI = OnShowDollItemGridUI;
        m_OnShowRollBagUI = OnShowRollBagUI;
        m_OnAllBagOpened = OnAllBagOpened;
        m_OnShowHand = OnShowHand;
        m_OnPointerDown = OnPointerDown;
        m_OnZipperDrag = OnZipperDrag;
        m_OnClickWear = OnClickWear;
        m_OnHandPunchComplete = OnHandPunchComplete;
        // The three surprise callbacks run in the reverse of their order here: the text has grown
        // (0.4 s), swells to 1.3 (0.5 s), then the banner shrinks (0.5 s). The hand therefore
        // points at a slot about 1.4 s after the banner starts.
        m_OnSurpriseShrunk = () => ShowDollItemGridHand(true);
        m_OnSurpriseTextSwelled = () => ShrinkBanner(surpriseBgRT, surpriseTextRT, m_OnSurpriseShrunk);
        m_OnSurpriseTextGrown = () => surpriseTextRT.ScaleTo(1.3f, 0.5f).OnComplete(m_OnSurpriseTextSwelled);
        // Same chain as the surprise banner, but it ends by bringing back the back button that
        // OnClickWear hid.
        m_OnCongratulationShrunk = ShowBackBtn;
        m_OnCongratulationTextSwelled = () => ShrinkBanner(congratulationBgRT, congratulationTextRT, m_OnCongratulationShrunk);
        m_OnCongratulationTextGrown = () => congratulationTextRT.ScaleTo(1.3f, 0.5f).OnComplete(m_OnCongratulationTextSwelled);
        // An asset that is not a Texture becomes null here and is treated like a failed load.
        m_OnLoadIconSuccess = (_, asset, _, request) => OnLoadIcon(asset as Texture, request);
        m_OnLoadIconFailure = (_, _, _, request) => OnLoadIcon(null, request);
    }

    public override bool AddFrameRateSignCount => false;

    /// <summary>The collected items not yet worn.</summary>
    public IReadOnlyList<int> DollItemIdList => dollItemIdList;

    /// <summary>The zipper's travel so far; 1 or more has opened the bag.</summary>
    public float ZipperValue => zipperValue;

    /// <summary>The bag on show (−1 for a single item, and after each collection).</summary>
    public int BagIndex => bagIndex;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        if (userData is not ProcedureBlindBox procedure) return;
        m_ProcedureBlindBox = procedure;
        // A scene without this camera is accepted; OnShowHand then leaves the hand where it is for
        // a world position.
        cam = SceneObject.Find("BoxCamera")?.GetComponent<Camera>();
        dollItemIdList.Clear();
        collectBtnGo.SetActive(false);
        rollBagGo.SetActive(false);
        congratulationGo.SetActive(false);
        surpriseGo.SetActive(false);
        // The picture is requested at the size of the image that shows it. The casts drop the
        // fraction, so a width of 512.7 asks for 512 pixels.
        var size = rollRawImg.RectTransform!.Rect.Size;
        rollRawImg.RenderTarget = procedure.InitBagRawImg((int)size.X, (int)size.Y);
        StopHand();
        // Runs after m_ProcedureBlindBox is set because the handler reads the procedure: if its
        // grid is already on, the slots are filled here.
        OnShowDollItemGridUI(false);
        pointerEventUtils.onPointerDown += m_OnPointerDown;
        procedure.onShowDollItemGridUI += m_OnShowDollItemGridUI;
        procedure.onShowRollBagUI += m_OnShowRollBagUI;
        procedure.onAllBagOpened += m_OnAllBagOpened;
        procedure.onShowHand += m_OnShowHand;
        zipperValue = 0f;
        zipperPointerEventUtils.onDrag += m_OnZipperDrag;
        // A button that starts hidden is not registered here; ShowBackBtn registers it when it
        // appears.
        if (backBtn.SceneObject.ActiveSelf) FireGuideRegister(Constant.GuideBtnName.BlindBoxForm_BackBtn, backBtn.Transform);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        // GuideName adds 1 to the slot index, so passing i - 1 gives the names numbered 1 to 4,
        // which belong to slots 0 to 3.
        for (var i = 1; i <= 4; i++)
        {
            GameEntry.Event.Fire(this, GuideBtnDeRegisterEventArgs.Create(GuideName(i - 1)));
        }
        FireGuideDeRegister(Constant.GuideBtnName.BlindBoxForm_ZipperBtn);
        FireGuideDeRegister(Constant.GuideBtnName.BlindBoxForm_CollectBtn);
        FireGuideDeRegister(Constant.GuideBtnName.BlindBoxForm_BackBtn);
        rollRawImg.RenderTarget = null;
        // Null when OnOpen was given something other than the procedure, in which case there is
        // nothing to unsubscribe. The field is cleared last because the removals need it, and
        // clearing it also makes OnLoadIcon drop icons still on their way.
        if (m_ProcedureBlindBox != null)
        {
            m_ProcedureBlindBox.onShowDollItemGridUI -= m_OnShowDollItemGridUI;
            m_ProcedureBlindBox.onShowRollBagUI -= m_OnShowRollBagUI;
            m_ProcedureBlindBox.onAllBagOpened -= m_OnAllBagOpened;
            m_ProcedureBlindBox.onShowHand -= m_OnShowHand;
            m_ProcedureBlindBox = null;
        }
        pointerEventUtils.onPointerDown -= m_OnPointerDown;
        zipperPointerEventUtils.onDrag -= m_OnZipperDrag;
        // The looping punch would otherwise go on restarting on the closed screen.
        StopHand();
        base.OnClose(isShutdown, userData);
    }

    /// <summary>
    /// Finishes one bag: hides it, lets the procedure hand over the item, then animates the icon
    /// into the slot. The item id was already added to dollItemIdList when the bag was shown, so
    /// the list is not touched here.
    /// </summary>
    public void OnClickCollection()
    {
        if (m_ProcedureBlindBox == null) return;
        PlayUISound(Constant.UISoundID.ClickBtn_1);
        GameEntry.Event.Fire(this, GuideBtnClickEventArgs.Create(Constant.GuideBtnName.BlindBoxForm_CollectBtn));
        rollBagGo.SetActive(false);
        collectBtnGo.SetActive(false);
        FireGuideDeRegister(Constant.GuideBtnName.BlindBoxForm_CollectBtn);
        m_ProcedureBlindBox.GetRollItem();
        // A single item (−1) has no slot to fly to, nor has a bag beyond the grid.
        if (bagIndex >= 0 && bagIndex < SlotCount)
        {
            var icon = dollItemIconArray[bagIndex].Transform;
            // The icon is first placed on the bag's picture so that the move starts there and ends
            // at its slot.
            icon.Position = rollRawImg.Transform.Position;
            icon.MoveTo(dollItemGoArray[bagIndex].Transform.Position, 0.2f);
            // The negative punch shrinks the icon on the way. It lasts as long as the move, so the
            // icon is back at its size when it lands.
            icon.PunchScale(new Vector3(-0.9f), 0.2f, 1, 1f);
            // Switches the slot from its N background to its H background and shows the icon;
            // UpdateDollItem sets the opposite state when the grid is filled again.
            dollItemBg_N_Array[bagIndex].SetActive(false);
            dollItemBg_H_Array[bagIndex].SetActive(true);
            dollItemIconArray[bagIndex].SceneObject.SetActive(true);
        }
        bagBarValue = 0f;
        bagIndex = -1;
    }

    /// <summary>
    /// Unlike OnClickBack, this plays the click sound and tells the guide that its button was
    /// pressed before leaving.
    /// </summary>
    public void OnClickBackBtn()
    {
        if (m_ProcedureBlindBox == null) return;
        PlayUISound(Constant.UISoundID.ClickBtn_1);
        GameEntry.Event.Fire(this, GuideBtnClickEventArgs.Create(Constant.GuideBtnName.BlindBoxForm_BackBtn));
        m_ProcedureBlindBox.BackToHome();
    }

    public void OnClickBack() => m_ProcedureBlindBox?.BackToHome();

    /// <summary>
    /// The shortest of the six slot arrays, so an index below it is valid in all of them. With
    /// lengths 4, 4, 4, 3, 4 and 4 the result is 3, and the fourth slot is left alone.
    /// </summary>
    private int SlotCount => Math.Min(Math.Min(Math.Min(dollItemGoArray.Length, dollItemIconArray.Length), Math.Min(dollItemBg_H_Array.Length, dollItemBg_N_Array.Length)),
        Math.Min(dollItemBtnArray.Length, dollItemCompleteGoArray.Length));

    /// <summary>
    /// Slots count from 0 and guide names from 1, so slot 0 gives the name with number 1. The
    /// invariant culture keeps the name the same under any system language.
    /// </summary>
    private static string GuideName(int slotIndex) =>
        string.Format(CultureInfo.InvariantCulture, Constant.GuideBtnName.BlindBoxForm_DollItem, slotIndex + 1);

    private void OnPointerDown(PointerEvent eventData) => m_ProcedureBlindBox?.OnPointerDown(eventData);

    /// <summary>
    /// Visibility follows the procedure's ShowDollItemGrid at the time of the call, and the grid is
    /// hidden when there is no procedure. Showing it refills all slots, which puts them back to
    /// their uncollected look.
    /// </summary>
    private void OnShowDollItemGridUI(bool show)
    {
        if (m_ProcedureBlindBox is { ShowDollItemGrid: true })
        {
            FillBagItems();
            for (var i = 0; i < SlotCount; i++) UpdateDollItem(i);
            dollItemGridGo.SetActive(true);
        }
        else
        {
            dollItemGridGo.SetActive(false);
        }
    }

    /// <summary>
    /// Must run before UpdateDollItem, which reads both collections. A missing table or row leaves
    /// m_BagItems empty, and all slots are then hidden. The procedure cannot be null here because
    /// the caller has just matched it.
    /// </summary>
    private void FillBagItems()
    {
        m_BagItems.Clear();
        var row = GameEntry.DataTable.GetDataTable<DRGirlConfig>()?.GetDataRow(m_ProcedureBlindBox!.UnlockDollId);
        if (row != null) ProcedureBlindBox.FillDollBagItems(row, m_BagItems);
        if (m_SlotItemIds.Length != SlotCount) m_SlotItemIds = new int[SlotCount];
    }

    private void UpdateDollItem(int index)
    {
        var button = dollItemBtnArray[index];
        // The grid can be filled more than once; without this, a button would keep its old
        // listener and one tap would run OnClickWear twice.
        button.OnClick.RemoveAllListeners();
        if (index < m_BagItems.Count)
        {
            var itemId = m_BagItems[index];
            // Stored before the load starts, so that even an icon delivered at once finds its id
            // in the slot and is accepted.
            m_SlotItemIds[index] = itemId;
            var row = GameEntry.DataTable.GetDataTable<DRDressUpConfig>()?.GetDataRow(itemId)
                      ?? throw new InvalidOperationException($"No DressUpConfig row for dress item {itemId}");
            GameEntry.Resource.LoadAsset(AssetUtility.GetDollItemIconAsset(row.Icon), Constant.AssetPriority.TextureAsset,
                m_OnLoadIconSuccess, m_OnLoadIconFailure, new IconRequest(this, index, itemId));
            button.OnClick.AddListener(m_OnClickWear, index);
            // The wear button stays hidden until OnAllBagOpened, so nothing can be put on while
            // bags are still being opened.
            button.SceneObject.SetActive(false);
            dollItemCompleteGoArray[index].SetActive(false);
            dollItemGoArray[index].SetActive(true);
        }
        else
        {
            // Clearing the id makes a late icon for the slot's former item fail the comparison in
            // OnLoadIcon.
            m_SlotItemIds[index] = 0;
            dollItemGoArray[index].SetActive(false);
        }
        dollItemBg_N_Array[index].SetActive(true);
        dollItemBg_H_Array[index].SetActive(false);
        dollItemIconArray[index].SceneObject.SetActive(false);
    }

    /// <summary>
    /// Shared end of successful and failed loads. If slot 2 asked for item 7 and was then refilled
    /// with item 9, the answer for 7 no longer matches m_SlotItemIds[2], while the one for 9 does.
    /// A null texture clears the sprite, so the slot does not keep an earlier item's picture.
    /// </summary>
    private void OnLoadIcon(Texture? texture, object? request)
    {
        // An icon asked for by an earlier fill, or before a close, is dropped.
        if (request is not IconRequest r || r.Form != this || m_ProcedureBlindBox == null || r.Slot >= m_SlotItemIds.Length || m_SlotItemIds[r.Slot] != r.ItemId) return;
        dollItemIconArray[r.Slot].Sprite = texture == null ? null : Sprite.Create(texture, new Rect(0f, 0f, texture.Width, texture.Height), new Vector2(0.5f));
    }

    /// <summary>
    /// Starts one bag. The item joins dollItemIdList as soon as its bag appears, before the zipper
    /// is pulled.
    /// </summary>
    private void OnShowRollBagUI(int bagIndex, int dollItemId)
    {
        bagBarValue = 0f;
        // The parameter hides the field of the same name, so the field needs the explicit this.
        this.bagIndex = bagIndex;
        StopHand();
        rollRawImg.SceneObject.SetActive(true);
        rollBagGo.SetActive(true);
        dollItemIdList.Add(dollItemId);
        zipperValue = 0f;
        zipperPointerEventUtils.SceneObject.SetActive(true);
        FireGuideRegister(Constant.GuideBtnName.BlindBoxForm_ZipperBtn, zipperPointerEventUtils.Transform);
    }

    private void OnZipperDrag(PointerEvent eventData)
    {
        // Downward movement has a negative Y. Upward or purely sideways drags are ignored, so the
        // zipper never closes again.
        if (m_ProcedureBlindBox == null || eventData.Delta.Y >= 0f) return;
        // A drag of -300 adds 300 / 500 = 0.6; a second one makes 1.2 and opens the bag. The
        // procedure gets each new total, including one above 1, before the check below.
        zipperValue += MathF.Abs(eventData.Delta.Y / ZipperLength);
        m_ProcedureBlindBox.DragZipper(zipperValue);
        if (zipperValue < 1f) return;
        zipperPointerEventUtils.SceneObject.SetActive(false);
        // The zipper counts as pressed once the drag has opened the bag.
        GameEntry.Event.Fire(this, GuideBtnClickEventArgs.Create(Constant.GuideBtnName.BlindBoxForm_ZipperBtn));
        FireGuideDeRegister(Constant.GuideBtnName.BlindBoxForm_ZipperBtn);
        var collect = collectBtnGo.Transform;
        // Scaled to zero before it is activated, otherwise the button would stand there at full
        // size during the 0.2 s delay.
        collect.LocalScale = Vector3.Zero;
        collect.ScaleTo(1f, 0.2f).SetDelay(0.2f);
        collectBtnGo.SetActive(true);
        FireGuideRegister(Constant.GuideBtnName.BlindBoxForm_CollectBtn, collect);
    }

    /// <summary>
    /// Turns the grid from a display into a choice: the wear buttons appear and are registered with
    /// the guide under their slot names, and the surprise banner starts.
    /// </summary>
    private void OnAllBagOpened()
    {
        for (var i = 0; i < SlotCount; i++)
        {
            dollItemBtnArray[i].SceneObject.SetActive(true);
            dollItemCompleteGoArray[i].SetActive(false);
            GameEntry.Event.Fire(this, GuideBtnRegisterEventArgs.Create(GuideName(i), dollItemBtnArray[i].Transform));
        }
        GameEntry.Sound.PlayMusic(5, null);
        // PlayBanner sets the scales to zero before the banner object is activated, so it does not
        // flash at its previous size.
        PlayBanner(surpriseBgRT, surpriseTextRT, m_OnSurpriseTextGrown);
        surpriseGo.SetActive(true);
        PlayUISound(Constant.UISoundID.BlindBoxBag_Congratulation);
    }

    /// <summary>
    /// Wears the item of one slot and moves the scene on. It does nothing without doll data or for
    /// a slot outside m_SlotItemIds.
    /// </summary>
    private void OnClickWear(int slot)
    {
        if (m_ProcedureBlindBox?.DollData is not { } dollData || slot < 0 || slot >= m_SlotItemIds.Length) return;
        var itemId = m_SlotItemIds[slot];
        PlayUISound(Constant.UISoundID.ClickBtn_1);
        GameEntry.Event.Fire(this, GuideBtnClickEventArgs.Create(GuideName(slot)));
        dollData.SetDollItem(itemId, out _, out _);
        dollItemBtnArray[slot].SceneObject.SetActive(false);
        dollItemCompleteGoArray[slot].SetActive(true);
        // False when the id is no longer waiting in the list; the slot is then marked as done, but
        // neither the banner nor the hand is started again.
        if (!dollItemIdList.Remove(itemId)) return;
        if (dollItemIdList.Count == 0)
        {
            dollItemGridGo.SetActive(false);
            // The player cannot leave by this button while the banner plays; ShowBackBtn restores
            // and registers it when the banner has shrunk.
            backBtn.SceneObject.SetActive(false);
            FireGuideDeRegister(Constant.GuideBtnName.BlindBoxForm_BackBtn);
            PlayBanner(congratulationBgRT, congratulationTextRT, m_OnCongratulationTextGrown);
            congratulationGo.SetActive(true);
            PlayUISound(Constant.UISoundID.BlindBoxBag_Congratulation);
            ShowDollItemGridHand(false);
        }
        else
        {
            ShowDollItemGridHand(true);
        }
    }

    private void ShowBackBtn()
    {
        backBtn.SceneObject.SetActive(true);
        FireGuideRegister(Constant.GuideBtnName.BlindBoxForm_BackBtn, backBtn.Transform);
    }

    private void FireGuideRegister(string guideBtnName, Transform transform) =>
        GameEntry.Event.Fire(this, GuideBtnRegisterEventArgs.Create(guideBtnName, transform));

    private void FireGuideDeRegister(string guideBtnName) => GameEntry.Event.Fire(this, GuideBtnDeRegisterEventArgs.Create(guideBtnName));

    /// <summary>
    /// First stage of a banner: both parts grow from zero. The callback hangs on the text, whose
    /// 0.4 s outlasts the background's 0.3 s, so both have grown when the next stage begins.
    /// </summary>
    private static void PlayBanner(RectTransform background, RectTransform text, Action onTextGrown)
    {
        background.LocalScale = Vector3.Zero;
        text.LocalScale = Vector3.Zero;
        background.ScaleTo(1.1f, 0.3f);
        text.ScaleTo(1.2f, 0.4f).OnComplete(onTextGrown);
    }

    /// <summary>
    /// Both parts take 0.5 s, so one callback, on the background, is enough to mark the end of the
    /// banner.
    /// </summary>
    private static void ShrinkBanner(RectTransform background, RectTransform text, Action onShrunk)
    {
        background.ScaleTo(0f, 0.5f).OnComplete(onShrunk);
        text.ScaleTo(0f, 0.5f);
    }

    /// <summary>Points at the first shown slot not yet worn; nothing once every collected item is worn.</summary>
    private void ShowDollItemGridHand(bool show)
    {
        if (!show)
        {
            StopHand();
            return;
        }
        // With nothing left to wear the hand is left as it is, neither moved nor hidden.
        if (dollItemIdList.Count == 0) return;
        for (var i = 0; i < SlotCount; i++)
        {
            // Skips slots without an item and slots already marked as worn. With slot 0 worn and
            // slot 1 not, the hand goes to slot 1.
            if (!dollItemGoArray[i].ActiveSelf || dollItemCompleteGoArray[i].ActiveSelf) continue;
            handRT.KillTweens();
            handRT.Position = dollItemGoArray[i].Transform.Position;
            PunchHand();
            return;
        }
    }

    private void OnShowHand(bool show, Vector3 worldPosition)
    {
        // A position shorter than 0.00001 counts as "none given" and puts the hand at its parent's
        // origin. Other positions are in the 3D scene and are projected through the box camera.
        if (worldPosition.LengthSquared() < 1e-10f) handRT.LocalPosition = Vector3.Zero;
        else if (cam != null) handRT.Position = cam.WorldToScreenPoint(worldPosition);
        if (show) PunchHand();
        else StopHand();
    }

    /// <summary>
    /// Starts the looping hand. Earlier tweens are killed and the scale is set to 0.8 first,
    /// because a punch stopped halfway would otherwise leave its scale as the new base.
    /// </summary>
    private void PunchHand()
    {
        handRT.KillTweens();
        handRT.LocalScale = new Vector3(0.8f);
        m_HandPunch = handRT.PunchScale(new Vector3(0.3f), 1f, 1, 1f).OnComplete(m_OnHandPunchComplete);
        handRT.SceneObject.SetActive(true);
    }

    /// <summary>
    /// Restarting the finished tween is what makes the hand loop; the loop ends when StopHand or a
    /// new PunchHand kills the tween.
    /// </summary>
    private void OnHandPunchComplete() => m_HandPunch.Restart();

    private void StopHand()
    {
        handRT.KillTweens();
        handRT.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Travels with an icon load as its user data, so OnLoadIcon can check on arrival that the
    /// form, slot and item still belong together.
    /// </summary>
    private sealed record IconRequest(BlindBoxForm Form, int Slot, int ItemId);
}
