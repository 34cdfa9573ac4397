using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.UI;

/// <summary>
/// A closed ring of <see cref="pointNum"/> points at <see cref="radius"/> around its object, in the plane its
/// rotation makes horizontal, drawn by a line renderer; redrawn when the object moves (a turn alone does not).
/// </summary>
public class LineRender_Circle : Component
{
    const string AdditiveShader = "Particles/Additive";
    static readonly Color Yellow = new(1, 0.92156863f, 0.015686275f, 1);

    public int pointNum = 50;
    public float radius = 2;
    public LineRenderer? line;
    public List<Vector3> pointList = new();
    public Vector3 lastcpoint = Vector3.One;
    public float angle;

    protected override void OnFirstFrame()
    {
        line = GetComponent<LineRenderer>() ?? AddComponent<LineRenderer>();
        line.UseWorldSpace = true;
        line.SharedMaterial = new Material { Name = AdditiveShader };
        line.Blend = BlendMode.Additive;
        line.StartColor = line.EndColor = Yellow;
        line.Width = 0.03f;
        line.PositionCount = pointNum;
        line.Loop = true;
        angle = pointNum > 0 ? 360f / pointNum : 0;
    }

    protected override void Tick()
    {
        if (!line.Exists()) return;
        var position = Transform.Position;
        if ((position - lastcpoint).LengthSquared() < 1e-10f && pointList.Count > 0) return;
        lastcpoint = position;
        pointList.Clear();
        var euler = Transform.EulerAngles;
        for (var i = 0; i < pointNum; i++)
        {
            var turn = EulerAngles.ToQuaternion(new Vector3(euler.X, euler.Y - angle * i, euler.Z));
            pointList.Add(position + radius * Vector3.Transform(Vector3.UnitZ, turn));
        }
        line!.SetPositions(pointList);
    }
}
