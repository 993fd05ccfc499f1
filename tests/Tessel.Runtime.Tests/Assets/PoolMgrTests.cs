/*
 * Exercises pooled instances, UI templates and plain asset requests against one small archive,
 * through to the release of that archive. A request is made through PoolMgr, frames are run until
 * its instance arrives, and the instance is then parked with PutObject or destroyed with
 * DeleteObject. A Lua table records what the script side is handed, so the tests can compare order
 * and count with what the requests hold. Many tests end by checking that the archive is no longer
 * live, since a forgotten hold would keep it loaded.
 */
using Microsoft.Extensions.Time.Testing;
using Tessel.Engine;
using Tessel.Engine.Assets;
using Tessel.Lua;
using Tessel.Runtime.Assets;
using Tessel.Runtime.Pooling;
using Tessel.Runtime.Script;

namespace Tessel.Runtime.Tests.Assets;

[Collection(RuntimeStatics.Name)]
public sealed class PoolMgrTests : ScriptAssetTest
{
    /// <summary>
    /// Item carries the bridge a pool needs and Bare lacks it. Both carry ClockStep, so creating
    /// either one moves the test clock when a test has set one.
    /// </summary>
    private const string Item = """{ "name": "Item", "components": [ { "type": "BridgingClass" }, { "type": "ClockStep" } ] }""";
    private const string Bare = """{ "name": "Bare", "components": [ { "type": "ClockStep" } ] }""";

    public PoolMgrTests()
    {
        ComponentRegistry.Register<ClockStep>();
        // The clock is static and outlives a test, so it is cleared here; otherwise instances
        // would go on advancing a clock left by an earlier test.
        ClockStep.Clock = null;
        WriteTemplateArchive("prefab/item.quarro", ("Item", Item), ("Bare", Bare));
        Lua.DoString("""
            host = { count = 0, ids = '' }
            function host:OnItem(item)
                self.count = self.count + 1
                self.ids = self.ids .. item:GetGameObjectHashCode() .. ','
                self.last = item
            end
            """);
    }

    private LuaTable Host => Lua.Globals.GetTable("host")!;

