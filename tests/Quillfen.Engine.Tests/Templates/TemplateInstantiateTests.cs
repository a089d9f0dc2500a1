/*
 * Parses JSON templates with Template.Parse, builds them with Instantiate in a fresh test world,
 * and checks the objects, components, references and listeners that come out. The first four tests
 * share the EveryKind template, which fills a Gadget on the root with many kinds of value and
 * points it at the children Panel, Title and Hidden. The remaining tests bring small templates of
 * their own for parenting, listeners and a setter that throws. Component type names in the JSON
 * are looked up in the registry passed to Parse, so a type has to be registered before a template
 * can use it.
 */
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Templates;
using Quillfen.Engine.Tests.Support;
using Quillfen.Engine.UI;

namespace Quillfen.Engine.Tests.Templates;

public sealed class TemplateInstantiateTests
{
    /// <summary>
    /// The tests rely on this path's parts: the file name gives the expected instance name, its
    /// extension is seven characters long, and the error log must contain the path.
    /// </summary>
    private const string Source = "Assets/GameMain/UI/UIForms/TestForm.qtempl";

    /// <summary>
    /// Reference strings are paths from the template root: "." is the root, "Panel/Title" a
    /// descendant, and a suffix such as ":Text" names the component to take. Renaming Panel, Title
    /// or Hidden means changing these references and the Find calls in the tests. The JSON comment
    /// and the trailing commas are part of the test, since Parse has to accept them.
    /// </summary>
    private const string EveryKind = """
        {
          // comments and trailing commas are allowed
          "version": 1,
          "root": {
            "name": "TestForm",
            "layer": "UI",
            "rectTransform": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
            "components": [
              { "type": "Canvas", "fields": { "SortingOrder": 5 } },
              {
                "type": "Quillfen.Engine.Tests.Templates.Gadget",
                "fields": {
                  "Count": 42, "Big": 9000000000, "speed": 1.5, "Ratio": -0.25, "Small": 255, "Flag": true,
                  "Label": "héllo", "Optional": null, "Mood": "Sleepy", "Sides": "Left, Top",
                  "Size": [10, 20], "Offset": [1, 2, 3], "Margin": [1, 2, 3, 4], "Turn": [0, 0, 0, 2], "Area": [1, 2, 30, 40],
                  "Tint": "#FF8000", "Tint32": "#10203040",
                  "Icon": "Assets/GameMain/UI/Atlas/UI1Atlas.spriteatlas#btn_18",
                  "Steps": [3, 1, 2], "Names": ["a", "b"],
                  "Sprites": ["Assets/GameMain/UI/Atlas/UI1Atlas.spriteatlas#a", "Assets/GameMain/Textures/Box/b.png"],
                  "Target": "Panel", "Anchor": "Panel/Title", "Frame": "Panel/Title:RectTransform",
                  "Title": "Panel/Title", "Art": "Panel/Title:Text", "Partner": ".",
                  "Labels": ["Panel/Title", "Panel/Hidden"],
                  "_secret": 7, "Property": 11, "Fixed": [4, 5],
                },
              },
            ],
            "children": [
              {
                "name": "Panel",
                "tag": "Frame",
                "transform": { "localPosition": [1, 2, 3], "localEulerAngles": [0, 90, 0], "localScale": [2, 2, 2] },
                "children": [
                  {
                    "name": "Title",
                    "rectTransform": { "anchoredPosition": [5, -6], "sizeDelta": [300, 80], "pivot": [0, 1] },
                    "components": [{ "type": "Text", "fields": { "Content": "Menu.Title", "FontSize": 48, "Color": "#336699CC", "Alignment": "MiddleCenter" } }],
                  },
                  {
                    "name": "Hidden",
                    "active": false,
                    "layer": 12,
                    "components": [{ "type": "Text", "fields": { "Content": "not yet" } }],
                  },
                ],
              },
            ],
          },
        }
        """;

