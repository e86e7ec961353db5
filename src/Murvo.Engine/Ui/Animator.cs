using Murvo.Engine.Scene;

namespace Murvo.Engine.Ui;

/// <summary>A small state machine of timed poses: named states, named triggers that move to a state, jump to any point of a state.</summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _triggers = new(StringComparer.Ordinal);
    private AnimatorState? _current;
    private float _elapsed;

    /// <summary>The state playing, or null.</summary>
    public string? CurrentState => _current?.Name;

    /// <summary>Normalised time of the current state, 0..1.</summary>
    public float NormalizedTime => _current is null || _current.Duration <= 0 ? 1 : Math.Clamp(_elapsed / _current.Duration, 0, 1);

    /// <summary>Plays with scaled (false) or real (true) time.</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>Adds a state; the first one added is the default.</summary>
    public Animator AddState(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        _states[state.Name] = state;
        return this;
    }

    /// <summary>Makes a trigger name move to a state.</summary>
    public Animator AddTrigger(string trigger, string state)
    {
        _triggers[trigger] = state;
        return this;
    }

    /// <summary>True when the named state is playing.</summary>
    public bool IsInState(string name) => _current?.Name == name;

    /// <summary>Fires a trigger; unknown triggers are ignored.</summary>
    public void SetTrigger(string trigger)
    {
        if (_triggers.TryGetValue(trigger, out var state))
        {
            Play(state);
        }
    }

    /// <summary>Plays a state from a normalised time (1 jumps to its end pose).</summary>
    public void Play(string state, float normalizedTime = 0)
    {
        if (!_states.TryGetValue(state, out var s))
        {
            Loop?.Log.ErrorOnce($"animator on '{Node}' has no state '{state}'");
            return;
        }

        _current = s;
        _elapsed = Math.Clamp(normalizedTime, 0, 1) * s.Duration;
        s.Apply(NormalizedTime);
    }

    /// <inheritdoc/>
    protected internal override void OnUpdate()
    {
        if (_current is null)
        {
            return;
        }

        if (_current.Duration <= 0)
        {
            _current.Apply(1);
            FollowNext();
            return;
        }

        _elapsed += UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (_elapsed >= _current.Duration)
        {
            if (_current.Loop)
            {
                _elapsed %= _current.Duration;
            }
            else
            {
                _current.Apply(1);
                FollowNext();
                return;
            }
        }

        _current.Apply(NormalizedTime);
    }

    private void FollowNext()
    {
        if (_current?.Next is { } next && _states.ContainsKey(next))
        {
            Play(next);
        }
    }
}
