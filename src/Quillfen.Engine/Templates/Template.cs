using System.Reflection;
using System.Text;
using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Rendering;
using Quillfen.Engine.UI;

namespace Quillfen.Engine.Templates;

/// <summary>
/// A template object (a screen, an entity, an effect) read from its JSON document and checked against the
/// component types it names, so a template that loads can always be built. <see cref="Instantiate(World, Transform?)"/>
/// builds the tree with the lifecycle suspended, sets every value, and only then lets the components be
/// created and enabled. The instance's root is named after the template plus <see cref="InstanceSuffix"/>.
/// </summary>
public sealed class Template
{
    /// <summary>Seven characters, as long as the template extension: the tutorial cuts that many off an instance's name.</summary>
    public const string InstanceSuffix = "(Clone)";

    private readonly ObjectPlan[] _objects;
    private readonly int _componentCount;
    private readonly TemplateAsset[] _assetNeeds;
    private object[]? _assets;

    private Template(string sourceName, ObjectPlan[] objects, int componentCount, TemplateAsset[] assetNeeds)
    {
        SourceName = sourceName;
        Name = NameOf(sourceName);
        _objects = objects;
        _componentCount = componentCount;
        _assetNeeds = assetNeeds;
        if (assetNeeds.Length == 0) _assets = [];
    }

    /// <summary>
    /// The meshes and materials the template names by asset path, once each. They are loaded with the
    /// template (<see cref="BindAssets"/>) and every instance shares them.
    /// </summary>
    public IReadOnlyList<TemplateAsset> Assets => _assetNeeds;

    /// <summary>Whether every asset the template names has been given, so instances can be built.</summary>
    public bool AssetsBound => _assets != null;

    /// <summary>Member types a template fills with a loaded asset named by its path.</summary>
    public static bool IsLoadedAssetType(Type type) => type == typeof(Mesh) || type == typeof(Material);

    /// <summary>
    /// Gives the template its assets: <paramref name="load"/> is asked for each of <see cref="Assets"/>. A
    /// load that throws, or gives something of another type, fails with <see cref="TemplateException"/>
    /// naming the template, the line and path that name the asset, and the reason; nothing is bound then.
    /// </summary>
    public void BindAssets(Func<TemplateAsset, object> load)
    {
        ArgumentNullException.ThrowIfNull(load);
        var assets = new object[_assetNeeds.Length];
        for (var i = 0; i < assets.Length; i++)
        {
            var need = _assetNeeds[i];
            object? asset;
            try
            {
                asset = load(need);
            }
            catch (Exception e)
            {
                throw new TemplateException(SourceName, need.Line, need.Path, $"{need.AssetType.Name} '{need.AssetName}' could not be loaded: {Unwrap(e).Message}");
            }
            if (!need.AssetType.IsInstanceOfType(asset))
            {
                throw new TemplateException(SourceName, need.Line, need.Path, $"'{need.AssetName}' is {(asset == null ? "nothing" : $"a {asset.GetType().Name}")}, not a {need.AssetType.Name}");
            }
            assets[i] = asset;
        }
        _assets = assets;
    }

    /// <summary>The template's name: its file name without the extension ("HomeForm").</summary>
    public string Name { get; }

    /// <summary>Where the document came from ("Assets/GameMain/UI/UIForms/HomeForm.qtempl"); error messages start with it.</summary>
    public string SourceName { get; }

    /// <summary>The name every instance's root gets.</summary>
    public string InstanceName => Name + InstanceSuffix;

    public int ObjectCount => _objects.Length;

    public int ComponentCount => _componentCount;

    /// <summary>Reads and checks a document; throws <see cref="TemplateException"/> naming the source, line, path and reason.</summary>
    public static Template Parse(string sourceName, ReadOnlySpan<byte> utf8Json, ComponentTypeRegistry registry)
    {
        ArgumentException.ThrowIfNullOrEmpty(sourceName);
        ArgumentNullException.ThrowIfNull(registry);
        var document = TemplateJsonReader.Read(sourceName, utf8Json);
        var (objects, componentCount, assets) = TemplateCompiler.Compile(sourceName, document, registry);
        return new Template(sourceName, objects, componentCount, assets);
    }

