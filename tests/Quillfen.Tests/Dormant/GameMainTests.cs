/*
 * Checks the life of GameMain: Initialize publishes it as GameMain.Instance, fills in its proxies
 * and hooks input and events, Show and Update work in between, and Shutdown takes most of that
 * back. Each test builds its own DormantGame and calls a GameMain by hand, so the test chooses the
 * seconds passed to Update. The input, camera and assistant managers are reached through static
 * instances, so several checks look at these and not at the holder.
 */
using System.Numerics;
using Quillfen.Engine.Imaging;

namespace Quillfen.Tests.Dormant;

public sealed class GameMainTests
{
    [Fact]
    public void Initialize_sets_up_the_holder_and_shutdown_takes_it_down_again()
    {
        using var game = new DormantGame();
        // Recording starts before Initialize so that the login event it causes is caught; the list
        // is read only after a step.
        var logins = game.Record(typeof(LoginEventArgs));
        var holder = new GameMain();
        holder.Initialize();

        Assert.Same(holder, GameMain.Instance);
        Assert.Same(UserProxy.Instance.userModel, holder.userModel);
        Assert.Same(ShopProxy.Instance, holder.shopProxy);
        Assert.Same(ItemProxy.Instance, holder.itemProxy);
        Assert.NotNull(holder.uiFormProxy);
        Assert.NotNull(holder.soundProxy);
        Assert.NotNull(holder.adProxy);
        Assert.True(holder.offlineProxy!.AutoSave);
        Assert.Equal((0, 0), (holder.SelectedMapId, holder.ActiveMapId));
        Assert.Equal((5f, 15.1f), (holder.ProfitIntervalMin, holder.ProfitIntervalMax));
        Assert.Equal(AssistManager.SLEEP_TIME, AssistManager.Instance.Timer);
        // Away from the map the camera manager is made for the zoom hook but takes no camera.
        Assert.Null(CameraManager.Instance.MainCamera);
        var input = InputManager.Instance;
        // Exactly one handler: a second subscription would move the camera twice for one drag.
        Assert.Single(input.onPointerScrollWorld!.GetInvocationList());
        Assert.Single(input.onZoomWorld!.GetInvocationList());
        Assert.Equal(1, GameEntry.Event.Count(MapClearCacheEventArgs.EventId));
        Assert.Equal(1, GameEntry.Event.Count(DestroyRandomBuildingEventArgs.EventId));
        game.Step();
        Assert.Equal(["GameMain LoginEventArgs"], logins);

        holder.Show(7);
        Assert.Equal((7, 7), (holder.SelectedMapId, holder.ActiveMapId));
        // With 3 selected, a second Show(7) must leave the selection alone and keep 7 active; the
        // first Show moved both from 0 to 7.
        holder.SelectedMapId = 3;
        holder.Show(7);
        Assert.Equal((3, 7), (holder.SelectedMapId, holder.ActiveMapId));

        holder.Shutdown(false);
        Assert.Null(GameMain.Instance);
        Assert.Null(holder.uiFormProxy);
        Assert.Null(holder.soundProxy);
        Assert.Null(holder.adProxy);
        Assert.Null(holder.userModel);
        Assert.Equal((0, 0), (holder.SelectedMapId, holder.ActiveMapId));
        Assert.Null(input.onPointerScrollWorld);
        // The zoom hook stays: pinches keep reaching the camera.
        Assert.Single(input.onZoomWorld!.GetInvocationList());
        Assert.Equal(0, GameEntry.Event.Count(MapClearCacheEventArgs.EventId));
        Assert.Equal(0, GameEntry.Event.Count(DestroyRandomBuildingEventArgs.EventId));
        // Shutdown lets go of the holder's reference only; the profile itself lives on in
        // UserProxy.
        Assert.NotNull(UserProxy.Instance.userModel);
    }

    [Fact]
    public void Shutdown_without_an_input_manager_makes_none_but_makes_the_camera_quality_and_assistant()
    {
        using var game = new DormantGame();
        var holder = new GameMain();
        holder.Initialize();
        Quillfen.Engine.Core.EngineObject.Destroy(InputManager.Instance.SceneObject);
        Quillfen.Engine.Core.EngineObject.Destroy(AssistManager.Instance.SceneObject);
        Quillfen.Engine.Core.EngineObject.Destroy(CameraManager.Instance.SceneObject);
        game.Step();
        // Confirms the starting point: the input manager is gone before Shutdown runs, so one
        // found afterwards would have been made by it.
        Assert.False(InputManager.HasInstance);

        holder.Shutdown(true);

        Assert.False(InputManager.HasInstance);
        Assert.True(AssistManager.HasInstance);
        Assert.True(CameraManager.HasInstance);
    }

    /// <summary>
    /// The first argument of Update adds up towards 30: 29.9 alone stays short, 29.9 + 0.1 reaches
    /// it, 31 passes it in one frame and zeros add nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { 29.9f }, false)]
    [InlineData(new[] { 29.9f, 0.1f }, true)]
    [InlineData(new[] { 31f }, true)]
    [InlineData(new[] { 0f, 0f, 0f }, false)]
    public void Unused_assets_are_dropped_once_the_scaled_seconds_reach_30(float[] frames, bool cleaned)
    {
        using var game = new DormantGame();
        var holder = new GameMain();
        holder.Initialize();
        var resource = GameEntry.Resource;
        Texture? texture = null;
        resource.LoadAsset(AssetUtility.GetTextureAsset("Box/1001"), (_, asset, _, _) => texture = (Texture)asset);
        game.Game.StepUntil(() => texture != null, "the picture loaded", 10);
        // Released but not yet dropped: the texture still counts as loaded, so a lower count after
        // the updates shows that the clean-up ran.
        resource.UnloadAsset(texture!);
        var loaded = resource.LoadedAssetCount;

        foreach (var seconds in frames) holder.Update(seconds, 1f);

        Assert.Equal(cleaned, resource.LoadedAssetCount < loaded);
    }

    [Fact]
    public void Update_before_Initialize_and_after_Shutdown_is_ignored()
    {
        using var game = new DormantGame();
        var holder = new GameMain();
        holder.Update(1f, 1f);
        holder.Initialize();
        // Kept in a local because Shutdown sets holder.userModel to null.
        var profile = holder.userModel!;
        var before = profile.PlayTimeTotal;
        // Play time grows by the second argument, the 2, and not by the scaled 0.5.
        holder.Update(0.5f, 2f);
        Assert.Equal(before + 2, profile.PlayTimeTotal);
        holder.Shutdown(false);
        holder.Update(0.5f, 2f);
        Assert.Equal(before + 2, profile.PlayTimeTotal);
    }

    [Fact]
    public void A_drag_over_the_world_pans_the_map_camera_against_it()
    {
        using var game = new DormantGame();
        var holder = new GameMain();
        holder.Initialize();
        // As the map procedure starts it; here it takes the title's camera.
        CameraManager.Instance.Init();
        var camera = CameraManager.Instance.MainCamera!;
        var x = camera.Transform.LocalPosition.X;

        // Calls the hooked delegate directly, with no pointer involved. The drag of 4 along X
        // moves the camera by 2 the other way, half the distance; Y is not checked.
        InputManager.Instance.onPointerScrollWorld!(Vector2.Zero, new Vector2(4f, 3f));

        Assert.Equal(x - 2f, camera.Transform.LocalPosition.X);
    }
}
