namespace NightClerk.Platform.Animation;

/// <summary>
/// The state machine an <see cref="Animator"/> runs: states with clips, transitions between them,
/// any-state transitions, and the parameters they test. The first state added is the default.
/// One controller may drive many animators (every copy of a template).
/// </summary>
public sealed class AnimatorController
{
    public string name;
    internal readonly List<AnimatorState> states = new();
    internal readonly List<AnimatorTransition> anyState = new();
    internal readonly List<(string name, AnimatorParameterKind kind)> parameters = new();
    readonly Dictionary<string, int> parameterIndex = new();
    internal readonly List<(string path, TrackProperty property)> bindings = new();
    AnimatorState? defaultState;
    bool layoutDirty = true;
    /// <summary>Bumped when states or parameters change, so animators rebind.</summary>
    internal int Version { get; private set; }

    public AnimatorController(string name = "Controller") { this.name = name; }

    /// <summary>A controller of one state that plays <paramref name="clip"/> (an appearance animation replays it on each activation).</summary>
    public static AnimatorController ForClip(AnimationClip clip)
    {
        var c = new AnimatorController(clip.name);
        c.AddState(clip.name, clip);
        return c;
    }

    public IReadOnlyList<AnimatorState> States => states;
    public AnimatorState? DefaultState => defaultState;

    public AnimatorState AddState(string stateName, AnimationClip? clip = null, float speed = 1f)
    {
        if (FindState(stateName) != null) throw new ArgumentException($"State '{stateName}' already exists.", nameof(stateName));
        var s = new AnimatorState(stateName, clip) { speed = speed };
        states.Add(s);
        defaultState ??= s;
        Changed();
        return s;
    }

    public void SetDefaultState(string stateName) => defaultState = Require(stateName);

    public AnimatorState? FindState(string stateName)
    {
        for (int i = 0; i < states.Count; i++) if (states[i].name == stateName) return states[i];
        return null;
    }

    public AnimatorTransition AddTransition(string fromState, string toState)
    {
        var from = Require(fromState);
        var t = new AnimatorTransition(this, from, Require(toState));
        from.transitions.Add(t);
        return t;
    }

    /// <summary>A transition tested before the current state's own, from whatever state is playing.</summary>
    public AnimatorTransition AddAnyStateTransition(string toState)
    {
        var t = new AnimatorTransition(this, null, Require(toState));
        anyState.Add(t);
        return t;
    }

    public AnimatorController DeclareFloat(string parameter) { DeclareParameter(parameter, AnimatorParameterKind.Float); return this; }
    public AnimatorController DeclareInt(string parameter) { DeclareParameter(parameter, AnimatorParameterKind.Int); return this; }
    public AnimatorController DeclareBool(string parameter) { DeclareParameter(parameter, AnimatorParameterKind.Bool); return this; }
    public AnimatorController DeclareTrigger(string parameter) { DeclareParameter(parameter, AnimatorParameterKind.Trigger); return this; }

    public int ParameterCount => parameters.Count;
    public int ParameterIndex(string parameter) => parameterIndex.TryGetValue(parameter, out var i) ? i : -1;

    internal int DeclareParameter(string parameter, AnimatorParameterKind kind)
    {
        if (parameterIndex.TryGetValue(parameter, out var i)) return i;
        i = parameters.Count;
        parameters.Add((parameter, kind));
        parameterIndex[parameter] = i;
        Changed();
        return i;
    }

    AnimatorState Require(string stateName) =>
        FindState(stateName) ?? throw new ArgumentException($"No state '{stateName}' in '{name}'.", nameof(stateName));

    void Changed() { layoutDirty = true; Version++; }

    /// <summary>Gives every distinct (path, property) of every clip one binding slot, shared by all states.</summary>
    internal void EnsureLayout()
    {
        if (!layoutDirty) return;
        bindings.Clear();
        for (int s = 0; s < states.Count; s++)
        {
            var st = states[s];
            var tracks = st.clip?.tracks ?? Array.Empty<ClipTrack>();
            st.trackBindings = new int[tracks.Length];
            for (int k = 0; k < tracks.Length; k++)
            {
                int found = -1;
                for (int b = 0; b < bindings.Count; b++)
                    if (bindings[b].property == tracks[k].property && bindings[b].path == tracks[k].path) { found = b; break; }
                if (found < 0) { found = bindings.Count; bindings.Add((tracks[k].path, tracks[k].property)); }
                st.trackBindings[k] = found;
            }
        }
        layoutDirty = false;
    }
}
