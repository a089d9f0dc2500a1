/*
 * Checks the guide overlays that point at a button or an area, together with the dialog and the
 * mask, and the rules by which they read their comma-separated arguments. Tests of the button
 * highlight first announce a button, since the form looks its target up by name in
 * GuideProxy.Instance.guideBtnDic. They then open the form, fire click or completion events, and
 * step the game so that these are delivered. _game.Completions shows which step was reported,
 * under which guide key and by which form. The closing theory opens nothing and only reads two
 * settings from newly built forms.
 */
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.UI;
using Quillfen.Framework.UI;

namespace Quillfen.Tests.UI.Guide;

public sealed class GuideOverlayTests : IDisposable
{
    private const string Btn = OverlayGame.TestBtnName;

    private readonly OverlayGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Opens a button highlight under the Home key. Tests that open a second one pass another step
    /// id, so that its completion can be told from the first.
    /// </summary>
    private GuideHighLightBtnForm Highlight(string args, int stepId = 5, int skipId = 0) =>
        _game.Open<GuideHighLightBtnForm>(UIFormId.GuideHighLightBtnForm, OverlayGame.Step(stepId, args, skipId));

    /// <summary>
    /// Announces a click by name through the event system and does not press the button itself. The
    /// step is needed because a fired event waits in a queue.
    /// </summary>
    private void Click(string name)
    {
        GameEntry.Event.Fire(this, GuideBtnClickEventArgs.Create(name));
        _game.Step();
    }

    /// <summary>
    /// The fields are text key, mirror, button name, follow and pointer mask. Mirror and follow
    /// need the exact lowercase "true", so "True" and "1" leave them off. The mask is on when its
    /// field is missing, but a field that is present must be "true": a trailing comma gives an
    /// empty fifth field and turns it off.
    /// </summary>
    [Theory]
    [InlineData("Shop_1,true," + Btn, true, false, true)]
    [InlineData("Shop_1,True," + Btn, false, false, true)]
    [InlineData("Shop_1,1," + Btn, false, false, true)]
    [InlineData("Shop_1,," + Btn, false, false, true)]
    [InlineData("Shop_1,false," + Btn + ",true", false, true, true)]
    [InlineData("Shop_1,false," + Btn + ",TRUE", false, false, true)]
    [InlineData("Shop_1,false," + Btn + ",false,true", false, false, true)]
    [InlineData("Shop_1,false," + Btn + ",false,false", false, false, false)]
    [InlineData("Shop_1,false," + Btn + ",false,yes", false, false, false)]
    [InlineData("Shop_1,false," + Btn + ",false,", false, false, false)]
    public void Flags_are_on_only_for_exactly_true_and_the_pointer_mask_is_on_when_absent(string args, bool mirror, bool follow, bool pointerMask)
    {
        _game.AnnounceButton(new Vector2(0, 300), new Vector2(300, 150));
        var form = Highlight(args);

        Assert.Equal((mirror, follow, pointerMask), (form.IsMirrored, form.UpdateBtnRect, form.PointerMask));
        // The flag governs both the visible veil and whether the form's own image catches the
        // pointer, so the two must agree with it.
        Assert.Equal(pointerMask, form.Mask.SceneObject.ActiveSelf);
        Assert.Equal(pointerMask, form.FormImage.RaycastTarget);
        Assert.Equal(mirror ? -1f : 1f, form.ArrowCenter.LocalScale.X);
    }

    [Fact]
    public void A_highlight_of_a_button_nobody_announced_closes_at_once_and_completes_nothing()
    {
        // A normal highlight is opened and closed first, so that the pool holds an instance for
        // the failing open to reuse.
        _game.AnnounceButton(new Vector2(0, 300), new Vector2(300, 150));
        var form = Highlight("Shop_1,false," + Btn);
        Click(Btn);
        // Drops the first highlight's completion, so the empty list at the end speaks for the
        // second one alone.
        _game.Completions.Clear();

        // The name Nobody.Btn was never announced. The result of this open is not kept; the reused
        // instance is still reachable through form.
        GameEntry.UI.OpenUIForm((int)UIFormId.GuideHighLightBtnForm, OverlayGame.Step(6, "Shop_2,false,Nobody.Btn"));
        _game.Step(3);

        Assert.True(form.IsClosed);
        Assert.False(form.PulsesAlive);
        Assert.Empty(_game.Completions);
    }

