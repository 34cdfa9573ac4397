using System.Numerics;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.Battle;

/// <summary>The flight of gold and items to the HUD. Its templates come from the scene that carries it; its operations do nothing.</summary>
public class BattleGoldFlyManager : Component
{
    public static BattleGoldFlyManager? Instance;

    public SceneObject? golditem;
    public SceneObject? gutouItem;
    public SceneObject? xuepingitem;
    public SceneObject? mopingitem;
    public SceneObject? fuhuoshiitem;
    public Transform? parent;

    protected override void OnCreated() => Instance = this;

    public virtual void AddGold(Vector3 startPosition, int num, int shownum) { }

    public void AddGutou(Vector3 startPosition, int num, int shownum) { }

    public void AddXueping(Vector3 startPosition, int num) { }

    public void Addmoping(Vector3 startPosition, int num) { }

    public void Addfuhuoshi(Vector3 startPosition, int num) { }
}
