/*
 * Exercises GuideProxy, the holder of tutorial progress and of the buttons that screens announce,
 * inside a running SdkTestGame. Each test creates the game before touching GuideProxy.Instance,
 * because the proxy puts its object into that game's world. A saved step has to be written before
 * the first use of Instance, and events are fired only after it. Fired events are checked after
 * game.Step(), which lets them be dispatched to the proxy.
 */
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.UI;
using Quillfen.Tests.Services;

namespace Quillfen.Tests.Guide;

public sealed class GuideProxyTests
{
    /// <summary>
    /// Built from the same format and key as the tutorial's own save, so a value stored here is the
    /// one the proxy resumes from.
    /// </summary>
    private static readonly string MainSaveKey = string.Format(Constant.Setting.Guide_IdKey, GuideConfigKey.Home);

    [Fact]
    public void Instance_makes_one_kept_service_object_with_the_main_tutorial_first()
    {
        using var game = new SdkTestGame();

        var proxy = GuideProxy.Instance;

        Assert.Same(proxy, GuideProxy.Instance);
        Assert.Equal(GuideProxy.ObjectName, proxy.SceneObject.Name);
        Assert.Same(game.Host.World.Scenes.Persistent, proxy.SceneObject.Scene);
        // Searching the whole world by name also catches a second object that the reference
        // comparison above would not show.
        Assert.Single(game.Host.World.AllObjects(), o => o.Name == GuideProxy.ObjectName);
        Assert.IsType<GuideHomeModel>(Assert.Single(proxy.guideModelList));
    }

    /// <summary>
    /// The save names the step to run next, while GuideId is the last one done, so 10 gives 9 and
    /// 64 gives 63. Without a save GuideId is 0. Completion begins at a last done step of 63, hence
    /// at a save of 64.
    /// </summary>
    [Theory]
    [InlineData(null, 0, false)]
    [InlineData(10, 9, false)]
    [InlineData(63, 62, false)]
    [InlineData(64, 63, true)]
    [InlineData(80, 79, true)]
    public void The_main_tutorial_resumes_after_its_saved_step_and_is_complete_once_step_63_is_done(int? saved, int lastDone, bool complete)
    {
        using var game = new SdkTestGame();
        // Written before Instance is first read; null leaves the key absent, as for a new player.
        if (saved is { } step) game.Save.SetInt(MainSaveKey, step);

        var proxy = GuideProxy.Instance;

        Assert.Equal(lastDone, proxy.guideModelList[0].GuideId);
        Assert.Equal(complete, proxy.MainComplete);
    }

    /// <summary>
    /// The save of 51 starts each case at last done 50. Home 63 and 62 are later and move it, Home
    /// 40 is earlier and is ignored, and Casual 100 is ignored although it is higher, because its
    /// key differs.
    /// </summary>
    [Theory]
    [InlineData(GuideConfigKey.Home, 63, 63, true)]
    [InlineData(GuideConfigKey.Home, 62, 62, false)]
    [InlineData(GuideConfigKey.Home, 40, 50, false)]
    [InlineData(GuideConfigKey.Casual, 100, 50, false)]
    public void Only_a_later_completion_of_the_main_key_moves_the_main_tutorial_on(int key, int completedId, int lastDone, bool complete)
    {
        using var game = new SdkTestGame();
        game.Save.SetInt(MainSaveKey, 51);
        var proxy = GuideProxy.Instance;

        GameEntry.Event.Fire(this, GuideCompeleteEventArgs.Create(key, completedId));
        game.Step();

        Assert.Equal(lastDone, proxy.guideModelList[0].GuideId);
        Assert.Equal(complete, proxy.MainComplete);
        // Completing a step moves only the progress in memory; the stored step is still 51.
        Assert.Equal(51, game.Save.GetInt(MainSaveKey));
    }

