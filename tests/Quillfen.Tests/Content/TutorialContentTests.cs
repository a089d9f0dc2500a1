/*
 * Checks the main tutorial's step table without playing it, reading each step's kind and
 * comma-separated arguments as plain data. Some tests look at single steps, others at the order of
 * neighbours, and others follow references into the screen, doll, item, part and dictionary
 * tables. ResumeId, Grants and AnnouncedButtons restate here how the game resumes, hands things
 * out and names its buttons, so they must change along with it. The reward test alone starts a
 * game, because it needs the live proxies to work out a payout.
 */
using System.Globalization;

namespace Quillfen.Tests.Content;

/// <summary>The main tutorial's steps run on the screens, buttons and moments the game announces.</summary>
public sealed partial class TutorialContentTests
{
    /// <summary>The tutorial counts as finished once this step is done.</summary>
    private const int MainCompleteStep = 63;

    /// <summary>
    /// Matching is exact, including case. A new kind must be added here, and needs a case in the
    /// switch of the step test if its arguments are to be checked.
    /// </summary>
    private static readonly HashSet<string> Kinds =
    [
        "dialog", "highLightBtn", "highLightArea", "highLightParkour", "pic", "reward", "unlockMode", "focusArea", "needCoin",
        "openUIForm", "closeUIForm", "event", "waitForSeconds", "pause", "resume", "createMapEvent", "parkourGuideStart", "save",
        "goto", "mainTaskId",
    ];

    private static readonly HashSet<int> SpecialEvents = [2, 101, 102, 103, 104, 105, 106, 107];

    /// <summary>
    /// Used twice: for the checks against the first doll's outfit, and for the button names
    /// DollForm can announce.
    /// </summary>
    private static readonly int[] TutorialItems =
    [
        Constant.GuideBtnName.DollForm_DressItem1_Id, Constant.GuideBtnName.DollForm_DressItem2_Id,
        Constant.GuideBtnName.DollForm_DressItem3_Id, Constant.GuideBtnName.DollForm_DressItem4_Id,
    ];

    /// <summary>
    /// Each use asks GameTables again, so tests that index neighbouring steps keep the array in a
    /// local first.
    /// </summary>
    private static DRGuideMainConfig[] Steps => GameTables.Rows<DRGuideMainConfig>();

    [Fact]
    public void Steps_run_from_1_without_a_gap_and_the_last_save_resumes_past_the_end()
    {
        var ids = Steps.Select(s => s.Id).ToList();

        // The ids are compared in row order without sorting, so a swapped pair of rows fails as
        // well. The other tests rely on this when they treat the array position as step order.
        Assert.Equal(Enumerable.Range(1, ids.Count), ids);
        Assert.Equal(MainCompleteStep, ids.Count);
        var last = Steps[^1];
        Assert.Equal("save", last.Type);
        // An empty argument resumes at the next id, which for the last step, 63, is 64 and so past
        // the end. An explicit number has to be above 63 too.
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
            // Kinds without a case here, such as pic, reward or pause, are checked only for their
            // name above and their skip target below.
            switch (step.Type)
            {
                case "dialog":
                    Assert.True(args.Length == 2 && args[0].Length > 0, where);
                    break;
                case "highLightBtn":
                    // Argument 0 is the text key, 1 the mirror flag, 2 the button name and 3 the
                    // flag for following a moving button. The last two positions may be left out,
                    // and the button name may not be empty.
                    Assert.True(args.Length is >= 3 and <= 5 && args[2].Length > 0, where);
                    break;
                case "highLightArea":
                    // Two leading arguments are followed by three numbers, read with the invariant
                    // culture so that the decimal point does not depend on the machine.
                    Assert.True(args.Length == 5 && args.Skip(2).All(a => float.TryParse(a, CultureInfo.InvariantCulture, out _)), where);
                    Assert.Equal("1", args[2]);
                    break;
                case "highLightParkour":
                    // The pattern covers all three values: the argument count is required with
                    // each of them.
                    Assert.True(args.Length == 3 && args[2] is "103" or "105" or "107", where);
                    break;
                case "openUIForm" or "closeUIForm":
                    // The whole argument string is the screen name, so a stray comma or space
                    // makes it unknown.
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
            // Zero means no skip. Otherwise the target must lie ahead and inside the table: step
            // 10 may skip to 11 up to 63, never to itself or back, which could loop.
            Assert.True(step.SkipId == 0 || (step.SkipId > step.Id && step.SkipId <= Steps.Length), $"{where}: skip to {step.SkipId}");
        }
    }

