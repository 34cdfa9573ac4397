using System.Numerics;
using Vorrandel.Engine.Animation;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Prefabs;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Skills;

namespace Vorrandel.Game.Battle;

/// <summary>
/// A battle unit: a plain object owning a unit root on the map (HP bar, boss marker, head texts) with its model
/// under it. Positions are local to the map's unit node: x right, y up, 64 units a tile, feet at the tile's ground
/// point. Enemies are the only units of a running battle.
/// </summary>
public class BUnitbase : UnitWalkFields
{
    /// <summary>The walking and death frames are the model sprite's frames of this name followed by a number.</summary>
    public const string FramePrefix = "64x_01_";

    // The frame names a unit steps through (four faces of sixteen, and the last death frame after them), made once
    // rather than on each step.
    static readonly string[] frameNames = Enumerable.Range(0, 65).Select(i => FramePrefix + i).ToArray();

    /// <summary>
    /// Frames shown together: per face, the walk a unit facing that way shows and the death it shows if it dies so;
    /// then the walk in every face, for a unit that turns a new way.
    /// </summary>
    public static readonly IReadOnlyList<IReadOnlyList<string>> FrameGroups =
    [
        .. Enumerable.Range(0, 4).Select(face => (IReadOnlyList<string>)[.. Walk(face), .. Enumerable.Range(13, 4).Select(i => frameNames[16 * face + i])]),
        [.. Enumerable.Range(0, 4).SelectMany(Walk)],
    ];

    static IEnumerable<string> Walk(int face) => Enumerable.Range(4, 4).Select(i => frameNames[16 * face + i]);

    /// <summary>The unit-root template: HP bar and boss mark, with the unit's model placed under it.</summary>
    public const string UnitBaseName = "unitbase_modelpkg";

    public HeroData? heroData;
    public int EnemySpeciltype;
    public SkillManager? skillManager;

    /// <summary>The hero model's animator (on its "UnitRoot"); none for monsters.</summary>
    public Animator? animator;

    /// <summary>A boss model's skeletal animation, driven by the boss skills; the battle never sets it.</summary>
    public SkeletalAnimation? skeletalAnimation;
    public int PosIndex;
    public int callType;
    public bool bTeamLader;
    public bool bCallUnit;
    public string AttackSound = "";
    public int model_radius = 35;
    int mp;
    public Transform? Point_tou_trans;
    public bool bBomb;
    public bool bAction;
    public int OutPut;
    public BUnitbase? lastAttackUnit;
    public Slider? HpBar;
    public Slider? MpBar;
    public BUnitbase? AttackDieUnit;
    public bool bBoss;
    public bool bShilianHero;

    public bool bjiubing;
    public Action? m_movebackAction;

    public float die_max_time = 10;
    public float dieTime;

    public SkillBase? currentskill;
    public Grid? buffGrid;
    public SceneObject? buffitem;
    public Pos ActionPos;
    public int PosInt;
    public int UID;
    public int[] baseAtt = new int[(int)EAttID.EAID_max];
    public int[] addAtt = new int[(int)EAttID.EAID_max];
    public int Exp;
    public int Gold;

    public HeroConfig? heroConfig;

    /// <summary>The model node "model" under the root.</summary>
    public Transform? ModelTrans;

    public EEnemyType enemyType = EEnemyType.EEnemyType_normal;
    public bool bfuhuoshufuhuo;
    public int size = 60;
    public int MoveDis = 3;
    public int fashiColor;
    public int Model_Type = 1;

    public string modelstr = "";
    public int ID;
    public int Level = 1;
    public int MaxHp;
    public int TempAddAttack;
    public int manre_addAttack;
    public float addhptime;
    public BUnitbase? Enemy;
    public Flitmark? m_FlitmarkComponent;
    public SceneObject? m_FlitmarkObj;

    public string? Ani_idle;
    public string? Ani_attack;
    public EFaceEnum EfaceType = EFaceEnum.EFace_left;

    // The HP bar's flash on a hit and its fill, found once.
    TweenColor? HpFlash;
    Sprite? HpFill;

    // The enemy's root, kept for a later enemy of its model once this one is released.
    UnitRoot? unitRoot;

