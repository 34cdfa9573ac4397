/*
 * Draws temporary debug shapes into the scene through one shared component, reached by GetInstace.
 * Pins are copies of a single inactive template and stay listed until a clear call or the next
 * ShowPostionList removes them, whereas spheres and rectangles are separate roots scheduled for
 * destruction after MarkerSeconds. Drawing and clearPostion do nothing while isDebug is off, and
 * it starts off, so callers switch it on first.
 */
using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.Framework;

/// <summary>Throw-away markers in the scene (position pins, spheres, rectangles), drawn only while <see cref="isDebug"/> is on.</summary>
public class DebugManager : Component
{
    const float MarkerSeconds = 2f;
    /// <summary>
    /// Compared with a squared distance, so a pin matches a position within about 0.00001 units.
    /// </summary>
    const float SamePlace = 9.9999994e-11f;

    static readonly Color PinColor = new(1f, 0.2f, 0.2f);
    static readonly Color AreaColor = new(0.2f, 0.6f, 1f, 0.5f);

    public static DebugManager? Instance;

    public bool isDebug;

    readonly List<SceneObject> m_posObjList = new();
    SceneObject? m_posObj;

    /// <summary>The pins currently shown.</summary>
    public IReadOnlyList<SceneObject> Pins => m_posObjList;

    /// <summary>The manager on "AppMain", added there when there is none alive; null before the scene has "AppMain".</summary>
    public static DebugManager? GetInstace()
    {
        // A manager destroyed with its object fails this test, so the lookup runs again instead of
        // returning a dead component.
        if (Instance.Exists()) return Instance;
        var appMain = MainGame.Instance.Engine?.World.Find("AppMain");
        Instance = appMain?.AddComponent<DebugManager>();
        return Instance;
    }

    public void ShowPostionList(List<Vector3> posList)
    {
        if (!isDebug) return;
        // The new list replaces the old pins; an empty list just clears them.
        clearPostionList();
        var template = PinTemplate();
        foreach (var pos in posList)
        {
            var pin = template.Clone();
            pin.Name = "PosObj";
            pin.SetActive(true);
            pin.Transform.LocalPosition = pos;
            pin.Transform.LocalScale = new Vector3(0.1f, 0.8f, 0.1f);
            m_posObjList.Add(pin);
        }
    }

    public void clearPostion(List<Vector3> posList)
    {
        if (!isDebug) return;
        foreach (var pos in posList) RemovePinAt(pos);
    }

    public void clearPostion(Vector3 pos)
    {
        if (!isDebug) return;
        RemovePinAt(pos);
    }

    /// <summary>
    /// Works even with isDebug off, so pins left from an earlier debug session can still be
    /// removed.
    /// </summary>
    public void clearPostionList()
    {
        foreach (var pin in m_posObjList)
            if (pin.Exists()) pin.Destroy();
        m_posObjList.Clear();
    }

    public void ShowSphere(Vector3 pos, float scale)
    {
        if (!isDebug) return;
        var sphere = Marker("Sphere", new EllipseShape(Vector2.Zero, 0.5f, 0.5f, AreaColor));
        sphere.Transform.Position = pos;
        // The ellipse has radius 0.5, so doubling makes scale the radius: scale 3 gives 0.5 * 6 =
        // 3.
        sphere.Transform.LocalScale = new Vector3(2 * scale, 0.3f, 2 * scale);
        sphere.Destroy(MarkerSeconds);
    }

    /// <summary>A 10-unit plane scaled to cover <paramref name="w"/> by <paramref name="h"/>.</summary>
    public void ShowSkillRangeRect(Vector3 pos, Quaternion rotation, float h, float w)
    {
        if (!isDebug) return;
        var plane = Marker("Plane", new RoundRectShape(-5, -5, 10, 10, 0, AreaColor));
        plane.Transform.LocalPosition = pos;
        plane.Transform.LocalRotation = rotation;
        plane.Transform.LocalScale = new Vector3(w * 0.1f, 1, h * 0.1f);
        plane.Destroy(MarkerSeconds);
    }

    public void ShowSector(Vector3 startPos, Vector3 dirPos, float angel, float r) { }

    void RemovePinAt(Vector3 pos)
    {
        // Only the first match goes, so two pins at one position take two calls.
        var index = m_posObjList.FindIndex(p => p.Exists() && Vector3.DistanceSquared(p.Transform.LocalPosition, pos) < SamePlace);
        if (index < 0) return;
        m_posObjList[index].Destroy();
        m_posObjList.RemoveAt(index);
    }

    // The template stays inactive; only its copies show.
    SceneObject PinTemplate()
    {
        if (m_posObj.Exists()) return m_posObj!;
        m_posObj = Marker("PosTemplate", new RoundRectShape(-0.5f, -0.5f, 1, 1, 0, PinColor));
        m_posObj.SetActive(false);
        return m_posObj;
    }

    SceneObject Marker(string name, VectorShape shape)
    {
        // Markers are roots, not children of the manager, so their local position is also their
        // world position.
        var o = Object.World!.CreateRoot(name);
        o.AddComponent<ShapeRenderer>().SetShapes(shape);
        return o;
    }
}
