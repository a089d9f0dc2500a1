/*
 * Fills a recycling list of scene cards and runs the hand and the unlock effects on top of it.
 * InitMapScrollViewUI must come first, since it builds the Card behind each cell;
 * UpdateMapScrollViewUI then rebuilds mapShowList, and the list calls OnMapViewItemUpdate, which
 * fills the card and its slots. Pictures arrive later by callback and are checked against the id
 * the card or slot now shows. UpdateHand and UpdateUnlockAnima work in steps: one alternates the
 * hand between shown and hidden, the other starts one queued effect at a time.
 */
using System.Globalization;
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Tweening;
using Quillfen.Engine.UI;
using Quillfen.Framework.Resource;

namespace Quillfen;

/// <summary>The home page's scene cards, the pointing hand and the unlock effects.</summary>
public sealed partial class HomeForm
{
    public const int CardCount = 4;
    public const int SlotCount = 5;
    public const string DollUnlockFxSpriteName = "10004";
    public const int PicWidth = 128;
    public const int PicHeight = 256;

    private static Vector3 HandPunch => new(0.3f);
    private static Vector2 PicPivot => Vector2.Zero;
    private static Vector2 CentrePivot => new(0.5f);

    /// <summary>
    /// Maps a list cell to its elements. It is indexed without a check, so a cell that
    /// InitMapScrollViewUI did not register would throw.
    /// </summary>
    private readonly Dictionary<SceneObject, Card> cards = [];
    private readonly Action onEmojiChange;
    private readonly Action onHandPunchComplete;
    private readonly Action onUnlockFxComplete;
    private readonly LoadAssetSuccessCallback onLoadBoxPicSuccess;
    private readonly LoadAssetSuccessCallback onLoadDollPicSuccess;
    private readonly LoadAssetFailureCallback onLoadPicFailure;
    private readonly LoadAssetSuccessCallback onLoadItemIconSuccess;
    private readonly LoadAssetFailureCallback onLoadItemIconFailure;
    /// <summary>
    /// Kept so that the completion callback can restart the same punch.
    /// </summary>
    private Tween handPunchTween;
    /// <summary>
    /// Keeps the emoji callback from being added twice and lets RemoveEmojiAction run more than
    /// once.
    /// </summary>
    private bool emojiActionAdded;

    // Raised by the doll service's emoji callback; nothing raises it today, but the screen listens as asked.
    private void OnEmojiChange() => mapScrollView.UpdateAll();

    /// <summary>The card object showing a list index, or null.</summary>
    internal SceneObject? GetCard(int index) => mapScrollView.GetItemGo(index);

    // The list hands cells indexes outside its data too (-1 among them), so a missing scene is never "shown".
    private SceneObject? CardShowing(int index) => index < 0 ? null : GetCard(index);

    /// <summary>The slot the hand follows, or null.</summary>
    internal Transform? HandFollow => handFollowRt;

    internal bool HandShown => handRt.SceneObject.ActiveSelf;

    internal float HandTimer => handInvertalTimer;

    internal bool UnlockAnimaBusy => showUnlockAnima;

    private void InitMapScrollViewUI()
    {
        mapScrollView.Init(CardCount);
        mapScrollView.onItemUpdate = OnMapViewItemUpdate;
        // Has to be done before the first update, because OnMapViewItemUpdate looks its card up
        // here.
        foreach (var item in mapScrollView.ItemGos) cards[item] = new Card(item);
        if (!emojiActionAdded)
        {
            DollProxy.Instance.onEmojiChange += onEmojiChange;
            emojiActionAdded = true;
        }
    }

    private void RemoveEmojiAction()
    {
        if (!emojiActionAdded) return;
        emojiActionAdded = false;
        // The service is searched for instead of assumed, since it may be gone by now; then there
        // is nothing to unsubscribe from.
        var proxy = World.Services.Find<DollProxy>();
        if (proxy != null) proxy.onEmojiChange -= onEmojiChange;
    }

