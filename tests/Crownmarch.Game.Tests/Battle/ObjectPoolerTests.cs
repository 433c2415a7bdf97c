/*
 * Pins down the rules of the object pool: a tag's queue gives out its front object and takes
 * returned ones at the back, and an empty queue is served by a clone. The nested fixture starts a
 * small scene with two pools, whose objects carry a `PlacementProbe` that notes where they were
 * switched on. The last test uses the full battle scene instead, because it needs the real coins,
 * their spin and the routine that sends them out.
 */
using System.Numerics;
using Crownmarch.Game.Content;
using Crownmarch.Game.Units;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Game.Tests.Battle;

[Collection(BattleScenes.Name)]
public class ObjectPoolerTests
{
    private sealed class Fixture
    {
        public readonly HeadlessHost host = new(seed: 1);
        public readonly ObjectPooler pooler = null!;
        public readonly Scene scene;

        /// <summary>Pool 0 "Shot" of three made up front, pool 1 "Spare" of none, each under its own parent.</summary>
        public Fixture()
        {
            host.loop.scenes.Register("pool", s =>
            {
                var root = s.CreateObject("Pool");
                // The object stays off until both pools are listed, so that the pooler finds them
                // complete when it is switched on.
                root.SetActive(false);
                var pool = root.AddComponent<ObjectPooler>();
                // The parent stands away from the origin, so a spawn point wrongly taken as local
                // would put a shot at x = 105 instead of 5.
                var shots = root.CreateChild("Shots", new Vector3(100f, 0f, 0f));
                var spares = root.CreateChild("Spares");
                pool.pools.Add(new Pool { tag = "Shot", template = Template.From("Shot", Made), templateParent = shots.transform, size = 3 });
                pool.pools.Add(new Pool { tag = "Spare", template = Template.From("Spare", Made), templateParent = spares.transform, size = 0 });
                root.SetActive(true);
                return [];
            });
            scene = host.Start();
            host.RunFrames(1);
            pooler = ObjectPooler.Instance!;
        }

        private int _made;

        private GameObject Made(Scene s)
        {
            var go = s.CreateObject($"made {_made++}");
            go.AddComponent<PlacementProbe>();
            return go;
        }

        /// <summary>
        /// The tag chooses the queue, while the index matters once that queue is empty and names
        /// the pool to clone from. By default the two name different pools, so a clone shows which
        /// of them was followed. An unknown tag yields null, which this helper does not expect.
        /// </summary>
        public GameObject Spawn(string tag = "Shot", int index = 1) => pooler.SpawnFromPool(tag, index, new Vector3(5f, 1f, 7f), Quaternion.Identity)!;
    }

    [Fact]
    public void TheMadeObjectsGoOutInTheOrderMadeThenAnEmptyQueueClonesTheDescriptionAtTheGivenIndex()
    {
        var f = new Fixture();
        Assert.Same(f.pooler, ObjectPooler.Instance);
        var made = f.pooler.poolDictionary["Shot"].ToArray();
        Assert.Equal(3, made.Length);
        Assert.All(made, m => Assert.False(m.activeSelf));

        Assert.Equal(made, [f.Spawn(), f.Spawn(), f.Spawn()]);
        var fourth = f.Spawn(index: 1);

        Assert.DoesNotContain(fourth, made);
        // The queue was "Shot", but index 1 is the "Spare" pool, so the clone hangs under that
        // pool's parent. It is handed straight out and does not pass through the queue.
        Assert.Equal("Spares", fourth.transform.parent!.gameObject.name);
        Assert.True(fourth.activeSelf);
        Assert.Empty(f.pooler.poolDictionary["Shot"]);
    }

    [Fact]
    public void ObjectsGivenBackGoOutAgainFirstInFirstOutAfterThoseStillWaiting()
    {
        var f = new Fixture();
        var a = f.Spawn();
        var b = f.Spawn();
        // Two of the three are out, so this is the third. It keeps its place ahead of the returned
        // ones, which follow in the order of their return, b before a.
        var waiting = f.pooler.poolDictionary["Shot"].Peek();
        f.pooler.ReturnToPool("Shot", b);
        f.pooler.ReturnToPool("Shot", a);

        Assert.False(a.activeSelf);
        Assert.Equal([waiting, b, a], [f.Spawn(), f.Spawn(), f.Spawn()]);
    }

    [Fact]
    public void AnObjectIsPlacedBeforeItIsSwitchedOn()
    {
        var f = new Fixture();
        var shot = f.Spawn();
        var probe = shot.GetComponent<PlacementProbe>()!;

        // The last entry belongs to this spawn. Had the object been switched on first and moved
        // afterwards, the probe would hold its old place, although the final position checked
        // below would look right.
        Assert.Equal(new Vector3(5f, 1f, 7f), probe.enabledAt[^1]);
        Assert.Equal(new Vector3(5f, 1f, 7f), shot.transform.position);
    }

    [Fact]
    public void ATagWithoutAPoolHandsOutNothingAndChangesNothing()
    {
        var f = new Fixture();
        var objects = f.scene.liveObjectCount;

        Assert.Null(f.pooler.SpawnFromPool("Nothing", 0, Vector3.Zero, Quaternion.Identity));
        // Neither a stray clone nor a shot taken from another tag's queue may result from the
        // failed request.
        Assert.Equal(objects, f.scene.liveObjectCount);
        Assert.Equal(3, f.pooler.poolDictionary["Shot"].Count);
    }

    [Fact]
    public void ACoinBackInThePoolStopsSpinningSoAReusedCoinTurnsOneDegreeAFrame()
    {
        var f = new BattleFixture();
        var crown = f.player.transform;
        var coins = f.pool.poolDictionary[PoolTags.Coin];
        var first = coins.Peek();

        f.rewards.StartRoutine(f.rewards.CoinAnimation(crown, 5));
        f.host.RunFrames(1);
        Assert.True(first.activeSelf);
        // Five coins 0.15 s apart, each out for 0.4 s: all back after 1 s.
        f.RunSeconds(1f);
        Assert.Equal(BattleContent.CoinPoolSize, coins.Count);
        // A spin left running on a waiting coin would add to the one started on its next flight
        // and turn it by more than one degree a frame.
        Assert.False(f.scene.tweens.IsTweening(first));

        // The coins went back in the order they were spawned, so the first one comes out again first.
        for (var i = 0; i < BattleContent.CoinPoolSize - 5; i++)
        {
            f.pool.ReturnToPool(PoolTags.Coin, f.pool.SpawnFromPool(PoolTags.Coin, PoolTags.CoinIndex, Vector3.Zero, Quaternion.Identity)!);
        }

        f.rewards.StartRoutine(f.rewards.CoinAnimation(crown, 1));
        // The coin must be out and spinning before its angle is read, so that the one frame
        // measured next holds a full step.
        f.host.RunFrames(2);
        var before = first.transform.localEulerAngles.Y;
        f.host.RunFrames(1);
        Assert.Equal(1f, first.transform.localEulerAngles.Y - before, 3);
    }
}
