using Vorrandel.Engine.Core;
using Vorrandel.Engine.Prefabs;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Battle;

/// <summary>The crystal on the crystal's tile: whole while the battle runs, shattering when an enemy reaches it.</summary>
public class ShuiJing
{
    public const string ModelName = "shuijing_modelpkg";
    public const string WholeFrame = "shuijing_0";

    /// <summary>The crystal's scene object; null until its model has loaded.</summary>
    public SceneObject? model;

    bool released;

    public void InstanceModel() => ResourceManager.Instance.CreateResource(ModelName, (_, _) => OnLoaded(), null, null);

    /// <summary>Removes the crystal's object; a model still loading for it is not placed.</summary>
    public void Release()
    {
        released = true;
        if (model.Exists()) model!.DestroyImmediate();
        model = null;
    }

    void OnLoaded()
    {
        var map = Battlelogic.Instance.map_transform;
        if (released || !map.Exists() || ResourceManager.Instance.GetResource(ModelName) is not SceneObject template) return;
        var crystal = PrefabLibrary.Instantiate(template, map!.Object);
        crystal.Transform.LocalScale = System.Numerics.Vector3.One;
        var tile = Battlelogic.Instance.AimTargetVector2;
        crystal.Transform.LocalPosition = MapMannager.TileCentre((int)tile.X, (int)tile.Y);
        model = crystal;
        NormalState();
    }

    Sprite? CrystalSprite => model.Exists() ? model!.FindChild("Sprite")?.GetComponent<Sprite>() : null;

    SpriteAnimation? Shatter => model.Exists() ? model!.FindChild("Sprite")?.GetComponent<SpriteAnimation>() : null;

    /// <summary>The whole look, standing still.</summary>
    public void NormalState()
    {
        if (CrystalSprite is { } sprite) sprite.SpriteName = WholeFrame;
        if (Shatter is { } shatter) shatter.Enabled = false;
    }

    /// <summary>Plays the shatter, which runs although the battle has stopped; its end opens the end of the run.</summary>
    public void PosuiState()
    {
        if (CrystalSprite is { } sprite) sprite.SpriteName = WholeFrame;
        if (Shatter is not { } shatter)
        {
            // Without the shatter frames the run must still end.
            Log.Warning("The crystal has no shatter animation; the run ends at once");
            PosuiBack();
            return;
        }
        shatter.BBattlePlay = false;
        shatter.Enabled = true;
        shatter.ResetToBeginning();
        shatter.Play();
        shatter.BackAction = PosuiBack;
    }

    public void PosuiBack() => Battlelogic.Instance.Hooks.OpenEnd();
}
