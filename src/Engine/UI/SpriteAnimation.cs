using Vorrandel.Engine.Scene;

namespace Vorrandel.Engine.UI;

/// <summary>
/// Plays the sprites of the object's atlas whose names start with <see cref="NamePrefix"/>, in name order, on
/// the sprite of its object. A non-looping animation stops on its last frame and runs <see cref="BackAction"/>.
/// With <see cref="BBattlePlay"/> set it advances only while <see cref="BattleGate"/> says so.
/// </summary>
public sealed class SpriteAnimation : Component
{
    readonly List<string> _frames = new();
    string _prefix = "";
    bool _framesBuilt;
    int _index;
    float _elapsed;
    bool _active = true;

    /// <summary>Whether the battle lets gated animations run; set by the game, always true by default.</summary>
    public static Func<bool> BattleGate { get; set; } = static () => true;

    public string NamePrefix
    {
        get => _prefix;
        set { _prefix = value ?? ""; _framesBuilt = false; }
    }

    public int FramesPerSecond { get; set; } = 30;
    public bool Loop { get; set; } = true;

    /// <summary>Give the sprite each frame's natural size.</summary>
    public bool Snap { get; set; }

    /// <summary>Runs on real time (the default), so the game's time scale does not change it.</summary>
    public bool IgnoreTimeScale { get; set; } = true;

    /// <summary>Runs when a non-looping animation has shown its last frame.</summary>
    public Action? BackAction { get; set; }

    /// <summary>Advance only while the battle gate is open.</summary>
    public bool BBattlePlay { get; set; }

    public bool IsPlaying => _active;

    public int FrameIndex => _index;

    public IReadOnlyList<string> Frames
    {
        get { BuildFrames(); return _frames; }
    }

    public void Play() => _active = true;

    public void Pause() => _active = false;

    /// <summary>Back to the first frame, playing.</summary>
    public void ResetToBeginning()
    {
        _active = true;
        _index = 0;
        _elapsed = 0;
        BuildFrames();
        if (_frames.Count > 0) Show(_frames[0]);
    }

    protected override void OnCloned(Component source) => _framesBuilt = false;

    void BuildFrames()
    {
        if (_framesBuilt || Object?.World == null) return;
        _frames.Clear();
        var sprite = GetComponent<Sprite>();
        var atlas = Engine.Ui.Atlases.Get(sprite?.Atlas);
        if (atlas != null)
        {
            // By index: an enumerator of the read-only list would be boxed at each change of prefix.
            var names = atlas.SpriteNames;
            for (var i = 0; i < names.Count; i++)
                if (names[i].StartsWith(_prefix, StringComparison.Ordinal)) _frames.Add(names[i]);
        }
        _framesBuilt = true;
    }

    void Show(string name)
    {
        if (GetComponent<Sprite>() is not { } sprite) return;
        sprite.SpriteName = name;
        if (Snap) sprite.MakePixelPerfect();
    }

    protected override void Tick()
    {
        BuildFrames();
        if (!_active || _frames.Count < 2 || FramesPerSecond <= 0) return;
        if (BBattlePlay && !BattleGate()) return;
        _elapsed += IgnoreTimeScale ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime;
        var rate = 1f / FramesPerSecond;
        while (_active && _elapsed >= rate)
        {
            _elapsed -= rate;
            if (++_index >= _frames.Count)
            {
                if (!Loop)
                {
                    _index = _frames.Count - 1;
                    _active = false;
                    BackAction?.Invoke();
                    return;
                }
                _index = 0;
            }
            Show(_frames[_index]);
        }
    }
}