    public static Template Parse(string sourceName, string json, ComponentTypeRegistry registry) =>
        Parse(sourceName, Encoding.UTF8.GetBytes(json ?? throw new ArgumentNullException(nameof(json))), registry);

    /// <summary>Builds an instance in the current world.</summary>
    public SceneObject Instantiate(Transform? parent = null) =>
        Instantiate(World.Current ?? throw new InvalidOperationException("No world is current on this thread"), parent);

    /// <summary>
    /// Builds an instance under the parent (a root of the world's active scene when none). A value that
    /// cannot be set on the instance (its setter throws) is logged with the template and path; the rest of
    /// the instance is still built.
    /// </summary>
    public SceneObject Instantiate(World world, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (parent is { IsDestroyed: true }) throw new ArgumentException($"'{parent.Name}' is destroyed and cannot take an instance of {Name}", nameof(parent));
        var assets = _assets ?? throw new InvalidOperationException($"{SourceName} names assets that were never loaded for it ('{_assetNeeds[0].AssetName}'); load it through the resource manager");
        var build = new TemplateBuild(_objects.Length, _componentCount, assets);
        using (world.SuspendLifecycle())
        {
            foreach (var plan in _objects) Create(world, plan, build, parent);
            foreach (var plan in _objects)
            {
                var transform = build.Objects[plan.Index].Transform;
                foreach (var assignment in plan.TransformAssignments) Apply(assignment, transform, build);
            }
            foreach (var plan in _objects)
            {
                foreach (var component in plan.Components)
                {
                    if (build.Components[component.Slot] is not { } instance) continue;
                    foreach (var assignment in component.Assignments) Apply(assignment, instance, build);
                }
            }
        }
        return build.Objects[0];
    }

    private void Create(World world, ObjectPlan plan, TemplateBuild build, Transform? parent)
    {
        var name = plan.Parent == null ? InstanceName : plan.Name;
        var obj = new SceneObject(world, name, plan.IsRect ? new RectTransform() : null);
        var parentTransform = plan.Parent == null ? parent : build.Objects[plan.Parent.Index].Transform;
        if (parentTransform != null) obj.Transform.SetParent(parentTransform, worldPositionStays: false);
        obj.Layer = plan.Layer;
        if (plan.Tag != null) obj.Tag = plan.Tag;
        if (!plan.Active) obj.SetActive(false);
        build.Objects[plan.Index] = obj;
        foreach (var component in plan.Components)
        {
            try
            {
                build.Components[component.Slot] = obj.AddComponent(component.Type);
            }
            catch (Exception e)
            {
                Log.Error($"{SourceName}: line {component.Node.Line} ({component.Node.Path}): {component.Type.Name} could not be made on '{name}': {Unwrap(e).Message}");
            }
        }
    }

    private void Apply(MemberAssignment assignment, object target, TemplateBuild build)
    {
        try
        {
            assignment.Apply(target, build);
        }
        catch (Exception e)
        {
            Log.Error($"{SourceName}: line {assignment.Line} ({assignment.Path}): setting '{assignment.Member.Name}' of {target.GetType().Name} failed: {Unwrap(e).Message}");
        }
    }

    private static Exception Unwrap(Exception e) => e is TargetInvocationException { InnerException: { } inner } ? inner : e;

    private static string NameOf(string sourceName)
    {
        var slash = sourceName.LastIndexOfAny(['/', '\\']);
        var file = slash < 0 ? sourceName : sourceName[(slash + 1)..];
        var dot = file.LastIndexOf('.');
        return dot > 0 ? file[..dot] : file;
    }

    public override string ToString() => $"{Name} (Template, {_objects.Length} objects)";
}
