/*
 * Collects the numbers and strings that separate parts of the game must agree on, in one nested
 * class per use. All but the layer ids are const: the compiler copies them into the code that uses
 * them, so another assembly keeps an old value until it is rebuilt. The layer ids come from the
 * engine's table at run time and are therefore static readonly. Strings with "{0}" are patterns
 * and must go through string.Format before they serve as a name or key. Strings in Setting
 * identify stored values, so changing one leaves what was saved under the old key unread.
 */
using Quillfen.Engine.Core;

namespace Quillfen;

/// <summary>The game's shared fixed values, grouped by what they name.</summary>
public static class Constant
{
    /// <summary>Load priorities of asynchronous asset loads; a higher value loads first.</summary>
    public static class AssetPriority
    {
        /// <summary>
        /// Configs, data tables and dictionaries share one value, so priority alone sets no order
        /// among them; code that needs one before another must wait for it.
        /// </summary>
        public const int ConfigAsset = 100;
        public const int DataTableAsset = 100;
        public const int DictionaryAsset = 100;
        public const int FontAsset = 50;
        public const int AtlasAsset = 50;
        public const int TextureAsset = 50;
        public const int MusicAsset = 20;
        /// <summary>
        /// The lowest value in this list, so a scene load yields to pending loads of the other
        /// kinds.
        /// </summary>
        public const int SceneAsset = 0;
        public const int SoundAsset = 30;
        public const int UIFormAsset = 50;
        public const int UISoundAsset = 30;
        public const int MapAsset = 80;
        public const int DollAsset = 80;
        public const int ClothingTemplateAsset = 100;
        public const int MiniGameAsset = 80;
        public const int UnImportantAsset = 120;
    }

    /// <summary>
    /// Keys for values passed on by name. The strings lack the underscore of the constants' names,
    /// so use the constant instead of retyping the key.
    /// </summary>
    public static class DataNode
    {
        public const string DollScene_DollId = "DollSceneDollId";
        public const string MainScene_MapId = "MainSceneMapId";
    }

    /// <summary>
    /// No mini-game is -1, not 0: an int field left at its default matches neither value and has to
    /// be set to None_ID explicitly.
    /// </summary>
    public static class MiniGameId
    {
        public const int None_ID = -1;
        public const int Parkour_ID = 1;
    }

    /// <summary>Names under which screens register buttons for the guided tutorial; "{0}" takes an index or id.</summary>
    public static class GuideBtnName
    {
        public const string HomeForm_ShopBtn = "HomeForm.ShopBtn";
        public const string HomeForm_BuyDollPackBtn = "HomeForm.BuyDollPackBtn";
        public const string HomeForm_MiniGameBtn = "HomeForm.MiniGameBtn";
        public const string HomeForm_FirstDollBtn = "HomeForm.FirstDollBtn";
        public const string HomeForm_FirstSceneBtn = "HomeForm.FirstSceneBtn";
        public const string MapForm_BackBtn = "MapForm.BackBtn";
        public const string DollTaskForm_OkBtn = "DollTaskForm.OkBtn";
        /// <summary>
        /// Formatting with 3 gives "DollForm.DressItem3". The registering screen and the code that
        /// looks the button up must format with the same value, or the names do not match.
        /// </summary>
        public const string DollForm_DressItem = "DollForm.DressItem{0}";
        /// <summary>
        /// The digit in these four names is a position, not part of the id. The ids step by 200,
        /// then 100 and 100, so they cannot be computed from the position.
        /// </summary>
        public const int DollForm_DressItem1_Id = 310010303;
        public const int DollForm_DressItem2_Id = 310010503;
        public const int DollForm_DressItem3_Id = 310010603;
        public const int DollForm_DressItem4_Id = 310010703;
        public const string DollForm_PartBtn = "DollForm.PartBtn{0}";
        public const string DollForm_SubmitBtn = "DollForm.SubmitBtn";
        public const string DollResultForm_OkBtn = "DollResultForm.OkBtn";
        public const string BlindBoxForm_DollItem = "BlindBoxForm.DollItem{0}";
        public const string ParkourMenuForm_PlayBtn = "ParkourMenuForm.PlayBtn";
        public const string ParkourAdItemForm_CancelBtn = "ParkourAdItemForm.CancelBtn";
        public const string PunchInForm_ClaimBtn = "PunchInForm.ClaimBtn";
        public const string BlindBoxForm_ZipperBtn = "BlindBoxForm.ZipperBtn";
        public const string BlindBoxForm_CollectBtn = "BlindBoxForm.CollectBtn";
        public const string BlindBoxForm_BackBtn = "BlindBoxForm.BackBtn";
        public const string ParkourResultForm_OkBtn = "ParkourResultForm.OkBtn";
    }

