using System.Numerics;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Skills;

/// <summary>
/// The base of hero and monster skills: one skill id on one owner unit, cast as a timeline that the owner's
/// per-frame step drives while the owner is in the skill-play state, ending by handing the owner back to idle.
/// </summary>
public class SkillBase
{
    public int SkillID;

    public BUnitbase player;

    /// <summary>A normal attack (the row's cast type 0).</summary>
    public bool bnormalskill;

    public SkillConfig? skillConfig;

    public ETargetType castTargetType = ETargetType.ETarget_enemy_one;

    /// <summary>Cooldown in whole steps; only a skill's own <see cref="CanPlay"/> may test it.</summary>
    public int currentCD;

    /// <summary>End time of the base timeline, in seconds.</summary>
    public float MaxTime = 1;

    /// <summary>Seconds since the cast began.</summary>
    public float currentPlayTime;

    public int currentIndex;

    /// <summary>Choice priority among castable skills, lower first.</summary>
    public int PlayNum;

    public List<BUnitbase>? TargetList;

    /// <summary>Set while a cast runs; the base timeline runs only while it is set.</summary>
    public bool bPlay;

    public int DamageHitNum = 1;

    public string HitEffect = "shouji1_effectpkg";

    // Counts casts, so that a late delivery can tell whether its own cast is still running.
    int castSerial;

    /// <summary>A skill or skill list has been made since the battle was last reset.</summary>
    internal static bool Armed;

    public SkillBase(int id, BUnitbase owner)
    {
        Armed = true;
        player = owner;
        SkillID = id;
        skillConfig = DataManager.Instance.GetSkillConfig(id);
        currentPlayTime = 0;
        if (skillConfig == null) return;
        castTargetType = (ETargetType)skillConfig.Cast_target_type;
        if (castTargetType == ETargetType.ETarget_enemy_one && skillConfig.Attack_range > 0) castTargetType = ETargetType.ETarget_enemy_all;
        if (skillConfig.Cast_type != 0) return;
        bnormalskill = true;
        PlayNum = 100;
    }

    // ---- virtual slots ----

    /// <summary>The owner animation played for the cast.</summary>
    public virtual string GetAniName() => "attack";

    public virtual void OnPlay() => currentPlayTime = 0;

    /// <summary>The end of a cast: the map mask hidden, the owner back to idle, the timeline stopped, a rage bonus taken back.</summary>
    public virtual void OnEnd()
    {
        MapMannager.Instance.SetMapMask(false);
        player.PlaySkillBack(this);
        bPlay = false;
        if (player.buffManager?.GetABuffbyType(EBuffType.BuffType_jinu) is not { } rage) return;
        player.TempAddAttack = Math.Max(0, player.TempAddAttack - rage.tempValue);
        rage.tempValue = 0;
    }

    public virtual bool CanPlay() => BMpCould();

    /// <summary>One frame of the base timeline: one configured step past 0.2 s per frame, the end at <see cref="MaxTime"/>.</summary>
    public virtual void Update()
    {
        if (!bPlay) return;
        currentPlayTime += DeltaTime;
        var steps = skillConfig?.Skill_type;
        if (steps != null)
        {
            for (var i = currentIndex; i < steps.Count; i++)
            {
                if (steps[i] < 1 || currentPlayTime <= 0.2f) continue;
                currentIndex++;
                break;
            }
        }
        if (currentPlayTime >= MaxTime) OnEnd();
    }

    // ---- the cast's start and cut ----

    /// <summary>Marks the cast as started; called by the owner's <see cref="BUnitbase.CastSkill"/> before <see cref="OnPlay"/>.</summary>
    internal void BeginCast(List<BUnitbase> targets)
    {
        castSerial++;
        TargetList = targets;
        currentIndex = 0;
        bPlay = true;
    }

    /// <summary>
    /// The owner died during the cast: what the cast holds goes, and the timeline stops without handing the owner
    /// back to idle.
    /// </summary>
    public void CutCast()
    {
        bPlay = false;
        castSerial++;
        OnCut();
    }

    /// <summary>Releases what a cast holds (auras, sounds) when its owner dies during it.</summary>
    protected virtual void OnCut() { }

    /// <summary>A token of the running cast; <see cref="StillCasting"/> tells whether that cast goes on.</summary>
    protected int CastToken => castSerial;

    protected bool StillCasting(int token) => bPlay && token == castSerial;

    // ---- queries ----

    public int GetAttackDis() => skillConfig?.Choice_range ?? 0;

    /// <summary>A normal attack is always castable; any other skill needs a full MP bar.</summary>
    public bool BMpCould() => bnormalskill || player.GetMPSliderValue() >= 1;

    public int GetUseMpNum() => 0;

    public bool bEnd() => MaxTime <= currentPlayTime;

