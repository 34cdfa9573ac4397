using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Skills;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Battle;

/// <summary>
/// What towers, traps, bullets and enemies ask the battle: targets, enemies in an area or on a tile, hits, the
/// path ahead of a tile, and the current path with its markers.
/// </summary>
public sealed partial class Battlelogic
{
    /// <summary>An enemy a query may pick: alive, on the map, and not flying unless flyers count.</summary>
    static bool Candidate(BUnitbase unit, bool withFlyers) => !unit.BDie() && unit.RootTrans != null && (withFlyers || !unit.BFly);

    /// <summary>
    /// The enemy strictly within <paramref name="range"/> map units of <paramref name="position"/> (to its middle point)
    /// with the least way left (<see cref="ETowerTargetType.ETowerTargetType_normal"/>) or the least distance; ties go
    /// to the earliest spawned. Enemies in <paramref name="outList"/> are skipped.
    /// </summary>
    public BUnitbase? GetATarget(Vector3 position, float range, List<BUnitbase>? outList, ETowerTargetType targetType, bool battackfly)
    {
        BUnitbase? choice = null;
        var best = 0f;
        ReadHitBoxes();
        var reach = Reach(range);
        for (var i = 0; i < hitBoxCount; i++)
        {
            if (BoxBeyond(i, position, reach)) continue;
            var unit = hitBoxUnits[i];
            if (outList != null && outList.Contains(unit)) continue;
            if (!Candidate(unit, battackfly)) continue;
            var d = Vector3.Distance(position, unit.PositionMiddle);
            if (!(d < range)) continue;
            var key = targetType == ETowerTargetType.ETowerTargetType_dis ? d : unit.GetUnitAimDis();
            if (choice != null && !(key < best)) continue;
            choice = unit;
            best = key;
        }
        return choice;
    }

    /// <summary>The candidates standing on the tile (row, column) <paramref name="position"/>.</summary>
    public List<BUnitbase> GetTargetList(Vector2 position, bool bAttackFly)
    {
        var list = new List<BUnitbase>();
        for (var i = 0; i < UnitList.Count; i++)
        {
            var unit = UnitList[i];
            if (Candidate(unit, bAttackFly) && unit.GetVectorPos() == position) list.Add(unit);
        }
        return list;
    }

    /// <summary>The candidates whose middle point is strictly within <paramref name="range"/> tiles of <paramref name="position"/>.</summary>
    public List<BUnitbase> GetTargetList(Vector3 position, float range, bool battackfly)
    {
        var list = new List<BUnitbase>();
        for (var i = 0; i < UnitList.Count; i++)
        {
            var unit = UnitList[i];
            if (Candidate(unit, battackfly) && Vector3.Distance(position, unit.PositionMiddle) < range * 64) list.Add(unit);
        }
        return list;
    }

    /// <summary>The candidates on the tile (row, column) <paramref name="position"/>, put into <paramref name="into"/> (emptied first).</summary>
    internal void FillTargetList(Vector2 position, bool bAttackFly, List<BUnitbase> into)
    {
        into.Clear();
        ReadHitBoxes();
        // Only a whole column, as a unit's own is, can be told apart by the boxes.
        var column = position.Y;
        var byColumn = column >= 0 && column < 1 << 20 && column == MathF.Floor(column);
        for (var i = 0; i < hitBoxCount; i++)
        {
            if (byColumn && BoxOffColumn(i, column)) continue;
            var unit = hitBoxUnits[i];
            if (Candidate(unit, bAttackFly) && unit.GetVectorPos() == position) into.Add(unit);
        }
    }

    // Whether every point across the kept box of the unit at the index lies outside the column: a unit's column is
    // its feet's distance across from the map's edge, whole tiles of 64 counted, and its feet stand across at its
    // middle point, inside the box.
    bool BoxOffColumn(int i, float column)
    {
        var (lo, hi) = (MathF.Min(hitLefts[i], hitRights[i]), MathF.Max(hitLefts[i], hitRights[i]));
        var nearest = lo > 0 ? lo : hi < 0 ? -hi : 0;
        var farthest = MathF.Max(-lo, hi);
        return farthest < column * 64 || nearest >= (column + 1) * 64;
    }

