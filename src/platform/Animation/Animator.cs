using System.Numerics;

namespace NightClerk.Platform.Animation;

using NightClerk.Platform.Core;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on this object and its children: named parameters
/// (triggers, bools, floats, ints) drive transitions between states, each state plays a
/// procedural clip, and clip events call named operations on this object's components.
/// Enabling it, or activating its object, plays again from the default state (appearance
/// animations of prompts rely on that) unless <see cref="keepStateOnDisable"/>.
/// Stepped by <see cref="AnimationSystem"/> after the frame callbacks.
/// </summary>
public sealed class Animator : Component, IBuiltAhead
{
    public AnimatorController? controller;
    /// <summary>Playback rate for every state.</summary>
    public float speed = 1f;
    /// <summary>Keeps the current state and time across deactivation instead of starting over.</summary>
    public bool keepStateOnDisable;
    /// <summary>Plays on while the game is paused (menus, pause prompts).</summary>
    public bool unscaledTime;

    struct Param { public float f; public int i; public bool b; public int setCount; public AnimatorParameterKind kind; }

    Param[] values = new Param[8];
    int valueCount;
    readonly Dictionary<string, int> valueIndex = new();

    AnimatorController? bound;
    int boundVersion = -1;
    AnimatedTarget[] targets = Array.Empty<AnimatedTarget>();
    /// <summary>Slot of each controller parameter; code may have set others first.</summary>
    int[] paramSlots = Array.Empty<int>();
    Vector4[] blendFrom = Array.Empty<Vector4>();

    AnimatorState? current;
    double stateTime, entryTime;
    bool startEventsPending;
    float blendDuration, blendElapsed;
    bool settled;
    int entrySerial;
    bool registered;

    // ---- parameters ----

    public void SetTrigger(string trigger)
    {
        ref var p = ref Slot(trigger, AnimatorParameterKind.Trigger);
        p.b = true; p.setCount++;
        settled = false;
    }

    public void ResetTrigger(string trigger)
    {
        int i = Find(trigger);
        if (i >= 0) values[i].b = false;
    }

    public void SetBool(string parameter, bool value)
    {
        ref var p = ref Slot(parameter, AnimatorParameterKind.Bool);
        if (p.b != value) { p.b = value; p.setCount++; settled = false; }
    }

    public bool GetBool(string parameter) { int i = Find(parameter); return i >= 0 && values[i].b; }

    public void SetFloat(string parameter, float value)
    {
        ref var p = ref Slot(parameter, AnimatorParameterKind.Float);
        if (p.f != value) { p.f = value; p.i = (int)value; p.setCount++; settled = false; }
    }

    public float GetFloat(string parameter) { int i = Find(parameter); return i >= 0 ? values[i].f : 0f; }

    public void SetInteger(string parameter, int value)
    {
        ref var p = ref Slot(parameter, AnimatorParameterKind.Int);
        if (p.i != value) { p.i = value; p.f = value; p.setCount++; settled = false; }
    }

    public int GetInteger(string parameter) { int i = Find(parameter); return i >= 0 ? values[i].i : 0; }

    /// <summary>Whether a trigger is set and not yet used up by a transition.</summary>
    public bool IsTriggerSet(string trigger) { int i = Find(trigger); return i >= 0 && values[i].b; }

    /// <summary>
    /// How many times a trigger has been set (or a bool, float or int changed). Procedural helpers
    /// compare it with the count they last saw to react to a trigger without using it up.
    /// </summary>
    public int ChangeCount(string parameter) { int i = Find(parameter); return i >= 0 ? values[i].setCount : 0; }

    public bool HasParameter(string parameter) => Find(parameter) >= 0;

    int Find(string name) => valueIndex.TryGetValue(name, out var i) ? i : -1;

    ref Param Slot(string name, AnimatorParameterKind kind)
    {
        if (!valueIndex.TryGetValue(name, out var i))
        {
            i = valueCount++;
            if (i == values.Length) Array.Resize(ref values, values.Length * 2);
            values[i] = new Param { kind = kind };
            valueIndex[name] = i;
        }
        return ref values[i];
    }

    // ---- state queries ----

    public string CurrentStateName => current?.name ?? "";
    public AnimatorState? CurrentState => current;
    public bool IsInState(string stateName) => current != null && current.name == stateName;
    /// <summary>Seconds of the current state divided by its length: 1 at the end of the first pass, 2.5 halfway through the third.</summary>
    public float NormalizedTime => current == null ? 0f : current.Length <= 0f ? 1f : (float)(stateTime / current.Length);
    public float StateTime => (float)stateTime;
    public bool IsInTransition => blendDuration > 0f && blendElapsed < blendDuration;