    /// <summary>Game moments that the guided tutorial can wait for.</summary>
    public static class GuideSpecialEventId
    {
        /// <summary>
        /// These numbers must stay distinct, since a wait for one moment would otherwise be met by
        /// another.
        /// </summary>
        public const int ProcedureBlindBox_UnlockDollShowed = 2;
        public const int ParkourGame_Ready = 101;
        /// <summary>
        /// From here obstacles and finished moves alternate: obstacle n is 100 + 2n and its move
        /// 101 + 2n. The second obstacle is thus 104 and its finished move 105.
        /// </summary>
        public const int ParkourGame_FirstObstacle = 102;
        public const int ParkourGame_FirstGuideMoveDone = 103;
        public const int ParkourGame_SecondObstacle = 104;
        public const int ParkourGame_SecondGuideMoveDone = 105;
        public const int ParkourGame_ThirdObstacle = 106;
        public const int ParkourGame_ThirdGuideMoveDone = 107;
    }

    /// <summary>
    /// Physics layers by name, each id looked up once in the engine's layer table when the class is first
    /// used; a name the table lacks gets -1.
    /// </summary>
    public static class Layer
    {
        /// <summary>
        /// The names are const and the ids are looked up from them, so reading a name alone does
        /// not trigger the lookup. Test an id for -1 before building a mask: in C# 1 &lt;&lt; -1
        /// shifts by 31 and sets the top bit instead of giving an empty mask.
        /// </summary>
        public const string DefaultLayerName = "Default";
        public static readonly int DefaultLayerId = Layers.NameToLayer(DefaultLayerName);

        public const string UILayerName = "UI";
        public static readonly int UILayerId = Layers.NameToLayer(UILayerName);

        /// <summary>
        /// The string has a blank between its words and must match the layer table exactly, or the
        /// id becomes -1.
        /// </summary>
        public const string TargetableObjectLayerName = "Targetable Object";
        public static readonly int TargetableObjectLayerId = Layers.NameToLayer(TargetableObjectLayerName);

        public const string GroundLayerName = "Ground";
        public static readonly int GroundLayerId = Layers.NameToLayer(GroundLayerName);

        public const string ObstacleLayerName = "Obstacle";
        public static readonly int ObstacleLayerId = Layers.NameToLayer(ObstacleLayerName);

        public const string ItemLayerName = "Item";
        public static readonly int ItemLayerId = Layers.NameToLayer(ItemLayerName);

        public const string ZipperLayerName = "Zipper";
        public static readonly int ZipperLayerId = Layers.NameToLayer(ZipperLayerName);

        public const string RollBagLayerName = "RollBag";
        public static readonly int RollBagLayerId = Layers.NameToLayer(RollBagLayerName);

        public const string MapInteractiveLayerName = "MapInteractive";
        public static readonly int MapInteractiveLayerId = Layers.NameToLayer(MapInteractiveLayerName);
    }