    /// <summary>
    /// One hit of this skill: the caster's attack (with its temporary bonus) times the percentage, less the target's
    /// defence, at least 1.
    /// </summary>
    public DamageResult GetDamage(BUnitbase target, int attackpct)
    {
        var value = Power(attackpct) - target.GetAtt(EAttID.EAID_Defence);
        return new DamageResult(EDamageType.Normal, (int)Math.Clamp(value, 1, int.MaxValue)) { skill = this };
    }

    /// <summary>
    /// One heal of this skill: the caster's attack (with its temporary bonus) times the percentage; a friend's defence
    /// does not cut it.
    /// </summary>
    public int GetHeal(int attackpct) => (int)Math.Clamp(Power(attackpct), 0, int.MaxValue);

    long Power(int attackpct) => (player.GetAtt(EAttID.EAID_Attack) + (long)player.TempAddAttack) * attackpct / 100;

    /// <summary>The percentage of a hit that names none: the row's first value, or 100 without one above 0.</summary>
    public int DefaultPct()
    {
        var values = skillConfig?.Skill_value1;
        return values is { Count: > 0 } && values[0] > 0 ? values[0] : 100;
    }

    public bool bTargetCanuse(List<BUnitbase>? list)
    {
        if (list == null) return false;
        foreach (var unit in list)
            if (!unit.BDie()) return true;
        return false;
    }

    /// <summary>The cast's own targets for its own kind; any other kind is asked of the battle.</summary>
    public List<BUnitbase> GetTarget(ETargetType type)
    {
        if (type == castTargetType && TargetList != null) return TargetList;
        return Battlelogic.Instance.GetSkillTarget(player, type, this);
    }

    /// <summary>Whether this skill aims at the caster's own side: its hits heal.</summary>
    public bool AimsAtFriends => castTargetType is ETargetType.ETarget_self or ETargetType.ETarget_friend_one or ETargetType.ETarget_friend_all;

    // ---- hits ----

    /// <summary>
    /// Effect hook <paramref name="index"/>: every target of the cast still standing is struck with the row's
    /// percentage at that index; an index without a percentage above 0 strikes nothing.
    /// </summary>
    public virtual void SkillEffect(int index)
    {
        var values = skillConfig?.Skill_value1;
        if (TargetList == null || values == null || index < 0 || index >= values.Count || values[index] <= 0) return;
        var pct = values[index];
        // A strike may end the list's units; the walk keeps its own copy.
        foreach (var target in TargetList.ToArray())
            if (target.Standing()) Strike(target, pct, HitEffect);
    }

    /// <summary>
    /// The one strike rule: damage less the unit's defence through its skill-damage operation, or, for a skill aimed at
    /// friends, a heal of the whole amount.
    /// </summary>
    protected void Strike(BUnitbase target, int pct, string? effect, bool flag = true)
    {
        if (AimsAtFriends) target.IncHp(GetHeal(pct), player, flag, effect);
        else target.DecHp(GetDamage(target, pct), flag, effect);
    }

    /// <summary>A hit at the row's first percentage on a unit still standing; fallen or removed units are skipped.</summary>
    internal void HitStanding(BUnitbase target, string? effect, bool flag = true)
    {
        if (target.Standing()) Strike(target, DefaultPct(), effect, flag);
    }

    /// <summary>Every target of the cast still standing, in list order, struck at <paramref name="pct"/> (the row's own when 0 or less).</summary>
    protected void HitTargets(int pct = 0, bool flag = true)
    {
        if (TargetList == null) return;
        foreach (var target in TargetList.ToArray())
            if (target.Standing()) Strike(target, pct > 0 ? pct : DefaultPct(), "", flag);
    }

    /// <summary>The cast's targets become every enemy of the caster, as the battle answers for the all-enemies kind.</summary>
    protected void TakeAllEnemies() => TargetList = Battlelogic.Instance.GetSkillTarget(player, ETargetType.ETarget_enemy_all, null);

    // ---- the caster's skeletal animation (bosses); a caster without one gets no calls ----

    protected void SkeletonSet(string name)
    {
        if (player.skeletalAnimation.Exists()) player.skeletalAnimation!.AnimationState.SetAnimation(0, name, false);
    }

    protected void SkeletonQueue(string name, bool loop)
    {
        if (player.skeletalAnimation.Exists()) player.skeletalAnimation!.AnimationState.AddAnimation(0, name, loop, 0);
    }

    protected void SkeletonSpeed(float speed)
    {
        if (player.skeletalAnimation.Exists()) player.skeletalAnimation!.TimeScale = speed;
    }

    /// <summary>A boss cast's end: the base end, the caster idle, and with <paramref name="resetSpeed"/> its skeletal animation at normal speed.</summary>
    protected void EndBossCast(bool resetSpeed)
    {
        OnEnd();
        player.ChangeAI(EAIState.EAIState_idle);
        if (resetSpeed) SkeletonSpeed(1);
    }

