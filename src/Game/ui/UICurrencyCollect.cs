using System.Collections;
using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.UI;

/// <summary>
/// The coin burst: copies of a coin burst out around a start point, rest a moment and fly to a target point. A burst
/// asked for while one plays is dropped. The scene's one burst lives on the UI root's action node, made on first use.
/// </summary>
public class UICurrencyCollect : Component
{
    public const string ObjectName = "UICurrencyCollect";
    public const string CoinName = "gold";
    public const string GemName = "diamond";

    /// <summary>Drawn above the panels, below the toasts.</summary>
    public const int PanelDepth = 90;

    static UICurrencyCollect? _instance;

    public int maxIcon;
    public int minIcon;
    public int maxCurrency;

    /// <summary>Radius of the burst in world units.</summary>
    public float range;

    public float timeToBoom;
    public float timeToStop;
    public float timeToCollect;

    /// <summary>The coin copied once per coin of a burst; hidden itself.</summary>
    public SceneObject? currencyPrefab;

    Routine? ani;

    /// <summary>The container of the current burst's coins.</summary>
    public Transform? parentOfCurrency;

    Vector3 _startPos;

    public Vector3 startPos
    {
        get => _startPos;
        set => _startPos = value;
    }

    public bool isPlaying => ani != null;

    /// <summary>The scene's coin burst, made under the UI root's action node when there is none yet.</summary>
    public static UICurrencyCollect? Instance
    {
        get
        {
            if (_instance.Exists()) return _instance;
            var world = MainGame.Instance.Engine?.World;
            var parent = world?.Find(PanelManager.ActionParentPath);
            if (parent == null) return null;
            _instance = parent.FindChild(ObjectName)?.GetComponent<UICurrencyCollect>() ?? Create(parent);
            return _instance;
        }
    }

    /// <summary>The configured burst: 6 to 20 coins within about 150 UI units, 0.35 s out, 0.25 s rest, 0.55 s flight.</summary>
    static UICurrencyCollect Create(SceneObject parent)
    {
        var o = new SceneObject(ObjectName, parent) { Layer = Layers.UI };
        o.AddComponent<Panel>().Depth = PanelDepth;
        var coin = Coin(o, CoinName, "coin");
        Coin(o, GemName, "gem");
        var burst = o.AddComponent<UICurrencyCollect>();
        (burst.maxIcon, burst.minIcon, burst.maxCurrency) = (20, 6, 100);
        (burst.range, burst.timeToBoom, burst.timeToStop, burst.timeToCollect) = (0.42f, 0.35f, 0.25f, 0.55f);
        burst.currencyPrefab = coin;
        return burst;
    }

    // A hidden coin of the burst's own, copied by a burst that takes it as its template.
    static SceneObject Coin(SceneObject burst, string name, string spriteName)
    {
        var coin = new SceneObject(name, burst) { Layer = Layers.UI };
        var sprite = coin.AddComponent<Sprite>();
        sprite.Atlas = "CommonAtlas_atlaspkg";
        sprite.SpriteName = spriteName;
        sprite.Size = new Vector2(44, 44);
        sprite.Depth = 1;
        coin.SetActive(false);
        return coin;
    }

    protected override void OnCreated() => _instance = this;

    protected override void OnFirstFrame()
    {
        _instance = this;
        if (!isPlaying) startPos = Transform.Position;
        currencyPrefab?.SetActive(false);
    }

    /// <summary>Starts a burst of about <paramref name="count"/> coins at the world point <paramref name="start"/> flying to <paramref name="to"/>.</summary>
    public void BoombToCollectCurrency(int count, Vector3 start, Vector3 to)
    {
        if (ani != null) return;
        startPos = start;
        Transform.Position = start;
        CreateParent();
        var n = count < minIcon ? minIcon : Math.Min(count, maxIcon);
        ani = StartRoutine(_BoombToCollectCurrency(n, to));
    }

    /// <summary>Ends a playing burst at once: every coin is gone.</summary>
    public void StopAni()
    {
        if (ani == null) return;
        StopAllRoutines();
        ani = null;
        if (parentOfCurrency.Exists()) parentOfCurrency!.Object.DestroyImmediate();
        parentOfCurrency = null;
    }

    public void CreateParent()
    {
        var container = new SceneObject("parentOfCurrency", Object) { Layer = Layers.UI };
        container.Transform.Position = startPos;
        container.Transform.LocalScale = Vector3.One;
        parentOfCurrency = container.Transform;
    }

    public Transform? CreateCurrencyObj()
    {
        if (currencyPrefab == null || !parentOfCurrency.Exists()) return null;
        var coin = currencyPrefab.Clone(parentOfCurrency!.Object);
        coin.SetActive(true);
        coin.Transform.Position = parentOfCurrency.Position;
        coin.Transform.LocalScale = Vector3.One;
        return coin.Transform;
    }

    IEnumerator _BoombToCollectCurrency(int n, Vector3 to)
    {
        var coins = new List<Transform>();
        for (var i = 0; i < n; i++)
            if (CreateCurrencyObj() is { } coin) coins.Add(coin);
        yield return ExporeOut(coins);
        yield return new WaitSeconds(timeToStop);
        yield return FlyToPos(coins, to);
        if (parentOfCurrency.Exists()) parentOfCurrency!.Object.Destroy();
        parentOfCurrency = null;
        ani = null;
    }

    public IEnumerator ExporeOut(List<Transform> coins)
    {
        var aims = new Vector3[coins.Count];
        for (var i = 0; i < coins.Count; i++)
        {
            var r = InsideUnitCircle();
            aims[i] = coins[i].Position + new Vector3(r.X * range, r.Y * range, 0);
        }
        var elapsed = 0f;
        while (elapsed < timeToBoom)
        {
            elapsed += Engine.Time.DeltaTime;
            var t = Math.Clamp(elapsed / timeToBoom, 0f, 1f);
            for (var i = 0; i < coins.Count; i++)
                if (coins[i].Exists()) coins[i].Position += (aims[i] - coins[i].Position) * t;
            yield return null;
        }
    }

    public IEnumerator FlyToPos(List<Transform> coins, Vector3 to)
    {
        var from = coins.Select(c => c.Position).ToArray();
        var elapsed = 0f;
        while (elapsed < timeToCollect)
        {
            elapsed += Engine.Time.DeltaTime;
            var t = Math.Clamp(elapsed / timeToCollect, 0f, 1f);
            for (var i = 0; i < coins.Count; i++)
                if (coins[i].Exists()) coins[i].Position = from[i] + (to - from[i]) * t;
            yield return null;
        }
    }

    // The platform's own random source, not the game's seeded one: the look of a burst is no game state.
    static Vector2 InsideUnitCircle()
    {
        var angle = Random.Shared.NextSingle() * MathF.Tau;
        var radius = MathF.Sqrt(Random.Shared.NextSingle());
        return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
    }

    internal static void ResetState() => _instance = null;
}
