using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Battle;

/// <summary>
/// The map camera on "MapRoot/Camera": follows its target with damping and eases its orthographic size toward
/// <see cref="size"/>, and switches the camera's image effects. Sizes are in the map's own measure: at size s one
/// screen pixel shows (UI pixel adjustment × s) map units, so size 1 shows the UI design height.
/// </summary>
public class GameCamera : Component
{
    /// <summary>
    /// Half the view height in map units at size 1: half the screen height in UI units, so that one screen pixel
    /// shows (UI pixel adjustment × size) map units on any window.
    /// </summary>
    public static float UnitsPerSize => GlobalScripts.ScreenHeight is > 0 and var h ? h / 2f : GlobalScripts.UIDesignHeight / 2f;

    /// <summary>The damped follow reports arrival within this many map units.</summary>
    const float MoveEndDistance = 60f;

    public Transform? m_LookTarget;

    public float distance = 14;

    public bool needDamping = true;

    public float damping = 5;

    public bool BMoveEnd;

    public float targetDistance = 1;

    public float UpDistance;

    public bool m_bActive = true;

    public bool bLockTarget;

    public bool m_bLock = true;

    /// <summary>The last created camera component.</summary>
    public static GameCamera? Instance;

    /// <summary>The wanted orthographic size; the camera eases toward it by 1 per second.</summary>
    public float size = 1;

    public Camera? camera;

    public Action? MoveEndAction;

    // The size in the map's measure; below 0 until first taken from the camera.
    float _orthographic = -1;

    public bool LockCam
    {
        get => m_bLock;
        set => m_bLock = value;
    }

    /// <summary>The camera's current orthographic size in the map's measure; 0 without a camera.</summary>
    public float OrthographicSize
    {
        get => camera is { IsAlive: true } c ? MapMeasure(c) : 0f;
        set
        {
            if (camera is not { IsAlive: true } c) return;
            _orthographic = value;
            c.OrthographicSize = value * UnitsPerSize;
        }
    }

    protected override void OnCreated()
    {
        Instance = this;
        camera = GetComponent<Camera>();
    }

    public Camera? GetCamera() => camera;

    public void SetTarget(Transform? trans, bool bRightNow)
    {
        if (bLockTarget) return;
        m_LookTarget = trans;
        if (trans == null || !trans.Object.IsAlive || !bRightNow) return;
        var t = trans.LocalPosition;
        Transform.LocalPosition = new Vector3(t.X, t.Y + UpDistance, t.Z);
    }

    public void SetCameraPos(Vector3 pos)
    {
        if (Transform.Parent is { } parent) parent.Position = pos;
    }

    public void SetCameraRot(Quaternion rot)
    {
        if (Transform.Parent is { } parent) parent.Rotation = rot;
    }

    public void SetDistance(float dis) => distance = 8;

    public void Shake(float time) { }

    public void CheckClick() { }

    public void SetBloomState(bool state)
    {
        if (!ObjectExists())
        {
            Log.Error("SetBloomState  gameObject==null");
            return;
        }
        if (GetComponent<ImageEffect_MoblieBloom>() is { } bloom) bloom.Enabled = state && GlobalVariable.BBloom;
    }

    public void SetBloomValue(Color color, float v1, float v2, float v3)
    {
        if (!ObjectExists())
        {
            Log.Error("SetBloomState  gameObject==null");
            return;
        }
        if (GetComponent<ImageEffect_MoblieBloom>() is not { } bloom) return;
        bloom.Enabled = true;
        bloom.colorMix = color;
        bloom.threshold = v1;
        bloom.intensity = v2;
        bloom.BlurSize = v3;
    }

    /// <summary>Turns the radial blur on for <paramref name="time"/> seconds; every call runs its own timer.</summary>
    public void ShowRadialBlur(float time, float strength)
    {
        if (!ObjectExists() || GetComponent<ImageEffect_RadialBlur>() is not { } blur) return;
        blur.SampleStrength = strength;
        blur.Enabled = true;
        // A new closure per call: timers are keyed by their callback, so calls never replace each other.
        TimerManager.Instance.Schedule(time, timer =>
        {
            TimerManager.Instance.Dispose(timer.onTimerTick);
            if (blur.IsAlive) blur.Enabled = false;
        }, true);
    }

    bool ObjectExists() => Object is { IsAlive: true };

    float MapMeasure(Camera c) => _orthographic >= 0 ? _orthographic : _orthographic = c.OrthographicSize / UnitsPerSize;

    protected override void LateTick()
    {
        // The screen's height in UI units follows the window; the map keeps its measure.
        if (camera is { IsAlive: true } c)
        {
            c.OrthographicSize = MapMeasure(c) * UnitsPerSize;
            // A camera that does not ease holds its size.
            if (!m_bActive) c.SettleSize = null;
        }
        if (!m_bActive) return;
        var dt = Engine.Time.DeltaTime;
        if (m_bLock && m_LookTarget != null && m_LookTarget.Object.IsAlive) Follow(dt);
        EaseSize(dt);
    }

    void Follow(float dt)
    {
        var t = m_LookTarget!.LocalPosition;
        var aim = new Vector2(t.X, t.Y + UpDistance);
        if (!needDamping)
        {
            Transform.LocalPosition = new Vector3(aim, t.Z);
            return;
        }
        var k = Math.Clamp(dt * damping, 0f, 1f);
        var p = Transform.LocalPosition;
        // Whole map units keep the map's pixels steady while the camera settles.
        var moved = new Vector3(MathF.Truncate(p.X + (aim.X - p.X) * k), MathF.Truncate(p.Y + (aim.Y - p.Y) * k), 0);
        Transform.LocalPosition = moved;
        if (MoveEndAction != null && Vector3.Distance(moved, new Vector3(aim, t.Z)) < MoveEndDistance)
        {
            var action = MoveEndAction;
            MoveEndAction = null;
            action();
        }
    }

    void EaseSize(float dt)
    {
        if (camera is not { IsAlive: true } c) return;
        var o = OrthographicSize;
        if (o > size) o = Math.Max(o - dt, size);
        else if (o < size) o = Math.Min(o + dt, size);
        else
        {
            c.SettleSize = null;
            return;
        }
        OrthographicSize = o;
        // The size it arrives at, worked out as the frames there will work it out.
        c.SettleSize = o == size ? null : size * UnitsPerSize;
    }

    internal static void ResetState() => Instance = null;
}
