using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;

namespace Quillfen.Framework.UI;

/// <summary>
/// A UI group: a stack of open screens with a depth. The screen opened (or refocused) last is on top. After
/// every change the group is sorted again: each screen learns its place (0 at the bottom), the screens below
/// one whose opening pauses covered screens are paused and covered (in that order), every other screen
/// below the top one is covered, and screens that come free are resumed and revealed (in that order).
/// </summary>
public sealed class UIGroup
{
    private const int MaxRefreshPasses = 16;

    private readonly List<UIForm> _forms = [];
    private UIForm[] _refreshBuffer = new UIForm[4];
    private UIForm[] _updateBuffer = new UIForm[4];
    private int _depth;
    private bool _pause;
    private bool _refreshing;
    private bool _refreshAgain;

    internal UIGroup(string name, int depth, SceneObject sceneObject, UIGroupHelperBase helper)
    {
        Name = name;
        _depth = depth;
        SceneObject = sceneObject;
        Helper = helper;
    }

    public string Name { get; }

    /// <summary>Screens of a deeper group draw above those of a shallower one; setting it tells the helper and every screen.</summary>
    public int Depth
    {
        get => _depth;
        set
        {
            if (_depth == value) return;
            _depth = value;
            TellHelperDepth();
            DepthSet?.Invoke(this);
            Refresh();
        }
    }

    /// <summary>Pauses (and covers) every screen of the group while set.</summary>
    public bool Pause
    {
        get => _pause;
        set
        {
            if (_pause == value) return;
            _pause = value;
            Refresh();
        }
    }

    /// <summary>The group's object, the parent of its screens' instances.</summary>
    public SceneObject SceneObject { get; }

    public UIGroupHelperBase Helper { get; internal set; }

    /// <summary>Lets the manager keep the groups' objects in depth order.</summary>
    internal Action<UIGroup>? DepthSet { get; set; }

    public int UIFormCount => _forms.Count;

    /// <summary>The screen on top, or null when none is open.</summary>
    public UIForm? CurrentUIForm => _forms.Count > 0 ? _forms[0] : null;

    public bool HasUIForm(int serialId) => GetUIForm(serialId) != null;

    public bool HasUIForm(string uiFormAssetName) => GetUIForm(uiFormAssetName) != null;

    public UIForm? GetUIForm(int serialId)
    {
        foreach (var form in _forms)
        {
            if (form.SerialId == serialId) return form;
        }
        return null;
    }

    /// <summary>The topmost open screen of the asset, or null.</summary>
    public UIForm? GetUIForm(string uiFormAssetName)
    {
        ArgumentException.ThrowIfNullOrEmpty(uiFormAssetName);
        foreach (var form in _forms)
        {
            if (form.UIFormAssetName == uiFormAssetName) return form;
        }
        return null;
    }

    public UIForm[] GetUIForms(string uiFormAssetName)
    {
        var results = new List<UIForm>();
        GetUIForms(uiFormAssetName, results);
        return [.. results];
    }

    /// <summary>Adds the open screens of the asset, top first, to the list.</summary>
    public void GetUIForms(string uiFormAssetName, List<UIForm> results)
    {
        ArgumentException.ThrowIfNullOrEmpty(uiFormAssetName);
        ArgumentNullException.ThrowIfNull(results);
        foreach (var form in _forms)
        {
            if (form.UIFormAssetName == uiFormAssetName) results.Add(form);
        }
    }

    /// <summary>Every open screen, top first.</summary>
    public UIForm[] GetAllUIForms() => [.. _forms];

    internal void AddOnTop(UIForm form) => _forms.Insert(0, form);

    internal bool Remove(UIForm form) => _forms.Remove(form);

    internal void MoveToTop(UIForm form)
    {
        if (!_forms.Remove(form)) return;
        _forms.Insert(0, form);
    }

    internal void TellHelperDepth()
    {
        try
        {
            Helper.SetDepth(_depth);
        }
        catch (Exception e)
        {
            Log.Error($"The helper of UI group '{Name}' failed to take depth {_depth}: {e}");
        }
    }

