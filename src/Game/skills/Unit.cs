using System.Numerics;
using Vorrandel.Engine.Animation;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Prefabs;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;
using Timer = Vorrandel.Game.Framework.Timer;

namespace Vorrandel.Game.Skills;

/// <summary>
/// A self-contained unit actor, apart from the battle's units: a life state, a path to walk, keyed animations, head
/// texts, a blood bar, name and title labels, bind points, and the resources to load before it is built and to
/// release after. It is a plain object; its caller hands it the scene nodes, widgets and resource lists it drives.
/// </summary>
public class Unit : Life
{
    public ELifeState m_eUnitState = ELifeState.None;
    public bool isBoss;
    public float m_modelHeight;
    public float m_modelRadius = 0.5f;

    /// <summary>The position reported while there is no root.</summary>
    public Vector3 tempPosition = Vector3.Zero;

    public Quaternion tempRotation = Quaternion.Identity;
    public bool isInstanceOk;

    /// <summary>The points still to walk: the caller's own list once a walk starts.</summary>
    public List<Vector3> m_vMovePath = new();

    public Action? m_movebackAction;
    public Animator? m_Animator;

    /// <summary>Further resources, released by <see cref="ReleaseResource"/>.</summary>
    public List<string> otherResourceList = new();

    public HeroConfig? resConfig;
    public Vector3 lastposition;
    public Unit? m_target;
    public ELifeState m_eunitStateLast;

    /// <summary>Plays the unit's keyed animations.</summary>
    public AnimationPlayer? m_Animation;

    /// <summary>Animations queued behind the first by <see cref="PlayAnim(string[])"/>; nothing plays them.</summary>
    public List<string> m_PlaytAnimLst = new();

    /// <summary>Walking speed in units per second.</summary>
    public float MoveSpeed = 1;

    public const int MAX_TEXT_POS = 3;

    /// <summary>The anchor of the head texts; none are shown without it.</summary>
    public Transform? m_HeadText;

    public Flitmark? m_FlitmarkComponent;

    public static string UNIT_COMMON_BASE = "modelbase_modelpkg";
    public static string UNIT_POINT = "point_modelpkg";
    public static string UNIT_HEAD_TEXT = "Text";
    public static string UNIT_HEAD_BLOODBAR = "BloodBar";
    public static string UNIT_HEAD_TITLE = "Title";
    public static string UNIT_HEAD_NAME = "Name";

    public Vector2[] mHeadTextBias = [new(0, 0), new(-0.6f, 0), new(0.6f, 0)];

    public Sprite? m_BloodBar;
    public Sprite? m_BloodBarBG;
    public SceneObject? m_BloodBarObj;
    public Label? m_NameLab;
    public Label? m_TitleLab;

    /// <summary>The instance of the head-text resource.</summary>
    public SceneObject? m_FlitmarkObj;

    /// <summary>The first height given to <see cref="SetHeadInfoPosition"/>.</summary>
    public float lastheight;

    int m_iUniqueID;
    int m_iResID;
    EUnitType m_eUnitType;
    int m_camp;

    public List<string> m_szBaseResList = new();
    public List<string> m_szInstanceResList = new();
    public ResourceLoadFinish? m_LoadBaseCallback;
    public object? m_LoadBaseCallbackParam;
    public int m_iLoadBaseCount;
    public ResourceLoadFinish? m_LoadInstanceCallback;
    public object? m_LoadInstanceCallbackParam;
    public int m_iLoadInstanceCount;
    public float m_modelScale = 1;

    Transform? rootTransform;
    Transform? modelTransform;

    public Transform? VHeadPoint;
    public Transform? VFootPoint;
    public Transform? VBodyPoint;
    public Transform? AttackEffectPoint;

    public Dictionary<string, Transform> m_BindPoint = new();

    /// <summary>The instance of the animation package last requested.</summary>
    public SceneObject? animObj;

    public bool isReleaseResource;

    /// <summary>Spawn order; delays the report of the instance load by 0.15 s a step.</summary>
    public int MonsterIndex;

    /// <summary>The animation package last requested.</summary>
    public string aniName = "";

    bool lastheightSet;

    // Animation packages already asked of the loader, with the clips waiting for each; and those that gave none.
    readonly Dictionary<string, List<string>> pendingClips = new(StringComparer.Ordinal);
    readonly HashSet<string> failedPackages = new(StringComparer.Ordinal);

