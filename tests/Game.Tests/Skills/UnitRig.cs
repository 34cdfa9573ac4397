using System.Numerics;
using Vorrandel.Engine.Animation;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Prefabs;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Skills;

namespace Vorrandel.Game.Tests.Skills;

/// <summary>
/// A unit actor dressed as its caller would: a root on the map's unit node, a hero model with a keyed animation
/// player on its "UnitRoot" (the model's own animator off), the head point, a head panel with a blood bar on its
/// dark frame and a name that faces the camera, and a ticker that steps it each frame.
/// </summary>
internal static class UnitRig
{
    public const string Atlas = "UnitBarAtlas_atlaspkg";

    /// <summary>The rig on the map at <paramref name="at"/>; the hero model must be loaded.</summary>
    public static Unit Build(int uid, string heroModel, Vector3 at, string name = "")
    {
        var map = Battlelogic.Instance.map_transform!.Object;
        var template = ResourceManager.Instance.GetResource(heroModel) as SceneObject ?? throw new InvalidOperationException(heroModel + " not loaded");
        var root = new SceneObject("unit_" + uid, map) { Layer = map.Layer };
        root.Transform.LocalPosition = at;
        var model = PrefabLibrary.Instantiate(template, root);
        model.Name = "model";
        model.Transform.LocalScale = new Vector3(60);
        var rig = model.FindChild("UnitRoot")!;
        rig.GetComponent<Animator>()!.Enabled = false;
        var player = rig.AddComponent<AnimationPlayer>();
        var head = new SceneObject("point_tou", root) { Layer = map.Layer };
        head.Transform.LocalPosition = new Vector3(0, 44, 0);

        var info = new SceneObject("head", root) { Layer = map.Layer };
        info.AddComponent<Panel>().SortingOrder = 6;
        var bar = new SceneObject("BloodBar", info) { Layer = map.Layer };
        var back = bar.AddComponent<Sprite>();
        (back.Atlas, back.SpriteName, back.SpriteType, back.Size, back.Depth) = (Atlas, "hpbar_bg", SpriteType.Sliced, new Vector2(80, 10), 0);
        var fillObject = new SceneObject("fill", bar) { Layer = map.Layer };
        fillObject.Transform.LocalPosition = new Vector3(-39, 0, 0);
        var fill = fillObject.AddComponent<Sprite>();
        (fill.Atlas, fill.SpriteName, fill.SpriteType, fill.FillDirection, fill.Pivot, fill.Size, fill.Depth) =
            (Atlas, "jindutiao_zhandou_09", SpriteType.Filled, FillDirection.Horizontal, Pivot.Left, new Vector2(78, 8), 1);
        // The name sits over the bar: its holder lifts it above the height both are given.
        var nameHolder = new SceneObject("over", info) { Layer = map.Layer };
        nameHolder.Transform.LocalPosition = new Vector3(0, 16, 0);
        var nameObject = new SceneObject("Name", nameHolder) { Layer = map.Layer };
        var label = nameObject.AddComponent<Label>();
        (label.FontSize, label.Size, label.Effect, label.EffectColor, label.Depth) = (18, new Vector2(160, 24), LabelEffect.Outline, new Color(0.1f, 0.1f, 0.2f, 1), 2);
        nameObject.AddComponent<LookAtCamera>();

        var unit = new Unit(uid, EUnitType.Hero)
        {
            MoveSpeed = 80, m_Animation = player, m_HeadText = head.Transform, m_BloodBar = fill, m_BloodBarBG = back, m_BloodBarObj = bar,
            m_NameLab = label,
        };
        unit.RootTrans = root.Transform;
        unit.ModelTrans = model.Transform;
        unit.m_BindPoint[GlobalVariable.V_UNIT_HEAD_POINT] = head.Transform;
        unit.SetName(name);
        unit.SetHeadInfoPosition(52);
        root.AddComponent<UnitTicker>().Unit = unit;
        return unit;
    }

    /// <summary>Steps its unit's walk once a frame, as the unit's owner would.</summary>
    internal sealed class UnitTicker : Component
    {
        public Unit? Unit;

        protected override void Tick() => Unit?.UpdateUnitState((float)Engine.Time.Time);
    }
}
