/*
 * Checks the day and night cycle: how long the phases last, when a change is announced, what is
 * saved and how the six lightmaps are swapped. The tests advance the cycle by passing seconds to
 * Update themselves, while stepping the game delivers queued events and finished texture loads. A
 * switch therefore changes DayTime and CurTimer at once, but the lightmaps only after a step. Any
 * saved phase must be written before Started, because Init resumes from it.
 */
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Platform;
using Quillfen.Engine.Rendering;
using Quillfen.Testing;
using Quillfen.Tests.Support;

namespace Quillfen.Tests.Dormant;

public sealed class TimeProxyTests
{
    private static string[] Applied(DormantGame game) => Applied(game.Game.World);

    /// <summary>
    /// Reads the names in the registry's order, so a comparison also checks that each texture sits
    /// in its proper slot.
    /// </summary>
    private static string[] Applied(Quillfen.Engine.Core.World world) =>
        [.. RenderRegistry.For(world).Lightmaps.Select(l => l.LightmapColor!.Name)];

    /// <summary>
    /// The step after Init lets the first set of textures arrive; without it there would be no
    /// applied lightmaps to look at.
    /// </summary>
    private static TimeProxy Started(DormantGame game)
    {
        var cycle = new TimeProxy();
        cycle.Init();
        game.Step();
        return cycle;
    }

