using System.Numerics;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Engine.Animation;

/// <summary>What a clip can key on one object: local position, rotation, scale and alpha.</summary>
internal readonly record struct BonePose(Vector3 Position, Quaternion Rotation, Vector3 Scale, float Alpha)
{
    public static BonePose Of(SceneObject bone) =>
        new(bone.Transform.LocalPosition, bone.Transform.LocalRotation, bone.Transform.LocalScale, AnimationTrack.GetAlpha(bone));

    public void ApplyTo(SceneObject bone)
    {
        bone.Transform.LocalPosition = Position;
        bone.Transform.LocalRotation = Rotation;
        bone.Transform.LocalScale = Scale;
        AnimationTrack.SetAlpha(bone, Alpha);
    }

    /// <summary>The rotation about z, in degrees, as the tracks key it.</summary>
    public float RotationZ => EulerAngles.FromQuaternion(Rotation).Z;
}
