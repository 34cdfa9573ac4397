/*
 * Runs a timed sequence of phases on one renderer's material. OnFirstFrame fetches the material
 * and its base colour, OnEnabled restarts the clock, and Tick compares the time since m_StartTime
 * with the phase ends, moving m_eState on by at most one phase a call. Each write to the material
 * ends in Set, with the colour given as an offset from oldColor. When the fade out is over, Tick
 * disables the component.
 */
using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Battle;

/// <summary>
/// Once per enabling, animates the colour and main-texture placement of its mesh renderer's own material: fade in to
/// a peak, hold, fade to the stay values, hold, fade out to the end values; then it disables itself. Colours are
/// added to the material's colour at the start. The peak shows <c>oldColor + MaxColor</c>, where both fades beside it meet.
/// </summary>
public class ChangeMatColor : Component
{
    public enum ChangeMatState
    {
        None = 0,
        FadeIn = 1,
        Max = 2,
        MaxInStay = 3,
        Stay = 4,
        FadeOut = 5,
    }

    public const string MAT_COLOR = Material.ColorProperty;
    public const string MAT_UV = Material.MainTextureProperty;

    public Material? m_ChangeMat;
    public float m_StartTime;
    public ChangeMatState m_eState = ChangeMatState.None;
    public Color StartColor = Color.White;
    public Color MaxColor = Color.White;
    public Color StayColor = Color.White;
    public Color EndColor = Color.White;
    public Vector2 StartTiling = Vector2.One;
    public Vector2 StartOffset = Vector2.Zero;
    public Vector2 StayTiling = Vector2.One;
    public Vector2 StayOffset = Vector2.Zero;
    public Vector2 EndTiling = Vector2.One;
    public Vector2 EndOffset = Vector2.Zero;
    public float FadeInTime = 1f;
    /// <summary>
    /// Length of the hold on the stay values, not of the whole run.
    /// </summary>
    public float Durtime = 1f;
    public float FadeOutTime = 1f;
    public float MaxStayTime = 1f;
    public float MaxFadeStayTime = 1f;
    /// <summary>
    /// Base that the configured colours are added to. It is read once, on the first frame, so a
    /// later run starts from the same base and not from the end colour of the run before.
    /// </summary>
    public Color oldColor = new(0, 0, 0, 0);

    static float Now => TimeControl.Instance.GetTime();

    /// <summary>
    /// Without a mesh renderer m_ChangeMat stays null and Tick does nothing. Otherwise the clock
    /// starts again here, so the fade in counts from the moment the material is ready.
    /// </summary>
    protected override void OnFirstFrame()
    {
        // The skinned mesh renderer is the same type as the mesh renderer here.
        if (GetComponent<MeshRenderer>() is not { } renderer) return;
        m_ChangeMat = renderer.Material;
        oldColor = m_ChangeMat.GetColor(MAT_COLOR);
        Set(oldColor + StartColor, StartTiling, StartOffset);
        m_StartTime = Now;
        m_eState = ChangeMatState.FadeIn;
    }

    protected override void OnEnabled()
    {
        m_StartTime = Now;
        m_eState = ChangeMatState.FadeIn;
    }

    protected override void OnDisabled()
    {
        m_StartTime = 0;
        m_eState = ChangeMatState.None;
    }

    protected override void Tick()
    {
        if (m_ChangeMat == null || m_eState == ChangeMatState.None) return;
        // The phase ends are running sums: with the default lengths of 1 they fall at 1, 2, 3, 4
        // and 5.
        var t = Now - m_StartTime;
        var t1 = FadeInTime;
        var t2 = t1 + MaxStayTime;
        var t3 = t2 + MaxFadeStayTime;
        var t4 = t3 + Durtime;
        var t5 = t4 + FadeOutTime;
        switch (m_eState)
        {
            case ChangeMatState.FadeIn:
                // A FadeInTime of 0 fails this test, so the division is not reached and the peak
                // is set at once.
                if (t < t1) Blend(StartColor, MaxColor, StartTiling, StayTiling, StartOffset, StayOffset, t / FadeInTime);
                else Peak(ChangeMatState.Max);
                break;
            case ChangeMatState.Max:
                if (t <= t2) Peak(ChangeMatState.Max);
                else m_eState = ChangeMatState.MaxInStay;
                break;
            case ChangeMatState.MaxInStay:
                if (t < t3) Blend(MaxColor, StayColor, StartTiling, StayTiling, StartOffset, StayOffset, (t - t2) / MaxFadeStayTime);
                else End(StayColor, StayTiling, StayOffset, ChangeMatState.Stay);
                break;
            case ChangeMatState.Stay:
                // Nothing is written during this hold; the material keeps what End set on entering
                // it.
                if (t >= t4) m_eState = ChangeMatState.FadeOut;
                break;
            case ChangeMatState.FadeOut:
                if (t < t5)
                {
                    Blend(StayColor, EndColor, StayTiling, EndTiling, StayOffset, EndOffset, (t - t4) / FadeOutTime);
                    break;
                }
                // Sets the exact end values, since the last blend usually stops a little short of
                // them.
                End(EndColor, EndTiling, EndOffset, ChangeMatState.None);
                Enabled = false;
                break;
        }
    }

    void Peak(ChangeMatState next) => End(MaxColor, StayTiling, StayOffset, next);

    void End(Color color, Vector2 tiling, Vector2 offset, ChangeMatState next)
    {
        Set(oldColor + color, tiling, offset);
        m_eState = next;
    }

    /// <summary>
    /// Mixes both ends by k, held to 0 to 1: at t = 4.25 with default lengths the fade out has k =
    /// 0.25, a quarter of the way to EndColor.
    /// </summary>
    void Blend(Color c0, Color c1, Vector2 tiling0, Vector2 tiling1, Vector2 offset0, Vector2 offset1, float k)
    {
        k = Math.Clamp(k, 0f, 1f);
        Set(oldColor + Color.Lerp(c0, c1, k), Vector2.Lerp(tiling0, tiling1, k), Vector2.Lerp(offset0, offset1, k));
    }

    void Set(Color color, Vector2 tiling, Vector2 offset)
    {
        m_ChangeMat!.SetColor(MAT_COLOR, color);
        m_ChangeMat.SetTextureScale(MAT_UV, tiling);
        m_ChangeMat.SetTextureOffset(MAT_UV, offset);
    }
}