    // ---- control ----

    /// <summary>Jumps to a state at once (no blend), at a normalized time.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        Bind();
        var s = controller?.FindState(stateName);
        if (s == null) { Log.Warning($"{sceneObject.name}: animator has no state '{stateName}'."); return; }
        Enter(s, 0f, normalizedTime * s.Length);
        Apply();
    }

    /// <summary>Moves to a state from the start, blending from the current pose over <paramref name="seconds"/>.</summary>
    public void CrossFade(string stateName, float seconds)
    {
        Bind();
        var s = controller?.FindState(stateName);
        if (s == null) { Log.Warning($"{sceneObject.name}: animator has no state '{stateName}'."); return; }
        Enter(s, MathF.Max(0f, seconds), 0.0);
        Apply();
    }

    /// <summary>Looks up the clip targets again, after children were added or renamed.</summary>
    public void Rebind() { boundVersion = -1; Bind(); }

    /// <summary>Finds its targets in the copy now, not on its first step.</summary>
    public void BuiltAhead() => Bind();

    public override void OnEnable()
    {
        if (!registered) { sceneObject.World.Service<AnimationSystem>().Add(this); registered = true; }
        if (!keepStateOnDisable) current = null;
        // already bound: show the first pose now, so a restarted prompt never flashes its old pose
        if (bound != null && bound == controller && boundVersion == controller.Version && current == null)
        {
            var d = controller.DefaultState;
            if (d != null) { Enter(d, 0f, 0.0); Apply(); }
        }
    }

    public override void OnDisable()
    {
        if (registered) { sceneObject.World.Service<AnimationSystem>().Remove(this); registered = false; }
        if (!keepStateOnDisable)
        {
            // triggers do not outlive a restart
            for (int i = 0; i < valueCount; i++) if (values[i].kind == AnimatorParameterKind.Trigger) values[i].b = false;
        }
    }

    void Bind()
    {
        var c = controller;
        if (c == null) { bound = null; return; }
        if (bound == c && boundVersion == c.Version) return;
        c.EnsureLayout();
        paramSlots = new int[c.parameters.Count];
        for (int i = 0; i < paramSlots.Length; i++)
        {
            // the controller says what kind a parameter is, whatever code set it as first
            Slot(c.parameters[i].name, c.parameters[i].kind).kind = c.parameters[i].kind;
            paramSlots[i] = valueIndex[c.parameters[i].name];
        }
        var b = c.bindings;
        targets = new AnimatedTarget[b.Count];
        blendFrom = new Vector4[b.Count];
        for (int i = 0; i < b.Count; i++) targets[i] = AnimatedTarget.Resolve(transform, b[i].path, b[i].property);
        if (bound != c || (current != null && c.FindState(current.name) != current)) current = null;
        bound = c; boundVersion = c.Version;
    }

    // ---- stepping ----

    internal void Step(float dt)
    {
        Bind();
        var c = controller;
        if (c == null) return;
        if (current == null)
        {
            if (c.DefaultState == null) return;
            Enter(c.DefaultState, 0f, 0.0);
        }
        else
        {
            double before = stateTime;
            float adv = dt * speed * current.speed;
            if (adv != 0f)
            {
                stateTime += adv;
                if (blendDuration > 0f) blendElapsed += MathF.Abs(adv);
                int serial = entrySerial;
                if (!startEventsPending) FireEvents(before, stateTime, false);
                if (serial != entrySerial || !isActiveAndEnabled) return;
            }
        }
        if (startEventsPending)
        {
            startEventsPending = false;
            int serial = entrySerial;
            FireEvents(entryTime, stateTime, true);
            if (serial != entrySerial || !isActiveAndEnabled) return;
        }
        var t = FindTransition(c);
        if (t != null)
        {
            Consume(t);
            Enter(t.to, t.duration, 0.0);
            startEventsPending = false;
            int serial = entrySerial;
            FireEvents(0.0, 0.0, true);
            if (serial != entrySerial || !isActiveAndEnabled) return;
        }
        Apply();
    }

    void Enter(AnimatorState s, float blend, double time)
    {
        current = s;
        stateTime = entryTime = time;
        entrySerial++;
        settled = false;
        startEventsPending = true;
        blendElapsed = 0f;
        blendDuration = blend;
        if (blend > 0f)
        {
            var tb = s.trackBindings;
            for (int k = 0; k < tb.Length; k++)
            {
                ref var tg = ref targets[tb[k]];
                if (tg.Bound) blendFrom[tb[k]] = tg.Read();
            }
        }
    }

    AnimatorTransition? FindTransition(AnimatorController c)
    {
        var any = c.anyState;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.to == current && !t.CanTransitionToSelf) continue;
            if (Passes(t)) return t;
        }
        var own = current!.transitions;
        for (int i = 0; i < own.Count; i++) if (Passes(own[i])) return own[i];
        return null;
    }

    bool Passes(AnimatorTransition t)
    {
        if (t.exitTime >= 0f && NormalizedTime < t.exitTime) return false;
        var conds = t.conditions;
        for (int i = 0; i < conds.Count; i++)
        {
            var cond = conds[i];
            ref var p = ref values[paramSlots[cond.index]];
            bool ok = cond.mode switch
            {
                ConditionMode.If => p.b,
                ConditionMode.IfNot => !p.b,
                ConditionMode.Greater => p.f > cond.threshold,
                ConditionMode.Less => p.f < cond.threshold,
                ConditionMode.Equals => p.i == (int)cond.threshold,
                _ => p.i != (int)cond.threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    void Consume(AnimatorTransition t)
    {
        var conds = t.conditions;
        for (int i = 0; i < conds.Count; i++)
        {
            ref var p = ref values[paramSlots[conds[i].index]];
            if (p.kind == AnimatorParameterKind.Trigger) p.b = false;
        }
    }

    /// <summary>Fires the events passed between two state times, once per pass of a looping clip.</summary>
    void FireEvents(double from, double to, bool includeFrom)
    {
        var clip = current!.clip;
        if (clip == null || clip.events.Length == 0 || to < from) return;
        float len = clip.length;
        int serial = entrySerial;
        if (!clip.loop)
        {
            if (from > len || (from == len && !includeFrom)) return;
            FireRange(clip.events, (float)from, (float)Math.Min(to, len), includeFrom, serial);
            return;
        }
        double passFrom = Math.Floor(from / len), passTo = Math.Floor(to / len);
        float a = (float)(from - passFrom * len), b = (float)(to - passTo * len);
        if (passFrom == passTo) { FireRange(clip.events, a, b, includeFrom, serial); return; }
        // the rest of this pass, at most one whole pass skipped over, then the start of the new one
        if (!FireRange(clip.events, a, len, includeFrom, serial)) return;
        if (passTo - passFrom > 1 && !FireRange(clip.events, 0f, len, true, serial)) return;
        FireRange(clip.events, 0f, b, true, serial);
    }

    HashSet<string>? warnedEvents;

    /// <summary>A misspelt event name would otherwise fail silently; say so once per name.</summary>
    void WarnUnhandled(string operation)
    {
        warnedEvents ??= new HashSet<string>();
        if (warnedEvents.Add(operation))
            Log.Warning($"Animation event '{operation}' on '{sceneObject.name}': no component there has an operation of that name.");
    }

    bool FireRange(ClipEvent[] events, float from, float to, bool includeFrom, int serial)
    {
        for (int i = 0; i < events.Length; i++)
        {
            float t = events[i].time;
            if (t > to) break;
            if (t < from || (t == from && !includeFrom)) continue;
            if (!sceneObject.SendMessage(events[i].operation)) WarnUnhandled(events[i].operation);
            if (serial != entrySerial || !isActiveAndEnabled) return false;
        }
        return true;
    }

    void Apply()
    {
        var s = current;
        if (s == null || s.clip == null) return;
        if (settled) return;
        var clip = s.clip;
        float ct = clip.ClipTime(stateTime);
        float w = blendDuration > 0f ? MathX.Clamp01(blendElapsed / blendDuration) : 1f;
        var tracks = clip.tracks;
        var tb = s.trackBindings;
        for (int k = 0; k < tracks.Length; k++)
        {
            ref var tg = ref targets[tb[k]];
            if (!tg.Bound) continue;
            tg.Write(tracks[k].Sample(ct), tracks[k].relative, blendFrom[tb[k]], w);
            if (!isActiveAndEnabled) return;
        }
        // a finished one-shot clip holds its last pose; no need to write it every frame
        if (!clip.loop && stateTime >= clip.length && w >= 1f) settled = true;
    }
}