    [Fact]
    public void The_button_s_own_click_closes_the_highlight_then_completes_once_and_other_or_late_clicks_are_ignored()
    {
        var button = _game.AnnounceButton(new Vector2(0, 300), new Vector2(300, 150));
        var form = Highlight("Shop_1,false," + Btn);
        Assert.Equal(new Vector3(button.ScreenRect.Center, 0f), form.ArrowCenter.Position);
        Assert.True(form.PulsesAlive);

        // A longer name and one in other case must both be ignored, so the match is on the whole
        // name and is case-sensitive.
        Click(Btn + "x");
        Click(Btn.ToLowerInvariant());
        Assert.False(form.IsClosed);
        Assert.Empty(_game.Completions);

        Click(Btn);
        // This click comes after the close and must not complete the step a second time.
        Click(Btn);

        Assert.True(form.IsClosed);
        Assert.False(form.PulsesAlive);
        Assert.Equal([(GuideConfigKey.Home, 5, (object)form)], _game.Completions);
    }

    [Fact]
    public void Following_tracks_a_moving_button_and_a_withdrawn_one_leaves_the_arrow_where_it_was()
    {
        var button = _game.AnnounceButton(new Vector2(0, 300), new Vector2(300, 150));
        // The fourth argument turns following on; without it the arrow would be placed only when
        // the form opens.
        var form = Highlight("Shop_1,false," + Btn + ",true");

        button.AnchoredPosition = new Vector2(200, -400);
        _game.Step(2);
        Assert.Equal(new Vector3(button.ScreenRect.Center, 0f), form.ArrowCenter.Position);
        // The filter must keep pointing at the same button, as it decides where input may pass
        // through the overlay.
        Assert.Same(button, form.Filter.target);

        var kept = form.ArrowCenter.Position;
        // Removing the entry withdraws the button. It is then moved again, so an arrow that still
        // followed it would leave the kept position.
        GuideProxy.Instance.guideBtnDic.Remove(Btn);
        button.AnchoredPosition = new Vector2(0, 0);
        _game.Step(2);

        Assert.Equal(kept, form.ArrowCenter.Position);
        Assert.False(form.IsClosed);
    }

    [Fact]
    public void The_bubble_keeps_to_the_half_of_the_screen_away_from_the_button()
    {
        // The button lies above the centre at y 600, so the bubble must have a negative y; the
        // second half of the test swaps both signs.
        _game.AnnounceButton(new Vector2(0, 600), new Vector2(300, 150));
        var upper = Highlight("Shop_1,false," + Btn);
        Assert.True(upper.Bubble.AnchoredPosition.Y < 0f);
        // Closes the first highlight before the button is announced again, under the same name, in
        // the lower half.
        Click(Btn);

        _game.AnnounceButton(new Vector2(0, -600), new Vector2(300, 150));
        var lower = Highlight("Shop_2,false," + Btn, stepId: 6);
        Assert.True(lower.Bubble.AnchoredPosition.Y > 0f);
    }

