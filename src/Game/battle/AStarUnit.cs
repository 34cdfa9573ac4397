/*
 * Carries one tile's pass flag, false until set; AStarNode.AddUnit closes the node on a false
 * flag, so AStarPath.Init sets it before adding the unit.
 */
namespace Vorrandel.Game.Battle;

/// <summary>The unit every tile's node holds: it carries the tile's passability.</summary>
public class AStarUnit : IAStarUnit
{
    bool _isPassable;
    readonly AStarCallback aStarCallback = new();

    public bool isPassable
    {
        get => _isPassable;
        set
        {
            // Equal values notify nobody; otherwise handlers run after the store and read the new
            // value.
            if (_isPassable == value) return;
            _isPassable = value;
            aStarCallback.InvokeIsPassableChange();
        }
    }

    public void AddIsPassableChange(AStarCallback.IsPassableChangeCallback callback) => aStarCallback.AddIsPassableChange(callback);

    public void RemoveIsPassableChange(AStarCallback.IsPassableChangeCallback callback) => aStarCallback.RemoveIsPassableChange(callback);
}
