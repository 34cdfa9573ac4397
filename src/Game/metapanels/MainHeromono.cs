using System.Numerics;
using Vorrandel.Engine.Animation;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.MetaPanels;

/// <summary>
/// A hero figure of the home scene: it walks to a goal in its parent's space and stands idle there; it faces the way
/// it walks by the sign of its x scale (positive faces left) and sorts in front of what stands above it.
/// </summary>
public class MainHeromono : Component
{
    public enum PlayerState { idle, move, attack, death }

    /// <summary>Within this squared distance of the goal the walk ends.</summary>
    public const float ArriveSquared = 5f;

    public float _charMS = 130;
    public PlayerState _playerState = PlayerState.idle;
    public Vector3 _goalPos;
    public Animator? animator;
    public int size = 130;

    protected override void OnCreated() => animator = Object.FindChild("UnitRoot")?.GetComponent<Animator>();

    protected override void OnEnabled()
    {
        if (_playerState == PlayerState.move) animator?.Play("Run");
    }

    public void SetMovePos(Vector3 goal)
    {
        _goalPos = goal;
        _playerState = PlayerState.move;
        animator?.Play("Run");
    }

    protected override void Tick() => Step(Engine.Time.DeltaTime);

    /// <summary>One frame of the figure: its depth by its height, then a step towards the goal.</summary>
    public void Step(float deltaTime)
    {
        var world = Transform.Position;
        Transform.Position = world with { Z = Transform.LocalPosition.Y * 0.0001f };
        if (_playerState != PlayerState.move) return;
        var here = Transform.LocalPosition;
        var d = new Vector2(_goalPos.X - here.X, _goalPos.Y - here.Y);
        if (d.LengthSquared() < ArriveSquared)
        {
            animator?.Play("idle");
            animator?.Update(0);
            _playerState = PlayerState.idle;
            return;
        }
        var length = d.Length();
        var u = length <= 0.00001f ? Vector2.Zero : d / length;
        Transform.LocalPosition = here + new Vector3(u * _charMS * deltaTime, 0);
        if (u.X > 0) Transform.LocalScale = new Vector3(-size, size, 1);
        else if (u.X < 0) Transform.LocalScale = new Vector3(size, size, 1);
    }
}
