namespace Quillfen;

/// <summary>The fixed-order argument arrays that the tutorial hands its overlay screens as user data.</summary>
public static class GuideUserData
{
    /// <summary>Dialog, button-highlight, area-highlight, picture and parkour swipe-hint overlays.</summary>
    public static object[] Step(int stepId, string args, int skipId, int guideKey) => [stepId, args, skipId, guideKey];

    /// <summary>The same array with the skip id and the key already boxed (ints), so a caller can reuse the boxes.</summary>
    public static object[] Step(int stepId, string args, object skipId, object guideKey) => [stepId, args, skipId, guideKey];

    public static object[] Mask(int stepId, int guideKey) => [stepId, guideKey];

    /// <summary>The reward overlay; the list holds the step's item models in the row's order.</summary>
    public static object[] Reward<TItem>(int stepId, List<TItem> items, int guideKey) => [stepId, items, guideKey];

    public static object[] Unlock(int stepId, int gameModeId, int guideKey) => [stepId, gameModeId, guideKey];
}
