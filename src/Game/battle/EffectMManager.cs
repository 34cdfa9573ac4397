using System.Numerics;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Battle;

/// <summary>Timed effects under a node of the battle, such as the hit flash on a struck enemy.</summary>
public static class EffectMManager
{
    /// <summary>Shows the effect under <paramref name="parent"/> at a local position and hides it after <paramref name="time"/> seconds.</summary>
    public static void ShowEffect(string? effectname, Transform? parent, Vector3 position, float time) =>
        BattleFuncion.ShowEffect(effectname, parent, position, time);
}