    // The last search for holders of released units that found this one held.
    internal int heldMark;

    // The texts of small damage numbers, made once: a busy battle shows several every frame.
    static readonly string?[] numberTexts = new string?[1000];

    static string NumberText(int value)
    {
        if (value is < 0 or >= 1000) return value.ToString();
        return numberTexts[value] ??= value.ToString();
    }

    // Resources found missing, each reported once per process.
    static readonly HashSet<string> reported = new(StringComparer.Ordinal);

    public int HP
    {
        get => hp;
        set => hp = value;
    }

    public int MP
    {
        get => mp;
        set => mp = value;
    }

    public int MaxMP => 100;

    public bool BDie() => HP <= 0;

    /// <summary>Alive and placed on the map.</summary>
    public bool Standing() => !brelease && HP > 0 && RootTrans.Exists();

    public float GetHPSliderValue() => MaxHp <= 0 ? 0f : (float)HP / MaxHp;

    public float GetMPSliderValue() => MP / 100f;

    public void UpdateHpBar()
    {
        if (HpBar.Exists()) HpBar!.Value = GetHPSliderValue();
    }

    // ---- virtual steps ----

    public virtual void OnDecHp() { }

    public virtual void OnDie() { }

    /// <summary>The death frames have ended.</summary>
    public virtual void DieRelease() { }

    /// <summary>One frame of the unit.</summary>
    public virtual void Update() => UpdateAI();

    public virtual void ReviveHero(float pct) { }

    // ---- geometry ----

    /// <summary>The root's local position, remembered; without a root the last one known.</summary>
    public Vector3 Position
    {
        get
        {
            if (RootTrans.Exists()) startPosition = RootTrans!.LocalPosition;
            return startPosition;
        }
        set
        {
            if (!RootTrans.Exists()) return;
            RootTrans!.LocalPosition = value;
            Battlelogic.Instance.UnitMoved(this);
        }
    }

    /// <summary>The hit-box centre: the position raised by <see cref="MiddleY"/>.</summary>
    public Vector3 PositionMiddle => Position + new Vector3(0, MiddleY, 0);

    /// <summary>The unit's tile as (row, column).</summary>
    public Vector2 GetVectorPos()
    {
        var p = Position;
        return new Vector2(Math.Abs((int)p.Y / 64), Math.Abs((int)p.X / 64));
    }

    public Pos GetPos()
    {
        var tile = GetVectorPos();
        return new Pos((int)tile.X, (int)tile.Y);
    }

    public void SetPosition(Pos tile) => Position = new Vector3(tile.y * 64 + 32, -tile.x * 64 - 52, -tile.x * 0.001f);

    public void SetPosInt()
    {
        var tile = GetPos();
        PosInt = tile.x * 100 + tile.y;
    }

    public int GetCurrentPosInt()
    {
        if (!RootTrans.Exists()) return PosIndex;
        var tile = GetPos();
        return tile.x * 100 + tile.y;
    }

    public Vector3 GetNodeVector3(AStarNode node) => MapMannager.TileGround(node.nodeY, node.nodeX);

    /// <summary>The ground point of a (column, row) pair.</summary>
    public Vector3 ChangetoVector3(Vector2 p) => new(p.X * 64 + 32, -p.Y * 64 - 52, 0);

    /// <summary>How far the unit still has to go: the path nodes left, plus a fraction of the current step while walking.</summary>
    public float GetUnitAimDis()
    {
        var tile = GetVectorPos();
        float n = Battlelogic.Instance.GetPathNodeNum((int)tile.X, (int)tile.Y);
        if (AIState != EAIState.EAIState_Move) return n;
        var d = Vector3.Distance(Position, MoveDesPosition);
        return n + (d < 1000 ? 0.001f * d : 0.999f);
    }

    // ---- AI ----

    /// <summary>The cache lines of the fields the walk reads (see <see cref="UnitWalkFields"/>).</summary>
    internal const int WalkLines = 3;

    /// <summary>Starts loading the objects the unit's next step reads beside the unit: its root, its buffs, and its sprite when the picture changes.</summary>
    internal void PrefetchStep(float dt)
    {
        CacheHint.Prefetch(RootTrans);
        if (MayHoldBuffs) CacheHint.Prefetch(buffManager);
        if (changetime <= dt) CacheHint.Prefetch(modelSprite, 3);
    }

