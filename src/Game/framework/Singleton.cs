namespace Vorrandel.Game.Framework;

/// <summary>
/// One process-wide instance of <typeparamref name="T"/>, made on the first read of <see cref="Instance"/>.
/// Any explicit construction throws, the first one included (after it has caused the real instance to be made).
/// </summary>
public class Singleton<T> where T : class, new()
{
    public static T Instance => SingletonCreator.instance;

    protected Singleton()
    {
        // While the holder is still building the one instance this read sees null and construction goes on.
        if (Instance != null)
        {
            throw new Exception("You have tried to create a new singleton class where you should have instanced it. " +
                "Replace your \"new class()\" with \"class.Instance\"");
        }
    }

    class SingletonCreator
    {
        // An explicit type initialiser keeps the construction at the first read, not earlier.
        static SingletonCreator() { }

        internal static readonly T instance = new T();
    }
}
