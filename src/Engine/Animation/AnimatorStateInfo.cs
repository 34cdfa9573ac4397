namespace Vorrandel.Engine.Animation;

/// <summary>Where an animator is: its current state's name, the seconds played in it, its length and whether it loops.</summary>
public readonly record struct AnimatorStateInfo(string Name, float Time, float Length, bool Loop)
{
    public bool IsName(string name) => Name == name;

    /// <summary>Played lengths: 1.5 is halfway through a looping state's second round; 1 once a state without keys starts.</summary>
    public float NormalizedTime => Length > 0 ? Time / Length : 1f;
}
