/*
 * Tests scene loading on a two-scene build list, one scene built in a single call and one built in
 * slices that report progress. Loads are requested through SceneManager or the host and take
 * effect as frames are stepped. The cases cover progress and held activation, objects that survive
 * a load, and requests for scenes that are not in the list.
 */
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Tests.Core;

public class SceneLoadingTests
{
    /// <summary>
    /// Being an iterator, it creates one object each time it is advanced and then reports the share
    /// done. The loader can thus spread the build over frames.
    /// </summary>
    static IEnumerable<float> FourSlices(Scene scene)
    {
        for (int i = 1; i <= 4; i++)
        {
            new GameObject("slice" + i);
            yield return i / 4f;
        }
    }

    static Platform.Host.HeadlessHost Host()
    {
        // The order of the Add calls sets the build index: First is 0 and Sliced is 1.
        Log.EchoToStderr = false;
        var list = new SceneBuildList()
            .Add("First", _ => new GameObject("first thing"))
            .Add("Sliced", FourSlices);
        return Platform.Host.HeadlessHost.Start(list);
    }

    [Fact]
    public void BackgroundLoadClimbsTo90PercentAndHoldsUntilActivationIsAllowed()
    {
        using var host = Host();
        host.LoadScene("First");
        var op = SceneManager.LoadSceneAsync("Sliced")!;
        op.allowSceneActivation = false;
        var seen = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            host.Step();
            seen.Add(op.progress);
        }
        // One slice runs per frame, and its share is scaled to 90 percent: 0.25 * 0.9 = 0.225.
        Assert.Equal(new[] { 0.225, 0.45, 0.675 }, seen.Take(3).Select(p => Math.Round(p, 3)));
        Assert.InRange(seen[3], 0.85f, 0.8999f);                // the last slice ran but the build is not over
        Assert.All(seen.Skip(4), p => Assert.Equal(0.9f, p));  // exactly 0.9: the loading screen tests for it
        Assert.False(op.isDone);
        // The old scene and its objects must stay in place until activation is allowed, although
        // the new one is already built.
        Assert.Equal("First", host.ActiveScene.name);
        Assert.NotNull(host.Find("first thing"));

        op.allowSceneActivation = true;
        host.Step();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal("Sliced", host.ActiveScene.name);
        Assert.Null(host.Find("first thing"));
        Assert.NotNull(host.Find("slice4"));
    }

    [Fact]
    public void LoadsByNameAndIndexReplaceTheSceneButKeepAliveObjectsStay()
    {
        using var host = Host();
        host.LoadScene("First");
        var keeper = new GameObject("keeper");
        GameObject.DontDestroyOnLoad(keeper);
        host.LoadScene(1);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.Same(keeper, host.Find("keeper"));
        host.LoadScene("First");
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
        Assert.NotNull(host.Find("keeper"));
    }

    /// <summary>
    /// With a name given the index is ignored. The list has two scenes, so 7 is past its end and -3
    /// is below its start.
    /// </summary>
    [Theory]
    [InlineData("Nowhere", -1)]
    [InlineData(null, 7)]
    [InlineData(null, -3)]
    public void UnknownScenesAreAClearErrorAndChangeNothing(string? name, int index)
    {
        using var host = Host();
        host.LoadScene("First");
        Log.Clear();
        if (name is not null)
        {
            SceneManager.LoadScene(name);
            Assert.Null(SceneManager.LoadSceneAsync(name));
        }
        else SceneManager.LoadScene(index);
        // Loads take effect as frames run, so a wrongly accepted request gets time to show.
        host.Step(3);
        Assert.Equal("First", host.ActiveScene.name);
        Assert.Contains(Log.RecentLines(), l => l.StartsWith("error:"));
    }
}
