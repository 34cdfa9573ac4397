/*
 * Takes a UI layout written as JSON through its whole path: parsed to a template, instantiated
 * under the fixture's root, drawn for a frame and tapped. The checks read the recorded draw calls
 * and the components of the instance. A second test feeds the atlas parser bad sprites and looks
 * for the names a reader needs in the error.
 */
using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Prefabs;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.UI;

namespace Vorrandel.Engine.Tests.UI;

[Collection("UI statics")]
public class PrefabLayoutTests
{
    /// <summary>
    /// The numbers here are repeated in the checks below: the button's position, its data ID, the
    /// tint, the font size and the depths that set the drawing order.
    /// </summary>
    const string Layout = """
    {
      "name": "DemoUI", "layer": "UI",
      "components": [ { "type": "Panel", "depth": 3 }, { "type": "TweenAlpha", "enabled": false, "from": 0, "to": 1, "duration": 0.4 } ],
      "children": [
        { "name": "bg", "components": [
            { "type": "Sprite", "spriteName": "box", "spriteType": "Sliced", "size": [300, 200], "color": "FFEECC", "depth": 0 } ] },
        { "name": "title", "pos": [0, 70], "components": [
            { "type": "Label", "text": "[FFE907]标题[-] ok", "fontSize": 30, "effect": "Outline", "effectColor": "000000",
              "effectDistance": [2, 2], "depth": 2 } ] },
        { "name": "ok", "pos": [0, -60], "components": [
            { "type": "Sprite", "spriteName": "box", "spriteType": "Sliced", "width": 120, "height": 50, "depth": 1 },
            { "type": "Button", "buttonDataID": 7, "audioName": "click_soundpkg", "pressed": [0.5, 0.5, 0.5, 1] },
            { "type": "TweenScale", "enabled": false, "from": [1, 1, 1], "to": [0, 0, 0], "duration": 0.2, "tweenGroup": 1,
              "curve": { "preset": "EaseIn" } } ],
          "children": [ { "name": "Label", "components": [ { "type": "Label", "text": "确定", "depth": 3 } ] } ] }
      ]
    }
    """;

    [Fact]
    public void ALayoutWithALabelASpriteAndAButtonInstantiatesDrawsAndClicks()
    {
        using var ui = new UiFixture();
        var template = ui.Engine.Prefabs.Parse("DemoUI_uipkg", Layout);
        // A template belongs to no world; only the instance made from it is drawn and clicked.
        Assert.Null(template.World);

        var view = PrefabLibrary.Instantiate(template, ui.RootObject);
        var clicked = new List<int>();
        var ok = view.Find("ok")!;
        EventListener.Get(ok).OnClick = go => clicked.Add(go.GetComponent<Button>()!.ButtonDataID);
        ui.Host.RunFrames();

        var frame = ui.Renderer.LastFrame;
        var meshes = frame.OfType<MeshDraw>().ToList();
        // Two sprites give two meshes, and bg at depth 0 comes before the button at depth 1.
        Assert.Equal(2, meshes.Count);
        Assert.Equal(Color.Hex("FFEECC"), meshes[0].Tint);
        // The title splits into two runs, and its outline draws each four times: 2 × 4 = 8 black
        // texts. The caption has no outline.
        var texts = ui.Renderer.Texts.ToList();
        // Outline copies come first, in black; then the coloured runs; the button caption last (depth 3).
        Assert.Equal(8, texts.Count(t => t.Color == Color.Black));
        Assert.Equal(new[] { "标题", " ok", "确定" }, texts.Where(t => t.Color != Color.Black).Select(t => t.Text));
        Assert.Equal(Color.Hex("FFE907"), texts.First(t => t.Text == "标题" && t.Color != Color.Black).Color);
        Assert.Equal(30, texts.First(t => t.Text == "标题").FontSize);

        ui.Tap(new Vector2(0, -60));
        Assert.Equal(new[] { 7 }, clicked);
        Assert.Equal(EaseInAtHalf, ok.GetComponent<TweenScale>()!.Curve.Evaluate(0.5f), 3);
    }

    /// <summary>
    /// Half way in time, EaseIn has covered a quarter of the way: 0.5 × 0.5.
    /// </summary>
    const float EaseInAtHalf = 0.25f;

    [Fact]
    public void ABadAtlasNamesTheFileAndTheSprite()
    {
        var e = Assert.Throws<FormatException>(() => Atlas.Parse("Broken_atlaspkg",
            """{ "sprites": { "good": { "size": [4, 4], "shapes": [] }, "bad": { "size": [4, 4], "shapes": [ { "shape": "star" } ] } } }"""));
        Assert.Contains("Broken_atlaspkg", e.Message);
        Assert.Contains("\"bad\"", e.Message);
        Assert.Contains("star", e.Message);
        // The first and third borders add up to 12 on a sprite of 10 by 10, which leaves no middle
        // to stretch.
        var border = Assert.Throws<FormatException>(() => Atlas.Parse("B_atlaspkg",
            """{ "sprites": { "frame": { "size": [10, 10], "border": [6, 0, 6, 0], "shapes": [] } } }"""));
        Assert.Contains("\"frame\"", border.Message);
    }
}