    // The callback of the instance load's delayed report, one per unit, so a second report restarts it.
    TimerTickCallback? instanceReport;

    public Unit(int _UID, EUnitType _eType)
    {
        m_iUniqueID = _UID;
        m_eUnitType = _eType;
    }

    // ---- identity and state ----

    public int UID { get => m_iUniqueID; set => m_iUniqueID = value; }

    public int Camp { get => m_camp; set => m_camp = value; }

    public int ResID { get => m_iResID; set => m_iResID = value; }

    public EUnitType UnitType { get => m_eUnitType; set => m_eUnitType = value; }

    public Unit? AttackTarget { get => m_target; set => m_target = value; }

    public virtual ELifeState getLifeState() => m_eUnitState;

    public virtual void Instance() => isInstanceOk = true;

    public virtual void setLifeState(ELifeState state)
    {
        m_eunitStateLast = m_eUnitState;
        m_eUnitState = state;
    }

    // ---- transform ----

    /// <summary>The root's local position; without a root, <see cref="tempPosition"/>, and setting does nothing.</summary>
    public virtual Vector3 Position
    {
        get => rootTransform.Exists() ? rootTransform!.LocalPosition : tempPosition;
        set
        {
            if (rootTransform.Exists()) rootTransform!.LocalPosition = value;
        }
    }

    /// <summary>The root's world rotation; the identity without a root.</summary>
    public virtual Quaternion Rotation
    {
        get => rootTransform.Exists() ? rootTransform!.Rotation : Quaternion.Identity;
        set
        {
            if (rootTransform.Exists()) rootTransform!.Rotation = value;
        }
    }

    /// <summary>The root's local scale; (0, 0, 0) without a root.</summary>
    public virtual Vector3 Scale
    {
        get => rootTransform.Exists() ? rootTransform!.LocalScale : Vector3.Zero;
        set
        {
            if (rootTransform.Exists()) rootTransform!.LocalScale = value;
        }
    }

    public virtual Transform? RootTrans { get => rootTransform; set => rootTransform = value; }

    /// <summary>The model node; setting one tags its object with this unit's id.</summary>
    public Transform? ModelTrans
    {
        get => modelTransform;
        set
        {
            modelTransform = value;
            if (value == null) return;
            var tag = value.Object.GetComponent<UnitModelTag>() ?? value.Object.AddComponent<UnitModelTag>();
            tag.OwnerUID = m_iUniqueID;
        }
    }

    public Transform? getBindPoint(string name) => m_BindPoint.TryGetValue(name, out var point) ? point : null;

    /// <summary>
    /// The first object below <paramref name="node"/>, the node itself included, in depth-first order, named
    /// <paramref name="name"/>; objects that bear the node's own name are skipped.
    /// </summary>
    public Transform? findChildTransform(Transform? node, string name)
    {
        if (node == null) return null;
        return Search(node.Object, node.Object.Name, name)?.Transform;
    }

    static SceneObject? Search(SceneObject at, string skip, string name)
    {
        if (at.Name != skip && at.Name == name) return at;
        foreach (var child in at.Children)
        {
            if (!child.IsAlive) continue;
            if (Search(child, skip, name) is { } found) return found;
        }
        return null;
    }

    public void SetLeft()
    {
        if (!rootTransform.Exists()) return;
        rootTransform!.LocalScale = m_eUnitType == EUnitType.Hero ? new Vector3(-1, 1, 1) : Vector3.One;
    }

    public void SetRight()
    {
        if (!rootTransform.Exists()) return;
        rootTransform!.LocalScale = m_eUnitType == EUnitType.Monster ? new Vector3(-1, 1, 1) : Vector3.One;
    }

    public void FaceToUnit(Unit other)
    {
        if (!rootTransform.Exists() || !other.rootTransform.Exists()) return;
        if (rootTransform!.LocalPosition.X < other.rootTransform!.LocalPosition.X) SetRight();
        else SetLeft();
    }

    // ---- movement ----

