using Quillfen.Engine.Templates;
using Quillfen.Framework.Entity;

namespace Quillfen.Framework.Tests.Entity;

/// <summary>An entity logic that writes every step of its lifecycle, the engine's and the manager's, to the entity journal.</summary>
internal sealed class JournalEntity : EntityLogic
{
    /// <summary>Whether each frame's update is written too; most tests only look at the other steps.</summary>
    public bool RecordUpdates { get; set; }

    /// <summary>Set by a template, to show that template fields are in place before the init.</summary>
    public string Mood { get; set; } = "";

    /// <summary>Runs after each update is written down.</summary>
    public Action<JournalEntity>? EachUpdate { get; set; }

    private string Label
    {
        get
        {
            var name = SceneObject.Name;
            return name.EndsWith(Template.InstanceSuffix, StringComparison.Ordinal) ? name[..^Template.InstanceSuffix.Length] : name;
        }
    }

    private void Record(string step) => EntityJournal.Record($"{World.Time.FrameCount} {Label} {step}".TrimEnd());

    protected override void OnCreate() => Record($"create {Mood}");

    protected override void OnEnabled() => Record("enabled");

    protected override void OnDisabled() => Record("disabled");

    protected internal override void OnInit(object? userData) => Record($"init {userData}");

    protected internal override void OnShow(object? userData) => Record($"show #{Id} {userData}");

    protected internal override void OnHide(bool isShutdown, object? userData) => Record($"hide #{Id}{(isShutdown ? " shutdown" : "")} {userData}");

    protected internal override void OnRecycle() => Record("recycle");

    protected internal override void OnAttached(EntityLogic childEntity, Engine.Core.Transform parentTransform, object? userData) =>
        Record($"attached #{childEntity.Id} at {parentTransform.Name} {userData}");

    protected internal override void OnDetached(EntityLogic childEntity, object? userData) => Record($"detached #{childEntity.Id} {userData}");

    protected internal override void OnAttachTo(EntityLogic parentEntity, Engine.Core.Transform parentTransform, object? userData) =>
        Record($"attach to #{parentEntity.Id} at {parentTransform.Name} {userData}");

    protected internal override void OnDetachFrom(EntityLogic parentEntity, object? userData) => Record($"detach from #{parentEntity.Id} {userData}");

    protected internal override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        if (RecordUpdates) Record($"update #{Id}");
        EachUpdate?.Invoke(this);
    }
}
