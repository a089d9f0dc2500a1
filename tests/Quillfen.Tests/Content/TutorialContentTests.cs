using System.Globalization;

namespace Quillfen.Tests.Content;

/// <summary>The main tutorial's steps run on the screens, buttons and moments the game announces.</summary>
public sealed class TutorialContentTests
{
    /// <summary>The tutorial counts as finished once this step is done.</summary>
    private const int MainCompleteStep = 63;

    private static readonly HashSet<string> Kinds =
    [
        "dialog", "highLightBtn", "highLightArea", "highLightParkour", "pic", "reward", "unlockMode", "focusArea", "needCoin",
        "openUIForm", "closeUIForm", "event", "waitForSeconds", "pause", "resume", "createMapEvent", "parkourGuideStart", "save",
        "goto", "mainTaskId",
    ];

    private static readonly HashSet<int> SpecialEvents = [2, 101, 102, 103, 104, 105, 106, 107];

    private static readonly int[] TutorialItems =
    [
        Constant.GuideBtnName.DollForm_DressItem1_Id, Constant.GuideBtnName.DollForm_DressItem2_Id,
        Constant.GuideBtnName.DollForm_DressItem3_Id, Constant.GuideBtnName.DollForm_DressItem4_Id,
    ];

    private static DRGuideMainConfig[] Steps => GameTables.Rows<DRGuideMainConfig>();

    [Fact]
    public void Steps_run_from_1_without_a_gap_and_the_last_save_resumes_past_the_end()
    {
        var ids = Steps.Select(s => s.Id).ToList();

        Assert.Equal(Enumerable.Range(1, ids.Count), ids);
        Assert.Equal(MainCompleteStep, ids.Count);
        var last = Steps[^1];
        Assert.Equal("save", last.Type);
        Assert.True(last.Args.Length == 0 || int.Parse(last.Args, CultureInfo.InvariantCulture) > last.Id);
    }

    [Fact]
    public void Every_step_is_a_known_kind_with_arguments_of_its_kind()
    {
        var screens = GameTables.Rows<DRUIForm>().Select(f => f.AssetName).ToHashSet(StringComparer.Ordinal);
        foreach (var step in Steps)
        {
            var where = $"step {step.Id} ({step.Type} '{step.Args}')";
            Assert.True(Kinds.Contains(step.Type), $"{where}: unknown kind");
            var args = step.Args.Split(',');
            switch (step.Type)
            {
                case "dialog":
                    Assert.True(args.Length == 2 && args[0].Length > 0, where);
                    break;
                case "highLightBtn":
                    Assert.True(args.Length is >= 3 and <= 5 && args[2].Length > 0, where);
                    break;
                case "highLightArea":
                    Assert.True(args.Length == 5 && args.Skip(2).All(a => float.TryParse(a, CultureInfo.InvariantCulture, out _)), where);
                    Assert.Equal("1", args[2]);
                    break;
                case "highLightParkour":
                    Assert.True(args.Length == 3 && args[2] is "103" or "105" or "107", where);
                    break;
                case "openUIForm" or "closeUIForm":
                    Assert.True(screens.Contains(step.Args), $"{where}: no such screen");
                    break;
                case "event":
                    Assert.True(int.TryParse(step.Args, CultureInfo.InvariantCulture, out var id) && SpecialEvents.Contains(id), where);
                    break;
                case "waitForSeconds":
                    Assert.True(float.TryParse(step.Args, CultureInfo.InvariantCulture, out var seconds) && seconds > 0, where);
                    break;
                case "save":
                    Assert.True(step.Args.Length == 0 || int.TryParse(step.Args, CultureInfo.InvariantCulture, out _), where);
                    break;
            }
            Assert.True(step.SkipId == 0 || (step.SkipId > step.Id && step.SkipId <= Steps.Length), $"{where}: skip to {step.SkipId}");
        }
    }

    [Fact]
    public void Highlighted_buttons_are_names_that_screens_announce()
    {
        var announced = AnnouncedButtons();

        var unknown = Steps.Where(s => s.Type == "highLightBtn").Select(s => s.Args.Split(',')[2]).Where(b => !announced.Contains(b));

        Assert.Empty(unknown);
    }

