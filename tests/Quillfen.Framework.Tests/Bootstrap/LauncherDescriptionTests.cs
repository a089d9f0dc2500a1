/*
 * Checks how the launcher's JSON description becomes a running framework. Bad descriptions must
 * stop the boot with a LauncherDescriptionException that carries the file, the JSON path and the
 * reason; a good one is booted and its values are read back from the components. Further tests
 * parse the description that lies beside the test assembly, and pin the components on the
 * framework object and the order of the update steps. Each booted game or host is disposed by its
 * own test.
 */
using Quillfen.Testing;
using Quillfen.Engine.Core;
using Quillfen.Framework.Bootstrap;
using Quillfen.Framework.Components;
using Quillfen.Framework.Resource;
using Quillfen.Framework.Tests.Procedure;
using Quillfen.Framework.Tests.Support;

namespace Quillfen.Framework.Tests.Bootstrap;

public sealed class LauncherDescriptionTests
{
    /// <summary>
    /// Attribute arguments must be constants, which a type's full name is not, so the cases hold
    /// placeholders that the test replaces with these names.
    /// </summary>
    private static readonly string First = typeof(FirstProcedure).FullName!;
    private static readonly string Second = typeof(SecondProcedure).FullName!;

    /// <summary>
    /// The path points at the innermost value that can be blamed. A group without a name is blamed
    /// as "$.uiGroups[0]", since there is no name to point at, while a repeated name is blamed at
    /// its second use, "$.soundGroups[1].name". A missing entrance procedure is reported under the
    /// property that should have held it. The broken JSON contains a line break so that the
    /// reported line can be told from the first.
    /// </summary>
    [Theory]
    [InlineData("""{ "procedures": [ 3 ] }""", "$.procedures[0]", "could not be converted")]
    [InlineData("{\n  \"procedures\": [ }", "$.procedures[0]", "(line 2)")]
    [InlineData("""{ "resourceMode": "Cloud" }""", "$.resourceMode", "could not be converted")]
    [InlineData("""{ "frameRates": 60 }""", "$.frameRates", "could not be mapped")]
    [InlineData("""{ "uiGroups": [ { "depth": 1 } ] }""", "$.uiGroups[0]", "name")]
    [InlineData("""{ "procedures": [ "{first}", "Quillfen.NoSuchProcedure" ], "entranceProcedure": "{first}" }""", "$.procedures[1]", "no type 'Quillfen.NoSuchProcedure' in the loaded assemblies")]
    [InlineData("""{ "procedures": [ "{first}" ], "entranceProcedure": "{second}" }""", "$.entranceProcedure", "is not among the procedures")]
    [InlineData("""{ "procedures": [ "{first}" ] }""", "$.entranceProcedure", "no entrance procedure")]
    [InlineData("""{ "procedures": [ "{first}", "{first}" ], "entranceProcedure": "{first}" }""", "$.procedures[1]", "listed twice")]
    [InlineData("""{ "procedures": [ "Quillfen.Framework.Tests.Bootstrap.NotAProcedure" ], "entranceProcedure": "Quillfen.Framework.Tests.Bootstrap.NotAProcedure" }""", "$.procedures[0]", "is not a procedure")]
    [InlineData("""{ "procedures": [ "Quillfen.Framework.Tests.Bootstrap.AbstractProcedure" ], "entranceProcedure": "Quillfen.Framework.Tests.Bootstrap.AbstractProcedure" }""", "$.procedures[0]", "is abstract")]
    [InlineData("""{ "entryComponent": "Quillfen.Framework.Tests.Bootstrap.NotAProcedure" }""", "$.entryComponent", "is not a component with a lifecycle")]
    [InlineData("""{ "localizationHelper": "Quillfen.Nowhere, Quillfen.Nowhere" }""", "$.localizationHelper", "no type 'Quillfen.Nowhere, Quillfen.Nowhere' could be loaded")]
    [InlineData("""{ "soundGroups": [ { "name": "Music" }, { "name": "Music" } ] }""", "$.soundGroups[1].name", "'Music' is named twice")]
    [InlineData("""{ "soundGroups": [ { "name": "Music", "volume": 2 } ] }""", "$.soundGroups[0].volume", "from 0 to 1")]
    [InlineData("""{ "gameSpeed": -1 }""", "$.gameSpeed", "0 or more")]
    [InlineData("""{ "procedures": null }""", "$.procedures", "not null")]
    [InlineData("""{ "uiGroups": [ { "name": "Default" }, null ] }""", "$.uiGroups[1]", "null is not allowed")]
    public void A_bad_description_fails_boot_naming_the_file_and_the_json_path(string json, string jsonPath, string reason)
    {
        // This is plain text replacement, so the braces of the JSON are left alone and cases
        // without placeholders pass through unchanged.
        json = json.Replace("{first}", First).Replace("{second}", Second);

        var e = Assert.Throws<LauncherDescriptionException>(() => FrameworkGame.Boot(json));

        Assert.Equal("Assets/Launcher.json", e.FileName);
        Assert.Equal(jsonPath, e.JsonPath);
        // Only a fragment of the reason is compared, but the start of the message is fixed: for a
        // negative speed it is "Assets/Launcher.json: $.gameSpeed: ".
        Assert.Contains(reason, e.Reason, StringComparison.Ordinal);
        Assert.StartsWith($"Assets/Launcher.json: {jsonPath}: ", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_description_fails_boot_naming_the_file()
    {
        using var folder = new TempFolder();
        // Nothing is written to the folder, so the host finds no description there. The host is
        // declared after the folder and is therefore disposed before it.
        using var host = new Engine.Hosting.HeadlessHost(new() { ContentRoot = folder.ContentRoot, DataFolder = folder.DataFolder }, _ => new MemorySaveStore());
        var e = Assert.Throws<LauncherDescriptionException>(() => host.Boot(new FrameworkBootstrap()));
        // With no document to point into, the path is the root, "$".
        Assert.Equal("Assets/Launcher.json: $: the file does not exist", e.Message);
    }

    [Fact]
    public void Types_are_found_by_full_name_or_assembly_qualified_name()
    {
        // With two dollar signs only double braces insert a value, so the single braces of the
        // JSON can stand as they are. The entry component is named with its assembly and the
        // procedures by full name alone, which covers both ways of finding a type.
        var json = $$"""
            {
              // comments and trailing commas are allowed
              "entryComponent": "{{typeof(RecordingEntry).AssemblyQualifiedName}}",
              "procedures": [ "{{First}}", "{{Second}}", ],
              "entranceProcedure": "{{First}}",
              "resourceMode": "Editor",
              "frameRate": 30,
              "uiGroups": [ { "name": "Default", "depth": 0 }, { "name": "Tips", "depth": 3 } ],
              "soundGroups": [ { "name": "Music", "agentCount": 1 }, { "name": "UISound", "agentCount": 4, "volume": 0.5 } ],
              "entityGroups": [ { "name": "Doll", "instanceCapacity": 8 } ],
            }
            """;
        using var game = FrameworkGame.Boot(json);

        // The procedures must keep the order in which the description lists them.
        Assert.Equal([typeof(FirstProcedure), typeof(SecondProcedure)], game.Get<ProcedureComponent>().ProcedureTypes);
        Assert.NotNull(game.Get<RecordingEntry>());
        Assert.Equal(30, game.Get<BaseComponent>().FrameRate);
        Assert.Equal(ResourceMode.Editor, game.Resource.ResourceMode);
        Assert.Equal(["Default:0", "Tips:3"], game.Get<UIComponent>().Groups.Select(g => $"{g.Name}:{g.Depth}"));
        // Music sets no volume and gets 1.
        Assert.Equal(["Music:1:1", "UISound:4:0.5"], game.Get<SoundComponent>().Groups.Select(g => $"{g.Name}:{g.AgentCount}:{g.Volume}"));
        Assert.Equal(8, Assert.Single(game.Get<EntityComponent>().Groups).InstanceCapacity);
    }

    [Fact]
    public void The_committed_description_parses()
    {
        // Reads from the output folder, so the build has to copy the description there. It is
        // parsed but not booted.
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Assets", "Launcher.json"));
        var description = LauncherDescriptionReader.Parse(text, "Assets/Launcher.json");
        Assert.Contains(description.EntranceProcedure, description.Procedures);
        Assert.Contains(description.UiGroups, g => g.Name == "Tips");
        // The sound groups must match in full and in order, whereas the UI groups only need to
        // include Tips.
        Assert.Equal(["Music", "Sound", "UISound"], description.SoundGroups.Select(g => g.Name));
    }

    [Fact]
    public void The_framework_object_carries_every_component_and_survives_scene_loads()
    {
        using var game = FrameworkGame.Boot(FrameworkGame.Launcher(typeof(RecordingEntry), []));
        var root = game.Framework.FrameworkObject!;

        // Surviving scene loads is checked by where the object lives, the persistent scene; the
        // test loads no other scene.
        Assert.Same(game.Host.World.Scenes.Persistent, root.Scene);
        // The transform is left out because it belongs to the scene object itself. The rest must
        // match exactly: the framework's components in alphabetical order, then the entry
        // component from the description. A component added to the framework has to be added here
        // too.
        var names = root.Components.Where(c => c is not Transform).Select(c => c.GetType().Name).ToArray();
        Assert.Equal(
        [
            "BaseComponent", "ConfigComponent", "DataNodeComponent", "DataTableComponent", "DebuggerComponent", "DownloadComponent",
            "EntityComponent", "EventComponent", "FileSystemComponent", "FsmComponent", "LocalizationComponent", "NetworkComponent",
            "ObjectPoolComponent", "ProcedureComponent", "ResourceComponent", "SceneComponent", "SettingComponent", "SoundComponent",
            "UIComponent", "WebRequestComponent", "RecordingEntry",
        ], names);
    }

    [Fact]
    public void The_framework_update_runs_resources_network_scenes_events_procedures_forms_entities_sounds_console_in_that_order()
    {
        using var game = FrameworkGame.Boot();
        // The whole list is compared, so adding, dropping or moving a step fails the test.
        // Procedures have no step of their own; FsmComponent stands in their place.
        var steps = game.Framework.UpdateSystem!.Steps.Select(s => s.GetType().Name);
        Assert.Equal(["ResourceComponent", "NetworkComponent", "SceneComponent", "EventComponent", "FsmComponent", "UIComponent", "EntityComponent", "SoundComponent", "DebuggerComponent"], steps);
    }
}