    /// <summary>The candidates strictly within <paramref name="range"/> tiles of <paramref name="position"/>, put into <paramref name="into"/> (emptied first).</summary>
    internal void FillTargetList(Vector3 position, float range, bool battackfly, List<BUnitbase> into)
    {
        into.Clear();
        ReadHitBoxes();
        var reach = Reach(range * 64);
        for (var i = 0; i < hitBoxCount; i++)
        {
            if (BoxBeyond(i, position, reach)) continue;
            var unit = hitBoxUnits[i];
            if (Candidate(unit, battackfly) && Vector3.Distance(position, unit.PositionMiddle) < range * 64) into.Add(unit);
        }
    }

    // A distance past which no middle point can be within the range, however the distance to it is rounded.
    static float Reach(float range) => MathF.Abs(range) * 1.001f + 1;

    // Whether the kept box of the unit at the index lies wholly farther than the reach from the point across or up:
    // its middle point, inside the box, is then out of range, so the unit itself need not be read.
    bool BoxBeyond(int i, Vector3 point, float reach) =>
        point.X < MathF.Min(hitLefts[i], hitRights[i]) - reach || point.X > MathF.Max(hitLefts[i], hitRights[i]) + reach ||
        point.Y < MathF.Min(hitBottoms[i], hitTops[i]) - reach || point.Y > MathF.Max(hitBottoms[i], hitTops[i]) + reach;

    /// <summary>The first candidate, flyers included and <paramref name="outlist"/> skipped, whose hit box holds the point.</summary>
    public BUnitbase? GetBulletTarget(Vector3 position, List<BUnitbase>? outlist) => FirstInHitBox(position, outlist, null);

    /// <summary>As <see cref="GetBulletTarget(Vector3, List{BUnitbase})"/>, skipping the enemies in <paramref name="excluded"/>.</summary>
    public BUnitbase? GetBulletTargetExcept(Vector3 position, HashSet<BUnitbase> excluded) => FirstInHitBox(position, null, excluded);