    /// <summary>
    /// The AI step by state. A unit whose model has not been placed yet (or was released) is not stepped: its
    /// frames and its walk need the model.
    /// </summary>
    protected void UpdateAI()
    {
        if (!RootTrans.Exists()) return;
        var dt = MainGame.Instance.Engine?.Time.DeltaTime ?? 0f;
        switch (AIState)
        {
            case EAIState.EAIState_idle:
                StepBuffs();
                changetime -= dt;
                UpdateFace();
                if (changetime > 0) return;
                NextWalkFrame();
                ChangeAI(EAIState.EAIState_Move);
                break;
            case EAIState.EAIState_Move:
                StepBuffs();
                UpdateMove(dt);
                changetime -= dt;
                var here = UpdateFace();
                if (changetime <= 0) NextWalkFrame();
                lastPosition = here;
                break;
            case EAIState.EAIState_playskill:
                currentskill?.Update();
                break;
            case EAIState.EAIState_die:
                UpdateDie(dt);
                break;
        }
    }

    void StepBuffs()
    {
        if (MayHoldBuffs) buffManager?.Step();
    }

    void UpdateDie(float dt)
    {
        changetime -= dt;
        if (changetime > 0) return;
        spriteIndex += 1;
        changetime += preFramsTime;
        ShowFrame(16 * faceType + 12 + spriteIndex);
        if (spriteIndex < 4) return;
        AIState = EAIState.EAIState_null;
        DieRelease();
    }

    // Horizontal motion faces right or left, any other faces up or down; the position it read is returned.
    Vector3 UpdateFace()
    {
        var here = Position;
        if ((int)lastPosition.Y == (int)here.Y) faceType = lastPosition.X <= here.X ? 3 : 2;
        else faceType = lastPosition.Y <= here.Y ? 1 : 0;
        return here;
    }

    void NextWalkFrame()
    {
        changetime += preFramsTime;
        spriteIndex = spriteIndex + 1 >= 4 ? 0 : spriteIndex + 1;
        ShowFrame(16 * faceType + 4 + spriteIndex);
    }

    void ShowFrame(int frame)
    {
        if (modelSprite.Exists()) modelSprite!.SpriteName = (uint)frame < (uint)frameNames.Length ? frameNames[frame] : FramePrefix + frame;
    }

    /// <summary>The only way the AI changes state; a dead monster accepts only death.</summary>
    public void ChangeAI(EAIState state)
    {
        if (unitType == EUnitType.Monster && HP <= 0 && state != EAIState.EAIState_die) return;
        AIState = state;
        switch (state)
        {
            case EAIState.EAIState_die:
                dieTime = 1;
                HP = 0;
                spriteIndex = 0;
                changetime = preFramsTime;
                CutCast();
                break;
            case EAIState.EAIState_Move:
                ChooseNextStep();
                break;
        }
    }

    // On the crystal's tile the layer is lost; flyers head straight for the crystal, walkers take the next path node.
    void ChooseNextStep()
    {
        var battle = Battlelogic.Instance;
        var tile = GetVectorPos();
        var aim = battle.AimTargetVector2;
        if (tile == aim)
        {
            battle.ChangeEnd();
            return;
        }
        Vector3 target;
        if (BFly) target = MapMannager.TileGround((int)aim.X, (int)aim.Y);
        else
        {
            // The answer comes as (column, row).
            var next = battle.GetNextPathNode((int)tile.X, (int)tile.Y);
            if (next != Vector2.Zero) target = MapMannager.TileGround((int)next.Y, (int)next.X);
            else
            {
                var own = MapMannager.Instance.FindPath(tile, aim);
                if (own == null || own.Count <= 1)
                {
                    ChangeAI(EAIState.EAIState_idle);
                    return;
                }
                target = GetNodeVector3(own[1]);
            }
        }
        MoveDesPosition = target;
        m_movebackAction = null;
        stepOnArrival = true;
    }

