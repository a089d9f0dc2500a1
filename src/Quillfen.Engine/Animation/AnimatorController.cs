/*
 * Builds the state graph an Animator steps through, with names resolved to list indices so that
 * transitions are tested without name lookups. Parse reads parameters and states first and
 * collects their names, then resolves the default state and the transitions against them. The
 * constructor builds the lookups behind Animator's name-based calls, such as Play and SetBool. The
 * graph holds no playback state: the current state and the parameter values live in each Animator,
 * the values in an array laid out like Parameters.
 */
using System.Text;
using Quillfen.Engine.Templates;

namespace Quillfen.Engine.Animation;

/// <summary>
/// The states, parameters and transitions an <see cref="Animator"/> runs. A ".qctrl" file:
/// <c>{ "parameters": [{ "name": "Walk", "type": "bool" }], "states": [{ "name": "Idle", "clip": "Assets/.../Idle.qanim" }],
/// "defaultState": "Idle", "transitions": [{ "from": "Idle", "to": "Walk", "conditions": [{ "parameter": "Walk", "mode": "true" }], "blend": 0.2 }] }</c>.
/// "from": "*" is any state.
/// </summary>
public sealed class AnimatorController
{
    /// <summary>
    /// Stands only in a transition's "from", where ReadTransition turns it into index -1.
    /// </summary>
    public const string AnyState = "*";

