/*
 * Compiles a parsed template by walking its node tree twice. ReadObject recurses through the
 * objects, appending each to _objects and its components to its ObjectPlan; Compile then hands
 * each plan to ReadValues, which turns transform members and component fields into
 * MemberAssignments. ReadAssignment decides how a member is written, and ReadValue recurses by the
 * member's type. Nothing is instantiated here: references become an object index with a slot, and
 * assets become an index into _assets. The lists and the component counter belong to one
 * compilation, so Compile makes a new compiler each time.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Quillfen.Engine.Core;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Particles;
using Quillfen.Engine.UI;

namespace Quillfen.Engine.Templates;

/// <summary>
/// Turns a template document into plans: first the tree of objects with their component types, then every
/// value, checked against the member it goes to, so references can name any object of the tree. The first
/// problem found stops it with a <see cref="TemplateException"/>.
/// </summary>
internal sealed class TemplateCompiler
{
    private static readonly string[] ObjectMembers = ["name", "active", "layer", "tag", "transform", "rectTransform", "components", "children"];
    private static readonly string[] ComponentMembers = ["type", "fields"];
    private static readonly string[] BindingMembers = ["method", "target", "argument"];

    private readonly string _source;
    private readonly ComponentTypeRegistry _registry;
    /// <summary>
    /// Holds objects in pre-order, so a parent comes before its children. An object's position here
    /// is also its plan's index, which references store.
    /// </summary>
    private readonly List<ObjectPlan> _objects = [];
    /// <summary>
    /// Holds one entry for each pair of asset path and type. LoadedAsset plans store positions in
    /// this list, so entries must not be reordered or removed.
    /// </summary>
    private readonly List<TemplateAsset> _assets = [];
    /// <summary>
    /// The next free component slot. It runs over the whole template rather than starting again for
    /// each object, so at the end it is the total count.
    /// </summary>
    private int _componentCount;

    private TemplateCompiler(string source, ComponentTypeRegistry registry)
    {
        _source = source;
        _registry = registry;
    }

    public static (ObjectPlan[] Objects, int ComponentCount, TemplateAsset[] Assets) Compile(string source, TemplateJsonNode document, ComponentTypeRegistry registry)
    {
        var compiler = new TemplateCompiler(source, registry);
        var root = compiler.ReadDocument(document);
        // Reading values adds nothing to _objects, so the enumeration stays valid. Joining this
        // with the first walk would break references to objects that come later in the document.
        foreach (var plan in compiler._objects) compiler.ReadValues(plan, root);
        return (compiler._objects.ToArray(), compiler._componentCount, compiler._assets.ToArray());
    }

    private ObjectPlan ReadDocument(TemplateJsonNode document)
    {
        Expect(document, TemplateJsonKind.Object, "a template is an object with a \"root\" object");
        foreach (var (name, value) in document.Members)
        {
            switch (name)
            {
                case "version":
                    // The number's text is compared as written, so 1 passes and 1.0 does not. A
                    // document without a version is accepted.
                    if (value.Kind != TemplateJsonKind.Number || value.Text != "1") Fail(value, $"version {value.Text} is not known; this engine reads version 1");
                    break;
                case "root":
                    break;
                default:
                    Fail(value, $"unknown member '{name}'; a template has \"version\" and \"root\"");
                    break;
            }
        }
        var rootNode = document.Member("root");
        if (rootNode == null) Fail(document, "the template has no \"root\" object");
        return ReadObject(rootNode, null);
    }

    private ObjectPlan ReadObject(TemplateJsonNode node, ObjectPlan? parent)
    {
        Expect(node, TemplateJsonKind.Object, "an object is expected");
        CheckMembers(node, ObjectMembers, "an object");
        var nameNode = node.Member("name");
        string name;
        if (nameNode == null)
        {
            // Only the root may go without a name, because paths start at the root and never name
            // it, while children are found by name.
            if (parent != null) Fail(node, "a child object needs a \"name\"");
            name = string.Empty;
        }
        else
        {
            name = ReadString(nameNode);
            // References split on '/' between objects and on ':' before a component type, and
            // empty path parts are skipped, so a name that broke this rule could not be reached.
            if (name.Length == 0 || name.Contains('/') || name.Contains(':')) Fail(nameNode, $"'{name}' is not an object name (not empty, no '/' or ':')");
        }
        // The plan takes its index and joins the list before its children are read. With root A,
        // children B and C, and D under B, the indexes are A 0, B 1, D 2 and C 3.
        var plan = new ObjectPlan(_objects.Count, parent, name, node);
        _objects.Add(plan);
        parent?.Children.Add(plan);

        // Member gives null only for an absent member. A member written as JSON null is still a
        // node, so here it fails the kind check instead of counting as left out.
        if (node.Member("active") is { } active)
        {
            if (!active.IsBool) Fail(active, $"\"active\" is true or false, not {active.Describe()}");
            plan.Active = active.Kind == TemplateJsonKind.True;
        }
        if (node.Member("layer") is { } layer) plan.Layer = ReadLayer(layer);
        if (node.Member("tag") is { } tag) plan.Tag = ReadString(tag);
        var transform = node.Member("transform");
        var rect = node.Member("rectTransform");
        if (transform != null && rect != null) Fail(rect, "an object has a \"transform\" or a \"rectTransform\", not both");
        plan.IsRect = rect != null;
        // With neither member present the node stays null and IsRect is false, so references treat
        // the object as having a plain Transform.
        plan.TransformNode = rect ?? transform;
        if (plan.TransformNode != null) Expect(plan.TransformNode, TemplateJsonKind.Object, "transform values are an object of members");

        if (node.Member("components") is { } components)
        {
            Expect(components, TemplateJsonKind.Array, "\"components\" is an array");
            foreach (var item in components.Items) plan.Components.Add(ReadComponent(item));
        }
        if (node.Member("children") is { } children)
        {
            Expect(children, TemplateJsonKind.Array, "\"children\" is an array");
            // The result is not needed, because the recursive call adds the child to this plan's
            // Children itself.
            foreach (var item in children.Items) ReadObject(item, plan);
        }
        return plan;
    }

    private ComponentPlan ReadComponent(TemplateJsonNode node)
    {
        Expect(node, TemplateJsonKind.Object, "a component is an object with a \"type\"");
        CheckMembers(node, ComponentMembers, "a component");
        var typeNode = node.Member("type");
        if (typeNode == null) Fail(node, "a component needs a \"type\"");
        var type = ResolveComponentType(typeNode!, ReadString(typeNode!));
        // A name can resolve to a type that still cannot be added. Asking the registry here
        // reports that with the line of the "type" member.
        if (ComponentTypeRegistry.Problem(type) is { } problem) Fail(typeNode!, $"'{type.FullName}' cannot be added: {problem}");
        var fields = node.Member("fields");
        if (fields != null) Expect(fields, TemplateJsonKind.Object, "\"fields\" is an object of members");
        // Slots follow reading order, and an object's components are read before its children. A
        // root with two components takes slots 0 and 1, and its first child's components start at
        // 2.
        return new ComponentPlan(type, _componentCount++, node);
    }

    private void ReadValues(ObjectPlan plan, ObjectPlan root)
    {
        if (plan.TransformNode != null)
        {
            // Member names are looked up on the type the object will have, so a member declared
            // only by RectTransform is refused in a "transform".
            var transformType = plan.IsRect ? typeof(RectTransform) : typeof(Transform);
            foreach (var (name, value) in plan.TransformNode.Members) plan.TransformAssignments.Add(ReadAssignment(transformType, name, value, root));
        }
        foreach (var component in plan.Components)
        {
            if (component.Node.Member("fields") is not { } fields) continue;
            foreach (var (name, value) in fields.Members) component.Assignments.Add(ReadAssignment(component.Type, name, value, root));
        }
    }

    /// <summary>
    /// Chooses between three ways to write a member: bind listeners, assign a value, or fill a list
    /// that can be read but not assigned. The order of the tests matters, since a member can meet
    /// more than one of them.
    /// </summary>
    private MemberAssignment ReadAssignment(Type type, string name, TemplateJsonNode value, ObjectPlan root)
    {
        var member = TemplateMembers.Find(type, name, out var ambiguity);
        if (member == null) Fail(value, ambiguity ?? $"{type.Name} has no field or property '{name}' a template can set (a private field needs [TemplateField])");
        // Must come before the assignable test: a settable Action would otherwise reach ReadValue,
        // which has no case for delegates and would refuse it.
        if (ListenerShape(member!, value) is { } shape) return ReadListeners(member!, shape.AddListener, shape.Accepts, value, root);
        if (member!.CanAssign) return new MemberAssignment.Value(member, value, ReadValue(value, member.Type, root));
        // A list with no usable setter keeps its own instance and gets the items instead. JSON
        // null is refused here, as there is nothing to assign it to.
        if (member.CanRead && ListElementType(member.Type) is { } element)
        {
            Expect(value, TemplateJsonKind.Array, $"'{member.Name}' is a list; an array is expected");
            return new MemberAssignment.Fill(member, value, value.Items.Select(item => ReadValue(item, element, root)).ToArray());
        }
        throw Error(value, $"'{member.Name}' of {type.Name} is read-only");
    }

    /// <summary>
    /// Turns a node into a plan for a value of the given type, calling itself for elements and
    /// members. The first matching case wins, so a new case must go before any broader one that
    /// would also accept its type.
    /// </summary>
    private ValuePlan ReadValue(TemplateJsonNode node, Type type, ObjectPlan root)
    {
        if (node.Kind == TemplateJsonKind.Null)
        {
            // Null is allowed for reference types and for Nullable<T>, and refused for other value
            // types.
            if (type.IsValueType && Nullable.GetUnderlyingType(type) == null) Fail(node, $"null is not a {type.Name}");
            return new ValuePlan.Constant(null);
        }
        // An int? member is read as an int from here on; boxing makes the two the same, so no
        // wrapper is needed.
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(string)) return new ValuePlan.Constant(ReadString(node));
        if (type == typeof(bool))
        {
            if (!node.IsBool) Fail(node, $"true or false is expected, not {node.Describe()}");
            return new ValuePlan.Constant(node.Kind == TemplateJsonKind.True);
        }
        // Must come before the number test, because Type.GetTypeCode gives an enum the code of its
        // underlying type and IsNumber would accept it.
        if (type.IsEnum) return new ValuePlan.Constant(ReadEnum(node, type));
        if (IsNumber(type)) return new ValuePlan.Constant(ReadNumber(node, type));
        if (type == typeof(Vector2))
        {
            var v = ReadFloats(node, 2, "[x, y]");
            return new ValuePlan.Constant(new Vector2(v[0], v[1]));
        }
        if (type == typeof(Vector3))
        {
            var v = ReadFloats(node, 3, "[x, y, z]");
            return new ValuePlan.Constant(new Vector3(v[0], v[1], v[2]));
        }
        if (type == typeof(Vector4))
        {
            var v = ReadFloats(node, 4, "[x, y, z, w]");
            return new ValuePlan.Constant(new Vector4(v[0], v[1], v[2], v[3]));
        }
        if (type == typeof(Quaternion))
        {
            var v = ReadFloats(node, 4, "[x, y, z, w]");
            // Hand-written components are rarely of unit length, so they are scaled to it: [0, 0,
            // 0, 2] becomes [0, 0, 0, 1].
            return new ValuePlan.Constant(Quaternion.Normalize(new Quaternion(v[0], v[1], v[2], v[3])));
        }
        if (type == typeof(Rect))
        {
            var v = ReadFloats(node, 4, "[x, y, width, height]");
            return new ValuePlan.Constant(new Rect(v[0], v[1], v[2], v[3]));
        }
        if (type == typeof(Color)) return new ValuePlan.Constant(ReadColor(node));
        if (type == typeof(Color32)) return new ValuePlan.Constant((Color32)ReadColor(node));
        if (type == typeof(AssetReference)) return new ValuePlan.Constant(ReadAssetReference(node));
        if (Template.IsLoadedAssetType(type)) return ReadLoadedAsset(node, type);
        if (type == typeof(FloatRange))
        {
            // Anything but an array must be a single number, which goes to the one-argument
            // constructor; an array must be exactly [min, max].
            if (node.Kind != TemplateJsonKind.Array) return new ValuePlan.Constant(new FloatRange((float)ReadNumber(node, typeof(float))));
            var v = ReadFloats(node, 2, "a number or [min, max]");
            return new ValuePlan.Constant(new FloatRange(v[0], v[1]));
        }
        if (type == typeof(ColorRange))
        {
            // The array's length tells the forms apart: [1, 0, 0] is one colour of three numbers,
            // while ["#FF0000", "#0000FF"] is a pair. A string is always one colour.
            if (node.Kind != TemplateJsonKind.Array || node.Items.Count is 3 or 4) return new ValuePlan.Constant(new ColorRange(ReadColor(node)));
            if (node.Items.Count != 2) Fail(node, $"a colour or [from, to] is expected, not an array of {node.Items.Count}");
            return new ValuePlan.Constant(new ColorRange(ReadColor(node.Items[0]), ReadColor(node.Items[1])));
        }
        if (type == typeof(ParticleBurst))
        {
            var v = ReadFloats(node, 2, "[time, count]");
            // The count was read as a float along with the time, so wholeness is checked by
            // comparing it with its floor: 2.5 differs from 2 and fails.
            if (v[1] < 0f || v[1] != MathF.Floor(v[1])) Fail(node.Items[1], $"a burst's count is a whole number of at least 0, not {node.Items[1].Text}");
            return new ValuePlan.Constant(new ParticleBurst(v[0], (int)v[1]));
        }
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            Expect(node, TemplateJsonKind.Array, $"an array of {type.GetElementType()!.Name} is expected");
            var element = type.GetElementType()!;
            return new ValuePlan.ArrayOf(element, node.Items.Select(item => ReadValue(item, element, root)).ToArray());
        }
        // Must come before the reference test, because IList<T> and its relatives are interfaces
        // and would be taken for component references. Whichever of them the member declares, the
        // plan names a concrete List<T>.
        if (ListElementType(type) is { } listElement)
        {
            Expect(node, TemplateJsonKind.Array, $"a list of {listElement.Name} is expected");
            return new ValuePlan.ListOf(typeof(List<>).MakeGenericType(listElement), node.Items.Select(item => ReadValue(item, listElement, root)).ToArray());
        }
        if (IsReferenceType(type)) return ReadReference(node, type, root);
        if (node.Kind == TemplateJsonKind.Object && IsPlainObjectType(type)) return ReadPlainObject(node, type, root);
        throw Error(node, $"a template cannot give a value of type {type.FullName}");
    }

    /// <summary>
    /// Resolves "path" or "path:Type" to an object index and a slot. For example, "Body/Head:Light"
    /// finds child Body of the root, then its child Head, then the first component there that is a
    /// Light. Without a type part, the member's own type is what is looked for.
    /// </summary>
    private ValuePlan.Reference ReadReference(TemplateJsonNode node, Type type, ObjectPlan root)
    {
        var text = ReadString(node);
        var colon = text.LastIndexOf(':');
        var target = FindObject(node, colon < 0 ? text : text[..colon], root);
        if (type == typeof(SceneObject))
        {
            if (colon >= 0) Fail(node, $"'{text}': an object reference names no component");
            return new ValuePlan.Reference(target.Index, TemplateBuild.ObjectSlot);
        }
        var wanted = type;
        if (colon >= 0)
        {
            var typeName = text[(colon + 1)..];
            // The two transform types are matched by name without asking the registry, since a
            // transform is addressed by TransformSlot and not by a component slot.
            wanted = typeName switch
            {
                nameof(Transform) => typeof(Transform),
                nameof(RectTransform) => typeof(RectTransform),
                _ => ResolveComponentType(node, typeName),
            };
            if (!type.IsAssignableFrom(wanted)) Fail(node, $"'{text}': a {wanted.Name} is not a {type.Name}");
        }
        var transformType = target.IsRect ? typeof(RectTransform) : typeof(Transform);
        // The transform is chosen when it is named after the colon or when the member itself is
        // typed as a transform. An interface or base type that a transform would also satisfy goes
        // on to the component list unless the reference names the transform.
        if (wanted.IsAssignableFrom(transformType) && (colon >= 0 || typeof(Transform).IsAssignableFrom(wanted)))
        {
            return new ValuePlan.Reference(target.Index, TemplateBuild.TransformSlot);
        }
        // Reached when a RectTransform is wanted and the object has a plain Transform. Stopping
        // here lets the message say which of the two the object has.
        if (typeof(Transform).IsAssignableFrom(wanted)) Fail(node, $"'{text}': {target.Display} has a {transformType.Name}, not a {wanted.Name}");
        // The first component that fits, in document order, is taken; a more exact match further
        // down does not win over it.
        foreach (var component in target.Components)
        {
            if (wanted.IsAssignableFrom(component.Type)) return new ValuePlan.Reference(target.Index, component.Slot);
        }
        throw Error(node, $"'{text}': {target.Display} has no {wanted.Name} component");
    }

    private MemberAssignment ReadListeners(TemplateMember member, Dictionary<Type, MethodInfo>? addListener, Type[] accepts, TemplateJsonNode node, ObjectPlan root)
    {
        // A lone listener object is treated as an array of one, so both spellings share the loop
        // below.
        var items = node.Kind == TemplateJsonKind.Array ? node.Items : [node];
        var bindings = new ListenerBinding[items.Count];
        for (var i = 0; i < items.Count; i++)
        {
            bindings[i] = ReadBinding(items[i], root);
            // The delegate type comes from the bound method and argument, so it is known only
            // after the binding is read. An event of Action<int> refuses a binding that makes a
            // plain Action.
            if (!accepts.Contains(bindings[i].DelegateType))
            {
                Fail(items[i], $"'{member.Name}' takes listeners of {string.Join(" or ", accepts.Select(DelegateName))}, and this binding makes an {DelegateName(bindings[i].DelegateType)}");
            }
        }
        return new MemberAssignment.Listeners(member, node, addListener, bindings);
    }

    /// <summary>
    /// Finds the component and method for one listener. The lookup runs now, so a misspelt method
    /// name is reported with its line rather than when the event fires.
    /// </summary>
    private ListenerBinding ReadBinding(TemplateJsonNode node, ObjectPlan root)
    {
        Expect(node, TemplateJsonKind.Object, "a listener is an object { \"method\": ..., \"target\": ..., \"argument\": ... }");
        CheckMembers(node, BindingMembers, "a listener");
        var methodNode = node.Member("method");
        if (methodNode == null) Fail(node, "a listener needs a \"method\"");
        var methodName = ReadString(methodNode!);
        int? argument = node.Member("argument") is { } argumentNode ? (int)ReadNumber(argumentNode, typeof(int)) : null;
        // A missing target means the root of the template, not the object whose component holds
        // the listener.
        var targetText = node.Member("target") is { } targetNode ? ReadString(targetNode) : ".";
        var colon = targetText.LastIndexOf(':');
        var target = FindObject(node, colon < 0 ? targetText : targetText[..colon], root);
        Type? wanted = colon < 0 ? null : ResolveComponentType(node, targetText[(colon + 1)..]);
        foreach (var component in target.Components)
        {
            if (wanted != null && !wanted.IsAssignableFrom(component.Type)) continue;
            // Without a type in the target, the search passes over components that lack the
            // method. With one, the first component of that type must have it, and later ones of
            // the same type are not tried.
            var method = FindMethod(component.Type, methodName, argument != null);
            if (method != null) return new ListenerBinding(component.Slot, method, argument);
            if (wanted != null)
            {
                Fail(methodNode!, $"{component.Type.Name} has no void method '{methodName}' taking {(argument != null ? "an int" : "nothing or an int")}");
            }
        }
        throw Error(node, wanted != null
            ? $"{target.Display} has no {wanted.Name} component"
            : $"no component of {target.Display} has a void method '{methodName}' taking {(argument != null ? "an int" : "nothing or an int")}");
    }

    /// <summary>A void method of the name taking nothing, or one int; with a fixed argument only the int one.</summary>
    private static MethodInfo? FindMethod(Type type, string name, bool hasArgument)
    {
        // Remembers the int version while the search goes on for one without parameters. Since ??=
        // keeps the first found and the walk starts at the most derived type, the nearest
        // declaration wins.
        MethodInfo? withInt = null;
        // Each level is asked only for its own methods, because reflection on a derived type does
        // not return the private methods of its bases.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var method in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (method.Name != name || method.ReturnType != typeof(void) || method.ContainsGenericParameters) continue;
                var parameters = method.GetParameters();
                // Without a fixed argument, a method taking nothing wins at whatever level it is
                // found. If the derived class has Set(int) and its base has Set(), Set() is bound.
                if (parameters.Length == 0 && !hasArgument) return method;
                if (parameters.Length == 1 && parameters[0].ParameterType == typeof(int)) withInt ??= method;
            }
        }
        return withInt;
    }

    /// <summary>
    /// How a member takes listeners, or null when it takes a value: an event or delegate of <see cref="Action"/>
    /// or of int, or an object with an <c>AddListener</c> for them (by the delegate type each overload takes).
    /// </summary>
    private (Dictionary<Type, MethodInfo>? AddListener, Type[] Accepts)? ListenerShape(TemplateMember member, TemplateJsonNode node)
    {
        if (member.Event != null || typeof(Delegate).IsAssignableFrom(member.Type))
        {
            // The match is exact, so Action<float> or a custom delegate is an error here and is
            // not tried as a value.
            if (member.Type != typeof(Action) && member.Type != typeof(Action<int>))
            {
                Fail(node, $"'{member.Name}' is a {FriendlyName(member.Type)}; a template binds listeners of Action or Action<int> only");
            }
            // Delegates are immutable, so adding to a delegate field or property means reading it
            // and storing the combined one. An event has its own add accessor and needs neither.
            if (member.Event == null && !(member.CanAssign && member.CanRead)) Fail(node, $"'{member.Name}' cannot take listeners: it is read-only");
            return (null, [member.Type]);
        }
        // Components and scene objects are assigned by reference even if their type has an
        // AddListener method. A member that cannot be read gives no object to call AddListener on.
        if (typeof(Component).IsAssignableFrom(member.Type) || member.Type == typeof(SceneObject) || !member.CanRead) return null;
        Dictionary<Type, MethodInfo>? adds = null;
        foreach (var method in member.Type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (method.Name != "AddListener") continue;
            var parameters = method.GetParameters();
            if (parameters.Length != 1) continue;
            var parameter = parameters[0].ParameterType;
            // Overloads for other delegate types are passed over, so the keys are exactly the
            // delegate types a binding may have.
            if (parameter == typeof(Action) || parameter == typeof(Action<int>)) (adds ??= [])[parameter] = method;
        }
        return adds == null ? null : (adds, adds.Keys.ToArray());
    }

    /// <summary>
    /// Walks from the root by child names. The path is always relative to the root, wherever the
    /// reference is written, and leaves out the root's own name.
    /// </summary>
    private ObjectPlan FindObject(TemplateJsonNode node, string path, ObjectPlan root)
    {
        if (path.Length == 0 || path == ".") return root;
        var current = root;
        foreach (var part in path.Split('/'))
        {
            // Empty and '.' parts stay on the current object, so "./Body//Head" is the same as
            // "Body/Head".
            if (part.Length == 0 || part == ".") continue;
            var next = current.Children.Find(c => c.Name == part);
            if (next == null) Fail(node, $"no object '{path}' in the template ({current.Display} has no child '{part}')");
            current = next;
        }
        return current;
    }

    private Type ResolveComponentType(TemplateJsonNode node, string name)
    {
        if (!_registry.TryResolve(name, out var type, out var reason)) Fail(node, reason);
        return type;
    }

    private int ReadLayer(TemplateJsonNode node)
    {
        if (node.Kind == TemplateJsonKind.String)
        {
            var layer = Layers.NameToLayer(node.Text);
            if (layer < 0) Fail(node, $"no layer is named '{node.Text}'");
            return layer;
        }
        // A number must be whole and lie from 0 to Layers.Count - 1; the int read makes 2.5 fail
        // before the range is looked at.
        var number = (int)ReadNumber(node, typeof(int));
        if (number is < 0 or >= Layers.Count) Fail(node, $"layer {number} is not 0 to {Layers.Count - 1}");
        return number;
    }

    private object ReadEnum(TemplateJsonNode node, Type type)
    {
        if (node.Kind != TemplateJsonKind.String) Fail(node, $"a {type.Name} is given by name, not {node.Describe()}");
        var names = Enum.GetNames(type);
        var flags = type.IsDefined(typeof(FlagsAttribute), false);
        // Only a [Flags] enum takes a comma list such as "A, B". For other enums the whole text
        // must be one name, so a list fails the check below.
        var parts = flags ? node.Text.Split(',', StringSplitOptions.TrimEntries) : [node.Text];
        foreach (var part in parts)
        {
            // Enum.Parse would also accept digits such as "3". Checking each part against the
            // declared names first, with exact case, refuses them.
            if (!names.Contains(part)) Fail(node, $"{type.Name} has no value '{part}' (it has {string.Join(", ", names)})");
        }
        return Enum.Parse(type, node.Text);
    }

    /// <summary>
    /// Returns a boxed value of exactly the requested type, so callers must unbox to that type
    /// before any other cast, as (int) and (float) do.
    /// </summary>
    private object ReadNumber(TemplateJsonNode node, Type type)
    {
        if (node.Kind != TemplateJsonKind.Number) Fail(node, $"a number is expected, not {node.Describe()}");
        var text = node.Text;
        // Whole numbers allow a sign but no point or exponent, so 1.0 and 1e3 are refused for an
        // int even though their values are whole.
        const NumberStyles whole = NumberStyles.AllowLeadingSign;
        const NumberStyles real = NumberStyles.Float;
        var culture = CultureInfo.InvariantCulture;
        // The text is parsed straight into the target type, so 300 for a byte fails instead of
        // wrapping, and a long or decimal loses nothing by passing through a double. Parsing 1e39
        // as a float succeeds with infinity, which is why finiteness is tested too.
        object? value = Type.GetTypeCode(type) switch
        {
            TypeCode.SByte => sbyte.TryParse(text, whole, culture, out var v) ? v : null,
            TypeCode.Byte => byte.TryParse(text, whole, culture, out var v) ? v : null,
            TypeCode.Int16 => short.TryParse(text, whole, culture, out var v) ? v : null,
            TypeCode.UInt16 => ushort.TryParse(text, whole, culture, out var v) ? v : null,
            TypeCode.Int32 => int.TryParse(text, whole, culture, out var v) ? v : null,
            TypeCode.UInt32 => uint.TryParse(text, whole, culture, out var v) ? v : null,
            TypeCode.Int64 => long.TryParse(text, whole, culture, out var v) ? v : null,
            TypeCode.UInt64 => ulong.TryParse(text, whole, culture, out var v) ? v : null,
            TypeCode.Single => float.TryParse(text, real, culture, out var v) && float.IsFinite(v) ? v : null,
            TypeCode.Double => double.TryParse(text, real, culture, out var v) && double.IsFinite(v) ? v : null,
            TypeCode.Decimal => decimal.TryParse(text, real, culture, out var v) ? v : null,
            _ => null,
        };
        if (value == null) Fail(node, IsWhole(type) ? $"{text} is not a whole number in the range of {type.Name}" : $"{text} is not a finite {type.Name}");
        return value;
    }

    private float[] ReadFloats(TemplateJsonNode node, int count, string shape)
    {
        // The length must match exactly; missing components are not filled in. The shape text
        // serves only the message.
        if (node.Kind != TemplateJsonKind.Array || node.Items.Count != count) Fail(node, $"{shape} is expected, not {node.Describe()}{(node.Kind == TemplateJsonKind.Array ? $" of {node.Items.Count}" : "")}");
        var values = new float[count];
        for (var i = 0; i < count; i++) values[i] = (float)ReadNumber(node.Items[i], typeof(float));
        return values;
    }

    private Color ReadColor(TemplateJsonNode node)
    {
        if (node.Kind == TemplateJsonKind.Array && node.Items.Count is 3 or 4)
        {
            var v = ReadFloats(node, node.Items.Count, "[r, g, b, a]");
            // Three numbers give an opaque colour, so [1, 0, 0] has alpha 1.
            return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
        }
        if (node.Kind != TemplateJsonKind.String || !node.Text.StartsWith('#')) Fail(node, $"a colour is \"#RRGGBB\" or \"#RRGGBBAA\", not {node.Describe()}");
        // FromHex reports bad text with an ArgumentException, which knows nothing of the template;
        // it is replaced here by an error with line and path.
        try
        {
            return Color.FromHex(node.Text);
        }
        catch (ArgumentException)
        {
            Fail(node, $"'{node.Text}' is not a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
            // Never reached, but the compiler needs it: DoesNotReturn informs null analysis only,
            // not the check that every path returns.
            return default;
        }
    }

    private AssetReference ReadAssetReference(TemplateJsonNode node)
    {
        var text = ReadString(node);
        // An empty string stands for no asset and skips the path rules; ReadLoadedAsset refuses it
        // later where an asset is required.
        if (text.Length == 0) return default;
        var asset = new AssetReference(text).AssetName;
        var parts = asset.Split('/');
        // The rules apply to the asset name, not the whole text, which may also carry an entry
        // name. Case counts, so "assets/a" fails, as do "Assets//a" and "Assets/../a".
        if (!asset.StartsWith("Assets/", StringComparison.Ordinal) || parts.Any(p => p is "" or "." or ".."))
        {
            Fail(node, $"'{text}' is not an asset path under 'Assets/' (no empty, '.' or '..' parts)");
        }
        return new AssetReference(text);
    }

    // A mesh or material written as its asset path: loaded once with the template, shared by every instance.
    private ValuePlan ReadLoadedAsset(TemplateJsonNode node, Type type)
    {
        var reference = ReadAssetReference(node);
        if (reference.IsEmpty || reference.EntryName != null) Fail(node, $"a {type.Name} is given by its asset path, not '{node.Text}'");
        // The type is part of the key, so one path used as two asset types gives two entries.
        // Repeated uses share the entry, which keeps the line and path of the first.
        var index = _assets.FindIndex(a => a.AssetName == reference.AssetName && a.AssetType == type);
        if (index < 0)
        {
            index = _assets.Count;
            _assets.Add(new TemplateAsset(reference.AssetName, type, node.Line, node.Path));
        }
        return new ValuePlan.LoadedAsset(index);
    }

    private string ReadString(TemplateJsonNode node)
    {
        if (node.Kind != TemplateJsonKind.String) Fail(node, $"a string is expected, not {node.Describe()}");
        return node.Text;
    }

    private void Expect(TemplateJsonNode node, TemplateJsonKind kind, string what)
    {
        if (node.Kind != kind) Fail(node, $"{what}, not {node.Describe()}");
    }

    /// <summary>
    /// Refuses unknown members. Without this a misspelt "componets" would be skipped silently,
    /// since Member just returns null for names that are absent.
    /// </summary>
    private void CheckMembers(TemplateJsonNode node, string[] allowed, string what)
    {
        foreach (var (name, value) in node.Members)
        {
            if (!allowed.Contains(name)) Fail(value, $"unknown member '{name}'; {what} has {string.Join(", ", allowed.Select(a => $"\"{a}\""))}");
        }
    }

    /// <summary>
    /// The attribute lets null analysis treat a checked value as non-null after the call. Where the
    /// compiler must see that a path ends, callers write "throw Error(...)" instead.
    /// </summary>
    [DoesNotReturn]
    private void Fail(TemplateJsonNode node, string reason) => throw Error(node, reason);

    private TemplateException Error(TemplateJsonNode node, string reason) => new(_source, node.Line, node.Path, reason);

    /// <summary>
    /// Relies on the order of TypeCode: the numeric codes run without a gap from SByte to Decimal,
    /// with Boolean and Char below them.
    /// </summary>
    private static bool IsNumber(Type type) => Type.GetTypeCode(type) is >= TypeCode.SByte and <= TypeCode.Decimal;

    /// <summary>
    /// The integer codes end at UInt64, just before Single. This only picks the wording of
    /// ReadNumber's message.
    /// </summary>
    private static bool IsWhole(Type type) => Type.GetTypeCode(type) is >= TypeCode.SByte and <= TypeCode.UInt64;

    // A value object (a skinned renderer's piece, say): each instance gets its own, its members set by name.
    private ValuePlan ReadPlainObject(TemplateJsonNode node, Type type, ObjectPlan root)
    {
        var members = new List<(TemplateMember Member, ValuePlan Value)>();
        foreach (var (name, value) in node.Members)
        {
            var member = TemplateMembers.Find(type, name, out var ambiguity);
            if (member == null) Fail(value, ambiguity ?? $"{type.Name} has no field or property '{name}' a template can set");
            // Members here must be assignable: unlike ReadAssignment, this neither fills read-only
            // lists nor binds listeners.
            if (!member.CanAssign) Fail(value, $"'{member.Name}' of {type.Name} is read-only");
            members.Add((member, ReadValue(value, member.Type, root)));
        }
        return new ValuePlan.PlainObject(type, [.. members]);
    }

    /// <summary>
    /// Accepts concrete classes with a public parameterless constructor, so that one can be created
    /// for each instance. Engine objects and delegates are excluded.
    /// </summary>
    private static bool IsPlainObjectType(Type type) =>
        type.IsClass && !type.IsAbstract && !typeof(EngineObject).IsAssignableFrom(type) && !typeof(Delegate).IsAssignableFrom(type)
        && type.GetConstructor(Type.EmptyTypes) != null;

    /// <summary>
    /// An interface counts as a reference because a component may implement it; ReadReference then
    /// looks for the first component that does.
    /// </summary>
    private static bool IsReferenceType(Type type) =>
        type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type) || type.IsInterface;

    /// <summary>The element type of List&lt;T&gt; and the list interfaces a new List&lt;T&gt; satisfies.</summary>
    private static Type? ListElementType(Type type)
    {
        // Only the listed generic types themselves match. A class derived from List<T> does not,
        // because a new List<T> could not be assigned to it.
        if (!type.IsGenericType) return null;
        var definition = type.GetGenericTypeDefinition();
        if (definition == typeof(List<>) || definition == typeof(IList<>) || definition == typeof(ICollection<>) ||
            definition == typeof(IReadOnlyList<>) || definition == typeof(IReadOnlyCollection<>) || definition == typeof(IEnumerable<>))
        {
            return type.GetGenericArguments()[0];
        }
        return null;
    }

    /// <summary>
    /// FriendlyName would print Action&lt;Int32&gt;, as reflection names the type; this gives the
    /// C# spelling used in the other messages.
    /// </summary>
    private static string DelegateName(Type type) => type == typeof(Action<int>) ? "Action<int>" : FriendlyName(type);

    /// <summary>
    /// Reflection names a generic type with a backtick and its argument count. Dictionary`2 is cut
    /// at the backtick and becomes Dictionary&lt;String, Int32&gt;, with the arguments formatted
    /// the same way.
    /// </summary>
    private static string FriendlyName(Type type) =>
        type.IsGenericType ? $"{type.Name[..type.Name.IndexOf('`')]}<{string.Join(", ", type.GetGenericArguments().Select(FriendlyName))}>" : type.Name;
}