    /// <summary>Rows of the UI sound table.</summary>
    public static class UISoundID
    {
        public const int DollForm_Done = 10000;
        /// <summary>
        /// The suffixes run against the ids: ClickBtn_2 is 10001 and ClickBtn_1 is 10002.
        /// </summary>
        public const int ClickBtn_2 = 10001;
        public const int ClickBtn_1 = 10002;
        public const int FlippingPages_1 = 10003;
        public const int GetCoin = 10004;
        public const int DollForm_TakePhoto = 10005;
        public const int GetRewardValue = 10006;
        public const int DollFormSuccess = 10007;
        /// <summary>
        /// Parkour sounds fall in two ranges, 11001 onwards here and 13001 onwards below, with the
        /// blind box sounds at 12001 to 12003 between them. A test on one range therefore misses
        /// part of the parkour sounds.
        /// </summary>
        public const int Parkour_MoveH = 11001;
        public const int Parkour_Jump = 11002;
        public const int Parkour_GetCoin = 13001;
        public const int Parkour_HighJump = 13002;
        public const int Parkour_Bomb = 13003;
        public const int Parkour_Rocket = 13004;
        public const int BlindBoxBag_Open = 12001;
        public const int BlindBoxBag_GetDress = 12002;
        public const int BlindBoxBag_Congratulation = 12003;
    }

    /// <summary>Keys of the save store; "{0}" takes an id or a sound-group name.</summary>
    public static class Setting
    {
        public const string Language = "Setting.Language";
        /// <summary>
        /// Formatting with the group name "Music" gives "Setting.MusicMuted", the very key of
        /// MusicMuted below; "Sound" likewise gives that of SoundMuted. The pattern and the fixed
        /// keys thus reach the same stored value and must be changed together, as must the volume
        /// keys.
        /// </summary>
        public const string SoundGroupMuted = "Setting.{0}Muted";
        public const string SoundGroupVolume = "Setting.{0}Volume";
        public const string MusicMuted = "Setting.MusicMuted";
        public const string MusicVolume = "Setting.MusicVolume";
        public const string SoundMuted = "Setting.SoundMuted";
        public const string SoundVolume = "Setting.SoundVolume";
        /// <summary>
        /// The spelling is part of the stored key; correcting it would lose the player's saved
        /// value.
        /// </summary>
        public const string MouseSensity = "Setting.MouseSensity";
        public const string Quality = "Setting.Quality";
        public const string Fps = "Setting.Fps";

        public const string SavVersion = "Sav.Version";
        /// <summary>
        /// A value, not a key: the version number that belongs with the SavVersion key above.
        /// </summary>
        public const int CurSavVersion = 1;
        public const string GameFirst = "Game.First";
        public const string Game_FirstInterstitialAd = "Game.FirstInterstitialAd";

        /// <summary>
        /// One entry per id: 4 gives "Guide.Id4".
        /// </summary>
        public const string Guide_IdKey = "Guide.Id{0}";

        public const string UserModel_Vip = "UserModel.Vip";
        public const string UserModel_Coin = "UserModel.Coin";
        public const string UserModel_Diamond = "UserModel.Diamond";
        public const string UserModel_Title = "UserModel.Title";
        public const string UserModel_RewardValue = "UserModel.RewardValue";
        public const string UserModel_RewardTime = "UserModel.RewardTime";
        public const string UserModel_RewardDollTime = "UserModel.RewardDollTime";
        public const string UserModel_PlayTimeTotal = "UserModel.PlayTimeTotal";
        /// <summary>
        /// Here a dot stands before the placeholder, unlike in the other patterns of this class: 3
        /// gives "UserModel.ModelUnlock.3".
        /// </summary>
        public const string UserModel_ModelUnlock = "UserModel.ModelUnlock.{0}";

        /// <summary>
        /// Both shop keys are stored under the "UserModel." prefix, so a search of a save for
        /// "Shop." does not find them.
        /// </summary>
        public const string Shop_DollPackBuyCount = "UserModel.DollPackBuyCount";
        public const string Shop_DollPackBuyTimeLast = "UserModel.DollPackBuyTimeLast";

        public const string PunchIn_DayCount = "PunchIn.DayCount";
        public const string PunchIn_LastDateTime = "PunchIn.LastDateTime";

