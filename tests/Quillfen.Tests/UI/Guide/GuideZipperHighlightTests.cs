/*
 * Checks that a zipper drag begun on the highlighted button still counts after the pointer has
 * left that button, with the highlight overlay open above the blind box screen.
 */
using System.Numerics;
using Quillfen.Tests.Doll;

namespace Quillfen.Tests.UI.Guide;

public sealed class GuideZipperHighlightTests
{
    [Fact]
    public void Under_the_button_highlight_a_zipper_pull_that_leaves_the_catcher_still_opens_the_bag()
    {
        using var box = new BlindBoxGame(itemTickets: 1);
        box.StepUntilBag();
        GameEntry.UI.OpenUIForm((int)UIFormId.GuideHighLightBtnForm, GuideUserData.Step(5, ",false," + Constant.GuideBtnName.BlindBoxForm_ZipperBtn, 0, GuideConfigKey.Home));
        box.Game.Step(3);
        var highlight = (GuideHighLightBtnForm)GameEntry.UI.GetUIForm(AssetUtility.GetUIFormAsset("GuideHighLightBtnForm"))!.Logic;
        Assert.True(highlight.Available);
        var catcher = highlight.Filter.target!.ScreenRect;

        // One pull from the catcher's centre far below it: the drag stays the catcher's through the overlay.
        box.Game.Drag(catcher.Center, catcher.Center - new Vector2(0f, 1.2f * BlindBoxForm.ZipperLength), 10);
        box.Game.Step(2);

        // Guards the premise: if the catcher reached further down than the pull, the checks below
        // could pass without the pointer ever leaving it.
        Assert.True(catcher.Center.Y - 1.2f * BlindBoxForm.ZipperLength < catcher.YMin, "the pull never left the catcher");
        Assert.False(box.IsShown("RollBag/Zipper"));
        Assert.Contains("click " + Constant.GuideBtnName.BlindBoxForm_ZipperBtn, box.Messages);
    }
}