    /// <summary>Walks toward the move target; on arrival the next step is chosen at once.</summary>
    void UpdateMove(float dt)
    {
        var here = Position;
        var slow = !BFly && Battlelogic.Instance.bNianyeBottom(here) ? 25f : 0f;
        var step = Math.Max(0f, (MoveSpeed + SpeedChange - slow) * dt);
        var toTarget = MoveDesPosition - here;
        var distance = toTarget.Length();
        var moved = distance <= step ? MoveDesPosition : here + toTarget / distance * step;
        Position = moved;
        var depth = (int)MathF.Abs(moved.Y);
        if ((depth != walkDepth || !ReferenceEquals(ModelPanel, walkPanel)) && ModelPanel.Exists())
        {
            ModelPanel!.Depth = depth;
            (walkDepth, walkPanel) = (depth, ModelPanel);
        }
        var rest = new Vector2(MoveDesPosition.X - moved.X, MoveDesPosition.Y - moved.Y);
        if (rest.Length() >= 2) return;
        ChangeAI(EAIState.EAIState_idle);
        if (stepOnArrival && m_movebackAction == null) AiMoveBack();
        else m_movebackAction?.Invoke();
    }

    public void ChangDie()
    {
        ChangeAI(EAIState.EAIState_die);
        OnDie();
    }

    public void AiMoveBack() => ChangeAI(EAIState.EAIState_Move);

    public void MoveTo(Vector3 pos, Action? back)
    {
        MoveDesPosition = pos;
        m_movebackAction = back;
        stepOnArrival = false;
    }

    public void PlaySkillBack(SkillBase skill)
    {
        ChangeAI(EAIState.EAIState_idle);
        currentskill = null;
        PlayAni("idle");
    }

    // ---- casting ----

    /// <summary>
    /// Starts a cast of <paramref name="skill"/> at <paramref name="targets"/>, or at the battle's choice for the skill's
    /// target kind: the unit goes into the skill-play state and plays the skill's animation. Refused (false) for a dead
    /// unit, one already casting, and one whose buffs forbid casting. MP is neither spent nor gained.
    /// </summary>
    public bool CastSkill(SkillBase skill, List<BUnitbase>? targets = null)
    {
        if (BDie() || brelease || (AIState == EAIState.EAIState_playskill && currentskill != null) || !SkillManager.BuffsAllowCast(this)) return false;
        skill.BeginCast(targets ?? Battlelogic.Instance.GetSkillTarget(this, skill.castTargetType, skill));
        currentskill = skill;
        ChangeAI(EAIState.EAIState_playskill);
        PlayAni(skill.GetAniName());
        skill.OnPlay();
        return true;
    }

    /// <summary>Casts the active skill that can be cast now, else the normal attack; false when neither is cast.</summary>
    public bool CastNext()
    {
        var skill = skillManager?.GetCanUseSkill() ?? skillManager?.GetNormalSkill();
        return skill != null && CastSkill(skill);
    }

    // A unit that dies while casting drops its cast where it stands: no hand-back to idle.
    void CutCast()
    {
        var skill = currentskill;
        if (skill == null) return;
        currentskill = null;
        skill.CutCast();
    }

    // ---- damage ----

    /// <summary>
    /// One hit: the number shows, the hit points fall by the damage's size, a lethal hit pays the kill and starts the
    /// death frames, and the hit effect shows on the model (at <paramref name="pos"/>, or the middle without one).
    /// </summary>
    public void DecHp(DamageResult damage, Vector3 pos, string? hitEffect, int towerid)
    {
        if (brelease || damage.Damage == 0) return;
        AddHeadText(damage, pos, towerid);
        if (HP <= 0) return;
        HP = Battlelogic.Clamp32((Int128)HP - Int128.Abs(damage.Damage));
        if (HP <= 0)
        {
            HP = 0;
            if (unitType == EUnitType.Monster) Battlelogic.Instance.KillEnemyAddGold(this);
            ChangeAI(EAIState.EAIState_die);
            OnDie();
            HpBar?.Object.SetActive(false);
        }
        else
        {
            HpBar?.Object.SetActive(true);
            if (HpFlash.Exists())
            {
                HpFlash!.ResetToBeginning();
                HpFlash.PlayForward();
            }
        }
        OnDecHp();
        if (!string.IsNullOrEmpty(hitEffect))
        {
            var at = pos == Vector3.Zero ? new Vector3(0, MiddleY, 0) : pos - Position;
            EffectMManager.ShowEffect(hitEffect, EffectNode, at, 0.6f);
        }
        UpdateHpBar();
    }

