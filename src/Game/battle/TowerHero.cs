using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Prefabs;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Battle;

/// <summary>
/// A hero tower: one of the player's heroes standing on its tile beside the crystal. While the player holds a
/// finger on the map it plays its shooting frames and fires at the held point every 0.24 s; otherwise it loops
/// its idle frames. Each hit deals twice the hero's permanent level.
/// </summary>
public class TowerHero
{
    const string FramePrefix = "64x_01_";
    const int IdleFirstFrame = 32;
    const int ShootFirstFrame = 40;

    public int ID;
    readonly string modelstr;

    /// <summary>Tile index, row × 100 + column, set by the battle before loading.</summary>
    public int PosIndex;

    Transform? ModelTrans;

    /// <summary>Centre of the hero's tile in map units, set when placed.</summary>
    public Vector3 Position;

    /// <summary>The hero's permanent level, read once at construction.</summary>
    public int uplevel;

    Sprite? modelSprite;
    float changetime;
    readonly float preFramsTime;
    readonly float skillFramsTime;

    public EAIState AIState;

    int spriteIndex;
    bool bshoot;
    bool released;
    Transform? shootPoint;

    // The frame names, made once.
    static readonly string[] IdleFrames = Frames(IdleFirstFrame);
    static readonly string[] ShootFrames = Frames(ShootFirstFrame);

    /// <summary>The model of a hero; its sprites are in the atlas <see cref="AtlasOf"/>.</summary>
    public static string ModelOf(int id) => "hero_" + id + "_modelpkg";

    public static string AtlasOf(int id) => "hero_" + id + "_atlaspkg";

    public TowerHero(int id)
    {
        ID = id;
        modelstr = ModelOf(ID);
        BulletModel = "hero_" + ID + "_effectpkg";
        uplevel = GameData.Instance.GetHeroLevel(ID);
        changetime = 0.1f;
        preFramsTime = 0.15f;
        skillFramsTime = 0.06f;
        AIState = EAIState.EAIState_idle;
    }

    /// <summary>The bullet model of this hero's shots.</summary>
    public string BulletModel { get; }

    /// <summary>True once the hero tower has left the battle.</summary>
    public bool Released => released;

    /// <summary>The placed model's root; null before placing and after release.</summary>
    public Transform? Model => ModelTrans;

    static string[] Frames(int first)
    {
        var names = new string[4];
        for (var i = 0; i < 4; i++) names[i] = FramePrefix + (first + i);
        return names;
    }

    /// <summary>Requests the model; the hero is placed when it arrives.</summary>
    public void LoadAndInstance(Action? back)
    {
        Position = MapMannager.TileCentre(PosIndex / 100, PosIndex % 100);
        if (ResourceManager.Instance.CreateResource(modelstr, (_, _) => Instance(), null, null) > 0) return;
        Log.Error($"Hero tower model \"{modelstr}\" cannot be loaded; the hero on tile {PosIndex} stays away");
    }

    public virtual void Instance() => BaseInstance();

    /// <summary>Places the model at the tile's ground point; a late model for a released hero is dropped.</summary>
    protected void BaseInstance()
    {
        if (released || ModelTrans.Exists()) return;
        var map = Battlelogic.Instance.map_transform;
        if (!map.Exists() || ResourceManager.Instance.GetResource(modelstr) is not SceneObject template) return;
        var row = PosIndex / 100;
        var column = PosIndex % 100;
        var model = PrefabLibrary.Instantiate(template, map!.Object);
        ModelTrans = model.Transform;
        ModelTrans.LocalPosition = MapMannager.TileGround(row, column);
        ModelTrans.LocalScale = Vector3.One;
        Position = MapMannager.TileCentre(row, column);
        if (model.GetComponent<Panel>() is { } panel) panel.Depth = (int)MathF.Abs(ModelTrans.LocalPosition.Y);
        modelSprite = model.FindChild("Sprite")?.GetComponent<Sprite>();
        shootPoint = model.FindChild("point")?.Transform;
        ChangeState(EAIState.EAIState_idle);
    }

    /// <summary>Idle or shooting; a new shooting loop starts at its first frame with a fresh shot.</summary>
    public void ChangeState(EAIState state)
    {
        if (state == AIState) return;
        AIState = state;
        switch (state)
        {
            case EAIState.EAIState_playskill:
                spriteIndex = 0;
                bshoot = false;
                changetime = skillFramsTime;
                ShowFrame(ShootFrames[0]);
                break;
            case EAIState.EAIState_idle:
                spriteIndex = 0;
                changetime = preFramsTime;
                ShowFrame(IdleFrames[0]);
                break;
        }
    }

    /// <summary>One frame change at most per update; the shot leaves on the third frame of each shooting loop.</summary>
    public virtual void Update()
    {
        if (!modelSprite.Exists()) return;
        changetime -= MainGame.Instance.Engine?.Time.DeltaTime ?? 0f;
        if (changetime > 0) return;
        if (AIState == EAIState.EAIState_playskill)
        {
            changetime += skillFramsTime;
            spriteIndex += 1;
            if (spriteIndex > 3)
            {
                spriteIndex = 0;
                bshoot = false;
            }
            ShowFrame(ShootFrames[spriteIndex]);
            if (spriteIndex != 2 || bshoot) return;
            bshoot = true;
            BulletManager.Instance.CreateBullet(BulletModel, this, Battlelogic.Instance.PlayerTouchPos);
            return;
        }
        if (AIState != EAIState.EAIState_idle) return;
        spriteIndex = spriteIndex + 1 > 3 ? 0 : spriteIndex + 1;
        changetime += preFramsTime;
        ShowFrame(IdleFrames[spriteIndex]);
    }

    void ShowFrame(string name)
    {
        if (modelSprite.Exists()) modelSprite!.SpriteName = name;
    }

    /// <summary>A hero hit: twice the hero's level, never critical, no buff.</summary>
    public void ExDamage(BUnitbase? target, Vector3 pos)
    {
        if (target == null) return;
        var damage = (int)Math.Min(2L * uplevel, int.MaxValue);
        target.DecHp(new DamageResult(EDamageType.Normal, damage), pos, "hit1_effectpkg", 0);
    }

    /// <summary>The scene position of the model's child "point", where the hero's bullets start.</summary>
    public Vector3 ShootPosition
    {
        get
        {
            if (shootPoint.Exists()) return shootPoint!.Position;
            if (ModelTrans.Exists()) return ModelTrans!.Position;
            return Position;
        }
    }

    /// <summary>(row, column) of the hero's tile.</summary>
    public Vector2 GetVectorPos() => new(Math.Abs((int)Position.Y / 64), Math.Abs((int)Position.X / 64));

    public void ReleaseResource()
    {
        released = true;
        if (ModelTrans.Exists()) ModelTrans!.Object.Destroy();
        ModelTrans = null;
        modelSprite = null;
        shootPoint = null;
    }
}