    /// <summary>
    /// Walks through the Gadget's members first, then the references, then the objects and their
    /// transforms, so a failure points at the kind of value that was lost.
    /// </summary>
    [Fact]
    public void Every_kind_of_value_reaches_the_instance()
    {
        var world = TestWorlds.Create();
        var template = Template.Parse(Source, EveryKind, TemplateRegistries.WithTestComponents());

        var root = template.Instantiate(world);

        var gadget = root.GetComponent<Gadget>()!;
        // The numbers sit where a wrong conversion would show: 9000000000 does not fit in an
        // Int32, and 255 is the largest byte. The lower-case key "speed" has to reach Speed.
        Assert.Equal((42, 9000000000L, 1.5f, -0.25, (byte)255, true), (gadget.Count, gadget.Big, gadget.Speed, gadget.Ratio, gadget.Small, gadget.Flag));
        Assert.Equal("héllo", gadget.Label);
        Assert.Null(gadget.Optional);
        Assert.Equal(Mood.Sleepy, gadget.Mood);
        // The string "Left, Top" combines two flags in one value.
        Assert.Equal(Sides.Left | Sides.Top, gadget.Sides);
        Assert.Equal((new Vector2(10, 20), new Vector3(1, 2, 3), new Vector4(1, 2, 3, 4)), (gadget.Size, gadget.Offset, gadget.Margin));
        // The template gives [0, 0, 0, 2], which has length 2, so equality with the identity (0,
        // 0, 0, 1) shows that the quaternion is normalized on the way in.
        Assert.Equal(Quaternion.Identity, gadget.Turn);
        Assert.Equal(new Rect(1, 2, 30, 40), gadget.Area);
        // Six hex digits leave alpha at 1, and 80 hex is 128, so green becomes 128 / 255. Eight
        // digits carry alpha last, as Tint32 shows with 40 hex.
        Assert.Equal(new Color(1f, 128 / 255f, 0f, 1f), gadget.Tint);
        Assert.Equal(new Color32(0x10, 0x20, 0x30, 0x40), gadget.Tint32);
        // The text before '#' becomes the asset name and the text after it the entry inside that
        // asset.
        Assert.Equal("Assets/GameMain/UI/Atlas/UI1Atlas.spriteatlas", gadget.Icon.AssetName);
        Assert.Equal("btn_18", gadget.Icon.EntryName);
        Assert.Equal([3, 1, 2], gadget.Steps);
        Assert.Equal(["a", "b"], gadget.Names);
        Assert.Equal(["Assets/GameMain/UI/Atlas/UI1Atlas.spriteatlas#a", "Assets/GameMain/Textures/Box/b.png"], gadget.Sprites.Select(s => s.Path));
        // The value of the "_secret" key is read back through Secret.
        Assert.Equal((7, 11), (gadget.Secret, gadget.Property));
        Assert.Equal([4, 5], gadget.Fixed);

        var panel = root.Transform.Find("Panel")!;
        var title = root.Transform.Find("Panel/Title")!;
        var hidden = root.Transform.Find("Panel/Hidden")!;
        // The type of the receiving member decides what a path turns into: "Panel" gives a scene
        // object for Target, while "Panel/Title" gives a transform for Anchor and a Text component
        // for Title.
        Assert.Same(panel.SceneObject, gadget.Target);
        Assert.Same(title, gadget.Anchor);
        Assert.Same(title, gadget.Frame);
        Assert.Same(title.SceneObject.GetComponent<Quillfen.Engine.UI.Text>(), gadget.Title);
        Assert.Same(gadget.Title, gadget.Art);
        // "." names the root object, and the Gadget sits on it, so Partner is the Gadget itself.
        Assert.Same(gadget, gadget.Partner);
        // References keep the order of the JSON array and also reach a component on an inactive
        // object.
        Assert.Equal([gadget.Title!, hidden.SceneObject.GetComponent<Quillfen.Engine.UI.Text>()!], gadget.Labels);

        Assert.Equal(5, root.GetComponent<Canvas>()!.SortingOrder);
        // A layer can be given by name, as here, or by number, as the 12 on Hidden.
        Assert.Equal(Layers.NameToLayer("UI"), root.Layer);
        // A "rectTransform" block gives the object a RectTransform, and a "transform" block leaves
        // it with a plain one. IsType checks the exact type, so a derived type would not pass.
        Assert.IsType<RectTransform>(root.Transform);
        Assert.IsNotType<RectTransform>(panel);
        Assert.Equal("Frame", panel.SceneObject.Tag);
        // These go through Approx because a rotation given as Euler angles may come back with
        // small rounding differences.
        Approx.Equal(new Vector3(1, 2, 3), panel.LocalPosition);
        Approx.Equal(new Vector3(0, 90, 0), panel.LocalEulerAngles);
        Approx.Equal(new Vector3(2, 2, 2), panel.LocalScale);
        var titleRect = (RectTransform)title;
        Assert.Equal((new Vector2(5, -6), new Vector2(300, 80), new Vector2(0, 1)), (titleRect.AnchoredPosition, titleRect.SizeDelta, titleRect.Pivot));
        var text = gadget.Title!;
        Assert.Equal(("Menu.Title", 48, TextAnchor.MiddleCenter), (text.Content, text.FontSize, text.Alignment));
        Assert.Equal(new Color(0x33 / 255f, 0x66 / 255f, 0x99 / 255f, 0xCC / 255f), text.Color);
        Assert.False(hidden.SceneObject.ActiveSelf);
        Assert.Equal(12, hidden.SceneObject.Layer);
    }

