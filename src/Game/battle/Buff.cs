using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Prefabs;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Battle;

/// <summary>
/// A buff on a unit: bleeding and poison deal half the adding tower's attack every tick; a freeze tints the
/// unit and slows it by 20; any other kind shows its effect model on the unit.
/// </summary>
public class Buff : BuffBase
{
    /// <summary>The tint of a frozen unit.</summary>
    public static readonly Color FrozenTint = new(0.6039216f, 0.9607843f, 0.9607843f, 1);

    /// <summary>A frozen unit walks this much slower.</summary>
    public const float FreezeSlow = -20;

    public BUnitbase carrier;

    /// <summary>The tower that added the buff; its attack sets the tick damage.</summary>
    public Tower? addunit;

    public int Level;
    public int tempValue;

    /// <summary>The effect model shown on the carrier, once loaded.</summary>
    public SceneObject? buffeffect;

    public Buff(BUnitbase unit, int id, Tower? addun) : base(id)
    {
        Level = 1;
        tempValue = 1;
        carrier = unit;
        addunit = addun;
        addBuffLogic();
        ReInit();
    }

    public override void Update() => base.Update();

    /// <summary>Bleeding and poison: half the adding tower's current attack, at least 1, as a normal hit.</summary>
    public override void TickBuffLogic()
    {
        if (BuffType is not (EBuffType.BuffType_liuxue or EBuffType.BuffType_zhongdu)) return;
        var attack = addunit?.GetAttack() ?? 0;
        var damage = attack > 1 ? attack / 2 : 1;
        var kind = addunit?.ID ?? 0;
        carrier.DecHp(new DamageResult(EDamageType.Normal, damage), Vector3.Zero, Battlelogic.Instance.GetTowerHitEffect(kind), kind);
    }

    public override void addBuffLogic()
    {
        if (BuffType == EBuffType.BuffType_bingdong)
        {
            if (!carrier.modelSprite.Exists()) return;
            carrier.modelSprite!.Color = FrozenTint;
            carrier.SpeedChange = FreezeSlow;
            return;
        }
        var effect = buffConfig?.Effect_res;
        if (string.IsNullOrEmpty(effect)) return;
        ResourceManager.Instance.CreateResource(effect, (_, _) => AttachEffect(effect), null, null);
    }

    // A model that arrives after the buff has ended, or after its carrier has gone, is not attached.
    void AttachEffect(string effect)
    {
        if (bremove || !carrier.RootTrans.Exists() || ResourceManager.Instance.GetResource(effect) is not SceneObject template) return;
        buffeffect = PrefabLibrary.Instantiate(template, carrier.RootTrans!.Object);
        buffeffect.Transform.LocalScale = Vector3.One;
        buffeffect.Transform.LocalPosition = Vector3.Zero;
    }

    public override void RemoveBuffLogic()
    {
        if (buffeffect.Exists()) buffeffect!.Destroy();
        buffeffect = null;
        if (BuffType == EBuffType.BuffType_bingdong && carrier.modelSprite.Exists())
        {
            carrier.modelSprite!.Color = Color.White;
            carrier.SpeedChange = 0;
        }
        bremove = true;
    }
}
