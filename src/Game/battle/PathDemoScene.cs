using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;

namespace Vorrandel.Game.Battle;

/// <summary>
/// "PathDemo", built by code and reached only by the desktop host's --scene flag: <see cref="TestAStar"/> on its
/// board of 20 × 20 cells of 5 units, with its wall blocks and path markers, a drifting cloud and a popping bubble.
/// </summary>
internal static class PathDemoScene
{
    public const string Name = "PathDemo";
    public const string Atlas = "PathDemoAtlas_atlaspkg";

    /// <summary>The camera's half height in world units: the board and a margin.</summary>
    public const float CameraSize = 58f;

    /// <summary>World units of one cell, and sprite units of one cell in the atlas.</summary>
    const float Cell = 5f, ArtCell = 64f;

    const int Cells = 20;
    const float Board = Cells * Cell;

    public static void Build(SceneWorld world)
    {
        world.CreateRoot("PathDemoDriver").AddComponent<PathDemoDriver>();
        var camera = BuildCamera(world);
        var root = world.CreateRoot("PathDemo");
        var board = BuildBoard(root);
        var demo = new SceneObject("TestAStar");
        var astar = demo.AddComponent<TestAStar>();
        astar.mainCamera = camera;
        astar.sceneGrid = board.AddComponent<SceneGrid>();
        astar.cubeObject = Template(world, "cube", 0);
        astar.pathObject = Template(world, "path", 1);
        // Joining the scene creates it: its walls are placed with the templates set above.
        demo.SetParent(root, false);
        Place(Template(world, "begin", -5).CloneIntoWorld(world), Cell / 2, Board - Cell / 2);
        BuildCloud(world, root);
        BuildBubble(root);
        BuildCaption(world);
    }

    static Camera BuildCamera(SceneWorld world)
    {
        var o = world.CreateRoot("Camera");
        o.Transform.LocalPosition = new Vector3(Board / 2, Board / 2, -10);
        var camera = o.AddComponent<Camera>();
        camera.OrthographicSize = CameraSize;
        camera.CullingMask = Layers.Mask("Default");
        camera.BackgroundColor = Color.Hex("DCE8EF");
        return camera;
    }

    /// <summary>A stone-coloured plate under the cells, with the cell lines.</summary>
    static SceneObject BuildBoard(SceneObject root)
    {
        var board = new SceneObject("Board", root);
        var shapes = new List<VectorShape>
        {
            new RoundRectShape(-3, -4, Board + 6, Board + 6, 3, new Color(0.2f, 0.25f, 0.3f, 0.18f)),
            new RoundRectShape(-2.5f, -2.5f, Board + 5, Board + 5, 2.5f, new Paint(Color.Hex("B7C3A9"), Color.Hex("CFD9C2"))),
            new RoundRectShape(0, 0, Board, Board, 0.5f, new Paint(Color.Hex("E4EBD9"), Color.Hex("F1F5EA"))),
        };
        var line = new Paint(Color.Hex("A9B79C"));
        for (var i = 0; i <= Cells; i++)
        {
            var at = i * Cell;
            shapes.Add(new LineShape([new(at, 0), new(at, Board)], 0.22f, line));
            shapes.Add(new LineShape([new(0, at), new(Board, at)], 0.22f, line));
        }
        var renderer = board.AddComponent<ShapeRenderer>();
        renderer.Shapes = shapes;
        renderer.SortingOrder = -10;
        return board;
    }

    /// <summary>A detached object drawing one sprite of the demo's atlas at the size of a cell.</summary>
    static SceneObject Template(SceneWorld world, string sprite, int order, float cells = 1f)
    {
        var o = new SceneObject(sprite);
        o.Transform.LocalScale = new Vector3(Cell * cells / ArtCell);
        var renderer = o.AddComponent<ShapeRenderer>();
        renderer.SortingOrder = order;
        var art = world.Engine.Ui.Atlases.FindSprite(Atlas, sprite);
        if (art == null) Log.Error($"The path demo's sprite \"{sprite}\" is missing from {Atlas}");
        else renderer.Shapes = art.Shapes;
        return o;
    }

    static void Place(SceneObject o, float x, float y) => o.Transform.Position = new Vector3(x, y, 0);

    /// <summary>A cloud drifting over the top right of the board.</summary>
    static void BuildCloud(SceneWorld world, SceneObject root)
    {
        var area = new SceneObject("CloudArea", root);
        area.Transform.LocalPosition = new Vector3(Board * 0.72f, Board * 0.8f, 0);
        var cloud = Template(world, "cloud", 8, 2.6f).CloneIntoWorld(world);
        cloud.SetParent(area, false);
        cloud.AddComponent<RandomMove>();
    }

    /// <summary>A bubble that pops here and there around the middle of the board.</summary>
    static void BuildBubble(SceneObject root)
    {
        var area = new SceneObject("BubbleArea", root);
        area.Transform.LocalPosition = new Vector3(Board / 2, Board / 2, 0);
        area.Transform.LocalScale = new Vector3(2.2f * Cell / ArtCell);
        area.AddComponent<Panel>().SortingOrder = 5;
        var bubble = new SceneObject("paopao");
        var sprite = bubble.AddComponent<Sprite>();
        sprite.Atlas = Atlas;
        sprite.SpriteName = "paopao_0";
        sprite.Size = new Vector2(ArtCell, ArtCell);
        var animation = bubble.AddComponent<SpriteAnimation>();
        animation.NamePrefix = "paopao_";
        animation.FramesPerSecond = 8;
        bubble.AddComponent<RandomPaopao>().ranpos = 240;
        bubble.SetParent(area, false);
    }

    /// <summary>The title and how to play, on a camera of its own in screen-sized units at the left.</summary>
    static void BuildCaption(SceneWorld world)
    {
        var camera = world.CreateRoot("CaptionCamera");
        camera.Layer = Layers.UI;
        var cam = camera.AddComponent<Camera>();
        cam.OrthographicSize = 360;
        cam.CullingMask = Layers.Mask("UI");
        cam.Depth = 1;
        var panel = new SceneObject("Caption") { Layer = Layers.UI };
        panel.Transform.LocalPosition = new Vector3(-630, 330, 0);
        panel.AddComponent<Panel>();
        Text(panel, "Title", "寻路演示", 34, 0, Color.Hex("24343F"));
        Text(panel, "Hint", "点击空白格子：从左上角的绿\n环出发，找出最短的路。", 20, -52, Color.Hex("3F5563"));
        Text(panel, "Walls", "灰色石块是墙，只能上下左右走。", 20, -112, Color.Hex("3F5563"));
        panel.SetParent(camera, false);
    }

    static void Text(SceneObject parent, string name, string text, int size, float y, Color color)
    {
        var o = new SceneObject(name, parent) { Layer = Layers.UI };
        o.Transform.LocalPosition = new Vector3(0, y, 0);
        var label = o.AddComponent<Label>();
        label.Pivot = Pivot.TopLeft;
        label.Size = new Vector2(320, 80);
        label.FontSize = size;
        label.Alignment = TextAlignment.Left;
        label.Color = color;
        label.Text = text;
    }
}