    /// <summary>Walks the points in order (the list itself, not a copy); a walk under way is stopped first, its callback called.</summary>
    public void StartMove(List<Vector3> points, Action? moveBack)
    {
        if (points.Count == 0) return;
        if (m_eUnitState == ELifeState.Move)
        {
            setLifeState(ELifeState.Idle);
            m_movebackAction?.Invoke();
        }
        m_vMovePath = points;
        m_movebackAction = moveBack;
        setLifeState(ELifeState.Move);
    }

    public void StopMove()
    {
        setLifeState(ELifeState.Idle);
        m_movebackAction?.Invoke();
    }

    public void UpdateUnitState(float now)
    {
        if (modelTransform != null && m_eUnitState == ELifeState.Move) UpdateMoveState(now);
    }

    /// <summary>
    /// One frame of walking toward the first point, facing it, at <see cref="MoveSpeed"/>; a point within 0.2 is
    /// reached (the last one exactly) and dropped. The walk ends in the frame after its last point.
    /// </summary>
    public virtual void UpdateMoveState(float now)
    {
        if (m_vMovePath.Count == 0)
        {
            setLifeState(ELifeState.Idle);
            m_movebackAction?.Invoke();
            return;
        }
        var target = m_vMovePath[0];
        var here = Position;
        if (here.X > target.X) SetLeft();
        else if (here.X < target.X) SetRight();
        var step = MoveSpeed * (MainGame.Instance.Engine?.Time.DeltaTime ?? 0f);
        var toTarget = target - here;
        var distance = toTarget.Length();
        var moved = distance <= step ? target : here + toTarget / distance * step;
        Position = moved;
        if (GlobalFunction.XZSqrMagnitude(moved, target) >= 0.2f) return;
        if (m_vMovePath.Count == 1) Position = target;
        m_vMovePath.RemoveAt(0);
    }

    // ---- animation ----

    /// <summary>Cross-fades to the animation over the cross time plus 0.3 s; nothing once released or without that clip.</summary>
    public void PlayAnimation(string name)
    {
        if (isReleaseResource || !m_Animation.Exists() || m_Animation!.GetClip(name) == null) return;
        m_Animation.CrossFade(name, GlobalVariable.ANIM_CROSS_TIME + 0.3f);
    }

    /// <summary>Cross-fades to the first animation and keeps the others in <see cref="m_PlaytAnimLst"/>.</summary>
    public void PlayAnim(string[] names)
    {
        if (!m_Animation.Exists()) return;
        m_PlaytAnimLst.Clear();
        if (names.Length == 0) return;
        if (m_Animation!.GetClip(names[0]) != null) m_Animation.CrossFade(names[0], GlobalVariable.ANIM_CROSS_TIME);
        for (var i = 1; i < names.Length; i++) m_PlaytAnimLst.Add(names[i]);
    }

    /// <summary>Cross-fades to the animation and sets its time, limited to its length.</summary>
    public void PlayAnim(string strAniName, float fTime, bool bCrossfade)
    {
        if (!m_Animation.Exists()) return;
        m_Animation!.CrossFade(strAniName, GlobalVariable.ANIM_CROSS_TIME);
        if (m_Animation[strAniName] is { } state) state.Time = Math.Min(fTime, state.Length);
    }

    /// <summary>Stops the animation, or all of them for an empty name.</summary>
    public void StopAnim(string name)
    {
        if (!m_Animation.Exists()) return;
        if (string.IsNullOrEmpty(name)) m_Animation!.Stop();
        else m_Animation!.Stop(name);
    }

    AnimationPlayerState? State(string name) => string.IsNullOrEmpty(name) || !m_Animation.Exists() ? null : m_Animation![name];

    public void SetAnimTime(string name, float t)
    {
        if (State(name) is { } state) state.Time = t;
    }

    public void SetAnimSpeed(string name, float speed)
    {
        if (State(name) is { } state) state.Speed = speed;
    }

    public float GetAnimCurrTime(string name) => State(name)?.Time ?? 0;

    public float GetAnimTime(string name) => State(name)?.Length ?? 0;

    /// <summary>Whether that animation plays; for an empty name or one without a clip, whether any plays.</summary>
    public bool IsPlaying(string name)
    {
        if (!m_Animation.Exists()) return false;
        if (string.IsNullOrEmpty(name) || m_Animation!.GetClip(name) == null) return m_Animation!.isPlaying;
        return m_Animation.IsPlaying(name);
    }