    /// <summary>A skill's hit: the battle's damage path, with the named effect shown on the unit; the flag is not read.</summary>
    public virtual void DecHp(DamageResult da, bool b, string? eff) => DecHp(da, Vector3.Zero, eff, 0);

    /// <summary>A heal of a living unit, up to <see cref="MaxHp"/>, shown as a green "+n" and with the named effect.</summary>
    public void IncHp(int value, BUnitbase? addunit, bool bincadd, string? effect)
    {
        if (brelease || BDie() || value <= 0) return;
        var healed = (int)Math.Min((long)MaxHp - HP, value);
        if (healed < 0) healed = 0;
        HP += healed;
        AddHeadTextInfo(HeadTextColorType.AddHp, healed, false);
        if (!string.IsNullOrEmpty(effect)) EffectMManager.ShowEffect(effect, EffectNode, new Vector3(0, MiddleY, 0), 0.6f);
        UpdateHpBar();
    }

    /// <summary>The node hit and heal effects go under: the model, or the root of a hero, whose model is drawn at its own scale.</summary>
    Transform? EffectNode => unitType == EUnitType.Hero && RootTrans.Exists() ? RootTrans : ModelTrans;

    /// <summary>Removes the unit's scene objects; the object stays valid and counts as dead.</summary>
    public void ReleaseUnit()
    {
        HP = 0;
        if (unitType == EUnitType.Monster && buffManager != null)
        {
            // A released enemy holds no buffs and takes none: its manager serves a later enemy.
            buffManager.GiveBack();
            buffManager = null;
        }
        else buffManager?.Release();
        if (unitRoot != null && RootTrans.Exists())
        {
            startPosition = RootTrans!.LocalPosition;
            unitRoot.Return();
            // The kept objects are no longer this unit's: it sees them as gone, as if they had been destroyed.
            ModelTrans = null;
            ModelPanel = null;
            modelSprite = null;
            Point_tou_trans = null;
            HpBar = null;
            HpFlash = null;
            HpFill = null;
        }
        else
        {
            if (m_FlitmarkObj.Exists()) m_FlitmarkObj!.Destroy();
            if (RootTrans.Exists())
            {
                startPosition = RootTrans!.LocalPosition;
                RootTrans.Object.Destroy();
            }
        }
        unitRoot = null;
        RootTrans = null;
        m_FlitmarkComponent = null;
        m_FlitmarkObj = null;
        brelease = true;
    }

    /// <summary>Notes a unit as held by the search <paramref name="mark"/> for holders of released units.</summary>
    internal static void Hold(BUnitbase? unit, int mark)
    {
        if (unit != null) unit.heldMark = mark;
    }

    internal static void Hold(List<BUnitbase> units, int mark)
    {
        for (var i = 0; i < units.Count; i++) units[i].heldMark = mark;
    }

