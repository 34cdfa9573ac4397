using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.Framework;

/// <summary>Keeps its scene object alive across scene loads.</summary>
public class DoNotDestory : Component
{
    protected override void OnFirstFrame() => Object.SurviveSceneLoad = true;
}