    /// <summary>
    /// Sets the four phase lengths in seconds. The old entry is removed before the new one is
    /// added, and the number is written in the invariant culture so that the decimal point doesn't
    /// depend on the machine.
    /// </summary>
    private static void SetPhases(float firstDay, float firstNight, float day, float night)
    {
        var config = GameEntry.Config;
        foreach (var (key, value) in new[] { ("FirstDayTime", firstDay), ("FirstNightTime", firstNight), ("DayTime", day), ("NightTime", night) })
        {
            config.RemoveConfig(key);
            config.AddConfig(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    [Fact]
    public void A_fresh_save_starts_a_first_day_whose_end_gives_the_first_night_and_then_the_usual_phases()
    {
        using var game = new DormantGame();
        var events = game.Record(typeof(TimeReadyChangeEventArgs), typeof(TimeUpdateEventArgs));
        var cycle = Started(game);
        Assert.Equal((true, true, 180f), (cycle.DayTime, cycle.FirstDay, cycle.CurTimer));
        Assert.Equal(["light_0", "light_1", "light_2", "light_3", "light_4", "light_5"], Applied(game));
        Assert.Equal(Engine.Mathematics.Color.White, cycle.CloudMat!.Color);

        var phases = new List<(bool, bool, float)>();
        for (var i = 0; i < 3; i++)
        {
            // Passing exactly the time left ends the phase. From the first day of 180 seconds this
            // gives a first night of 90, then a usual day of 300 and a usual night of 150.
            cycle.Update(cycle.CurTimer);
            phases.Add((cycle.DayTime, cycle.FirstDay, cycle.CurTimer));
        }
        game.Step();

        Assert.Equal([(false, false, 90f), (true, false, 300f), (false, false, 150f)], phases);
        Assert.Equal(["night_0", "night_1", "night_2", "night_3", "night_4", "night_5"], Applied(game));
        Assert.Equal(TimeProxy.NightCloudColor, cycle.CloudMat!.Color);
        Assert.Equal((false, false, 150f), (game.Save.GetBool(Constant.Setting.Time_Day), game.Save.GetBool(Constant.Setting.Time_FirstDay), game.Save.GetFloat(Constant.Setting.Time_Time)));
        // Each of the three updates crosses the warning point and the end of its phase together,
        // so it brings one warning and one switch: 3 + 3 = 6.
        Assert.Equal(6, events.Count);
        Assert.Equal(3, events.Count(e => e.EndsWith("TimeUpdateEventArgs", StringComparison.Ordinal)));
    }

    // Frame lengths, then: warnings, switches, seconds left.
    [Theory]
    [InlineData(new[] { 176f, 0.5f, 0.5f }, 1, 0, 3f)]
    [InlineData(new[] { 177f, 1f, 1f, 1f }, 1, 1, 90f)]
    [InlineData(new[] { 500f }, 1, 1, 90f)]
    [InlineData(new[] { 0.5f, 0.5f }, 0, 0, 179f)]
    public void The_change_is_announced_once_three_seconds_ahead_and_one_frame_switches_once(float[] frames, int warnings, int switches, float left)
    {
        using var game = new DormantGame();
        var events = game.Record(typeof(TimeReadyChangeEventArgs), typeof(TimeUpdateEventArgs));
        var cycle = Started(game);
        // The first day lasts 180 seconds. 176 + 0.5 leaves 3.5 and is silent, and another 0.5
        // leaves exactly 3, which warns. A frame of 500 overshoots by 320, yet the surplus is
        // dropped: one switch, and the first night starts with its full 90.
        foreach (var seconds in frames) cycle.Update(seconds);
        game.Step();
        Assert.Equal(warnings, events.Count(e => e.EndsWith("TimeReadyChangeEventArgs", StringComparison.Ordinal)));
        Assert.Equal(switches, events.Count(e => e.EndsWith("TimeUpdateEventArgs", StringComparison.Ordinal)));
        Assert.Equal(left, cycle.CurTimer);
    }

    [Fact]
    public void A_saved_phase_resumes_and_one_of_three_seconds_or_less_warns_on_its_first_update()
    {
        using var game = new DormantGame();
        game.Save.SetBool(Constant.Setting.Time_Day, false);
        game.Save.SetBool(Constant.Setting.Time_FirstDay, false);
        // 2.5 seconds is already inside the warning span, so a resumed phase must still give its
        // warning although it never crosses the three second mark.
        game.Save.SetFloat(Constant.Setting.Time_Time, 2.5f);
        var events = game.Record(typeof(TimeReadyChangeEventArgs));
        var cycle = Started(game);
        Assert.Equal("night_0", Applied(game)[0]);
        cycle.Update(0.1f);
        game.Step();
        Assert.Single(events);
        // A length of 0 or less switches on the next update.
        SetPhases(180, 90, 0, 150);
        cycle.Update(2.4f);
        Assert.Equal((true, 0f), (cycle.DayTime, cycle.CurTimer));
        cycle.Update(0f);
        Assert.Equal((false, 150f), (cycle.DayTime, cycle.CurTimer));
    }

    [Fact]
    public void The_time_left_is_saved_every_second()
    {
        using var game = new DormantGame();
        var cycle = Started(game);
        cycle.Update(0.6f);
        // 0.6 seconds is short of a full second, so nothing is written yet. The next 0.6 makes
        // 1.2, and the save then holds 180 - 1.2 = 178.8.
        Assert.False(game.Save.HasKey(Constant.Setting.Time_Time));
        cycle.Update(0.6f);
        Assert.Equal(178.8f, game.Save.GetFloat(Constant.Setting.Time_Time), 3);
    }

    [Fact]
    public void A_set_is_handed_back_once_the_next_applies_and_a_late_texture_of_an_older_switch_unused()
    {
        using var game = new DormantGame();
        var resource = GameEntry.Resource;
        var cycle = Started(game);
        // Clearing leftovers first gives a steady count that includes the day set in use, so later
        // differences come from the switches alone.
        resource.UnloadUnusedAssets(false);
        var settled = resource.LoadedAssetCount;
        cycle.Switch();
        // A second switch before the night's textures arrive: they come late and are given back unused.
        cycle.Switch();
        game.Step();
        Assert.Equal("light_0", Applied(game)[0]);
        // Kept to compare by identity below: a reload that returned a new object would show that
        // the set in use had been released.
        var applied = RenderRegistry.For(game.Game.World).Lightmaps[0].LightmapColor;

        Assert.Equal(settled + 6, resource.LoadedAssetCount);
        resource.UnloadUnusedAssets(false);

        // The six late night textures go; the day set in use stays held, so a load finds the same texture.
        Assert.Equal(settled, resource.LoadedAssetCount);
        Texture? again = null;
        resource.LoadAsset(AssetUtility.GetLightMapAsset("light_0"), (_, asset, _, _) => again = (Texture)asset);
        game.Step();
        Assert.Same(applied, again);
    }

    [Fact]
    public void When_one_of_the_six_fails_to_load_the_scene_keeps_the_lightmaps_it_had()
    {
        // Declared before the game so that it is disposed after it, as the game reads its content
        // from this copy. One texture is deleted from the copy, and the shipped content stays
        // untouched.
        using var content = new ShippedContentCopy();
        File.Delete(content.PathOf(AssetUtility.GetLightMapAsset("night_4")));
        using var game = new TestGame(new TestGameOptions
        {
            ContentRoot = content.Root,
            Clock = new ManualClock(TestGameOptions.DefaultTime),
            OpenSaveStore = _ => new MemorySaveStore(),
        });
        game.StepUntil(() => game.Procedure is ProcedureMenu, "the title", 600);
        var cycle = new TimeProxy();
        cycle.Init();
        game.Step();
        cycle.Switch();
        game.Step(3);
        // The phase itself has changed although the picture has not: a failed load holds back the
        // whole set, including the five textures that could be loaded, and does not stop the
        // cycle.
        Assert.False(cycle.DayTime);
        Assert.Equal("light_4", Applied(game.World)[4]);
    }
}