    /// <summary>Whether that animation plays; true for an empty name or without the component.</summary>
    public bool isPlaying(string name)
    {
        if (string.IsNullOrEmpty(name) || !m_Animation.Exists()) return true;
        return m_Animation!.IsPlaying(name);
    }

    public void EnableAnim(bool enable)
    {
        if (!m_Animation.Exists()) return;
        foreach (var state in m_Animation!.States) state.Enabled = enable;
    }

    public void InitAnimation(string name) { }

    public void InitAnimData(int iSkillID) { }

    /// <summary>
    /// Takes the clip <paramref name="name"/> out of the animation package into the unit's own animation component.
    /// A package not yet delivered is asked of the loader once; the clips asked for meanwhile are taken when it
    /// arrives, and a delivery that still gives no package is reported once and given up.
    /// </summary>
    public void InitAnimation(string anipkg, string name)
    {
        if (!animObj.Exists()) LoadAnimationPackage(anipkg);
        if (animObj.Exists())
        {
            TakeClip(name);
            return;
        }
        if (failedPackages.Contains(anipkg)) return;
        Log.Error("anipkg  error  name=" + anipkg);
        if (pendingClips.TryGetValue(anipkg, out var waiting))
        {
            waiting.Add(name);
            return;
        }
        pendingClips[anipkg] = [name];
        if (ResourceManager.Instance.CreateResource(anipkg, (_, _) => AnimationPackageDelivered(anipkg), null, null) <= 0)
            GiveUpPackage(anipkg);
    }

    void LoadAnimationPackage(string anipkg)
    {
        aniName = anipkg;
        if (ResourceManager.Instance.GetResource(anipkg) is SceneObject template) animObj = PrefabLibrary.Instantiate(template, null);
        else if (!failedPackages.Contains(anipkg) && !pendingClips.ContainsKey(anipkg)) Log.Error(" ResourceManager.Instance.GetResource  null " + anipkg);
    }

    void AnimationPackageDelivered(string anipkg)
    {
        if (!pendingClips.Remove(anipkg, out var names)) return;
        if (!animObj.Exists()) LoadAnimationPackage(anipkg);
        if (!animObj.Exists())
        {
            GiveUpPackage(anipkg);
            return;
        }
        foreach (var name in names) TakeClip(name);
    }

    void GiveUpPackage(string anipkg)
    {
        pendingClips.Remove(anipkg);
        if (failedPackages.Add(anipkg)) Log.Error($"Animation package \"{anipkg}\" gave no animation; its clips are not taken");
    }

    void TakeClip(string name)
    {
        var source = animObj!.GetComponent<AnimationPlayer>();
        if (source == null || source[name] is not { } state) return;
        state.Layer = 0;
        m_Animation?.AddClip(state.Clip, state.Clip.Name);
    }

    public void ReleaseAni()
    {
        if (animObj.Exists()) animObj!.Destroy();
        animObj = null;
    }

    // ---- head texts, blood bar and labels ----

    /// <summary>
    /// The head-text widget: an instance of the loaded head-text resource under a holder "&lt;id&gt;_blood" that keeps
    /// it over the head point as the map camera sees it.
    /// </summary>
    public void CreateFlitmarkComponent()
    {
        var world = MainGame.Instance.Engine?.World;
        if (world == null || ResourceManager.Instance.GetResource(GlobalVariable.FlitmarkName) is not SceneObject template) return;
        var text = PrefabLibrary.Instantiate(template, null);
        m_FlitmarkObj = text;
        m_FlitmarkComponent = text.GetComponent<Flitmark>();
        var holder = world.CreateRoot(m_iUniqueID + "_blood");
        holder.Layer = text.Layer;
        holder.Transform.LocalPosition = Vector3.Zero;
        holder.Transform.LocalScale = Vector3.One;
        text.SetParent(holder, false);
        text.Transform.LocalPosition = Vector3.Zero;
        text.Transform.LocalScale = Vector3.One;
        var follow = holder.AddComponent<UIFollowTarget>();
        var head = getBindPoint(GlobalVariable.V_UNIT_HEAD_POINT);
        if (head == null) Log.Error("AddHeadTextInfo   getBindPoint==null ");
        follow.target = head;
        follow.m_ChildTxtObj = text;
        follow.gameCamera = GlobalScripts.Instance.mGameCamera?.GetCamera();
    }

