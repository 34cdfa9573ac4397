using Vorrandel.ContentBuilder.Models;

namespace Vorrandel.ContentBuilder.Skills;

/// <summary>
/// One animation package per hero rig, "&lt;hero model&gt;_anipkg" under ResAni: a keyed animation player holding the
/// rig's animator clips and a looping "walk", keyed on the same parts below "UnitRoot".
/// </summary>
public sealed class HeroAnimations : IModelSet
{
    public const string Folder = "ResAni";

    public IEnumerable<(string Folder, string Name, PrefabNode Root)> Models()
    {
        var clips = Clips();
        foreach (var hero in HeroRig.All)
        {
            var stem = hero.Model.Replace("_modelpkg", "");
            yield return (Folder, stem + "_anipkg", new PrefabNode(stem + "_ani").Component("AnimationPlayer", ("clips", clips)));
        }
    }

    /// <summary>The animator's states and the walk, as the player's clips.</summary>
    static string Clips()
    {
        var states = HeroClips.StatesJson(HeroUnitModels.ShoulderL);
        return states[..^1] + ", " + Walk().Json() + "]";
    }

    /// <summary>Two steps in 0.6 s: the body bobs and leans, the arms swing against each other, the head nods.</summary>
    static KeyClip Walk() => new KeyClip("walk", loop: true)
        .Move(HeroClips.BodySet, (0, 0, 0), (0.15, 0, 1.6), (0.3, 0, 0), (0.45, 0, 1.6), (0.6, 0, 0))
        .Turn(HeroClips.BodySet, (0, -3), (0.3, -3), (0.6, -3))
        .Turn(HeroClips.ArmR, (0, 28), (0.3, -28), (0.6, 28))
        .Turn(HeroClips.ArmL, (0, -28), (0.3, 28), (0.6, -28))
        .Turn(HeroClips.Head, (0, 0), (0.15, 2), (0.3, 0), (0.45, 2), (0.6, 0));
}
