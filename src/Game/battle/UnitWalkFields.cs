using System.Numerics;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;

namespace Vorrandel.Game.Battle;

/// <summary>
/// The fields of a unit that every frame's walk of the units reads (and the shots' hit tests beside it). The runtime
/// lays out a base class's fields before those of the classes built on it, so these lie together at the start of the
/// unit, in two or three cache lines, rather than spread among the unit's other fields.
/// </summary>
public abstract class UnitWalkFields
{
    /// <summary>The unit root; null before the model is placed and after release.</summary>
    public Transform? RootTrans;

    /// <summary>The model's panel; its depth orders units on screen, lower units over higher ones.</summary>
    public Panel? ModelPanel;

    public Sprite? modelSprite;
    public BuffManager? buffManager;

    // False once a step found the buff list empty, until a buff is added or the list is reached from outside: a unit
    // without buffs, as most are, does not visit its manager each frame.
    internal bool MayHoldBuffs = true;

    // The model panel and its depth as the walk last set them, so a unit whose row holds does not visit its panel
    // each frame.
    private protected Panel? walkPanel;
    private protected int walkDepth;

    public EAIState AIState = EAIState.EAIState_idle;
    private protected int hp;

    /// <summary>Walking speed in map units per second.</summary>
    public float MoveSpeed = 80;

    /// <summary>Speed change from buffs.</summary>
    public float SpeedChange;

    public int spriteIndex;

    /// <summary>Facing of the sprite frames: 0 down, 1 up, 2 left, 3 right.</summary>
    public int faceType;

    /// <summary>Countdown to the next sprite frame (and, while idle, to the next move).</summary>
    public float changetime = 0.1f;

    public float preFramsTime = 0.15f;
    public EUnitType unitType = EUnitType.Hero;

    /// <summary>Height of the hit-box centre above the feet.</summary>
    public int MiddleY = 20;

    public int Width = 40;
    public int Height = 50;
    public bool BFly;

    /// <summary>The unit has been released: it is dead for every query and ignores damage.</summary>
    public bool brelease;

    // The walk goes on to the next step on arrival (the step the unit chose itself rather than a move it was told).
    private protected bool stepOnArrival;

    public Vector3 MoveDesPosition;
    public Vector3 lastPosition;

    /// <summary>The spawn position; also the last position read while the root existed.</summary>
    public Vector3 startPosition;
}
