using System.Numerics;
using Quillfen.Engine.Diagnostics;
using Quillfen.Framework.Event;
using Quillfen.Testing;

namespace Quillfen.Tests.Shell;

/// <summary>The shipped game in its map scenes: entered from home, the camera panned, dolls carried, back home.</summary>
public sealed class MapFlowTests
{
    /// <summary>
    /// The map id and the scene id are separate inputs of EnterMap: map 1003, for one, is run below
    /// both in "Main" and in "Main_1003".
    /// </summary>
    private const int Map1001 = 1001;
    private const int Scene1001 = ProcedureChangeScene.MainSceneId_1001;

    /// <summary>
    /// The three cases run the same course, so the pan, its limit and the way home must not depend
    /// on the map.
    /// </summary>
    [Theory]
    [InlineData(Map1001, Scene1001, "Main_1001")]
    [InlineData(1004, ProcedureChangeScene.MainSceneId_1004, "Main_1004")]
    [InlineData(1003, ProcedureChangeScene.MainSceneId, "Main")]
    public void From_home_into_a_map_a_ground_drag_pans_the_camera_against_the_finger_within_range_and_back_returns_home(int mapId, int sceneId, string scene)
    {
        using var log = Log.Capture();
        using var map = new MapGame();
        var guide = new List<string>();
        // The map screen's own buttons; the home screen withdraws its own while it fades out over the load.
        void Add(string what, string name)
        {
            if (name.StartsWith("MapForm.", StringComparison.Ordinal)) guide.Add(what + " " + name);
        }
        GameEventHandler onRegister = (_, e) => Add("register", ((GuideBtnRegisterEventArgs)e).GuideBtnName);
        GameEventHandler onClick = (_, e) => Add("click", ((GuideBtnClickEventArgs)e).GuideBtnName);
        GameEventHandler onDeRegister = (_, e) => Add("deregister", ((GuideBtnDeRegisterEventArgs)e).GuideBtnName);
        // Subscribed before the map is entered, because the back button registers while its screen
        // opens.
        GameEntry.Event.Subscribe(GuideBtnRegisterEventArgs.EventId, onRegister);
        GameEntry.Event.Subscribe(GuideBtnClickEventArgs.EventId, onClick);
        GameEntry.Event.Subscribe(GuideBtnDeRegisterEventArgs.EventId, onDeRegister);

        var main = map.EnterMap(mapId, sceneId);
        Assert.Equal(scene, map.Game.World.Scenes.ActiveScene.Name);
        Assert.Equal(mapId, main.MapId);
        Assert.Equal(Vector3.Zero, map.Camera.LocalPosition);
        Assert.Equal(20f, Engine.Rendering.Camera.Main!.FieldOfView);

        // 100 window pixels to the left on a window 540 wide: 200 reference pixels, half a unit per 50.
        map.Drag(new Vector2(300, 300), new Vector2(200, 300));
        map.Game.StepSeconds(0.5f);
        // The whole drag is worth 200 / 50 * 0.5 = 2 units, the upper bound. Its first step of 10
        // window pixels is under the drag threshold of 540 / 50 = 10.8, and the camera eases to
        // its goal, so a little less is accepted.
        Assert.InRange(map.Camera.LocalPosition.X, 1.5f, 2f);
        // Each drag covers 480 window pixels, 960 reference pixels or up to 9.6 units, so the two
        // together push the camera against its limit.
        map.Drag(new Vector2(500, 300), new Vector2(20, 300), frames: 20);
        map.Drag(new Vector2(500, 300), new Vector2(20, 300), frames: 20);
        map.Game.StepSeconds(0.5f);
        Assert.Equal(CameraManager.xMax, map.Camera.LocalPosition.X, 3);

        // Kept now, because the procedure no longer holds the form once the map is left.
        var form = main.MapForm!;
        map.Game.Tap(MapGame.BackButtonPath);
        map.Game.StepUntil<ProcedureHome>();
        map.Game.StepSeconds(1f);
        // Closed, the screen has no procedure: a late press of its back button does nothing.
        form.OnClickBack();
        map.Game.StepSeconds(0.5f);

        Assert.IsType<ProcedureHome>(map.Game.Procedure);
        Assert.Equal("Home", map.Game.World.Scenes.ActiveScene.Name);
        Assert.False(map.Game.IsShown(MapGame.MapFormPath));
        Assert.Null(main.MapForm);
        // The single click line also shows that the late press raised no event.
        Assert.Equal(["register MapForm.BackBtn", "click MapForm.BackBtn", "deregister MapForm.BackBtn"], guide);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Map 1003 appears twice because it is loaded through two different scenes.
    /// </summary>
    [Theory]
    [InlineData(1003, ProcedureChangeScene.MainSceneId, "Main")]
    [InlineData(1001, ProcedureChangeScene.MainSceneId_1001, "Main_1001")]
    [InlineData(1002, ProcedureChangeScene.MainSceneId_1002, "Main_1002")]
    [InlineData(1003, ProcedureChangeScene.MainSceneId_1003, "Main_1003")]
    [InlineData(1004, ProcedureChangeScene.MainSceneId_1004, "Main_1004")]
    [InlineData(1005, ProcedureChangeScene.MainSceneId_1005, "Main_1005")]
    [InlineData(1006, ProcedureChangeScene.MainSceneId_1006, "Main_1006")]
    public void Each_map_loads_through_the_scene_manager_with_its_camera_its_three_spots_and_their_animators(int mapId, int sceneId, string scene)
    {
        using var log = Log.Capture();
        using var map = new MapGame();

        map.EnterMap(mapId, sceneId);

        var active = map.Game.World.Scenes.ActiveScene;
        Assert.Equal(scene, active.Name);
        // The main camera must be the map's own, not one left from the scene before.
        Assert.Same(active, Engine.Rendering.Camera.Main!.SceneObject.Scene);
        Assert.Equal([1, 2, 3], MapProxy.Instance.MapInteractiveCpts.Keys.Order());
        Assert.Same(active, MapProxy.Instance.SceneObject.Scene);
        // Every spot animator got its controller from the scene's dependencies and stands frozen until a doll comes.
        var animators = MapProxy.Instance.MapInteractiveCpts.Values.SelectMany(s => s.mapInteractivePgCptArray ?? []).OfType<MapInteractiveAnimatorPgCpt>().ToList();
        Assert.NotEmpty(animators);
        Assert.All(animators, a => Assert.True(a.animator is { Controller: not null, Enabled: false }, a.SceneObject.Name));
        // Warnings count here too, not just errors. Comparing the messages makes a failure print
        // what was logged.
        Assert.Empty(log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message));
    }