    private void UpdateMapScrollViewUI()
    {
        mapShowList.Clear();
        // The leading -1 is an empty cell, which puts the first scene at index 1. The guide checks
        // for index 1 further down rely on it.
        mapShowList.Add(-1);
        var sceneList = GameEntry.DataTable.GetDataTable<DRSceneListConfig>()!.GetAllDataRows();
        var scenes = GameEntry.DataTable.GetDataTable<DRSceneConfig>()!;
        foreach (var row in sceneList)
        {
            if (dollProxy.GetDollUnlockCountByStageId(row.SceneId) > 0) mapShowList.Add(row.SceneId);
        }
        // Taken before the free scenes are added, so it is the index of the last scene with an
        // owned doll. With dolls in scenes 1 and 2 and scene 3 free, the list is -1, 1, 2, 3; k is
        // 2 and the centre index 1. With no dolls k is 0, and Max keeps the centre index at 0.
        var k = mapShowList.Count - 1;
        foreach (var row in sceneList)
        {
            // Scenes already listed for their dolls are not added again, and a scene without a
            // config row is passed over.
            if (!mapShowList.Contains(row.SceneId) && scenes.GetDataRow(row.SceneId) is { Free: true }) mapShowList.Add(row.SceneId);
        }
        mapScrollView.MaxCount = mapShowList.Count;
        mapScrollView.SetCenterIndex(Math.Max(k - 1, 0));
        mapScrollView.UpdateAll();
    }

    private void OnMapViewItemUpdate(SceneObject item, int index)
    {
        var card = cards[item];
        if (index < 0 || index >= mapShowList.Count || mapShowList[index] == -1)
        {
            // The hand must let go before the cell is hidden, or it would keep following a slot
            // that can't be seen.
            ForgetHandIn(card);
            // No request carries -1 as its scene, so a background still loading for this card is
            // dropped when it arrives.
            card.SceneId = -1;
            item.SetActive(false);
            return;
        }
        var sceneId = mapShowList[index];
        var row = GameEntry.DataTable.GetDataTable<DRSceneConfig>()?.GetDataRow(sceneId)
            ?? throw new ArgumentException($"SceneConfig has no row {sceneId} for the home screen's card {index}");
        // Set before the load below, because OnLoadBoxPic accepts a picture only if its id equals
        // this one.
        card.SceneId = sceneId;
        card.Title.Content = GameEntry.Localization.GetString(row.Name);
        GameEntry.Resource.LoadAsset(AssetUtility.GetSceneBoxPicAsset(sceneId.ToString(CultureInfo.InvariantCulture)), Constant.AssetPriority.TextureAsset,
            onLoadBoxPicSuccess, onLoadPicFailure, new PictureRequest(card, null, sceneId));

        // Cells are reused, so the listener of the previous scene has to go or one press would
        // enter both scenes.
        card.MapBtn.OnClick.RemoveAllListeners();
        card.MapBtn.OnClick.AddListener(() =>
        {
            PlayUISound(Constant.UISoundID.ClickBtn_1);
            if (index == 1) FireGuideClick(Constant.GuideBtnName.HomeForm_FirstSceneBtn);
            m_ProcedureHome?.EnterMap(sceneId);
        });
        // Announced again on each fill, since after scrolling another cell may hold the first
        // scene.
        if (index == 1) GameEntry.Event.Fire(this, GuideBtnRegisterEventArgs.Create(Constant.GuideBtnName.HomeForm_FirstSceneBtn, card.MapBtn.Transform));

        var owned = dollProxy.GetDollUnlockCountByStageId(sceneId);
        var total = dollProxy.GetDollTotalCountByStageId(sceneId);
        // The cast comes before the division: 2 of 5 gives 0.4, where whole-number division would
        // give 0.
        card.DollSlider.Value = (float)owned / total;
        card.DollSliderT.Content = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", owned, total);
        var ownedItems = dollProxy.GetDollItemUnlockCountByStageId(sceneId);
        var totalItems = dollProxy.GetDollItemTotalCountByStageId(sceneId);
        card.ItemSlider.Value = (float)ownedItems / totalItems;
        card.ItemSliderT.Content = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", ownedItems, totalItems);

        card.LockBtn.OnClick.RemoveAllListeners();
        // A scene without owned dolls can be listed because it is free. Its card shows the lock
        // button, whose press does nothing, and hides all slots.
        if (owned < 1)
        {
            card.LockBtn.OnClick.AddListener(static () => { });
            card.LockBtn.SceneObject.SetActive(true);
            ForgetHandIn(card);
            foreach (var slot in card.Slots)
            {
                // Zero replaces the previous doll's id, so a picture still on its way for that
                // doll no longer matches.
                slot.DollId = 0;
                slot.Root.SetActive(false);
            }
        }
        else
        {
            card.LockBtn.SceneObject.SetActive(false);
            for (var n = 1; n <= SlotCount; n++) FillSlot(card, card.Slots[n - 1], sceneId, n, index);
        }
        item.SetActive(true);
    }

