using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.UI;

/// <summary>The guard of a behaviour that needs a widget: a missing widget is logged once, and the behaviour idles.</summary>
internal sealed class MissingWidgetReport
{
    bool reported;

    /// <summary>
    /// True when the widget is <paramref name="present"/>; otherwise false, after logging the first time that the
    /// behaviour on its object <paramref name="lacks"/> and does nothing.
    /// </summary>
    public bool Present(bool present, Component owner, string lacks)
    {
        if (present) return true;
        if (!reported) Log.Error($"{owner.GetType().Name} on {owner.Object.Path} {lacks}; it does nothing");
        reported = true;
        return false;
    }
}
