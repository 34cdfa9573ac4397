/*
 * Holds two multicast delegates that run synchronously inside the invoking call; each path node
 * and tile unit creates its own instance, so handlers hear only that owner.
 */
namespace Vorrandel.Game.Battle;

/// <summary>The two change notifications of the path grid: a node's passability changed, a unit's passability changed.</summary>
public class AStarCallback
{
    public delegate void HeuristicCallback(AStarNode node);

    public delegate void IsPassableChangeCallback();

    public HeuristicCallback? OnHeuristic;

    public IsPassableChangeCallback? OnIsPassableChange;

    public void AddHeuristic(HeuristicCallback callback) => OnHeuristic += callback;

    public void RemoveHeuristic(HeuristicCallback callback) => OnHeuristic -= callback;

    public void AddIsPassableChange(IsPassableChangeCallback callback) => OnIsPassableChange += callback;

    public void RemoveIsPassableChange(IsPassableChangeCallback callback) => OnIsPassableChange -= callback;

    /// <summary>
    /// AStarNode sets walkable before calling this, so AStarUtils rebuilds the neighbours' links
    /// from the new state.
    /// </summary>
    public void InvokeHeuristic(AStarNode node) => OnHeuristic?.Invoke(node);

    public void InvokeIsPassableChange() => OnIsPassableChange?.Invoke();
}