    [Fact]
    public void A_reused_highlight_sets_every_value_again_follow_off_pointer_mask_on_and_an_empty_key_hides_the_bubble()
    {
        _game.AnnounceButton(new Vector2(0, 300), new Vector2(300, 150));
        // Sets both optional flags to the opposite of their defaults. The second open leaves them
        // out, so any value left over from the first would show.
        var first = Highlight("Shop_1,false," + Btn + ",true,false");
        Assert.Equal((true, false), (first.UpdateBtnRect, first.PointerMask));
        Assert.True(first.Bubble.SceneObject.ActiveSelf);
        Click(Btn);

        // The arguments begin with a comma, which makes the text key empty and must hide the
        // bubble the first use had shown.
        var again = Highlight("," + "false," + Btn, stepId: 6);

        Assert.Same(first, again);
        Assert.Equal((false, true), (again.UpdateBtnRect, again.PointerMask));
        Assert.False(again.Bubble.SceneObject.ActiveSelf);
        Assert.True(again.Mask.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_highlight_sets_both_veil_vectors_to_zero_so_the_veil_cuts_its_hole_around_the_filter_target()
    {
        _game.AnnounceButton(new Vector2(0, 300), new Vector2(300, 150));
        var form = Highlight("Shop_1,false," + Btn);

        Assert.Equal(Vector4.Zero, form.Mask.Material!.GetVector(GuideBaseForm.RectProperty));
        // TryGetVector tells a vector that was set to zero from one that was never set, which
        // reading the value alone might not.
        Assert.True(form.Mask.Material.TryGetVector(GuideBaseForm.CanvasRectProperty, out var canvas) && canvas == Vector4.Zero);
        // The veil itself lets the pointer through; blocking is left to the form's image.
        Assert.False(form.Mask.RaycastTarget);
    }

    /// <summary>
    /// A skip id of 20 completes step 19 and not the dialog's own step 2, while 0 means that there
    /// is nothing to skip to and hides the button.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0)]
    [InlineData(20, true, 19)]
    public void The_skip_shows_only_for_a_skip_id_and_completes_its_predecessor(int skipId, bool shown, int completed)
    {
        var dialog = _game.Open<GuideDialogForm>(UIFormId.GuideDialogForm, OverlayGame.Step(2, "Welcome,false", skipId));
        Assert.Equal(shown, dialog.SkipButton.ActiveSelf);
        if (!shown) return;

        _game.Game.Press(dialog.SkipButton);

        Assert.True(dialog.IsClosed);
        Assert.Equal([(GuideConfigKey.Home, completed, (object)dialog)], _game.Completions);
    }

    [Fact]
    public void The_dialog_shows_the_localized_text_mirrors_and_completes_by_a_tap_anywhere()
    {
        GameEntry.Localization.AddRawString("Guide.Test", "Hello there");
        var dialog = _game.Open<GuideDialogForm>(UIFormId.GuideDialogForm, OverlayGame.Step(2, "Guide.Test,true"));
        Assert.Equal("Hello there", dialog.DialogText.Content);
        // The parent is flipped to mirror the bubble and the text is flipped once more inside it:
        // -1 times -1 is 1, so the words stay readable.
        Assert.Equal(-1f, dialog.DialogText.Transform.Parent!.LocalScale.X);
        Assert.Equal(-1f, dialog.DialogText.Transform.LocalScale.X);

        // A point 300 units above the centre shows that the whole screen takes the tap. Held in
        // one step and released in the next, the pointer makes one full click.
        var point = _game.Root.ScreenRect.Center + new Vector2(0, 300);
        _game.Game.Host.SetPointer(point, held: true);
        _game.Step();
        _game.Game.Host.SetPointer(point, held: false);
        _game.Step();

        Assert.True(dialog.IsClosed);
        Assert.Equal([(GuideConfigKey.Home, 2, (object)dialog)], _game.Completions);
    }

    /// <summary>
    /// The point 667,375 is given for a 1334 by 750 screen, and each axis scales on its own. At
    /// 1080 by 1920 that is 667*1080/1334 = 540 and 375*1920/750 = 960.
    /// </summary>
    [Theory]
    [InlineData(1334f, 750f, 667f, 375f)]
    [InlineData(1500f, 750f, 750f, 375f)]
    [InlineData(1080f, 1920f, 540f, 960f)]
    public void The_area_arrow_scales_its_design_point_to_the_root(float width, float height, float x, float y)
    {
        // Adding the difference between the wanted and the current size gives the right result
        // whatever the root's anchors add to its SizeDelta.
        _game.Root.SizeDelta += new Vector2(width, height) - _game.Root.Rect.Size;
        var area = _game.Open<GuideHighLightAreaForm>(UIFormId.GuideHighLightAreaForm, OverlayGame.Step(9, "Guide.BlindBox_1,false,1,667,375"));

        Assert.Equal(new Vector2(x, y), area.ArrowCenter.AnchoredPosition);
        // Here the veil is given the whole root as its rectangle, unlike the button highlight,
        // which leaves both vectors at zero.
        Assert.Equal(new Vector4(0, 0, width, height), area.Mask.Material!.GetVector(GuideBaseForm.RectProperty));
        Assert.Equal(new Vector4(width, height, 0, 0), area.Mask.Material.GetVector(GuideBaseForm.CanvasRectProperty));
    }

    [Fact]
    public void The_area_completes_on_its_own_target_only_and_blocks_taps_but_near_its_arrow()
    {
        var area = _game.Open<GuideHighLightAreaForm>(UIFormId.GuideHighLightAreaForm, OverlayGame.Step(9, ",false,1,667,375"));
        var events = UIEventSystem.For(_game.Game.World)!;
        var hits = new List<UIRaycastHit>();
        var arrow = new Vector2(area.ArrowCenter.Position.X, area.ArrowCenter.Position.Y);
        // The offsets below are in the form's own units, so they are multiplied by its scale to
        // become screen distances.
        var scale = area.Transform.LossyScale.X;

        // At 250 units from the arrow the form lets the ray through and at 350 it blocks it, so
        // the edge of the open area lies between the two.
        events.RaycastAll(arrow + new Vector2(0, 250 * scale), hits);
        Assert.DoesNotContain(hits, h => ReferenceEquals(h.SceneObject, area.SceneObject));
        // Emptied so that the second check looks only at the hits of its own ray.
        hits.Clear();
        events.RaycastAll(arrow + new Vector2(0, 350 * scale), hits);
        Assert.Contains(hits, h => ReferenceEquals(h.SceneObject, area.SceneObject));

        // The area was opened for target 1, so a click reported for target 2 must leave it open.
        GameEntry.Event.Fire(this, GuideHighLightAreaClickEventArgs.Create(2));
        _game.Step();
        Assert.False(area.IsClosed);
        GameEntry.Event.Fire(this, GuideHighLightAreaClickEventArgs.Create(1));
        _game.Step();

        Assert.True(area.IsClosed);
        Assert.Equal([(GuideConfigKey.Home, 9, (object)area)], _game.Completions);
    }

    [Fact]
    public void The_mask_fades_out_only_on_its_own_step_and_key()
    {
        var mask = _game.Open<GuideMaskForm>(UIFormId.GuideMaskForm, GuideUserData.Mask(44, GuideConfigKey.Home));

        // Each of these events matches the mask in one part only, the key or the step, and neither
        // may close it.
        GameEntry.Event.Fire(this, GuideCompeleteEventArgs.Create(GuideConfigKey.Home, 43));
        GameEntry.Event.Fire(this, GuideCompeleteEventArgs.Create(GuideConfigKey.Casual, 44));
        _game.Game.StepSeconds(0.5f);
        Assert.False(mask.IsClosed);

        GameEntry.Event.Fire(this, GuideCompeleteEventArgs.Create(GuideConfigKey.Home, 44));
        _game.Step();
        // One step after the matching event the mask is still there, because it fades out first;
        // the half second that follows lets the fade end.
        Assert.False(mask.IsClosed);
        _game.Game.StepSeconds(0.5f);

        Assert.True(mask.IsClosed);
    }

    [Theory]
    [InlineData(typeof(GuideDialogForm), false, false)]
    [InlineData(typeof(GuideHighLightBtnForm), false, false)]
    [InlineData(typeof(GuideHighLightAreaForm), false, false)]
    [InlineData(typeof(GuideRewardItemListForm), true, true)]
    [InlineData(typeof(GuideMaskForm), true, false)]
    [InlineData(typeof(GuidePicForm), true, true)]
    [InlineData(typeof(GuideHighLightBtnOnlyArrwoForm), true, false)]
    [InlineData(typeof(GuideGameModeUnlockForm), true, true)]
    [InlineData(typeof(GuideHighLightParkourForm), false, false)]
    public void Each_overlay_fades_in_and_holds_the_frame_rate_sign_as_its_kind_says(Type overlay, bool fadeIn, bool frameRateSign)
    {
        // The form is built directly and never opened, so both settings must be right from
        // construction on. This also needs every listed type to have a public constructor without
        // parameters.
        var form = (BaseForm)Activator.CreateInstance(overlay)!;
        Assert.Equal((fadeIn, frameRateSign), (form.ShowAnima, form.AddFrameRateSignCount));
    }
}
