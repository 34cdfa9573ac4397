using System.Numerics;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.Battle;

/// <summary>
/// Keeps a text object over the screen point at which <see cref="gameCamera"/> sees <see cref="target"/>, placed
/// through <see cref="uiCamera"/> (the game camera when none is given), after every frame update; with
/// <see cref="disableIfInvisible"/> the text is hidden while the target is off screen.
/// </summary>
public class UIFollowTarget : Component
{
    public Transform? target;
    public Camera? gameCamera;
    public Camera? uiCamera;
    public SceneObject? m_ChildTxtObj;
    public bool disableIfInvisible = true;

    protected override void LateTick()
    {
        if (!target.Exists() || !gameCamera.Exists() || !m_ChildTxtObj.Exists()) return;
        var screen = Engine.Screen;
        var pixel = gameCamera!.WorldToScreenPoint(target!.Position, screen);
        var visible = pixel.X >= 0 && pixel.Y >= 0 && pixel.X <= screen.Width && pixel.Y <= screen.Height;
        if (disableIfInvisible && m_ChildTxtObj!.ActiveSelf != visible) m_ChildTxtObj.SetActive(visible);
        if (!visible) return;
        var placing = uiCamera.Exists() ? uiCamera! : gameCamera;
        var world = placing.ScreenToWorldPoint(pixel, screen);
        var text = m_ChildTxtObj!.Transform;
        text.Position = new Vector3(world.X, world.Y, text.Position.Z);
    }
}
