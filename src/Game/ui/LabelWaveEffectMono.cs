using System.Numerics;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;

namespace Vorrandel.Game.UI;

/// <summary>Splits a text into one label per character and moves the characters up and down in a sine wave.</summary>
public class LabelWaveEffectMono : Component
{
    /// <summary>The label each character copies.</summary>
    public Label? label;

    public List<Transform> childList = new();
    public float freq = 1, phase = 1, amplitude = 1, basey = 1, speed = 1;

    protected override void OnFirstFrame() => SetText("hello world");

    /// <summary>Replaces the character labels with one per character of <paramref name="text"/>, side by side.</summary>
    public void SetText(string text)
    {
        if (!label.Exists()) return;
        // Every child goes except the template itself, which a layout may keep under this object.
        for (var i = Object.ChildCount - 1; i >= 0; i--)
            if (Object.GetChild(i) != label!.Object) Object.GetChild(i).DestroyImmediate();
        childList.Clear();
        var x = 0f;
        foreach (var c in text)
        {
            var copy = label!.Object.Clone(Object);
            copy.Transform.LocalScale = Vector3.One;
            copy.SetActive(true);
            var letter = copy.GetComponent<Label>()!;
            letter.Text = c.ToString();
            copy.Transform.LocalPosition = new Vector3(x, 0, 0);
            childList.Add(copy.Transform);
            x += letter.Width;
        }
    }

    protected override void Tick()
    {
        phase += Engine.Time.DeltaTime * speed;
        foreach (var child in childList)
        {
            if (!child.Exists()) continue;
            var x = child.LocalPosition.X;
            child.LocalPosition = new Vector3(x, basey + amplitude * MathF.Sin(x * freq + phase), 0);
        }
    }
}