    [Fact]
    public void A_doll_pressed_is_carried_twelve_units_in_front_of_the_camera_the_camera_follows_the_finger_and_the_release_grounds_it()
    {
        using var map = new MapGame();
        map.EnterMap(Map1001, Scene1001);
        var doll = map.PlaceDoll(new Vector3(3f, 0f, 2f));
        var from = map.ScreenPoint(new Vector3(3f, 1f, 2f));
        var to = from + new Vector2(100f, 40f);
        var camera = Engine.Rendering.Camera.Main!;

        // The check runs after the last move with the pointer still down; by the time Drag
        // returns, the release has cleared the catch.
        map.Drag(from, to, whileHeld: () =>
        {
            Assert.Same(doll, map.Main.CatchDoll);
            Assert.True(doll.Catch);
            var onScreen = camera.WorldToScreenPoint(doll.Transform.Position);
            // The Z of a screen point is the distance in front of the camera, so this compares
            // depth while X and Y compare the place under the finger.
            Assert.Equal(ProcedureMain.CatchDepth, onScreen.Z, 3);
            Assert.Equal(to.X, onScreen.X, 1);
            Assert.Equal(to.Y, onScreen.Y, 1);
        });

        Assert.Null(map.Main.CatchDoll);
        Assert.False(doll.Catch);
        Assert.Equal(0f, doll.Transform.Position.Y);
        map.Game.StepSeconds(0.5f);
        // With a doll held the camera moves with the finger: to the right.
        Assert.InRange(map.Camera.LocalPosition.X, 1.5f, 2f);
    }