    /// <summary>
    /// CountAtCreate and TitleAtCreate hold what the Gadget saw when it was created. They match the
    /// template only if its own fields, its references and the fields of the child's Text are
    /// filled in before creation starts.
    /// </summary>
    [Fact]
    public void Every_value_is_set_before_any_component_is_created_and_inactive_objects_stay_uncreated()
    {
        var world = TestWorlds.Create();
        var template = Template.Parse(Source, EveryKind, TemplateRegistries.WithTestComponents());

        var root = template.Instantiate(world);

        var gadget = root.GetComponent<Gadget>()!;
        Assert.Equal(42, gadget.CountAtCreate);
        Assert.Equal("Menu.Title", gadget.TitleAtCreate);
        Assert.True(gadget.IsActiveAndEnabled);
        Assert.True(gadget.Title!.IsActiveAndEnabled);
        // Labels[1] is the Text on Hidden, whose object has "active": false, so the reference is
        // set but the component is not running.
        Assert.False(gadget.Labels[1].IsActiveAndEnabled);
    }

    /// <summary>
    /// Code that cuts a fixed seven characters off either name gets the same result:
    /// "TestForm(Clone)" and "TestForm.qtempl" both become "TestForm". Changing the suffix or the
    /// extension to another length breaks that.
    /// </summary>
    [Fact]
    public void An_instance_root_is_the_template_name_plus_a_seven_character_suffix()
    {
        var world = TestWorlds.Create();
        var template = Template.Parse(Source, EveryKind, TemplateRegistries.WithTestComponents());

        var root = template.Instantiate(world);

        Assert.Equal("TestForm(Clone)", root.Name);
        Assert.Equal(7, Template.InstanceSuffix.Length);
        Assert.Equal(7, Path.GetExtension(Source).Length);
        // What the tutorial does: cut seven characters off the instance name and off the asset's file name.
        Assert.Equal(Path.GetFileName(Source)[..^7], root.Name[..^7]);
    }

    /// <summary>
    /// One parsed template is instantiated twice. Changing the first instance's collections must
    /// leave the second's as the template had them, and references must lead into the instance that
    /// holds them.
    /// </summary>
    [Fact]
    public void Each_instance_gets_its_own_collections_and_references_into_itself()
    {
        var world = TestWorlds.Create();
        var template = Template.Parse(Source, EveryKind, TemplateRegistries.WithTestComponents());

        var first = template.Instantiate(world).GetComponent<Gadget>()!;
        var second = template.Instantiate(world).GetComponent<Gadget>()!;
        first.Steps[0] = 100;
        first.Names.Add("c");

        Assert.Equal([3, 1, 2], second.Steps);
        Assert.Equal(["a", "b"], second.Names);
        Assert.NotSame(first.Title, second.Title);
        Assert.Same(second, second.Partner);
        Assert.Same(second.SceneObject, second.Title!.Transform.Root.SceneObject);
    }