    // ---- knock-back and geometry ----

    /// <summary>Pushes the target one tile away from the caster, onto road that no tower blocks; false when it stays.</summary>
    public bool JiTui(BUnitbase caster, BUnitbase target)
    {
        if (target.BDie() || !target.RootTrans.Exists()) return false;
        var from = caster.GetPos();
        var at = target.GetPos();
        var (row, column) = (at.x, at.y);
        if (from.y == at.y) row = from.x < at.x ? at.x + 1 : at.x - 1;
        else column = from.y < at.y ? at.y + 1 : at.y - 1;
        if (!bPosCanuse(row, column) || !MapMannager.Instance.BCouldReach(row, column)) return false;
        target.SetPosition(new Pos(row, column));
        return true;
    }

    /// <summary>Whether the tile is road.</summary>
    public bool bPosCanuse(int row, int col) => MapMannager.Instance.GetMapInfo(row, col) == MapMannager.ValueRoad;

    /// <summary>The direction, in degrees, of the vector <paramref name="from"/> − <paramref name="to"/> in the x-y plane.</summary>
    public static float angle_360(Vector3 from, Vector3 to)
    {
        var dx = from.X - to.X;
        var dy = from.Y - to.Y;
        var length = MathF.Sqrt(dx * dx + dy * dy);
        if (length <= 0) return 0;
        var a = MathF.Acos(Math.Clamp(dx / length, -1f, 1f)) * 180f / MathF.PI;
        if (dy < 0) return -a;
        if (dy == 0 && dx < 0) return 180;
        return a;
    }

    // ---- shared cast mechanics ----

    protected static float DeltaTime => MainGame.Instance.Engine?.Time.DeltaTime ?? 0f;

    /// <summary>A step fires once when the play time is strictly past its time and the counter holds its number.</summary>
    protected bool Past(float time, int index) => currentPlayTime > time && currentIndex == index;

    /// <summary>As <see cref="Past"/>, for the steps that fire on reaching their time.</summary>
    protected bool Reached(float time, int index) => currentPlayTime >= time && currentIndex == index;

    protected static void Preload(string name) => ResourceManager.Instance.CreateResource(name, null, null, null);

    protected static SceneObject? Template(string name) => ResourceManager.Instance.GetResource(name) as SceneObject;

    /// <summary>Loads a resource and runs <paramref name="work"/> with its template once it is delivered.</summary>
    protected static void Load(string name, Action<SceneObject> work) =>
        ResourceManager.Instance.CreateResource(name, (_, _) =>
        {
            if (Template(name) is { } template) work(template);
        }, null, null);

    protected static void Sound(string name, float volume = 1) => AudioTools.PlaySound(name, volume, 1);

    protected static void Shake(float time, int amplitude) => Battlelogic.Instance.ShakeEffect(time, amplitude);

    /// <summary>
    /// An instance of a loaded template under <paramref name="node"/> at a local scale and position, destroyed after
    /// <paramref name="life"/> seconds; nothing when the node is gone or the template is not delivered yet.
    /// </summary>
    protected static SceneObject? ShowOn(Transform? node, string name, Vector3 scale, Vector3 position, float life)
    {
        if (!node.Exists() || Template(name) is not { } template) return null;
        return Place(template, node!, scale, position, life);
    }

    protected static SceneObject Place(SceneObject template, Transform node, Vector3 scale, Vector3 position, float life)
    {
        var copy = Vorrandel.Engine.Prefabs.PrefabLibrary.Instantiate(template, node.Object);
        copy.Transform.LocalScale = scale;
        copy.Transform.LocalPosition = position;
        copy.SetActive(true);
        if (life > 0) copy.Destroy(life);
        return copy;
    }

    /// <summary>
    /// An instance of a loaded template under <paramref name="node"/> at a local scale, standing on the world point of
    /// <paramref name="at"/>; nothing when either is gone or the template is not delivered yet.
    /// </summary>
    protected static SceneObject? ShowOver(Transform? node, string name, Vector3 scale, Transform? at, float life)
    {
        if (!at.Exists()) return null;
        var copy = ShowOn(node, name, scale, Vector3.Zero, life);
        if (copy != null) copy.Transform.Position = at!.Position;
        return copy;
    }

    /// <summary>The map's node of units and effects.</summary>
    protected static Transform? MapNode => Battlelogic.Instance.map_transform;

    /// <summary>The node of a unit an effect goes under: its head point or its root; null when it has none.</summary>
    protected static Transform? NodeOf(BUnitbase unit, bool head)
    {
        if (!unit.RootTrans.Exists()) return null;
        return head ? unit.GetPointTou() : unit.RootTrans;
    }