    [Fact]
    public void While_a_doll_is_held_other_presses_pick_nothing_and_leaving_the_map_lets_it_go()
    {
        using var map = new MapGame();
        map.EnterMap(Map1001, Scene1001);
        // The boxes are one unit wide, so they span x 1.7 to 2.7 and 3.3 to 4.3, and each press
        // can meet just one of them.
        var held = map.PlaceDoll(new Vector3(2.2f, 0f, 2f));
        var other = map.PlaceDoll(new Vector3(3.8f, 0f, 2f));
        map.Host.SetPointer(map.ScreenPoint(new Vector3(2.2f, 1f, 2f)), held: true);
        map.Game.Step();

        map.Host.SetTouch(1, map.ScreenPoint(new Vector3(3.8f, 1f, 2f)), held: true);
        map.Game.Step();
        Assert.Same(held, map.Main.CatchDoll);
        Assert.False(other.Catch);
        // Lifting the second finger lets the doll go although the first pointer is still down.
        map.Host.SetTouch(1, map.ScreenPoint(new Vector3(3.8f, 1f, 2f)), held: false);
        map.Game.Step();
        Assert.Null(map.Main.CatchDoll);
        Assert.False(held.Catch);

        map.Host.SetPointer(map.ScreenPoint(new Vector3(2.2f, 1f, 2f)), held: false);
        map.Game.Step();
        // Moved aside, so the next press can meet only the other doll.
        held.Transform.Position = new Vector3(-3f, 0f, 2f);
        map.Host.SetPointer(map.ScreenPoint(new Vector3(3.8f, 1f, 2f)), held: true);
        map.Game.Step();
        Assert.Same(other, map.Main.CatchDoll);
        var back = ((Engine.UI.RectTransform)map.Game.Find(MapGame.BackButtonPath)!.Transform).ScreenRect.Center;
        // A second finger on the back button, with the first still holding the doll. The press
        // alone changes nothing; the click comes with the lift.
        map.Host.SetTouch(1, back, held: true);
        map.Game.Step();
        Assert.Same(other, map.Main.CatchDoll);
        map.Host.SetTouch(1, back, held: false);
        // Two frames at most: the check is on the moment of leaving, before the scene change has
        // run its course.
        map.Game.StepUntil<ProcedureChangeScene>(maxFrames: 2);

        Assert.False(other.Catch);
        Assert.Null(map.Main.CatchDoll);
    }

    [Fact]
    public void Through_the_event_system_a_tap_on_a_doll_casts_the_world_ray_and_a_drags_release_never_does()
    {
        using var map = new MapGame();
        map.EnterMap(Map1001, Scene1001);
        var doll = map.PlaceDoll(new Vector3(3f, 0f, 2f));
        var hits = 0;
        // The right doll adds 1 and anything else 100, so one wrong target cannot pass for a right
        // one in the sum.
        InputManager.Instance.onPointerDownWorld += (_, hit) => hits += hit.Collider!.SceneObject.GetComponentInParent<Quillfen.Doll>() == doll ? 1 : 100;
        var point = map.ScreenPoint(new Vector3(3f, 1f, 2f));

        // Equal start and end points make the drag a plain tap, here at a place where no doll
        // stands.
        map.Drag(new Vector2(60f, 150f), new Vector2(60f, 150f), frames: 1);
        Assert.Equal(0, hits);
        map.Drag(point, point, frames: 1);
        Assert.Equal(1, hits);
        map.Drag(point, point + new Vector2(0f, 60f));
        // The short case: 12 window pixels in two steps of 6, just past the 10.8 threshold of a
        // window 540 wide. The finger may still be over the doll, so only the drag keeps the ray
        // from being cast.
        map.Drag(point, point + new Vector2(12f, 0f), frames: 2);

        Assert.Equal(1, hits);
    }