    /// <summary>
    /// OnItem puts a comma after each id, so "12,15," splits into two ids and an empty tail, which
    /// is dropped.
    /// </summary>
    private string[] HandedIds => ((string)Host.Get("ids")!).Split(',', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Returns at once, usually before there is an instance: bridgingClass stays null until a later
    /// frame hands one out and calls OnItem.
    /// </summary>
    private ObjectPoolLua Request()
    {
        var request = PoolMgr.LoadPool("prefab/item", "Item")!;
        request.AddFinish(Host, "OnItem");
        return request;
    }

    [Fact]
    public void Requests_made_while_the_template_loads_are_answered_in_order_once_it_arrives()
    {
        var requests = new[] { Request(), Request(), Request() };

        RunUntil(() => requests.All(r => r.bridgingClass is not null), "three instances");

        Assert.Equal(requests.Select(r => r.bridgingClass!.GetGameObjectHashCode().ToString()), HandedIds);
        // Single fails unless the three instances share one pool, and that pool must count all
        // three as in use.
        Assert.Equal(3, ((PoolGameObject)requests.Select(r => r.bridgingClass!.poolGameObject).Distinct().Single()!).useList.Count);
    }

    [Fact]
    public void A_returned_instance_comes_back_within_twenty_seconds_and_is_replaced_after()
    {
        var first = Request();
        RunUntil(() => first.bridgingClass is not null, "the first instance");
        var instance = first.bridgingClass!;
        var pool = (PoolGameObject)instance.poolGameObject!;

        first.PutObject();
        Assert.Same(RuntimeRoots.PoolObject.Transform, instance.Transform.Parent);
        Assert.Equal(BridgingClass.TopPos, instance.Transform.Position);
        // Thirty frames of 0.3 seconds make 9 seconds, well inside the twenty an instance may stay
        // parked.
        for (var i = 0; i < 30; i++)
        {
            Frame(0.3f);
        }
        var again = Request();
        RunUntil(() => again.bridgingClass is not null, "the second request");
        Assert.Same(instance, again.bridgingClass);

        again.PutObject();
        // Seventy frames of 0.3 seconds make 21 seconds, just past the limit, so the parked
        // instance is destroyed and leaves the pool's list.
        for (var i = 0; i < 70; i++)
        {
            Frame(0.3f);
        }
        Assert.True(instance.IsDestroyed);
        Assert.Empty(pool.instlist);
        var third = Request();
        RunUntil(() => third.bridgingClass is not null, "the third request");
        Assert.NotSame(instance, third.bridgingClass);
    }

    [Fact]
    public void The_last_instance_destroyed_with_no_request_waiting_releases_and_unloads_the_archive()
    {
        var request = Request();
        RunUntil(() => request.bridgingClass is not null, "an instance");
        // The archive is fetched before the delete, while the chain from instance to pool to
        // archive object is still intact, so that its state can be read afterwards.
        var archive = ((PoolGameObject)request.bridgingClass!.poolGameObject!).prefabAssetBundleObject!.bundleHandle!.assetBundle!;

        request.DeleteObject();

        Assert.True(archive.IsUnloaded);
        Assert.Empty(ArchiveObjects.Registered);
        Assert.False(IsLive("prefab/item.quarro"));
    }

    [Fact]
    public void Giving_a_request_back_before_its_instance_arrives_parks_the_instance_without_calling_the_script()
    {
        var request = Request();
        request.PutObject();

        // The template load is not cancelled. The instance is still built, but it goes straight to
        // the unused list and the request never receives it.
        RunUntil(() => ((PoolGameObject)ArchiveObjects.Registered["prefab/item"].poolDic["Item"]).notUseList.Count == 1, "the instance parked");

        Assert.Equal(0L, Host.Get("count"));
        Assert.Null(request.bridgingClass);
    }

    [Fact]
    public void An_instance_given_back_twice_is_parked_once_so_it_is_never_handed_out_twice()
    {
        var request = Request();
        RunUntil(() => request.bridgingClass is not null, "an instance");
        var instance = request.bridgingClass!;

        // A second entry in the unused list would let two later requests receive the same
        // instance, so the repeated return must change nothing.
        instance.PutGameObject(true);
        instance.PutGameObject(true);

        Assert.Single(((PoolGameObject)instance.poolGameObject!).notUseList);
    }

    /// <summary>
    /// Each creation moves the fake clock by 20 ms. After the first instance the step carries on,
    /// after the second, at 40 ms, it is over budget and stops. Five requests are therefore served
    /// as two, two and one over three frames.
    /// </summary>
    [Fact]
    public void A_hand_out_step_over_its_budget_stops_after_the_instance_that_crossed_it_and_resumes_in_order()
    {
        var clock = new FakeTimeProvider();
        GameTime.UseClock(clock);
        ClockStep.Clock = clock;
        ClockStep.Step = TimeSpan.FromMilliseconds(20);
        // This first request gets the template loaded ahead of the measured frames, so that they
        // only build instances. Its id is the first one recorded, which is why the order check
        // skips one.
        var warm = Request();
        RunUntil(() => warm.bridgingClass is not null, "the template");
        var requests = Enumerable.Range(0, 5).Select(_ => Request()).ToArray();

        Frame();
        Assert.Equal(2, requests.Count(r => r.bridgingClass is not null));
        Frame();
        Assert.Equal(4, requests.Count(r => r.bridgingClass is not null));
        Frame();
        Assert.All(requests, r => Assert.NotNull(r.bridgingClass));
        Assert.Equal(requests.Select(r => r.bridgingClass!.GetGameObjectHashCode().ToString()), HandedIds.Skip(1));
    }

    [Fact]
    public void A_template_without_bridge_gives_no_synchronous_instance_and_a_pool_that_never_hands_out()
    {
        var made = PoolMgr.LoadPoolSync("prefab/item", "Bare");
        Assert.Null(made);
        // The synchronous call must also leave no bridgeless object behind in the scene.
        Assert.Null(SceneObject.Find("Bare"));

        // The asynchronous call still returns a request, since the missing bridge only shows once
        // the template has loaded. The failure then appears as a logged error and the request
        // stays empty.
        var request = PoolMgr.LoadPool("prefab/item", "Bare")!;
        request.AddFinish(Host, "OnItem");
        Settle();
        Assert.Null(request.bridgingClass);
        Assert.Contains("请挂载BridgingClass Bare", Errors);
    }

    [Fact]
    public void A_synchronous_instance_holds_its_archive_object_until_it_is_destroyed()
    {
        var made = PoolMgr.LoadPoolSync("prefab/item", "Item")!;
        var archive = made.bundleObject!;
        // The instance itself is listed as a user of the archive object. Destroying its scene
        // object removes that last user, which deletes the archive object and unloads the archive
        // without waiting for a frame.
        Assert.Contains(made, archive.refObjectList);

        Objects.DestroyImmediate(made.SceneObject);

        Assert.True(archive.IsDeleted);
        Assert.False(IsLive("prefab/item.quarro"));
    }

    [Theory]
    [InlineData("", "Item", "LoadPool 路径或者预设 为空 Item")]
    [InlineData("prefab/item", "", "prefab/itemLoadPool 路径或者预设 为空 ")]
    public void Empty_pool_arguments_are_logged_and_give_none(string path, string name, string message)
    {
        Assert.Null(PoolMgr.LoadPool(path, name));
        Assert.Null(PoolMgr.LoadPoolSync(path, name));
        Assert.Null(PoolMgr.LoadUIPrefab(string.Empty));
        Assert.Contains(message, Errors);
        Assert.Contains(message.Replace("LoadPool ", "LoadPoolSync ", StringComparison.Ordinal), Errors);
        Assert.Contains("LoadPool 路径或者预设 为空 ", Errors);
    }

    [Fact]
    public void An_asset_request_released_before_its_archive_loads_never_calls_back_and_drops_its_hold()
    {
        var called = false;
        var request = new AssetObjectCallBackD();
        request.Init<TextAsset>("prefab/item", "Item", _ => called = true);
        // The archive object is kept in a local before the release so that its deletion can still
        // be observed.
        var archive = request.loadObject!;

        request.PutPool();
        RunUntil(() => archive.IsDeleted, "the archive object deleted");
        // Further frames after the deletion give a late callback the chance to show itself before
        // the flag is checked.
        Settle(5);

        Assert.False(called);
        Assert.False(IsLive("prefab/item.quarro"));
    }

    [Fact]
    public void An_asset_request_delivers_its_asset_and_keeps_the_archive_until_released()
    {
        Template? got = null;
        var request = new AssetObjectCallBackD();
        request.Init<Template>("prefab/item", "Item", t => got = t);

        RunUntil(() => got is not null, "the template");
        Assert.True(IsLive("prefab/item.quarro"));
        // No frame runs between the release and the check, so letting go of the last hold unloads
        // the archive at once.
        request.PutPool();
        Assert.False(IsLive("prefab/item.quarro"));
    }

    [Fact]
    public void A_script_asset_request_calls_its_function_with_the_asset_or_nil()
    {
        Lua.DoString("""
            function host:OnAsset(asset) self.asset = asset or 'none' end
            """);
        var asset = PoolMgr.LoadAssetObject("prefab/item", false)!;
        // The archive has no asset called Nothing, so the function receives nil. It stores 'none'
        // in its place, because a nil field could not be told apart from a call that never
        // happened.
        asset.AddFinish("Nothing", "Template", Host, "OnAsset");

        RunUntil(() => Host.Get("asset") is not null, "the script call");
        Assert.Equal("none", Host.Get("asset"));
        asset.PutPool();
        Assert.False(IsLive("prefab/item.quarro"));
    }

    [Fact]
    public void Deleting_a_request_before_its_instance_arrives_destroys_the_instance_without_calling_the_script()
    {
        var request = Request();
        // Unlike PutObject, which parks the late instance, this has it destroyed on arrival. With
        // no instance left the archive object goes too.
        request.DeleteObject();

        RunUntil(() => !IsLive("prefab/item.quarro"), "the archive released with the destroyed instance");

        Assert.Equal(0L, Host.Get("count"));
        Assert.Empty(ArchiveObjects.Registered);
    }

    [Fact]
    public void A_UI_template_request_deleted_before_the_template_arrives_builds_nothing_and_lets_the_archive_go()
    {
        var request = PoolMgr.LoadUIPrefab("prefab/item")!;
        request.AddFinish("Item", null, Host, "OnItem");
        request.DeleteObject();

        RunUntil(() => !IsLive("prefab/item.quarro"), "the archive released");
        Settle(5);

        Assert.Null(request.bridgingClass);
        Assert.False(request.IsLoad);
        Assert.Equal(0L, Host.Get("count"));
    }

    [Fact]
    public void A_UI_template_is_built_under_its_parent_and_handed_to_the_script()
    {
        var parent = new SceneObject("Canvas");
        var request = PoolMgr.LoadUIPrefab("prefab/item")!;
        request.AddFinish("Item", parent.Transform, Host, "OnItem");

        RunUntil(() => request.IsLoad, "the instance");

        Assert.Same(parent.Transform, request.bridgingClass!.Transform.Parent);
        Assert.Same(request.bridgingClass, Host.Get("last"));
        request.DeleteObject();
        Assert.False(IsLive("prefab/item.quarro"));
    }

    [Fact]
    public void Destroying_the_pool_manager_deletes_every_archive_object_and_the_instances_in_use()
    {
        // Three requests cover the three states at the time of destruction: one in use, one parked
        // and one still waiting. No frame runs after the last is made, so the parked instance has
        // not been handed to it.
        var inUse = Request();
        var parked = Request();
        RunUntil(() => inUse.bridgingClass is not null && parked.bridgingClass is not null, "two instances");
        var parkedInstance = parked.bridgingClass!;
        parked.PutObject();
        var pending = Request();

        Objects.DestroyImmediate(PoolMgr.poolMgr);

        Assert.Empty(ArchiveObjects.Registered);
        Assert.False(IsLive("prefab/item.quarro"));
        Assert.True(inUse.bridgingClass!.IsDestroyed);
        // Only the instance in use goes down with the manager. The parked one survives until its
        // twenty seconds are over, which the 21 seconds of frames below get past.
        Assert.False(parkedInstance.IsDestroyed);
        Settle(5);
        Assert.Null(pending.bridgingClass);
        for (var i = 0; i < 70; i++)
        {
            Frame(0.3f);
        }
        Assert.True(parkedInstance.IsDestroyed);
    }

    [Fact]
    public void A_shared_asset_delivers_to_every_waiting_user_and_releases_its_archive_when_deleted()
    {
        var shared = new SharedText();
        shared.Init("prefab/item", "Item");
        var delivered = new List<Asset?>();
        shared.AddFinish(s => delivered.Add(s.asset));
        shared.AddFinish(s => delivered.Add(s.asset));

        RunUntil(() => shared.isDone, "the shared asset");
        // Added after loading is done, this callback runs inside AddFinish: the count is three
        // with no further frame.
        shared.AddFinish(s => delivered.Add(s.asset));
        Assert.Equal(3, delivered.Count);
        Assert.All(delivered, a => Assert.IsType<Template>(a));

        var user = new object();
        shared.AddRef(user);
        shared.RemoveRef(user);
        // Losing the last user only triggers PutPoolAsset, which here sets a flag. The archive is
        // let go by the separate DeleteLoadAsset call.
        Assert.True(shared.LastUserLeft);
        shared.DeleteLoadAsset();
        Assert.True(shared.Deleted);
        Assert.False(IsLive("prefab/item.quarro"));
    }

    [Fact]
    public void Idle_start_and_hand_out_steps_allocate_nothing()
    {
        // Loading and building the first instance allocate, so both are finished before measuring.
        // What remains is a frame with one instance in use and no request waiting, and it must
        // cost zero bytes.
        var warm = Request();
        RunUntil(() => warm.bridgingClass is not null, "an instance");
        Settle(5);

        Assert.Equal(0, SteadyAllocation.Least(200, () => Frame()));
    }

    /// <summary>
    /// Smallest concrete shared asset: it loads its named asset as a Template once the archive is
    /// ready, and turns the two end-of-life hooks into flags the test can read.
    /// </summary>
    private sealed class SharedText : AssetPoolRoot
    {
        public bool LastUserLeft { get; private set; }

        public bool Deleted { get; private set; }

        public override void AssetFinish(AssetBundleObject obj) => obj.ASyncObject(loadName, typeof(Template), ObjectLoadFinish);

        public override void PutPoolAsset() => LastUserLeft = true;

        public override void DeleteEvent() => Deleted = true;
    }
}