    /// <summary>
    /// Sorts the group again. Callbacks may open, close or refocus screens; a refresh asked for meanwhile
    /// runs as another pass once this one ends, so the callbacks always see one consistent order.
    /// </summary>
    internal void Refresh()
    {
        if (_refreshing)
        {
            _refreshAgain = true;
            return;
        }
        _refreshing = true;
        try
        {
            var passes = 0;
            do
            {
                _refreshAgain = false;
                RefreshPass();
            }
            while (_refreshAgain && ++passes < MaxRefreshPasses);
            if (_refreshAgain) Log.Error($"UI group '{Name}' kept changing while it was sorted; stopped after {MaxRefreshPasses} passes");
        }
        finally
        {
            _refreshing = false;
            _refreshAgain = false;
        }
    }

    private void RefreshPass()
    {
        var count = Snapshot(ref _refreshBuffer);
        try
        {
            PlaceInstances(count);
            var pause = _pause;
            var cover = false;
            for (var i = 0; i < count; i++)
            {
                var form = _refreshBuffer[i];
                if (!form.IsOpen) continue;
                var depthInGroup = count - 1 - i;
                if (form.DepthInUIGroup != depthInGroup || form.ToldGroupDepth != _depth)
                {
                    form.DepthInUIGroup = depthInGroup;
                    form.ToldGroupDepth = _depth;
                    form.DepthChanged(_depth, depthInGroup);
                }
                if (!form.IsOpen) continue;
                if (pause)
                {
                    if (!form.IsPaused)
                    {
                        form.IsPaused = true;
                        form.Pause();
                    }
                    if (!form.IsCovered)
                    {
                        form.IsCovered = true;
                        form.Cover();
                    }
                    continue;
                }
                if (form.IsPaused)
                {
                    form.IsPaused = false;
                    form.Resume();
                }
                if (form.PauseCoveredUIForm) pause = true;
                if (cover)
                {
                    if (!form.IsCovered)
                    {
                        form.IsCovered = true;
                        form.Cover();
                    }
                }
                else
                {
                    if (form.IsCovered)
                    {
                        form.IsCovered = false;
                        form.Reveal();
                    }
                    cover = true;
                }
            }
        }
        finally
        {
            Array.Clear(_refreshBuffer, 0, count);
        }
    }

    /// <summary>Keeps the instances' order under the group's object bottom to top, so drawing in hierarchy order agrees.</summary>
    private void PlaceInstances(int count)
    {
        for (var i = count - 1; i >= 0; i--)
        {
            var transform = _refreshBuffer[i].Logic.Transform;
            var index = count - 1 - i;
            if (!transform.IsDestroyed && transform.Parent == SceneObject.Transform && transform.GetSiblingIndex() != index) transform.SetSiblingIndex(index);
        }
    }

    /// <summary>Ticks the open screens that are not paused, top first; a screen closed meanwhile is skipped.</summary>
    internal void Update(float elapseSeconds, float realElapseSeconds)
    {
        var count = Snapshot(ref _updateBuffer);
        var lost = false;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var form = _updateBuffer[i];
                if (!form.IsOpen || form.IsPaused) continue;
                if (form.Logic.IsDestroyed)
                {
                    // Something destroyed the instance without closing it; it can neither update nor be reused.
                    Log.Warning($"The screen '{form.UIFormAssetName}' (serial id {form.SerialId}) was destroyed while open; it is dropped from UI group '{Name}'");
                    form.IsOpen = false;
                    _forms.Remove(form);
                    lost = true;
                    continue;
                }
                form.Update(elapseSeconds, realElapseSeconds);
            }
        }
        finally
        {
            Array.Clear(_updateBuffer, 0, count);
        }
        if (lost) Refresh();
    }

    private int Snapshot(ref UIForm[] buffer)
    {
        var count = _forms.Count;
        if (buffer.Length < count) buffer = new UIForm[Math.Max(count, buffer.Length * 2)];
        _forms.CopyTo(buffer);
        return count;
    }

    public override string ToString() => $"{Name} (UI group, depth {_depth}, {_forms.Count} open)";
}