    [Fact]
    public void Highlighted_buttons_are_names_that_screens_announce()
    {
        // The names are compared with the list built in this class, so a button newly announced by
        // a screen has to be added there before a step can point at it.
        var announced = AnnouncedButtons();

        var unknown = Steps.Where(s => s.Type == "highLightBtn").Select(s => s.Args.Split(',')[2]).Where(b => !announced.Contains(b));

        Assert.Empty(unknown);
    }

    [Fact]
    public void The_dress_items_the_tutorial_points_at_are_owned_with_the_first_doll()
    {
        // The first town is the first free one in the order of the scene list, not the one with
        // the lowest id. First throws if no town is free.
        var firstTown = GameTables.Rows<DRSceneListConfig>().Select(r => GameTables.ById<DRSceneConfig>()[r.SceneId]).First(s => s.Free);
        var firstDoll = GameTables.ById<DRGirlConfig>()[DollId(firstTown.Id, 1)];
        // Default holds item ids separated by '|', such as "1|2|3"; an empty or non-numeric piece
        // makes Parse throw.
        var outfit = firstDoll.Default.Split('|').Select(p => int.Parse(p, CultureInfo.InvariantCulture)).ToHashSet();
        var townParts = firstTown.Part.Split('|').Select(p => int.Parse(p, CultureInfo.InvariantCulture)).ToHashSet();
        var items = GameTables.ById<DRDressUpConfig>();

        Assert.All(TutorialItems, i => Assert.Contains(i, outfit));
        Assert.All(TutorialItems, i => Assert.Contains(items[i].Part, townParts));
        var pointed = Steps.Where(s => s.Type == "highLightBtn").Select(s => s.Args.Split(',')[2]).ToList();
        // Owning the items is not enough: for each one some step must also highlight its button.
        Assert.All(TutorialItems, i => Assert.Contains($"DollForm.DressItem{i}", pointed));
        // The tutorial doll's bags must fill the blind-box slots the tutorial points at.
        var bags = outfit.Count(i => GameTables.ById<DRPartConfig>()[items[i].Part].Manual);
        // The list keeps repeats, so a slot highlighted twice counts twice and no longer matches
        // the number of bags.
        var slots = pointed.Count(b => b.StartsWith("BlindBoxForm.DollItem", StringComparison.Ordinal));
        Assert.Equal(bags, slots);
    }

    [Fact]
    public void Every_swipe_hint_is_shown_while_the_run_is_paused()
    {
        var steps = Steps;
        for (var i = 0; i < steps.Length; i++)
        {
            // The required run of kinds is event, pause, highLightParkour, resume. For a hint at
            // index 20 that means event at 18, pause at 19 and resume at 21; the bounds checks
            // turn a hint too near either end into a failure instead of an exception.
            if (steps[i].Type != "highLightParkour") continue;
            // The tutorial run accepts a swipe only while it is paused, and goes on only after the resume.
            Assert.True(i > 1 && steps[i - 1].Type == "pause" && steps[i - 2].Type == "event", $"step {steps[i].Id} is not preceded by its checkpoint and a pause");
            Assert.True(i + 1 < steps.Length && steps[i + 1].Type == "resume", $"step {steps[i].Id} is not followed by a resume");
        }
        var start = Array.FindIndex(steps, s => s.Type == "parkourGuideStart");
        // FindIndex gives -1 when the step is missing, so start > 0 rejects that as well as a run
        // armed by the very first step.
        Assert.True(start > 0 && steps[start - 1] is { Type: "openUIForm", Args: "ParkourMenuForm" }, "the tutorial run is armed outside the runner menu");
    }

    [Fact]
    public void A_restart_resumes_at_a_step_that_waits_for_a_screen_or_a_home_button()
    {
        foreach (var save in Steps.Where(s => s.Type == "save"))
        {
            var resumeId = ResumeId(save);
            // A save that points past the last step leaves nothing to resume, so there is no step
            // to check.
            if (resumeId > Steps.Length) continue;
            var resume = Steps.Single(s => s.Id == resumeId);
            // The resumed step must either wait for a screen to open or point at a HomeForm
            // button. A highlight on "DollForm." or another screen fails, since that screen need
            // not be open after a restart.
            var waits = resume.Type == "openUIForm" || (resume.Type == "highLightBtn" && resume.Args.Split(',')[2].StartsWith("HomeForm.", StringComparison.Ordinal));
            Assert.True(waits, $"step {save.Id} resumes at step {resume.Id} ({resume.Type} '{resume.Args}')");
        }
    }