    /// <summary>
    /// The template's position counts as local to the parent: 1 under a holder at 100 gives a world
    /// position of 101. The holder is moved to the persistent scene before instantiation, so the
    /// new root has to end up there too.
    /// </summary>
    [Fact]
    public void An_instance_under_a_parent_keeps_its_local_values_and_joins_the_parents_scene()
    {
        var world = TestWorlds.Create();
        var holder = new SceneObject(world, "Holder");
        holder.Transform.LocalPosition = new Vector3(100, 0, 0);
        holder.KeepAcrossSceneLoads();
        var template = Template.Parse("Assets/GameMain/Templates/FX/Spark.qtempl",
            """{ "root": { "transform": { "localPosition": [1, 0, 0] }, "children": [{ "name": "Glow" }] } }""",
            TemplateRegistries.WithTestComponents());

        var root = template.Instantiate(world, holder.Transform);

        Assert.Same(holder.Transform, root.Transform.Parent);
        Approx.Equal(new Vector3(1, 0, 0), root.Transform.LocalPosition);
        Approx.Equal(new Vector3(101, 0, 0), root.Transform.Position);
        Assert.Same(world.Scenes.Persistent, root.Scene);
        // The template's root has no "name", so the name comes from the file name Spark.qtempl.
        Assert.Equal("Spark(Clone)", root.Name);
        Assert.NotNull(root.Transform.Find("Glow"));
    }

    /// <summary>
    /// The Receiver is on the root and the Clicker on the child Button, so a target of "." and a
    /// missing target both lead to the root's Receiver. A fixed "argument" replaces the value
    /// passed at the call.
    /// </summary>
    [Fact]
    public void Listeners_bind_to_methods_of_the_instance_by_name_with_or_without_an_int_argument()
    {
        var world = TestWorlds.Create();
        var template = Template.Parse(Source, """
            {
              "root": {
                "components": [{ "type": "Receiver" }],
                "children": [{
                  "name": "Button",
                  "components": [{
                    "type": "Clicker",
                    "fields": {
                      "Pressed": { "method": "OnStartPressed", "target": ".:Receiver" },
                      "Picked": { "method": "OnPick" },
                      "OnClick": [{ "method": "OnStartPressed" }, { "method": "OnPick", "argument": 3 }, { "method": "OnPick", "target": "." }]
                    }
                  }]
                }]
              }
            }
            """, TemplateRegistries.WithTestComponents());

        var root = template.Instantiate(world);
        var receiver = root.GetComponent<Receiver>()!;
        var clicker = root.Transform.Find("Button")!.SceneObject.GetComponent<Clicker>()!;

        clicker.Press();
        clicker.Picked!(8);
        clicker.OnClick.Invoke(5);

        // Press gives "start" and Picked gives "pick 8". Invoke(5) then runs three listeners in
        // template order: "start" ignores the 5, the second uses its fixed 3, and the third
        // receives the 5.
        Assert.Equal(["start", "pick 8", "start", "pick 3", "pick 5"], receiver.Calls);
        Assert.Equal(3, clicker.OnClick.Count);
    }

    /// <summary>
    /// -1 is a valid number, so Parse accepts it and the failure appears only when Instantiate
    /// calls the setter. The error is logged instead of thrown, and the Count that follows is still
    /// set.
    /// </summary>
    [Fact]
    public void A_value_whose_setter_throws_is_logged_once_with_the_file_and_path_and_the_rest_is_built()
    {
        var world = TestWorlds.Create();
        var template = Template.Parse(Source, """
            { "root": { "components": [{ "type": "Gadget", "fields": { "Positive": -1, "Count": 3 } }] } }
            """, TemplateRegistries.WithTestComponents());
        // Capturing has to start before Instantiate, because that call writes the entry.
        using var log = Log.Capture();

        var root = template.Instantiate(world);

        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(Source, line.Message, StringComparison.Ordinal);
        Assert.Contains("$.root.components[0].fields.Positive", line.Message, StringComparison.Ordinal);
        Assert.Contains("must not be negative", line.Message, StringComparison.Ordinal);
        Assert.Equal(3, root.GetComponent<Gadget>()!.Count);
        Assert.True(root.GetComponent<Gadget>()!.IsActiveAndEnabled);
    }
}
