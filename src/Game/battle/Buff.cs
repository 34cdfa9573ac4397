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

    // The arrival of the effect's model, made once for the buff and its later uses.
    AssetLoadFinish? effectLoaded;

    public Buff(BUnitbase unit, int id, Tower? addun) : base(id)
    {
        carrier = unit;
        Start(addun);
    }

    /// <summary>The buff used again, for row <paramref name="id"/> on <paramref name="unit"/>, as if new.</summary>
    internal void Restart(BUnitbase unit, int id, Tower? addun)
    {
        Begin(id);
        carrier = unit;
        // The effect the buff showed before went with its carrier.
        buffeffect = null;
        Start(addun);
    }

    void Start(Tower? addun)
    {
        Level = 1;
        tempValue = 1;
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
        if (string.IsNullOrEmpty(buffConfig?.Effect_res)) return;
        ResourceManager.Instance.CreateResource(buffConfig.Effect_res, effectLoaded ??= (_, _) => AttachEffect(), null, null);
    }

    // A model that arrives after the buff has ended, or after its carrier has gone, is not attached; the effect is
    // one of the effect pool's, shown until the buff ends.
    void AttachEffect()
    {
        var effect = buffConfig?.Effect_res;
        if (bremove || buffeffect != null || string.IsNullOrEmpty(effect) || !carrier.RootTrans.Exists()) return;
        buffeffect = EffectMManager.Take(effect, carrier.RootTrans!, Vector3.Zero);
        // Turned as its model is, as a copy of the model would be.
        if (buffeffect != null && ResourceManager.Instance.GetResource(effect) is SceneObject template) buffeffect.Transform.LocalRotation = template.Transform.LocalRotation;
    }

    public override void RemoveBuffLogic()
    {
        // Once the carrier has gone its effect went back to the pool, and may be another's by now.
        var root = carrier.RootTrans;
        if (buffeffect.Exists() && root.Exists() && buffeffect!.IsDescendantOf(root!.Object)) EffectMManager.HideObj(buffeffect);
        buffeffect = null;
        if (BuffType == EBuffType.BuffType_bingdong && carrier.modelSprite.Exists())
        {
            carrier.modelSprite!.Color = Color.White;
            carrier.SpeedChange = 0;
        }
        bremove = true;
    }
}
