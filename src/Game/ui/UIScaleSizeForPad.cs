using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.UI;

/// <summary>Marks a layout that opens larger on a tablet-shaped (4:3) screen.</summary>
public class UIScaleSizeForPad : Component
{
    public float PadScaleSize = 1.2f;
}
