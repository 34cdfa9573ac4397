using System.Numerics;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Battle;

/// <summary>
/// Pans the map camera with the pointer (clamped to a box) and zooms it with a pinch. The desktop has one pointer,
/// so a mouse-wheel notch stands in for one pinch step. Screen positions are in pixels with y up.
/// </summary>
public class CameraMove : Component
{
    /// <summary>How far apart (in pixels) two fingers would move for one wheel notch.</summary>
    public const float WheelPinchPixels = 300f;

    public float distance = 10;

    public float scaleFactor = 1;

    public float maxDistance = 30;

    public float minDistance = 5;

    public Vector2 oldPosition1;

    public Vector2 oldPosition2;

    public Vector2 lastSingleTouchPosition;

    public Vector3 m_CameraOffset;

    public Transform? m_Camera;

    public bool useMouse = true;

    public float xMin = -350;

    public float xMax = 1715;

    public float yMin = 110;

    public float yMax = 600;

    public bool m_IsSingleFinger;

    public float mx;

    public float my;

    public Vector3 start;

    public bool lasttowtouch;

    protected override void Tick()
    {
        if (UiCamera.isUISelected) return;
        var input = Engine.Input;
        var dt = Engine.Time.DeltaTime;
        if (input.Wheel != 0)
        {
            // One notch: the pinch begins and takes one step in the same frame.
            distance = -input.Wheel * WheelPinchPixels * scaleFactor * dt;
            m_IsSingleFinger = false;
            lasttowtouch = true;
            return;
        }
        var pointer = PointerUp();
        if (input.PointerDown) start = pointer;
        if (lasttowtouch)
        {
            lasttowtouch = false;
            start = pointer;
        }
        else if (input.PointerHeld)
        {
            mx = start.X - pointer.X;
            my = start.Y - pointer.Y;
            start = pointer;
        }
        m_IsSingleFinger = true;
    }

    /// <summary>Pinch step from two touch positions, as the touch screen delivers them.</summary>
    public void PinchStep(Vector2 p0, Vector2 p1, float dt)
    {
        if (m_IsSingleFinger)
        {
            oldPosition1 = p0;
            oldPosition2 = p1;
            distance = 0;
        }
        else if (p0 != oldPosition1 || p1 != oldPosition2)
        {
            distance = (Vector2.Distance(oldPosition1, oldPosition2) - Vector2.Distance(p0, p1)) * scaleFactor * dt;
            oldPosition1 = p0;
            oldPosition2 = p1;
        }
        m_IsSingleFinger = false;
        lasttowtouch = true;
    }

    protected override void LateTick()
    {
        var dt = Engine.Time.DeltaTime;
        if (mx != 0 || my != 0)
        {
            Transform.Translate(new Vector3(mx * dt * 0.1f, my * dt * 0.1f, 0), Space.Self);
            mx = 0;
            my = 0;
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(Math.Clamp(p.X, xMin, xMax), Math.Clamp(p.Y, yMin, yMax), 0);
            return;
        }
        if (m_IsSingleFinger) return;
        Zoom();
    }

    void Zoom()
    {
        var cam = GameCamera.Instance;
        if (cam == null || !cam.IsAlive || distance == 0) return;
        var o = cam.OrthographicSize;
        if (distance > 0)
        {
            o = Math.Min(o + distance * 0.01f, 1f);
            if (Math.Abs(GlobalScripts.GetScreenScale() - 0.75f) <= 0.05f && o > 0.8f) o = 0.8f;
        }
        else
        {
            o = Math.Max(o + distance * 0.01f, 0.5f);
        }
        cam.OrthographicSize = o;
    }

    Vector3 PointerUp()
    {
        var screen = Engine.Screen;
        var p = Engine.Input.PointerPosition;
        return new Vector3(p.X, screen.Height - p.Y, 0);
    }
}
