/*
 * Builds a child object on the first frame that shares the owner's meshes but draws them with the
 * overlay material. Later frames advance the texture offset of each renderer collected then, so
 * mesh filters added afterwards get no overlay.
 */
using System.Numerics;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.Battle;

/// <summary>A copy of the object's meshes drawn over them with <see cref="overlayMaterial"/>, whose texture scrolls.</summary>
public class MeshOverlay : Component
{
    public Material? overlayMaterial;

    public Vector2 scrollUVSpeed = new(0.3f, 0.3f);

    public Vector3 meshScaleOffest;

    public SceneObject? overlayObject;

    public List<MeshRenderer> overlayRenders = new();

    protected override void OnFirstFrame()
    {
        overlayObject = new SceneObject(Object.Name + "(Overlay)", Object) { Layer = Object.Layer };
        var t = overlayObject.Transform;
        t.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        // The offset is in thousandths of the owner's scale: 50 on an axis gives 1.05.
        t.LocalScale = Vector3.One + meshScaleOffest * 0.001f;
        foreach (var filter in Object.GetComponents<MeshFilter>())
        {
            overlayObject.AddComponent<MeshFilter>().SharedMesh = filter.SharedMesh;
            var renderer = overlayObject.AddComponent<MeshRenderer>();
            // The copy is only a visual layer, so it stays out of shadow casting and receiving.
            renderer.CastShadows = false;
            renderer.ReceiveShadows = false;
            renderer.SharedMaterial = overlayMaterial;
            overlayRenders.Add(renderer);
        }
    }

    protected override void Tick()
    {
        // Scaling by frame time keeps the scroll rate independent of frame rate: 0.3 per second
        // over 0.1 s moves 0.03.
        var step = scrollUVSpeed * Engine.Time.DeltaTime;
        foreach (var renderer in overlayRenders)
        {
            if (!renderer.Exists() || renderer.SharedMaterial == null) continue;
            var material = renderer.Material;
            material.MainTextureOffset = Wrap(material.MainTextureOffset + step);
        }
    }

    // Past an edge the offset jumps to the other edge, not by a whole turn.
    static Vector2 Wrap(Vector2 v) => new(Wrap(v.X), Wrap(v.Y));

    /// <summary>
    /// Exactly 0 and 1 are kept; 1.02 becomes 0 and -0.01 becomes 1.
    /// </summary>
    static float Wrap(float x) => x > 1 ? 0 : x < 0 ? 1 : x;
}
