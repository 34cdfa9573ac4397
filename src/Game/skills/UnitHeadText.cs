using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;

namespace Vorrandel.Game.Skills;

/// <summary>
/// A floating text over a unit: it grows, then after a pause shrinks and fades, and removes itself; each step of the
/// chain starts the next when it ends. With the defaults it lives 0.12 + 0.2 + 0.5 + 0.2 = 1.02 s of scaled time.
/// </summary>
public class UnitHeadText : Component
{
    public Vector3 mVOldPos;

    /// <summary>The base scale of the tweens; (0, 0, 0) until set.</summary>
    public Vector3 mVOldScale;

    public Transform? mBindBone;
    public int FontSize = 48;
    public float ScaleFromFactor = 0.3f;
    public float PositionFromFactor = 0.8f;
    public float FinalPositionFromFactor = 1.5f;
    public float Durtime = 0.3f;
    public float Alivetime = 0.2f;
    public float Alphatime = 0.5f;
    public float fadeOutTime = 0.5f;
    public float ExtendFactor = 1.2f;
    public Color AddHPGraTop = new(0, 1, 0, 1);
    public Color AddHPGraBtm = new(0, 1, 0, 1);
    public Color AddHPEffCol = new(0, 0, 0, 1);
    public Color AddSPGraTop = new(1, 0.92156863f, 0.01568628f, 1);
    public Color AddSPGraBtm = new(1, 0.92156863f, 0.01568628f, 1);
    public Color AddSPEffCol = new(0, 0, 0, 1);
    public Color DecHPGraTop = new(1, 0, 0, 1);
    public Color DecHPGraBtm = new(1, 0, 0, 1);
    public Color DecHPEffCol = new(0, 0, 0, 1);
    public Color MissGraTop = new(1, 0, 0, 1);
    public Color MissGraBtm = new(1, 0, 0, 1);
    public Color MissEffCol = new(0, 0, 0, 1);

    /// <summary>The first growth factor; 0 until set.</summary>
    public float m_fScale;

    public float m_TS1Factor = 1.8f;

    /// <summary>The share of <see cref="Durtime"/> already spent when the chain starts.</summary>
    public float m_TS1Prop = 0.6f;

    public void Active(bool active) => Object.SetActive(active);

    /// <summary>The first step: grows to the base scale times <see cref="m_fScale"/>, eased out.</summary>
    public void ScaleHeadTopTextWhenFinish1()
    {
        var grow = Tween<TweenScale>();
        grow.From = Transform.LocalScale;
        grow.To = mVOldScale * m_fScale;
        Start(grow, Durtime * (1 - m_TS1Prop), 0, CurvePreset.EaseOut, ScaleHeadTopTextWhenFinish2);
    }

    /// <summary>After a pause, shrinks to the base scale times <see cref="ScaleFromFactor"/> and fades out together.</summary>
    public void ScaleHeadTopTextWhenFinish2()
    {
        var shrink = Tween<TweenScale>();
        shrink.From = Transform.LocalScale;
        shrink.To = mVOldScale * ScaleFromFactor;
        Start(shrink, fadeOutTime, Alivetime, CurvePreset.Linear, null);
        var fade = Tween<TweenAlpha>();
        fade.From = fade.Value;
        fade.To = 0;
        Start(fade, fadeOutTime, Alivetime, CurvePreset.Linear, ColorHeadTopTextWhenFinish);
    }

    public void ColorHeadTopTextWhenFinish() => Invoke(nameof(DelayHide), Alivetime);

    public void DelayHide()
    {
        Object.SetActive(false);
        Object.Destroy();
    }

    T Tween<T>() where T : Tweener, new() => GetComponent<T>() ?? AddComponent<T>();

    static void Start(Tweener tween, float duration, float delay, CurvePreset curve, Action? finished)
    {
        tween.Duration = duration;
        tween.Delay = delay;
        tween.Curve = AnimationCurve.FromPreset(curve);
        tween.Style = TweenStyle.Once;
        tween.IgnoreTimeScale = false;
        tween.SetOnFinished(finished);
        tween.ResetToBeginning();
        tween.PlayForward();
    }
}