    [Fact]
    public void Every_text_key_is_in_every_language()
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var step in Steps)
        {
            switch (step.Type)
            {
                case "dialog" or "highLightBtn" or "highLightArea" or "highLightParkour":
                    keys.Add(step.Args.Split(',')[0]);
                    break;
                case "pic":
                    // A pic step can hold several pages in its first argument: "Guide.A|Guide.B"
                    // adds two keys.
                    foreach (var page in step.Args.Split(',')[0].Split('|')) keys.Add(page);
                    break;
            }
        }
        // A highlight may come without text, which leaves an empty key that no dictionary needs to
        // hold.
        keys.Remove("");
        Assert.All(keys, k => Assert.StartsWith("Guide.", k, StringComparison.Ordinal));
        foreach (var (language, strings) in DictionaryContentTests.Defaults.Value)
        {
            var known = strings.Select(p => p.Key).ToHashSet(StringComparer.Ordinal);
            // Each language is checked by itself and the missing keys are listed with its name, so
            // a failure shows what has to be translated.
            Assert.Empty(keys.Where(k => !known.Contains(k)).Select(k => $"{language}: {k}"));
        }
    }

    [Fact]
    public void A_quoted_button_word_is_the_label_of_that_button_in_the_same_language()
    {
        // Maps a tutorial text to the dictionary key of the button label it quotes. A new text
        // that quotes a button is checked only once it is listed here.
        var quoted = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["Guide.PunchIn_1"] = "PunchInForm.Claim", ["Guide.BlindBox_4"] = "BlindBoxForm.Collect", ["Guide.BlindBox_6"] = "Common.Back",
            ["Guide.Reward_1"] = "Common.Ok", ["Guide.Finish"] = "Common.Ok",
        };
        foreach (var (language, strings) in DictionaryContentTests.Defaults.Value)
        {
            var text = strings.ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);
            foreach (var (key, label) in quoted)
            {
                // Collects the words between colour tags: "Tap {color=#FF8800}Claim{/color}" gives
                // "Claim". A text may colour several words; one of them must equal the label
                // exactly, including case and spaces.
                var words = ColouredWord().Matches(text[key]).Select(m => m.Groups[1].Value).ToList();
                Assert.True(words.Contains(text[label]), $"{language} {key}: '{text[key]}' does not colour the label '{text[label]}' of {label}");
            }
        }
    }

    /// <summary>
    /// The lazy group ends at the nearest closing tag, so two coloured words in one text stay two
    /// matches instead of merging into one.
    /// </summary>
    [System.Text.RegularExpressions.GeneratedRegex(@"\{color=#[0-9A-Fa-f]{6}\}(.*?)\{/color\}")]
    private static partial System.Text.RegularExpressions.Regex ColouredWord();

    [Fact]
    public void The_first_box_opens_each_bag_by_door_zipper_and_collect_then_one_front_tap_and_a_wear_per_bag()
    {
        var steps = Steps;
        var box = Array.FindIndex(steps, s => s is { Type: "openUIForm", Args: "BlindBoxForm" });
        // Takes the first back-button step of the whole table, so the assert below also rejects
        // one that comes before the box opens.
        var back = Array.FindIndex(steps, s => s.Type == "highLightBtn" && s.Args.Split(',')[2] == Constant.GuideBtnName.BlindBoxForm_BackBtn);
        Assert.True(box > 0 && back > box);
        // The slice leaves out both the step that opens the box and the back step. A step in
        // between that is not an area tap must carry a button name as its third argument,
        // otherwise the index throws.
        var inside = steps[(box + 1)..back].Select(s => s.Type == "highLightArea" ? "tap" : s.Args.Split(',')[2]).ToList();
        var bag = new[] { "tap", Constant.GuideBtnName.BlindBoxForm_ZipperBtn, Constant.GuideBtnName.BlindBoxForm_CollectBtn };
        var wears = Enumerable.Range(1, 4).Select(i => string.Format(CultureInfo.InvariantCulture, Constant.GuideBtnName.BlindBoxForm_DollItem, i));
        // Four bags of three steps, one tap and four wears make 17 steps, compared in order, so an
        // extra step inside the box fails too.
        Assert.Equal([.. bag, .. bag, .. bag, .. bag, "tap", .. wears], inside);
        Assert.Equal("save", steps[back + 1].Type);
    }

    [Fact]
    public void Buttons_in_moving_lists_are_followed_and_no_two_fading_overlays_come_in_a_row()
    {
        foreach (var step in Steps.Where(s => s.Type == "highLightBtn"))
        {
            var args = step.Args.Split(',');
            // These buttons can shift while the step is shown, so the highlight must track them;
            // the dress items are matched by prefix because their names end in the item id.
            var moving = args[2] is Constant.GuideBtnName.HomeForm_FirstDollBtn or Constant.GuideBtnName.HomeForm_FirstSceneBtn or Constant.GuideBtnName.HomeForm_BuyDollPackBtn
                || args[2].StartsWith("DollForm.DressItem", StringComparison.Ordinal);
            Assert.True(!moving || (args.Length > 3 && args[3] == "true"), $"step {step.Id} does not follow {args[2]}");
            // Holds for every highlighted button, moving or not.
            Assert.True(args[1] == "false", $"step {step.Id} mirrors");
        }
        // Reward list, mask, picture, arrow and unlock card fade out: the next one of them would be refused while the first still fades.
        var fading = new HashSet<string>(StringComparer.Ordinal) { "reward", "focusArea", "pic", "unlockMode" };
        // Only two neighbours of the same kind fail: pic after pic is refused, reward after pic
        // passes.
        for (var i = 1; i < Steps.Length; i++) Assert.False(fading.Contains(Steps[i - 1].Type) && Steps[i - 1].Type == Steps[i].Type, $"steps {Steps[i - 1].Id} and {Steps[i].Id}");
    }

    /// <summary>Buttons whose steps hand something out (or wait on a run that has paid).</summary>
    private static readonly HashSet<string> GrantingButtons =
    [
        Constant.GuideBtnName.PunchInForm_ClaimBtn, Constant.GuideBtnName.HomeForm_BuyDollPackBtn,
        Constant.GuideBtnName.DollForm_SubmitBtn, Constant.GuideBtnName.ParkourResultForm_OkBtn,
    ];

    /// <summary>A step during which the game hands something out: replayed after a restart, it would hand it out again.</summary>
    private static bool Grants(DRGuideMainConfig step) => step.Type switch
    {
        "reward" => step.Args.Split('|')[0] == "true",
        "unlockMode" => true,
        // The box redeems the ticket and unlocks the doll.
        "openUIForm" => step.Args == "BlindBoxForm",
        "highLightBtn" => GrantingButtons.Contains(step.Args.Split(',')[2]),
        _ => false,
    };

    /// <summary>
    /// An explicit argument wins; without one the game goes on after the save. A save at step 12
    /// resumes at 13 when empty and at 40 when it says "40".
    /// </summary>
    private static int ResumeId(DRGuideMainConfig save) => save.Args.Length > 0 ? int.Parse(save.Args, CultureInfo.InvariantCulture) : save.Id + 1;

    [Fact]
    public void A_save_past_every_step_that_hands_something_out_comes_before_the_next_one()
    {
        var steps = Steps;
        var pointed = steps.Where(s => s.Type == "highLightBtn").Select(s => s.Args.Split(',')[2]).ToHashSet(StringComparer.Ordinal);
        // Subset takes the larger set first: each granting button must be highlighted by some
        // step. Otherwise a renamed button would drop out of Grants unnoticed and the loop below
        // would check less.
        Assert.Subset(pointed, GrantingButtons);
        foreach (var grant in steps.Where(Grants))
        {
            // Finds whichever comes first after the grant, a save or another grant. With grants at
            // 8 and 10, a save at 9 passes, while one at 11 fails because step 10 is found first.
            var next = steps.FirstOrDefault(s => s.Id > grant.Id && (s.Type == "save" || Grants(s)));
            Assert.True(next is { Type: "save" }, $"step {grant.Id} ({grant.Type} '{grant.Args}') is followed by {(next == null ? "no save" : $"step {next.Id} ({next.Type}) before a save")}");
            // A save that names an earlier step would replay the grant after a restart, even
            // though it stands in the right place.
            Assert.True(ResumeId(next!) > grant.Id, $"the save of step {next!.Id} resumes at or before step {grant.Id}");
        }
    }

    [Fact]
    public void What_the_tutorial_pays_into_the_reward_bar_stays_below_its_capacity_at_one_doll_and_the_first_pack_is_free()
    {
        // Must be created before the proxies below are read, and stays alive until the end of the
        // test.
        using var game = new Quillfen.Tests.Player.EconomyGame(tutorial: true);
        // The day-1 check-in pays coins, not a bag that would send home to the blind box mid-way.
        Assert.Equal(1, GameTables.ById<DRDailyRewardConfig>()[1].Type);
        // The pack step buys whatever the player's coins.
        Assert.Equal(0, ShopProxy.Instance.DollPackPrice);

        var firstTown = GameTables.Rows<DRSceneListConfig>().Select(r => GameTables.ById<DRSceneConfig>()[r.SceneId]).First(s => s.Free);
        var dolls = DollProxy.Instance;
        // Sets up the first doll's task; dollTagList and dollPartList are read only after this
        // call.
        dolls.GetDollDressTask(DollId(firstTown.Id, 1));
        var taskTags = dolls.dollTagList.ToHashSet();
        // The best the first task pays with what the player owns then (the first doll's outfit and the items
        // owned from the start; the highlight lets nothing else be unlocked): on every part the owned item with
        // most task tags, and every task part that can be worn.
        var owned = GameTables.ById<DRGirlConfig>()[DollId(firstTown.Id, 1)].Default.Split('|').Select(p => int.Parse(p, CultureInfo.InvariantCulture))
            .Concat(GameTables.Rows<DRDressUpConfig>().Where(i => i.Unlock).Select(i => i.Id))
            .Select(id => GameTables.ById<DRDressUpConfig>()[id])
            .ToList();
        // Each matching tag is worth one point, and a part counts just its best item: items with 2
        // and 1 matching tags on one part and 1 on another give 3. An item listed both in the
        // outfit and as unlocked changes nothing, since only the maximum is taken.
        var tagBest = owned.GroupBy(i => i.Part).Sum(part => part.Max(i => DollProxy.GetDollItemTag(i.Id).Count(taskTags.Contains)));
        // Counts the task's parts for which at least one owned item exists, whatever its tags.
        var partBest = dolls.dollPartList.Count(p => owned.Any(i => i.Part == p));
        // With 3 matching tags and 2 wearable parts this is the base value plus 3 plus twice
        // PartRewardValue. The sum is an upper bound, so the test holds however the player dresses
        // the doll.
        var taskBest = ProcedureDoll.BaseRewardValue + tagBest + partBest * ProcedureDoll.PartRewardValue;
        var paid = taskBest + ParkourGuideGameProxy.GuideRewardValue;

        var capacity = GameTables.ById<DRGirlIndexConfig>()[2].RewardValue;
        // The comparison is strict, because a payout equal to the capacity would already fill the
        // bar.
        Assert.True(paid < capacity, $"the tutorial pays up to {paid} (the task's best {taskBest}, the run's {ParkourGuideGameProxy.GuideRewardValue}) into a bar of {capacity}");
    }

    /// <summary>
    /// Builds a doll's id from its town and its slot in that town: town 1, slot 1 gives 200010001.
    /// Slots must stay below 10000, or they would run into the ids of the next town.
    /// </summary>
    private static int DollId(int town, int slot) => 200000000 + town * 10000 + slot;

    /// <summary>
    /// Joins fixed names with names formatted per part, item and slot. Part buttons follow the part
    /// table, so they grow with it, while the dress items are limited to TutorialItems and the doll
    /// items to slots 1 to 4.
    /// </summary>
    private static HashSet<string> AnnouncedButtons()
    {
        var names = new HashSet<string>(StringComparer.Ordinal)
        {
            Constant.GuideBtnName.HomeForm_ShopBtn, Constant.GuideBtnName.HomeForm_BuyDollPackBtn, Constant.GuideBtnName.HomeForm_MiniGameBtn,
            Constant.GuideBtnName.HomeForm_FirstDollBtn, Constant.GuideBtnName.HomeForm_FirstSceneBtn, Constant.GuideBtnName.MapForm_BackBtn,
            Constant.GuideBtnName.DollTaskForm_OkBtn, Constant.GuideBtnName.DollForm_SubmitBtn, Constant.GuideBtnName.DollResultForm_OkBtn,
            Constant.GuideBtnName.ParkourMenuForm_PlayBtn, Constant.GuideBtnName.ParkourAdItemForm_CancelBtn,
            Constant.GuideBtnName.PunchInForm_ClaimBtn, Constant.GuideBtnName.BlindBoxForm_ZipperBtn, Constant.GuideBtnName.BlindBoxForm_CollectBtn,
            Constant.GuideBtnName.BlindBoxForm_BackBtn, Constant.GuideBtnName.ParkourResultForm_OkBtn,
        };
        foreach (var part in GameTables.Rows<DRPartConfig>()) names.Add(string.Format(CultureInfo.InvariantCulture, Constant.GuideBtnName.DollForm_PartBtn, part.Id));
        foreach (var item in TutorialItems) names.Add(string.Format(CultureInfo.InvariantCulture, Constant.GuideBtnName.DollForm_DressItem, item));
        for (var slot = 1; slot <= 4; slot++) names.Add(string.Format(CultureInfo.InvariantCulture, Constant.GuideBtnName.BlindBoxForm_DollItem, slot));
        return names;
    }
}
