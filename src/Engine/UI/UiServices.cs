using Vorrandel.Engine.Core;
using Vorrandel.Engine.Render;

namespace Vorrandel.Engine.UI;

/// <summary>What the widgets of one engine share: fonts, atlases, textures and the click-sound hook.</summary>
public sealed class UiServices
{
    /// <summary>Where textures for texture widgets live in the packed store (PNG images or drawings).</summary>
    public const string TextureFolder = "BuildResData/ResUI/Texture";

    readonly EngineLoop _engine;
    readonly Dictionary<string, TextureHandle> _textures = new(StringComparer.Ordinal);

    internal UiServices(EngineLoop engine)
    {
        _engine = engine;
        Atlases = new AtlasLibrary(engine.Resources);
    }

    public FontRegistry Fonts { get; } = new();

    public AtlasLibrary Atlases { get; }

    // Views of UI trees a panel draws through and gives back: panels come and go with what they show (an enemy's
    // health bar), the views and their lists stay.
    readonly Stack<UiTree> _drawTrees = new();

    /// <summary>A view to draw a panel's tree through, given back with <see cref="GiveBackDrawTree"/> once drawn.</summary>
    internal UiTree TakeDrawTree() => _drawTrees.TryPop(out var tree) ? tree : new UiTree();

    internal void GiveBackDrawTree(UiTree tree) => _drawTrees.Push(tree);

    /// <summary>Plays a named sound at a volume; set by the game (the toolkit has no audio of its own).</summary>
    public Action<string, float>? PlaySound { get; set; }

    /// <summary>A texture from the texture folder, loaded once; an invalid handle (logged once) when it cannot be.</summary>
    public TextureHandle GetTexture(string name)
    {
        if (_textures.TryGetValue(name, out var t)) return t;
        t = LoadTexture(name);
        _textures[name] = t;
        return t;
    }

    TextureHandle LoadTexture(string name)
    {
        try
        {
            var bytes = _engine.Resources.TryRead(TextureFolder, name);
            if (bytes == null)
            {
                Log.Error($"Texture \"{name}\" not found in {TextureFolder}");
                return default;
            }
            return _engine.Graphics.LoadTexture(name, bytes);
        }
        catch (ArgumentException e)
        {
            Log.Error(e.Message);
            return default;
        }
    }
}