        public const string DollProxy_UnlockNextDollCount = "DollProxy.UnlockNextDollCount";
        public const string DollProxy_UnlockRandomDollItemCount = "DollProxy.UnlockRandomDollItemCount";
        // Dolls and dress items share one key pattern; their id ranges never overlap.
        public const string Doll_Unlock = "Doll.Unlock{0}";
        /// <summary>
        /// For one id this gives the same key as Doll_Unlock, such as "Doll.Unlock12" for 12, so a
        /// change to one pattern must be made to both.
        /// </summary>
        public const string DollItem_Unlock = "Doll.Unlock{0}";
        public const string Doll_Item = "Doll.Item{0}";
        public const string Doll_DressTime = "Doll.DressTime{0}";
        /// <summary>
        /// Without a placeholder, so there is one value for the whole save, while the dress time
        /// above is kept per id.
        /// </summary>
        public const string Doll_LastDressId = "Doll.LastDressId";

        public const string ParkourGame_Star = "ParkourGame.Star{0}";
        public const string ParkourGame_ThemeReward = "ParkourGame.ThemeReward{0}";
        /// <summary>
        /// The capital L in "EndLess" is part of these three keys.
        /// </summary>
        public const string ParkourGame_EndLessCoin = "ParkourGame.EndLessCoin{0}";
        public const string ParkourGame_EndLessScore = "ParkourGame.EndLessScore{0}";
        public const string ParkourGame_EndLessDistance = "ParkourGame.EndLessDistance{0}";

        /// <summary>
        /// Has no group prefix with a dot, unlike the other keys here.
        /// </summary>
        public const string TaichiTroasCache = "TaichiTroasCache";

        public const string Ad_CheckTime = "Ad.CheckTime";
        public const string Ad_ServiceCount = "Ad.ServiceCount";
        public const string Ad_OrderCount = "Ad.OrderCount";
        public const string Ad_TipCount = "Ad.TipCount";
        public const string Ad_RepairCount = "Ad.RepairCount";
        public const string Ad_RollsCount = "Ad.RollsCount";
        public const string Ad_PrizeWheelCount = "Ad.PrizeWheelCount";

        public const string Statistics_HaveBuildBuilding = "Statistics.HaveBuildBuilding";
        public const string Statistics_TotalCoin = "Statistics.TotalCoin";
        public const string Statistics_TotalGameTime = "Statistics.TotalGameTime";
        /// <summary>
        /// "Builing" is spelled this way in the stored key too, so it has to stay.
        /// </summary>
        public const string Statistics_BuilingPartyCount = "Statistics.BuilingPartyCount";

        public const string Task_MainTaskId = "Task.MainTaskId";
        public const string Task_MainTaskRewardId = "Task.MainTaskRewardId";
        public const string Task_CheckTime = "Task.CheckTime";
        /// <summary>
        /// Progress and claimed state are separate entries for each id: 5 gives "Task.Progress5"
        /// and "Task.GetRewarded5". Resetting a task means handling both.
        /// </summary>
        public const string Task_Progress = "Task.Progress{0}";
        public const string Task_GetRewarded = "Task.GetRewarded{0}";
        public const string Task_DailyScore = "Task.DailyScore";
        public const string Task_WeeklyScore = "Task.WeeklyScore";
        /// <summary>
        /// These keys begin with the full text of the score keys above, so matching by the prefix
        /// "Task.DailyScore" would catch the score and its reward entries alike.
        /// </summary>
        public const string Task_DailyScoreRewarded = "Task.DailyScoreRewarded{0}";
        public const string Task_WeeklyScoreRewarded = "Task.WeeklyScoreRewarded{0}";

        public const string Tip_LastRewardTime = "Tip.LastRewardTime";
        public const string Tip_Num = "Tip.Num";

        // The leading blank is part of the key that existing saves were written with.
        public const string Offline_RecordTime = " Offline.RecordTime";

        public const string Time_Time = "Time.Time";
        public const string Time_Day = "Time.Day";
        public const string Time_FirstDay = "Time.FirstDay";

        public const string Skip_CheckTime = "Skip.CheckTime";
        public const string Skip_RollsFreeForm = "Skip.RollsFreeForm";
        public const string Skip_RollsChangeTipsForm = "Skip.RollsChangeTipsForm";
        public const string Skip_TipsNotiEventFailForm = "Skip.TipsNotiEventFailForm";
    }
}