    /// <summary>
    /// Fills slot n, counted from 1, of a card. An owned doll gets a press handler and its photo,
    /// and the highlighted one also the hand; a doll not yet owned gets its stock picture and no
    /// handler.
    /// </summary>
    private void FillSlot(Card card, Slot slot, int sceneId, int n, int index)
    {
        var dollId = DollProxy.GetDollId(sceneId, n);
        // Set before either picture is requested, because the callbacks compare their doll id with
        // it.
        slot.DollId = dollId;
        slot.DollBtn.OnClick.RemoveAllListeners();
        slot.Pic.Transform.KillTweens(true);
        slot.Emoji.SetActive(false);
        if (dollProxy.GetDoll(dollId))
        {
            if (dollId == dollProxy.HighLightDollId)
            {
                // Hides the hand but keeps its timer, so a refill in the middle of a phase
                // continues that phase. A new time is drawn only when the old one has run out: 4
                // to 6 while shown, 18 to 22 while hidden.
                ClearHandRt(false);
                handFollowRt = slot.Root.Transform;
                if (showHandRt)
                {
                    if (handInvertalTimer <= 0f) handInvertalTimer = World.Random.Range(4f, 6f);
                    ShowHand();
                }
                else if (handInvertalTimer <= 0f)
                {
                    handInvertalTimer = World.Random.Range(18f, 22f);
                }
            }
            else if (handFollowRt == slot.Root.Transform)
            {
                // A slot refilled with another doll is no longer the hand's target.
                ClearHandRt(true);
            }
            if (n == 1 && index == 1) GameEntry.Event.Fire(this, GuideBtnRegisterEventArgs.Create(Constant.GuideBtnName.HomeForm_FirstDollBtn, slot.DollBtn.Transform));
            slot.DollBtn.OnClick.AddListener(() =>
            {
                FireGuideClick(Constant.GuideBtnName.HomeForm_FirstDollBtn);
                // The doll's id travels through the data node and the form's argument is the
                // procedure, so the id must be stored before the form opens.
                GameEntry.DataNode.SetData(Constant.DataNode.DollScene_DollId, dollId);
                GameEntry.UI.OpenUIForm(UIFormId.DollTaskForm, m_ProcedureHome);
            });
            dollProxy.GetPhoto(dollId, texture => OnPhoto(slot, dollId, texture));
        }
        else
        {
            // The slot may have been the hand's target under its previous doll.
            if (handFollowRt == slot.Root.Transform) ClearHandRt(true);
            GameEntry.Resource.LoadAsset(AssetUtility.GetDollPicAsset(dollId.ToString(CultureInfo.InvariantCulture)), Constant.AssetPriority.TextureAsset,
                onLoadDollPicSuccess, onLoadPicFailure, new PictureRequest(card, slot, dollId));
        }
        slot.Root.SetActive(true);
    }