    /// <summary>Drops the dead from the target list, keeping the order of the living; false when none is left.</summary>
    protected bool PruneDeadTargets()
    {
        if (TargetList == null) return false;
        TargetList.RemoveAll(static u => u.BDie());
        return TargetList.Count > 0;
    }

    /// <summary>A living target drawn at random, after the dead are dropped; null when none is left.</summary>
    protected BUnitbase? DrawLivingTarget() =>
        PruneDeadTargets() ? TargetList![BattleFuncion.GetRandom(0, TargetList.Count - 1)] : null;

    /// <summary>An arrow from the caster's shoot point to the target's head, 1000 units a second.</summary>
    protected void FireArrow(BUnitbase target, Action<BUnitbase> onArrive) =>
        Launch(Skill_normal_gongjian.Arrow, target, 1, 0.01f, 0.001f, true, onArrive);

    /// <summary>Marks every target of the cast with the loaded effect, in list order; targets without the node are skipped.</summary>
    protected void MarkTargets(string name, bool head, Vector3 scale, Vector3 offset, float life)
    {
        if (TargetList == null) return;
        foreach (var target in TargetList) ShowOn(NodeOf(target, head), name, scale, offset, life);
    }

    /// <summary>Instantiates an effect under the caster's root that follows its shoot point.</summary>
    protected SceneObject? FollowCaster(SceneObject template)
    {
        if (!player.RootTrans.Exists()) return null;
        var aura = Place(template, player.RootTrans!, Vector3.One, Vector3.Zero, 0);
        aura.AddComponent<FollowTarget>().Target = player.GetPointShoot();
        return aura;
    }

    /// <summary>The caster aura: loaded, then shown under the caster following its shoot point for <paramref name="life"/> seconds.</summary>
    protected void CasterAura(string name, float life) => Load(name, template => FollowCaster(template)?.Destroy(life));

    /// <summary>
    /// A held caster aura: loaded, then kept through <paramref name="keep"/> while its cast runs; one delivered after its
    /// cast (ended or cut) is destroyed at once.
    /// </summary>
    protected void HeldAura(string name, Action<SceneObject> keep)
    {
        var token = CastToken;
        Load(name, template =>
        {
            var aura = FollowCaster(template);
            if (aura == null) return;
            if (StillCasting(token)) keep(aura);
            else aura.Destroy();
        });
    }

    /// <summary>
    /// One projectile from the caster's shoot point to the target's head point on the map's unit layer. Its position
    /// tween runs on scaled time; <paramref name="onArrive"/> runs at the end of the flight (through the tween's finish,
    /// or through a timer of the flight's length when <paramref name="byTimer"/>), and the projectile goes 0.1 s later.
    /// A target without a root or head point, or a projectile not yet delivered, fires nothing.
    /// </summary>
    protected SceneObject? Launch(string name, BUnitbase target, float scale, float delay, float factor, bool arrow, Action<BUnitbase> onArrive,
        bool byTimer = false)
    {
        var shoot = player.RootTrans.Exists() ? player.GetPointShoot() : null;
        var head = target.RootTrans.Exists() ? target.GetPointTou() : null;
        var layer = player.RootTrans?.Parent;
        if (shoot == null || head == null || !layer.Exists() || Template(name) is not { } template) return null;
        var shot = Vorrandel.Engine.Prefabs.PrefabLibrary.Instantiate(template, layer!.Object);
        shot.Transform.LocalScale = new Vector3(scale);
        shot.Transform.Position = shoot.Position;
        shot.SetActive(true);
        var start = layer.InverseTransformPoint(shoot.Position);
        var end = layer.InverseTransformPoint(head.Position);
        if (arrow) shot.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle_360(end, start) * MathF.PI / 180f);
        var tween = shot.GetComponent<TweenPosition>() ?? shot.AddComponent<TweenPosition>();
        tween.IgnoreTimeScale = false;
        tween.Worldspace = false;
        tween.From = start;
        tween.To = end;
        tween.Delay = delay;
        var duration = Vector3.Distance(end, start) * factor;
        tween.Duration = duration;
        if (byTimer) new TimedShot(target, shot, onArrive).Start(duration);
        else tween.SetOnFinished(() =>
        {
            onArrive(target);
            if (shot.Exists()) shot.Destroy(0.1f);
        });
        tween.ResetToBeginning();
        tween.PlayForward();
        return shot;
    }

    /// <summary>A projectile whose arrival is a one-shot timer keyed by this record alone, so shots in flight never replace each other.</summary>
    sealed class TimedShot(BUnitbase target, SceneObject shot, Action<BUnitbase> onArrive)
    {
        public void Start(float duration) => TimerManager.Instance.Schedule(duration, Tick, true);

        void Tick(Vorrandel.Game.Framework.Timer timer)
        {
            TimerManager.Instance.Dispose(timer);
            onArrive(target);
            if (shot.Exists()) shot.Destroy(0.1f);
        }
    }
}