    public void AddHeadText(HeadTextColorType kind, string text)
    {
        if (m_HeadText == null) return;
        if (!m_FlitmarkComponent.Exists()) CreateFlitmarkComponent();
        if (m_FlitmarkComponent.Exists()) m_FlitmarkComponent!.Add(text, m_FlitmarkComponent.stayDuration, kind, false, 0);
    }

    /// <summary>
    /// A head text for a value: a dodge reads "闪避" and the value; a loss of HP shows the number with its sign, in
    /// the rage kind when big; any other value in the heal kind.
    /// </summary>
    public void AddHeadTextInfo(EHeroHeadTextLevel level, int value, bool bBig, bool bCamp)
    {
        if (m_HeadText == null) return;
        var (kind, text) = HeadTextInfo(level, value, bBig);
        if (!m_FlitmarkComponent.Exists()) CreateFlitmarkComponent();
        if (m_FlitmarkComponent.Exists()) m_FlitmarkComponent!.Add(text, m_FlitmarkComponent.stayDuration, kind, false, 0);
    }

    /// <summary>The kind and text of a head text for a value of a level.</summary>
    internal static (HeadTextColorType Kind, string Text) HeadTextInfo(EHeroHeadTextLevel level, int value, bool bBig)
    {
        var number = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (value < 0 && level == EHeroHeadTextLevel.HP) return (bBig ? HeadTextColorType.DecRage : HeadTextColorType.DecHp, number);
        var (kind, prefix) = level == EHeroHeadTextLevel.Miss ? (HeadTextColorType.Miss, "闪避") : (HeadTextColorType.AddHp, "");
        return (kind, value == 0 ? prefix : prefix + number);
    }

    public void AddHeadBubble(string text) { }

    public void SetBloodBar(float fraction)
    {
        if (m_BloodBar.Exists()) m_BloodBar!.FillAmount = fraction;
    }

    public void VisibelBloodBar(bool visible)
    {
        if (m_BloodBarObj.Exists()) m_BloodBarObj!.SetActive(visible);
    }

    /// <summary>The bar's fill and size by kind: red for enemies (a boss keeps its size), green for friends, gold for the controlled hero.</summary>
    public void SetBloodBarColor(EBloodBarType type)
    {
        if (!m_BloodBar.Exists()) return;
        var (sprite, width) = type switch
        {
            EBloodBarType.Enemy => ("jindutiao_zhandou_08", 78),
            EBloodBarType.EnemyBoss => ("jindutiao_zhandou_08", 0),
            EBloodBarType.Friend => ("jindutiao_zhandou_09", 108),
            _ => ("jindutiao_zhandou_07", 108),
        };
        m_BloodBar!.SpriteName = sprite;
        if (width == 0) return;
        (m_BloodBar.Height, m_BloodBar.Width) = (8, width);
        if (m_BloodBarBG.Exists()) (m_BloodBarBG!.Height, m_BloodBarBG.Width) = (10, width + 2);
    }

    public void VisibleName(bool visible)
    {
        if (m_NameLab.Exists()) m_NameLab!.Object.SetActive(visible);
    }

    public void VisibleTitle(bool visible)
    {
        if (m_TitleLab.Exists()) m_TitleLab!.Object.SetActive(visible);
    }

    public void SetName(string text)
    {
        if (m_NameLab.Exists()) m_NameLab!.Text = text;
    }

    public void SetTitle(string text)
    {
        if (m_TitleLab.Exists()) m_TitleLab!.Text = text;
    }

    public string GetName() => m_NameLab.Exists() ? m_NameLab!.Text : "";

    public void ResetTitle(string? text) => SetTitle(text ?? "");

    public void SetNameColor(Color colour)
    {
        if (m_NameLab.Exists()) m_NameLab!.Color = colour;
    }

    public void SetNameColor(Color colour, Color outline)
    {
        if (!m_NameLab.Exists()) return;
        m_NameLab!.Color = colour;
        m_NameLab.EffectColor = outline;
    }

    public void SetNameSize(int size)
    {
        if (m_NameLab.Exists()) m_NameLab!.FontSize = size;
    }

