using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.UI;

/// <summary>Shows one object of a list at a time, stepping to the next every <see cref="changeTime"/> seconds.</summary>
public class UIBlinkMono : Component
{
    public List<SceneObject?> objList = new();
    public float changeTime = 0.2f;
    public float lTime;
    public int index;

    // An empty list, or one with a missing entry, has nothing to blink: the object removes itself.
    protected override void OnCreated()
    {
        if (objList.Count == 0)
        {
            Object.Destroy();
            return;
        }
        foreach (var o in objList)
        {
            if (!o.Exists())
            {
                Object.Destroy();
                return;
            }
            o!.SetActive(false);
        }
    }

    protected override void Tick()
    {
        if (objList.Count == 0) return;
        lTime -= Engine.Time.DeltaTime;
        if (lTime > 0) return;
        lTime = changeTime;
        Show(index, false);
        index = index + 1 >= objList.Count ? 0 : index + 1;
        Show(index, true);
    }

    void Show(int i, bool on)
    {
        if (i < objList.Count && objList[i].Exists()) objList[i]!.SetActive(on);
    }
}
