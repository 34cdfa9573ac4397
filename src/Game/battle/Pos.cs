namespace Vorrandel.Game.Battle;

/// <summary>A tile: <see cref="x"/> the row, <see cref="y"/> the column.</summary>
public struct Pos
{
    public int x;

    public int y;

    public Pos(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public override readonly string ToString() => $"({x},{y})";
}
