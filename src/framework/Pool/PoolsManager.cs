using System.Runtime.CompilerServices;
using Corvane.Core;
using Slicepath.Engine;

namespace Corvane.Pool;

/// <summary>
/// One pool per concrete element class, built at start-up from the template objects among the game's resources that
/// carry a <see cref="PoolableElement"/>. A class without a template has no pool: asking for it fails with a
/// <see cref="KeyNotFoundException"/> that names the class.
/// </summary>
public sealed partial class PoolsManager : IAutoLoadable
{
    private static readonly Dictionary<Type, Pool> pools;

    static PoolsManager()
    {
        pools = new Dictionary<Type, Pool>();
        ResetRegistry.Register(typeof(PoolsManager).FullName!, Clear);
        CreatePools();
    }

    private PoolsManager()
    {
    }

    /// <summary>
    /// Adds to the pools every template object among the resources (objects registered with
    /// <see cref="Resources.Register"/>) whose root carries a poolable element, one pool per concrete class. A
    /// template already in its pool is not added again.
    /// </summary>
    public static void CreatePools()
    {
        foreach (var template in Resources.LoadAll<SceneObject>(""))
        {
            var element = template.GetComponent<PoolableElement>();
            if (element is null) continue;
            var type = element.GetType();
            if (!pools.TryGetValue(type, out var pool))
            {
                pool = new Pool(type);
                pools.Add(type, pool);
            }
            pool.AddElementPrefab(element);
        }
    }

    /// <summary>Hands out an element of class <typeparamref name="T"/>, parked or new; <paramref name="preCreate"/>
    /// sees it while it is still switched off.</summary>
    public static T RetrieveElement<T>(Action<T>? preCreate = null) where T : PoolableElement =>
        PoolOf(typeof(T)).RetrieveElement(preCreate);

    /// <summary>Parks <paramref name="element"/> in the pool of its own class.</summary>
    public static void ReturnElement(PoolableElement element)
    {
        if (element is null)
        {
            Log.Error("PoolsManager.ReturnElement: no element given; nothing returned");
            return;
        }
        PoolOf(element.GetType()).ReturnElement(element);
    }

    public static void ReturnElements<T>() where T : PoolableElement => PoolOf(typeof(T)).ReturnAllElements();

    /// <summary>A new list of the handed-out elements of class <typeparamref name="T"/>, in hand-out order.</summary>
    public static List<T> GetActiveElements<T>() where T : PoolableElement => PoolOf(typeof(T)).GetActiveElements<T>();

    public static void DestroyElements<T>() where T : PoolableElement => PoolOf(typeof(T)).DestroyElements();

    /// <summary>Forgets every pool, as <see cref="GameLoop.ResetAll"/> does between tests (it has destroyed their
    /// objects already).</summary>
    internal static void Clear() => pools.Clear();

    private static Pool PoolOf(Type type, [CallerMemberName] string operation = "") =>
        pools.TryGetValue(type, out var pool)
            ? pool
            : throw new KeyNotFoundException($"PoolsManager.{operation}: no pool for {type.FullName}: no template with this element class is among the resources");
}
