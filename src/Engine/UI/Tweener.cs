using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Engine.UI;

/// <summary>
/// The base of the tweens: a factor runs from 0 to 1 (or back) over <see cref="Duration"/> seconds after
/// <see cref="Delay"/>, shaped by <see cref="Curve"/>, and each subclass maps it from its From to its To value.
/// An enabled tween plays; a play that ends (style Once) disables the tween and runs the finished callback once.
/// Tweens work on any scene object, inside panels or not.
/// </summary>
public abstract class Tweener : Component
{
    float _duration = 1f;
    float _factor;
    int _direction = 1;
    bool _started;
    float _delayLeft;
    long _playFrame = -1;

    public float Duration
    {
        get => _duration;
        set => _duration = Math.Max(0f, value);
    }

    /// <summary>Seconds between the start of a play and the first movement.</summary>
    public float Delay { get; set; }

    public AnimationCurve Curve { get; set; } = AnimationCurve.FromPreset(CurvePreset.Linear);

    public TweenStyle Style { get; set; }

    /// <summary>A number to tell several tweens of one kind on one object apart.</summary>
    public int TweenGroup { get; set; }

    /// <summary>Runs on real time, so a paused or sped-up game does not change it.</summary>
    public bool IgnoreTimeScale { get; set; } = true;

    /// <summary>Runs once each time a play of style Once reaches its end.</summary>
    public Action? OnFinished { get; set; }

    /// <summary>Where the tween is, 0 (From) to 1 (To), before the curve.</summary>
    public float Factor => _factor;

    /// <summary>True while it plays towards To.</summary>
    public bool IsForward => _direction > 0;

    public void SetOnFinished(Action? callback) => OnFinished = callback;

    public void AddOnFinished(Action callback) => OnFinished += callback;

    public void PlayForward() => Play(true);

    public void PlayReverse() => Play(false);

    /// <summary>Plays towards To (forward) or From; a tween that was not playing starts with its delay.</summary>
    public void Play(bool forward)
    {
        _direction = forward ? 1 : -1;
        if (!Enabled)
        {
            _started = false;
            Enabled = true;
        }
        _playFrame = Object?.World != null ? Engine.Time.FrameCount : -1;
        Step(0f);
    }

    /// <summary>Goes back to the start of the current direction (From when forward) and shows it; the delay runs again.</summary>
    public void ResetToBeginning()
    {
        _started = false;
        _factor = _direction < 0 ? 1f : 0f;
        Sample(_factor, false);
    }

    /// <summary>Shows the value at a factor.</summary>
    public void Sample(float factor, bool finished)
    {
        var t = Curve.Evaluate(Math.Clamp(factor, 0f, 1f));
        OnUpdate(t, finished);
    }

    /// <summary>Applies the value at the curved factor (0 is From, 1 is To; the curve may overshoot).</summary>
    protected abstract void OnUpdate(float t, bool finished);

    protected override void Tick()
    {
        if (_playFrame == Engine.Time.FrameCount) return;
        Step(IgnoreTimeScale ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime);
    }

    void Step(float delta)
    {
        if (!_started)
        {
            _started = true;
            _delayLeft = Delay;
            delta = 0;
        }
        if (_delayLeft > 0)
        {
            _delayLeft -= delta;
            if (_delayLeft > 0) return;
            delta = -_delayLeft;
            _delayLeft = 0;
        }
        _factor += _duration <= 0 ? _direction : _direction * delta / _duration;
        switch (Style)
        {
            case TweenStyle.Loop:
                if (_factor > 1f) _factor -= MathF.Floor(_factor);
                else if (_factor < 0f) _factor -= MathF.Floor(_factor);
                break;
            case TweenStyle.PingPong:
                if (_factor > 1f) { _factor = 2f - _factor; _direction = -_direction; }
                else if (_factor < 0f) { _factor = -_factor; _direction = -_direction; }
                _factor = Math.Clamp(_factor, 0f, 1f);
                break;
        }
        if (Style == TweenStyle.Once && Reached())
        {
            _factor = Math.Clamp(_factor, 0f, 1f);
            Sample(_factor, true);
            Enabled = false;
            OnFinished?.Invoke();
            return;
        }
        Sample(_factor, false);
    }

    bool Reached() => _direction > 0 ? _factor >= 1f : _factor <= 0f;

    /// <summary>
    /// Puts this tween back to the settings, progress and on or off state of <paramref name="template"/>, a tween of
    /// the same type, as a copy of it has them: with no finished callback.
    /// </summary>
    public void PutBackAs(Tweener template)
    {
        if (template.GetType() != GetType()) throw new ArgumentException($"A {GetType().Name} cannot take the state of a {template.GetType().Name}", nameof(template));
        _duration = template._duration;
        _factor = template._factor;
        _direction = template._direction;
        _started = template._started;
        _delayLeft = template._delayLeft;
        _playFrame = template._playFrame;
        Delay = template.Delay;
        Curve = template.Curve;
        Style = template.Style;
        TweenGroup = template.TweenGroup;
        IgnoreTimeScale = template.IgnoreTimeScale;
        OnFinished = null;
        TakeEnds(template);
        Enabled = template.Enabled;
    }

    /// <summary>Takes the from and to values (and what else says where the tween runs) of a tween of this type.</summary>
    protected abstract void TakeEnds(Tweener template);

    /// <summary>The tween of type T on the object for group 0 (added when missing), set to play once from its current value.</summary>
    protected static T Begin<T>(SceneObject go, float duration) where T : Tweener, new()
    {
        T? tween = null;
        foreach (var t in go.GetComponents<T>())
            if (t.TweenGroup == 0) { tween = t; break; }
        tween ??= go.AddComponent<T>();
        tween._started = false;
        tween.Duration = duration;
        tween._factor = 0f;
        tween._direction = 1;
        tween.Style = TweenStyle.Once;
        tween.Curve = AnimationCurve.FromPreset(CurvePreset.Linear);
        tween.Enabled = true;
        return tween;
    }

    /// <summary>Ends a Begin: a zero duration jumps to the end at once.</summary>
    protected static void FinishBegin(Tweener tween)
    {
        if (tween.Duration > 0) return;
        tween.Sample(1f, true);
        tween.Enabled = false;
    }
}