    /// <summary>
    /// The saved outfit must survive the visit: the bag is taken off the doll shown in the map, not
    /// out of the save.
    /// </summary>
    [Fact]
    public void Owned_dolls_stand_in_their_slots_without_the_bag_they_keep_in_their_saved_outfit()
    {
        using var map = new MapGame();
        var proxy = DollProxy.Instance;
        var slot2 = DollProxy.GetDollId(Map1001, 2);
        var slot5 = DollProxy.GetDollId(Map1001, 5);
        proxy.UnlockDoll(slot2, false);
        proxy.UnlockDoll(slot5, false);
        var outfit = proxy.LoadDollItem(slot2);
        // The outfit array starts at zero and the part numbers at one, hence the - 1.
        // GetDollPartItem below takes the part number itself.
        outfit[(int)Quillfen.Doll.PartType.Bag - 1] = 310010901;
        var saved = new DollData(0, 1, slot2);
        saved.SetDollPartItemArray(outfit);
        proxy.SaveDollItem(saved);

        var shownAt = new List<Vector3>();
        // Positions are copied in the frame of entry, because EnterMap then steps on until the
        // screen is up and the dolls walk off their slots.
        var main = map.EnterMap(Map1001, Scene1001, m => shownAt.AddRange(m.DollDataList.Select(d => d.Position)));

        Assert.Equal([slot2, slot5], main.DollDataList.Select(d => d.DollId));
        Assert.Equal([new Vector3(0, 0, 2), new Vector3(6, 0, 2)], shownAt);
        Assert.Equal(0, main.DollDataList[0].GetDollPartItem((int)Quillfen.Doll.PartType.Bag));
        Assert.Equal(310010901, proxy.LoadDollItem(slot2)[(int)Quillfen.Doll.PartType.Bag - 1]);
        // Set to wander, the dolls have since looked for a spot and are walking to the ones they reserved.
        Assert.All(main.DollDataList, d => Assert.Equal(DollData.AIBehaviourType.Interactive, d.AIBehaviour));
        // Two different ids, both negative: were the dolls to share an id, Distinct would leave
        // one.
        Assert.Equal(2, main.DollDataList.Select(d => d.Id).Distinct().Count(id => id < 0));
    }

    [Fact]
    public void Every_ten_seconds_in_a_map_are_reported_and_the_remainder_counts_towards_the_next_visit()
    {
        using var log = Log.Capture();
        using var map = new MapGame();
        var main = map.EnterMap(Map1001, Scene1001);
        // Entering takes game time as well, so the count starts from whatever has been reported by
        // now.
        var before = Reports(log);

        // 100 steps of 0.25 s are 25 s: two full tens, with at least 5 s left over.
        map.Host.Step(100, 0.25f);
        Assert.Equal(2, Reports(log) - before);
        map.Main.BackToHome();
        map.Game.StepUntil<ProcedureHome>();
        map.Game.StepSeconds(1f);

        map.EnterMap(Map1001, Scene1001);
        var again = Reports(log);
        // Neither the time at home nor the second entry has filled the third ten yet.
        Assert.Equal(2, again - before);
        // Only 5 s more, too short for a report on its own; the third comes because the first
        // visit's remainder is added.
        map.Host.Step(20, 0.25f);

        Assert.Equal(3, Reports(log) - before);
    }