    /// <summary>The name 0.05 and the blood bar 0.22 above the given height.</summary>
    public void SetHeadInfoPosition(float y)
    {
        if (!lastheightSet)
        {
            lastheight = y;
            lastheightSet = true;
        }
        if (m_NameLab.Exists()) Raise(m_NameLab!.Transform, y + 0.05f);
        if (m_BloodBarObj.Exists()) Raise(m_BloodBarObj!.Transform, y + 0.22f);
    }

    static void Raise(Transform t, float y) => t.LocalPosition = t.LocalPosition with { Y = y };

    /// <summary>Turns the name and title to the map camera, or stops them turning and sets them straight.</summary>
    public void SetNameTitleLookCam(bool look)
    {
        foreach (var label in new[] { m_NameLab, m_TitleLab })
        {
            if (!label.Exists() || label!.GetComponent<LookAtCamera>() is not { } turn) continue;
            turn.Enabled = look;
            if (!look) label.Transform.LocalRotation = Quaternion.Identity;
        }
    }

    // ---- resources ----

    /// <summary>Requests every base resource; the callback runs once all are delivered, or at once for an empty list.</summary>
    public virtual void LoadBaseResources(ResourceLoadFinish? callback, object? param)
    {
        m_iLoadBaseCount = 0;
        m_LoadBaseCallback = callback;
        m_LoadBaseCallbackParam = param;
        if (m_szBaseResList.Count == 0)
        {
            m_LoadBaseCallback?.Invoke(m_LoadBaseCallbackParam);
            return;
        }
        foreach (var name in m_szBaseResList.ToArray()) ResourceManager.Instance.CreateResource(name, BaseDelivered, null, null);
    }

    void BaseDelivered(int id, object? param)
    {
        m_iLoadBaseCount++;
        if (m_iLoadBaseCount == m_szBaseResList.Count) m_LoadBaseCallback?.Invoke(m_LoadBaseCallbackParam);
    }

    /// <summary>
    /// Requests every instance resource; once all are delivered (at once for an empty list) the callback runs,
    /// <see cref="MonsterIndex"/> × 0.15 s later when above 0, and only once.
    /// </summary>
    public virtual void LoadInstanceResrouces(ResourceLoadFinish? callback, object? param)
    {
        m_iLoadInstanceCount = 0;
        m_LoadInstanceCallback = callback;
        m_LoadInstanceCallbackParam = param;
        if (m_szInstanceResList.Count == 0)
        {
            InstanceLoaded();
            return;
        }
        foreach (var name in m_szInstanceResList.ToArray()) ResourceManager.Instance.CreateResource(name, InstanceDelivered, null, null);
    }

    void InstanceDelivered(int id, object? param)
    {
        m_iLoadInstanceCount++;
        if (m_iLoadInstanceCount == m_szInstanceResList.Count) InstanceLoaded();
    }

    void InstanceLoaded()
    {
        if (MonsterIndex > 0)
        {
            TimerManager.Instance.Schedule(MonsterIndex * 0.15f, instanceReport ??= ReportInstance, true);
            return;
        }
        var (callback, param) = (m_LoadInstanceCallback, m_LoadInstanceCallbackParam);
        m_LoadInstanceCallback = null;
        callback?.Invoke(param);
    }

    void ReportInstance(Timer timer)
    {
        TimerManager.Instance.Dispose(timer);
        var (callback, param) = (m_LoadInstanceCallback, m_LoadInstanceCallbackParam);
        m_LoadInstanceCallback = null;
        callback?.Invoke(param);
    }

    /// <summary>
    /// Releases the unit: state None with its animations stopped, the root and the head texts destroyed, the
    /// instance list emptied, the bind points and the animation package dropped, and the further resources given
    /// back to the loader.
    /// </summary>
    public virtual void ReleaseResource(bool bReleaseBaseResource)
    {
        setLifeState(ELifeState.None);
        StopAnim("");
        isReleaseResource = true;
        if (rootTransform.Exists()) rootTransform!.Object.Destroy();
        RootTrans = null;
        if (m_FlitmarkComponent.Exists() && m_FlitmarkObj?.Parent is { } holder) holder.Destroy();
        m_szInstanceResList.Clear();
        if (m_FlitmarkObj.Exists()) m_FlitmarkObj!.Destroy();
        m_BindPoint.Clear();
        ReleaseAni();
        foreach (var name in otherResourceList) ResourceManager.Instance.ReleaseResource(name);
        otherResourceList.Clear();
    }
}