    [Fact]
    public void The_dress_items_the_tutorial_points_at_are_owned_with_the_first_doll()
    {
        var firstTown = GameTables.Rows<DRSceneListConfig>().Select(r => GameTables.ById<DRSceneConfig>()[r.SceneId]).First(s => s.Free);
        var firstDoll = GameTables.ById<DRGirlConfig>()[DollId(firstTown.Id, 1)];
        var outfit = firstDoll.Default.Split('|').Select(p => int.Parse(p, CultureInfo.InvariantCulture)).ToHashSet();
        var townParts = firstTown.Part.Split('|').Select(p => int.Parse(p, CultureInfo.InvariantCulture)).ToHashSet();
        var items = GameTables.ById<DRDressUpConfig>();

        Assert.All(TutorialItems, i => Assert.Contains(i, outfit));
        Assert.All(TutorialItems, i => Assert.Contains(items[i].Part, townParts));
        var pointed = Steps.Where(s => s.Type == "highLightBtn").Select(s => s.Args.Split(',')[2]).ToList();
        Assert.All(TutorialItems, i => Assert.Contains($"DollForm.DressItem{i}", pointed));
        // The tutorial doll's bags must fill the blind-box slots the tutorial points at.
        var bags = outfit.Count(i => GameTables.ById<DRPartConfig>()[items[i].Part].Manual);
        var slots = pointed.Count(b => b.StartsWith("BlindBoxForm.DollItem", StringComparison.Ordinal));
        Assert.Equal(bags, slots);
    }

    [Fact]
    public void Every_swipe_hint_is_shown_while_the_run_is_paused()
    {
        var steps = Steps;
        for (var i = 0; i < steps.Length; i++)
        {
            if (steps[i].Type != "highLightParkour") continue;
            // The tutorial run accepts a swipe only while it is paused, and goes on only after the resume.
            Assert.True(i > 1 && steps[i - 1].Type == "pause" && steps[i - 2].Type == "event", $"step {steps[i].Id} is not preceded by its checkpoint and a pause");
            Assert.True(i + 1 < steps.Length && steps[i + 1].Type == "resume", $"step {steps[i].Id} is not followed by a resume");
        }
        var start = Array.FindIndex(steps, s => s.Type == "parkourGuideStart");
        Assert.True(start > 0 && steps[start - 1] is { Type: "openUIForm", Args: "ParkourMenuForm" }, "the tutorial run is armed outside the runner menu");
    }

    [Fact]
    public void A_restart_resumes_at_a_step_that_waits_for_a_screen()
    {
        foreach (var save in Steps.Where(s => s is { Type: "save", Args.Length: > 0 }))
        {
            var resume = Steps.Single(s => s.Id == int.Parse(save.Args, CultureInfo.InvariantCulture));
            Assert.True(resume.Type == "openUIForm", $"step {save.Id} resumes at step {resume.Id} ({resume.Type})");
        }
    }

    private static int DollId(int town, int slot) => 200000000 + town * 10000 + slot;

    private static HashSet<string> AnnouncedButtons()
    {
        var names = new HashSet<string>(StringComparer.Ordinal)
        {
            Constant.GuideBtnName.HomeForm_ShopBtn, Constant.GuideBtnName.HomeForm_BuyDollPackBtn, Constant.GuideBtnName.HomeForm_MiniGameBtn,
            Constant.GuideBtnName.HomeForm_FirstDollBtn, Constant.GuideBtnName.HomeForm_FirstSceneBtn, Constant.GuideBtnName.MapForm_BackBtn,
            Constant.GuideBtnName.DollTaskForm_OkBtn, Constant.GuideBtnName.DollForm_SubmitBtn, Constant.GuideBtnName.DollResultForm_OkBtn,
            Constant.GuideBtnName.ParkourMenuForm_PlayBtn, Constant.GuideBtnName.ParkourAdItemForm_CancelBtn,
        };
        foreach (var part in GameTables.Rows<DRPartConfig>()) names.Add(string.Format(CultureInfo.InvariantCulture, Constant.GuideBtnName.DollForm_PartBtn, part.Id));
        foreach (var item in TutorialItems) names.Add(string.Format(CultureInfo.InvariantCulture, Constant.GuideBtnName.DollForm_DressItem, item));
        for (var slot = 1; slot <= 4; slot++) names.Add(string.Format(CultureInfo.InvariantCulture, Constant.GuideBtnName.BlindBoxForm_DollItem, slot));
        return names;
    }
}