    /// <summary>Hides the hand, stopping its punch; <paramref name="clearFollow"/> also forgets its slot.</summary>
    private void ClearHandRt(bool clearFollow)
    {
        if (clearFollow) handFollowRt = null;
        handRt.KillTweens(true);
        handRt.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Releases the hand if it follows one of this card's slots; a hand on another card is left
    /// alone.
    /// </summary>
    private void ForgetHandIn(Card card)
    {
        if (handFollowRt == null) return;
        foreach (var slot in card.Slots)
        {
            if (handFollowRt == slot.Root.Transform) ClearHandRt(true);
        }
    }

    private void ShowHand()
    {
        handRt.KillTweens(true);
        // An interrupted punch can leave the hand at another size, and the next punch should start
        // from full scale.
        handRt.LocalScale = Vector3.One;
        handRt.SceneObject.SetActive(true);
        handPunchTween = handRt.PunchScale(HandPunch, 1f, vibrato: 1, elasticity: 1f).OnComplete(onHandPunchComplete);
    }

    /// <summary>
    /// Restarting on completion makes the single punch repeat for as long as the hand is shown.
    /// </summary>
    private void OnHandPunchComplete() => handPunchTween.Restart();

    /// <summary>
    /// Copies the slot's position on each call, so the hand keeps up with scrolling. The timer
    /// stands still while there is no target. When it runs out the phase flips: a timer of 0.02
    /// after a step of 0.03 is below zero, so a shown hand hides for 18 to 22, and the small
    /// overshoot is not carried over.
    /// </summary>
    private void UpdateHand(float elapseSeconds)
    {
        if (handFollowRt == null) return;
        handRt.Position = handFollowRt.Position;
        handInvertalTimer -= elapseSeconds;
        if (handInvertalTimer > 0f) return;
        showHandRt = !showHandRt;
        if (showHandRt)
        {
            handInvertalTimer = World.Random.Range(4f, 6f);
            ShowHand();
        }
        else
        {
            ClearHandRt(false);
            handInvertalTimer = World.Random.Range(18f, 22f);
        }
    }

    /// <summary>
    /// Starts the next queued unlock effect unless one is running; dress-up items go before dolls.
    /// </summary>
    private void UpdateUnlockAnima()
    {
        if (showUnlockAnima) return;
        if (dollProxy.unlockDollItemIdAnimaList.Count > 0)
        {
            // Must be set before the effect is started: the Play methods clear it again when no
            // card can show the effect, and setting it afterwards would block the queue for good.
            showUnlockAnima = true;
            var id = dollProxy.unlockDollItemIdAnimaList[0];
            // The entry is removed first, so an effect whose card isn't showing is dropped and not
            // tried again.
            dollProxy.unlockDollItemIdAnimaList.RemoveAt(0);
            PlayUnlockItemFx(id);
        }
        else if (dollProxy.unlockDollIdAnimaList.Count > 0)
        {
            showUnlockAnima = true;
            var id = dollProxy.unlockDollIdAnimaList[0];
            dollProxy.unlockDollIdAnimaList.RemoveAt(0);
            PlayUnlockDollFx(id);
        }
    }

    private void PlayUnlockItemFx(int dollItemId)
    {
        var row = GameEntry.DataTable.GetDataTable<DRDressUpConfig>()?.GetDataRow(dollItemId);
        var sceneId = 0;
        if (row != null)
        {
            // An item can belong to several scenes; the first one the player has unlocked is used.
            foreach (var scene in DollProxy.GetSceneList(row.Scene))
            {
                if (!userModel.IsUnlockScene(scene)) continue;
                sceneId = scene;
                break;
            }
        }
        // IndexOf gives -1 for a scene that isn't listed, and CardShowing turns that into null.
        var card = row == null ? null : CardShowing(mapShowList.IndexOf(sceneId));
        if (card == null)
        {
            showUnlockAnima = false;
            return;
        }
        GameEntry.Resource.LoadAsset(AssetUtility.GetDollItemIconAsset(row!.Icon), Constant.AssetPriority.TextureAsset,
            onLoadItemIconSuccess, onLoadItemIconFailure, UIForm);
        // Size and place are prepared here, but the effect object is activated in OnLoadItemIcon,
        // once there is a picture to show.
        unlockItemFxGo.Transform.LocalScale = new Vector3(0.1f);
        unlockItemFxGo.Transform.Position = cards[card].DollItemIcon.Position;
    }

    /// <summary>
    /// Needs no load, unlike the item effect: the sprite comes from the atlas already held, so the
    /// growth from 0.1 to 0.5 starts right away.
    /// </summary>
    private void PlayUnlockDollFx(int dollId)
    {
        var row = GameEntry.DataTable.GetDataTable<DRGirlConfig>()?.GetDataRow(dollId);
        var card = row == null ? null : CardShowing(mapShowList.IndexOf(row.Scene));
        if (card == null)
        {
            showUnlockAnima = false;
            return;
        }
        var fx = unlockItemFxGo.Transform;
        fx.LocalScale = new Vector3(0.1f);
        fx.ScaleTo(0.5f, 0.5f).OnComplete(onUnlockFxComplete);
        fx.Position = cards[card].DollIcon.Position;
        // An item effect before clears the image; a doll shows the doll icon rather than a blank square.
        if (uiAtlas?.GetSprite(DollUnlockFxSpriteName) is { } sprite) FxImage.Sprite = sprite;
        unlockItemFxGo.SetActive(true);
    }

    private Image FxImage => unlockItemFxGo.GetComponent<Image>()!;

    /// <summary>
    /// Clearing the busy flag last lets the next UpdateUnlockAnima call take the next entry from
    /// the queues.
    /// </summary>
    private void OnUnlockFxComplete()
    {
        FxImage.Sprite = null;
        unlockItemFxGo.SetActive(false);
        showUnlockAnima = false;
    }

    private void OnLoadItemIcon(object asset, object? opening)
    {
        // The form handle passed with the request shows which opening asked; an icon for an
        // earlier one must not touch the current effect.
        if (!ReferenceEquals(opening, UIForm) || !Available) return;
        if (asset is not Texture texture)
        {
            // An asset of another type counts as a failed load, so the queue goes on.
            OnLoadItemIconFailure(opening);
            return;
        }
        FxImage.Sprite = PictureSprite(texture, CentrePivot);
        unlockItemFxGo.SetActive(true);
        unlockItemFxGo.Transform.ScaleTo(0.5f, 0.5f).OnComplete(onUnlockFxComplete);
    }

    private void OnLoadItemIconFailure(object? opening)
    {
        if (!ReferenceEquals(opening, UIForm)) return;
        FxImage.Sprite = null;
        // Without this a missing icon would hold up all later effects.
        showUnlockAnima = false;
    }

    private void OnLoadBoxPic(object asset, object? request)
    {
        // A recycled card refilled for another scene since the request keeps its new picture.
        if (request is not PictureRequest { Slot: null } r || r.Card.SceneId != r.Id || asset is not Texture texture) return;
        r.Card.Bg.Sprite = PictureSprite(texture, CentrePivot);
    }

    private void OnLoadDollPic(object asset, object? request)
    {
        // A request with a slot is for a doll. The picture is dropped if the slot has since been
        // given another doll.
        if (request is not PictureRequest { Slot: { } slot } r || slot.DollId != r.Id || asset is not Texture texture) return;
        ShowPic(slot, texture);
    }

    /// <summary>
    /// The photo can arrive after the slot was refilled, so it passes the same id check as a loaded
    /// picture.
    /// </summary>
    private static void OnPhoto(Slot slot, int dollId, Texture texture)
    {
        if (slot.DollId != dollId) return;
        ShowPic(slot, texture);
    }

    private static void ShowPic(Slot slot, Texture texture)
    {
        // Takes at most 128 by 256 from the texture's origin: a 256 by 256 texture is cut to 128
        // by 256, and a 64 by 64 one is used whole.
        slot.Pic.Sprite = Sprite.Create(texture, new Rect(0f, 0f, Math.Min(PicWidth, texture.Width), Math.Min(PicHeight, texture.Height)), PicPivot);
        slot.Pic.Color = Color.White;
    }

    private static Sprite PictureSprite(Texture texture, Vector2 pivot) =>
        Sprite.Create(texture, new Rect(0f, 0f, texture.Width, texture.Height), pivot);

    /// <summary>
    /// Travels with a load as its user data. With Slot null, Id is a scene and the picture is the
    /// card's background; otherwise Id is a doll.
    /// </summary>
    private sealed record PictureRequest(Card Card, Slot? Slot, int Id);

    /// <summary>The elements of one card, found once when the list is set up.</summary>
    private sealed class Card
    {
        /// <summary>
        /// Looks up all elements at once, so a template with a missing path or component fails
        /// during setup and not in a later fill.
        /// </summary>
        public Card(SceneObject root)
        {
            Root = root;
            MapBtn = Get<Button>("mapBtn");
            Title = Get<Text>("title/bg/titleT");
            Bg = Get<Image>("bg");
            DollSlider = Get<Slider>("info/dollSlider");
            DollSliderT = Get<Text>("info/dollSlider/dollSliderT");
            ItemSlider = Get<Slider>("info/itemSlider");
            ItemSliderT = Get<Text>("info/itemSlider/itemSliderT");
            DollItemIcon = Find("info/dollItemIcon");
            DollIcon = Find("info/dollIcon");
            LockBtn = Get<Button>("lockBtn");
            Slots = new Slot[SlotCount];
            for (var n = 1; n <= SlotCount; n++)
            {
                // The template's children are named doll1 to doll5 and stored at 0 to 4, hence the
                // n - 1 here and in the fill loop.
                var slot = Find("doll" + n.ToString(CultureInfo.InvariantCulture)).SceneObject;
                Slots[n - 1] = new Slot(slot);
            }
        }

        public SceneObject Root { get; }
        public Button MapBtn { get; }
        public Text Title { get; }
        public Image Bg { get; }
        public Slider DollSlider { get; }
        public Text DollSliderT { get; }
        public Slider ItemSlider { get; }
        public Text ItemSliderT { get; }
        public Transform DollItemIcon { get; }
        public Transform DollIcon { get; }
        public Button LockBtn { get; }
        public Slot[] Slots { get; }

        /// <summary>The scene of the latest fill; -1 while hidden.</summary>
        public int SceneId { get; set; } = -1;

        private Transform Find(string path) =>
            Root.Transform.Find(path) ?? throw new InvalidDataException($"HomeForm's card template has no '{path}'");

        private T Get<T>(string path) where T : class =>
            Find(path).SceneObject.GetComponent<T>() ?? throw new InvalidDataException($"HomeForm's card template: '{path}' has no {typeof(T).Name}");
    }

    /// <summary>One doll slot of a card.</summary>
    private sealed class Slot
    {
        public Slot(SceneObject root)
        {
            Root = root;
            Pic = Get<Image>("pic");
            DollBtn = Get<Button>("dollBtn");
            Emoji = (root.Transform.Find("emoji") ?? throw new InvalidDataException($"HomeForm's slot '{root.Name}' has no 'emoji'")).SceneObject;
        }

        public SceneObject Root { get; }
        public Image Pic { get; }
        public Button DollBtn { get; }
        public SceneObject Emoji { get; }

        /// <summary>The doll of the latest fill; a picture for another doll is dropped.</summary>
        public int DollId { get; set; }

        /// <summary>
        /// A missing child and a missing component end in the same exception, which names the slot,
        /// the path and the type.
        /// </summary>
        private T Get<T>(string path) where T : class =>
            (Root.Transform.Find(path)?.SceneObject.GetComponent<T>()) ?? throw new InvalidDataException($"HomeForm's slot '{Root.Name}': '{path}' has no {typeof(T).Name}");
    }
}