    BUnitbase? FirstInHitBox(Vector3 position, List<BUnitbase>? outlist, HashSet<BUnitbase>? excluded)
    {
        ReadHitBoxes();
        ReadOnlySpan<float> lefts = hitLefts.AsSpan(0, hitBoxCount), bottoms = hitBottoms.AsSpan(0, hitBoxCount);
        ReadOnlySpan<float> rights = hitRights.AsSpan(0, hitBoxCount), tops = hitTops.AsSpan(0, hitBoxCount);
        var i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            // A run of boxes at a time: only a run with a box that does not turn the point away is looked at box by box.
            var (x, y) = (new Vector<float>(position.X), new Vector<float>(position.Y));
            for (; i + Vector<float>.Count <= hitBoxCount; i += Vector<float>.Count)
            {
                var away = Vector.LessThan(x, new Vector<float>(lefts[i..])) | Vector.GreaterThan(x, new Vector<float>(rights[i..])) |
                           Vector.LessThan(y, new Vector<float>(bottoms[i..])) | Vector.GreaterThan(y, new Vector<float>(tops[i..]));
                if (Vector.EqualsAll(away, new Vector<int>(-1))) continue;
                for (var k = i; k < i + Vector<float>.Count; k++)
                    if (HitsBox(k, position, outlist, excluded) is { } found) return found;
            }
        }
        for (; i < hitBoxCount; i++)
            if (HitsBox(i, position, outlist, excluded) is { } found) return found;
        return null;
    }

    // The kept box turns most enemies away; the rest are tested on the unit itself.
    BUnitbase? HitsBox(int i, Vector3 position, List<BUnitbase>? outlist, HashSet<BUnitbase>? excluded)
    {
        if (position.X < hitLefts[i] || position.X > hitRights[i] || position.Y < hitBottoms[i] || position.Y > hitTops[i]) return null;
        var unit = hitBoxUnits[i];
        if (!CheckHit(unit, position) || !Candidate(unit, true)) return null;
        if (outlist != null && outlist.Contains(unit) || excluded != null && excluded.Contains(unit)) return null;
        return unit;
    }

    // The enemies' hit boxes, edge by edge, in the order of UnitList, as the shots' search last read them: a frame's
    // shots test the same boxes many times over, so they are kept for the frame (taken as the units step, or read at
    // the frame's first search) and read again when a unit moves or the list changes.
    BUnitbase[] hitBoxUnits = Array.Empty<BUnitbase>();
    float[] hitLefts = Array.Empty<float>(), hitBottoms = Array.Empty<float>(), hitRights = Array.Empty<float>(), hitTops = Array.Empty<float>();
    int hitBoxCount;
    long hitBoxFrame = -1;
    bool hitBoxesStale = true;
    // The enemy list, and its version, when the kept boxes were last seen to be of its units in its order: until the
    // list changes, a search need not compare them with it again.
    List<BUnitbase>? boxedList;
    int boxedVersion;

    // Every change to a list (adding, removing, setting, sorting) moves its version on.
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_version")]
    static extern ref int VersionOf(List<BUnitbase> list);

    // The unit whose step is running: its own moves come before its box is kept.
    BUnitbase? boxing;

    /// <summary>A unit has moved: the kept hit boxes are read again before the next shot's search.</summary>
    internal void UnitMoved(BUnitbase unit)
    {
        if (!ReferenceEquals(unit, boxing)) hitBoxesStale = true;
    }

    static long Frame => Engine?.Time.FrameCount ?? -1;

    void StartHitBoxes()
    {
        HoldHitBoxes(UnitList.Count);
        hitBoxCount = 0;
        hitBoxFrame = Frame;
        hitBoxesStale = false;
        boxedList = null;
    }

    void KeepHitBox(int index, BUnitbase unit)
    {
        if (index != hitBoxCount)
        {
            // The list changed under the walk: the boxes are read again at the next search.
            hitBoxesStale = true;
            return;
        }
        HoldHitBoxes(index + 1);
        KeepBox(index, unit);
        hitBoxCount = index + 1;
    }

    void HoldHitBoxes(int count)
    {
        if (hitBoxUnits.Length >= count) return;
        var size = Math.Max(count, hitBoxUnits.Length * 2);
        Array.Resize(ref hitBoxUnits, size);
        Array.Resize(ref hitLefts, size);
        Array.Resize(ref hitBottoms, size);
        Array.Resize(ref hitRights, size);
        Array.Resize(ref hitTops, size);
    }

    void KeepBox(int index, BUnitbase unit)
    {
        var middle = unit.PositionMiddle;
        var w = unit.Width / 2;
        var h = unit.Height / 2;
        (hitLefts[index], hitBottoms[index], hitRights[index], hitTops[index]) = (middle.X - w, middle.Y - h, middle.X + w, middle.Y + h);
        hitBoxUnits[index] = unit;
    }

    void ReadHitBoxes()
    {
        var frame = Frame;
        var units = CollectionsMarshal.AsSpan(UnitList);
        if (!hitBoxesStale && frame >= 0 && frame == hitBoxFrame && SameUnits(UnitList, units)) return;
        HoldHitBoxes(units.Length);
        for (var i = 0; i < units.Length; i++) KeepBox(i, units[i]);
        if (hitBoxCount > units.Length) Array.Clear(hitBoxUnits, units.Length, hitBoxCount - units.Length);
        hitBoxCount = units.Length;
        hitBoxFrame = frame;
        hitBoxesStale = false;
        (boxedList, boxedVersion) = (UnitList, VersionOf(UnitList));
    }

    bool SameUnits(List<BUnitbase> list, ReadOnlySpan<BUnitbase> units)
    {
        var version = VersionOf(list);
        if (ReferenceEquals(list, boxedList) && version == boxedVersion) return true;
        if (units.Length != hitBoxCount) return false;
        for (var i = 0; i < units.Length; i++)
            if (!ReferenceEquals(units[i], hitBoxUnits[i])) return false;
        (boxedList, boxedVersion) = (list, version);
        return true;
    }

    /// <summary>Whether the point lies in the unit's hit box around its middle point, edges included; z is ignored.</summary>
    public bool CheckHit(BUnitbase unit, Vector3 position)
    {
        var middle = unit.PositionMiddle;
        var w = unit.Width / 2;
        var h = unit.Height / 2;
        return position.X >= middle.X - w && position.X <= middle.X + w && position.Y >= middle.Y - h && position.Y <= middle.Y + h;
    }

    /// <summary>
    /// Searches the path from the spawn tile to the crystal and draws it with the markers under "MapRoot/map/mapnode";
    /// without a path the old markers stay.
    /// </summary>
    public void ShowPathNode(bool bred)
    {
        var last = pathNode;
        pathNode = MapMannager.Instance.FindPath(enemyBornVector2, AimTargetVector2, spareRoute);
        if (pathNode == null) return;
        // The path before the last one is refilled next: nothing in the battle keeps a path beyond the next search.
        spareRoute = last != null && !ReferenceEquals(last, pathNode) ? last : null;
        var world = Engine?.World;
        var holder = world?.Find("MapRoot/map/mapnode");
        if (holder == null) return;
        holder.SetActive(true);
        if (holder.GetComponent<TweenAlpha>() is { } fade)
        {
            fade.ResetToBeginning();
            fade.PlayForward();
        }
        var template = world!.Find("MapRoot/map/select/node");
        while (template != null && nodeObjList.Count < pathNode.Count) nodeObjList.Add(CopyUnder(template, holder));
        foreach (var marker in nodeObjList) marker.SetActive(false);
        for (var i = 1; i < pathNode.Count && i < nodeObjList.Count; i++)
        {
            var marker = nodeObjList[i].Transform;
            marker.Object.SetActive(true);
            marker.LocalPosition = GetNodeVector3(pathNode[i]);
            if (i < 2) continue;
            var previous = nodeObjList[i - 1].Transform.LocalPosition;
            var here = marker.LocalPosition;
            if (previous.X != here.X) marker.LocalRotation = Quaternion.Identity;
            else marker.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, previous.Y < here.Y ? MathF.PI / 2 : -MathF.PI / 2);
        }
    }

    public void HideMoveNode() => Engine?.World.Find("MapRoot/map/mapnode")?.SetActive(false);

    /// <summary>
    /// The node after tile (row <paramref name="x"/>, column <paramref name="y"/>) on the current path, as
    /// (column, row); (0, 0) when there is no path or the tile is not on it before its last node.
    /// </summary>
    public Vector2 GetNextPathNode(int x, int y)
    {
        if (pathNode == null) return Vector2.Zero;
        for (var i = 0; i < pathNode.Count - 1; i++)
        {
            var node = pathNode[i];
            if (node.nodeX == y && node.nodeY == x) return new Vector2(pathNode[i + 1].nodeX, pathNode[i + 1].nodeY);
        }
        return Vector2.Zero;
    }

    /// <summary>
    /// The nodes still to walk from tile (row <paramref name="x"/>, column <paramref name="y"/>): along the current path
    /// this node included, else along a path of the tile's own (its node count − 1); 0 without a way.
    /// </summary>
    public int GetPathNodeNum(int x, int y)
    {
        if (pathNode != null)
        {
            for (var i = 0; i < pathNode.Count - 1; i++)
                if (pathNode[i].nodeX == y && pathNode[i].nodeY == x) return pathNode.Count - i;
        }
        var own = MapMannager.Instance.FindPath(new Vector2(x, y), AimTargetVector2, ownRoute);
        return own == null ? 0 : own.Count - 1;
    }

    // Filled by each search of a tile's own path: only its length is read.
    readonly List<AStarNode> ownRoute = new();

    /// <summary>The ground point of a node's tile, where unit feet and markers stand.</summary>
    public Vector3 GetNodeVector3(AStarNode node) => MapMannager.TileGround(node.nodeY, node.nodeX);

    /// <summary>Whether a tower of kind 4 stands on the tile of a map point.</summary>
    public bool bNianyeBottom(Vector3 position)
    {
        var tile = new Vector2(Math.Abs((int)position.Y / 64), Math.Abs((int)position.X / 64));
        if (nianyeTiles != null) return nianyeTiles.Contains(tile);
        for (var i = 0; i < towerList.Count; i++)
            if (towerList[i].ID == 4 && towerList[i].GetVectorPos() == tile) return true;
        return false;
    }

    // The tiles of the kind-4 towers while the enemies take their steps, read once for all of them instead of once for
    // each: no enemy's step builds, sells or moves a tower. Null outside that walk.
    List<Vector2>? nianyeTiles;
    readonly List<Vector2> nianyeTileList = new();

    /// <summary>Runs <paramref name="walk"/> with the kind-4 towers' tiles read once for it.</summary>
    void WithNianyeTiles(Action<Battlelogic> walk)
    {
        nianyeTileList.Clear();
        for (var i = 0; i < towerList.Count; i++)
            if (towerList[i].ID == 4) nianyeTileList.Add(towerList[i].GetVectorPos());
        nianyeTiles = nianyeTileList;
        try
        {
            walk(this);
        }
        finally
        {
            nianyeTiles = null;
        }
    }

    /// <summary>The hit effect of a tower kind.</summary>
    public string GetTowerHitEffect(int id) => id switch
    {
        5 => "hit2_effectpkg",
        7 => "gongjianhit_effectpkg",
        8 => "hitbing_effectpkg",
        12 => "hitjiguang_effectpkg",
        _ => "hit1_effectpkg",
    };

    /// <summary>Shakes the map for <paramref name="time"/> seconds by up to <paramref name="shakexy"/> units.</summary>
    public void ShakeEffect(float time, int shakexy)
    {
        if (Engine?.World.Find("MapRoot/map") is not { } map) return;
        var shake = map.GetComponent<UIShakeMono>() ?? map.AddComponent<UIShakeMono>();
        shake.shakex = shake.shakey = shakexy;
        shake.Shake(time);
    }

    /// <summary>
    /// The units a skill of that kind aims at. Friends are the living placed units of the caster's side (heroes or
    /// monsters), enemies those of the other side; one friend is the one of lowest HP fraction, one enemy the nearest
    /// within the skill's choice range (any distance for 0 or no skill), all enemies every one within it, and dead
    /// friends those fallen but not released. A new list each call.
    /// </summary>
    public List<BUnitbase> GetSkillTarget(BUnitbase player, ETargetType type, SkillBase? skill)
    {
        var friends = player.unitType == EUnitType.Hero;
        var range = skill?.GetAttackDis() ?? 0;
        switch (type)
        {
            case ETargetType.ETarget_self:
                return [player];
            case ETargetType.ETarget_friend_all:
                return Side(friends, 0, static (u, _) => u.Standing());
            case ETargetType.ETarget_friend_one:
                return One(friends, player, 0, false);
            case ETargetType.ETarget_die_friend:
                return Side(friends, 0, static (u, _) => u.BDie() && !u.brelease);
            case ETargetType.ETarget_enemy_all:
                return Side(!friends, (player, range), static (u, s) => u.Standing() && Within(s.player, u, s.range));
            case ETargetType.ETarget_enemy_one:
                return One(!friends, player, range, true);
            default:
                return new List<BUnitbase>();
        }
    }

    // Heroes or monsters that pass the test, in list order; the test's state comes apart, so the test makes no closure.
    List<BUnitbase> Side<TState>(bool heroes, TState state, Func<BUnitbase, TState, bool> test)
    {
        var list = new List<BUnitbase>();
        if (heroes)
        {
            foreach (var hero in HeroList)
                if (test(hero, state)) list.Add(hero);
        }
        else
        {
            foreach (var unit in UnitList)
                if (test(unit, state)) list.Add(unit);
        }
        return list;
    }

    // The standing friend of lowest HP fraction, or the standing enemy within range nearest the caster: the first in list
    // order of the lowest, as a list of one (none when there is none).
    List<BUnitbase> One(bool heroes, BUnitbase player, int range, bool nearest)
    {
        BUnitbase? best = null;
        var bestKey = 0f;
        if (heroes)
        {
            foreach (var hero in HeroList) Consider(hero);
        }
        else
        {
            foreach (var unit in UnitList) Consider(unit);
        }
        return best == null ? new List<BUnitbase>() : new List<BUnitbase>(1) { best };

        void Consider(BUnitbase u)
        {
            if (!u.Standing() || nearest && !Within(player, u, range)) return;
            var key = nearest ? Vector2.DistanceSquared(Flat(u.Position), Flat(player.Position)) : u.GetHPSliderValue();
            if (best != null && key.CompareTo(bestKey) >= 0) return;
            best = u;
            bestKey = key;
        }
    }

    static bool Within(BUnitbase from, BUnitbase to, int range) =>
        range <= 0 || Vector2.Distance(Flat(from.Position), Flat(to.Position)) <= range;

    static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    public BUnitbase? GetRandmTargeOne(BUnitbase player, ETargetType type) => null;
}
