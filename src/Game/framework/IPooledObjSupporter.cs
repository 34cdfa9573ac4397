namespace Vorrandel.Game.Framework;

/// <summary>A pooled object that is reset whenever it is given back to its pool.</summary>
public interface IPooledObjSupporter : IDisposable
{
    void Reset();
}
