using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;

namespace Vorrandel.Game.UI;

/// <summary>"Loading" with a growing row of dots: 0 to 5 dots for ten frames each, then 6 dots for forty.</summary>
public class UILabelLoadingEffect : Component
{
    const string Full = "Loading.......";
    const int MaxDots = 6;

    public int index;
    public Label? label;

    protected override void OnFirstFrame() => label = GetComponent<Label>();

    protected override void Tick()
    {
        if (!label.Exists()) return;
        index++;
        var dots = Math.Min(index / 10 % 10, MaxDots);
        label!.Text = Full[..(7 + dots)];
    }
}
