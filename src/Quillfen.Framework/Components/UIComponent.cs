using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Templates;
using Quillfen.Engine.UI;
using Quillfen.Framework.Event;
using Quillfen.Framework.Resource;
using Quillfen.Framework.UI;

namespace Quillfen.Framework.Components;

/// <summary>
/// The UI form manager: screens opened from templates in UI groups with depths. An open loads the screen's
/// template through the resource manager and counts as loading from the call; in the resource step of the
/// next frame the screen is built (or a closed instance of the same asset is reused), runs its init and open,
/// and <see cref="OpenUIFormSuccessEventArgs"/> is fired, so it is delivered in that frame's dispatch. Closing
/// is synchronous and fires <see cref="CloseUIFormCompleteEventArgs"/>. Open screens that are not paused are
/// updated in the framework's UI step.
/// </summary>
public sealed class UIComponent : FrameworkComponent
{
    public const int DefaultPriority = 0;

    /// <summary>The object under the framework object that holds every UI group and screen.</summary>
    public const string InstanceRootName = "UI Form Instances";

    /// <summary>A UI group's object is named this plus the group's name.</summary>
    public const string GroupObjectPrefix = "UI Group - ";

    private readonly List<UIGroup> _uiGroups = [];
    private readonly Dictionary<int, UIFormLoad> _loading = [];
    private readonly Dictionary<string, List<UIFormLogic>> _pool = new(StringComparer.Ordinal);
    private readonly LoadAssetSuccessCallback _onLoaded;
    private readonly LoadAssetFailureCallback _onLoadFailed;
    private readonly Action<UIGroup> _onGroupDepthSet;
    private UIGroupSettings[] _groups = [];
    private Type _groupHelperType = typeof(DefaultUIGroupHelper);
    private ResourceComponent? _resource;
    private EventComponent? _events;
    private SceneObject? _instanceRoot;
    private int _serial;

    public UIComponent()
    {
        _onLoaded = OnTemplateLoaded;
        _onLoadFailed = OnTemplateLoadFailed;
        _onGroupDepthSet = PlaceGroupObjects;
    }

    /// <summary>The UI groups of the launcher description, in its order.</summary>
    public IReadOnlyList<UIGroupSettings> Groups => _groups;

    /// <summary>The object holding the groups and their screens; null until the component is created.</summary>
    public SceneObject? InstanceRoot => _instanceRoot;

    public int UIGroupCount => _uiGroups.Count;

    /// <summary>The groups in the order they were added, without the copy that <see cref="GetAllUIGroups"/> makes.</summary>
    public IReadOnlyList<UIGroup> UIGroups => _uiGroups;

