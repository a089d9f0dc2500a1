/*
 * Numbers the item kinds from 1 to 9 without gaps, so a default int of 0 matches none.
 */
namespace Quillfen;

/// <summary>Item kinds.</summary>
public static class ItemTypeConst
{
    public const int Number = 1;
    public const int Noraml = 2;
    public const int Attire = 3;
    public const int Add = 4;
    public const int HeadOutLine = 5;
    public const int Title = 6;
    public const int LargeEvent = 7;
    public const int Performance = 8;
    public const int StaffFragment = 9;
}
