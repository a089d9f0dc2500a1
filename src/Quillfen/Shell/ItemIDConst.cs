/*
 * Names item ids as compile-time integers, with no lookup or state; the values are distinct and
 * ascend, but not without gaps: 10003, for one, has no name here.
 */
namespace Quillfen;

/// <summary>Item ids. Coins and diamonds are the live ones; the rest belong to the park design's features.</summary>
public static class ItemIDConst
{
    public const int Coin = 10001;
    public const int Diamond = 10002;
    public const int NormalRollsFree = 10004;
    public const int PlusRollsFree = 10005;
    public const int RepairOneFree = 10006;
    public const int RepairAllFree = 10007;
    /// <summary>
    /// The six ids are consecutive, so item n is 10050 + n: item 6 is 10056.
    /// </summary>
    public const int LargeEventItem1 = 10051;
    public const int LargeEventItem2 = 10052;
    public const int LargeEventItem3 = 10053;
    public const int LargeEventItem4 = 10054;
    public const int LargeEventItem5 = 10055;
    public const int LargeEventItem6 = 10056;
    /// <summary>
    /// Starts right after LargeEventItem6, with item n at 10056 + n, so item 12 is 10068; a seventh
    /// large-event id could not take 10057.
    /// </summary>
    public const int PerformanceItem1 = 10057;
    public const int PerformanceItem2 = 10058;
    public const int PerformanceItem3 = 10059;
    public const int PerformanceItem4 = 10060;
    public const int PerformanceItem5 = 10061;
    public const int PerformanceItem6 = 10062;
    public const int PerformanceItem7 = 10063;
    public const int PerformanceItem8 = 10064;
    public const int PerformanceItem9 = 10065;
    public const int PerformanceItem10 = 10066;
    public const int PerformanceItem11 = 10067;
    public const int PerformanceItem12 = 10068;
    public const int TouristLetterItem = 10097;
    public const int PartyCostItem = 10098;
}