    [Fact]
    public void Leaving_the_map_unmutes_the_music_and_saves_it()
    {
        using var map = new MapGame();
        map.EnterMap(Map1001, Scene1001);
        GameEntry.Sound.Mute(SoundExtension.MusicGroupName, true);

        map.Game.Tap(MapGame.BackButtonPath);
        map.Game.StepUntil<ProcedureHome>();

        Assert.False(GameEntry.Sound.IsMuted(SoundExtension.MusicGroupName));
        // The default is true, so false can only come from a value that was really saved.
        Assert.False(map.Game.Save.GetBool(string.Format(Constant.Setting.SoundGroupMuted, SoundExtension.MusicGroupName), true));
    }

    [Fact]
    public void Two_owned_dolls_use_the_cafes_spots_a_drag_poses_one_on_the_counter_a_ground_drag_pans_and_back_returns_home()
    {
        using var log = Log.Capture();
        using var map = new MapGame();
        // Unlocked first, because the map's doll list is there as soon as its procedure is
        // entered.
        map.Own(Map1001, 1, 2);
        var main = map.EnterMap(Map1001, Scene1001);
        Assert.Equal("Main_1001", map.Game.World.Scenes.ActiveScene.Name);
        Assert.Equal([210010001, 210010002], main.DollDataList.Select(d => d.DollId));
        var dolls = new[] { map.Doll(0), map.Doll(1) };

        var used = new HashSet<Quillfen.Doll>();
        // The set remembers a doll that has used a spot, so the two need not be at one in the same
        // frame. The limit is 60 * 60 = 3600 frames.
        map.Game.StepUntil(() =>
        {
            foreach (var d in dolls)
            {
                if (d.IsInteractiving) used.Add(d);
            }
            return used.Count == 2;
        }, "both dolls use a spot", maxFrames: 60 * 60);

        // Carried from where she is to the counter: she stands at its pose point with her tray, waving.
        var doll = dolls.First(d => !(d.IsInteractiving && d.AIInteractiveId == 2));
        var counter = map.Spot(2);
        Assert.True(map.CarryTo(doll, 2), "the finger never got over the counter");
        map.Game.Step(2);

        Assert.Null(map.Main.CatchDoll);
        Assert.True(doll.IsInteractiving);
        Assert.Same(counter, doll.MapInteractiveCpt);
        Assert.Same(doll, counter.occupyDoll);
        Assert.Equal(counter.InteractivingPos, doll.Transform.Position);
        Assert.Equal(Quillfen.Doll.Anima.Special, doll.Data!.Anima);
        Assert.Equal("Wave", doll.Model.animator!.CurrentStateName);
        Assert.Equal(DollCpt.TEATRAY_SLOT_ID, doll.Model.curSlotId);
        Assert.True(doll.Model.teatraySlot!.SceneObject.ActiveSelf);

        // The front edge of the ground, before every doll: the drag pans the camera.
        var camera = map.Camera.LocalPosition.X;
        // The camera rig stands at x 3, so camera + 3.5 is half a unit right of the middle of the
        // view and stays on screen wherever the carry left the camera.
        var ground = map.ScreenPoint(new Vector3(camera + 3.5f, 0f, -0.7f));
        // 150 window pixels are 300 reference pixels, up to 3 units. The check asks for more than
        // 1, which leaves room for easing.
        map.Drag(ground, ground - new Vector2(150f, 0f));
        map.Game.StepSeconds(0.5f);
        Assert.True(map.Camera.LocalPosition.X > camera + 1f, $"the camera went from {camera} to {map.Camera.LocalPosition.X}");

        // Taken while the map is open, so that the proxy's emptied spot list can still be read
        // once HasInstance is false.
        var proxy = MapProxy.Instance;
        map.Game.Tap(MapGame.BackButtonPath);
        map.Game.StepUntil<ProcedureHome>();
        Assert.Equal("Home", map.Game.World.Scenes.ActiveScene.Name);
        Assert.Empty(proxy.MapInteractiveCpts);
        Assert.False(MapProxy.HasInstance);
        Assert.False(GameEntry.Sound.IsMuted(SoundExtension.MusicGroupName));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_doll_held_when_the_map_is_left_walks_again_on_the_next_visit()
    {
        using var map = new MapGame();
        map.Own(Map1001, 1);
        map.EnterMap(Map1001, Scene1001);
        var doll = map.Doll(0);
        // The doll walks on her own, so she is brought into view before the press is aimed at her.
        map.LookAt(doll);
        map.Host.SetPointer(map.ScreenPoint(doll.Transform.Position + new Vector3(0f, 1f, 0f)), held: true);
        map.Game.Step();
        Assert.True(doll.Catch);
        var back = ((Engine.UI.RectTransform)map.Game.Find(MapGame.BackButtonPath)!.Transform).ScreenRect.Center;
        map.Host.SetTouch(1, back, held: true);
        map.Game.Step();
        map.Host.SetTouch(1, back, held: false);
        map.Game.StepUntil<ProcedureChangeScene>(maxFrames: 2);
        // Lifted only after the change has begun: the doll has to be still in hand when the map is
        // left.
        map.Host.SetPointer(Vector2.Zero, held: false);
        Assert.False(doll.Catch);
        map.Game.StepUntil<ProcedureHome>();
        map.Game.StepSeconds(1f);

        map.EnterMap(Map1001, Scene1001);
        // Looked up again through the doll list of the new visit.
        var again = map.Doll(0);
        var start = again.Transform.Position;
        map.Game.StepSeconds(2f);

        Assert.False(again.Catch);
        Assert.False(again.GetComponent<Engine.Navigation.NavAgent>()!.Stopped);
        // Either sign of life will do, since a doll that reached a spot within the 2 s rightly
        // stands still.
        Assert.True(Vector3.Distance(start, again.Transform.Position) > 1f || again.IsInteractiving, "the doll stands frozen");
    }

    [Fact]
    public void A_game_closed_while_a_sound_spot_plays_comes_back_with_its_music()
    {
        using var copy = new TempFolder("quillfen-map-crash");
        // The inner block closes the first game before the second starts, while the copy is made
        // inside it, ahead of anything closing may write.
        using (var map = new MapGame())
        {
            map.Own(1004, 1);
            map.EnterMap(1004, ProcedureChangeScene.MainSceneId_1004);
            MapGame.Drop(map.Doll(0), 1);
            map.Game.StepSeconds(1f);
            Assert.True(GameEntry.Sound.IsMuted(SoundExtension.MusicGroupName));
            // The sound group is muted, but the player's own music setting must not be saved as
            // muted, or the next start would stay silent.
            Assert.False(map.Game.Save.GetBool(Constant.Setting.MusicMuted, false));
            // The files as a crash leaves them: nothing after this point is written.
            CopyFolder(map.DataFolder, copy.DataFolder);
        }

        using var next = new SceneChangeGame(contentRoot: null, copy.DataFolder);
        next.PlayToHome();

        Assert.False(GameEntry.Sound.IsMuted(SoundExtension.MusicGroupName));
        Assert.NotEmpty(next.PlayingMusic);
    }

    /// <summary>
    /// Copies a folder that a running game is still using, keeping the layout below it.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // The lock file belongs to the running game and is left out, so the next game starts
            // on a folder without one.
            if (Path.GetFileName(file) == "folder.lock") continue;
            // The game may hold these files open for writing; a narrower share mode could make the
            // open fail.
            using var source = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var copy = File.Create(target);
            source.CopyTo(copy);
        }
    }

    /// <summary>
    /// Counts since the capture began, so callers compare two readings rather than use one alone.
    /// </summary>
    private static int Reports(LogCapture log) =>
        log.Entries.Count(e => e.Message.Contains("ProcedureTime ProcedureMain", StringComparison.Ordinal));
}
