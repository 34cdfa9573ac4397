namespace Vorrandel.Engine.Input;

/// <summary>
/// One keyboard event in the order it was typed: a key going down (<see cref="Repeat"/> when the window system
/// repeats a held key), or the text a key produced (<see cref="Key"/> is <see cref="Input.Key.None"/>).
/// </summary>
public readonly record struct KeyStroke(Key Key, string Text = "", bool Repeat = false)
{
    public static KeyStroke Typed(string text) => new(Key.None, text);

    public bool IsText => Key == Key.None;
}