    [Fact]
    public void Announcing_a_name_again_replaces_its_button_and_withdrawing_it_removes_it()
    {
        using var game = new SdkTestGame();
        var proxy = GuideProxy.Instance;
        var first = Button(game, "First", new Vector2(10, 10));
        var second = Button(game, "Second", new Vector2(300, 500));

        // Both announcements wait for the same dispatch and are handled in firing order, so the
        // second button is the one that remains.
        Fire(GuideBtnRegisterEventArgs.Create(Constant.GuideBtnName.HomeForm_ShopBtn, first));
        Fire(GuideBtnRegisterEventArgs.Create(Constant.GuideBtnName.HomeForm_ShopBtn, second));
        game.Step();
        Assert.Same(second, Assert.Single(proxy.guideBtnDic).Value);

        Fire(GuideBtnDeRegisterEventArgs.Create(Constant.GuideBtnName.HomeForm_ShopBtn));
        game.Step();
        Assert.Empty(proxy.guideBtnDic);
    }

    [Fact]
    public void Withdrawing_a_name_that_was_never_announced_changes_nothing()
    {
        using var game = new SdkTestGame();
        var proxy = GuideProxy.Instance;
        var button = Button(game, "Shop", new Vector2(10, 10));
        Fire(GuideBtnRegisterEventArgs.Create(Constant.GuideBtnName.HomeForm_ShopBtn, button));
        game.Step();

        Fire(GuideBtnDeRegisterEventArgs.Create(Constant.GuideBtnName.MapForm_BackBtn));
        game.Step();

        Assert.Same(button, proxy.guideBtnDic[Constant.GuideBtnName.HomeForm_ShopBtn]);
        Assert.Single(proxy.guideBtnDic);
    }

    [Fact]
    public void A_button_is_found_with_its_world_corners_and_one_without_a_rectangle_counts_as_not_announced()
    {
        using var game = new SdkTestGame();
        var proxy = GuideProxy.Instance;
        var button = Button(game, "Ok", new Vector2(100, 200));
        var plain = new SceneObject(game.Host.World, "Plain").Transform;
        Fire(GuideBtnRegisterEventArgs.Create(Constant.GuideBtnName.DollTaskForm_OkBtn, button));
        // This object has a Transform but no RectTransform, so it is entered in the dictionary yet
        // cannot give a rectangle.
        Fire(GuideBtnRegisterEventArgs.Create(Constant.GuideBtnName.MapForm_BackBtn, plain));
        game.Step();

        Assert.Same(button, proxy.GetBtnRect(Constant.GuideBtnName.DollTaskForm_OkBtn, out var rect));
        // The corners are minimum x, minimum y, maximum x, maximum y: 100 ± 40 and 200 ± 15 for
        // the 80 × 30 button.
        Assert.Equal(new Vector4(60, 185, 140, 215), rect);

        // The variable still holds the corners from the successful lookup, so the zero below
        // proves that a failed lookup overwrites it.
        Assert.Null(proxy.GetBtnRect(Constant.GuideBtnName.MapForm_BackBtn, out rect));
        Assert.Equal(Vector4.Zero, rect);
        Assert.True(proxy.guideBtnDic.ContainsKey(Constant.GuideBtnName.MapForm_BackBtn));
        Assert.Null(proxy.GetBtnRect(Constant.GuideBtnName.HomeForm_ShopBtn, out rect));
        Assert.Equal(Vector4.Zero, rect);
    }

    private void Fire(Framework.Event.GameEventArgs message) => GameEntry.Event.Fire(this, message);

    /// <summary>An 80 × 30 button centred on a world position, under no canvas.</summary>
    private static RectTransform Button(SdkTestGame game, string name, Vector2 centre)
    {
        var rect = new RectTransform();
        _ = new SceneObject(game.Host.World, name, rect);
        rect.SizeDelta = new Vector2(80, 30);
        // With no parent, the local position is also the world position.
        rect.LocalPosition = new Vector3(centre, 0);
        return rect;
    }
}
