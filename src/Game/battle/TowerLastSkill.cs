using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.Battle;

/// <summary>
/// The laser: an attack lasts as long as its beam, which burns the target every 0.4 s and ends the attack itself
/// when the target dies or leaves the range. A tower holds at most one beam.
/// </summary>
public class TowerLastSkill : TowerSkill
{
    public const string BeamModel = "Laser6_modelpkg";

    LaserMono? laserMono;

    // A beam is wanted for the current attack; a delivery that finds none wanted goes back to the pool.
    bool beamWanted;
    readonly ActionGameObjectBack lastCreateBack;

    public TowerLastSkill(int id, Tower tower) : base(id, tower) => lastCreateBack = LastCreateBack;

    /// <summary>The beam of the current attack, once it has been handed over.</summary>
    public LaserMono? Beam => laserMono;

    // The beam last handed over, while it still serves this tower.
    LaserMono? OwnBeam => laserMono.Exists() && ReferenceEquals(laserMono!.tower, tower) ? laserMono : null;

    public override void Init()
    {
        base.Init();
        // The previous attack's beam is put away before the next one is asked for, unless, put away already, it went
        // back to the pool and another tower's attack took it.
        if (OwnBeam is { } beam && beam.Object.ActiveSelf) beam.DisableLaserObj();
        laserMono = null;
        var waiting = beamWanted;
        beamWanted = true;
        // A beam still loading will serve this attack; asking again would bring a second one.
        if (!waiting) BulletManager.Instance.CreateBullet(BeamModel, lastCreateBack);
    }

    void LastCreateBack(SceneObject go)
    {
        var wanted = beamWanted;
        beamWanted = false;
        if (!wanted || tower.Released || OwnBeam is { Object.ActiveSelf: true })
        {
            go.SetActive(false);
            return;
        }
        laserMono = go.GetComponent<LaserMono>() ?? go.AddComponent<LaserMono>();
        go.SetActive(true);
        laserMono.Init(Target, tower);
    }

    /// <summary>No timed shot: the attack ends when the target's hit points are gone.</summary>
    public override void Update()
    {
        if (Target != null && Target.HP > 0) return;
        beamWanted = false;
        tower.ChangeStage(ETowerState.ETowerState_idle);
    }
}
