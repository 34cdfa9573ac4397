namespace Vorrandel.Game.Battle;

/// <summary>Something standing on a grid node that may block it.</summary>
public interface IAStarUnit
{
    void AddIsPassableChange(AStarCallback.IsPassableChangeCallback callback);

    void RemoveIsPassableChange(AStarCallback.IsPassableChangeCallback callback);

    bool isPassable { get; set; }
}
