/*
 * Boots the game once per device language until the preload ends, then measures the texts of the
 * shipped templates in the font that boot loaded. Check instantiates one template at a time under
 * a UI group, switches its objects on, replaces each dictionary key with its translation, runs the
 * layout pass and asks each text for its overflow. Misfits are collected over all templates and
 * reported together at the end. The order matters: font and strings come from the finished
 * preload, and sizes are valid only after layout.
 */
using Quillfen.Testing;
using System.Globalization;
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Platform;
using Quillfen.Engine.Templates;
using Quillfen.Engine.UI;
using Quillfen.Framework.Bootstrap;
using Quillfen.Framework.Components;
using Quillfen.Framework.Resource;

namespace Quillfen.Tests.Content;

/// <summary>
/// Every text a shipped template gives a dictionary key, in every language, laid out with the font the
/// game loads for that language and put through the layout pass, fits its rectangle.
/// </summary>
public sealed class TemplateTextFitContentTests
{
    public static TheoryData<string> DeviceLanguages() => new("en-US", "zh-CN", "zh-TW", "fr-FR", "de-DE", "id-ID", "ja-JP", "ko-KR", "pt-PT", "es-ES", "th-TH", "hi-IN");

    [ShippedFontsTheory]
    [MemberData(nameof(DeviceLanguages))]
    public void Every_static_text_of_every_shipped_template_fits_its_rectangle(string deviceLanguage)
    {
        // Check disposes its host before it returns, so the folder is removed only after the game
        // has stopped using it.
        using var data = new TempFolder("quillfen-text-fit");
        Check(deviceLanguage, data.DataFolder);
    }

    private static void Check(string deviceLanguage, string dataFolder)
    {
        using var log = Log.Capture();
        using var host = new HeadlessHost(new HostOptions
        {
            ContentRoot = ContentFiles.ContentRoot,
            DataFolder = dataFolder,
            DeviceLanguage = deviceLanguage,
            Clock = new ManualClock(new DateTime(2026, 6, 1, 8, 0, 0, DateTimeKind.Utc)),
        });
        var bootstrap = new FrameworkBootstrap();
        host.Boot(bootstrap);
        var procedures = bootstrap.GetComponent<ProcedureComponent>();
        // A shown status message ends the wait too, so a failed preload is reported with its own
        // text by the next assert instead of as a timeout.
        host.StepUntil(() => procedures.CurrentProcedure is ProcedureChangeScene || StatusMessage.For(host.World).IsShown, "the preload finishes", 120);
        Assert.False(StatusMessage.For(host.World).IsShown, StatusMessage.For(host.World).Text);
        var language = GameEntry.Localization.Language;
        var fontName = $"MainFont_{language}";
        // Measuring in another language's font would say nothing about what players see, so a
        // missing font fails here before a template is measured.
        Assert.True(BaseForm.MainFont is { } asset && asset.Name.Contains(fontName, StringComparison.Ordinal),
            $"{language} draws in {BaseForm.MainFont?.ToString() ?? "no font"}, not its own {fontName}: install a font of its alias in {FontAliasList.AssetName}");
        var font = BaseForm.MainTextFont();
        Assert.NotNull(font);
        var parent = host.World.Find("Framework/UI Form Instances/UI Group - Default")!.Transform;
        // The registry of the running game is reused, so templates are parsed against the
        // component types it has registered.
        var registry = TemplateAssetLoader.For(GameEntry.Resource).Registry;

        var overflows = new List<string>();
        foreach (var assetName in TemplateContentTests.ShippedTemplates())
        {
            var template = TemplateContentTests.Load(assetName, registry);
            var instance = template.Instantiate(host.World, parent);
            try
            {
                // Texts on objects the screen shows later count too.
                ActivateAll(instance.Transform);
                var texts = instance.GetComponentsInChildren<Text>(includeInactive: true);
                var keys = new Dictionary<Text, string>();
                foreach (var text in texts)
                {
                    if (string.IsNullOrEmpty(text.Content)) continue;
                    // The key is kept before Content is overwritten with the translation, because
                    // the report names both.
                    keys.Add(text, text.Content);
                    text.Font = font;
                    text.Content = GameEntry.Localization.GetString(text.Content);
                }
                // Runs once per template, after all its texts have their font and final string;
                // measured earlier, the rectangles would not reflect them.
                UIEventSystem.PrepareCanvases(host.World);
                foreach (var (text, key) in keys)
                {
                    var overflow = text.MeasureOverflow();
                    // Only an exact zero in both directions counts as fitting; there is no
                    // tolerance.
                    if (overflow == Vector2.Zero) continue;
                    var rect = text.RectTransform!.Rect;
                    overflows.Add(string.Create(CultureInfo.InvariantCulture,
                        $"{assetName}: '{PathOf(text.Transform, instance.Transform)}' ({key}) in {language} overflows by {overflow.X:F0} px across and {overflow.Y:F0} px down: \"{text.Content}\" at size {text.FittedFontSize} in {rect.Width:F0} × {rect.Height:F0}"));
                }
            }
            finally
            {
                // Runs on a failure as well. PrepareCanvases works on the whole world, so an
                // instance left behind would be laid out again with each later template.
                EngineObject.DestroyImmediate(instance);
            }
        }

        Assert.True(overflows.Count == 0, string.Join(Environment.NewLine, overflows));
    }

    /// <summary>
    /// Switches on the object itself, then its children depth first, whatever state the template
    /// gave them.
    /// </summary>
    private static void ActivateAll(Transform transform)
    {
        transform.SceneObject.SetActive(true);
        for (var i = 0; i < transform.ChildCount; i++) ActivateAll(transform.GetChild(i));
    }

    /// <summary>
    /// Gives the path below the root, without the root's name: a Title inside Panel inside the root
    /// gives "Panel/Title", and the root itself gives ".".
    /// </summary>
    private static string PathOf(Transform transform, Transform root)
    {
        var path = transform.SceneObject.Name;
        for (var t = transform.Parent; t != null && !ReferenceEquals(t, root); t = t.Parent) path = $"{t.SceneObject.Name}/{path}";
        return ReferenceEquals(transform, root) ? "." : path;
    }
}
