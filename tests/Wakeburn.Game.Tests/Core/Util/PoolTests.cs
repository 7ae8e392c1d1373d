/*
 * Checks how Pool and InstancePool hand out, refuse and take back items. An InstancePool fills
 * itself in Init by going round its templates, and can make one more when it runs empty; a plain
 * Pool has nothing to make items from and answers null with an error. Items are taken by slot or
 * at random, and Remove on an item brings it back to its pool. The tests use a small item type
 * that counts its resets and delayed calls.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Scenes;

[Collection("Game")]
public sealed class PoolTests
{
    /// <summary>
    /// Remembers which template made it and counts calls, so the tests can see the order of
    /// creation and what Remove does.
    /// </summary>
    sealed class Marked : PoolItem
    {
        public int template;
        public int resets;
        public int fired;

        public override void ResetItem() => resets++;

        void Fire() => fired++;

        public void FireLater() => Invoke(nameof(Fire), 0.5f);
    }

    static InstancePool ThreeTemplatePool()
    {
        Template[] templates = new Template[3];
        for (int t = 0; t < 3; t++)
        {
            // A for loop has one variable for all its rounds. Without this copy, a factory run
            // after the loop would read 3 instead of its own number.
            int index = t;
            string path = "Prefabs/Test/PoolItem" + t;
            Templates.Register(path, () =>
            {
                var obj = new SceneObject("Item" + index);
                obj.AddComponent<Marked>().template = index;
                return obj;
            });
            templates[t] = Templates.Get(path)!;
        }
        var pool = new SceneObject("Pool").AddComponent<InstancePool>();
        // The templates must be set before Init, which makes the items from them.
        pool.prefabs = templates;
        return pool;
    }

    [Fact]
    public void AnInstancePoolTakesItsTemplatesInTurn()
    {
        using var game = TestGame.Boot("Menu");
        var pool = ThreeTemplatePool();
        pool.Init(5);

        // Five items from three templates go 0, 1, 2, 0, 1, so the next template is number 2.
        Assert.Equal([0, 1, 2, 0, 1], pool.poolItems.Cast<Marked>().Select(m => m.template));
        Assert.Equal(2, pool.spawnedPrefabNum);
        Assert.All(pool.poolItems, i => Assert.Same(pool, i.pool));
        Assert.All(pool.poolItems, i => Assert.Same(pool.transform, i.transform.parent));
    }

    [Fact]
    public void AskingBeyondTheRestingItemsGivesSlotZeroWithAnError()
    {
        using var game = TestGame.Boot("Menu");
        using var log = new LogCapture();
        var pool = ThreeTemplatePool();
        pool.Init(5);
        var first = pool.poolItems[0];

        // Slot 7 of 5 gives slot 0 instead. The item really leaves the pool, so the size drops to
        // 4.
        Assert.Same(first, pool.GetItem<Marked>(7));
        Assert.Equal(1, log.Count("[Pool] Trying to pop over capacity in: Pool"));
        Assert.Equal(4, pool.Size);
    }

    [Fact]
    public void AnEmptyInstancePoolGrowsByOne()
    {
        using var game = TestGame.Boot("Menu");
        var pool = ThreeTemplatePool();
        pool.Init(0);

        // The new item goes straight to the caller: the size stays 0, while the template counter
        // moves on to 1.
        Assert.NotNull(pool.GetRandomItem<Marked>());
        Assert.Equal(0, pool.Size);
        Assert.Equal(1, pool.spawnedPrefabNum);
    }

    [Fact]
    public void APlainPoolReportsEmptyAndOverCapacity()
    {
        using var game = TestGame.Boot("Menu");
        using var log = new LogCapture();
        var pool = new SceneObject("Plain").AddComponent<Pool>();
        pool.Init();

        // Each kind of access logs its own error, which is why each is counted once.
        Assert.Null(pool.GetItem<PoolItem>(0));
        Assert.Null(pool.PeekItem<PoolItem>(0));
        Assert.Null(pool.GetRandomItem<PoolItem>());
        Assert.Equal(1, log.Count("[Pool] Trying to pop over capacity in: Plain"));
        Assert.Equal(1, log.Count("[Pool] Trying to peek over capacity in: Plain"));
        Assert.Equal(1, log.Count("List empty while popping"));

        // A negative slot is an error too, not an exception; so is an instance pool with no templates.
        Assert.Null(pool.GetItem<PoolItem>(-1));
        Assert.Null(pool.PeekItem<PoolItem>(-1));
        var bare = new SceneObject("Bare").AddComponent<InstancePool>();
        // Init and GetItem together log the lack of templates only once.
        bare.Init(3);
        Assert.Null(bare.GetItem<PoolItem>(-2));
        Assert.Equal(1, log.Count("[Pool] No templates in: Bare"));
    }

    [Fact]
    public void AReturnedItemRestsAgainWithoutItsPendingCalls()
    {
        using var game = TestGame.Boot("Menu");
        var pool = ThreeTemplatePool();
        pool.Init(2);
        var item = pool.GetItem<Marked>(1)!;
        var user = new SceneObject("User");
        // Moving the item under another parent shows that Remove hangs it back under the pool.
        item.transform.SetParent(user.transform);
        item.FireLater();

        item.Remove();
        // The frames give the delayed Fire time to come due; a count of 0 shows that Remove
        // cancelled it.
        game.RunFrames(60);

        Assert.Equal(0, item.fired);
        Assert.Equal(1, item.resets);
        Assert.Same(pool.transform, item.transform.parent);
        // Taking slot 1 of two left one item resting, so the returned one goes to the end, slot 1
        // again.
        Assert.Same(item, pool.PeekItem<Marked>(1));
    }
}