    /// <summary>Every field back to the value a newly made unit has; the attribute arrays are kept and cleared.</summary>
    protected void ResetUnitFields()
    {
        RootTrans = null;
        ModelPanel = null;
        modelSprite = null;
        buffManager = null;
        MayHoldBuffs = true;
        walkPanel = null;
        walkDepth = 0;
        AIState = EAIState.EAIState_idle;
        hp = 0;
        MoveSpeed = 80;
        SpeedChange = 0;
        spriteIndex = 0;
        faceType = 0;
        changetime = 0.1f;
        preFramsTime = 0.15f;
        unitType = EUnitType.Hero;
        MiddleY = 20;
        Width = 40;
        Height = 50;
        BFly = false;
        brelease = false;
        stepOnArrival = false;
        MoveDesPosition = lastPosition = startPosition = Vector3.Zero;
        heroData = null;
        EnemySpeciltype = 0;
        skillManager = null;
        animator = null;
        skeletalAnimation = null;
        PosIndex = callType = 0;
        bTeamLader = bCallUnit = false;
        AttackSound = "";
        model_radius = 35;
        mp = 0;
        Point_tou_trans = null;
        bBomb = bAction = false;
        OutPut = 0;
        lastAttackUnit = AttackDieUnit = null;
        HpBar = MpBar = null;
        bBoss = bShilianHero = bjiubing = false;
        m_movebackAction = null;
        die_max_time = 10;
        dieTime = 0;
        currentskill = null;
        buffGrid = null;
        buffitem = null;
        ActionPos = default;
        PosInt = UID = 0;
        Array.Clear(baseAtt);
        Array.Clear(addAtt);
        Exp = Gold = 0;
        heroConfig = null;
        ModelTrans = null;
        enemyType = EEnemyType.EEnemyType_normal;
        bfuhuoshufuhuo = false;
        size = 60;
        MoveDis = 3;
        fashiColor = 0;
        Model_Type = 1;
        modelstr = "";
        ID = 0;
        Level = 1;
        MaxHp = TempAddAttack = manre_addAttack = 0;
        addhptime = 0;
        Enemy = null;
        m_FlitmarkComponent = null;
        m_FlitmarkObj = null;
        Ani_idle = Ani_attack = null;
        EfaceType = EFaceEnum.EFace_left;
        HpFlash = null;
        HpFill = null;
        unitRoot = null;
        heldMark = 0;
    }

    // ---- set-up shared by units ----

    /// <summary>The head-text widget and the HP bar of a newly placed root.</summary>
    protected void baseInstance(UnitRoot? kept = null)
    {
        if (kept != null)
        {
            // Set as it was when recorded: the bar hidden, its fill coloured.
            (m_FlitmarkObj, m_FlitmarkComponent) = (kept.TextObject, kept.Texts);
            (HpBar, HpFlash, HpFill) = (kept.HpBar, kept.HpFlash, kept.HpFill);
            return;
        }
        CreateFlitmarkComponent();
        HpBar = RootTrans?.Object.Find("bar/hp")?.GetComponent<Slider>();
        var foreground = RootTrans?.Object.Find("bar/hp/Foreground");
        HpFlash = foreground?.GetComponent<TweenColor>();
        HpFill = foreground?.GetComponent<Sprite>();
        HpBar?.Object.SetActive(false);
        if (HpFill != null) HpFill.Color = unitType == EUnitType.Monster ? new Color(1, 0, 0, 1) : new Color(0, 1, 0, 1);
    }

    /// <summary>
    /// The root to keep for a later unit of the same model once this one is released: the one it took, or this newly
    /// placed one, noted as it stands ready.
    /// </summary>
    protected void KeepRoot(UnitRoot? taken, SceneObject root, SceneObject model) =>
        unitRoot = taken ?? new UnitRoot(modelstr, root, model, Point_tou_trans!, m_FlitmarkObj, modelSprite, HpBar, HpFlash, HpFill);

    /// <summary>The root's instance of the unit-root template, or a bare root (reported once) when it is missing.</summary>
    protected static SceneObject MakeRoot(string templateName, SceneObject parent)
    {
        if (ResourceManager.Instance.GetResource(templateName) is SceneObject template) return PrefabLibrary.Instantiate(template, parent);
        ReportOnce(templateName, $"Unit root \"{templateName}\" is not loaded; units are placed without HP bars");
        return new SceneObject(templateName, parent) { Layer = parent.Layer };
    }

    /// <summary>Logs an error the first time a key is reported in this process.</summary>
    protected static void ReportOnce(string key, string message)
    {
        if (reported.Add(key)) Log.Error(message);
    }

    internal static void ResetReports() => reported.Clear();

    // ---- head texts ----

    /// <summary>The head-text widget at the head point, when its resource is loaded.</summary>
    public void CreateFlitmarkComponent()
    {
        if (ResourceManager.Instance.GetResource(GlobalVariable.FlitmarkName) is not SceneObject template || !RootTrans.Exists()) return;
        var obj = PrefabLibrary.Instantiate(template, RootTrans!.Object);
        m_FlitmarkObj = obj;
        m_FlitmarkComponent = obj.GetComponent<Flitmark>();
        if (Point_tou_trans.Exists()) obj.Transform.Position = Point_tou_trans!.Position;
        obj.Transform.LocalScale = Vector3.One;
    }

