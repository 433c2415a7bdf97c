using System.Numerics;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Game.Units;

/// <summary>
/// Reusable projectiles and coins, grouped by tag, each tag a first-in, first-out queue of inactive objects.
/// The pool never destroys what it made; an empty queue makes a new clone.
/// </summary>
public sealed class ObjectPooler : Behaviour
{
    /// <summary>The pool of the current scene; the most recently created one wins.</summary>
    public static ObjectPooler? Instance;

    public List<Pool> pools = [];
    public Dictionary<string, Queue<GameObject>> poolDictionary = new(StringComparer.Ordinal);

    // Objects made per tag, up front and later: a queue back at this size means none is out.
    private readonly Dictionary<string, int> _made = new(StringComparer.Ordinal);

    /// <summary>
    /// The shared pool, as long as it belongs to <paramref name="user"/>'s scene; otherwise (a pool left over from
    /// another scene, or one not yet created) the pool found in the user's own scene, if any.
    /// </summary>
    public static ObjectPooler? For(Component user) => Instance.OfScene(user.scene) ?? user.scene.FindObjectOfType<ObjectPooler>();

    public override void Awake()
    {
        Instance = this;
        poolDictionary = new Dictionary<string, Queue<GameObject>>(StringComparer.Ordinal);
        _made.Clear();
        foreach (var pool in pools)
        {
            // Room for the objects made later when a queue ran dry, so giving them back does not grow it.
            var objectPool = new Queue<GameObject>(Math.Max(16, pool.size * 2));
            for (var i = 0; i < pool.size; i++)
            {
                CreatePoolObject(pool, objectPool, Vector3.Zero, Quaternion.Identity, false);
            }

            if (poolDictionary.TryAdd(pool.tag, objectPool))
            {
                _made[pool.tag] = pool.size;
            }
            else
            {
                scene.log.Write($"object pool: a second pool is tagged '{pool.tag}'; its objects are not used");
            }
        }
    }

    public override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>
    /// An object of <paramref name="tag"/>, placed and active; null when the tag has no pool. When the queue is
    /// empty a new clone is made from the pool description at <paramref name="poolIndex"/>.
    /// </summary>
    public GameObject? SpawnFromPool(string tag, int poolIndex, Vector3 position, Quaternion rotation)
    {
        if (!poolDictionary.TryGetValue(tag, out var objectPool))
        {
            return null;
        }

        if (objectPool.Count > 0)
        {
            return ActivateObject(objectPool.Dequeue(), position, rotation);
        }

        if ((uint)poolIndex >= (uint)pools.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(poolIndex), poolIndex, $"The '{tag}' queue is empty and there is no pool number {poolIndex} to clone from ({pools.Count} pools).");
        }

        _made[tag] = MadeCount(tag) + 1;
        return CreatePoolObject(pools[poolIndex], objectPool, position, rotation, true);
    }

    /// <summary>How many objects were made for <paramref name="tag"/>: the pre-made ones and every clone an empty queue made since.</summary>
    public int MadeCount(string tag) => _made.TryGetValue(tag, out var made) ? made : 0;

    /// <summary>How many objects of <paramref name="tag"/> wait in its queue.</summary>
    public int WaitingCount(string tag) => poolDictionary.TryGetValue(tag, out var queue) ? queue.Count : 0;

    /// <summary>Deactivates <paramref name="objectToReturn"/> and puts it at the back of the queue of <paramref name="tag"/>.</summary>
    public void ReturnToPool(string tag, GameObject objectToReturn)
    {
        if (!poolDictionary.TryGetValue(tag, out var objectPool))
        {
            throw new ArgumentException($"No pool is tagged '{tag}', so '{objectToReturn.name}' cannot go back.", nameof(tag));
        }

        // A tween left running (the coin's endless spin) would go on turning the object in the queue and
        // stack a second spin on its next use.
        scene.tweens.Kill(objectToReturn);
        objectToReturn.SetActive(false);
        objectPool.Enqueue(objectToReturn);
    }

    private GameObject CreatePoolObject(Pool pool, Queue<GameObject> objectPool, Vector3 position, Quaternion rotation, bool activate)
    {
        var clone = scene.Instantiate(pool.template, Vector3.Zero, Quaternion.Identity);
        clone.SetActive(false);
        clone.transform.SetParent(pool.templateParent, worldPositionStays: false);
        if (activate)
        {
            return ActivateObject(clone, position, rotation);
        }

        objectPool.Enqueue(clone);
        return clone;
    }

    private static GameObject ActivateObject(GameObject pooled, Vector3 position, Quaternion rotation)
    {
        pooled.transform.position = position;
        pooled.transform.rotation = rotation;
        pooled.SetActive(true);
        return pooled;
    }
}
