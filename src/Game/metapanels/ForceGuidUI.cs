/*
 * Keeps a pointer on the target of a guide step. Open stores the step and requests the panel,
 * AttachView finds the pointer and lets SetGuid choose the target, and Update, run as the view's
 * update action, moves the pointer there. The target is either a HUD widget, which is only
 * referenced, or a map node, which this class makes and destroys. A new teachIndex has no effect
 * until SetGuid runs again.
 */
using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Framework;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.MetaPanels;

/// <summary>
/// The guide pointer: it follows a widget of the battle HUD, or a point of the map as the map camera shows it; without
/// a map camera a map point leaves it where it is.
/// </summary>
public class ForceGuidUI : UILogicBase
{
    public const string MapNodeName = "follow3d";

    static ForceGuidUI? _instance;

    public static ForceGuidUI Instance => _instance ??= new ForceGuidUI();

    public int teachIndex;
    public Transform? btnTrans;
    public Transform? followTrans;
    public Transform? followTrans3d;

    public void Open(int index)
    {
        teachIndex = index;
        PanelManager.Instance.CreatePanel(EUILogicType.ForceGuidUI);
    }

    public override void AttachView(UIPanelView view)
    {
        base.AttachView(view);
        view.AddClick(Child("Button"), GuidClick);
        view.UpdateAction = Update;
        btnTrans = Child("Button")?.Transform;
        SetGuid();
    }

    public void GuidClick(SceneObject go) { }

    /// <summary>The target by step: map points for 0, 3 and up, HUD widgets for 1, 2 and 4, none below 0.</summary>
    public void SetGuid()
    {
        Log.Error("teachIndex=" + teachIndex);
        followTrans = null;
        // The node was made for the previous step by MapNode, so it is destroyed before the
        // reference is dropped; otherwise each change of step would leave one more node on the
        // map. A HUD widget is not ours and is just let go.
        if (followTrans3d.Exists()) followTrans3d!.Object.Destroy();
        followTrans3d = null;
        switch (teachIndex)
        {
            case < 0:
                return;
            case 0:
                followTrans3d = MapNode(new Vector3(544, -480, 0));
                return;
            case 1:
                followTrans = HudWidget("BattleUI/bottomr/opption/opbtn");
                return;
            case 2:
                followTrans = HudWidget("BattleUI/bottomr/opption/skill/normal");
                return;
            case 4:
                followTrans = HudWidget("BattleUI/bottomr/opption/skill/0");
                return;
            // Takes 3 and everything from 5 up, as 4 has its own case.
            default:
                followTrans3d = MapNode(new Vector3(608, -480, 0));
                return;
        }
    }

    static Transform? HudWidget(string path) => PanelManager.Instance.Parent?.Object.Find(path)?.Transform;

    static Transform? MapNode(Vector3 at)
    {
        // Without a live map the step gets no target, and Update then leaves the pointer alone.
        if (Battlelogic.Instance.map_transform is not { } map || !map.Exists()) return null;
        // As a child of the map the node takes its position in map coordinates and moves along
        // with the map.
        var node = new SceneObject(MapNodeName, map.Object) { Layer = map.Object.Layer };
        node.Transform.LocalScale = Vector3.One;
        node.Transform.LocalPosition = at;
        return node.Transform;
    }

    public void Update()
    {
        if (btnTrans is not { } pointer || !pointer.Exists()) return;
        // SetGuid sets at most one of the two targets; a widget's position is copied directly,
        // while a map point has to go through the camera below.
        if (followTrans.Exists())
        {
            pointer.Position = followTrans!.Position;
            return;
        }
        if (!followTrans3d.Exists()) return;
        var camera = GlobalScripts.Instance.mGameCamera?.GetCamera();
        var screen = MainGame.Instance.Engine?.Screen;
        if (camera == null || !camera.IsAlive || screen == null) return;
        var pixel = camera.WorldToScreenPoint(followTrans3d!.Position, screen);
        // Turns the pixel into fractions of the screen with y flipped; the last line scales them
        // to the UI size with the origin in the middle. A pixel a quarter along both axes gives
        // 0.25 and 0.75, so with w and h of 1000 the pointer goes to -250, 250.
        var p = new Vector3(pixel.X / screen.Width, 1f - pixel.Y / screen.Height, followTrans3d.Position.Z);
        var w = GlobalScripts.ScreenWidth;
        var h = GlobalScripts.ScreenHeight;
        pointer.LocalPosition = new Vector3(p.X * w - w / 2, p.Y * h - h / 2, p.Z);
    }

    internal static void ResetInstance() => _instance = null;
}