    /// <summary>
    /// The helper component each UI group's object gets (a <see cref="UIGroupHelperBase"/>). Changing it
    /// replaces the helpers of the groups that exist and tells the new ones their depth.
    /// </summary>
    public Type UIGroupHelperType
    {
        get => _groupHelperType;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (!typeof(UIGroupHelperBase).IsAssignableFrom(value) || value.IsAbstract || value.GetConstructor(Type.EmptyTypes) == null)
            {
                throw new ArgumentException($"'{value.FullName}' is not a concrete {nameof(UIGroupHelperBase)} with a public parameterless constructor", nameof(value));
            }
            if (_groupHelperType == value) return;
            _groupHelperType = value;
            foreach (var group in _uiGroups)
            {
                EngineObject.DestroyImmediate(group.Helper);
                group.Helper = (UIGroupHelperBase)group.SceneObject.AddComponent(value);
                group.TellHelperDepth();
            }
        }
    }

    /// <summary>Takes the groups of the launcher description; groups are made when the component is created, or at once after.</summary>
    public void SetGroups(IEnumerable<UIGroupSettings> groups)
    {
        _groups = [.. groups];
        if (_instanceRoot == null) return;
        foreach (var settings in _groups)
        {
            if (GetUIGroup(settings.Name) is { } existing) existing.Depth = settings.Depth;
            else AddUIGroup(settings.Name, settings.Depth);
        }
    }

    public bool HasUIGroup(string uiGroupName) => GetUIGroup(uiGroupName) != null;

    public UIGroup? GetUIGroup(string uiGroupName)
    {
        if (string.IsNullOrEmpty(uiGroupName)) return null;
        foreach (var group in _uiGroups)
        {
            if (group.Name == uiGroupName) return group;
        }
        return null;
    }

    public UIGroup[] GetAllUIGroups() => [.. _uiGroups];

    /// <summary>Adds a UI group; false when one of the name exists.</summary>
    public bool AddUIGroup(string uiGroupName, int depth = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(uiGroupName);
        if (_instanceRoot == null)
        {
            if (Array.Exists(_groups, g => g.Name == uiGroupName)) return false;
            _groups = [.. _groups, new UIGroupSettings { Name = uiGroupName, Depth = depth }];
            return true;
        }
        if (HasUIGroup(uiGroupName)) return false;
        var obj = new SceneObject(World, GroupObjectPrefix + uiGroupName, new RectTransform());
        obj.Layer = _instanceRoot.Layer;
        obj.Transform.SetParent(_instanceRoot.Transform, worldPositionStays: false);
        Stretch((RectTransform)obj.Transform);
        var helper = (UIGroupHelperBase)obj.AddComponent(_groupHelperType);
        var group = new UIGroup(uiGroupName, depth, obj, helper) { DepthSet = _onGroupDepthSet };
        _uiGroups.Add(group);
        group.TellHelperDepth();
        PlaceGroupObjects(group);
        return true;
    }

    /// <summary>
    /// Keeps the groups' objects under the instance root in depth order (equal depths in the order they
    /// were added), so what is drawn in hierarchy order agrees with the depths.
    /// </summary>
    private void PlaceGroupObjects(UIGroup _)
    {
        var ordered = _uiGroups.OrderBy(g => g.Depth).ToArray();
        for (var i = 0; i < ordered.Length; i++)
        {
            var transform = ordered[i].SceneObject.Transform;
            if (transform.GetSiblingIndex() != i) transform.SetSiblingIndex(i);
        }
    }

    /// <summary>
    /// Opens a screen from its template asset in a UI group and returns its serial id. The screen loads
    /// asynchronously and counts as loading from this call. Unless <paramref name="allowMultiInstance"/>, an
    /// open of an asset that is loading or open (in any group) is refused: nothing opens and null is returned.
    /// </summary>
    public int? OpenUIForm(string uiFormAssetName, string uiGroupName, int priority = DefaultPriority, bool pauseCoveredUIForm = false,
        object? userData = null, bool allowMultiInstance = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(uiFormAssetName);
        ArgumentException.ThrowIfNullOrEmpty(uiGroupName);
        if (!allowMultiInstance && (IsLoadingUIForm(uiFormAssetName) || HasUIForm(uiFormAssetName))) return null;
        var serialId = ++_serial;
        var load = new UIFormLoad(serialId, uiFormAssetName, uiGroupName, pauseCoveredUIForm, userData, World.Time.RealTimeSinceStartup);
        _loading.Add(serialId, load);
        Resource.LoadAsset(uiFormAssetName, typeof(Template), priority, _onLoaded, _onLoadFailed, load);
        return serialId;
    }

    public bool IsLoadingUIForm(int serialId) => _loading.ContainsKey(serialId);

    public bool IsLoadingUIForm(string uiFormAssetName)
    {
        ArgumentException.ThrowIfNullOrEmpty(uiFormAssetName);
        foreach (var load in _loading.Values)
        {
            if (load.AssetName == uiFormAssetName) return true;
        }
        return false;
    }

    public int[] GetAllLoadingUIFormSerialIds() => [.. _loading.Keys];

    public bool HasUIForm(int serialId) => GetUIForm(serialId) != null;

    /// <summary>Whether a screen of the asset is open in any group.</summary>
    public bool HasUIForm(string uiFormAssetName) => GetUIForm(uiFormAssetName) != null;

    public UIForm? GetUIForm(int serialId)
    {
        foreach (var group in _uiGroups)
        {
            if (group.GetUIForm(serialId) is { } form) return form;
        }
        return null;
    }

    /// <summary>An open screen of the asset in any group (the first group's topmost first), or null.</summary>
    public UIForm? GetUIForm(string uiFormAssetName)
    {
        ArgumentException.ThrowIfNullOrEmpty(uiFormAssetName);
        foreach (var group in _uiGroups)
        {
            if (group.GetUIForm(uiFormAssetName) is { } form) return form;
        }
        return null;
    }

    /// <summary>Every open screen of the asset in every group.</summary>
    public UIForm[] GetUIForms(string uiFormAssetName)
    {
        var results = new List<UIForm>();
        foreach (var group in _uiGroups) group.GetUIForms(uiFormAssetName, results);
        return [.. results];
    }

    public UIForm[] GetAllLoadedUIForms()
    {
        var results = new List<UIForm>();
        foreach (var group in _uiGroups) results.AddRange(group.GetAllUIForms());
        return [.. results];
    }

    /// <summary>Whether the handle is a screen of this manager that is still open.</summary>
    public bool IsValidUIForm(IUIForm? uiForm) => uiForm is UIForm { IsOpen: true } form && GetUIForm(form.SerialId) == form;

    /// <summary>
    /// Closes the screen with the serial id inside the call, or cancels it while it loads (it then never
    /// reports). An id that is neither open nor loading is ignored with a warning.
    /// </summary>
    public void CloseUIForm(int serialId, object? userData = null)
    {
        if (_loading.Remove(serialId)) return;
        if (GetUIForm(serialId) is not { } form)
        {
            Log.Warning($"CloseUIForm: no screen with serial id {serialId} is open or loading; ignored");
            return;
        }
        Close(form, isShutdown: false, userData);
    }

    /// <summary>Closes the screen inside the call; a screen that is no longer open is ignored with a warning.</summary>
    public void CloseUIForm(IUIForm uiForm, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(uiForm);
        if (uiForm is not UIForm form || !form.IsOpen || GetUIForm(form.SerialId) != form)
        {
            Log.Warning($"CloseUIForm: '{uiForm.UIFormAssetName}' (serial id {uiForm.SerialId}) is no longer open; ignored");
            return;
        }
        Close(form, isShutdown: false, userData);
    }

    public void CloseAllLoadedUIForms(object? userData = null)
    {
        foreach (var form in GetAllLoadedUIForms())
        {
            if (form.IsOpen) Close(form, isShutdown: false, userData);
        }
    }

    /// <summary>Cancels every screen still loading; none of them reports.</summary>
    public void CloseAllLoadingUIForms() => _loading.Clear();

    /// <summary>Brings an open screen back on top of its group and tells it with <see cref="UIFormLogic.OnRefocus"/>.</summary>
    public void RefocusUIForm(IUIForm uiForm, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(uiForm);
        if (!IsValidUIForm(uiForm))
        {
            Log.Warning($"RefocusUIForm: '{uiForm.UIFormAssetName}' (serial id {uiForm.SerialId}) is not open; ignored");
            return;
        }
        var form = (UIForm)uiForm;
        form.UIGroup.MoveToTop(form);
        form.UIGroup.Refresh();
        if (form.IsOpen) form.Refocus(userData);
    }

    /// <summary>How many closed instances wait for reuse.</summary>
    public int PooledInstanceCount
    {
        get
        {
            var count = 0;
            foreach (var list in _pool.Values) count += list.Count;
            return count;
        }
    }

    /// <summary>Destroys the closed instances waiting for reuse; the next opening builds a fresh one.</summary>
    public void ReleaseUnusedInstances()
    {
        foreach (var list in _pool.Values)
        {
            foreach (var logic in list) EngineObject.Destroy(logic.SceneObject);
        }
        _pool.Clear();
    }

    protected override void OnCreate()
    {
        _resource = GetSibling<ResourceComponent>();
        _events = GetSibling<EventComponent>();
        var templates = TemplateAssetLoader.For(_resource);
        // The game's types are those of the framework object's own components (its entry and custom components).
        foreach (var component in SceneObject.Components) templates.Registry.RegisterAssembly(component.GetType().Assembly);

        var root = new SceneObject(World, InstanceRootName, new RectTransform());
        root.Layer = Math.Max(0, Layers.NameToLayer("UI"));
        root.Transform.SetParent(Transform, worldPositionStays: false);
        root.AddComponent<Canvas>();
        _instanceRoot = root;
        foreach (var settings in _groups) AddUIGroup(settings.Name, settings.Depth);
    }

    internal override void FrameworkUpdate(float elapseSeconds, float realElapseSeconds)
    {
        for (var i = 0; i < _uiGroups.Count; i++) _uiGroups[i].Update(elapseSeconds, realElapseSeconds);
    }

    /// <summary>Closes every open screen with <c>isShutdown</c> true, without events; loads in progress are dropped.</summary>
    internal override void FrameworkShutdown()
    {
        _loading.Clear();
        foreach (var form in GetAllLoadedUIForms())
        {
            if (form.IsOpen) Close(form, isShutdown: true, null);
        }
        _pool.Clear();
    }

    private ResourceComponent Resource => _resource ?? throw new InvalidOperationException("The UI component is not created yet");

    private void OnTemplateLoaded(string assetName, object asset, float duration, object? userData)
    {
        var load = (UIFormLoad)userData!;
        if (!_loading.Remove(load.SerialId))
        {
            Resource.UnloadAsset(asset);
            return;
        }
        var template = (Template)asset;
        var group = GetUIGroup(load.GroupName);
        string? error = null;
        var form = group == null ? null : Build(load, template, group, out error);
        if (form == null)
        {
            error ??= $"there is no UI group '{load.GroupName}'";
            Resource.UnloadAsset(asset);
            var message = $"'{assetName}' could not be opened: {error}";
            Log.Warning(message);
            Fire(OpenUIFormFailureEventArgs.Create(load.SerialId, assetName, load.GroupName, load.PauseCoveredUIForm, message, load.UserData));
            return;
        }
        var isNew = !form.Logic.IsInitialized;
        form.Logic.Attach(form);
        if (isNew)
        {
            form.Logic.IsInitialized = true;
            form.Init(load.UserData);
        }
        form.IsOpen = true;
        group!.AddOnTop(form);
        form.SetVisible(true);
        form.Open(load.UserData);
        group.Refresh();
        if (!form.IsOpen) return;
        var openDuration = (float)(World.Time.RealTimeSinceStartup - load.StartTime);
        Fire(OpenUIFormSuccessEventArgs.Create(form, openDuration, load.UserData));
    }

    private void OnTemplateLoadFailed(string assetName, AssetLoadStatus status, string errorMessage, object? userData)
    {
        var load = (UIFormLoad)userData!;
        // The resource manager has logged the failure already: one broken screen, one line.
        if (!_loading.Remove(load.SerialId)) return;
        Fire(OpenUIFormFailureEventArgs.Create(load.SerialId, assetName, load.GroupName, load.PauseCoveredUIForm, errorMessage, load.UserData));
    }

    /// <summary>A closed instance of the asset made ready again, or a new one built from the template.</summary>
    private UIForm? Build(UIFormLoad load, Template template, UIGroup group, out string? error)
    {
        error = null;
        var logic = TakePooled(load.AssetName);
        if (logic != null)
        {
            if (logic.Transform.Parent != group.SceneObject.Transform) logic.Transform.SetParent(group.SceneObject.Transform, worldPositionStays: false);
        }
        else
        {
            SceneObject instance;
            try
            {
                instance = template.Instantiate(World, group.SceneObject.Transform);
            }
            catch (Exception e)
            {
                error = $"building it failed: {e.Message}";
                return null;
            }
            logic = instance.GetComponent<UIFormLogic>();
            if (logic == null || instance.Transform is not RectTransform)
            {
                error = logic == null
                    ? $"its template's root has no {nameof(UIFormLogic)} component"
                    : "its template's root has no rectTransform, so it cannot hold the screen's canvas";
                EngineObject.DestroyImmediate(instance);
                return null;
            }
        }
        var canvas = logic.GetComponent<Canvas>() ?? logic.SceneObject.AddComponent<Canvas>();
        return new UIForm(load.SerialId, load.AssetName, group, load.PauseCoveredUIForm, logic, canvas, template);
    }

    private UIFormLogic? TakePooled(string assetName)
    {
        if (!_pool.TryGetValue(assetName, out var list)) return null;
        while (list.Count > 0)
        {
            var logic = list[^1];
            list.RemoveAt(list.Count - 1);
            if (!logic.IsDestroyed && logic.IsAlive) return logic;
        }
        return null;
    }

    private void Close(UIForm form, bool isShutdown, object? userData)
    {
        var group = form.UIGroup;
        group.Remove(form);
        form.IsOpen = false;
        form.Close(isShutdown, userData);
        if (form.Logic.IsDestroyed) return;
        form.SetVisible(false);
        if (isShutdown) return;
        group.Refresh();
        Fire(CloseUIFormCompleteEventArgs.Create(form.SerialId, form.UIFormAssetName, group.Name, userData));
        form.Recycle();
        if (form.Logic.IsAlive)
        {
            if (!_pool.TryGetValue(form.UIFormAssetName, out var list)) _pool[form.UIFormAssetName] = list = [];
            list.Add(form.Logic);
        }
        Resource.UnloadAsset(form.Template);
    }

    private void Fire(GameEventArgs e) => (_events ?? throw new InvalidOperationException("The UI component is not created yet")).Fire(this, e);

    private static void Stretch(RectTransform rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
    }
}
