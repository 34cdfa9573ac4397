using System.Numerics;
using Vorrandel.Engine.Input;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.Battle;

/// <summary>Fires a copy of its child "Sprite" as an arcing shell at <see cref="Target"/> on every press of the space key.</summary>
public class DirectionalArtilleryController : Component
{
    public Transform? Target;

    public float speed = 10f;

    public float min_distance = 0.5f;

    public float HitAngle = 45f;

    public bool IsTrace;

    public SceneObject? DirShell;

    public Transform? ShootPoint;

    protected override void OnCreated() => DirShell = Object.FindChild("Sprite");

    protected override void Tick()
    {
        if (!Engine.Input.GetKeyDown(Key.Space) || !DirShell.Exists() || !Target.Exists()) return;
        var copy = DirShell!.Clone(Object);
        // The template may be kept hidden; the shell flies only while shown.
        copy.SetActive(true);
        var shell = copy.GetComponent<DirectionalArtilleryShell>();
        if (shell == null)
        {
            copy.Destroy();
            return;
        }
        copy.Transform.LocalScale = Vector3.One;
        copy.Transform.LocalPosition = Vector3.Zero;
        shell.SetShellData(Target!, speed, min_distance, HitAngle, IsTrace);
        shell.Shoot();
    }
}