    /// <summary>
    /// Name to position in States. Ordinal, so "walk" and "Walk" are two states.
    /// </summary>
    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);

    /// <summary>
    /// Indices inside the transitions and conditions are taken as they stand and must point into
    /// these same lists; Parse gets them from its own name tables. Reordering states or parameters
    /// afterwards would break both those indices and the lookups built below.
    /// </summary>
    public AnimatorController(string name, IReadOnlyList<AnimatorParameter> parameters, IReadOnlyList<AnimatorState> states,
        int defaultState, IReadOnlyList<AnimatorTransition> transitions)
    {
        // An animator enters the default state at its first step, so there has to be one to enter.
        if (states.Count == 0) throw new ArgumentException("A controller needs at least one state", nameof(states));
        if (defaultState < 0 || defaultState >= states.Count) throw new ArgumentOutOfRangeException(nameof(defaultState), defaultState, "no such state");
        Name = name;
        Parameters = parameters;
        States = states;
        DefaultState = defaultState;
        Transitions = transitions;
        for (var i = 0; i < states.Count; i++)
        {
            // TryAdd refuses a second use of a name, which keeps FindState to one answer.
            if (!_stateIndex.TryAdd(states[i].Name, i)) throw new ArgumentException($"The state '{states[i].Name}' is given twice", nameof(states));
        }
        for (var i = 0; i < parameters.Count; i++)
        {
            if (!_parameterIndex.TryAdd(parameters[i].Name, i)) throw new ArgumentException($"The parameter '{parameters[i].Name}' is given twice", nameof(parameters));
        }
    }

    public string Name { get; }

    /// <summary>
    /// A parameter's position here is also its slot in the animator's value array.
    /// </summary>
    public IReadOnlyList<AnimatorParameter> Parameters { get; }

    public IReadOnlyList<AnimatorState> States { get; }

    /// <summary>
    /// Index into States; entered at an animator's first step unless a state was requested before
    /// it.
    /// </summary>
    public int DefaultState { get; }

    /// <summary>In file order; the first that matches is taken.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions { get; }

    /// <summary>The index of the state, or -1.</summary>
    public int FindState(string name) => _stateIndex.GetValueOrDefault(name, -1);

    /// <summary>The index of the parameter, or -1.</summary>
    public int FindParameter(string name) => _parameterIndex.GetValueOrDefault(name, -1);

    public static AnimatorController Parse(string sourceName, string json, Func<string, AnimationClip> loadClip) =>
        Parse(sourceName, Encoding.UTF8.GetBytes(json), loadClip);

    /// <summary>
    /// Reads a controller; <paramref name="loadClip"/> gives the clip of an asset path (and throws when it
    /// cannot), each path asked once.
    /// </summary>
    public static AnimatorController Parse(string sourceName, ReadOnlySpan<byte> utf8, Func<string, AnimationClip> loadClip)
    {
        var json = new AssetJson(sourceName);
        var root = json.ReadRoot(utf8);
        json.OnlyMembers(root, "parameters", "states", "defaultState", "transitions");

        var parameters = new List<AnimatorParameter>();
        // Maps each name to the index its parameter gets in the list, for conditions to use.
        var parameterNames = new Dictionary<string, int>(StringComparer.Ordinal);
        if (root.Member("parameters") is { } parameterList)
        {
            json.Expect(parameterList, TemplateJsonKind.Array, "an array of parameters");
            foreach (var node in parameterList.Items)
            {
                var parameter = ReadParameter(json, node);
                // Count is read before the Add below, so it is the new parameter's index: the
                // third one gets 2. Failing here rather than in the constructor ties the error to
                // the node in the file.
                if (!parameterNames.TryAdd(parameter.Name, parameters.Count)) throw json.Fail(node, $"the parameter '{parameter.Name}' is given twice");
                parameters.Add(parameter);
            }
        }

        // States naming the same path share one clip object, and since an animator caches its
        // targets by clip, they share that binding too.
        var clips = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        var states = new List<AnimatorState>();
        var stateNames = new Dictionary<string, int>(StringComparer.Ordinal);
        var stateList = json.Expect(json.Required(root, "states"), TemplateJsonKind.Array, "an array of states");
        if (stateList.Items.Count == 0) throw json.Fail(stateList, "a controller needs at least one state");
        foreach (var node in stateList.Items)
        {
            var state = ReadState(json, node, clips, loadClip);
            // A state with this name could not be told from the wildcard when a transition's
            // "from" is read.
            if (state.Name == AnyState) throw json.Fail(node, $"'{AnyState}' stands for any state and cannot name one");
            if (!stateNames.TryAdd(state.Name, states.Count)) throw json.Fail(node, $"the state '{state.Name}' is given twice");
            states.Add(state);
        }

        // With no "defaultState" in the file, the first state listed is the default.
        var defaultState = 0;
        if (root.Member("defaultState") is { } defaultNode)
        {
            var name = json.String(defaultNode);
            if (!stateNames.TryGetValue(name, out defaultState)) throw json.Fail(defaultNode, $"no state named '{name}'");
        }

        var transitions = new List<AnimatorTransition>();
        if (root.Member("transitions") is { } transitionList)
        {
            json.Expect(transitionList, TemplateJsonKind.Array, "an array of transitions");
            // Read after all states and parameters, so a transition may name any state wherever it
            // stands in the list. File order is kept because it decides which of several matching
            // transitions wins.
            foreach (var node in transitionList.Items) transitions.Add(ReadTransition(json, node, stateNames, parameters, parameterNames));
        }
        return new AnimatorController(Path.GetFileNameWithoutExtension(sourceName), parameters, states, defaultState, transitions);
    }

    private static AnimatorParameter ReadParameter(AssetJson json, TemplateJsonNode node)
    {
        json.Expect(node, TemplateJsonKind.Object, "a parameter object");
        json.OnlyMembers(node, "name", "type", "default");
        var name = json.NonEmptyString(json.Required(node, "name"));
        var typeNode = json.Required(node, "type");
        // The match is exact, case included: "Bool" is refused.
        var kind = json.String(typeNode) switch
        {
            "bool" => AnimatorParameterKind.Bool,
            "float" => AnimatorParameterKind.Float,
            "int" => AnimatorParameterKind.Int,
            "trigger" => AnimatorParameterKind.Trigger,
            var other => throw json.Fail(typeNode, $"unknown parameter type '{other}' (expected bool, float, int or trigger)"),
        };
        // Every kind is held as a float, with bools as 1 or 0. Without a default a parameter
        // starts at 0, which reads as false for a bool and off for a trigger.
        var value = 0f;
        if (node.Member("default") is { } d)
        {
            value = kind switch
            {
                AnimatorParameterKind.Bool => json.Bool(d) ? 1f : 0f,
                AnimatorParameterKind.Trigger => throw json.Fail(d, "a trigger has no default"),
                AnimatorParameterKind.Int => json.Integer(d),
                _ => json.Number(d),
            };
        }
        return new AnimatorParameter(name, kind, value);
    }

    private static AnimatorState ReadState(AssetJson json, TemplateJsonNode node, Dictionary<string, AnimationClip> clips, Func<string, AnimationClip> loadClip)
    {
        json.Expect(node, TemplateJsonKind.Object, "a state object");
        json.OnlyMembers(node, "name", "clip", "speed");
        var name = json.NonEmptyString(json.Required(node, "name"));
        // A state without a clip is allowed. Its normalized time always reads 1, so an exit time
        // of 0.9 is met at once, while one of 1.5 is never met.
        AnimationClip? clip = null;
        if (node.Member("clip") is { } clipNode)
        {
            var path = json.NonEmptyString(clipNode);
            if (!clips.TryGetValue(path, out clip))
            {
                try
                {
                    clip = loadClip(path);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // Whatever the loader throws becomes an error at the clip's node, with the
                    // loader's message inside; only running out of memory passes through
                    // unchanged.
                    throw json.Fail(clipNode, $"the clip '{path}' cannot be loaded: {e.Message}");
                }
                // Stored only after a successful load, so later states with this path skip the
                // loader.
                clips.Add(path, clip);
            }
        }
        // Multiplies with the animator's own speed: at animator speed 0.5 and state speed 2, a
        // step of 0.1 s moves the state by 0.1 s. Blend progress follows the animator's speed
        // alone.
        var speed = node.Member("speed") is { } speedNode ? json.Number(speedNode) : 1f;
        return new AnimatorState(name, clip, speed);
    }

    private static AnimatorTransition ReadTransition(AssetJson json, TemplateJsonNode node, Dictionary<string, int> states,
        List<AnimatorParameter> parameters, Dictionary<string, int> parameterNames)
    {
        json.Expect(node, TemplateJsonKind.Object, "a transition object");
        json.OnlyMembers(node, "from", "to", "conditions", "exitTime", "blend");
        var fromNode = json.Required(node, "from");
        var fromName = json.String(fromNode);
        // Stays -1 for any state. The name test must come first in the check below, because a
        // failed TryGetValue would set this to 0, the index of a real state.
        var from = -1;
        if (fromName != AnyState && !states.TryGetValue(fromName, out from)) throw json.Fail(fromNode, $"no state named '{fromName}'");
        var toNode = json.Required(node, "to");
        var toName = json.String(toNode);
        // The wildcard fails here as a target, since no state can bear that name.
        if (!states.TryGetValue(toName, out var to)) throw json.Fail(toNode, $"no state named '{toName}'");

        // All conditions must hold together. An empty list counts as holding, which leaves the
        // exit time to decide alone.
        var conditions = new List<AnimatorCondition>();
        if (node.Member("conditions") is { } conditionList)
        {
            json.Expect(conditionList, TemplateJsonKind.Array, "an array of conditions");
            foreach (var c in conditionList.Items) conditions.Add(ReadCondition(json, c, parameters, parameterNames));
        }
        // Measured in clip lengths, not seconds: 0.75 on a clip of length 2 at speed 1 is met
        // after 1.5 s. Loops add up, so 1.5 on that clip, looping, means 3 s. Null means no wait.
        float? exitTime = node.Member("exitTime") is { } exitNode ? json.NonNegative(exitNode) : null;
        // In seconds; 0 switches to the new state without a blend.
        var blend = node.Member("blend") is { } blendNode ? json.NonNegative(blendNode) : 0f;
        // Without either the transition would fire on every step.
        if (conditions.Count == 0 && exitTime == null) throw json.Fail(node, "a transition needs conditions or an exit time");
        return new AnimatorTransition(from, to, conditions, exitTime, blend);
    }

    /// <summary>
    /// The parameter is looked up before the mode because its kind decides which modes fit, and the
    /// mode in turn decides whether a value is required or refused.
    /// </summary>
    private static AnimatorCondition ReadCondition(AssetJson json, TemplateJsonNode node, List<AnimatorParameter> parameters, Dictionary<string, int> parameterNames)
    {
        json.Expect(node, TemplateJsonKind.Object, "a condition object");
        json.OnlyMembers(node, "parameter", "mode", "value");
        var nameNode = json.Required(node, "parameter");
        var name = json.String(nameNode);
        if (!parameterNames.TryGetValue(name, out var index)) throw json.Fail(nameNode, $"no parameter named '{name}'");
        var kind = parameters[index].Kind;
        var modeNode = json.Required(node, "mode");
        var mode = json.String(modeNode) switch
        {
            "true" => AnimatorConditionMode.True,
            "false" => AnimatorConditionMode.False,
            "greater" => AnimatorConditionMode.Greater,
            "less" => AnimatorConditionMode.Less,
            "equals" => AnimatorConditionMode.Equals,
            "notEqual" => AnimatorConditionMode.NotEqual,
            var other => throw json.Fail(modeNode, $"unknown condition mode '{other}' (expected true, false, greater, less, equals or notEqual)"),
        };
        // The last arm serves int parameters. "equals" on a float is refused, as is "false" on a
        // trigger, which can only be tested for being on.
        var fits = kind switch
        {
            AnimatorParameterKind.Bool => mode is AnimatorConditionMode.True or AnimatorConditionMode.False,
            AnimatorParameterKind.Trigger => mode == AnimatorConditionMode.True,
            AnimatorParameterKind.Float => mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less,
            _ => mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less or AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual,
        };
        if (!fits) throw json.Fail(modeNode, $"the mode '{json.String(modeNode)}' does not fit the {kind.ToString().ToLowerInvariant()} parameter '{name}'");
        // True and False compare the parameter with 0 and never read this value, so it stays 0 for
        // them.
        var value = 0f;
        if (mode is not (AnimatorConditionMode.True or AnimatorConditionMode.False))
        {
            var valueNode = json.Required(node, "value");
            // An int parameter is compared with a whole number, so "equals" and "notEqual" test
            // against a value it can hold.
            value = kind == AnimatorParameterKind.Int ? json.Integer(valueNode) : json.Number(valueNode);
        }
        else if (node.Member("value") is { } extra) throw json.Fail(extra, $"the mode '{json.String(modeNode)}' takes no value");
        // Keeps the index instead of the name, so the animator reads its value array directly and
        // can reset a trigger's slot when the transition is taken.
        return new AnimatorCondition(index, mode, value);
    }
}