    /// <summary>The damage number of one hit: where it struck, or scattered around the head point.</summary>
    public void AddHeadText(DamageResult damage, Vector3 pos, int towerid)
    {
        if (!HasFlitmark("m_FlitmarkComponent not create  AddHeadText")) return;
        var entry = m_FlitmarkComponent!.Add(NumberText(damage.Damage), m_FlitmarkComponent.stayDuration, HeadTextColorType.DecHp,
            damage.Type == EDamageType.Crit, towerid);
        if (entry?.label == null) return;
        if (pos.LengthSquared() < 1e-10f)
        {
            entry.offsetX = BattleFuncion.GetRandom(-15, 15);
            entry.offsetY = BattleFuncion.GetRandom(-15, 15) + 15;
            return;
        }
        var local = pos - Position;
        entry.label.Transform.LocalPosition = local;
        entry.offsetX = local.X;
        entry.offsetY = local.Y;
    }

    public void AddHeadTextRed(string info) => AddText(info, HeadTextColorType.DecHp);

    public void AddHeadText(string info) => AddText(info, HeadTextColorType.AddHp);

    public void AddHeadWhiteText(string info) => AddText(info, HeadTextColorType.Miss);

    public void AddHeadTextInfo(HeadTextColorType eColorType, int iValue, bool bBig)
    {
        var text = iValue == 0 ? "" : iValue.ToString();
        if (eColorType is HeadTextColorType.AddHp or HeadTextColorType.MP) text = "+" + iValue;
        if (!HasFlitmark("m_FlitmarkComponent not create")) return;
        m_FlitmarkComponent!.Add(text, m_FlitmarkComponent.stayDuration, eColorType, bBig, 0);
    }

    void AddText(string info, HeadTextColorType kind)
    {
        if (!HasFlitmark("m_FlitmarkComponent not create  AddHeadText")) return;
        m_FlitmarkComponent!.Add(info, m_FlitmarkComponent.stayDuration, kind, false, 0);
    }

    // Without a widget nothing shows; the absence is reported once per process, not on every hit.
    bool HasFlitmark(string message)
    {
        if (m_FlitmarkComponent.Exists()) return true;
        ReportOnce(message, message);
        return false;
    }

    // ---- attributes ----

    public int GetAtt(EAttID t) => GetAtt((int)t);

    public int GetAtt(int t) => t is >= 0 and < (int)EAttID.EAID_max ? baseAtt[t] + addAtt[t] : 0;

    public void ChangAtt(EAttID t, int num)
    {
        if ((int)t is < 0 or >= (int)EAttID.EAID_max) return;
        addAtt[(int)t] += num;
        if (t == EAttID.EAID_MaxHP) UpdateHpBar();
    }

    public void ChangAtt(int t, int num)
    {
        if (t is < 0 or >= (int)EAttID.EAID_max) return;
        addAtt[t] += num;
        if (unitType == EUnitType.Hero) UpdateHpBar();
    }

    public int Attack => 1;

    public int Defence => GetAtt(3);

    public int Miss => GetAtt(4);

    // ---- scene points and dormant operations ----

    public Transform? GetPointTou() => RootTrans.Exists() ? RootTrans!.Find("point_tou") : null;

    public Transform? GetPointShoot()
    {
        var point = RootTrans.Exists() ? RootTrans!.Find("model/UnitRoot/Root/BodySet/P_Body/ArmSet/ArmR/P_RArm/P_Weapon/fazhangpos") : null;
        if (point != null) return point;
        Log.Error("GetPointShoot error id=" + ID);
        return GetPointTou();
    }

    /// <summary>Plays a state of the model's animator; a unit without one, or a state the model lacks, shows nothing new.</summary>
    public void PlayAni(string aniname)
    {
        if (!animator.Exists() || !animator!.HasState(aniname)) return;
        animator.Play(aniname);
    }

    public void setFace(EFaceEnum face) => EfaceType = face;

    public float GetAnimTime(string name) => 0;

    public void PlaySpriteAnimation(string name, bool loop, Action? back) { }

    public void PlayAction(SkillBase skill) { }

    public void BuffChangeEvent() { }

    public void ChangeBianYang() { }

    public void BianYangBack() { }

    public void ElietPlaySkill() { }
}
