using System.Collections;
using System.Reflection;

namespace Quillfen.Engine.Templates;

/// <summary>One member of a component (or transform) as a template sets it on each instance.</summary>
internal abstract class MemberAssignment(TemplateMember member, TemplateJsonNode node)
{
    public TemplateMember Member { get; } = member;

    /// <summary>The JSON path of the value, for the error logged when setting it fails on an instance.</summary>
    public string Path { get; } = node.Path;

    public int Line { get; } = node.Line;

    public abstract void Apply(object target, TemplateBuild build);

    /// <summary>Replaces the member's value.</summary>
    public sealed class Value(TemplateMember member, TemplateJsonNode node, ValuePlan plan) : MemberAssignment(member, node)
    {
        public override void Apply(object target, TemplateBuild build) => Member.Set(target, plan.Create(build));
    }

    /// <summary>Fills the list a read-only member already holds.</summary>
    public sealed class Fill(TemplateMember member, TemplateJsonNode node, ValuePlan[] items) : MemberAssignment(member, node)
    {
        public override void Apply(object target, TemplateBuild build)
        {
            var list = Member.Get(target) as IList ?? throw new InvalidOperationException($"'{Member.Name}' holds no list to fill");
            list.Clear();
            foreach (var item in items) list.Add(item.Create(build));
        }
    }

    /// <summary>Adds listeners bound to methods of the instance's components.</summary>
    public sealed class Listeners(TemplateMember member, TemplateJsonNode node, IReadOnlyDictionary<Type, MethodInfo>? addListener, ListenerBinding[] bindings)
        : MemberAssignment(member, node)
    {
        public override void Apply(object target, TemplateBuild build)
        {
            foreach (var binding in bindings)
            {
                var listener = binding.Create(build);
                if (listener == null) continue;
                if (Member.Event is { } e)
                {
                    e.AddEventHandler(target, listener);
                }
                else if (addListener != null)
                {
                    var holder = Member.Get(target) ?? throw new InvalidOperationException($"'{Member.Name}' is null; it has nothing to add a listener to");
                    addListener[listener.GetType()].Invoke(holder, [listener]);
                }
                else
                {
                    Member.Set(target, Delegate.Combine(Member.Get(target) as Delegate, listener));
                }
            }
        }
    }
}
