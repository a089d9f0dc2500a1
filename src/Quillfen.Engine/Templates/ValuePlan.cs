using System.Collections;

namespace Quillfen.Engine.Templates;

/// <summary>How one value of a template is made for an instance: a constant, a reference into the instance, or a fresh collection.</summary>
internal abstract class ValuePlan
{
    public abstract object? Create(TemplateBuild build);

    public sealed class Constant(object? value) : ValuePlan
    {
        public object? Value { get; } = value;

        public override object? Create(TemplateBuild build) => Value;
    }

    public sealed class Reference(int objectIndex, int slot) : ValuePlan
    {
        public override object? Create(TemplateBuild build) => build.Resolve(objectIndex, slot);
    }

    /// <summary>An asset the template loaded with it (<see cref="Template.BindAssets"/>), the same object for every instance.</summary>
    public sealed class LoadedAsset(int index) : ValuePlan
    {
        public override object? Create(TemplateBuild build) => build.Assets[index];
    }

    /// <summary>A new array per instance, so no two instances share one.</summary>
    public sealed class ArrayOf(Type elementType, ValuePlan[] items) : ValuePlan
    {
        public override object? Create(TemplateBuild build)
        {
            var array = Array.CreateInstance(elementType, items.Length);
            for (var i = 0; i < items.Length; i++) array.SetValue(items[i].Create(build), i);
            return array;
        }
    }

    public sealed class ListOf(Type listType, ValuePlan[] items) : ValuePlan
    {
        public override object? Create(TemplateBuild build)
        {
            var list = (IList)Activator.CreateInstance(listType, items.Length)!;
            foreach (var item in items) list.Add(item.Create(build));
            return list;
        }
    }

    /// <summary>A new value object per instance, its members given by the template.</summary>
    public sealed class PlainObject(Type type, (TemplateMember Member, ValuePlan Value)[] members) : ValuePlan
    {
        public override object? Create(TemplateBuild build)
        {
            var instance = Activator.CreateInstance(type)!;
            foreach (var (member, value) in members) member.Set(instance, value.Create(build));
            return instance;
        }
    }
}
