/*
 * Pins down the order and number of lifecycle calls, and what object lookups can see, by running
 * small scenes on a headless host. Most of the evidence is the shared Journal, where each
 * behaviour appends its object's name and the call it received. That list is static and outlives a
 * test, so a test that reads it clears it first and may clear it again to drop the setup calls.
 */
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void SceneStartRunsAwakeAndOnEnableForAllThenStartBeforeFirstUpdate()
    {
        Journal.Lines.Clear();
        using var host = TestScenes.Host(("A", _ =>
        {
            new GameObject("first").AddComponent<Journal>();
            var parked = new GameObject("parked");
            parked.AddComponent<Journal>();
            // The component is added while the object is still active, yet no parked line may
            // appear. Awake therefore has to wait until the scene's build has finished.
            parked.SetActive(false);
            new GameObject("second").AddComponent<Journal>();
        }));
        // Requests the load from the scene manager directly, so that the test steps each frame
        // itself and sees Awake and OnEnable apart from Start.
        host.Engine.Scenes.LoadScene("A");
        host.Step();      // the load happens at the end of this frame
        Assert.Equal(new[] { "first:Awake", "first:OnEnable", "second:Awake", "second:OnEnable" }, Journal.Lines);
        Journal.Lines.Clear();
        host.Step();
        // Both Starts must be the very first lines of the frame, ahead of FixedUpdate as well as
        // Update.
        Assert.Equal("first:Start", Journal.Lines[0]);
        Assert.Equal("second:Start", Journal.Lines[1]);
        int firstUpdate = Journal.Lines.IndexOf("first:Update");
        Assert.True(firstUpdate > Journal.Lines.IndexOf("second:Start"));
        Assert.DoesNotContain(Journal.Lines, l => l.StartsWith("parked:"));
        Assert.True(Journal.Lines.IndexOf("first:LateUpdate") > firstUpdate);
    }

    [Fact]
    public void ActivationCallsOnEnableEveryTimeAndStartOnce()
    {
        Journal.Lines.Clear();
        using var host = TestScenes.Host(("A", _ => { }));
        host.LoadScene("A");
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child", parent.transform);
        child.AddComponent<Journal>();
        host.Step();
        Assert.Empty(Journal.Lines); // nothing runs under an inactive parent, not even Awake

        parent.SetActive(true);
        host.Step();
        // Off and on again with no frame between still counts as a full cycle, which gives two
        // OnEnable calls and one OnDisable, while Awake and Start stay at one.
        parent.SetActive(false);
        parent.SetActive(true);
        host.Step();

        Assert.Equal(1, Journal.Lines.Count(l => l == "child:Awake"));
        Assert.Equal(2, Journal.Lines.Count(l => l == "child:OnEnable"));
        Assert.Equal(1, Journal.Lines.Count(l => l == "child:OnDisable"));
        Assert.Equal(1, Journal.Lines.Count(l => l == "child:Start"));
        Assert.True(child.activeInHierarchy);
    }

    [Fact]
    public void DestroyIsDeferredAndCallsOnDisableThenOnDestroy()
    {
        Journal.Lines.Clear();
        using var host = TestScenes.Host(("A", _ => new GameObject("doomed").AddComponent<Journal>()));
        host.LoadScene("A");
        var doomed = host.Find("doomed")!;
        Journal.Lines.Clear();
        GameObject.Destroy(doomed);
        Assert.False(doomed.IsDestroyed);
        host.Step();
        Assert.True(doomed.IsDestroyed);
        // The object may still get its ordinary calls in its last frame, so these are filtered out
        // here. The next check makes sure that nothing follows OnDestroy.
        Assert.Equal(new[] { "doomed:OnDisable", "doomed:OnDestroy" }, Journal.Lines.Where(l => l.EndsWith("OnDisable") || l.EndsWith("OnDestroy")));
        Assert.Equal("doomed:OnDestroy", Journal.Lines[^1]);
        Assert.Null(host.Find("doomed"));
    }

    [Fact]
    public void LookupsSeeOnlyActiveObjectsByNameAndTag()
    {
        using var host = TestScenes.Host(("A", _ =>
        {
            new GameObject("zone") { tag = "Target" };
            // Shares its tag with the active object, so finding a single match proves that
            // inactive ones are skipped.
            var hidden = new GameObject("hidden") { tag = "Target" };
            hidden.SetActive(false);
        }));
        host.LoadScene("A");
        Assert.NotNull(GameObject.Find("zone"));
        Assert.Null(GameObject.Find("hidden"));
        Assert.Single(GameObject.FindGameObjectsWithTag("Target"));
        // Shows that the object does exist, so the null from Find came from its being inactive.
        Assert.NotNull(host.FindIncludingInactive("hidden"));
    }

    [Fact]
    public void AFaultInOneBehaviourIsLoggedAndTheFrameGoesOn()
    {
        Journal.Lines.Clear();
        using var host = TestScenes.Host(("A", _ =>
        {
            // An exception that escaped this behaviour's Update would break off the frame, and the
            // journal line expected from 'good' could go missing.
            new GameObject("bad").AddComponent<Faulty>();
            new GameObject("good").AddComponent<Journal>();
        }));
        host.LoadScene("A");
        host.Step();
        Assert.Contains("good:Update", Journal.Lines);
        Assert.True(Log.Contains("Faulty.Update on 'bad' failed"));
    }

    sealed class Faulty : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
