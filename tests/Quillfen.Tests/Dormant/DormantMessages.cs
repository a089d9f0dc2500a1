/*
 * Holds the expected side of the message tests, apart from the classes it describes. All is the
 * table, Names the set of its names for the comparison with the classes found by reflection, and
 * TypeOf leads from a name to the class itself. The tests build the same kind of text from the
 * real classes and compare it literally, so spelling, order and spacing count. Adding or removing
 * a row also changes the 71 that the tests expect.
 */
namespace Quillfen.Tests.Dormant;

/// <summary>
/// The dormant features' messages as the game declares them: each payload member as "Name:type" in
/// declaration order, and Create's parameters as "name:type" where they are not simply the payload in
/// lower camel case.
/// </summary>
internal static class DormantMessages
{
    /// <summary>
    /// With null, "MapId:Int32 AreaIndex:Int32" stands for a Create taking "mapId:Int32
    /// areaIndex:Int32". Text is needed where names, order or types differ:
    /// ReducePopularityEventArgs swaps its two, and SetStageIdEventArgs takes an Int32 for an Int64
    /// member. The empty text for BuyEventItemEventArgs means no parameters, although it has two
    /// members. SupportDataEventArgs names its list only under Create, because the member is a
    /// public field and the payload lists properties. Types are written as Type.Name gives them, so
    /// a long is Int64 and a float Single. A name may occur only once, as the tests look it up with
    /// Single.
    /// </summary>
    public static readonly (string Name, string Payload, string? Create)[] All =
    [
        ("LoginEventArgs", "", null),
        ("MapClearCacheEventArgs", "MapId:Int32", null),
        ("DestroyRandomBuildingEventArgs", "", null),
        ("UIFormSwitchEventArgs", "SerialId:Nullable`1 BackUIFormId:UIFormId UserData:Object", null),
        ("TimeReadyChangeEventArgs", "", null),
        ("TimeUpdateEventArgs", "", null),
        ("CompeleteTaskEventArgs", "TaskTag:Int32 TaskId:Int32 TaskType:TaskType", null),
        ("MainTaskChangeEventArgs", "", null),
        ("MainTaskGetRewardEventArgs", "", null),
        ("DailyTaskScoreChangeEventArgs", "", null),
        ("WeeklyTaskScoreChangeEventArgs", "", null),
        ("BuildingLvUpEventArgs", "MapId:Int32 AreaIndex:Int32 NewBuildingId:Int32", null),
        ("GetJobRewardEventArgs", "JobId:Int32", null),
        ("GetTipsEventArgs", "", null),
        ("MapEventCompeleteEventArgs", "MapEventId:Int32 MapEventType:Int32 Compelete:Boolean", null),
        ("StartServiceEventArgs", "ServiceId:Int32", null),
        ("AddPopularityEventArgs", "MapId:Int32 Popularity:Int64", null),
        ("AddTotalStarEventArgs", "TotalStar:Int32", null),
        ("AddTouristValueEventArgs", "Value:Single", null),
        ("AddWishCoinEventArgs", "WishCoin:Int64", null),
        ("BuffEndEventArgs", "BuffInstanceId:Int32 BuffId:Int32 MapId:Int32 AreaIndex:Int32", null),
        ("BuildingRepairEventArgs", "MapId:Int32 AreaIndex:Int32", null),
        ("BusinessCenterLvUpEventArgs", "NewBuildingId:Int32", null),
        ("BusinessCenterShopItemDataUpdateEventArgs", "ShopDataId:Int32", null),
        ("BuyBusinessCenterShopItemEventArgs", "ShopDataId:Int32 BuyCount:Int32", null),
        ("BuyEventItemEventArgs", "ShopDataId:Int32 BuyCount:Int32", ""),
        ("BuyOrderItemEventArgs", "OrderId:Int32 BuyCount:Int32", null),
        ("BuyWelfareStoreItemEventArgs", "WelfareStoreId:Int32 BuyCount:Int32", null),
        ("CompeleteRandomMapEventEventArgs", "MapId:Int32 ServiceId:Int32", null),
        ("ConsoleAddEventArgs", "Content:String", null),
        ("CostItemEventArgs", "ItemId:Int32 ItemCount:Int64", null),
        ("DecorationLvUpEndEventArgs", "Kind:Int32", null),
        ("DecorationLvUpStartEventArgs", "Kind:Int32", null),
        ("DecorationUnlockStartEventArgs", "Kind:Int32", null),
        ("DoJobEventArgs", "JobId:Int32", null),
        ("GarbageCollectionEventArgs", "Count:Int32", null),
        ("MapHideAreaPartyEventArgs", "MapId:Int32", null),
        ("MapPopularityChangeEventArgs", "MapId:Int32 OldValue:Object NewValue:Object", null),
        ("MapShowAreaPartyEventArgs", "MapId:Int32 Position:Vector3", null),
        ("MapShowCoinEventArgs", "MapId:Int32 Position:Vector3", null),
        ("OpenMapDoorEventArgs", "MapId:Int32", null),
        ("ParkourAttractCoinEventArgs", "RoadIndex:Int32", null),
        ("PlayFxEventArgs", "FxName:String", null),
        ("PoliceEventArgs", "ThiefEntity:Entity StaffCardId:Int32", null),
        ("RecruitTouristsEventArgs", "TouristId:Int32", null),
        ("ReducePopularityEventArgs", "Popularity:Int64 MapId:Int32", "mapId:Int32 popularity:Int64"),
        ("ReduceRewardValueEventArgs", "RewardValue:Int64", "value:Int64"),
        ("ReduceTotalStarEventArgs", "TotalStar:Int32", null),
        ("ReduceWishCoinEventArgs", "WishCoin:Int64", null),
        ("SetBusinessCenterEventArgs", "OldBuildingId:Int32 NewBuildingId:Int32", null),
        ("SetStageIdEventArgs", "StageId:Int64", "stageId:Int32"),
        ("ShopItemDataUpdateEventArgs", "ShopDataId:Int32", null),
        ("ShopOrderDataUpdateEventArgs", "OrderDataId:Int32", null),
        ("ShopWelfareStoreDataUpdateEventArgs", "WelfareStoreDataId:Int32", "orderDataId:Int32"),
        ("ShowSupportTipsEventArgs", "MapId:Int32 AreaIndex:Int32", null),
        ("SmallEventCreateEventArgs", "MapEventId:Int32", null),
        ("SmallEventRemoveEventArgs", "MapEventId:Int32 Compelete:Boolean", null),
        ("SolveParkingEventArgs", "MapId:Int32", null),
        ("SupportDataEventArgs", "MapId:Int32 AreaIndex:Int32 MainBuildingKind:Int32",
            "mapId:Int32 areaIndex:Int32 buildingkind:Int32 supportBuildingKindList:List`1"),
        ("WeatherChangeEventArgs", "OldWeatherId:Int32 NewWeatherId:Int32", null),
        ("AreaModelCheckProfitEventArgs", "", null),
        ("ClearAllBuildingDurabilityEventArgs", "", null),
        ("ConsoleUpdateEventArgs", "", null),
        ("DecorationBuyWorkerEventArgs", "", null),
        ("DollEmojiChangeEventArgs", "", null),
        ("GlobalValueChangeEventArgs", "", null),
        ("LvUpWishTreeEventArgs", "", null),
        ("ShopDataUpdateEventArgs", "", null),
        ("SmashEggDataChangeEventArgs", "", null),
        ("UnlockDollAnimaEndEventArgs", "", null),
        ("UnlockDollItemAnimaEndEventArgs", "", null),
    ];

    /// <summary>
    /// Static fields are initialised in the order they are written, so this has to stay below All;
    /// above it, All would still be null. As a set it would also swallow a repeated name, and the
    /// count would then fall short of the number of rows.
    /// </summary>
    public static readonly HashSet<string> Names = [.. All.Select(m => m.Name)];

    /// <summary>
    /// Looks in the game's own assembly, in the namespace Quillfen itself. A name without a class
    /// throws there and then, so callers never get null and a misspelt row fails with the name in
    /// the message.
    /// </summary>
    public static Type TypeOf(string name) => typeof(GameEntry).Assembly.GetType("Quillfen." + name, throwOnError: true)!;
}
